using Engine.Frames;

namespace Engine.Rendering;

/// <summary>Rendering less often than the frame rate, to save power on slow screens.</summary>
public static class OnDemandRendering
{
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>Render every n-th frame (1: every frame). Values below 1 count as 1.</summary>
    public static int renderFrameInterval
    {
        get => Run.Value.interval;
        set => Run.Value.interval = Math.Max(1, value);
    }

    /// <summary>True on the frames that render.</summary>
    public static bool willCurrentFrameRender => Time.frameCount % Run.Value.interval == 0;

    private sealed class State
    {
        public int interval = 1;
    }
}
