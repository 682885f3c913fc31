using Engine.Frames;

namespace FPDebug.FPInspector;

/// <summary>The inspector's snapshot of one object: its components' type lists, tag, layer and property trees.</summary>
[Serializable]
public sealed class FPComponentData
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The snapshot last built, kept on the device only.</summary>
    public static FPComponentData? Instance
    {
        get => Run.Value.Instance;
        set => Run.Value.Instance = value;
    }

    public Dictionary<string, string[]>? TypeObjects;
    public string? Tag;
    public int Layer;
    public string? LayerType;
    public FPComponentProperty[]? Items;

    private sealed class State
    {
        public FPComponentData? Instance;
    }
}
