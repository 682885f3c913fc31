using Engine.Mathematics;

namespace FPDebug.FPDebugCore;

/// <summary>A 4-vector on the wire; also carries 3-vectors, 2-vectors and colours (the missing components are 0).</summary>
[Serializable]
public struct FVector4
{
    public float X;
    public float Y;
    public float Z;
    public float W;

    public FVector4(float x, float y, float z, float w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public FVector4(Vector4 v) : this(v.x, v.y, v.z, v.w)
    {
    }

    public FVector4(Vector3 v) : this(v.x, v.y, v.z, 0f)
    {
    }

    public FVector4(Vector2 v) : this(v.x, v.y, 0f, 0f)
    {
    }

    public FVector4(Color c) : this(c.r, c.g, c.b, c.a)
    {
    }

    public static implicit operator FVector4(Vector4 v) => new(v);

    public static implicit operator FVector4(Vector3 v) => new(v);

    public static implicit operator FVector4(Vector2 v) => new(v);

    public static implicit operator FVector4(Color c) => new(c);

    public static implicit operator Vector4(FVector4 v) => v.ToVector4();

    public static implicit operator Vector3(FVector4 v) => v.ToVector3();

    public static implicit operator Vector2(FVector4 v) => v.ToVector2();

    public static implicit operator Color(FVector4 v) => v.ToColor();

    public readonly Vector4 ToVector4() => new(X, Y, Z, W);

    public readonly Vector3 ToVector3() => new(X, Y, Z);

    public readonly Vector2 ToVector2() => new(X, Y);

    public readonly Color ToColor() => new(X, Y, Z, W);
}
