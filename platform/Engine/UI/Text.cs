using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a string in a font over its rect. The layout is the <see cref="TextGenerator"/>'s (one
/// quad per UTF-16 unit that is not markup, in text order); it runs in device pixels (font size ×
/// the canvas scale) and the mesh is scaled back to canvas units. Changing any setting marks the
/// mesh dirty; nothing is laid out again while nothing changed.
/// </summary>
public class Text : MaskableGraphic
{
    private static readonly UIVertex[] TempVerts = new UIVertex[4];
    private string textValue = string.Empty;
    private Font? fontValue;
    private Font? subscribedFont;
    private int fontSizeValue = 14;
    private FontStyle fontStyleValue = FontStyle.Normal;
    private float lineSpacingValue = 1f;
    private TextAnchor alignmentValue = TextAnchor.UpperLeft;
    private bool alignByGeometryValue;
    private HorizontalWrapMode horizontalOverflowValue = HorizontalWrapMode.Wrap;
    private VerticalWrapMode verticalOverflowValue = VerticalWrapMode.Truncate;
    private bool bestFitValue;
    private int minSizeValue = 10;
    private int maxSizeValue = 40;
    private bool richTextValue = true;
    private TextGenerator? generator;
    private TextGenerator? layoutGenerator;

    /// <summary>While true, a font atlas rebuild does not dirty this text (set around a custom layout pass).</summary>
    protected bool m_DisableFontTextureRebuiltCallback;

    public virtual string text
    {
        get => textValue;
        set
        {
            value ??= string.Empty;
            if (string.Equals(textValue, value, StringComparison.Ordinal))
                return;
            textValue = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    public Font? font
    {
        get => fontValue;
        set
        {
            if (ReferenceEquals(fontValue, value))
                return;
            fontValue = value;
            Subscribe();
            SetAllDirty();
        }
    }

    public int fontSize
    {
        get => fontSizeValue;
        set => SetAndDirty(ref fontSizeValue, value);
    }

    public FontStyle fontStyle
    {
        get => fontStyleValue;
        set => SetAndDirty(ref fontStyleValue, value);
    }

    /// <summary>Multiplies the distance between baselines.</summary>
    public float lineSpacing
    {
        get => lineSpacingValue;
        set => SetAndDirty(ref lineSpacingValue, value);
    }

    public TextAnchor alignment
    {
        get => alignmentValue;
        set => SetAndDirty(ref alignmentValue, value);
    }

    public bool alignByGeometry
    {
        get => alignByGeometryValue;
        set => SetAndDirty(ref alignByGeometryValue, value);
    }

    public HorizontalWrapMode horizontalOverflow
    {
        get => horizontalOverflowValue;
        set => SetAndDirty(ref horizontalOverflowValue, value);
    }

    public VerticalWrapMode verticalOverflow
    {
        get => verticalOverflowValue;
        set => SetAndDirty(ref verticalOverflowValue, value);
    }

    /// <summary>Picks the largest size between the minimum and maximum at which all the text fits.</summary>
    public bool resizeTextForBestFit
    {
        get => bestFitValue;
        set => SetAndDirty(ref bestFitValue, value);
    }

    public int resizeTextMinSize
    {
        get => minSizeValue;
        set => SetAndDirty(ref minSizeValue, value);
    }

    public int resizeTextMaxSize
    {
        get => maxSizeValue;
        set => SetAndDirty(ref maxSizeValue, value);
    }

    /// <summary>Reads colour, bold, italic and size markup (see <see cref="TextGenerator"/> for the rule).</summary>
    public bool supportRichText
    {
        get => richTextValue;
        set => SetAndDirty(ref richTextValue, value);
    }

    /// <summary>The generator the mesh is built from; its lines and characters describe what is drawn.</summary>
    public TextGenerator cachedTextGenerator => generator ??= new TextGenerator(textValue.Length);

    /// <summary>A second generator for measuring, so that measuring never disturbs the drawn layout.</summary>
    public TextGenerator cachedTextGeneratorForLayout => layoutGenerator ??= new TextGenerator();

    /// <summary>Device pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var c = canvas;
            return c is null ? 1f : c.scaleFactor;
        }
    }

    /// <summary>The atlas page the laid-out glyphs are in (white while the device has not rasterised any).</summary>
    public override Texture mainTexture => generator?.glyphTexture is { } page && page ? page : Texture2D.whiteTexture;

    /// <summary>The width of the text on one line (line breaks still break), in canvas units.</summary>
    public virtual float preferredWidth
    {
        get
        {
            var settings = GetGenerationSettings(Vector2.zero);
            return cachedTextGeneratorForLayout.GetPreferredWidth(textValue, settings);
        }
    }

