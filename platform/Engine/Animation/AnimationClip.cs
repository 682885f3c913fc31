namespace Engine;

/// <summary>
/// An animation asset: how long it plays and at what frame rate it was sampled. The engine keeps
/// no curves: an animator only needs its timing to move through its states. Main thread.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private float clipLength;
    private float rate = 60f;

    /// <summary>Seconds of one play-through; never negative.</summary>
    public float length
    {
        get => clipLength;
        set => clipLength = float.IsFinite(value) && value > 0f ? value : 0f;
    }

    /// <summary>Frames per second the clip was sampled at; above 0.</summary>
    public float frameRate
    {
        get => rate;
        set
        {
            if (!(value > 0f) || float.IsInfinity(value))
                throw new ArgumentOutOfRangeException(nameof(value), value, "A frame rate is a finite number above 0.");
            rate = value;
        }
    }

    /// <summary>Whether a state playing it starts over at its end (else it holds its last frame).</summary>
    public bool isLooping { get; set; }
}
