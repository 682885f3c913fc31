/*
 * Runs one owner's state machine: Create registers the states and initialises them, Start enters
 * one, Update steps the current one, and Shutdown ends the machine for good. States act on it
 * through IFsm and move it on through FsmState.ChangeState, which ends in the internal ChangeState
 * here. The current state and its time are set before OnEnter runs, so a state may change state
 * again from inside its own steps.
 */
namespace Framework.Fsm;

/// <summary>
/// A finite state machine: one instance per state type, one current state, and named data shared
/// by the states. Main thread.
/// </summary>
public sealed class Fsm<TOwner> : FsmBase, IFsm<TOwner> where TOwner : class
{
    /// <summary>
    /// Keyed by each state's exact runtime type, so looking up a base type does not find a derived
    /// state.
    /// </summary>
    private readonly Dictionary<Type, FsmState<TOwner>> states = [];
    /// <summary>
    /// Keeps the order given to Create, which a dictionary does not promise; OnInit, OnDestroy and
    /// GetAllStates follow it.
    /// </summary>
    private readonly List<FsmState<TOwner>> order = [];
    private readonly Dictionary<string, object?> data = new(StringComparer.Ordinal);
    private readonly string name;
    /// <summary>
    /// Null before Start and again from Shutdown on; IsRunning is read from this.
    /// </summary>
    private FsmState<TOwner>? current;
    private float currentTime;
    private bool destroyed;

    private Fsm(string name, TOwner owner)
    {
        this.name = name;
        Owner = owner;
    }

    /// <summary>Makes a machine and runs every state's OnInit, in the order given.</summary>
    public static Fsm<TOwner> Create(string name, TOwner owner, IEnumerable<FsmState<TOwner>> states)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(owner);
        ArgumentNullException.ThrowIfNull(states);
        var fsm = new Fsm<TOwner>(name, owner);
        foreach (var state in states)
        {
            ArgumentNullException.ThrowIfNull(state, nameof(states));
            if (!fsm.states.TryAdd(state.GetType(), state))
                throw new ArgumentException($"State '{state.GetType().FullName}' is given twice.", nameof(states));
            fsm.order.Add(state);
        }
        if (fsm.order.Count == 0)
            throw new ArgumentException("A machine needs at least one state.", nameof(states));
        // Runs only once all states are registered, so an OnInit can already find its siblings
        // through GetState.
        foreach (var state in fsm.order)
            state.CallInit(fsm);
        return fsm;
    }

    public override string Name => name;

    public TOwner Owner { get; }

    public override Type OwnerType => typeof(TOwner);

    public int FsmStateCount => order.Count;

    public override bool IsRunning => current is not null;

    public override bool IsDestroyed => destroyed;

    public FsmState<TOwner>? CurrentState => current;

    public override string? CurrentStateName => current?.GetType().FullName;

    public override float CurrentStateTime => currentTime;

    public void Start<TState>() where TState : FsmState<TOwner> => Start(typeof(TState));

    /// <summary>Enters the first state. Starting a running machine is a programming error.</summary>
    public void Start(Type stateType)
    {
        CheckAlive();
        if (current is not null)
            throw new InvalidOperationException($"Machine '{name}' is already running.");
        var state = Require(stateType);
        currentTime = 0f;
        current = state;
        state.CallEnter(this);
    }

    public bool HasState<TState>() where TState : FsmState<TOwner> => states.ContainsKey(typeof(TState));

    public bool HasState(Type stateType) => stateType is not null && states.ContainsKey(stateType);

    public TState? GetState<TState>() where TState : FsmState<TOwner> => (TState?)GetState(typeof(TState));

    public FsmState<TOwner>? GetState(Type stateType)
    {
        ArgumentNullException.ThrowIfNull(stateType);
        return states.GetValueOrDefault(stateType);
    }

    /// <summary>
    /// A new array on each call, so callers may change it without touching the machine; empty after
    /// Shutdown.
    /// </summary>
    public FsmState<TOwner>[] GetAllStates() => [.. order];

    public bool HasData(string name) => data.ContainsKey(name);

    /// <summary>The data stored under <paramref name="name"/>, or the default when there is none;
    /// data of another type is a programming error.</summary>
    public T? GetData<T>(string name) => data.TryGetValue(name, out var value) ? (T?)value : default;

    public object? GetData(string name) => data.GetValueOrDefault(name);

    public void SetData<T>(string name, T value)
    {
        ArgumentNullException.ThrowIfNull(name);
        data[name] = value;
    }

    public bool RemoveData(string name) => data.Remove(name);

    public override void Update(float elapseSeconds, float realElapseSeconds)
    {
        if (current is null || destroyed)
            return;
        // Added before the step, so after entry at 0 a first frame of 0.02 shows the state 0.02,
        // not 0.
        currentTime += elapseSeconds;
        current.CallUpdate(this, elapseSeconds, realElapseSeconds);
    }

    public override void Shutdown()
    {
        if (destroyed)
            return;
        // Set before any callback, so a Shutdown called from OnLeave or OnDestroy returns at once,
        // and Start or ChangeState from there throws.
        destroyed = true;
        if (current is not null)
        {
            var leaving = current;
            current = null;
            leaving.CallLeave(this, true);
        }
        foreach (var state in order)
            state.CallDestroy(this);
        // Cleared last, because OnLeave and OnDestroy may still read the states and data.
        states.Clear();
        order.Clear();
        data.Clear();
        currentTime = 0f;
    }

    internal void ChangeState(Type stateType)
    {
        CheckAlive();
        if (current is null)
            throw new InvalidOperationException($"Machine '{name}' is not running: start it before changing state.");
        // Looked up before leaving, so an unknown type throws while the current state is still in
        // place. OnLeave then still sees the old state and its time.
        var next = Require(stateType);
        current.CallLeave(this, false);
        currentTime = 0f;
        current = next;
        next.CallEnter(this);
    }

    private FsmState<TOwner> Require(Type stateType)
    {
        ArgumentNullException.ThrowIfNull(stateType);
        return states.GetValueOrDefault(stateType)
            ?? throw new InvalidOperationException($"Machine '{name}' has no state '{stateType.FullName}'.");
    }

    private void CheckAlive() => ObjectDisposedException.ThrowIf(destroyed, this);
}
