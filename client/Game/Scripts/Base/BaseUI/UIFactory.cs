using Engine;
using Engine.EventSystems;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;

namespace Game;

/// <summary>
/// Builds the plain screens of the start-up and of small game modules in code: an overlay
/// canvas, panels, texts and buttons placed by their centre relative to the parent's centre.
/// Main thread.
/// </summary>
public static class UIFactory
{
    /// <summary>An overlay canvas with a pointer hit test, and the event system when the scenes have none.</summary>
    public static Canvas Canvas(string name, int sortingOrder = 0)
    {
        var root = new SceneObject(name, typeof(RectTransform), typeof(Canvas), typeof(GraphicRaycaster));
        var canvas = root.GetComponent<Canvas>()!;
        canvas.sortingOrder = sortingOrder;
        if (Scenes.FindFirstObjectOfType<EventSystem>() == null)
            new SceneObject("EventSystem", typeof(EventSystem)).transform.SetParent(root.transform, false);
        return canvas;
    }

    /// <summary>A coloured rect of <paramref name="size"/> centred at <paramref name="position"/> (a zero size stretches over the parent).</summary>
    public static Image Panel(string name, Transform parent, Vector2 position, Vector2 size, Color color)
    {
        var image = Rect(name, parent, position, size).gameObject.AddComponent<Image>();
        image.color = color;
        return image;
    }

    /// <summary>A centred single-block text in the engine's default font.</summary>
    public static Text Label(string name, Transform parent, string text, Vector2 position, Vector2 size, int fontSize, Color color)
    {
        var label = Rect(name, parent, position, size).gameObject.AddComponent<Text>();
        label.font = Font.defaultFont;
        label.fontSize = fontSize;
        label.alignment = TextAnchor.MiddleCenter;
        label.color = color;
        label.text = text;
        return label;
    }

    /// <summary>A button with a caption that runs <paramref name="onClick"/>.</summary>
    public static Button Button(string name, Transform parent, string caption, Vector2 position, Vector2 size, Action onClick)
    {
        ArgumentNullException.ThrowIfNull(onClick);
        var background = Panel(name, parent, position, size, new Color(0.22f, 0.45f, 0.85f, 1f));
        var button = background.gameObject.AddComponent<Button>();
        button.onClick.AddListener(() => onClick());
        Label(name + "Caption", background.transform, caption, Vector2.zero, size, (int)(size.y * 0.45f), Color.white).raycastTarget = false;
        return button;
    }

    private static RectTransform Rect(string name, Transform parent, Vector2 position, Vector2 size)
    {
        var rect = (RectTransform)new SceneObject(name, typeof(RectTransform)).transform;
        rect.SetParent(parent, false);
        if (size == Vector2.zero)
        {
            rect.anchorMin = Vector2.zero;
            rect.anchorMax = Vector2.one;
            rect.sizeDelta = Vector2.zero;
        }
        else
        {
            rect.anchorMin = rect.anchorMax = new Vector2(0.5f, 0.5f);
            rect.sizeDelta = size;
        }
        rect.pivot = new Vector2(0.5f, 0.5f);
        rect.anchoredPosition = size == Vector2.zero ? Vector2.zero : position;
        return rect;
    }
}
