using System.Net;
using System.Net.Sockets;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;

namespace LocalServices;

/// <summary>
/// The running local services: both domains over HTTP and HTTPS on loopback, the faults, the
/// recorded posts and the request log. Start with <see cref="StartAsync"/>; stop with
/// <see cref="StopAsync"/> or by disposing. Members are safe from any thread.
/// </summary>
public sealed class LocalServicesHost : IAsyncDisposable
{
    private const int BindAttempts = 10;

    private readonly WebApplication app;
    private readonly ServiceRequests requests;
    private readonly PostRecorder posts;
    private readonly CancellationTokenSource stopping;
    private int stopped;

    private LocalServicesHost(WebApplication app, ServiceRequests requests, PostRecorder posts, RequestLog log, FaultSwitch faults,
        LocalAuthority authority, LocalServicesEndpoints endpoints, CancellationTokenSource stopping)
    {
        this.app = app;
        this.requests = requests;
        this.posts = posts;
        this.stopping = stopping;
        Log = log;
        Faults = faults;
        Authority = authority;
        Endpoints = endpoints;
    }

    /// <summary>Where the services listen.</summary>
    public LocalServicesEndpoints Endpoints { get; }

    /// <summary>The faults in force; switch them at any time.</summary>
    public FaultSwitch Faults { get; }

    /// <summary>The certificate authority the HTTPS listeners' certificate comes from.</summary>
    public LocalAuthority Authority { get; }

    /// <summary>Every request, in memory and in the log file.</summary>
    public RequestLog Log { get; }

    /// <summary>The statistics and collector posts received so far, oldest first.</summary>
    public IReadOnlyList<RecordedPost> Posts => posts.Snapshot();

    /// <summary>Forgets the recorded posts and the event ids the collector has taken.</summary>
    public void ClearPosts() => posts.Clear();

    /// <summary>The rows each domain's version file serves now.</summary>
    public (IReadOnlyList<VersionRow> First, IReadOnlyList<VersionRow> Second) VersionRows => requests.Rows;

    /// <summary>How many replies a fault ("version-slow") is holding back at this moment.</summary>
    public int HeldReplies => requests.HeldReplies;

    /// <summary>Replaces the version rows; the second domain serves <paramref name="second"/>, or the first's rows when null.</summary>
    public void SetVersionRows(IReadOnlyList<VersionRow> first, IReadOnlyList<VersionRow>? second = null)
    {
        ArgumentNullException.ThrowIfNull(first);
        requests.SetRows(first.ToArray(), (second ?? first).ToArray());
    }

    /// <summary>
    /// Loads or makes the certificates, binds the loopback endpoints and starts serving. Ports
    /// given as 0 are chosen by the system. Throws <see cref="ArgumentException"/> for bad
    /// options and <see cref="IOException"/> when a fixed port is taken.
    /// </summary>
    public static async Task<LocalServicesHost> StartAsync(LocalServicesOptions options, CancellationToken cancellationToken = default)
    {
        ArgumentNullException.ThrowIfNull(options);
        options.Validate();
        var authority = LocalAuthority.LoadOrCreate(options.StatePath, options.CertificateNames, DateTimeOffset.UtcNow);
        RequestLog? log = null;
        try
        {
            log = new RequestLog(options.LogPath, options.OnRequest);
            var faults = new FaultSwitch(options.Faults);
            var posts = new PostRecorder();
            for (var attempt = 1; ; attempt++)
            {
                var plan = ListenPlan.Choose(options);
                var stopping = new CancellationTokenSource();
                var requests = new ServiceRequests(options, faults, posts, log, plan.Domains, stopping.Token);
                var link = options.VersionRows is null && options.SecondVersionRows is null
                    ? LocalServicesEndpoints.Format("https", plan.FirstHttps) + ServiceRequests.DownloadPath
                    : string.Empty;
                var first = options.VersionRows ?? VersionRow.DefaultsFor(options.PackageVersion, link);
                requests.SetRows(first, options.SecondVersionRows ?? first);
                var app = Build(plan, authority, requests);
                try
                {
                    await app.StartAsync(cancellationToken);
                }
                catch (IOException) when (plan.Chosen && attempt < BindAttempts)
                {
                    // Another process took a port between the probe and the bind: probe again.
                    await app.DisposeAsync();
                    requests.Dispose();
                    stopping.Dispose();
                    continue;
                }
                catch
                {
                    await app.DisposeAsync();
                    requests.Dispose();
                    stopping.Dispose();
                    throw;
                }
                var listening = BoundEndpoints(app);
                var endpoints = new LocalServicesEndpoints(
                    LocalServicesEndpoints.Format("http", plan.FirstHttp), LocalServicesEndpoints.Format("https", plan.FirstHttps),
                    LocalServicesEndpoints.Format("http", plan.SecondHttp), LocalServicesEndpoints.Format("https", plan.SecondHttps),
                    plan.SecondOnOwnAddress, listening, authority.AuthorityCertificatePath, log.Path);
                return new LocalServicesHost(app, requests, posts, log, faults, authority, endpoints, stopping);
            }
        }
        catch
        {
            log?.Dispose();
            authority.Dispose();
            throw;
        }
    }

