using Framework.Tweening;

/// <summary>Delayed callbacks on unscaled time, through the tweening package. Main thread.</summary>
public static class DotweenTool
{
    public const int TempleOfLightForm = 1010;
    public const int TaskForm = 1012;
    public const int FishingParkForm = 1013;
    public const int ReqLoginTimeOut = 1014;

    /// <summary>Calls <paramref name="callback"/> after <paramref name="dalaytime"/> real seconds, whatever the time scale; at once for no delay.</summary>
    public static void DelayExecute(float dalaytime, Action? callback)
    {
        if (dalaytime > 0f)
        {
            Tween.Sequence().AppendCallback(() => callback?.Invoke()).SetDelay(dalaytime).SetUpdate(true);
            return;
        }

        callback?.Invoke();
    }

    /// <summary>Like the plain form; an <paramref name="id"/> of 0 or more tags the sequence so that it can be killed by it.</summary>
    public static void DelayExecute(float dalaytime, TweenCallback? callback, int id = -1)
    {
        if (dalaytime > 0f)
        {
            var sequence = Tween.Sequence().AppendCallback(() => callback?.Invoke()).SetDelay(dalaytime).SetUpdate(true);
            if (id >= 0)
                sequence.SetId(id);
            return;
        }

        callback?.Invoke();
    }

    /// <summary>A sequence that calls <paramref name="callback"/> when its <paramref name="dalaytime"/> is over; empty, after calling it at once, for no delay.</summary>
    public static Sequence DelayExecuteWithReturn(float dalaytime, Action? callback)
    {
        var sequence = Tween.Sequence();
        if (dalaytime > 0f)
        {
            sequence.AppendInterval(dalaytime).OnComplete(() => callback?.Invoke()).SetUpdate(true);
            return sequence;
        }

        callback?.Invoke();
        return sequence;
    }
}
