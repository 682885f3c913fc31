namespace Engine.Device;

/// <summary>The family of the operating system the application runs on.</summary>
public enum OperatingSystemFamily
{
    Other = 0,
    MacOSX = 1,
    Windows = 2,
    Linux = 3,
}
