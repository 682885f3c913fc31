/*
 * Routes get, find and set requests to the first type operation that accepts a type. A check
 * stores the accepting operation in LastOperation, and the action that follows runs it without
 * looking at the type again. Callers must therefore run no other check between a check and its
 * action.
 */
using Engine.Frames;

namespace FPDebug.FPInspector;

/// <summary>
/// The type operations in the order they are asked. Each use is a pair on one thread: a check
/// picks <see cref="LastOperation"/> and the matching action runs it. Main thread.
/// </summary>
public static class FPStorageTypesOperation
{
    private static readonly RuntimeSlot<State> Run = new();

    public static FPITypeOperation? LastOperation
    {
        get => Run.Value.LastOperation;
        private set => Run.Value.LastOperation = value;
    }

    public static void Init()
    {
        var run = Run.Value;
        // The list is built once and kept, while the pick is cleared on every call. Order matters,
        // because the first operation that accepts a type wins.
        run.opList ??= [new FPVolumeProfileOperation(), new FPVolumeComponentOperation(), new FPMaterialOperation()];
        run.LastOperation = null;
    }

    public static bool CheckGetValue(Type type) => Pick(op => op.CheckGetValue(type));

    public static bool CheckSetValue(Type type) => Pick(op => op.CheckSetValue(type));

    public static bool CheckFindObject(Type type) => Pick(op => op.CheckFindObject(type));

    /// <summary>
    /// If the last check accepted nothing, LastOperation is null, so the call does nothing and the
    /// ref arguments keep their values.
    /// </summary>
    public static void GetValue(ref FPComponentProperty[]? items, ref bool canEnable, ref bool enable, string? pName, int index, int aCount, Type pType, object? pOb) =>
        LastOperation?.GetValue(ref items, ref canEnable, ref enable, pName, index, aCount, pType, pOb);

    public static void FindObject(string prop, ref Type? lastType, ref object? lastObject) =>
        LastOperation?.FindObject(prop, ref lastType, ref lastObject);

    public static void SetValue(ComponentDataDiffItem item, ref Type? lastType, ref object? lastObject, SetFieldValueHandle setHandle) =>
        LastOperation?.SetValue(item, ref lastType, ref lastObject, setHandle);

    private static bool Pick(Func<FPITypeOperation, bool> check)
    {
        // Clearing first means a failed check leaves no pick, instead of one from an earlier type
        // that the next action would run.
        Init();
        foreach (var op in Run.Value.opList!)
        {
            if (check(op))
            {
                LastOperation = op;
                return true;
            }
        }
        return false;
    }

    private sealed class State
    {
        public List<FPITypeOperation>? opList;
        public FPITypeOperation? LastOperation;
    }
}
