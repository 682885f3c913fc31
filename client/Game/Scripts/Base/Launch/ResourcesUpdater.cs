using System.Collections;
using Content;
using Content.Catalogs;
using Engine;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Networking;
using Framework.Localization;
using Framework.SaveFiles;
using Game;
using TavPlugin.Data.Json;

/// <summary>
/// Brings the installed client up to date before the game modules load, as a chain of steps
/// on this launcher-scene component: the content start, then (on builds with hot update) the
/// new-install check, the version check with its fallback to the second domain, the content
/// path choice and the catalog update, and finally <see cref="EnterGame"/>. Progress, errors and
/// the new-package dialog go to the launch screen. Main thread.
/// </summary>
public sealed partial class ResourcesUpdater : ScriptBehaviour
{
    /// <summary>The save file of the application version that last ran.</summary>
    public const string PackVersionFile = "PackVersionCheck";

    public const string PackVersionKey = "PackVersion";

    /// <summary>The save file of the keys of the last catalog update.</summary>
    public const string KeysFile = "ResourcesUpdater";

    // The key's spelling is what earlier releases stored; it must stay.
    public const string KeysKey = "DoUpdateAddressadbleKeys";

    private const int VersionTimeoutSeconds = 2;
    private const int VersionRetries = 3;

    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The updater of the launcher scene, set when it is created.</summary>
    public static ResourcesUpdater? Instance
    {
        get => Run.Value.Instance;
        private set => Run.Value.Instance = value;
    }

    /// <summary>The keys of the last catalog update (or of the one before, when nothing changed since).</summary>
    public List<string> keys = [];

    public PackConfig PackConfig => PackConfigMgr.Instance.PackConfig!;

    public LaunchForm? launchForm => GameEntry.LaunchForm;

    /// <summary>
    /// Stops whatever this updater runs and starts the flow from the content start, on the first
    /// domain. A background download that was running is cancelled and left idle.
    /// </summary>
    public void StartCheck()
    {
        // The steps stopped below include the background download's: left as it stood, its state
        // would refuse every later start.
        if (backgroundDownloadProgress.State is BackgroundDownloadState.Downloading or BackgroundDownloadState.Paused)
            CancelBackgroundDownload();
        StopAllSteps();
        // A host left from an earlier start must not stand in for one the package lacks.
        PackConfig.CanUseHost = HostFor(PackConfig.VersionCheckHosts);
        if (PackConfig.CanUseHost is not null)
            Log.Info("使用第一域名" + PackConfig.CanUseHost);
        StartStep(CheckFlow());
    }

    /// <summary>Hands over to the current procedure, which is the resources procedure at this point.</summary>
    public void EnterGame()
    {
        if (GameEntry.Procedure?.CurrentProcedure is ProcedureResourcesInit procedure)
            procedure.ResourcesInitComplete();
        else
            Log.Error("ResourcesUpdater.EnterGame: the current procedure is not ProcedureResourcesInit.");
    }

    /// <summary>Logs the failure and shows it on the launch screen, with the detail only off the stable servers.</summary>
    public void OnError(string msg, string detail, bool isCanRetry)
    {
        Log.Error(msg + "\n" + detail);
        launchForm?.ShowFailure(msg, detail, isCanRetry);
    }

    /// <summary>The network error panel with the retry button.</summary>
    public void ReStart(string error) => OnError(Localizer.GetTranslation("KoreaPay/NETWORK"), error, isCanRetry: true);

    /// <summary>The first domain failed after its retries: the catalog settings give the host to swap and the second domain is asked.</summary>
    public void ChangeSecondHost(string error)
    {
        Log.Info("网络异常，切换第二域名");
        if (HostFor(PackConfig.VersionCheckHost2s) is not { } secondHost)
        {
            // The first domain may answer again: the network error keeps its retry.
            ReStart(error + "\n" + ConfigurationError(nameof(PackConfig.VersionCheckHost2s)));
            return;
        }
        StartStep(SecondDomainFlow(secondHost, error));
    }

