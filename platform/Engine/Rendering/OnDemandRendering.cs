namespace Engine.Rendering;

/// <summary>Rendering less often than the frame rate, to save power on slow screens.</summary>
public static class OnDemandRendering
{
    private static int interval = 1;

    /// <summary>Render every n-th frame (1: every frame). Values below 1 count as 1.</summary>
    public static int renderFrameInterval
    {
        get => interval;
        set => interval = Math.Max(1, value);
    }

    /// <summary>True on the frames that render.</summary>
    public static bool willCurrentFrameRender => Time.frameCount % interval == 0;
}
