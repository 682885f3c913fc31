using Engine;
using Engine.Device;
using Engine.Logging;

namespace Game;

/// <summary>
/// The first scene's gate: on builds with the channel SDK the player's privacy consent comes
/// first (an earlier agreement skips the dialog, refusal quits); then the launcher scene loads.
/// Main thread.
/// </summary>
public sealed class ShowPrivacy : ScriptBehaviour
{
    /// <summary>The scene that follows the gate.</summary>
    public const string LauncherScene = "LauncherScene";

    // Set in the scene for the scene's own wiring; the gate does not use them.
    public SceneObject? GameEntryInScene;
    public SceneObject? LaunchCanvasInScene;
    public SceneObject? LaunchCanvasToDestroy;

    /// <summary>Loads the launcher scene in place of the first one.</summary>
    public void ToNextStep() => Scenes.Load(LauncherScene);

    protected override void Awake()
    {
        var packConfig = BuiltinResources.Load<PackConfig>(ConfigUtility.PackConfigName);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "packConfig == null {0}", packConfig is null));
        if (packConfig is { ChinaChannelSDK: EnumChinaChannelSDKType.Quick })
            QuickSDKShowPrivacy.Instance.ShowPrivacy(ToNextStep);
        else
            ToNextStep();
    }
}
