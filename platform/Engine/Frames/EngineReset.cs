namespace Engine.Frames;

/// <summary>
/// Hooks that act at every reset of a headless host, once the new <see cref="EngineRuntime"/> is
/// in force. Not for clearing state: a run's state lives in its runtime and goes with it (state
/// that must act as its run ends implements <see cref="IDisposable"/>). For what must happen
/// outside the runtime, such as a test that watches the resets.
/// </summary>
public static class EngineReset
{
    private static readonly Lock Gate = new();
    private static readonly List<Action> Hooks = [];

    /// <summary>Adds a hook; the same delegate registered twice runs once. Runs on the main thread, in registration order, after the runtime was renewed.</summary>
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
