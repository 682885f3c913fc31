namespace Engine;

/// <summary>A sound asset as data: its length and sample layout. Nothing plays it yet.</summary>
public sealed class AudioClip : EngineObject
{
    public int samples { get; set; }

    public int channels { get; set; } = 1;

    public int frequency { get; set; } = 44100;

    /// <summary>Seconds.</summary>
    public float length => frequency > 0 ? (float)samples / frequency : 0f;
}
