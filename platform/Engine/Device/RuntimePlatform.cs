namespace Engine.Device;

/// <summary>The kind of player or editor the application runs in. Written by name where a text
/// form is needed (statistics, the debug tool).</summary>
public enum RuntimePlatform
{
    Android,
    IPhonePlayer,
    WindowsPlayer,
    LinuxPlayer,
    OSXPlayer,
    WindowsEditor,
    LinuxEditor,
    OSXEditor,
}
