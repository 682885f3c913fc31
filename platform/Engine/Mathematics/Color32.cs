namespace Engine.Mathematics;

/// <summary>
/// A colour with one byte per channel, as stored in textures and hex strings. Converts to and
/// from <see cref="Color"/> implicitly (channels scaled by 255, rounded, clamped). Equality is exact.
/// </summary>
public struct Color32 : IEquatable<Color32>
{
    public byte r;
    public byte g;
    public byte b;
    public byte a;

    public Color32(byte r, byte g, byte b, byte a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public byte this[int index]
    {
        readonly get => index switch
        {
            0 => r,
            1 => g,
            2 => b,
            3 => a,
            _ => throw new ArgumentOutOfRangeException(nameof(index), index, "A colour has components 0 to 3."),
        };
        set
        {
            switch (index)
            {
                case 0: r = value; break;
                case 1: g = value; break;
                case 2: b = value; break;
                case 3: a = value; break;
                default: throw new ArgumentOutOfRangeException(nameof(index), index, "A colour has components 0 to 3.");
            }
        }
    }

    public static Color32 Lerp(Color32 from, Color32 to, float t) => LerpUnclamped(from, to, Mathx.Clamp01(t));

    public static Color32 LerpUnclamped(Color32 from, Color32 to, float t) => new(
        ToByte(from.r + (to.r - from.r) * t),
        ToByte(from.g + (to.g - from.g) * t),
        ToByte(from.b + (to.b - from.b) * t),
        ToByte(from.a + (to.a - from.a) * t));

    private static byte ToByte(float value) => (byte)Math.Clamp(MathF.Round(value), 0f, 255f);

    public static implicit operator Color(Color32 c) => new(c.r / 255f, c.g / 255f, c.b / 255f, c.a / 255f);

    /// <summary>Each channel clamped to [0, 1], scaled by 255 and rounded; NaN becomes 0.</summary>
    public static implicit operator Color32(Color c) =>
        new(FromUnit(c.r), FromUnit(c.g), FromUnit(c.b), FromUnit(c.a));

    private static byte FromUnit(float value) => float.IsNaN(value) ? (byte)0 : ToByte(Mathx.Clamp01(value) * 255f);

    public static bool operator ==(Color32 x, Color32 y) => x.r == y.r && x.g == y.g && x.b == y.b && x.a == y.a;

    public static bool operator !=(Color32 x, Color32 y) => !(x == y);

    public readonly bool Equals(Color32 other) => this == other;

    public override readonly bool Equals(object? obj) => obj is Color32 other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(r, g, b, a)" with the byte values, in the invariant culture.</summary>
    public override readonly string ToString() => "RGBA" + ComponentText.Of(null, r, g, b, a);
}
