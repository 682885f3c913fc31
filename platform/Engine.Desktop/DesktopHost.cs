using System.Diagnostics;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.Storage;
using Engine.Threading;
using RL = Raylib_cs.Raylib;

namespace Engine.Desktop;

/// <summary>
/// The desktop window that runs the engine: one engine frame per loop iteration with the real
/// delta; the mouse as one touch (and as mouse buttons and position), the keyboard, focus and
/// minimise mapped to the engine's focus and pause notifications. The engine draws a portrait
/// phone screen (the reference resolution) that the window shows letterboxed, so
/// <see cref="Screen.width"/> and <see cref="Screen.height"/> are the reference size and
/// mouse positions are mapped into it. One host per process, on the thread that opened it.
/// </summary>
public sealed class DesktopHost : IDisposable
{
    private static DesktopHost? open;
    private readonly DesktopOptions options;
    private readonly Stopwatch running = Stopwatch.StartNew();
    private bool focused = true;
    private bool minimised;
    private bool fingerDown;
    private Vector2 lastFinger;
    private bool quitRequested;
    private bool disposed;

    private DesktopHost(DesktopOptions options, RaylibGraphicsDevice device)
    {
        this.options = options;
        Device = device;
    }

    public RaylibGraphicsDevice Device { get; }

    /// <summary>The window's current fit of the engine's screen.</summary>
    public Letterbox Letterbox => new(RL.GetScreenWidth(), RL.GetScreenHeight(), Device.ScreenWidth, Device.ScreenHeight);

    /// <summary>True once the window was asked to close, the quit time passed or <see cref="RequestQuit"/> was called.</summary>
    public bool ShouldQuit =>
        quitRequested || RL.WindowShouldClose() || (options.QuitAfterSeconds is { } limit && running.Elapsed.TotalSeconds >= limit);

