namespace Engine;

/// <summary>When a <see cref="RuntimeInitializeOnLoadMethodAttribute"/> method runs in a run of the engine.</summary>
public enum RuntimeInitializeLoadType
{
    /// <summary>Once the first scene of the run has been built (its objects awake, none started).</summary>
    AfterSceneLoad = 0,

    /// <summary>Just before the first scene of the run is built.</summary>
    BeforeSceneLoad = 1,
}
