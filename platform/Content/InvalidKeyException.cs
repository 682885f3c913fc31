namespace Content;

/// <summary>No location in the loaded catalogs answers the key for the requested type.</summary>
public sealed class InvalidKeyException : ContentException
{
    public InvalidKeyException(object? key, Type? type)
        : base(Describe(key, type))
    {
        Key = key;
        Type = type;
    }

    /// <summary>The key that was asked for (a string, or the list of keys of a multi-key call).</summary>
    public object? Key { get; }

    /// <summary>The requested type, when the call named one.</summary>
    public Type? Type { get; }

    private static string Describe(object? key, Type? type)
    {
        var text = key is IEnumerable<string> keys ? "[" + string.Join(", ", keys) + "]" : key?.ToString() ?? "null";
        return type is null ? $"Invalid key: {text}" : $"Invalid key: {text}, type {type.Name}";
    }
}
