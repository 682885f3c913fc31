using Engine.Frames;
using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Turns this frame's pointer input into UI events. Once per frame, in the per-frame stage, it
/// reads the touches (or the mouse when no finger is down), hit-tests every enabled raycaster
/// and sends enter/exit, down/up/click, potential-drag, begin/drag/end and scroll events to the
/// nearest handler up the hierarchy of the object hit. A press becomes a drag once the pointer
/// moved <see cref="pixelDragThreshold"/> pixels from where it went down; from then on it is
/// no click. Also holds the selected object. Main thread only.
/// </summary>
public partial class EventSystem : UIBehaviour
{
    private static readonly RuntimeSlot<List<EventSystem>> Run = new();
    private static readonly Comparison<RaycastResult> TopmostFirst = CompareHits;

    private static List<EventSystem> Systems => Run.Value;
    private readonly List<RaycastResult> raycastScratch = new();
    private SceneObject? selected;
    private bool selecting;

    /// <summary>The enabled event system that processes input (the first one enabled).</summary>
    public static EventSystem? current => Systems.Count > 0 ? Systems[0] : null;

    /// <summary>Pixels a press must move to become a drag.</summary>
    public int pixelDragThreshold { get; set; } = 10;

    /// <summary>Seconds between two presses that count as one more click.</summary>
    public float multiClickInterval { get; set; } = 0.3f;

    public SceneObject? firstSelectedGameObject { get; set; }

    public SceneObject? currentSelectedGameObject => selected is not null && selected ? selected : null;

    public bool alreadySelecting => selecting;

    /// <summary>Sends deselect to the old and select to the new object. Ignored while a selection change is running.</summary>
    public void SetSelectedGameObject(SceneObject? selection, BaseEventData? pointer = null)
    {
        if (selecting)
            return;
        if (ReferenceEquals(selection, currentSelectedGameObject))
            return;
        selecting = true;
        try
        {
            var data = pointer ?? new BaseEventData(this);
            ExecuteEvents.Execute(currentSelectedGameObject, data, ExecuteEvents.deselectHandler);
            selected = selection;
            ExecuteEvents.Execute(selection, data, ExecuteEvents.selectHandler);
        }
        finally
        {
            selecting = false;
        }
    }

    /// <summary>
    /// Whether the pointer (the mouse for -1, else a finger id; -1 also matches any finger when
    /// touches are in use) was over a UI object at the last processed frame.
    /// </summary>
    public bool IsPointerOverGameObject(int pointerId = -1)
    {
        if (pointers.TryGetValue(pointerId, out var data) && data.pointerEnter is not null && data.pointerEnter)
            return true;
        if (pointerId != -1)
            return false;
        foreach (var (id, d) in pointers)
        {
            if (id >= 0 && d.pointerEnter is not null && d.pointerEnter)
                return true;
        }

        return false;
    }

    /// <summary>
    /// Every hit under the pointer from all enabled raycasters, the topmost first: higher canvas
    /// sorting order, then higher drawing depth.
    /// </summary>
    public void RaycastAll(PointerEventData eventData, List<RaycastResult> raycastResults)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        ArgumentNullException.ThrowIfNull(raycastResults);
        raycastResults.Clear();
        foreach (var raycaster in BaseRaycaster.All)
        {
            if (raycaster is not null && raycaster && raycaster.IsActive())
                raycaster.Raycast(eventData, raycastResults);
        }

        raycastResults.Sort(TopmostFirst);
    }

    private static int CompareHits(RaycastResult a, RaycastResult b)
    {
        if (a.sortingOrder != b.sortingOrder)
            return b.sortingOrder.CompareTo(a.sortingOrder);
        if (a.depth != b.depth)
            return b.depth.CompareTo(a.depth);
        return a.index.CompareTo(b.index);
    }

    protected override void OnEnable()
    {
        if (!Systems.Contains(this))
            Systems.Add(this);
    }

    protected override void OnDisable()
    {
        Systems.Remove(this);
        ReleaseAllPointers();
    }

    protected override void Start()
    {
        if (firstSelectedGameObject is not null && firstSelectedGameObject)
            SetSelectedGameObject(firstSelectedGameObject);
    }

    protected override void Update()
    {
        if (!ReferenceEquals(current, this))
            return;
        ProcessInput();
    }
}
