using Engine.Frames;

namespace Engine.Rendering;

/// <summary>Which render pipeline renders the cameras. Without one, cameras render with no renderer features.</summary>
public static class GraphicsSettings
{
    private static readonly RuntimeSlot<State> Run = new();

    public static RenderPipelineAsset? defaultRenderPipeline
    {
        get => Run.Value.defaultRenderPipeline;
        set => Run.Value.defaultRenderPipeline = value;
    }

    /// <summary>The quality level's pipeline when it has one, else the default.</summary>
    public static RenderPipelineAsset? currentRenderPipeline => QualitySettings.renderPipeline ?? defaultRenderPipeline;

    private sealed class State
    {
        public RenderPipelineAsset? defaultRenderPipeline;
    }
}
