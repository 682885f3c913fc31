namespace TavPlugin.Data.Json;

/// <summary>Bounds that keep outside text and self-referencing trees from exhausting the stack.</summary>
public static class JsonLimits
{
    /// <summary>
    /// The deepest nesting of objects and arrays that the reader accepts, the writer writes and
    /// <see cref="JToken.Create(object)"/> converts. Far beyond any document the client exchanges, and
    /// far below what the recursive tree walks need in stack on a device's smallest thread.
    /// </summary>
    public const int MaxNestingDepth = 512;

    internal static JsonException TooDeep(string where) =>
        new(string.Format(CultureInfo.InvariantCulture, "Nesting deeper than {0} levels {1}", MaxNestingDepth, where));
}
