using Engine.Mathematics;

namespace Tavlib.AM.Ranges;

/// <summary>A circle in 2D: its centre offset from the owner and its radius.</summary>
[Serializable]
public class CircleItem : IItem
{
    public Vector2 offset = new(0, 1);

    public float radius = 1f;

    // Every field is a value: a member-wise copy shares nothing, and a derived shape stays of its class.
    public virtual IItem Clone() => (IItem)MemberwiseClone();
}
