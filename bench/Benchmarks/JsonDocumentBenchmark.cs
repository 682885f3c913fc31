using System.Globalization;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using TavPlugin.Data.Json;
using Nj = Newtonsoft.Json.Linq;

namespace Benchmarks;

/// <summary>
/// Parsing and writing the client's JSON documents with the token tree, against the runtime's
/// node tree and the widespread third-party one: a small service reply, a catalog-like object
/// and a large array of records.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class JsonDocumentBenchmark
{
    private string text = "";
    private JToken tree = null!;
    private JsonNode node = null!;
    private Nj.JToken newtonsoft = null!;

    [Params("Reply200B", "Catalog50KB", "Records1MB")]
    public string Document { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        text = JsonDocuments.Named(Document);
        tree = JToken.Parse(text)!;
        node = JsonNode.Parse(text)!;
        newtonsoft = Nj.JToken.Parse(text);
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Parse")]
    public JToken? Parse_TokenTree() => JToken.Parse(text);

    [Benchmark]
    [BenchmarkCategory("Parse")]
    public JsonNode? Parse_JsonNode() => JsonNode.Parse(text);

    /// <summary>
    /// The runtime's node tree builds its nodes lazily on first access; parsing and then visiting
    /// every node is the like-for-like cost of a tree that is built whole, as the others are.
    /// </summary>
    [Benchmark]
    [BenchmarkCategory("Parse")]
    public int Parse_JsonNodeVisited() => Visit(JsonNode.Parse(text));

    [Benchmark]
    [BenchmarkCategory("Parse")]
    public Nj.JToken Parse_NewtonsoftJToken() => Nj.JToken.Parse(text);

    private static int Visit(JsonNode? n) => n switch
    {
        JsonObject o => o.Sum(p => Visit(p.Value)) + 1,
        JsonArray a => a.Sum(Visit) + 1,
        JsonValue v => (int)v.GetValueKind(),
        _ => 0,
    };

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public string Write_TokenTree() => tree.ToString();

    [Benchmark]
    [BenchmarkCategory("Write")]
    public string Write_JsonNode() => node.ToJsonString();

    [Benchmark]
    [BenchmarkCategory("Write")]
    public string Write_NewtonsoftJToken() => newtonsoft.ToString(Newtonsoft.Json.Formatting.None);
}

/// <summary>Deterministic documents shaped like what the client exchanges.</summary>
public static class JsonDocuments
{
    /// <summary>The document that a benchmark parameter names: "Reply200B", "Catalog50KB", "Records1MB" or "Records20MB".</summary>
    public static string Named(string document) => document switch
    {
        "Reply200B" => Reply(),
        "Catalog50KB" => Catalog(50 * 1024),
        "Records20MB" => Records(20 * 1024 * 1024),
        _ => Records(1024 * 1024),
    };

    public static string Reply()
    {
        var data = new JObject
        {
            ["token"] = "5f2b9c4e8d1a4e7f9b3c6d2a1e0f8b7c",
            ["uid"] = 123456789,
            ["expire"] = 1735689600L,
            ["servers"] = new JArray
            {
                new JObject { ["id"] = 1, ["name"] = "S1 青龙", ["state"] = 2, ["load"] = 0.75f },
            },
        };
        return new JObject { ["code"] = 200, ["msg"] = "ok", ["data"] = data }.ToString();
    }

    public static string Catalog(int size)
    {
        var random = new Random(42);
        var entries = new JObject();
        var catalog = new JObject
        {
            ["m_LocatorId"] = "AddressablesMainContentCatalog",
            ["m_BuildResultHash"] = Hex(random, 32),
            ["m_Version"] = "1.21.19",
            ["entries"] = entries,
        };
        for (var i = 0; catalog.ToString().Length < size; i++)
        {
            for (var j = 0; j < 16; j++, i++)
            {
                entries["Assets/Bundles/ui/window_" + i.ToString(CultureInfo.InvariantCulture) + ".prefab"] = new JObject
                {
                    ["bundle"] = "ui_" + (i % 37).ToString(CultureInfo.InvariantCulture) + "_" + Hex(random, 8) + ".bundle",
                    ["hash"] = Hex(random, 32),
                    ["crc"] = random.NextInt64(0, uint.MaxValue),
                    ["size"] = random.Next(1_000, 5_000_000),
                    ["compressed"] = random.Next(2) == 0,
                    ["deps"] = new JArray { "shared_" + random.Next(20).ToString(CultureInfo.InvariantCulture), "fonts" },
                };
            }
        }
        return catalog.ToString();
    }

    public static string Records(int size)
    {
        var random = new Random(7);
        var sb = new System.Text.StringBuilder("[");
        for (var i = 0; sb.Length < size; i++)
        {
            if (i > 0) sb.Append(',');
            sb.Append(new JObject
            {
                ["id"] = i,
                ["name"] = "player_" + i.ToString(CultureInfo.InvariantCulture),
                ["level"] = random.Next(1, 120),
                ["score"] = random.Next(0, 1_000_000) / 100f,
                ["active"] = random.Next(2) == 0,
                ["guild"] = random.Next(4) == 0 ? null : "guild \"" + random.Next(50).ToString(CultureInfo.InvariantCulture) + "\"",
                ["tags"] = new JArray { "pvp", "season_" + random.Next(9).ToString(CultureInfo.InvariantCulture) },
                ["pos"] = new JObject { ["x"] = random.Next(-5000, 5000) / 4f, ["y"] = random.Next(-5000, 5000) / 4f },
            }.ToString());
        }
        return sb.Append(']').ToString();
    }

    private static string Hex(Random random, int digits)
    {
        var chars = new char[digits];
        for (var i = 0; i < digits; i++)
            chars[i] = "0123456789abcdef"[random.Next(16)];
        return new string(chars);
    }
}
