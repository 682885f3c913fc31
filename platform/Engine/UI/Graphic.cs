using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// Something a canvas draws: builds its mesh in its rect's local space from
/// <see cref="OnPopulateMesh"/> when its vertices are dirty, lets the mesh modifiers beside it
/// change it, and hands it to its <see cref="canvasRenderer"/>. Nothing is rebuilt while nothing
/// is dirty. Main thread only; rebuilds run in the render stage, before the canvases draw.
/// </summary>
public abstract class Graphic : UIBehaviour
{
    private static readonly RuntimeSlot<Shared> Run = new();

    private Color colorValue = Color.white;
    private bool raycastTargetValue = true;
    private Action? onDirtyVertices;
    private Action? onDirtyMaterial;
    private Action? onDirtyLayout;
    internal bool verticesDirty = true;
    internal bool materialDirty = true;
    internal bool queued;
    internal Canvas? owner;

    /// <summary>The material set on this graphic; null uses <see cref="defaultMaterial"/>.</summary>
    protected Material? m_Material;

    /// <summary>The shared "UI/Default" material of every graphic without its own.</summary>
    public static Material defaultGraphicMaterial
    {
        get
        {
            ref var defaultMaterialValue = ref Run.Value.defaultMaterial;
            if (defaultMaterialValue is null || !defaultMaterialValue)
            {
                var shader = Shader.Find("UI/Default") ?? throw new InvalidOperationException("The \"UI/Default\" shader is missing.");
                defaultMaterialValue = new Material(shader) { name = "Default UI Material", hideFlags = HideFlags.DontSave };
            }

            return defaultMaterialValue;
        }
    }

    public CanvasRenderer canvasRenderer { get; } = new();

    public RectTransform rectTransform => transform as RectTransform
        ?? throw new InvalidOperationException($"\"{name}\" needs a rect transform to be drawn on a canvas.");

    /// <summary>The canvas that draws this graphic: the nearest one above it.</summary>
    public Canvas? canvas
    {
        get
        {
            if (owner is null || !owner || !transform.IsChildOf(owner.transform))
                owner = GetComponentInParent<Canvas>();
            return owner;
        }
    }

    /// <summary>Position in the canvas's drawing order (later is on top); -1 until drawn.</summary>
    public int depth => canvasRenderer.absoluteDepth;

    public virtual Color color
    {
        get => colorValue;
        set
        {
            if (colorValue.Equals(value))
                return;
            colorValue = value;
            SetVerticesDirty();
        }
    }

    /// <summary>Whether pointer events can hit this graphic.</summary>
    public virtual bool raycastTarget
    {
        get => raycastTargetValue;
        set => raycastTargetValue = value;
    }

    public virtual Material defaultMaterial => defaultGraphicMaterial;

    /// <summary>The material drawn with; setting null returns to <see cref="defaultMaterial"/>.</summary>
    public virtual Material material
    {
        get => m_Material is not null && m_Material ? m_Material : defaultMaterial;
        set
        {
            if (ReferenceEquals(m_Material, value))
                return;
            m_Material = value;
            SetMaterialDirty();
        }
    }

    public virtual Material materialForRendering => material;

    /// <summary>The texture drawn with: white unless a subclass shows one.</summary>
    public virtual Texture mainTexture => Texture2D.whiteTexture;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetLayoutDirty() => onDirtyLayout?.Invoke();

    /// <summary>Asks for the mesh to be rebuilt before the next draw.</summary>
    public virtual void SetVerticesDirty()
    {
        if (!IsActive())
            return;
        verticesDirty = true;
        CanvasSystem.Queue(this);
        onDirtyVertices?.Invoke();
    }

    public virtual void SetMaterialDirty()
    {
        if (!IsActive())
            return;
        materialDirty = true;
        CanvasSystem.Queue(this);
        onDirtyMaterial?.Invoke();
    }

    public void RegisterDirtyVerticesCallback(Action action) => onDirtyVertices += action;

