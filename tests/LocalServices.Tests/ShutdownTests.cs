using Engine.Networking;
using Engine.Threading;

namespace LocalServices.Tests;

public sealed class ShutdownTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("local-shutdown-").FullName;

    public ShutdownTests() => MainThread.Bind();

    public void Dispose() => Directory.Delete(folder, true);

    [Fact]
    public void Stopping_ends_a_reply_held_back_by_version_slow()
    {
        var services = RunningServices.Start(new LocalServicesOptions
        {
            HttpPort = 0,
            HttpsPort = 0,
            StatePath = folder,
            Faults = [ServiceFault.VersionSlow],
            SlowVersionDelay = TimeSpan.FromMinutes(10),
        });
        var request = HttpRequest.Get(services.Endpoints.FirstHttp + "/Version/version.json");
        request.timeout = 0;
        var operation = request.SendRequest();
        EngineClient.Until(() => RequestArrived(services));

        services.Dispose();
        EngineClient.Until(() => operation.isDone);

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal("cancelled by shutdown", Assert.Single(services.Host.Log.Entries).Note);
        request.Dispose();
    }

    // The held request is logged only when it ends, so its arrival is seen on the socket: one
    // established connection to the server's port.
    private static bool RequestArrived(RunningServices services)
    {
        var port = new Uri(services.Endpoints.FirstHttp).Port;
        return System.Net.NetworkInformation.IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpConnections()
            .Any(c => c.LocalEndPoint.Port == port && c.State == System.Net.NetworkInformation.TcpState.Established);
    }
}
