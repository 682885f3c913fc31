using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using RangeAttribute = Engine.RangeAttribute;

namespace SmartShadow;

/// <summary>
/// Hands baked static shadows and light colour to the shaders: as globals, or in tile mode on a
/// list of materials with the light view derived again from where the tile is now, so a tile
/// placed anywhere keeps its shadow aligned. Applied every frame. Main thread.
/// </summary>
public class SmartShadow : ScriptBehaviour
{
    public const bool UseTextureArray = false;
    public const string ShadowUseArrayKey = "_TEXARRAY_ON";
    public const string SoftShadowKey = "_SMARTSHADOW_SOFT_ON";
    public const string UseSmartShadow = "_SMARTSHADOW_ON";

    private static readonly int LightDepthTexId = Shader.PropertyToID("_LightDepthTex");
    private static readonly int DepthPara0Id = Shader.PropertyToID("_DepthPara0");
    private static readonly int DepthMatrixId = Shader.PropertyToID("_DepthMatrix");
    private static readonly int LightColorTexId = Shader.PropertyToID("_LightColorTex");
    private static readonly int ColorMatrixId = Shader.PropertyToID("_ColorMatrix");
    private static readonly Vector3 Unset = new(-100000f, -100000f, -100000f);

    public bool UseTile;

    public bool SoftShadow;

    public List<Material> ToObjectMaterial = [];

    [Range(0f, 0.1f)]
    public float BaseBias = 0.003f;

    [Range(0f, 0.1f)]
    public float BiasScale = 0.001f;

    [Range(0f, 1f)]
    public float WordFactor = 0.2f;

    [Range(0f, 1f)]
    public float ShadowStrength = 1f;

    public StaticShadowBakeResult? BakeColorInfo;

    public StaticShadowBakeResult? BakeShadowInfo;

    /// <summary>The transform whose movement is tracked; the component's own when unset.</summary>
    public Transform? LastTransform;

    /// <summary>The tracked transform's position at bake time.</summary>
    public Vector3 LastPosition;

    private Vector3 lastPosition = Unset;

    /// <summary>Applies the parameters when the tracked transform moved, or when <paramref name="force"/> is set.</summary>
    public void SetParameter(bool force = false)
    {
        if (!GetProjecionMatrix() && !force)
            return;
        if (UseTile)
            SetRenderParameter();
        else
            SetGlobalParameter();
    }

    /// <summary>Makes the next <see cref="SetParameter"/> apply again.</summary>
    public void RefreshRender() => lastPosition = Unset;

    public bool GetProjecionMatrix()
    {
        var p = LastTransform != null ? LastTransform.position : transform.position;
        if (p.x == lastPosition.x && p.y == lastPosition.y && p.z == lastPosition.z)
            return false;
        lastPosition = p;
        if (!UseTile)
            return true;
        var posAbs = LastPosition - p;
        CalInfoMatrix(BakeColorInfo, posAbs);
        CalInfoMatrix(BakeShadowInfo, posAbs);
        return true;
    }

    /// <summary>Rebuilds the light view of a bake for a tile moved by −<paramref name="posAbs"/> from where it was baked.</summary>
    public void CalInfoMatrix(StaticShadowBakeResult? info, Vector3 posAbs)
    {
        if (info == null || !info.Init)
            return;
        MatrixHelp.L2W(ref info.WorldToView, info.Position - posAbs, info.Rotation, info.Scale);
        MatrixHelp.W2C(ref info.WorldToView);
        MatrixHelp.Mul2Right(ref info.Projection, ref info.WorldToView);
        MatrixHelp.Copy(ref info.WorldToView, ref info.LightProjecionMatrix);
    }

    public void SetRenderParameter()
    {
        if (ToObjectMaterial.Count == 0)
            return;
        var color = BakeColorInfo != null && BakeColorInfo.Init;
        var shadow = BakeShadowInfo != null && BakeShadowInfo.Init;
        foreach (var mat in ToObjectMaterial)
            SetRenderParameter(mat, color, shadow);
    }

    public void SetRenderParameter(Material? mat, bool color, bool shadow)
    {
        if (mat == null)
            return;
        if (color)
        {
            mat.SetTexture(LightColorTexId, BakeColorInfo!.Tex);
            mat.SetMatrix(ColorMatrixId, BakeColorInfo.LightProjecionMatrix);
        }
        if (shadow)
        {
            mat.DisableKeyword(ShadowUseArrayKey);
            mat.SetTexture(LightDepthTexId, BakeShadowInfo!.Tex);
            mat.SetVector(DepthPara0Id, DepthParameters());
            mat.SetMatrix(DepthMatrixId, BakeShadowInfo.LightProjecionMatrix);
            if (SoftShadow)
                mat.EnableKeyword(SoftShadowKey);
            else
                mat.DisableKeyword(SoftShadowKey);
        }
    }

    public void SetGlobalParameter()
    {
        if (BakeShadowInfo != null && BakeShadowInfo.Init)
        {
            Shader.SetGlobalTexture(LightDepthTexId, BakeShadowInfo.Tex);
            Shader.SetGlobalVector(DepthPara0Id, DepthParameters());
            Shader.SetGlobalMatrix(DepthMatrixId, BakeShadowInfo.LightProjecionMatrix);
            if (SoftShadow)
                Shader.EnableKeyword(SoftShadowKey);
            else
                Shader.DisableKeyword(SoftShadowKey);
        }
        if (BakeColorInfo != null && BakeColorInfo.Init)
        {
            Shader.SetGlobalTexture(LightColorTexId, BakeColorInfo.Tex);
            Shader.SetGlobalMatrix(ColorMatrixId, BakeColorInfo.LightProjecionMatrix);
        }
    }

    protected override void OnEnable()
    {
        lastPosition = Unset;
        if (LastTransform == null)
            LastTransform = transform;
        SetParameter(false);
    }

    protected override void Update()
    {
        lastPosition = Unset;
        SetParameter(false);
    }

    protected override void OnApplicationPause(bool paused) => lastPosition = Unset;

    private Vector4 DepthParameters() => new(BaseBias, ShadowStrength, WordFactor, BiasScale);
}
