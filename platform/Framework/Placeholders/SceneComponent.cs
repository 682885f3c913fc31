namespace Framework.SceneManagement;

/// <summary>The registered place of scene loading through the framework; it has no behaviour of its own yet. Main thread.</summary>
public sealed class SceneComponent : FrameworkComponent
{
}
