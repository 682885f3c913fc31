/*
 * Draws the filtered renderers with one override material into RT1 and copies the result to RT2,
 * the first half of an overdraw measurement. OnCameraSetup has to run before Execute, since it
 * makes both targets and binds RT1. Execute counts only when PassState is Base; its next call sets
 * Request to hand over to the show pass, and further calls do nothing until that pass has brought
 * the state back to Base. Targets and statistics live in the settings' Data, which the show pass
 * shares.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;

namespace OverDrawFinder;

public partial class OverDrawViewFeature
{
    /// <summary>Counts how often each pixel is drawn, in the red channel of <see cref="OverDrawViewData.RT1"/>.</summary>
    public class OverDrawViewPass : RenderPass
    {
        private const string TargetName = "OverDrawViewFeature";

        private readonly RenderQueueType renderQueueType;
        private readonly List<ShaderTagId> m_ShaderTagIdList =
        [
            new("SRPDefaultUnlit"), new("UniversalForward"), new("UniversalForwardOnly"), new("Outline"),
            new("URPEffect"), new("EffectUniversal"), new("VFXScreenTexture"), new("OpaqueSampleDepth"),
        ];

        private readonly OverDrawViewSettings m_Settings;
        private FilteringSettings m_FilteringSettings;
        private RenderTextureDescriptor m_RenderTextureDescriptor;
        /// <summary>
        /// The empty mask leaves the shaders' own render state in force; SetDetphState and
        /// SetStencilState each add their bit to it.
        /// </summary>
        private RenderStateBlock m_RenderStateBlock = new(RenderStateMask.Nothing);

        public OverDrawViewPass(string profilerTag, OverDrawViewSettings settings)
        {
            ArgumentNullException.ThrowIfNull(settings);
            profilingName = profilerTag;
            renderPassEvent = RenderPassEvent.BeforeRenderingPostProcessing;
            m_Settings = settings;
            renderQueueType = settings.filterSettings.RenderQueueType;
            // Read once here, so a later change to the filter settings needs a new pass; a type
            // other than Transparent counts the opaque range.
            var range = renderQueueType == RenderQueueType.Transparent ? RenderQueueRange.transparent : RenderQueueRange.opaque;
            m_FilteringSettings = new FilteringSettings(range, settings.filterSettings.LayerMask);
        }

        /// <summary>
        /// Create fills this from OverDrawMaterial; Execute reads it at each count, so a material
        /// set later applies to the next one.
        /// </summary>
        public Material? overrideMaterial { get; set; }

        public int overrideMaterialPassIndex { get; set; }

        /// <summary>The shader pass tags whose passes are counted.</summary>
        public IReadOnlyList<ShaderTagId> shaderTags => m_ShaderTagIdList;

        public FilteringSettings filteringSettings => m_FilteringSettings;

        public RenderStateBlock renderStateBlock => m_RenderStateBlock;

        /// <summary>The description the count targets were last made from.</summary>
        public RenderTextureDescriptor targetDescriptor => m_RenderTextureDescriptor;

        /// <summary>Never called in this build: the counting keeps the passes' own depth state.</summary>
        public void SetDetphState(bool writeEnabled, CompareFunction function = CompareFunction.Less)
        {
            m_RenderStateBlock.mask |= RenderStateMask.Depth;
            m_RenderStateBlock.depthState = new DepthState(writeEnabled, function);
        }

        public void SetStencilState(int reference, CompareFunction compareFunction, StencilOp passOp, StencilOp failOp, StencilOp zFailOp)
        {
            // Starting from the default keeps the values not set here, and OR-ing the mask below
            // keeps a depth override made earlier.
            var stencil = StencilState.defaultValue;
            stencil.enabled = true;
            stencil.SetCompareFunction(compareFunction);
            stencil.SetPassOperation(passOp);
            stencil.SetFailOperation(failOp);
            stencil.SetZFailOperation(zFailOp);
            m_RenderStateBlock.mask |= RenderStateMask.Stencil;
            m_RenderStateBlock.stencilReference = reference;
            m_RenderStateBlock.stencilState = stencil;
        }

        public override void OnCameraSetup(CommandList cmd, ref RenderingData renderingData)
        {
            renderPassEvent = RenderPassEvent.BeforeRenderingPostProcessing;
            var descriptor = renderingData.cameraData.cameraTargetDescriptor;
            // One sample per pixel and no sRGB conversion keep the added red values linear, so
            // they can be summed as counts.
            descriptor.depthBufferBits = 32;
            descriptor.msaaSamples = 1;
            descriptor.colorFormat = RenderTextureFormat.RG32;
            descriptor.sRGB = false;
            m_RenderTextureDescriptor = descriptor;
            var data = m_Settings.Data;
            // RT2 is made and destroyed together with RT1 here, so testing RT1 covers both; a
            // camera of another size remakes the pair.
            if (data.RT1 == null || data.RT1.width != descriptor.width || data.RT1.height != descriptor.height)
            {
                DestroyTargets(data);
                data.RT1 = new RenderTexture(descriptor) { name = TargetName + "_1", filterMode = FilterMode.Point };
                data.RT2 = new RenderTexture(descriptor) { name = TargetName + "_2", filterMode = FilterMode.Point };
            }
            // The camera's depth target is shared only where the device gives targets their own
            // depth; here the count target always has its own.
            ConfigureTarget(data.RT1);
            if (data.Refresh)
            {
                data.Refresh = false;
                data.LayerCountMax = 0f;
                data.LayerCount = 0f;
                data.OverDrawMax = 1f;
                data.OverDraw = 1f;
            }
        }

        public override void Execute(RenderContext context, ref RenderingData renderingData)
        {
            if (renderingData.cameraData.camera == null)
                return;
            if (PassState == OverDrawState.Overlay)
            {
                PassState = OverDrawState.Request;
                return;
            }
            if (PassState != OverDrawState.Base)
                return;
            PassState = OverDrawState.Overlay;
            var data = m_Settings.Data;
            // Without the shared record the pass reads its own settings rather than failing.
            var shown = ShowData ?? data;
            var cmd = CommandList.Get(profilingName);
            try
            {
                // Depth is kept only when ShowMainCamera and UseDepth are both on; colour is
                // cleared either way, so red starts each count from 0.
                cmd.ClearRenderTarget(!(shown.ShowMainCamera && data.UseDepth), true, new Color(0f, 0f, 0f, 1f));
                context.ExecuteCommandList(cmd);
                // Without emptying the list, executing it again below would repeat the clear and
                // wipe RT1 before the copy.
                cmd.Clear();
                var sorting = renderQueueType == RenderQueueType.Transparent ? SortingCriteria.CommonTransparent : SortingCriteria.CommonOpaque;
                context.DrawRenderers(m_FilteringSettings, m_ShaderTagIdList, sorting, overrideMaterial, overrideMaterialPassIndex, m_RenderStateBlock);
                if (data.RT1 != null && data.RT2 != null)
                {
                    cmd.CopyTexture(data.RT1, data.RT2);
                    context.ExecuteCommandList(cmd);
                }
            }
            finally
            {
                // Runs even when a draw throws, so the list taken by Get is given back.
                CommandList.Release(cmd);
            }
        }

        private static void DestroyTargets(OverDrawViewData data)
        {
            if (data.RT1 != null)
                EngineObject.DestroyImmediate(data.RT1);
            if (data.RT2 != null)
                EngineObject.DestroyImmediate(data.RT2);
            // If making the new targets then throws, the next setup finds none and tries again
            // instead of using destroyed ones.
            data.RT1 = null;
            data.RT2 = null;
        }
    }
}
