using Engine.Frames;
using Engine.Logging;
using Engine.Mathematics;

namespace Engine.Rendering;

/// <summary>
/// The frame's render stage. Base cameras render in order of depth, each followed by the
/// overlay cameras on its stack (into the same target, clearing depth only). For each camera
/// the renderer's active features queue passes, which run sorted by event around the built-in
/// steps: opaque objects between the opaque events, transparent objects and the camera's
/// canvases between the transparent events; a camera that shows debug lines draws them last.
/// Canvases without a camera are drawn over the screen after every camera, and the
/// immediate-mode GUI pass after them. A failing feature or pass is logged and skipped; the
/// frame goes on. Main thread, render stage.
/// </summary>
public static class RenderPipeline
{
    private const int OpaqueStep = 275;
    private const int TransparentStep = 475;
    private static readonly List<Camera> NoCameras = [];
    private static readonly RuntimeSlot<State> Run = new();

    private static List<ICanvasRenderer> Canvases => Run.Value.Canvases;

    private static CameraRenderer? renderer
    {
        get => Run.Value.renderer;
        set => Run.Value.renderer = value;
    }

    private static RendererData? rendererSource
    {
        get => Run.Value.rendererSource;
        set => Run.Value.rendererSource = value;
    }

    private static int rendererFeatureCount
    {
        get => Run.Value.rendererFeatureCount;
        set => Run.Value.rendererFeatureCount = value;
    }

    /// <summary>The UI canvases drawn each frame; a canvas adds itself when enabled and removes itself when disabled.</summary>
    public static IList<ICanvasRenderer> canvasRenderers => Canvases;

    /// <summary>Raised before each camera renders, with the camera.</summary>
    public static event Action<Camera>? beginCameraRendering
    {
        add => Run.Value.beginCameraRendering += value;
        remove => Run.Value.beginCameraRendering -= value;
    }

    /// <summary>Raised after each camera rendered.</summary>
    public static event Action<Camera>? endCameraRendering
    {
        add => Run.Value.endCameraRendering += value;
        remove => Run.Value.endCameraRendering -= value;
    }

    /// <summary>Cameras rendered in the last frame, in order.</summary>
    public static IReadOnlyList<Camera> lastRenderedCameras => rendered;

    private static List<Camera> rendered => Run.Value.rendered;

    /// <summary>Renders the frame: called by the frame driver's render stage.</summary>
    public static void Render()
    {
        var device = GraphicsDevice.Current;
        device.BeginFrame();
        device.Statistics.BeginFrame();
        rendered.Clear();
        // Requests made during this frame's rendering are answered in the next frame.
        var readbacks = GpuReadbackRequest.pendingCount;
        try
        {
            if (!OnDemandRendering.willCurrentFrameRender)
                return;
            // Without a camera nothing is sorted, so the engine's own frame allocates nothing.
            foreach (var camera in Camera.enabledCameras.Count == 0 ? NoCameras : OrderedBaseCameras())
            {
                RenderCamera(device, camera, overlay: false);
                foreach (var overlay in camera.cameraStack)
                {
                    if (overlay is not null && overlay && overlay.isActiveAndEnabled && overlay.renderType == CameraRenderType.Overlay)
                        RenderCamera(device, overlay, overlay: true, baseCamera: camera);
                }
            }
            // Checked here: the canvas pass captures the device in a closure made as it begins.
            if (Canvases.Count > 0)
                RenderScreenCanvases(device);
            // Each callback of the pass is guarded on its own, so one failing leaves the others drawn.
            UI.ImmediateGui.RunPass(device);
        }
        finally
        {
            // Code after rendering (end-of-frame steps, captures) finds the screen active, as it expects.
            if (device.CurrentTarget is not null)
                device.SetRenderTarget(null);
            GpuReadbackRequest.Complete(readbacks);
            Camera.current = null;
            DebugLines.EndFrame();
            CommandListExecutor.cameraTarget = null;
            CommandListExecutor.ReleaseTemporaries();
            RenderTexturePool.EndFrame();
        }
    }

    /// <summary>Base cameras of the game view, by depth; equal depths keep the order they were enabled in.</summary>
    internal static List<Camera> OrderedBaseCameras() =>
        [.. Camera.enabledCameras.Where(c => c && c.isActiveAndEnabled && c.renderType == CameraRenderType.Base).OrderBy(c => c.depth)];

