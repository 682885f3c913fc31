using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// Triangles with per-vertex positions, colours and texture coordinates. The device reads it
/// when it is drawn; a change is picked up at the next draw. Main thread only.
/// </summary>
public sealed partial class Mesh : EngineObject
{
    private readonly List<Vector3> positions = [];
    private readonly List<Color32> vertexColors = [];
    private readonly List<Vector2> uv0 = [];
    private readonly List<Vector3> vertexNormals = [];
    private readonly List<int> indices = [];
    private Bounds box;

    public Mesh()
    {
        name = "";
    }

    public int vertexCount => positions.Count;

    /// <summary>The box around the vertices, kept up to date by <see cref="SetVertices(List{Vector3})"/>.</summary>
    public Bounds bounds
    {
        get => box;
        set => box = value;
    }

    public int subMeshCount => 1;

    /// <summary>Grows with every change, so a device can cache what it built from the mesh.</summary>
    internal int version { get; private set; }

    /// <summary>A copy of the positions; assigning replaces them (and the bounds).</summary>
    public Vector3[] vertices
    {
        get => [.. positions];
        set => SetVertices(value);
    }

    public Color32[] colors32
    {
        get => [.. vertexColors];
        set => SetColors(value);
    }

    public Color[] colors
    {
        get => vertexColors.Select(c => (Color)c).ToArray();
        set => SetColors(value.Select(c => (Color32)c).ToArray());
    }

    public Vector2[] uv
    {
        get => [.. uv0];
        set => SetUVs(0, value);
    }

    public Vector3[] normals
    {
        get => [.. vertexNormals];
        set
        {
            vertexNormals.Clear();
            vertexNormals.AddRange(value);
            version++;
        }
    }

    public int[] triangles
    {
        get => [.. indices];
        set => SetTriangles(value, 0);
    }

    /// <summary>Removes every vertex and triangle.</summary>
    public void Clear(bool keepVertexLayout = true)
    {
        positions.Clear();
        vertexColors.Clear();
        uv0.Clear();
        vertexNormals.Clear();
        indices.Clear();
        box = default;
        version++;
    }

    public void SetVertices(List<Vector3> inVertices) => SetVertices((IReadOnlyList<Vector3>)inVertices);

    public void SetVertices(IReadOnlyList<Vector3> inVertices)
    {
        ArgumentNullException.ThrowIfNull(inVertices);
        positions.Clear();
        positions.AddRange(inVertices);
        RecalculateBounds();
    }

    public void SetColors(List<Color32> inColors) => SetColors((IReadOnlyList<Color32>)inColors);

    public void SetColors(IReadOnlyList<Color32> inColors)
    {
        ArgumentNullException.ThrowIfNull(inColors);
        vertexColors.Clear();
        vertexColors.AddRange(inColors);
        version++;
    }

    public void SetColors(List<Color> inColors)
    {
        ArgumentNullException.ThrowIfNull(inColors);
        SetColors(inColors.Select(c => (Color32)c).ToArray());
    }

    /// <summary>Sets texture coordinates; only channel 0 is drawn.</summary>
    public void SetUVs(int channel, List<Vector2> uvs) => SetUVs(channel, (IReadOnlyList<Vector2>)uvs);

    public void SetUVs(int channel, IReadOnlyList<Vector2> uvs)
    {
        ArgumentNullException.ThrowIfNull(uvs);
        if (channel is < 0 or > 7)
            throw new ArgumentOutOfRangeException(nameof(channel), channel, "texture coordinate channels are 0 to 7");
        if (channel != 0)
            return;
        uv0.Clear();
        uv0.AddRange(uvs);
        version++;
    }

    /// <summary>Sets the triangle list. Indices must name existing vertices, three per triangle.</summary>
    public void SetTriangles(List<int> inTriangles, int submesh, bool calculateBounds = true) =>
        SetTriangles((IReadOnlyList<int>)inTriangles, submesh, calculateBounds);

    [System.Runtime.CompilerServices.OverloadResolutionPriority(1)]
    public void SetTriangles(int[] inTriangles, int submesh, bool calculateBounds = true) =>
        SetTriangles((IReadOnlyList<int>)inTriangles, submesh, calculateBounds);

