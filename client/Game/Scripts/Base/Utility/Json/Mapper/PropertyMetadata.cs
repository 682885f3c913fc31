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

    /// <summary>The member's place in its type's import order.</summary>
    public int Index { get; set; }

    /// <summary>Stores a value already of the member's type (import; set by the object metadata).</summary>
    public Action<object, object?>? Setter { get; set; }

    /// <summary>By token, the stores that take the reader's value without boxing it (import).</summary>
    public DirectStore?[]? Direct { get; set; }

    // The member type's import facts, looked up on first use: scanning them with the owner
    // would never end for a type that contains itself.
    private ImportMetadata? import;

    public ImportMetadata Import => import ??= JsonMapper.ImportOf(Type);
}
