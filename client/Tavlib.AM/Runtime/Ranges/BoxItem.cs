using Engine.Mathematics;

namespace Tavlib.AM.Ranges;

/// <summary>A box in 3D: its centre offset from the owner and its size.</summary>
[Serializable]
public class BoxItem : IItem
{
    public Vector3 offset = new(0, 1, 0);

    public Vector3 size = new(1, 1, 1);

    // Every field is a value: a member-wise copy shares nothing, and a derived shape stays of its class.
    public virtual IItem Clone() => (IItem)MemberwiseClone();
}
