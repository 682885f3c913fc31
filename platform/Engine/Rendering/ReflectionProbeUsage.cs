namespace Engine.Rendering;

/// <summary>How a renderer picks up reflection probes.</summary>
public enum ReflectionProbeUsage
{
    Off = 0,
    BlendProbes = 1,
    BlendProbesAndSkybox = 2,
    Simple = 3,
}
