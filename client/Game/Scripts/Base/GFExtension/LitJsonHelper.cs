using System.Text.Json;

namespace Game;

/// <summary>
/// The framework's JSON helper: plain records to JSON text and back through the runtime's plain
/// mapper, public fields included. Any thread.
/// </summary>
public sealed class LitJsonHelper
{
    private static readonly JsonSerializerOptions Options = new() { IncludeFields = true };

    public string ToJson(object obj) => JsonSerializer.Serialize(obj, obj?.GetType() ?? typeof(object), Options);

    public T? ToObject<T>(string json) => JsonSerializer.Deserialize<T>(json, Options);

    /// <summary>Not supported: the framework reads typed records only.</summary>
    public object ToObject(Type objectType, string json) => throw new NotSupportedException("ToObject(Type objectType, string json)");
}
