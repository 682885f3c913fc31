namespace Engine.Rendering;

/// <summary>What a render pass knows about the rendering it takes part in.</summary>
public struct RenderingData
{
    public CameraData cameraData;

    /// <summary>The frame being rendered.</summary>
    public int frameCount;
}
