using Engine.Networking;

namespace LocalServices.Tests;

public sealed class ShutdownTests : OwnFolderTests
{
    [Fact]
    public void Stopping_ends_a_reply_held_back_by_version_slow()
    {
        using var services = RunningServices.Start(new LocalServicesOptions
        {
            HttpPort = 0,
            HttpsPort = 0,
            StatePath = Folder,
            Faults = [ServiceFault.VersionSlow],
            SlowVersionDelay = TimeSpan.FromMinutes(10),
        });
        using var request = HttpRequest.Get(services.Endpoints.FirstHttp + "/Version/version.json");
        request.timeout = 0;
        var operation = request.SendRequest();
        FrameLoop.DrainUntil(() => services.Host.HeldReplies == 1);

        services.Dispose();
        FrameLoop.DrainUntil(() => operation.isDone);

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal("cancelled by shutdown", Assert.Single(services.Host.Log.Entries).Note);
    }
}
