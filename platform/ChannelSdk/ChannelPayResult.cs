namespace ChannelSdk;

/// <summary>The argument of a payment message: the SDK's order, the game's own order and the
/// extra parameter the game passed in.</summary>
public sealed record ChannelPayResult(string OrderId, string GameOrderId, string ExtraParam);
