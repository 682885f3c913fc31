using Framework.Events;
using Game;

/// <summary>Fires application-framework events through the game's event component.</summary>
public static class EventTool
{
    /// <summary>Queues the event for the event component's next dispatch.</summary>
    public static void Fire(this GameEventArgs args, object? sender) => Events().Fire(sender, args);

    /// <summary>Dispatches the event at once, on the main thread.</summary>
    public static void FireNow(this GameEventArgs args, object? sender) => Events().FireNow(sender, args);

    private static EventComponent Events() =>
        GameEntry.Event ?? throw new InvalidOperationException("The event component is not bound yet (GameEntry has not started).");
}
