/*
 * Checks which files the local services hand out under their content keywords, and with what
 * headers. Requests go through the engine's client to the shared running services, and the request
 * log is read back to see how the server classified them. The last test asks for paths that must
 * give 404.
 */
using Engine.Networking;

namespace LocalServices.Tests;

public sealed class ContentTests(ServicesFixture fixture) : TrustedClientTests(fixture)
{
    [Theory]
    [InlineData(ServiceDomain.First, "Release")]
    [InlineData(ServiceDomain.First, "Review")]
    [InlineData(ServiceDomain.Second, "Uat")]
    [InlineData(ServiceDomain.Second, "Release")]
    public void Each_keyword_serves_its_own_tree_and_the_log_says_which_keyword_and_domain(ServiceDomain domain, string keyword)
    {
        var path = $"/{keyword}/Android/ui.bundle";

        using var request = EngineClient.Get(Services.Url(domain, path));

        Assert.Equal(HttpResult.Success, request.result);
        Assert.Equal("bundle of " + keyword, request.downloadHandler!.text);
        // The reply shows only which tree was read. The domain and keyword that the server
        // assigned to the request are visible only in its log entry.
        var entry = Logged(path);
        Assert.Equal((domain, keyword, 200), (entry.Domain, entry.Keyword, entry.Status));
    }

    [Theory]
    [InlineData("/Release/Android/catalog_1.json", "application/json; charset=utf-8")]
    [InlineData("/Release/Android/catalog_1.hash", "text/plain; charset=utf-8")]
    [InlineData("/Review/Android/ui.bundle", "application/octet-stream")]
    public void Content_goes_out_with_its_type_and_length(string path, string type)
    {
        using var request = EngineClient.Get(Services.Url(ServiceDomain.First, path));

        Assert.Equal(type, request.GetResponseHeader("Content-Type"));
        // The header is compared with the bytes that arrived, so the check holds for any file
        // size.
        Assert.Equal(request.downloadHandler!.data!.Length.ToString(System.Globalization.CultureInfo.InvariantCulture), request.GetResponseHeader("Content-Length"));
    }

    /// <summary>
    /// The rows cover a missing file, a folder, plain and percent-encoded steps upwards, a path
    /// with no keyword, and a keyword in the wrong case: "/release" is not "/Release".
    /// </summary>
    [Theory]
    [InlineData("/Release/Android/missing.bundle")]
    [InlineData("/Release/Android")]
    [InlineData("/Release/../secret.txt")]
    [InlineData("/Release/%2e%2e/secret.txt")]
    [InlineData("/Release/..%2fsecret.txt")]
    [InlineData("/secret.txt")]
    [InlineData("/release/Android/ui.bundle")]
    public void Nothing_outside_a_keyword_tree_is_served(string path)
    {
        using var request = EngineClient.Get(Services.Url(ServiceDomain.First, path));

        Assert.Equal(404, request.responseCode);
        // The body is checked as well as the status, so a 404 that still carried the text of a
        // file outside the trees would fail.
        Assert.DoesNotContain("outside every keyword", request.downloadHandler!.text, StringComparison.Ordinal);
    }
}
