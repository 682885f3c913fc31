using Engine;
using Engine.Device;
using Engine.Frames;

namespace Framework;

/// <summary>
/// The framework's root component: the game's versions, its frame rate and its speed (the
/// engine's time scale). Main thread.
/// </summary>
public sealed class BaseComponent : FrameworkComponent
{
    private static readonly RuntimeSlot<Versions> Run = new();
    private float speedBeforePause = 1f;

    /// <summary>The application's version text.</summary>
    public static string GameVersion => Application.version;

    /// <summary>The build's internal version number, set when the scene is built.</summary>
    public static int InternalGameVersion
    {
        get => Run.Value.internalGameVersion;
        set => Run.Value.internalGameVersion = value;
    }

    /// <summary>The frame rate the loop aims at; -1 lets the platform choose.</summary>
    public int frameRate
    {
        get => Application.targetFrameRate;
        set => Application.targetFrameRate = value;
    }

    /// <summary>How fast game time runs: 1 is normal, 0 stands still.</summary>
    public float gameSpeed
    {
        get => Time.timeScale;
        set => Time.timeScale = value;
    }

    public bool IsGamePaused => Time.timeScale <= 0f;

    /// <summary>Stops game time, remembering the speed for <see cref="ResumeGame"/>.</summary>
    public void PauseGame()
    {
        if (IsGamePaused)
            return;
        speedBeforePause = gameSpeed;
        gameSpeed = 0f;
    }

    public void ResumeGame()
    {
        if (IsGamePaused)
            gameSpeed = speedBeforePause;
    }

    public void ResetNormalGameSpeed() => gameSpeed = 1f;

    private sealed class Versions
    {
        public int internalGameVersion;
    }
}
