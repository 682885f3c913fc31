/*
 * Runs the client from its first scene against local version and content services and checks where
 * the start ends up: in the game, on a retryable error, on a configuration error or at the store
 * dialog. The constructor resets the state that outlives a test, publishes a catalog equal to the
 * packaged one and writes a working package config. A test then changes the faults, version rows,
 * content or config before StartClient, because the flow reads them once it runs. Pump moves the
 * client on until a condition holds, and the asserts read the launch form, the log, the save files
 * and the requests the services recorded.
 */
using System.Globalization;
using System.Security.Cryptography.X509Certificates;
using Content;
using Content.Building;
using Engine;
using Engine.Device;
using Engine.Networking;
using Framework.Localization;
using Framework.SaveFiles;
using Game.Tests.Boot;
using GameClient;
using LocalServices;

namespace Game.Tests.Launch;

/// <summary>
/// The update flow end to end: the client starts headless from its first scene with hot update
/// on, against the local services on loopback (version file on two domains, content under
/// "/Release/"), each test with a scripted fault.
/// </summary>
public sealed class UpdateFlowTests : BootTest, IClassFixture<UpdateServicesFixture>
{
    /// <summary>
    /// Repeated as a constant because attribute arguments such as those of InlineData accept
    /// nothing else.
    /// </summary>
    private const int PackageVersion = UpdateServicesFixture.PackageVersion;
    private const string StoreLink = UpdateServicesFixture.StoreLink;
    private readonly UpdateServicesFixture services;
    private readonly List<string> openedUrls = [];
    /// <summary>
    /// The length of the shared request log when the test begins; Requests skips that many entries
    /// and then filters the rest by time.
    /// </summary>
    private readonly int logStart;
    /// <summary>
    /// One test points the data path at a folder with a disk fault; Dispose uses this value to go
    /// back to the folder the other tests share.
    /// </summary>
    private readonly string sharedDataFolder = Application.persistentDataPath;
    private readonly DateTimeOffset started = DateTimeOffset.UtcNow;

    // Each test publishes below a folder of its own, so no test sees another's catalog.
    private readonly string publication = "t" + Guid.NewGuid().ToString("N");

    /// <summary>
    /// The services are shared by the tests of this class, so faults and version rows from the test
    /// before are reset first. The content system is shut down before its cache folder is deleted.
    /// Publishing and packaging come last and give a start that succeeds; a test that needs
    /// something else calls the same helpers again before StartClient.
    /// </summary>
    public UpdateFlowTests(UpdateServicesFixture services)
    {
        this.services = services;
        server.Faults.Clear();
        server.SetVersionRows(VersionRow.DefaultsFor(PackageVersion, StoreLink));
        logStart = server.Log.Entries.Count;
        // The content system and the persistent folder outlive a test: no catalog updated, no version recorded by an earlier one.
        ContentSystem.Shutdown();
        var contentCache = Path.Combine(Application.persistentDataPath, "ContentCache");
        if (Directory.Exists(contentCache))
            Directory.Delete(contentCache, recursive: true);
        SaveFile.DeleteFile(ResourcesUpdater.KeysFile);
        SaveFile.DeleteFile(ResourcesUpdater.PackVersionFile);
        // The local services use certificates of their own authority, which the client has to
        // accept for HTTPS on loopback to work. Dispose removes it again.
        HttpSettings.AddTrustedRoot(X509Certificate2.CreateFromPem(File.ReadAllText(server.Endpoints.AuthorityCertificatePath)));
        Application.openUrlHandler = openedUrls.Add;
        PublishContent();
        PackageConfig(PackConfigJson());
    }

    private LocalServicesHost server => services.Host;

    /// <summary>
    /// Authority is the host together with any non-default port, which is the form the config lists
    /// and the log lines use.
    /// </summary>
    private string FirstHost => new Uri(server.Endpoints.FirstHttps).Authority;

    private string SecondHost => new Uri(server.Endpoints.SecondHttps).Authority;

