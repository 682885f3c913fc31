/*
 * Builds a package with one bundle in a temporary folder and checks whether a load reads the
 * package's own copy or goes to the network, and how ContentLoadTracking counts it. The
 * constructor starts the host and builds the content. Each test then calls Ship to place the
 * bundle and its list, sets any hooks, calls Initialize, and pumps frames until its loads are
 * done. The list has to be on disk before Initialize runs, and a changed list is followed by
 * another Initialize.
 */
using Content;
using Content.Building;
using Engine;
using Engine.Device;
using Engine.Frames;

namespace Game.Tests.AAPlus;

/// <summary>
/// A package whose content is built for a content network that cannot be reached: its bundles
/// load only when the package ships them in "AACaching" and lists them.
/// </summary>
[Collection(Game.Tests.Boot.EngineCollection.Name)]
public sealed class LocalBundleRedirectTests : LogCheckedTest
{
    private readonly string root = Directory.CreateTempSubdirectory("aaplus-").FullName;
    private readonly HeadlessHost host;
    private readonly ContentBuildResult build;
    /// <summary>
    /// The same name serves as the file name in AACaching, as the entry in the list and as the last
    /// part of the remote address.
    /// </summary>
    private readonly string bundleName;

    public LocalBundleRedirectTests()
    {
        host = HeadlessHost.Start();
        Application.persistentDataPath = Path.Combine(root, "persistent");
        var source = Path.Combine(root, "source");
        Directory.CreateDirectory(Path.Combine(source, "Config"));
        File.WriteAllText(Path.Combine(source, "Config/greeting.txt"), "hello");
        build = new ContentBuilder(new ContentBuildOptions
        {
            InputFolder = source,
            OutputFolder = Path.Combine(root, "build"),
            // Port 9 on loopback refuses: the remote copy exists in the catalog only.
            RemoteLoadPath = "http://127.0.0.1:9/Release",
            BuildId = "v1",
            Groups = [new BundleGroup { Name = "remote", Folders = ["Config"] }],
        }).Build();
        // One group with one file is expected to give exactly one bundle; Single throws if the
        // build ever splits it.
        var bundle = build.Bundles.Single();
        bundleName = bundle.Bundle.PrimaryKey;
        // Ship writes beneath this same folder, which is what makes its files part of the package.
        ContentSystem.RuntimePath = build.LocalFolder;
    }

    public override void Dispose()
    {
        // The host stops before the folder it was working in is deleted.
        host.Dispose();
        Application.persistentDataPath = null!;
        Directory.Delete(root, recursive: true);
        base.Dispose();
    }

    [Fact]
    public void A_listed_bundle_loads_from_the_package_and_every_load_is_counted_until_it_completes()
    {
        Ship(list: "other.bundle\n" + bundleName + "\n");
        var completions = 0;
        var scheduled = new List<(float Delay, Action Check)>();
        var late = new List<string>();
        ContentLoadTracking.OnAllLoadsComplete = () => completions++;
        // Checks are stored instead of timed, so the test decides whether one runs before or after
        // its load has finished, and no real seconds pass.
        ContentLoadTracking.DelayExecuteAction = (delay, check) => scheduled.Add((delay, check));
        ContentLoadTracking.IsBackgroundDownloadCompleted = () => false;
        ContentLoadTracking.OnLoadTimeout1sAndDownloadNotComplete = () => late.Add("1s");
        ContentLoadTracking.OnLoadTimeout3sAndDownloadNotComplete = () => late.Add("5s");
        Initialize();

        var first = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        var second = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        Assert.Equal(2, ContentLoadTracking.LoadingCount);
        // Each load schedules its own pair of checks, after 1 and 5 seconds, even when two loads
        // ask for the same asset.
        Assert.Equal([1f, 5f, 1f, 5f], scheduled.Select(s => s.Delay));
        // The first check of a load that is still running tells the game.
        scheduled[0].Check();
        Assert.Equal(["1s"], late);

        Pump(() => first.IsDone && second.IsDone);
        Assert.Equal(ContentStatus.Succeeded, first.Status);
        Assert.Equal("hello", first.Result);
        Assert.Equal(0, ContentLoadTracking.LoadingCount);
        // Completion is announced once, when the count falls back to zero, and not once for each
        // load.
        Assert.Equal(1, completions);
        // Checks of finished loads stay quiet.
        foreach (var (_, check) in scheduled.Skip(1))
            check();
        Assert.Equal(["1s"], late);
    }

