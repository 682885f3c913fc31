using Engine.Mathematics;

namespace Framework.Tweening;

public abstract partial class Tween
{
    /// <summary>Tweens a float from its current value to <paramref name="endValue"/> in <paramref name="duration"/> seconds.</summary>
    public static Tweener<float> To(TweenGetter<float> getter, TweenSetter<float> setter, float endValue, float duration) =>
        Make(getter, setter, endValue, duration, static (a, b, t) => a + (b - a) * t);

    public static Tweener<Vector2> To(TweenGetter<Vector2> getter, TweenSetter<Vector2> setter, Vector2 endValue, float duration) =>
        Make(getter, setter, endValue, duration, Vector2.LerpUnclamped);

    public static Tweener<Vector3> To(TweenGetter<Vector3> getter, TweenSetter<Vector3> setter, Vector3 endValue, float duration) =>
        Make(getter, setter, endValue, duration, Vector3.LerpUnclamped);

    /// <summary>Four floats at once; a colour's channels travel this way too.</summary>
    public static Tweener<Vector4> To(TweenGetter<Vector4> getter, TweenSetter<Vector4> setter, Vector4 endValue, float duration) =>
        Make(getter, setter, endValue, duration, Vector4.LerpUnclamped);

    public static Tweener<Color> To(TweenGetter<Color> getter, TweenSetter<Color> setter, Color endValue, float duration) =>
        Make(getter, setter, endValue, duration, Color.LerpUnclamped);

    /// <summary>A new, empty sequence.</summary>
    public static Sequence Sequence()
    {
        var sequence = new Sequence();
        TweenEngine.Add(sequence);
        return sequence;
    }

    /// <summary>Calls <paramref name="callback"/> once, <paramref name="delay"/> seconds from now, on unscaled time unless told otherwise.</summary>
    public static Sequence DelayedCall(float delay, TweenCallback callback, bool ignoreTimeScale = true)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var sequence = Sequence().AppendInterval(delay);
        sequence.onComplete = callback;
        sequence.ignoreTimeScale = ignoreTimeScale;
        return sequence;
    }

    /// <summary>Kills every active tween with this id (after completing it when <paramref name="complete"/>); the number killed.</summary>
    public static int Kill(object id, bool complete = false) =>
        TweenEngine.ForEachWithId(Check(id), complete ? static t => t.Kill(true) : static t => t.Kill());

    /// <summary>Kills every active tween; the number killed.</summary>
    public static int KillAll(bool complete = false) =>
        TweenEngine.ForEachWithId(null, complete ? static t => t.Kill(true) : static t => t.Kill());

    /// <summary>Whether an active tween has this id; with <paramref name="alsoCheckIfIsPlaying"/>, one that also plays.</summary>
    public static bool IsTweening(object id, bool alsoCheckIfIsPlaying = false) => TweenEngine.Any(Check(id), alsoCheckIfIsPlaying);

    public static int Pause(object id) => TweenEngine.ForEachWithId(Check(id), static t => t.Pause());

    public static int Play(object id) => TweenEngine.ForEachWithId(Check(id), static t => t.Play());

    public static int Restart(object id) => TweenEngine.ForEachWithId(Check(id), static t => t.Restart());

    public static int Complete(object id) => TweenEngine.ForEachWithId(Check(id), static t => t.Complete());

    /// <summary>The number of active tweens that the frame moves (sequences count once, not their parts).</summary>
    public static int TotalActiveTweens() => TweenEngine.ActiveCount;

    /// <summary>Moves the tweens of <see cref="UpdateType.Manual"/> by the given seconds.</summary>
    public static void ManualUpdate(float deltaTime, float unscaledDeltaTime) =>
        TweenEngine.Run(UpdateType.Manual, deltaTime, unscaledDeltaTime);

    // A null id would match every tween without an id: a slip that must not kill them all.
    private static object Check(object id) => id ?? throw new ArgumentNullException(nameof(id), "Tweens are found by a non-null id; KillAll stops every tween.");

    private static Tweener<T> Make<T>(TweenGetter<T> getter, TweenSetter<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween lasts a finite number of seconds, 0 or more.");
        var tweener = new Tweener<T>(getter, setter, endValue, duration, lerp);
        TweenEngine.Add(tweener);
        return tweener;
    }
}
