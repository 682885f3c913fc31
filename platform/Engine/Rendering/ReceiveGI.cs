namespace Engine.Rendering;

/// <summary>Where a mesh renderer takes its global illumination from.</summary>
public enum ReceiveGI
{
    Lightmaps = 1,
    LightProbes = 2,
}
