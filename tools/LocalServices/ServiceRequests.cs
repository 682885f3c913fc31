using System.Net;

namespace LocalServices;

/// <summary>
/// The requests both domains answer: which handler takes which path and method. Every request
/// first gets its log entry started and its Host and Origin checked, then goes to the first
/// route below that takes it, or is not found. Handlers run on Kestrel's threads; all shared
/// state is behind locks or immutable snapshots.
/// </summary>
internal sealed class ServiceRequests : IDisposable
{
    public const string VersionPath = "/Version/version.json";
    public const string CollectorPath = "/apiv1/manage-data-report-svc/game/dataReport";
    public const string ControlPrefix = "/_control/";
    public const string DownloadPath = "/download";

    private static readonly string[] Keywords = ["Release", "Review", "Uat"];
    private static readonly string[] StatisticsEndpoints = ["reportInitProcessData", "reportBasicInfoData", "reportFreshmanGuideData", "reportMainStageData", "dataReport"];
    private static readonly string[] Reads = [HttpMethods.Get, HttpMethods.Head];

    private readonly LocalServicesOptions options;
    private readonly RequestLogging logging;
    private readonly OwnAddressCheck ownAddress;
    private readonly HeldReplies held = new();
    private readonly VersionFile version;
    private readonly ContentFiles content;
    private readonly StatisticsPosts statistics;
    private readonly CollectorPosts collector;
    private readonly FaultsControl faultsControl;
    private readonly PostsControl postsControl;

    public ServiceRequests(LocalServicesOptions options, FaultSwitch faults, PostRecorder posts, RequestLog log,
        IReadOnlyDictionary<IPEndPoint, ServiceDomain> endpoints, CancellationToken stopping)
    {
        this.options = options;
        var domains = new DomainMap(endpoints);
        var names = options.CertificateNames.Concat([IPAddress.Loopback.ToString(), options.SecondDomainAddress.ToString(), "localhost"]);
        logging = new RequestLogging(log, domains, stopping);
        ownAddress = new OwnAddressCheck(new OwnAddresses(names, domains.Ports));
        version = new VersionFile(options, faults, held, stopping);
        content = new ContentFiles(options, faults, held, stopping);
        var received = new ReceivedPosts(posts);
        statistics = new StatisticsPosts(faults, received);
        collector = new CollectorPosts(options, faults, received, held, stopping);
        faultsControl = new FaultsControl(faults);
        postsControl = new PostsControl(posts);
    }

    public (IReadOnlyList<VersionRow> First, IReadOnlyList<VersionRow> Second) Rows => version.Rows;

    public void SetRows(IReadOnlyList<VersionRow> first, IReadOnlyList<VersionRow> second) => version.SetRows(first, second);

    /// <summary>Replies a fault is holding back right now.</summary>
    public int HeldReplies => held.Count;

    public void Dispose() => content.Dispose();

    /// <summary>The framework's services the routes need, on top of the empty builder's.</summary>
    public static void AddServices(IServiceCollection services)
    {
        services.AddRoutingCore();
        OrdinalRouteMatching.AddTo(services);
    }

    public void MapOnto(WebApplication app)
    {
        app.Use(logging.InvokeAsync);
        app.Use(ownAddress.InvokeAsync);
        app.UseRouting();

        // Where two patterns take the same path, the one listed first answers.
        var routes = new RouteList(app);
        routes.Add(ControlPrefix + "faults", [HttpMethods.Get], LoopbackOnly(faultsControl.GetAsync));
        routes.Add(ControlPrefix + "faults", [HttpMethods.Post], LoopbackOnly(faultsControl.PostAsync));
        routes.Add(ControlPrefix + "faults", LoopbackOnly(Replies.NotAllowed("GET, POST")));
        routes.Add(ControlPrefix + "posts", [HttpMethods.Get], LoopbackOnly(postsControl.GetAsync));
        routes.Add(ControlPrefix + "posts", [HttpMethods.Delete], LoopbackOnly(postsControl.DeleteAsync));
        routes.Add(ControlPrefix + "posts", LoopbackOnly(Replies.NotAllowed("GET, DELETE")));
        routes.Add(ControlPrefix + "{**rest}", LoopbackOnly(Replies.NotFound));
        // The client's version suffix adds one segment in front.
        foreach (var path in new[] { VersionPath, "/{suffix}" + VersionPath })
        {
            routes.Add(path, Reads, version.HandleAsync);
            routes.Add(path, Replies.NotAllowed("GET, HEAD"));
        }
        routes.Add(CollectorPath, [HttpMethods.Post], collector.HandleAsync);
        routes.Add(CollectorPath, Replies.NotAllowed("POST"));
        foreach (var endpoint in StatisticsEndpoints)
        {
            var path = Literal(options.StatisticsBasePath + endpoint);
            routes.Add(path, [HttpMethods.Post], statistics.For(endpoint));
            routes.Add(path, Replies.NotAllowed("POST"));
        }
        foreach (var keyword in Keywords)
        {
            var path = "/" + keyword + "/{**file:minlength(1)}";
            routes.Add(path, Reads, content.Reads(keyword));
            routes.Add(path, ContentFiles.OtherMethods(keyword));
        }
        routes.Add(DownloadPath, Reads, DownloadPage.GetAsync);
        app.MapFallback("{**path}", Replies.NotFound);
    }

    // A path as a route pattern that matches it letter for letter.
    private static string Literal(string path) => path.Replace("{", "{{", StringComparison.Ordinal).Replace("}", "}}", StringComparison.Ordinal);

    // The control endpoint changes what every client sees: no one from off this machine gets to it.
    private static RequestDelegate LoopbackOnly(RequestDelegate handler) => context =>
    {
        var remote = context.Connection.RemoteIpAddress;
        return remote is not null && IPAddress.IsLoopback(remote)
            ? handler(context)
            : Replies.Text(context, 403, "The control endpoint answers loopback clients only.\n", Replies.PlainText);
    };

    /// <summary>Routes in the order of preference they are added in.</summary>
    private sealed class RouteList(IEndpointRouteBuilder app)
    {
        private int order;

        public void Add(string pattern, string[] methods, RequestDelegate handler) =>
            app.MapMethods(pattern, methods, handler).WithOrder(order++);

        /// <summary>A route for every method not taken by an earlier one on the same pattern.</summary>
        public void Add(string pattern, RequestDelegate handler) => app.Map(pattern, handler).WithOrder(order++);
    }
}
