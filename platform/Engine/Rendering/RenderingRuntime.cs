using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine.Frames;

namespace Engine.Rendering;

/// <summary>
/// The rendering layer's stages of the frame (render and present), which every run's frame
/// driver starts with, so no host has to plug them in.
/// </summary>
internal static class RenderingRuntime
{
    internal static readonly Action RenderStage = RenderPipeline.Render;

    internal static readonly Action PresentStage = Present;

    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "Rendering must reset with the runtime whichever host resets it.")]
    internal static void Install() => EngineReset.Register(Reset);

    /// <summary>Back to the start state: recording device, empty pools and registries.</summary>
    internal static void Reset()
    {
        RenderPipeline.Reset();
        CommandListExecutor.Reset();
        RenderTexturePool.Reset();
        GpuReadbackRequest.Reset();
        OnDemandRendering.renderFrameInterval = 1;
        Camera.ResetRuntime();
        Shader.ResetRuntime();
        GraphicsSettings.Reset();
        QualitySettings.Reset();
        Screen.Reset();
        Font.ResetDefault();
        if (GraphicsDevice.current is HeadlessGraphicsDevice)
            GraphicsDevice.current = new HeadlessGraphicsDevice();
    }

    private static void Present() => GraphicsDevice.current.Present();
}
