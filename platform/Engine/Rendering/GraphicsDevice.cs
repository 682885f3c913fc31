using Engine.Frames;

namespace Engine.Rendering;

/// <summary>
/// The device in use: the headless recorder until a host installs another. A headless device
/// records one run and a new run gets a new one; a window's device belongs to the window and
/// stays in use across runs until the host puts a headless one back. Main thread only.
/// </summary>
public static class GraphicsDevice
{
    private static readonly RuntimeSlot<State> Run = new();
    private static IGraphicsDevice? window;

    public static IGraphicsDevice Current
    {
        get => window ?? (Run.Value.Device ??= new HeadlessGraphicsDevice());
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (value is HeadlessGraphicsDevice)
            {
                window = null;
                Run.Value.Device = value;
            }
            else
            {
                window = value;
            }
        }
    }

    /// <summary>The recorder when the headless device is in use, else null.</summary>
    public static HeadlessGraphicsDevice? Headless => Current as HeadlessGraphicsDevice;

    private sealed class State
    {
        public IGraphicsDevice? Device;
    }
}
