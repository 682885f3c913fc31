using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// A component that makes its object visible to cameras through materials. Shared materials
/// are assets used by many renderers; <see cref="material"/> gives this renderer its own copy
/// on first access. Main thread only.
/// </summary>
public abstract partial class Renderer : Behaviour
{
    private Material?[] shared = [];
    private bool ownsInstances;

    public Material? sharedMaterial
    {
        get => shared.Length > 0 ? shared[0] : null;
        set
        {
            if (shared.Length == 0)
                shared = new Material?[1];
            shared[0] = value;
            ownsInstances = false;
        }
    }

    public Material?[] sharedMaterials
    {
        get => (Material?[])shared.Clone();
        set
        {
            shared = (Material?[])(value ?? []).Clone();
            ownsInstances = false;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one, made on first access.</summary>
    public Material? material
    {
        get
        {
            InstantiateMaterials();
            return sharedMaterial;
        }
        set => sharedMaterial = value;
    }

    public Material?[] materials
    {
        get
        {
            InstantiateMaterials();
            return sharedMaterials;
        }
        set => sharedMaterials = value;
    }

    /// <summary>Draw order within a queue: lower first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The world-space box around what the renderer draws.</summary>
    public abstract Bounds bounds { get; }

    /// <summary>Draws into the device's current target. Called by the pipeline for cameras that see the object's layer.</summary>
    internal abstract void Draw(IGraphicsDevice device, Material material, int pass);

    private void InstantiateMaterials()
    {
        if (ownsInstances)
            return;
        for (var i = 0; i < shared.Length; i++)
        {
            if (shared[i] is { } source && source)
                shared[i] = new Material(source) { name = source.name + " (Instance)" };
        }
        ownsInstances = true;
    }
}
