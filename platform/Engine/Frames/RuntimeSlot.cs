using System.Runtime.CompilerServices;

namespace Engine.Frames;

/// <summary>
/// A subsystem's place in every <see cref="EngineRuntime"/>: held in a static readonly field,
/// <see cref="Value"/> gives the state of the runtime in force, made on first use. A reset makes
/// a new runtime, so the next use sees a fresh state. Reading is an array load, cheap enough for
/// every call of a per-frame path, and safe from any thread.
/// </summary>
/// <typeparam name="T">
/// The subsystem's state. Its constructor only sets fields: another thread may make one at the
/// same moment, and one of the two is dropped. When the state must act at the end of its run
/// (stop, close, release), it implements <see cref="IDisposable"/>.
/// </typeparam>
public sealed class RuntimeSlot<T> where T : class, new()
{
    private readonly int index = EngineRuntime.ClaimSlot();

    /// <summary>The state of the runtime in force.</summary>
    public T Value
    {
        [MethodImpl(MethodImplOptions.AggressiveInlining)]
        get
        {
            var runtime = EngineRuntime.Current;
            var table = runtime.Values;
            if ((uint)index < (uint)table.Length && table[index] is { } value)
                return Unsafe.As<T>(value);
            return runtime.ValueOf<T>(index);
        }
    }

    /// <summary>
    /// Starts the subsystem afresh within the run: the next use makes a new state, and the one in
    /// use ends now (disposed when it is <see cref="IDisposable"/>). Main thread.
    /// </summary>
    public void Renew() => EngineRuntime.Current.Drop(index);
}