    /// <summary>
    /// Ship copies the bundle in all three cases, so only the list decides. It names another
    /// bundle, ends its lines with CRLF, or does not exist. An entry followed by a carriage return
    /// does not match the bundle's name.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("crlf")]
    [InlineData("missing")]
    public void An_unlisted_bundle_goes_to_the_network(string listKind)
    {
        if (listKind == "missing")
        {
            Ship(list: null);
            AllowLoggedError("AACaching.txt");
        }
        else
        {
            Ship(list: listKind == "crlf" ? bundleName + "\r\nother.bundle\r\n" : "other.bundle\n");
        }
        Initialize();

        var load = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        Pump(() => load.IsDone);

        Assert.Equal(ContentStatus.Failed, load.Status);
        // The refused address in the message proves that the load tried the network. The count
        // must return to zero after a failure as well.
        Assert.Contains("127.0.0.1:9", load.Error!.Message, StringComparison.Ordinal);
        Assert.Equal(0, ContentLoadTracking.LoadingCount);
    }

    [Fact]
    public void Remote_bundle_requests_go_out_rewritten_and_listed_ones_stay_local()
    {
        Ship(list: "other.bundle\n");
        SecondHostProvider.SetReplaceKeyword("/Release/", "/Uat/");
        SecondHostProvider.InitSecondHost("http://127.0.0.1:9/Release/catalog.json", "localhost:7");
        Initialize();

        var load = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        Pump(() => load.IsDone);

        Assert.Equal(ContentStatus.Failed, load.Status);
        Assert.Contains("http://localhost:7/Uat/" + bundleName, load.Error!.Message, StringComparison.Ordinal);

        // Once listed, the same bundle reads the package's copy and nothing goes out.
        File.WriteAllText(Path.Combine(build.LocalFolder, "AACaching", "AACaching.txt"), bundleName);
        ContentSystem.Release(load);
        Initialize();
        var local = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        Pump(() => local.IsDone);
        Assert.Equal("hello", local.Result);
    }

    [Fact]
    public void Without_a_delay_hook_no_timeout_is_reported()
    {
        // The entry has no line break after it, and the last line of the list must still count.
        Ship(list: bundleName);
        var late = 0;
        ContentLoadTracking.IsBackgroundDownloadCompleted = () => false;
        ContentLoadTracking.OnLoadTimeout1sAndDownloadNotComplete = () => late++;
        ContentLoadTracking.OnLoadTimeout3sAndDownloadNotComplete = () => late++;
        Initialize();
        // Initializing twice must not hook the tracking twice: the single load below is counted as
        // 1, not 2.
        Initialize();

        var load = ContentSystem.LoadAsset<string>("Config/greeting.txt");
        Assert.Equal(1, ContentLoadTracking.LoadingCount);
        Pump(() => load.IsDone);

        Assert.Equal(0, late);
        Assert.Equal(0, ContentLoadTracking.LoadingCount);
    }

    /// <summary>
    /// Passing null leaves the list file out but still ships the bundle. File.Copy refuses to
    /// overwrite, so a test can call this only once.
    /// </summary>
    private void Ship(string? list)
    {
        var folder = Path.Combine(build.LocalFolder, "AACaching");
        Directory.CreateDirectory(folder);
        File.Copy(build.Bundles.Single().Path, Path.Combine(folder, bundleName));
        if (list != null)
            File.WriteAllText(Path.Combine(folder, "AACaching.txt"), list);
    }

    /// <summary>
    /// InitializeAsync is yielded from a step, and a step needs a behaviour to run on, hence the
    /// Runner. Frames are pumped until the iterator passes its yield and sets the flag, so callers
    /// can load as soon as this returns.
    /// </summary>
    private void Initialize()
    {
        var runner = new SceneObject("runner").AddComponent<Runner>();
        var done = false;
        runner.StartStep(Run());
        Pump(() => done);

        System.Collections.IEnumerator Run()
        {
            yield return AAPlusMgr.InitializeAsync();
            done = true;
        }
    }

    private void Pump(Func<bool> done) => FrameLoop.RunUntil(host, done, what: "the content operation");

    private sealed class Runner : ScriptBehaviour
    {
    }
}
