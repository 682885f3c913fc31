using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The builder a graphic fills with its vertices and triangles when its mesh is rebuilt, and that
/// mesh modifiers read and change afterwards. Vertices are kept per channel so that reading one
/// channel, or filling a mesh, costs no conversion. Main thread only. A helper is reused between
/// rebuilds: <see cref="Clear"/> keeps its storage.
/// </summary>
public sealed class VertexHelper : IDisposable
{
    private readonly List<Vector3> positions = new();
    private readonly List<Color32> colors = new();
    private readonly List<Vector4> uv0s = new();
    private readonly List<Vector4> uv1s = new();
    private readonly List<Vector4> uv2s = new();
    private readonly List<Vector4> uv3s = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector4> tangents = new();
    private readonly List<int> indices = new();
    private readonly List<Vector2> uvScratch = new();
    private bool disposed;

    public VertexHelper()
    {
    }

    /// <summary>Starts from a mesh's vertices and triangles (the first sub-mesh).</summary>
    public VertexHelper(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        var meshPositions = mesh.vertices;
        var meshColors = mesh.colors32;
        var meshUvs = mesh.uv;
        for (var i = 0; i < meshPositions.Length; i++)
        {
            var uv = i < meshUvs.Length ? meshUvs[i] : default;
            AddVert(meshPositions[i], i < meshColors.Length ? meshColors[i] : new Color32(255, 255, 255, 255), new Vector4(uv.x, uv.y, 0f, 0f));
        }

        indices.AddRange(mesh.triangles);
    }

    public int currentVertCount => positions.Count;

    public int currentIndexCount => indices.Count;

