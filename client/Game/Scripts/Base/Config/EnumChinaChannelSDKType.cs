namespace Game;

/// <summary>Which channel SDK a build for the Chinese channels carries.</summary>
public enum EnumChinaChannelSDKType
{
    None = 0,
    Quick = 1,
    Vorn = 2,
}
