namespace Framework.Tweening;

/// <summary>
/// A tween made of other tweens, callbacks and intervals laid out on one time line. Build it
/// before it first plays (in the frame it is made); a tween put into a sequence belongs to it and
/// is moved only by it. A sequence runs linearly in its own time; its loops repeat the whole line.
/// Main thread.
/// </summary>
public sealed class Sequence : Tween
{
    private readonly List<Item> items = [];
    private float lastStart;

    // Where the last update left the line; below zero before the first one, so callbacks at 0 fire.
    private float lastTime = -1f;

    internal Sequence()
    {
        ease = Ease.Linear;
    }

    /// <summary>Adds <paramref name="tween"/> at the end of the line.</summary>
    public Sequence Append(Tween tween) => Insert(duration, tween);

    /// <summary>Adds <paramref name="tween"/> at the start of the last tween or callback added, to run alongside it.</summary>
    public Sequence Join(Tween tween) => Insert(lastStart, tween);

    /// <summary>Adds <paramref name="tween"/> at <paramref name="atPosition"/> seconds of the line.</summary>
    public Sequence Insert(float atPosition, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        CheckOpen();
        if (ReferenceEquals(tween, this) || tween.nested || !tween.active)
            throw new ArgumentException("Only a live tween that is in no sequence can join one.", nameof(tween));
        if (tween.Elapsed > 0f || tween.IsComplete())
            throw new ArgumentException("A tween that has already played cannot join a sequence.", nameof(tween));
        CheckTime(atPosition);
        tween.nested = true;
        TweenEngine.Removed();
        items.Add(new Item(atPosition, tween, null));
        lastStart = atPosition;
        duration = Math.Max(duration, atPosition + tween.FullDuration());
        return this;
    }

    /// <summary>Adds <paramref name="callback"/> at the end of the line.</summary>
    public Sequence AppendCallback(TweenCallback callback) => InsertCallback(duration, callback);

    /// <summary>Adds <paramref name="callback"/> at <paramref name="atPosition"/> seconds of the line.</summary>
    public Sequence InsertCallback(float atPosition, TweenCallback callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        CheckOpen();
        CheckTime(atPosition);
        items.Add(new Item(atPosition, null, callback));
        lastStart = atPosition;
        duration = Math.Max(duration, atPosition);
        return this;
    }

    /// <summary>Lengthens the line by <paramref name="interval"/> seconds of nothing at its end.</summary>
    public Sequence AppendInterval(float interval)
    {
        CheckOpen();
        CheckTime(interval);
        duration += interval;
        return this;
    }

    /// <summary>Moves everything on the line <paramref name="interval"/> seconds later.</summary>
    public Sequence PrependInterval(float interval)
    {
        CheckOpen();
        CheckTime(interval);
        for (var i = 0; i < items.Count; i++)
            items[i] = items[i] with { start = items[i].start + interval };
        lastStart += interval;
        duration += interval;
        return this;
    }

    private protected override void Startup()
    {
        // Stable: items at the same time keep the order they were added in.
        var ordered = items.Select((item, index) => (item, index))
            .OrderBy(static p => p.item.start).ThenBy(static p => p.index).Select(static p => p.item).ToList();
        items.Clear();
        items.AddRange(ordered);
    }

    private protected override void ApplyAt(int loop, float at)
    {
        var time = loopType == LoopType.Yoyo && (loop & 1) == 1 ? duration - at : at;
        var from = lastTime;
        lastTime = time;
        if (time >= from)
        {
            for (var i = 0; i < items.Count && active; i++)
                Visit(items[i], from, time, forward: true);
        }
        else
        {
            for (var i = items.Count - 1; i >= 0 && active; i--)
                Visit(items[i], time, from, forward: false);
        }
    }

    private protected override void LoopBegan()
    {
        if (loopType != LoopType.Yoyo)
        {
            RewindChildren();
            lastTime = -1f;
        }
    }

    private protected override void Rewound()
    {
        RewindChildren();
        lastTime = -1f;
    }

    private protected override void Killed()
    {
        foreach (var item in items)
            item.tween?.KillNow();
    }

    private void Visit(Item item, float low, float high, bool forward)
    {
        if (item.tween is { } tween)
        {
            // Only children whose window the line crossed since the last update move.
            if (high >= item.start && low <= item.start + tween.FullDuration())
                tween.GotoInSequence((forward ? high : low) - item.start);
        }
        else if (forward ? item.start > low && item.start <= high : item.start >= low && item.start < high)
        {
            item.callback!();
        }
    }

    private void RewindChildren()
    {
        for (var i = items.Count - 1; i >= 0; i--)
        {
            if (items[i].tween is { } tween && tween.Elapsed > 0f)
                tween.GotoInSequence(0f);
        }
    }

    private void CheckOpen()
    {
        if (started)
            throw new InvalidOperationException("A sequence cannot change once it has started playing.");
        if (!active)
            throw new InvalidOperationException("The sequence was killed.");
    }

    private static void CheckTime(float seconds)
    {
        if (!(seconds >= 0f) || float.IsInfinity(seconds))
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, "A time on a sequence is a finite number of seconds, 0 or more.");
    }

    private readonly record struct Item(float start, Tween? tween, TweenCallback? callback);
}
