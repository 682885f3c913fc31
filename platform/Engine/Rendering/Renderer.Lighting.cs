using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The lighting settings a renderer carries for tools and baking. The pipeline does not read
/// them yet: shadows, probes and lightmaps are not drawn, so they are plain values.
/// </summary>
public abstract partial class Renderer
{
    public ShadowCastingMode shadowCastingMode { get; set; } = ShadowCastingMode.On;

    public bool receiveShadows { get; set; } = true;

    /// <summary>Whether the object may be hidden by occluders while it moves.</summary>
    public bool allowOcclusionWhenDynamic { get; set; } = true;

    public LightProbeUsage lightProbeUsage { get; set; } = LightProbeUsage.BlendProbes;

    public ReflectionProbeUsage reflectionProbeUsage { get; set; } = ReflectionProbeUsage.BlendProbes;

    public uint renderingLayerMask { get; set; } = 1;

    /// <summary>The baked lightmap's index; -1 when the renderer has none.</summary>
    public int lightmapIndex { get; set; } = -1;

    public int realtimeLightmapIndex { get; set; } = -1;

    /// <summary>Scale (x, y) and offset (z, w) into the lightmap.</summary>
    public Vector4 lightmapScaleOffset { get; set; } = new(1f, 1f, 0f, 0f);

    /// <summary>The world-space box around a local box placed by <paramref name="localToWorld"/>.</summary>
    internal static Bounds WorldBounds(Bounds local, Matrix4x4 localToWorld)
    {
        var min = new Vector3(float.PositiveInfinity, float.PositiveInfinity, float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity, float.NegativeInfinity, float.NegativeInfinity);
        for (var corner = 0; corner < 8; corner++)
        {
            var p = localToWorld.MultiplyPoint3x4(new Vector3(
                (corner & 1) == 0 ? local.min.x : local.max.x,
                (corner & 2) == 0 ? local.min.y : local.max.y,
                (corner & 4) == 0 ? local.min.z : local.max.z));
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds((min + max) * 0.5f, max - min);
    }
}
