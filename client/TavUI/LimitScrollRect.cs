using System.Diagnostics.CodeAnalysis;
using Engine;
using Engine.Logging;
using Engine.Mathematics;
using Engine.UI;

/// <summary>
/// Turns the scroll view on its object into a grid list of any length drawn by a fixed pool of
/// item views. Each item has a slot (<see cref="LoopScrollData"/>); as the content scrolls, the
/// views that leave the visible range at one end move a pool's length on, or back, and the fill
/// callback binds each moved view to its new item index. Views are never created or destroyed.
/// A vertical list fills rows of <see cref="columnCount"/> items, a horizontal one columns of
/// <see cref="rawCount"/>. Views are expected to be anchored at the content's top-left corner
/// with their pivot at the centre; positions grow right in x and down as negative y. Main thread.
/// </summary>
[AddComponentMenu("UIExtends/LimitScrollRect")]
public class LimitScrollRect : ScriptBehaviour
{
    // Trace switch of the component's own lines; nothing sets it, so they stay off.
    private readonly bool m_log = false;

    [SerializeField]
    [SuppressMessage("Style", "IDE0044", Justification = "Scene descriptions set serialized fields by name.")]
    private Vector2 cellSize = new(100f, 100f);

    /// <summary>The first cell's offset from the content's top-left corner.</summary>
    public Vector2 padding;

    [SerializeField]
    [SuppressMessage("Style", "IDE0044", Justification = "Scene descriptions set serialized fields by name.")]
    private List<RectTransform?> m_itemTransList = new();

    [SerializeField]
    private int m_rawCount;

    [SerializeField]
    private int m_columnCount;

    private readonly List<LoopScrollData> m_loopDatas = new();
    private ScrollRect? m_scroll;
    private int m_lastBeginIndex;
    private int m_originalInitCount;
    private Action<RectTransform, int>? m_callback;
    private int m_totalCount;
    private float m_lastPosData;

    /// <summary>The pool of views; its length is the number of views that ever exist.</summary>
    public List<RectTransform?> itemTrans => m_itemTransList;

    /// <summary>Items per column of a horizontal list.</summary>
    public int rawCount => m_rawCount;

    /// <summary>Items per row of a vertical list.</summary>
    public int columnCount => m_columnCount;

    public ScrollRect? scroll => m_scroll;

    private bool isVertical => m_scroll is not null && m_scroll.vertical;

    /// <summary>Builds the list for <paramref name="count"/> items and binds the first views, calling <paramref name="callback"/> for each.</summary>
    public void InitLoopScroll(int count, Action<RectTransform, int>? callback)
    {
        ResetLoopScrollView();
        m_totalCount = count;
        m_callback = callback;
        InitLoopDataList(count, 0);
        InitItem();
    }

    /// <summary>
    /// Adapts the list to a new item count with the same callback: a smaller count rebuilds it from
    /// the top; a larger one keeps the scroll position and adds the new slots.
    /// </summary>
    public void RefreshLoopScroll(int count)
    {
        if (count < m_totalCount)
        {
            InitLoopScroll(count, m_callback);
            return;
        }

        if (count > m_totalCount)
        {
            var old = m_totalCount;
            m_totalCount = count;
            if (old < m_itemTransList.Count)
            {
                InitLoopDataList(count, 0);
                InitItem();
                return;
            }
        }

        InitLoopDataList(count, m_loopDatas.Count);
        m_lastPosData = 0f;
        m_lastBeginIndex = 0;
        OnValueChange(Vector2.zero);
    }

    /// <summary>Empties the list and returns to the top-left.</summary>
    public void ResetLoopScrollView()
    {
        if (m_scroll is not null)
        {
            m_scroll.normalizedPosition = new Vector2(0f, 1f);
            if (m_scroll.content is not null)
                m_scroll.content.anchoredPosition = Vector2.zero;
        }

        HideItems(0);
        m_totalCount = 0;
        InitLoopDataList(0, 0);
        m_callback = null;
        m_lastPosData = 0f;
        m_lastBeginIndex = 0;
        m_originalInitCount = 0;
    }

