namespace Engine.Frames;

/// <summary>
/// Resets that subsystems outside the core register (preferences, application, framework), so
/// <see cref="HeadlessHost"/> can put the whole process-wide runtime back to its start state.
/// </summary>
public static class EngineReset
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> Hooks = [];

    /// <summary>Adds a reset; the same delegate registered twice runs once. Runs on the main thread, in registration order, after the core's own reset.</summary>
    public static void Register(Action reset)
    {
        ArgumentNullException.ThrowIfNull(reset);
        lock (Gate)
        {
            if (!Hooks.Contains(reset))
                Hooks.Add(reset);
        }
    }

    public static void Unregister(Action reset)
    {
        lock (Gate)
            Hooks.Remove(reset);
    }

    /// <summary>Runs every registered reset; the first failure is thrown once all have run.</summary>
    internal static void Run()
    {
        Action[] hooks;
        lock (Gate)
            hooks = [.. Hooks];
        List<Exception>? failures = null;
        foreach (var hook in hooks)
        {
            try
            {
                hook();
            }
            catch (Exception e)
            {
                (failures ??= []).Add(e);
            }
        }
        if (failures is not null)
            throw new AggregateException("An engine reset failed.", failures);
    }
}
