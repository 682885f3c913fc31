/*
 * Sends real HTTPS requests to the fixture's loopback servers and checks which certificates are
 * accepted under different trust settings. HttpSettings and the environment variable are shared by
 * the whole process, so the constructor and Dispose both clear them, and a test starts with no
 * added root. A test sets up trust first and sends afterwards, then reads the finished request's
 * result and error. One test skips the connection and calls HttpClientPool.Validate with a verdict
 * of its own choosing.
 */
using System.Net.Security;
using Engine.Threading;

namespace Engine.Networking.Tests;

public sealed class HttpsTrustTests : LogCheckedTest, IClassFixture<HttpsServerFixture>
{
    private const string SslFailure = "Unable to complete SSL connection";
    private readonly HttpsServerFixture servers;
    /// <summary>
    /// xUnit builds a new instance for each case, so the folder is fresh each time and file names
    /// such as root.pem can repeat without clashing.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("http-trust-").FullName;

    public HttpsTrustTests(HttpsServerFixture fixture)
    {
        servers = fixture;
        MainThread.Bind();
        // The variable is cleared before Reset, the same order in which the EnvironmentVariable
        // case makes a new value count.
        Environment.SetEnvironmentVariable(HttpSettings.TrustedRootVariable, null);
        HttpSettings.Reset();
    }

    public override void Dispose()
    {
        // Settings are put back before the folder is deleted, so they no longer point at a
        // certificate file that is about to vanish.
        Environment.SetEnvironmentVariable(HttpSettings.TrustedRootVariable, null);
        HttpSettings.Reset();
        Directory.Delete(folder, true);
        base.Dispose();
    }

    /// <summary>
    /// Public because a public theory method takes it as a parameter, and a less accessible type
    /// would not compile there.
    /// </summary>
    public enum Trust
    {
        Nothing,
        OtherAuthority,
        AddedRoot,
        PemFile,
        DerFile,
        EnvironmentVariable,
    }

    [Theory]
    [InlineData(Trust.Nothing, SslFailure)]
    [InlineData(Trust.OtherAuthority, SslFailure)]
    [InlineData(Trust.AddedRoot, null)]
    [InlineData(Trust.PemFile, null)]
    [InlineData(Trust.DerFile, null)]
    [InlineData(Trust.EnvironmentVariable, null)]
    public void A_server_certificate_is_accepted_only_when_its_root_is_trusted(Trust trust, string? error)
    {
        // Trust.Nothing has no case on purpose: it leaves the settings as the constructor reset
        // them, so the test authority stays unknown.
        switch (trust)
        {
            case Trust.OtherAuthority:
                HttpSettings.AddTrustedRoot(servers.Stranger.PublicRoot());
                break;
            case Trust.AddedRoot:
                HttpSettings.AddTrustedRoot(servers.Authority.PublicRoot());
                break;
            case Trust.PemFile:
                HttpSettings.TrustedRootCertificatePath = WriteRoot("root.pem", servers.Authority.PublicRoot().ExportCertificatePem());
                break;
            case Trust.DerFile:
                HttpSettings.TrustedRootCertificatePath = WriteRoot("root.cer", servers.Authority.PublicRoot().RawData);
                break;
            case Trust.EnvironmentVariable:
                // Setting the variable is followed by Reset, since the constructor has already
                // reset the settings while the variable was empty.
                Environment.SetEnvironmentVariable(HttpSettings.TrustedRootVariable, WriteRoot("env.pem", servers.Authority.PublicRoot().ExportCertificatePem()));
                HttpSettings.Reset();
                break;
        }

        using var request = FrameLoop.Send(HttpRequest.Get(servers.Server.Url("/hello")));

        Assert.Equal(error, request.error);
        // The result follows from the expected error: null means Success, and a text means the
        // handshake failed and no reply arrived.
        Assert.Equal(error is null ? HttpResult.Success : HttpResult.ConnectionError, request.result);
        if (error is null)
            Assert.Equal("héllo wörld", request.downloadHandler!.text);
    }

    [Fact]
    public void A_trusted_root_does_not_excuse_a_certificate_for_another_name()
    {
        HttpSettings.AddTrustedRoot(servers.Authority.PublicRoot());

        // The trusted authority signed this certificate too, so the chain is good and only the
        // name, elsewhere.test, can cause the refusal.
        using var request = FrameLoop.Send(HttpRequest.Get(servers.WrongName.Url("/hello")));

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal(SslFailure, request.error);
    }

