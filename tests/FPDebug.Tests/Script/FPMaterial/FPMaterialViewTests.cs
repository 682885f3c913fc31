using Engine;
using Engine.Rendering;
using FPDebug.FPDebugCore;

namespace FPDebug.Tests.Script.FPMaterial;

/// <summary>The material census and the shader views, through the command words on the real listener.</summary>
public sealed class FPMaterialViewTests : ToolTest
{
    private readonly FixtureScene scene;
    private readonly Shader unlit;
    private readonly Material[] plain;

    public FPMaterialViewTests()
    {
        scene = new FixtureScene();
        unlit = Shader.Create("Test/Unlit", [new ShaderPass("Main", "vertex", "fragment")]);
        plain = [new Material(unlit) { name = "P1" }, new Material(unlit) { name = "P2" }, new Material(unlit) { name = "P3" }];
        _ = new Material(Shader.Create("Test/A", [new ShaderPass("Main", "vertex", "fragment")]));
        _ = new Material(Shader.Create("Test/B", [new ShaderPass("Main", "vertex", "fragment")]));
        Open();
    }

    /// <summary>The census entries of the test's own shaders, and the position of each in the whole census.</summary>
    private async Task<List<string>> Census(string share = "1")
    {
        await Send("cmd=getobject&state=1");
        var json = await SendText("cmd=shaderlist&share=" + share);
        Assert.StartsWith("{\"Shaders\":[", json, StringComparison.Ordinal);
        return TypeHelp.FromJson<FPDebugShaderList>(json)!.Shaders!;
    }

    private static string Id(List<string> census, string shader) =>
        census.FindIndex(s => s.StartsWith(shader + ":", StringComparison.Ordinal)).ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task The_census_groups_materials_by_shader_most_used_first_and_ties_keep_the_order_first_met()
    {
        var census = await Census();
        Assert.Equal(["Test/Unlit:3", "Test/Lit:2", "Test/A:1", "Test/B:1"], census.Where(s => s.StartsWith("Test/", StringComparison.Ordinal)));
        for (var i = 1; i < census.Count; i++)
            Assert.True(Count(census[i - 1]) >= Count(census[i]), string.Join(", ", census));
    }

    private static int Count(string entry) => int.Parse(entry[(entry.LastIndexOf(':') + 1)..], System.Globalization.CultureInfo.InvariantCulture);

    [Theory]
    [InlineData("1")]
    [InlineData("0")]
    public async Task Hiding_and_showing_switch_the_objects_whose_material_uses_the_shader_and_leave_no_material_copies(string share)
    {
        var census = await Census(share);
        var before = EngineObject.FindAllObjects<Material>().Length;
        Assert.Equal("ok", await SendText("cmd=showshader&show=3&id=" + Id(census, "Test/Lit")));
        // The crate and the sword show Red and Blue; the hero's skinned renderer shows Blue.
        Assert.False(scene.Crate.activeSelf);
        Assert.False(scene.Hero.activeSelf);
        Assert.False(scene.Sword.activeSelf);
        Assert.True(scene.World.activeSelf);
        Assert.Equal("ok", await SendText("cmd=showshader&show=4&id=" + Id(census, "Test/Lit")));
        Assert.True(scene.Crate.activeSelf);
        Assert.True(scene.Off.activeSelf);
        Assert.Equal(before, EngineObject.FindAllObjects<Material>().Length);
        Assert.Same(scene.Red, scene.Crate.GetComponent<MeshRenderer>()!.sharedMaterial);
    }