    /// <summary>Stops listening; replies held back by a fault end at once. Safe to call twice.</summary>
    public async Task StopAsync()
    {
        if (Interlocked.Exchange(ref stopped, 1) != 0)
            return;
        await stopping.CancelAsync();
        await app.StopAsync();
        await app.DisposeAsync();
        requests.Dispose();
        Log.Dispose();
        Authority.Dispose();
        stopping.Dispose();
    }

    public async ValueTask DisposeAsync() => await StopAsync();

    private static WebApplication Build(ListenPlan plan, LocalAuthority authority, ServiceRequests requests)
    {
        // The empty builder reads no configuration or environment, so nothing can add an
        // endpoint beyond the loopback ones listed here.
        var builder = WebApplication.CreateEmptyBuilder(new WebApplicationOptions());
        builder.WebHost.UseKestrelCore();
        builder.WebHost.ConfigureKestrel(kestrel =>
        {
            kestrel.AddServerHeader = false;
            // Posts are bounded where they are read, with a reply that says so.
            kestrel.Limits.MaxRequestBodySize = null;
            kestrel.Listen(plan.FirstHttp);
            kestrel.Listen(plan.FirstHttps, listen => listen.UseHttps(authority.ServerCertificate));
            kestrel.Listen(plan.SecondHttp);
            kestrel.Listen(plan.SecondHttps, listen => listen.UseHttps(authority.ServerCertificate));
        });
        builder.Services.Configure<HostOptions>(host => host.ShutdownTimeout = TimeSpan.FromSeconds(5));
        ServiceRequests.AddServices(builder.Services);
        var app = builder.Build();
        requests.MapOnto(app);
        return app;
    }

    private static IPEndPoint[] BoundEndpoints(WebApplication app)
    {
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses ?? [];
        return addresses.Select(a =>
        {
            var uri = new Uri(a);
            return new IPEndPoint(IPAddress.Parse(uri.Host.Trim('[', ']')), uri.Port);
        }).ToArray();
    }

    /// <summary>The four endpoints to bind, with ports given as 0 replaced by free ones.</summary>
    private sealed record ListenPlan(IPEndPoint FirstHttp, IPEndPoint FirstHttps, IPEndPoint SecondHttp, IPEndPoint SecondHttps, bool SecondOnOwnAddress, bool Chosen)
    {
        public IReadOnlyDictionary<IPEndPoint, ServiceDomain> Domains => new Dictionary<IPEndPoint, ServiceDomain>
        {
            [FirstHttp] = ServiceDomain.First,
            [FirstHttps] = ServiceDomain.First,
            [SecondHttp] = ServiceDomain.Second,
            [SecondHttps] = ServiceDomain.Second,
        };

        public static ListenPlan Choose(LocalServicesOptions options)
        {
            var first = IPAddress.Loopback;
            var second = options.SecondDomainAddress;
            var own = options.SecondDomainOnOwnAddress && CanBind(second);
            var chosen = options.HttpPort == 0 || options.HttpsPort == 0;
            if (own)
            {
                // Same ports on both addresses, so the second domain differs from the first by its host alone.
                var http = options.HttpPort == 0 ? FreePort(first, second) : options.HttpPort;
                var https = options.HttpsPort == 0 ? FreePort(first, second, http) : options.HttpsPort;
                return new ListenPlan(new(first, http), new(first, https), new(second, http), new(second, https), true, chosen);
            }
            int firstHttp, firstHttps, secondHttp, secondHttps;
            if (chosen)
            {
                firstHttp = options.HttpPort == 0 ? FreePort(first, null) : options.HttpPort;
                firstHttps = options.HttpsPort == 0 ? FreePort(first, null, firstHttp) : options.HttpsPort;
                secondHttp = FreePort(first, null, firstHttp, firstHttps);
                secondHttps = FreePort(first, null, firstHttp, firstHttps, secondHttp);
            }
            else
            {
                // Fixed ports: the second domain takes the two after the first's HTTPS port (8703, 8704 by default).
                firstHttp = options.HttpPort;
                firstHttps = options.HttpsPort;
                secondHttp = Math.Max(firstHttp, firstHttps) + 1;
                secondHttps = secondHttp + 1;
                if (secondHttps > 65535)
                    throw new ArgumentException("No room for the second domain's ports above the HTTPS port.");
            }
            return new ListenPlan(new(first, firstHttp), new(first, firstHttps), new(first, secondHttp), new(first, secondHttps), false, chosen);
        }

        private static bool CanBind(IPAddress address)
        {
            try
            {
                using var socket = new Socket(address.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(address, 0));
                return true;
            }
            catch (SocketException)
            {
                return false;
            }
        }

        // A port free on the first address (and on the second, when given), other than those taken.
        private static int FreePort(IPAddress first, IPAddress? second, params int[] taken)
        {
            for (var i = 0; i < 50; i++)
            {
                using var socket = new Socket(first.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
                socket.Bind(new IPEndPoint(first, 0));
                var port = ((IPEndPoint)socket.LocalEndPoint!).Port;
                if (taken.Contains(port))
                    continue;
                if (second is null)
                    return port;
                try
                {
                    using var other = new Socket(second.AddressFamily, SocketType.Stream, ProtocolType.Tcp);
                    other.Bind(new IPEndPoint(second, port));
                    return port;
                }
                catch (SocketException)
                {
                }
            }
            throw new IOException("No free loopback port found.");
        }
    }
}
