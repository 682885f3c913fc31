namespace TavPlugin.Data.Json;

/// <summary>What <see cref="JsonMapper"/> needs to read a JSON object into a type.</summary>
internal sealed class ObjectMetadata
{
    public ObjectMetadata(Type elementType, Type keyType, bool isDictionary, Dictionary<string, PropertyMetadata> properties, Func<object> create)
    {
        ElementType = elementType;
        KeyType = keyType;
        IsDictionary = isDictionary;
        Properties = properties;
        Create = create;
    }

    /// <summary>The value type of a dictionary; <see cref="object"/> when the type names none.</summary>
    public Type ElementType { get; }

    /// <summary>The key type of a dictionary; <see cref="object"/> (the member name itself) when the type names none.</summary>
    public Type KeyType { get; }

    /// <summary>The type implements the untyped dictionary interface.</summary>
    public bool IsDictionary { get; }

    /// <summary>The members that JSON member names set, by name.</summary>
    public Dictionary<string, PropertyMetadata> Properties { get; }

    /// <summary>A new instance by the parameterless constructor; throws the runtime's error when there is none.</summary>
    public Func<object> Create { get; }

    private ImportMetadata? element;

    public ImportMetadata Element => element ??= JsonMapper.ImportOf(ElementType);
}
