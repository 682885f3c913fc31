/*
 * Builds a tabbed panel in code, without any prefab. Show creates each page, fills it through its
 * own Build method, switches it off and ties it to a tab, and turns the first tab on once they are
 * all registered. Several objects are assembled while inactive and activated after their fields
 * are set, so the order of those steps matters. After that the scroll list calls FillCell to draw
 * its cells, and SampleLoadingSteps drives the loading bar.
 */
using System.Globalization;
using System.Text.Json;
using Content.Objects;
using Engine;
using Engine.Mathematics;
using Engine.UI;
using TavUI;

namespace Game.Sample;

/// <summary>
/// The lower half of the sample game's screen: a tab bar switching three pages, a grid of ten
/// thousand items drawn by a small pool of recycled cells, the custom shapes, and a loading bar
/// beside a disabled, greyed button.
/// </summary>
public static class SampleShowcase
{
    public const int ItemCount = 10000;

    private static readonly Color TabColor = new(0.18f, 0.22f, 0.3f, 1f);
    private static readonly Color PageColor = new(0.13f, 0.15f, 0.21f, 1f);

    /// <summary>Builds the tab bar and its pages under <paramref name="root"/>; returns the group.</summary>
    public static TabGroup Show(Transform root)
    {
        var showcase = UIFactory.Panel("Showcase", root, new Vector2(0f, -700f), new Vector2(1000f, 500f), PageColor).transform;
        var bar = UIFactory.Panel("TabBar", showcase, new Vector2(0f, 210f), new Vector2(1000f, 80f), TabColor);
        var group = bar.gameObject.AddComponent<TabGroup>();
        // Each tag names its page and tab objects, is the tab's caption and is the key it is
        // registered under. The switch below goes by position, so a change of order here needs the
        // same change there.
        string[] tags = ["List", "Shapes", "Loading"];
        for (var i = 0; i < tags.Length; i++)
        {
            var page = UIFactory.Panel("Page" + tags[i], showcase, new Vector2(0f, -40f), new Vector2(1000f, 420f), PageColor).gameObject.AddComponent<Page>();
            switch (i)
            {
                case 0:
                    BuildList(page.transform);
                    break;
                case 1:
                    BuildShapes(page.transform);
                    break;
                default:
                    BuildLoading(page.transform);
                    break;
            }

            // Each page starts off; the TurnTabOn call after the loop picks the one to show.
            page.IsOn = false;
            AddTab(group, tags[i], new Vector2(-333f + (333f * i), 0f), page);
        }

        // Has to follow the loop, because the tag is looked up among those that AddTab registered.
        group.TurnTabOn("List");
        return group;
    }

    private static void AddTab(TabGroup group, string tag, Vector2 position, Page page)
    {
        var background = UIFactory.Panel("Tab" + tag, group.transform, position, new Vector2(320f, 70f), TabColor);
        // Joined to the group while inactive, so that it registers as it is switched on.
        background.gameObject.SetActive(false);
        var underline = UIFactory.Panel("On", background.transform, new Vector2(0f, -30f), new Vector2(300f, 8f), new Color(1f, 0.75f, 0.2f, 1f));
        // The underline and the caption ignore raycasts, so a tap reaches the background, which
        // carries the Tab.
        underline.raycastTarget = false;
        UIFactory.Label("Caption", background.transform, tag, Vector2.zero, new Vector2(320f, 70f), 34, Color.white).raycastTarget = false;
        var tab = background.gameObject.AddComponent<Tab>();
        tab.graphic = underline;
        tab.group = group;
        tab.page = page;
        group.SetTabTag(tag, tab);
        background.gameObject.SetActive(true);
    }

