using Engine;
using FPDebug.FPDebugCore;
using FPDebug.GameObjectMgr;

namespace FPDebug.Common;

/// <summary>
/// The tool's host. While closed nothing listens and nothing is queued: each frame only the
/// opening gesture is looked for. Three loops drawn in one stroke open it: the dispatcher, the
/// listener and the (unstarted) reverse channel are made, and from then on one dispatcher step
/// runs late in every frame until the component is disabled. Main thread.
/// </summary>
public class FPDebugHandle : ScriptBehaviour
{
    private OperationCMD? cmd;
    private IConnectService? local;
    private IConnectService? remote;
    private readonly GestureCheck check = new(false, 3);

    /// <summary>The listener while the tool is open; for the host's own report of where it listens.</summary>
    internal HttpServer? Listener => local as HttpServer;

    /// <summary>The dispatcher while the tool is open.</summary>
    internal OperationCMD? Dispatcher => cmd;

    /// <summary>The reverse channel made at opening (never started).</summary>
    internal IConnectService? Remote => remote;

    /// <summary>Opens the tool now, as the gesture would; for a desktop run that has no finger to draw it.</summary>
    public void OpenNow()
    {
        if (!IConnectService.Run)
            Open();
    }

    protected override void OnEnable()
    {
        FPDeviceInfo.Init();
        KeepAlive(gameObject);
        FPGameObject.InstanceID = gameObject.GetInstanceID();
        FPGameObject.CurrentObject = gameObject;
    }

    protected override void LateUpdate()
    {
        CheckOpen();
        if (IConnectService.Run)
            cmd?.Update();
    }

    protected override void OnDisable()
    {
        IConnectService.Run = false;
        local?.Stop();
        remote?.Stop();
    }

    private void CheckOpen()
    {
        if (IConnectService.Run)
            return;
        if (!check.IsDone())
            return;
        Open();
    }

    private void Open()
    {
        cmd?.Dispose();
        cmd = new OperationCMD { Mono = this };
        var server = new HttpServer { CMD = cmd };
        local = server;
        server.Start();
        remote = new HttpRemote { CMD = cmd };
        IConnectService.Run = true;
    }
}
