using System.Collections;
using Engine.Steps;

namespace Engine;

/// <summary>
/// The script component. Override the callbacks it needs; the frame calls only those a type
/// overrides. Every callback runs on the main thread. Order for one component: Awake (when its
/// object is first active), OnEnable, then Start at the first frame after it was enabled, then
/// Update and LateUpdate each frame while enabled; OnDisable when switched off; OnDestroy last.
/// </summary>
public class ScriptBehaviour : Behaviour
{
    internal int updateSlot = -1;
    internal int lateUpdateSlot = -1;
    internal int guiSlot = -1;
    internal bool started;
    internal bool startQueued;
    private List<Step>? steps;

    public ScriptBehaviour()
    {
        Type = ScriptType.Of(GetType());
        if (Type.HasApplicationCallbacks)
            ScriptRuntime.AddListener(this);
    }

    internal ScriptType Type { get; }

    /// <summary>Once, when the object is first active in the hierarchy (at AddComponent if it already is).</summary>
    protected virtual void Awake() { }

    /// <summary>Each time the component becomes enabled on an active object.</summary>
    protected virtual void OnEnable() { }

    /// <summary>Once, before the first Update, in the frame after the component was first enabled.</summary>
    protected virtual void Start() { }

    /// <summary>Each frame, after the main-thread queue and the starts.</summary>
    protected virtual void Update() { }

    /// <summary>Each frame, after every Update and the steps waiting for the next frame.</summary>
    protected virtual void LateUpdate() { }

    /// <summary>
    /// Each frame while enabled and started, in the immediate-mode GUI pass of the render stage,
    /// after every canvas: the place for <see cref="UI.ImmediateGui"/> calls.
    /// </summary>
    protected virtual void OnGUI() { }

    /// <summary>When the component or its object is switched off, and before OnDestroy.</summary>
    protected virtual void OnDisable() { }

    /// <summary>Once, when the component or its object is destroyed, if Awake ran.</summary>
    protected virtual void OnDestroy() { }

    /// <summary>When the application goes to the background (true) or comes back (false).</summary>
    protected virtual void OnApplicationPause(bool paused) { }

    /// <summary>When the application gains (true) or loses (false) the focus.</summary>
    protected virtual void OnApplicationFocus(bool focused) { }

    /// <summary>When the application is about to quit.</summary>
    protected virtual void OnApplicationQuit() { }

    /// <summary>When the device reports low memory.</summary>
    protected virtual void OnLowMemory() { }

    /// <summary>
    /// Starts a step hosted by this component: its first part runs inside this call, then it
    /// resumes once per frame as its waits allow. The step ends without a word when this component
    /// is disabled or destroyed; a routine ended early is disposed, so its finally blocks run.
    /// Main thread.
    /// </summary>
    public Step StartStep(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return StepScheduler.Start(this, routine);
    }

    /// <summary>Stops a step of this component; a finished or foreign step is ignored. Main thread.</summary>
    public void StopStep(Step? step)
    {
        if (step is not null && ReferenceEquals(step.host, this))
            StepScheduler.Stop(step);
    }

    /// <summary>Stops every step of this component. Main thread.</summary>
    public void StopAllSteps()
    {
        if (steps is null)
            return;
        while (steps.Count > 0)
            StepScheduler.Stop(steps[^1]);
    }

    internal void AttachStep(Step step)
    {
        steps ??= [];
        step.hostSlot = steps.Count;
        steps.Add(step);
    }

    internal void DetachStep(Step step)
    {
        var slot = step.hostSlot;
        if (steps is null || slot < 0)
            return;
        var last = steps[^1];
        steps[slot] = last;
        last.hostSlot = slot;
        steps.RemoveAt(steps.Count - 1);
        step.hostSlot = -1;
    }

    internal void JoinFrameLists()
    {
        if (Type.HasUpdate)
            ScriptRuntime.Updates.Add(this);
        if (Type.HasLateUpdate)
            ScriptRuntime.LateUpdates.Add(this);
        if (Type.HasGui)
            ScriptRuntime.Guis.Add(this);
    }

    // The frame reaches the protected callbacks through these; the JIT inlines them.
    internal void CallStart() => Start();

    internal void CallUpdate() => Update();

    internal void CallLateUpdate() => LateUpdate();

    internal void CallGui() => OnGUI();

    internal void CallPause(bool paused) => OnApplicationPause(paused);

    internal void CallFocus(bool focused) => OnApplicationFocus(focused);

    internal void CallQuit() => OnApplicationQuit();

    internal void CallLowMemory() => OnLowMemory();

    internal override void RunAwake() => Awake();

    internal override void RunEnable()
    {
        try
        {
            OnEnable();
        }
        finally
        {
            if (enabledCalled)
            {
                if (started)
                    JoinFrameLists();
                else if (Type.NeedsStart)
                    ScriptRuntime.QueueStart(this);
            }
        }
    }

    internal override void RunDisable()
    {
        ScriptRuntime.Updates.Remove(this);
        ScriptRuntime.LateUpdates.Remove(this);
        ScriptRuntime.Guis.Remove(this);
        try
        {
            OnDisable();
        }
        finally
        {
            StopAllSteps();
        }
    }

    internal override void RunDestroy()
    {
        try
        {
            OnDestroy();
        }
        finally
        {
            StopAllSteps();
        }
    }

    internal override void Released()
    {
        StopAllSteps();
        ScriptRuntime.Updates.Remove(this);
        ScriptRuntime.LateUpdates.Remove(this);
        ScriptRuntime.Guis.Remove(this);
        if (Type.HasApplicationCallbacks)
            ScriptRuntime.RemoveListener(this);
    }
}
