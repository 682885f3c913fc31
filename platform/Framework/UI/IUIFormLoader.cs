using Engine;

namespace Framework.UI;

/// <summary>
/// Makes the scene object of a form that has no registered builder (the content system loads
/// and instantiates its prefab). A load ends with exactly one of the callbacks, on the main
/// thread, possibly inside the call; the object handed over belongs to the UI component until
/// <see cref="ReleaseForm"/>.
/// </summary>
public interface IUIFormLoader
{
    void LoadForm(string uiFormAssetName, Action<SceneObject> onLoaded, Action<string> onFailed);

    /// <summary>Gives back a closed form's object; the loader destroys it.</summary>
    void ReleaseForm(string uiFormAssetName, SceneObject form);
}
