using System.Reflection;
using Content.HotUpdate;
using Engine.Logging;
using Framework.Fsm;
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

    /// <summary>Per patched assembly: true once its metadata went to the hot-update runtime.</summary>
    public readonly Dictionary<string, bool> loadAotFlag = new(StringComparer.Ordinal);

    /// <summary>The module contents keys, in load order.</summary>
    public readonly List<string> hotfixDllNames = ["Android/Game.Hotfix.dll.bytes", "Android/Assembly-CSharp.dll.bytes"];

    private Assembly? hotfixAssembly;
    private bool isStart;
    private bool entryInvoked;

    /// <summary>Starts one load per patched assembly at once; they may complete in any order.</summary>
    public void LoadMetadataForAOTAssemblies()
    {
        const string prefix = "AOT" + "Android" + "/";
        foreach (var name in PatchedAssemblyList.Names)
        {
            loadAotFlag[name] = false;
            AddressableTool.LoadAssetAsyncRelease<byte[]>(prefix + name + ".bytes", bytes =>
            {
                HotUpdateRuntime.LoadSupplementaryMetadata(bytes, MetadataMode.SuperSet);
                loadAotFlag[name] = true;
            });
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
        // Only the game modules end this procedure; a process that quits before they ran has
        // not finished the code start and must not say so.
        if (!isShutdown || entryInvoked)
            LaunchEvents.Report("code_init_end");
        base.OnLeave(procedureOwner, isShutdown);
    }

    /// <summary>
    /// Both modules are fetched and opened before either is loaded, so a module that fails its
    /// signature leaves the process without any downloaded code rather than with half of it.
    /// </summary>
    private void LoadModules()
    {
        OpenModule(hotfixDllNames[0], hotfix => OpenModule(hotfixDllNames[1], game =>
        {
            hotfixAssembly = HotUpdateRuntime.LoadModule(hotfix);
            HotUpdateRuntime.LoadModule(game);
            StartHotfixEntry();
        }));
    }

    private static void OpenModule(string key, Action<byte[]> opened)
    {
        AddressableTool.LoadAssetAsync<byte[]>(key, payload =>
            AddressableTool.LoadAssetAsyncRelease<byte[]>(ModuleSignature.SignatureKeyOf(key), signature =>
            {
                var publicKey = PackConfigMgr.Instance.PackConfig?.modulePublicKey;
                var module = ModulePackage.TryOpen(payload, signature, publicKey, BufferSize, out var failure);
                if (module is null)
                {
                    Log.Error("Module " + key + " was refused: " + failure);
                    GameEntry.LaunchForm?.ShowTips("Module " + key + " was refused: " + failure, isCanRetry: false);
                    return;
                }
                opened(module);
            }));
    }

    private void StartHotfixEntry()
    {
        if (hotfixAssembly is { } assembly)
        {
            entryInvoked = true;
            if (!HotUpdateRuntime.InvokeStatic(assembly, EntryTypeName, EntryMethodName))
            {
                entryInvoked = false;
                Log.Warning("ProcedureCodeInit: " + assembly.GetName().Name + " has no static " + EntryTypeName + "." + EntryMethodName + "().");
            }
        }
        else
        {
            Log.Warning("ProcedureCodeInit: no loaded assembly " + HotfixAssemblyName + " gives the entry.");
        }
        hotfixAssembly = null;
        GC.Collect();
    }
}
