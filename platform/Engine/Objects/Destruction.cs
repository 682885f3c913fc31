using Engine.Frames;
using Engine.Logging;

namespace Engine;

/// <summary>
/// Objects waiting for deferred destruction. The frame driver runs <see cref="RunDue"/> once per
/// frame, after present; a delay counts in scaled time. An object destroyed at once in the
/// meantime simply drops out of the list at the next run.
/// </summary>
internal static class Destruction
{
    private static readonly RuntimeSlot<State> Run = new();

    private static List<EngineObject> pending
    {
        get => Run.Value.pending;
        set => Run.Value.pending = value;
    }

    private static List<EngineObject> spare
    {
        get => Run.Value.spare;
        set => Run.Value.spare = value;
    }

    public static int PendingCount => pending.Count;

    public static void Schedule(EngineObject obj, float delaySeconds)
    {
        var due = Time.time + delaySeconds;
        if (obj.destroyDue is { } current)
        {
            if (due < current)
                obj.destroyDue = due;
            return;
        }
        obj.destroyDue = due;
        pending.Add(obj);
    }

    /// <summary>Destroys every object whose time has come, in the order they were destroyed; the rest wait.</summary>
    public static void RunDue()
    {
        if (pending.Count == 0)
            return;
        var now = Time.time;
        var running = pending;
        pending = spare;
        foreach (var obj in running)
        {
            if (obj.IsDestroyed)
                continue;
            if (obj.destroyDue > now)
            {
                pending.Add(obj);
                continue;
            }
            obj.destroyDue = null;
            try
            {
                EngineObject.DestroyImmediate(obj);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        running.Clear();
        spare = running;
    }

    private sealed class State
    {
        public List<EngineObject> pending = [];
        public List<EngineObject> spare = [];
    }
}
