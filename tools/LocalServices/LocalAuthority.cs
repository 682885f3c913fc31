/*
 * Provides the certificates for HTTPS on loopback, reusing those on disk where they still serve.
 * LoadOrCreate settles the authority first, because the server certificate is checked against it
 * and signed by it; a new authority therefore brings a new server certificate too. The load
 * methods return either a certificate or the reason for refusing it, and that reason ends up in
 * the notes. The authority's private key is held only while LoadOrCreate runs; the finished object
 * keeps the public part. It owns both certificates until it is disposed.
 */
using System.Net;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;

namespace LocalServices;

/// <summary>
/// The development certificate authority of the local services and the server certificate it
/// signs for their loopback names. Kept in a state folder across starts: "ca.pem" (certificate
/// only, the file a client trusts), "ca.key", "server.pem" and "server.key" (the keys readable
/// by their owner alone). Each is made anew when missing, unreadable, expired or about to
/// expire; the server certificate also when its names or its issuer changed.
/// </summary>
public sealed class LocalAuthority : IDisposable
{
    public const string AuthorityCertificateFile = "ca.pem";
    public const string AuthorityKeyFile = "ca.key";
    public const string ServerCertificateFile = "server.pem";
    public const string ServerKeyFile = "server.key";

    private static readonly TimeSpan AuthorityLifetime = TimeSpan.FromDays(3650);
    /// <summary>
    /// IssueServer cuts this short when the authority ends sooner.
    /// </summary>
    private static readonly TimeSpan ServerLifetime = TimeSpan.FromDays(365);

    // Renewed this long before they run out, so a long test run or a day of play never meets the end.
    private static readonly TimeSpan RenewalMargin = TimeSpan.FromDays(7);

    private const UnixFileMode OwnerOnly = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// Takes over both certificates; Dispose releases them, so the listeners must have stopped by
    /// then.
    /// </summary>
    private LocalAuthority(string folder, X509Certificate2 authority, X509Certificate2 server, List<string> notes)
    {
        Folder = folder;
        Authority = authority;
        ServerCertificate = server;
        Notes = notes;
    }

    public string Folder { get; }

    /// <summary>The path of "ca.pem", for CLIENT_TRUSTED_ROOT.</summary>
    public string AuthorityCertificatePath => Path.Combine(Folder, AuthorityCertificateFile);

    /// <summary>The authority's certificate, without its private key.</summary>
    public X509Certificate2 Authority { get; }

    /// <summary>The server certificate with its private key, for the HTTPS listeners.</summary>
    public X509Certificate2 ServerCertificate { get; }

    /// <summary>What was made anew at this start, and why; empty when everything was reused.</summary>
    public IReadOnlyList<string> Notes { get; }

    /// <summary>
    /// Loads the authority and server certificate from <paramref name="folder"/>, making what is
    /// missing or no longer fit at <paramref name="now"/>.
    /// </summary>
    public static LocalAuthority LoadOrCreate(string folder, IReadOnlyCollection<string> names, DateTimeOffset now)
    {
        ArgumentException.ThrowIfNullOrWhiteSpace(folder);
        ArgumentNullException.ThrowIfNull(names);
        if (names.Count == 0)
            throw new ArgumentException("A server certificate needs at least one name.", nameof(names));
        Directory.CreateDirectory(folder);
        var notes = new List<string>();

        var (authority, why) = LoadAuthority(folder, now);
        if (authority is null)
        {
            notes.Add($"new certificate authority: {why}");
            authority = CreateAuthority(folder, now);
        }
        else
        {
            // Only a reused key needs this, since a new one is created with the narrow mode.
            Restrict(Path.Combine(folder, AuthorityKeyFile));
        }

        // Disposes the copy that holds the signing key once the server certificate is settled, on
        // failure as well.
        using (authority)
        {
            var (server, serverWhy) = LoadServer(folder, authority, names, now);
            if (server is null)
            {
                notes.Add($"new server certificate: {serverWhy}");
                server = IssueServer(folder, authority, names, now);
            }
            else
            {
                Restrict(Path.Combine(folder, ServerKeyFile));
            }
            // RawData is the encoded certificate alone, so reloading from it leaves the private
            // key behind.
            return new LocalAuthority(folder, X509CertificateLoader.LoadCertificate(authority.RawData), server, notes);
        }
    }

    public void Dispose()
    {
        Authority.Dispose();
        ServerCertificate.Dispose();
    }

