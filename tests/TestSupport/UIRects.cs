using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace Tests.Shared;

/// <summary>Rects placed the way the UI tests lay them out: from the parent's bottom-left corner, in its units.</summary>
public static class UIRects
{
    /// <summary>A rect under <paramref name="parent"/> anchored and pivoted at its bottom-left corner.</summary>
    public static RectTransform Rect(string name, Transform parent, float x, float y, float width, float height)
    {
        var rt = (RectTransform)new SceneObject(name, typeof(RectTransform)).transform;
        rt.SetParent(parent, false);
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = Vector2.zero;
        rt.sizeDelta = new Vector2(width, height);
        rt.anchoredPosition = new Vector2(x, y);
        return rt;
    }

    public static T Add<T>(string name, Transform parent, float x, float y, float width, float height) where T : Component =>
        Rect(name, parent, x, y, width, height).gameObject.AddComponent<T>();
}
