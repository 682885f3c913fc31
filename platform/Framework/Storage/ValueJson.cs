using System.Text;
using System.Text.Json;

namespace Framework.Storage;

/// <summary>How stored values become JSON and back: public fields included (records of the
/// client are plain field classes), NaN and infinities kept as their names.</summary>
internal static class ValueJson
{
    public static readonly JsonSerializerOptions Options = new()
    {
        IncludeFields = true,
        NumberHandling = System.Text.Json.Serialization.JsonNumberHandling.AllowNamedFloatingPointLiterals,
    };

    public static JsonElement ToElement<T>(T value) => JsonSerializer.SerializeToElement(value, Options);

    public static T? FromElement<T>(JsonElement element) => element.Deserialize<T>(Options);

    /// <summary>A readable, version-free name of <paramref name="type"/>: "System.Collections.Generic.List&lt;System.String&gt;".</summary>
    public static string NameOf(Type type)
    {
        if (type.IsArray)
            return NameOf(type.GetElementType()!) + "[" + new string(',', type.GetArrayRank() - 1) + "]";
        if (!type.IsGenericType)
            return type.FullName ?? type.Name;
        var definition = type.GetGenericTypeDefinition().FullName ?? type.Name;
        var tick = definition.IndexOf('`', StringComparison.Ordinal);
        var name = new StringBuilder(tick < 0 ? definition : definition[..tick]).Append('<');
        var arguments = type.GetGenericArguments();
        for (var i = 0; i < arguments.Length; i++)
        {
            if (i > 0)
                name.Append(',');
            name.Append(NameOf(arguments[i]));
        }
        return name.Append('>').ToString();
    }
}
