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
        // Two bare arrays rather than a list of pairs: this loop runs every item every frame.
        private T[] items = new T[16];
        private int[] addedFrames = new int[16];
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
            if (finished || !Running)
            {
                owner.Release(item);
                return;
            }
            if (count == items.Length)
            {
                Array.Resize(ref items, count * 2);
                Array.Resize(ref addedFrames, count * 2);
            }
            items[count] = item;
            addedFrames[count++] = Time.frameCount;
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
            var running = step!;
            // Items added by a callback of this pass land at the end and are skipped there: they
            // had their first step in this frame already. As in the engine's step pass, the guard
            // sits outside the loop: a failing item is dropped in the handler and the loop goes on
            // after it.
            while (read < count)
            {
                try
                {
                    for (; read < count; read++)
                    {
                        var item = items[read];
                        if (addedFrames[read] == frame || !default(TStepper).Step(item))
                        {
                            // Stores only once something left: a reference stored in an array of an
                            // interface type costs a type check and a write barrier.
                            if (write != read)
                            {
                                items[write] = item;
                                addedFrames[write] = addedFrames[read];
                            }
                            write++;
                        }
                        else
                        {
                            owner.Release(item);
                        }
                        // A callback switched the host off: the pass ends, and the clean-up takes the rest.
                        if (running.isDone)
                        {
                            read++;
                            break;
                        }
                    }
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    owner.Release(items[read]);
                    read++;
                }
                if (running.isDone)
                    break;
            }
            while (read < count)
            {
                items[write] = items[read];
                addedFrames[write++] = addedFrames[read++];
            }
            Array.Clear(items, write, count - write);
            count = write;
        }

        private void Forget()
        {
            for (var i = 0; i < count; i++)
                owner.Release(items[i]);
            Array.Clear(items, 0, count);
            count = 0;
            if (owner.hosts.TryGetValue(host, out var current) && ReferenceEquals(current, this))
                owner.hosts.Remove(host);
        }
    }
}
