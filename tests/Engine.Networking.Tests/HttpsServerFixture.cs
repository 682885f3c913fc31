namespace Engine.Networking.Tests;

/// <summary>
/// HTTPS servers whose certificates a test authority signed: one for 127.0.0.1 and localhost, one
/// for another name, and two that name their host only in the subject's common name.
/// </summary>
public sealed class HttpsServerFixture : IAsyncLifetime
{
    internal TestAuthority Authority { get; } = TestAuthority.Create("Client Test Root");
    internal TestAuthority Stranger { get; } = TestAuthority.Create("Unrelated Root");
    internal TestServer Server { get; private set; } = null!;
    internal TestServer WrongName { get; private set; } = null!;
    internal TestServer CommonNameLocalhost { get; private set; } = null!;
    internal TestServer CommonNameAddress { get; private set; } = null!;

    public async Task InitializeAsync()
    {
        Server = await TestServer.StartAsync(Authority.IssueServer("127.0.0.1", "localhost"));
        WrongName = await TestServer.StartAsync(Authority.IssueServer("elsewhere.test"));
        CommonNameLocalhost = await TestServer.StartAsync(Authority.IssueCommonNameOnly("localhost"));
        CommonNameAddress = await TestServer.StartAsync(Authority.IssueCommonNameOnly("127.0.0.1"));
    }

    public async Task DisposeAsync()
    {
        await Server.DisposeAsync();
        await WrongName.DisposeAsync();
        await CommonNameLocalhost.DisposeAsync();
        await CommonNameAddress.DisposeAsync();
        Authority.Dispose();
        Stranger.Dispose();
    }
}
