namespace Engine.Rendering;

/// <summary>A base camera draws into its target; an overlay camera draws over a base camera's picture when it is on that camera's stack.</summary>
public enum CameraRenderType
{
    Base = 0,
    Overlay = 1,
}
