namespace Engine.Rendering;

/// <summary>The device in use: the headless recorder until a host installs another. Main thread only.</summary>
public static class GraphicsDevice
{
    private static IGraphicsDevice? device;

    public static IGraphicsDevice current
    {
        get => device ??= new HeadlessGraphicsDevice();
        set => device = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The recorder when the headless device is in use, else null.</summary>
    public static HeadlessGraphicsDevice? headless => current as HeadlessGraphicsDevice;
}
