using Engine.Mathematics;

namespace Tavlib.AM.Ranges;

/// <summary>A sphere in 3D: its centre offset from the owner and its radius.</summary>
[Serializable]
public class SphereItem : IItem
{
    public Vector3 offset = new(0, 1, 0);

    public float radius = 1f;

    // Every field is a value: a member-wise copy shares nothing, and a derived shape stays of its class.
    public virtual IItem Clone() => (IItem)MemberwiseClone();
}
