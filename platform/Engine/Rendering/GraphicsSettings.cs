namespace Engine.Rendering;

/// <summary>Which render pipeline renders the cameras. Without one, cameras render with no renderer features.</summary>
public static class GraphicsSettings
{
    public static RenderPipelineAsset? defaultRenderPipeline { get; set; }

    /// <summary>The quality level's pipeline when it has one, else the default.</summary>
    public static RenderPipelineAsset? currentRenderPipeline => QualitySettings.renderPipeline ?? defaultRenderPipeline;

    internal static void Reset() => defaultRenderPipeline = null;
}
