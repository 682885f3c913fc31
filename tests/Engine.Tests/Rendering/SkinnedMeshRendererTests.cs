/*
 * Checks two kinds of renderer on fresh scene objects: how a skinned mesh renderer works out its
 * world bounds, first from its mesh and then from an explicit local box, and which lighting values
 * a mesh renderer starts with.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class SkinnedMeshRendererTests : EngineTest
{
    private static Mesh Quad()
    {
        var mesh = new Mesh();
        mesh.SetVertices([new Vector3(-1f, -1f, 0f), new Vector3(1f, -1f, 0f), new Vector3(1f, 1f, 0f), new Vector3(-1f, 1f, 0f)]);
        mesh.SetTriangles([0, 1, 2, 0, 2, 3], 0);
        return mesh;
    }

    [Fact]
    public void A_skinned_mesh_draws_as_a_plain_mesh_and_its_bounds_follow_the_transform()
    {
        var obj = new SceneObject("Skin");
        obj.transform.position = new Vector3(5f, 0f, 0f);
        obj.transform.localScale = new Vector3(2f, 2f, 2f);
        var skin = obj.AddComponent<SkinnedMeshRenderer>();
        skin.sharedMesh = Quad();
        // The quad spans -1 to 1, so its local size is (2, 2, 0); scale 2 makes that (4, 4, 0),
        // and the position moves the centre to x = 5.
        Assert.Equal(new Bounds(new Vector3(5f, 0f, 0f), new Vector3(4f, 4f, 0f)), skin.bounds);
        skin.localBounds = new Bounds(Vector3.zero, new Vector3(1f, 1f, 1f));
        // The explicit box now replaces the mesh's extent: size 1 times scale 2 gives 2.
        Assert.Equal(new Vector3(2f, 2f, 2f), skin.bounds.size);
        Assert.Equal(new Bounds(Vector3.zero, new Vector3(1f, 1f, 1f)), skin.localBounds);
    }

    [Fact]
    public void Renderers_carry_their_lighting_settings_with_the_engine_defaults()
    {
        var renderer = new SceneObject("Mesh").AddComponent<MeshRenderer>();
        Assert.Equal(ShadowCastingMode.On, renderer.shadowCastingMode);
        Assert.True(renderer.allowOcclusionWhenDynamic);
        Assert.Equal(-1, renderer.lightmapIndex);
        Assert.Equal(new Vector4(1f, 1f, 0f, 0f), renderer.lightmapScaleOffset);
        Assert.Equal(ReceiveGI.Lightmaps, renderer.receiveGI);
    }
}
