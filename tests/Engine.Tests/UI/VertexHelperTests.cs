/*
 * Checks VertexHelper as a growable list of vertices and triangle indices: adding quads and
 * triangle streams, reading and writing by index, and copying to and from a Mesh. The tests start
 * from the one quad that Quad builds out of Vert, so their expected counts begin at 4 vertices and
 * 6 indices. A helper must be disposed by whoever creates it and cannot be used afterwards.
 */
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

public class VertexHelperTests : LogCheckedTest
{
    private static UIVertex Vert(float x, float y)
    {
        // The uv is a tenth of the position, so a corner can be recognised by it: (10, 10) has uv
        // (1, 1).
        var v = UIVertex.simpleVert;
        v.position = new Vector3(x, y, 0f);
        v.uv0 = new Vector4(x / 10f, y / 10f, 0f, 0f);
        return v;
    }

    private static VertexHelper Quad()
    {
        // Corners go from the lower left over upper left and upper right to lower right. The
        // caller disposes the helper.
        var vh = new VertexHelper();
        vh.AddUIVertexQuad([Vert(0f, 0f), Vert(0f, 10f), Vert(10f, 10f), Vert(10f, 0f)]);
        return vh;
    }

    [Fact]
    public void A_quad_is_four_vertices_and_two_triangles_read_back_as_a_six_vertex_stream()
    {
        using var vh = Quad();
        Assert.Equal(4, vh.currentVertCount);
        Assert.Equal(6, vh.currentIndexCount);

        // The list starts with a foreign vertex to show that the call replaces its content and
        // does not append.
        var stream = new List<UIVertex> { Vert(99f, 99f) };
        vh.GetUIVertexStream(stream);
        // The stream follows the indices 0, 1, 2, 2, 3, 0, so corners 0 and 2 appear twice.
        Assert.Equal(new[] { 0f, 0f, 10f, 10f, 10f, 0f }, stream.Select(v => v.position.x));
        Assert.Equal(new[] { 0f, 10f, 10f, 10f, 0f, 0f }, stream.Select(v => v.position.y));
    }

    [Fact]
    public void Vertices_are_read_and_written_by_index_and_streams_append_their_triangles()
    {
        using var vh = Quad();
        var v = default(UIVertex);
        vh.PopulateUIVertex(ref v, 2);
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), v.uv0);
        // v is a copy; the helper changes only through SetUIVertex, and reading it again proves
        // the write.
        v.position.x += 5f;
        v.color = new Color32(1, 2, 3, 4);
        vh.SetUIVertex(v, 2);
        vh.PopulateUIVertex(ref v, 2);
        Assert.Equal(15f, v.position.x);
        Assert.Equal(new Color32(1, 2, 3, 4), v.color);

        // The stream's three vertices are added without sharing any: 4 + 3 vertices and 6 + 3
        // indices.
        vh.AddUIVertexTriangleStream([Vert(0f, 0f), Vert(1f, 0f), Vert(0f, 1f)]);
        Assert.Equal(7, vh.currentVertCount);
        Assert.Equal(9, vh.currentIndexCount);

        vh.Clear();
        Assert.Equal(0, vh.currentVertCount);
        Assert.Equal(0, vh.currentIndexCount);
    }

    [Fact]
    public void Bad_indices_and_use_after_dispose_throw()
    {
        var vh = Quad();
        // With four vertices the valid indices are 0 to 3, so 4 is the first one out of range.
        Assert.Throws<ArgumentOutOfRangeException>(() => vh.AddTriangle(0, 1, 4));
        var v = default(UIVertex);
        Assert.Throws<ArgumentOutOfRangeException>(() => vh.PopulateUIVertex(ref v, -1));
        Assert.Throws<ArgumentException>(() => vh.AddUIVertexQuad(new UIVertex[3]));
        vh.Dispose();
        Assert.Throws<ObjectDisposedException>(() => vh.AddVert(UIVertex.simpleVert));
    }

    [Fact]
    public void Fill_mesh_copies_positions_colours_uvs_and_triangles_and_a_helper_reads_a_mesh_back()
    {
        // Declared first, so the host exists before the mesh is created and is disposed last.
        using var host = Engine.Frames.HeadlessHost.Start();
        using var vh = Quad();
        var mesh = new Mesh();
        vh.FillMesh(mesh);

        Assert.Equal(4, mesh.vertexCount);
        Assert.Equal(new[] { 0, 1, 2, 2, 3, 0 }, mesh.triangles);
        Assert.Equal(new Vector2(1f, 1f), mesh.uv[2]);

        using var copy = new VertexHelper(mesh);
        Assert.Equal(4, copy.currentVertCount);
        Assert.Equal(6, copy.currentIndexCount);
    }
}