    protected override void Awake()
    {
        m_scroll = GetComponent<ScrollRect>();
        if (m_scroll is not null)
        {
            m_scroll.onValueChanged.RemoveListener(OnValueChange);
            m_scroll.onValueChanged.AddListener(OnValueChange);
            if (m_scroll.vertical && m_columnCount == 0)
                m_columnCount = 1;
            if (m_scroll.horizontal && m_rawCount == 0)
                m_rawCount = 1;
        }

        m_totalCount = 0;
        HideItems(0);
    }

    protected override void OnDestroy()
    {
        if (m_scroll is not null && m_scroll)
            m_scroll.onValueChanged.RemoveListener(OnValueChange);
    }

    private void InitLoopDataList(int count, int beginIndex)
    {
        if (beginIndex == 0)
            m_loopDatas.Clear();
        var vertical = isVertical;
        for (var i = beginIndex; i < count; i++)
            m_loopDatas.Add(new LoopScrollData(i, SlotPosition(i, vertical)));
        var content = m_scroll?.content;
        if (content is null)
            return;
        var view = ViewRect().rect;
        if (vertical)
        {
            var columns = Math.Max(1, m_columnCount);
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, MathF.Max(cellSize.x * columns, view.width));
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, cellSize.y * CeilDiv(count, columns));
        }
        else
        {
            var rows = Math.Max(1, m_rawCount);
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, MathF.Max(cellSize.y * rows, view.height));
            content.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, cellSize.x * CeilDiv(count, rows));
        }
    }

    private Vector3 SlotPosition(int i, bool vertical)
    {
        if (vertical)
        {
            var c = Math.Max(1, m_columnCount);
            return new Vector3((cellSize.x * ((i % c) + 0.5f)) + padding.x, (-cellSize.y * ((i / c) + 0.5f)) - padding.y, 0f);
        }

        var r = Math.Max(1, m_rawCount);
        return new Vector3((cellSize.x * ((i / r) + 0.5f)) + padding.x, (-cellSize.y * ((i % r) + 0.5f)) - padding.y, 0f);
    }

    private void InitItem()
    {
        var n = Math.Min(m_loopDatas.Count, m_itemTransList.Count);
        for (var k = 0; k < n; k++)
        {
            var slot = m_loopDatas[k];
            slot.SetItemTrans(m_itemTransList[k]);
            Fill(slot);
        }

        HideItems(n);
        m_lastBeginIndex = 0;
        m_originalInitCount = m_itemTransList.Count;
    }

    private void OnValueChange(Vector2 position)
    {
        var content = m_scroll?.content;
        if (content is null || !content)
            return;
        var anchored = content.anchoredPosition;
        int begin;
        bool increasing;
        // Forward is up (y grows) for a vertical list and left (x falls) for a horizontal one;
        // the content pulled past its start counts as the start, so the index never runs ahead
        // of views that stayed where they were.
        if (isVertical)
        {
            begin = Math.Max(1, m_columnCount) * (int)MathF.Floor(MathF.Max(0f, anchored.y) / cellSize.y);
            increasing = anchored.y > m_lastPosData;
        }
        else
        {
            begin = Math.Max(1, m_rawCount) * (int)MathF.Floor(MathF.Max(0f, -anchored.x) / cellSize.x);
            increasing = anchored.x < m_lastPosData;
        }

        CheckMoveItems(begin, increasing);
        m_lastPosData = isVertical ? anchored.y : anchored.x;
    }

    /// <summary>
    /// Moves the views that left the range starting at the last begin index to the slots a pool's
    /// length further on (forward) or back. A long jump chains: a view moved in step i moves again
    /// in step i + pool length.
    /// </summary>
    private void CheckMoveItems(int begin, bool increasing)
    {
        var last = m_lastBeginIndex;
        var pool = m_originalInitCount;
        if (begin == last)
            return;
        if (increasing && begin - last >= 1)
        {
            for (var i = 0; i < begin - last; i++)
                Move(last + i, last + pool + i);
        }
        else if (!increasing && last - begin >= 1)
        {
            for (var i = -1; i >= begin - last; i--)
                Move(last + pool + i, last + i);
        }

        m_lastBeginIndex = begin;
    }

    private void Move(int from, int to)
    {
        var source = Slot(from);
        var destination = Slot(to);
        if (source is null || destination is null)
            return;
        LoopScrollData.ChangeDataTrans(source, destination);
        Fill(destination);
    }

    // Slot i is at list position i: a lookup costs the same however long the list is.
    private LoopScrollData? Slot(int index) =>
        index >= 0 && index < m_loopDatas.Count && m_loopDatas[index].index == index ? m_loopDatas[index] : null;

    private void Fill(LoopScrollData slot)
    {
        if (m_callback is not null && slot.item is not null)
            m_callback(slot.item, slot.index);
    }

    private void HideItems(int from)
    {
        for (var k = from; k < m_itemTransList.Count; k++)
        {
            var view = m_itemTransList[k];
            if (view is null || !view)
                continue;
            view.gameObject.SetActive(false);
            view.anchoredPosition = Vector2.zero;
        }
    }

    private RectTransform ViewRect() =>
        m_scroll?.viewport is { } viewport && viewport ? viewport : (RectTransform)m_scroll!.transform;

    private static int CeilDiv(int count, int per) => count <= 0 ? 0 : ((count - 1) / per) + 1;

    private void Trace(string message)
    {
        if (m_log)
            Log.Info("[LimitScrollRect] " + message);
    }

    [ContextMenu("RefrshPrefabToList")]
    [SuppressMessage("Style", "IDE0051", Justification = "An editor tool, run from the component's context menu.")]
    private void RefrshPrefabToList()
    {
        if (!FindContentChildren(out var content))
            return;
        m_itemTransList.Clear();
        for (var i = 0; i < content.childCount; i++)
            m_itemTransList.Add(content.GetChild(i) as RectTransform);
    }

    [SuppressMessage("Style", "IDE0051", Justification = "An editor tool, run by OneKeyRefrsh.")]
    private void RefrshPrefabSize()
    {
        if (!FindContentChildren(out var content) || content.GetChild(0) is not RectTransform first)
            return;
        var size = first.rect.size;
        cellSize = m_scroll!.vertical ? new Vector2(size.x, size.y + 10f) : new Vector2(size.x + 10f, size.y);
    }

    [ContextMenu("PreviewPrefab")]
    [SuppressMessage("Style", "IDE0051", Justification = "An editor tool, run from the component's context menu.")]
    private void PreviewPrefab()
    {
        m_scroll ??= GetComponent<ScrollRect>();
        if (m_scroll is not null)
        {
            if (m_scroll.vertical && m_columnCount == 0)
                m_columnCount = 1;
            if (m_scroll.horizontal && m_rawCount == 0)
                m_rawCount = 1;
        }

        InitLoopScroll(m_itemTransList.Count, null);
    }

    [ContextMenu("OneKeyRefrsh")]
    [SuppressMessage("Style", "IDE0051", Justification = "An editor tool, run from the component's context menu.")]
    private void OneKeyRefrsh()
    {
        RefrshPrefabToList();
        RefrshPrefabSize();
        PreviewPrefab();
    }

    private bool FindContentChildren([NotNullWhen(true)] out Transform? content)
    {
        m_scroll ??= GetComponent<ScrollRect>();
        content = m_scroll?.content;
        if (m_scroll is null)
            Trace("no scroll view on " + name);
        else if (content is null)
            Trace("the scroll view of " + name + " has no content");
        else if (content.childCount == 0)
            Trace("the content of " + name + " has no children");
        return content is not null && content.childCount > 0;
    }
}
