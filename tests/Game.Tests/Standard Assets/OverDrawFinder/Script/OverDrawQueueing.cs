using Engine.Rendering;
using OverDrawFinder;

namespace Game.Tests.OverDrawFinder;

/// <summary>Queues the overdraw passes on base cameras, as a build that shows the view would.</summary>
internal sealed class OverDrawQueueing(OverDrawViewFeature view) : RendererFeature
{
    public override void Create()
    {
    }

    public override void AddRenderPasses(CameraRenderer renderer, ref RenderingData renderingData)
    {
        if (renderingData.cameraData.renderType != CameraRenderType.Base)
            return;
        renderer.EnqueuePass(view.countingPass!);
        renderer.EnqueuePass(view.showPass!);
    }
}
