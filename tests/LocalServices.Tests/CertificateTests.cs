/*
 * Exercises the certificates that LocalAuthority keeps in a state folder, both directly and
 * through running services that present them to the engine's request client. The direct tests load
 * the authority twice from one folder, change something in between, and compare thumbprints to see
 * what was reused and what was made anew. The tests with running services show that a client
 * connects only when its trusted root is that authority. The trust setting is process-wide, so it
 * is reset before and after each test.
 */
using System.Security.Cryptography.X509Certificates;
using Engine.Networking;
using Engine.Threading;

namespace LocalServices.Tests;

public sealed class CertificateTests : IDisposable
{
    private static readonly string[] Names = ["127.0.0.1", "127.0.0.2", "localhost"];
    /// <summary>
    /// xunit builds a new instance for each test case, so each case starts with an empty folder of
    /// its own and no authority in it.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("local-authority-").FullName;

    public CertificateTests()
    {
        // Requests complete through the main-thread queue, so the thread that runs the test has to
        // be bound as the main thread before a request is sent.
        MainThread.Bind();
        HttpSettings.Reset();
    }

    public void Dispose()
    {
        // The trusted root path would otherwise outlive the test and point into the folder deleted
        // on the next line.
        HttpSettings.Reset();
        Directory.Delete(folder, true);
    }

    [Theory]
    [InlineData(ServiceDomain.First, true)]
    [InlineData(ServiceDomain.Second, true)]
    [InlineData(ServiceDomain.First, false)]
    [InlineData(ServiceDomain.Second, false)]
    public void The_client_accepts_the_services_only_when_it_trusts_their_authority(ServiceDomain domain, bool trusted)
    {
        using var services = Start(folder);
        var host = services.Host;
        // The path is known only once the services have started, so trust is set between the start
        // and the request. In the untrusted cases the setting stays as the reset left it, and the
        // handshake has to fail.
        if (trusted)
            HttpSettings.TrustedRootCertificatePath = host.Endpoints.AuthorityCertificatePath;

        using var request = EngineClient.Get(host.Endpoints.Url(domain, true, "/Version/version.json"));

        Assert.Equal(trusted ? HttpResult.Success : HttpResult.ConnectionError, request.result);
        Assert.Equal(trusted ? null : "Unable to complete SSL connection", request.error);
    }

    [Fact]
    public void A_second_start_from_the_same_state_reuses_the_authority_and_the_server_certificate()
    {
        string authority, server;
        // The first services are disposed at the end of this block, before the second start opens
        // the same state folder.
        using (var first = Start(folder))
        {
            (authority, server) = (first.Host.Authority.Authority.Thumbprint, first.Host.Authority.ServerCertificate.Thumbprint);
            // Starting from an empty folder leaves two notes. The second start has to leave none,
            // which shows that nothing was made again.
            Assert.Equal(2, first.Host.Authority.Notes.Count);
        }

        using var services = Start(folder);
        var second = services.Host;
        // Building the path by hand also pins the file name: clients are pointed at ca.pem in the
        // state folder, so renaming that file breaks them.
        HttpSettings.TrustedRootCertificatePath = Path.Combine(folder, "ca.pem");
        using var request = EngineClient.Get(second.Endpoints.Url(ServiceDomain.First, true, "/Version/version.json"));

        Assert.Equal(HttpResult.Success, request.result);
        Assert.Equal(authority, second.Authority.Authority.Thumbprint);
        Assert.Equal(server, second.Authority.ServerCertificate.Thumbprint);
        Assert.Empty(second.Authority.Notes);
    }

