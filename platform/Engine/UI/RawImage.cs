using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>Draws a whole texture (or the part <see cref="uvRect"/> names) over its rect.</summary>
public class RawImage : MaskableGraphic
{
    private Texture? textureValue;
    private Rect uvRectValue = new(0f, 0f, 1f, 1f);

    public Texture? texture
    {
        get => textureValue;
        set
        {
            if (ReferenceEquals(textureValue, value))
                return;
            textureValue = value;
            SetVerticesDirty();
            SetMaterialDirty();
        }
    }

    /// <summary>The part of the texture shown, in texture coordinates.</summary>
    public Rect uvRect
    {
        get => uvRectValue;
        set
        {
            if (uvRectValue.Equals(value))
                return;
            uvRectValue = value;
            SetVerticesDirty();
        }
    }

    public override Texture mainTexture => textureValue is not null && textureValue ? textureValue : Texture2D.whiteTexture;

    /// <summary>Sizes the rect to the shown part of the texture in pixels.</summary>
    public void SetNativeSize()
    {
        var tex = mainTexture;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(tex.width * uvRectValue.width, tex.height * uvRectValue.height);
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var uv = uvRectValue;
        vh.AddRectQuad(GetPixelAdjustedRect(), color, new Vector4(uv.xMin, uv.yMin, uv.xMax, uv.yMax));
    }
}
