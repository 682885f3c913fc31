namespace Engine;

/// <summary>Where a layer of an animator stands: its current state and how far it has played.</summary>
public readonly struct AnimatorStateInfo
{
    private readonly AnimatorState? state;

    internal AnimatorStateInfo(AnimatorState state, float time)
    {
        this.state = state;
        var length = state.Length;
        this.length = length;
        normalizedTime = length > 0f ? time / length : 0f;
        speed = state.speed;
        loop = state.Loops;
    }

    /// <summary>Seconds of one play-through of the state, at the state's speed.</summary>
    public float length { get; }

    /// <summary>Play-throughs so far: the whole part counts the loops, the fraction the place in the current one. A state that does not loop goes on counting past 1 while it holds its last frame.</summary>
    public float normalizedTime { get; }

    public float speed { get; }

    public bool loop { get; }

    /// <summary>Whether the state is named <paramref name="name"/>, by its short name or by "layer.state".</summary>
    public bool IsName(string name) => state is not null && name is not null && AnimatorControllerLayer.Names(state, name);
}
