namespace Engine.Frames;

/// <summary>
/// One run of the engine and of everything built on it: the mutable state of every subsystem
/// lives here, in the slots that the static API reads (<see cref="RuntimeSlot{T}"/>), and not in
/// static fields. A host's reset retires the runtime in force and puts a new, empty one in its
/// place, so a run cannot leave anything behind for the next and no subsystem has a reset of its
/// own to forget. Every thread sees the runtime in force: the swap is one reference write.
/// </summary>
/// <remarks>
/// State that must act when its run ends (unload bundles, close connections, mark objects
/// destroyed) implements <see cref="IDisposable"/>; retiring the runtime disposes it, latest
/// made first. Nothing else is needed to take part in the reset.
/// </remarks>
public sealed class EngineRuntime
{
    private static int slotCount;
    private static volatile EngineRuntime current = new();

    private readonly Lock gate = new();
    private readonly List<IDisposable> disposables = [];
    private volatile object?[] values;
    private bool retired;

    private EngineRuntime()
    {
        values = new object?[Volatile.Read(ref slotCount)];
    }

    /// <summary>The runtime in force. Any thread.</summary>
    public static EngineRuntime Current => current;

    /// <summary>Retires the runtime in force and starts a new, empty one. Main thread; the headless host's reset.</summary>
    /// <exception cref="AggregateException">A state failed to end; every other one has ended, and the new runtime is in force.</exception>
    internal static void Renew()
    {
        var old = current;
        current = new EngineRuntime();
        old.Retire();
    }

    internal static int ClaimSlot() => Interlocked.Increment(ref slotCount) - 1;

    /// <summary>The value of a slot, made on first use. A value made while another thread made the same one is dropped unused.</summary>
    internal T ValueOf<T>(int slot) where T : class, new()
    {
        var made = new T();
        lock (gate)
        {
            var table = values;
            if (slot >= table.Length)
            {
                var grown = new object?[Math.Max(slot + 1, Volatile.Read(ref slotCount))];
                Array.Copy(table, grown, table.Length);
                table = grown;
                values = grown;
            }
            if (table[slot] is T already)
                return already;
            Volatile.Write(ref table[slot], made);
            // A runtime already retired keeps nothing that would need to end.
            if (made is IDisposable ending && !retired)
                disposables.Add(ending);
            return made;
        }
    }

    internal object?[] Values => values;

    /// <summary>Empties a slot; its value ends now rather than with the run.</summary>
    internal void Drop(int slot)
    {
        object? dropped;
        lock (gate)
        {
            var table = values;
            if (slot >= table.Length)
                return;
            dropped = table[slot];
            Volatile.Write(ref table[slot], null);
            if (dropped is IDisposable ending)
                disposables.Remove(ending);
        }
        (dropped as IDisposable)?.Dispose();
    }

    private void Retire()
    {
        IDisposable[] ending;
        lock (gate)
        {
            retired = true;
            ending = [.. disposables];
            disposables.Clear();
            values = [];
        }
        List<Exception>? failures = null;
        for (var i = ending.Length - 1; i >= 0; i--)
        {
            try
            {
                ending[i].Dispose();
            }
            catch (Exception e)
            {
                (failures ??= []).Add(e);
            }
        }
        if (failures is not null)
            throw new AggregateException("The state of the earlier run failed to end.", failures);
    }
}
