/*
 * Tests which shader passes a DrawRenderers call picks, and the geometry of the primitive meshes.
 * For the first, DrawingFeature queues a DrawPass on a camera; during Host.Frame that pass draws
 * objects by LightMode tag with a stencil state block, besides the camera's own drawing. The
 * headless device records each draw with its material, pass index and render state, and the test
 * reads that record afterwards. The mesh test needs no frame and checks counts, bounds and normals
 * directly.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class PassTagDrawingTests : EngineTest
{
    private const string Fragment = "#version 330\nout vec4 c;\nvoid main() { c = vec4(1.0); }";

    [Fact]
    public void A_drawing_call_takes_only_the_passes_tagged_for_it_and_its_state_block_holds_for_those_draws_only()
    {
        // The three passes cover a requested tag, a tag nobody requests and no tag at all. Queue
        // 3000 puts the object in the transparent range that DrawPass filters on.
        var shader = Shader.Create("Test/Tagged",
        [
            new ShaderPass("Forward", ShaderPass.standardVertexSource, Fragment) { tags = new Dictionary<string, string> { ["LightMode"] = "UniversalForward" } },
            new ShaderPass("Shadow", ShaderPass.standardVertexSource, Fragment) { tags = new Dictionary<string, string> { ["LightMode"] = "ShadowCaster" } },
            new ShaderPass("Untagged", ShaderPass.standardVertexSource, Fragment),
        ], renderQueue: 3000);
        // A pass without a LightMode tag reports SRPDefaultUnlit, which is how the drawing call
        // can ask for it by name.
        Assert.Equal(["UniversalForward", "ShadowCaster", "SRPDefaultUnlit"], shader.passes.Select(p => p.lightMode));
        var material = new Material(shader);
        var parent = new SceneObject("Parent");
        var quad = PrimitiveMeshes.CreateObject("Quad", parent.transform, PrimitiveMeshes.Quad(), material, new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 1f));
        Assert.Equal((parent.transform, new Vector3(1f, 2f, 3f), new Vector3(2f, 2f, 1f)), (quad.transform.parent, quad.transform.localPosition, quad.transform.localScale));
        var block = new RenderStateBlock(RenderStateMask.Stencil) { stencilReference = 2, stencilState = new StencilState(true, compareFunction: CompareFunction.Equal) };
        var feature = new DrawingFeature(block);
        var renderer = new RendererData();
        renderer.rendererFeatures.Add(feature);
        // The pipeline asset and its feature must be in place before the frame runs, since the
        // camera gets its passes from them.
        GraphicsSettings.defaultRenderPipeline = new RenderPipelineAsset("Pipeline", renderer);
        new SceneObject("Camera").AddComponent<Camera>();

        Host.Frame();
        var draws = GraphicsDevice.Headless!.Draws.Where(d => d.Material == material).ToList();
        // The camera draws all three passes itself; the call draws the two tagged ones it asked for, with its block.
        Assert.Equal([0, 2, 0, 1, 2], draws.Select(d => d.Pass));
        Assert.Equal([block, block], draws.Where(d => d.RenderState is not null).Select(d => d.RenderState!.Value));
        Assert.Equal([0, 2], draws.Where(d => d.RenderState is not null).Select(d => d.Pass));
        // The block must not stay on the device after the call, or later draws would inherit its
        // stencil test.
        Assert.Null(GraphicsDevice.Headless.RenderState);
    }

    [Fact]
    public void The_primitive_meshes_are_centred_with_a_normal_per_face()
    {
        var cube = PrimitiveMeshes.Cube();
        // Six faces with four vertices each make 24, and two triangles per face make 6 * 2 * 3 =
        // 36 indices. Corners are not shared, because each face needs its own normal.
        Assert.Equal((24, 36), (cube.vertexCount, cube.triangles.Length));
        Assert.Equal(new Bounds(Vector3.zero, Vector3.one), cube.bounds);
        for (var i = 0; i < cube.vertexCount; i++)
        {
            // Each vertex lies on the face its normal points out of.
            Assert.Equal(0.5f, Vector3.Dot(cube.vertices[i], cube.normals[i]), 5);
        }
        var plane = PrimitiveMeshes.Plane(4f);
        Assert.Equal(new Bounds(Vector3.zero, new Vector3(4f, 0f, 4f)), plane.bounds);
        Assert.All(plane.normals, n => Assert.Equal(Vector3.up, n));
        Assert.All(PrimitiveMeshes.Quad().normals, n => Assert.Equal(Vector3.back, n));
    }

    private sealed class DrawingFeature(RenderStateBlock block) : RendererFeature
    {
        /// <summary>
        /// The pass is built with the feature itself, which leaves Create with nothing to do, and
        /// the same instance is queued for each camera.
        /// </summary>
        private readonly DrawPass pass = new(block);

        public override void Create()
        {
        }

        public override void AddRenderPasses(CameraRenderer renderer, ref RenderingData renderingData) => renderer.EnqueuePass(pass);

        private sealed class DrawPass(RenderStateBlock block) : RenderPass
        {
            /// <summary>
            /// Asks for two tags, so one object can be drawn more than once by this call: once for
            /// each matching pass.
            /// </summary>
            public override void Execute(RenderContext context, ref RenderingData renderingData) =>
                context.DrawRenderers(new FilteringSettings(RenderQueueRange.transparent), [new ShaderTagId("UniversalForward"), new ShaderTagId("SRPDefaultUnlit")], SortingCriteria.CommonTransparent, stateBlock: block);
        }
    }
}
