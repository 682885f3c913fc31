namespace TavPlugin.Data.Json;

/// <summary>What <see cref="JsonMapper"/> needs to read any JSON value into one type.</summary>
internal sealed class ImportMetadata
{
    public ImportMetadata(Type type)
    {
        Type = type;
        ValueType = Nullable.GetUnderlyingType(type) ?? type;
        AllowsNull = !type.IsValueType || ValueType != type;
        Accepts = new bool[JsonMapper.ScalarKinds.Length];
        for (var i = 0; i < Accepts.Length; i++)
            Accepts[i] = ValueType.IsAssignableFrom(JsonMapper.ScalarKinds[i]);
    }

    /// <summary>The type asked for.</summary>
    public Type Type { get; }

    /// <summary>The type asked for, or the value type an optional one holds.</summary>
    public Type ValueType { get; }

    /// <summary>A reference type or an optional value type: JSON null reads as absent.</summary>
    public bool AllowsNull { get; }

    /// <summary>By scalar kind: whether a value of that kind is stored as it is.</summary>
    public bool[] Accepts { get; }

    private ArrayMetadata? array;
    private ObjectMetadata? obj;

    public ArrayMetadata Array => array ??= JsonMapper.ArrayOf(Type);

    public ObjectMetadata Object => obj ??= JsonMapper.ObjectOf(ValueType);
}