    /// <summary>
    /// Draws what the camera sees of the queues and layers; with <paramref name="tags"/>, only
    /// the shader passes whose "LightMode" is among them (an override material stands in for
    /// each renderer whose material has such a pass).
    /// </summary>
    internal static void DrawRenderers(IGraphicsDevice device, Camera camera, RenderQueueRange queues, int layerMask, Material? overrideMaterial, int overridePass, IReadOnlyCollection<ShaderTagId>? tags = null)
    {
        var visible = new List<(Renderer Renderer, Material Material, int Queue)>();
        foreach (var r in EngineObject.FindObjectsOfType<Renderer>())
        {
            if (!r.isActiveAndEnabled || ((1 << r.gameObject.layer) & layerMask & camera.cullingMask) == 0)
                continue;
            foreach (var m in r.sharedMaterials)
            {
                if (m is null || !m || !queues.Contains(m.renderQueue))
                    continue;
                visible.Add((r, m, m.renderQueue));
            }
        }
        bool Tagged(ShaderPass pass) => tags is null || tags.Contains(new ShaderTagId(pass.lightMode));
        foreach (var (r, m, _) in visible.OrderBy(v => v.Queue).ThenBy(v => v.Renderer.sortingOrder))
        {
            if (overrideMaterial is not null)
            {
                if (tags is null || m.shader.passes.Any(Tagged))
                    r.Draw(device, overrideMaterial, overridePass);
                continue;
            }
            for (var pass = 0; pass < m.passCount; pass++)
            {
                if (Tagged(m.shader.passes[pass]))
                    r.Draw(device, m, pass);
            }
        }
    }

    private static void RenderCamera(IGraphicsDevice device, Camera camera, bool overlay, Camera? baseCamera = null)
    {
        Camera.current = camera;
        rendered.Add(camera);
        var target = overlay ? baseCamera!.targetTexture : camera.targetTexture;
        if (target is not null && !target)
            target = null;
        CommandListExecutor.cameraTarget = target;
        Raise(Run.Value.beginCameraRendering, camera);

        var cameraRenderer = Renderer();
        cameraRenderer.ClearPasses();
        var descriptor = target?.descriptor ?? new RenderTextureDescriptor(device.ScreenWidth, device.ScreenHeight, RenderTextureFormat.Default, 24);
        var data = new RenderingData { cameraData = new CameraData(camera, descriptor, cameraRenderer), frameCount = Time.frameCount };
        foreach (var feature in cameraRenderer.rendererFeatures)
        {
            if (feature is null || !feature || !feature.isActive)
                continue;
            Guard(feature.name, () =>
            {
                feature.EnsureCreated();
                feature.AddRenderPasses(cameraRenderer, ref data);
            });
        }
        var passes = cameraRenderer.queuedPasses.ToList();

        device.SetRenderTarget(target);
        device.SetViewProjection(camera.worldToCameraMatrix, camera.projectionMatrix);
        ClearFor(device, camera, overlay);

        var list = CommandList.Get("Camera");
        try
        {
            foreach (var pass in passes)
                Guard(pass.profilingName, () => pass.OnCameraSetup(list, ref data), device, list);
            foreach (var pass in passes)
                Guard(pass.profilingName, () => pass.Configure(list, descriptor), device, list);

            // Set-up may move a pass to another event, so the order is taken only now.
            var sorted = cameraRenderer.SortedPasses();
            var context = new RenderContext(device, camera);
            var opaqueDone = false;
            var transparentDone = false;
            foreach (var pass in sorted)
            {
                var at = (int)pass.renderPassEvent;
                if (!opaqueDone && at > OpaqueStep)
                {
                    opaqueDone = true;
                    DrawOpaques(device, camera, target);
                }
                if (!transparentDone && at > TransparentStep)
                {
                    transparentDone = true;
                    DrawTransparents(device, camera, target);
                }
                device.SetRenderTarget(target);
                device.SetViewProjection(camera.worldToCameraMatrix, camera.projectionMatrix);
                Guard(pass.profilingName, () =>
                {
                    if (pass.colorAttachment is { } attachment)
                        list.SetRenderTarget(attachment);
                    device.ExecuteCommandList(list);
                    list.Clear();
                    pass.Execute(context, ref data);
                }, device, list);
            }
            if (!opaqueDone)
                DrawOpaques(device, camera, target);
            if (!transparentDone)
                DrawTransparents(device, camera, target);

            foreach (var pass in passes)
                Guard(pass.profilingName, () => pass.OnCameraCleanup(list), device, list);
            foreach (var pass in passes)
                Guard(pass.profilingName, () => pass.FrameCleanup(list), device, list);
            if (camera.showDebugLines)
            {
                device.SetRenderTarget(target);
                Guard("debug lines", () => DebugLines.Draw(device, camera, target));
                device.SetViewProjection(camera.worldToCameraMatrix, camera.projectionMatrix);
            }
        }
        finally
        {
            CommandList.Release(list);
            cameraRenderer.ClearPasses();
        }
        Raise(Run.Value.endCameraRendering, camera);
    }

