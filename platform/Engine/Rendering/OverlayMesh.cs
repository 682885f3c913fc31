using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Flat quads in target pixels (origin bottom left), gathered and drawn with one call through the
/// "UI/Default" shader: the immediate-mode GUI and the debug lines draw with it. It keeps its
/// lists and its mesh, so a frame that draws the same amount allocates nothing. Main thread.
/// </summary>
internal sealed class OverlayMesh
{
    private readonly List<Vector3> positions = [];
    private readonly List<Color32> colors = [];
    private readonly List<Vector2> uvs = [];
    private readonly List<int> indices = [];
    private Mesh? mesh;

    public int quadCount => positions.Count / 4;

    public void Clear()
    {
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }

    /// <summary>A quad of four corners in order around it (bottom left, top left, top right, bottom right), with their texture coordinates.</summary>
    public void AddQuad(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Color32 color, Vector2 uvA, Vector2 uvB, Vector2 uvC, Vector2 uvD)
    {
        var start = positions.Count;
        positions.Add(new Vector3(a.x, a.y, 0f));
        positions.Add(new Vector3(b.x, b.y, 0f));
        positions.Add(new Vector3(c.x, c.y, 0f));
        positions.Add(new Vector3(d.x, d.y, 0f));
        for (var i = 0; i < 4; i++)
            colors.Add(color);
        uvs.Add(uvA);
        uvs.Add(uvB);
        uvs.Add(uvC);
        uvs.Add(uvD);
        indices.Add(start);
        indices.Add(start + 1);
        indices.Add(start + 2);
        indices.Add(start + 2);
        indices.Add(start + 3);
        indices.Add(start);
    }

    /// <summary>A filled rectangle, untextured.</summary>
    public void AddRect(Rect rect, Color32 color) =>
        AddQuad(new Vector2(rect.xMin, rect.yMin), new Vector2(rect.xMin, rect.yMax), new Vector2(rect.xMax, rect.yMax), new Vector2(rect.xMax, rect.yMin),
            color, Vector2.zero, Vector2.up, Vector2.one, Vector2.right);

    /// <summary>Draws what was gathered over the current target, then forgets it; nothing happens when there is nothing.</summary>
    public void Draw(IGraphicsDevice device, Texture? texture)
    {
        if (indices.Count == 0)
            return;
        if (mesh is null || !mesh)
            mesh = new Mesh { name = "Overlay", hideFlags = HideFlags.DontSave };
        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(indices, 0);
        device.DrawMesh(mesh, Matrix4x4.identity, UI.Graphic.defaultGraphicMaterial, 0, texture ?? Texture2D.whiteTexture);
        Clear();
    }
}
