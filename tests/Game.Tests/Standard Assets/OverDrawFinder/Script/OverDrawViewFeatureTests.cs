/*
 * Checks the overdraw view on the headless device, which records draws but changes no pixels. One
 * test shows that the feature alone builds its passes and runs none, another enqueues them through
 * OverDrawQueueing and follows the measuring cycle, and a third tries the underlying DrawRenderers
 * call with its own small pass. Scene replaces the default pipeline and creates the cameras, so it
 * has to run before the frames.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using OverDrawFinder;

namespace Game.Tests.OverDrawFinder;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because the pipeline,
/// the graphics device and the pass state are static.
/// </summary>
[Collection(Boot.EngineCollection.Name)]
public sealed class OverDrawViewFeatureTests : HostedTest
{
    [Fact]
    public void The_feature_builds_its_passes_but_adds_none_so_the_statistics_keep_their_defaults()
    {
        var feature = new OverDrawViewFeature();
        var data = feature.settings.Data;
        data.OverDrawMaterial = new Material(Shader.Find("Hidden/OverdrawCount")!);
        data.CopyLightMaterial = new Material(Shader.Find("Hidden/OverdrawTint")!);
        // Each operation differs from the others, so two swapped fields would show up in the state
        // block compared below.
        feature.settings.stencilSettings = new StencilStateData
        {
            overrideStencilState = true,
            stencilReference = 3,
            stencilCompareFunction = CompareFunction.Equal,
            passOperation = StencilOp.IncrementSaturate,
            failOperation = StencilOp.Zero,
            zFailOperation = StencilOp.Invert,
        };
        // The settings are filled in before the feature joins the renderer, so its passes are
        // built from them.
        Scene(feature);

        // Longer than the four-frame measuring cycle, so passes that had been enqueued would have
        // left traces.
        Host.Frames(6);
        // Both cameras really rendered, so the missing traces below are not due to an idle
        // pipeline.
        Assert.Equal(2, Engine.Rendering.RenderPipeline.lastRenderedCameras.Count);
        var counting = Assert.IsType<OverDrawViewFeature.OverDrawViewPass>(feature.countingPass);
        Assert.Same(data.OverDrawMaterial, counting.overrideMaterial);
        Assert.Equal(0, counting.overrideMaterialPassIndex);
        // Lower than the 600 checked for the show pass, which places the counting before the
        // showing.
        Assert.Equal((RenderPassEvent)550, counting.renderPassEvent);
        Assert.Equal("OverDrawViewPass", counting.profilingName);
        Assert.Equal(RenderQueueRange.transparent, counting.filteringSettings.renderQueueRange);
        // The sequence is compared in order, so moving a tag fails as well as dropping one.
        Assert.Equal(
            ["SRPDefaultUnlit", "UniversalForward", "UniversalForwardOnly", "Outline", "URPEffect", "EffectUniversal", "VFXScreenTexture", "OpaqueSampleDepth"],
            counting.shaderTags.Select(t => t.name));
        var block = counting.renderStateBlock;
        Assert.Equal(RenderStateMask.Stencil, block.mask);
        Assert.Equal(3, block.stencilReference);
        // The settings above give no masks; the two 255 values are the full read and write masks
        // the pass must use by itself.
        Assert.Equal(new StencilState(true, 255, 255, CompareFunction.Equal, StencilOp.IncrementSaturate, StencilOp.Zero, StencilOp.Invert), block.stencilState);
        Assert.Equal((RenderPassEvent)600, Assert.IsType<OverDrawViewFeature.OverDrawViewShowPass>(feature.showPass).renderPassEvent);

        // Nothing of the view ran: no count target, no tint, no read-back.
        Assert.Null(data.RT1);
        Assert.DoesNotContain(GraphicsDevice.Headless!.Records, r => r.Material == data.OverDrawMaterial || r.Material == data.CopyLightMaterial);
        // State is static, so this also relies on no earlier test having left it in the middle of
        // a cycle.
        Assert.Equal(OverDrawState.Base, OverDrawViewFeature.OverDrawViewShowPass.State);
        Assert.Equal((1f, 1f, 1f, 1f), (data.LayerCount, data.LayerCountMax, data.OverDraw, data.OverDrawMax));
    }

    [Fact]
    public void Queued_by_hand_the_passes_measure_over_a_cycle_of_frames_and_count_only_tagged_transparent_draws()
    {
        var feature = new OverDrawViewFeature();
        var data = feature.settings.Data;
        data.OverDrawMaterial = new Material(Shader.Find("Hidden/OverdrawCount")!);
        data.CopyLightMaterial = new Material(Shader.Find("Hidden/OverdrawTint")!);
        // Differs from the initial OverDraw of 1, so finding 0.5 later proves that a measurement
        // was written.
        data.DefaultOverdraw = 0.5f;
        data.Refresh = true;
        OverDrawViewFeature.ShowData = data;
        var queue = new OverDrawQueueing(feature);
        // Both features are needed: the first builds the passes, and the queue enqueues them
        // without a null check, so it depends on them being there.
        var (main, _) = Scene(feature, queue);
        // A transparent quad in a pass with a foreign tag is not counted.
        var foreign = Shader.Create("Test/Foreign", [new ShaderPass("Foreign", ShaderPass.standardVertexSource, "#version 330\nout vec4 c; void main() { c = vec4(1.0); }") { tags = new Dictionary<string, string> { ["LightMode"] = "ShadowCaster" } }], renderQueue: 3000);
        // Queue 3000 lies in the transparent range, so the queue filter would accept this quad;
        // its ShadowCaster tag is what keeps it out of the count.
        PrimitiveMeshes.CreateObject("Foreign", null, PrimitiveMeshes.Quad(), new Material(foreign), new Vector3(0f, 0f, 5f), Vector3.one);

        var states = new List<OverDrawState>();
        for (var i = 0; i < 6; i++)
        {
            Host.Frame();
            states.Add(OverDrawViewFeature.OverDrawViewShowPass.State);
        }

        // Four steps make a cycle, so frames five and six repeat the first two and the second
        // measurement ends at Wait.
        Assert.Equal([OverDrawState.Overlay, OverDrawState.Wait, OverDrawState.Show, OverDrawState.Base, OverDrawState.Overlay, OverDrawState.Wait], states);
        Assert.Equal("OverDrawViewFeature_1", data.RT1!.name);
        Assert.Equal("OverDrawViewFeature_2", data.RT2!.name);
        Assert.Equal(FilterMode.Point, data.RT1.filterMode);
        Assert.Equal((Screen.width, Screen.height, RenderTextureFormat.RG32, 32), (data.RT1.width, data.RT1.height, data.RT1.format, data.RT1.depth));
        // The headless device moves no pixel for a draw: the count reads zero, the mean the default.
        Assert.Equal((0f, 0f, 0.5f, 1f), (data.LayerCount, data.LayerCountMax, data.OverDraw, data.OverDrawMax));
        // The second measurement waits on its read-back into a zeroed buffer of the target's size.
        Assert.Equal(data.RT1.width * data.RT1.height, data.StorageData!.Length);
        _ = main;
    }

    [Fact]
    public void The_counting_draw_takes_tagged_passes_with_the_override_and_its_state_block()
    {
        var (main, _) = Scene();
        var lit = new Material(Shader.Find("UI/Default")!);
        PrimitiveMeshes.CreateObject("Counted", null, PrimitiveMeshes.Quad(), lit, new Vector3(0f, 0f, 5f), Vector3.one);
        var count = new Material(Shader.Find("Hidden/OverdrawCount")!);
        var probe = new DrawingFeature(count);
        // Scene has just installed a new pipeline, so the probe goes into that renderer and not
        // into one left by another test.
        GraphicsSettings.defaultRenderPipeline!.defaultRenderer.rendererFeatures.Add(probe);

        Host.Frame();
        // Exactly one draw: the probe enqueues its pass for the base camera and skips the stacked
        // overlay camera.
        var draw = Assert.Single(GraphicsDevice.Headless!.Draws, d => d.Material == count);
        Assert.Equal(RenderStateMask.Stencil, draw.RenderState!.Value.mask);
        // The block must be lifted again after the draw, or its stencil state would carry over to
        // whatever is drawn next.
        Assert.Null(GraphicsDevice.Headless.RenderState);
        // The camera's own drawing of the quad keeps its own state.
        Assert.All(GraphicsDevice.Headless.Draws.Where(d => d.Material == lit), d => Assert.Null(d.RenderState));
        _ = main;
    }

    /// <summary>
    /// Installs a fresh pipeline with the given features, in order and skipping nulls, then a base
    /// camera with a UI overlay camera stacked on it. A frame therefore renders two cameras, while
    /// passes limited to base cameras run once.
    /// </summary>
    private static (Camera Main, Camera UI) Scene(params RendererFeature?[] features)
    {
        var renderer = new RendererData();
        foreach (var feature in features)
        {
            if (feature is not null)
                renderer.rendererFeatures.Add(feature);
        }
        GraphicsSettings.defaultRenderPipeline = new RenderPipelineAsset("Pipeline", renderer);
        var main = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        var ui = new SceneObject("UI Camera") { layer = 5 }.AddComponent<Camera>();
        ui.renderType = CameraRenderType.Overlay;
        main.cameraStack.Add(ui);
        return (main, ui);
    }

    /// <summary>
    /// Issues the draw call without the overdraw passes, so a failure points to DrawRenderers and
    /// not to the measuring cycle.
    /// </summary>
    private sealed class DrawingFeature(Material overrideMaterial) : RendererFeature
    {
        private readonly DrawPass pass = new(overrideMaterial);

        public override void Create()
        {
        }

        public override void AddRenderPasses(CameraRenderer renderer, ref RenderingData renderingData)
        {
            if (renderingData.cameraData.renderType == CameraRenderType.Base)
                renderer.EnqueuePass(pass);
        }

        private sealed class DrawPass(Material overrideMaterial) : RenderPass
        {
            public override void Execute(RenderContext context, ref RenderingData renderingData)
            {
                // The mask names the stencil alone, so the other render state is not taken from
                // this block.
                var block = new RenderStateBlock(RenderStateMask.Stencil) { stencilState = new StencilState(true), stencilReference = 1 };
                // The quad's UI/Default material is found through this one tag, then drawn with
                // pass 0 of the override material instead of its own.
                context.DrawRenderers(new FilteringSettings(RenderQueueRange.transparent), [new ShaderTagId("SRPDefaultUnlit")], SortingCriteria.CommonTransparent, overrideMaterial, 0, block);
            }
        }
    }
}
