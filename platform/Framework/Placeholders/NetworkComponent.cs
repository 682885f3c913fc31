namespace Framework.Network;

/// <summary>The registered place of network channels; it has no behaviour of its own yet. Main thread.</summary>
public sealed class NetworkComponent : FrameworkComponent
{
}
