using System.Text.Json;
using Engine.Networking;

namespace LocalServices.Tests;

public sealed class PostTests(ServicesFixture fixture) : TrustedClientTests(fixture)
{
    private const string Collector = "/apiv1/manage-data-report-svc/game/dataReport";

    [Theory]
    [InlineData("reportInitProcessData")]
    [InlineData("reportBasicInfoData")]
    [InlineData("reportFreshmanGuideData")]
    [InlineData("reportMainStageData")]
    [InlineData("dataReport")]
    public void Each_statistics_endpoint_records_the_post_and_accepts_it(string endpoint)
    {
        var body = "{\"event_name\":\"show_launch\",\"first\":true,\"country\":\"中国\"}";

        using var request = EngineClient.PostJson(Services.Url(ServiceDomain.Second, "/statistics/" + endpoint), body);

        Assert.Equal(HttpResult.Success, request.result);
        Assert.Equal(200, JsonDocument.Parse(request.downloadHandler!.text!).RootElement.GetProperty("code").GetInt32());
        var post = Assert.Single(Host.Posts);
        Assert.Equal((PostService.Statistics, endpoint, ServiceDomain.Second, 200, body, "show_launch"), (post.Service, post.Endpoint, post.Domain, post.Status, post.Body, post.EventName));
        var logged = Logged("/statistics/" + endpoint);
        Assert.Equal((body, "{\"code\":200}"), (logged.Body, logged.Reply));
        Assert.Contains("\"reply\":\"{\\\"code\\\":200}\"", RequestLog.ToJsonLine(logged), StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("/statistics/reportBasicInfoData/")]
    [InlineData("/Statistics/reportBasicInfoData")]
    public void A_post_to_a_path_that_is_not_spelled_exactly_is_not_found_and_not_recorded(string path)
    {
        using var request = EngineClient.PostJson(Services.Url(ServiceDomain.First, path), "{\"event_name\":\"show_launch\"}");

        Assert.Equal(404, request.responseCode);
        Assert.Empty(Host.Posts);
    }

    [Fact]
    public void A_repeated_collector_event_is_acknowledged_each_time_and_recorded_once()
    {
        var url = Services.Url(ServiceDomain.First, Collector);
        int Logged(Func<RequestLogEntry, bool> which) => Host.Log.Entries.Count(e => e.Path == Collector && which(e));
        var (sent, repeated) = (Logged(_ => true), Logged(IsRepeat));
        string Event(string id) => $"{{\"event_name\":\"client_exception\",\"data\":{{\"eventId\":\"{id}\",\"exceptionType\":\"managed_exception\"}}}}";

        var replies = new[] { Event("aa"), Event("aa"), Event("bb"), Event("aa") }.Select(body =>
        {
            using var request = EngineClient.PostJson(url, body);
            return (request.responseCode, request.downloadHandler!.text);
        }).ToArray();

        Assert.All(replies, reply => Assert.Equal((200L, "{\"code\":200}"), reply));
        Assert.Equal(["aa", "bb"], Host.Posts.Select(p => p.EventId));
        Assert.All(Host.Posts, p => Assert.Equal(PostService.Collector, p.Service));
        FrameLoop.DrainUntil(() => Logged(_ => true) == sent + 4);
        Assert.Equal(repeated + 2, Logged(IsRepeat));
    }

    private static bool IsRepeat(RequestLogEntry entry) => entry.Note?.Contains("repeated eventId", StringComparison.Ordinal) == true;

    [Theory]
    [InlineData("/statistics/reportBasicInfoData", "not json")]
    [InlineData("/statistics/reportBasicInfoData", "[1,2]")]
    [InlineData(Collector, "{\"data\":")]
    [InlineData(Collector, "\"text\"")]
    // A member named twice is malformed too, at any depth.
    [InlineData("/statistics/reportBasicInfoData", "{\"event_name\":\"a\",\"event_name\":\"b\"}")]
    [InlineData(Collector, "{\"event_name\":\"e\",\"data\":{\"eventId\":\"x\",\"eventId\":\"y\"}}")]
    public void A_post_that_is_not_a_json_object_is_refused_and_still_recorded(string path, string body)
    {
        using var request = EngineClient.PostJson(Services.Url(ServiceDomain.First, path), body);

        Assert.Equal(400, request.responseCode);
        Assert.Equal(400, JsonDocument.Parse(request.downloadHandler!.text!).RootElement.GetProperty("code").GetInt32());
        var post = Assert.Single(Host.Posts);
        Assert.Equal((400, body), (post.Status, post.Body));
    }

    [Fact]
    public void An_oversized_post_is_refused()
    {
        var body = "{\"event_name\":\"" + new string('x', JsonPostBody.MaxBytes) + "\"}";

        using var request = EngineClient.PostJson(Services.Url(ServiceDomain.First, Collector), body);

        Assert.Equal(413, request.responseCode);
        Assert.DoesNotContain(Host.Posts, p => p.Status == 200);
    }

    [Fact]
    public void Recorded_posts_can_be_read_and_cleared_over_the_control_endpoint()
    {
        using (EngineClient.PostJson(Services.Url(ServiceDomain.First, "/statistics/reportMainStageData"), "{\"event_name\":\"stage\"}"))
        {
        }
        var control = Services.Url(ServiceDomain.First, "/_control/posts", https: false);

        using (var list = EngineClient.Get(control))
        {
            var post = Assert.Single(JsonDocument.Parse(list.downloadHandler!.text!).RootElement.EnumerateArray());
            Assert.Equal("statistics", post.GetProperty("service").GetString());
            Assert.Equal("stage", post.GetProperty("eventName").GetString());
        }
        using (var clear = FrameLoop.Send(new HttpRequest(control, "DELETE")))
            Assert.Equal(204, clear.responseCode);
        Assert.Empty(Host.Posts);
    }
}
