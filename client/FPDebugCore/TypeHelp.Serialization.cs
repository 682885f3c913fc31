using Engine.Logging;
using FPDebug.FPDebugCore.Nrbf;

namespace FPDebug.FPDebugCore;

/// <summary>
/// The tool's serialisation: wire records to and from MS-NRBF bytes (written by our own writer,
/// read through the platform's safe reader against the expected record only) and the compact
/// JSON of the settings records. Any thread; the record graph must not change meanwhile.
/// </summary>
public static partial class TypeHelp
{
    /// <summary>The NRBF bytes of <paramref name="obj"/>; on any failure the error is logged and there are none.</summary>
    public static byte[]? Serialize<T>(T obj)
    {
        try
        {
            if (obj is null)
                throw new ArgumentNullException(nameof(obj), "there is no record to serialise");
            return NrbfWriter.Write(obj);
        }
        catch (Exception e)
        {
            Log.Error(" Serialize error   " + e.Message);
            return null;
        }
    }

    /// <summary>The root of one NRBF stream when it is a <typeparamref name="T"/> made only of the record set; the default otherwise, silently.</summary>
    public static T? Deserialize<T>(byte[]? buffer)
    {
        if (buffer is null || buffer.Length == 0)
            return default;
        try
        {
            return NrbfReader.Read(buffer, typeof(T)) is T record ? record : default;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return default;
        }
    }

    public static string? SerializeToString<T>(T obj) => Serialize(obj) is { } bytes ? Convert.ToBase64String(bytes) : null;

    public static T? DeserializeFromString<T>(string? str)
    {
        if (string.IsNullOrEmpty(str))
            return default;
        try
        {
            return Deserialize<T>(Convert.FromBase64String(str));
        }
        catch (FormatException)
        {
            return default;
        }
    }

    /// <summary>The compact JSON text of a settings record.</summary>
    public static string ToJson(object record) => RecordJson.Write(record);

    /// <summary>A new record filled from JSON text; none when the text is not such a record.</summary>
    public static T? FromJson<T>(string? text) where T : class
    {
        if (string.IsNullOrEmpty(text))
            return null;
        try
        {
            return RecordJson.Read<T>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException or ArgumentException or OverflowException)
        {
            return null;
        }
    }
}
