using Engine;
using Engine.Frames;
using Engine.Mathematics;
using Engine.Rendering;
using Engine.UI;
using OverDrawFinder;
using SmartUIBlur;

namespace Game;

/// <summary>
/// The client's renderer configuration and its two cameras, as the presentation extensions
/// expect them: a render pipeline whose renderer carries the UI blur and the overdraw view, a
/// main camera tagged "MainCamera" for the scene, and an overlay UI camera on the UI layer (5)
/// stacked on it, which draws the camera-space canvases of windows. Main thread.
/// </summary>
public static class ClientRendering
{
    public const int UILayer = 5;
    public const string MainCameraName = "Main Camera";
    public const string UICameraName = "UICamera";
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The installed pipeline's blur feature; null before <see cref="Install"/>.</summary>
    public static SmartUIBlurFeature? Blur => Run.Value.Blur;

    /// <summary>The installed pipeline's overdraw view; null before <see cref="Install"/>.</summary>
    public static OverDrawViewFeature? OverDraw => Run.Value.OverDraw;

    /// <summary>Makes the pipeline the default one (once per run) with the built-in blur and overdraw shaders.</summary>
    public static RenderPipelineAsset Install()
    {
        var run = Run.Value;
        if (run.Pipeline is { } installed && GraphicsSettings.defaultRenderPipeline == installed)
            return installed;
        var blur = new SmartUIBlurFeature();
        blur.Settings.material = new Material(Shader.Find("Hidden/Blur")!) { name = "SmartUIBlur" };
        var overDraw = new OverDrawViewFeature();
        overDraw.settings.Data.OverDrawMaterial = new Material(Shader.Find("Hidden/OverdrawCount")!) { name = "OverDraw" };
        overDraw.settings.Data.CopyLightMaterial = new Material(Shader.Find("Hidden/OverdrawTint")!) { name = "OverDrawCopyLight" };
        var renderer = new RendererData("ClientRenderer");
        renderer.rendererFeatures.Add(blur);
        renderer.rendererFeatures.Add(overDraw);
        var pipeline = new RenderPipelineAsset("ClientPipeline", renderer);
        GraphicsSettings.defaultRenderPipeline = pipeline;
        (run.Pipeline, run.Blur, run.OverDraw) = (pipeline, blur, overDraw);
        return pipeline;
    }

    /// <summary>The main and the UI camera, made on first use (and again once destroyed).</summary>
    public static (Camera Main, Camera UI) Cameras()
    {
        var run = Run.Value;
        if (run.Main == null)
        {
            var main = new SceneObject(MainCameraName) { tag = "MainCamera" };
            var camera = main.AddComponent<Camera>();
            camera.clearFlags = CameraClearFlags.SolidColor;
            camera.backgroundColor = new Color(0.32f, 0.42f, 0.55f, 1f);
            camera.fieldOfView = 50f;
            camera.nearClipPlane = 0.3f;
            camera.farClipPlane = 100f;
            // Everything but the UI layers: the UI camera draws those.
            camera.cullingMask = ~((1 << UILayer) | (1 << 2));
            run.Main = camera;
            if (run.UI != null)
                camera.cameraStack.Add(run.UI);
        }
        if (run.UI == null)
        {
            var ui = new SceneObject(UICameraName) { layer = UILayer };
            var camera = ui.AddComponent<Camera>();
            camera.renderType = CameraRenderType.Overlay;
            camera.cullingMask = 1 << UILayer;
            camera.orthographic = true;
            run.UI = camera;
            run.Main.cameraStack.Add(camera);
        }
        return (run.Main, run.UI);
    }

    /// <summary>A root canvas drawn by the UI camera, on the UI layer, with its own raycaster.</summary>
    public static Canvas CameraCanvas(string name, int sortingOrder)
    {
        var canvas = UIFactory.Canvas(name, sortingOrder);
        canvas.renderMode = RenderMode.ScreenSpaceCamera;
        canvas.worldCamera = Cameras().UI;
        canvas.planeDistance = 10f;
        canvas.gameObject.layer = UILayer;
        foreach (var child in canvas.GetComponentsInChildren<Transform>())
            child.gameObject.layer = UILayer;
        return canvas;
    }

    private sealed class State
    {
        public RenderPipelineAsset? Pipeline;
        public SmartUIBlurFeature? Blur;
        public OverDrawViewFeature? OverDraw;
        public Camera? Main;
        public Camera? UI;
    }
}