    /// <summary>
    /// The requests of this test. A request is logged once its reply is out, so the last one of the
    /// test before can be logged after this test began: it is told apart by when it came in.
    /// </summary>
    private IReadOnlyList<RequestLogEntry> Requests => server.Log.Entries.Skip(logStart).Where(r => r.Time >= started).ToArray();

    /// <summary>
    /// The data path and the static hooks are put back before the base class cleans up, so its
    /// clean-up does not run on a folder with a disk fault.
    /// </summary>
    public override void Dispose()
    {
        Application.persistentDataPath = sharedDataFolder;
        server.Faults.Clear();
        HttpSettings.ClearTrustedRoots();
        Application.openUrlHandler = null;
        base.Dispose();
    }

    /// <summary>
    /// The installed and the published catalog are equal, so the flow asks for the version file and
    /// the catalog's hash, finds no update and goes on.
    /// </summary>
    [Fact]
    public void A_current_package_checks_the_version_and_the_catalog_and_enters_the_game()
    {
        StartClient();
        PumpUntilEntered();

        Assert.Contains("Net版本效验完成", Infos);
        Assert.Contains("没有检测到更新，useLocalCache", Infos);
        // The running version is recorded on the way in; the next start compares with it to notice
        // a new package.
        Assert.Equal(Application.version, SaveFile.Load(ResourcesUpdater.PackVersionKey, "", ResourcesUpdater.PackVersionFile));
        var requests = Requests;
        Assert.Contains(requests, r => r.Domain == ServiceDomain.First && r.Path == "/Version/version.json" && r.Status == 200);
        Assert.Contains(requests, r => r.Domain == ServiceDomain.First && r.Keyword == "Release" && r.Path.EndsWith(".hash", StringComparison.Ordinal));
        // The second domain is only a fallback and must not be asked while the first one answers.
        Assert.DoesNotContain(requests, r => r.Domain == ServiceDomain.Second);
        Assert.False(SecondHostProvider.IsUseSecondHost);
    }

    /// <summary>
    /// The switch applies to the whole start: once the version file comes from the second domain,
    /// the catalog check goes there too, although the packaged catalog names the first.
    /// </summary>
    [Fact]
    public void With_the_first_domain_down_the_version_and_the_catalog_come_from_the_second()
    {
        server.Faults.Enable(ServiceFault.FirstDomainDown);
        AllowLoggedError("SendPostRequestCoroutine url https://" + FirstHost + "/Version/version.json error=Cannot connect to destination host");

        StartClient();
        PumpUntilEntered();

        Assert.Contains("使用第二域名" + SecondHost, Infos);
        Assert.True(SecondHostProvider.IsUseSecondHost);
        var requests = Requests;
        // Four requests to the first domain have to fail before the flow moves on to the second.
        // The services log them even though the client gets no connection.
        Assert.Equal(4, requests.Count(r => r.Domain == ServiceDomain.First && r.Path == "/Version/version.json"));
        Assert.Contains(requests, r => r.Domain == ServiceDomain.Second && r.Path == "/Version/version.json" && r.Status == 200);
        Assert.Contains(requests, r => r.Domain == ServiceDomain.Second && r.Path.EndsWith(".hash", StringComparison.Ordinal) && r.Status == 200);
    }

    public static TheoryData<ServiceFault, string, string> RetryableFaults => new()
    {
        // fault, the panel's term, the error line the failure logs
        { ServiceFault.BothDomainsDown, "KoreaPay/NETWORK", "/Version/version.json error=Cannot connect to destination host" },
        { ServiceFault.VersionNotJson, "KoreaPay/NETWORK", "version.json is not a JSON array" },
        { ServiceFault.CatalogCheckFails, "System/Network/CheckingUpdateFail", "catalog.hash': HTTP/1.1 500 Internal Server Error" },
    };

