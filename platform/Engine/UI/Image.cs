using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Draws a sprite over its rect: stretched (<see cref="Type.Simple"/>, optionally keeping the
/// sprite's aspect), nine-sliced by the sprite's border (<see cref="Type.Sliced"/>), or partly,
/// by <see cref="fillAmount"/> (<see cref="Type.Filled"/>: a bar along an axis, or a pie).
/// Without a sprite it is a plain coloured rect.
/// </summary>
public partial class Image : MaskableGraphic
{
    private Sprite? spriteValue;
    private Sprite? overrideSpriteValue;
    private Type typeValue = Type.Simple;
    private bool preserveAspectValue;
    private bool fillCenterValue = true;
    private FillMethod fillMethodValue = FillMethod.Radial360;
    private float fillAmountValue = 1f;
    private bool fillClockwiseValue = true;
    private int fillOriginValue;

    public new enum Type
    {
        Simple = 0,
        Sliced = 1,
        /// <summary>Drawn as <see cref="Sliced"/>: the centre stretches instead of repeating.</summary>
        Tiled = 2,
        Filled = 3,
    }

    public enum FillMethod
    {
        Horizontal = 0,
        Vertical = 1,
        Radial90 = 2,
        Radial180 = 3,
        Radial360 = 4,
    }

    /// <summary>Where a horizontal fill starts.</summary>
    public enum OriginHorizontal
    {
        Left = 0,
        Right = 1,
    }

    /// <summary>Where a vertical fill starts.</summary>
    public enum OriginVertical
    {
        Bottom = 0,
        Top = 1,
    }

    /// <summary>Where a full-circle fill starts.</summary>
    public enum Origin360
    {
        Bottom = 0,
        Right = 1,
        Top = 2,
        Left = 3,
    }

    public Sprite? sprite
    {
        get => spriteValue;
        set
        {
            if (ReferenceEquals(spriteValue, value))
                return;
            spriteValue = value;
            SetAllDirty();
        }
    }

    /// <summary>Shown instead of <see cref="sprite"/> while set (a control's state, say).</summary>
    public Sprite? overrideSprite
    {
        get => activeSprite;
        set
        {
            if (ReferenceEquals(overrideSpriteValue, value))
                return;
            overrideSpriteValue = value;
            SetAllDirty();
        }
    }

    /// <summary>The sprite drawn: the override when there is one.</summary>
    public Sprite? activeSprite => overrideSpriteValue is not null && overrideSpriteValue ? overrideSpriteValue : spriteValue is not null && spriteValue ? spriteValue : null;

    public Type type
    {
        get => typeValue;
        set => SetAndDirty(ref typeValue, value);
    }

    public bool preserveAspect
    {
        get => preserveAspectValue;
        set => SetAndDirty(ref preserveAspectValue, value);
    }

    public bool fillCenter
    {
        get => fillCenterValue;
        set => SetAndDirty(ref fillCenterValue, value);
    }

    public FillMethod fillMethod
    {
        get => fillMethodValue;
        set
        {
            if (fillMethodValue == value)
                return;
            fillMethodValue = value;
            fillOriginValue = 0;
            SetVerticesDirty();
        }
    }

    /// <summary>The filled fraction, 0 to 1.</summary>
    public float fillAmount
    {
        get => fillAmountValue;
        set => SetAndDirty(ref fillAmountValue, Math.Clamp(value, 0f, 1f));
    }

    public bool fillClockwise
    {
        get => fillClockwiseValue;
        set => SetAndDirty(ref fillClockwiseValue, value);
    }

    /// <summary>The fill's start: an <see cref="OriginHorizontal"/>, <see cref="OriginVertical"/> or <see cref="Origin360"/> value.</summary>
    public int fillOrigin
    {
        get => fillOriginValue;
        set => SetAndDirty(ref fillOriginValue, value);
    }

    public override Texture mainTexture => activeSprite?.texture ?? (Texture)Texture2D.whiteTexture;

    /// <summary>Sprite pixels per canvas unit.</summary>
    public float pixelsPerUnit
    {
        get
        {
            var spritePpu = activeSprite?.pixelsPerUnit ?? 100f;
            var reference = canvas?.referencePixelsPerUnit ?? 100f;
            return spritePpu / reference;
        }
    }

    /// <summary>Sizes the rect to the sprite's size in canvas units.</summary>
    public void SetNativeSize()
    {
        var s = activeSprite;
        if (s is null)
            return;
        var ppu = pixelsPerUnit;
        var rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(s.rect.width / ppu, s.rect.height / ppu);
        SetAllDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        var s = activeSprite;
        if (s is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }

        switch (typeValue)
        {
            case Type.Sliced or Type.Tiled when s.border.sqrMagnitude > 0f:
                AddSliced(vh, s);
                break;
            case Type.Filled:
                AddFilled(vh, s);
                break;
            default:
                AddQuad(vh, DrawingRect(s), s.outerUV);
                break;
        }
    }

    private void SetAndDirty<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
    }
}
