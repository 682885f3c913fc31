using System.Text.Json;
using Engine.Networking;

namespace LocalServices.Tests;

public sealed class VersionFileTests(ServicesFixture fixture) : TrustedClientTests(fixture)
{
    [Theory]
    [InlineData(ServiceDomain.First, true)]
    [InlineData(ServiceDomain.First, false)]
    [InlineData(ServiceDomain.Second, true)]
    [InlineData(ServiceDomain.Second, false)]
    public void The_rows_are_served_on_both_domains_over_both_schemes(ServiceDomain domain, bool https)
    {
        VersionRow[] first = [new("Quick", 100, 200, 7, "https://example.invalid/get"), new("SELF", 3, 0, 0, "")];
        VersionRow[] second = [new("Quick", 101, 201, 8, "https://example.invalid/second")];
        Host.SetVersionRows(first, second);

        using var request = EngineClient.Get(Services.Url(domain, "/Version/version.json", https));

        Assert.Equal(HttpResult.Success, request.result);
        Assert.StartsWith("application/json", request.GetResponseHeader("Content-Type"), StringComparison.Ordinal);
        Assert.Equal(domain == ServiceDomain.First ? first : second, JsonSerializer.Deserialize<VersionRow[]>(request.downloadHandler!.text!));
    }

    [Fact]
    public void The_version_file_has_exactly_the_members_the_client_reads()
    {
        using var request = EngineClient.Get(Services.Url(ServiceDomain.First, "/suffix/Version/version.json"));

        using var document = JsonDocument.Parse(request.downloadHandler!.text!);
        var rows = document.RootElement.EnumerateArray().ToArray();
        Assert.Equal(VersionRow.Channels, rows.Select(r => r.GetProperty("channel").GetString()));
        foreach (var row in rows)
        {
            Assert.Equal(["channel", "version", "version2Review", "hotfixCode", "link"], row.EnumerateObject().Select(p => p.Name));
            Assert.Equal(ServicesFixture.PackageVersion, row.GetProperty("version").GetInt32());
            // One above the package: a stable package stays on the release path by default.
            Assert.Equal(ServicesFixture.PackageVersion + 1, row.GetProperty("version2Review").GetInt32());
        }
    }

    [Theory]
    [InlineData("/Version/version.json", 200)]
    [InlineData("/any/Version/version.json", 200)]
    [InlineData("/two/deep/Version/version.json", 404)]
    [InlineData("/Version/Version.json", 404)]
    [InlineData("/Version/version.json/", 404)]
    public void Only_the_version_path_and_one_suffix_segment_reach_the_version_file(string path, int status)
    {
        using var request = EngineClient.Get(Services.Url(ServiceDomain.First, path));

        Assert.Equal(status, request.responseCode);
    }

    [Fact]
    public void The_version_file_answers_only_reads()
    {
        using var request = EngineClient.PostJson(Services.Url(ServiceDomain.First, "/Version/version.json"), "{}");

        Assert.Equal(405, request.responseCode);
        Assert.Equal("GET, HEAD", request.GetResponseHeader("Allow"));
    }
}
