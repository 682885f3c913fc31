using Engine.Rendering;

namespace SmartUIBlur;

/// <summary>A camera, the culling mask it had and the mask it takes while a window is focused.</summary>
public class CameraLayer
{
    public Camera? Camera;

    /// <summary>The camera's own culling mask, saved when the record is made.</summary>
    public int Layer;

    public bool HasSet;

    private readonly int focusLayer;

    /// <summary>The focus mask is 4 (the focus layer alone) unless <paramref name="layer"/> is other than −2.</summary>
    public CameraLayer(Camera? camera, int layer)
    {
        Camera = camera;
        Layer = camera != null ? camera.cullingMask : 0;
        focusLayer = 4;
        if (layer != -2)
            focusLayer = layer;
    }

    /// <summary>The mask applied while focused.</summary>
    public int FocusMask => focusLayer;

    public void SetLayerFocus()
    {
        if (Camera == null || HasSet)
            return;
        HasSet = true;
        Camera.cullingMask = focusLayer;
    }

    public void SetLayerBack()
    {
        if (Camera != null && HasSet)
            Camera.cullingMask = Layer;
        HasSet = false;
    }
}
