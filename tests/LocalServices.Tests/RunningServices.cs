namespace LocalServices.Tests;

/// <summary>An instance started and stopped from the test's main thread, for tests that need one of their own.</summary>
internal sealed class RunningServices : IDisposable
{
    private RunningServices(LocalServicesHost host) => Host = host;

    public LocalServicesHost Host { get; }

    public LocalServicesEndpoints Endpoints => Host.Endpoints;

    public static RunningServices Start(LocalServicesOptions options) => new(EngineClient.Run(() => LocalServicesHost.StartAsync(options)));

    public void Dispose() => EngineClient.Run(Host.StopAsync);
}
