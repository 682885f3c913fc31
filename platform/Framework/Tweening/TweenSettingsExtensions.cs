namespace Framework.Tweening;

/// <summary>The chained settings of a tween; each returns the tween it was called on. Main thread.</summary>
public static class TweenSettingsExtensions
{
    public static T SetId<T>(this T tween, object? id) where T : Tween
    {
        tween.id = id;
        return tween;
    }

    public static T SetTarget<T>(this T tween, object? target) where T : Tween
    {
        tween.target = target;
        return tween;
    }

    /// <summary>Seconds to wait before the tween plays; set it before the tween starts.</summary>
    public static T SetDelay<T>(this T tween, float delay) where T : Tween
    {
        if (!(delay >= 0f) || float.IsInfinity(delay))
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "A delay is a finite number of seconds, 0 or more.");
        tween.SetDelayCore(delay);
        return tween;
    }

    public static T SetEase<T>(this T tween, Ease ease) where T : Tween
    {
        tween.ease = ease;
        return tween;
    }

    /// <summary>Loops to play (-1: without end), and how they repeat.</summary>
    public static T SetLoops<T>(this T tween, int loops, LoopType loopType = LoopType.Restart) where T : Tween
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "Loops are -1 (without end) or 1 and more.");
        tween.SetLoopsCore(loops);
        tween.loopType = loopType;
        return tween;
    }

    public static T SetAutoKill<T>(this T tween, bool autoKill = true) where T : Tween
    {
        tween.autoKill = autoKill;
        return tween;
    }

    /// <summary>Runs the tween on unscaled time, unaffected by the time scale, when <paramref name="isIndependentUpdate"/> is true.</summary>
    public static T SetUpdate<T>(this T tween, bool isIndependentUpdate) where T : Tween
    {
        tween.ignoreTimeScale = isIndependentUpdate;
        return tween;
    }

    public static T SetUpdate<T>(this T tween, UpdateType updateType, bool isIndependentUpdate = false) where T : Tween
    {
        tween.updateType = updateType;
        tween.ignoreTimeScale = isIndependentUpdate;
        return tween;
    }

    /// <summary>Called once, when the tween first plays (after its delay).</summary>
    public static T OnStart<T>(this T tween, TweenCallback? callback) where T : Tween
    {
        tween.onStart = callback;
        return tween;
    }

    /// <summary>Called on every update of the tween.</summary>
    public static T OnUpdate<T>(this T tween, TweenCallback? callback) where T : Tween
    {
        tween.onUpdate = callback;
        return tween;
    }

    /// <summary>Called at the end of every loop.</summary>
    public static T OnStepComplete<T>(this T tween, TweenCallback? callback) where T : Tween
    {
        tween.onStepComplete = callback;
        return tween;
    }

    /// <summary>Called once, when the last loop ends (also through <see cref="Tween.Complete()"/>).</summary>
    public static T OnComplete<T>(this T tween, TweenCallback? callback) where T : Tween
    {
        tween.onComplete = callback;
        return tween;
    }

    /// <summary>Called once, when the tween is killed (also by auto-kill after completing).</summary>
    public static T OnKill<T>(this T tween, TweenCallback? callback) where T : Tween
    {
        tween.onKill = callback;
        return tween;
    }
}
