using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Consecutive graphics of one canvas that share a material, a texture and a clip rect, merged
/// into one mesh in world space and drawn with one call. Rebuilt only when something in it changed.
/// </summary>
public sealed class UIBatch
{
    internal readonly List<Vector3> positions = new();
    internal readonly List<Color32> colors = new();
    internal readonly List<Vector2> uvs = new();
    internal readonly List<int> indices = new();

    internal UIBatch()
    {
        mesh = new Mesh { name = "UI Batch", hideFlags = HideFlags.DontSave };
        mesh.MarkDynamic();
    }

    public Material material { get; internal set; } = null!;

    public Texture? texture { get; internal set; }

    public bool hasClip { get; internal set; }

    /// <summary>The clip rect in world space (screen pixels on an overlay canvas).</summary>
    public Rect clipRect { get; internal set; }

    /// <summary>The graphics drawn by this batch.</summary>
    public int graphicCount { get; internal set; }

    public int vertexCount => positions.Count;

    /// <summary>The merged mesh as the device draws it.</summary>
    public Mesh mesh { get; }

    internal void Reset(Material material, Texture? texture, bool hasClip, Rect clipRect)
    {
        this.material = material;
        this.texture = texture;
        this.hasClip = hasClip;
        this.clipRect = clipRect;
        graphicCount = 0;
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
    }

    internal bool Accepts(Material material, Texture? texture, bool hasClip, Rect clipRect) =>
        ReferenceEquals(material, this.material) && ReferenceEquals(texture, this.texture) &&
        hasClip == this.hasClip && (!hasClip || clipRect.Equals(this.clipRect));

    /// <summary>Hands the mesh a run of vertices and indices rewritten in place.</summary>
    internal void Patch(int vertexStart, int vertexCount, int indexStart, int indexCount) =>
        mesh.Patch(positions, colors, uvs, vertexStart, vertexCount, indices, indexStart, indexCount);

    internal void Upload()
    {
        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvs);
        mesh.SetTriangles(indices, 0);
    }
}
