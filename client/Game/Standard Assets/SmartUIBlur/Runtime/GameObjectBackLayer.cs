using Engine;

namespace SmartUIBlur;

/// <summary>A window object and the layer it returns to (5, the UI layer) when it leaves the focus layer (2).</summary>
public class GameObjectBackLayer
{
    private const int focusLayer = 2;

    public SceneObject? Obj;

    public int Layer;

    public GameObjectBackLayer(SceneObject? obj)
    {
        Obj = obj;
        if (obj != null)
            Layer = 5;
    }

    /// <summary>Puts the object and all its descendants on the focus layer.</summary>
    public void SetLayerFocus()
    {
        if (Obj == null)
            return;
        SmartUIBlurFeature.Trace("SmartUIBlurFeature.SetLayerFocus:" + Obj.name + ",Layer:" + focusLayer.ToString(CultureInfo.InvariantCulture));
        SetLayer(focusLayer, Obj.transform);
    }

    /// <summary>Puts the object and all its descendants back on <see cref="Layer"/>.</summary>
    public virtual void SetLayerBack()
    {
        if (Obj == null)
            return;
        SmartUIBlurFeature.Trace("SmartUIBlurFeature.SetLayerBack:" + Obj.name + ",Layer:" + Layer.ToString(CultureInfo.InvariantCulture));
        SetLayer(Layer, Obj.transform);
    }

    public void SetLayer(int layer, Transform root)
    {
        ArgumentNullException.ThrowIfNull(root);
        root.gameObject.layer = layer;
        for (var i = 0; i < root.childCount; i++)
            SetLayer(layer, root.GetChild(i));
    }
}
