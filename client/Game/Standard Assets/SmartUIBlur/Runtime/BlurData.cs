using Engine.Rendering;
using RangeAttribute = Engine.RangeAttribute;

namespace SmartUIBlur;

/// <summary>The blur's settings, held by the renderer feature.</summary>
[Serializable]
public class BlurData
{
    /// <summary>Three passes: 0 and 1 form one blur iteration, 2 draws its source scaled by "_Light".</summary>
    public Material? material;

    /// <summary>Seconds over which the darkening and the blur ramp up.</summary>
    [Range(0.01f, 1f)]
    public float Duration = 0.2f;

    /// <summary>Brightness reached at the end of the darkening; the current window's at run time.</summary>
    [Range(0.01f, 1f)]
    public float Light = 0.2f;

    /// <summary>Blur iterations reached at the end of the ramp.</summary>
    [Range(1, 20)]
    public int BlurCount = 8;

    /// <summary>"_BlurSize" of the iterations after the capture frame.</summary>
    [Range(0.2f, 3f)]
    public float BlurSize = 1f;

    /// <summary>Size of the window buffers relative to the camera target.</summary>
    [Range(0.1f, 1f)]
    public float RtScale = 0.2f;
}
