using System.Reflection;
using Content;
using Content.HotUpdate;
using Engine.Logging;
using Framework.Fsm;
using Framework.Localization;
using Framework.Procedures;

namespace Game;

/// <summary>
/// The last start-up procedure: supplementary metadata for every patched assembly, then the two
/// game modules (each signature-checked, deciphered and decompressed), then the entry
/// "Game.Hotfix.GameHotfixEntry.Start". The game modules leave it for their own procedures.
/// Main thread.
/// </summary>
public sealed class ProcedureCodeInit : ProcedureBase
{
    public const string EntryTypeName = "Game.Hotfix.GameHotfixEntry";
    public const string EntryMethodName = "Start";
    public const string HotfixAssemblyName = "Game.Hotfix";
    private const int BufferSize = 2048;

    /// <summary>The launch screen's short text for a refused module (the detail is shown off the stable servers).</summary>
    public const string ModuleRefusedTerm = "Launch/ModuleRefused";

    /// <summary>Per patched assembly: true once its metadata went to the hot-update runtime.</summary>
    public readonly Dictionary<string, bool> loadAotFlag = new(StringComparer.Ordinal);

    /// <summary>The module contents keys, in load order.</summary>
    public readonly List<string> hotfixDllNames = ["Android/Game.Hotfix.dll.bytes", "Android/Assembly-CSharp.dll.bytes"];

    // The loads to start again when the player retries after a failed load.
    private readonly List<string> failedMetadata = [];
    private bool modulesFailed;

    private Assembly? hotfixAssembly;
    private bool isStart;

    /// <summary>Starts one load per patched assembly at once; they may complete in any order.</summary>
    public void LoadMetadataForAOTAssemblies()
    {
        foreach (var name in PatchedAssemblyList.Names)
        {
            loadAotFlag[name] = false;
            LoadMetadata(name);
        }
    }

    protected override void OnEnter(IFsm<IProcedureManager> procedureOwner)
    {
        LaunchEvents.Report("code_init_begin");
        base.OnEnter(procedureOwner);
        Log.Info("ProcedureCodeInit --> Enter " + LaunchEvents.SinceStartup());
        LoadMetadataForAOTAssemblies();
    }

    protected override void OnUpdate(IFsm<IProcedureManager> procedureOwner, float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(procedureOwner, elapseSeconds, realElapseSeconds);
        if (isStart || loadAotFlag.Values.Any(loaded => !loaded))
            return;
        isStart = true;
        if (HyBridCLRConfig.isHotUpdate)
        {
            LoadModules();
        }
        else
        {
            hotfixAssembly = HotUpdateRuntime.FindAssembly(HotfixAssemblyName);
            StartHotfixEntry();
        }
    }

    protected override void OnLeave(IFsm<IProcedureManager> procedureOwner, bool isShutdown)
    {
        // The game modules leave by a state change or by handing the machine to their own
        // procedures; any other shutdown is the client ending, which says nothing about the
        // modules, even after their entry ran.
        if (!isShutdown || procedureOwner.Owner.IsHandingOver)
            LaunchEvents.Report("code_init_end");
        base.OnLeave(procedureOwner, isShutdown);
    }

    /// <summary>
    /// Both modules are fetched and opened before either is loaded, so a module that fails its
    /// signature leaves the process without any downloaded code rather than with half of it.
    /// Their content versions are kept as the highest run only once the entry has run.
    /// </summary>
    private void LoadModules()
    {
        OpenModule(hotfixDllNames[0], hotfix => OpenModule(hotfixDllNames[1], game =>
        {
            hotfixAssembly = LoadOrRefuse(hotfixDllNames[0], hotfix.Module);
            if (hotfixAssembly is null || LoadOrRefuse(hotfixDllNames[1], game.Module) is null)
                return;
            if (!StartHotfixEntry())
                return;
            var publicKey = PackConfigMgr.Instance.PackConfig?.modulePublicKey;
            ModuleContentVersions.Record(hotfixDllNames[0], hotfix.ContentVersion, publicKey);
            ModuleContentVersions.Record(hotfixDllNames[1], game.ContentVersion, publicKey);
        }));
    }

    private void LoadMetadata(string name)
    {
        const string prefix = "AOT" + "Android" + "/";
        AddressableTool.LoadAssetAsyncRelease<byte[]>(prefix + name + ".bytes", bytes =>
        {
            HotUpdateRuntime.LoadSupplementaryMetadata(bytes, MetadataMode.SuperSet);
            loadAotFlag[name] = true;
        }, error => LoadFailed(error, () => failedMetadata.Add(name)));
    }

