namespace Engine.Rendering;

public sealed partial class RenderTexture
{
    /// <summary>Whether mipmaps would be rebuilt after each render; targets here have one level, so it is a setting only.</summary>
    public bool autoGenerateMips { get; set; } = true;
}
