namespace Engine.Rendering;

/// <summary>Targets named by role rather than by object.</summary>
public enum BuiltinRenderTextureType
{
    /// <summary>Whatever the device draws into at the time of use.</summary>
    CurrentActive = 1,

    /// <summary>The colour target of the camera being rendered (the screen for a camera without one).</summary>
    CameraTarget = 2,
}
