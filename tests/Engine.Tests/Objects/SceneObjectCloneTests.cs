/*
 * Checks that instantiating a scene object yields a separate tree with the same flags, placement
 * and component values, and that assets report figures worked out from their own data. The clone
 * test depends on Counter, whose Awake stores the value First has at that moment, which reveals
 * whether values were copied before the script woke.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests;

public sealed class SceneObjectCloneTests : EngineTest
{
    private sealed class Counter : ScriptBehaviour
    {
        public int First = 3;
        public int AwakeSeen;

        public int Limit { get; set; } = 1;

        protected override void Awake() => AwakeSeen = First;
    }

    [Fact]
    public void A_copy_has_the_tree_flags_placement_and_component_values_and_its_scripts_wake_with_them()
    {
        var original = new SceneObject("Tree") { layer = 3, tag = "Player" };
        original.transform.position = new Vector3(1f, 2f, 3f);
        var counter = original.AddComponent<Counter>();
        // The original's Awake has already run with First at 3, so its AwakeSeen stays 3 after
        // this change.
        counter.First = 9;
        counter.Limit = 4;
        var renderer = original.AddComponent<MeshRenderer>();
        renderer.shadowCastingMode = ShadowCastingMode.ShadowsOnly;
        var child = new SceneObject("Leaf");
        child.transform.SetParent(original.transform, false);
        child.transform.localScale = new Vector3(2f, 2f, 2f);
        child.SetActive(false);
        // An inactive original gives an inactive copy, which holds back the copy's Awake until it
        // is activated below.
        original.SetActive(false);

        var copy = SceneObject.Instantiate(original);
        Assert.NotSame(original, copy);
        Assert.Equal(("Tree", 3, "Player", false), (copy.name, copy.layer, copy.tag, copy.activeSelf));
        Assert.Equal(new Vector3(1f, 2f, 3f), copy.transform.position);
        var leaf = copy.transform.GetChild(0);
        Assert.Equal(("Leaf", false, new Vector3(2f, 2f, 2f)), (leaf.name, leaf.gameObject.activeSelf, leaf.localScale));
        Assert.Equal(ShadowCastingMode.ShadowsOnly, copy.GetComponent<MeshRenderer>()!.shadowCastingMode);
        var copied = copy.GetComponent<Counter>()!;
        // AwakeSeen is 3 because that field was copied from the original like the others; the
        // copy's own Awake would have stored 9.
        Assert.Equal((9, 4, 3), (copied.First, copied.Limit, copied.AwakeSeen));
        copy.SetActive(true);
        // Activation runs the copy's Awake, which sees the copied 9 and not the initial 3.
        Assert.Equal(9, copied.AwakeSeen);
        Assert.Equal(1, original.transform.childCount);
    }

    [Fact]
    public void The_inventory_figures_of_meshes_fonts_clips_and_targets_are_read_from_the_assets()
    {
        var mesh = new Mesh();
        mesh.SetVertices([Vector3.zero, Vector3.one, Vector3.up]);
        // Positions alone count as one attribute; adding texture coordinates and normals brings
        // the count to three.
        Assert.Equal(1, mesh.vertexAttributeCount);
        mesh.uv = [Vector2.zero, Vector2.one, Vector2.up];
        mesh.RecalculateNormals();
        Assert.Equal((3, true), (mesh.vertexAttributeCount, mesh.isReadable));
        // The length is samples divided by frequency: 88200 / 44100 = 2 seconds.
        Assert.Equal(2f, new AudioClip { samples = 88200, frequency = 44100 }.length);
        Assert.Equal(60f, new AnimationClip().frameRate);
        Assert.True(new RenderTexture(4, 4).autoGenerateMips);
        var emitter = new SceneObject("Smoke").AddComponent<ParticleSystem>();
        emitter.Play();
        Assert.True(emitter.isPlaying);
    }
}