    /// <summary>Removes every vertex and triangle, keeping the storage for the next build.</summary>
    public void Clear()
    {
        ThrowIfDisposed();
        positions.Clear();
        colors.Clear();
        uv0s.Clear();
        uv1s.Clear();
        uv2s.Clear();
        uv3s.Clear();
        normals.Clear();
        tangents.Clear();
        indices.Clear();
    }

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1, Vector4 uv2, Vector4 uv3, Vector3 normal, Vector4 tangent)
    {
        ThrowIfDisposed();
        positions.Add(position);
        colors.Add(color);
        uv0s.Add(uv0);
        uv1s.Add(uv1);
        uv2s.Add(uv2);
        uv3s.Add(uv3);
        normals.Add(normal);
        tangents.Add(tangent);
    }

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0, Vector4 uv1, Vector3 normal, Vector4 tangent) =>
        AddVert(position, color, uv0, uv1, default, default, normal, tangent);

    public void AddVert(Vector3 position, Color32 color, Vector4 uv0) =>
        AddVert(position, color, uv0, default, default, default, DefaultNormal, DefaultTangent);

    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) =>
        AddVert(position, color, new Vector4(uv0.x, uv0.y, 0f, 0f));

    public void AddVert(UIVertex v) => AddVert(v.position, v.color, v.uv0, v.uv1, v.uv2, v.uv3, v.normal, v.tangent);

    /// <summary>Adds a triangle of three vertex indices; each must name a vertex added already.</summary>
    public void AddTriangle(int idx0, int idx1, int idx2)
    {
        ThrowIfDisposed();
        CheckIndex(idx0);
        CheckIndex(idx1);
        CheckIndex(idx2);
        indices.Add(idx0);
        indices.Add(idx1);
        indices.Add(idx2);
    }

    /// <summary>
    /// Adds a rect as a quad in one colour: corners bottom-left, top-left, top-right, bottom-right,
    /// with texture coordinates from <paramref name="uv"/> = (uMin, vMin, uMax, vMax).
    /// </summary>
    internal void AddRectQuad(Rect r, Color32 color, Vector4 uv)
    {
        var start = currentVertCount;
        AddVert(new Vector3(r.xMin, r.yMin, 0f), color, new Vector2(uv.x, uv.y));
        AddVert(new Vector3(r.xMin, r.yMax, 0f), color, new Vector2(uv.x, uv.w));
        AddVert(new Vector3(r.xMax, r.yMax, 0f), color, new Vector2(uv.z, uv.w));
        AddVert(new Vector3(r.xMax, r.yMin, 0f), color, new Vector2(uv.z, uv.y));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds four vertices as the two triangles (0, 1, 2) and (2, 3, 0).</summary>
    public void AddUIVertexQuad(UIVertex[] verts)
    {
        ArgumentNullException.ThrowIfNull(verts);
        if (verts.Length < 4)
            throw new ArgumentException("A quad needs four vertices.", nameof(verts));
        var start = currentVertCount;
        for (var i = 0; i < 4; i++)
            AddVert(verts[i]);
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Adds the vertices and explicit triangle indices of an indexed stream.</summary>
    public void AddUIVertexStream(List<UIVertex> verts, List<int> triangleIndices)
    {
        ArgumentNullException.ThrowIfNull(verts);
        ArgumentNullException.ThrowIfNull(triangleIndices);
        var start = currentVertCount;
        foreach (var v in verts)
            AddVert(v);
        for (var i = 0; i + 2 < triangleIndices.Count; i += 3)
            AddTriangle(start + triangleIndices[i], start + triangleIndices[i + 1], start + triangleIndices[i + 2]);
    }

    /// <summary>Adds an unindexed triangle stream: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(List<UIVertex> verts)
    {
        ArgumentNullException.ThrowIfNull(verts);
        var start = currentVertCount;
        foreach (var v in verts)
            AddVert(v);
        for (var i = 0; i + 2 < verts.Count; i += 3)
            AddTriangle(start + i, start + i + 1, start + i + 2);
    }

    /// <summary>
    /// Fills <paramref name="stream"/> with one vertex per triangle corner, in index order (three
    /// per triangle), the form mesh modifiers edit. The list is cleared first.
    /// </summary>
    public void GetUIVertexStream(List<UIVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        ThrowIfDisposed();
        stream.Clear();
        if (stream.Capacity < indices.Count)
            stream.Capacity = indices.Count;
        foreach (var index in indices)
            stream.Add(Vertex(index));
    }

    public void PopulateUIVertex(ref UIVertex vertex, int i)
    {
        ThrowIfDisposed();
        CheckIndex(i);
        vertex = Vertex(i);
    }

    public void SetUIVertex(UIVertex vertex, int i)
    {
        ThrowIfDisposed();
        CheckIndex(i);
        positions[i] = vertex.position;
        colors[i] = vertex.color;
        uv0s[i] = vertex.uv0;
        uv1s[i] = vertex.uv1;
        uv2s[i] = vertex.uv2;
        uv3s[i] = vertex.uv3;
        normals[i] = vertex.normal;
        tangents[i] = vertex.tangent;
    }

    /// <summary>Replaces the mesh's contents with these vertices and triangles.</summary>
    public void FillMesh(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        ThrowIfDisposed();
        if (positions.Count >= 65000)
            throw new ArgumentException("A UI mesh holds at most 65000 vertices.", nameof(mesh));
        uvScratch.Clear();
        foreach (var uv in uv0s)
            uvScratch.Add(new Vector2(uv.x, uv.y));
        mesh.Clear();
        mesh.SetVertices(positions);
        mesh.SetColors(colors);
        mesh.SetUVs(0, uvScratch);
        mesh.SetTriangles(indices, 0);
    }

    /// <summary>Releases the storage; any later use throws.</summary>
    public void Dispose()
    {
        if (disposed)
            return;
        Clear();
        positions.TrimExcess();
        indices.TrimExcess();
        disposed = true;
    }

    internal List<Vector3> Positions => positions;

    internal List<Color32> Colors => colors;

    internal List<Vector4> Uv0s => uv0s;

    internal List<int> Indices => indices;

    private static readonly Vector3 DefaultNormal = new(0f, 0f, -1f);
    private static readonly Vector4 DefaultTangent = new(1f, 0f, 0f, -1f);

    private UIVertex Vertex(int i) => new()
    {
        position = positions[i],
        color = colors[i],
        uv0 = uv0s[i],
        uv1 = uv1s[i],
        uv2 = uv2s[i],
        uv3 = uv3s[i],
        normal = normals[i],
        tangent = tangents[i],
    };

    private void CheckIndex(int i)
    {
        if ((uint)i >= (uint)positions.Count)
            throw new ArgumentOutOfRangeException(nameof(i), i, $"No vertex {i}: the builder holds {positions.Count}.");
    }

    private void ThrowIfDisposed() => ObjectDisposedException.ThrowIf(disposed, this);
}