    [Theory]
    [MemberData(nameof(RetryableFaults))]
    public void A_failure_shows_the_error_panel_and_the_retry_succeeds_once_the_fault_is_lifted(ServiceFault fault, string term, string failureLine)
    {
        server.Faults.Enable(fault);
        AllowLoggedError(failureLine);

        StartClient();
        // The form does not exist until the scene has built it, hence the null checks in the
        // condition.
        Pump(() => GameEntry.LaunchForm?.errorDialog?.activeSelf == true);
        var form = GameEntry.LaunchForm!;
        // A few more frames show that the panel stays up and the flow does not move on by itself.
        Host.Frames(5);

        Assert.Equal(Localizer.GetTranslation(term), form.txt_errorTips!.text);
        // The panel's text is logged with the failure's detail.
        AllowLoggedError(Localizer.GetTranslation(term));
        Assert.True(form.btn_retry!.activeSelf);
        Assert.False(form.btn_goto!.activeSelf);
        Assert.Equal("Game.ProcedureResourcesInit", CurrentProcedure());

        // The fault is lifted before the retry, which starts the failed check again within the
        // same procedure.
        server.Faults.Clear();
        form.Retry();
        PumpUntilEntered();
        Assert.False(form.errorDialog!.activeSelf);
    }

    /// <summary>
    /// The two faults strike at different stages and so show different terms: the catalog check
    /// stalls inside the update flow, the bundles only when the code start loads its metadata.
    /// </summary>
    public static TheoryData<ServiceFault, string> StallingFaults => new()
    {
        { ServiceFault.CatalogCheckStalls, "System/Network/CheckingUpdateFail" },
        { ServiceFault.BundlesStall, "System/Network/ResourceDownloadFailed" },
    };

    // The code start's metadata comes from a remote bundle here, so a stalled bundle stops it
    // after the update flow; the package's content settings give a short time-out.
    [Theory]
    [MemberData(nameof(StallingFaults))]
    public void A_stalled_transfer_ends_as_the_retryable_error_and_the_retry_goes_on(ServiceFault fault, string term)
    {
        // Each assembly name gets a file under "AOTAndroid/", which is not the local "Data" folder
        // and therefore has to be downloaded. The 2 is the time-out in seconds that turns a stall
        // into an error soon enough for a test.
        var package = Build("content-metadata", 2, [("Data/hello.txt", "hello"), .. PatchedAssemblyList.Names.Select(n => ("AOTAndroid/" + n + ".bytes", "metadata of " + n))]);
        ShipLocalBundleList(package.LocalFolder);
        // This package takes the place of the one the constructor installed. The same build is
        // published, so the check finds no update and only the stall can stop the start.
        ContentSystem.RuntimePath = package.LocalFolder;
        Publish(package, "Release");
        server.Faults.Enable(fault);

        StartClient();
        Pump(() => GameEntry.LaunchForm?.errorDialog?.activeSelf == true);
        var form = GameEntry.LaunchForm!;
        // The update flow logs the panel's text; the code start logs each failed load.
        AllowLoggedError(fault == ServiceFault.BundlesStall ? "fail load:AOTAndroid/" : Localizer.GetTranslation(term) + "\n");

        Assert.Equal(Localizer.GetTranslation(term), form.txt_errorTips!.text);
        Assert.True(form.btn_retry!.activeSelf);
        Assert.False(form.btn_goto!.activeSelf);

        server.Faults.Clear();
        form.Retry();
        // Being in the code start is not enough here, since the stalled bundles already fail
        // inside it. The wait ends when each assembly name has an entry and each entry is true.
        Pump(() => GameEntry.Procedure?.CurrentProcedure is ProcedureCodeInit code
            && code.loadAotFlag.Count == PatchedAssemblyList.Names.Count && code.loadAotFlag.Values.All(loaded => loaded));
        Assert.False(form.errorDialog!.activeSelf);
    }

