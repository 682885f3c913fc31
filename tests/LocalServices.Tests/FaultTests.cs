/*
 * Switches on the faults of the local services one by one and checks what the engine's client sees
 * of each. Most tests enable a fault on the host, send a request over HTTPS and compare the
 * result, status and body; some also read the server's log or list of received posts. Faults stay
 * active until they are cleared, and several can be active together, so a test that moves from one
 * to another clears in between. Where the client gives up on a reply, some tests also wait until
 * the server holds no reply any more. The last test switches faults over HTTP through the control
 * endpoint.
 */
using System.Text.Json;
using Engine.Networking;

namespace LocalServices.Tests;

public sealed class FaultTests(ServicesFixture fixture) : TrustedClientTests(fixture)
{
    /// <summary>
    /// Names the check made on the body of a reply. Any makes none, which suits the rows where no
    /// reply arrives or only the status matters.
    /// </summary>
    public enum Reply
    {
        Any,
        Rows,
        NotJson,
        TooOld,
        Accepted,
    }

    private const string Version = "/Version/version.json";
    private const string Bundle = "/Release/Android/ui.bundle";
    private const string Hash = "/Release/Android/catalog_1.hash";
    private const string Catalog = "/Release/Android/catalog_1.json";
    private const string Launch = "/statistics/reportInitProcessData";

