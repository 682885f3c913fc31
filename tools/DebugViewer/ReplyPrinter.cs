using System.Formats.Nrbf;
using System.Globalization;
using System.Runtime.Serialization;
using System.Text;
using System.Text.Json;

namespace DebugViewer;

/// <summary>
/// Turns a reply into readable text: MS-NRBF records as an indented tree read through the
/// platform's safe reader (nothing is built from the type names), JSON indented, other text as
/// it stands. JPEG images inside records are saved as files and named in the tree.
/// </summary>
internal sealed class ReplyPrinter(string outputFolder)
{
    private const int MaxDepth = 48;
    private const int MaxArrayItems = 200;
    private int images;

    /// <summary>The files saved so far.</summary>
    public List<string> Saved { get; } = [];

    public string Print(byte[] reply)
    {
        if (reply.Length == 0)
            return "(no reply bytes)";
        if (NrbfDecoder.StartsWithPayloadHeader(reply))
        {
            try
            {
                using var stream = new MemoryStream(reply);
                var root = NrbfDecoder.Decode(stream);
                var text = new StringBuilder();
                Write(text, root, 0, "");
                return text.ToString().TrimEnd();
            }
            catch (Exception e) when (e is SerializationException or NotSupportedException or DecoderFallbackException or FormatException or OverflowException or ArgumentException or EndOfStreamException or InvalidOperationException)
            {
                return "(an MS-NRBF reply that does not read: " + e.Message + ")";
            }
        }
        if (IsJpeg(reply))
            return "JPEG saved as " + Save(reply, "reply");
        var textReply = Encoding.UTF8.GetString(reply);
        var trimmed = textReply.TrimStart();
        if (trimmed.StartsWith('{') || trimmed.StartsWith('['))
        {
            try
            {
                using var document = JsonDocument.Parse(textReply);
                return JsonSerializer.Serialize(document.RootElement, Indented);
            }
            catch (JsonException)
            {
            }
        }
        return textReply;
    }

