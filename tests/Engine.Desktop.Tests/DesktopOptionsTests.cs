/*
 * Covers the command line and the screen geometry of the desktop host, without opening a window.
 * Parse must take its own flags, hand back the others in order and name the flag it cannot read.
 * Letterbox must centre a 540 by 960 screen in windows of other shapes and convert points both
 * ways.
 */
using Engine.Mathematics;

namespace Engine.Desktop.Tests;

public sealed class DesktopOptionsTests : LogCheckedTest
{
    [Fact]
    public void Desktop_arguments_are_read_and_the_rest_left_for_the_application()
    {
        var options = DesktopOptions.Parse(["--screenshot", "out/shot.png", "--server", "7", "--quit-after", "2.5", "--size", "300x600", "--hidden"], out var rest);
        Assert.Equal("out/shot.png", options.ScreenshotPath);
        Assert.Equal(2.5, options.QuitAfterSeconds);
        Assert.Equal((300, 600), (options.WindowWidth, options.WindowHeight));
        Assert.True(options.Hidden);
        Assert.Equal(["--server", "7"], rest);
    }

    [Theory]
    [InlineData("--quit-after", "soon")]
    [InlineData("--quit-after", "-1")]
    [InlineData("--size", "300")]
    [InlineData("--size", "0x10")]
    [InlineData("--screenshot", null)]
    public void Malformed_desktop_arguments_name_themselves(string flag, string? value)
    {
        // A null value stands for a flag that ends the command line with nothing after it.
        string[] args = value is null ? [flag] : [flag, value];
        var error = Assert.Throws<ArgumentException>(() => DesktopOptions.Parse(args, out _));
        Assert.Contains(flag, error.Message);
    }

    [Theory]
    [InlineData(540, 960, 0f, 0f, 1f)]
    [InlineData(1000, 960, 230f, 0f, 1f)]
    [InlineData(540, 1200, 0f, 120f, 1f)]
    [InlineData(270, 480, 0f, 0f, 0.5f)]
    public void The_screen_is_letterboxed_and_window_points_map_into_it(int windowWidth, int windowHeight, float barX, float barY, float scale)
    {
        // A 1000 by 960 window fits the screen at scale 1 and leaves (1000 - 540) / 2 = 230 on
        // each side.
        var box = new Letterbox(windowWidth, windowHeight, 540, 960);
        Assert.Equal(scale, box.Scale, 4);
        Assert.Equal(barX, box.Area.x, 3);
        Assert.Equal(barY, box.Area.y, 3);
        var topLeft = box.WindowToScreen(new Vector2(barX, barY));
        Assert.Equal(0f, topLeft.x, 3);
        // Window y counts down and screen y counts up, so the area's top edge maps to 960.
        Assert.Equal(960f, topLeft.y, 3);
        var centre = box.WindowToScreen(new Vector2(windowWidth / 2f, windowHeight / 2f));
        Assert.Equal(270f, centre.x, 3);
        Assert.Equal(480f, centre.y, 3);
        var back = box.ScreenToWindow(new Vector2(100f, 200f));
        Assert.Equal(new Vector2(100f, 200f), box.WindowToScreen(back));
    }
}
