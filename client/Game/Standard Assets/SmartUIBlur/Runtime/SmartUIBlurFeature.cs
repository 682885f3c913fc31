using Engine;
using Engine.Frames;
using Engine.Logging;
using Engine.Rendering;

namespace SmartUIBlur;

/// <summary>
/// The UI background blur. Opening a window captures the screen once, blurs and darkens it
/// over a short ramp and from then on draws it as a frozen backdrop, while the main camera
/// renders nothing and the UI camera only the focus layer. Windows stack, each with its own
/// snapshot. The static members are the API, shared by every instance of the feature; they are
/// called on the main thread (window code, hosts) and read in the render stage.
/// </summary>
public class SmartUIBlurFeature : RendererFeature
{
    internal const int UILayer = 5;
    private static readonly RuntimeSlot<State> Run = new();

    public BlurData Settings = new();

    private SmartUIBlurPass? m_Pass;

    public static bool OpenLog
    {
        get => Run.Value.OpenLog;
        set => Run.Value.OpenLog = value;
    }

    /// <summary>The pending camera switch, run by <see cref="ResetCamera"/>.</summary>
    public static InvokeAction? action
    {
        get => Run.Value.action;
        set => Run.Value.action = value;
    }

    public static List<GameObjectBackLayer> topWindows => Run.Value.topWindows;

    /// <summary>The window stack; the last is the top.</summary>
    public static List<FocusWindow> lastFocusWindow => Run.Value.lastFocusWindow;

    /// <summary>The window currently shown blurred behind.</summary>
    public static FocusWindow? FocusWindowHandle
    {
        get => Run.Value.FocusWindowHandle;
        set => Run.Value.FocusWindowHandle = value;
    }

    public static CameraLayer? MainCamera
    {
        get => Run.Value.MainCamera;
        set => Run.Value.MainCamera = value;
    }

    public static CameraLayer? UICamera
    {
        get => Run.Value.UICamera;
        set => Run.Value.UICamera = value;
    }

    /// <summary>The pass of this instance, once created.</summary>
    public SmartUIBlurPass? pass => m_Pass;

    /// <summary>Set by the pass when it had no material to draw with; cleared when it has one.</summary>
    internal static bool materialMissing
    {
        get => Run.Value.materialMissing;
        set => Run.Value.materialMissing = value;
    }

    /// <summary>Pushes (true) or pops (false; null pops the top) a blurred window.</summary>
    public static void SetOpen(bool state, SceneObject? focusWindow, float light = 0.5f)
    {
        var stack = lastFocusWindow;
        if (state)
        {
            var window = new FocusWindow(focusWindow) { BlurState = SmartUIBlurPass.SmartUIBlurState.Start, Light = light };
            FocusWindowHandle = window;
            stack.Add(window);
            for (var i = 0; i < stack.Count; i++)
            {
                var item = stack[i];
                if (i < stack.Count - 1)
                {
                    item.SetLayerBack();
                    continue;
                }
                item.SetLayerFocus();
                if (item.Obj != null)
                    item.Obj.SendMessage("OnFinishBlur");
                if (i > 0)
                    item.SetBackColor(stack[i - 1]);
            }
            // Both cameras render normally in the next frame, so that the capture sees the whole screen.
            action = BackCamera;
            Trace("SmartUIBlurFeature.SetOpen:" + state + ",WindowCount:" + stack.Count.ToString(CultureInfo.InvariantCulture) + ",Window:" + NameOf(focusWindow));
            UpdateTopWindows();
            return;
        }

        FocusWindowHandle = null;
        if (stack.Count == 0)
        {
            UpdateTopWindows();
            return;
        }
        var removeAt = -1;
        if (focusWindow == null)
        {
            if (stack[^1].Obj != null)
                removeAt = stack.Count - 1;
        }
        else
        {
            removeAt = stack.FindIndex(w => w.Obj != null && w.Obj == focusWindow);
        }
        if (removeAt >= 0)
        {
            var removed = stack[removeAt];
            removed.SetLayerBack();
            removed.DeleteRT();
            stack.RemoveAt(removeAt);
        }
        for (var i = 0; i < stack.Count; i++)
        {
            if (i < stack.Count - 1)
            {
                stack[i].SetLayerBack();
                continue;
            }
            FocusWindowHandle = stack[i];
            stack[i].SetLayerFocus();
        }
        Trace("SmartUIBlurFeature.SetOpen:" + state + ",WindowCount:" + stack.Count.ToString(CultureInfo.InvariantCulture) + ",Window:" + NameOf(focusWindow));
        if (stack.Count == 0)
        {
            action = BackCamera;
            ResetCamera();
            UpdateTopWindows();
            return;
        }
        action = stack[^1].BlurState switch
        {
            SmartUIBlurPass.SmartUIBlurState.Start => BackCamera,
            SmartUIBlurPass.SmartUIBlurState.Run => FocusCamera,
            _ => action,
        };
        UpdateTopWindows();
    }

