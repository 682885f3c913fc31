/*
 * Exercises the transform hierarchy: how poses combine through parents, what reparenting
 * preserves, sibling order, path lookup, and swapping in a derived transform. Make builds the
 * small trees, and Near compares vectors with a tolerance because rotations introduce rounding.
 * Most checks write local or world values on one transform and read the result on another, so they
 * fail if a change does not reach the descendants.
 */
using Engine.Mathematics;

namespace Engine.Tests;

public class TransformTests : EngineTest
{
    /// <summary>
    /// Compares by the length of the difference, so Euler angles of 0 and 360 count as far apart
    /// even though they mean the same rotation.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True((expected - actual).magnitude < tolerance, $"expected {expected}, got {actual}");

    private static Transform Make(string name, Transform? parent = null)
    {
        var t = new SceneObject(name).transform;
        // Keeps the local values, so a new child sits at its parent's origin.
        if (parent is not null)
            t.SetParent(parent, false);
        return t;
    }

    [Fact]
    public void World_values_compose_through_three_levels_and_follow_a_moving_parent()
    {
        var a = Make("a");
        var b = Make("b", a);
        var c = Make("c", b);
        a.localPosition = new Vector3(10, 0, 0);
        a.localRotation = Quaternion.Euler(0, 90, 0);
        a.localScale = new Vector3(2, 2, 2);
        b.localPosition = new Vector3(0, 0, 1);
        b.localRotation = Quaternion.Euler(0, 90, 0);
        c.localPosition = new Vector3(1, 0, 0);

        // a's yaw turns b's +z into +x (scaled twice), then a and b together turn c's +x into -x.
        Near(new Vector3(12, 0, 0), b.position);
        // The two yaws add up to 180 degrees, which with the scale of 2 turns c's offset of +1
        // into -2, and 12 - 2 = 10.
        Near(new Vector3(10, 0, 0), c.position);
        Near(new Vector3(0, 180, 0), c.eulerAngles);
        Near(new Vector3(2, 2, 2), c.lossyScale);
        Near(c.position, c.localToWorldMatrix.MultiplyPoint3x4(Vector3.zero));
        Near(new Vector3(1, 0, 0), c.InverseTransformPoint(c.TransformPoint(new Vector3(1, 0, 0))));

        // Only a is written, from x = 10 to 0, and both descendants must read back shifted by the
        // same 10.
        a.position = Vector3.zero;

        Near(new Vector3(2, 0, 0), b.position);
        Near(Vector3.zero, c.position);
    }

    [Fact]
    public void SetParent_keeps_the_world_pose_or_the_local_one_as_asked()
    {
        var parent = Make("parent");
        parent.position = new Vector3(5, 0, 0);
        parent.rotation = Quaternion.Euler(0, 0, 90);
        var kept = Make("kept");
        kept.position = new Vector3(1, 2, 3);
        var local = Make("local");
        local.position = new Vector3(1, 2, 3);

        // Without the flag the world pose is kept, so the local values are recalculated against
        // the moved and turned parent.
        kept.SetParent(parent);
        local.SetParent(parent, worldPositionStays: false);

        Near(new Vector3(1, 2, 3), kept.position);
        Near(Vector3.zero, kept.eulerAngles);
        Near(new Vector3(1, 2, 3), local.localPosition);
        // A quarter turn about z maps (1, 2, 3) to (-2, 1, 3), and the parent's position then adds
        // 5 to x.
        Near(new Vector3(5 - 2, 1, 3), local.position);

        // Removing the parent makes the object a scene root again without moving it in the world.
        kept.SetParent(null);
        Near(new Vector3(1, 2, 3), kept.position);
        Assert.Contains(kept.gameObject, Scenes.active.GetRootObjects());
    }

