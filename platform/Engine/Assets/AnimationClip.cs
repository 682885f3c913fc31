namespace Engine;

/// <summary>An animation asset as data: its length and frame rate. Nothing plays it yet.</summary>
public sealed class AnimationClip : EngineObject
{
    /// <summary>Seconds.</summary>
    public float length { get; set; }

    public float frameRate { get; set; } = 60f;
}
