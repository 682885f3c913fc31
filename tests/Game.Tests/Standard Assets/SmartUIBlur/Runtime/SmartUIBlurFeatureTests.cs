/*
 * Tests the window blur through the headless device's command records, the camera masks and the
 * window layers. SetOpen pushes or pops a window on the static stack lastFocusWindow, whose last
 * entry is the top one. The next frame captures and blurs the screen, and its clean-up then gives
 * the cameras their focus masks: the main camera draws nothing and the UI camera draws the focused
 * window over the snapshot. Since the switch happens late in a frame, the tests run Host.Frame
 * before they check focus masks.
 */
using System.Globalization;
using Engine;
using Engine.Logging;
using Engine.Rendering;
using SmartUIBlur;
using static SmartUIBlur.SmartUIBlurPass;

namespace Game.Tests.SmartUIBlur;

[Collection(Boot.EngineCollection.Name)]
public sealed class SmartUIBlurFeatureTests : HostedTest
{
    private readonly Camera main;
    private readonly Camera ui;

    public SmartUIBlurFeatureTests()
    {
        ClientRendering.Install();
        (main, ui) = ClientRendering.Cameras();
        // A host that only runs the pending camera switch late in each frame, as every host does.
        new SceneObject("Switch").AddComponent<SmartUIBlurHost>().FindRoot = SmartUIBlurHost.RootType.Disable;
        Host.Frame();
    }

    /// <summary>
    /// The main camera's normal mask leaves out layer 5, the UI, and layer 2, which holds the
    /// focused window. As a number it is ~36, or -37.
    /// </summary>
    private int MainMask => ~((1 << 5) | (1 << 2));

    [Fact]
    public void A_window_is_captured_once_then_the_cameras_take_their_focus_masks_and_closing_restores_them_at_once()
    {
        var window = Window("First");
        SmartUIBlurFeature.SetOpen(true, window.gameObject, 0.5f);
        // The ready message arrives inside SetOpen, before any frame has captured the screen.
        Assert.Equal(1, window.Finished);
        Assert.Equal(2, window.gameObject.layer);
        Assert.Equal(SmartUIBlurState.Start, StateOf(0));

        Host.Frame();
        // The capture frame renders both cameras normally; its clean-up switches them.
        Assert.Contains(Blits(), b => b.Pass == 2);
        // A mask of 0 draws no layer, and 4 is 1 << 2, the focused window's layer alone.
        Assert.Equal((0, 4), (main.cullingMask, ui.cullingMask));
        Assert.Equal(SmartUIBlurState.Run, StateOf(0));
        Assert.Equal((RenderPassEvent)450, ClientRendering.Blur!.pass!.renderPassEvent);
        var buffer = SmartUIBlurFeature.lastFocusWindow[0].Buffer1!;
        Assert.Equal(("_SmartUIBlurA_First", Screen.width / 5, Screen.height / 5, FilterMode.Bilinear), (buffer.name, buffer.width, buffer.height, buffer.filterMode));

        SmartUIBlurFeature.SetOpen(false, window.gameObject);
        // No frame runs between closing and this check, so the masks must be restored by SetOpen
        // itself and not by the late camera switch.
        Assert.Equal((MainMask, 1 << 5), (main.cullingMask, ui.cullingMask));
        Assert.Empty(SmartUIBlurFeature.lastFocusWindow);
        Assert.Equal(5, window.gameObject.layer);
        // The snapshot belongs to its window: an engine object reads as false once destroyed, so
        // closing has to free it.
        Assert.False(buffer);
        Assert.Equal(1, window.Finished);
    }

    [Fact]
    public void Stacked_windows_keep_their_snapshots_and_the_one_below_comes_back_focused_and_dark()
    {
        var first = Window("First");
        SmartUIBlurFeature.SetOpen(true, first.gameObject, 0.5f);
        Host.Frames(3);
        var firstSnapshot = SmartUIBlurFeature.lastFocusWindow[0].Buffer1;
        var second = Window("Second");
        SmartUIBlurFeature.SetOpen(true, second.gameObject, 0.05f);

        // Just the top window sits on layer 2. The covered one returns to layer 5, where the UI
        // camera's focus mask of 4 does not draw it; it shows through the second snapshot instead.
        Assert.Equal((5, 2), (first.gameObject.layer, second.gameObject.layer));
        // The second window opens over a screen that is already dark, so its darkening starts
        // finished at 1 and does not fade in again.
        Assert.Equal((1f, 1f), (SmartUIBlurFeature.lastFocusWindow[1].LightProcess, SmartUIBlurFeature.lastFocusWindow[0].LightProcess));
        Assert.Equal(10f, SmartUIBlurFeature.lastFocusWindow[1].LightCurrentTime);
        // Pushing asks for normal masks again, so the capture sees the first window.
        Host.Frame();
        Assert.Equal((0, 4), (main.cullingMask, ui.cullingMask));
        Assert.Contains(GraphicsDevice.Headless!.Records, r => r.Kind == RenderCommandKind.CopyTexture && r.Target?.name == "_SmartUIBlurCopy");

        SmartUIBlurFeature.SetOpen(false, second.gameObject);
        Assert.Same(SmartUIBlurFeature.lastFocusWindow[0], SmartUIBlurFeature.FocusWindowHandle);
        Assert.Equal(SmartUIBlurState.Run, StateOf(0));
        // The lower window returns with the very buffer it had, still in the Run state, so no new
        // capture is needed to show it.
        Assert.Same(firstSnapshot, SmartUIBlurFeature.lastFocusWindow[0].Buffer1);
        Assert.Equal(2, first.gameObject.layer);
        Host.Frame();
        Assert.Equal((0, 4), (main.cullingMask, ui.cullingMask));
        // Coming back into focus sends no second ready message.
        Assert.Equal((1, 1), (first.Finished, second.Finished));
    }