    /// <summary>
    /// The decision on the version file's text: the content path, the new-package dialog (which
    /// ends the flow) or the catalog step. Text that is not an array of rows shows the retryable
    /// network error.
    /// </summary>
    public void VersionCheck(string content)
    {
        ArgumentNullException.ThrowIfNull(content);
        if (JToken.OptParse(content) is not JArray rows)
        {
            Log.Error("version.json is not a JSON array: " + LogRedaction.Text(content));
            ReStart("version.json cannot be read");
            return;
        }
        var channel = PackConfig.GetChannelName();
        var row = FindRow(rows, channel);
        if (row is null)
        {
            Log.Error("后台未配置正确的渠道" + channel);
            StartStep(CatalogFlow());
            return;
        }

        var config = PackConfig;
        var stable = config.IsStableServer();
        Log.Info("[CDN路径] version.json 校验, channelString: " + channel
            + "\n  请求地址: " + PackConfig.GetVersionCheckUrl(PackConfig.CanUseHost ?? "", config.VersionCheckSuffix) + "\n"
            + string.Format(CultureInfo.InvariantCulture, "  匹配渠道: {0}, 本地 versionCode: {1}, server={2}, loginType={3}\n",
                row.channel, config.versionCode, config.server, config.loginType)
            + string.Format(CultureInfo.InvariantCulture, "  CDN version: {0}, version2Review: {1}, hotfixCode: {2}  IsStableServer={3}",
                row.version, row.version2Review, row.hotfixCode, stable));

        var reviewBuild = config.versionCode >= row.version2Review;
        if (stable && reviewBuild)
        {
            SecondHostProvider.SetReplaceKeyword("/Release/", "/Review/");
            Log.Info("[CDN路径] 已完成Review替换Release路径");
        }
        else
        {
            Log.Info("[CDN路径] 判定不走 Review CDN，保持 Release（或 PackConfig 初始化时的 Uat）。\n"
                + string.Format(CultureInfo.InvariantCulture, "  原因: IsStableServer={0}, 版本达标={1}", stable, reviewBuild));
        }

        if (config.versionCode < row.version)
        {
            var link = row.link;
            launchForm?.ShowDialogSingle(LaunchForm.Localize("Common/Other/WarmPrompt"), LaunchForm.Localize("System/Login/UpdatePackage"),
                () => Application.OpenURL(link));
            return;
        }
        Log.Info("Net版本效验完成");
        StartStep(CatalogFlow());
    }

