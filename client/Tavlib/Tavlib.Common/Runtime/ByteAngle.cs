using Engine.Mathematics;

namespace Tavlib;

/// <summary>
/// A yaw angle packed into one byte in steps of <see cref="ByteAngleScale"/> degrees. Yaw turns
/// about the up axis +Y from forward +Z, positive towards +X. Pure functions.
/// </summary>
public static class ByteAngle
{
    public const byte ByteAngleScale = 2;

    public static float ByteToAngle(byte value) => value * ByteAngleScale;

    /// <summary>The angle brought into [0, 360) and cut down to its 2-degree step.</summary>
    public static byte AngleToByte(float angle)
    {
        var a = angle % 360f;
        if (a < 0f)
            a += 360f;
        // A tiny negative angle lifted by 360 can round up to 360 itself, which would pack as
        // 180 and unpack as 360: it is the angle 0.
        if (a >= 360f)
            a -= 360f;
        return (byte)(a / ByteAngleScale);
    }

    /// <summary>The angle snapped down to the 2-degree grid in [0, 360).</summary>
    public static float FixedByteAngle(float angle) => ByteToAngle(AngleToByte(angle));

    /// <summary>The signed yaw of a direction in (−180, 180]; 0 when its horizontal part has no length.</summary>
    public static float AngleYFromDir(Vector3 dir) => Vector3.SignedAngle(Vector3.forward, new Vector3(dir.x, 0f, dir.z), Vector3.up);

    /// <summary>Forward turned by the yaw, normalised; the zero vector when too short to normalise.</summary>
    public static Vector3 AngleYToDir(float yAngle)
    {
        var dir = Quaternion.AngleAxis(yAngle, Vector3.up) * Vector3.forward;
        var length = dir.magnitude;
        return length > 1e-5f ? dir / length : Vector3.zero;
    }

    public static byte ByteAngleYFromDir(Vector3 dir) => AngleToByte(AngleYFromDir(dir));

    public static float FixedByteAngleYFromDir(Vector3 dir) => ByteToAngle(AngleToByte(AngleYFromDir(dir)));
}
