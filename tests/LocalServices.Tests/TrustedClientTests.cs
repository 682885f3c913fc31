using Engine.Networking;
using Engine.Threading;

namespace LocalServices.Tests;

/// <summary>A test class whose engine client trusts the running services' authority, and nothing else extra.</summary>
public abstract class TrustedClientTests : LogCheckedTest, IClassFixture<ServicesFixture>
{
    protected TrustedClientTests(ServicesFixture fixture)
    {
        Services = fixture;
        MainThread.Bind();
        HttpSettings.Reset();
        HttpSettings.TrustedRootCertificatePath = fixture.Host.Endpoints.AuthorityCertificatePath;
        fixture.Reset();
    }

    protected ServicesFixture Services { get; }

    protected LocalServicesHost Host => Services.Host;

    /// <summary>
    /// The latest log entry for <paramref name="path"/>, once it is there: a reply can reach the
    /// client before the server has logged it.
    /// </summary>
    protected RequestLogEntry Logged(string path)
    {
        FrameLoop.DrainUntil(() => Host.Log.Entries.Any(e => e.Path == path));
        return Host.Log.Entries.Last(e => e.Path == path);
    }

    public override void Dispose()
    {
        Services.Reset();
        HttpSettings.Reset();
        base.Dispose();
    }
}
