using Engine;

namespace Framework.UI;

/// <summary>The record of an open form, on the form's root object beside its logic. Main thread.</summary>
public sealed class UIForm : ScriptBehaviour
{
    public int SerialId { get; internal set; }

    public string UIFormAssetName { get; internal set; } = string.Empty;

    public UIGroup UIGroup { get; internal set; } = null!;

    /// <summary>Position in the group, 0 at the bottom.</summary>
    public int DepthInUIGroup { get; internal set; }

    public bool PauseCoveredUIForm { get; internal set; }

    public UIFormLogic Logic { get; internal set; } = null!;

    internal bool covered;
    internal bool paused;
    internal bool fromLoader;
}
