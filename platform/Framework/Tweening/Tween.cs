using Engine.Logging;

namespace Framework.Tweening;

/// <summary>
/// A running animation over time: a <see cref="Tweener{T}"/> drives a value, a
/// <see cref="Sequence"/> drives other tweens and callbacks. A tween plays as soon as it is made,
/// from the next frame on: first its delay, then its loops. Settings are chained with the
/// extensions of <see cref="TweenSettingsExtensions"/>. Once complete it is killed (unless
/// auto-kill is off); a killed tween does nothing more. Main thread.
/// </summary>
public abstract partial class Tween
{
    private protected float delay;
    private protected float delayElapsed;
    private protected float duration;
    private protected int loops = 1;
    private protected float position;
    private protected int completedLoops;
    private protected bool started;

    private protected Tween()
    {
        ease = TweenDefaults.defaultEase;
        loopType = TweenDefaults.defaultLoopType;
        autoKill = TweenDefaults.defaultAutoKill;
        ignoreTimeScale = TweenDefaults.defaultIgnoreTimeScale;
        updateType = TweenDefaults.updateType;
    }

    /// <summary>What <see cref="Tween.Kill(object, bool)"/> and the other id operations find it by.</summary>
    public object? id { get; internal set; }

    /// <summary>The object the tween animates, when one was given (shortcuts set it).</summary>
    public object? target { get; internal set; }

    public Ease ease { get; internal set; }

    public LoopType loopType { get; internal set; }

    public bool autoKill { get; internal set; }

    public bool ignoreTimeScale { get; internal set; }

    public UpdateType updateType { get; internal set; }

    /// <summary>Seconds of one loop.</summary>
    public float Duration => duration;

    public float Delay => delay;

    /// <summary>Loops to play; -1 repeats until killed.</summary>
    public int Loops => loops;

    public int CompletedLoops => completedLoops;

    /// <summary>Seconds played since the delay ended, over every loop.</summary>
    public float Elapsed => completedLoops * duration + position;

    internal TweenCallback? onStart;
    internal TweenCallback? onStepComplete;
    internal TweenCallback? onComplete;
    internal TweenCallback? onKill;

    // Last of the references, so that it sits beside the fields that every update reads.
    internal TweenCallback? onUpdate;

    internal bool active = true;
    internal bool playing = true;
    internal bool complete;

    /// <summary>Part of a sequence: the sequence moves it, not the frame.</summary>
    internal bool nested;

    /// <summary>Not killed.</summary>
    public bool IsActive() => active;

    /// <summary>Active, not paused and not complete.</summary>
    public bool IsPlaying() => active && playing && !complete;

    public bool IsComplete() => complete;

    public void Pause()
    {
        if (active && !nested)
            playing = false;
    }

    public void Play()
    {
        if (active && !nested)
            playing = true;
    }

    public void TogglePause()
    {
        if (playing)
            Pause();
        else
            Play();
    }

    /// <summary>Goes back to the start (its delay too, unless <paramref name="includeDelay"/> is false) and plays.</summary>
    public void Restart(bool includeDelay = true)
    {
        if (!active || nested)
            return;
        if (includeDelay)
            delayElapsed = 0f;
        completedLoops = 0;
        position = 0f;
        complete = false;
        playing = true;
        if (started)
            Rewound();
    }

    /// <summary>Jumps to the end, with the callbacks on the way and the completion callback; a
    /// tween that loops without end completes its current loop.</summary>
    public void Complete()
    {
        if (!active || nested || complete)
            return;
        delayElapsed = delay;
        if (loops < 0)
            loops = completedLoops + 1;
        Guarded(this, float.PositiveInfinity, static (t, d) => t.Advance(d));
    }

    /// <summary>Stops the tween for good, after completing it when <paramref name="complete"/> is true.</summary>
    public void Kill(bool complete = false)
    {
        if (!active || nested)
            return;
        if (complete)
            Complete();
        KillNow();
    }

    internal void SetDelayCore(float seconds)
    {
        CheckUnstarted();
        delay = seconds;
    }

    internal void SetLoopsCore(int count)
    {
        CheckUnstarted();
        loops = count;
    }

    private void CheckUnstarted()
    {
        if (started || nested)
            throw new InvalidOperationException("Delay and loops are set before the tween plays and before it joins a sequence.");
    }