    /// <summary>
    /// Returns the stored authority with its private key, which IssueServer needs for signing, or
    /// null and the reason. The caller disposes the result; a refused certificate is disposed here.
    /// </summary>
    private static (X509Certificate2? Authority, string Why) LoadAuthority(string folder, DateTimeOffset now)
    {
        var certificatePath = Path.Combine(folder, AuthorityCertificateFile);
        var keyPath = Path.Combine(folder, AuthorityKeyFile);
        if (!File.Exists(certificatePath) || !File.Exists(keyPath))
            return (null, "none in the state folder");
        X509Certificate2 loaded;
        try
        {
            // Throws when the key does not belong to the certificate, as after a stop between the
            // two writes of CreateAuthority. The catch turns that into a reason to make a new
            // pair.
            loaded = X509Certificate2.CreateFromPem(File.ReadAllText(certificatePath), File.ReadAllText(keyPath));
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (null, $"the stored one cannot be read ({e.Message})");
        }
        var basic = loaded.Extensions.OfType<X509BasicConstraintsExtension>().FirstOrDefault();
        // Requires the authority flag, and a subject equal to the issuer byte for byte.
        if (basic is not { CertificateAuthority: true } || loaded.SubjectName.RawData.AsSpan().SequenceEqual(loaded.IssuerName.RawData) is false)
        {
            loaded.Dispose();
            return (null, "the stored one is not a self-signed authority");
        }
        if (!FitFor(loaded, now))
        {
            loaded.Dispose();
            return (null, "the stored one has expired or expires soon");
        }
        return (loaded, string.Empty);
    }

    /// <summary>
    /// Goes through the same steps as LoadAuthority, then checks issuer and names as well. The
    /// caller owns a certificate that is returned.
    /// </summary>
    private static (X509Certificate2? Server, string Why) LoadServer(string folder, X509Certificate2 authority, IReadOnlyCollection<string> names, DateTimeOffset now)
    {
        var certificatePath = Path.Combine(folder, ServerCertificateFile);
        var keyPath = Path.Combine(folder, ServerKeyFile);
        if (!File.Exists(certificatePath) || !File.Exists(keyPath))
            return (null, "none in the state folder");
        X509Certificate2 loaded;
        try
        {
            using var pem = X509Certificate2.CreateFromPem(File.ReadAllText(certificatePath), File.ReadAllText(keyPath));
            loaded = WithPersistableKey(pem);
        }
        catch (Exception e) when (e is CryptographicException or IOException or UnauthorizedAccessException or ArgumentException)
        {
            return (null, $"the stored one cannot be read ({e.Message})");
        }
        // The first failing check gives the reason, so an expired certificate is reported as
        // expired even if its names changed too.
        string? why = null;
        if (!FitFor(loaded, now))
            why = "the stored one has expired or expires soon";
        else if (!IssuedBy(loaded, authority, now))
            why = "the stored one was not issued by the current authority";
        else if (!SameNames(loaded, names))
            why = $"its names changed to {string.Join(", ", names)}";
        if (why is null)
            return (loaded, string.Empty);
        loaded.Dispose();
        return (null, why);
    }

