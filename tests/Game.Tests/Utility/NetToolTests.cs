/*
 * Runs NetTool's requests against a test peer whose replies are set up per path, then checks the
 * callbacks, the log lines and the requests that reached the peer. The coroutine forms need a
 * StepHost to run them, while the awaitable post is only called; both are carried forward by the
 * frames that FramesUntil runs. The peer is shared by the tests of the class, so every test uses
 * paths of its own to keep its request counts apart. NetTool.showLog is static and must be on for
 * the checks of information lines.
 */
using System.Collections;
using Engine;
using Engine.Logging;
using TavPlugin.Data.Json;

namespace Game.Tests.Utility;

public sealed class NetToolTests : NetworkTest, IClassFixture<TestPeer>
{
    private readonly TestPeer peer;
    private readonly StepHost steps;
    /// <summary>
    /// The test framework builds a new instance for each test case, so both lists start empty,
    /// unlike the shared peer.
    /// </summary>
    private readonly List<string> successes = [];
    private readonly List<string> failures = [];

    public NetToolTests(TestPeer peer)
    {
        this.peer = peer;
        steps = new SceneObject("steps").AddComponent<StepHost>();
        // The flag is static and outlives the instance, so it is set before each test instead of
        // relying on what ran earlier.
        NetTool.showLog = true;
    }

    /// <summary>
    /// Counts both outcomes together, so a request that reported success and failure would show as
    /// 2.
    /// </summary>
    private int Callbacks => successes.Count + failures.Count;

    private IEnumerable<string> RetryLines => Infos.Where(l => l.StartsWith("Retrying... Attempt ", StringComparison.Ordinal));

    /// <summary>
    /// Only builds the routine; nothing is sent until a host runs it. The body is used for POST
    /// alone, and any method other than GET is taken as POST.
    /// </summary>
    private IEnumerator Step(string method, string url, NetTool.SendSetting? setting, string body = "{\"a\":1}") => method == "GET"
        ? NetTool.SendGetRequestCoroutine(url, successes.Add, failures.Add, setting)
        : NetTool.SendPostRequestCoroutine(url, body, successes.Add, failures.Add, setting);

    /// <summary>
    /// Returns only when the routine has ended with all its retries, so callers can check the
    /// results directly afterwards.
    /// </summary>
    private void RunStep(IEnumerator routine)
    {
        var step = steps.StartStep(routine);
        FramesUntil(() => step.isDone);
    }

    /// <summary>
    /// The count goes up after each failed attempt, and another attempt follows while it is not
    /// above maxRetryCount. With a limit of 3 and 1 already counted, failures raise it to 2, 3 and
    /// 4, which makes three attempts. With a limit of 2 and 3 already counted, the first failure
    /// gives 4 and ends it. 99 stands for a peer that never recovers within the case.
    /// </summary>
    public static TheoryData<string, int, int, int, int, bool> RetryCases()
    {
        // method, failures before a 200, maxRetryCount, retries already counted, attempts made, succeeded
        var cases = new TheoryData<string, int, int, int, int, bool>();
        foreach (var method in new[] { "GET", "POST" })
        {
            cases.Add(method, 99, 2, 0, 3, false);
            cases.Add(method, 1, 2, 0, 2, true);
            cases.Add(method, 2, 2, 0, 3, true);
            cases.Add(method, 99, 0, 0, 1, false);
            cases.Add(method, 99, 2, 3, 1, false);
            cases.Add(method, 99, 3, 1, 3, false);
        }
        return cases;
    }

    [Theory]
    [MemberData(nameof(RetryCases))]
    public void A_failed_attempt_is_retried_at_once_until_the_setting_runs_out(string method, int failuresFirst, int maxRetry, int counted, int attempts, bool succeeded)
    {
        // All varying inputs are part of the path, so no case sees the failures or requests of
        // another.
        var path = $"/retry/{method}/{failuresFirst}/{maxRetry}/{counted}";
        var url = peer.FailThenReply(path, failuresFirst, "fine");
        AllowLoggedError("SendPostRequestCoroutine url " + url + " error=HTTP/1.1 500 Internal Server Error");
        var setting = new NetTool.SendSetting { maxRetryCount = maxRetry };
        // Uses up retries beforehand, as an earlier request with the same setting would.
        for (var i = 0; i < counted; i++)
            setting.Retry();

        RunStep(Step(method, url, setting));

        Assert.Equal(attempts, peer.RequestsTo(path).Count);
        Assert.All(peer.RequestsTo(path), r => Assert.Equal(method, r.Method));
        Assert.Equal(1, Callbacks);
        if (succeeded)
            Assert.Equal(["fine"], successes);
        else
            Assert.Equal(["HTTP/1.1 500 Internal Server Error"], failures);
        // The last attempt counts as failed only if the request as a whole failed.
        var failed = succeeded ? attempts - 1 : attempts;
        Assert.Equal(failed, Errors.Count(e => e == "SendPostRequestCoroutine url " + url + " error=HTTP/1.1 500 Internal Server Error"));
        // The number in the line is the raised count, not the position in this request: with 1
        // already counted and three attempts, the lines read 2 and 3. A single attempt gives an
        // empty range.
        var expectedRetries = Enumerable.Range(counted + 1, attempts - 1).Select(n => "Retrying... Attempt " + n);
        Assert.Equal(expectedRetries, RetryLines);
        // The final failure is counted too, although no retry follows it, so the count can end one
        // above the limit.
        Assert.Equal(counted + failed, setting.RetryCount);
    }

