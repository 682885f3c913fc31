namespace TavPlugin.Data.Json;

/// <summary>What <see cref="JsonMapper"/> needs to read a JSON object into a type.</summary>
internal sealed class ObjectMetadata
{
    public ObjectMetadata(Type elementType, Type keyType, bool isDictionary, PropertyMetadata[] ordered, Func<object> create, DirectStore?[]? direct)
    {
        ElementType = elementType;
        KeyType = keyType;
        IsDictionary = isDictionary;
        Ordered = ordered;
        Properties = new Dictionary<string, PropertyMetadata>(ordered.Length, StringComparer.Ordinal);
        foreach (var property in ordered)
            Properties[property.Name] = property;
        Create = create;
        Direct = direct;
    }

    /// <summary>The value type of a dictionary; <see cref="object"/> when the type names none.</summary>
    public Type ElementType { get; }

    /// <summary>The key type of a dictionary; <see cref="object"/> (the member name itself) when the type names none.</summary>
    public Type KeyType { get; }

    /// <summary>The type implements the untyped dictionary interface.</summary>
    public bool IsDictionary { get; }

    /// <summary>The members that JSON member names set, by name.</summary>
    public Dictionary<string, PropertyMetadata> Properties { get; }

    /// <summary>The same members in the order they are written, which is the order they usually come back in.</summary>
    public PropertyMetadata[] Ordered { get; }

    /// <summary>By token, the dictionary adds that take the reader's value without boxing it.</summary>
    public DirectStore?[]? Direct { get; }

    /// <summary>A new instance by the parameterless constructor; throws the runtime's error when there is none.</summary>
    public Func<object> Create { get; }

    private ImportMetadata? element;

    public ImportMetadata Element => element ??= JsonMapper.ImportOf(ElementType);
}
