namespace Content.Tests;

/// <summary>Tests of a client against its own content server, fresh for every test.</summary>
public abstract class ServedContentTests : LogCheckedTest, IAsyncLifetime
{
    private protected ContentFixture f = null!;

    public async Task InitializeAsync() => f = await ContentFixture.StartAsync();

    public async Task DisposeAsync() => await f.DisposeAsync();
}