    [Fact]
    public void A_package_older_than_the_row_allows_shows_the_update_dialog_and_loads_nothing()
    {
        server.Faults.Enable(ServiceFault.PackageTooOld);

        StartClient();
        Pump(() => GameEntry.LaunchForm?.commonDialogObj?.activeSelf == true);
        var form = GameEntry.LaunchForm!;
        Host.Frames(10);

        Assert.Equal(LaunchForm.Localize("System/Login/UpdatePackage"), form.mtxt_content!.text);
        Assert.Equal(LaunchForm.Localize("Common/Other/WarmPrompt"), form.mtxt_dialogTitle!.text);
        Assert.False(form.btn_cancel!.gameObject.activeSelf);
        Assert.Equal("Game.ProcedureResourcesInit", CurrentProcedure());
        // Keyword is set on content requests only, so this shows that nothing was loaded behind
        // the dialog.
        Assert.DoesNotContain(Requests, r => r.Keyword is not null);

        // The dialog has no cancel button; the only way on is the store page that the version row
        // names.
        form.btn_confirm!.onClick.Invoke();
        Assert.Equal([StoreLink], openedUrls);
    }

    [Fact]
    public void An_updated_catalog_is_put_in_force_and_its_keys_are_kept_for_later_starts()
    {
        // Only the published copy changes. The package still holds the catalog without extra.txt,
        // so the check sees a difference and updates.
        Publish(Build("content-update", ("hello.txt", "hello"), ("extra.txt", "new")), "Release");

        StartClient();
        PumpUntilEntered();

        Assert.Contains("Catalog更新完成，开始下载资源", Infos);
        var updater = ResourcesUpdater.Instance!;
        Assert.Contains("Data/extra.txt", updater.keys);
        // The keys are written to disk as well as held in memory, so that a later start can still
        // find them.
        Assert.Equal(updater.keys, SaveFile.Load(ResourcesUpdater.KeysKey, new List<string>(), ResourcesUpdater.KeysFile));
        Assert.Equal(1f, GameEntry.LaunchForm!.targetProcess);
        Assert.Contains(ContentSystem.Catalogs, c => c.Keys.Contains("Data/extra.txt"));
    }

    /// <summary>
    /// The check still succeeds and reports an update; it is the download after it that fails.
    /// </summary>
    [Fact]
    public void A_failed_catalog_download_is_retryable_and_keeps_the_catalog_in_force()
    {
        Publish(Build("content-update", ("hello.txt", "hello"), ("extra.txt", "new")), "Release");
        server.Faults.Enable(ServiceFault.CatalogDownloadFails);

        StartClient();
        Pump(() => GameEntry.LaunchForm?.errorDialog?.activeSelf == true);

        var form = GameEntry.LaunchForm!;
        Assert.Equal(Localizer.GetTranslation("System/Network/ResourceDownloadFailed") + " UpdateCatalogs", form.txt_errorTips!.text);
        AllowLoggedError(form.txt_errorTips.text + "\nCannot fetch '");
        Assert.True(form.btn_retry!.activeSelf);
        // Neither the catalog in force nor the saved keys may change before the download has
        // succeeded, or the retry would start from a half-applied update.
        Assert.DoesNotContain(ContentSystem.Catalogs, c => c.Keys.Contains("Data/extra.txt"));
        Assert.False(SaveFile.FileExists(ResourcesUpdater.KeysFile));

        server.Faults.Clear();
        form.Retry();
        PumpUntilEntered();
        Assert.Contains("Data/extra.txt", ResourcesUpdater.Instance!.keys);
    }

    [Fact]
    public void A_new_package_clears_the_top_level_files_but_the_es3_ones_and_records_its_version()
    {
        // A recorded version other than the running one is what marks the package as new and sets
        // off the clean-up.
        SaveFile.Save(ResourcesUpdater.PackVersionKey, "0.0.1-old", ResourcesUpdater.PackVersionFile);
        SaveFile.Save(ResourcesUpdater.KeysKey, new List<string> { "Old/key" }, ResourcesUpdater.KeysFile);
        var folder = Application.persistentDataPath;
        File.WriteAllText(Path.Combine(folder, "progress.es3"), "kept");
        Directory.CreateDirectory(Path.Combine(folder, "nested"));
        // A file in a subfolder shows that the clean-up looks at the top level only.
        File.WriteAllText(Path.Combine(folder, "nested", "inside.txt"), "kept");

        StartClient();
        PumpUntilEntered();

        Assert.Contains("换包更新", Infos);
        Assert.Equal(Application.version, SaveFile.Load(ResourcesUpdater.PackVersionKey, "", ResourcesUpdater.PackVersionFile));
        Assert.False(SaveFile.FileExists(ResourcesUpdater.KeysFile));
        // This start finds no newer catalog, so nothing refills the list after the old keys are
        // gone.
        Assert.Empty(ResourcesUpdater.Instance!.keys);
        Assert.True(File.Exists(Path.Combine(folder, "progress.es3")));
        Assert.True(File.Exists(Path.Combine(folder, "nested", "inside.txt")));
        // The folder is shared with later tests, and the clean-up just tested leaves these files
        // in place, so they are removed here.
        File.Delete(Path.Combine(folder, "progress.es3"));
        Directory.Delete(Path.Combine(folder, "nested"), recursive: true);
    }

