/*
 * Checks how anchors, pivot, sizeDelta and anchoredPosition turn into a rectangle, and how the
 * setters work back from a wanted rectangle to those values. The expected numbers rest on a root
 * of 800 by 600 with its origin at the lower left. WorldBox reads most results as a lower-left and
 * an upper-right corner; they are current on reading, and a frame is run only after the screen is
 * resized. The last test counts layouts instead of checking positions.
 */
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests : LogCheckedTest
{
    /// <summary>
    /// Corners run from the lower left over upper left and upper right to lower right, so entries 0
    /// and 2 are opposite and give minimum and maximum as long as the rect is not rotated.
    /// </summary>
    private static (Vector3 min, Vector3 max) WorldBox(RectTransform rt)
    {
        var corners = new Vector3[4];
        rt.GetWorldCorners(corners);
        return (corners[0], corners[2]);
    }

    /// <summary>
    /// Size is the anchor span plus sizeDelta, and the pivot lands at the anchor point plus
    /// anchoredPosition. Second row: the anchor is (800, 600), the pivot lands on (790, 580) as
    /// upper-right corner, and 100 by 50 reaches back to (690, 530). Fourth row: stretched anchors
    /// give 800 - 20 by 600 - 40, so 780 by 560 centred on (400, 300).
    /// </summary>
    [Theory]
    // anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition -> world min (x, y), max (x, y)
    [InlineData(0f, 0f, 0f, 0f, 0f, 0f, 100f, 50f, 10f, 20f, 10f, 20f, 110f, 70f)]
    [InlineData(1f, 1f, 1f, 1f, 1f, 1f, 100f, 50f, -10f, -20f, 690f, 530f, 790f, 580f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 100f, 100f, 0f, 0f, 350f, 250f, 450f, 350f)]
    [InlineData(0f, 0f, 1f, 1f, 0.5f, 0.5f, -20f, -40f, 0f, 0f, 10f, 20f, 790f, 580f)]
    [InlineData(0f, 1f, 1f, 1f, 0.5f, 1f, 0f, 40f, 0f, -5f, 0f, 555f, 800f, 595f)]
    public void Anchors_pivot_size_and_position_place_the_rect(
        float aMinX, float aMinY, float aMaxX, float aMaxY, float pivotX, float pivotY,
        float sizeX, float sizeY, float posX, float posY, float minX, float minY, float maxX, float maxY)
    {
        using var ui = new UIScene();
        var rt = ui.Rect("r", ui.Root, 0f, 0f, 0f, 0f);
        rt.anchorMin = new Vector2(aMinX, aMinY);
        rt.anchorMax = new Vector2(aMaxX, aMaxY);
        rt.pivot = new Vector2(pivotX, pivotY);
        rt.sizeDelta = new Vector2(sizeX, sizeY);
        rt.anchoredPosition = new Vector2(posX, posY);

        var (min, max) = WorldBox(rt);
        Assert.Equal(new Vector3(minX, minY, 0f), min);
        Assert.Equal(new Vector3(maxX, maxY, 0f), max);
        Assert.Equal(maxX - minX, rt.rect.width, 3);
        // rect is measured from the pivot: with pivot 0.5 and width 100 it starts at -50, with
        // pivot 1 at -100.
        Assert.Equal(-pivotX * (maxX - minX), rt.rect.x, 3);
    }

    [Fact]
    public void Nested_stretch_anchors_follow_the_screen_when_it_resizes()
    {
        using var ui = new UIScene();
        var panel = ui.Rect("panel", ui.Root, 0f, 0f, 0f, 0f);
        panel.anchorMin = Vector2.zero;
        panel.anchorMax = Vector2.one;
        // The offsets are the distances of the corners from their anchors, so the panel spans 10
        // to 790 by 10 to 590. "left" takes half of its 780 width, 390, and ends at x 400.
        panel.offsetMin = new Vector2(10f, 10f);
        panel.offsetMax = new Vector2(-10f, -10f);
        var left = ui.Rect("left", panel, 0f, 0f, 0f, 0f);
        left.anchorMin = Vector2.zero;
        left.anchorMax = new Vector2(0.5f, 1f);
        left.sizeDelta = Vector2.zero;

        Assert.Equal((new Vector3(10f, 10f, 0f), new Vector3(400f, 590f, 0f)), WorldBox(left));
        // Both offsets are read back because setting the second one must not shift the first.
        Assert.Equal(new Vector2(10f, 10f), panel.offsetMin);
        Assert.Equal(new Vector2(-10f, -10f), panel.offsetMax);

        // At 1000 by 400 the panel is 980 by 380, so "left" is 490 wide and ends at x 500 and y
        // 390.
        ui.Device.Resize(1000, 400);
        ui.Frame();
        Assert.Equal((new Vector3(10f, 10f, 0f), new Vector3(500f, 390f, 0f)), WorldBox(left));
        Assert.Equal(490f, left.rect.width);
    }

    [Fact]
    public void Sizing_with_the_current_anchors_and_from_a_parent_edge()
    {
        using var ui = new UIScene();
        var bar = ui.Rect("bar", ui.Root, 0f, 0f, 0f, 30f);
        // The anchors now span the full 800 width, so a width of 300 needs a sizeDelta.x of 300 -
        // 800 = -500.
        bar.anchorMax = new Vector2(1f, 0f);
        bar.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, 300f);
        Assert.Equal(300f, bar.rect.width);
        Assert.Equal(-500f, bar.sizeDelta.x);

        var header = ui.Rect("header", ui.Root, 0f, 0f, 100f, 100f);
        // Each call sets one axis only. From the top: 600 - 10 = 590 down to 540. From the right:
        // 800 - 20 = 780 back to 580.
        header.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Top, 10f, 50f);
        header.SetInsetAndSizeFromParentEdge(RectTransform.Edge.Right, 20f, 200f);
        Assert.Equal((new Vector3(580f, 540f, 0f), new Vector3(780f, 590f, 0f)), WorldBox(header));
    }

    [Fact]
    public void Local_corners_are_relative_to_the_pivot()
    {
        using var ui = new UIScene();
        var rt = ui.Rect("r", ui.Root, 100f, 100f, 40f, 20f);
        // The pivot splits the width of 40 into 10 on the left and 30 on the right, and the height
        // of 20 into 10 and 10. The position (100, 100) plays no part in local corners.
        rt.pivot = new Vector2(0.25f, 0.5f);
        var corners = new Vector3[4];
        rt.GetLocalCorners(corners);

        Assert.Equal(new[] { new Vector3(-10f, -10f, 0f), new Vector3(-10f, 10f, 0f), new Vector3(30f, 10f, 0f), new Vector3(30f, -10f, 0f) }, corners);
        // The caller supplies the array, and one with fewer than four entries is refused.
        Assert.Throws<ArgumentException>(() => rt.GetLocalCorners(new Vector3[3]));
    }

    [Fact]
    public void Re_parenting_keeps_the_world_place_and_setting_the_local_position_moves_the_anchored_one()
    {
        using var ui = new UIScene();
        var a = ui.Rect("a", ui.Root, 100f, 100f, 200f, 200f);
        var b = ui.Rect("b", ui.Root, 400f, 300f, 200f, 200f);
        var child = ui.Rect("child", a, 10f, 10f, 50f, 50f);
        var before = WorldBox(child);

        // The child's corner stays at (110, 110) in the world. Seen from b's corner at (400, 300)
        // that is (-290, -190).
        child.SetParent(b, true);
        Assert.Equal(before, WorldBox(child));
        Assert.Equal(new Vector2(-290f, -190f), child.anchoredPosition);

        child.localPosition = new Vector3(5f, 6f, 0f);
        // Both values agree here because the child's anchor falls on the parent's pivot.
        Assert.Equal(new Vector2(5f, 6f), child.anchoredPosition);
    }

    [Fact]
    public void Nothing_is_laid_out_again_while_nothing_changes()
    {
        using var ui = new UIScene();
        var panel = ui.Rect("panel", ui.Root, 0f, 0f, 100f, 100f);
        for (var i = 0; i < 10; i++)
            ui.Rect("item" + i, panel, 0f, i * 10f, 100f, 10f);
        ui.Frame();
        // The counter is static, so only the difference to this value means anything.
        var layouts = RectTransform.layoutCount;

        ui.Frame();
        ui.Frame();
        // Merely reading rect must not cause a layout either.
        _ = panel.rect;
        Assert.Equal(layouts, RectTransform.layoutCount);

        panel.sizeDelta = new Vector2(120f, 100f);
        // The panel and its ten items make 11, though the items do not stretch with it. The count
        // is read right after the change, with no frame between.
        Assert.Equal(layouts + 11, RectTransform.layoutCount);
    }
}
