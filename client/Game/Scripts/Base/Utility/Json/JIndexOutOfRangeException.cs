/*
 * Builds the JsonException raised for a bad array position.
 */
namespace TavPlugin.Data.Json;

/// <summary>A position outside a <see cref="JArray"/>.</summary>
public class JIndexOutOfRangeException : JsonException
{
    /// <summary>
    /// The count and name are formatted now, so later array changes do not show.
    /// </summary>
    public JIndexOutOfRangeException(JArray array, int index)
        : base(string.Format(CultureInfo.InvariantCulture, "Index {0} out of array range! (count={1},name=\"{2}\")", index, array.Count, array.Name ?? string.Empty))
    {
    }

    public JIndexOutOfRangeException(string message)
        : base(message)
    {
    }
}
