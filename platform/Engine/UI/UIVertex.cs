using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// One vertex of a UI mesh. Graphics build their geometry in their rect's local space (pivot at
/// the origin, units of the canvas); the canvas moves it into canvas space when it batches.
/// </summary>
public struct UIVertex
{
    public Vector3 position;
    public Vector3 normal;
    public Vector4 tangent;
    public Color32 color;
    public Vector4 uv0;
    public Vector4 uv1;
    public Vector4 uv2;
    public Vector4 uv3;

    /// <summary>A white vertex at the origin, facing the viewer: the value builders start from.</summary>
    public static UIVertex simpleVert => new()
    {
        position = Vector3.zero,
        normal = new Vector3(0f, 0f, -1f),
        tangent = new Vector4(1f, 0f, 0f, -1f),
        color = new Color32(255, 255, 255, 255),
    };
}
