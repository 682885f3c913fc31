using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Game;

/// <summary>
/// A polygon given by its points, in units of the rect's size relative to its centre, drawn as a
/// fan from the centre (so it must be star-shaped around it). No points draws the plain image.
/// </summary>
[AddComponentMenu("UI/CustomImage")]
public class CustomImage : Image
{
    [SerializeField]
    [Tooltip("图片所有点")]
    [SuppressMessage("Style", "IDE0044", Justification = "Scene descriptions set serialized fields by name.")]
    private List<Vector2> allPoints = new();

    /// <summary>Sets the object's scale from the sprite's UV aspect when it builds its mesh.</summary>
    public bool isOptScale;

    /// <summary>The points; changes show once the mesh is marked dirty.</summary>
    public List<Vector2> AllPoints => allPoints;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        if (allPoints.Count == 0)
        {
            base.OnPopulateMesh(vh);
            return;
        }

        vh.Clear();
        var frame = new MeshFrame(this);
        // Without a sprite the aspect is unknown (0 / 0): the scale stays as it is.
        if (isOptScale && frame.uvScale.x != 0f)
            transform.localScale = new Vector3(1f, frame.uvScale.y / frame.uvScale.x, 0f);
        frame.Add(vh, frame.centre, new Vector2((frame.uv.x + frame.uv.z) * frame.pivotX, (frame.uv.y + frame.uv.w) * frame.pivotY));
        foreach (var p in allPoints)
            frame.AddAroundCentre(vh, new Vector2(frame.width * p.x, frame.height * p.y));
        var count = allPoints.Count;
        for (var k = 1; k < count; k++)
            vh.AddTriangle(k, 0, k + 1);
        vh.AddTriangle(count, 0, 1);
    }
}
