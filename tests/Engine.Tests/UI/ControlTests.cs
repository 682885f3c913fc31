/*
 * Drives toggles, sliders and buttons through simulated strokes and touches as well as through
 * their properties, and checks state, notifications and visuals together. Each test builds its own
 * scene. Listeners append to local lists or counters, so the tests can assert how often and in
 * what order a control reports. Frames are run where a group or layout has to settle before input
 * arrives.
 */
using Engine.Mathematics;
using Engine.UI;

namespace Engine.Tests.UI;

public class ControlTests : LogCheckedTest
{
    /// <summary>
    /// Lays three toggles side by side, 90 wide at x 0, 100 and 200, and joins them to one group.
    /// The closing frame lets the group settle, so with allowSwitchOff false the first toggle is
    /// already on when the caller gets them.
    /// </summary>
    private static Toggle[] Group(UIScene ui, bool allowSwitchOff, out ToggleGroup group)
    {
        group = ui.Rect("group", ui.Root, 0f, 0f, 300f, 100f).gameObject.AddComponent<ToggleGroup>();
        group.allowSwitchOff = allowSwitchOff;
        var toggles = new Toggle[3];
        for (var i = 0; i < 3; i++)
        {
            toggles[i] = ui.Add<Image>("t" + i, group.transform, i * 100f, 0f, 90f, 90f).gameObject.AddComponent<Toggle>();
            toggles[i].group = group;
        }

        ui.Frame();
        return toggles;
    }

    [Fact]
    public void Turning_a_toggle_on_turns_the_others_in_its_group_off_and_the_last_one_stays_on()
    {
        using var ui = new UIScene();
        var toggles = Group(ui, allowSwitchOff: false, out var group);
        var changes = new List<string>();
        // Listeners are added after the group has settled, so the switching on of t0 during setup
        // is not recorded.
        for (var i = 0; i < 3; i++)
        {
            var name = "t" + i;
            toggles[i].onValueChanged.AddListener(on => changes.Add($"{name}={on}"));
        }

        Assert.Equal(new[] { true, false, false }, toggles.Select(t => t.isOn));
        // x 150 falls in the second toggle, which spans 100 to 190. Press and release at the same
        // point make a tap.
        ui.Stroke((150f, 50f), (150f, 50f));
        Assert.Equal(new[] { false, true, false }, toggles.Select(t => t.isOn));
        // The order matters: the toggle that loses its state reports before the one that gains it.
        Assert.Equal(new[] { "t0=False", "t1=True" }, changes);

        // A second tap on the toggle that is on would switch it off, but the group refuses to be
        // left with none.
        ui.Stroke((150f, 50f), (150f, 50f));
        Assert.True(toggles[1].isOn);
        Assert.Same(toggles[1], group.GetFirstActiveToggle());

        group.allowSwitchOff = true;
        toggles[1].isOn = false;
        Assert.False(group.AnyTogglesOn());
    }

    [Fact]
    public void Set_without_notify_changes_the_state_silently_and_the_check_mark_follows()
    {
        using var ui = new UIScene();
        var toggle = ui.Add<Image>("t", 0f, 0f, 50f, 50f).gameObject.AddComponent<Toggle>();
        var mark = ui.Add<Image>("mark", toggle.transform, 0f, 0f, 50f, 50f);
        toggle.graphic = mark;
        var calls = 0;
        toggle.onValueChanged.AddListener(_ => calls++);

        // The alpha of the mark is read straight after the setter, with no frame between, so the
        // visual must follow within the call.
        toggle.SetIsOnWithoutNotify(true);
        Assert.Equal(0, calls);
        Assert.Equal(1f, mark.canvasRenderer.GetAlpha());
        toggle.isOn = false;
        Assert.Equal(1, calls);
        Assert.Equal(0f, mark.canvasRenderer.GetAlpha());
    }

    /// <summary>
    /// The value 20 in the range 10 to 50 is (20 - 10) / 40 = 0.25. Reversed directions measure
    /// from the far end, so the fill starts at 1 - 0.25 = 0.75 and the handle sits there too.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, 0f, 0f, 0.25f, 1f, 0.25f)]
    [InlineData(Slider.Direction.RightToLeft, 0.75f, 0f, 1f, 1f, 0.75f)]
    [InlineData(Slider.Direction.BottomToTop, 0f, 0f, 1f, 0.25f, 0.25f)]
    [InlineData(Slider.Direction.TopToBottom, 0f, 0.75f, 1f, 1f, 0.75f)]
    public void The_fill_rect_anchors_and_the_handle_follow_the_value(Slider.Direction direction, float minX, float minY, float maxX, float maxY, float handle)
    {
        using var ui = new UIScene();
        var slider = ui.Rect("slider", ui.Root, 0f, 0f, 200f, 20f).gameObject.AddComponent<Slider>();
        var fill = ui.Rect("fill", slider.transform, 0f, 0f, 0f, 0f);
        var handleRect = ui.Rect("handle", slider.transform, 0f, 0f, 10f, 10f);
        slider.fillRect = fill;
        slider.handleRect = handleRect;
        slider.direction = direction;
        slider.minValue = 10f;
        slider.maxValue = 50f;
        slider.value = 20f;

        Assert.Equal(0.25f, slider.normalizedValue);
        Assert.Equal(new Vector2(minX, minY), fill.anchorMin);
        Assert.Equal(new Vector2(maxX, maxY), fill.anchorMax);
        // Picks the component to compare: 0 for x when the slider is horizontal, 1 for y when it
        // is vertical.
        var axis = direction is Slider.Direction.LeftToRight or Slider.Direction.RightToLeft ? 0 : 1;
        Assert.Equal(handle, handleRect.anchorMin[axis]);
    }

