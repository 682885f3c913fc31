namespace Engine.Rendering;

/// <summary>
/// A piece of a renderer's configuration that adds render passes to cameras. <see cref="Create"/>
/// runs once before the feature first takes part; <see cref="AddRenderPasses"/> runs for every
/// camera every frame while the feature is active. Main thread, render stage.
/// </summary>
public abstract class RendererFeature : EngineObject
{
    private bool created;

    protected RendererFeature()
    {
        name = GetType().Name;
    }

    /// <summary>Inactive features add no pass.</summary>
    public bool isActive { get; private set; } = true;

    public void SetActive(bool active) => isActive = active;

    /// <summary>Builds the feature's passes.</summary>
    public abstract void Create();

    /// <summary>Queues passes for the camera in <paramref name="renderingData"/> with <see cref="CameraRenderer.EnqueuePass"/>.</summary>
    public abstract void AddRenderPasses(CameraRenderer renderer, ref RenderingData renderingData);

    /// <summary>Runs <see cref="Create"/> the first time the feature is used.</summary>
    internal void EnsureCreated()
    {
        if (created)
            return;
        created = true;
        Create();
    }
}
