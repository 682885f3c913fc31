using System.Globalization;
using System.Text.Json;
using Content.Objects;
using Engine;
using Engine.Mathematics;
using Engine.UI;

namespace TavUI.Tests;

/// <summary>
/// A recycling list as a scene builds it: the scroll object described with its serialized
/// settings, a clipping viewport of the scroll object's size, the content anchored at the
/// viewport's top-left, and a pool of views under the content. It records the fill calls and
/// checks the views against the slots they should show.
/// </summary>
internal sealed class RecyclingList
{
    public RecyclingList(Transform parent, bool vertical, int perLine, int pool, Vector2 viewSize, Vector2? cell = null, Vector2? padding = null)
    {
        Vertical = vertical;
        PerLine = perLine;
        Cell = cell ?? new Vector2(100f, 100f);
        Padding = padding ?? Vector2.zero;
        var fields = new Dictionary<string, JsonElement>
        {
            ["cellSize"] = JsonSerializer.SerializeToElement(new { x = Cell.x, y = Cell.y }),
            ["padding"] = JsonSerializer.SerializeToElement(new { x = Padding.x, y = Padding.y }),
            [vertical ? "m_columnCount" : "m_rawCount"] = JsonSerializer.SerializeToElement(perLine),
        };
        var root = ObjectInstantiator.Instantiate(new ObjectDescription
        {
            Name = "List",
            Active = false,
            Components =
            [
                new ComponentDescription { Type = typeof(RectTransform).FullName! },
                new ComponentDescription { Type = typeof(Image).FullName!, Fields = new() { ["color"] = JsonSerializer.SerializeToElement(new { r = 0.1f, g = 0.1f, b = 0.1f, a = 1f }) } },
                new ComponentDescription
                {
                    Type = typeof(ScrollRect).FullName!,
                    Fields = new()
                    {
                        ["horizontal"] = JsonSerializer.SerializeToElement(!vertical),
                        ["vertical"] = JsonSerializer.SerializeToElement(vertical),
                        ["movementType"] = JsonSerializer.SerializeToElement((int)ScrollRect.MovementType.Unrestricted),
                        ["inertia"] = JsonSerializer.SerializeToElement(false),
                    },
                },
                new ComponentDescription { Type = typeof(LimitScrollRect).FullName + ", TavUI", Fields = fields },
            ],
        }, parent);
        var rect = (RectTransform)root.transform;
        rect.anchorMin = rect.anchorMax = rect.pivot = Vector2.zero;
        rect.sizeDelta = viewSize;
        rect.anchoredPosition = new Vector2(50f, 50f);
        Scroll = root.GetComponent<ScrollRect>()!;
        List = root.GetComponent<LimitScrollRect>()!;

        var viewport = (RectTransform)new SceneObject("Viewport", typeof(RectTransform), typeof(RectMask2D)).transform;
        viewport.SetParent(rect, false);
        viewport.anchorMin = Vector2.zero;
        viewport.anchorMax = Vector2.one;
        viewport.sizeDelta = Vector2.zero;
        Content = (RectTransform)new SceneObject("Content", typeof(RectTransform)).transform;
        Content.SetParent(viewport, false);
        Content.anchorMin = Content.anchorMax = Content.pivot = new Vector2(0f, 1f);
        Content.anchoredPosition = Vector2.zero;
        Scroll.viewport = viewport;
        Scroll.content = Content;
        for (var i = 0; i < pool; i++)
        {
            var view = (RectTransform)new SceneObject("View" + i.ToString(CultureInfo.InvariantCulture), typeof(RectTransform)).transform;
            view.SetParent(Content, false);
            view.anchorMin = view.anchorMax = new Vector2(0f, 1f);
            view.pivot = new Vector2(0.5f, 0.5f);
            view.sizeDelta = Cell;
            view.gameObject.SetActive(true);
            List.itemTrans.Add(view);
        }

        root.SetActive(true);
    }

    public bool Vertical { get; }

    public int PerLine { get; }

    public Vector2 Cell { get; }

    public Vector2 Padding { get; }

    public ScrollRect Scroll { get; }

    public LimitScrollRect List { get; }

    public RectTransform Content { get; }

    public int Count { get; private set; }

    /// <summary>Every fill call since the last <see cref="TakeFills"/>: (view, index).</summary>
    public List<(RectTransform View, int Index)> Fills { get; } = [];

    /// <summary>The index each view was last filled with.</summary>
    public Dictionary<RectTransform, int> Shown { get; } = [];

    public void Init(int count)
    {
        Count = count;
        List.InitLoopScroll(count, Fill);
    }

    public void Refresh(int count)
    {
        Count = count;
        List.RefreshLoopScroll(count);
    }

    public List<int> TakeFills()
    {
        var indices = Fills.Select(f => f.Index).ToList();
        Fills.Clear();
        return indices;
    }

    /// <summary>Moves the content to show <paramref name="lines"/> lines scrolled (rows or columns, fractions allowed, negative past the start).</summary>
    public void ScrollTo(float lines)
    {
        var distance = lines * (Vertical ? Cell.y : Cell.x);
        Content.anchoredPosition = Vertical ? new Vector2(0f, distance) : new Vector2(-distance, 0f);
    }

    /// <summary>The item index a slot position holds, worked back from the grid.</summary>
    public int IndexAt(Vector2 anchored)
    {
        var col = (int)MathF.Round(((anchored.x - Padding.x) / Cell.x) - 0.5f);
        var row = (int)MathF.Round(((-anchored.y - Padding.y) / Cell.y) - 0.5f);
        return Vertical ? (row * PerLine) + col : (col * PerLine) + row;
    }

    /// <summary>
    /// The shown views hold a pool's length of items from the first index of
    /// <paramref name="firstLine"/> on (near the end, the last pool's length), one view each, each
    /// at its slot, each last filled with the item it shows.
    /// </summary>
    public void AssertShows(int firstLine)
    {
        var pool = List.itemTrans.Count;
        var first = Math.Min(firstLine * PerLine, Math.Max(0, Count - pool));
        var expected = Enumerable.Range(first, Math.Max(0, Math.Min(pool, Count - first))).ToList();
        var shown = new List<int>();
        foreach (var view in List.itemTrans)
        {
            if (!view!.gameObject.activeSelf)
                continue;
            var index = IndexAt(view.anchoredPosition);
            shown.Add(index);
            Assert.True(Shown.TryGetValue(view, out var filled), view.name + " is shown but was never filled");
            Assert.Equal(index, filled);
        }

        shown.Sort();
        Assert.Equal(expected, shown);
    }

    private void Fill(RectTransform view, int index)
    {
        Fills.Add((view, index));
        Shown[view] = index;
    }
}
