/*
 * Covers small helpers used by the game's UI: quality colours, component shortcuts, delayed calls
 * and event firing. Most of them are static, so the tests call them directly and look at the
 * returned value or at a list filled by callbacks. The delay and event tests also step frames by
 * hand, because their results depend on what has run by a given frame.
 */
using Engine;
using Engine.Mathematics;
using Engine.UI;
using Framework.Events;
using Framework.Tweening;
using Game;

namespace TavUI.Tests;

public sealed class UIToolTests : LogCheckedTest
{
    private readonly UIScene ui = new();

    public override void Dispose()
    {
        // The time scale is global and one test sets it to zero, so it is put back here even when
        // that test fails.
        Time.timeScale = 1f;
        ui.Dispose();
        base.Dispose();
    }

    private sealed class Ping : GameEventArgs
    {
        /// <summary>
        /// Subscribers register under this number and Id returns the same one, which is how a fired
        /// Ping finds its handlers.
        /// </summary>
        public static readonly int EventId = typeof(Ping).GetHashCode();

        public override int Id => EventId;

        public override void Clear()
        {
        }
    }

    /// <summary>
    /// Qualities 1 to 6 have colours of their own; 0, 7 and -1 try both sides of that range and
    /// fall back to white.
    /// </summary>
    [Theory]
    [InlineData(0, 1f, 1f, 1f)]
    [InlineData(7, 1f, 1f, 1f)]
    [InlineData(-1, 1f, 1f, 1f)]
    [InlineData(1, 0f, 1f, 0f)]
    [InlineData(2, 0f, 191f / 255f, 1f)]
    [InlineData(3, 190f / 255f, 114f / 255f, 213f / 255f)]
    [InlineData(4, 1f, 184f / 255f, 0f)]
    [InlineData(5, 238f / 255f, 99f / 255f, 99f / 255f)]
    [InlineData(6, 1f, 215f / 255f, 0f)]
    public void Quality_colours_go_by_quality_and_anything_else_is_white(int quality, float r, float g, float b)
    {
        var c = ColorTool.GetQualityColor(quality);
        Assert.Equal(new Color(r, g, b, 1f), c);
        Assert.Equal(new Color(48f / 255f, 229f / 255f, 59f / 255f, 1f), ColorTool.Green_DungeonListForm);
    }

    [Fact]
    public void Component_shortcuts_switch_objects_and_add_only_what_is_missing()
    {
        var text = ui.Add<Text>("t", 0f, 0f, 10f, 10f);
        text.SetActive(false);
        Assert.False(text.gameObject.activeSelf);
        var button = ui.Add<Button>("b", 0f, 0f, 10f, 10f);
        button.SetActive(false);
        Assert.False(button.gameObject.activeSelf);
        var raw = ui.Add<RawImage>("r", 0f, 0f, 10f, 10f);
        raw.SetActive(false);
        Assert.False(raw.gameObject.activeSelf);

        var first = text.gameObject.AddMissComponent<CanvasGroup>();
        Assert.Same(first, text.gameObject.AddMissComponent<CanvasGroup>());
        // The text was there from the start, so an existing component is returned even if the
        // helper did not add it.
        Assert.Same(text, text.gameObject.AddMissComponent<Text>());
    }

    [Fact]
    public void A_delayed_call_runs_at_once_without_a_delay_and_after_real_seconds_whatever_the_time_scale()
    {
        var calls = new List<string>();
        DotweenTool.DelayExecute(0f, () => calls.Add("now"));
        var returned = DotweenTool.DelayExecuteWithReturn(0f, () => calls.Add("now, returned"));
        // Both callbacks ran inside the calls themselves, as no frame has passed. The second form
        // still returns an object when there is nothing to wait for.
        Assert.Equal(["now", "now, returned"], calls);
        Assert.NotNull(returned);

        // With scaled time stopped, the half-second calls below can only come due if they count
        // unscaled time.
        Time.timeScale = 0f;
        DotweenTool.DelayExecute(0.5f, () => calls.Add("plain"));
        DotweenTool.DelayExecute(0.5f, new TweenCallback(() => calls.Add("by id")), DotweenTool.ReqLoginTimeOut);
        DotweenTool.DelayExecute(0.5f, new TweenCallback(() => calls.Add("killed")), DotweenTool.TaskForm);
        var sequence = DotweenTool.DelayExecuteWithReturn(0.5f, () => calls.Add("returned"));
        Assert.NotNull(sequence);
        // Four frames of 0.1 make 0.4 seconds, just short of the delay, so the call can still be
        // killed by its id and none has fired. Two more frames reach 0.6 and release the other
        // three.
        ui.Host.Frames(4, 0.1f);
        Assert.Equal(1, Tween.Kill(DotweenTool.TaskForm));
        Assert.Equal(2, calls.Count);
        ui.Host.Frames(2, 0.1f);
        Assert.Equal(["now", "now, returned", "plain", "by id", "returned"], calls);
    }

    [Fact]
    public void Events_fire_through_the_games_event_component_queued_or_at_once()
    {
        // Firing before the game entry and event component exist throws instead of dropping the
        // event.
        Assert.Throws<InvalidOperationException>(() => new Ping().FireNow(this));
        var framework = new SceneObject("Framework");
        var events = framework.AddComponent<EventComponent>();
        new SceneObject("GameEntry").AddComponent<GameEntry>();
        // Lets the new components start up before anything subscribes or fires.
        ui.Frame();
        var seen = new List<object?>();
        events.Subscribe(Ping.EventId, (sender, _) => seen.Add(sender));

        // Fired first but seen second: Fire waits for the next frame, while FireNow calls the
        // handler before it returns.
        new Ping().Fire("queued");
        new Ping().FireNow("now");
        Assert.Equal(["now"], seen);
        ui.Frame();
        Assert.Equal(["now", "queued"], seen);
    }
}
