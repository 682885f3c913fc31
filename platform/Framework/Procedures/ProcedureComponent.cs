using System.Collections;
using Engine;
using Engine.Logging;
using Engine.Steps;
using Framework.Fsm;

namespace Framework.Procedures;

/// <summary>
/// Runs the application's procedures as one state machine. The procedure list and the entrance
/// procedure are configuration, set when the scene is built (full type names). The machine is
/// made in the component's Start and enters the entrance procedure at the end of that frame, once
/// every component of the scene has had its Start; from then on the current procedure gets its
/// per-frame step in this component's Update. Main thread.
/// </summary>
public sealed class ProcedureComponent : FrameworkComponent, IProcedureManager
{
    private Fsm<IProcedureManager>? fsm;

    /// <summary>Full names of every procedure type the machine knows.</summary>
    public string[] availableProcedureTypeNames { get; set; } = [];

    /// <summary>Full name of the procedure entered first; one of <see cref="availableProcedureTypeNames"/>.</summary>
    public string entranceProcedureTypeName { get; set; } = string.Empty;

    /// <summary>The procedure machine, once made.</summary>
    public IFsm<IProcedureManager>? procedureFsm => fsm;

    public ProcedureBase? CurrentProcedure => (ProcedureBase?)fsm?.CurrentState;

    public float CurrentProcedureTime => fsm?.CurrentStateTime ?? 0f;

    public bool IsHandingOver { get; private set; }

    public bool HasProcedure<T>() where T : ProcedureBase => fsm?.HasState<T>() ?? false;

    public T? GetProcedure<T>() where T : ProcedureBase => fsm?.GetState<T>();

    /// <summary>Sets the configuration from types rather than names, for scenes built in code.</summary>
    public void Configure(Type entrance, params Type[] procedures)
    {
        ArgumentNullException.ThrowIfNull(entrance);
        ArgumentNullException.ThrowIfNull(procedures);
        entranceProcedureTypeName = entrance.FullName!;
        availableProcedureTypeNames = [.. procedures.Select(static t => t.FullName!)];
    }

    /// <summary>
    /// Hands the machine over to a new set of procedures: the current procedure leaves (as at a
    /// shutdown), the old machine is destroyed, and a new one made of <paramref name="procedures"/>
    /// enters <paramref name="entrance"/> at once. This is how game code loaded after the start-up
    /// brings its own procedures, which the configured list cannot name. Main thread.
    /// </summary>
    public void ReplaceProcedures(Type entrance, params ProcedureBase[] procedures)
    {
        ArgumentNullException.ThrowIfNull(entrance);
        ArgumentNullException.ThrowIfNull(procedures);
        if (!procedures.Any(p => p?.GetType() == entrance))
            throw new ArgumentException($"The entrance procedure '{entrance.FullName}' is not among the procedures given.", nameof(entrance));
        var next = Fsm<IProcedureManager>.Create("Procedure", this, procedures);
        IsHandingOver = true;
        try
        {
            fsm?.Shutdown();
        }
        finally
        {
            IsHandingOver = false;
        }
        fsm = next;
        next.Start(entrance);
    }

    protected override void Start()
    {
        if (!TryMakeMachine(out var entrance))
            return;
        StartStep(EnterAtEndOfFrame(entrance));
    }

    protected override void Update() => fsm?.Update(Time.deltaTime, Time.unscaledDeltaTime);

    protected override void OnDestroy()
    {
        fsm?.Shutdown();
        fsm = null;
    }

    private IEnumerator EnterAtEndOfFrame(Type entrance)
    {
        yield return new WaitForEndOfFrame();
        fsm!.Start(entrance);
    }

    private bool TryMakeMachine(out Type entrance)
    {
        entrance = typeof(void);
        var procedures = new List<ProcedureBase>();
        foreach (var name in availableProcedureTypeNames)
        {
            var type = FindType(name);
            if (type is null || !typeof(ProcedureBase).IsAssignableFrom(type) || type.IsAbstract)
            {
                Log.Error($"Procedure type '{name}' is not a procedure that can be made; the procedures do not start.");
                return false;
            }
            procedures.Add((ProcedureBase)Activator.CreateInstance(type)!);
        }
        var found = procedures.FirstOrDefault(p => p.GetType().FullName == entranceProcedureTypeName);
        if (found is null)
        {
            Log.Error($"The entrance procedure '{entranceProcedureTypeName}' is not in the procedure list; the procedures do not start.");
            return false;
        }
        entrance = found.GetType();
        fsm = Fsm<IProcedureManager>.Create("Procedure", this, procedures);
        return true;
    }

    private static Type? FindType(string fullName)
    {
        if (string.IsNullOrEmpty(fullName))
            return null;
        var direct = Type.GetType(fullName, throwOnError: false);
        if (direct is not null)
            return direct;
        foreach (var assembly in AppDomain.CurrentDomain.GetAssemblies())
        {
            var type = assembly.GetType(fullName, throwOnError: false);
            if (type is not null)
                return type;
        }
        return null;
    }
}
