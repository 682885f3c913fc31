/*
 * Runs the collector's upload path over real HTTPS against a local server that can be told to
 * misbehave. A test captures an exception, which puts a record in the queue folder, then runs
 * frames until the request has had its effect: an acknowledged record is deleted, any other
 * outcome leaves it with an attempt count and a next due time. The server belongs to a fixture
 * shared by the tests of the class, so its faults and recorded posts are reset before each one.
 */
using System.Security.Cryptography.X509Certificates;
using Engine.Frames;
using Engine.Networking;
using Game.Diagnostics;
using Game.Tests.Statistics;
using LocalServices;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Utility.Diagnostics;

public sealed class ClientExceptionUploadTests : CollectorTest, IClassFixture<LocalServicesFixture>
{
    /// <summary>
    /// The last segment, dataReport, is what the upload adds to the base address checked by the
    /// host setting test at the end.
    /// </summary>
    private const string CollectorPath = "/apiv1/manage-data-report-svc/game/dataReport";
    private readonly LocalServicesFixture services;

    /// <summary>
    /// The base class gets the server's host and port in place of a real collector. The server's
    /// certificate comes from its own authority, so the connection fails unless that root is added
    /// first.
    /// </summary>
    public ClientExceptionUploadTests(LocalServicesFixture services)
        : base(new Uri(services.Host.Endpoints.FirstHttps).Authority)
    {
        this.services = services;
        services.Host.Faults.Clear();
        services.Host.ClearPosts();
        HttpSettings.AddTrustedRoot(X509Certificate2.CreateFromPem(File.ReadAllText(services.Host.Endpoints.AuthorityCertificatePath)));
    }

    /// <summary>
    /// Trusted roots are static settings that would carry over into later tests, so they are
    /// cleared here and not left to the base class.
    /// </summary>
    public override void Dispose()
    {
        services.Host.Faults.Clear();
        HttpSettings.ClearTrustedRoots();
        base.Dispose();
    }

    private LocalServicesHost Server => services.Host;

    private List<RecordedPost> CollectorPosts() => [.. Server.Posts.Where(p => p.Service == PostService.Collector)];

    /// <summary>
    /// Null means that the record's file is gone, which is how the tests see that a delivery was
    /// acknowledged. The file is read anew on each call, so this can be polled between frames.
    /// </summary>
    private JObject? Record(string id)
    {
        var path = Path.Combine(QueueFolder, id + ".json");
        return File.Exists(path) ? DiagnosticJson.ParseObject(File.ReadAllText(path)) : null;
    }

    /// <summary>
    /// Takes the last queued record as the one just captured, so the id has to be read before any
    /// frame can upload and delete it.
    /// </summary>
    private string CaptureOne(string text)
    {
        ClientExceptionReporter.Capture(new InvalidOperationException(text));
        return (string)Queued().Last()["data"]!["eventId"]!;
    }

    [Fact]
    public void An_acknowledged_event_is_posted_as_its_payload_and_deleted_and_the_first_acknowledgement_is_logged_once()
    {
        Launch();
        var id = CaptureOne("first");
        // Read before any frame runs, since the acknowledged record will be deleted. The body must
        // equal the payload alone, without the attempt count and due time that the record keeps
        // around it.
        var body = DiagnosticJson.Compact(Queued().Single());
        FramesUntil(() => Record(id) is null);
        var second = CaptureOne("second");
        FramesUntil(() => Record(second) is null);

        Assert.Equal([id, second], CollectorPosts().Select(p => p.EventId));
        Assert.Equal(body, CollectorPosts()[0].Body);
        Assert.Single(Infos, i => i == "[ClientException] First UAT report acknowledged; eventId=" + id);
        Assert.DoesNotContain(Infos, i => i.Contains(second, StringComparison.Ordinal));
        Assert.Equal(2, Reporter!.Delivered);
        var request = Server.Log.Entries.First(e => e.Path == CollectorPath);
        Assert.Equal(("https", "POST"), (request.Scheme, request.Method));
    }

