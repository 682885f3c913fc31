namespace Framework.DataNode;

/// <summary>The registered place of the data-node tree; it has no behaviour of its own yet. Main thread.</summary>
public sealed class DataNodeComponent : FrameworkComponent
{
}