    [Fact]
    public void The_ramp_runs_nine_iterations_then_frees_the_second_buffer_and_steady_frames_draw_only_the_snapshot()
    {
        var floor = new SceneObject("Floor");
        floor.AddComponent<MeshFilter>().sharedMesh = PrimitiveMeshes.Plane();
        var lit = new Material(Shader.Find("Lit/Lambert")!);
        floor.AddComponent<MeshRenderer>().sharedMaterial = lit;
        Host.Frame();
        // The floor's own material marks scene draws. This count from before the window opens
        // proves the floor is normally drawn; without it, finding no floor draws later would mean
        // nothing.
        var sceneDraws = GraphicsDevice.Headless!.Draws.Count(d => d.Material == lit);
        SmartUIBlurFeature.SetOpen(true, Window("Modal").gameObject, 0.5f);
        Host.Frame();
        var material = ClientRendering.Blur!.Settings.material;
        var iterations = 0;
        for (var i = 0; i < 30; i++)
        {
            // 30 frames of 1/60 add up to 0.5 seconds, the same figure given to SetOpen, so the
            // ramp can run to its end. The records cover one frame at a time, so the passes are
            // summed inside the loop.
            Host.Frame(1f / 60f);
            iterations += Blits().Count(b => b.Material == material && b.Pass == 0);
        }

        var window = SmartUIBlurFeature.lastFocusWindow[0];
        Assert.Equal(8.001f, window.BlurMaxIndex, 4);
        // The whole indices 0 to 8 fit under 8.001, which makes nine iterations.
        Assert.Equal(9, iterations);
        Assert.Null(window.Buffer2);
        Host.Frame();
        var records = GraphicsDevice.Headless!.Records;
        Assert.DoesNotContain(records, r => r.Material == lit);
        // A steady frame keeps pass 2, which draws the snapshot back, and runs neither blur pass 0
        // nor 1.
        Assert.Equal([2], Blits().Where(b => b.Material == material).Select(b => b.Pass));
        Assert.Equal(1, sceneDraws);
        File.WriteAllText(Path.Combine(DisplayWindow.ScreensFolder(), "blur-steady-frame.txt"), string.Create(CultureInfo.InvariantCulture,
            $"frame before the window: {sceneDraws} scene draw(s)\nramp: {iterations} blur iterations over the frames after the capture\nsteady frame: {records.Count(r => r.Material == lit)} scene draws, "
            + $"{Blits().Count(b => b.Material == material && b.Pass < 2)} blur passes, {Blits().Count(b => b.Material == material && b.Pass == 2)} backdrop draw, {records.Count(r => r.Kind == RenderCommandKind.DrawMesh)} mesh draws in all\n"));
    }

    [Fact]
    public void Popping_a_window_not_in_the_stack_or_an_empty_stack_only_walks_the_stack_and_the_top_windows()
    {
        var top = Window("Top");
        SmartUIBlurFeature.SetTopWindow(true, top.gameObject);
        // With no modal window open, a top window stays on the normal UI layer; opening one below
        // lifts it to layer 2, or the UI camera's focus mask would hide it.
        Assert.Equal(5, top.gameObject.layer);
        SmartUIBlurFeature.SetOpen(false, Window("Stranger").gameObject);
        Assert.Empty(SmartUIBlurFeature.lastFocusWindow);

        var modal = Window("Modal");
        SmartUIBlurFeature.SetOpen(true, modal.gameObject);
        Assert.Equal(2, top.gameObject.layer);
        Host.Frame();
        SmartUIBlurFeature.SetOpen(false, Window("Stranger2").gameObject);
        Assert.Single(SmartUIBlurFeature.lastFocusWindow);
        // Popping a stranger leaves the stack alone but still queues a camera switch. With the
        // modal still open, that switch must end in the focus masks again.
        Assert.NotNull(SmartUIBlurFeature.action);
        Host.Frame();
        Assert.Equal((0, 4), (main.cullingMask, ui.cullingMask));

        // Null names no window, yet the top window has to return to layer 5.
        SmartUIBlurFeature.SetOpen(false, null);
        Assert.Equal(5, top.gameObject.layer);
        SmartUIBlurFeature.SetTopWindow(false, top.gameObject);
        Assert.Empty(SmartUIBlurFeature.topWindows);
    }

