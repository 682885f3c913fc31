using Engine;
using Engine.Desktop;
using Engine.Frames;
using Engine.Mathematics;

namespace Game.Tests;

/// <summary>The hidden 540 x 960 window of the extension display tests, driven frame by frame on the run's manual clock.</summary>
internal static class DisplayWindow
{
    public const int Width = 540;
    public const int Height = 960;

    /// <summary>A window over a fresh run; null when no window can be opened here.</summary>
    public static DesktopHost? Open()
    {
        // A fresh run, so that nothing an earlier test left (cameras, windows, globals) shows here.
        HeadlessHost.Start().Dispose();
        try
        {
            return DesktopHost.Open(new DesktopOptions { Hidden = true, WindowWidth = 270, WindowHeight = 480, ReferenceWidth = Width, ReferenceHeight = Height });
        }
        catch (DisplayUnavailableException)
        {
            return null;
        }
    }

    /// <summary>One window frame, a sixtieth of a second after the last.</summary>
    public static void Frame(DesktopHost host)
    {
        (Time.clock as ManualClock)?.Advance(1.0 / 60.0);
        host.RunFrame();
    }

    /// <summary>Saves the screen as a picture in the test output and reads it back, bottom row first.</summary>
    public static Color32[] Read(DesktopHost host, string name)
    {
        host.SaveScreenshot(Path.Combine(ScreensFolder(), name));
        return host.Device.ReadPixels(null, 0, 0, Width, Height);
    }

    public static string ScreensFolder()
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "TestResults", "screens");
        Directory.CreateDirectory(folder);
        return folder;
    }
}
