namespace Engine.Networking.Tests;

/// <summary>One plain-HTTP test server shared by the tests of a class.</summary>
public sealed class HttpServerFixture : IAsyncLifetime
{
    internal TestServer Server { get; private set; } = null!;

    public async Task InitializeAsync() => Server = await TestServer.StartAsync();

    public async Task DisposeAsync() => await Server.DisposeAsync();
}
