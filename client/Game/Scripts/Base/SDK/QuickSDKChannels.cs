using ChannelSdk;

/// <summary>Turns the channel SDK's parent channel code into the statistics channel name.</summary>
public static class QuickSDKChannels
{
    /// <summary>The upper-cased name of a known channel code; "Quick_" + the text for any other
    /// text; the empty text when the SDK names no parent channel. Main thread.</summary>
    public static string GetQuickChannelString()
    {
        var text = ChannelSdkProvider.Current.GetParentChannelType();
        if (string.IsNullOrEmpty(text))
            return "";
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code)
            && Enum.IsDefined((EQuickChannelType)code))
        {
            return ((EQuickChannelType)code).ToString().ToUpperInvariant();
        }
        return "Quick_" + text;
    }
}
