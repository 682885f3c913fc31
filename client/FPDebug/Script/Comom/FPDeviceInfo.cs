/*
 * Reports the device as text, copies the render and quality settings into a RenderInfo, and writes
 * an edited RenderInfo back. Init records the starting resolution, which is the 100 percent mark
 * for every screen scale here. GetDeviceInformation caches the pipeline asset that GetRenderInfo
 * and SeSrpBatch depend on; without a cached asset the former describes the built-in renderer and
 * the latter does nothing. Pipeline settings are reached by field name through reflection, so a
 * field that is absent or of another type is passed over instead of failing.
 */
using System.Collections;
using Engine;
using Engine.Device;
using Engine.Frames;
using Engine.Logging;
using Engine.Rendering;
using FPDebug.FPDebugCore;

namespace FPDebug.Common;

/// <summary>
/// The device report, the render settings snapshot and its application. The built-in renderer
/// is read through the quality settings and the main camera; a pipeline asset through its
/// private members by name. The asset is cached by the device report, so the viewer asks for
/// "info" before it reads or changes render settings. Main thread.
/// </summary>
public static class FPDeviceInfo
{
    /// <summary>
    /// All state sits in this slot, not in plain static fields; each public method fetches it
    /// through Run.Value.
    /// </summary>
    private static readonly RuntimeSlot<State> Run = new();

    /// <summary>The display's resolution when <see cref="Init"/> ran.</summary>
    public static Resolution DefaultResolution => Run.Value.defaultResolution;

    /// <summary>The local time in ticks when <see cref="Init"/> ran: tells this run of the client apart.</summary>
    public static long InstanceHash => Run.Value.instanceHash;

    /// <summary>Takes the run's hash and the default resolution, once.</summary>
    public static void Init()
    {
        var run = Run.Value;
        // The flag is true until the first call, so later calls return here and keep the first
        // hash and resolution. Taking the resolution again after ApplyScreenScale has changed it
        // would shift the base that the percentages are worked out from.
        if (!run.init)
            return;
        run.init = false;
        run.instanceHash = Time.clock.Now.Ticks;
        run.defaultResolution = Screen.currentResolution;
    }

