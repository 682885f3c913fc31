using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// A region of a texture drawn as an image: its rect in texture pixels, its pivot, and a
/// border (left, bottom, right, top, in pixels) that sliced images keep unstretched.
/// </summary>
public sealed class Sprite : EngineObject
{
    private Sprite(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit, Vector4 border)
    {
        this.texture = texture;
        this.rect = rect;
        this.pivot = new Vector2(pivot.x * rect.width, pivot.y * rect.height);
        this.pixelsPerUnit = pixelsPerUnit;
        this.border = border;
    }

    public Texture2D texture { get; }

    /// <summary>The region of the texture, in pixels from its bottom-left corner.</summary>
    public Rect rect { get; }

    public Rect textureRect => rect;

    /// <summary>The pivot in pixels from the region's bottom-left corner.</summary>
    public Vector2 pivot { get; }

    public float pixelsPerUnit { get; }

    /// <summary>Left, bottom, right and top border widths in pixels.</summary>
    public Vector4 border { get; }

    /// <summary>The region as texture coordinates: (uMin, vMin, uMax, vMax).</summary>
    public Vector4 outerUV
    {
        get
        {
            var w = Math.Max(1, texture.width);
            var h = Math.Max(1, texture.height);
            return new Vector4(rect.xMin / w, rect.yMin / h, rect.xMax / w, rect.yMax / h);
        }
    }

    /// <summary>The region inside the border as texture coordinates.</summary>
    public Vector4 innerUV
    {
        get
        {
            var w = Math.Max(1, texture.width);
            var h = Math.Max(1, texture.height);
            return new Vector4((rect.xMin + border.x) / w, (rect.yMin + border.y) / h, (rect.xMax - border.z) / w, (rect.yMax - border.w) / h);
        }
    }

    /// <summary>
    /// A sprite over <paramref name="rect"/> of <paramref name="texture"/>; <paramref name="pivot"/>
    /// is a fraction of the rect's size. The rect must lie within the texture.
    /// </summary>
    public static Sprite Create(Texture2D texture, Rect rect, Vector2 pivot, float pixelsPerUnit = 100f, Vector4 border = default)
    {
        ArgumentNullException.ThrowIfNull(texture);
        if (rect.width < 0f || rect.height < 0f || rect.xMin < 0f || rect.yMin < 0f || rect.xMax > texture.width || rect.yMax > texture.height)
            throw new ArgumentException($"The sprite rect ({rect.x}, {rect.y}, {rect.width}, {rect.height}) is not inside the {texture.width}×{texture.height} texture.", nameof(rect));
        if (pixelsPerUnit <= 0f)
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, "Pixels per unit must be positive.");
        if (border.x < 0f || border.y < 0f || border.z < 0f || border.w < 0f)
            throw new ArgumentException("Border widths cannot be negative.", nameof(border));
        return new Sprite(texture, rect, pivot, pixelsPerUnit, border) { name = texture.name };
    }
}
