using Engine.Mathematics;

namespace FPDebug.FPDebugCore;

[Serializable]
public struct FVector3
{
    public float X;
    public float Y;
    public float Z;

    public FVector3(Vector3 v)
    {
        X = v.x;
        Y = v.y;
        Z = v.z;
    }

    public readonly Vector3 ToVector3() => new(X, Y, Z);
}
