using Engine.Mathematics;

namespace FPDebug.FPDebugCore;

/// <summary>Bounds on the wire: centre and full size.</summary>
[Serializable]
public struct FBounds
{
    public float CX;
    public float CY;
    public float CZ;
    public float SX;
    public float SY;
    public float SZ;

    public FBounds(Bounds b)
    {
        var c = b.center;
        var e = b.extents;
        CX = c.x;
        CY = c.y;
        CZ = c.z;
        SX = e.x * 2f;
        SY = e.y * 2f;
        SZ = e.z * 2f;
    }

    public readonly Bounds ToBounds() => new(new Vector3(CX, CY, CZ), new Vector3(SX, SY, SZ));
}
