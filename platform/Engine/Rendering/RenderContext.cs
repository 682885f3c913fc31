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

    /// <summary>Kept for passes written against submitting contexts: everything has run already.</summary>
    public void Submit()
    {
    }
}
