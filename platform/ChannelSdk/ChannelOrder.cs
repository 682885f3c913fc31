namespace ChannelSdk;

/// <summary>What the game asks the SDK to charge. <paramref name="Amount"/> is in the smallest
/// unit of the currency.</summary>
public sealed record ChannelOrder(string GameOrderId, string ProductId, string ProductName, long Amount, string ExtraParam = "");
