namespace Framework.WebRequest;

/// <summary>The registered place of web requests through the framework; it has no behaviour of its own yet. Main thread.</summary>
public sealed class WebRequestComponent : FrameworkComponent
{
}
