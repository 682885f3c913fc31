using Engine.Networking;
using Engine.Threading;

namespace LocalServices.Tests;

/// <summary>A test class whose engine client trusts the running services' authority, and nothing else extra.</summary>
public abstract class TrustedClientTests : IClassFixture<ServicesFixture>, IDisposable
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

    public void Dispose()
    {
        Services.Reset();
        HttpSettings.Reset();
        GC.SuppressFinalize(this);
    }
}
