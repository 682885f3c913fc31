using System.Text.Json;

namespace Content;

/// <summary>Reads the content formats' JSON, turning every way it can be wrong into a <see cref="ContentException"/> that says what was being read.</summary>
internal static class ContentJson
{
    public static T Read<T>(ReadOnlySpan<byte> utf8Json, string what, JsonSerializerOptions? options = null) where T : class =>
        (T)Read(utf8Json, typeof(T), what, options);

    public static object Read(ReadOnlySpan<byte> utf8Json, Type type, string what, JsonSerializerOptions? options = null)
    {
        object? value;
        try
        {
            value = JsonSerializer.Deserialize(utf8Json, type, options);
        }
        catch (JsonException e)
        {
            throw new ContentException($"{what} is not valid JSON: {e.Message}", e);
        }
        return value ?? throw new ContentException($"{what} is empty.");
    }
}
