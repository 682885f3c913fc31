using Engine.UI;

namespace Engine.Frames;

/// <summary>How <see cref="HeadlessHost.Start"/> sets the runtime up.</summary>
public sealed class HostOptions
{
    /// <summary>The wall clock at start, in UTC.</summary>
    public DateTime StartUtc { get; init; } = new(2026, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>The local time zone of the clock.</summary>
    public TimeZoneInfo TimeZone { get; init; } = TimeZoneInfo.Utc;

    /// <summary>Whether log messages also go to stderr (off keeps test output quiet).</summary>
    public bool LogToConsole { get; init; }

    /// <summary>The frame delta used when none is given, in seconds.</summary>
    public float DefaultDelta { get; init; } = 1f / 60f;

    /// <summary>
    /// The persistent data folder for this run. When null, a folder chosen earlier (by the
    /// setter or the environment) is kept, and otherwise a folder under the temporary path is
    /// used, so that a test never writes into the user's own profile.
    /// </summary>
    public string? PersistentDataPath { get; init; }

    /// <summary>
    /// Whether the run starts as a new process of the program would: the application's identity,
    /// platform, folders and frame rate back to their defaults (before <see cref="PersistentDataPath"/>
    /// applies), and the device identifier read again from its file. For a host that plays several
    /// processes one after another in one.
    /// </summary>
    public bool NewProcess { get; init; }

    /// <summary>
    /// Glyph metrics that every text of the run lays out with in place of its font; null lays
    /// out with the fonts. For a run whose text positions are worked out by hand, or that has no
    /// font to read.
    /// </summary>
    public IGlyphSource? GlyphSource { get; init; }
}