    // Stable package of PackageVersion: the review path from "version2Review" up, 0 counting as no bar.
    [Theory]
    [InlineData(PackageVersion, "Review")]
    [InlineData(0, "Review")]
    [InlineData(PackageVersion + 1, "Release")]
    public void A_stable_package_takes_the_content_path_its_row_gives(int version2Review, string keyword)
    {
        // The constructor already published under "Release", so both paths can answer and the
        // requests show which was chosen. A package version equal to the row's value goes to
        // "Review"; a row one higher, PackageVersion + 1, leaves it on "Release".
        Publish(Build("content-review", ("hello.txt", "hello")), "Review");
        // Each channel gets the same row, so the result does not depend on the package's channel.
        server.SetVersionRows(VersionRow.Channels.Select(c => new VersionRow(c, PackageVersion, version2Review, 7, StoreLink)).ToArray());

        StartClient();
        PumpUntilEntered();

        Assert.Contains(Requests, r => r.Keyword == keyword && r.Path.EndsWith(".hash", StringComparison.Ordinal) && r.Status == 200);
        Assert.DoesNotContain(Requests, r => r.Keyword != null && r.Keyword != keyword);
    }

    [Fact]
    public void A_package_of_a_server_that_is_not_stable_keeps_the_test_path()
    {
        // Content also exists under "Release" from the constructor, so a client that took the
        // wrong path would succeed there; the last assert rules that out.
        Publish(Build("content-uat", ("hello.txt", "hello")), "Uat");
        PackageConfig(PackConfigJson(serverType: "Develop"));

        StartClient();
        PumpUntilEntered();

        Assert.Contains(Requests, r => r.Keyword == "Uat" && r.Path.EndsWith(".hash", StringComparison.Ordinal) && r.Status == 200);
        Assert.DoesNotContain(Requests, r => r.Keyword is not null && r.Keyword != "Uat");
    }

    /// <summary>
    /// Services and content are set up as usual, so the absence of requests comes from the config
    /// switch alone.
    /// </summary>
    [Fact]
    public void Without_hot_update_the_flow_asks_neither_for_the_version_nor_for_content()
    {
        PackageConfig(PackConfigJson(useHotFix: false));

        StartClient();
        PumpUntilEntered();

        Assert.DoesNotContain(Requests, r => r.Path == "/Version/version.json" || r.Keyword is not null);
    }

    [Fact]
    public void Catalog_settings_without_a_remote_address_stop_the_second_domain_with_the_retryable_error()
    {
        // Replaces the constructor's package with one whose catalog settings give no remote
        // address. The move to the second domain depends on that address, so it can only fail
        // after the first domain is down.
        ShipContent(("Data/hello.txt", "hello"));
        ShipLocalBundleList(ContentSystem.RuntimePath);
        server.Faults.Enable(ServiceFault.FirstDomainDown);
        AllowLoggedError("SendPostRequestCoroutine url https://" + FirstHost + "/Version/version.json error=Cannot connect to destination host");
        AllowLoggedError("names no absolute remote catalog address");

        StartClient();
        Pump(() => GameEntry.LaunchForm?.errorDialog?.activeSelf == true);

        var form = GameEntry.LaunchForm!;
        Assert.Equal(Localizer.GetTranslation("KoreaPay/NETWORK"), form.txt_errorTips!.text);
        Assert.True(form.btn_retry!.activeSelf);
        Assert.Contains(Errors, e => e.Contains("names no absolute remote catalog address", StringComparison.Ordinal));
        // The switch is not recorded and no request goes out to the second domain: the missing
        // address is noticed before either.
        Assert.False(SecondHostProvider.IsUseSecondHost);
        Assert.DoesNotContain(Requests, r => r.Domain == ServiceDomain.Second);
    }

