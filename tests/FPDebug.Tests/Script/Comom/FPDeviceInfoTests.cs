/*
 * Checks the snapshot that FPDeviceInfo takes of the render settings and how an edited snapshot is
 * applied. Without a pipeline asset the values come from QualitySettings and Screen, with one from
 * the asset and its renderer data. GetDeviceInformation has to run before FPDeviceInfo takes
 * notice of an assigned pipeline, and several tests depend on that order. The last test sends the
 * same data as JSON over the port.
 */
using Engine.Rendering;
using FPDebug.Common;
using FPDebug.FPDebugCore;

namespace FPDebug.Tests.Script.Comom;

/// <summary>The render settings snapshot and its application, on the built-in renderer and on a pipeline asset.</summary>
public sealed class FPDeviceInfoTests : ToolTest
{
    /// <summary>
    /// Does nothing when run; the tests need only its name and active flag.
    /// </summary>
    private sealed class Blur : RendererFeature
    {
        public override void Create()
        {
        }

        public override void AddRenderPasses(CameraRenderer renderer, ref RenderingData renderingData)
        {
        }
    }

    [Fact]
    public void Without_a_main_camera_the_built_in_snapshot_says_hdr_and_no_features()
    {
        var info = FPDeviceInfo.GetRenderInfo(false);
        Assert.False(info.URP);
        Assert.True(info.HDR);
        Assert.Empty(info.Features!);
        Assert.Equal(QualitySettings.shadows.ToString(), info.Shadows);
        Assert.Equal(100, info.PostScale);
        Assert.Equal(FPDeviceInfo.InstanceHash, info.InstanceHash);
        Assert.NotEqual(0, info.InstanceHash);
    }

    [Fact]
    public void Getrender_before_any_info_reports_the_built_in_branch_even_with_a_pipeline()
    {
        // Assigning the pipeline does not change the answer by itself; the call to
        // GetDeviceInformation does.
        GraphicsSettings.defaultRenderPipeline = new RenderPipelineAsset("URP");
        Assert.False(FPDeviceInfo.GetRenderInfo(false).URP);
        FPDeviceInfo.GetDeviceInformation();
        Assert.True(FPDeviceInfo.GetRenderInfo(false).URP);
    }

    [Fact]
    public void Post_scale_fifty_halves_the_screen_of_the_default_resolution()
    {
        Assert.Equal(new Resolution(1080, 1920, 60), FPDeviceInfo.DefaultResolution);
        // Shadow settings travel as the names of enum values. PostScale is a percentage of the
        // default resolution: 50 turns 1080 by 1920 into 540 by 960.
        var fresh = new RenderInfo { PostScale = 50, Shadows = "HardOnly", ShadowResolution = "High", AA = 4 };
        FPDeviceInfo.SetRenderInfo(fresh);
        Assert.Equal((540, 960), (Screen.width, Screen.height));
        Assert.Equal(50, FPDeviceInfo.GetRenderInfo(false).PostScale);
        Assert.Equal(ShadowQuality.HardOnly, QualitySettings.shadows);
        Assert.Equal(ShadowResolution.High, QualitySettings.shadowResolution);
        Assert.Equal(4, QualitySettings.antiAliasing);
    }

    [Fact]
    public void The_pipeline_snapshot_reads_the_asset_by_member_name_and_applies_features_by_index()
    {
        var data = new RendererData("Forward");
        data.rendererFeatures.Add(new Blur { name = "Blur" });
        data.rendererFeatures.Add(new Blur { name = "Outline" });
        var asset = new RenderPipelineAsset("URP-High", data) { msaaSampleCount = 2, renderScale = 0.75f, supportsMainLightShadows = false };
        GraphicsSettings.defaultRenderPipeline = asset;
        // The text ends with the asset's name and the renderer data's name. The call also makes
        // the snapshot below read the asset.
        Assert.EndsWith("渲染管线：URP-URP-High-Forward", FPDeviceInfo.GetDeviceInformation(), StringComparison.Ordinal);
        var info = FPDeviceInfo.GetRenderInfo(false);
        Assert.True(info.URP);
        // The values are the asset's, as text or whole numbers: renderScale 0.75 becomes 75 and
        // msaaSampleCount becomes AA.
        Assert.Equal(("False", "2048", 2, 75), (info.Shadows, info.ShadowResolution, info.AA, info.PostScale));
        Assert.Equal(["Blur", "Outline"], info.Features!.Select(f => f.Name));

        // The list is shorter than the asset's. Entry 0 switches off feature 0, and feature 1 has
        // no entry and stays active.
        info.Features = [new FeatureItem { Name = "Blur", Enable = false }];
        info.PostScale = 50;
        info.Shadows = "True";
        // Text that is not a number ends up as a shadow map resolution of 0 and raises no error.
        info.ShadowResolution = "not a number";
        FPDeviceInfo.SetRenderInfo(info);
        Assert.False(data.rendererFeatures[0].isActive);
        Assert.True(data.rendererFeatures[1].isActive);
        Assert.Equal(0.5f, asset.renderScale);
        Assert.True(asset.supportsMainLightShadows);
        Assert.Equal(0, asset.mainLightShadowmapResolution);

        FPDeviceInfo.SeSrpBatch(false);
        Assert.False(asset.useBatcher);
    }

    [Fact]
    public void Srpbatch_before_any_info_does_nothing()
    {
        var asset = new RenderPipelineAsset("URP");
        GraphicsSettings.defaultRenderPipeline = asset;
        // GetDeviceInformation has not been called, so the assigned asset is left alone and its
        // batcher stays on.
        FPDeviceInfo.SeSrpBatch(false);
        Assert.True(asset.useBatcher);
    }

    [Fact]
    public async Task Getrender_and_setrender_travel_as_json_over_the_port()
    {
        Open();
        // The resolution argument comes back as SetResolution in the snapshot.
        var json = await SendText("cmd=getrender&resolution=1");
        var info = TypeHelp.FromJson<RenderInfo>(json)!;
        Assert.True(info.SetResolution);
        info.LightCount = 7;
        // The JSON is URL-encoded because it travels as one value in a key=value&key=value
        // command. No pipeline is set, so LightCount arrives in QualitySettings.
        Assert.Equal("ok", await SendText("cmd=setrender&render=" + System.Net.WebUtility.UrlEncode(TypeHelp.ToJson(info))));
        Assert.Equal(7, QualitySettings.pixelLightCount);
    }
}
