using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.UI;

/// <summary>
/// What a graphic hands to its canvas: its last built mesh (local space), material, texture
/// and tint. The canvas reads it when it batches; <see cref="version"/> tells it that
/// something here changed since the last batch. Main thread only.
/// </summary>
public sealed class CanvasRenderer
{
    internal readonly List<Vector3> positions = new();
    internal readonly List<Color32> colors = new();
    internal readonly List<Vector2> uvs = new();
    internal readonly List<int> indices = new();
    private Color tint = Color.white;
    private Material? materialValue;
    private Texture? textureValue;

    /// <summary>Meshes built by every graphic since start-up: a canvas that changed nothing builds none.</summary>
    public static int meshBuildCount { get; internal set; }

    internal int version { get; private set; }

    /// <summary>The canvas whose batches hold this mesh as of its last batch build; told of every change.</summary>
    internal Canvas? batchedBy;

    /// <summary>Waiting in <see cref="batchedBy"/>'s list of meshes to patch into their batch.</summary>
    internal bool patchQueued;

    /// <summary>The canvas-group alpha last applied by the canvas.</summary>
    public float inheritedAlpha { get; internal set; } = 1f;

    /// <summary>Whether a clip rect applies, and the clip rect in world space, as the canvas found them.</summary>
    public bool hasRectClipping { get; internal set; }

    public Rect clipRect { get; internal set; }

    /// <summary>True when the canvas found this graphic wholly outside its clip rect.</summary>
    public bool cull { get; internal set; }

    /// <summary>Drawing position on the canvas: higher draws later (on top); -1 when not drawn.</summary>
    public int absoluteDepth { get; internal set; } = -1;

    public int vertexCount => positions.Count;

    public Material? material => materialValue;

    public Texture? texture => textureValue;

    public Color GetColor() => tint;

    /// <summary>A tint multiplied into the graphic's colour (the selectable transitions use it).</summary>
    public void SetColor(Color color)
    {
        if (tint.Equals(color))
            return;
        tint = color;
        Changed();
    }

    public float GetAlpha() => tint.a;

    public void SetAlpha(float alpha)
    {
        var c = tint;
        c.a = alpha;
        SetColor(c);
    }

    public void SetMaterial(Material? material, Texture? texture)
    {
        if (ReferenceEquals(material, materialValue) && ReferenceEquals(texture, textureValue))
            return;
        materialValue = material;
        textureValue = texture;
        Changed();
    }

    public void SetTexture(Texture? texture) => SetMaterial(materialValue, texture);

    /// <summary>Copies a built mesh in; counts as one mesh build.</summary>
    public void SetMesh(VertexHelper vh)
    {
        ArgumentNullException.ThrowIfNull(vh);
        meshBuildCount++;
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        positions.AddRange(vh.Positions);
        colors.AddRange(vh.Colors);
        foreach (var uv in vh.Uv0s)
            uvs.Add(new Vector2(uv.x, uv.y));
        indices.AddRange(vh.Indices);
        Changed();
    }

    /// <summary>Drops the mesh (a disabled graphic draws nothing).</summary>
    public void Clear()
    {
        if (positions.Count == 0 && indices.Count == 0)
            return;
        positions.Clear();
        colors.Clear();
        uvs.Clear();
        indices.Clear();
        Changed();
    }

    // A canvas that drew this mesh patches it into its batch, without walking its tree; anywhere
    // else the walks see the change.
    private void Changed()
    {
        version++;
        if (batchedBy is { } canvas && absoluteDepth >= 0)
            canvas.QueuePatch(this);
        else
            Transform.NoteChange();
    }
}
