using Engine;
using Engine.Logging;

namespace Framework.Fsm;

/// <summary>
/// Makes, keeps and runs state machines: every running machine gets its current state's
/// per-frame step once per frame from this component's Update. Main thread.
/// </summary>
public sealed class FsmComponent : FrameworkComponent
{
    private readonly List<FsmBase> machines = [];
    private readonly List<FsmBase> running = [];

    public int Count => machines.Count;

    public Fsm<TOwner> CreateFsm<TOwner>(TOwner owner, params FsmState<TOwner>[] states) where TOwner : class =>
        CreateFsm(string.Empty, owner, states);

    /// <summary>Makes a machine; a machine of the same owner type and name is a programming error.</summary>
    public Fsm<TOwner> CreateFsm<TOwner>(string name, TOwner owner, params FsmState<TOwner>[] states) where TOwner : class
    {
        if (HasFsm<TOwner>(name))
            throw new InvalidOperationException($"A machine '{name}' of {typeof(TOwner).Name} exists already.");
        var fsm = Fsm<TOwner>.Create(name, owner, states);
        machines.Add(fsm);
        return fsm;
    }

    public bool HasFsm<TOwner>(string name = "") where TOwner : class => Find(typeof(TOwner), name) is not null;

    public Fsm<TOwner>? GetFsm<TOwner>(string name = "") where TOwner : class => (Fsm<TOwner>?)Find(typeof(TOwner), name);

    public FsmBase[] GetAllFsms() => [.. machines];

    /// <summary>Shuts the machine down and forgets it; false when it is not one of this component's.</summary>
    public bool DestroyFsm(FsmBase fsm)
    {
        ArgumentNullException.ThrowIfNull(fsm);
        if (!machines.Remove(fsm))
            return false;
        fsm.Shutdown();
        return true;
    }

    public bool DestroyFsm<TOwner>(string name = "") where TOwner : class =>
        Find(typeof(TOwner), name) is { } fsm && DestroyFsm(fsm);

    protected override void Update()
    {
        // A state may make or destroy machines; the copy keeps this frame's list steady.
        running.Clear();
        running.AddRange(machines);
        var elapse = Time.deltaTime;
        var real = Time.unscaledDeltaTime;
        for (var i = 0; i < running.Count; i++)
        {
            var fsm = running[i];
            if (fsm.IsDestroyed)
                continue;
            try
            {
                fsm.Update(elapse, real);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
        running.Clear();
    }

    protected override void OnDestroy()
    {
        for (var i = machines.Count - 1; i >= 0; i--)
            machines[i].Shutdown();
        machines.Clear();
    }

    private FsmBase? Find(Type ownerType, string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        foreach (var fsm in machines)
        {
            if (fsm.OwnerType == ownerType && fsm.Name == name)
                return fsm;
        }
        return null;
    }
}