    [Fact]
    public void Replacing_either_camera_while_focused_moves_the_focus_mask_and_gives_the_old_camera_its_mask_back()
    {
        SmartUIBlurFeature.SetOpen(true, Window("Modal").gameObject);
        Host.Frames(2);
        Assert.Equal((0, 4), (main.cullingMask, ui.cullingMask));

        var newMain = new SceneObject("New Main") { tag = "MainCamera" }.AddComponent<Camera>();
        newMain.depth = 1f;
        var newUi = new SceneObject("New UI") { layer = 5 }.AddComponent<Camera>();
        newUi.renderType = CameraRenderType.Overlay;
        newMain.cameraStack.Add(newUi);
        // The old UI camera is left alive, so its mask can still be read after it has been
        // replaced.
        EngineObject.DestroyImmediate(main.gameObject);
        Host.Frame();

        Assert.Same(newMain, SmartUIBlurFeature.MainCamera!.Camera);
        Assert.Same(newUi, SmartUIBlurFeature.UICamera!.Camera);
        Assert.Equal((0, 4), (newMain.cullingMask, newUi.cullingMask));
        // The UI camera given up does not keep the focus mask.
        Assert.Equal(1 << 5, ui.cullingMask);
    }

    [Fact]
    public void Without_a_blur_material_the_window_runs_but_the_cameras_keep_their_masks_and_it_is_said_once()
    {
        ClientRendering.Blur!.Settings.material = null;
        SmartUIBlurFeature.SetOpen(true, Window("Modal").gameObject);
        Host.Frames(3);
        SmartUIBlurFeature.SetOpen(true, Window("Second").gameObject);
        Host.Frames(3);

        Assert.Equal(SmartUIBlurState.Run, StateOf(1));
        // Focus masks without a backdrop would leave the scene undrawn, as the main camera's would
        // be 0. The normal masks therefore have to stay, even though the windows themselves reach
        // Run.
        Assert.Equal((MainMask, 1 << 5), (main.cullingMask, ui.cullingMask));
        Assert.DoesNotContain(GraphicsDevice.Headless!.Records, r => r.Kind == RenderCommandKind.Blit);
        // Two windows and six frames must still give a single warning.
        Assert.Single(Logged, m => m.Type == LogType.Warning && m.Text.Contains("no blur material", StringComparison.Ordinal));
    }

    [Fact]
    public void The_trace_log_writes_the_steps_with_their_frame()
    {
        SmartUIBlurFeature.OpenLog = true;
        SmartUIBlurFeature.SetOpen(true, Window("Modal").gameObject);
        Host.Frames(2);
        var frame = Time.frameCount;
        // The texts are compared up to the frame number, which varies. The spelling "Evnent" below
        // is part of the logged text and has to match it.
        Assert.Contains(Logged, m => m.Text.StartsWith("SmartUIBlurFeature.SetOpen:True,WindowCount:1,Window:Modal,Frame:", StringComparison.Ordinal));
        Assert.Contains(Logged, m => m.Text.StartsWith("SmartUIBlurFeature.SetLayerFocus:Modal,Layer:2,Frame:", StringComparison.Ordinal));
        Assert.Contains(Logged, m => m.Text.StartsWith("SmartUIBlurFeature.FocusCamera HasSet:True,CullingMask:" + MainMask, StringComparison.Ordinal));
        Assert.Contains(Logged, m => m.Text.StartsWith("SmartUIBlurFeature.OnCameraSetup=>Open:Camera:UICamera,State:Start,Evnent:AfterRenderingPostProcessing", StringComparison.Ordinal));
        Assert.True(frame > 0);
    }

    private static SmartUIBlurState StateOf(int index) => SmartUIBlurFeature.lastFocusWindow[index].BlurState;

    /// <summary>
    /// Holds the blits of the latest frame, so call it again after each one.
    /// </summary>
    private static List<DeviceRecord> Blits() => [.. GraphicsDevice.Headless!.Records.Where(r => r.Kind == RenderCommandKind.Blit)];

    private static BlurWindow Window(string name)
    {
        var canvas = ClientRendering.CameraCanvas(name, 20);
        return canvas.gameObject.AddComponent<BlurWindow>();
    }
}
