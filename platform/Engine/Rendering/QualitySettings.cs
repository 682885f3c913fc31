namespace Engine.Rendering;

/// <summary>
/// Rendering quality knobs as the device reports and accepts them. The desktop renderer draws
/// no shadows and streams no mip levels, so most of these are stored and reported only.
/// Main thread only.
/// </summary>
public static class QualitySettings
{
    public static RenderPipelineAsset? renderPipeline { get; set; }
    public static int pixelLightCount { get; set; } = 4;
    public static int globalTextureMipmapLimit { get; set; }
    public static ShadowmaskMode shadowmaskMode { get; set; } = ShadowmaskMode.Shadowmask;
    public static int vSyncCount { get; set; } = 1;
    public static bool streamingMipmapsActive { get; set; }
    public static bool streamingMipmapsAddAllCameras { get; set; } = true;
    public static float streamingMipmapsMemoryBudget { get; set; } = 512f;
    public static int streamingMipmapsRenderersPerFrame { get; set; } = 512;
    public static int streamingMipmapsMaxLevelReduction { get; set; } = 2;
    public static int streamingMipmapsMaxFileIORequests { get; set; } = 1024;
    public static SkinWeights skinWeights { get; set; } = SkinWeights.FourBones;
    public static ShadowQuality shadows { get; set; } = ShadowQuality.All;
    public static ShadowResolution shadowResolution { get; set; } = ShadowResolution.Medium;
    public static float shadowDistance { get; set; } = 40f;
    public static int shadowCascades { get; set; } = 1;
    public static int antiAliasing { get; set; }
    public static ColorSpace activeColorSpace { get; set; } = ColorSpace.Gamma;

    internal static void Reset()
    {
        renderPipeline = null;
        pixelLightCount = 4;
        globalTextureMipmapLimit = 0;
        shadowmaskMode = ShadowmaskMode.Shadowmask;
        vSyncCount = 1;
        streamingMipmapsActive = false;
        streamingMipmapsAddAllCameras = true;
        streamingMipmapsMemoryBudget = 512f;
        streamingMipmapsRenderersPerFrame = 512;
        streamingMipmapsMaxLevelReduction = 2;
        streamingMipmapsMaxFileIORequests = 1024;
        skinWeights = SkinWeights.FourBones;
        shadows = ShadowQuality.All;
        shadowResolution = ShadowResolution.Medium;
        shadowDistance = 40f;
        shadowCascades = 1;
        antiAliasing = 0;
        activeColorSpace = ColorSpace.Gamma;
    }
}
