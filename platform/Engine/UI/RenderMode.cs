namespace Engine.UI;

public enum RenderMode
{
    /// <summary>Drawn over everything, in screen pixels, after the cameras.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Drawn in screen pixels right after its camera, into that camera's target.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>Placed in the world like any object; drawn after the cameras in its own world units.</summary>
    WorldSpace = 2,
}
