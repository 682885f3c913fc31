namespace ChannelSdk;

/// <summary>How a payment ends.</summary>
public enum PayOutcome
{
    Success,
    Failed,
    Cancel,
}