    internal void KillNow()
    {
        if (!active)
            return;
        active = false;
        playing = false;
        TweenEngine.Removed();
        Killed();
        var callback = onKill;
        onKill = null;
        callback?.Invoke();
    }

    /// <summary>One frame of the tween: its delay, then its loops.</summary>
    internal void Tick(float deltaTime)
    {
        if (!active || !playing || complete)
            return;
        if (delayElapsed < delay)
        {
            delayElapsed += deltaTime;
            if (delayElapsed < delay)
                return;
            deltaTime = delayElapsed - delay;
            delayElapsed = delay;
        }
        // Most frames move a started tween within its loop: Advance's first case, without the call.
        if (started && duration > 0f && deltaTime < duration - position)
        {
            position += deltaTime;
            ApplyAt(completedLoops, position);
            onUpdate?.Invoke();
            return;
        }
        Advance(deltaTime);
    }

    /// <summary>Moves the tween on by <paramref name="deltaTime"/> seconds of its loops, loop ends and completion included.</summary>
    private protected void Advance(float deltaTime)
    {
        if (!started)
        {
            started = true;
            Startup();
            onStart?.Invoke();
            if (!active)
                return;
        }
        var remaining = deltaTime;
        while (true)
        {
            var room = duration - position;
            if (remaining < room || (loops < 0 && duration <= 0f))
            {
                if (duration > 0f)
                    position += remaining;
                ApplyAt(completedLoops, position);
                onUpdate?.Invoke();
                return;
            }
            remaining -= room;
            position = duration;
            ApplyAt(completedLoops, duration);
            completedLoops++;
            if (loops >= 0 && completedLoops >= loops)
            {
                completedLoops = loops;
                position = duration;
                complete = true;
                onUpdate?.Invoke();
                onStepComplete?.Invoke();
                onComplete?.Invoke();
                if (autoKill && !nested)
                    KillNow();
                return;
            }
            onStepComplete?.Invoke();
            if (!active || !playing)
                return;
            position = 0f;
            LoopBegan();
        }
    }

    /// <summary>
    /// Puts a tween nested in a sequence at <paramref name="time"/> seconds from its start (delay
    /// included), firing its own callbacks as it goes.
    /// </summary>
    internal void GotoInSequence(float time)
    {
        var local = time - delay;
        if (local < 0f && !started)
            return;
        if (!started)
        {
            started = true;
            Startup();
            onStart?.Invoke();
        }
        var total = FullDuration();
        local = Math.Clamp(local, 0f, total);
        int loop;
        float at;
        if (duration <= 0f)
        {
            loop = Math.Max(0, loops - 1);
            at = 0f;
        }
        else
        {
            loop = Math.Min((int)(local / duration), Math.Max(0, loops - 1));
            at = Math.Min(local - loop * duration, duration);
        }
        completedLoops = loop;
        position = at;
        ApplyAt(loop, at);
        onUpdate?.Invoke();
        if (local >= total && !complete)
        {
            complete = true;
            onComplete?.Invoke();
        }
        else if (local < total)
        {
            complete = false;
        }
    }

    /// <summary>Delay and every loop, in seconds; one loop stands for an endless tween.</summary>
    internal float FullDuration() => delay + duration * Math.Max(1, loops);

    /// <summary>Reads start values; called once, when the tween first plays.</summary>
    private protected abstract void Startup();

    /// <summary>Shows the state at <paramref name="at"/> seconds into loop <paramref name="loop"/>.</summary>
    private protected abstract void ApplyAt(int loop, float at);

    /// <summary>A new loop starts (the last one ended).</summary>
    private protected virtual void LoopBegan() { }

    /// <summary>The tween went back to its start.</summary>
    private protected virtual void Rewound() => ApplyAt(0, 0f);

    private protected virtual void Killed() { }

    /// <summary>Runs a step of <paramref name="tween"/>; a callback that throws kills that tween so it does not throw every frame.</summary>
    internal static void Guarded(Tween tween, float value, Action<Tween, float> step)
    {
        try
        {
            step(tween, value);
        }
        catch (Exception e)
        {
            Failed(tween, e);
        }
    }

    internal static void Failed(Tween tween, Exception e)
    {
        Log.Exception(e);
        tween.KillNow();
    }
}
