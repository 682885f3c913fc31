/*
 * Drives FPSDisplay through a headless host and reads what it drew from ImmediateGui.lastPass,
 * where the bar's fill comes before its text. The frame time passed to Host.Frame feeds a running
 * average, so the expected texts depend on how many frames ran before. Further tests cover the
 * bar's rectangle, the text's rounding and survival of a scene load.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Tavlib.Tests;

public sealed class FPSDisplayTests : HostedTest
{
    /// <summary>
    /// The height is 0.05 of the shorter side: 1080 * 0.05 = 54. GUI y grows downwards, so a bar at
    /// the bottom starts at the screen height minus 54.
    /// </summary>
    public static TheoryData<int, int, bool, Rect> Bars => new()
    {
        { 1080, 2340, false, new Rect(0f, 2340f - 54f, 1080f, 54f) },
        { 1080, 2340, true, new Rect(0f, 0f, 1080f, 54f) },
        // Landscape: the shorter side is the height.
        { 2340, 1080, false, new Rect(0f, 1080f - 54f, 2340f, 54f) },
    };

    [Theory]
    [MemberData(nameof(Bars))]
    public void The_bar_is_as_wide_as_the_screen_and_a_share_of_its_shorter_side_high(int width, int height, bool top, Rect expected)
    {
        Screen.SetResolution(width, height, true);
        var display = new SceneObject("FPS").AddComponent<FPSDisplay>();
        display.textScale = 0.05f;
        display.showTop = top;
        display.backgroundColor = new Color(0.2f, 0f, 0f, 0.5f);

        Host.Frames(2);

        // The fill is the first item and the text the second, both on the same rectangle.
        var fill = ImmediateGui.lastPass[0];
        Assert.Equal(new GuiDrawItem(expected, display.backgroundColor, null), fill);
        Assert.Equal(expected, ImmediateGui.lastPass[1].rect);
        Assert.Equal(display.textColor, ImmediateGui.lastPass[1].color);
    }

    [Fact]
    public void The_rate_is_the_smoothed_frame_time_and_reads_zero_before_any_frame_was_timed()
    {
        var display = new SceneObject("FPS").AddComponent<FPSDisplay>();
        // The first frame has no duration yet: the display draws before anything was timed.
        Host.Frame(0f);
        Assert.Equal("0.0 ms (0 fps)", ImmediateGui.lastPass[^1].text);

        // One frame moves the average a tenth of the way: from 0 towards 0.02 s gives 0.002 s,
        // shown as 2.0 ms and 500 fps. After 200 more it has settled at 20 ms.
        Host.Frame(0.02f);
        Assert.Equal("2.0 ms (500 fps)", ImmediateGui.lastPass[^1].text);
        Host.Frames(200, 0.02f);
        Assert.Equal("20.0 ms (50 fps)", ImmediateGui.lastPass[^1].text);
        Assert.True(display.isActiveAndEnabled);
    }

    [Fact]
    public void A_steady_rate_draws_the_same_text_frame_after_frame_and_a_change_draws_a_new_one()
    {
        new SceneObject("FPS").AddComponent<FPSDisplay>();
        Host.Frames(300, 0.02f);
        var steady = ImmediateGui.lastPass[^1].text;

        Host.Frame(0.02f);
        // Same compares references: while the rate holds, the existing string is reused rather
        // than built anew in each frame.
        Assert.Same(steady, ImmediateGui.lastPass[^1].text);
        Host.Frames(100, 0.04f);
        Assert.Equal("40.0 ms (25 fps)", ImmediateGui.lastPass[^1].text);
    }

    /// <summary>
    /// 1 / 0.4 is 2.5, which also goes to the even side and shows 2.
    /// </summary>
    [Theory]
    [InlineData(0.0125f, "12.5 ms (80 fps)")]
    [InlineData(0.4f, "400.0 ms (2 fps)")]
    // 1 / 0.08 is 12.5: the half goes to the even 12.
    [InlineData(0.08f, "80.0 ms (12 fps)")]
    public void The_text_rounds_the_rate_half_to_even(float deltaTime, string expected) =>
        Assert.Equal(expected, FPSDisplay.Text(deltaTime));

    [Fact]
    public void A_display_asked_to_stay_survives_a_scene_load()
    {
        var staying = new SceneObject("Staying");
        // The object stays inactive until the flag is set, so the component first becomes active
        // with the flag in place.
        staying.SetActive(false);
        staying.AddComponent<FPSDisplay>().dontDestoryOnLoad = true;
        staying.SetActive(true);
        var leaving = new SceneObject("Leaving").AddComponent<FPSDisplay>();

        Scenes.Register("Next", () => { });
        Scenes.Load("Next");
        Host.Frames(2);

        // An engine object converts to false once destroyed, so this tests survival and not
        // whether the variable is null.
        Assert.True(staying);
        Assert.False(leaving);
    }
}
