/*
 * Keeps a canvas's graphics merged into batches, redoing as little work as each frame allows.
 * RefreshBatches picks one of three paths: do nothing, patch changed meshes in place, or walk the
 * tree. The walk compares each graphic with the entry at the same position in drawList, and a
 * single difference rebuilds all the batches. A rebuild records in each entry which batch and
 * ranges hold its mesh, and PatchBatches later writes through those records. Everything rests on a
 * renderer's absoluteDepth being its index in drawList.
 */
using System.Runtime.InteropServices;
using Engine.Mathematics;

namespace Engine.UI;

public partial class Canvas
{
    /// <summary>
    /// Scratch for Overlaps, shared by all canvases and overwritten on each call, which works
    /// because canvases run on the main thread only.
    /// </summary>
    private static readonly Vector3[] Corners = new Vector3[4];

    private readonly List<DrawEntry> drawList = new();
    private readonly List<UIBatch> batchList = new();
    /// <summary>
    /// Batches retired by the last rebuild, reused by TakeBatch instead of allocating new ones.
    /// </summary>
    private readonly List<UIBatch> sparePool = new();
    private readonly List<CanvasRenderer> patches = new();
    private int walkedStamp;
    private int walkIndex;
    private bool walkChanged;
    /// <summary>
    /// Starts true so that the first refresh walks. It forces a rebuild even when every entry
    /// compares equal.
    /// </summary>
    internal bool structureChanged = true;
    /// <summary>
    /// Set by scaleFactor and consumed by DriveRootRect, which then has the texts below lay out
    /// again.
    /// </summary>
    private bool scaleChanged;

    /// <summary>What a graphic looked like when the batches were last built.</summary>
    private struct DrawEntry
    {
        public Graphic graphic;
        public Matrix4x4 matrix;
        public float alpha;
        public bool hasClip;
        public Rect clipRect;
        public int version;

        /// <summary>Where the mesh went in the batches: -1 when it was not drawn.</summary>
        public int batch;
        public int vertexStart;
        public int vertexCount;
        public int indexStart;
        public int indexCount;
    }

    /// <summary>The batches drawn last frame, in drawing order.</summary>
    public IReadOnlyList<UIBatch> batches => batchList;

    /// <summary>How many times this canvas merged its graphics into batches.</summary>
    public int batchBuildCount { get; private set; }

    /// <summary>The graphics of this canvas in drawing order, as last walked.</summary>
    internal int drawCount => drawList.Count;

    internal Graphic DrawnGraphic(int i) => drawList[i].graphic;

    /// <summary>
    /// Walks the tree when something it reads changed since the last walk, and rebuilds the batches
    /// when something drawn changed; a mesh that changed alone, keeping its place and size, is
    /// patched into its batch without a walk.
    /// </summary>
    internal void RefreshBatches()
    {
        var stamp = Transform.changeStamp;
        if (!structureChanged && stamp == walkedStamp && (patches.Count == 0 || PatchBatches()))
            return;
        // Taken before the walk: a layout the walk itself brings up to date has it walk again next frame.
        walkedStamp = stamp;
        // The walk compares mesh versions itself, so pending patches are redundant from here on.
        DropPatches();
        walkIndex = 0;
        walkChanged = structureChanged;
        structureChanged = false;
        Walk(transform, 1f, false, default);
        // Entries past the last visited graphic are left over from a longer walk: with 5 entries
        // and 3 visits, the 2 from index 3 on are removed.
        if (walkIndex != drawList.Count)
        {
            drawList.RemoveRange(walkIndex, drawList.Count - walkIndex);
            walkChanged = true;
        }

        if (walkChanged)
            RebuildBatches();
    }

    /// <summary>
    /// Alpha and clip are passed by value, so what a group or mask changes reaches its own object
    /// and descendants but not its siblings.
    /// </summary>
    private void Walk(Transform node, float alpha, bool hasClip, Rect clip)
    {
        var obj = node.gameObject;
        if (!obj.activeInHierarchy)
            return;
        var parts = CanvasSystem.Parts(obj);
        if (parts is not null)
        {
            // An enabled nested canvas draws its whole subtree itself. A disabled one is ignored
            // and its graphics are drawn here.
            if (parts.canvas is { } nested && !ReferenceEquals(nested, this) && nested.isActiveAndEnabled)
                return;
            // Group alphas multiply: 0.5 inside 0.5 gives 0.25, or 0.5 if the inner group ignores
            // its parents. No enabled check is needed, as a group unregisters when disabled.
            if (parts.group is { } group)
                alpha = group.ignoreParentGroups ? group.alpha : alpha * group.alpha;
            if (parts.mask is { } mask && mask.isActiveAndEnabled)
            {
                var maskRect = mask.canvasRect;
                clip = hasClip ? RectMask2D.Intersect(clip, maskRect) : maskRect;
                hasClip = true;
            }

            // Visited before the children, so a graphic lies beneath its descendants. A graphic
            // that is not maskable ignores the clip, though its children still inherit it.
            if (parts.graphic is { } graphic && graphic.isActiveAndEnabled)
                Visit(graphic, alpha, hasClip && graphic is MaskableGraphic { maskable: true }, clip);
        }

        for (var i = 0; i < node.childCount; i++)
            Walk(node.GetChild(i), alpha, hasClip, clip);
    }

