namespace Engine.Rendering;

/// <summary>Whether a light is baked into lightmaps, lights at run time, or both.</summary>
public enum LightmapBakeType
{
    Realtime = 4,
    Baked = 2,
    Mixed = 1,
}
