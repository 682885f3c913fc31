using Engine.Logging;
using Engine.Rendering;
using Engine.Steps;
using Engine.Threading;

namespace Engine.Frames;

/// <summary>
/// Runs one frame of the engine, in this order, on the main thread:
/// <list type="number">
/// <item>clock: scaled and unscaled time and delta, real time since start, frame count;</item>
/// <item>input: the injected state becomes this frame's;</item>
/// <item>main-thread queue: posted callbacks and <c>await</c> continuations;</item>
/// <item>Start of the components enabled since the last frame;</item>
/// <item>per-frame callbacks (Update);</item>
/// <item>steps waiting for the next frame, for time or for a condition;</item>
/// <item>animators: each enabled animator moves by its frame time;</item>
/// <item>late per-frame callbacks (LateUpdate);</item>
/// <item>render (<see cref="Render"/>): cameras, canvases, then the immediate-mode GUI pass;</item>
/// <item>steps waiting for the end of the frame;</item>
/// <item>present (<see cref="Present"/>), deferred destruction, a pending scene load.</item>
/// </list>
/// The application's notifications (<see cref="NotifyFocus"/> and the others) come between frames.
/// </summary>
public static class FrameDriver
{
    private static readonly Action<Exception> LogError = Log.Exception;

    // The rendering layer's own stages, which every run's frame starts with: made once, so that
    // a new run allocates none and no host has to plug them in.
    private static readonly Action RenderStage = RenderPipeline.Render;
    private static readonly Action PresentStage = PresentDevice;
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>True while a frame runs.</summary>
    public static bool InFrame
    {
        get => Run.Value.InFrame;
        private set => Run.Value.InFrame = value;
    }

    /// <summary>The render stage; the rendering layer's own comes first in every run. Main thread, after LateUpdate.</summary>
    public static event Action? Render
    {
        add => Run.Value.Render += value;
        remove => Run.Value.Render -= value;
    }

    /// <summary>The present stage (the device presents first, then the window swaps its buffers here). Main thread, after the end-of-frame steps.</summary>
    public static event Action? Present
    {
        add => Run.Value.Present += value;
        remove => Run.Value.Present -= value;
    }

    /// <summary>Runs one frame. Main thread; not from inside a frame.</summary>
    public static void RunFrame()
    {
        MainThread.AssertCurrent();
        if (InFrame)
            throw new InvalidOperationException("A frame is already running: frames do not nest.");
        InFrame = true;
        try
        {
            Time.BeginFrame();
            Input.BeginFrame();
            MainThread.Drain(LogError);
            ScriptRuntime.RunStarts();
            ScriptRuntime.Updates.Run();
            StepScheduler.RunFrameSteps();
            Animator.UpdateAll();
            ScriptRuntime.LateUpdates.Run();
            Raise(Run.Value.Render);
            StepScheduler.RunEndOfFrame();
            Raise(Run.Value.Present);
            Destruction.RunDue();
        }
        finally
        {
            InFrame = false;
        }
        // Outside the frame, so the new scene's builder may itself load a scene at once.
        Scenes.RunPendingLoads();
    }

    /// <summary>The application gained or lost the focus: OnApplicationFocus on every enabled script that has it. Any thread; runs on the main thread.</summary>
    public static void NotifyFocus(bool focused)
    {
        if (Defer(() => NotifyFocus(focused)))
            return;
        ScriptRuntime.Notify(focused ? static s => s.CallFocus(true) : static s => s.CallFocus(false));
    }

    /// <summary>The application went to the background (true) or came back (false): OnApplicationPause. Any thread; runs on the main thread.</summary>
    public static void NotifyPause(bool paused)
    {
        if (Defer(() => NotifyPause(paused)))
            return;
        ScriptRuntime.Notify(paused ? static s => s.CallPause(true) : static s => s.CallPause(false));
    }

    /// <summary>
    /// The application is about to quit: OnApplicationQuit on the scripts, then the application's
    /// quitting event, which also writes the stored preferences out. Any thread; runs on the main thread.
    /// </summary>
    public static void NotifyQuit()
    {
        if (Defer(NotifyQuit))
            return;
        ScriptRuntime.Notify(static s => s.CallQuit());
        Device.Application.RaiseQuitting();
    }

    /// <summary>The device is low on memory: OnLowMemory on the scripts, then the application's lowMemory event. Any thread; runs on the main thread.</summary>
    public static void NotifyLowMemory()
    {
        if (Defer(NotifyLowMemory))
            return;
        ScriptRuntime.Notify(static s => s.CallLowMemory());
        Device.Application.RaiseLowMemory();
    }

    /// <summary>Off the main thread, a notification waits for the next frame's queue.</summary>
    private static bool Defer(Action again)
    {
        if (!MainThread.IsBound || MainThread.IsCurrent)
            return false;
        MainThread.Post(again);
        return true;
    }

    private static void PresentDevice() => GraphicsDevice.Current.Present();

    private static void Raise(Action? stage)
    {
        if (stage is null)
            return;
        foreach (var handler in Delegate.EnumerateInvocationList(stage))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private sealed class State
    {
        public bool InFrame;
        public Action? Render = RenderStage;
        public Action? Present = PresentStage;
    }
}
