/*
 * Checks the static functions that turn an error into the JSON event sent to the collector and
 * that judge the server's reply. Clean redacts and cuts text, Fingerprint hashes it, Create builds
 * the event and puts members supplied by the game through redaction, and IsAcknowledged decides
 * whether a reply counts as delivery. The tests share no state and can run in any order. They pin
 * exact text and member order, so a change to either shows up here.
 */
using System.Security.Cryptography;
using Game.Diagnostics;
using Newtonsoft.Json.Linq;

namespace Game.Tests.Utility.Diagnostics;

public sealed class ClientExceptionReportTests
{
    [Theory]
    [InlineData(null, "")]
    [InlineData("", "")]
    [InlineData("failed at https://api.example.com/login?token=abc now", "failed at [url omitted] now")]
    [InlineData("HTTPS://API.EXAMPLE.COM/x", "HTTPS://API.EXAMPLE.COM/x")]
    [InlineData("mail to someone.name+tag@example.co.uk please", "mail to [credential omitted] please")]
    [InlineData("Authorization: Bearer abc.def.ghi", "Authorization=[redacted] omitted]")]
    [InlineData("jwt eyJhbGciOi.eyJzdWIiOiIx.c2lnbmF0dXJl end", "jwt [credential omitted] end")]
    [InlineData("PassWord = \"hunter2\"", "PassWord=[redacted]\"")]
    [InlineData("session_id=123&x=1", "session_id=[redacted]&x=1")]
    [InlineData("{\"accessKey\":\"AKIA1\",\"n\":1}", "{\"accessKey=[redacted]\",\"n\":1}")]
    [InlineData("callback=https://x.test/a", "callback=[url omitted]")]
    [InlineData("token=https://x.test/a", "token=[redacted] omitted]")]
    [InlineData("phone:13800138000, idcard=1101", "phone=[redacted], idcard=[redacted]")]
    [InlineData("nothing secret here", "nothing secret here")]
    public void Clean_takes_out_urls_credentials_and_secrets(string? text, string expected) =>
        Assert.Equal(expected, ClientExceptionReport.Clean(text));

    [Fact]
    public void Clean_cuts_before_it_redacts_so_a_url_across_the_cut_is_redacted_as_far_as_it_survives()
    {
        var text = new string('a', 2030) + " https://example.com/" + new string('b', 1000);
        Assert.Equal(new string('a', 2030) + " [url omitted]", ClientExceptionReport.Clean(text, 2048));
        // With no limit given the cut is 2048 units; anything appended after the cut would make
        // the result longer.
        Assert.Equal(2048, ClientExceptionReport.Clean(new string('z', 3000)).Length);
    }

    [Fact]
    public void Clean_gives_up_on_a_text_whose_redaction_runs_out_of_time()
    {
        // The rules are linear, so no text within a cut outlasts the time-out: an uncut text of
        // millions of near-e-mail units under a time-out of a millisecond stands for one that does.
        var hostile = string.Concat(Enumerable.Repeat("a.", 4_000_000)) + "@";
        // A time-out replaces the whole text with the marker, since a half-redacted text could
        // still hold a secret.
        Assert.Equal(ClientExceptionReport.Omitted, ClientExceptionReport.Clean(hostile, int.MaxValue, TimeSpan.FromMilliseconds(1)));
    }

    [Fact]
    public void Fingerprint_is_sha256_of_the_utf8_text_in_lower_case_hex()
    {
        Assert.Equal("ba7816bf8f01cfea414140de5dae2223b00361a396177a9cb410ff61f20015ad", ClientExceptionReport.Fingerprint("abc"));
        // ASCII text has the same bytes in many encodings, so two Chinese characters, six bytes in
        // UTF-8, are what pins the encoding.
        Assert.Equal(Convert.ToHexStringLower(SHA256.HashData("错误"u8.ToArray())), ClientExceptionReport.Fingerprint("错误"));
    }

    /// <summary>
    /// The last dot before the bracket parts class from method, so app.Foo.bar( gives app.Foo and
    /// bar. A space before the bracket is accepted, and the frame may come after a message line.
    /// Without a frame both values read as null and the event is still built.
    /// </summary>
    [Theory]
    [InlineData("  at Game.Net.Client.Send (System.String msg)", "Game.Net.Client", "Send")]
    [InlineData("boom\nat app.Foo.bar(Foo:12)", "app.Foo", "bar")]
    [InlineData("no frame here", null, null)]
    public void The_first_stack_frame_gives_the_class_and_method(string stack, string? className, string? methodName)
    {
        var data = ClientExceptionReport.Create("managed_exception", "m", stack, null)["data"]!;
        Assert.Equal(className, (string?)data["className"]);
        Assert.Equal(methodName, (string?)data["methodName"]);
    }