    [Fact]
    public async Task A_swap_to_another_entrys_shader_is_undone_once()
    {
        var census = await Census();
        var lit = Id(census, "Test/Lit");
        Assert.Equal("ok", await SendText("cmd=showshader&show=7&id=" + lit + "&to=" + Id(census, "Test/Unlit")));
        Assert.Same(unlit, scene.Red.shader);
        Assert.Same(unlit, scene.Blue.shader);
        Assert.Equal("ok", await SendText("cmd=showshader&show=6&id=" + lit));
        Assert.Same(scene.Shader, scene.Red.shader);
        Assert.Same(scene.Shader, scene.Blue.shader);

        // A second undo does nothing; a swap to its own shader is still recorded and undone.
        scene.Red.shader = unlit;
        Assert.Equal("ok", await SendText("cmd=showshader&show=6&id=" + lit));
        Assert.Same(unlit, scene.Red.shader);
        Assert.Equal("ok", await SendText("cmd=showshader&show=7&id=" + Id(census, "Test/Unlit") + "&to=" + Id(census, "Test/Unlit")));
        Assert.All(plain, m => Assert.Same(unlit, m.shader));
        Assert.Equal("ok", await SendText("cmd=showshader&show=99&id=0"));
        Assert.Equal("ok", await SendText("cmd=showshader&show=3&id=9999"));
    }

    [Fact]
    public async Task The_preview_covers_the_main_cameras_near_plane_hides_the_scene_and_is_cleared()
    {
        var camera = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        camera.aspect = 2f;
        var census = await Census();
        Assert.Equal("ok", await SendText("cmd=showshader&show=1&id=" + Id(census, "Test/Lit")));
        var plane = EngineObject.FindAllObjects<MeshRenderer>().Single(r => r.name == "FPMaterialView");
        Assert.Same(camera.transform, plane.transform.parent);
        Assert.Same(scene.Red, plane.sharedMaterial);
        var t = MathF.Tan(30f * MathF.PI / 180f);
        Assert.Equal(0.301f, plane.transform.localPosition.z, 4);
        Assert.Equal(2f * 0.3f * t, plane.transform.localScale.x, 4);
        Assert.Equal(0.3f * t, plane.transform.localScale.y, 4);
        Assert.Equal(0.31f, camera.farClipPlane, 4);

        // Another entry with "other": the same plane, and the scene drawn behind it again.
        Assert.Equal("ok", await SendText("cmd=showshader&show=1&other=1&id=" + Id(census, "Test/Unlit")));
        Assert.Same(plane, EngineObject.FindAllObjects<MeshRenderer>().Single(r => r.name == "FPMaterialView"));
        Assert.Same(plain[0], plane.sharedMaterial);
        Assert.Equal(1000f, camera.farClipPlane);

        Assert.Equal("ok", await SendText("cmd=showshader&show=1&id=0"));
        Assert.Equal("ok", await SendText("cmd=showshader&show=2&id=0"));
        Assert.False(plane);
        Assert.Equal(1000f, camera.farClipPlane);
    }

    [Fact]
    public async Task Replacecolorshader_swaps_to_the_shader_of_the_bundles_material_and_refuses_other_bodies()
    {
        AllowLoggedError("OperationCMD.GetShader");
        var census = await Census();
        var bundle = TestBundles.One("Swap.mat", "material", "{\"name\":\"Swap\",\"shader\":\"Test/B\",\"colors\":{\"_Color\":[1,0,0,1]}}");
        Assert.Equal("ok", await SendText("cmd=replacecolorshader&id=" + Id(census, "Test/Lit"), bundle));
        Assert.Equal("Test/B", scene.Red.shader.name);
        Assert.Equal("ok", await SendText("cmd=showshader&show=6&id=0"));
        Assert.Same(scene.Shader, scene.Red.shader);

        Assert.Equal("fail", await SendText("cmd=replacecolorshader&id=0", [1, 2]));
        Assert.Equal("fail", await SendText("cmd=replacecolorshader&id=0", "not a bundle"u8.ToArray()));
        Assert.Equal("fail", await SendText("cmd=replacecolorshader&id=0", TestBundles.One("t.txt", "text", "hello")));
        Assert.Same(scene.Shader, scene.Red.shader);
    }
}