    /// <summary>A vertical grid of four columns: 24 cells show <see cref="ItemCount"/> items.</summary>
    private static void BuildList(Transform page)
    {
        var cell = new Vector2(240f, 100f);
        // Created inactive, so the viewport, content and cells can be wired up before the scroll
        // components wake. Four columns of 240 fill the width of 960 set below, and the height of
        // 400 shows four rows of 100.
        var scrollObject = ObjectInstantiator.Instantiate(new ObjectDescription
        {
            Name = "ItemList",
            Active = false,
            Components =
            [
                new ComponentDescription { Type = typeof(RectTransform).FullName! },
                new ComponentDescription { Type = typeof(Image).FullName!, Fields = new() { ["color"] = Json(new { r = 0.1f, g = 0.11f, b = 0.15f, a = 1f }) } },
                new ComponentDescription { Type = typeof(ScrollRect).FullName!, Fields = new() { ["horizontal"] = Json(false) } },
                new ComponentDescription
                {
                    Type = typeof(LimitScrollRect).FullName + ", TavUI",
                    Fields = new() { ["m_columnCount"] = Json(4), ["cellSize"] = Json(new { x = cell.x, y = cell.y }) },
                },
            ],
        }, page);
        var rect = (RectTransform)scrollObject.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = new Vector2(0.5f, 0.5f);
        rect.sizeDelta = new Vector2(960f, 400f);
        rect.anchoredPosition = Vector2.zero;
        var scroll = scrollObject.GetComponent<ScrollRect>()!;
        var list = scrollObject.GetComponent<LimitScrollRect>()!;

        var viewport = (RectTransform)new SceneObject("Viewport", typeof(RectTransform), typeof(RectMask2D)).transform;
        viewport.SetParent(rect, false);
        viewport.anchorMin = Vector2.zero;
        viewport.anchorMax = Vector2.one;
        viewport.sizeDelta = Vector2.zero;
        var content = (RectTransform)new SceneObject("Content", typeof(RectTransform)).transform;
        content.SetParent(viewport, false);
        // Anchored and pivoted at the top left, so the content grows right and down from the
        // viewport's corner as its size increases.
        content.anchorMin = content.anchorMax = content.pivot = new Vector2(0f, 1f);
        scroll.viewport = viewport;
        scroll.content = content;
        // 24 cells make six rows of four, two more than the four rows in view, which leaves spare
        // cells to reuse while scrolling.
        for (var i = 0; i < 24; i++)
        {
            var view = (RectTransform)new SceneObject("Cell" + i.ToString(CultureInfo.InvariantCulture), typeof(RectTransform)).transform;
            view.SetParent(content, false);
            view.anchorMin = view.anchorMax = new Vector2(0f, 1f);
            view.pivot = new Vector2(0.5f, 0.5f);
            // Each cell is 12 units smaller than its grid step, 228 by 88, which leaves a gap
            // between neighbours.
            view.sizeDelta = cell - new Vector2(12f, 12f);
            view.gameObject.AddComponent<Image>();
            UIFactory.Label("Label", view, "", Vector2.zero, cell - new Vector2(12f, 12f), 30, Color.white).raycastTarget = false;
            list.itemTrans.Add(view);
        }

        // Activation comes after the cells are in itemTrans and before the list is initialised
        // with the item count and the fill callback.
        scrollObject.SetActive(true);
        list.InitLoopScroll(ItemCount, FillCell);
    }

    /// <summary>
    /// Cells are recycled, so everything that depends on the index is set on each call, or a cell
    /// would keep its previous item's look. The index counts from zero: 13 gives the caption "Item
    /// 14" and hue 1/12, the same hue as index 1. The child name "Label" must match the one
    /// BuildList gives.
    /// </summary>
    private static void FillCell(RectTransform view, int index)
    {
        var hue = (index % 12) / 12f;
        view.GetComponent<Image>()!.color = Color.HSVToRGB(hue, 0.45f, 0.55f);
        view.Find("Label")!.GetComponent<Text>()!.text = "Item " + (index + 1).ToString(CultureInfo.InvariantCulture);
    }

