namespace TavPlugin.Data.Json;

/// <summary>What <see cref="JsonMapper"/> needs to read a JSON array into a type.</summary>
internal sealed class ArrayMetadata
{
    public ArrayMetadata(Type elementType, bool isArray, bool isList, Func<object> create, Func<object, object>? toArray, DirectStore?[]? direct)
    {
        ElementType = elementType;
        IsArray = isArray;
        IsList = isList;
        Create = create;
        ToArray = toArray;
        Direct = direct;
    }

    public Type ElementType { get; }

    /// <summary>The type is an array type.</summary>
    public bool IsArray { get; }

    /// <summary>The type implements the untyped list interface.</summary>
    public bool IsList { get; }

    /// <summary>
    /// A new list by the parameterless constructor; throws the runtime's error when there is
    /// none. For an array type, a list of the element type that the elements are gathered in.
    /// </summary>
    public Func<object> Create { get; }

    /// <summary>For an array type, the array of what <see cref="Create"/>'s list gathered.</summary>
    public Func<object, object>? ToArray { get; }

    /// <summary>By token, the adds that take the reader's value without boxing it.</summary>
    public DirectStore?[]? Direct { get; }

    private ImportMetadata? element;

    public ImportMetadata Element => element ??= JsonMapper.ImportOf(ElementType);
}
