using System.Diagnostics.CodeAnalysis;
using System.Runtime.CompilerServices;
using Engine.Frames;

namespace Engine.Rendering;

/// <summary>
/// Plugs rendering into the frame (render stage and present) and into the runtime reset. Runs
/// when the engine assembly loads, so no host has to remember it.
/// </summary>
internal static class RenderingRuntime
{
    [ModuleInitializer]
    [SuppressMessage("Usage", "CA2255", Justification = "The frame's render stage must be wired before any host runs a frame, whichever host that is.")]
    internal static void Install()
    {
        EngineReset.Register(Reset);
        Attach();
    }

    /// <summary>Back to the start state: recording device, empty pools and registries, the stages re-attached.</summary>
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
        Attach();
    }

    private static void Attach()
    {
        FrameDriver.render -= RenderPipeline.Render;
        FrameDriver.render += RenderPipeline.Render;
        FrameDriver.present -= Present;
        FrameDriver.present += Present;
    }

    private static void Present() => GraphicsDevice.current.Present();
}
