namespace Framework.Config;

/// <summary>The registered place of configuration values; it has no behaviour of its own yet. Main thread.</summary>
public sealed class ConfigComponent : FrameworkComponent
{
}
