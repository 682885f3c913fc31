using Engine;
using Engine.Frames;
using Engine.Mathematics;
using FPDebug.FPDebugCore;

namespace FPDebugCore.Tests;

/// <summary>The opening gesture, drawn with injected touches on the headless 1080 × 1920 screen (loops need a path over 750 px that closes within 375 px).</summary>
public sealed class GestureCheckTests : LogCheckedTest
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly GestureCheck check = new(false, 3);

    public override void Dispose()
    {
        host.Dispose();
        base.Dispose();
    }

    /// <summary>Points around a circle, 30 px apart, starting at angle 0, for <paramref name="turns"/> turns.</summary>
    private static IEnumerable<Vector2> Circle(float turns, float radius = 200f)
    {
        var steps = (int)(turns * 2 * MathF.PI * radius / 30f);
        for (var i = 0; i <= steps; i++)
        {
            var angle = i * 30f / radius;
            yield return new Vector2(540f + (radius * MathF.Cos(angle)), 960f + (radius * MathF.Sin(angle)));
        }
    }

    /// <summary>One frame with one finger; returns what the check said on it.</summary>
    private bool Frame(Vector2 point, TouchPhase phase = TouchPhase.Moved, int fingers = 1)
    {
        var state = new InputState();
        for (var f = 0; f < fingers; f++)
            state.AddTouch(f, point + new Vector2(f * 300f, 0f), phase);
        Input.Inject(state);
        host.Frame();
        return check.IsDone();
    }

    private List<bool> Stroke(IEnumerable<Vector2> points) => [.. points.Select(p => Frame(p))];

    [Fact]
    public void Three_loops_in_one_stroke_open_on_the_frame_the_third_is_recognised()
    {
        var counts = new List<int>();
        foreach (var point in Circle(3f))
        {
            if (Frame(point))
                break;
            counts.Add(check.Count);
        }
        Assert.Equal(3, check.Count);
        Assert.Equal([0, 1, 2], counts.Distinct());
    }

    [Fact]
    public void Two_loops_a_lift_and_one_more_loop_do_not_open()
    {
        Stroke(Circle(1.4f));
        Assert.Equal(2, check.Count);
        Frame(Vector2.zero, TouchPhase.Ended);
        Frame(Vector2.zero, TouchPhase.Ended, fingers: 0);
        Assert.Equal(0, check.Count);
        Assert.DoesNotContain(true, Stroke(Circle(0.8f)));
        Assert.Equal(1, check.Count);
    }

    [Fact]
    public void A_second_finger_resets_the_count()
    {
        Stroke(Circle(1.4f));
        Assert.Equal(2, check.Count);
        Frame(new Vector2(540f, 960f), fingers: 2);
        Assert.Equal(0, check.Count);
    }

    [Fact]
    public void A_long_straight_swipe_never_closes_and_a_sharp_reversal_resets_the_count()
    {
        var straight = Enumerable.Range(0, 60).Select(i => new Vector2(10f + (i * 15f), 100f));
        Assert.DoesNotContain(true, Stroke(straight));
        Assert.Equal(0, check.Count);

        Stroke(Circle(0.8f));
        Assert.Equal(1, check.Count);
        var back = Enumerable.Range(0, 12).Select(i => new Vector2(740f - (i * 30f), 960f)).Concat(Enumerable.Range(0, 12).Select(i => new Vector2(410f + (i * 30f), 960f)));
        Stroke(back);
        Assert.Equal(0, check.Count);
    }

    [Fact]
    public void Points_at_most_ten_pixels_apart_are_not_sampled_so_a_still_finger_adds_nothing()
    {
        // A whole loop drawn in steps of exactly 10 px: only the first point is ever kept.
        var fine = Enumerable.Range(0, 400).Select(i => new Vector2(540f + (i % 2 * 10f), 960f));
        Assert.DoesNotContain(true, Stroke(fine));
        Assert.Equal(0, check.Count);
    }

    [Fact]
    public void Nine_sampled_points_never_count_however_long_the_path()
    {
        var big = Enumerable.Range(0, 9).Select(i => new Vector2(540f + (500f * MathF.Cos(i * 0.7f)), 960f + (500f * MathF.Sin(i * 0.7f))));
        Assert.DoesNotContain(true, Stroke(big));
        Assert.Equal(0, check.Count);
    }

    [Fact]
    public void The_mouse_mode_draws_with_the_primary_button_and_its_release_resets()
    {
        var mouse = new GestureCheck(true, 1);
        var opened = false;
        foreach (var p in Circle(1f))
        {
            Input.Inject(new InputState { mousePosition = new Vector3(p.x, p.y, 0f) }.SetMouseButton(0, true));
            host.Frame();
            opened |= mouse.IsDone();
        }
        Assert.True(opened);
        Input.Inject(new InputState());
        host.Frame();
        mouse.IsDone();
        Assert.Equal(0, mouse.Count);
    }
}
