using Engine.Mathematics;

namespace Tavlib.Extensions;

public static class LayerMaskExtensions
{
    public static LayerMask Add(this LayerMask target, LayerMask addLayer) => target | addLayer;

    public static LayerMask Remove(this LayerMask target, LayerMask removeLayer) => target & ~removeLayer;

    /// <summary>Whether layer number <paramref name="layer"/> (taken modulo 32) is in the mask.</summary>
    public static bool Exist(this LayerMask target, int layer) => (target.value & (1 << layer)) != 0;
}
