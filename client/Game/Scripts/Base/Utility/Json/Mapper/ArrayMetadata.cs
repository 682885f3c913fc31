namespace TavPlugin.Data.Json;

/// <summary>What <see cref="JsonMapper"/> needs to read a JSON array into a type.</summary>
internal sealed class ArrayMetadata
{
    public ArrayMetadata(Type elementType, bool isArray, bool isList, Func<object> create)
    {
        ElementType = elementType;
        IsArray = isArray;
        IsList = isList;
        Create = create;
    }

    public Type ElementType { get; }

    /// <summary>The type is an array type.</summary>
    public bool IsArray { get; }

    /// <summary>The type implements the untyped list interface.</summary>
    public bool IsList { get; }

    /// <summary>A new instance by the parameterless constructor (lists); throws the runtime's error when there is none.</summary>
    public Func<object> Create { get; }

    private ImportMetadata? element;

    public ImportMetadata Element => element ??= JsonMapper.ImportOf(ElementType);
}