    /// <summary>The multi-line device report; caches the pipeline asset in use.</summary>
    public static string GetDeviceInformation()
    {
        // The report prints the default resolution, so it must have been taken even when nobody
        // called Init before.
        Init();
        var run = Run.Value;
        // The quality settings' own asset wins over the default one; null means the built-in
        // renderer. The cache is renewed only here, so a change of asset is noticed at the next
        // report.
        run.pipe = QualitySettings.renderPipeline ?? GraphicsSettings.defaultRenderPipeline;
        var nl = Environment.NewLine;
        var text = new StringBuilder();
        text.Append("------------基本信息V5.5-------------").Append(nl);
        text.Append("客户端Trelvo版本：").Append(Application.engineVersion).Append(nl);
        text.Append("设备模型：").Append(SystemInfo.deviceModel).Append("，CPU：").Append(SystemInfo.processorType).Append(nl);
        text.Append("系统内存大小（单位：MB）：").Append(N(SystemInfo.systemMemorySize)).Append("，显存大小（单位：MB）：").Append(N(SystemInfo.graphicsMemorySize)).Append(nl);
        text.Append("设备分辨率：").Append(N(Screen.width)).Append('X').Append(N(Screen.height)).Append("，DPI:").Append(Screen.dpi.ToString(CultureInfo.InvariantCulture))
            .Append("，系统分辨率：").Append(run.defaultResolution.ToString()).Append(nl);
        text.Append("设备名称：").Append(SystemInfo.deviceName).Append("，设备类型：").Append(SystemInfo.deviceType.ToString()).Append(nl);
        text.Append("设备唯一标识符：").Append(SystemInfo.deviceUniqueIdentifier).Append(nl);
        text.Append("是否支持纹理复制：").Append(SystemInfo.copyTextureSupport.ToString()).Append(nl);
        text.Append("显卡ID：").Append(N(SystemInfo.graphicsDeviceID)).Append("，显卡名称：").Append(SystemInfo.graphicsDeviceName).Append(nl);
        text.Append("显卡类型：").Append(SystemInfo.graphicsDeviceType.ToString()).Append(nl);
        text.Append("显卡供应商ID：").Append(N(SystemInfo.graphicsDeviceVendorID)).Append("显卡供应商：").Append(SystemInfo.graphicsDeviceVendor).Append(nl);
        text.Append("显卡版本号：").Append(SystemInfo.graphicsDeviceVersion).Append(nl);
        text.Append("是否支持多线程渲染：").Append(B(SystemInfo.graphicsMultiThreaded)).Append("，渲染目标数量：").Append(N(SystemInfo.supportedRenderTargetCount)).Append(nl);
        text.Append("操作系统：").Append(SystemInfo.operatingSystem).Append(nl);
        text.Append("------------特性支持--------------").Append(nl);
        // SSBO support is derived: it needs compute shaders and at least one compute buffer input
        // in the vertex stage. With compute shaders but 0 vertex inputs it prints False.
        text.Append("ComputeShaders：").Append(B(SystemInfo.supportsComputeShaders))
            .Append("，SSBO：").Append(B(SystemInfo.supportsComputeShaders && SystemInfo.maxComputeBufferInputsVertex > 0)).Append(nl);
        text.Append("AsyncGPUReadback：").Append(B(SystemInfo.supportsAsyncGPUReadback)).Append("，GPU Instancing：").Append(B(SystemInfo.supportsInstancing)).Append(nl);
        text.Append("RT特性-StoreAndResolveAction：").Append(B(SystemInfo.supportsStoreAndResolveAction))
            .Append("，ARGBHalf：").Append(B(SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.ARGBHalf)))
            .Append("，Shadowmap：").Append(B(SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.Shadowmap)))
            .Append("，RGB111110：").Append(B(SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.RGB111110Float)))
            .Append("，RGB565：").Append(B(SystemInfo.SupportsRenderTextureFormat(RenderTextureFormat.RGB565)));
        // The line before was left open, so this break closes it. It is a fixed CR LF, while the
        // lines above end with the platform's own line break.
        text.Append("\r\n").Append("纹理格式-ETC1：").Append(B(SystemInfo.SupportsTextureFormat(TextureFormat.ETC_RGB4)))
            .Append("，ETC2：").Append(B(SystemInfo.SupportsTextureFormat(TextureFormat.ETC2_RGBA8)))
            .Append("，ASTC：").Append(B(SystemInfo.SupportsTextureFormat(TextureFormat.ASTC_6x6)))
            .Append("，PVRTC：").Append(B(SystemInfo.SupportsTextureFormat(TextureFormat.PVRTC_RGBA4)))
            .Append("，DXT5：").Append(B(SystemInfo.SupportsTextureFormat(TextureFormat.DXT5)));
        text.Append("\r\n");
        if (run.pipe is { } pipe)
        {
            // An asset named Main whose first renderer data is named Forward prints
            // "URP-Main-Forward". Without renderer data, or with data that is not an engine
            // object, the ending is "-NULL".
            var data = RendererDataOf(pipe);
            text.Append("渲染管线：URP-").Append(pipe.name).Append(data is EngineObject named ? "-" + named.name : "-NULL");
        }
        else
        {
            text.Append("渲染管线：内置");
        }
        return text.ToString();
    }

    /// <summary>The render and quality settings; the pipeline's when an asset is cached, else the built-in renderer's.</summary>
    public static RenderInfo GetRenderInfo(bool setResolution)
    {
        var run = Run.Value;
        // These values are read the same way for both kinds of renderer. InstanceHash stays 0 if
        // Init has not run, because this method does not call it.
        var info = new RenderInfo
        {
            InstanceHash = run.instanceHash,
            Identifier = Application.identifier,
            Platform = Application.platform.ToString(),
            URP = run.pipe is not null,
            SetResolution = setResolution,
            SyncCount = QualitySettings.vSyncCount,
            TargetFrame = Application.targetFrameRate,
            FrameInterval = OnDemandRendering.renderFrameInterval,
            AactiveColorSpace = QualitySettings.activeColorSpace,
            LightCount = QualitySettings.pixelLightCount,
            TextureLimit = QualitySettings.globalTextureMipmapLimit,
            ShadowmaskMode = QualitySettings.shadowmaskMode,
            LogEnabled = Log.enabled,
            TexStreamingEanble = QualitySettings.streamingMipmapsActive,
            TexStreamingAllCamera = QualitySettings.streamingMipmapsAddAllCameras,
            TexStreamingMemBudget = QualitySettings.streamingMipmapsMemoryBudget,
            TexStreamingRenderersPF = QualitySettings.streamingMipmapsRenderersPerFrame,
            TexStreamingMaxLevelReduction = QualitySettings.streamingMipmapsMaxLevelReduction,
            TexStreamingMaxIORequests = QualitySettings.streamingMipmapsMaxFileIORequests,
            SkinWeights = QualitySettings.skinWeights,
        };
        var screenScale = ScreenScale(run);
        // The built-in branch fills the shadow fields with enum names; the pipeline branch below
        // uses "True" or "False" and a number. SetRenderInfo parses the same two forms.
        if (run.pipe is not { } pipe)
        {
            info.Shadows = QualitySettings.shadows.ToString();
            info.ShadowResolution = QualitySettings.shadowResolution.ToString();
            info.ShadowDistance = QualitySettings.shadowDistance;
            info.ShadowCascades = QualitySettings.shadowCascades;
            info.AA = QualitySettings.antiAliasing;
            // The built-in branch of SetRenderInfo does not write the two biases, so they are
            // reported as 0.
            info.ShadowDepthBias = 0f;
            info.ShadowNormalBias = 0f;
            var camera = Camera.main;
            // Without a main camera HDR is reported as on; SetRenderInfo then has no camera to
            // change and ignores the value.
            info.HDR = camera ? camera!.allowHDR : true;
            info.PostScale = screenScale;
            return info;
        }
        // Each read below tests the type as well as the presence: a missing field, or one holding
        // another type, leaves the RenderInfo member at its initial value.
        if (TypeHelp.GetObjField(pipe, "m_MainLightShadowsSupported") is bool shadows)
            info.Shadows = shadows.ToString();
        if (TypeHelp.GetObjField(pipe, "m_MainLightShadowmapResolution") is int resolution)
            info.ShadowResolution = resolution.ToString(CultureInfo.InvariantCulture);
        if (TypeHelp.GetObjField(pipe, "m_ShadowDistance") is float distance)
            info.ShadowDistance = distance;
        if (TypeHelp.GetObjField(pipe, "m_ShadowCascadeCount") is int cascades)
            info.ShadowCascades = cascades;
        if (TypeHelp.GetObjField(pipe, "m_MSAA") is int msaa)
            info.AA = msaa;
        if (TypeHelp.GetObjField(pipe, "m_ShadowDepthBias") is float depthBias)
            info.ShadowDepthBias = depthBias;
        if (TypeHelp.GetObjField(pipe, "m_ShadowNormalBias") is float normalBias)
            info.ShadowNormalBias = normalBias;
        if (TypeHelp.GetObjField(pipe, "m_SupportsHDR") is bool hdr)
            info.HDR = hdr;
        // PostScale has two meanings here: the screen height as a percentage of the default one,
        // or the pipeline's render scale times 100, so 0.75 becomes 75. SetResolution travels in
        // the snapshot so that the write picks the same meaning.
        if (setResolution)
            info.PostScale = screenScale;
        else if (TypeHelp.GetObjField(pipe, "m_RenderScale") is float scale)
            info.PostScale = (int)(scale * 100f);
        foreach (var feature in FeaturesOf(pipe))
        {
            // Entries that are not engine objects, or that test false as one, are left out. A
            // feature without a readable isActive property counts as disabled.
            if (feature is EngineObject named && named)
                info.Features!.Add(new FeatureItem { Name = named.name, Enable = TypeHelp.GetObjProperty(feature, "isActive") is true });
        }
        return info;
    }

    /// <summary>Applies an edited snapshot. A shadow setting whose name is not one of the engine's is left as it is.</summary>
    public static void SetRenderInfo(RenderInfo info)
    {
        // Null is refused before the first setting is touched, so nothing is half applied. The
        // values that follow go to the engine without range checks here. LogEnabled and
        // AactiveColorSpace are reported in the snapshot but not applied by this method.
        ArgumentNullException.ThrowIfNull(info);
        var run = Run.Value;
        QualitySettings.pixelLightCount = info.LightCount;
        QualitySettings.globalTextureMipmapLimit = info.TextureLimit;
        QualitySettings.shadowmaskMode = info.ShadowmaskMode;
        QualitySettings.vSyncCount = info.SyncCount;
        Application.targetFrameRate = info.TargetFrame;
        QualitySettings.streamingMipmapsActive = info.TexStreamingEanble;
        QualitySettings.streamingMipmapsAddAllCameras = info.TexStreamingAllCamera;
        QualitySettings.streamingMipmapsMemoryBudget = info.TexStreamingMemBudget;
        QualitySettings.streamingMipmapsRenderersPerFrame = info.TexStreamingRenderersPF;
        QualitySettings.streamingMipmapsMaxLevelReduction = info.TexStreamingMaxLevelReduction;
        QualitySettings.streamingMipmapsMaxFileIORequests = info.TexStreamingMaxIORequests;
        QualitySettings.skinWeights = info.SkinWeights;
        // An interval of 0 or less keeps the current one.
        if (info.FrameInterval > 0)
            OnDemandRendering.renderFrameInterval = info.FrameInterval;
        var defaultPipe = GraphicsSettings.defaultRenderPipeline;
        if (defaultPipe is null)
        {
            // TryParse also accepts numeric text, such as "99", and would return it as an enum
            // value; IsDefined rejects numbers that belong to no member.
            if (Enum.TryParse<ShadowQuality>(info.Shadows, ignoreCase: false, out var quality) && Enum.IsDefined(quality))
                QualitySettings.shadows = quality;
            if (Enum.TryParse<ShadowResolution>(info.ShadowResolution, ignoreCase: false, out var shadowResolution) && Enum.IsDefined(shadowResolution))
                QualitySettings.shadowResolution = shadowResolution;
            QualitySettings.shadowDistance = info.ShadowDistance;
            QualitySettings.shadowCascades = info.ShadowCascades;
            QualitySettings.antiAliasing = info.AA;
            var camera = Camera.main;
            if (camera && camera!.allowHDR != info.HDR)
                camera.allowHDR = info.HDR;
            // The built-in renderer has no render scale to set, so PostScale goes to the screen
            // resolution whatever SetResolution says.
            ApplyScreenScale(run, info.PostScale);
            return;
        }
        // Before any device report no asset is cached: the default asset, whose presence chose
        // this branch, is the one the settings are for.
        var pipe = run.pipe ?? defaultPipe;
        // Text that does not parse is still written in this branch: as false here, and as 0 for
        // the shadow map size on the next line.
        SetMember(pipe, "m_MainLightShadowsSupported", bool.TryParse(info.Shadows, out var supported) && supported);
        SetMember(pipe, "m_MainLightShadowmapResolution", int.TryParse(info.ShadowResolution, NumberStyles.Integer, CultureInfo.InvariantCulture, out var size) ? size : 0);
        SetMember(pipe, "m_ShadowDepthBias", info.ShadowDepthBias);
        SetMember(pipe, "m_ShadowNormalBias", info.ShadowNormalBias);
        SetMember(pipe, "m_SupportsHDR", info.HDR);
        SetMember(pipe, "m_ShadowDistance", info.ShadowDistance);
        SetMember(pipe, "m_ShadowCascadeCount", info.ShadowCascades);
        SetMember(pipe, "m_MSAA", info.AA);
        // Mirrors the choice made in GetRenderInfo: a percentage of the default resolution, or a
        // render scale where 75 is written as 0.75.
        if (info.SetResolution)
            ApplyScreenScale(run, info.PostScale);
        else
            SetMember(pipe, "m_RenderScale", info.PostScale * 0.01f);
        var features = FeaturesOf(pipe);
        var edits = info.Features ?? [];
        // Edits are matched to features by position, not by name, and the shorter list ends the
        // loop. A snapshot without a feature list changes none.
        for (var i = 0; i < features.Count && i < edits.Count; i++)
        {
            if (features[i] is RendererFeature feature && feature)
                feature.SetActive(edits[i].Enable);
        }
    }

    /// <summary>The pipeline's batcher on or off; nothing before a device report has cached an asset.</summary>
    public static void SeSrpBatch(bool enable)
    {
        // Only the cached asset counts; there is no fallback to the default asset as in
        // SetRenderInfo.
        if (Run.Value.pipe is { } pipe)
            SetMember(pipe, "m_UseSRPBatcher", enable);
    }

    /// <summary>
    /// Gives the current height as a whole percentage of the default height, cut off and not
    /// rounded: 720 of 1080 is 66. A default height of 0, as before Init, gives 100 and avoids the
    /// division.
    /// </summary>
    private static int ScreenScale(State run)
    {
        var height = run.defaultResolution.height;
        return height > 0 ? (int)(Screen.height / (float)height * 100f) : 100;
    }

    /// <summary>
    /// Both sides are scaled from the default resolution, not the current one, so repeated calls do
    /// not add up. With 1920 by 1080 as default, 66 gives 1267 by 712, fractions cut off. If either
    /// side comes out as 0 or less, the resolution is left alone.
    /// </summary>
    private static void ApplyScreenScale(State run, int postScale)
    {
        var width = (int)(postScale * 0.01f * run.defaultResolution.width);
        var height = (int)(postScale * 0.01f * run.defaultResolution.height);
        if (width > 0 && height > 0)
            Screen.SetResolution(width, height, true);
    }

    /// <summary>
    /// The list field is tried first and only its first entry is used; an empty list gives null.
    /// The single field m_RendererData is read only when there is no such list.
    /// </summary>
    private static object? RendererDataOf(object pipe)
    {
        if (TypeHelp.GetObjField(pipe, "m_RendererDataList") is IList list)
            return list.Count > 0 ? list[0] : null;
        return TypeHelp.GetObjField(pipe, "m_RendererData");
    }

    /// <summary>
    /// An asset without renderer data or without a feature list gives an empty list, so callers can
    /// loop without a null check.
    /// </summary>
    private static IList FeaturesOf(object pipe) =>
        RendererDataOf(pipe) is { } data && TypeHelp.GetObjField(data, "m_RendererFeatures") is IList features ? features : Array.Empty<object>();

    /// <summary>Writes a member by name when the asset has one that takes the value; another kind of asset keeps what it has.</summary>
    private static void SetMember(object target, string name, object value)
    {
        // The lookup ignores case and covers private fields, but reflection does not return
        // private fields declared in a base class; those count as missing. Read-only fields are
        // skipped too.
        var field = target.GetType().GetField(name, System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.IgnoreCase);
        if (field is null || field.IsInitOnly)
            return;
        try
        {
            // The value is converted to the field's own type first: an int 4 becomes 4.0 for a
            // float field. An enum field refuses an int with InvalidCastException, which is caught
            // below, and the field keeps its value.
            TypeHelp.SetObjField(target, name, Convert.ChangeType(value, field.FieldType, CultureInfo.InvariantCulture));
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException or ArgumentException)
        {
            // A member of another kind than the pipeline's: skipped, like a missing one.
        }
    }

    /// <summary>
    /// Formats numbers independently of the device's language, so reports from different devices
    /// read alike.
    /// </summary>
    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static string B(bool value) => value ? "True" : "False";

    private sealed class State
    {
        /// <summary>
        /// True means that Init still has its work to do.
        /// </summary>
        public bool init = true;
        public Resolution defaultResolution;
        public long instanceHash;
        /// <summary>
        /// Null before the first device report, and also after one that found the built-in
        /// renderer.
        /// </summary>
        public RenderPipelineAsset? pipe;
    }
}
