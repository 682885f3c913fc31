namespace Engine;

/// <summary>Which frame time moves an animator.</summary>
public enum AnimatorUpdateMode
{
    /// <summary>Scaled time: the animator slows and stops with the time scale.</summary>
    Normal = 0,

    /// <summary>Unscaled time: the animator runs on while the game time is slowed or stopped.</summary>
    UnscaledTime = 1,
}