    public void UnregisterDirtyVerticesCallback(Action action) => onDirtyVertices -= action;

    public void RegisterDirtyMaterialCallback(Action action) => onDirtyMaterial += action;

    public void UnregisterDirtyMaterialCallback(Action action) => onDirtyMaterial -= action;

    public void RegisterDirtyLayoutCallback(Action action) => onDirtyLayout += action;

    public void UnregisterDirtyLayoutCallback(Action action) => onDirtyLayout -= action;

    /// <summary>Builds whatever is dirty now. The canvas calls it; code that needs the mesh at once may too.</summary>
    public virtual void Rebuild()
    {
        if (!IsActive())
            return;
        if (verticesDirty)
        {
            verticesDirty = false;
            UpdateGeometry();
        }

        if (materialDirty)
        {
            materialDirty = false;
            UpdateMaterial();
        }
    }

    protected virtual void UpdateMaterial() => canvasRenderer.SetMaterial(materialForRendering, mainTexture);

    protected virtual void UpdateGeometry()
    {
        var shared = Run.Value;
        var vh = shared.helper;
        var modifiers = shared.modifiers;
        vh.Clear();
        if (rectTransform.rect.width >= 0f && rectTransform.rect.height >= 0f)
            OnPopulateMesh(vh);
        modifiers.Clear();
        gameObject.GetComponents(modifiers);
        foreach (var modifier in modifiers)
        {
            if (modifier is not Behaviour behaviour || behaviour.isActiveAndEnabled)
                modifier.ModifyMesh(vh);
        }

        modifiers.Clear();
        canvasRenderer.SetMesh(vh);
    }

    /// <summary>Fills the builder with this graphic's geometry: by default one quad over the rect in <see cref="color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        vh.AddRectQuad(GetPixelAdjustedRect(), color, new Vector4(0f, 0f, 1f, 1f));
    }

    /// <summary>The rect, snapped to device pixels when the canvas draws pixel-perfect (it never does here).</summary>
    public Rect GetPixelAdjustedRect() => rectTransform.rect;

    /// <summary>A local point snapped to the device pixel grid of the canvas.</summary>
    public Vector2 PixelAdjustPoint(Vector2 point)
    {
        var scale = canvas is { } c ? c.scaleFactor : 1f;
        if (scale <= 0f)
            return point;
        return new Vector2(MathF.Round(point.x * scale) / scale, MathF.Round(point.y * scale) / scale);
    }

    /// <summary>
    /// Whether a screen point hits this graphic, beyond its rect: canvas groups above that do not
    /// block raycasts let it through. Subclasses may refine (an image's alpha, for one).
    /// </summary>
    public virtual bool Raycast(Vector2 sp, Camera? eventCamera) => CanvasGroup.BlocksRaycasts(transform);

    /// <summary>Tints through the renderer, at once (<paramref name="duration"/> is not animated).</summary>
    public virtual void CrossFadeColor(Color targetColor, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        var current = canvasRenderer.GetColor();
        if (!useAlpha)
            targetColor.a = current.a;
        canvasRenderer.SetColor(targetColor);
    }

    public virtual void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale) => canvasRenderer.SetAlpha(alpha);

    protected override void OnEnable()
    {
        CanvasSystem.Register(this);
        verticesDirty = true;
        materialDirty = true;
        CanvasSystem.Queue(this);
    }

    protected override void OnDisable()
    {
        CanvasSystem.Unregister(this);
        canvasRenderer.Clear();
        canvasRenderer.absoluteDepth = -1;
    }

    protected internal override void OnRectTransformDimensionsChange() => SetVerticesDirty();

    /// <summary>What every graphic of a run shares: the default material and the scratch of a rebuild.</summary>
    private sealed class Shared
    {
        public readonly VertexHelper helper = new();
        public readonly List<IMeshModifier> modifiers = new();
        public Material? defaultMaterial;
    }
}
