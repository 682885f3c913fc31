namespace Framework.Events;

/// <summary>What the event component accepts as normal.</summary>
[Flags]
public enum EventPoolMode
{
    /// <summary>Exactly one handler per event, required.</summary>
    Default = 0,

    /// <summary>An event without a handler is fine.</summary>
    AllowNoHandler = 1,

    /// <summary>Several handlers per event.</summary>
    AllowMultiHandler = 2,

    /// <summary>The same handler more than once per event.</summary>
    AllowDuplicateHandler = 4,
}
