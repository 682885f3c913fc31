using Engine.Frames;

namespace Framework.Tweening;

/// <summary>What a new tween starts with. Change before making tweens; a tween keeps what it was made with, except the delta source, which is read each frame. Each run starts from these defaults. Main thread.</summary>
public static class TweenDefaults
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The frame stage that moves new tweens.</summary>
    public static UpdateType updateType
    {
        get => Run.Value.updateType;
        set => Run.Value.updateType = value;
    }

    /// <summary>Scaled tweens advance by the engine's smoothed frame time instead of the raw one.</summary>
    public static bool useSmoothDeltaTime
    {
        get => Run.Value.useSmoothDeltaTime;
        set => Run.Value.useSmoothDeltaTime = value;
    }

    /// <summary>The ease of new tweens (sequences are linear in their own time).</summary>
    public static Ease defaultEase
    {
        get => Run.Value.defaultEase;
        set => Run.Value.defaultEase = value;
    }

    public static LoopType defaultLoopType
    {
        get => Run.Value.defaultLoopType;
        set => Run.Value.defaultLoopType = value;
    }

    /// <summary>New tweens are killed once complete.</summary>
    public static bool defaultAutoKill
    {
        get => Run.Value.defaultAutoKill;
        set => Run.Value.defaultAutoKill = value;
    }

    /// <summary>New tweens run on unscaled time.</summary>
    public static bool defaultIgnoreTimeScale
    {
        get => Run.Value.defaultIgnoreTimeScale;
        set => Run.Value.defaultIgnoreTimeScale = value;
    }

    private sealed class State
    {
        public UpdateType updateType = UpdateType.Normal;
        public bool useSmoothDeltaTime;
        public Ease defaultEase = Ease.OutQuad;
        public LoopType defaultLoopType = LoopType.Restart;
        public bool defaultAutoKill = true;
        public bool defaultIgnoreTimeScale;
    }
}
