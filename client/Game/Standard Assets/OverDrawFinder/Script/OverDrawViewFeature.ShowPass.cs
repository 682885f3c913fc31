/*
 * Carries out the second half of an overdraw measurement: it tints the camera's colour target from
 * RT2 and turns the red channel of RT1 into statistics. The current step is PassState, one value
 * in the Run slot that the counting pass also reads and writes. That pass moves Base to Overlay to
 * Request; here Execute moves Request to Wait and asks for the pixels, OnReadback moves on to
 * Show, and a later Execute returns to Base so that a new count can start.
 */
using Engine.Mathematics;
using Engine.Rendering;

namespace OverDrawFinder;

public partial class OverDrawViewFeature
{
    /// <summary>One measurement's state, shared by every camera.</summary>
    internal static OverDrawState PassState
    {
        get => Run.Value.passState;
        set => Run.Value.passState = value;
    }

    /// <summary>Tints the screen with the count and reads the count back for the statistics.</summary>
    public class OverDrawViewShowPass : RenderPass
    {
        private static readonly int BackLightId = Shader.PropertyToID("_BackLight");
        private static readonly int LayerScaleId = Shader.PropertyToID("_LayerScale");
        private readonly OverDrawViewSettings m_Settings;
        private int lastWidth;
        private int lastHeight;

        public OverDrawViewShowPass(OverDrawViewSettings settings)
        {
            ArgumentNullException.ThrowIfNull(settings);
            m_Settings = settings;
            profilingName = "OverDrawViewShowPass";
            renderPassEvent = RenderPassEvent.AfterRenderingPostProcessing;
        }

        /// <summary>Where the current measurement is.</summary>
        public static OverDrawState State
        {
            get => PassState;
            set => PassState = value;
        }

        public override void Execute(RenderContext context, ref RenderingData renderingData)
        {
            var data = m_Settings.Data;
            // The tint reads RT2, the copy; skipping it does not hold up the measurement steps
            // below.
            if (data.RT1 != null && data.RT2 != null && data.ShowScreen && data.CopyLightMaterial != null)
            {
                data.CopyLightMaterial.SetFloat(BackLightId, data.LightScale);
                data.CopyLightMaterial.SetFloat(LayerScaleId, data.LayerScale);
                var cmd = CommandList.Get(profilingName);
                cmd.Blit(data.RT2, renderingData.cameraData.renderer.cameraColorTarget, data.CopyLightMaterial, 0);
                context.ExecuteCommandList(cmd);
                CommandList.Release(cmd);
            }
            if (State == OverDrawState.Show)
            {
                State = OverDrawState.Base;
            }
            else if (State == OverDrawState.Request)
            {
                // Wait is set before the request goes out, so it cannot overwrite the Show that
                // the callback sets.
                State = OverDrawState.Wait;
                if (data.RT1 != null)
                {
                    if (lastWidth != data.RT1.width || lastHeight != data.RT1.height)
                        (lastWidth, lastHeight) = (data.RT1.width, data.RT1.height);
                    data.StorageData = new Color32[lastWidth * lastHeight];
                    GpuReadbackRequest.Request(data.RT1, OnReadback);
                }
            }
        }

        private void OnReadback(GpuReadbackRequest request)
        {
            var data = m_Settings.Data;
            // A failed or empty readback leaves the statistics as they were; requiring a pixel
            // also keeps n above 0 for the division.
            if (request.done && !request.hasError && request.GetData() is { Length: > 0 } pixels)
            {
                pixels.AsSpan(0, Math.Min(pixels.Length, data.StorageData?.Length ?? 0)).CopyTo(data.StorageData);
                var counted = data.StorageData ?? pixels;
                var n = counted.Length;
                var deepest = 0;
                long sum = 0;
                foreach (var pixel in counted)
                {
                    deepest = Math.Max(deepest, pixel.r);
                    sum += pixel.r;
                }
                data.LayerCount = deepest;
                // DefaultOverdraw acts as a base layer under each pixel: with red values 0, 1, 2
                // and 5 and a default of 1, (4 + 8) / 4 gives 3, while LayerCount is 5.
                data.OverDraw = (float)((Math.Floor(data.DefaultOverdraw * n) + sum) / n);
                data.LayerCountMax = Math.Max(data.LayerCountMax, data.LayerCount);
                data.OverDrawMax = Math.Max(data.OverDrawMax, data.OverDraw);
                data.StorageData = null;
            }
            // Set after a failed readback too; left at Wait, the state would keep the counting
            // pass from drawing again.
            State = OverDrawState.Show;
        }
    }
}