    [Fact]
    public void The_authority_file_holds_only_the_certificate_and_the_keys_are_private_to_their_owner()
    {
        using var authority = LocalAuthority.LoadOrCreate(folder, Names, DateTimeOffset.UtcNow);

        var pem = File.ReadAllText(Path.Combine(folder, "ca.pem"));
        Assert.Contains("BEGIN CERTIFICATE", pem, StringComparison.Ordinal);
        Assert.DoesNotContain("PRIVATE KEY", pem, StringComparison.Ordinal);
        // Loading the file proves that it parses as a certificate, which the text checks above
        // cannot, and that no key comes with it.
        Assert.True(X509CertificateLoader.LoadCertificate(File.ReadAllBytes(Path.Combine(folder, "ca.pem"))) is { HasPrivateKey: false });
        // Unix file modes do not exist on Windows, where File.GetUnixFileMode throws, so the modes
        // are checked on other systems only.
        if (!OperatingSystem.IsWindows())
        {
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "ca.key")));
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(folder, "server.key")));
        }
        Assert.True(authority.ServerCertificate.HasPrivateKey);
    }

    [Fact]
    public void A_widened_key_file_is_made_private_again_on_the_next_start()
    {
        if (OperatingSystem.IsWindows())
            return;
        LocalAuthority.LoadOrCreate(folder, Names, DateTimeOffset.UtcNow).Dispose();
        var key = Path.Combine(folder, "ca.key");
        // This is mode 0644, which lets the group and everyone else read the key. The next load
        // has to bring it back to 0600.
        File.SetUnixFileMode(key, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        using var again = LocalAuthority.LoadOrCreate(folder, Names, DateTimeOffset.UtcNow);

        // Narrowing the mode is not noted and makes no new key or certificate; notes appear when
        // something is created.
        Assert.Empty(again.Notes);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(key));
    }

    /// <summary>
    /// What is altered between the two loads. Names, ServerExpired and AuthorityExpired change the
    /// arguments of the second load, the other two change files in the folder.
    /// </summary>
    public enum Change
    {
        Names,
        ServerExpired,
        AuthorityExpired,
        AuthorityUnreadable,
        ServerKeyMissing,
    }

    /// <summary>
    /// A new authority always goes with a new server certificate in these rows, because a
    /// certificate signed by the old authority would not chain to the new one. The reverse does not
    /// hold: a change to the server side alone keeps the authority, so clients that trust it need
    /// no new root.
    /// </summary>
    [Theory]
    [InlineData(Change.Names, false, true)]
    [InlineData(Change.ServerExpired, false, true)]
    [InlineData(Change.AuthorityExpired, true, true)]
    [InlineData(Change.AuthorityUnreadable, true, true)]
    [InlineData(Change.ServerKeyMissing, false, true)]
    public void What_no_longer_fits_is_made_anew_and_the_rest_is_kept(Change change, bool newAuthority, bool newServer)
    {
        // Time is an argument of LoadOrCreate, so expiry is tested by moving this value forward
        // and not by waiting.
        var now = DateTimeOffset.UtcNow;
        string authority, server;
        using (var first = LocalAuthority.LoadOrCreate(folder, Names, now))
            (authority, server) = (first.Authority.Thumbprint, first.ServerCertificate.Thumbprint);
        var names = Names;
        switch (change)
        {
            case Change.Names: names = ["127.0.0.1", "localhost"]; break;
            // 400 days lie beyond the server certificate's life but within the authority's; the 11
            // years of the next case lie beyond both.
            case Change.ServerExpired: now = now.AddDays(400); break;
            case Change.AuthorityExpired: now = now.AddYears(11); break;
            case Change.AuthorityUnreadable: File.WriteAllText(Path.Combine(folder, "ca.pem"), "garbage"); break;
            case Change.ServerKeyMissing: File.Delete(Path.Combine(folder, "server.key")); break;
        }

        using var again = LocalAuthority.LoadOrCreate(folder, names, now);

        Assert.Equal(newAuthority, again.Authority.Thumbprint != authority);
        Assert.Equal(newServer, again.ServerCertificate.Thumbprint != server);
        Assert.NotEmpty(again.Notes);
        // The chain trusts only the ca.pem now on disk, so the build succeeds only if the server
        // certificate was issued by the authority that clients would load from there.
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(X509CertificateLoader.LoadCertificate(File.ReadAllBytes(Path.Combine(folder, "ca.pem"))));
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        // Validity is judged at the shifted time. A certificate made for a start 11 years ahead
        // has to be valid then, whatever today's clock says.
        chain.ChainPolicy.VerificationTime = now.UtcDateTime;
        Assert.True(chain.Build(again.ServerCertificate));
        var alternative = again.ServerCertificate.Extensions.OfType<X509SubjectAlternativeNameExtension>().Single();
        // Addresses and host names are stored as different kinds of entry, so both are read and
        // joined. Sorting both sides makes the order irrelevant, while a missing or surplus name
        // still fails.
        Assert.Equal(names.Order(), alternative.EnumerateIPAddresses().Select(a => a.ToString()).Concat(alternative.EnumerateDnsNames()).Order());
    }

    /// <summary>
    /// Port 0 lets the system pick a free port, so no fixed port has to be free. The urls must
    /// therefore be taken from Endpoints after the start.
    /// </summary>
    private static RunningServices Start(string state) => RunningServices.Start(new LocalServicesOptions { HttpPort = 0, HttpsPort = 0, StatePath = state });
}
