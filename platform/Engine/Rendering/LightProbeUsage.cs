namespace Engine.Rendering;

/// <summary>How a renderer is lit by light probes.</summary>
public enum LightProbeUsage
{
    Off = 0,
    BlendProbes = 1,
    UseProxyVolume = 2,
    CustomProvided = 4,
}
