namespace ChannelSdk;

/// <summary>The argument of a failure message.</summary>
public sealed record ChannelError(string Message);
