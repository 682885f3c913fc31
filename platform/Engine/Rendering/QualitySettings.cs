/*
 * Keeps one set of rendering settings that callers read and write through static properties. Each
 * property forwards to the field of the same name in the private State object that Run.Value
 * yields, so the class holds no second copy that could drift from it. A setter stores the value as
 * given and does nothing else, which means a setting reads back exactly as written and changing
 * one leaves the others alone.
 */
using Engine.Frames;

namespace Engine.Rendering;

/// <summary>
/// Rendering quality knobs as the device reports and accepts them. The desktop renderer draws
/// no shadows and streams no mip levels, so most of these are stored and reported only.
/// Each run starts from the defaults. Main thread only.
/// </summary>
public static class QualitySettings
{
    /// <summary>
    /// The slot is readonly but the State behind it is mutable. A new setting belongs in State: a
    /// plain static field here would keep its value instead of starting each run from its default.
    /// </summary>
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>
    /// Null until assigned. RenderPipeline picks its renderer through
    /// GraphicsSettings.currentRenderPipeline and does not read this property itself.
    /// </summary>
    public static RenderPipelineAsset? renderPipeline
    {
        get => Run.Value.renderPipeline;
        set => Run.Value.renderPipeline = value;
    }

    public static int pixelLightCount
    {
        get => Run.Value.pixelLightCount;
        set => Run.Value.pixelLightCount = value;
    }

    public static int globalTextureMipmapLimit
    {
        get => Run.Value.globalTextureMipmapLimit;
        set => Run.Value.globalTextureMipmapLimit = value;
    }

    public static ShadowmaskMode shadowmaskMode
    {
        get => Run.Value.shadowmaskMode;
        set => Run.Value.shadowmaskMode = value;
    }

    public static int vSyncCount
    {
        get => Run.Value.vSyncCount;
        set => Run.Value.vSyncCount = value;
    }

    public static bool streamingMipmapsActive
    {
        get => Run.Value.streamingMipmapsActive;
        set => Run.Value.streamingMipmapsActive = value;
    }

    public static bool streamingMipmapsAddAllCameras
    {
        get => Run.Value.streamingMipmapsAddAllCameras;
        set => Run.Value.streamingMipmapsAddAllCameras = value;
    }

    public static float streamingMipmapsMemoryBudget
    {
        get => Run.Value.streamingMipmapsMemoryBudget;
        set => Run.Value.streamingMipmapsMemoryBudget = value;
    }

    public static int streamingMipmapsRenderersPerFrame
    {
        get => Run.Value.streamingMipmapsRenderersPerFrame;
        set => Run.Value.streamingMipmapsRenderersPerFrame = value;
    }

    public static int streamingMipmapsMaxLevelReduction
    {
        get => Run.Value.streamingMipmapsMaxLevelReduction;
        set => Run.Value.streamingMipmapsMaxLevelReduction = value;
    }

    public static int streamingMipmapsMaxFileIORequests
    {
        get => Run.Value.streamingMipmapsMaxFileIORequests;
        set => Run.Value.streamingMipmapsMaxFileIORequests = value;
    }

    public static SkinWeights skinWeights
    {
        get => Run.Value.skinWeights;
        set => Run.Value.skinWeights = value;
    }

    public static ShadowQuality shadows
    {
        get => Run.Value.shadows;
        set => Run.Value.shadows = value;
    }

    public static ShadowResolution shadowResolution
    {
        get => Run.Value.shadowResolution;
        set => Run.Value.shadowResolution = value;
    }

    /// <summary>
    /// Stored apart from RenderPipelineAsset.shadowDistance: this one starts at 40, the asset's at
    /// 50, and setting either leaves the other unchanged.
    /// </summary>
    public static float shadowDistance
    {
        get => Run.Value.shadowDistance;
        set => Run.Value.shadowDistance = value;
    }

    public static int shadowCascades
    {
        get => Run.Value.shadowCascades;
        set => Run.Value.shadowCascades = value;
    }

    public static int antiAliasing
    {
        get => Run.Value.antiAliasing;
        set => Run.Value.antiAliasing = value;
    }

    public static ColorSpace activeColorSpace
    {
        get => Run.Value.activeColorSpace;
        set => Run.Value.activeColorSpace = value;
    }

    /// <summary>
    /// The initializers here are the defaults that a fresh State reports; a field without one
    /// starts at null, 0 or false. Adding a setting takes a field here and a forwarding property
    /// above.
    /// </summary>
    private sealed class State
    {
        public RenderPipelineAsset? renderPipeline;
        public int pixelLightCount = 4;
        public int globalTextureMipmapLimit;
        public ShadowmaskMode shadowmaskMode = ShadowmaskMode.Shadowmask;
        public int vSyncCount = 1;
        /// <summary>
        /// Starts false, although the streaming limits below already hold non-zero values that can
        /// be read at once.
        /// </summary>
        public bool streamingMipmapsActive;
        public bool streamingMipmapsAddAllCameras = true;
        public float streamingMipmapsMemoryBudget = 512f;
        public int streamingMipmapsRenderersPerFrame = 512;
        public int streamingMipmapsMaxLevelReduction = 2;
        public int streamingMipmapsMaxFileIORequests = 1024;
        public SkinWeights skinWeights = SkinWeights.FourBones;
        public ShadowQuality shadows = ShadowQuality.All;
        public ShadowResolution shadowResolution = ShadowResolution.Medium;
        public float shadowDistance = 40f;
        public int shadowCascades = 1;
        /// <summary>
        /// Starts at 0, while RenderPipelineAsset.msaaSampleCount starts at 1; the two values are
        /// not linked.
        /// </summary>
        public int antiAliasing;
        public ColorSpace activeColorSpace = ColorSpace.Gamma;
    }
}
