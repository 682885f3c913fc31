namespace Game;

/// <summary>The platform a package is built for, as statistics name it.</summary>
public enum PlatformCode
{
    ios = 1,
    android = 2,
    windows = 3,
    webgl = 4,
}
