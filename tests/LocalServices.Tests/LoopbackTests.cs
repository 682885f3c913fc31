using System.Net;
using System.Net.NetworkInformation;
using Engine.Networking;

namespace LocalServices.Tests;

public sealed class LoopbackTests : OwnFolderTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Nothing_listens_beyond_loopback(bool secondOnOwnAddress)
    {
        using var services = RunningServices.Start(Options(secondOnOwnAddress));

        var ports = services.Endpoints.Listening.Select(e => e.Port).ToHashSet();
        Assert.Equal(4, services.Endpoints.Listening.Count);
        Assert.All(services.Endpoints.Listening, e => Assert.True(IPAddress.IsLoopback(e.Address), $"{e} is not a loopback address"));
        // What the system itself says is listening on those ports, whoever opened it.
        var listeners = IPGlobalProperties.GetIPGlobalProperties().GetActiveTcpListeners().Where(e => ports.Contains(e.Port)).ToArray();
        Assert.Equal(services.Endpoints.Listening.Select(e => e.ToString()).Order(), listeners.Select(e => e.ToString()).Order());
        Assert.All(listeners, e => Assert.True(IPAddress.IsLoopback(e.Address), $"{e} is not a loopback address"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_second_domain_is_told_apart_on_its_own_address_or_on_its_own_ports(bool secondOnOwnAddress)
    {
        using var services = RunningServices.Start(Options(secondOnOwnAddress));
        HttpSettings.TrustedRootCertificatePath = services.Endpoints.AuthorityCertificatePath;
        var first = new Uri(services.Endpoints.FirstHttps);
        var second = new Uri(services.Endpoints.SecondHttps);

        Assert.Equal(secondOnOwnAddress, services.Endpoints.SecondDomainOnOwnAddress);
        Assert.Equal(secondOnOwnAddress ? "127.0.0.2" : "127.0.0.1", second.Host);
        Assert.Equal(secondOnOwnAddress, first.Port == second.Port);
        using (EngineClient.Get(services.Endpoints.SecondHttps + "/Version/version.json"))
        using (EngineClient.Get(services.Endpoints.SecondHttp + "/Version/version.json"))
        using (EngineClient.Get(services.Endpoints.FirstHttp + "/Version/version.json"))
        {
        }
        FrameLoop.DrainUntil(() => services.Host.Log.Entries.Count == 3);
        var entries = services.Host.Log.Entries.OrderBy(e => e.Time).ToArray();
        Assert.Equal([(ServiceDomain.Second, "https"), (ServiceDomain.Second, "http"), (ServiceDomain.First, "http")], entries.Select(e => (e.Domain, e.Scheme)));
    }

    [Fact]
    public void A_taken_fixed_port_is_an_error_that_names_it()
    {
        using var taken = RunningServices.Start(Options(true));
        var port = new Uri(taken.Endpoints.FirstHttp).Port;

        var error = Assert.ThrowsAny<IOException>(() => RunningServices.Start(new LocalServicesOptions
        {
            HttpPort = port,
            HttpsPort = 0,
            StatePath = Path.Combine(Folder, "other"),
        }));

        Assert.Contains(port.ToString(System.Globalization.CultureInfo.InvariantCulture), error.Message, StringComparison.Ordinal);
    }

    private LocalServicesOptions Options(bool secondOnOwnAddress) => new()
    {
        HttpPort = 0,
        HttpsPort = 0,
        StatePath = Path.Combine(Folder, "state"),
        SecondDomainOnOwnAddress = secondOnOwnAddress,
    };
}