    /// <summary>Registers (true) or removes (false) a window that stays visible above the blur.</summary>
    public static void SetTopWindow(bool state, SceneObject? topWindow)
    {
        Trace("SmartUIBlurFeature.SetTopWindow:" + state + ",Window:" + NameOf(topWindow));
        if (state)
        {
            topWindows.Add(new GameObjectBackLayer(topWindow));
        }
        else
        {
            var at = topWindows.FindIndex(w => w.Obj == topWindow);
            if (at >= 0)
            {
                topWindows[at].SetLayerBack();
                topWindows.RemoveAt(at);
            }
        }
        UpdateTopWindows();
    }

    /// <summary>Runs and clears the pending camera switch.</summary>
    public static void ResetCamera()
    {
        var pending = action;
        action = null;
        pending?.Invoke();
    }

    /// <summary>The focus masks: the main camera renders nothing, the UI camera the focus layer only.</summary>
    public static void FocusCamera()
    {
        if (materialMissing)
        {
            // Nothing would be drawn behind the window: keep the scene rather than a blank backdrop.
            if (!Run.Value.warnedMissingMaterial)
            {
                Run.Value.warnedMissingMaterial = true;
                Log.Warning("SmartUIBlurFeature has no blur material: the cameras keep their masks and the scene stays drawn behind the window.");
            }
            return;
        }
        MainCamera?.SetLayerFocus();
        UICamera?.SetLayerFocus();
        if (MainCamera is { } main)
            Trace("SmartUIBlurFeature.FocusCamera HasSet:" + main.HasSet + ",CullingMask:" + main.Layer.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The cameras' own masks again.</summary>
    public static void BackCamera()
    {
        MainCamera?.SetLayerBack();
        UICamera?.SetLayerBack();
        if (MainCamera is { } main)
            Trace("SmartUIBlurFeature.BackCamera Camera:" + NameOf(main.Camera) + ",HasSet:" + main.HasSet + ",CullingMask:" + main.Layer.ToString(CultureInfo.InvariantCulture));
    }

    public override void Create() => m_Pass = new SmartUIBlurPass(Settings);

    /// <summary>Finds the main and the UI camera among the game cameras and gives the UI camera the pass while windows are open.</summary>
    public override void AddRenderPasses(CameraRenderer renderer, ref RenderingData renderingData)
    {
        var camera = renderingData.cameraData.camera;
        if (camera == null || camera.cameraType != CameraType.Game)
            return;
        if (renderingData.cameraData.renderType == CameraRenderType.Overlay)
        {
            if (camera.gameObject.layer != UILayer)
                return;
            TakeUICamera(camera);
            Enqueue(renderer);
            return;
        }
        if (camera.CompareTag("MainCamera"))
        {
            TakeMainCamera(camera);
            return;
        }
        if (camera.gameObject.layer == UILayer)
        {
            TakeUICamera(camera);
            Enqueue(renderer);
        }
    }

    /// <summary>Writes a trace line with the frame count while <see cref="OpenLog"/> is on.</summary>
    internal static void Trace(string text)
    {
        if (OpenLog)
            Log.Info(text + ",Frame:" + Time.frameCount.ToString(CultureInfo.InvariantCulture));
    }

    private static string NameOf(EngineObject? obj) => obj != null ? obj.name : " ";

    private void Enqueue(CameraRenderer renderer)
    {
        if (lastFocusWindow.Count > 0 && m_Pass != null)
            renderer.EnqueuePass(m_Pass);
    }

    private static void TakeMainCamera(Camera camera)
    {
        var previous = MainCamera;
        if (previous != null && previous.Camera == camera)
            return;
        var hadSet = previous?.HasSet ?? false;
        if (hadSet)
            previous!.SetLayerBack();
        Trace("SmartUIBlurFeature.AddRenderPasses:HasSet" + hadSet + ",Current Camera:" + camera.name + ",Last Camera:" + NameOf(previous?.Camera));
        MainCamera = new CameraLayer(camera, 0);
        if (hadSet)
            MainCamera.SetLayerFocus();
    }

    private static void TakeUICamera(Camera camera)
    {
        var previous = UICamera;
        if (previous != null && previous.Camera == camera)
            return;
        // The camera given up gets its own mask back, and the new one takes over the focus.
        var hadSet = previous?.HasSet ?? false;
        if (hadSet)
            previous!.SetLayerBack();
        Trace("SmartUIBlurFeature.AddRenderPasses:Current Camera:" + camera.name + ",Last Camera:" + NameOf(previous?.Camera));
        UICamera = new CameraLayer(camera, -2);
        if (hadSet)
            UICamera.SetLayerFocus();
    }

    private static void UpdateTopWindows()
    {
        var open = lastFocusWindow.Count > 0;
        foreach (var window in topWindows)
        {
            if (open)
                window.SetLayerFocus();
            else
                window.SetLayerBack();
        }
    }

    private sealed class State
    {
        public readonly List<GameObjectBackLayer> topWindows = [];
        public readonly List<FocusWindow> lastFocusWindow = [];
        public bool OpenLog;
        public InvokeAction? action;
        public FocusWindow? FocusWindowHandle;
        public CameraLayer? MainCamera;
        public CameraLayer? UICamera;
        public bool materialMissing;
        public bool warnedMissingMaterial;
    }
}
