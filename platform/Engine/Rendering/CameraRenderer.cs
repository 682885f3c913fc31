namespace Engine.Rendering;

/// <summary>
/// Renders one camera at a time with the features of its renderer configuration: each frame,
/// per camera, the features queue passes, which then run sorted by event around the built-in
/// drawing of opaque and transparent objects. Main thread, render stage.
/// </summary>
public sealed class CameraRenderer
{
    private readonly List<RenderPass> queued = [];

    internal CameraRenderer(IReadOnlyList<RendererFeature> features)
    {
        rendererFeatures = features;
    }

    public IReadOnlyList<RendererFeature> rendererFeatures { get; }

    /// <summary>The colour target of the camera being rendered.</summary>
    public RenderTargetIdentifier cameraColorTarget => new(BuiltinRenderTextureType.CameraTarget);

    /// <summary>The passes queued for the camera being rendered, in queue order.</summary>
    public IReadOnlyList<RenderPass> queuedPasses => queued;

    /// <summary>Queues a pass for the camera being rendered.</summary>
    public void EnqueuePass(RenderPass pass)
    {
        ArgumentNullException.ThrowIfNull(pass);
        pass.ResetTarget();
        queued.Add(pass);
    }

    internal void ClearPasses() => queued.Clear();

    /// <summary>The queued passes ordered by event; passes of one event keep their queue order.</summary>
    internal List<RenderPass> SortedPasses() => [.. queued.OrderBy(p => (int)p.renderPassEvent)];
}
