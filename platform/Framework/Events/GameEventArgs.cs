namespace Framework.Events;

/// <summary>
/// The arguments of a framework event. Each concrete type names its event by <see cref="Id"/>;
/// take instances from <see cref="ReferencePool"/>, because the event component hands them back
/// to the pool once every handler has seen them.
/// </summary>
public abstract class GameEventArgs : EventArgs, IReference
{
    /// <summary>The event this type carries; handlers subscribe by it.</summary>
    public abstract int Id { get; }

    public abstract void Clear();
}