    private static void BuildShapes(Transform page)
    {
        var circle = Shape<CircleImage>(page, -375f, new Color(0.95f, 0.45f, 0.35f, 1f));
        circle.FillPercent = 0.75f;
        var round = Shape<RoundRectangleImage>(page, -125f, new Color(0.4f, 0.75f, 0.95f, 1f));
        round.roundRectangleRadius = 40;
        round.SetVerticesDirty();
        var star = Shape<CustomImage>(page, 125f, new Color(1f, 0.85f, 0.3f, 1f));
        // Ten points, 36 degrees apart and starting straight up, alternate between radius 0.5 and
        // 0.2 to form a five-pointed star. For example, k = 0 gives (0, 0.5) and k = 1, at 126
        // degrees, gives about (-0.12, 0.16).
        for (var k = 0; k < 10; k++)
        {
            var angle = (MathF.PI / 2f) + (k * MathF.PI / 5f);
            var radius = k % 2 == 0 ? 0.5f : 0.2f;
            star.AllPoints.Add(new Vector2(radius * MathF.Cos(angle), radius * MathF.Sin(angle)));
        }

        // The points were added to the list in place, so the mesh is marked for rebuilding once
        // all ten are there.
        star.SetVerticesDirty();
        var chart = Shape<BrokenLineImage>(page, 375f, new Color(0.45f, 0.9f, 0.5f, 1f));
        chart.Width = 6f;
        chart.Height = 5f;
        // The points lie within the 6 by 5 range set above; the first and last sit at height 0,
        // bringing the outline down to the base at both ends.
        chart.AllPoints = [new(0f, 0f), new(0f, 1f), new(1f, 3f), new(2f, 2f), new(3f, 4.5f), new(4f, 3f), new(5f, 4f), new(6f, 2.5f), new(6f, 0f)];
    }

    /// <summary>
    /// Takes a factory panel for its object and layout, then swaps its image for a T. The old image
    /// is destroyed immediately so that it is gone before the new one is added; its colour goes
    /// with it, hence the assignment on the new shape.
    /// </summary>
    private static T Shape<T>(Transform page, float x, Color color) where T : Image
    {
        var panel = UIFactory.Panel(typeof(T).Name, page, new Vector2(x, 0f), new Vector2(220f, 220f), color);
        var gameObject = panel.gameObject;
        EngineObject.DestroyImmediate(panel);
        var shape = gameObject.AddComponent<T>();
        shape.color = color;
        return shape;
    }

    private static void BuildLoading(Transform page)
    {
        var track = UIFactory.Panel("Bar", page, new Vector2(0f, 80f), new Vector2(800f, 40f), new Color(0.25f, 0.27f, 0.33f, 1f));
        var fill = UIFactory.Panel("Fill", track.transform, Vector2.zero, Vector2.zero, new Color(0.3f, 0.8f, 0.45f, 1f));
        var slider = track.gameObject.AddComponent<Slider>();
        slider.fillRect = fill.rectTransform;
        // The slider displays progress and takes no input.
        slider.interactable = false;
        var percentage = UIFactory.Label("Percentage", page, "", new Vector2(0f, 150f), new Vector2(800f, 60f), 36, Color.white);
        var process = UIFactory.Label("Process", page, "", new Vector2(0f, 20f), new Vector2(800f, 50f), 30, new Color(0.7f, 0.75f, 0.85f, 1f));
        var bar = track.gameObject.AddComponent<LoadingSlider>();
        bar.slider = slider;
        bar.txt_percentage = percentage;
        bar.txt_process = process;
        // Begin clears and registers the bar's steps right away, so it comes after the bar has its
        // slider and texts.
        track.gameObject.AddComponent<SampleLoadingSteps>().Begin(bar, process);

        var locked = UIFactory.Button("Locked", page, "Locked", new Vector2(0f, -120f), new Vector2(420f, 120f), () => { });
        locked.SetBtnDisableGrey(false);
    }

    /// <summary>
    /// Turns a value into the JSON form that component descriptions take for their fields. Member
    /// names of an anonymous object become the JSON keys, so the cell size becomes an object with x
    /// 240 and y 100.
    /// </summary>
    private static JsonElement Json<T>(T value) => JsonSerializer.SerializeToElement(value);
}
