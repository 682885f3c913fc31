namespace Framework.Sound;

/// <summary>
/// Sound groups and sounds. There is no audio output on this platform: a played sound gets a
/// serial id and counts as playing until it is stopped, and nothing is heard. Main thread.
/// </summary>
public sealed class SoundComponent : FrameworkComponent
{
    private readonly Dictionary<string, SoundGroup> groups = new(StringComparer.Ordinal);
    private readonly Dictionary<int, SoundGroup> playing = [];
    private int serial;

    /// <summary>Group names made when the component is created (set when the scene is built).</summary>
    public string[] soundGroupNames { get; set; } = ["Music", "Sound", "UISound"];

    public int SoundGroupCount => EnsureGroups().Count;

    public bool HasSoundGroup(string soundGroupName) =>
        soundGroupName is not null && EnsureGroups().ContainsKey(soundGroupName);

    /// <summary>The group, or null when there is none of that name.</summary>
    public SoundGroup? GetSoundGroup(string soundGroupName) =>
        soundGroupName is null ? null : EnsureGroups().GetValueOrDefault(soundGroupName);

    public SoundGroup[] GetAllSoundGroups() => [.. EnsureGroups().Values];

    /// <summary>Adds a group; false when one of that name exists.</summary>
    public bool AddSoundGroup(string soundGroupName)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundGroupName);
        return EnsureGroups().TryAdd(soundGroupName, new SoundGroup(soundGroupName));
    }

    /// <summary>Plays a sound of a group; the serial id of the sound. An unknown group is a programming error.</summary>
    public int PlaySound(string soundAssetName, string soundGroupName, object? userData = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(soundAssetName);
        var group = GetSoundGroup(soundGroupName)
            ?? throw new ArgumentException($"There is no sound group \"{soundGroupName}\".", nameof(soundGroupName));
        var id = ++serial;
        playing[id] = group;
        group.PlayingCount++;
        return id;
    }

    public bool IsPlaying(int serialId) => playing.ContainsKey(serialId);

    /// <summary>Stops a sound; false when it is not playing.</summary>
    public bool StopSound(int serialId)
    {
        if (!playing.Remove(serialId, out var group))
            return false;
        group.PlayingCount--;
        return true;
    }

    public void StopAllSounds()
    {
        foreach (var group in playing.Values)
            group.PlayingCount--;
        playing.Clear();
    }

    private Dictionary<string, SoundGroup> EnsureGroups()
    {
        if (groups.Count == 0 && soundGroupNames.Length > 0)
        {
            foreach (var name in soundGroupNames)
                groups.TryAdd(name, new SoundGroup(name));
            soundGroupNames = [];
        }
        return groups;
    }
}
