/*
 * Tests the shadow component without a window, through the shader globals and material values it
 * leaves behind. Outside tile mode the bake is published globally as it is; in tile mode it goes
 * to the listed materials, adjusted for the tile's move. ShadowScene supplies a fresh tile and
 * bake, and Host.Frame drives the updates. The last tests cover the baked depth itself and two
 * small scripts, Avatar and DestoryMe.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using SmartShadow;
using ShadowComponent = SmartShadow.SmartShadow;

namespace Game.Tests.SmartShadow;

[Collection(Boot.EngineCollection.Name)]
public sealed class SmartShadowTests : HostedTest
{
    [Fact]
    public void Outside_tile_mode_the_bake_goes_to_the_globals_unchanged_wherever_the_object_is()
    {
        var lit = new Material(Shader.Find("Lit/BakedShadow")!);
        var (tile, _, shadow, color) = ShadowScene.Build(lit, lit);
        var baked = shadow.LightProjecionMatrix;
        var component = tile.AddComponent<ShadowComponent>();
        (component.BakeShadowInfo, component.BakeColorInfo, component.SoftShadow) = (shadow, color, true);
        // The bake is assigned after AddComponent, so switching the component off and on takes it
        // through enabling once more with the bake in place.
        component.enabled = false;
        component.enabled = true;
        tile.transform.position = new Vector3(30f, 0f, -12f);
        Host.Frames(2);

        Assert.Equal(baked, Shader.GetGlobalMatrix("_DepthMatrix"));
        Assert.Equal(color.LightProjecionMatrix, Shader.GetGlobalMatrix("_ColorMatrix"));
        Assert.Same(shadow.Tex, Shader.GetGlobalTexture("_LightDepthTex"));
        Assert.Same(color.Tex, Shader.GetGlobalTexture("_LightColorTex"));
        Assert.Equal(new Vector4(0.003f, 1f, 0.2f, 0.001f), Shader.GetGlobalVector("_DepthPara0"));
        Assert.True(Shader.IsKeywordEnabled(ShadowComponent.SoftShadowKey));
        // Changing the field is enough: the keyword follows in the next frame, without enabling
        // the component again.
        component.SoftShadow = false;
        Host.Frame();
        Assert.False(Shader.IsKeywordEnabled(ShadowComponent.SoftShadowKey));
    }

    public static TheoryData<Vector3> Moves => new() { Vector3.zero, new Vector3(7f, 0f, -3f), new Vector3(-20f, 2f, 45f) };

    [Theory]
    [MemberData(nameof(Moves))]
    public void In_tile_mode_a_moved_tile_keeps_its_light_view_on_its_materials(Vector3 move)
    {
        var floorMaterial = new Material(Shader.Find("Lit/BakedShadow")!);
        // Turned on beforehand, so that its absence at the end shows the component switched it
        // off.
        floorMaterial.EnableKeyword(ShadowComponent.ShadowUseArrayKey);
        var (tile, _, shadow, color) = ShadowScene.Build(floorMaterial, floorMaterial);
        var baked = shadow.LightProjecionMatrix;
        var component = tile.AddComponent<ShadowComponent>();
        component.UseTile = true;
        component.LastPosition = Vector3.zero;
        component.ToObjectMaterial.Add(floorMaterial);
        // An empty entry in the list must be passed over without an exception.
        component.ToObjectMaterial.Add(null!);
        (component.BakeShadowInfo, component.BakeColorInfo) = (shadow, color);
        tile.transform.position = move;
        Host.Frames(2);

        var now = floorMaterial.GetMatrix("_DepthMatrix");
        // A point of the tile lands where it landed at bake time, however far the tile went.
        foreach (var local in new[] { new Vector3(0f, 2f, 0f), new Vector3(4f, 0f, -4f), new Vector3(-3f, 0f, 1f) })
        {
            var then = baked.MultiplyPoint(local);
            // The new matrix has to undo the move before projecting. With a move of (7, 0, -3),
            // the point (0, 2, 0) now stands at (7, 2, -3) and must land where the baked matrix
            // put (0, 2, 0).
            var moved = now.MultiplyPoint(local + move);
            Assert.Equal(then.x, moved.x, 3);
            Assert.Equal(then.y, moved.y, 3);
            Assert.Equal(then.z, moved.z, 3);
        }
        Assert.Equal(now, floorMaterial.GetMatrix("_ColorMatrix"));
        Assert.Same(shadow.Tex, floorMaterial.GetTexture("_LightDepthTex"));
        Assert.DoesNotContain(ShadowComponent.ShadowUseArrayKey, floorMaterial.shaderKeywords);
        // Tile mode leaves the globals alone, so the matrix still reads as all zeroes.
        Assert.Equal(default, Shader.GetGlobalMatrix("_DepthMatrix"));

        // Applying again at the same place gives the same light view.
        component.RefreshRender();
        // The move must count once; a shift added on top of the previous result would double here.
        component.SetParameter();
        Assert.Equal(now, floorMaterial.GetMatrix("_DepthMatrix"));
    }

    [Fact]
    public void A_bake_that_is_missing_or_not_valid_is_skipped()
    {
        var material = new Material(Shader.Find("Lit/BakedShadow")!);
        var component = new SceneObject("Shadow").AddComponent<ShadowComponent>();
        component.UseTile = true;
        component.ToObjectMaterial.Add(material);
        // The projection is a usable one, so it is Init being false that makes
        // LightProjecionMatrix fall back to the identity. BakeColorInfo stays unset, which covers
        // the missing bake.
        component.BakeShadowInfo = new StaticShadowBakeResult { Init = false, Projection = Matrix4x4.Ortho(-1f, 1f, -1f, 1f, 0f, 5f) };
        // Forced once in each mode, so both the material path and the global path have to skip the
        // bake.
        component.SetParameter(force: true);
        component.UseTile = false;
        component.SetParameter(force: true);
        Assert.Equal(default, Shader.GetGlobalMatrix("_DepthMatrix"));
        Assert.Equal(Matrix4x4.identity, component.BakeShadowInfo.LightProjecionMatrix);
        Assert.Equal(default, material.GetVector("_DepthPara0"));
    }

    [Fact]
    public void The_bake_sees_the_cube_nearer_the_light_than_the_floor_around_it()
    {
        var lit = new Material(Shader.Find("Lit/BakedShadow")!);
        var (_, _, shadow, _) = ShadowScene.Build(lit, lit, 32);
        float Depth(int x, int y)
        {
            // Depth is split over two channels, red high and green low: 127 and 255 give 32767 /
            // 65535, about one half.
            var p = shadow.Tex!.GetPixels32()[(y * 32) + x];
            return ((p.r * 256) + p.g) / 65535f;
        }
        // The light is 10 above the floor and 20 deep: the floor at one half, the cube's top (2 high) at 0.4.
        Assert.Equal(0.5f, Depth(2, 2), 2);
        // The view is 10 wide over 32 texels, so the cube's top spans roughly texels 13 to 19 and
        // holds (16, 16), while (2, 2) lies on bare floor.
        Assert.Equal(0.4f, Depth(16, 16), 2);
        var clip = shadow.LightProjecionMatrix.MultiplyPoint(new Vector3(0f, 2f, 0f));
        // Maps clip z from -1..1 to 0..1: the top is 8 of 20 deep, so clip z is -0.2 and the
        // result 0.4.
        Assert.Equal(0.4f, (clip.z * 0.5f) + 0.5f, 3);
    }

    [Fact]
    public void The_avatar_publishes_three_positions_and_the_armed_remover_goes_in_its_next_timed_frame()
    {
        var avatar = new SceneObject("Avatar");
        var child = new SceneObject("Role");
        child.transform.SetParent(avatar.transform, false);
        child.transform.position = new Vector3(1f, 2f, 3f);
        avatar.AddComponent<Avatar>();
        var doomed = new SceneObject("Doomed").AddComponent<DestoryMe>();
        Host.Frame();
        // One child fills the first slot with its world position and w 1; the unused slots are
        // zero.
        Assert.Equal([new Vector4(1f, 2f, 3f, 1f), Vector4.zero, Vector4.zero], Shader.GetGlobalVectorArray("_RolePos"));
        Assert.True(doomed);

        doomed.Destory = 5f;
        // A frame of zero length does not remove it even when armed. The next one does after 0.02,
        // so the 5 is not waited out as seconds.
        Host.Frame(0f);
        Assert.True(doomed);
        Host.Frame(0.02f);
        Assert.False(doomed);
    }
}
