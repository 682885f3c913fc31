using System.Globalization;

namespace Engine.Desktop;

/// <summary>How the desktop window opens and when it closes.</summary>
public sealed class DesktopOptions
{
    public string Title { get; set; } = "Client";

    /// <summary>Window size in pixels; 0 picks a phone-like portrait size that fits the display.</summary>
    public int WindowWidth { get; set; }

    public int WindowHeight { get; set; }

    /// <summary>The screen the engine lays out and draws in, shown scaled in the window.</summary>
    public int ReferenceWidth { get; set; } = 1080;

    public int ReferenceHeight { get; set; } = 1920;

    /// <summary>Where to save the last frame as PNG just before quitting; null saves nothing.</summary>
    public string? ScreenshotPath { get; set; }

    /// <summary>Quit after this many seconds of running; null runs until the window closes.</summary>
    public double? QuitAfterSeconds { get; set; }

    /// <summary>Opens the window hidden (tests, capture runs).</summary>
    public bool Hidden { get; set; }

    public int TargetFrameRate { get; set; } = 60;

    /// <summary>
    /// Reads "--screenshot PATH", "--quit-after SECONDS", "--size WIDTHxHEIGHT", "--title TEXT"
    /// and "--hidden"; other arguments are left for the application. Throws
    /// <see cref="ArgumentException"/> naming the argument that is malformed.
    /// </summary>
    public static DesktopOptions Parse(IReadOnlyList<string> args, out List<string> rest)
    {
        ArgumentNullException.ThrowIfNull(args);
        var options = new DesktopOptions();
        rest = [];
        for (var i = 0; i < args.Count; i++)
        {
            string Value() => i + 1 < args.Count ? args[++i] : throw new ArgumentException($"{args[i]} needs a value");
            switch (args[i])
            {
                case "--screenshot":
                    options.ScreenshotPath = Value();
                    break;
                case "--quit-after":
                    var text = Value();
                    if (!double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var seconds) || !(seconds >= 0) || double.IsInfinity(seconds))
                        throw new ArgumentException($"--quit-after wants seconds, not '{text}'");
                    options.QuitAfterSeconds = seconds;
                    break;
                case "--size":
                    var size = Value();
                    var parts = size.Split('x', 'X');
                    if (parts.Length != 2
                        || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
                        || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
                        || w <= 0 || h <= 0)
                    {
                        throw new ArgumentException($"--size wants WIDTHxHEIGHT, not '{size}'");
                    }
                    (options.WindowWidth, options.WindowHeight) = (w, h);
                    break;
                case "--title":
                    options.Title = Value();
                    break;
                case "--hidden":
                    options.Hidden = true;
                    break;
                default:
                    rest.Add(args[i]);
                    break;
            }
        }
        return options;
    }
}
