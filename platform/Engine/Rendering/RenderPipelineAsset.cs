/*
 * Holds a pipeline's renderers and its shadow, HDR, sampling and scale settings. The constructor
 * fixes the renderer array, and RenderPipeline reads defaultRenderer from the current asset to
 * learn which features queue passes. The properties work straight on the private fields, so a
 * value written by reflection shows in the property at once.
 */
namespace Engine.Rendering;

/// <summary>
/// The render pipeline's settings. The fields keep the names under which tools read and write
/// them by reflection ("m_RendererDataList", "m_SupportsHDR", "m_RenderScale", ...). The first
/// renderer of the list renders every camera.
/// </summary>
public sealed class RenderPipelineAsset : EngineObject
{
    /// <summary>
    /// Only the reference is readonly. If the first element is swapped, RenderPipeline sees a
    /// different object and builds a new CameraRenderer for the next camera.
    /// </summary>
    private readonly RendererData[] m_RendererDataList;
    private bool m_MainLightShadowsSupported = true;
    private int m_MainLightShadowmapResolution = 2048;
    private float m_ShadowDepthBias = 1f;
    private float m_ShadowNormalBias = 1f;
    private bool m_SupportsHDR = true;
    private float m_ShadowDistance = 50f;
    private int m_ShadowCascadeCount = 1;
    private int m_MSAA = 1;
    private float m_RenderScale = 1f;
    private bool m_UseSRPBatcher = true;

    public RenderPipelineAsset(string name, params RendererData[] renderers)
    {
        this.name = name;
        // With no renderers given, one new RendererData fills the list, so defaultRenderer can
        // index 0. An array passed in is kept, not copied, and stays shared with the caller.
        m_RendererDataList = renderers.Length > 0 ? renderers : [new RendererData()];
    }

    public IReadOnlyList<RendererData> rendererDataList => m_RendererDataList;

    public RendererData defaultRenderer => m_RendererDataList[0];

    public bool supportsMainLightShadows { get => m_MainLightShadowsSupported; set => m_MainLightShadowsSupported = value; }
    public int mainLightShadowmapResolution { get => m_MainLightShadowmapResolution; set => m_MainLightShadowmapResolution = value; }
    public float shadowDepthBias { get => m_ShadowDepthBias; set => m_ShadowDepthBias = value; }
    public float shadowNormalBias { get => m_ShadowNormalBias; set => m_ShadowNormalBias = value; }
    public bool supportsHDR { get => m_SupportsHDR; set => m_SupportsHDR = value; }
    public float shadowDistance { get => m_ShadowDistance; set => m_ShadowDistance = value; }
    public int shadowCascadeCount { get => m_ShadowCascadeCount; set => m_ShadowCascadeCount = value; }
    public int msaaSampleCount { get => m_MSAA; set => m_MSAA = value; }
    public float renderScale { get => m_RenderScale; set => m_RenderScale = value; }
    public bool useBatcher { get => m_UseSRPBatcher; set => m_UseSRPBatcher = value; }
}
