/*
 * Pins down the lifetime of engine objects: how they act like null once destroyed, when
 * destruction takes effect, in which order a tree is torn down, and what the registry of live
 * objects lists. Each test creates objects, destroys some and then examines the same references
 * again. Time passes only when a test runs frames through Host, and callback order is read from
 * the static list that Recorder fills, so that list has to be cleared before the step under test.
 */
namespace Engine.Tests;

public class EngineObjectTests : EngineTest
{
    private sealed class Asset : EngineObject;

    [Fact]
    public void A_destroyed_object_compares_equal_to_null_but_keeps_its_identity()
    {
        var obj = new SceneObject("box");
        var id = obj.GetInstanceID();
        Assert.True(obj != null);
        Assert.True(obj);

        EngineObject.DestroyImmediate(obj);

        // The == operator is overloaded, so a destroyed object equals null although the reference
        // still points at it. The "is null" test below bypasses the operator and sees the real
        // reference, which is why the id stays readable.
        Assert.True(obj == null);
        Assert.False(obj);
        Assert.False(obj is null);
        Assert.Equal(id, obj.GetInstanceID());
        Assert.True(obj.transform == null);
        Assert.Equal("box (SceneObject)", obj.ToString());
    }

    [Fact]
    public void Destroy_waits_for_the_end_of_the_frame_and_a_delay_counts_in_scaled_time()
    {
        var now = new SceneObject("now");
        var later = new SceneObject("later");
        EngineObject.Destroy(now);
        EngineObject.Destroy(later, 0.5f);
        // Destroy only queues the object, so it is still alive until a frame has run.
        Assert.True(now);

        // This frame uses up 0.25 of the 0.5 second delay, which leaves 0.25 for the second
        // object.
        Host.Frame(0.25f);
        Assert.False(now);
        Assert.True(later);

        // At scale 0 the three frames add no scaled time. If the delay counted real time, their
        // 0.75 seconds would already have used up the remaining 0.25.
        Time.timeScale = 0f;
        Host.Frames(3, 0.25f);
        Assert.True(later);

        Time.timeScale = 1f;
        Host.Frame(0.25f);
        Assert.False(later);
    }

    [Fact]
    public void Destroying_an_object_disables_then_destroys_its_whole_tree()
    {
        Recorder.Calls.Clear();
        var parent = new SceneObject("parent", typeof(Recorder));
        var child = new SceneObject("child", typeof(Recorder));
        child.transform.SetParent(parent.transform);
        var childComponent = child.GetComponent<Recorder>();
        // Creating the objects has already logged their Awake and OnEnable calls, so the list is
        // emptied again to leave only the teardown for the comparison.
        Recorder.Calls.Clear();

        EngineObject.DestroyImmediate(parent);

        // The whole tree is disabled before any part of it is destroyed, and the parent comes
        // before the child in both passes.
        Assert.Equal(["parent:OnDisable", "child:OnDisable", "parent:OnDestroy", "child:OnDestroy"], Recorder.Calls);
        Assert.True(child == null);
        Assert.True(childComponent == null);
        Assert.Equal(0, Scenes.active.rootCount);
    }

    [Fact]
    public void Destroying_a_component_leaves_the_object_and_a_transform_cannot_go_alone()
    {
        var obj = new SceneObject("obj", typeof(Recorder));
        var script = obj.GetComponent<Recorder>()!;

        EngineObject.DestroyImmediate(script);

        Assert.True(obj);
        Assert.Null(obj.GetComponent<Recorder>());
        Assert.Throws<InvalidOperationException>(() => EngineObject.DestroyImmediate(obj.transform));
    }

    [Fact]
    public void The_registry_lists_live_objects_of_a_type_assets_and_inactive_ones_included()
    {
        var asset = new Asset { name = "texture" };
        var hidden = new SceneObject("hidden");
        hidden.SetActive(false);
        var gone = new SceneObject("gone");
        EngineObject.DestroyImmediate(gone);

        // An asset belongs to no scene, yet constructing it is enough to register it, and
        // destroying it takes it out again.
        Assert.Equal([asset], EngineObject.FindAllObjects<Asset>());
        Assert.Contains(hidden, EngineObject.FindAllObjects(typeof(SceneObject)));
        Assert.DoesNotContain(gone, EngineObject.FindAllObjects<SceneObject>());
        Assert.Contains(hidden.transform, EngineObject.FindAllObjects<Component>());

        EngineObject.DestroyImmediate(asset);
        Assert.Empty(EngineObject.FindAllObjects<Asset>());
    }

    [Fact]
    public void Instance_ids_are_distinct()
    {
        var ids = Enumerable.Range(0, 50).Select(i => new SceneObject().GetInstanceID()).ToList();
        Assert.Equal(ids.Count, ids.Distinct().Count());
    }

    private sealed class Faulty : ScriptBehaviour
    {
        public Faulty() => throw new FormatException("bad field");
    }

    private sealed class SelfDestroying : ScriptBehaviour
    {
        /// <summary>
        /// Destroys its own object while that object is still being built from its list of
        /// component types.
        /// </summary>
        protected override void Awake() => DestroyImmediate(gameObject);
    }

    [Fact]
    public void Components_come_only_from_AddComponent_and_a_failing_one_leaves_nothing_behind()
    {
        Assert.Throws<InvalidOperationException>(() => new Recorder());
        var obj = new SceneObject("obj");

        Assert.Throws<FormatException>(() => obj.AddComponent<Faulty>());

        Assert.Empty(EngineObject.FindAllObjects<Faulty>());
        // The one component left is the transform that the object was created with.
        Assert.Single(obj.GetComponents<Component>());
        // Recorder follows the self-destroying type in the list, so finding no live Recorder shows
        // that none outlives the object. It also covers the instance whose direct construction was
        // refused above.
        var gone = new SceneObject("gone", typeof(SelfDestroying), typeof(Recorder));
        Assert.True(gone == null);
        Assert.Empty(EngineObject.FindAllObjects<Recorder>());
    }
}
