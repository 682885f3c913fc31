namespace Engine.Rendering;

/// <summary>
/// A step a renderer feature adds to a camera's rendering. For each camera it is queued on, the
/// pipeline calls, in order: <see cref="OnCameraSetup"/>, <see cref="Configure"/>, then (with the
/// passes sorted by <see cref="renderPassEvent"/>) <see cref="Execute"/>, then
/// <see cref="OnCameraCleanup"/> and <see cref="FrameCleanup"/>. Commands recorded in the given
/// lists run right after each call. Main thread, render stage.
/// </summary>
public abstract class RenderPass
{
    /// <summary>When the pass runs; custom values between the named ones are allowed.</summary>
    public RenderPassEvent renderPassEvent { get; set; } = RenderPassEvent.AfterRenderingOpaques;

    /// <summary>Name shown by profilers and logs.</summary>
    public string profilingName { get; set; }

    /// <summary>The target <see cref="Execute"/> starts on when set by <see cref="ConfigureTarget"/>; else the camera's.</summary>
    public RenderTargetIdentifier? colorAttachment { get; private set; }

    protected RenderPass()
    {
        profilingName = GetType().Name;
    }

    public void ConfigureTarget(RenderTargetIdentifier color) => colorAttachment = color;

    /// <summary>Before any pass of the camera runs.</summary>
    public virtual void OnCameraSetup(CommandList cmd, ref RenderingData renderingData)
    {
    }

    /// <summary>With the description of the camera's target, before any pass runs: get temporary targets here.</summary>
    public virtual void Configure(CommandList cmd, RenderTextureDescriptor cameraTextureDescriptor)
    {
    }

    public abstract void Execute(RenderContext context, ref RenderingData renderingData);

    /// <summary>After every pass of the camera ran.</summary>
    public virtual void OnCameraCleanup(CommandList cmd)
    {
    }

    /// <summary>Last call for the camera: release what <see cref="Configure"/> got.</summary>
    public virtual void FrameCleanup(CommandList cmd)
    {
    }

    internal void ResetTarget() => colorAttachment = null;
}
