using System.Globalization;
using System.Text;
using System.Text.Encodings.Web;
using System.Text.Json;

namespace LocalServices;

/// <summary>
/// The request log: JSON lines in a file for a person and for scripts, and the latest entries
/// in memory for tests. Written from request threads; one line per request, flushed at once so
/// that a reader sees it while the services run.
/// </summary>
public sealed class RequestLog : IDisposable
{
    /// <summary>Entries kept in memory; older ones stay only in the file.</summary>
    public const int MemoryCapacity = 10_000;

    /// <summary>Characters of a post's body kept in an entry.</summary>
    public const int BodyLimit = 4096;

    // The log is read in terminals and editors, never embedded in a page: quotes and CJK text stay as they are.
    private static readonly JsonWriterOptions Layout = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock gate = new();
    private readonly Queue<RequestLogEntry> recent = new();
    private readonly StreamWriter? file;
    private readonly Action<RequestLogEntry>? observer;
    private bool closed;

    internal RequestLog(string? path, Action<RequestLogEntry>? observer)
    {
        this.observer = observer;
        if (path is null)
            return;
        var folder = System.IO.Path.GetDirectoryName(System.IO.Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(folder))
            Directory.CreateDirectory(folder);
        var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
        file = new StreamWriter(stream, new UTF8Encoding(false)) { NewLine = "\n" };
        Path = path;
    }

    /// <summary>The log file, or null when the log is kept in memory only.</summary>
    public string? Path { get; }

    /// <summary>The entries kept in memory, oldest first.</summary>
    public IReadOnlyList<RequestLogEntry> Entries
    {
        get
        {
            lock (gate)
                return recent.ToArray();
        }
    }

    /// <summary>One entry as its JSON line (without the line feed).</summary>
    public static string ToJsonLine(RequestLogEntry entry)
    {
        ArgumentNullException.ThrowIfNull(entry);
        using var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, Layout))
        {
            json.WriteStartObject();
            json.WriteString("time", entry.Time.UtcDateTime.ToString("O", CultureInfo.InvariantCulture));
            json.WriteString("domain", entry.Domain == ServiceDomain.First ? "first" : "second");
            json.WriteString("scheme", entry.Scheme);
            json.WriteString("method", entry.Method);
            json.WriteString("path", entry.Path);
            WriteOptional(json, "keyword", entry.Keyword);
            json.WriteNumber("status", entry.Status);
            json.WriteNumber("durationMs", Math.Round(entry.DurationMilliseconds, 3));
            WriteOptional(json, "fault", entry.Fault);
            if (entry.Body is not null)
            {
                json.WriteString("body", entry.Body);
                if (entry.BodyTruncated)
                    json.WriteBoolean("bodyTruncated", true);
            }
            if (entry.Reply is not null)
                json.WriteString("reply", entry.Reply);
            WriteOptional(json, "note", entry.Note);
            json.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    /// <summary>The body text as an entry keeps it: at most <see cref="BodyLimit"/> characters.</summary>
    internal static (string Text, bool Truncated) Bound(string body) =>
        body.Length <= BodyLimit ? (body, false) : (body[..BodyLimit], true);

    internal void Write(RequestLogEntry entry)
    {
        var line = ToJsonLine(entry);
        lock (gate)
        {
            recent.Enqueue(entry);
            while (recent.Count > MemoryCapacity)
                recent.Dequeue();
            if (file is not null && !closed)
            {
                file.WriteLine(line);
                file.Flush();
            }
        }
        observer?.Invoke(entry);
    }

    public void Dispose()
    {
        lock (gate)
        {
            closed = true;
            file?.Dispose();
        }
    }

    private static void WriteOptional(Utf8JsonWriter json, string name, string? value)
    {
        if (value is null)
            json.WriteNull(name);
        else
            json.WriteString(name, value);
    }
}
