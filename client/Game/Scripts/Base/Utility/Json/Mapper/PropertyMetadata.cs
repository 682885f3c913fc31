using System.Reflection;

namespace TavPlugin.Data.Json;

/// <summary>A member that <see cref="JsonMapper"/> maps: a public instance property or field.</summary>
internal sealed class PropertyMetadata
{
    public PropertyMetadata(MemberInfo info, Type type, bool canRead, bool canWrite)
    {
        Info = info;
        IsField = info is FieldInfo;
        Type = type;
        CanRead = canRead;
        CanWrite = canWrite;
    }

    public MemberInfo Info { get; }

    public string Name => Info.Name;

    public bool IsField { get; }

    public Type Type { get; }

    /// <summary>A field, or a property with a getter.</summary>
    public bool CanRead { get; }

    /// <summary>A field, or a property with a setter.</summary>
    public bool CanWrite { get; }

    /// <summary>Stores a value already of the member's type (import; set by the object metadata).</summary>
    public Action<object, object?>? Setter { get; set; }

    /// <summary>The token whose value <see cref="DirectRead"/> stores without boxing it; <see cref="JsonToken.None"/> when there is none.</summary>
    public JsonToken DirectToken { get; set; }

    public Action<object, JsonReader>? DirectRead { get; set; }

    // The member type's import facts, looked up on first use: scanning them with the owner
    // would never end for a type that contains itself.
    private ImportMetadata? import;

    public ImportMetadata Import => import ??= JsonMapper.ImportOf(Type);
}
