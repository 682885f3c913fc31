namespace Engine.Rendering;

/// <summary>
/// The screen the engine lays out and draws in. On the desktop this is a portrait phone screen
/// (the reference resolution) shown scaled in the window, so <see cref="width"/> and
/// <see cref="height"/> are its pixels, not the window's. Main thread only.
/// </summary>
public static class Screen
{
    private static Resolution display = new(1080, 1920, 60);

    public static int width => GraphicsDevice.current.screenWidth;

    public static int height => GraphicsDevice.current.screenHeight;

    /// <summary>Dots per inch of the emulated phone screen.</summary>
    public static float dpi { get; set; } = 440f;

    public static ScreenOrientation orientation { get; set; } = ScreenOrientation.Portrait;

    public static bool fullScreen { get; set; } = true;

    /// <summary>The display's own mode (the reference resolution on the desktop).</summary>
    public static Resolution currentResolution
    {
        get => display;
        internal set => display = value;
    }

    /// <summary>Where the host applies <see cref="SetResolution"/>; without one the headless device is resized.</summary>
    internal static Action<int, int>? resolutionHandler { get; set; }

    /// <summary>Changes the size the engine draws at (the display keeps its own mode).</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size {width}x{height} is empty");
        fullScreen = fullscreen;
        if (resolutionHandler is not null)
            resolutionHandler(width, height);
        else if (GraphicsDevice.current is HeadlessGraphicsDevice headless)
            headless.Resize(width, height);
    }

    internal static void Reset()
    {
        display = new Resolution(1080, 1920, 60);
        dpi = 440f;
        orientation = ScreenOrientation.Portrait;
        fullScreen = true;
    }
}
