using System.Globalization;
using System.Text.Json;

namespace LocalServices.Tests;

public sealed class RequestLogTests(ServicesFixture fixture) : TrustedClientTests(fixture)
{
    [Fact]
    public void Every_line_of_the_log_file_is_a_json_object_with_the_request_and_its_outcome()
    {
        Host.Faults.Enable(ServiceFault.FirstDomainDown);
        using (EngineClient.Get(Services.Url(ServiceDomain.Second, "/Uat/Android/catalog_1.json")))
        using (EngineClient.Get(Services.Url(ServiceDomain.First, "/Release/Android/ui.bundle")))
        using (EngineClient.PostJson(Services.Url(ServiceDomain.First, "/statistics/reportBasicInfoData", https: false), "{\"event_name\":\"登录 \\\"x\\\"\"}"))
        {
        }

        Logged("/statistics/reportBasicInfoData");
        var lines = ReadShared(Services.LogPath);
        var entries = lines.Select(line => JsonDocument.Parse(line).RootElement).ToArray();
        // Written for a person too: text stays readable rather than escaped.
        Assert.Contains("登录", lines.Last(l => l.Contains("reportBasicInfoData", StringComparison.Ordinal)), StringComparison.Ordinal);

        Assert.All(entries, e =>
        {
            foreach (var member in new[] { "time", "domain", "method", "path", "keyword", "status", "durationMs" })
                Assert.True(e.TryGetProperty(member, out _), $"no \"{member}\" in {e}");
            var time = DateTime.ParseExact(e.GetProperty("time").GetString()!, "O", CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind);
            Assert.Equal(DateTimeKind.Utc, time.Kind);
        });
        JsonElement Last(string path) => entries.Last(e => e.GetProperty("path").GetString() == path);
        var (content, down, post) = (Last("/Uat/Android/catalog_1.json"), Last("/Release/Android/ui.bundle"), Last("/statistics/reportBasicInfoData"));
        Assert.Equal(("second", "Uat", 200), (content.GetProperty("domain").GetString(), content.GetProperty("keyword").GetString(), content.GetProperty("status").GetInt32()));
        Assert.Equal(("first", 0, "first-domain-down"), (down.GetProperty("domain").GetString(), down.GetProperty("status").GetInt32(), down.GetProperty("fault").GetString()));
        Assert.Equal(("POST", "{\"event_name\":\"登录 \\\"x\\\"\"}", JsonValueKind.Null), (post.GetProperty("method").GetString(), post.GetProperty("body").GetString(), post.GetProperty("keyword").ValueKind));
    }

    [Fact]
    public void A_long_body_is_cut_in_the_log_and_kept_whole_in_the_record()
    {
        var body = "{\"event_name\":\"" + new string('é', RequestLog.BodyLimit) + "\"}";

        using (EngineClient.PostJson(Services.Url(ServiceDomain.First, "/statistics/dataReport"), body))
        {
        }

        var entry = Logged("/statistics/dataReport");
        Assert.Equal((RequestLog.BodyLimit, true), (entry.Body!.Length, entry.BodyTruncated));
        Assert.Equal(body, Assert.Single(Host.Posts).Body);
        Assert.Contains("\"bodyTruncated\":true", ReadShared(Services.LogPath).Last(), StringComparison.Ordinal);
    }

    private static string[] ReadShared(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
    }
}
