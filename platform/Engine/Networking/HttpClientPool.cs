using System.Net.Security;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;
using Engine.Frames;

namespace Engine.Networking;

/// <summary>
/// One <see cref="HttpClient"/> per trust configuration, shared by every request sent under it,
/// so that connections are pooled and reused. Clients live as long as the run: its end closes them.
/// </summary>
internal static class HttpClientPool
{
    private static readonly Lock Gate = new();
    private static readonly RuntimeSlot<State> Run = new();

    private static Dictionary<string, Entry> Clients => Run.Value.Clients;

    /// <summary>The client for the current settings. Any thread.</summary>
    public static Entry Current()
    {
        var (path, roots) = HttpSettings.Snapshot();
        var key = (path ?? string.Empty) + "|" + string.Join(",", roots.Select(r => r.Thumbprint));
        lock (Gate)
        {
            if (!Clients.TryGetValue(key, out var entry))
            {
                entry = Create(path, roots);
                Clients.Add(key, entry);
            }
            return entry;
        }
    }

    private static Entry Create(string? path, X509Certificate2[] roots)
    {
        var trusted = new X509Certificate2Collection(roots);
        string? trustError = null;
        if (path is not null)
        {
            try
            {
                trusted.Add(Load(path));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or ArgumentException)
            {
                trustError = HttpErrors.TrustedRootUnreadable;
            }
        }

        var handler = new SocketsHttpHandler
        {
            // Redirects are followed by the transfer, which counts them against the request's own limit.
            AllowAutoRedirect = false,
            UseCookies = false,
            PooledConnectionLifetime = TimeSpan.FromMinutes(2),
        };
        handler.SslOptions.RemoteCertificateValidationCallback = (sender, certificate, chain, errors) =>
            Validate(trusted, (sender as SslStream)?.TargetHostName, certificate, chain, errors);
        var client = new HttpClient(handler) { Timeout = Timeout.InfiniteTimeSpan };
        return new Entry(client, trustError);
    }

    private static X509Certificate2 Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        var text = Encoding.ASCII.GetString(bytes);
        return text.Contains("-----BEGIN CERTIFICATE-----", StringComparison.Ordinal)
            ? X509Certificate2.CreateFromPem(text)
            : X509CertificateLoader.LoadCertificate(bytes);
    }

    /// <summary>
    /// Runs after the system's own check and can only narrow it. The certificate must name
    /// <paramref name="host"/> in its subject alternative names: the system may still accept a
    /// host found only in the subject's common name, which browsers refuse. Then a certificate
    /// the system accepted stays accepted; one it rejected only because the chain ends at an
    /// unknown root is accepted when the chain ends at one of the extra roots instead. A wrong
    /// host name or a missing certificate still fails.
    /// </summary>
    internal static bool Validate(X509Certificate2Collection trusted, string? host, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors)
    {
        if (certificate is null || string.IsNullOrEmpty(host))
            return false;
        using var copy = certificate is X509Certificate2 ? null : X509CertificateLoader.LoadCertificate(certificate.GetRawCertData());
        var leaf = copy ?? (X509Certificate2)certificate;
        if (!NamesInAlternativeNames(leaf, host))
            return false;
        if (errors == SslPolicyErrors.None)
            return true;
        if (errors != SslPolicyErrors.RemoteCertificateChainErrors || trusted.Count == 0)
            return false;

        using var custom = new X509Chain();
        custom.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        custom.ChainPolicy.CustomTrustStore.AddRange(trusted);
        custom.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        custom.ChainPolicy.ApplicationPolicy.Add(new Oid("1.3.6.1.5.5.7.3.1")); // server authentication
        if (chain is not null)
        {
            foreach (var element in chain.ChainElements.Skip(1))
                custom.ChainPolicy.ExtraStore.Add(element.Certificate);
        }
        return custom.Build(leaf);
    }

    // An address literal is matched against the address entries, a name against the DNS entries
    // (wildcards allowed); the common name is never read.
    private static bool NamesInAlternativeNames(X509Certificate2 certificate, string host)
    {
        var bare = host.StartsWith('[') && host.EndsWith(']') ? host[1..^1] : host;
        return certificate.MatchesHostname(bare, allowWildcards: true, allowCommonName: false);
    }

    /// <param name="TrustError">Set when the configured root could not be loaded; HTTPS requests fail with it.</param>
    internal sealed record Entry(HttpClient Client, string? TrustError);

    private sealed class State : IDisposable
    {
        public readonly Dictionary<string, Entry> Clients = new(StringComparer.Ordinal);

        public void Dispose()
        {
            lock (Gate)
            {
                foreach (var entry in Clients.Values)
                    entry.Client.Dispose();
                Clients.Clear();
            }
        }
    }
}