    /// <summary>
    /// The default setting allows three attempts. The first request makes all three and leaves the
    /// count at 3, so the second gets only its first attempt: 3 + 1 = 4 requests, with one failure
    /// callback each.
    /// </summary>
    [Fact]
    public void A_setting_shared_by_two_requests_keeps_counting()
    {
        var url = peer.Reply("/shared", 500, "down");
        AllowLoggedError("SendPostRequestCoroutine url " + url + " error=HTTP/1.1 500 Internal Server Error");
        var setting = new NetTool.SendSetting();

        RunStep(Step("GET", url, setting));
        RunStep(Step("GET", url, setting));

        Assert.Equal(4, peer.RequestsTo("/shared").Count);
        Assert.Equal(2, failures.Count);
    }

    /// <summary>
    /// 399 and 400 sit on either side of the limit. The body is deliberately not JSON, since the
    /// coroutine form hands it over as text without parsing. No retries are allowed, so a failing
    /// status is requested once.
    /// </summary>
    [Theory]
    [InlineData(200, true)]
    [InlineData(399, true)]
    [InlineData(400, false)]
    [InlineData(503, false)]
    public void A_status_below_400_is_a_success_and_its_body_is_passed_unexamined(int status, bool success)
    {
        var url = peer.Reply("/status/" + status, status, "<html>not json</html>");
        if (!success)
            AllowLoggedError("SendPostRequestCoroutine url " + url + " error=HTTP/1.1 " + status);

        RunStep(Step("GET", url, new NetTool.SendSetting { maxRetryCount = 0 }));

        if (success)
            Assert.Equal(["<html>not json</html>"], successes);
        else
            Assert.Single(failures, f => f.StartsWith("HTTP/1.1 " + status, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("GET")]
    [InlineData("POST")]
    public void Requests_ask_for_json_and_post_the_body_unchanged(string method)
    {
        var path = "/form/" + method;
        var url = peer.Reply(path, 200, "{}");
        // The non-ASCII letters, the double space and the trailing zero of 1.50 would change if
        // the body were parsed and written again or sent in a narrower encoding.
        const string Body = "{\"名前\":\"ü\",  \"n\" : 1.50}";

        RunStep(Step(method, url, null, Body));

        var request = Assert.Single(peer.RequestsTo(path));
        Assert.Equal("application/json", request.Accept);
        Assert.Equal("application/json", request.ContentType);
        // The GET case is given the same text, and none of it may be sent.
        Assert.Equal(method == "POST" ? Body : "", request.Body);
        Assert.Contains("Http -> Url: " + url, Infos);
    }

    [Fact]
    public void Creating_a_step_sends_nothing_until_it_runs()
    {
        var url = peer.Reply("/lazy", 200, "ok");

        var routine = Step("GET", url, null);
        // Frames pass without the routine being started, so a request sent on creation would have
        // time to show up.
        Host.Frames(3);

        Assert.Empty(peer.RequestsTo("/lazy"));
        RunStep(routine);
        Assert.Equal(["ok"], successes);
    }

    [Fact]
    public void Information_lines_follow_showLog_and_error_lines_do_not()
    {
        NetTool.showLog = false;
        try
        {
            var url = peer.Reply("/quiet", 500, "down");
            AllowLoggedError("SendPostRequestCoroutine url " + url + " error=HTTP/1.1 500 Internal Server Error");
            RunStep(Step("GET", url, null));

            Assert.DoesNotContain(Infos, l => l.StartsWith("Http -> Url: ", StringComparison.Ordinal) || l.StartsWith("Retrying", StringComparison.Ordinal));
            // Two retries did happen, as three error lines show, so the missing Retrying lines
            // come from the flag and not from a lack of retries.
            Assert.Equal(3, Errors.Count(e => e.StartsWith("SendPostRequestCoroutine url ", StringComparison.Ordinal)));
        }
        finally
        {
            NetTool.showLog = true;
        }
    }

    /// <summary>
    /// The HTTP status is judged before the body: 404 fails even with code 0, while 399 with code 0
    /// succeeds. [1,2] is valid JSON but not an object, so it ends as a parse error like plain text
    /// does. {url} is filled in by the test, since the address is known only at run time.
    /// </summary>
    public static TheoryData<int, string, string?> AwaitableCases() => new()
    {
        // status, reply body, error (null for success)
        { 200, "{\"code\":0,\"data\":{\"n\":1}}", null },
        { 200, "{\"code\":5}", "HttpPostError-> code:5 url:{url}" },
        { 200, "{\"code\":-1,\"msg\":\"denied\"}", "HttpPostError-> code:-1 url:{url}" },
        // The code is read as an integer with 0 for missing or not a number; a numeric text counts as its number.
        { 200, "{}", null },
        { 200, "{\"data\":{\"n\":1}}", null },
        { 200, "{\"code\":null}", null },
        { 200, "{\"code\":\"ok\"}", null },
        { 200, "{\"code\":\"0\"}", null },
        { 200, "{\"code\":\"7\"}", "HttpPostError-> code:7 url:{url}" },
        { 200, "[1,2]", "Json parse error" },
        { 200, "not json at all", "Json parse error" },
        { 399, "{\"code\":0}", null },
        { 404, "{\"code\":0}", "HTTP/1.1 404 Not Found" },
    };

    [Theory]
    [MemberData(nameof(AwaitableCases))]
    public void The_awaitable_post_settles_on_the_reply_code(int status, string reply, string? error)
    {
        // The reply is written into the path as hex, which keeps cases with the same status apart
        // and the path free of special characters; {} gives /await/200/7B7D.
        var path = "/await/" + status + "/" + Convert.ToHexString(System.Text.Encoding.UTF8.GetBytes(reply));
        var url = peer.Reply(path, status, reply);
        var objects = new List<JObject>();
        // A reply that is not JSON, or an error status, is logged as an error; a reply code is the caller's to judge.
        if (error is not null && !error.StartsWith("HttpPostError", StringComparison.Ordinal))
            AllowLoggedError(error);

        var task = NetTool.SendPostRequestAsync(url, "{\"q\":1}", objects.Add, failures.Add);
        FramesUntil(() => task.IsCompleted);

        Assert.True(task.IsCompletedSuccessfully);
        if (error is null)
        {
            // The object is compared by its text, so the replies in the table must be in the
            // compact form that ToString writes.
            Assert.Equal(reply, Assert.Single(objects).ToString());
            Assert.Empty(failures);
            Assert.Contains(Infos, l => l.StartsWith("HttpSuccess->url:" + url + " ret:", StringComparison.Ordinal) && l.EndsWith(" body:{\"q\":1}", StringComparison.Ordinal));
        }
        else
        {
            Assert.Empty(objects);
            Assert.Equal([error.Replace("{url}", url, StringComparison.Ordinal)], failures);
        }
        // Only an error status is tried again. A refused reply code or an unreadable body came
        // with a successful transfer and is final after one request.
        var attempts = status >= 400 ? 3 : 1;
        Assert.Equal(attempts, peer.RequestsTo(path).Count);
    }

    /// <summary>
    /// No StepHost is involved: the call itself sets the request going, and frames alone finish it.
    /// Null callbacks must be accepted as well.
    /// </summary>
    [Fact]
    public void The_awaitable_post_starts_at_once()
    {
        var url = peer.Reply("/await/eager", 200, "{\"code\":0}");

        var task = NetTool.SendPostRequestAsync(url, "{}", null, null);

        Assert.False(task.IsCompleted);
        FramesUntil(() => peer.RequestsTo("/await/eager").Count == 1 && task.IsCompleted);
    }

    [Fact]
    public void Cancelling_during_the_transfer_ends_the_task_cancelled_without_a_callback()
    {
        var url = peer.Hang("/await/hang");
        using var cancel = new CancellationTokenSource();
        var objects = new List<JObject>();

        var task = NetTool.SendPostRequestAsync(url, "{}", objects.Add, failures.Add, cancellationToken: cancel.Token);
        // Waits until the peer holds the request, so that the cancel falls into the transfer and
        // not before the sending.
        FramesUntil(() => peer.RequestsTo("/await/hang").Count == 1);
        cancel.Cancel();
        FramesUntil(() => task.IsCompleted);

        Assert.True(task.IsCanceled);
        Assert.Empty(objects);
        Assert.Empty(failures);
    }

    /// <summary>
    /// Without the cancel a 500 would be requested three times, so the single request shows that
    /// the token is looked at again before a retry. Cancellation also takes the place of the
    /// failure callback.
    /// </summary>
    [Fact]
    public void Cancelling_between_attempts_builds_no_further_request()
    {
        var url = peer.Reply("/await/between", 500, "down");
        AllowLoggedError("HTTP/1.1 500 Internal Server Error");
        using var cancel = new CancellationTokenSource();
        // The error line is written after an attempt failed and before the next one is built.
        Log.messageReceived += (text, _, type) =>
        {
            if (type == LogType.Error && text.StartsWith("HTTP/1.1 500", StringComparison.Ordinal))
                cancel.Cancel();
        };

        var task = NetTool.SendPostRequestAsync(url, "{}", null, failures.Add, cancellationToken: cancel.Token);
        FramesUntil(() => task.IsCompleted);

        Assert.True(task.IsCanceled);
        Assert.Single(peer.RequestsTo("/await/between"));
        Assert.Empty(failures);
    }

    [Fact]
    public void An_already_cancelled_token_sends_nothing()
    {
        var url = peer.Reply("/await/never", 200, "{\"code\":0}");

        var task = NetTool.SendPostRequestAsync(url, "{}", null, failures.Add, cancellationToken: new CancellationToken(canceled: true));

        // Checked before any frame runs: the task must come back already cancelled. The two frames
        // after it give a wrongly sent request time to reach the peer.
        Assert.True(task.IsCanceled);
        Host.Frames(2);
        Assert.Empty(peer.RequestsTo("/await/never"));
    }

    [Fact]
    public void A_timed_out_attempt_is_a_failure_with_the_request_error()
    {
        var url = peer.Hang("/slow");
        AllowLoggedError("SendPostRequestCoroutine url " + url + " error=Request timeout");

        // With no retries allowed, the single time-out is final and its error text reaches the
        // callback unchanged.
        RunStep(Step("GET", url, new NetTool.SendSetting { timeout = 1, maxRetryCount = 0 }));

        Assert.Equal(["Request timeout"], failures);
    }

    [Fact]
    public void A_step_whose_host_goes_away_releases_its_request()
    {
        var url = peer.Hang("/abandoned");
        steps.StartStep(Step("GET", url, new NetTool.SendSetting { timeout = 60 }));
        // The request has to reach the peer first, otherwise there would be no connection whose
        // closing it could count.
        FramesUntil(() => peer.RequestsTo("/abandoned").Count == 1);

        Engine.EngineObject.DestroyImmediate(steps.gameObject);
        // Well inside the request's own time-out: only the release can have closed it.
        FramesUntil(() => peer.AbortedAt("/abandoned") == 1, seconds: 5);

        Assert.Equal(0, Callbacks);
    }

    /// <summary>
    /// Secrets are placed in the query, the posted body and the reply. The harmless values alice
    /// and uid must still be in the success line, so leaving the texts out altogether would not
    /// pass. The secrets are then searched for in all captured messages, not just in that line.
    /// </summary>
    [Fact]
    public void Secrets_of_a_login_stay_out_of_the_log()
    {
        var url = peer.Reply("/login", 200, "{\"code\":0,\"data\":{\"token\":\"tok-123\",\"uid\":7}}");
        var query = url + "?user=alice&access_token=q-456";

        var task = NetTool.SendPostRequestAsync(query, "{\"user\":\"alice\",\"password\":\"hunter2\"}", null, null);
        FramesUntil(() => task.IsCompleted);

        var line = Assert.Single(Infos, l => l.StartsWith("HttpSuccess->", StringComparison.Ordinal));
        Assert.Contains("alice", line);
        Assert.Contains("\"uid\":7", line);
        Assert.DoesNotContain(Logged, m => m.Text.Contains("hunter2", StringComparison.Ordinal)
            || m.Text.Contains("tok-123", StringComparison.Ordinal) || m.Text.Contains("q-456", StringComparison.Ordinal));
    }

    [Fact]
    public void A_ping_calls_back_once_over_all_attempts()
    {
        var calls = new List<string>();

        var step = steps.StartStep(NetTool.PingHost("127.0.0.1", () => calls.Add("ok"), () => calls.Add("error"), new NetTool.SendSetting { timeout = 1 }));
        // Three attempts with a time-out of 1 each can follow one another, so the wait is given
        // far more room than that.
        FramesUntil(() => step.isDone, 30);

        var call = Assert.Single(calls);
        // Whether the system lets this process send ICMP decides which way it goes, not the count.
        if (call == "ok")
            Assert.Single(Infos, l => l.StartsWith("Ping to 127.0.0.1 successful, time: ", StringComparison.Ordinal));
        else
            Assert.Equal(3, Errors.Count(e => e is "Ping to 127.0.0.1 failed" or "Ping to 127.0.0.1 timed out"));
    }
}
