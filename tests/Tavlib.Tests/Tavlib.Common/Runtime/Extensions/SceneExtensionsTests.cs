/*
 * Covers extensions on scene objects, transforms, layer masks and UI rectangles. Paths and child
 * visits are checked on small hierarchies built through SetParent, and masks by their bits. The
 * rectangle test places a node by its centre although its pivot lies in a corner, which works by
 * adding or subtracting the pivot-to-centre offset.
 */
using Engine;
using Engine.Mathematics;
using Engine.UI;
using Tavlib.Extensions;

namespace Tavlib.Tests;

public sealed class SceneExtensionsTests : HostedTest
{
    [Fact]
    public void The_scene_path_names_the_ancestors_and_is_empty_without_an_object()
    {
        var root = new SceneObject("Root");
        var child = new SceneObject("Child");
        child.transform.SetParent(root.transform);
        var leaf = new SceneObject("Leaf");
        leaf.transform.SetParent(child.transform);

        Assert.Equal("Root/Child/Leaf", leaf.GetScenePath());
        Assert.Equal("Root", root.transform.GetScenePath());
        Assert.Equal("", ((SceneObject?)null).GetScenePath());
        Assert.Equal("", ((Transform?)null).GetScenePath());
        // Destroying the root takes its descendants along. The variable still refers to the leaf,
        // yet its path is empty, as for null.
        EngineObject.DestroyImmediate(root);
        Assert.Equal("", leaf.GetScenePath());
    }

    [Fact]
    public void Children_are_visited_depth_first_each_before_its_own()
    {
        var root = new SceneObject("Root");
        var first = new SceneObject("First");
        first.transform.SetParent(root.transform);
        new SceneObject("Grandchild").transform.SetParent(first.transform);
        new SceneObject("Second").transform.SetParent(root.transform);
        var seen = new List<string>();

        // Children follow in the order they were attached, and First's own child comes before
        // Second. ForeachChild gives the same order without the starting transform.
        root.transform.ForeachChildWithSelf(t => seen.Add(t.name));
        Assert.Equal(["Root", "First", "Grandchild", "Second"], seen);
        seen.Clear();
        root.transform.ForeachChild(t => seen.Add(t.name));
        Assert.Equal(["First", "Grandchild", "Second"], seen);
    }

    /// <summary>
    /// The mask holds layers 0 and 1. C# uses the low five bits of a shift count, so 33 and -31
    /// both mean layer 1.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(33, true)]
    [InlineData(2, false)]
    [InlineData(-31, true)]
    public void A_layer_exists_in_a_mask_by_its_number_modulo_32(int layer, bool exists)
    {
        LayerMask mask = 0b11;
        Assert.Equal(exists, mask.Exist(layer));
    }

    [Fact]
    public void Layers_add_and_remove()
    {
        LayerMask mask = 0b0101;
        // Both methods take a mask of bits, not a layer number. Removing a bit that is not set,
        // such as 0b1000, has no effect.
        Assert.Equal(0b0111, mask.Add(0b0010).value);
        Assert.Equal(0b0001, mask.Remove(0b1100).value);
    }

    [Fact]
    public void A_rectangle_centre_is_placed_whatever_the_pivot_and_keeps_its_place_when_set_to_itself()
    {
        var canvas = new SceneObject("Canvas", typeof(RectTransform), typeof(Canvas));
        var node = (RectTransform)new SceneObject("Node", typeof(RectTransform)).transform;
        node.SetParent(canvas.transform, false);
        node.sizeDelta = new Vector2(100f, 40f);
        // The pivot is the top left corner, so the centre lies half the width right, 50, and half
        // the height down, -20.
        node.pivot = new Vector2(0f, 1f);
        node.localPosition = new Vector3(10f, 20f, 5f);

        Assert.Equal(new Vector2(50f, -20f), node.GetCenterOffset());
        Assert.Equal(new Vector2(60f, 0f), node.GetCenterLocalPosition());
        var before = node.position;
        node.SetCenterPosition(node.GetCenterPosition());
        // The round trip keeps x and y, but z ends at 0.
        Assert.Equal(new Vector3(before.x, before.y, 0f), node.position);

        node.SetCenterLocalPosition(Vector2.zero);
        // The pivot goes to the wanted centre minus the offset: (0 - 50, 0 + 20).
        Assert.Equal(new Vector3(-50f, 20f, 0f), node.localPosition);
    }
}