    private static X509Certificate2 CreateAuthority(string folder, DateTimeOffset now)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=Local Services Development Authority, O=Local Services", key, HashAlgorithmName.SHA256);
        // Marks an authority with a path length of 0: it may sign server certificates but no
        // further authority beneath it. The extension is critical, so a verifier has to honour it.
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(true, true, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.KeyCertSign | X509KeyUsageFlags.CrlSign, true));
        // IssueServer copies this identifier into the server certificate, which lets a chain
        // builder tell this authority from an earlier one of the same name.
        request.CertificateExtensions.Add(new X509SubjectKeyIdentifierExtension(request.PublicKey, false));
        // Starting a day back lets a client whose clock runs somewhat behind accept the
        // certificate at once.
        var authority = request.CreateSelfSigned(now.AddDays(-1), now.Add(AuthorityLifetime));
        // The key goes first: a certificate without its key would be taken for a broken authority next time.
        WriteAtomically(Path.Combine(folder, AuthorityKeyFile), key.ExportPkcs8PrivateKeyPem(), OwnerOnly);
        WriteAtomically(Path.Combine(folder, AuthorityCertificateFile), authority.ExportCertificatePem(), null);
        return authority;
    }

    /// <summary>
    /// Makes a fresh key, signs its certificate with the authority's private key and stores both.
    /// The names must not be empty, as the first becomes the common name; LoadOrCreate checks that.
    /// </summary>
    private static X509Certificate2 IssueServer(string folder, X509Certificate2 authority, IReadOnlyCollection<string> names, DateTimeOffset now)
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest($"CN={names.First()}", key, HashAlgorithmName.SHA256);
        request.CertificateExtensions.Add(new X509BasicConstraintsExtension(false, false, 0, true));
        request.CertificateExtensions.Add(new X509KeyUsageExtension(X509KeyUsageFlags.DigitalSignature, true));
        // This identifier stands for TLS server authentication, the use that clients look for in a
        // server's certificate.
        request.CertificateExtensions.Add(new X509EnhancedKeyUsageExtension([new Oid("1.3.6.1.5.5.7.3.1")], false));
        request.CertificateExtensions.Add(X509AuthorityKeyIdentifierExtension.CreateFromCertificate(authority, true, false));
        var alternativeNames = new SubjectAlternativeNameBuilder();
        foreach (var name in names)
        {
            if (IPAddress.TryParse(name, out var address))
                alternativeNames.AddIpAddress(address);
            else
                alternativeNames.AddDnsName(name);
        }
        request.CertificateExtensions.Add(alternativeNames.Build());
        // Create refuses an end later than the issuer's. With 100 days left on the authority, the
        // server certificate gets 100 days rather than 365.
        var notAfter = now.Add(ServerLifetime) < authority.NotAfter ? now.Add(ServerLifetime) : new DateTimeOffset(authority.NotAfter.ToUniversalTime());
        using var issued = request.Create(authority, now.AddDays(-1), notAfter, RandomNumberGenerator.GetBytes(16));
        WriteAtomically(Path.Combine(folder, ServerKeyFile), key.ExportPkcs8PrivateKeyPem(), OwnerOnly);
        WriteAtomically(Path.Combine(folder, ServerCertificateFile), issued.ExportCertificatePem(), null);
        // Create returns a certificate without a private key, so the key is joined to it here.
        using var withKey = issued.CopyWithPrivateKey(key);
        return WithPersistableKey(withKey);
    }

    // TLS servers need a key they can hand to the platform's TLS layer; a PKCS#12 round trip gives one.
    private static X509Certificate2 WithPersistableKey(X509Certificate2 certificate) =>
        X509CertificateLoader.LoadPkcs12(certificate.Export(X509ContentType.Pkcs12), null);

    /// <summary>
    /// NotBefore and NotAfter come back in local time, hence the conversion. A server certificate
    /// issued for 365 days is reused until 358 days have passed, then replaced.
    /// </summary>
    private static bool FitFor(X509Certificate2 certificate, DateTimeOffset now) =>
        certificate.NotBefore.ToUniversalTime() <= now.UtcDateTime &&
        certificate.NotAfter.ToUniversalTime() - RenewalMargin > now.UtcDateTime;

    /// <summary>
    /// Builds a chain that trusts nothing but the given authority, at the caller's time rather than
    /// the system's. Comparing the last element's bytes confirms that the chain ends in this very
    /// certificate. Revocation is not looked up, as these certificates name no place to ask.
    /// </summary>
    private static bool IssuedBy(X509Certificate2 server, X509Certificate2 authority, DateTimeOffset now)
    {
        using var chain = new X509Chain();
        chain.ChainPolicy.TrustMode = X509ChainTrustMode.CustomRootTrust;
        chain.ChainPolicy.CustomTrustStore.Add(authority);
        chain.ChainPolicy.RevocationMode = X509RevocationMode.NoCheck;
        chain.ChainPolicy.VerificationTime = now.UtcDateTime;
        chain.ChainPolicy.VerificationTimeIgnored = false;
        return chain.Build(server) && chain.ChainElements[^1].Certificate.RawData.AsSpan().SequenceEqual(authority.RawData);
    }

    /// <summary>
    /// Compares as sets, so order and repeats do not matter. Host names are lowered and addresses
    /// rewritten in their standard form on both sides: "LOCALHOST" equals "localhost", and
    /// "0:0:0:0:0:0:0:1" equals "::1".
    /// </summary>
    private static bool SameNames(X509Certificate2 server, IReadOnlyCollection<string> names)
    {
        var extension = server.Extensions.OfType<X509SubjectAlternativeNameExtension>().FirstOrDefault();
        if (extension is null)
            return false;
        var have = extension.EnumerateDnsNames().Select(n => n.ToLowerInvariant())
            .Concat(extension.EnumerateIPAddresses().Select(a => a.ToString()))
            .ToHashSet(StringComparer.Ordinal);
        var want = names.Select(n => IPAddress.TryParse(n, out var a) ? a.ToString() : n.ToLowerInvariant()).ToHashSet(StringComparer.Ordinal);
        return have.SetEquals(want);
    }

    /// <summary>
    /// Writes a temporary file beside the target and renames it over, so a reader finds the old
    /// text or the new, not half of one. On failure the temporary file is removed and the error
    /// passed on.
    /// </summary>
    private static void WriteAtomically(string path, string text, UnixFileMode? mode)
    {
        var temporary = path + ".tmp-" + Guid.NewGuid().ToString("N");
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        // Setting the mode at creation means a key is not readable by others even for a moment;
        // the rename keeps the mode.
        if (mode is { } m && !OperatingSystem.IsWindows())
            options.UnixCreateMode = m;
        try
        {
            using (var stream = new FileStream(temporary, options))
            using (var writer = new StreamWriter(stream))
            {
                writer.Write(text);
                writer.Flush();
                // Pushes the data to the disk before the rename, lest a crash leave the final name
                // on an empty file.
                stream.Flush(true);
            }
            File.Move(temporary, path, true);
        }
        catch
        {
            File.Delete(temporary);
            throw;
        }
    }

    // A key file whose mode was widened by hand (or by a copy) goes back to owner-only.
    private static void Restrict(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        // Looks only for bits beyond the owner's read and write: 0644 leaves 0044 and is reset to
        // 0600, while a stricter 0400 stays.
        if ((File.GetUnixFileMode(path) & ~OwnerOnly) != 0)
            File.SetUnixFileMode(path, OwnerOnly);
    }
}
