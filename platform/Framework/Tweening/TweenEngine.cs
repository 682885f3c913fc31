using Engine;
using Engine.Frames;

namespace Framework.Tweening;

/// <summary>
/// Keeps the tweens that the frame moves and moves them: the ones of the normal stage in the
/// runner's Update, the late ones in its LateUpdate. Tweens made while the tweens move join at
/// the end of that pass. Allocates nothing per frame once the lists have grown. Main thread.
/// </summary>
internal static class TweenEngine
{
    private static readonly RuntimeSlot<State> Tweens = new();

    private static List<Tween> Active => Tweens.Value.Active;

    private static List<Tween> Joining => Tweens.Value.Joining;

    private static TweenRunner? runner
    {
        get => Tweens.Value.runner;
        set => Tweens.Value.runner = value;
    }

    private static int depth
    {
        get => Tweens.Value.depth;
        set => Tweens.Value.depth = value;
    }

    public static int ActiveCount
    {
        get
        {
            var count = 0;
            foreach (var tween in Active)
                count += tween.active && !tween.nested ? 1 : 0;
            foreach (var tween in Joining)
                count += tween.active && !tween.nested ? 1 : 0;
            return count;
        }
    }

    public static void Add(Tween tween)
    {
        EnsureRunner();
        (depth > 0 ? Joining : Active).Add(tween);
    }

    public static void Run(UpdateType stage, float deltaTime, float unscaledDeltaTime)
    {
        depth++;
        try
        {
            var active = Active;
            var i = 0;
            // The guard sits outside the loop, as in the frame's callback lists: a tween that
            // throws is killed in the handler and the loop picks up after it.
            while (i < active.Count)
            {
                Tween? current = null;
                try
                {
                    for (; i < active.Count; i++)
                    {
                        var tween = active[i];
                        if (tween.nested || !tween.active || !tween.playing || tween.updateType != stage)
                            continue;
                        current = tween;
                        tween.Tick(tween.ignoreTimeScale ? unscaledDeltaTime : deltaTime);
                    }
                }
                catch (Exception e)
                {
                    i++;
                    Tween.Failed(current!, e);
                }
            }
        }
        finally
        {
            depth--;
        }
        if (depth == 0)
            Compact();
    }

    public static int ForEachWithId(object? id, Action<Tween> action)
    {
        // The action may kill tweens and so change what Compact will remove, never the lists' order.
        var count = 0;
        depth++;
        try
        {
            count += Apply(Active, id, action);
            count += Apply(Joining, id, action);
        }
        finally
        {
            depth--;
        }
        if (depth == 0)
            Compact();
        return count;
    }

    public static bool Any(object id, bool playing)
    {
        return Has(Active) || Has(Joining);

        bool Has(List<Tween> list)
        {
            foreach (var tween in list)
            {
                if (tween.active && !tween.nested && Equals(tween.id, id) && (!playing || tween.IsPlaying()))
                    return true;
            }
            return false;
        }
    }

    private static int Apply(List<Tween> list, object? id, Action<Tween> action)
    {
        var count = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var tween = list[i];
            if (!tween.active || tween.nested || (id is not null && !Equals(tween.id, id)))
                continue;
            action(tween);
            count++;
        }
        return count;
    }

    /// <summary>A tween was killed or joined a sequence: the next compaction has something to drop.</summary>
    public static void Removed() => Tweens.Value.removed = true;

    private static void Compact()
    {
        var state = Tweens.Value;
        var active = state.Active;
        var joining = state.Joining;
        // Most frames kill nothing: the list is then left as it is rather than written over.
        if (!state.removed && joining.Count == 0)
            return;
        state.removed = false;
        var kept = 0;
        for (var i = 0; i < active.Count; i++)
        {
            var tween = active[i];
            if (tween.active && !tween.nested)
                active[kept++] = tween;
        }
        active.RemoveRange(kept, active.Count - kept);
        if (joining.Count > 0)
        {
            active.AddRange(joining);
            joining.Clear();
        }
    }

    private static void EnsureRunner()
    {
        if (runner)
            return;
        var host = new SceneObject("[Tweens]");
        EngineObject.KeepAlive(host);
        runner = host.AddComponent<TweenRunner>();
    }

    private sealed class State
    {
        public readonly List<Tween> Active = [];
        public readonly List<Tween> Joining = [];
        public TweenRunner? runner;
        public int depth;
        public bool removed;
    }
}
