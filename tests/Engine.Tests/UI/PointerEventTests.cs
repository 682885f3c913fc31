/*
 * Drives touches and a mouse through a UIScene and checks which objects are hit and which events
 * reach them, in which order. Hit tests go through HitsAt, which raycasts directly; the event
 * tests send Touch, Stroke or Mouse input and compare the entries that EventLog and DragLog
 * components write to the static list EventLog.Events. That list outlives a test, so the
 * constructor empties it. The scene has to run a frame after it is built or reordered and before
 * pointers are sent, so that layout and drawing order are current. The last test measures
 * allocation instead of events.
 */
using Engine.EventSystems;
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public class PointerEventTests : LogCheckedTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this runs before each one;
    /// without it the exact list comparisons would also see entries of an earlier test.
    /// </summary>
    public PointerEventTests() => EventLog.Events.Clear();

    private static RaycastResult[] HitsAt(UIScene ui, float x, float y)
    {
        // Asks the event system with fresh pointer data and processes no input, so no pointer is
        // moved and no enter or down event is caused.
        var hits = new List<RaycastResult>();
        ui.Events.RaycastAll(new PointerEventData(ui.Events) { position = new Vector2(x, y) }, hits);
        return hits.ToArray();
    }

    private static string[] NamesAt(UIScene ui, float x, float y) => HitsAt(ui, x, y).Select(h => h.gameObject!.name).ToArray();

    [Fact]
    public void Hits_come_topmost_first_and_skip_non_targets_blocked_groups_and_clipped_graphics()
    {
        using var ui = new UIScene();
        ui.Add<Image>("back", 0f, 0f, 200f, 200f);
        ui.Add<Image>("front", 50f, 50f, 100f, 100f);
        var ghost = ui.Add<Image>("ghost", 50f, 50f, 100f, 100f);
        // The ghost has the same rectangle as "front" and is added after it, so it would be listed
        // above "front" if it were still a raycast target.
        ghost.raycastTarget = false;
        // The group object is a bare rect without a graphic, so only its child can show up in the
        // hits.
        var group = ui.Rect("group", ui.Root, 0f, 0f, 200f, 200f).gameObject.AddComponent<CanvasGroup>();
        ui.Add<Image>("grouped", group.transform, 0f, 0f, 200f, 200f);
        // The mask covers x 300 to 350 and y 0 to 50, while its child reaches from 300 to 500 and
        // from 0 to 200.
        var mask = ui.Add<RectMask2D>("mask", 300f, 0f, 50f, 50f);
        ui.Add<Image>("clipped", mask.transform, 0f, 0f, 200f, 200f);
        ui.Frame();

        // Later siblings lie on top: the group's child comes before "front", and "front" before
        // "back". At (10, 10) "front" drops out because it starts at 50.
        Assert.Equal(new[] { "grouped", "front", "back" }, NamesAt(ui, 100f, 100f));
        Assert.Equal(new[] { "grouped", "back" }, NamesAt(ui, 10f, 10f));
        Assert.Equal(new[] { "clipped" }, NamesAt(ui, 310f, 10f));
        Assert.Empty(NamesAt(ui, 400f, 100f));   // inside the clipped graphic, outside the mask

        // Takes effect on the next raycast; no frame is run in between.
        group.blocksRaycasts = false;
        Assert.Equal(new[] { "front", "back" }, NamesAt(ui, 100f, 100f));

        // Moving "front" to the first place puts it beneath "back", so the two swap in the result
        // once a frame has run.
        ui.Root.Find("front")!.SetAsFirstSibling();
        ui.Frame();
        Assert.Equal(new[] { "back", "front" }, NamesAt(ui, 100f, 100f));
    }

    [Fact]
    public void A_canvas_with_a_higher_sorting_order_is_hit_first()
    {
        using var ui = new UIScene();
        ui.Add<Image>("low", 0f, 0f, 100f, 100f);
        // A second canvas outside ui.Root with its own raycaster. Both images cover the same
        // square, so only the sorting order decides which is hit first.
        var top = new SceneObject("Top", typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        top.GetComponent<Canvas>()!.sortingOrder = 5;
        ui.Add<Image>("high", top.transform, 0f, 0f, 100f, 100f);
        ui.Frame();

        var hits = HitsAt(ui, 50f, 50f);
        Assert.Equal(new[] { "high", "low" }, hits.Select(h => h.gameObject!.name));
        Assert.Equal(5, hits[0].sortingOrder);
        // HitsAt only queried the point. No pointer was sent there, so none counts as being over
        // an object.
        Assert.True(ui.Events.IsPointerOverGameObject() is false);
    }

    [Fact]
    public void A_tap_on_a_button_sends_down_up_and_click_and_raises_on_click()
    {
        using var ui = new UIScene();
        var button = ui.Add<Image>("button", 100f, 100f, 100f, 50f).gameObject;
        // The listener and the EventLog component write to the same list, which makes their
        // relative order visible: Button is added first, and "onClick" is expected just ahead of
        // "button:Click".
        button.AddComponent<Button>().onClick.AddListener(() => EventLog.Events.Add("onClick"));
        button.AddComponent<EventLog>();
        ui.Frame();

        ui.Touch(150f, 120f, TouchPhase.Began);
        // The argument is the pointer id, 0 for this finger.
        Assert.True(ui.Events.IsPointerOverGameObject(0));
        ui.Touch(150f, 120f, TouchPhase.Ended);

        // A finger that lifts is no longer over anything, so Exit follows the click and the query
        // for pointer 0 turns false.
        Assert.Equal(new[] { "button:Enter", "button:Down", "button:Up", "onClick", "button:Click", "button:Exit" }, EventLog.Events);
        Assert.False(ui.Events.IsPointerOverGameObject(0));
    }

    [Fact]
    public void Releasing_elsewhere_or_on_a_disabled_button_is_no_click()
    {
        using var ui = new UIScene();
        var button = ui.Add<Image>("button", 100f, 100f, 100f, 50f).gameObject.AddComponent<Button>();
        // The counter runs through the three strokes and is not reset, so the final 1 also shows
        // that the first two added nothing.
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Frame();

        // The button covers x 100 to 200 and y 100 to 150; the release at (400, 400) is outside
        // it.
        ui.Stroke((150f, 120f), (400f, 400f));
        Assert.Equal(0, clicks);

        // Press and release are now on the same spot inside the button, so interactable alone
        // prevents the click.
        button.interactable = false;
        ui.Stroke((150f, 120f), (150f, 120f));
        Assert.Equal(0, clicks);

        button.interactable = true;
        ui.Stroke((150f, 120f), (155f, 122f));   // moved, but within the drag threshold
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_press_that_becomes_a_drag_of_a_parent_is_no_click()
    {
        using var ui = new UIScene();
        var list = ui.Rect("list", ui.Root, 0f, 0f, 400f, 400f);
        // The drag handler sits on the parent and the click handler on the item, so the two
        // compete for the same finger.
        list.gameObject.AddComponent<DragLog>();
        var item = ui.Add<Image>("item", list, 50f, 50f, 100f, 100f).gameObject;
        item.AddComponent<EventLog>();
        var clicks = 0;
        item.AddComponent<Button>().onClick.AddListener(() => clicks++);
        ui.Frame();

        // The item spans y 50 to 150. The step to 105 is within the threshold and logs nothing;
        // 130 starts the list's drag, and the item gets its Up at that moment, with the finger
        // still down, which cancels the click; 160 is outside the item and brings Exit before the
        // next Drag.
        ui.Stroke((100f, 100f), (100f, 105f), (100f, 130f), (100f, 160f));

        Assert.Equal(0, clicks);
        // The finger leaves the item while dragging; the last frame, without movement, only ends the drag.
        Assert.Equal(
            new[] { "item:Enter", "item:Down", "list:BeginDrag", "item:Up", "list:Drag", "item:Exit", "list:Drag", "list:EndDrag" },
            EventLog.Events);
    }

    [Fact]
    public void The_mouse_enters_and_leaves_nested_objects_below_their_common_parent()
    {
        using var ui = new UIScene();
        var panel = ui.Add<Image>("panel", 0f, 0f, 300f, 300f);
        panel.gameObject.AddComponent<EventLog>();
        var a = ui.Add<Image>("a", panel.transform, 0f, 0f, 100f, 100f);
        a.gameObject.AddComponent<EventLog>();
        var b = ui.Add<Image>("b", panel.transform, 200f, 0f, 100f, 100f);
        b.gameObject.AddComponent<EventLog>();
        ui.Frame();

        // The points lie in "a", in "b" and outside the panel. Going from "a" to "b" stops at the
        // common parent, so the panel gets neither Exit nor Enter. Within one move the child is
        // told before its parent.
        ui.Mouse(50f, 50f);
        ui.Mouse(250f, 50f);
        ui.Mouse(700f, 500f);

        Assert.Equal(new[] { "a:Enter", "panel:Enter", "a:Exit", "b:Enter", "b:Exit", "panel:Exit" }, EventLog.Events);
    }

    [Fact]
    public void Drags_go_to_the_nearest_drag_handler_up_the_hierarchy_once_past_the_threshold()
    {
        using var ui = new UIScene();
        var outer = ui.Rect("outer", ui.Root, 0f, 0f, 400f, 400f);
        // Both ancestors of the leaf can handle drags, but only the nearer one, "inner", may
        // receive them; the leaf itself has no handler.
        outer.gameObject.AddComponent<DragLog>();
        var inner = ui.Rect("inner", outer, 0f, 0f, 400f, 400f);
        inner.gameObject.AddComponent<DragLog>();
        ui.Add<Image>("leaf", inner, 0f, 0f, 100f, 100f);
        ui.Frame();

        ui.Touch(50f, 50f, TouchPhase.Began);
        ui.Touch(55f, 50f, TouchPhase.Moved);
        // 5 units from the press is still within the threshold. The move to 70, 20 units away,
        // yields BeginDrag and a first Drag in the same step.
        Assert.Empty(EventLog.Events);
        ui.Touch(70f, 50f, TouchPhase.Moved);
        // The release is at a new position, 90 instead of 70, so one more Drag is sent before
        // EndDrag.
        ui.Touch(90f, 50f, TouchPhase.Ended);

        Assert.Equal(new[] { "inner:BeginDrag", "inner:Drag", "inner:Drag", "inner:EndDrag" }, EventLog.Events);
    }

    [Fact]
    public void Execute_hierarchy_finds_the_nearest_handler_and_an_event_trigger_runs_its_entries()
    {
        using var ui = new UIScene();
        var parent = ui.Add<Image>("parent", 0f, 0f, 100f, 100f);
        var trigger = parent.gameObject.AddComponent<EventTrigger>();
        var seen = new List<string>();
        // PointerClick is listed twice on purpose: both entries have to run for one click, so an
        // id does not identify a single entry.
        foreach (var id in new[] { EventTriggerType.PointerDown, EventTriggerType.PointerClick, EventTriggerType.PointerClick })
        {
            var entry = new EventTrigger.Entry { eventID = id };
            // The loop variable is new in each iteration, so each listener keeps its own id. The
            // pointer id in the text tells the direct call (7) from the finger (0).
            entry.callback.AddListener(data => seen.Add(id + " " + ((PointerEventData)data).pointerId));
            trigger.triggers.Add(entry);
        }

        var child = ui.Add<Image>("child", parent.transform, 0f, 0f, 50f, 50f);
        var data = new PointerEventData(ui.Events) { pointerId = 7 };
        // The child has no handler, so the call climbs to the parent, runs the trigger there and
        // returns the object that handled it. From the root there is nothing to find, hence null.
        Assert.Same(parent.gameObject, ExecuteEvents.ExecuteHierarchy(child.gameObject, data, ExecuteEvents.pointerDownHandler));
        Assert.Null(ExecuteEvents.GetEventHandler<IPointerDownHandler>(ui.Root.gameObject));

        ui.Frame();
        // (10, 10) lies on the child, which covers 0 to 50, so real input has to climb to the
        // parent's trigger as well.
        ui.Stroke((10f, 10f), (10f, 10f));
        Assert.Equal(new[] { "PointerDown 7", "PointerDown 0", "PointerClick 0", "PointerClick 0" }, seen);
    }

    [Fact]
    public void Hovering_and_holding_over_controls_allocates_nothing_per_frame()
    {
        using var ui = new UIScene();
        var list = ui.Add<Image>("list", 0f, 0f, 400f, 400f).gameObject.AddComponent<ScrollRect>();
        list.content = ui.Rect("content", list.transform, 0f, 0f, 400f, 800f);
        ui.Add<Image>("button", list.content, 10f, 10f, 100f, 50f).gameObject.AddComponent<Button>();
        // The finger stays down on the button from here on. The two frames after it let first-time
        // work such as layout finish before measuring.
        ui.Touch(50f, 30f, TouchPhase.Began);
        ui.Frame();
        ui.Frame();

        // Keeps the smallest of five rounds, so a single stray allocation on this thread does not
        // fail the test, while one that recurs in each round does.
        var least = long.MaxValue;
        for (var round = 0; round < 5; round++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            // Calls ProcessInput directly, so only the event system is measured and not a whole
            // frame.
            for (var i = 0; i < 10; i++)
                ui.Events.ProcessInput();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(0, least);
    }
}
