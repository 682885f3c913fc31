using Engine.Frames;

namespace Engine.Rendering;

/// <summary>
/// The screen the engine lays out and draws in. On the desktop this is a portrait phone screen
/// (the reference resolution) shown scaled in the window, so <see cref="width"/> and
/// <see cref="height"/> are its pixels, not the window's. Each run starts from the phone's
/// defaults. Main thread only.
/// </summary>
public static class Screen
{
    private static readonly RuntimeSlot<State> Run = new();

    public static int width => GraphicsDevice.Current.ScreenWidth;

    public static int height => GraphicsDevice.Current.ScreenHeight;

    /// <summary>Dots per inch of the emulated phone screen.</summary>
    public static float dpi
    {
        get => Run.Value.dpi;
        set => Run.Value.dpi = value;
    }

    public static ScreenOrientation orientation
    {
        get => Run.Value.orientation;
        set => Run.Value.orientation = value;
    }

    public static bool fullScreen
    {
        get => Run.Value.fullScreen;
        set => Run.Value.fullScreen = value;
    }

    /// <summary>The display's own mode (the reference resolution on the desktop).</summary>
    public static Resolution currentResolution
    {
        get => Run.Value.display;
        internal set => Run.Value.display = value;
    }

    /// <summary>Changes the size the engine draws at (the display keeps its own mode).</summary>
    public static void SetResolution(int width, int height, bool fullscreen)
    {
        if (width <= 0 || height <= 0)
            throw new ArgumentOutOfRangeException(nameof(width), $"screen size {width}x{height} is empty");
        fullScreen = fullscreen;
        GraphicsDevice.Current.Resize(width, height);
    }

    private sealed class State
    {
        public Resolution display = new(1080, 1920, 60);
        public float dpi = 440f;
        public ScreenOrientation orientation = ScreenOrientation.Portrait;
        public bool fullScreen = true;
    }
}
