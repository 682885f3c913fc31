using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using TavPlugin.Data.Json;

namespace Benchmarks;

/// <summary>
/// The JSON library against the runtime's own JSON types on the same text, each anchor the
/// baseline of its category so that the ratio column reads directly: parsing and visiting every
/// node against a parsed document walked the same way, the pull reader against the runtime's
/// UTF-8 reader over the UTF-8 of the text, and compact writing against the runtime's node tree.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory, BenchmarkLogicalGroupRule.ByParams)]
[CategoriesColumn]
public class JsonAnchorBenchmark
{
    private string text = "";
    private byte[] utf8 = [];
    private JToken tree = null!;
    private JsonNode node = null!;

    [Params("Reply200B", "Catalog50KB", "Records1MB", "Records20MB")]
    public string Document { get; set; } = "";

    [GlobalSetup]
    public void Setup()
    {
        text = JsonDocuments.Named(Document);
        utf8 = Encoding.UTF8.GetBytes(text);
        tree = JToken.Parse(text)!;

        // A parsed node tree defers its nodes to first access; visiting it once makes it a tree of
        // nodes, which is what the token tree is when it is written.
        node = JsonNode.Parse(text)!;
        VisitNode(node);
        if (Read_Utf8JsonReader() != Read_JsonReader())
            throw new InvalidOperationException("the two readers see different numbers of tokens");
        if (Parse_JsonDocumentWalked() != Parse_TokenTreeVisited())
            throw new InvalidOperationException("the two trees have different numbers of nodes");
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Parse")]
    public int Parse_JsonDocumentWalked()
    {
        using var document = JsonDocument.Parse(text);
        return Walk(document.RootElement);
    }

    [Benchmark]
    [BenchmarkCategory("Parse")]
    public int Parse_TokenTreeVisited() => Visit(JToken.Parse(text)!);

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Read")]
    public int Read_Utf8JsonReader()
    {
        var reader = new Utf8JsonReader(utf8);
        var n = 0;
        while (reader.Read())
            n++;
        return n;
    }

    [Benchmark]
    [BenchmarkCategory("Read")]
    public int Read_JsonReader()
    {
        var reader = new JsonReader(text);
        var n = 0;
        while (reader.Read())
            n++;
        return n;
    }

    [Benchmark(Baseline = true)]
    [BenchmarkCategory("Write")]
    public string Write_JsonNode() => node.ToJsonString();

    [Benchmark]
    [BenchmarkCategory("Write")]
    public string Write_TokenTree() => tree.ToString();

    private static int Walk(JsonElement e)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.Object:
                {
                    var n = 1;
                    foreach (var p in e.EnumerateObject())
                        n += Walk(p.Value);
                    return n;
                }
            case JsonValueKind.Array:
                {
                    var n = 1;
                    foreach (var item in e.EnumerateArray())
                        n += Walk(item);
                    return n;
                }
            default:
                return 1;
        }
    }

    private static int Visit(JToken t)
    {
        switch (t)
        {
            case JObject o:
                {
                    var n = 1;
                    foreach (var child in o)
                        n += Visit(child);
                    return n;
                }
            case JArray a:
                {
                    var n = 1;
                    for (var i = 0; i < a.Count; i++)
                        n += Visit(a[i]);
                    return n;
                }
            default:
                return 1;
        }
    }

    private static int VisitNode(JsonNode? n) => n switch
    {
        JsonObject o => o.Sum(p => VisitNode(p.Value)) + 1,
        JsonArray a => a.Sum(VisitNode) + 1,
        _ => 1,
    };
}
