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

    public static int PendingCount => Run.Value.pending.Count;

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
        Run.Value.pending.Add(obj);
    }

    /// <summary>Destroys every object whose time has come, in the order they were destroyed; the rest wait.</summary>
    public static void RunDue()
    {
        var run = Run.Value;
        if (run.pending.Count == 0)
            return;
        var now = Time.time;
        var running = run.pending;
        run.pending = run.spare;
        foreach (var obj in running)
        {
            if (obj.IsDestroyed)
                continue;
            if (obj.destroyDue > now)
            {
                run.pending.Add(obj);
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
        run.spare = running;
    }

    private sealed class State
    {
        public List<EngineObject> pending = [];
        public List<EngineObject> spare = [];
    }
}
