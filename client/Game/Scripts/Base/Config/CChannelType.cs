namespace Game;

/// <summary>The package's channel. Its member name is the channel name of the version service rows, the launch label and statistics.</summary>
public enum CChannelType
{
    SELF = 0,
    GOOGLE = 1,
    TAPTAP = 2,
    VORN = 3,
    FACEBOOK = 4,
    IOS = 5,
    Korea = 6,
    QVRM = 7,
    Pellam = 8,
    Quick = 9,
    HaoYou = 10,
    VornIos = 11,
    WANKA = 18,
    ZPWQ = 19,
}
