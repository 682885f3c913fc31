/*
 * Checks the client's render setup and its UI input on the headless host. One test installs the
 * pipeline and inspects its features and the two stacked cameras, and the other puts a button on a
 * camera canvas and sends it a touch. Both install the pipeline first and run frames before they
 * look at results that only a running host produces.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using SmartUIBlur;

namespace Game.Tests.BaseUI;

[Collection(Boot.EngineCollection.Name)]
public sealed class ClientRenderingTests : HostedTest
{
    [Fact]
    public void The_client_renders_with_the_blur_and_overdraw_features_through_a_tagged_main_camera_and_an_overlay_ui_camera()
    {
        var pipeline = ClientRendering.Install();
        // Install can be called again: it hands back the pipeline already in use, and the feature
        // list below still holds two entries.
        Assert.Same(pipeline, ClientRendering.Install());
        Assert.Same(pipeline, GraphicsSettings.currentRenderPipeline);
        Assert.Equal([typeof(SmartUIBlurFeature), typeof(global::OverDrawFinder.OverDrawViewFeature)], pipeline.defaultRenderer.rendererFeatures.Select(f => f.GetType()));
        Assert.Equal("Hidden/Blur", ClientRendering.Blur!.Settings.material!.shader.name);

        var (main, ui) = ClientRendering.Cameras();
        Assert.Same(main, Camera.main);
        // Layer 5 gives the mask 1 << 5 = 32, so the overlay camera draws that layer alone.
        Assert.Equal((CameraRenderType.Overlay, 5, 1 << 5), (ui.renderType, ui.gameObject.layer, ui.cullingMask));
        Assert.Equal([ui], main.cameraStack);
        Host.Frame();
        Assert.Same(main, SmartUIBlurFeature.MainCamera!.Camera);
        Assert.Same(ui, SmartUIBlurFeature.UICamera!.Camera);
    }

    [Fact]
    public void A_button_on_a_camera_canvas_takes_a_tap()
    {
        ClientRendering.Install();
        var canvas = ClientRendering.CameraCanvas("Hud", 15);
        var taps = 0;
        UIFactory.Button("Open", canvas.transform, "Open", new Vector2(0f, -300f), new Vector2(400f, 150f), () => taps++);
        Host.Frame();
        // The button's offset of 300 below the centre is repeated here in screen pixels, so the
        // two must change together.
        var point = new Vector2(Screen.width / 2f, (Screen.height / 2f) - 300f);
        Input.Inject(new InputState().AddTouch(0, point, TouchPhase.Began));
        Host.Frame();
        Input.Inject(new InputState().AddTouch(0, point, TouchPhase.Ended));
        Host.Frame();
        Assert.Equal(1, taps);
        Assert.Equal(5, canvas.gameObject.layer);
    }
}