    private static void ClearFor(IGraphicsDevice device, Camera camera, bool overlay)
    {
        if (overlay)
        {
            device.Clear(true, false, camera.backgroundColor);
            return;
        }
        switch (camera.clearFlags)
        {
            case CameraClearFlags.Skybox:
            case CameraClearFlags.SolidColor:
                device.Clear(true, true, camera.backgroundColor);
                break;
            case CameraClearFlags.Depth:
                device.Clear(true, false, camera.backgroundColor);
                break;
        }
    }

    private static void DrawOpaques(IGraphicsDevice device, Camera camera, RenderTexture? target)
    {
        device.SetRenderTarget(target);
        device.SetViewProjection(camera.worldToCameraMatrix, camera.projectionMatrix);
        DrawRenderers(device, camera, RenderQueueRange.opaque, -1, null, 0);
    }

    private static void DrawTransparents(IGraphicsDevice device, Camera camera, RenderTexture? target)
    {
        device.SetRenderTarget(target);
        device.SetViewProjection(camera.worldToCameraMatrix, camera.projectionMatrix);
        DrawRenderers(device, camera, RenderQueueRange.transparent, -1, null, 0);
        DrawCanvases(device, SortedCanvases(camera), camera);
    }

    private static void RenderScreenCanvases(IGraphicsDevice device)
    {
        var screen = SortedCanvases(null);
        if (screen.Count == 0)
            return;
        device.SetRenderTarget(null);
        device.SetViewProjection(Matrix4x4.identity, PixelProjection(device.ScreenWidth, device.ScreenHeight));
        DrawCanvases(device, screen, null);
    }

    /// <summary>
    /// The canvases to draw with <paramref name="camera"/> (null: over the screen), by sorting
    /// order, equal orders in the order they were enabled. A list kept for the run holds them, so
    /// that a steady frame allocates nothing; it is a copy, so a canvas may switch off while drawing.
    /// </summary>
    private static List<ICanvasRenderer> SortedCanvases(Camera? camera)
    {
        var sorted = Run.Value.sorted;
        sorted.Clear();
        foreach (var canvas in Canvases)
        {
            if (!canvas.shouldRender)
                continue;
            var own = canvas.renderCamera;
            if (camera is null ? own is not null && own : own != camera)
                continue;
            var at = sorted.Count;
            while (at > 0 && sorted[at - 1].sortingOrder > canvas.sortingOrder)
                at--;
            sorted.Insert(at, canvas);
        }

        return sorted;
    }

    private static void DrawCanvases(IGraphicsDevice device, List<ICanvasRenderer> canvases, Camera? camera)
    {
        foreach (var canvas in canvases)
        {
            try
            {
                canvas.Render(device, camera);
            }
            catch (Exception e)
            {
                Log.Error($"Rendering '{canvas.ToString() ?? "canvas"}' failed: {e.Message}");
                Log.Exception(e);
            }
        }
    }

    /// <summary>Pixels (origin bottom left) to clip space, for drawing over the screen.</summary>
    public static Matrix4x4 PixelProjection(int width, int height) => Matrix4x4.Ortho(0f, width, 0f, height, -1000f, 1000f);

    /// <summary>The renderer for the current pipeline, rebuilt when its configuration changed.</summary>
    private static CameraRenderer Renderer()
    {
        var data = GraphicsSettings.currentRenderPipeline?.defaultRenderer;
        var count = data?.rendererFeatures.Count ?? 0;
        if (renderer is null || !ReferenceEquals(data, rendererSource) || count != rendererFeatureCount)
        {
            renderer = new CameraRenderer(data is null ? [] : data.rendererFeatures);
            rendererSource = data;
            rendererFeatureCount = count;
        }
        return renderer;
    }

    private static void Guard(string what, Action action, IGraphicsDevice? device = null, CommandList? list = null)
    {
        try
        {
            action();
            if (device is not null && list is not null && list.commandCount > 0)
                device.ExecuteCommandList(list);
        }
        catch (Exception e)
        {
            Log.Error($"Rendering '{what}' failed: {e.Message}");
            Log.Exception(e);
        }
        finally
        {
            list?.Clear();
        }
    }

    private static void Raise(Action<Camera>? handlers, Camera camera)
    {
        if (handlers is null)
            return;
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
            Guard("camera callback", () => handler(camera));
    }

    private sealed class State
    {
        public readonly List<ICanvasRenderer> Canvases = [];
        public readonly List<ICanvasRenderer> sorted = [];
        public readonly List<Camera> rendered = [];
        public CameraRenderer? renderer;
        public RendererData? rendererSource;
        public int rendererFeatureCount = -1;
        public Action<Camera>? beginCameraRendering;
        public Action<Camera>? endCameraRendering;
    }
}
