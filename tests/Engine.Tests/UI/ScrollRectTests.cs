/*
 * Exercises a vertical ScrollRect by touch, by its normalized position and by moving the content
 * directly. List builds the same scene for each test and hands over the UIScene, which the test
 * must dispose. In the checks content.anchoredPosition.y is 0 with the list at its top and 800 at
 * its bottom, the content height of 1000 less the view's 200. Touch and Stroke advance the drag,
 * and further frames let coasting, spring-back, change events and culling take place.
 */
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests : LogCheckedTest
{
    /// <summary>A vertical list: a 200×200 view at (100, 100) over a 200×1000 content whose top sits at the view's top.</summary>
    private static (UIScene ui, ScrollRect scroll, RectTransform content) List(ScrollRect.MovementType movement = ScrollRect.MovementType.Elastic)
    {
        var ui = new UIScene();
        var view = ui.Add<Image>("view", 100f, 100f, 200f, 200f);
        view.gameObject.AddComponent<RectMask2D>();
        var content = ui.Rect("content", view.transform, 0f, 0f, 200f, 1000f);
        // Anchor and pivot both sit at the top left, so anchoredPosition.y is the distance
        // scrolled: 0 at the top, growing as the content moves up.
        content.anchorMin = content.anchorMax = new Vector2(0f, 1f);
        content.pivot = new Vector2(0f, 1f);
        content.anchoredPosition = Vector2.zero;
        // Item 0 is topmost, at 900 to 990 in the content, and each next one is 100 lower. In the
        // world items 0 and 1 start inside the view, at 200 and 100, and item 2 lies below it at 0
        // to 90.
        for (var i = 0; i < 10; i++)
            ui.Add<Image>("item" + i, content, 0f, 900f - (i * 100f), 200f, 90f);
        var scroll = view.gameObject.AddComponent<ScrollRect>();
        scroll.content = content;
        scroll.horizontal = false;
        scroll.movementType = movement;
        ui.Frame();
        return (ui, scroll, content);
    }

    [Fact]
    public void A_drag_moves_the_content_and_a_release_with_speed_coasts_to_a_stop_on_unscaled_time()
    {
        var (ui, scroll, content) = List();
        using var _ = ui;
        // Scaled time stands still, so the content can only coast below if the scroll runs on
        // unscaled time.
        Time.timeScale = 0f;

        ui.Touch(200f, 150f, TouchPhase.Began);
        ui.Touch(200f, 160f, TouchPhase.Moved);   // past the threshold: the drag starts here
        ui.Touch(200f, 190f, TouchPhase.Moved);
        ui.Touch(200f, 220f, TouchPhase.Moved);
        // Counts from 160, where the drag began, and not from the press at 150: 220 - 160 = 60.
        Assert.Equal(60f, content.anchoredPosition.y, 3);
        ui.Touch(200f, 220f, TouchPhase.Ended);

        var speed = scroll.velocity.y;
        Assert.True(speed > 500f, $"speed {speed}");
        var positions = new List<float>();
        // The limit of 240 frames ends the loop if the speed never reaches zero; the assertion
        // after it then fails instead of the test hanging.
        for (var i = 0; i < 240 && scroll.velocity != Vector2.zero; i++)
        {
            ui.Frame();
            positions.Add(content.anchoredPosition.y);
        }

        Assert.Equal(Vector2.zero, scroll.velocity);
        // More than 30 frames shows a gradual slowdown, not a sudden halt.
        Assert.True(positions.Count > 30, $"stopped after {positions.Count} frames");
        Assert.True(positions.Zip(positions.Skip(1)).All(p => p.Second >= p.First), "coasting never moves back");
        // At least 40 beyond the 60 of the drag itself, and not past the end of the list at 800.
        Assert.InRange(content.anchoredPosition.y, 100f, 800f);
    }

    [Fact]
    public void Pulled_past_its_edge_the_content_stretches_less_than_the_finger_and_springs_back()
    {
        var (ui, scroll, content) = List();
        using var _ = ui;

        // The list is at its top, so pulling down drags it past the edge and makes y negative. The
        // drag starts at 240, which leaves 100 of finger travel to 140.
        ui.Touch(200f, 250f, TouchPhase.Began);
        ui.Touch(200f, 240f, TouchPhase.Moved);
        ui.Touch(200f, 140f, TouchPhase.Moved);
        var stretched = content.anchoredPosition.y;
        Assert.InRange(stretched, -99f, -1f);   // the finger moved 100 down, the content less
        ui.Touch(200f, 140f, TouchPhase.Ended);

        // After 60 frames the position is back at 0 to one decimal, but the velocity has to be
        // exactly zero.
        ui.Host.Frames(60);
        Assert.Equal(0f, content.anchoredPosition.y, 1);
        Assert.Equal(Vector2.zero, scroll.velocity);
    }

    [Fact]
    public void Clamped_content_never_leaves_its_bounds()
    {
        var (ui, _, content) = List(ScrollRect.MovementType.Clamped);
        using var _ = ui;

        // The same pull as in the elastic case, but y must be exactly 0, both at the release and
        // ten frames later.
        ui.Stroke((200f, 250f), (200f, 240f), (200f, 140f));
        Assert.Equal(0f, content.anchoredPosition.y);
        ui.Host.Frames(10);
        Assert.Equal(0f, content.anchoredPosition.y);

        // From 120 to 290 the finger moves the content 170 up. Coasting may add to that, so only
        // the lower bound and the end at 800 are fixed.
        ui.Stroke((200f, 110f), (200f, 120f), (200f, 290f), (200f, 290f));
        ui.Host.Frames(30);
        Assert.InRange(content.anchoredPosition.y, 170f, 800f);
    }

    [Fact]
    public void Normalized_position_maps_to_the_content_position_both_ways()
    {
        var (ui, scroll, content) = List();
        using var _ = ui;
        var changes = new List<Vector2>();
        scroll.onValueChanged.AddListener(changes.Add);

        Assert.Equal(1f, scroll.verticalNormalizedPosition);
        // 1 is the top and 0 the bottom, so y = (1 - n) * 800: 0 gives 800 and 0.25 gives 600. In
        // the other direction y = 400 reads as 0.5.
        scroll.verticalNormalizedPosition = 0f;
        Assert.Equal(800f, content.anchoredPosition.y, 3);
        scroll.normalizedPosition = new Vector2(0f, 0.25f);
        Assert.Equal(600f, content.anchoredPosition.y, 3);

        content.anchoredPosition = new Vector2(0f, 400f);
        Assert.Equal(0.5f, scroll.verticalNormalizedPosition, 4);
        // Narrower than the view: the horizontal position rests at 0.
        Assert.Equal(0f, scroll.horizontalNormalizedPosition);

        // Three moves happened before this frame, yet the listener is called once, with the final
        // position. A frame without a move calls nothing.
        ui.Frame();
        Assert.Equal(0.5f, Assert.Single(changes).y, 4);
        ui.Frame();
        Assert.Single(changes);
    }

    [Fact]
    public void The_view_clips_the_items_and_culls_those_scrolled_out_of_it()
    {
        var (ui, _, content) = List();
        using var _ = ui;
        // Children are in the order they were added, so indices 0 and 2 are item 0 and item 2.
        var first = content.GetChild(0).GetComponent<Image>()!;
        var third = content.GetChild(2).GetComponent<Image>()!;

        Assert.False(first.canvasRenderer.cull);
        Assert.True(third.canvasRenderer.cull);
        // The clip rectangle is the view's own, in world coordinates, and not the item's.
        Assert.Equal(new Rect(100f, 100f, 200f, 200f), first.canvasRenderer.clipRect);

        // Scrolling by 200 lifts item 0 to 400 to 490, above the view, and item 2 to 200 to 290,
        // inside it.
        content.anchoredPosition = new Vector2(0f, 200f);
        ui.Frame();
        Assert.True(first.canvasRenderer.cull);
        Assert.False(third.canvasRenderer.cull);
    }

    [Fact]
    public void Stop_movement_ends_coasting_at_once()
    {
        var (ui, scroll, content) = List();
        using var _ = ui;
        // The drag moves the content by 80, from 160 to 240. That is well inside 0 to 800, so no
        // spring can move it afterwards and only coasting could.
        ui.Stroke((200f, 150f), (200f, 160f), (200f, 200f), (200f, 240f));
        scroll.StopMovement();
        var y = content.anchoredPosition.y;
        ui.Host.Frames(5);

        Assert.Equal(y, content.anchoredPosition.y);
    }
}