    // The package's server type is the third; each case leaves out or empties what the first request needs.
    [Theory]
    [InlineData("VersionCheckHosts", 2, false, 3)]
    [InlineData("VersionCheckHosts", 3, true, 3)]
    [InlineData("VersionCheckSuffixs", 3, false, 2)]
    public void A_package_without_a_first_domain_for_its_server_shows_a_configuration_error_and_asks_nothing(
        string list, int hostCount, bool lastHostEmpty, int suffixCount)
    {
        // The third entry is the one that counts. The first case yields two hosts and so no third,
        // the second yields three with the last one empty, and the third has complete hosts but
        // only two suffixes.
        var hosts = Enumerable.Range(0, hostCount).Select(i => lastHostEmpty && i == hostCount - 1 ? "" : FirstHost).ToArray();
        PackageConfig(PackConfigJson(firstHosts: hosts, suffixes: [.. Enumerable.Repeat("", suffixCount)]));
        // What an earlier start chose must not stand in for the missing entry.
        PackConfig.CanUseHost = FirstHost;
        AllowLoggedError("Configuration error: PackConfig." + list + " has no entry for the server type CopyRight");

        StartClient();
        // The error is logged as the panel shows it.
        Pump(() => Errors.Any() || CurrentProcedure() == "Game.ProcedureCodeInit");
        // The wait also ends if the client enters the game, so a wrong outcome fails in the
        // asserts below. The extra frames let the panel settle.
        Host.Frames(5);

        var form = GameEntry.LaunchForm!;
        Assert.True(form.errorDialog!.activeSelf);
        Assert.StartsWith("Configuration error: PackConfig." + list + " has no entry for the server type CopyRight", form.txt_errorTips!.text);
        // Retrying cannot mend the package; only a new one from the store can.
        Assert.False(form.btn_retry!.activeSelf);
        // The host left over from an earlier start must be gone when the host entry is missing; in
        // the suffix case the host itself is valid, so nothing is asserted about it.
        if (list == "VersionCheckHosts")
            Assert.Null(PackConfig.CanUseHost);
        Assert.DoesNotContain(Requests, r => r.Path.EndsWith("version.json", StringComparison.Ordinal));
        // An address with three slashes would mean that a request was put together with an empty
        // host.
        Assert.DoesNotContain(Logged, l => l.Text.Contains("https:///", StringComparison.Ordinal));
        Assert.Equal("Game.ProcedureResourcesInit", CurrentProcedure());
    }

    [Fact]
    public void A_package_without_a_second_domain_shows_the_retryable_network_error_once_the_first_fails()
    {
        server.Faults.Enable(ServiceFault.FirstDomainDown);
        // Two second hosts leave the third entry missing. Nothing complains while the first domain
        // is still being tried.
        PackageConfig(PackConfigJson(secondHosts: [SecondHost, SecondHost]));
        AllowLoggedError("SendPostRequestCoroutine url https://" + FirstHost + "/Version/version.json error=");
        AllowLoggedError("Configuration error: PackConfig.VersionCheckHost2s has no entry for the server type CopyRight");

        StartClient();
        // The first domain's failed attempts log errors of their own before.
        Pump(() => Errors.Any(e => e.Contains("Configuration error", StringComparison.Ordinal))
            || Logged.Any(l => l.Type == Engine.Logging.LogType.Exception) || CurrentProcedure() == "Game.ProcedureCodeInit");

        // The wait above also ends on an exception or on entering the game, so that those outcomes
        // fail here. The player sees the general network message, while the log names the config
        // list at fault.
        var form = GameEntry.LaunchForm!;
        Assert.Equal(Localizer.GetTranslation("KoreaPay/NETWORK"), form.txt_errorTips!.text);
        Assert.True(form.btn_retry!.activeSelf);
        Assert.Contains(Errors, e => e.Contains("Configuration error: PackConfig.VersionCheckHost2s has no entry for the server type CopyRight", StringComparison.Ordinal));
        Assert.DoesNotContain(Requests, r => r.Domain == ServiceDomain.Second);
    }

