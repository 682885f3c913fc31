using Engine.Frames;
using Engine.Logging;

namespace Engine;

/// <summary>
/// The script components the frame driver calls: those waiting for Start, the per-frame and
/// late per-frame lists, and those that listen to the application's notifications. Main thread.
/// </summary>
internal static class ScriptRuntime
{
    private static readonly RuntimeSlot<State> Run = new();

    private static List<ScriptBehaviour> startQueue
    {
        get => Run.Value.startQueue;
        set => Run.Value.startQueue = value;
    }

    private static List<ScriptBehaviour> startSpare
    {
        get => Run.Value.startSpare;
        set => Run.Value.startSpare = value;
    }

    private static HashSet<ScriptBehaviour> ApplicationListeners => Run.Value.ApplicationListeners;

    public static CallbackList Updates => Run.Value.Updates;

    public static CallbackList LateUpdates => Run.Value.LateUpdates;

    /// <summary>The components that draw in the immediate-mode GUI pass.</summary>
    public static CallbackList Guis => Run.Value.Guis;

    public static void QueueStart(ScriptBehaviour script)
    {
        if (script.startQueued)
            return;
        script.startQueued = true;
        startQueue.Add(script);
    }

    /// <summary>
    /// Starts the components enabled since the last run, in the order they were enabled; those
    /// enabled by a Start wait for the next frame.
    /// </summary>
    public static void RunStarts()
    {
        if (startQueue.Count == 0)
            return;
        var running = startQueue;
        startQueue = startSpare;
        foreach (var script in running)
        {
            script.startQueued = false;
            if (script.started || !script.enabledCalled)
                continue;
            script.started = true;
            if (script.Type.HasStart)
            {
                try
                {
                    script.CallStart();
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                }
            }
            if (script.enabledCalled)
                script.JoinFrameLists();
        }
        running.Clear();
        startSpare = running;
    }

    public static void AddListener(ScriptBehaviour script) => ApplicationListeners.Add(script);

    public static void RemoveListener(ScriptBehaviour script) => ApplicationListeners.Remove(script);

    /// <summary>Calls a notification on every enabled listener; rare, so a snapshot keeps it safe against changes.</summary>
    public static void Notify(Action<ScriptBehaviour> callback)
    {
        if (ApplicationListeners.Count == 0)
            return;
        var listeners = new ScriptBehaviour[ApplicationListeners.Count];
        ApplicationListeners.CopyTo(listeners);
        Array.Sort(listeners, static (a, b) => a.GetInstanceID().CompareTo(b.GetInstanceID()));
        foreach (var script in listeners)
        {
            if (!script.enabledCalled)
                continue;
            try
            {
                callback(script);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>A run's scripts; as it ends, they forget their places in its lists, so none points into the next run's.</summary>
    private sealed class State : IDisposable
    {
        public readonly HashSet<ScriptBehaviour> ApplicationListeners = [];
        public readonly CallbackList Updates = new(CallbackKind.Update);
        public readonly CallbackList LateUpdates = new(CallbackKind.LateUpdate);
        public readonly CallbackList Guis = new(CallbackKind.Gui);
        public List<ScriptBehaviour> startQueue = [];
        public List<ScriptBehaviour> startSpare = [];

        public void Dispose()
        {
            Updates.Clear();
            LateUpdates.Clear();
            Guis.Clear();
        }
    }
}