    /// <summary>The height of the text wrapped at the rect's width, in canvas units.</summary>
    public virtual float preferredHeight
    {
        get
        {
            var settings = GetGenerationSettings(new Vector2(GetPixelAdjustedRect().width, 0f));
            return cachedTextGeneratorForLayout.GetPreferredHeight(textValue, settings);
        }
    }

    /// <summary>Whether there is anything to lay this text out with: its font, or the glyph source the host chose for every text.</summary>
    protected bool hasGlyphSource => (fontValue is not null && fontValue) || HostGlyphSource.Current is not null;

    /// <summary>The layout settings of this text for a rect of the given size.</summary>
    public TextGenerationSettings GetGenerationSettings(Vector2 extents)
    {
        var settings = new TextGenerationSettings
        {
            generationExtents = extents,
            font = fontValue,
            glyphSource = HostGlyphSource.Current,
            fontSize = fontSizeValue,
            fontStyle = fontStyleValue,
            color = color,
            lineSpacing = lineSpacingValue,
            richText = richTextValue,
            scaleFactor = pixelsPerUnit,
            textAnchor = alignmentValue,
            alignByGeometry = alignByGeometryValue,
            resizeTextForBestFit = bestFitValue,
            resizeTextMinSize = minSizeValue,
            resizeTextMaxSize = maxSizeValue,
            updateBounds = false,
            verticalOverflow = verticalOverflowValue,
            horizontalOverflow = horizontalOverflowValue,
            generateOutOfBounds = false,
        };
        settings.pivot = rectTransform.pivot;
        return settings;
    }

    /// <summary>The font's atlas changed (or the canvas scale): lay out and build again.</summary>
    public void FontTextureChanged()
    {
        if (m_DisableFontTextureRebuiltCallback)
            return;
        cachedTextGenerator.Invalidate();
        if (!IsActive())
            return;
        SetVerticesDirty();
        SetMaterialDirty();
    }

    protected override void OnPopulateMesh(VertexHelper toFill)
    {
        toFill.Clear();
        if (!hasGlyphSource)
            return;
        m_DisableFontTextureRebuiltCallback = true;
        try
        {
            var extents = new Vector2(GetPixelAdjustedRect().width, GetPixelAdjustedRect().height);
            var settings = GetGenerationSettings(extents);
            cachedTextGenerator.PopulateWithErrors(textValue, settings, gameObject);
            AddGeneratedQuads(toFill, cachedTextGenerator);
        }
        finally
        {
            m_DisableFontTextureRebuiltCallback = false;
        }
    }

    /// <summary>
    /// Adds a generator's vertices as quads, scaled from device pixels to canvas units and moved so
    /// that the first vertex sits on a device pixel.
    /// </summary>
    protected void AddGeneratedQuads(VertexHelper toFill, TextGenerator source)
    {
        ArgumentNullException.ThrowIfNull(toFill);
        ArgumentNullException.ThrowIfNull(source);
        var verts = source.verts;
        if (verts.Count == 0)
            return;
        var unitsPerPixel = 1f / pixelsPerUnit;
        var first = verts[0].position;
        var firstScaled = new Vector2(first.x * unitsPerPixel, first.y * unitsPerPixel);
        var snap = PixelAdjustPoint(firstScaled) - firstScaled;
        var count = verts.Count - (verts.Count % 4);
        for (var i = 0; i < count; i++)
        {
            var k = i & 3;
            var v = verts[i];
            v.position *= unitsPerPixel;
            if (snap.sqrMagnitude >= 1e-10f)
            {
                v.position.x += snap.x;
                v.position.y += snap.y;
            }

            TempVerts[k] = v;
            if (k == 3)
                toFill.AddUIVertexQuad(TempVerts);
        }
    }

    // The glyphs decide the texture: a new layout may have moved to another atlas page.
    protected override void UpdateGeometry()
    {
        base.UpdateGeometry();
        canvasRenderer.SetMaterial(materialForRendering, mainTexture);
    }

    protected override void OnEnable()
    {
        Subscribe();
        cachedTextGenerator.Invalidate();
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        Unsubscribe();
        base.OnDisable();
    }

    private void Subscribe()
    {
        Unsubscribe();
        if (fontValue is null || !isActiveAndEnabled)
            return;
        fontValue.textureRebuilt += OnFontTextureRebuilt;
        subscribedFont = fontValue;
    }

    private void Unsubscribe()
    {
        if (subscribedFont is null)
            return;
        subscribedFont.textureRebuilt -= OnFontTextureRebuilt;
        subscribedFont = null;
    }

    private void OnFontTextureRebuilt(Font rebuilt) => FontTextureChanged();

    private void SetAndDirty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }
}
