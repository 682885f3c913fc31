namespace Engine.Networking;

/// <summary>What a finished transfer hands to the main thread in one piece.</summary>
/// <param name="BodyComplete">The whole body reached the download handler.</param>
internal sealed record HttpOutcome(
    HttpResult Result,
    long ResponseCode,
    string? Error,
    IReadOnlyDictionary<string, string>? Headers,
    bool BodyComplete);
