using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Steps;

namespace Game;

/// <summary>What a <see cref="StepBatch{T, TStepper}"/> calls for each of its items once per frame.</summary>
internal interface IStepper<in T>
{
    /// <summary>One step of <paramref name="item"/>; true when it is finished.</summary>
    bool Step(T item);
}

/// <summary>
/// Drives many per-frame items (timers, action chains) on their host components, with one engine
/// step per host instead of one per item: thousands of running timers cost a loop, not thousands
/// of routines. Each item behaves as if it had a step of its own: its first step runs inside
/// <see cref="Drive"/>, then it is stepped once per frame (never twice in a frame, never in the
/// frame it was added), in the order the items were added; a finished item leaves; an item whose
/// step throws is logged and dropped alone; when the host is switched off or destroyed, the
/// engine ends its step and every item on it stops without a word. Main thread.
/// </summary>
internal sealed class StepBatch<T, TStepper>
    where T : class
    where TStepper : struct, IStepper<T>
{
    private readonly Dictionary<ScriptBehaviour, Host> hosts = [];
    private readonly HashSet<T>? driven;

    /// <param name="onePerItem">
    /// Whether an item that is already driven is left to the driver it has (else a second drive
    /// steps it twice per frame).
    /// </param>
    public StepBatch(bool onePerItem)
    {
        if (onePerItem)
            driven = new HashSet<T>(ReferenceEqualityComparer.Instance);
    }

    /// <summary>Whether <paramref name="item"/> is being driven now (only known with one driver per item).</summary>
    public bool IsDriven(T item) => driven is not null && driven.Contains(item);

    /// <summary>
    /// Starts driving <paramref name="item"/> on <paramref name="host"/>: its first step now. A
    /// missing host is a programming error and throws; a switched-off one is refused by the engine
    /// with its warning, and the item is not stepped.
    /// </summary>
    public void Drive(T item, ScriptBehaviour? host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (driven is not null && !driven.Add(item))
            return;
        try
        {
            if (!hosts.TryGetValue(host, out var batch) || !batch.Running)
            {
                batch ??= new Host(this, host);
                if (!batch.Begin())
                {
                    Release(item);
                    return;
                }
                hosts[host] = batch;
            }
            batch.Add(item);
        }
        catch
        {
            Release(item);
            throw;
        }
    }

    private void Release(T item) => driven?.Remove(item);

    private sealed class Host(StepBatch<T, TStepper> owner, ScriptBehaviour host)
    {
        private Entry[] items = new Entry[16];
        private int count;
        private Step? step;

        public bool Running => step is { isDone: false };

        /// <summary>Starts the host's engine step; false when the engine refused it.</summary>
        public bool Begin()
        {
            step = host.StartStep(Loop());
            return !step.isDone;
        }

        public void Add(T item)
        {
            // As with a step of its own, the first step runs at once and counts as this frame's.
            if (StepOne(item))
                return;
            if (!Running)
            {
                owner.Release(item);
                return;
            }
            if (count == items.Length)
                Array.Resize(ref items, count * 2);
            items[count++] = new Entry(item, Time.frameCount);
        }

        private IEnumerator Loop()
        {
            try
            {
                while (true)
                {
                    yield return null;
                    RunFrame();
                    if (count == 0)
                        yield break;
                }
            }
            finally
            {
                Forget();
            }
        }

        private void RunFrame()
        {
            var frame = Time.frameCount;
            var write = 0;
            var read = 0;
            // Items added by a callback of this pass land at the end and are skipped there: they
            // had their first step in this frame already.
            for (; read < count; read++)
            {
                var entry = items[read];
                if (entry.Frame == frame || !StepOne(entry.Item))
                    items[write++] = entry;
                if (step!.isDone)
                {
                    read++;
                    break;
                }
            }
            // A host switched off by a callback ends the pass; the items not reached stay for the clean-up.
            while (read < count)
                items[write++] = items[read++];
            Array.Clear(items, write, count - write);
            count = write;
        }

        /// <summary>One step of an item; true when it is done with (finished, or failed and logged).</summary>
        private bool StepOne(T item)
        {
            bool finished;
            try
            {
                finished = default(TStepper).Step(item);
            }
            catch (Exception e)
            {
                Log.Exception(e);
                finished = true;
            }
            if (finished)
                owner.Release(item);
            return finished;
        }

        private void Forget()
        {
            for (var i = 0; i < count; i++)
                owner.Release(items[i].Item);
            Array.Clear(items, 0, count);
            count = 0;
            if (owner.hosts.TryGetValue(host, out var current) && ReferenceEquals(current, this))
                owner.hosts.Remove(host);
        }
    }

    private readonly record struct Entry(T Item, int Frame);
}
