using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The UI toolkit's per-frame work, run in the render stage: rebuilds the graphics marked dirty,
/// then lets every canvas refresh its batches, then draws them in sorting order. Also the registry
/// that maps scene objects to the UI parts on them, so that a canvas walk costs one lookup per object.
/// Main thread only.
/// </summary>
internal static class CanvasSystem
{
    internal sealed class ObjectParts
    {
        public Graphic? graphic;
        public RectMask2D? mask;
        public Canvas? canvas;
        public CanvasGroup? group;

        public bool IsEmpty => graphic is null && mask is null && canvas is null && group is null;
    }

    private static readonly RuntimeSlot<State> Run = new();

    private static Dictionary<SceneObject, ObjectParts> PartsByObject => Run.Value.PartsByObject;

    private static List<Graphic> Dirty => Run.Value.Dirty;

    private static List<Graphic> Rebuilding => Run.Value.Rebuilding;

    private static List<Canvas> CanvasList => Run.Value.CanvasList;

    private static List<Text> Texts => Run.Value.Texts;

    private static int updatedFrame
    {
        get => Run.Value.updatedFrame;
        set => Run.Value.updatedFrame = value;
    }

    /// <summary>The screen in device pixels.</summary>
    internal static Vector2 screenSize => new(Screen.width, Screen.height);

    /// <summary>Runs <see cref="Update"/> once per frame, on the first canvas drawn.</summary>
    internal static void EnsureUpdated()
    {
        if (updatedFrame == Time.frameCount)
            return;
        updatedFrame = Time.frameCount;
        Update();
    }

    internal static IReadOnlyList<Canvas> canvases => CanvasList;

    internal static ObjectParts? Parts(SceneObject obj) => PartsByObject.GetValueOrDefault(obj);

    internal static void Register(Graphic graphic) => PartsOf(graphic.gameObject).graphic = graphic;

    internal static void Register(RectMask2D mask) => PartsOf(mask.gameObject).mask = mask;

    internal static void Register(CanvasGroup group) => PartsOf(group.gameObject).group = group;

    internal static void Unregister(CanvasGroup group)
    {
        Transform.NoteChange();
        if (PartsByObject.TryGetValue(group.gameObject, out var parts) && ReferenceEquals(parts.group, group))
        {
            parts.group = null;
            Prune(group.gameObject, parts);
        }
    }

    internal static void Register(Canvas canvas)
    {
        PartsOf(canvas.gameObject).canvas = canvas;
        if (!CanvasList.Contains(canvas))
            CanvasList.Add(canvas);
        ChangedBelow(canvas.transform);
    }

    internal static void Unregister(Graphic graphic)
    {
        Transform.NoteChange();
        if (PartsByObject.TryGetValue(graphic.gameObject, out var parts) && ReferenceEquals(parts.graphic, graphic))
        {
            parts.graphic = null;
            Prune(graphic.gameObject, parts);
        }
    }

    internal static void Unregister(RectMask2D mask)
    {
        Transform.NoteChange();
        if (PartsByObject.TryGetValue(mask.gameObject, out var parts) && ReferenceEquals(parts.mask, mask))
        {
            parts.mask = null;
            Prune(mask.gameObject, parts);
        }
    }

    internal static void Unregister(Canvas canvas)
    {
        Transform.NoteChange();
        CanvasList.Remove(canvas);
        if (PartsByObject.TryGetValue(canvas.gameObject, out var parts) && ReferenceEquals(parts.canvas, canvas))
        {
            parts.canvas = null;
            Prune(canvas.gameObject, parts);
        }

        ChangedBelow(canvas.transform);
    }

    /// <summary>Queues a graphic for the next rebuild pass (once).</summary>
    internal static void Queue(Graphic graphic)
    {
        if (graphic.queued)
            return;
        graphic.queued = true;
        Dirty.Add(graphic);
    }

    /// <summary>Texts lay out in device pixels: a canvas that changed scale has them lay out again.</summary>
    internal static void MarkTextsDirty(Canvas canvas)
    {
        Texts.Clear();
        canvas.gameObject.CollectInTree(Texts, false, false);
        foreach (var text in Texts)
            text.FontTextureChanged();
        Texts.Clear();
    }

    /// <summary>Rebuilds dirty graphics and refreshes every canvas's batches.</summary>
    internal static void Update()
    {
        for (var i = CanvasList.Count - 1; i >= 0; i--)
        {
            var canvas = CanvasList[i];
            if (canvas is null || !canvas)
                CanvasList.RemoveAt(i);
            else
                canvas.DriveRootRect();
        }

        // A rebuild may dirty other graphics (a text helper setting its text): a few rounds settle it.
        for (var round = 0; round < 4 && Dirty.Count > 0; round++)
        {
            Rebuilding.AddRange(Dirty);
            Dirty.Clear();
            foreach (var graphic in Rebuilding)
            {
                graphic.queued = false;
                if (graphic is not null && graphic)
                    graphic.Rebuild();
            }

            Rebuilding.Clear();
        }

        foreach (var canvas in CanvasList)
        {
            if (canvas.isActiveAndEnabled)
                canvas.RefreshBatches();
        }
    }

    // Every part that comes or goes changes what the canvas walks find: they walk again.
    private static ObjectParts PartsOf(SceneObject obj)
    {
        Transform.NoteChange();
        if (!PartsByObject.TryGetValue(obj, out var parts))
        {
            parts = new ObjectParts();
            PartsByObject.Add(obj, parts);
        }

        return parts;
    }

    private static void Prune(SceneObject obj, ObjectParts parts)
    {
        if (parts.IsEmpty)
            PartsByObject.Remove(obj);
    }

    // A canvas appearing or going away changes which canvas draws the graphics below it.
    private static void ChangedBelow(Transform t)
    {
        foreach (var canvas in CanvasList)
        {
            if (canvas.transform.IsChildOf(t) || t.IsChildOf(canvas.transform))
                canvas.structureChanged = true;
        }
    }

    private sealed class State
    {
        public readonly Dictionary<SceneObject, ObjectParts> PartsByObject = new(ReferenceEqualityComparer.Instance);
        public readonly List<Graphic> Dirty = new();
        public readonly List<Graphic> Rebuilding = new();
        public readonly List<Canvas> CanvasList = new();
        public readonly List<Text> Texts = new();
        public int updatedFrame = -1;
    }
}
