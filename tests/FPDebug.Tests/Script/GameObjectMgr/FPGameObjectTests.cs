using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FPDebugCore;
using FPDebug.GameObjectMgr;

namespace FPDebug.Tests.Script.GameObjectMgr;

/// <summary>The object tree, moves and the bounds view, through the command words on the real listener.</summary>
public sealed class FPGameObjectTests : ToolTest
{
    private readonly FixtureScene scene;

    public FPGameObjectTests()
    {
        scene = new FixtureScene();
        Open();
    }

    private async Task<SCList> Tree() => TypeHelp.Deserialize<SCList>(await Send("cmd=getobject&state=1"))!;

    private static string Id(EngineObject o) => o.GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture);

    [Fact]
    public async Task The_tree_lists_every_scene_in_pre_order_with_parents_flags_placement_and_mesh_sizes()
    {
        var tree = await Tree();
        var active = tree.List!.Single(s => s.N == Scenes.active.name);
        Assert.Equal(["World", "Crate", "Hero", "Sword", "Off"], active.OList!.Select(o => o.N));
        var crate = active.OList!.Single(o => o.N == "Crate");
        Assert.Equal(scene.Crate.GetInstanceID(), crate.ID);
        Assert.Equal(scene.World.GetInstanceID(), crate.PID);
        Assert.Equal(0, active.OList![0].PID);
        Assert.Equal((1, 1), (crate.E, crate.R));
        Assert.Equal((1f, 2f, 3f), (crate.Po.X, crate.Po.Y, crate.Po.Z));
        Assert.Equal(270f, crate.Ro.Y, 3);
        Assert.False(float.IsNegative(crate.Ro.X) || float.IsNegative(crate.Ro.Z));
        Assert.Equal((2f, 2f, 2f), (crate.Sc.X, crate.Sc.Y, crate.Sc.Z));
        Assert.Equal((2f, 2f, 2f), (crate.Si.X, crate.Si.Y, crate.Si.Z));
        var hero = active.OList!.Single(o => o.N == "Hero");
        Assert.Equal((0, 0f), (hero.R, hero.Si.X));
        Assert.Equal(0, active.OList!.Single(o => o.N == "Off").E);

        // The tool's own object sits in the kept-alive scene: listed, but not addressable.
        var kept = tree.List!.Single(s => s.N == Scenes.keepAlive.name);
        Assert.Contains(kept.OList!, o => o.ID == ToolObject.GetInstanceID());
        Assert.False(FPGameObject.CurrentList.ContainsKey(ToolObject.GetInstanceID()));
        Assert.Same(scene.Sword, FPGameObject.CurrentList[scene.Sword.GetInstanceID()]);
    }

    [Fact]
    public async Task Getobject_state_0_rebuilds_the_table_and_answers_an_empty_tree_other_states_no_bytes()
    {
        var empty = TypeHelp.Deserialize<SCList>(await Send("cmd=getobject&state=0"))!;
        Assert.Null(empty.List);
        Assert.True(FPGameObject.CurrentList.ContainsKey(scene.Crate.GetInstanceID()));
        Assert.Empty(await Send("cmd=getobject&state=2"));
    }

    [Fact]
    public async Task Object_and_objectmove_act_on_listed_objects_only()
    {
        await Tree();
        Assert.Equal("ok", await SendText("cmd=object&action=disable&id=" + Id(scene.Crate)));
        Assert.False(scene.Crate.activeSelf);
        Assert.Equal("ok", await SendText("cmd=object&action=enable&id=" + Id(scene.Off)));
        Assert.True(scene.Off.activeSelf);
        Assert.Equal("ok", await SendText("cmd=objectmove&posx=-1.5&posy=0&posz=4&id=" + Id(scene.Sword)));
        Assert.Equal(new Vector3(-1.5f, 0f, 4f), scene.Sword.transform.localPosition);

        Assert.Equal("ok", await SendText("cmd=object&action=disable&id=" + Id(ToolObject)));
        Assert.True(ToolObject.activeSelf);
        Assert.Equal("ok", await SendText("cmd=objectmove&posx=9&posy=9&posz=9&id=" + Id(ToolObject)));
        Assert.Equal(Vector3.zero, ToolObject.transform.localPosition);

        // An object destroyed since the tree was listed is left alone.
        EngineObject.DestroyImmediate(scene.Crate);
        Assert.Equal("ok", await SendText("cmd=object&action=enable&id=" + Id(scene.Crate)));
    }

    [Theory]
    [InlineData("&size=50", 0.5f)]
    [InlineData("&size=100", 1f)]
    [InlineData("", 0f)]
    public async Task The_bounds_view_stands_a_box_in_for_each_active_plain_mesh_and_restores_them(string size, float scale)
    {
        scene.Crate.GetComponent<MeshRenderer>()!.shadowCastingMode = ShadowCastingMode.TwoSided;
        await Tree();
        Assert.Equal("ok", await SendText("cmd=objectmesh&action=1&id=" + Id(scene.World) + size));

        // The crate and the sword (under the skinned hero) are hidden; the hero and the switched-off mesh are not touched.
        Assert.False(scene.Crate.activeSelf);
        Assert.False(scene.Sword.activeSelf);
        Assert.True(scene.Hero.activeSelf);
        var boxes = EngineObject.FindAllObjects<MeshFilter>().Where(f => f.sharedMesh?.name == "PrimitiveCube").ToArray();
        Assert.Equal(2, boxes.Length);
        var crateBox = boxes.Single(b => b.name == "Crate");
        Assert.Null(crateBox.transform.parent);
        var bounds = new Bounds(new Vector3(1f, 2f, 3f), new Vector3(4f, 4f, 4f));
        Assert.True(Vector3.Distance(bounds.center, crateBox.transform.position) < 1e-4f);
        Assert.True(Vector3.Distance(bounds.size * scale, crateBox.transform.localScale) < 1e-4f, crateBox.transform.localScale.ToString());
        var boxRenderer = crateBox.GetComponent<MeshRenderer>()!;
        Assert.Same(scene.Red, boxRenderer.sharedMaterial);
        Assert.Equal(ShadowCastingMode.TwoSided, boxRenderer.shadowCastingMode);
        Assert.Equal(24, crateBox.sharedMesh!.vertexCount);

        // The tree lists the hidden objects but not their boxes.
        var names = (await Tree()).List!.SelectMany(s => s.OList!).Select(o => o.N).ToList();
        Assert.Single(names, n => n == "Crate");
        Assert.Single(names, n => n == "Sword");

        // Something else switches one off meanwhile: restoring gives back the state before the view.
        scene.Sword.SetActive(false);
        Assert.Equal("ok", await SendText("cmd=objectmesh&action=0&id=0"));
        Assert.True(scene.Crate.activeSelf);
        Assert.True(scene.Sword.activeSelf);
        Assert.False(scene.Off.activeSelf);
        Assert.All(boxes, b => Assert.False(b));
    }

    [Fact]
    public async Task Restoring_after_a_hidden_object_was_destroyed_restores_the_rest_and_removes_every_box()
    {
        await Tree();
        await SendText("cmd=objectmesh&action=1&size=100&id=" + Id(scene.World));
        EngineObject.DestroyImmediate(scene.Crate);
        Assert.Equal("ok", await SendText("cmd=objectmesh&action=0"));
        Assert.True(scene.Sword.activeSelf);
        Assert.DoesNotContain(EngineObject.FindAllObjects<MeshFilter>(), f => f.sharedMesh?.name == "PrimitiveCube");
    }
}
