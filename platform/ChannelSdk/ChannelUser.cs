namespace ChannelSdk;

/// <summary>The argument of a login or account-switch message.</summary>
public sealed record ChannelUser(string UserId, string UserName, string Token, string Message);
