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
    private const int PackageVersion = UpdateServicesFixture.PackageVersion;
    private const string StoreLink = UpdateServicesFixture.StoreLink;
    private readonly UpdateServicesFixture services;
    private readonly List<string> openedUrls = [];
    private readonly int logStart;

    public UpdateFlowTests(UpdateServicesFixture services)
    {
        this.services = services;
        server.Faults.Clear();
        logStart = server.Log.Entries.Count;
        HttpSettings.AddTrustedRoot(X509Certificate2.CreateFromPem(File.ReadAllText(server.Endpoints.AuthorityCertificatePath)));
        Application.openUrlHandler = openedUrls.Add;
        PublishContent();
        PackageConfig(PackConfigJson());
    }

    private LocalServicesHost server => services.Host;

    private string FirstHost => new Uri(server.Endpoints.FirstHttps).Authority;

    private string SecondHost => new Uri(server.Endpoints.SecondHttps).Authority;

    /// <summary>The requests of this test.</summary>
    private IReadOnlyList<RequestLogEntry> Requests => server.Log.Entries.Skip(logStart).ToArray();

    public override void Dispose()
    {
        server.Faults.Clear();
        HttpSettings.ClearTrustedRoots();
        Application.openUrlHandler = null;
        base.Dispose();
    }

    [Fact]
    public void A_current_package_checks_the_version_and_the_catalog_and_enters_the_game()
    {
        StartClient();
        PumpUntilEntered();

        Assert.Contains("Net版本效验完成", Infos);
        Assert.Contains("没有检测到更新，useLocalCache", Infos);
        Assert.Equal(Application.version, SaveFile.Load(ResourcesUpdater.PackVersionKey, "", ResourcesUpdater.PackVersionFile));
        var requests = Requests;
        Assert.Contains(requests, r => r.Domain == ServiceDomain.First && r.Path == "/Version/version.json" && r.Status == 200);
        Assert.Contains(requests, r => r.Domain == ServiceDomain.First && r.Keyword == "Release" && r.Path.EndsWith(".hash", StringComparison.Ordinal));
        Assert.DoesNotContain(requests, r => r.Domain == ServiceDomain.Second);
        Assert.False(SecondHostProvider.IsUseSecondHost);
    }

    [Fact]
    public void With_the_first_domain_down_the_version_and_the_catalog_come_from_the_second()
    {
        server.Faults.Enable(ServiceFault.FirstDomainDown);

        StartClient();
        PumpUntilEntered();

        Assert.Contains("使用第二域名" + SecondHost, Infos);
        Assert.True(SecondHostProvider.IsUseSecondHost);
        var requests = Requests;
        Assert.Equal(4, requests.Count(r => r.Domain == ServiceDomain.First && r.Path == "/Version/version.json"));
        Assert.Contains(requests, r => r.Domain == ServiceDomain.Second && r.Path == "/Version/version.json" && r.Status == 200);
        Assert.Contains(requests, r => r.Domain == ServiceDomain.Second && r.Path.EndsWith(".hash", StringComparison.Ordinal) && r.Status == 200);
    }

    public static TheoryData<ServiceFault, string> RetryableFaults => new()
    {
        { ServiceFault.BothDomainsDown, "KoreaPay/NETWORK" },
        { ServiceFault.VersionNotJson, "KoreaPay/NETWORK" },
        { ServiceFault.CatalogCheckFails, "System/Network/CheckingUpdateFail" },
    };

    [Theory]
    [MemberData(nameof(RetryableFaults))]
    public void A_failure_shows_the_error_panel_and_the_retry_succeeds_once_the_fault_is_lifted(ServiceFault fault, string term)
    {
        server.Faults.Enable(fault);

        StartClient();
        Pump(() => GameEntry.LaunchForm?.errorDialog?.activeSelf == true);
        var form = GameEntry.LaunchForm!;
        host.Frames(5);

        Assert.Equal(Localizer.GetTranslation(term), form.txt_errorTips!.text);
        Assert.True(form.btn_retry!.activeSelf);
        Assert.False(form.btn_goto!.activeSelf);
        Assert.Equal("Game.ProcedureResourcesInit", CurrentProcedure());

        server.Faults.Clear();
        form.Retry();
        PumpUntilEntered();
        Assert.False(form.errorDialog!.activeSelf);
    }

    [Fact]
    public void A_package_older_than_the_row_allows_shows_the_update_dialog_and_loads_nothing()
    {
        server.Faults.Enable(ServiceFault.PackageTooOld);

        StartClient();
        Pump(() => GameEntry.LaunchForm?.commonDialogObj?.activeSelf == true);
        var form = GameEntry.LaunchForm!;
        host.Frames(10);

        Assert.Equal(LaunchForm.Localize("System/Login/UpdatePackage"), form.mtxt_content!.text);
        Assert.Equal(LaunchForm.Localize("Common/Other/WarmPrompt"), form.mtxt_dialogTitle!.text);
        Assert.False(form.btn_cancel!.gameObject.activeSelf);
        Assert.Equal("Game.ProcedureResourcesInit", CurrentProcedure());
        Assert.DoesNotContain(Requests, r => r.Keyword is not null);

        form.btn_confirm!.onClick.Invoke();
        Assert.Equal([StoreLink], openedUrls);
    }

    private void PumpUntilEntered() => Pump(() => CurrentProcedure() == "Game.ProcedureCodeInit");

    private static void StartClient()
    {
        ClientScenes.Register(windowDialogs: false);
        Scenes.Load(ClientScenes.FirstScene);
    }

    private static string? CurrentProcedure() => GameEntry.Procedure?.CurrentProcedure?.GetType().FullName;

    // A package whose catalog names its remote copy on the first domain's "/Release/" path, and
    // the same catalog published there, so the check finds nothing to update.
    private void PublishContent()
    {
        var source = Path.Combine(resources.FullName, "content-source", "Data");
        Directory.CreateDirectory(source);
        File.WriteAllText(Path.Combine(source, "hello.txt"), "hello");
        var result = new ContentBuilder(new ContentBuildOptions
        {
            InputFolder = Path.GetDirectoryName(source)!,
            OutputFolder = Path.Combine(resources.FullName, "content-build"),
            RemoteLoadPath = server.Endpoints.FirstHttps + "/Release",
            Groups = [new BundleGroup { Name = "Data", Folders = ["Data"], Local = true }],
        }).Build();
        ShipLocalBundleList(result.LocalFolder);
        ContentSystem.RuntimePath = result.LocalFolder;
        var published = Path.Combine(services.ContentFolder, "Release");
        Directory.CreateDirectory(published);
        foreach (var file in Directory.EnumerateFiles(result.RemoteFolder))
            File.Copy(file, Path.Combine(published, Path.GetFileName(file)), overwrite: true);
    }

    // A stable server, so the content path stays "/Release/" and the error panel shows the message alone.
    private string PackConfigJson()
    {
        var hosts = string.Join(", ", Enumerable.Repeat("\"" + FirstHost + "\"", 3));
        var hosts2 = string.Join(", ", Enumerable.Repeat("\"" + SecondHost + "\"", 3));
        var launch = string.Join(", ", Enumerable.Repeat("\"" + server.Endpoints.FirstHttp + "/statistics/reportInitProcessData\"", 3));
        return string.Create(CultureInfo.InvariantCulture, $$"""
            {
              "UseHotFix": true,
              "channelType": "Korea",
              "versionCode": {{PackageVersion}},
              "server": "CopyRight",
              "VersionCheckHosts": [{{hosts}}],
              "VersionCheckHost2s": [{{hosts2}}],
              "VersionCheckSuffixs": ["", "", ""],
              "launchUrls": [{{launch}}]
            }
            """);
    }
}
