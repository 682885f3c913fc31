/*
 * Follows one renderer feature through complete frames, then tests asynchronous readback.
 * CaptureFeature creates a CapturePass, which copies the camera target into a temporary texture,
 * shrinks it into two buffers of its own and draws the result back with three material passes. The
 * work is queued on a CommandList in Execute, and FrameCleanup returns the temporary texture. The
 * test then inspects the device's records, the pixels and the pool. The readback test needs
 * further frames, because a request is answered in the frame after it was made.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A capture-and-blur style feature end to end on the recording device.</summary>
public sealed class RendererFeatureFlowTests : EngineTest
{
    private static readonly int CopyId = Shader.PropertyToID("_FlowCopy");

    [Fact]
    public void A_pass_captures_the_camera_target_into_its_own_buffers_and_draws_back_through_material_passes()
    {
        var target = new RenderTexture(40, 20) { name = "camera target" };
        var camera = new SceneObject("ui").AddComponent<Camera>();
        camera.targetTexture = target;
        camera.clearFlags = CameraClearFlags.SolidColor;
        camera.backgroundColor = new Color(0f, 1f, 0f, 1f);
        // One pass for each step of the effect: there, back, and onto the camera target.
        var threePasses = Shader.Create("Test/Blur", Enumerable.Range(0, 3).Select(i => new ShaderPass("p" + i, ShaderPass.standardVertexSource, "#version 330\nout vec4 c;\nvoid main() { c = vec4(1.0); }\n")));
        var feature = new CaptureFeature(new Material(threePasses));
        GraphicsSettings.defaultRenderPipeline = new RenderPipelineAsset("pipeline", new RendererData());
        GraphicsSettings.defaultRenderPipeline.defaultRenderer.rendererFeatures.Add(feature);

        Host.Frame();

        // The pass exists only after Create has run, so it is fetched after the frame.
        var pass = feature.Pass;
        Assert.Equal(RenderPassEvent.AfterRenderingPostProcessing, pass.renderPassEvent);
        // A fifth of 40 x 20 is 8 x 4.
        Assert.Equal((8, 4), (pass.Buffer1!.width, pass.Buffer1.height));
        // Green is the camera's clear colour. The shader text would write white, so this check
        // relies on the recording device carrying source pixels through a blit instead of running
        // the GLSL.
        Assert.All(GraphicsDevice.Headless!.ReadPixels(pass.Buffer1, 0, 0, 8, 4), p => Assert.Equal(new Color32(0, 255, 0, 255), p));
        var blits = GraphicsDevice.Headless.Records.Where(r => r.Kind is RenderCommandKind.Blit or RenderCommandKind.CopyTexture).ToList();
        // In order: the capture, the shrink into A, A to B, B to A, and A onto the camera target.
        Assert.Equal(["_FlowCopy", pass.Buffer1.name, pass.Buffer2!.name, pass.Buffer1.name, "camera target"], blits.Select(b => b.TargetName));
        // The capture and the shrink use no material and count as 0 here; the other three must use
        // passes 0, 1 and 2 in turn.
        Assert.Equal([0, 0, 0, 1, 2], blits.Select(b => b.Material is null ? 0 : b.Pass));
        Assert.Equal(0.5f, Shader.GetGlobalFloat("_FlowLight"));
        // The temporary texture is back in the pool, so FrameCleanup ran.
        Assert.Equal(0, RenderTexturePool.lentCount);

        Host.Frame();
        Assert.Equal(2, pass.Executed);
        // The event is chosen anew at each setup, so the second frame moves the pass to an earlier
        // point.
        Assert.Equal(RenderPassEvent.BeforeRenderingTransparents, pass.renderPassEvent);
    }

    [Fact]
    public void A_readback_requested_in_a_frame_is_answered_in_the_next()
    {
        var target = new RenderTexture(4, 4);
        RenderTexture.active = target;
        GraphicsDevice.Current.Clear(false, true, new Color(1f, 0f, 0f, 1f));
        RenderTexture.active = null;
        GpuReadbackRequest? answered = null;
        Host.Frame();
        var request = GpuReadbackRequest.Request(target, r => answered = r);
        // The request is made between frames and must stay open until the next one runs.
        Assert.False(request.done);
        Host.Frame();
        Assert.Same(request, answered);
        Assert.False(request.hasError);
        Assert.All(request.GetData(), p => Assert.Equal(new Color32(255, 0, 0, 255), p));

        var gone = new RenderTexture(4, 4);
        var failed = GpuReadbackRequest.Request(gone, _ => { });
        // The target disappears while its request is still waiting. The request must finish with
        // an error and empty data instead of staying open.
        EngineObject.DestroyImmediate(gone);
        Host.Frame();
        Assert.True(failed.done && failed.hasError);
        Assert.Empty(failed.GetData());
    }

    private sealed class CaptureFeature(Material material) : RendererFeature
    {
        public CapturePass Pass = null!;

        public override void Create() => Pass = new CapturePass(material);

        public override void AddRenderPasses(CameraRenderer renderer, ref RenderingData renderingData) => renderer.EnqueuePass(Pass);
    }

    private sealed class CapturePass(Material material) : RenderPass
    {
        public RenderTexture? Buffer1;
        public RenderTexture? Buffer2;
        public int Executed;

        /// <summary>
        /// Executed is still 0 during the first setup and 1 during the second, because Execute
        /// raises it only afterwards.
        /// </summary>
        public override void OnCameraSetup(CommandList cmd, ref RenderingData renderingData) =>
            renderPassEvent = Executed == 0 ? RenderPassEvent.AfterRenderingPostProcessing : RenderPassEvent.BeforeRenderingTransparents;

        public override void Configure(CommandList cmd, RenderTextureDescriptor cameraTextureDescriptor)
        {
            // Lent under CopyId for one camera's rendering; FrameCleanup has to release the same
            // ID or the target stays lent.
            cmd.GetTemporaryRT(CopyId, cameraTextureDescriptor, FilterMode.Bilinear);
            var small = cameraTextureDescriptor with { width = (int)(cameraTextureDescriptor.width * 0.2f), height = (int)(cameraTextureDescriptor.height * 0.2f) };
            // These buffers belong to the pass and are kept between frames, so their size comes
            // from the first camera only. The temporary texture is requested again every time.
            Buffer1 ??= new RenderTexture(small) { name = "A" };
            Buffer2 ??= new RenderTexture(small) { name = "B" };
        }

        public override void Execute(RenderContext context, ref RenderingData renderingData)
        {
            Executed++;
            var source = renderingData.cameraData.renderer.cameraColorTarget;
            var cmd = CommandList.Get("capture");
            cmd.CopyTexture(source, CopyId);
            cmd.Blit(CopyId, Buffer1!);
            cmd.SetGlobalFloat("_FlowLight", 0.5f);
            // The passes alternate between two buffers, so none of them reads the texture it is
            // writing to.
            cmd.Blit(Buffer1!, Buffer2!, material, 0);
            cmd.Blit(Buffer2!, Buffer1!, material, 1);
            cmd.Blit(Buffer1!, source, material, 2);
            // The list must be executed before it is released, since until then its commands are
            // only queued.
            context.ExecuteCommandList(cmd);
            CommandList.Release(cmd);
        }

        public override void FrameCleanup(CommandList cmd) => cmd.ReleaseTemporaryRT(CopyId);
    }
}