    [Fact]
    public void A_slider_clamps_rounds_and_follows_a_drag()
    {
        using var ui = new UIScene();
        // The slider runs from x 100 to 300, so x 150 is a quarter of the way and x 250 three
        // quarters, which gives 2.5 and 7.5 once the maximum is 10.
        var slider = ui.Add<Image>("slider", 100f, 100f, 200f, 20f).gameObject.AddComponent<Slider>();
        var values = new List<float>();
        slider.onValueChanged.AddListener(values.Add);
        slider.value = 3f;
        // The default maximum is 1, so 3 is clamped and the listener gets the clamped value.
        Assert.Equal(1f, slider.value);
        slider.maxValue = 10f;
        slider.wholeNumbers = true;
        slider.value = 2.6f;
        Assert.Equal(3f, slider.value);
        ui.Frame();

        // The press sets 2.5 (rounded to even: 2), the drag 7.5 (8).
        ui.Stroke((150f, 110f), (250f, 110f));
        Assert.Equal(new[] { 1f, 3f, 2f, 8f }, values);
        Assert.Equal(8f, slider.value);
        // The list must still end in 8, the value from the drag, because this setter does not call
        // the listeners.
        slider.SetValueWithoutNotify(1f);
        Assert.Equal(8f, values[^1]);
    }

    [Fact]
    public void A_canvas_group_that_is_not_interactable_disables_and_tints_the_controls_below()
    {
        using var ui = new UIScene();
        var group = ui.Rect("group", ui.Root, 0f, 0f, 200f, 200f).gameObject.AddComponent<CanvasGroup>();
        var image = ui.Add<Image>("button", group.transform, 0f, 0f, 100f, 100f);
        var button = image.gameObject.AddComponent<Button>();
        var clicks = 0;
        button.onClick.AddListener(() => clicks++);
        ui.Frame();
        Assert.Equal(ColorBlock.defaultColorBlock.normalColor, image.canvasRenderer.GetColor());

        // The button reacts inside the setter: both its state and its tint are checked before
        // another frame is asked for.
        group.interactable = false;
        Assert.False(button.IsInteractable());
        Assert.Equal(ColorBlock.defaultColorBlock.disabledColor, image.canvasRenderer.GetColor());
        ui.Stroke((50f, 50f), (50f, 50f));
        Assert.Equal(0, clicks);

        group.interactable = true;
        // Began and Ended are sent apart so that the pressed tint can be read while the finger is
        // still down.
        ui.Touch(50f, 50f, TouchPhase.Began);
        Assert.Equal(ColorBlock.defaultColorBlock.pressedColor, image.canvasRenderer.GetColor());
        ui.Touch(50f, 50f, TouchPhase.Ended);
        Assert.Equal(1, clicks);
    }

    /// <summary>A toggle subclass that finds its group when enabled, as tab bars do.</summary>
    private sealed class Tab : Toggle
    {
        public ToggleGroup? Joined;

        protected override void OnEnable()
        {
            base.OnEnable();
            // Reads the group after the base method has run, which is the moment a subclass would
            // first rely on it.
            Joined = group;
        }
    }

    [Fact]
    public void A_toggle_subclass_sees_its_group_when_enabled()
    {
        using var ui = new UIScene();
        var group = ui.Rect("bar", ui.Root, 0f, 0f, 100f, 100f).gameObject.AddComponent<ToggleGroup>();
        var obj = new SceneObject("tab", typeof(RectTransform));
        obj.transform.SetParent(group.transform, false);
        // The object must be inactive while the component is added. Otherwise OnEnable would run
        // before the group is assigned and Joined would stay null.
        obj.SetActive(false);
        var tab = obj.AddComponent<Tab>();
        tab.group = group;
        obj.SetActive(true);
        ui.Frame();

        Assert.Same(group, tab.Joined);
        // Nothing sets isOn here. The group turns on its sole member, since it does not allow
        // having none on.
        Assert.True(tab.isOn);
    }
}