    /// <summary>
    /// Opens the window and makes its GL device the engine's device. Binds the calling thread as
    /// the main thread. Throws <see cref="DisplayUnavailableException"/> when no window can be opened.
    /// </summary>
    public static DesktopHost Open(DesktopOptions? options = null)
    {
        options ??= new DesktopOptions();
        if (open is not null)
            throw new InvalidOperationException("a desktop window is already open in this process");
        if (OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DisplayUnavailableException("no display: DISPLAY is not set");
        if (options.ReferenceWidth <= 0 || options.ReferenceHeight <= 0)
            throw new ArgumentException($"reference resolution {options.ReferenceWidth}x{options.ReferenceHeight} is empty", nameof(options));

        MainThread.Bind();
        RL.SetTraceLogLevel(Raylib_cs.TraceLogLevel.Warning);
        var flags = Raylib_cs.ConfigFlags.ResizableWindow;
        if (options.Hidden)
            flags |= Raylib_cs.ConfigFlags.HiddenWindow;
        RL.SetConfigFlags(flags);
        var (width, height) = options.WindowWidth > 0 && options.WindowHeight > 0
            ? (options.WindowWidth, options.WindowHeight)
            : (540, 960);
        RL.InitWindow(width, height, options.Title);
        if (!RL.IsWindowReady())
            throw new DisplayUnavailableException("the window could not be opened (no display or no GL 3.3 driver)");
        if (options.WindowWidth <= 0 || options.WindowHeight <= 0)
            FitToDisplay(options);
        RL.SetExitKey(Raylib_cs.KeyboardKey.Null);
        RL.SetTargetFPS(options.TargetFrameRate);

        RaylibGraphicsDevice device;
        try
        {
            device = new RaylibGraphicsDevice(options.ReferenceWidth, options.ReferenceHeight);
        }
        catch
        {
            RL.CloseWindow();
            throw;
        }
        var host = new DesktopHost(options, device);
        device.Presenter = host.Show;
        GraphicsDevice.Current = device;
        Screen.currentResolution = new Resolution(options.ReferenceWidth, options.ReferenceHeight, 60);
        var (vendor, renderer, version) = GlDirect.DriverStrings();
        SystemInfo.SetGraphicsDevice(new GraphicsDeviceDescription
        {
            Name = renderer.Length > 0 ? renderer : "OpenGL device",
            Vendor = vendor,
            Type = GraphicsDeviceType.OpenGLCore,
            Version = version.Length > 0 ? "OpenGL " + version : "OpenGL 3.3",
            ShaderLevel = 45,
            MaxTextureSize = 16384,
            CopyTextureSupport = CopyTextureSupport.Basic,
        });
        // The application quits through the window's loop unless the client chose its own way.
        if (Application.quitHandler is null)
            Application.quitHandler = host.quitThroughLoop;
        Application.isPlaying = true;
        open = host;
        return host;
    }

    /// <summary>
    /// Runs frames (at least one, so a screenshot always shows a drawn frame) until the window
    /// closes or the quit time passes; then saves the screenshot if one was asked for and tells
    /// the engine it quits. A screenshot the disk refuses is a warning: the quit notifications,
    /// and the preferences written with them, still come.
    /// </summary>
    public void Run()
    {
        do
            RunFrame();
        while (!ShouldQuit);
        try
        {
            if (options.ScreenshotPath is { } path)
                TrySaveScreenshot(path);
        }
        finally
        {
            FrameDriver.NotifyQuit();
        }
    }

    /// <summary>One loop iteration: the window's input for the engine, then one engine frame (which presents).</summary>
    public void RunFrame()
    {
        ObjectDisposedException.ThrowIf(disposed, this);
        NotifyWindowState();
        Input.Inject(ReadInput());
        FrameDriver.RunFrame();
    }

    /// <summary>Asks the loop to stop after the current frame. Main thread.</summary>
    public void RequestQuit() => quitRequested = true;

    private Action<int> quitThroughLoop => field ??= _ => RequestQuit();

    /// <summary>
    /// Saves the engine's last drawn frame as PNG, written whole before it replaces the file
    /// (<see cref="AtomicFile.WriteAllBytes"/>). Main thread, after a frame. Disk errors propagate;
    /// an earlier file at <paramref name="path"/> is then intact.
    /// </summary>
    public void SaveScreenshot(string path)
    {
        ArgumentException.ThrowIfNullOrEmpty(path);
        var pixels = Device.ReadPixels(null, 0, 0, Device.ScreenWidth, Device.ScreenHeight);
        var png = ImageCodec.EncodePng(Device.ScreenWidth, Device.ScreenHeight, Texture2D.ToBytes(pixels));
        AtomicFile.WriteAllBytes(path, png);
    }

    private void TrySaveScreenshot(string path)
    {
        try
        {
            SaveScreenshot(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"The screenshot could not be saved to '{path}': {e.Message}");
        }
    }

    public void Dispose()
    {
        if (disposed)
            return;
        disposed = true;
        if (Application.quitHandler == quitThroughLoop)
            Application.quitHandler = null;
        Application.isPlaying = false;
        if (ReferenceEquals(GraphicsDevice.Current, Device))
            GraphicsDevice.Current = new HeadlessGraphicsDevice(Device.ScreenWidth, Device.ScreenHeight);
        Device.Dispose();
        RL.CloseWindow();
        open = null;
    }

    private static void FitToDisplay(DesktopOptions options)
    {
        var monitor = RL.GetCurrentMonitor();
        var displayHeight = RL.GetMonitorHeight(monitor);
        if (displayHeight <= 0)
            return;
        var height = Math.Min(960, (int)(displayHeight * 0.85));
        var width = Math.Max(1, height * options.ReferenceWidth / options.ReferenceHeight);
        RL.SetWindowSize(width, height);
    }

    private void NotifyWindowState()
    {
        var nowFocused = RL.IsWindowFocused();
        if (nowFocused != focused)
        {
            focused = nowFocused;
            FrameDriver.NotifyFocus(focused);
        }
        var nowMinimised = RL.IsWindowMinimized();
        if (nowMinimised != minimised)
        {
            minimised = nowMinimised;
            FrameDriver.NotifyPause(minimised);
        }
    }

    private InputState ReadInput()
    {
        var state = new InputState();
        var window = RL.GetMousePosition();
        var point = Letterbox.WindowToScreen(new Vector2(window.X, window.Y));
        state.mousePosition = new Vector3(point.x, point.y, 0f);
        var left = RL.IsMouseButtonDown(Raylib_cs.MouseButton.Left);
        state.SetMouseButton(0, left);
        state.SetMouseButton(1, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Right));
        state.SetMouseButton(2, RL.IsMouseButtonDown(Raylib_cs.MouseButton.Middle));
        var wheel = RL.GetMouseWheelMoveV();
        state.mouseScrollDelta = new Vector2(wheel.X, wheel.Y);

        // The left button is the one finger of a phone.
        if (left || fingerDown)
        {
            var phase = !left ? TouchPhase.Ended
                : !fingerDown ? TouchPhase.Began
                : point != lastFinger ? TouchPhase.Moved
                : TouchPhase.Stationary;
            state.AddTouch(0, point, phase);
        }
        fingerDown = left;
        lastFinger = point;

        foreach (var (windowKey, engineKey) in KeyMap.Keys)
        {
            if (RL.IsKeyDown((Raylib_cs.KeyboardKey)windowKey))
                state.SetKey(engineKey, true);
        }
        var typed = new System.Text.StringBuilder();
        for (var c = RL.GetCharPressed(); c > 0; c = RL.GetCharPressed())
            typed.Append(char.ConvertFromUtf32(c));
        state.inputString = typed.ToString();
        return state;
    }

    private void Show(uint textureId, int width, int height)
    {
        RL.BeginDrawing();
        RL.ClearBackground(new Raylib_cs.Color(0, 0, 0, 255));
        var area = Letterbox.Area;
        var texture = new Raylib_cs.Texture2D { Id = textureId, Width = width, Height = height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        // Targets keep the bottom row first; the window library draws top row first: flip.
        RL.DrawTexturePro(texture, new Raylib_cs.Rectangle(0, 0, width, -height), new Raylib_cs.Rectangle(area.x, area.y, area.width, area.height), System.Numerics.Vector2.Zero, 0f, new Raylib_cs.Color(255, 255, 255, 255));
        RL.EndDrawing();
    }
}
