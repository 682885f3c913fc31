namespace Framework.Entity;

/// <summary>The registered place of entities (nothing in the client shows any yet); it has no behaviour of its own yet. Main thread.</summary>
public sealed class EntityComponent : FrameworkComponent
{
}
