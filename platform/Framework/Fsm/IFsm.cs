namespace Framework.Fsm;

/// <summary>A state machine of <typeparamref name="TOwner"/>, as its states see it. Main thread.</summary>
public interface IFsm<TOwner> where TOwner : class
{
    string Name { get; }

    TOwner Owner { get; }

    int FsmStateCount { get; }

    bool IsRunning { get; }

    bool IsDestroyed { get; }

    FsmState<TOwner>? CurrentState { get; }

    /// <summary>Seconds (scaled) since the current state was entered.</summary>
    float CurrentStateTime { get; }

    void Start<TState>() where TState : FsmState<TOwner>;

    void Start(Type stateType);

    bool HasState<TState>() where TState : FsmState<TOwner>;

    bool HasState(Type stateType);

    TState? GetState<TState>() where TState : FsmState<TOwner>;

    FsmState<TOwner>? GetState(Type stateType);

    FsmState<TOwner>[] GetAllStates();

    bool HasData(string name);

    T? GetData<T>(string name);

    object? GetData(string name);

    void SetData<T>(string name, T data);

    bool RemoveData(string name);
}