    public void SetTriangles(IReadOnlyList<int> inTriangles, int submesh, bool calculateBounds = true)
    {
        ArgumentNullException.ThrowIfNull(inTriangles);
        if (submesh != 0)
            throw new ArgumentOutOfRangeException(nameof(submesh), submesh, "this mesh has one sub-mesh");
        if (inTriangles.Count % 3 != 0)
            throw new ArgumentException($"{inTriangles.Count} indices do not make whole triangles", nameof(inTriangles));
        for (var i = 0; i < inTriangles.Count; i++)
        {
            if ((uint)inTriangles[i] >= (uint)positions.Count)
                throw new ArgumentException($"index {inTriangles[i]} at {i} names no vertex of {positions.Count}", nameof(inTriangles));
        }
        indices.Clear();
        indices.AddRange(inTriangles);
        version++;
    }

    /// <summary>
    /// Takes a run of vertices and of indices rewritten in place in the lists the mesh was last set
    /// from (which keep their lengths), without copying the rest again; the bounds follow when a
    /// position moved. For a batch that changed one of its parts.
    /// </summary>
    internal void Patch(List<Vector3> fromPositions, List<Color32> fromColors, List<Vector2> fromUvs, int vertexStart, int vertexCount,
        List<int> fromIndices, int indexStart, int indexCount)
    {
        if (fromPositions.Count != positions.Count || fromColors.Count != vertexColors.Count || fromUvs.Count != uv0.Count ||
            fromIndices.Count != indices.Count)
        {
            throw new InvalidOperationException("A patch keeps the mesh's vertex and index counts.");
        }
        var newPositions = CollectionsMarshal.AsSpan(fromPositions).Slice(vertexStart, vertexCount);
        var oldPositions = CollectionsMarshal.AsSpan(positions).Slice(vertexStart, vertexCount);
        var moved = false;
        for (var i = 0; i < newPositions.Length && !moved; i++)
        {
            var (a, b) = (newPositions[i], oldPositions[i]);
            moved = a.x != b.x || a.y != b.y || a.z != b.z;
        }
        var newIndices = CollectionsMarshal.AsSpan(fromIndices).Slice(indexStart, indexCount);
        foreach (var index in newIndices)
        {
            if ((uint)index >= (uint)positions.Count)
                throw new ArgumentException($"index {index} names no vertex of {positions.Count}", nameof(fromIndices));
        }
        newPositions.CopyTo(oldPositions);
        CollectionsMarshal.AsSpan(fromColors).Slice(vertexStart, vertexCount).CopyTo(CollectionsMarshal.AsSpan(vertexColors)[vertexStart..]);
        CollectionsMarshal.AsSpan(fromUvs).Slice(vertexStart, vertexCount).CopyTo(CollectionsMarshal.AsSpan(uv0)[vertexStart..]);
        newIndices.CopyTo(CollectionsMarshal.AsSpan(indices)[indexStart..]);
        if (moved)
            RecalculateBounds();
        else
            version++;
    }

    public int[] GetIndices(int submesh) => [.. indices];

    /// <summary>Normals from the triangles: each vertex gets the normalised sum of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        var sums = new Vector3[positions.Count];
        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            var (a, b, c) = (indices[i], indices[i + 1], indices[i + 2]);
            var face = Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]);
            sums[a] += face;
            sums[b] += face;
            sums[c] += face;
        }
        vertexNormals.Clear();
        vertexNormals.AddRange(sums.Select(n => n.normalized));
        version++;
    }

    public void RecalculateBounds()
    {
        if (positions.Count == 0)
        {
            box = default;
        }
        else
        {
            var min = positions[0];
            var max = positions[0];
            foreach (var p in positions)
            {
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
            }
            box = new Bounds((min + max) * 0.5f, max - min);
        }
        version++;
    }

    /// <summary>Kept for callers that hint at frequent updates; every mesh is treated alike.</summary>
    public void MarkDynamic()
    {
    }

    internal IReadOnlyList<Vector3> positionList => positions;

    internal IReadOnlyList<Color32> colorList => vertexColors;

    internal IReadOnlyList<Vector2> uvList => uv0;

    internal IReadOnlyList<int> indexList => indices;

    internal IReadOnlyList<Vector3> normalList => vertexNormals;
}