    private void Visit(Graphic graphic, float alpha, bool hasClip, Rect clip)
    {
        graphic.owner = this;
        var version = graphic.canvasRenderer.version;
        var matrix = graphic.transform.localToWorldMatrix;
        // Clearing the unused rect keeps a moving mask from making an unclipped graphic look
        // changed.
        if (!hasClip)
            clip = default;
        if (walkIndex < drawList.Count)
        {
            // Compared in place: this runs for every graphic on every frame.
            ref var old = ref CollectionsMarshal.AsSpan(drawList)[walkIndex];
            if (!ReferenceEquals(old.graphic, graphic) || old.version != version || !old.alpha.Equals(alpha) ||
                old.hasClip != hasClip || !old.clipRect.Equals(clip) || !SameMatrix(in old.matrix, in matrix))
            {
                // The batch and range fields stay zero here; setting walkChanged ensures a rebuild
                // fills them before a patch reads them.
                old = new DrawEntry { graphic = graphic, matrix = matrix, alpha = alpha, hasClip = hasClip, clipRect = clip, version = version };
                walkChanged = true;
            }
        }
        else
        {
            drawList.Add(new DrawEntry { graphic = graphic, matrix = matrix, alpha = alpha, hasClip = hasClip, clipRect = clip, version = version });
            walkChanged = true;
        }

        walkIndex++;
    }

    /// <summary>
    /// Exact comparison with no tolerance, so even the smallest movement causes a rebuild.
    /// </summary>
    private static bool SameMatrix(in Matrix4x4 a, in Matrix4x4 b) =>
        a.m00 == b.m00 && a.m01 == b.m01 && a.m03 == b.m03 && a.m10 == b.m10 && a.m11 == b.m11 && a.m13 == b.m13 &&
        a.m02 == b.m02 && a.m12 == b.m12 && a.m20 == b.m20 && a.m21 == b.m21 && a.m22 == b.m22 && a.m23 == b.m23 &&
        a.m30 == b.m30 && a.m31 == b.m31 && a.m32 == b.m32 && a.m33 == b.m33;

    /// <summary>
    /// Only neighbours in drawing order merge, since reordering would change what covers what:
    /// materials A, A, B, A give three batches.
    /// </summary>
    private void RebuildBatches()
    {
        batchBuildCount++;
        sparePool.AddRange(batchList);
        batchList.Clear();
        UIBatch? current = null;
        var depth = 0;
        foreach (ref var entry in CollectionsMarshal.AsSpan(drawList))
        {
            var graphic = entry.graphic;
            var renderer = graphic.canvasRenderer;
            renderer.batchedBy = this;
            entry.batch = -1;
            renderer.inheritedAlpha = entry.alpha;
            renderer.hasRectClipping = entry.hasClip;
            renderer.clipRect = entry.clipRect;
            renderer.cull = entry.hasClip && !Overlaps(graphic, entry.matrix, entry.clipRect);
            // Counted for culled and empty graphics too, so that depth stays equal to the index in
            // drawList, which PatchBatches relies on.
            renderer.absoluteDepth = depth++;
            if (renderer.cull || renderer.vertexCount == 0 || renderer.indices.Count == 0 || renderer.material is null)
                continue;
            if (current is null || !current.Accepts(renderer.material, renderer.texture, entry.hasClip, entry.clipRect))
            {
                current = TakeBatch();
                current.Reset(renderer.material, renderer.texture, entry.hasClip, entry.clipRect);
                batchList.Add(current);
            }

            entry.batch = batchList.Count - 1;
            // The starts must be read before Append grows the lists.
            entry.vertexStart = current.positions.Count;
            entry.vertexCount = renderer.positions.Count;
            entry.indexStart = current.indices.Count;
            entry.indexCount = renderer.indices.Count;
            Append(current, renderer, entry);
        }

        foreach (var batch in batchList)
            batch.Upload();
    }

    private UIBatch TakeBatch()
    {
        if (sparePool.Count == 0)
            return new UIBatch();
        var batch = sparePool[^1];
        sparePool.RemoveAt(sparePool.Count - 1);
        return batch;
    }

