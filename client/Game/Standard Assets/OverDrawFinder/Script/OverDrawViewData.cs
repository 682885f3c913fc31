using Engine.Mathematics;
using Engine.Rendering;
using RangeAttribute = Engine.RangeAttribute;

namespace OverDrawFinder;

/// <summary>The overdraw view's settings and, once a measurement has run, its statistics.</summary>
[Serializable]
public class OverDrawViewData
{
    public bool Open;

    /// <summary>Tints the screen with the count.</summary>
    public bool ShowScreen = true;

    /// <summary>Keeps the camera's depth when depth is used.</summary>
    public bool ShowMainCamera = true;

    public bool DrawInstance;

    /// <summary>Counts against the camera's depth.</summary>
    public bool UseDepth = true;

    [Range(1, 50)]
    public int LightScale = 10;

    [Range(1, 50)]
    public int LayerScale = 10;

    /// <summary>Additive material the counting pass draws every renderer with.</summary>
    public Material? OverDrawMaterial;

    /// <summary>Material that tints the screen with the count.</summary>
    public Material? CopyLightMaterial;

    [NonSerialized]
    public RenderTexture? RT1;

    [NonSerialized]
    public RenderTexture? RT2;

    [Range(0.1f, 2f)]
    public float DefaultOverdraw = 1f;

    /// <summary>Resets the statistics once.</summary>
    public bool Refresh;

    public float LayerCountMax = 1f;

    public float LayerCount = 1f;

    public float OverDrawMax = 1f;

    public float OverDraw = 1f;

    [NonSerialized]
    public Color32[]? StorageData;
}
