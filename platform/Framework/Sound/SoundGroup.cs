namespace Framework.Sound;

/// <summary>A named group of sounds with one mute switch and one volume. Main thread.</summary>
public sealed class SoundGroup
{
    private float volume = 1f;

    internal SoundGroup(string name)
    {
        Name = name;
    }

    public string Name { get; }

    public bool Mute { get; set; }

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float Volume
    {
        get => volume;
        set => volume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Sounds playing in the group.</summary>
    public int PlayingCount { get; internal set; }
}
