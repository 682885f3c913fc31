using Engine.Mathematics;

namespace Engine.UI;

/// <summary>
/// Sets the scale of the canvas on its object each frame (in the per-frame stage, before the
/// canvas lays out in the render stage): a constant factor, or one that fits a reference
/// resolution to what the canvas draws to (the screen, or its camera's target) by its width,
/// its height or a blend of both (in log space, so that halving one side and doubling the
/// other cancel out).
/// </summary>
public class CanvasScaler : UIBehaviour
{
    private Canvas? canvasValue;
    private float matchValue;

    public enum ScaleMode
    {
        ConstantPixelSize = 0,
        ScaleWithScreenSize = 1,
    }

    public enum ScreenMatchMode
    {
        /// <summary>Blends width and height by <see cref="matchWidthOrHeight"/>.</summary>
        MatchWidthOrHeight = 0,

        /// <summary>The canvas is never smaller than the reference resolution (the smaller factor).</summary>
        Expand = 1,

        /// <summary>The canvas is never larger than the reference resolution (the larger factor).</summary>
        Shrink = 2,
    }

    public ScaleMode uiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>The factor used in <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    public float scaleFactor { get; set; } = 1f;

    /// <summary>The screen size the layout was designed for, in pixels.</summary>
    public Vector2 referenceResolution { get; set; } = new(800f, 600f);

    public ScreenMatchMode screenMatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 fits the width, 1 the height.</summary>
    public float matchWidthOrHeight
    {
        get => matchValue;
        set => matchValue = Math.Clamp(value, 0f, 1f);
    }

    public float referencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The factor for a screen of the given size in pixels.</summary>
    public float ScaleFor(Vector2 screen)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize)
            return scaleFactor;
        var reference = referenceResolution;
        if (reference.x <= 0f || reference.y <= 0f || screen.x <= 0f || screen.y <= 0f)
            return 1f;
        var byWidth = screen.x / reference.x;
        var byHeight = screen.y / reference.y;
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(byWidth, byHeight),
            ScreenMatchMode.Shrink => MathF.Max(byWidth, byHeight),
            _ => MathF.Pow(2f, Mathx.Lerp(MathF.Log2(byWidth), MathF.Log2(byHeight), matchValue)),
        };
    }

    protected override void OnEnable() => Handle();

    protected override void Update() => Handle();

    protected override void OnDisable()
    {
        if (Canvas() is { } c)
            c.scaleFactor = 1f;
    }

    private void Handle()
    {
        var c = Canvas();
        if (c is null || !c.isRootCanvas)
            return;
        c.referencePixelsPerUnit = referencePixelsPerUnit;
        // A camera canvas drawing into a render target fits that target, not the screen.
        var area = c.pixelRect;
        c.scaleFactor = ScaleFor(new Vector2(area.width, area.height));
    }

    private Canvas? Canvas() => canvasValue is not null && canvasValue ? canvasValue : canvasValue = GetComponent<Canvas>();
}