    private static readonly JsonSerializerOptions Indented = new() { WriteIndented = true, Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private void Write(StringBuilder text, SerializationRecord? record, int depth, string label)
    {
        var indent = new string(' ', depth * 2);
        if (depth > MaxDepth)
        {
            text.Append(indent).Append(label).AppendLine("...");
            return;
        }
        switch (record)
        {
            case null:
                text.Append(indent).Append(label).AppendLine("null");
                break;
            case PrimitiveTypeRecord primitive:
                text.Append(indent).Append(label).AppendLine(Value(primitive.Value));
                break;
            case ClassRecord cls:
                WriteClass(text, cls, depth, label, indent);
                break;
            case SZArrayRecord<byte> bytes:
                var data = bytes.GetArray();
                text.Append(indent).Append(label).AppendLine(IsJpeg(data) ? "JPEG " + data.Length.ToString(CultureInfo.InvariantCulture) + " bytes, saved as " + Save(data, label.TrimEnd(' ', ':')) : "bytes[" + data.Length.ToString(CultureInfo.InvariantCulture) + "]");
                break;
            case ArrayRecord array:
                WriteArray(text, array, depth, label, indent);
                break;
            default:
                text.Append(indent).Append(label).AppendLine(record.RecordType.ToString());
                break;
        }
    }

    private void WriteClass(StringBuilder text, ClassRecord cls, int depth, string label, string indent)
    {
        var name = cls.TypeName.Name;
        if (cls.TypeName.FullName == "System.UnitySerializationHolder")
        {
            text.Append(indent).Append(label).Append("type ").AppendLine(cls.GetString("Data"));
            return;
        }
        if (cls.HasMember("value__") && cls.MemberNames.Count() == 1)
        {
            text.Append(indent).Append(label).Append(name).Append(' ').AppendLine(Value(cls.GetRawValue("value__")));
            return;
        }
        if (cls.HasMember("_items") && cls.HasMember("_size"))
        {
            var size = cls.GetInt32("_size");
            text.Append(indent).Append(label).Append("list of ").AppendLine(size.ToString(CultureInfo.InvariantCulture));
            if (cls.GetSerializationRecord("_items") is ArrayRecord items)
                WriteItems(text, items, depth + 1, size);
            return;
        }
        if (cls.HasMember("KeyValuePairs") || (cls.HasMember("HashSize") && cls.HasMember("Comparer")))
        {
            text.Append(indent).Append(label).AppendLine("dictionary");
            if (cls.HasMember("KeyValuePairs") && cls.GetSerializationRecord("KeyValuePairs") is SZArrayRecord<SerializationRecord> pairs)
            {
                foreach (var pair in pairs.GetArray().OfType<ClassRecord>().Take(MaxArrayItems))
                    Write(text, pair.GetSerializationRecord("value"), depth + 1, pair.GetString("key") + ": ");
            }
            return;
        }
        text.Append(indent).Append(label).AppendLine(name);
        foreach (var member in cls.MemberNames)
        {
            var raw = cls.GetRawValue(member);
            if (raw is SerializationRecord nested)
                Write(text, nested, depth + 1, member + ": ");
            else
                text.Append(indent).Append("  ").Append(member).Append(": ").AppendLine(Value(raw));
        }
    }

    private void WriteArray(StringBuilder text, ArrayRecord array, int depth, string label, string indent)
    {
        var length = array.Lengths.Length == 1 ? array.Lengths[0] : 0;
        text.Append(indent).Append(label).Append("array of ").AppendLine(length.ToString(CultureInfo.InvariantCulture));
        WriteItems(text, array, depth + 1, length);
    }

    private void WriteItems(StringBuilder text, ArrayRecord array, int depth, int count)
    {
        var items = array switch
        {
            SZArrayRecord<SerializationRecord> records => records.GetArray().Cast<object?>().ToArray(),
            SZArrayRecord<string> strings => strings.GetArray().Cast<object?>().ToArray(),
            _ => PrimitiveItems(array),
        };
        for (var i = 0; i < Math.Min(Math.Min(count, items.Length), MaxArrayItems); i++)
        {
            var label = "[" + i.ToString(CultureInfo.InvariantCulture) + "] ";
            if (items[i] is SerializationRecord record)
                Write(text, record, depth, label);
            else
                text.Append(new string(' ', depth * 2)).Append(label).AppendLine(Value(items[i]));
        }
        if (count > MaxArrayItems)
            text.Append(new string(' ', depth * 2)).AppendLine("... " + (count - MaxArrayItems).ToString(CultureInfo.InvariantCulture) + " more");
    }

    private static object?[] PrimitiveItems(ArrayRecord array)
    {
        foreach (var type in new[] { typeof(int[]), typeof(float[]), typeof(bool[]), typeof(long[]), typeof(double[]), typeof(short[]) })
        {
            try
            {
                return array.GetArray(type).Cast<object?>().ToArray();
            }
            catch (Exception e) when (e is InvalidOperationException or SerializationException or InvalidCastException)
            {
            }
        }
        return [];
    }

    private static string Value(object? value) => value switch
    {
        null => "null",
        string s => "\"" + s + "\"",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };

    private static bool IsJpeg(byte[] data) => data.Length > 3 && data[0] == 0xFF && data[1] == 0xD8 && data[2] == 0xFF;

    private string Save(byte[] jpeg, string hint)
    {
        Directory.CreateDirectory(outputFolder);
        var safe = new string([.. hint.Where(char.IsAsciiLetterOrDigit)]);
        var path = Path.Combine(outputFolder, "fpdebug-" + (safe.Length > 0 ? safe : "image") + "-" + (++images).ToString(CultureInfo.InvariantCulture) + ".jpg");
        File.WriteAllBytes(path, jpeg);
        Saved.Add(path);
        return path;
    }
}