    /// <summary>
    /// Deletes every file directly in the persistent data folder but those ending in ".es3"
    /// (folders stay), then the cache of downloaded content bundles. A file that cannot be
    /// deleted is logged and left.
    /// </summary>
    public void ClearCacheData() => NewPackageCleanup.Run(Application.persistentDataPath);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this)
            Instance = null;
    }

    private IEnumerator CheckFlow()
    {
        yield return AAPlusMgr.InitializeAsync();
        // The start logs its own failure and goes on; without catalogs nothing later could load.
        if (!ContentSystem.IsInitialized)
        {
            OnError("Content start failed", "the content system did not start (see the log)", isCanRetry: true);
            yield break;
        }
        if (!PackConfig.UseHotFix)
        {
            EnterGame();
            yield break;
        }
        if (FirstDomainConfigurationError() is { } configurationError)
        {
            // Only a new package mends its configuration: no request goes out, and retrying would change nothing.
            OnError(configurationError, "no version request was made", isCanRetry: false);
            yield break;
        }
        PackVersionCheck();
        yield return RequestVersion(ChangeSecondHost);
    }

    /// <summary>The package's entry for its server type, or null when it has none or an empty one.</summary>
    private string? HostFor(List<string> hosts)
    {
        var index = (int)PackConfig.server;
        return index >= 0 && index < hosts.Count && !string.IsNullOrWhiteSpace(hosts[index]) ? hosts[index] : null;
    }

    private string? FirstDomainConfigurationError()
    {
        if (PackConfig.CanUseHost is null)
            return ConfigurationError(nameof(PackConfig.VersionCheckHosts));
        var index = (int)PackConfig.server;
        // An empty suffix is a valid one; a missing entry is not.
        if (index >= PackConfig.VersionCheckSuffixs.Count)
            return ConfigurationError(nameof(PackConfig.VersionCheckSuffixs));
        return null;
    }

    private string ConfigurationError(string list) =>
        "Configuration error: PackConfig." + list + " has no entry for the server type " + PackConfig.server + ".";

    private void PackVersionCheck()
    {
        Log.Info("开始包体版本校验");
        var running = Application.version;
        var last = SaveFile.Load(PackVersionKey, running, PackVersionFile);
        if (last == running)
        {
            Log.Info("相同版本");
            SaveFile.Save(PackVersionKey, running, PackVersionFile);
        }
        else
        {
            ClearCacheData();
            SaveFile.Save(PackVersionKey, running, PackVersionFile);
            Log.Info("换包更新");
        }
        Log.Info("包体版本校验完成");
    }

    private IEnumerator RequestVersion(Action<string> onFailure)
    {
        var url = PackConfig.GetVersionCheckUrl(PackConfig.CanUseHost ?? "", PackConfig.VersionCheckSuffix);
        var setting = new NetTool.SendSetting { timeout = VersionTimeoutSeconds, maxRetryCount = VersionRetries };
        yield return NetTool.SendGetRequestCoroutine(url, VersionCheck, onFailure, setting);
    }

    private IEnumerator SecondDomainFlow(string secondHost, string firstDomainError)
    {
        var path = ContentSystem.RuntimePath + "/" + CatalogSettings.FileName;
        string text;
        using (var request = HttpRequest.Get(AAPlusMgr.WWWProtoHead + path))
        {
            yield return request.SendRequest();
            text = request.downloadHandler?.text ?? "";
        }
        if (!TryReadCatalogAddress(text, out var catalogAddress, out var reason))
        {
            // Without the catalog's host the second domain would serve nothing: say so and let the player retry.
            Log.Error(CatalogSettings.FileName + " cannot give the remote catalog's address (" + reason + "); first domain: " + firstDomainError);
            ReStart(reason);
            yield break;
        }
        PackConfig.CanUseHost = secondHost;
        Log.Info("使用第二域名" + secondHost);
        SecondHostProvider.InitSecondHost(catalogAddress, secondHost);
        yield return RequestVersion(ReStart);
    }

    private static bool TryReadCatalogAddress(string settingsText, out string address, out string reason)
    {
        address = "";
        CatalogSettings settings;
        try
        {
            settings = CatalogSettings.Parse(settingsText);
        }
        catch (ContentException e)
        {
            reason = CatalogSettings.FileName + " cannot be read: " + e.Message;
            return false;
        }
        var id = settings.CatalogLocations[0].InternalId;
        if (string.IsNullOrEmpty(id) || !Uri.TryCreate(id, UriKind.Absolute, out _))
        {
            reason = CatalogSettings.FileName + " names no absolute remote catalog address";
            return false;
        }
        address = id;
        reason = "";
        return true;
    }

    private IEnumerator CatalogFlow()
    {
        var text = Localizer.GetTranslation("System/Network/CheckingUpdate");
        launchForm?.SetProcess(text, 0.3f, false);
        var check = ContentSystem.CheckForCatalogUpdates(autoReleaseHandle: false);
        yield return check;
        if (check.Status != ContentStatus.Succeeded)
        {
            var detail = check.Error?.Message ?? "";
            ContentSystem.Release(check);
            OnError(Localizer.GetTranslation("System/Network/CheckingUpdateFail"), detail, isCanRetry: true);
            Log.Info("检测更新失败，请重试");
            yield break;
        }
        var catalogIds = check.Result?.ToList() ?? [];
        ContentSystem.Release(check);
        if (catalogIds.Count == 0)
        {
            Log.Info("没有检测到更新，useLocalCache");
            keys = SaveFile.Load(KeysKey, new List<string>(), KeysFile);
            EnterGame();
            yield break;
        }

        Log.Info("检测到Catalog更新，下载Catalog");
        var update = ContentSystem.UpdateCatalogs(catalogIds, autoReleaseHandle: false);
        var progress = 0.3f;
        while (!update.IsDone)
        {
            progress += (1 - progress) / 20;
            launchForm?.SetProcess(text, progress, false);
            yield return null;
        }
        if (update.Status != ContentStatus.Succeeded)
        {
            var detail = update.Error?.Message ?? "";
            ContentSystem.Release(update);
            OnError(Localizer.GetTranslation("System/Network/ResourceDownloadFailed") + " UpdateCatalogs", detail, isCanRetry: true);
            yield break;
        }
        launchForm?.SetProcess(text, 1f, false);
        Log.Info("Catalog更新完成，开始下载资源");
        keys = (update.Result ?? []).SelectMany(catalog => catalog.Keys).ToList();
        // The save replaces the file whole, so a failed write keeps the keys of the update before.
        Log.Info("删除ResourcesUpdater");
        SaveFile.Save(KeysKey, keys, KeysFile);
        ContentSystem.Release(update);
        EnterGame();
    }

    private static VersionCheckData? FindRow(JArray rows, string channel)
    {
        foreach (var node in rows)
        {
            if (node is not JObject row || (row["channel"].GetString() ?? "") != channel)
                continue;
            return new VersionCheckData
            {
                channel = row["channel"].GetString() ?? "",
                version = row["version"].GetInt() ?? 0,
                version2Review = row["version2Review"].GetInt() ?? 0,
                hotfixCode = row["hotfixCode"].GetInt() ?? 0,
                link = row["link"].GetString() ?? "",
            };
        }
        return null;
    }

    private sealed class State
    {
        public ResourcesUpdater? Instance;
    }
}
