/*
 * Runs whole frames with Host.Frame and checks what RenderPipeline does with cameras, renderer
 * features and canvases, plus the Screen and Camera calls that go with it. Order is the main
 * subject: base cameras by depth, overlays by their place in a stack, passes by event, canvases by
 * sorting order. RecordingFeature and its RecordingPass objects write every callback into the
 * shared calls list, and TestCanvas does the same for canvases with a list of its own. Setup has
 * to be complete before the frame, as the lists are compared as a whole.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public sealed class RenderPipelineTests : EngineTest
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so this list starts empty every
    /// time.
    /// </summary>
    private readonly List<string> calls = [];

    private static Camera MakeCamera(string name, float depth, CameraRenderType type = CameraRenderType.Base)
    {
        var camera = new SceneObject(name).AddComponent<Camera>();
        camera.depth = depth;
        camera.renderType = type;
        return camera;
    }

    [Fact]
    public void Base_cameras_render_by_depth_each_followed_by_its_overlay_stack()
    {
        // Depth -5 is the lowest here, yet ui renders after early: an overlay takes its place from
        // the stack it was added to, not from its depth.
        var ui = MakeCamera("ui", -5f, CameraRenderType.Overlay);
        var late = MakeCamera("late", 10f);
        var early = MakeCamera("early", -1f);
        var unstacked = MakeCamera("unstacked", 0f, CameraRenderType.Overlay);
        var second = MakeCamera("second", 3f, CameraRenderType.Overlay);
        early.cameraStack.Add(ui);
        early.cameraStack.Add(second);

        Host.Frame();
        Assert.Equal(["early", "ui", "second", "late"], RenderPipeline.lastRenderedCameras.Select(c => c.name));
        // An overlay that no base camera lists is not rendered, even though it is enabled.
        Assert.DoesNotContain(unstacked, RenderPipeline.lastRenderedCameras);

        late.enabled = false;
        Host.Frame();
        Assert.Equal(["early", "ui", "second"], RenderPipeline.lastRenderedCameras.Select(c => c.name));
    }

    [Fact]
    public void Overlay_cameras_draw_into_their_base_target_and_clear_only_depth()
    {
        var target = new RenderTexture(8, 8) { name = "rt" };
        var main = MakeCamera("main", 0f);
        main.targetTexture = target;
        main.clearFlags = CameraClearFlags.SolidColor;
        main.backgroundColor = new Color(0f, 0f, 1f, 1f);
        var overlay = MakeCamera("overlay", 0f, CameraRenderType.Overlay);
        // Red would show up in the pixels below if the overlay cleared colour as well; they must
        // keep the blue of the base camera.
        overlay.backgroundColor = new Color(1f, 0f, 0f, 1f);
        main.cameraStack.Add(overlay);
        // Drops anything recorded during setup, so the clears examined below belong to this frame.
        GraphicsDevice.Headless!.ClearRecords();

        Host.Frame();
        var clears = GraphicsDevice.Headless.Records.Where(r => r.Kind == RenderCommandKind.Clear).ToList();
        Assert.All(clears, c => Assert.Same(target, c.Target));
        Assert.All(GraphicsDevice.Headless.ReadPixels(target, 0, 0, 8, 8), p => Assert.Equal(new Color32(0, 0, 255, 255), p));
    }

    [Fact]
    public void Features_queue_passes_per_camera_which_run_sorted_by_event()
    {
        var feature = new RecordingFeature(calls);
        GraphicsSettings.defaultRenderPipeline = new RenderPipelineAsset("pipeline", new RendererData());
        GraphicsSettings.defaultRenderPipeline.defaultRenderer.rendererFeatures.Add(feature);
        MakeCamera("a", 0f);
        MakeCamera("b", 1f);

        Host.Frame();
        // Create runs once for the feature, not once for each camera; both cameras share the same
        // pass objects.
        Assert.Equal(1, feature.Created);
        string[] perCamera(string c) =>
        [
            $"add {c}",
            $"setup late {c}", $"setup early {c}", $"setup middle {c}",
            "configure late", "configure early", "configure middle",
            $"execute early {c}", $"execute middle {c}", $"execute late {c}",
            "cleanup late", "cleanup early", "cleanup middle",
        ];
        // One camera produces 1 + 3 + 3 + 3 + 3 = 13 entries, so two make 26. Camera b starts only
        // after camera a has been cleaned up.
        Assert.Equal([.. perCamera("a"), .. perCamera("b")], calls.Select(c => c.Replace(" sorted", "")).ToArray()[..26]);

        calls.Clear();
        // An inactive feature is skipped altogether, so not even its AddRenderPasses is called.
        feature.SetActive(false);
        Host.Frame();
        Assert.Empty(calls);
    }

    [Fact]
    public void A_failing_pass_is_logged_and_the_others_still_run()
    {
        AllowLoggedError("Rendering 'middle' failed: pass middle broke");
        AllowLoggedError("InvalidOperationException: pass middle broke");
        var feature = new RecordingFeature(calls) { FailMiddle = true };
        GraphicsSettings.defaultRenderPipeline = new RenderPipelineAsset("pipeline", new RendererData());
        GraphicsSettings.defaultRenderPipeline.defaultRenderer.rendererFeatures.Add(feature);
        MakeCamera("a", 0f);
        var logged = new List<string>();
        Engine.Logging.Log.messageReceived += (message, _, _) => logged.Add(message);

        Host.Frame();
        // The late pass executes after middle, so its entry shows that the exception did not end
        // the loop over the passes.
        Assert.Contains("execute late a", calls);
        Assert.Contains(logged, m => m.Contains("middle", StringComparison.Ordinal));
    }

    [Fact]
    public void Canvases_draw_with_their_camera_or_over_the_screen_in_sorting_order()
    {
        var camera = MakeCamera("cam", 0f);
        var order = new List<string>();
        RenderPipeline.canvasRenderers.Add(new TestCanvas("screen 2", null, 2, order));
        RenderPipeline.canvasRenderers.Add(new TestCanvas("screen 1", null, 1, order));
        // Sorting order 5 is the highest, yet this canvas draws first because it belongs to a
        // camera. Those without one follow over the screen, 1 before 2, and receive no camera.
        RenderPipeline.canvasRenderers.Add(new TestCanvas("camera", camera, 5, order));
        Host.Frame();
        Assert.Equal(["camera cam", "screen 1 -", "screen 2 -"], order);
    }

    [Fact]
    public void Screen_points_map_to_world_points_and_back()
    {
        var camera = MakeCamera("cam", 0f);
        camera.transform.position = new Vector3(1f, 2f, -10f);
        foreach (var ortho in new[] { false, true })
        {
            camera.orthographic = ortho;
            var world = new Vector3(1.5f, 2.5f, 3f);
            var screen = camera.WorldToScreenPoint(world);
            // Screen z is the distance in front of the camera: from -10 to 3 is 13, in both
            // projections. ScreenToWorldPoint needs that distance to find the way back.
            Assert.Equal(13f, screen.z, 3);
            var back = camera.ScreenToWorldPoint(screen);
            Assert.Equal(world.x, back.x, 3);
            Assert.Equal(world.y, back.y, 3);
            Assert.Equal(world.z, back.z, 3);
        }
        // This point has the camera's own x and y, so it lies on the view axis and must land in
        // the middle of the screen.
        var centre = camera.WorldToScreenPoint(new Vector3(1f, 2f, 0f));
        Assert.Equal(Screen.width / 2f, centre.x, 2);
        Assert.Equal(Screen.height / 2f, centre.y, 2);
    }

    [Fact]
    public void The_screen_is_the_device_screen_and_SetResolution_resizes_it()
    {
        Assert.Equal((1080, 1920), (Screen.width, Screen.height));
        Screen.SetResolution(540, 1200, true);
        Assert.Equal((540, 1200), (Screen.width, Screen.height));
        // Only the rendering size changes; currentResolution still describes the display at 1080 x
        // 1920.
        Assert.Equal(new Resolution(1080, 1920, 60), Screen.currentResolution);
        var camera = MakeCamera("cam", 0f);
        // The aspect follows the new size without being set: 540 / 1200 = 0.45.
        Assert.Equal(540f / 1200f, camera.aspect, 4);
        Assert.Throws<ArgumentOutOfRangeException>(() => Screen.SetResolution(0, 10, true));
    }

    [Fact]
    public void Main_camera_is_the_enabled_one_tagged_MainCamera()
    {
        MakeCamera("other", 0f);
        // An enabled camera is not enough; without the MainCamera tag there is no main camera.
        Assert.Null(Camera.main);
        var main = MakeCamera("main", 1f);
        main.gameObject.tag = "MainCamera";
        Assert.Same(main, Camera.main);
        Assert.Equal(2, Camera.allCamerasCount);
        // Deactivating the object removes its camera from both lookups, which leaves only the
        // untagged one in allCameras.
        main.gameObject.SetActive(false);
        Assert.Null(Camera.main);
        Assert.Single(Camera.allCameras);
    }

    private sealed class TestCanvas(string name, Camera? camera, int order, List<string> log) : ICanvasRenderer
    {
        public Camera? renderCamera => camera;
        public int sortingOrder => order;
        public bool shouldRender => true;
        /// <summary>
        /// Logs its name and the camera it was given, or a dash when drawn straight over the
        /// screen.
        /// </summary>
        public void Render(IGraphicsDevice device, Camera? withCamera) => log.Add($"{name} {withCamera?.name ?? "-"}");
    }

    private sealed class RecordingFeature(List<string> calls) : RendererFeature
    {
        public int Created;
        /// <summary>
        /// Create copies this into the middle pass, so it has to be set before the feature is first
        /// used, as the object initializer does.
        /// </summary>
        public bool FailMiddle;
        private RecordingPass[] passes = [];

        public override void Create()
        {
            Created++;
            // Listed in neither event order nor reverse, so sorted execution can be told apart
            // from queue order.
            passes =
            [
                new RecordingPass("late", RenderPassEvent.AfterRenderingPostProcessing, calls),
                new RecordingPass("early", RenderPassEvent.BeforeRenderingOpaques, calls),
                new RecordingPass("middle", RenderPassEvent.BeforeRenderingTransparents, calls) { Fail = FailMiddle },
            ];
        }

        public override void AddRenderPasses(CameraRenderer renderer, ref RenderingData renderingData)
        {
            calls.Add($"add {renderingData.cameraData.camera.name}");
            foreach (var pass in passes)
                renderer.EnqueuePass(pass);
        }
    }

    private sealed class RecordingPass(string name, RenderPassEvent at, List<string> calls) : RenderPass
    {
        public bool Fail;
        /// <summary>
        /// Remembered from setup so that Execute can name its camera. A pass instance serves
        /// several cameras in turn, and each setup overwrites it.
        /// </summary>
        private string camera = "";

        /// <summary>
        /// Applies the event and name; called from OnCameraSetup, so the pass has no event of its
        /// own before the first setup.
        /// </summary>
        public RecordingPass Init()
        {
            renderPassEvent = at;
            profilingName = name;
            return this;
        }

        public override void OnCameraSetup(CommandList cmd, ref RenderingData renderingData)
        {
            Init();
            camera = renderingData.cameraData.camera.name;
            calls.Add($"setup {name} {camera}");
        }

        public override void Configure(CommandList cmd, RenderTextureDescriptor cameraTextureDescriptor) => calls.Add($"configure {name}");

        public override void Execute(RenderContext context, ref RenderingData renderingData)
        {
            // Throws before logging, so a failed pass leaves no execute entry.
            if (Fail)
                throw new InvalidOperationException("pass middle broke");
            calls.Add($"execute {name} {camera}");
        }

        public override void FrameCleanup(CommandList cmd) => calls.Add($"cleanup {name}");
    }
}