    [Theory]
    [InlineData(ServiceFault.Collector500)]
    [InlineData(ServiceFault.CollectorCode0)]
    [InlineData(ServiceFault.CollectorCodeText)]
    [InlineData(ServiceFault.CollectorCodeFloat)]
    [InlineData(ServiceFault.CollectorLargeReply)]
    [InlineData(ServiceFault.CollectorRedirect)]
    [InlineData(ServiceFault.CollectorSlow)]
    public void A_reply_that_is_not_an_acknowledgement_keeps_the_record_for_a_later_attempt(ServiceFault fault)
    {
        Server.Faults.Enable(fault);
        Launch();
        var id = CaptureOne("faulted");
        // The longer limit leaves room for the slow reply, which counts as an attempt only once
        // the client has stopped waiting.
        FramesUntil(() => (int?)Record(id)?["attempts"] == 1, seconds: 30);

        var record = Record(id)!;
        Assert.True(DiagnosticJson.TryParseTimestamp(record["nextAttemptUtc"], out var due));
        Assert.True(due > Host.Clock.UtcNow);
        // The due time lies ahead, so the record waits and no second post follows at once.
        Assert.Single(CollectorPosts());
        Assert.Equal(0, Reporter!.Delivered);
        Assert.DoesNotContain(Infos, i => i.StartsWith("[ClientException] First UAT", StringComparison.Ordinal));
    }

    [Fact]
    public void One_request_at_a_time_and_none_started_while_paused_though_the_one_in_flight_finishes()
    {
        Server.Faults.Enable(ServiceFault.CollectorSlow);
        Launch();
        var first = CaptureOne("one");
        var second = CaptureOne("two");
        FramesUntil(() => Server.HeldReplies == 1);
        // Two records are waiting, yet 40 more frames start no second request while the first
        // reply is held.
        Host.Frames(40);
        Assert.Single(CollectorPosts());

        FrameDriver.NotifyPause(true);
        // Either record may have been sent first, so the test accepts a failed attempt on
        // whichever it was.
        FramesUntil(() => (int?)Record(first)?["attempts"] == 1 || (int?)Record(second)?["attempts"] == 1, seconds: 30);
        Host.Frames(40);
        Assert.Single(CollectorPosts());

        Server.Faults.Clear();
        FrameDriver.NotifyPause(false);
        FramesUntil(() => CollectorPosts().Count == 2);
    }

    [Fact]
    public void Revocation_aborts_the_request_in_flight_and_leaves_its_record_as_it_was()
    {
        Server.Faults.Enable(ServiceFault.CollectorSlow);
        Launch();
        var id = CaptureOne("revoked");
        FramesUntil(() => Server.HeldReplies == 1);
        ConfigUtility.server = ServerType.ChinaTest;
        Host.Frame();
        // The count of held replies falls back to zero when the client drops its connection, which
        // shows a real abort and not just an ignored answer.
        FramesUntil(() => Server.HeldReplies == 0);
        Host.Frames(20);

        // An aborted request is not a failed attempt, so the count stays at 0 and no delay is
        // added.
        Assert.Equal(0, (int)Record(id)!["attempts"]!);
        Assert.Single(CollectorPosts());
    }

    /// <summary>
    /// A port is allowed, but user info, a path, a query or a fragment gives null, since each could
    /// change where the fixed path after the host really leads.
    /// </summary>
    [Theory]
    [InlineData("", null)]
    [InlineData("collector.example:8702", "https://collector.example:8702/apiv1/manage-data-report-svc/game/")]
    [InlineData("user@collector.example", null)]
    [InlineData("collector.example/other?x=", null)]
    [InlineData("collector.example#f", null)]
    public void The_collector_host_setting_must_be_a_plain_host(string host, string? baseUrl) =>
        Assert.Equal(baseUrl, ClientExceptionReporter.BaseUrlFor(host));
}
