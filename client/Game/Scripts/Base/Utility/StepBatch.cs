using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Steps;

namespace Game;

/// <summary>What a <see cref="StepBatch{T, TStepper}"/> calls for each of its items once per frame.</summary>
internal interface IStepper<in T>
{
    /// <summary>
    /// Called on a fresh stepper before the steps of one pass: reads what is the same for every
    /// item of the frame (its clocks), so that each step need not read it again.
    /// </summary>
    void BeginPass();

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
        // A bare array: this loop runs every item every frame. Items are kept in the order they
        // were added, so the ones added in the newest frame are a tail of it.
        private T?[] items = new T?[16];
        private int count;
        private Step? step;

        // From this index on, the items were added in frame `freshFrame` and had that frame's
        // step as they were added.
        private int fresh;
        private int freshFrame = -1;

        // Where the pass is, kept where a failing step can find it.
        private int cursor;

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
                var stepper = default(TStepper);
                stepper.BeginPass();
                finished = stepper.Step(item);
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
            var frame = Time.frameCount;
            if (freshFrame != frame)
            {
                freshFrame = frame;
                fresh = count;
            }
            if (count == items.Length)
                Array.Resize(ref items, count * 2);
            items[count++] = item;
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
            var running = step!;
            // Items added by a callback of this pass land at the end, past this bound: they had
            // their first step in this frame already.
            var end = freshFrame == Time.frameCount ? fresh : count;
            var stepper = default(TStepper);
            stepper.BeginPass();
            var read = 0;
            var removed = 0;
            // As in the engine's step pass, the guard sits outside the loop: a failing item is
            // dropped in the handler and the pass goes on after it.
            while (read < end)
            {
                try
                {
                    read = Pass(stepper, read, end, running, ref removed);
                }
                catch (Exception e)
                {
                    Log.Exception(e);
                    read = cursor;
                    var failed = items[read]!;
                    items[read++] = null;
                    removed++;
                    owner.Release(failed);
                }
                if (running.isDone)
                    break;
            }
            if (removed > 0)
                Compact(removed, freshFrame == Time.frameCount);
        }

        /// <summary>Steps the items from <paramref name="read"/> up to <paramref name="end"/>; where it stopped.</summary>
        private int Pass(TStepper stepper, int read, int end, Step running, ref int removed)
        {
            // Kept out of the pass's guard: locals that a handler reads live in memory, and this
            // loop runs every item every frame.
            for (; read < end; read++)
            {
                cursor = read;
                var item = items[read]!;
                if (stepper.Step(item))
                {
                    // A finished item leaves a hole, closed after the pass: the step may have
                    // added items, and grown the array.
                    items[read] = null;
                    removed++;
                    owner.Release(item);
                }
                // A callback switched the host off: the pass ends, and the clean-up takes the rest.
                if (running.isDone)
                    return read + 1;
            }
            return read;
        }

        /// <summary>Closes the holes that finished items left, keeping the order and the fresh tail.</summary>
        private void Compact(int removed, bool freshTail)
        {
            var write = 0;
            for (var read = 0; read < count; read++)
            {
                var item = items[read];
                if (item is not null)
                    items[write++] = item;
            }
            Array.Clear(items, write, count - write);
            count = write;
            // Holes are only ever made before the fresh tail.
            if (freshTail)
                fresh -= removed;
        }

        private void Forget()
        {
            for (var i = 0; i < count; i++)
            {
                if (items[i] is { } item)
                    owner.Release(item);
            }
            Array.Clear(items, 0, count);
            count = 0;
            fresh = 0;
            if (owner.hosts.TryGetValue(host, out var current) && ReferenceEquals(current, this))
                owner.hosts.Remove(host);
        }
    }
}
