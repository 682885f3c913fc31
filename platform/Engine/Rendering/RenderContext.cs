namespace Engine.Rendering;

/// <summary>What a render pass draws with during <see cref="RenderPass.Execute"/>. Main thread, render stage.</summary>
public sealed class RenderContext
{
    private readonly IGraphicsDevice device;

    internal RenderContext(IGraphicsDevice device, Camera camera)
    {
        this.device = device;
        this.camera = camera;
    }

    public Camera camera { get; }

    /// <summary>Runs the list now, in order. The list stays as it is: clear or release it after.</summary>
    public void ExecuteCommandList(CommandList list) => device.ExecuteCommandList(list);

    /// <summary>
    /// Draws the renderers this camera sees whose layer is in <paramref name="layerMask"/> and
    /// whose material queue is in <paramref name="queues"/>, ordered by queue, then sorting order,
    /// each with its own material or with <paramref name="overrideMaterial"/>.
    /// </summary>
    public void DrawRenderers(RenderQueueRange queues, int layerMask, Material? overrideMaterial = null, int overridePass = 0) =>
        RenderPipeline.DrawRenderers(device, camera, queues, layerMask, overrideMaterial, overridePass);

    /// <summary>
    /// Draws the renderers the filter takes, only their shader passes tagged with one of
    /// <paramref name="shaderTags"/>, in the sorting's order; the state block, when it replaces
    /// anything, holds for these draws only.
    /// </summary>
    public void DrawRenderers(FilteringSettings filtering, IReadOnlyCollection<ShaderTagId> shaderTags, SortingCriteria sorting, Material? overrideMaterial = null, int overridePass = 0, RenderStateBlock? stateBlock = null)
    {
        ArgumentNullException.ThrowIfNull(shaderTags);
        // Renderers are drawn by queue, then sorting order, for either criterion: this pipeline
        // does not sort by distance.
        _ = sorting;
        var replaces = stateBlock is { mask: not RenderStateMask.Nothing };
        if (replaces)
            device.SetRenderState(stateBlock);
        try
        {
            RenderPipeline.DrawRenderers(device, camera, filtering.renderQueueRange, filtering.layerMask, overrideMaterial, overridePass, shaderTags);
        }
        finally
        {
            if (replaces)
                device.SetRenderState(null);
        }
    }

    /// <summary>Kept for passes written against submitting contexts: everything has run already.</summary>
    public void Submit()
    {
    }
}
