using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace SmartUIBlur;

/// <summary>One blurred window: its snapshot buffers and how far its darkening and blur have come.</summary>
public class FocusWindow : GameObjectBackLayer
{
    public SmartUIBlurPass.SmartUIBlurState BlurState;

    /// <summary>Brightness this window's backdrop darkens to.</summary>
    public float Light;

    public RenderTexture? Buffer1;

    public RenderTexture? Buffer2;

    public float LightCurrentTime;

    public float BlurCurrentTime;

    public float LightProcess;

    public float BlurProcess;

    /// <summary>Iterations done so far.</summary>
    public float BlurIndex;

    /// <summary>Iterations allowed so far.</summary>
    public float BlurMaxIndex;

    public FocusWindow(SceneObject? obj)
        : base(obj)
    {
        Light = 0.5f;
    }

    /// <summary>Back on the UI layer, and marked fully darkened for when it comes to the top again.</summary>
    public override void SetLayerBack()
    {
        base.SetLayerBack();
        LightProcess = 1f;
        LightCurrentTime = 10f;
    }

    public void SetBackColor(FocusWindow? other = null)
    {
        if (other == null)
        {
            LightProcess = 1f;
            LightCurrentTime = 10f;
            return;
        }
        LightProcess = other.LightProcess;
        LightCurrentTime = other.LightCurrentTime;
    }

    /// <summary>Makes the two buffers at the given (already scaled) size, unless they exist.</summary>
    public void InitRT(RenderTextureDescriptor descriptor)
    {
        if (Buffer1 != null)
            return;
        var name = Obj != null ? Obj.name : "";
        Buffer1 = new RenderTexture(descriptor) { name = "_SmartUIBlurA_" + name, filterMode = FilterMode.Bilinear };
        Buffer2 = new RenderTexture(descriptor) { name = "_SmartUIBlurB_" + name, filterMode = FilterMode.Bilinear };
    }

    /// <summary>The pass event for the window's state: after post-processing to capture, before transparents to show.</summary>
    public RenderPassEvent GetEvent() =>
        BlurState == SmartUIBlurPass.SmartUIBlurState.Start ? RenderPassEvent.AfterRenderingPostProcessing : RenderPassEvent.BeforeRenderingTransparents;

    public void InitProcess()
    {
        BlurCurrentTime = 0f;
        BlurProcess = 0f;
        BlurIndex = 0f;
        BlurMaxIndex = 0f;
    }

    /// <summary>Advances the ramp: iterations follow a smoothstep of the elapsed part of <paramref name="duration"/>.</summary>
    public void Process(float deltaTime, float duration, int maxBlurCount)
    {
        if (BlurMaxIndex > maxBlurCount && Buffer2 != null)
        {
            // The ramp is done: only the accumulated snapshot in the first buffer is drawn from now on.
            SmartUIBlurFeature.Trace("SmartUIBlurFeature.CheckRTB:FocusWindowHandle.BlurProcess:" + BlurProcess.ToString(CultureInfo.InvariantCulture));
            EngineObject.DestroyImmediate(Buffer2);
            Buffer2 = null;
        }
        LightCurrentTime = Math.Min(duration, LightCurrentTime + deltaTime);
        BlurCurrentTime = Math.Min(duration, BlurCurrentTime + deltaTime);
        LightProcess = LightCurrentTime / duration;
        BlurProcess = BlurCurrentTime / duration;
        var t = Mathx.Clamp01(BlurProcess);
        var s = (3f * t * t) - (2f * t * t * t);
        BlurMaxIndex = (s * maxBlurCount) + 0.001f;
    }

    public void DeleteRT()
    {
        if (Buffer1 != null)
            EngineObject.DestroyImmediate(Buffer1);
        if (Buffer2 != null)
            EngineObject.DestroyImmediate(Buffer2);
        Buffer1 = null;
        Buffer2 = null;
    }
}
