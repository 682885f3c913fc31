/*
 * Drives ResourcesUpdater's background download through batches, pause, cancel, failure and
 * restart. Prepare builds and publishes the bundles and starts the content system; a test then
 * calls StartUpgrade and runs frames until the state leaves Downloading. Results are read from the
 * updater's progress, the log lines, the saved flags and the server's request log. The server
 * outlives a single test, so its faults are cleared and its log is filtered per test.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using Content;
using Content.Building;
using Engine;
using Engine.Device;
using Engine.Networking;
using Framework.SaveFiles;
using Game.Tests.Boot;
using LocalServices;

namespace Game.Tests.Launch;

/// <summary>
/// The background download of updated bundles against the local services over HTTPS: a package
/// whose bundles are all remote, each in a folder of its own, published on the first domain's
/// "/Release/" path; the updater's keys name them in order, so the batches take them in order.
/// </summary>
public sealed class BackgroundDownloadTests : BootTest, IClassFixture<UpdateServicesFixture>
{
    /// <summary>
    /// The class fixture is shared by the tests here, so faults and log entries of one test would
    /// still be there in the next.
    /// </summary>
    private readonly UpdateServicesFixture services;
    private readonly string sharedDataFolder = Application.persistentDataPath;
    /// <summary>
    /// A path of its own for each test, so requests that an earlier test left running are not
    /// counted in this one.
    /// </summary>
    private readonly string publication = "t" + Guid.NewGuid().ToString("N");
    private readonly DateTimeOffset started = DateTimeOffset.UtcNow;
    /// <summary>
    /// Log entries before this index belong to earlier tests; BundleRequests skips them.
    /// </summary>
    private readonly int logStart;
    /// <summary>
    /// Null, like the updater, until Prepare has run; Progress and BundleBytes cannot be used
    /// before that.
    /// </summary>
    private ContentBuildResult build = null!;
    private ResourcesUpdater updater = null!;

    public BackgroundDownloadTests(UpdateServicesFixture services)
    {
        // Assigned first because the server property used below reads this field.
        this.services = services;
        server.Faults.Clear();
        logStart = server.Log.Entries.Count;
        // A data folder of this test's own: its bundle cache starts empty.
        Application.persistentDataPath = Path.Combine(Resources.FullName, "data");
        // Stops the content system so that Prepare can start it afresh on its own build and on the
        // new data folder.
        ContentSystem.Shutdown();
        // The local services use certificates from their own authority, which HTTPS requests would
        // otherwise refuse.
        HttpSettings.AddTrustedRoot(X509Certificate2.CreateFromPem(File.ReadAllText(server.Endpoints.AuthorityCertificatePath)));
        // An unforced start gives up when not on Wi-Fi, so the network kind is fixed here rather
        // than taken from the machine.
        Application.internetReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
    }

    private LocalServicesHost server => services.Host;

    private BackgroundDownloadProgress Progress => updater.GetBackgroundDownloadProgress();

    /// <summary>The bundle requests of this test that got their reply, oldest first.</summary>
    private RequestLogEntry[] BundleRequests => server.Log.Entries.Skip(logStart)
        .Where(r => r.Time >= started && r.Path.Contains(publication, StringComparison.Ordinal) && r.Path.EndsWith(".bundle", StringComparison.Ordinal))
        .ToArray();

    /// <summary>
    /// Undoes the process-wide changes before the base class cleans up, so that later tests find
    /// the shared data folder and no leftover faults or roots.
    /// </summary>
    public override void Dispose()
    {
        Application.persistentDataPath = sharedDataFolder;
        server.Faults.Clear();
        HttpSettings.ClearTrustedRoots();
        base.Dispose();
    }

    /// <summary>
    /// Batches hold ten bundles, so 25 make 10, 10 and 5. The two channels differ in one result:
    /// Korea also sets the first-CDN flag and GOOGLE does not.
    /// </summary>
    [Theory]
    [InlineData(CChannelType.Korea, true)]
    [InlineData(CChannelType.GOOGLE, false)]
    public void Twenty_five_bundles_come_in_three_batches_with_rising_progress_and_the_completion_flags(CChannelType channel, bool firstCdnFlag)
    {
        Prepare(bundles: 25, bytesEach: 1024, channel);
        // Before a start there is no total to divide by, and the percentage reads 1 rather than 0.
        Assert.Equal(1f, Progress.Percentage);
        var seen = new List<long>();

        updater.StartUpgrade(isForce: false);
        Assert.True(updater.IsBackgroundDownloading());
        FrameLoop.RunUntil(Host, () =>
        {
            // Records the byte count each time the condition is checked, for the comparison with
            // its sorted copy below: the count must never fall, also not between batches.
            seen.Add(Progress.DownloadedBytes);
            return Progress.State != BackgroundDownloadState.Downloading;
        });

        Assert.True(updater.IsBackgroundDownloadCompleted());
        Assert.Null(Progress.Error);
        Assert.Equal((3, 3), (Progress.CompletedBatchCount, Progress.TotalBatchCount));
        Assert.Equal(["后台下载进度: 1/3 批次完成", "后台下载进度: 2/3 批次完成", "后台下载进度: 3/3 批次完成"],
            Infos.Where(l => l.StartsWith("后台下载进度", StringComparison.Ordinal)));
        // The total must match the sizes of the built files on disk.
        Assert.Equal(BundleBytes(), Progress.TotalBytes);
        Assert.Equal(Progress.TotalBytes, updater.totalDownloadSize);
        Assert.Equal(Progress.TotalBytes, Progress.DownloadedBytes);
        Assert.Equal(1f, Progress.Percentage);
        Assert.Equal(seen.Order(), seen);
        Assert.Contains("后台下载：开始下载，总大小 " + NumberUtility.Bytes2Size(Progress.TotalBytes), Infos);
        Assert.Contains("后台下载完成！", Infos);
        // The server may log a reply slightly after the client has finished, so the count is
        // awaited instead of asserted at once.
        FrameLoop.RunUntil(Host, () => BundleRequests.Length == 25);
        Assert.True(SaveFile.Load(ResourcesUpdater.DownloadFinishKey, false));
        // This flag lives in a save file of its own, apart from the general completion flag.
        Assert.Equal(firstCdnFlag, SaveFile.Load(ResourcesUpdater.FirstCdnDownloadKey, false, ResourcesUpdater.FirstCdnDownloadFile));

        // A completed download does not start again.
        updater.StartUpgrade(isForce: true);
        // Leaves time for a wrongly started run to log its opening line; Assert.Single below would
        // then find two.
        Host.Frames(30);
        Assert.True(updater.IsBackgroundDownloadCompleted());
        Assert.Single(Infos, l => l.StartsWith("后台下载：开始下载", StringComparison.Ordinal));
    }

    [Fact]
    public void Nothing_missing_completes_at_once_without_the_download_flag()
    {
        Prepare(bundles: 2, bytesEach: 1024, CChannelType.Korea);
        // Replaces the keys set by Prepare with one from the local bundle, so the size query gives
        // 0 and no batch is needed.
        updater.keys = ["Data/local.txt"];

        updater.StartUpgrade(isForce: false);
        FrameLoop.RunUntil(Host, () => Progress.State != BackgroundDownloadState.Downloading);

        Assert.True(updater.IsBackgroundDownloadCompleted());
        Assert.Contains("后台下载：下载包大小为0，跳过", Infos);
        // The state is completed, yet the saved flag stays absent: it records a real download, not
        // an empty one.
        Assert.False(SaveFile.KeyExists(ResourcesUpdater.DownloadFinishKey));
        Assert.Equal(1f, Progress.Percentage);
    }

    [Fact]
    public void Off_wifi_only_a_forced_start_downloads()
    {
        Prepare(bundles: 3, bytesEach: 1024, CChannelType.Korea);
        // Set after Prepare, and replaces the Wi-Fi setting made in the constructor.
        Application.internetReachabilityOverride = NetworkReachability.ReachableViaCarrierDataNetwork;

        updater.StartUpgrade(isForce: false);
        FrameLoop.RunUntil(Host, () => Progress.State != BackgroundDownloadState.Downloading);
        Assert.Equal(BackgroundDownloadState.Idle, Progress.State);
        Assert.Contains("当前为非WIFI状态，停止下载", Infos);
        // The size query runs before the network check stops the start, so the total is known even
        // though the state is back to idle.
        Assert.Equal(BundleBytes(), Progress.TotalBytes);

        updater.StartUpgrade(isForce: true);
        FrameLoop.RunUntil(Host, () => Progress.State != BackgroundDownloadState.Downloading);
        Assert.True(updater.IsBackgroundDownloadCompleted());
        FrameLoop.RunUntil(Host, () => BundleRequests.Length == 3);
    }

    // Bundles streamed slowly, so the first batch of ten is still running when the test acts.
    [Fact]
    public void A_pause_from_another_thread_lets_the_batch_finish_and_holds_the_next_until_the_resume_and_the_foreground_loads()
    {
        // Twelve bundles make a batch of ten and a batch of two, so there is a boundary at which a
        // pause can take hold.
        Prepare(bundles: 12, bytesEach: 24 * 1024, CChannelType.Korea);
        server.Faults.Enable(ServiceFault.BundlesSlow);

        updater.StartUpgrade(isForce: false);
        // Waits until bytes have arrived; from then on the first batch is known to be under way.
        FrameLoop.RunUntil(Host, () => Progress.DownloadedBytes > 0);
        Assert.Equal(0, Progress.CompletedBatchCount);
        Assert.InRange(Progress.DownloadedBytes, 1, Progress.TotalBytes - 1);

        OnOtherThread(updater.PauseBackgroundDownload);
        // Nothing of the updater is written off the main thread: the pause lands with the next frame.
        Assert.Equal(BackgroundDownloadState.Downloading, Progress.State);
        Host.Frame();
        Assert.Equal(BackgroundDownloadState.Paused, Progress.State);
        Assert.Contains("后台下载已暂停（将在当前批次完成后生效）", Infos);

        // The pause does not stop transfers that are already running, so the first batch still has
        // to complete.
        FrameLoop.RunUntil(Host, () => Progress.CompletedBatchCount == 1);
        var firstBatch = Progress.DownloadedBytes;
        // Real time for a next batch to start if the pause let it, and several polls of the pause.
        FrameLoop.RunUntil(Host, () => BundleRequests.Length == 10, pause: FramePause.Sleep);
        Host.Frames(60);
        Assert.Equal(BackgroundDownloadState.Paused, Progress.State);
        Assert.Equal(firstBatch, Progress.DownloadedBytes);
        // Even a forced start must not act as a resume while the download is paused.
        updater.StartUpgrade(isForce: true);
        Assert.Equal(BackgroundDownloadState.Paused, Progress.State);

        // A foreground load keeps the next batch back after the resume too.
        ContentLoadTracking.OnLoadStart();
        // The resume follows the same rule as the pause: called off the main thread, it takes
        // effect with the next frame.
        OnOtherThread(updater.ResumeBackgroundDownload);
        Host.Frame();
        Assert.Equal(BackgroundDownloadState.Downloading, Progress.State);
        Assert.Contains("继续后台下载", Infos);
        Host.Frames(60);
        // The state says Downloading again, but the byte count stands still because the foreground
        // load is still open.
        Assert.Equal(firstBatch, Progress.DownloadedBytes);

        // Taken just before the foreground load ends, so it divides the requests by time: the
        // first ten must lie before it and the last two after it.
        var released = DateTimeOffset.UtcNow;
        ContentLoadTracking.OnLoadComplete();
        FrameLoop.RunUntil(Host, () => Progress.State != BackgroundDownloadState.Downloading);
        Assert.True(updater.IsBackgroundDownloadCompleted());
        FrameLoop.RunUntil(Host, () => BundleRequests.Length == 12);
        // Sorted by request time, so that the two ranges below are the first and the second batch.
        var requests = BundleRequests.OrderBy(r => r.Time).ToArray();
        Assert.All(requests[..10], r => Assert.True(r.Time < released));
        Assert.All(requests[10..], r => Assert.True(r.Time >= released));
    }

    public enum CancelPoint
    {
        /// <summary>
        /// No frame runs between the start and the cancel, so the download has not yet logged its
        /// total.
        /// </summary>
        DuringTheSizeQuery,
        DuringABatch,
        WhilePaused,
    }

    [Theory]
    [InlineData(CancelPoint.DuringTheSizeQuery)]
    [InlineData(CancelPoint.DuringABatch)]
    [InlineData(CancelPoint.WhilePaused)]
    public void A_cancelled_download_is_idle_and_a_new_start_completes_it(CancelPoint point)
    {
        Prepare(bundles: 12, bytesEach: 24 * 1024, CChannelType.Korea);
        server.Faults.Enable(ServiceFault.BundlesSlow);

        updater.StartUpgrade(isForce: false);
        // For the size query case nothing is awaited here; even one frame could carry the download
        // past that step.
        if (point != CancelPoint.DuringTheSizeQuery)
            FrameLoop.RunUntil(Host, () => Progress.DownloadedBytes > 0);
        if (point == CancelPoint.WhilePaused)
        {
            updater.PauseBackgroundDownload();
            // Waits for the running batch to end, so the cancel meets a download held between two
            // batches.
            FrameLoop.RunUntil(Host, () => Progress.CompletedBatchCount == 1);
        }
        updater.CancelBackgroundDownload();

        Assert.Equal(BackgroundDownloadState.Idle, Progress.State);
        Assert.Contains("已取消后台下载", Infos);
        // Read after the cancel; 60 more frames must not move it, even if transfers already begun
        // still finish.
        var before = Progress.DownloadedBytes;
        Host.Frames(60);
        Assert.Equal(BackgroundDownloadState.Idle, Progress.State);
        Assert.Equal(before, Progress.DownloadedBytes);
        if (point == CancelPoint.DuringTheSizeQuery)
            Assert.DoesNotContain(Infos, l => l.StartsWith("后台下载：开始下载", StringComparison.Ordinal));

        // The second run needs no delay, so it goes at full speed.
        server.Faults.Clear();
        updater.StartUpgrade(isForce: false);
        FrameLoop.RunUntil(Host, () => Progress.State != BackgroundDownloadState.Downloading);
        // The cancelled batch's transfers may still land in the cache meanwhile; the record ends at 100 % all the same.
        Assert.True(updater.IsBackgroundDownloadCompleted());
        // The total is measured anew by the second start, and bundles cached by the first may be
        // missing from it. The test therefore compares the two totals with each other and not with
        // BundleBytes.
        Assert.Equal(updater.totalDownloadSize, Progress.TotalBytes);
        Assert.Equal(Progress.TotalBytes, Progress.DownloadedBytes);
        Assert.Equal(1f, Progress.Percentage);
    }

    [Fact]
    public void A_failed_batch_fails_the_download_and_a_new_start_fetches_only_what_is_missing()
    {
        Prepare(bundles: 12, bytesEach: 1024, CChannelType.Korea);
        // B11 is the last of twelve keys and so falls into the second batch; the first can
        // complete before the failure.
        var last = Path.Combine(PublishedFolder, Path.GetFileName(build.Bundles.Single(b => b.Group == "B11").Path));
        var kept = File.ReadAllBytes(last);
        // With the published file gone, the server cannot deliver this bundle. Its bytes were kept
        // to put it back later.
        File.Delete(last);
        AllowLoggedError("后台下载失败: 批次下载失败: Cannot download bundle");

        updater.StartUpgrade(isForce: false);
        FrameLoop.RunUntil(Host, () => Progress.State != BackgroundDownloadState.Downloading);

        Assert.Equal(BackgroundDownloadState.Failed, Progress.State);
        Assert.StartsWith("批次下载失败: Cannot download bundle", Progress.Error, StringComparison.Ordinal);
        // One batch of two is done: B00 to B09 succeeded, while the batch with B10 and B11 failed.
        Assert.Equal((1, 2), (Progress.CompletedBatchCount, Progress.TotalBatchCount));
        Assert.False(SaveFile.KeyExists(ResourcesUpdater.DownloadFinishKey));

        File.WriteAllBytes(last, kept);
        // Eleven good replies and one failed one. They must be logged before the next start, so
        // that index 12 below is surely the repeated request.
        FrameLoop.RunUntil(Host, () => BundleRequests.Length == 12);
        updater.StartUpgrade(isForce: false);
        // A new start clears the old error at once, before any frame has run.
        Assert.Null(Progress.Error);
        FrameLoop.RunUntil(Host, () => Progress.State != BackgroundDownloadState.Downloading);

        // The batch that failed kept the bundle it had fetched before.
        Assert.True(updater.IsBackgroundDownloadCompleted());
        // Ten bundles of the first batch and B10 are cached, so the size query counts B11 alone.
        Assert.Equal(BundleBytes("B11"), Progress.TotalBytes);
        // Every batch runs again; the cached bundles are not fetched twice.
        Assert.Equal((2, 2), (Progress.CompletedBatchCount, Progress.TotalBatchCount));
        FrameLoop.RunUntil(Host, () => BundleRequests.Length == 13);
        Assert.Equal(200, BundleRequests[12].Status);
        Assert.True(SaveFile.Load(ResourcesUpdater.DownloadFinishKey, false));
    }

    // Keys that name nothing fail the size query: that is no "nothing to download".
    [Fact]
    public void A_downloader_whose_size_query_fails_reports_the_error_and_no_completion()
    {
        Prepare(bundles: 1, bytesEach: 1024, CChannelType.Korea);
        var errors = new List<string>();
        var completions = 0;
        var downloader = new CancellableAddressablesDownloader { OnError = errors.Add, OnCompleted = () => completions++ };

        // Uses the downloader directly, with its own callbacks, so the updater's state and log
        // lines play no part.
        var step = downloader.StartDownload(updater, ["No/such.key"], 10);
        FrameLoop.RunUntil(Host, () => step.isDone);

        // Exactly one error and no completion: a failed query must not look like a size of 0,
        // which counts as finished.
        Assert.StartsWith("获取下载大小失败: ", Assert.Single(errors), StringComparison.Ordinal);
        Assert.Equal(0, completions);
    }

    // The update flow started again stops every step of the updater, the download's included.
    [Fact]
    public void A_new_check_leaves_a_running_download_idle_and_a_later_start_is_accepted()
    {
        Prepare(bundles: 12, bytesEach: 24 * 1024, CChannelType.Korea);
        server.Faults.Enable(ServiceFault.BundlesSlow);
        updater.StartUpgrade(isForce: false);
        FrameLoop.RunUntil(Host, () => Progress.DownloadedBytes > 0);
        // StartCheck logs this error because no ProcedureResourcesInit is running in the test.
        AllowLoggedError("ResourcesUpdater.EnterGame: the current procedure is not ProcedureResourcesInit.");

        updater.StartCheck();

        // Checked without a frame in between: the state must be reset by StartCheck itself, since
        // the stopped steps can no longer do it.
        Assert.Equal(BackgroundDownloadState.Idle, Progress.State);
        server.Faults.Clear();
        updater.StartUpgrade(isForce: false);
        // If the stopped run still counted as active, this start would be turned away.
        Assert.True(updater.IsBackgroundDownloading());
        FrameLoop.RunUntil(Host, () => Progress.State != BackgroundDownloadState.Downloading);
        Assert.True(updater.IsBackgroundDownloadCompleted());
    }

    /// <summary>
    /// The folder behind the "/Release/" address given to the builder in Prepare; the two must name
    /// the same publication, or the bundles would not be found.
    /// </summary>
    private string PublishedFolder => Path.Combine(services.ContentFolder, "Release", publication);

    /// <summary>
    /// Builds <paramref name="bundles"/> remote bundles "B00".."Bnn" of incompressible bytes and
    /// a local one, publishes the remote ones, starts the content system on the package and
    /// makes an updater whose keys are the remote files in order.
    /// </summary>
    private void Prepare(int bundles, int bytesEach, CChannelType channel)
    {
        var source = Path.Combine(Resources.FullName, "download-source");
        // Two digits keep the order of the names equal to that of the numbers for up to 100
        // bundles.
        var names = Enumerable.Range(0, bundles).Select(i => "B" + i.ToString("00", CultureInfo.InvariantCulture)).ToArray();
        foreach (var name in names)
        {
            Directory.CreateDirectory(Path.Combine(source, name));
            File.WriteAllBytes(Path.Combine(source, name, "payload.bin"), RandomNumberGenerator.GetBytes(bytesEach));
        }
        Directory.CreateDirectory(Path.Combine(source, "Data"));
        File.WriteAllText(Path.Combine(source, "Data", "local.txt"), "shipped");
        // The remote address is given at build time, so the publication's path has to be known
        // here, before the files are copied to it.
        build = new ContentBuilder(new ContentBuildOptions
        {
            InputFolder = source,
            OutputFolder = Path.Combine(Resources.FullName, "download-build"),
            RemoteLoadPath = server.Endpoints.FirstHttps + "/Release/" + publication,
            Groups = [new BundleGroup { Name = "Data", Folders = ["Data"], Local = true }],
        }).Build();
        Directory.CreateDirectory(PublishedFolder);
        foreach (var file in Directory.EnumerateFiles(build.RemoteFolder))
            File.Copy(file, Path.Combine(PublishedFolder, Path.GetFileName(file)));
        ShipLocalBundleList(build.LocalFolder);
        // The runtime path and the package record have to be set before the content system is
        // initialised further down.
        ContentSystem.RuntimePath = build.LocalFolder;

        // The channel reaches the updater through this record and decides whether the first-CDN
        // flag is set.
        PackConfigMgr.Instance.Init(new PackConfig { channelType = channel, server = ServerType.CopyRight });
        updater = new SceneObject("updater").AddComponent<ResourcesUpdater>();
        var start = updater.StartStep(AAPlusMgr.InitializeAsync());
        // Initialisation must have finished before a test starts a download that looks up the
        // keys.
        FrameLoop.RunUntil(Host, () => start.isDone);
        updater.keys = [.. names.Select(n => n + "/payload.bin")];
    }

    /// <summary>The size of the named remote bundles, or of all of them.</summary>
    private long BundleBytes(params string[] groups) =>
        build.Bundles.Where(b => b.Group != "Data" && (groups.Length == 0 || groups.Contains(b.Group))).Sum(b => new FileInfo(b.Path).Length);

    /// <summary>
    /// Runs the action on a new thread and waits for it, so the call has returned before the caller
    /// checks the state. An action still blocked after ten seconds fails the test instead of
    /// hanging it.
    /// </summary>
    private static void OnOtherThread(Action action)
    {
        var thread = new Thread(() => action());
        thread.Start();
        Assert.True(thread.Join(TimeSpan.FromSeconds(10)));
    }
}