    [Theory]
    [InlineData(DiskFault.FolderUnderAFile, ResourcesUpdater.PackVersionFile)]
    [InlineData(DiskFault.WriteRefused, ResourcesUpdater.PackVersionFile)]
    [InlineData(DiskFault.DiskFull, ResourcesUpdater.PackVersionFile)]
    [InlineData(DiskFault.WriteRefused, ResourcesUpdater.KeysFile)]
    [InlineData(DiskFault.DiskFull, ResourcesUpdater.KeysFile)]
    public void A_data_folder_that_refuses_writes_still_lets_the_start_reach_the_game(DiskFault fault, string file)
    {
        // The callback fills the folder it is given with valid save files; the path that Prepare
        // returns is the one the client then runs on.
        Application.persistentDataPath = DiskFaults.Prepare(fault, Resources.FullName, file, folder =>
        {
            Application.persistentDataPath = folder;
            // The version that runs, so that no clean-up of the folder comes first.
            SaveFile.Save(ResourcesUpdater.PackVersionKey, Application.version, ResourcesUpdater.PackVersionFile);
            SaveFile.Save(ResourcesUpdater.KeysKey, new List<string> { "Old/key" }, ResourcesUpdater.KeysFile);
        });
        // The file's bytes are noted before the start and compared after it. The value is null
        // when the file does not exist, and then there is nothing to compare.
        var kept = SaveFile.PathOf(file);
        var before = File.Exists(kept) ? File.ReadAllBytes(kept) : null;
        // The keys file is written when a catalog was updated, so its rows need a newer catalog;
        // the rows for the version file do without one.
        var catalogUpdate = file == ResourcesUpdater.KeysFile;
        if (catalogUpdate)
            Publish(Build("content-update", ("hello.txt", "hello"), ("extra.txt", "new")), "Release");

        StartClient();
        // PumpUntilEntered would wait on after an error; this condition stops at the first one,
        // and the next assert shows its text.
        Pump(() => CurrentProcedure() == "Game.ProcedureCodeInit" || Errors.Any());

        Assert.Empty(Errors);
        // A failed write counts as a warning, not an error, and the start goes on with the values
        // held in memory.
        Assert.Contains(Logged, l => l.Type == Engine.Logging.LogType.Warning && l.Text.Contains("could not be written", StringComparison.Ordinal));
        if (catalogUpdate)
            Assert.Contains("Data/extra.txt", ResourcesUpdater.Instance!.keys);
        // The write that failed leaves what was there, keys of the update before included.
        if (before is not null)
            Assert.Equal(before, File.ReadAllBytes(kept));
    }

    /// <summary>
    /// Reaching the code start counts as having entered, because the update flow is over by then.
    /// </summary>
    private void PumpUntilEntered() => Pump(() => CurrentProcedure() == "Game.ProcedureCodeInit");

    /// <summary>
    /// Call it last in the set-up: loading the first scene starts the client. The scenes have to be
    /// registered before one can be loaded by name.
    /// </summary>
    private static void StartClient()
    {
        ClientScenes.Register(windowDialogs: false);
        Scenes.Load(ClientScenes.FirstScene);
    }

    /// <summary>
    /// Null until the scene has created the procedure component and a procedure is running, so it
    /// can be polled from the first frame on.
    /// </summary>
    private static string? CurrentProcedure() => GameEntry.Procedure?.CurrentProcedure?.GetType().FullName;

