namespace Engine.Rendering;

/// <summary>
/// The rendering layer's stages of the frame (render and present), which every run's frame
/// driver starts with, so no host has to plug them in.
/// </summary>
internal static class RenderingRuntime
{
    internal static readonly Action RenderStage = RenderPipeline.Render;

    internal static readonly Action PresentStage = Present;

    private static void Present() => GraphicsDevice.Current.Present();
}
