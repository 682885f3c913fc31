namespace Framework.Tweening;

/// <summary>What a new tween starts with. Change before making tweens; a tween keeps what it was made with, except the delta source, which is read each frame. Main thread.</summary>
public static class TweenDefaults
{
    /// <summary>The frame stage that moves new tweens.</summary>
    public static UpdateType updateType { get; set; } = UpdateType.Normal;

    /// <summary>Scaled tweens advance by the engine's smoothed frame time instead of the raw one.</summary>
    public static bool useSmoothDeltaTime { get; set; }

    /// <summary>The ease of new tweens (sequences are linear in their own time).</summary>
    public static Ease defaultEase { get; set; } = Ease.OutQuad;

    public static LoopType defaultLoopType { get; set; } = LoopType.Restart;

    /// <summary>New tweens are killed once complete.</summary>
    public static bool defaultAutoKill { get; set; } = true;

    /// <summary>New tweens run on unscaled time.</summary>
    public static bool defaultIgnoreTimeScale { get; set; }

    internal static void Reset()
    {
        updateType = UpdateType.Normal;
        useSmoothDeltaTime = false;
        defaultEase = Ease.OutQuad;
        defaultLoopType = LoopType.Restart;
        defaultAutoKill = true;
        defaultIgnoreTimeScale = false;
    }
}