    private static void Append(UIBatch batch, CanvasRenderer renderer, in DrawEntry entry)
    {
        var start = batch.positions.Count;
        var tint = renderer.GetColor();
        var m = entry.matrix;
        for (var i = 0; i < renderer.positions.Count; i++)
        {
            batch.positions.Add(m.MultiplyPoint3x4(renderer.positions[i]));
            batch.colors.Add(Tinted(renderer.colors[i], tint, entry.alpha));
            batch.uvs.Add(renderer.uvs[i]);
        }

        // Indices are relative to their own mesh, so they shift by the vertices already in the
        // batch: index 2 with start 8 becomes 10.
        foreach (var index in renderer.indices)
            batch.indices.Add(start + index);
        batch.graphicCount++;
    }

    private static Color32 Tinted(Color c, Color tint, float alpha) =>
        new Color(c.r * tint.r, c.g * tint.g, c.b * tint.b, c.a * tint.a * alpha);

    /// <summary>
    /// The flag mirrors membership in patches, so a renderer that changes three times before a
    /// refresh is listed once.
    /// </summary>
    internal void QueuePatch(CanvasRenderer renderer)
    {
        if (renderer.patchQueued)
            return;
        renderer.patchQueued = true;
        patches.Add(renderer);
    }

    private void DropPatches()
    {
        // A flag left raised would make QueuePatch ignore that renderer from then on.
        foreach (var renderer in patches)
            renderer.patchQueued = false;
        patches.Clear();
    }

    /// <summary>
    /// Writes the meshes that changed into their places in the batches, as a rebuild would; false
    /// (nothing written) when one no longer fits its place: another count of vertices or indices,
    /// another material or texture, or no longer drawn.
    /// </summary>
    private bool PatchBatches()
    {
        var entries = CollectionsMarshal.AsSpan(drawList);
        // This first pass only checks, so returning false leaves every batch as it was; the caller
        // then drops the queue and walks.
        foreach (var renderer in patches)
        {
            var at = renderer.absoluteDepth;
            // The cast turns a depth of -1 into a huge number, so one comparison covers both ends.
            // The reference check catches a slot that now belongs to another graphic.
            if ((uint)at >= (uint)entries.Length || !ReferenceEquals(entries[at].graphic.canvasRenderer, renderer))
                return false;
            ref var entry = ref entries[at];
            if (entry.version == renderer.version)
                continue;
            // Sizes must match exactly: a mesh grown from 4 to 8 vertices would overwrite the next
            // graphic's range.
            if (entry.batch < 0 || renderer.material is null || renderer.positions.Count != entry.vertexCount ||
                renderer.indices.Count != entry.indexCount || entry.vertexCount == 0 || entry.indexCount == 0)
            {
                return false;
            }
            var batch = batchList[entry.batch];
            if (!ReferenceEquals(batch.material, renderer.material) || !ReferenceEquals(batch.texture, renderer.texture))
                return false;
        }

        var patched = false;
        foreach (var renderer in patches)
        {
            renderer.patchQueued = false;
            ref var entry = ref entries[renderer.absoluteDepth];
            if (entry.version == renderer.version)
                continue;
            // Recording the version keeps the next walk from taking this mesh for changed and
            // rebuilding.
            entry.version = renderer.version;
            var batch = batchList[entry.batch];
            var positions = CollectionsMarshal.AsSpan(batch.positions).Slice(entry.vertexStart, entry.vertexCount);
            var colors = CollectionsMarshal.AsSpan(batch.colors).Slice(entry.vertexStart, entry.vertexCount);
            var uvs = CollectionsMarshal.AsSpan(batch.uvs).Slice(entry.vertexStart, entry.vertexCount);
            var tint = renderer.GetColor();
            // The stored matrix and alpha still hold, because patching runs only while the change
            // stamp equals that of the last walk.
            var m = entry.matrix;
            for (var i = 0; i < positions.Length; i++)
            {
                positions[i] = m.MultiplyPoint3x4(renderer.positions[i]);
                colors[i] = Tinted(renderer.colors[i], tint, entry.alpha);
                uvs[i] = renderer.uvs[i];
            }

            var indices = CollectionsMarshal.AsSpan(batch.indices).Slice(entry.indexStart, entry.indexCount);
            for (var i = 0; i < indices.Length; i++)
                indices[i] = entry.vertexStart + renderer.indices[i];
            batch.Patch(entry.vertexStart, entry.vertexCount, entry.indexStart, entry.indexCount);
            patched = true;
        }

        patches.Clear();
        // Counts once per pass, however many meshes were patched, and not at all if every one was
        // already current.
        if (patched)
            batchBuildCount++;
        return true;
    }

    /// <summary>
    /// Tests the corners of the graphic's rect, not its mesh, so vertices lying outside the rect do
    /// not save it from being culled.
    /// </summary>
    private static bool Overlaps(Graphic graphic, Matrix4x4 m, Rect clip)
    {
        graphic.rectTransform.GetLocalCorners(Corners);
        for (var i = 0; i < 4; i++)
            Corners[i] = m.MultiplyPoint3x4(Corners[i]);
        return RectMask2D.WorldBounds(Corners).Overlaps(clip);
    }
}
