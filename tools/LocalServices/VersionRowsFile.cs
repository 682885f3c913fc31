using System.Text.Json;
using System.Text.Json.Serialization;

namespace LocalServices;

/// <summary>Reads version rows from a JSON file shaped like the served "version.json" itself.</summary>
public static class VersionRowsFile
{
    // Numbers must be JSON numbers and fit 32 bits, as the client reads them; members other than
    // the five are a deployment's own and are skipped. Missing members default to "" and 0, which
    // is what the client reads for a missing member too.
    private static readonly JsonSerializerOptions Options = new()
    {
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
    };

    /// <summary>Parses <paramref name="json"/>; anything else than an array of row objects throws <see cref="InvalidDataException"/> naming the place.</summary>
    public static IReadOnlyList<VersionRow> Parse(string json, string source = "version rows")
    {
        ArgumentNullException.ThrowIfNull(json);
        RowText[]? rows;
        try
        {
            rows = JsonSerializer.Deserialize<RowText[]>(json, Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{source}: {e.Message}", e);
        }
        if (rows is null)
            throw new InvalidDataException($"{source}: expected a JSON array of rows, found null.");
        for (var i = 0; i < rows.Length; i++)
        {
            if (rows[i] is null)
                throw new InvalidDataException($"{source}: row {i} is null; each row is an object.");
        }
        return rows.Select(r => new VersionRow(r.Channel ?? string.Empty, r.Version, r.Version2Review, r.HotfixCode, r.Link ?? string.Empty)).ToArray();
    }

    /// <summary>Reads and parses the file at <paramref name="path"/>.</summary>
    public static IReadOnlyList<VersionRow> Load(string path)
    {
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InvalidDataException($"{path}: cannot read the version rows: {e.Message}", e);
        }
        return Parse(text, path);
    }

    private sealed class RowText
    {
        [JsonPropertyName("channel")]
        public string? Channel { get; set; }

        [JsonPropertyName("version")]
        public int Version { get; set; }

        [JsonPropertyName("version2Review")]
        public int Version2Review { get; set; }

        [JsonPropertyName("hotfixCode")]
        public int HotfixCode { get; set; }

        [JsonPropertyName("link")]
        public string? Link { get; set; }
    }
}
