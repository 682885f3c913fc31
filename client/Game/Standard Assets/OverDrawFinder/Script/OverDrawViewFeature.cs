using Engine;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;

namespace OverDrawFinder;

/// <summary>
/// The overdraw view: a counting pass that draws the filtered renderers additively into a
/// target of its own, and a pass that tints the screen with the count and reads it back for the
/// statistics in <see cref="OverDrawViewData"/>. The passes are built with the feature but are
/// not queued: in this build the view adds nothing to any camera. Main thread, render stage.
/// </summary>
public partial class OverDrawViewFeature : RendererFeature
{
    private static readonly RuntimeSlot<State> Run = new();

    public OverDrawViewSettings settings = new();

    private OverDrawViewPass? renderObjectsPass;
    private OverDrawViewShowPass? overDrawViewShowPass;

    /// <summary>What the counting pass reads while it runs; nothing sets it in this build.</summary>
    public static OverDrawViewData? ShowData
    {
        get => Run.Value.ShowData;
        set => Run.Value.ShowData = value;
    }

    public static SceneObject? guiObj
    {
        get => Run.Value.guiObj;
        set => Run.Value.guiObj = value;
    }

    /// <summary>The counting pass, once the feature is created.</summary>
    public OverDrawViewPass? countingPass => renderObjectsPass;

    /// <summary>The tinting and read-back pass, once the feature is created.</summary>
    public OverDrawViewShowPass? showPass => overDrawViewShowPass;

    public override void Create()
    {
        renderObjectsPass = new OverDrawViewPass("OverDrawViewPass", settings);
        if (renderObjectsPass.overrideMaterial == null)
        {
            renderObjectsPass.overrideMaterial = settings.Data.OverDrawMaterial;
            renderObjectsPass.overrideMaterialPassIndex = 0;
        }
        var stencil = settings.stencilSettings;
        if (stencil.overrideStencilState)
            renderObjectsPass.SetStencilState(stencil.stencilReference, stencil.stencilCompareFunction, stencil.passOperation, stencil.failOperation, stencil.zFailOperation);
        overDrawViewShowPass = new OverDrawViewShowPass(settings);
    }

    public override void AddRenderPasses(CameraRenderer renderer, ref RenderingData renderingData)
    {
    }

    /// <summary>The feature's settings, as edited.</summary>
    [Serializable]
    public class OverDrawViewSettings
    {
        public FilterSettings filterSettings = new();

        public StencilStateData stencilSettings = new();

        public OverDrawViewData Data = new();
    }

    /// <summary>Which renderers are counted.</summary>
    [Serializable]
    public class FilterSettings
    {
        public RenderQueueType RenderQueueType = RenderQueueType.Transparent;

        public LayerMask LayerMask = -1;
    }

    private sealed class State
    {
        public OverDrawViewData? ShowData;
        public SceneObject? guiObj;
        public OverDrawState passState = OverDrawState.Base;
    }
}