    [Fact]
    public void Create_builds_the_event_on_a_copy_of_the_snapshot_and_changes_nothing_given()
    {
        // The old stackTraceStr is there to be overwritten, and reqId is left out of the request
        // to show that a missing member becomes JSON null instead of being dropped.
        var snapshot = new JObject { ["sessionId"] = "s", ["environment"] = "ChinaUat", ["playerDto"] = new JObject { ["playerId"] = 7 }, ["stackTraceStr"] = "old" };
        var request = new JObject { ["cmd"] = 12, ["msgType"] = "login", ["paramsJsonStr"] = "{\"a\":1}" };
        var extra = new JObject { ["isTerminating"] = true };
        var before = (snapshot.ToString(), request.ToString(), extra.ToString());

        var ev = ClientExceptionReport.Create("unhandled_managed_exception", "System.Exception: boom", null, snapshot, request, extra);

        Assert.Equal(before, (snapshot.ToString(), request.ToString(), extra.ToString()));
        Assert.Equal("client_exception", (string?)ev["event_name"]);
        var data = (JObject)ev["data"]!;
        // Snapshot members keep their order and the members Create adds follow; stackTraceStr
        // stays fourth because it replaces a value already there.
        Assert.Equal(
            ["sessionId", "environment", "playerDto", "stackTraceStr", "className", "methodName", "cmd", "msgType", "reqId", "paramsClassName", "paramsJsonStr", "exceptionType", "eventId", "occurredAtUtc", "diagnostics"],
            data.Properties().Select(p => p.Name));
        Assert.Equal("System.Exception: boom", (string?)data["stackTraceStr"]);
        Assert.Equal(7, (int)data["playerDto"]!["playerId"]!);
        Assert.Equal(12, (int)data["cmd"]!);
        Assert.Equal(JTokenType.Null, data["reqId"]!.Type);
        Assert.Equal("{\"a\":1}", (string?)data["paramsJsonStr"]);
        Assert.Matches("^[0-9a-f]{32}$", (string)data["eventId"]!);
        Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\d\.\d{7}Z$", (string)data["occurredAtUtc"]!);
        Assert.True((bool)data["diagnostics"]!["isTerminating"]!);
        // paramsJsonStr has to be text already, so an object is refused with an exception;
        // paramsClassName, by contrast, may be an object.
        Assert.Throws<ArgumentException>(() => ClientExceptionReport.Create("k", "m", null, null, new JObject { ["paramsJsonStr"] = new JObject() }));
    }

    [Fact]
    public void Create_without_a_snapshot_holds_only_its_own_members_with_no_player()
    {
        // An empty stack counts as none, so the message fills stackTraceStr. Without extra members
        // there is no diagnostics member at all, not even a null one.
        var data = (JObject)ClientExceptionReport.Create("low_memory_warning", "low", "", null)["data"]!;
        Assert.Equal(JTokenType.Null, data["playerDto"]!.Type);
        Assert.Equal("low", (string?)data["stackTraceStr"]);
        Assert.Equal("{}", (string?)data["paramsJsonStr"]);
        Assert.Equal("ChinaUat", (string?)data["environment"]);
        Assert.Null(data["diagnostics"]);
    }

    [Fact]
    public void Game_supplied_members_are_redacted_too_before_they_leave_the_device()
    {
        // accessToken is caught by its member name, as the text t0k3n matches no pattern; nick and
        // the array entry are caught by their text, and playerId stays a number.
        var snapshot = new JObject { ["playerDto"] = new JObject { ["playerId"] = 7, ["accessToken"] = "t0k3n", ["nick"] = "see https://evil.test/x", ["mails"] = new JArray("a@b.cn") } };
        var request = new JObject { ["cmd"] = "login token=abc", ["paramsJsonStr"] = "{\"password\":\"hunter2\"}", ["paramsClassName"] = new JObject { ["sessionId"] = "x" } };

        var data = ClientExceptionReport.Create("managed_exception", "m", null, snapshot, request)["data"]!;

        Assert.Equal("{\"playerId\":7,\"accessToken\":\"[redacted]\",\"nick\":\"see [url omitted]\",\"mails\":[\"[credential omitted]\"]}", data["playerDto"]!.ToString(Newtonsoft.Json.Formatting.None));
        Assert.Equal("login token=[redacted]", (string?)data["cmd"]);
        Assert.DoesNotContain("hunter2", (string)data["paramsJsonStr"]!, StringComparison.Ordinal);
        Assert.Equal("[redacted]", (string?)data["paramsClassName"]!["sessionId"]);
    }

    /// <summary>
    /// Both the status and the body must agree. The code has to be a JSON integer, so "200" and
    /// 200.0 fail, and the object must be the whole body with no repeated member, so that no
    /// reading of an ambiguous reply leads to a record being deleted.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"code\":200}", true)]
    [InlineData(299, "{\"code\":200,\"msg\":\"ok\"}", true)]
    [InlineData(200, "{\"code\":\"200\"}", false)]
    [InlineData(200, "{\"code\":200.0}", false)]
    [InlineData(200, "{\"code\":0}", false)]
    [InlineData(200, "{\"msg\":\"ok\"}", false)]
    [InlineData(204, "", false)]
    [InlineData(200, null, false)]
    [InlineData(302, "{\"code\":200}", false)]
    [InlineData(500, "{\"code\":200}", false)]
    [InlineData(200, "[{\"code\":200}]", false)]
    [InlineData(200, "{\"code\":200} trailing", false)]
    [InlineData(200, "{\"code\":200,\"code\":0}", false)]
    [InlineData(200, "not json", false)]
    public void IsAcknowledged_takes_only_an_integer_code_200_in_a_2xx_json_object(long status, string? body, bool acknowledged) =>
        Assert.Equal(acknowledged, ClientExceptionReport.IsAcknowledged(status, body));

    [Fact]
    public void IsAcknowledged_refuses_a_body_over_8192_units()
    {
        // The body is well-formed and holds code 200, so only its length, 17 + 8192 + 2 = 8211
        // units, can be the ground for refusal.
        var padded = "{\"code\":200,\"p\":\"" + new string('x', 8192) + "\"}";
        Assert.False(ClientExceptionReport.IsAcknowledged(200, padded));
    }
}
