namespace Framework.Procedures;

/// <summary>The owner of the procedure machine, as procedures see it. Main thread.</summary>
public interface IProcedureManager
{
    ProcedureBase? CurrentProcedure { get; }

    /// <summary>Scaled seconds since the current procedure was entered.</summary>
    float CurrentProcedureTime { get; }

    /// <summary>
    /// True while <see cref="ProcedureComponent.ReplaceProcedures"/> makes the current procedure
    /// leave: that leave reports a shutdown of the old machine, yet the application goes on under
    /// the procedures that game code brought. A procedure that must tell "left for the game" from
    /// "the application is ending" asks this in its leave step.
    /// </summary>
    bool IsHandingOver { get; }

    bool HasProcedure<T>() where T : ProcedureBase;

    T? GetProcedure<T>() where T : ProcedureBase;
}
