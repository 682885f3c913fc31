using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// The root of a UI tree. A root canvas in a screen-space mode drives its rect to cover the
/// screen at <see cref="scaleFactor"/> device pixels per unit, so that world space below it is
/// screen pixels (origin bottom left, y up). Each frame, in the render stage, it walks its tree
/// in drawing order (depth first, siblings in order); when nothing changed since the last frame
/// (order, transforms, tints, group alphas, clip rects, meshes) it keeps its batches, otherwise
/// it merges consecutive graphics that share material, texture and clip rect into one batch each.
/// Nested canvases draw their own trees. Main thread only.
/// </summary>
public partial class Canvas : UIBehaviour, ICanvasRenderer
{
    private RenderMode renderModeValue = RenderMode.ScreenSpaceOverlay;
    private int sortingOrderValue;
    private float scaleFactorValue = 1f;
    private bool overrideSortingValue;

    public RenderMode renderMode
    {
        get => renderModeValue;
        set
        {
            renderModeValue = value;
            structureChanged = true;
        }
    }

    /// <summary>Canvases draw in increasing order of this value: a higher one is on top and gets pointer events first.</summary>
    public int sortingOrder
    {
        get => overrideSortingValue || isRootCanvas || parentCanvas is null ? sortingOrderValue : parentCanvas.sortingOrder;
        set => sortingOrderValue = value;
    }

    /// <summary>A nested canvas sorts by its own <see cref="sortingOrder"/> instead of its parent's.</summary>
    public bool overrideSorting
    {
        get => overrideSortingValue;
        set => overrideSortingValue = value;
    }

    /// <summary>
    /// The camera a <see cref="RenderMode.ScreenSpaceCamera"/> or <see cref="RenderMode.WorldSpace"/>
    /// canvas draws with, after that camera's transparent geometry and into its target. Without
    /// one such a canvas draws over the screen like an overlay.
    /// </summary>
    public Camera? worldCamera { get; set; }

    public float planeDistance { get; set; } = 100f;

    /// <summary>Device pixels per canvas unit (a canvas scaler sets it).</summary>
    public float scaleFactor
    {
        get => isRootCanvas || parentCanvas is null ? scaleFactorValue : parentCanvas.scaleFactor;
        set
        {
            value = value > 0f ? value : 1f;
            if (scaleFactorValue.Equals(value))
                return;
            scaleFactorValue = value;
            scaleChanged = true;
        }
    }

    public float referencePixelsPerUnit { get; set; } = 100f;

    public bool isRootCanvas => parentCanvas is null;

    /// <summary>The topmost canvas of this tree.</summary>
    public Canvas rootCanvas
    {
        get
        {
            var c = this;
            while (c.parentCanvas is { } p)
                c = p;
            return c;
        }
    }

    /// <summary>The area drawn to, in device pixels.</summary>
    public Rect pixelRect
    {
        get
        {
            var s = TargetSize();
            return new Rect(0f, 0f, s.x, s.y);
        }
    }

    public RectTransform rectTransform => (RectTransform)transform;

    private Canvas? parentCanvas
    {
        get
        {
            for (var t = transform.parent; t is not null; t = t.parent)
            {
                if (t.TryGetComponent<Canvas>(out var c) && c.isActiveAndEnabled)
                    return c;
            }

            return null;
        }
    }

    Camera? ICanvasRenderer.renderCamera
    {
        get
        {
            var root = rootCanvas;
            return root.renderModeValue == RenderMode.ScreenSpaceOverlay || root.worldCamera is null || !root.worldCamera ? null : root.worldCamera;
        }
    }

    bool ICanvasRenderer.shouldRender => isActiveAndEnabled;

    /// <summary>
    /// Draws the batches, one device call each. Screen-space batches are in target pixels: with a
    /// camera they are drawn with a pixel projection of its target, then its matrices come back.
    /// Called by the render pipeline on the main thread in the render stage.
    /// </summary>
    void ICanvasRenderer.Render(IGraphicsDevice device, Camera? camera)
    {
        CanvasSystem.EnsureUpdated();
        if (batchList.Count == 0)
            return;
        if (camera is not null && (camera.cullingMask & (1 << gameObject.layer)) == 0)
            return;
        var pixels = camera is not null && rootCanvas.renderModeValue == RenderMode.ScreenSpaceCamera;
        if (pixels)
            device.SetViewProjection(Matrix4x4.identity, RenderPipeline.PixelProjection(camera!.pixelWidth, camera.pixelHeight));
        foreach (var batch in batchList)
            device.DrawMesh(batch.mesh, Matrix4x4.identity, batch.material, 0, batch.texture, batch.hasClip ? batch.clipRect : null);
        if (pixels)
            device.SetViewProjection(camera!.worldToCameraMatrix, camera.projectionMatrix);
    }

    protected override void OnEnable()
    {
        CanvasSystem.Register(this);
        if (!RenderPipeline.canvasRenderers.Contains(this))
            RenderPipeline.canvasRenderers.Add(this);
        structureChanged = true;
    }

    protected override void OnDisable()
    {
        RenderPipeline.canvasRenderers.Remove(this);
        CanvasSystem.Unregister(this);
        foreach (var entry in drawList)
        {
            if (entry.graphic is not null && entry.graphic)
            {
                entry.graphic.canvasRenderer.absoluteDepth = -1;
                entry.graphic.canvasRenderer.batchedBy = null;
            }
        }

        DropPatches();
        drawList.Clear();
        batchList.Clear();
    }

    /// <summary>The size in pixels of what this canvas draws to: its camera's target, or the screen.</summary>
    private Vector2 TargetSize()
    {
        if (renderModeValue == RenderMode.ScreenSpaceCamera && worldCamera is not null && worldCamera)
            return new Vector2(worldCamera.pixelWidth, worldCamera.pixelHeight);
        return CanvasSystem.screenSize;
    }

    /// <summary>Covers the screen when this is a root screen-space canvas.</summary>
    internal void DriveRootRect()
    {
        if (!isRootCanvas || renderModeValue == RenderMode.WorldSpace)
            return;
        var screen = TargetSize();
        var scale = scaleFactorValue;
        var rt = rectTransform;
        rt.anchorMin = Vector2.zero;
        rt.anchorMax = Vector2.zero;
        rt.pivot = new Vector2(0.5f, 0.5f);
        rt.sizeDelta = new Vector2(screen.x / scale, screen.y / scale);
        var scaleVector = new Vector3(scale, scale, 1f);
        if (!rt.localScale.Equals(scaleVector))
            rt.localScale = scaleVector;
        var position = new Vector3(screen.x * 0.5f, screen.y * 0.5f, 0f);
        if (!rt.localPosition.Equals(position))
            rt.anchoredPosition3D = position;
        if (scaleChanged)
        {
            scaleChanged = false;
            CanvasSystem.MarkTextsDirty(this);
        }
    }
}
