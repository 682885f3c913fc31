using Engine.Networking;

namespace LocalServices.Tests;

/// <summary>What a web page in the developer's browser can send to the loopback ports.</summary>
public sealed class OwnAddressTests(ServicesFixture fixture) : TrustedClientTests(fixture)
{
    private const string ControlPath = "/_control/faults";

    public static TheoryData<string?, string?, int> ControlCases() => new()
    {
        // Host header ("{port}" is the port asked; null: as the client sends it), Origin header (null: none), status
        { null, null, 200 },
        { "localhost:{port}", null, 200 },
        { "LOCALHOST:{port}", "http://localhost:{port}", 200 },
        { "127.0.0.1:{port}", "http://127.0.0.1:{port}", 200 },
        { "127.0.0.2:{port}", null, 200 },
        // A name of another server that resolves to loopback.
        { "evil.example:{port}", null, 400 },
        { "127.0.0.1.evil.example:{port}", null, 400 },
        { "localhost.evil.example:{port}", "http://localhost.evil.example:{port}", 400 },
        // Own name, another port: not these services.
        { "127.0.0.1:1", null, 400 },
        { "127.0.0.1", null, 400 },
        // A form posted by a page elsewhere.
        { null, "http://evil.example", 403 },
        { null, "https://127.0.0.1.evil.example:{port}", 403 },
        { null, "http://127.0.0.1:1", 403 },
        { null, "null", 403 },
        { null, "", 403 },
    };

    [Theory]
    [MemberData(nameof(ControlCases))]
    public void Faults_change_only_for_requests_to_the_services_own_address(string? host, string? origin, int status)
    {
        var url = Services.Url(ServiceDomain.First, ControlPath, https: false);
        var port = new Uri(url).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // What a page's plain form post sends: no preflight is asked for this content type.
        var request = HttpRequest.Post(url, "{\"faults\":[\"version-500\"]}", "text/plain");
        if (host is not null)
            request.SetRequestHeader("Host", host.Replace("{port}", port, StringComparison.Ordinal));
        if (origin is not null)
            request.SetRequestHeader("Origin", origin.Replace("{port}", port, StringComparison.Ordinal));

        using var sent = FrameLoop.Send(request);

        Assert.Equal(status, sent.responseCode);
        Assert.Equal(status == 200, Host.Faults.IsOn(ServiceFault.Version500));
    }

    [Theory]
    [InlineData("GET", "/Version/version.json")]
    [InlineData("GET", "/Release/Android/ui.bundle")]
    [InlineData("POST", "/statistics/reportBasicInfoData")]
    [InlineData("POST", "/apiv1/manage-data-report-svc/game/dataReport")]
    [InlineData("GET", "/_control/posts")]
    public void Every_endpoint_turns_away_a_foreign_host(string method, string path)
    {
        var url = Services.Url(ServiceDomain.Second, path, https: false);
        var request = method == "GET" ? HttpRequest.Get(url) : HttpRequest.Post(url, "{\"event_name\":\"e\",\"data\":{\"eventId\":\"x\"}}", "application/json");
        request.SetRequestHeader("Host", "evil.example:" + new Uri(url).Port.ToString(System.Globalization.CultureInfo.InvariantCulture));

        using var sent = FrameLoop.Send(request);

        Assert.Equal(400, sent.responseCode);
        Assert.Empty(Host.Posts);
        Assert.Equal("refused: the Host names another server", Logged(path).Note);
    }
}
