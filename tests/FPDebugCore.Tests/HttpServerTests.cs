using System.Collections.Concurrent;
using System.Globalization;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Frames;
using Engine.Threading;
using FPDebug.FPDebugCore;

namespace FPDebugCore.Tests;

/// <summary>The listener against real clients on loopback: what is queued, what is refused, and that every request gets an answer.</summary>
public sealed class HttpServerTests : LogCheckedTest
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly Queue queue = new();
    private readonly HttpServer server = new();
    private readonly HttpClient client = new() { Timeout = TimeSpan.FromSeconds(20) };

    public HttpServerTests()
    {
        DebugToolSettings.ListenPort = 0;
        server.CMD = queue;
        server.Start();
        Assert.True(IConnectService.Run);
        Assert.NotEqual(0, server.Port);
    }

    private string Url(string query) => "http://127.0.0.1:" + server.Port.ToString(CultureInfo.InvariantCulture) + "/" + query;

    public override void Dispose()
    {
        server.Stop();
        client.Dispose();
        host.Dispose();
        base.Dispose();
    }

    /// <summary>Runs frames, answering each queued task on the main thread with <paramref name="answer"/>, until the request ends.</summary>
    private Task<T> Serve<T>(Task<T> request, Func<ThreadTask, byte[]?> answer)
    {
        FrameLoop.RunUntil(host, () =>
        {
            while (queue.Tasks.TryDequeue(out var task))
            {
                MainThread.AssertCurrent();
                task.RspData = answer(task);
                task.Action!(task);
            }
            return request.IsCompleted;
        });
        return request;
    }

    private Task<(HttpStatusCode Status, string Body)> Get(string query) => Task.Run(async () =>
    {
        using var response = await client.GetAsync(Url(query));
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    });

    private Task<(HttpStatusCode Status, string Body)> Post(string query, HttpContent content) => Task.Run(async () =>
    {
        using var response = await client.PostAsync(Url(query), content);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    });

    [Fact]
    public async Task A_get_is_queued_without_data_and_answered_with_the_reply_bytes()
    {
        ThreadTask? seen = null;
        var response = await Serve(Get("?cmd=info&id=3&id=4"), t =>
        {
            seen = t;
            return "report"u8.ToArray();
        });
        Assert.Equal((HttpStatusCode.OK, "report"), response);
        Assert.Equal("info", seen!.Para["cmd"]);
        Assert.Equal("3,4", seen.Para["id"]);
        Assert.Null(seen.ReqData);
    }

    [Fact]
    public async Task A_post_brings_its_body_and_a_task_without_reply_still_ends_its_response()
    {
        byte[]? body = null;
        var response = await Serve(Post("?cmd=setinspector", new ByteArrayContent([1, 2, 3, 4])), t =>
        {
            body = t.ReqData;
            return null;
        });
        Assert.Equal(new byte[] { 1, 2, 3, 4 }, body);
        Assert.Equal((HttpStatusCode.OK, ""), response);
    }

    public static TheoryData<string, string, HttpStatusCode> Refused => new()
    {
        { "Host: evil.example", "Content-Length: 0", HttpStatusCode.NotFound },
        { "Host: 127.0.0.1", "Origin: http://evil.example\r\nContent-Length: 0", HttpStatusCode.Forbidden },
        { "Host: 127.0.0.1", "Origin: null\r\nContent-Length: 0", HttpStatusCode.Forbidden },
        { "Host: localhost", "Sec-Fetch-Site: cross-site\r\nContent-Length: 0", HttpStatusCode.Forbidden },
        { "Host: 127.0.0.1", "Content-Length: 99999999", HttpStatusCode.RequestEntityTooLarge },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_request_from_elsewhere_or_too_large_is_answered_with_a_refusal_and_not_queued(string hostHeader, string header, HttpStatusCode status)
    {
        var reply = Raw("POST /?cmd=pause&state=0 HTTP/1.1\r\n" + hostHeader + "\r\n" + (header.Length > 0 ? header + "\r\n" : "") + "Connection: close\r\n\r\n");
        Assert.StartsWith("HTTP/1.1 " + ((int)status).ToString(CultureInfo.InvariantCulture), reply, StringComparison.Ordinal);
        Assert.True(queue.Tasks.IsEmpty);
    }

    [Fact]
    public async Task A_body_without_a_length_over_the_bound_is_refused_and_one_within_it_is_taken()
    {
        DebugToolSettings.MaxRequestBytes = 1000;
        var big = await Serve(Post("?cmd=fetchassets", new StreamContent(new MemoryStream(new byte[5000]))), _ => null);
        Assert.Equal((HttpStatusCode.RequestEntityTooLarge, "fail"), big);
        byte[]? seen = null;
        var small = await Serve(Post("?cmd=fetchassets", new StreamContent(new MemoryStream([7, 7, 7]))), t =>
        {
            seen = t.ReqData;
            return "ok"u8.ToArray();
        });
        Assert.Equal((HttpStatusCode.OK, "ok"), small);
        Assert.Equal(new byte[] { 7, 7, 7 }, seen);
    }

    [Fact]
    public async Task A_nameless_query_item_is_answered_with_fail()
    {
        var response = await Serve(Get("?cmd=info&lonely"), _ => "ok"u8.ToArray());
        Assert.Equal((HttpStatusCode.BadRequest, "fail"), response);
    }

    [Fact]
    public async Task A_body_broken_off_is_answered_with_fail_and_one_longer_than_declared_is_cut_at_its_length()
    {
        byte[]? shortBody = null;
        var cut = Task.Run(() => Raw("POST /?cmd=a HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 6\r\n\r\nabc", halfClose: true));
        await Serve(cut, t =>
        {
            shortBody = t.ReqData;
            return "ok"u8.ToArray();
        });
        // The listener reports a body broken off before its declared end as a failed read:
        // it is answered, and never queued with bytes the client did not send.
        var reply = await cut;
        Assert.StartsWith("HTTP/1.1 400", reply, StringComparison.Ordinal);
        Assert.EndsWith("fail", reply, StringComparison.Ordinal);
        Assert.Null(shortBody);

        byte[]? longBody = null;
        var longer = Task.Run(() => Raw("POST /?cmd=a HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 3\r\n\r\nabcdef"));
        reply = await Serve(longer, t =>
        {
            longBody = t.ReqData;
            return "ok"u8.ToArray();
        });
        Assert.Equal("abc"u8.ToArray(), longBody);
        Assert.StartsWith("HTTP/1.1 200", reply, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_body_that_stalls_is_answered_when_its_time_is_up()
    {
        DebugToolSettings.TransferTimeoutMs = 200;
        var stalled = Task.Run(() => Raw("POST /?cmd=a HTTP/1.1\r\nHost: 127.0.0.1\r\nContent-Length: 10\r\n\r\nab"));
        var reply = await Serve(stalled, _ => "ok"u8.ToArray());
        Assert.StartsWith("HTTP/1.1 408", reply, StringComparison.Ordinal);
        Assert.True(queue.Tasks.IsEmpty);
    }

    [Fact]
    public void The_listener_binds_loopback_unless_every_interface_is_opted_into()
    {
        var port = server.Port.ToString(CultureInfo.InvariantCulture);
        Assert.Equal(["http://127.0.0.1:" + port + "/", "http://localhost:" + port + "/"], server.Prefixes.Order(StringComparer.Ordinal));
        Assert.False(DebugToolSettings.ListenAllInterfaces);
    }

    [Fact]
    public void After_stopping_nothing_listens_and_the_port_is_free_again()
    {
        var port = server.Port;
        server.Stop();
        Assert.False(IConnectService.Run);
        var again = new TcpListener(IPAddress.Loopback, port);
        again.Start();
        again.Stop();
    }

    [Fact]
    public void A_port_in_use_is_logged_and_the_tool_still_counts_as_open()
    {
        AllowLoggedError("FPDebug listener cannot start");
        var second = new HttpServer { CMD = queue };
        DebugToolSettings.ListenPort = server.Port;
        second.Start();
        Assert.Equal(0, second.Port);
        Assert.True(IConnectService.Run);
        second.Stop();
    }

    /// <summary>Sends raw request bytes (then, with <paramref name="halfClose"/>, ends its sending side) and reads until the server closes or the reply is complete.</summary>
    private string Raw(string request, bool halfClose = false)
    {
        using var socket = new TcpClient();
        socket.Connect(IPAddress.Loopback, server.Port);
        var stream = socket.GetStream();
        stream.ReadTimeout = 20_000;
        stream.Write(Encoding.ASCII.GetBytes(request));
        if (halfClose)
            socket.Client.Shutdown(SocketShutdown.Send);
        return ReadReply(stream);
    }

    private static string ReadReply(NetworkStream stream)
    {
        var text = new StringBuilder();
        var buffer = new byte[4096];
        while (true)
        {
            int read;
            try
            {
                read = stream.Read(buffer);
            }
            catch (IOException)
            {
                break;
            }
            if (read == 0)
                break;
            text.Append(Encoding.ASCII.GetString(buffer, 0, read));
            var all = text.ToString();
            var end = all.IndexOf("\r\n\r\n", StringComparison.Ordinal);
            if (end >= 0 && ContentLength(all[..end]) is { } length && all.Length >= end + 4 + length)
                return all[..(end + 4 + length)];
        }
        return text.ToString();
    }

    private static int? ContentLength(string head)
    {
        foreach (var line in head.Split("\r\n"))
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                return int.Parse(line["Content-Length:".Length..].Trim(), CultureInfo.InvariantCulture);
        }
        return null;
    }

    private sealed class Queue : ICMD
    {
        public ConcurrentQueue<ThreadTask> Tasks { get; } = new();

        public override void EnqueueRequest(ThreadTask req) => Tasks.Enqueue(req);
    }
}
