/*
 * Builds the JsonException for a failed kind check, from a node, a plain value or ready text.
 */
namespace TavPlugin.Data.Json;

/// <summary>A node or value asked for a kind it does not have.</summary>
public class JInvalidTypeException : JsonException
{
    public JInvalidTypeException(JToken token, string method)
        : base(string.Format(CultureInfo.InvariantCulture, "Try to do {0}() on {1} token! (name=\"{2}\")", method, token.Type, token.Name ?? string.Empty))
    {
    }

    /// <summary>
    /// A null value has no runtime type, so the message reads "null" in its place.
    /// </summary>
    public JInvalidTypeException(object? value, Type targetType)
        : base(string.Format(CultureInfo.InvariantCulture, "Can not cast from {0} to {1}!", value?.GetType().FullName ?? "null", targetType.FullName))
    {
    }

    public JInvalidTypeException(string message)
        : base(message)
    {
    }
}
