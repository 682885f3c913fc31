using System.Runtime.CompilerServices;

namespace Framework.Tweening;

/// <summary>
/// A tween of one value of type <typeparamref name="T"/>, read through a getter when it starts and
/// written through a setter on every update. Main thread.
/// </summary>
public sealed class Tweener<T> : Tween
{
    // First, beside the base's fields that every update reads.
    private readonly TweenSetter<T> setter;
    private readonly TweenGetter<T> getter;
    private readonly Func<T, T, float, T> lerp;
    private T start = default!;
    private T end;

    internal Tweener(TweenGetter<T> getter, TweenSetter<T> setter, T endValue, float duration, Func<T, T, float, T> lerp)
    {
        this.getter = getter;
        this.setter = setter;
        this.lerp = lerp;
        end = endValue;
        this.duration = duration;
    }

    /// <summary>The value at the start, read when the tween first played.</summary>
    public T startValue => start;

    public T endValue => end;

    /// <summary>Changes the value to reach; before the tween starts, or while it plays (it then goes on from its current progress).</summary>
    public Tweener<T> ChangeEndValue(T value)
    {
        end = value;
        return this;
    }

    private protected override void Startup() => start = getter();

    private protected override void ApplyAt(int loop, float at)
    {
        var t = duration > 0f ? at / duration : 1f;
        if (loopType == LoopType.Yoyo && (loop & 1) == 1)
            t = 1f - t;
        var eased = EaseFunctions.Evaluate(ease, t);
        if (loopType == LoopType.Incremental)
            eased += loop;
        // Floats are most tweens: their lerp is written out here rather than called through a delegate.
        if (typeof(T) == typeof(float))
        {
            var from = Unsafe.As<T, float>(ref start);
            var value = from + (Unsafe.As<T, float>(ref end) - from) * eased;
            setter(Unsafe.As<float, T>(ref value));
        }
        else
        {
            setter(lerp(start, end, eased));
        }
    }
}