    // A package whose catalog names its remote copy on the first domain's "/Release/" path, and
    // the same catalog published there, so the check finds nothing to update.
    private void PublishContent()
    {
        // One build serves as both the installed and the published content, which is what makes
        // the two catalogs equal.
        var result = Build("content", ("hello.txt", "hello"));
        ShipLocalBundleList(result.LocalFolder);
        ContentSystem.RuntimePath = result.LocalFolder;
        Publish(result, "Release");
    }

    /// <summary>
    /// The short form puts each file under "Data/", so "extra.txt" gets the key "Data/extra.txt"
    /// and ships with the package.
    /// </summary>
    private ContentBuildResult Build(string name, params (string File, string Text)[] files) =>
        Build(name, null, files.Select(f => ("Data/" + f.File, f.Text)).ToArray());

    // "Data/" ships with the package; any other top folder is a remote bundle of its own.
    private ContentBuildResult Build(string name, int? timeoutSeconds, (string Key, string Text)[] files)
    {
        // Source and output folders are derived from the name. Give each build in a test its own
        // name, or files of the earlier one are built in again.
        var source = Path.Combine(Resources.FullName, name + "-source");
        foreach (var (key, text) in files)
        {
            var path = Path.Combine(source, key);
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllText(path, text);
        }
        // The remote address names the first domain's "Release" path even for content that is
        // published under "Review" or "Uat"; the client changes that part when the version row or
        // the server type asks for it.
        return new ContentBuilder(new ContentBuildOptions
        {
            InputFolder = source,
            OutputFolder = Path.Combine(Resources.FullName, name + "-build"),
            RemoteLoadPath = server.Endpoints.FirstHttps + "/Release/" + publication,
            Groups = [new BundleGroup { Name = "Data", Folders = ["Data"], Local = true }],
            TimeoutSeconds = timeoutSeconds,
        }).Build();
    }

    /// <summary>
    /// The folder is made of the keyword and this test's own publication name. A second call with
    /// the same keyword replaces files of the same name, which is how a test puts a newer catalog
    /// over the constructor's; other files stay.
    /// </summary>
    private void Publish(ContentBuildResult result, string keyword)
    {
        var published = Path.Combine(services.ContentFolder, keyword, publication);
        Directory.CreateDirectory(published);
        foreach (var file in Directory.EnumerateFiles(result.RemoteFolder))
            File.Copy(file, Path.Combine(published, Path.GetFileName(file)), overwrite: true);
    }

    // A stable server, so the content path stays "/Release/" and the error panel shows the message alone.
    private string PackConfigJson(string serverType = "CopyRight", bool useHotFix = true,
        string[]? firstHosts = null, string[]? secondHosts = null, string[]? suffixes = null)
    {
        // Items are put in quotes but not escaped, so they must not contain quotes or backslashes.
        static string List(IEnumerable<string> items) => string.Join(", ", items.Select(i => "\"" + i + "\""));
        // The lists are read by position, one entry per server type, and the default type uses the
        // third. Passing a shorter list is how a test leaves that entry out.
        var hosts = List(firstHosts ?? [FirstHost, FirstHost, FirstHost]);
        var hosts2 = List(secondHosts ?? [SecondHost, SecondHost, SecondHost]);
        var suffixList = List(suffixes ?? ["", "", ""]);
        var launch = string.Join(", ", Enumerable.Repeat("\"" + server.Endpoints.FirstHttp + "/statistics/reportInitProcessData\"", 3));
        // With two dollar signs only double braces are filled in, so the single braces of the JSON
        // stay as they are. The invariant culture keeps the version number free of local
        // formatting.
        return string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "UseHotFix": {{(useHotFix ? "true" : "false")}},
              "channelType": "Korea",
              "versionCode": {{PackageVersion}},
              "server": "{{serverType}}",
              "VersionCheckHosts": [{{hosts}}],
              "VersionCheckHost2s": [{{hosts2}}],
              "VersionCheckSuffixs": [{{suffixList}}],
              "launchUrls": [{{launch}}]
            }
            """);
    }
}
