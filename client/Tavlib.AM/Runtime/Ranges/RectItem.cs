using Engine.Mathematics;

namespace Tavlib.AM.Ranges;

/// <summary>A rectangle in 2D: its centre offset from the owner and its size.</summary>
[Serializable]
public class RectItem : IItem
{
    public Vector2 offset = new(0, 1);

    public Vector2 size = new(1, 1);

    // Every field is a value: a member-wise copy shares nothing, and a derived shape stays of its class.
    public virtual IItem Clone() => (IItem)MemberwiseClone();
}