    /// <summary>
    /// A load that failed on its way (a download that stalled or broke, a bundle that did not
    /// match its hash) shows the retryable error; its retry starts the failed loads again. True
    /// when it did. A key the catalogs do not know cannot be mended by asking again.
    /// </summary>
    private bool LoadFailed(Exception? error, Action remember)
    {
        if (error is null or InvalidKeyException)
            return false;
        remember();
        Log.Warning("ProcedureCodeInit: a load failed and can be retried: " + error.Message);
        GameEntry.LaunchForm?.ShowFailure(Localizer.GetTranslation("System/Network/ResourceDownloadFailed"), error.Message, RetryFailedLoads);
        return true;
    }

    private void RetryFailedLoads()
    {
        var metadata = failedMetadata.ToArray();
        failedMetadata.Clear();
        foreach (var name in metadata)
            LoadMetadata(name);
        if (modulesFailed)
        {
            modulesFailed = false;
            LoadModules();
        }
    }

    /// <summary>
    /// Fetches the payload and its signature and opens them for <paramref name="key"/>. A payload
    /// the catalogs do not have keeps the procedure waiting (the content façade says why); a
    /// missing signature is a refusal like a wrong one, since an unsigned module never runs.
    /// Either one that failed on its way can be retried.
    /// </summary>
    private void OpenModule(string key, Action<(byte[] Module, int ContentVersion)> opened)
    {
        bool Failed(Exception? error) => LoadFailed(error, () => modulesFailed = true);

        AddressableTool.LoadAssetAsync<byte[]>(key, payload =>
        {
            void Open(byte[]? signature)
            {
                var publicKey = PackConfigMgr.Instance.PackConfig?.modulePublicKey;
                var module = ModulePackage.TryOpen(key, payload, signature, publicKey, ModuleContentVersions.Highest(key, publicKey), BufferSize,
                    out var contentVersion, out var failure);
                // Each retry loads the payload again: this load's hold ends here.
                AddressableTool.Release(payload);
                if (module is null)
                {
                    Refuse(key, failure ?? "The module cannot be opened.");
                    return;
                }
                opened((module, contentVersion));
            }

            AddressableTool.LoadAssetAsyncRelease<byte[]>(ModuleSignature.SignatureKeyOf(key), Open, error =>
            {
                if (Failed(error))
                    AddressableTool.Release(payload);
                else
                    Open(null);
            });
        }, error => Failed(error));
    }

    // Signed by the build yet no module the runtime can load: refused like any other, not thrown
    // out of the content callback where nobody would show it.
    private static Assembly? LoadOrRefuse(string key, byte[] module)
    {
        try
        {
            return HotUpdateRuntime.LoadModule(module);
        }
        catch (Exception e) when (e is BadImageFormatException or FileLoadException)
        {
            Refuse(key, "The module cannot be loaded: " + e.Message);
            return null;
        }
    }

    /// <summary>Logs the refusal and shows it on the launch screen; nothing of the module runs and the start goes no further.</summary>
    private static void Refuse(string key, string reason)
    {
        var detail = "Module " + key + " was refused: " + reason;
        Log.Error(detail);
        GameEntry.LaunchForm?.ShowFailure(LaunchForm.Localize(ModuleRefusedTerm), detail, isCanRetry: false);
    }

    /// <summary>Invokes the entry; true when it ran. A module without it is refused on the launch
    /// screen, as nothing else would ever leave this procedure.</summary>
    private bool StartHotfixEntry()
    {
        var started = false;
        if (hotfixAssembly is { } assembly)
        {
            started = HotUpdateRuntime.InvokeStatic(assembly, EntryTypeName, EntryMethodName);
            if (!started)
            {
                Refuse(HyBridCLRConfig.isHotUpdate ? hotfixDllNames[0] : HotfixAssemblyName,
                    assembly.GetName().Name + " has no static " + EntryTypeName + "." + EntryMethodName + "().");
            }
        }
        else
        {
            Refuse(HotfixAssemblyName, "No loaded assembly " + HotfixAssemblyName + " gives the entry.");
        }
        hotfixAssembly = null;
        GC.Collect();
        return started;
    }
}