    public enum Naming
    {
        CommonNameOnly,
        AlternativeNames,
    }

    // Browsers stopped reading the host from the subject's common name; a certificate that has
    // nothing else would otherwise pass wherever the system still falls back to it.
    [Theory]
    [InlineData(Naming.CommonNameOnly, "localhost", SslFailure)]
    [InlineData(Naming.CommonNameOnly, "127.0.0.1", SslFailure)]
    [InlineData(Naming.AlternativeNames, "localhost", null)]
    [InlineData(Naming.AlternativeNames, "127.0.0.1", null)]
    public void A_certificate_is_accepted_only_when_its_alternative_names_name_the_host(Naming naming, string host, string? error)
    {
        HttpSettings.AddTrustedRoot(servers.Authority.PublicRoot());
        var server = naming switch
        {
            Naming.AlternativeNames => servers.Server,
            _ when host == "localhost" => servers.CommonNameLocalhost,
            _ => servers.CommonNameAddress,
        };

        using var request = FrameLoop.Send(HttpRequest.Get(server.Url("/hello").Replace("127.0.0.1", host, StringComparison.Ordinal)));

        Assert.Equal(error, request.error);
        Assert.Equal(error is null ? HttpResult.Success : HttpResult.ConnectionError, request.result);
    }

    // The system's own roots cannot be made to trust the test authority, so the check a
    // system-trusted certificate meets is asked directly, as the connection would ask it.
    [Theory]
    [InlineData(Naming.CommonNameOnly, "localhost", false)]
    [InlineData(Naming.CommonNameOnly, "127.0.0.1", false)]
    [InlineData(Naming.AlternativeNames, "localhost", true)]
    [InlineData(Naming.AlternativeNames, "127.0.0.1", true)]
    public void A_certificate_the_system_trusts_still_needs_the_host_in_its_alternative_names(Naming naming, string host, bool accepted)
    {
        using var certificate = naming == Naming.CommonNameOnly ? servers.Authority.IssueCommonNameOnly(host) : servers.Authority.IssueServer("127.0.0.1", "localhost");

        // SslPolicyErrors.None says the platform found nothing wrong, so a false answer can only
        // come from the extra check on the alternative names.
        Assert.Equal(accepted, HttpClientPool.Validate([], host, certificate, null, SslPolicyErrors.None));
    }

    [Fact]
    public void A_redirect_from_https_to_plain_http_is_not_followed()
    {
        HttpSettings.AddTrustedRoot(servers.Authority.PublicRoot());
        // Escaped so that the whole target travels as one query value; the /to route then copies
        // it into the Location header.
        var target = Uri.EscapeDataString("http://127.0.0.1:1/hello");

        using var request = FrameLoop.Send(HttpRequest.Get(servers.Server.Url($"/to?status=302&url={target}")));

        Assert.Equal(HttpResult.ConnectionError, request.result);
        // The code of the redirect reply is kept although the request ends as a connection error,
        // which shows that the refusal came after the reply was read.
        Assert.Equal(302, request.responseCode);
        Assert.Equal("Redirect from HTTPS to HTTP refused", request.error);
    }

    [Fact]
    public void An_unreadable_root_file_fails_https_requests_with_an_error_text()
    {
        // The PEM markers are valid but the content between them is not, so the file is found and
        // read and fails only when parsed. The failure surfaces in the request, not as an
        // exception from this assignment.
        HttpSettings.TrustedRootCertificatePath = WriteRoot("broken.pem", "-----BEGIN CERTIFICATE-----\nnot base64\n-----END CERTIFICATE-----\n");

        using var request = FrameLoop.Send(HttpRequest.Get(servers.Server.Url("/hello")));

        Assert.Equal(HttpResult.ConnectionError, request.result);
        Assert.Equal("Cannot load the trusted root certificate", request.error);
    }

    private string WriteRoot(string name, string pem)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllText(path, pem);
        return path;
    }

    /// <summary>
    /// The argument type picks the overload: RawData is a byte array and is written unchanged,
    /// while PEM text goes to the string version.
    /// </summary>
    private string WriteRoot(string name, byte[] der)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, der);
        return path;
    }
}
