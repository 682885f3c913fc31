using System.Security.Cryptography.X509Certificates;
using Engine.Frames;

namespace Engine.Networking;

/// <summary>
/// The run's settings of the request client; each run starts from the environment and the
/// standard bounds. An extra trusted root lets the client reach services whose certificates
/// come from a private authority (the local services in
/// development and tests); it is trusted in addition to the system's roots, never instead of
/// the usual checks. The default time-out and the bound on buffered bodies keep a server that
/// never finishes, or never stops, from holding a request or the memory forever. Safe from
/// any thread; a change applies to requests (and buffers) made afterwards.
/// </summary>
public static class HttpSettings
{
    /// <summary>The environment variable that names a PEM or DER root certificate file when <see cref="TrustedRootCertificatePath"/> is not set in code.</summary>
    public const string TrustedRootVariable = "CLIENT_TRUSTED_ROOT";

    /// <summary>The starting <see cref="DefaultTimeoutSeconds"/>.</summary>
    public const int StandardTimeoutSeconds = 120;

    /// <summary>The starting <see cref="MaxBufferedBodySize"/>: 4 MiB, far above any version file, report reply or hash file.</summary>
    public const long StandardMaxBufferedBodySize = 4L * 1024 * 1024;

    private static readonly Lock Gate = new();
    private static readonly RuntimeSlot<State> Run = new();

    private static List<X509Certificate2> AddedRoots => Run.Value.AddedRoots;

    private static string? rootPath
    {
        get => Run.Value.rootPath;
        set => Run.Value.rootPath = value;
    }

    private static int defaultTimeout
    {
        get => Run.Value.defaultTimeout;
        set => Run.Value.defaultTimeout = value;
    }

    private static long maxBufferedBody
    {
        get => Run.Value.maxBufferedBody;
        set => Run.Value.maxBufferedBody = value;
    }

    /// <summary>
    /// The time-out, in whole seconds, of a request whose own <see cref="HttpRequest.timeout"/>
    /// is 0; read when the request is sent. Always above 0, so no request waits forever.
    /// </summary>
    public static int DefaultTimeoutSeconds
    {
        get
        {
            lock (Gate)
                return defaultTimeout;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            lock (Gate)
                defaultTimeout = value;
        }
    }

    /// <summary>
    /// The most body bytes a new <see cref="DownloadHandlerBuffer"/> keeps (its
    /// <see cref="DownloadHandler.maxBodySize"/>); read when the buffer is made. Always above 0.
    /// </summary>
    public static long MaxBufferedBodySize
    {
        get
        {
            lock (Gate)
                return maxBufferedBody;
        }
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegativeOrZero(value);
            lock (Gate)
                maxBufferedBody = value;
        }
    }

    /// <summary>
    /// A PEM or DER file holding one root certificate to trust; starts as the value of
    /// <see cref="TrustedRootVariable"/>. A file that cannot be read makes HTTPS requests fail
    /// with an error text rather than run without the root.
    /// </summary>
    public static string? TrustedRootCertificatePath
    {
        get
        {
            lock (Gate)
                return rootPath;
        }
        set
        {
            lock (Gate)
                rootPath = string.IsNullOrWhiteSpace(value) ? null : value;
        }
    }

    /// <summary>Trusts <paramref name="root"/> as an extra root authority. Only its public part is kept.</summary>
    public static void AddTrustedRoot(X509Certificate2 root)
    {
        ArgumentNullException.ThrowIfNull(root);
        var copy = X509CertificateLoader.LoadCertificate(root.RawData);
        lock (Gate)
        {
            if (AddedRoots.Exists(r => r.Thumbprint == copy.Thumbprint))
                copy.Dispose();
            else
                AddedRoots.Add(copy);
        }
    }

    /// <summary>Forgets the roots given through <see cref="AddTrustedRoot"/>.</summary>
    public static void ClearTrustedRoots()
    {
        lock (Gate)
            AddedRoots.Clear();
    }

    /// <summary>Back to the start: no added roots, the path from the environment, the standard
    /// time-out and body bound. Clients made under the earlier settings stay with the run.</summary>
    public static void Reset()
    {
        lock (Gate)
            Run.Renew();
    }

    internal static (string? Path, X509Certificate2[] Roots) Snapshot()
    {
        lock (Gate)
            return (rootPath, AddedRoots.ToArray());
    }

    private static string? FromEnvironment()
    {
        var value = Environment.GetEnvironmentVariable(TrustedRootVariable);
        return string.IsNullOrWhiteSpace(value) ? null : value;
    }

    private sealed class State
    {
        public readonly List<X509Certificate2> AddedRoots = [];
        public string? rootPath = FromEnvironment();
        public int defaultTimeout = StandardTimeoutSeconds;
        public long maxBufferedBody = StandardMaxBufferedBodySize;
    }
}
