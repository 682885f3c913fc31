namespace Engine;

/// <summary>A state of an animator layer: a name, the clip it plays and how fast. Main thread.</summary>
public sealed class AnimatorState
{
    internal AnimatorState(AnimatorControllerLayer layer, string name, AnimationClip? motion)
    {
        this.layer = layer;
        this.name = name;
        this.motion = motion;
    }

    /// <summary>The layer the state belongs to.</summary>
    public AnimatorControllerLayer layer { get; }

    /// <summary>The state's name, unique in its layer.</summary>
    public string name { get; }

    /// <summary>The clip it plays; a state without one lasts one second.</summary>
    public AnimationClip? motion { get; set; }

    /// <summary>Multiplies the animator's speed while this state plays.</summary>
    public float speed { get; set; } = 1f;

    /// <summary>Seconds of one play-through at the state's speed.</summary>
    internal float Length
    {
        get
        {
            var clip = motion is not null && motion ? motion.length : 1f;
            var rate = Math.Abs(speed);
            return rate > 0f ? clip / rate : clip;
        }
    }

    internal bool Loops => motion is not null && motion && motion.isLooping;
}
