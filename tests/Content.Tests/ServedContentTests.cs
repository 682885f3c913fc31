namespace Content.Tests;

/// <summary>Tests of a client against its own content server, fresh for every test.</summary>
public abstract class ServedContentTests : LogCheckedTest, IAsyncLifetime
{
    private protected ContentFixture Fixture = null!;

    public async Task InitializeAsync() => Fixture = await ContentFixture.StartAsync();

    public async Task DisposeAsync() => await Fixture.DisposeAsync();
}
