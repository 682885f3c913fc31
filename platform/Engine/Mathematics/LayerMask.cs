namespace Engine.Mathematics;

/// <summary>
/// A set of layers as 32 bits, bit n for layer n; converts to and from int implicitly.
/// Layer names come from <see cref="Layers"/>.
/// </summary>
public struct LayerMask : IEquatable<LayerMask>
{
    private int mask;

    public LayerMask(int value)
    {
        mask = value;
    }

    /// <summary>The bits of the mask.</summary>
    public int value
    {
        readonly get => mask;
        set => mask = value;
    }

    public static implicit operator int(LayerMask mask) => mask.mask;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of the named layers; names no layer has are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        var result = 0;
        foreach (var name in layerNames)
        {
            var layer = NameToLayer(name);
            if (layer >= 0)
                result |= 1 << layer;
        }
        return result;
    }

    /// <summary>The number of the layer with this name; -1 when there is none.</summary>
    public static int NameToLayer(string layerName) => Layers.IndexOf(layerName);

    /// <summary>The name of the layer; "" when it has none or the number is outside 0 to 31.</summary>
    public static string LayerToName(int layer) => Layers.GetName(layer);

    public static bool operator ==(LayerMask a, LayerMask b) => a.mask == b.mask;

    public static bool operator !=(LayerMask a, LayerMask b) => a.mask != b.mask;

    public readonly bool Equals(LayerMask other) => mask == other.mask;

    public override readonly bool Equals(object? obj) => obj is LayerMask other && Equals(other);

    public override readonly int GetHashCode() => mask;

    public override readonly string ToString() => mask.ToString(System.Globalization.CultureInfo.InvariantCulture);
}
