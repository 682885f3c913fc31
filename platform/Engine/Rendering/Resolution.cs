namespace Engine.Rendering;

/// <summary>A display mode: size in pixels and refresh rate.</summary>
public readonly record struct Resolution(int width, int height, int refreshRate)
{
    /// <summary>"1080 x 1920 @ 60Hz".</summary>
    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{width} x {height} @ {refreshRate}Hz");
}
