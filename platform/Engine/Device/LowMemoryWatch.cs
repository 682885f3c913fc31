using System.Globalization;
using Engine.Frames;

namespace Engine.Device;

/// <summary>
/// The desktop's source of the low-memory notice: a component that reads the system's memory
/// pressure (on Linux the pressure file, where it is readable) every few seconds of real time,
/// and raises the engine's low-memory notice once when the share of time stalled on memory over
/// the last ten seconds reaches <see cref="threshold"/>; it is raised again only after the
/// pressure has fallen below half of it. Where the file cannot be read, it says nothing. Main thread.
/// </summary>
public sealed class LowMemoryWatch : ScriptBehaviour
{
    /// <summary>The Linux memory-pressure file.</summary>
    public const string DefaultPath = "/proc/pressure/memory";

    /// <summary>The file read; tests point it at one of their own.</summary>
    public string path = DefaultPath;

    /// <summary>The "some avg10" percentage at which the notice is raised.</summary>
    public double threshold = 25.0;

    /// <summary>Real seconds between two reads.</summary>
    public float interval = 2f;

    private double nextRead;
    private bool raised;

    protected override void Update()
    {
        var now = Time.realtimeSinceStartupAsDouble;
        if (now < nextRead)
            return;
        nextRead = now + interval;
        if (ReadPressure(path) is not { } pressure)
            return;
        if (!raised && pressure >= threshold)
        {
            raised = true;
            FrameDriver.NotifyLowMemory();
        }
        else if (raised && pressure < threshold / 2)
        {
            raised = false;
        }
    }

    /// <summary>The "some avg10" value of a pressure file, or null when it cannot be read as one.</summary>
    public static double? ReadPressure(string file)
    {
        try
        {
            using var reader = new StreamReader(file);
            // The file is a few short lines; a bound keeps a wrong path from reading much.
            for (var i = 0; i < 4 && reader.ReadLine() is { } line; i++)
            {
                if (!line.StartsWith("some ", StringComparison.Ordinal))
                    continue;
                foreach (var field in line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
                {
                    if (!field.StartsWith("avg10=", StringComparison.Ordinal))
                        continue;
                    return double.TryParse(field.AsSpan(6), NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && double.IsFinite(value)
                        ? value
                        : null;
                }
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }
}
