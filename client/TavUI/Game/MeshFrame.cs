using Engine.Mathematics;
using Engine.UI;

namespace Game;

/// <summary>
/// What the custom image meshes measure from: the rect's size and pivot, its centre in the
/// pivot-relative local space, the sprite's outer UV rectangle and the UV per local unit.
/// </summary>
internal readonly struct MeshFrame
{
    public MeshFrame(Image image)
    {
        var rect = image.rectTransform.rect;
        var pivot = image.rectTransform.pivot;
        width = rect.width;
        height = rect.height;
        pivotX = pivot.x;
        pivotY = pivot.y;
        centre = new Vector2(width * (0.5f - pivotX), height * (0.5f - pivotY));
        uv = image.overrideSprite is { } sprite ? sprite.outerUV : Vector4.zero;
        // A rect of no size along an axis maps nothing there: a zero scale keeps the UVs finite.
        uvScale = new Vector2(width > 0f ? (uv.z - uv.x) / width : 0f, height > 0f ? (uv.w - uv.y) / height : 0f);
        centreUV = new Vector2((uv.x + uv.z) / 2f, (uv.y + uv.w) / 2f);
        color = image.color;
    }

    public float width { get; }

    public float height { get; }

    public float pivotX { get; }

    public float pivotY { get; }

    /// <summary>The rect's centre relative to its pivot.</summary>
    public Vector2 centre { get; }

    /// <summary>(uMin, vMin, uMax, vMax) of the sprite drawn, zero without one.</summary>
    public Vector4 uv { get; }

    public Vector2 uvScale { get; }

    public Vector2 centreUV { get; }

    public Color32 color { get; }

    /// <summary>A vertex at <paramref name="offset"/> from the centre, its UV as far from the centre UV.</summary>
    public void AddAroundCentre(VertexHelper vh, Vector2 offset) =>
        Add(vh, centre + offset, centreUV + (uvScale * offset));

    /// <summary>A vertex with only position, colour and the first UV channel set.</summary>
    public void Add(VertexHelper vh, Vector2 position, Vector2 texCoord) =>
        vh.AddVert(new Vector3(position.x, position.y, 0f), color, new Vector4(texCoord.x, texCoord.y, 0f, 0f), default, default, default, Vector3.zero, Vector4.zero);
}
