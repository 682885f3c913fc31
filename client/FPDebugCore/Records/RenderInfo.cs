using Engine.Rendering;

namespace FPDebug.FPDebugCore;

/// <summary>The render and quality settings the viewer reads and edits (JSON).</summary>
[Serializable]
public sealed class RenderInfo
{
    public long InstanceHash;
    public string? Platform = "";
    public bool URP;
    public ColorSpace AactiveColorSpace;
    public int LightCount;
    public int TextureLimit;
    public ShadowmaskMode ShadowmaskMode;
    public string? Shadows;
    public string? ShadowResolution;
    public float ShadowDistance;
    public int ShadowCascades;
    public float ShadowDepthBias;
    public float ShadowNormalBias;
    public bool LogEnabled;
    public int SyncCount;
    public int TargetFrame;
    public int FrameInterval;
    public int PostScale;
    public int AA;
    public SkinWeights SkinWeights;
    public bool HDR = true;
    public bool SetResolution;
    public bool TexStreamingEanble;
    public bool TexStreamingAllCamera = true;
    public float TexStreamingMemBudget = 512f;
    public int TexStreamingRenderersPF = 512;
    public int TexStreamingMaxLevelReduction = 2;
    public int TexStreamingMaxIORequests = 1024;
    public string? Identifier;
    public List<FeatureItem>? Features = [];
}
