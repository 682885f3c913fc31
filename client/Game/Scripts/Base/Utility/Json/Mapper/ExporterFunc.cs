namespace TavPlugin.Data.Json;

/// <summary>Writes a value that JSON has no form for into <paramref name="writer"/>.</summary>
public delegate void ExporterFunc(object obj, JsonWriter writer);

/// <summary>Writes a <typeparamref name="T"/> into <paramref name="writer"/>; see <see cref="JsonMapper.RegisterExporter{T}"/>.</summary>
public delegate void ExporterFunc<in T>(T obj, JsonWriter writer);
