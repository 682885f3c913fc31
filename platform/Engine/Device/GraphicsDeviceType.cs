namespace Engine.Device;

/// <summary>The graphics API of the device that draws. <see cref="Null"/> when nothing draws
/// (the headless device).</summary>
public enum GraphicsDeviceType
{
    Null = 0,
    OpenGLCore = 1,
    OpenGLES3 = 2,
    Vulkan = 3,
    Direct3D11 = 4,
    Metal = 5,
}