    [Theory]
    [InlineData(-90f, 270f)]
    [InlineData(360f, 0f)]
    [InlineData(450f, 90f)]
    public void Euler_angles_read_back_in_zero_to_360(float set, float read)
    {
        var t = Make("t");
        t.localEulerAngles = new Vector3(0, set, 0);
        // Angles wrap into a range that excludes its upper end: -90 reads as 270, 450 as 90, and
        // 360 as 0.
        Assert.Equal(read, t.localEulerAngles.y, 3);
        Assert.Equal(read, t.eulerAngles.y, 3);
    }

    [Fact]
    public void Siblings_keep_their_order_and_can_be_moved()
    {
        var root = Make("root");
        var one = Make("1", root);
        var two = Make("2", root);
        var three = Make("3", root);

        three.SetAsFirstSibling();
        // After the previous call the order is 3, 1, 2, so "1" already has index 1 and this must
        // change nothing.
        one.SetSiblingIndex(1);

        Assert.Equal(["3", "1", "2"], root.Select(t => t.name));
        Assert.Equal(0, three.GetSiblingIndex());
        Assert.Same(two, root.GetChild(2));
        Assert.Same(two, root.Find("2"));

        var other = Make("other");
        // A transform without a parent is ordered among the roots of its scene.
        other.SetAsFirstSibling();
        Assert.Equal("other", Scenes.active.GetRootObjects()[0].name);
    }

    [Fact]
    public void Find_walks_a_path_of_child_names_and_a_tree_cannot_loop()
    {
        var a = Make("a");
        var b = Make("b", a);
        var c = Make("c", b);
        // Unlike the scene-wide lookup by name, a path lookup from a transform also finds inactive
        // children.
        c.gameObject.SetActive(false);

        Assert.Same(c, a.Find("b/c"));
        Assert.Null(a.Find("b/x"));
        Assert.Same(a, c.root);
        Assert.True(c.IsChildOf(a));
        // c lies two levels below a, so accepting it as the parent would close a loop.
        Assert.Throws<InvalidOperationException>(() => a.SetParent(c));
        Assert.Throws<InvalidOperationException>(() => a.SetParent(a));
    }

    [Fact]
    public void Moving_under_an_inactive_parent_disables_the_moved_scripts()
    {
        Recorder.Calls.Clear();
        var parent = Make("parent");
        parent.gameObject.SetActive(false);
        var child = new SceneObject("child", typeof(Recorder));

        // The child woke and was enabled as an active root, so the move itself adds only
        // OnDisable. Its own active flag is untouched; the inactive parent is what switches it
        // off.
        child.transform.SetParent(parent);

        Assert.Equal(["child:Awake", "child:OnEnable", "child:OnDisable"], Recorder.Calls);
        Assert.False(child.activeInHierarchy);
    }

    private sealed class LayoutTransform : Transform;

    [Fact]
    public void A_derived_transform_can_be_given_at_creation_or_take_the_place_of_the_plain_one()
    {
        // The given type becomes the object's only transform and is not added beside a plain one.
        var made = new SceneObject("made", typeof(LayoutTransform));
        Assert.IsType<LayoutTransform>(made.transform);
        Assert.Single(made.GetComponents<Transform>());

        var parent = Make("parent");
        var obj = Make("obj", parent);
        var child = Make("child", obj);
        obj.localPosition = new Vector3(1, 2, 3);
        var old = obj;

        // The new transform takes over the old one's parent, its place among the siblings, its
        // children and its local pose; the old one is then destroyed.
        var replaced = obj.gameObject.AddComponent<LayoutTransform>();

        // obj still refers to the replaced transform, which is destroyed but can still lead to its
        // scene object.
        Assert.Same(replaced, obj.gameObject.transform);
        Assert.Same(replaced, obj.gameObject.GetComponent<Transform>());
        Assert.Same(parent, replaced.parent);
        Assert.Same(replaced, parent.GetChild(0));
        Assert.Same(replaced, child.parent);
        Assert.Equal(new Vector3(1, 2, 3), replaced.localPosition);
        Assert.True(old == null);
        // The object already has a transform of this type, so the existing one is returned and not
        // replaced again.
        Assert.Same(replaced, replaced.gameObject.AddComponent<LayoutTransform>());
    }
}
