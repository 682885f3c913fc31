namespace Framework.Procedures;

/// <summary>The owner of the procedure machine, as procedures see it. Main thread.</summary>
public interface IProcedureManager
{
    ProcedureBase? CurrentProcedure { get; }

    /// <summary>Scaled seconds since the current procedure was entered.</summary>
    float CurrentProcedureTime { get; }

    bool HasProcedure<T>() where T : ProcedureBase;

    T? GetProcedure<T>() where T : ProcedureBase;
}
