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
}
