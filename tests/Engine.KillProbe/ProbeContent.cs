namespace Engine.KillProbe;

/// <summary>
/// The keys of one save generation in the preferences; the values are the generation's
/// <see cref="Tests.Shared.ProbePayload"/>.
/// </summary>
public static class ProbeContent
{
    public const string GenerationKey = "generation";
    public const string PayloadKey = "payload";
}
