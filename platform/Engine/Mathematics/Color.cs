using System.Globalization;

namespace Engine.Mathematics;

/// <summary>
/// A colour with float red, green, blue and alpha, nominally in [0, 1] (HDR values may exceed 1).
/// A mutable value type; == compares with the tolerance of <see cref="Vector4"/>, Equals is exact.
/// Hex text goes through <see cref="ColorHex"/>.
/// </summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    public Color(float r, float g, float b, float a)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    /// <summary>An opaque colour.</summary>
    public Color(float r, float g, float b)
        : this(r, g, b, 1f)
    {
    }

    public float this[int index]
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

    public static Color white => new(1f, 1f, 1f, 1f);
    public static Color black => new(0f, 0f, 0f, 1f);
    public static Color red => new(1f, 0f, 0f, 1f);
    public static Color green => new(0f, 1f, 0f, 1f);
    public static Color blue => new(0f, 0f, 1f, 1f);
    public static Color yellow => new(1f, 1f, 0f, 1f);
    public static Color cyan => new(0f, 1f, 1f, 1f);
    public static Color magenta => new(1f, 0f, 1f, 1f);
    public static Color gray => new(0.5f, 0.5f, 0.5f, 1f);
    public static Color grey => gray;

    /// <summary>Transparent black.</summary>
    public static Color clear => new(0f, 0f, 0f, 0f);

    /// <summary>The perceived brightness: 0.299 r + 0.587 g + 0.114 b.</summary>
    public readonly float grayscale => 0.299f * r + 0.587f * g + 0.114f * b;

    /// <summary>This sRGB colour in linear light; alpha unchanged.</summary>
    public readonly Color linear =>
        new(Mathx.GammaToLinearSpace(r), Mathx.GammaToLinearSpace(g), Mathx.GammaToLinearSpace(b), a);

    /// <summary>This linear colour encoded as sRGB; alpha unchanged.</summary>
    public readonly Color gamma =>
        new(Mathx.LinearToGammaSpace(r), Mathx.LinearToGammaSpace(g), Mathx.LinearToGammaSpace(b), a);

    public readonly float maxColorComponent => MathF.Max(MathF.Max(r, g), b);

    public static Color Lerp(Color from, Color to, float t) => LerpUnclamped(from, to, Mathx.Clamp01(t));

    public static Color LerpUnclamped(Color from, Color to, float t) => new(
        from.r + (to.r - from.r) * t,
        from.g + (to.g - from.g) * t,
        from.b + (to.b - from.b) * t,
        from.a + (to.a - from.a) * t);

    /// <summary>Hue in [0, 1), saturation and value of rgb (alpha ignored).</summary>
    public static void RGBToHSV(Color rgbColor, out float h, out float s, out float v)
    {
        var max = MathF.Max(rgbColor.r, MathF.Max(rgbColor.g, rgbColor.b));
        var min = MathF.Min(rgbColor.r, MathF.Min(rgbColor.g, rgbColor.b));
        var delta = max - min;
        v = max;
        s = max > 0f ? delta / max : 0f;
        if (delta <= 0f)
        {
            h = 0f;
            return;
        }
        float sector;
        if (max == rgbColor.r)
            sector = (rgbColor.g - rgbColor.b) / delta;
        else if (max == rgbColor.g)
            sector = 2f + (rgbColor.b - rgbColor.r) / delta;
        else
            sector = 4f + (rgbColor.r - rgbColor.g) / delta;
        h = sector / 6f;
        if (h < 0f)
            h += 1f;
        if (h >= 1f)
            h -= 1f;
    }

    /// <summary>
    /// The opaque colour of hue H (wrapped into [0, 1)), saturation S and value V. With hdr false
    /// the channels are clamped to [0, 1]; with hdr true a value above 1 gives channels above 1.
    /// </summary>
    public static Color HSVToRGB(float H, float S, float V, bool hdr = true)
    {
        Color result;
        if (S <= 0f)
        {
            result = new Color(V, V, V, 1f);
        }
        else
        {
            var hue = (H - MathF.Floor(H)) * 6f;
            var sector = (int)MathF.Floor(hue) % 6;
            var f = hue - MathF.Floor(hue);
            var p = V * (1f - S);
            var q = V * (1f - S * f);
            var t = V * (1f - S * (1f - f));
            result = sector switch
            {
                0 => new Color(V, t, p, 1f),
                1 => new Color(q, V, p, 1f),
                2 => new Color(p, V, t, 1f),
                3 => new Color(p, q, V, 1f),
                4 => new Color(t, p, V, 1f),
                _ => new Color(V, p, q, 1f),
            };
        }
        if (!hdr)
        {
            result.r = Mathx.Clamp01(result.r);
            result.g = Mathx.Clamp01(result.g);
            result.b = Mathx.Clamp01(result.b);
        }
        return result;
    }

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);
    public static Color operator -(Color x, Color y) => new(x.r - y.r, x.g - y.g, x.b - y.b, x.a - y.a);

    /// <summary>Channel by channel (a tint).</summary>
    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator *(Color x, float d) => new(x.r * d, x.g * d, x.b * d, x.a * d);
    public static Color operator *(float d, Color x) => new(x.r * d, x.g * d, x.b * d, x.a * d);
    public static Color operator /(Color x, float d) => new(x.r / d, x.g / d, x.b / d, x.a / d);

    /// <summary>True when the two are within float noise of each other, as for <see cref="Vector4"/>.</summary>
    public static bool operator ==(Color x, Color y) => (Vector4)x == (Vector4)y;

    public static bool operator !=(Color x, Color y) => !(x == y);

    public static implicit operator Vector4(Color c) => new(c.r, c.g, c.b, c.a);

    public static implicit operator Color(Vector4 v) => new(v.x, v.y, v.z, v.w);

    /// <summary>Exact, channel by channel (unlike ==, which allows float noise).</summary>
    public readonly bool Equals(Color other) => ((Vector4)this).Equals(other);

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    /// <summary>"RGBA(r, g, b, a)" with three decimals, in the invariant culture.</summary>
    public override readonly string ToString() => ToString("F3");

    public readonly string ToString(string? format) => string.Create(CultureInfo.InvariantCulture,
        $"RGBA({r.ToString(format, CultureInfo.InvariantCulture)}, {g.ToString(format, CultureInfo.InvariantCulture)}, {b.ToString(format, CultureInfo.InvariantCulture)}, {a.ToString(format, CultureInfo.InvariantCulture)})");
}
