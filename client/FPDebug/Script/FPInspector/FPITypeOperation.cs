namespace FPDebug.FPInspector;

/// <summary>
/// What the inspector does with an engine type whose editable state plain public members do not
/// reach: builds its sub-tree, moves a path walk into it, writes edits back. An operation whose
/// type the build lacks accepts nothing. Main thread.
/// </summary>
public abstract class FPITypeOperation
{
    /// <summary>The type handled; none when the build lacks it.</summary>
    public Type? OperationType { get; protected init; }

    public string? OperationTypeName => OperationType?.FullName;

    public virtual bool CheckGetValue(Type type) => Accepts(type);

    public virtual bool CheckSetValue(Type type) => Accepts(type);

    public virtual bool CheckFindObject(Type type) => Accepts(type);

    public virtual void GetValue(ref FPComponentProperty[]? items, ref bool canEnable, ref bool enable, string? pName, int index, int aCount, Type pType, object? pOb)
    {
    }

    public virtual void FindObject(string prop, ref Type? lastType, ref object? lastObject)
    {
    }

    public virtual void SetValue(ComponentDataDiffItem item, ref Type? lastType, ref object? lastObject, SetFieldValueHandle setHandle)
    {
    }

    public static string ShaderKeywords2String(string[] keys) => string.Join(' ', keys ?? []);

    public static string[] String2ShaderKeywords(string keys) => (keys ?? "").Split(' ', StringSplitOptions.RemoveEmptyEntries);

    private bool Accepts(Type? type) =>
        OperationType is not null && type is not null && (OperationType == type || type.IsSubclassOf(OperationType) || OperationType.IsSubclassOf(type));
}
