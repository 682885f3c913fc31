/*
 * Checks HttpRequest from sending to disposal against a test server that the whole class shares
 * through its fixture. A typical test builds a request, lets FrameLoop run the main-thread queue
 * until the operation is done, and then reads the result, status, error text and received body.
 * Results reach the request through that queue, so a test that waited without draining it would
 * not see them change. Endless replies carry an id, by which a test waits for the server to notice
 * that its own connection was dropped. Tests may change HttpSettings, since Dispose resets them
 * after each one.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Threading;

namespace Engine.Networking.Tests;

public sealed class HttpRequestTests : LogCheckedTest, IClassFixture<HttpServerFixture>
{
    private readonly TestServer server;

    /// <summary>
    /// xUnit makes a new instance for each test, so the main thread is bound again to whichever
    /// thread runs this one.
    /// </summary>
    public HttpRequestTests(HttpServerFixture fixture)
    {
        server = fixture.Server;
        MainThread.Bind();
    }

    /// <summary>
    /// The settings are process-wide, so a lowered timeout or size limit would leak into later
    /// tests. They are reset first, so that happens even if the base class throws.
    /// </summary>
    public override void Dispose()
    {
        HttpSettings.Reset();
        base.Dispose();
    }

    [Fact]
    public void A_get_delivers_status_headers_and_body()
    {
        using var request = FrameLoop.Send(HttpRequest.Get(server.Url("/hello")));

        Assert.Equal(HttpResult.Success, request.result);
        Assert.Equal(200, request.responseCode);
        Assert.Null(request.error);
        Assert.Equal("héllo wörld", request.downloadHandler!.text);
        Assert.Equal(Encoding.UTF8.GetBytes("héllo wörld"), request.downloadHandler.data);
        Assert.Equal("hi", request.GetResponseHeader("x-greeting"));
        Assert.Equal("text/plain; charset=utf-8", request.GetResponseHeader("Content-Type"));
        // The text has 11 characters but 13 bytes, because é and ö take two bytes each in UTF-8;
        // the count is of bytes.
        Assert.Equal((ulong)Encoding.UTF8.GetByteCount("héllo wörld"), request.downloadedBytes);
        Assert.Equal(1f, request.downloadProgress);
    }

    /// <summary>
    /// The upload handler's content type is a default: a Content-Type header set on the request
    /// wins over it, as the PUT and DELETE rows show.
    /// </summary>
    [Theory]
    [InlineData("POST", false)]
    [InlineData("PUT", true)]
    [InlineData("PATCH", false)]
    [InlineData("DELETE", true)]
    public void A_body_goes_out_with_its_method_content_type_and_headers(string method, bool typeFromHeader)
    {
        var body = Encoding.UTF8.GetBytes("{\"score\":12.5}");
        var request = new HttpRequest(server.Url("/echo"), method, new DownloadHandlerBuffer(), new UploadHandlerRaw(body) { contentType = "application/json" });
        if (typeFromHeader)
            request.SetRequestHeader("Content-Type", "text/x-from-header");
        request.SetRequestHeader("X-Custom", "custom value");

        // The asserts stay inside the block because disposing the request also disposes its
        // handler, whose data can then no longer be read.
        using (FrameLoop.Send(request))
        {
            Assert.Equal(HttpResult.Success, request.result);
            Assert.Equal(body, request.downloadHandler!.data);
            Assert.Equal(method, request.GetResponseHeader("X-Method"));
            Assert.Equal(typeFromHeader ? "text/x-from-header" : "application/json", request.GetResponseHeader("X-Received-Type"));
            Assert.Equal("custom value", request.GetResponseHeader("X-Custom"));
        }
    }

    /// <summary>
    /// The character 狐 takes three bytes in UTF-8, so the text comes back unchanged only if it is
    /// encoded and decoded alike.
    /// </summary>
    [Fact]
    public void A_text_post_sends_utf8()
    {
        using var request = FrameLoop.Send(HttpRequest.Post(server.Url("/echo"), "{\"name\":\"狐\"}", "application/json"));

        Assert.Equal("{\"name\":\"狐\"}", request.downloadHandler!.text);
        Assert.Equal("application/json", request.GetResponseHeader("X-Received-Type"));
    }

    /// <summary>
    /// A reply did arrive, so status and body stay readable next to the error, unlike a connection
    /// error, where the status is 0.
    /// </summary>
    [Theory]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    public void An_error_status_is_a_protocol_error_whose_body_still_arrives(int status, string error)
    {
        using var request = FrameLoop.Send(HttpRequest.Get(server.Url($"/status/{status}")));

        Assert.Equal(HttpResult.ProtocolError, request.result);
        Assert.Equal(status, request.responseCode);
        Assert.Equal(error, request.error);
        Assert.Equal($"status {status}", request.downloadHandler!.text);
    }

    [Fact]
    public void A_refused_connection_is_a_connection_error()
    {
        // Port 0 lets the system pick a free port. Stopping the listener leaves a port number on
        // which nothing listens, so connecting is refused.
        var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var port = ((IPEndPoint)listener.LocalEndpoint).Port;
        listener.Stop();

        using var request = FrameLoop.Send(HttpRequest.Get($"http://127.0.0.1:{port}/hello"));

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal(0, request.responseCode);
        Assert.Equal("Cannot connect to destination host", request.error);
    }

    [Fact]
    public void A_reply_slower_than_the_timeout_fails_after_it()
    {
        var request = HttpRequest.Get(server.Url("/slow"));
        request.timeout = 1;
        // Started before sending, so the time covers the whole request. The lower bound of 0.9
        // allows for a timer that fires slightly early, the upper one for a slow machine.
        var clock = Stopwatch.StartNew();

        using (FrameLoop.Send(request))
        {
            Assert.Equal(HttpResult.ConnectionError, request.result);
            Assert.Equal("Request timeout", request.error);
            Assert.InRange(clock.Elapsed.TotalSeconds, 0.9, 5);
        }
    }

    /// <summary>
    /// Null leaves the property untouched and 0 assigns it; both must fall back to the default of
    /// one second.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData(0)]
    public void A_request_without_a_timeout_of_its_own_takes_the_default_one(int? timeout)
    {
        HttpSettings.DefaultTimeoutSeconds = 1;
        var request = HttpRequest.Get(server.Url("/slow"));
        if (timeout is { } seconds)
            request.timeout = seconds;

        using (FrameLoop.Send(request))
        {
            Assert.Equal(HttpResult.ConnectionError, request.result);
            Assert.Equal("Request timeout", request.error);
        }
    }

    /// <summary>
    /// The largest int in seconds is about 68 years, while .NET timers stop at about 49.7 days.
    /// Such a value must not make sending fail.
    /// </summary>
    [Fact]
    public void A_timeout_longer_than_a_timer_can_run_still_lets_the_request_finish()
    {
        var request = HttpRequest.Get(server.Url("/hello"));
        request.timeout = int.MaxValue;

        using (FrameLoop.Send(request))
            Assert.Equal(HttpResult.Success, request.result);
    }

    /// <summary>
    /// The limit counts redirects followed: three hops pass with a limit of 3, but with 2 the third
    /// redirect is not followed and its 302 remains as the status. A limit of 0 refuses the very
    /// first.
    /// </summary>
    [Theory]
    [InlineData(3, 3, HttpResult.Success, 200, null)]
    [InlineData(3, 2, HttpResult.ConnectionError, 302, "Redirect limit exceeded")]
    [InlineData(1, 0, HttpResult.ConnectionError, 302, "Redirect limit exceeded")]
    public void Redirects_are_followed_up_to_the_limit(int hops, int limit, HttpResult result, int status, string? error)
    {
        var request = HttpRequest.Get(server.Url($"/redirect/{hops}"));
        request.redirectLimit = limit;

        using (FrameLoop.Send(request))
        {
            Assert.Equal(result, request.result);
            Assert.Equal(status, request.responseCode);
            Assert.Equal(error, request.error);
            if (result == HttpResult.Success)
                Assert.Equal("arrived", request.downloadHandler!.text);
        }
    }

    /// <summary>
    /// After 302 and 303 a POST goes on as a GET without its body; 307 and 308 keep both method and
    /// body.
    /// </summary>
    [Theory]
    [InlineData(303, "GET", "")]
    [InlineData(302, "GET", "")]
    [InlineData(307, "POST", "payload")]
    [InlineData(308, "POST", "payload")]
    public void A_redirected_post_is_resent_the_way_its_status_says(int status, string method, string body)
    {
        // The address travels as a query value, so its own colon and slashes are escaped.
        var target = Uri.EscapeDataString(server.Url("/echo"));

        using var request = FrameLoop.Send(HttpRequest.Post(server.Url($"/to?status={status}&url={target}"), "payload", "text/plain"));

        Assert.Equal(HttpResult.Success, request.result);
        Assert.Equal(method, request.GetResponseHeader("X-Method"));
        Assert.Equal(body, request.downloadHandler!.text);
    }

    /// <summary>
    /// Both names lead to the same machine and port, but a different host name counts as a
    /// different server. Authorization is then left out, while other custom headers still go along.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1", "Bearer secret")]
    [InlineData("localhost", "")]
    public void Credentials_follow_a_redirect_only_to_the_same_server(string host, string authorization)
    {
        var target = Uri.EscapeDataString(server.Url("/echo").Replace("127.0.0.1", host, StringComparison.Ordinal));
        var request = HttpRequest.Get(server.Url($"/to?status=302&url={target}"));
        request.SetRequestHeader("Authorization", "Bearer secret");
        request.SetRequestHeader("X-Custom", "kept");

        using (FrameLoop.Send(request))
        {
            Assert.Equal(HttpResult.Success, request.result);
            Assert.Equal(authorization, request.GetResponseHeader("X-Authorization"));
            Assert.Equal("kept", request.GetResponseHeader("X-Custom"));
        }
    }

    [Fact]
    public void A_scripted_handler_gets_length_chunks_and_completion_on_the_main_thread_before_the_request_completes()
    {
        const int size = 300_000;
        var handler = new RecordingHandler();
        var request = new HttpRequest(server.Url($"/big/{size}"), "GET", handler);
        var operation = request.SendRequest();
        // Subscribing after the send is in time, because completion is raised from the main-thread
        // queue and this thread has not drained it yet.
        operation.completed += _ => handler.Events.Add(("completed", MainThread.IsCurrent));

        using (request)
        {
            FrameLoop.DrainUntil(() => operation.isDone);

            Assert.Equal(HttpResult.Success, request.result);
            Assert.Equal((ulong)size, handler.ContentLength);
            Assert.Equal(Enumerable.Range(0, size).Select(TestServer.Pattern), handler.Received.ToArray());
            Assert.All(handler.Events, e => Assert.True(e.OnMainThread));
            // Repeated data events collapse into one, which leaves the order in which each kind of
            // event first came.
            var order = handler.Events.Select(e => e.Name).Distinct().ToArray();
            Assert.Equal(["length", "data", "complete", "completed"], order);
            Assert.True(handler.isDone);
        }
    }

    /// <summary>
    /// With AcceptChunks at 0 the first chunk is refused, so one data event is logged and nothing
    /// may follow it.
    /// </summary>
    [Fact]
    public void A_refused_chunk_stops_the_transfer_as_a_data_processing_error()
    {
        var handler = new RecordingHandler { AcceptChunks = 0 };
        var request = new HttpRequest(server.Url("/stream?id=refused"), "GET", handler);

        using (FrameLoop.Send(request))
        {
            Assert.Equal(HttpResult.DataProcessingError, request.result);
            Assert.Equal("Download handler refused the data", request.error);
            // Waiting for the server's end shows that the connection was really dropped. The queue
            // keeps draining meanwhile, so a late chunk would still be logged and fail the count
            // below.
            FrameLoop.DrainUntil(() => server.StreamEnded("refused").IsCompleted);
            Assert.Equal(1, handler.Events.Count(e => e.Name == "data"));
            Assert.DoesNotContain(handler.Events, e => e.Name == "complete");
            Assert.False(handler.isDone);
        }
    }

    /// <summary>
    /// Where the size limit in force comes from: the built-in standard, the process-wide settings,
    /// or the handler itself.
    /// </summary>
    public enum Bound
    {
        Standard,
        FromSettings,
        OnHandler,
    }

    // A server that never stops sending, or announces more than the client would keep, must not
    // run it out of memory nor hand it a body cut short as if it were whole.
    [Theory]
    [InlineData(Bound.Standard, false)]
    [InlineData(Bound.Standard, true)]
    [InlineData(Bound.FromSettings, false)]
    [InlineData(Bound.FromSettings, true)]
    [InlineData(Bound.OnHandler, false)]
    [InlineData(Bound.OnHandler, true)]
    public void A_buffered_reply_past_its_bound_fails_and_is_not_read_further(Bound bound, bool declared)
    {
        const long small = 100_000;
        // Set before the handler is created, so it applies whether the handler takes the limit at
        // once or later.
        if (bound == Bound.FromSettings)
            HttpSettings.MaxBufferedBodySize = small;
        var handler = new DownloadHandlerBuffer();
        if (bound == Bound.OnHandler)
            handler.maxBodySize = small;
        var limit = bound == Bound.Standard ? HttpSettings.StandardMaxBufferedBodySize : small;
        // Differs for each row, so the wait at the end cannot be satisfied by another row's
        // connection.
        var id = $"flood-{bound}-{declared}";
        var request = new HttpRequest(server.Url($"/flood?id={id}&declared={declared}"), "GET", handler);

        using (FrameLoop.Send(request))
        {
            Assert.Equal(HttpResult.DataProcessingError, request.result);
            Assert.Equal("Response body exceeds the size limit", request.error);
            Assert.Equal(limit, handler.maxBodySize);
            Assert.InRange(handler.data!.Length, 0, limit);
            // An announced length is refused before any of the body is taken, so the count stays
            // 0. Without one the excess shows only by counting, so some bytes have arrived, but no
            // more than the limit.
            Assert.InRange(request.downloadedBytes, declared ? 0ul : 1ul, declared ? 0ul : (ulong)limit);
            FrameLoop.DrainUntil(() => server.StreamEnded(id).IsCompleted);
        }
    }

    /// <summary>
    /// The bound is inclusive: 100,000 bytes pass and 100,001 fail. A chunked reply announces no
    /// length, so those rows test the counting and the others the announced length, for both kinds
    /// of handler.
    /// </summary>
    [Theory]
    [InlineData(false, false, 100_000, HttpResult.Success)]
    [InlineData(false, false, 100_001, HttpResult.DataProcessingError)]
    [InlineData(false, true, 100_000, HttpResult.Success)]
    [InlineData(false, true, 100_001, HttpResult.DataProcessingError)]
    [InlineData(true, false, 100_000, HttpResult.Success)]
    [InlineData(true, false, 100_001, HttpResult.DataProcessingError)]
    [InlineData(true, true, 100_000, HttpResult.Success)]
    [InlineData(true, true, 100_001, HttpResult.DataProcessingError)]
    public void A_body_as_long_as_the_bound_arrives_whole_and_one_byte_more_fails(bool scripted, bool chunked, int size, HttpResult result)
    {
        const int bound = 100_000;
        var recording = new RecordingHandler { maxBodySize = bound };
        DownloadHandler handler = scripted ? recording : new DownloadHandlerBuffer { maxBodySize = bound };

        using var request = FrameLoop.Send(new HttpRequest(server.Url($"/big/{size}?chunked={chunked}"), "GET", handler));

        Assert.Equal(result, request.result);
        var kept = scripted ? recording.Received.ToArray() : handler.data!;
        // A failed transfer may have kept a part, but no more than the bound.
        Assert.InRange(kept.Length, 0, bound);
        if (result == HttpResult.Success)
            Assert.Equal(Enumerable.Range(0, size).Select(TestServer.Pattern), kept);
        else
            Assert.Equal("Response body exceeds the size limit", request.error);
    }

    /// <summary>
    /// A HEAD reply names the length that a GET would bring but carries no body, so 300,000
    /// announced bytes do not break a bound of 1,000.
    /// </summary>
    [Fact]
    public void A_head_reply_announcing_more_than_the_bound_is_not_a_body_past_it()
    {
        using var request = FrameLoop.Send(new HttpRequest(server.Url("/big/300000"), "HEAD", new DownloadHandlerBuffer { maxBodySize = 1000 }));

        Assert.Equal(HttpResult.Success, request.result);
        Assert.Equal("300000", request.GetResponseHeader("Content-Length"));
        Assert.Empty(request.downloadHandler!.data!);
    }

    [Fact]
    public void Abort_ends_a_download_at_once_and_drops_the_connection()
    {
        var request = HttpRequest.Get(server.Url("/stream?id=aborted"));
        var operation = request.SendRequest();
        var completions = 0;
        operation.completed += _ => completions++;
        // Waiting for the first bytes makes sure the abort strikes in the middle of the body and
        // not before the reply.
        FrameLoop.DrainUntil(() => request.downloadedBytes > 0);

        request.Abort();

        // Nothing is drained between the abort and these checks, so Abort itself must set the
        // final state.
        Assert.True(request.isDone);
        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        FrameLoop.DrainUntil(() => server.StreamEnded("aborted").IsCompleted);
        // Checked after more draining, so a second completion from the dropped transfer would have
        // been counted.
        Assert.Equal(1, completions);
        Assert.InRange(request.downloadProgress, 0f, 0.99f);
        request.Dispose();
    }

    [Fact]
    public void Result_state_changes_only_when_the_main_thread_drains_its_queue()
    {
        var request = HttpRequest.Get(server.Url("/hello"));
        var operation = request.SendRequest();
        (bool OnMainThread, HttpResult Result, bool IsDone)? seenByHandler = null;
        operation.completed += _ => seenByHandler = (MainThread.IsCurrent, request.result, request.isDone);

        // Lets the network finish while its work waits in the queue undrained. The request must
        // still look unfinished, although the reply is already there.
        FrameLoop.WaitOffMainThread(() => MainThread.Pending >= 2);
        Assert.False(request.isDone);
        Assert.Equal(HttpResult.InProgress, request.result);
        Assert.Null(seenByHandler);

        FrameLoop.DrainUntil(() => operation.isDone);
        // The completed handler must find the result and isDone already set, not set after it
        // returns.
        Assert.Equal((true, HttpResult.Success, true), seenByHandler);
        request.Dispose();
    }

    [Fact]
    public void An_awaited_request_resumes_on_the_main_thread()
    {
        using var request = HttpRequest.Get(server.Url("/hello"));
        // Null means the code after the await never ran, which the assert tells apart from
        // resuming on the wrong thread; both fail.
        bool? resumedOnMain = null;
        async Task Flow()
        {
            await request.SendRequest();
            resumedOnMain = MainThread.IsCurrent;
        }

        var flow = Flow();
        // Blocking on the task here would hang, since the request completes through the queue that
        // this same thread has to drain.
        FrameLoop.DrainUntil(() => flow.IsCompleted);

        Assert.True(flow.IsCompletedSuccessfully);
        Assert.True(resumedOnMain);
        Assert.Equal("héllo wörld", request.downloadHandler!.text);
    }

    [Fact]
    public void Cancelling_the_awaitable_aborts_the_request()
    {
        using var request = HttpRequest.Get(server.Url("/stream?id=cancelled"));
        using var cancellation = new CancellationTokenSource();
        var sent = request.SendAsync(cancellation.Token);
        FrameLoop.DrainUntil(() => request.downloadedBytes > 0);

        // Cancels from another thread while this one waits in Join and drains nothing. Cancel must
        // therefore return without needing the main thread; the abort takes effect in the draining
        // that follows.
        var canceller = new Thread(cancellation.Cancel);
        canceller.Start();
        Assert.True(canceller.Join(TimeSpan.FromSeconds(10)));
        FrameLoop.DrainUntil(() => sent.IsCompleted && request.isDone);

        Assert.True(sent.IsCanceled);
        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal("Request aborted", request.error);
        FrameLoop.DrainUntil(() => server.StreamEnded("cancelled").IsCompleted);
    }

    [Fact]
    public void Disposing_a_running_request_aborts_it_and_a_disposed_one_cannot_be_sent()
    {
        var running = HttpRequest.Get(server.Url("/stream?id=disposed"));
        running.SendRequest();
        FrameLoop.DrainUntil(() => running.downloadedBytes > 0);
        // Fetched before disposal, so the later check concerns the handler's own data. The
        // request's isDone and error stay readable after it is disposed.
        var handler = running.downloadHandler!;

        running.Dispose();

        Assert.True(running.isDone);
        Assert.Equal("Request aborted", running.error);
        Assert.Throws<ObjectDisposedException>(() => handler.data);
        FrameLoop.DrainUntil(() => server.StreamEnded("disposed").IsCompleted);

        var unsent = HttpRequest.Get(server.Url("/hello"));
        unsent.Dispose();
        Assert.Throws<ObjectDisposedException>(() => unsent.SendRequest());
    }

    /// <summary>
    /// Completion does not make a request reusable: sending again, a new address and a new header
    /// are each refused.
    /// </summary>
    [Fact]
    public void A_sent_request_cannot_be_sent_again_or_changed()
    {
        using var request = FrameLoop.Send(HttpRequest.Get(server.Url("/hello")));

        Assert.Throws<InvalidOperationException>(() => request.SendRequest());
        Assert.Throws<InvalidOperationException>(() => request.url = server.Url("/echo"));
        Assert.Throws<InvalidOperationException>(() => request.SetRequestHeader("X-Late", "1"));
    }

    /// <summary>
    /// A line break in the value would start a header of its own, and a name may be neither empty
    /// nor contain a space. Content-Length is refused too, since a figure set by hand could
    /// contradict the body. The exception comes when the header is set, before anything is sent.
    /// </summary>
    [Theory]
    [InlineData("X-Evil", "a\r\nX-Injected: 1")]
    [InlineData("X Bad", "v")]
    [InlineData("", "v")]
    [InlineData("Content-Length", "5")]
    public void Header_names_and_values_that_would_break_the_request_are_refused(string name, string value)
    {
        using var request = HttpRequest.Get(server.Url("/hello"));

        Assert.Throws<ArgumentException>(() => request.SetRequestHeader(name, value));
    }

    /// <summary>
    /// A bad address does not throw; the request completes like other failures. An address that
    /// parses but has another scheme gets a different text from one that cannot be parsed, such as
    /// the IPv6 host without its closing bracket.
    /// </summary>
    [Theory]
    [InlineData("ftp://127.0.0.1/file", "Unsupported protocol")]
    [InlineData("http://[::1/broken", "Malformed URL")]
    [InlineData("", "Malformed URL")]
    public void An_address_that_cannot_be_fetched_fails_with_an_error_text(string url, string error)
    {
        using var request = FrameLoop.Send(HttpRequest.Get(url));

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal(error, request.error);
    }

    /// <summary>Records its callbacks and the thread they ran on; refuses after <see cref="AcceptChunks"/> chunks.</summary>
    private sealed class RecordingHandler : DownloadHandlerScript
    {
        /// <summary>
        /// Chunks accepted before refusing; the default accepts them all, and 0 refuses the first.
        /// </summary>
        public int AcceptChunks { get; init; } = int.MaxValue;
        public List<(string Name, bool OnMainThread)> Events { get; } = [];
        public List<byte> Received { get; } = [];
        public ulong ContentLength { get; private set; }

        protected override void ReceiveContentLength(ulong contentLength)
        {
            Events.Add(("length", MainThread.IsCurrent));
            ContentLength = contentLength;
        }

        protected override bool ReceiveData(byte[] data, int dataLength)
        {
            // Logged before the decision, so a refused chunk counts as an event but adds nothing
            // to Received. With a limit of 2 the third call counts 3 and is refused.
            Events.Add(("data", MainThread.IsCurrent));
            if (Events.Count(e => e.Name == "data") > AcceptChunks)
                return false;
            // Takes just the first dataLength bytes, as the array may be longer than the chunk,
            // and copies them so that they outlast the call.
            Received.AddRange(data.AsSpan(0, dataLength).ToArray());
            return true;
        }

        protected override void CompleteContent() => Events.Add(("complete", MainThread.IsCurrent));
    }
}