    /// <summary>
    /// Many rows are counter-examples that show the limits of a fault. With first-domain-down the
    /// second domain still answers, and so do statistics posts on the first; catalog-check-fails
    /// breaks the hash file but leaves the catalog itself readable.
    /// </summary>
    [Theory]
    [InlineData(null, ServiceDomain.First, Version, HttpResult.Success, 200, Reply.Rows)]
    [InlineData("first-domain-down", ServiceDomain.First, Version, HttpResult.ConnectionError, 0, Reply.Any)]
    [InlineData("first-domain-down", ServiceDomain.First, Bundle, HttpResult.ConnectionError, 0, Reply.Any)]
    [InlineData("first-domain-down", ServiceDomain.Second, Version, HttpResult.Success, 200, Reply.Rows)]
    [InlineData("first-domain-down", ServiceDomain.Second, Bundle, HttpResult.Success, 200, Reply.Any)]
    [InlineData("first-domain-down", ServiceDomain.First, Launch, HttpResult.Success, 200, Reply.Accepted)]
    [InlineData("both-domains-down", ServiceDomain.First, Version, HttpResult.ConnectionError, 0, Reply.Any)]
    [InlineData("both-domains-down", ServiceDomain.Second, Version, HttpResult.ConnectionError, 0, Reply.Any)]
    [InlineData("both-domains-down", ServiceDomain.Second, Catalog, HttpResult.ConnectionError, 0, Reply.Any)]
    [InlineData("version-404", ServiceDomain.First, Version, HttpResult.ProtocolError, 404, Reply.Any)]
    [InlineData("version-404", ServiceDomain.Second, "/cn/Version/version.json", HttpResult.ProtocolError, 404, Reply.Any)]
    [InlineData("version-500", ServiceDomain.Second, Version, HttpResult.ProtocolError, 500, Reply.Any)]
    [InlineData("version-not-json", ServiceDomain.First, Version, HttpResult.Success, 200, Reply.NotJson)]
    [InlineData("package-too-old", ServiceDomain.Second, Version, HttpResult.Success, 200, Reply.TooOld)]
    [InlineData("catalog-check-fails", ServiceDomain.First, Hash, HttpResult.ProtocolError, 500, Reply.Any)]
    [InlineData("catalog-check-fails", ServiceDomain.First, Catalog, HttpResult.Success, 200, Reply.Any)]
    [InlineData("catalog-download-fails", ServiceDomain.First, Catalog, HttpResult.ProtocolError, 500, Reply.Any)]
    [InlineData("catalog-download-fails", ServiceDomain.First, Hash, HttpResult.Success, 200, Reply.Any)]
    [InlineData("bundles-slow", ServiceDomain.First, Bundle, HttpResult.Success, 200, Reply.Any)]
    [InlineData("catalog-check-stalls", ServiceDomain.First, Hash, HttpResult.ConnectionError, 0, Reply.Any)]
    [InlineData("catalog-check-stalls", ServiceDomain.Second, Catalog, HttpResult.Success, 200, Reply.Any)]
    [InlineData("bundles-stall", ServiceDomain.First, Hash, HttpResult.Success, 200, Reply.Any)]
    [InlineData("statistics-500", ServiceDomain.First, Launch, HttpResult.ProtocolError, 500, Reply.Any)]
    [InlineData("statistics-500", ServiceDomain.First, Version, HttpResult.Success, 200, Reply.Rows)]
    public void Each_fault_is_seen_by_the_client_as_the_fault_it_names(string? fault, ServiceDomain domain, string path, HttpResult result, int status, Reply reply)
    {
        // A null fault is the control row: it shows that the services answer normally when nothing
        // is switched on.
        if (fault is not null)
            Host.Faults.Enable(ServiceFaults.Parse(fault));
        var url = Services.Url(domain, path);

        // Only statistics paths take a post. The rest are fetched with a limit of 2 seconds, which
        // is what ends the stalled rows as a ConnectionError with status 0.
        using var request = path.StartsWith("/statistics/", StringComparison.Ordinal)
            ? EngineClient.PostJson(url, "{\"event_name\":\"show_launch\"}")
            : EngineClient.Get(url, timeoutSeconds: 2);

        Assert.Equal(result, request.result);
        Assert.Equal(status, request.responseCode);
        if (result == HttpResult.ConnectionError)
            Assert.NotNull(request.error);
        var text = request.downloadHandler?.text ?? string.Empty;
        switch (reply)
        {
            case Reply.Rows:
                Assert.All(JsonSerializer.Deserialize<VersionRow[]>(text)!, row => Assert.Equal(ServicesFixture.PackageVersion, row.Version));
                break;
            case Reply.TooOld:
                // The fault has to put each row above the version of the package, so that a client
                // comparing the two finds itself too old.
                Assert.All(JsonSerializer.Deserialize<VersionRow[]>(text)!, row => Assert.True(row.Version > ServicesFixture.PackageVersion));
                break;
            case Reply.NotJson:
                // The parser throws a type derived from JsonException, so an exact Assert.Throws
                // would fail here.
                Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(text));
                break;
            case Reply.Accepted:
                Assert.Equal("{\"code\":200}", text);
                break;
        }
    }

    private const string Collector = "/apiv1/manage-data-report-svc/game/dataReport";

    /// <summary>
    /// Each row posts the same event twice, first with the fault and then without. statistics-500
    /// is here to show that it leaves the collector path alone; a null body marks the reply that is
    /// too long to write out.
    /// </summary>
    [Theory]
    [InlineData(null, HttpResult.Success, 200, "{\"code\":200}")]
    [InlineData("collector-500", HttpResult.ProtocolError, 500, "{\"code\":500}")]
    [InlineData("collector-code-0", HttpResult.Success, 200, "{\"code\":0}")]
    [InlineData("collector-code-text", HttpResult.Success, 200, "{\"code\":\"200\"}")]
    [InlineData("collector-code-float", HttpResult.Success, 200, "{\"code\":200.0}")]
    [InlineData("collector-large-reply", HttpResult.Success, 200, null)]
    [InlineData("statistics-500", HttpResult.Success, 200, "{\"code\":200}")]
    public void Each_collector_fault_gives_its_reply_and_keeps_the_event_untaken(string? fault, HttpResult result, int status, string? body)
    {
        if (fault is not null)
            Host.Faults.Enable(ServiceFaults.Parse(fault));
        // The host's list of posts may hold those of other cases, so a fresh id lets the counts
        // below pick out this case's own.
        var id = Guid.NewGuid().ToString("N");

        using var request = EngineClient.PostJson(Services.Url(ServiceDomain.First, Collector), "{\"event_name\":\"client_exception\",\"data\":{\"eventId\":\"" + id + "\"}}");

        Assert.Equal((result, (long)status), (request.result, request.responseCode));
        var text = request.downloadHandler!.text!;
        // The large reply has to exceed 8192 characters and still be valid JSON with code 200, so
        // its size is the only unusual thing about it.
        if (body is null)
            Assert.True(text.Length > 8192 && JsonDocument.Parse(text).RootElement.GetProperty("code").GetInt32() == 200);
        else
            Assert.Equal(body, text);
        // The list keeps a faulted post too, with the status it was answered with: one entry so
        // far, 500 for collector-500 and 200 for the others.
        Assert.Equal([status], Host.Posts.Where(p => p.EventId == id).Select(p => p.Status));
        // Sent again with the fault off: a faulted post was not taken as the event, so it is taken now.
        Host.Faults.Clear();
        using (EngineClient.PostJson(Services.Url(ServiceDomain.First, Collector), "{\"event_name\":\"client_exception\",\"data\":{\"eventId\":\"" + id + "\"}}"))
        {
        }
        // After a collector fault the event was not taken, so the second post is listed as well
        // and the count is 2. Without a fault, or with statistics-500, the first post was taken
        // and the repeat with the same id adds no entry, so it stays 1.
        Assert.Equal(fault?.StartsWith("collector-", StringComparison.Ordinal) == true ? 2 : 1, Host.Posts.Count(p => p.EventId == id));
    }

    [Fact]
    public void A_collector_redirect_points_at_itself_and_a_slow_collector_outlasts_the_client_time_out()
    {
        Host.Faults.Enable(ServiceFault.CollectorRedirect);
        var redirect = HttpRequest.Post(Services.Url(ServiceDomain.First, Collector), "{\"event_name\":\"client_exception\"}", "application/json");
        // The redirect leads back to the same path, so following it would only meet it again. A
        // limit of 0 makes the client stop at the first reply, which leaves the 302 and its
        // Location header to be read.
        redirect.redirectLimit = 0;
        using (FrameLoop.Send(redirect))
        {
            Assert.Equal(302, redirect.responseCode);
            Assert.Equal(Collector, redirect.GetResponseHeader("Location"));
        }
        // Enabling adds to the active faults, so without this the redirect would still be on
        // together with the slow collector.
        Host.Faults.Clear();
        Host.Faults.Enable(ServiceFault.CollectorSlow);

        using var post = HttpRequest.Post(Services.Url(ServiceDomain.First, Collector), "{}", "application/json");
        post.timeout = 2;
        FrameLoop.Send(post);

        Assert.Equal((HttpResult.ConnectionError, "Request timeout"), (post.result, post.error));
        // The client has given up, but the server may still be holding its reply. Waiting here
        // keeps that reply from running on into the next test.
        FrameLoop.DrainUntil(() => Host.HeldReplies == 0);
    }

    [Fact]
    public void A_slow_version_file_outlasts_the_client_time_out()
    {
        Host.Faults.Enable(ServiceFault.VersionSlow);

        using var request = EngineClient.Get(Services.Url(ServiceDomain.First, Version), timeoutSeconds: 2);

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal("Request timeout", request.error);
    }

    [Fact]
    public void Slow_bundles_arrive_in_steps_the_client_can_show()
    {
        Host.Faults.Enable(ServiceFault.BundlesSlow);
        // The callback may report the same progress many times; the set keeps each value once.
        var seen = new SortedSet<float>();

        using var request = FrameLoop.Send(HttpRequest.Get(Services.Url(ServiceDomain.First, "/Release/Android/big.bundle")), r => seen.Add(r.downloadProgress));

        Assert.Equal(HttpResult.Success, request.result);
        Assert.Equal(ServicesFixture.BigBundleSize, request.downloadHandler!.data!.Length);
        // One value strictly between 0 and 1 is enough to prove that the body came in parts. A
        // reply delivered at once could show only the two ends.
        Assert.Contains(seen, p => p is > 0f and < 1f);
    }

    [Fact]
    public void A_stalled_bundle_sends_half_its_body_and_then_nothing_until_the_client_gives_up()
    {
        Host.Faults.Enable(ServiceFault.BundlesStall);

        using var request = EngineClient.Get(Services.Url(ServiceDomain.First, "/Release/Android/big.bundle"), timeoutSeconds: 2);

        // The status is 200 although the request failed, because the headers arrived before the
        // body stalled. A caller must therefore look at the result and not at the status alone.
        Assert.Equal((HttpResult.ConnectionError, "Request timeout", 200L), (request.result, request.error, request.responseCode));
        // Exactly half of the body counts as downloaded, so the bytes sent before the stall did
        // reach the client.
        Assert.Equal((ulong)ServicesFixture.BigBundleSize / 2, request.downloadedBytes);
        FrameLoop.DrainUntil(() => Host.HeldReplies == 0);
    }

    [Fact]
    public void A_stalled_catalog_check_sends_nothing_until_the_client_gives_up()
    {
        Host.Faults.Enable(ServiceFault.CatalogCheckStalls);
        // Other cases ask for the same hash file and leave entries in the log, so the number
        // already there is taken first and the wait below looks for one more.
        var before = Host.Log.Entries.Count(e => e.Path == Hash);

        using var request = EngineClient.Get(Services.Url(ServiceDomain.First, Hash), timeoutSeconds: 2);

        Assert.Equal((HttpResult.ConnectionError, "Request timeout", 0L), (request.result, request.error, request.responseCode));
        // The entry may be written only after the client has gone, so the test waits for it as
        // well as for the held reply. Reading the log at once could find an older entry.
        FrameLoop.DrainUntil(() => Host.HeldReplies == 0 && Host.Log.Entries.Count(e => e.Path == Hash) > before);
        Assert.Equal("catalog-check-stalls", Host.Log.Entries.Last(e => e.Path == Hash).Fault);
    }

    [Fact]
    public void Package_too_old_keeps_rows_that_already_ask_for_more()
    {
        // One row already asks for 50 versions more than the package has, the other for version 1,
        // which is far below it.
        Host.SetVersionRows([new VersionRow("SELF", ServicesFixture.PackageVersion + 50, 0, 3, "l"), new VersionRow("GOOGLE", 1, 2, 0, "g")]);
        Host.Faults.Enable(ServiceFault.PackageTooOld);

        using var request = EngineClient.Get(Services.Url(ServiceDomain.First, Version));

        var rows = JsonSerializer.Deserialize<VersionRow[]>(request.downloadHandler!.text!)!;
        // Only the low row is lifted, to one above the package version. The high row stays at 50
        // above; lowering it to the same value would lose what was set.
        Assert.Equal([ServicesFixture.PackageVersion + 50, ServicesFixture.PackageVersion + 1], rows.Select(r => r.Version));
        // Comparing the whole row shows that its other members are left alone too.
        Assert.Equal(new VersionRow("SELF", ServicesFixture.PackageVersion + 50, 0, 3, "l"), rows[0]);
    }

    [Fact]
    public void Faults_switch_through_the_control_endpoint_and_unknown_names_change_nothing()
    {
        // The control endpoint is reached over plain HTTP here, unlike the content and version
        // requests.
        var control = Services.Url(ServiceDomain.First, "/_control/faults", https: false);

        using (var set = EngineClient.PostJson(control, "{\"faults\":[\"version-500\",\"bundles-slow\"]}"))
            Assert.Equal("{\"faults\":[\"version-500\",\"bundles-slow\"]}", set.downloadHandler!.text);
        // Sets are compared without regard to order, whereas the reply above lists the names in a
        // fixed order.
        Assert.Equal(new HashSet<ServiceFault> { ServiceFault.Version500, ServiceFault.BundlesSlow }, Host.Faults.Active);
        // The fault was switched on through the first domain's address but shows on the second, so
        // the active faults are shared by both.
        using (var version = EngineClient.Get(Services.Url(ServiceDomain.Second, Version)))
            Assert.Equal(500, version.responseCode);

        // The first name is valid and the second is not. The list is taken whole or not at all, so
        // version-404 must not become active and the earlier two must remain.
        using (var bad = EngineClient.PostJson(control, "{\"faults\":[\"version-404\",\"version-999\"]}"))
        {
            Assert.Equal(400, bad.responseCode);
            Assert.Contains("version-999", bad.downloadHandler!.text, StringComparison.Ordinal);
        }
        Assert.Equal(new HashSet<ServiceFault> { ServiceFault.Version500, ServiceFault.BundlesSlow }, Host.Faults.Active);

        // A member named twice has no one meaning.
        using (var twice = EngineClient.PostJson(control, "{\"faults\":[],\"faults\":[\"version-404\"]}"))
            Assert.Equal(400, twice.responseCode);
        Assert.Equal(new HashSet<ServiceFault> { ServiceFault.Version500, ServiceFault.BundlesSlow }, Host.Faults.Active);

        // A posted list replaces the active faults and is not added to them, so an empty list
        // switches them all off.
        using (var clear = EngineClient.PostJson(control, "{\"faults\":[]}"))
            Assert.Equal("{\"faults\":[]}", clear.downloadHandler!.text);
        Assert.Empty(Host.Faults.Active);
    }
}
