using Engine;
using Engine.Rendering;

namespace SmartUIBlur;

/// <summary>
/// Captures, blurs and draws the backdrop of the focused window on the UI camera. In the
/// capture frame it runs after post-processing, copies the camera target down into the
/// window's buffers, blurs once and draws the result; from then on it runs before the
/// transparent objects, adds the iterations the ramp allows to the frozen snapshot and draws it.
/// Main thread, render stage.
/// </summary>
public class SmartUIBlurPass : RenderPass
{
    private const string PassName = "SmartUIBlur";
    private static readonly int CopyId = Shader.PropertyToID("_SmartUIBlurCopy");

    private readonly BlurData m_Data;
    private readonly int m_BlurSize;
    private readonly int m_Light;
    private RenderTargetIdentifier m_Source;
    private readonly RenderTargetIdentifier m_Buffer = new(CopyId);

    public SmartUIBlurPass(BlurData data)
    {
        m_Data = data ?? throw new ArgumentNullException(nameof(data));
        m_BlurSize = Shader.PropertyToID("_BlurSize");
        m_Light = Shader.PropertyToID("_Light");
        profilingName = PassName;
        renderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;
    }

    public enum SmartUIBlurState
    {
        None = 0,
        Start = 1,
        Run = 2,
        End = 3,
    }

    /// <summary>The window this pass currently serves.</summary>
    public FocusWindow? FocusWindowHandle { get; private set; }

    public override void FrameCleanup(CommandList cmd)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        var window = FocusWindowHandle;
        if (window == null || window.BlurState != SmartUIBlurState.Start)
            return;
        SmartUIBlurFeature.FocusCamera();
        window.BlurState = SmartUIBlurState.Run;
        renderPassEvent = RenderPassEvent.BeforeRenderingTransparents;
        cmd.ReleaseTemporaryRT(CopyId);
    }

    public override void OnCameraSetup(CommandList cmd, ref RenderingData renderingData)
    {
        var window = SmartUIBlurFeature.FocusWindowHandle;
        if (window == FocusWindowHandle)
            return;
        FocusWindowHandle = window;
        if (window == null)
            return;
        renderPassEvent = window.GetEvent();
        m_Data.Light = window.Light;
        var camera = renderingData.cameraData.camera;
        var main = SmartUIBlurFeature.MainCamera;
        SmartUIBlurFeature.Trace("SmartUIBlurFeature.OnCameraSetup=>Open:Camera:" + camera.gameObject.name + ",State:" + window.BlurState + ",Evnent:" + renderPassEvent
            + ",HasSet:" + (main?.HasSet ?? false) + ",CullingMask:" + (main?.Layer ?? 0).ToString(CultureInfo.InvariantCulture));
    }

    public override void Configure(CommandList cmd, RenderTextureDescriptor cameraTextureDescriptor)
    {
        ArgumentNullException.ThrowIfNull(cmd);
        var window = FocusWindowHandle;
        if (window == null)
            return;
        if (window.BlurState == SmartUIBlurState.Start)
        {
            cmd.GetTemporaryRT(CopyId, cameraTextureDescriptor, FilterMode.Bilinear);
            var scaled = cameraTextureDescriptor;
            // A buffer keeps at least one pixel, however small the target and the scale.
            scaled.width = Math.Max(1, (int)(cameraTextureDescriptor.width * m_Data.RtScale));
            scaled.height = Math.Max(1, (int)(cameraTextureDescriptor.height * m_Data.RtScale));
            window.InitRT(scaled);
            window.InitProcess();
        }
        else if (window.BlurState == SmartUIBlurState.Run)
        {
            window.Process(Time.deltaTime, m_Data.Duration, m_Data.BlurCount);
        }
    }

    public override void Execute(RenderContext context, ref RenderingData renderingData)
    {
        ArgumentNullException.ThrowIfNull(context);
        var window = FocusWindowHandle;
        if (window == null || window.Buffer1 == null)
            return;
        var material = m_Data.material;
        SmartUIBlurFeature.materialMissing = material == null;
        if (material == null)
            return;
        var target = renderingData.cameraData.renderer.cameraColorTarget;
        var cmd = CommandList.Get(PassName);
        try
        {
            if (window.BlurState == SmartUIBlurState.Start)
            {
                m_Source = target;
                cmd.CopyTexture(m_Source, m_Buffer);
                cmd.Blit(m_Buffer, window.Buffer1);
                cmd.SetMaterialFloat(material, m_Light, LightNow(window));
                cmd.SetMaterialFloat(material, m_BlurSize, 0.5f);
                if (window.Buffer2 != null)
                {
                    cmd.Blit(window.Buffer1, window.Buffer2, material, 0);
                    cmd.Blit(window.Buffer2, window.Buffer1, material, 1);
                }
                cmd.Blit(window.Buffer1, m_Source, material, 2);
                var main = SmartUIBlurFeature.MainCamera;
                SmartUIBlurFeature.Trace("SmartUIBlurFeature.Execute:Camera:" + renderingData.cameraData.camera.gameObject.name + ",Evnent:" + renderPassEvent
                    + ",HasSet:" + (main?.HasSet ?? false) + ",CullingMask:" + (main?.Layer ?? 0).ToString(CultureInfo.InvariantCulture));
            }
            else if (window.BlurState == SmartUIBlurState.Run)
            {
                cmd.SetMaterialFloat(material, m_Light, LightNow(window));
                while (window.BlurIndex < window.BlurMaxIndex && window.Buffer2 != null)
                {
                    window.BlurIndex += 1f;
                    cmd.SetMaterialFloat(material, m_BlurSize, m_Data.BlurSize);
                    cmd.Blit(window.Buffer1, window.Buffer2, material, 0);
                    cmd.Blit(window.Buffer2, window.Buffer1, material, 1);
                    SmartUIBlurFeature.Trace("SmartUIBlurFeature.Execute:FocusWindowHandle.BlurIndex:" + window.BlurIndex.ToString(CultureInfo.InvariantCulture)
                        + ",MaxBlurIndex:" + window.BlurMaxIndex.ToString(CultureInfo.InvariantCulture));
                }
                cmd.Blit(window.Buffer1, target, material, 2);
            }
            context.ExecuteCommandList(cmd);
        }
        finally
        {
            CommandList.Release(cmd);
        }
    }

    private static float LightNow(FocusWindow window) => 1f + ((window.Light - 1f) * Engine.Mathematics.Mathx.Clamp01(window.LightProcess));
}
