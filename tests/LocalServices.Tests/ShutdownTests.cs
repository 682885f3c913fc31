using Engine.Networking;

namespace LocalServices.Tests;

public sealed class ShutdownTests : OwnFolderTests
{
    [Theory]
    [InlineData("version-slow", "/Version/version.json")]
    [InlineData("catalog-check-stalls", "/Release/Android/catalog_1.hash")]
    [InlineData("bundles-stall", "/Release/Android/ui.bundle")]
    public void Stopping_ends_a_reply_a_fault_holds_back(string fault, string path)
    {
        var android = Directory.CreateDirectory(Path.Combine(Folder, "content", "Release", "Android")).FullName;
        File.WriteAllText(Path.Combine(android, "catalog_1.hash"), "0123456789abcdef");
        File.WriteAllText(Path.Combine(android, "ui.bundle"), "a bundle with two halves");
        using var services = RunningServices.Start(new LocalServicesOptions
        {
            HttpPort = 0,
            HttpsPort = 0,
            StatePath = Folder,
            ContentPath = Path.Combine(Folder, "content"),
            Faults = [ServiceFaults.Parse(fault)],
            SlowVersionDelay = TimeSpan.FromMinutes(10),
        });
        using var request = HttpRequest.Get(services.Endpoints.FirstHttp + path);
        request.timeout = 0;
        var operation = request.SendRequest();
        FrameLoop.DrainUntil(() => services.Host.HeldReplies == 1);

        services.Dispose();
        FrameLoop.DrainUntil(() => operation.isDone);

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal("cancelled by shutdown", Assert.Single(services.Host.Log.Entries).Note);
    }
}
