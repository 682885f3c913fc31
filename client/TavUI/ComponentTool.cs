using Engine;
using Engine.UI;

/// <summary>Activation shortcuts for UI controls, and add-if-missing for components.</summary>
public static class ComponentTool
{
    public static void SetActive(this Button x, bool active)
    {
        ArgumentNullException.ThrowIfNull(x);
        x.gameObject.SetActive(active);
    }

    public static void SetActive(this RawImage x, bool active)
    {
        ArgumentNullException.ThrowIfNull(x);
        x.gameObject.SetActive(active);
    }

    public static void SetActive(this Text x, bool active)
    {
        ArgumentNullException.ThrowIfNull(x);
        x.gameObject.SetActive(active);
    }

    /// <summary>The object's component of type <typeparamref name="T"/>, added when it has none.</summary>
    public static T AddMissComponent<T>(this SceneObject obj) where T : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        return obj.GetComponent<T>() ?? obj.AddComponent<T>();
    }
}
