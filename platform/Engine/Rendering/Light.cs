using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A light as data: what it is, its colour and strength, and how it casts shadows. The pipeline
/// lights nothing by it yet (lit shaders carry their own fixed light); tools read and edit it.
/// </summary>
public sealed class Light : Behaviour
{
    public LightType type { get; set; } = LightType.Point;

    public Color color { get; set; } = new(1f, 1f, 1f, 1f);

    public LightmapBakeType lightmapBakeType { get; set; } = LightmapBakeType.Realtime;

    public float intensity { get; set; } = 1f;

    public float bounceIntensity { get; set; } = 1f;

    public LightShadows shadows { get; set; } = LightShadows.None;

    public float shadowStrength { get; set; } = 1f;

    public float shadowNearPlane { get; set; } = 0.2f;

    public LightRenderMode renderMode { get; set; } = LightRenderMode.Auto;

    public int cullingMask { get; set; } = -1;

    public float range { get; set; } = 10f;

    public float spotAngle { get; set; } = 30f;
}
