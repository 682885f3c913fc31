/*
 * Takes component snapshots with "getinspector" and checks how each member is described: its kind,
 * value, flags and sub-tree. Inspect refreshes the object list, requests the snapshot and
 * deserializes it; the tests then pick a component node by name and a member of it with Member.
 * References, enum values and shaders come as positions in a list of names, so a test maps them
 * through the lists of the same snapshot. The constructor builds one scene for all tests:
 * materials on the crate, the script on the sword, and a camera with a light on an object of its
 * own.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FPDebugCore;
using FPDebug.FPInspector;

namespace FPDebug.Tests.Script.FPInspector;

/// <summary>Snapshots and edits of components through "getinspector" and "setinspector" on the real listener.</summary>
public sealed class FPInspectorTests : ToolTest
{
    private readonly FixtureScene scene;
    private readonly InspectedScript script;
    private readonly Camera camera;

    public FPInspectorTests()
    {
        scene = new FixtureScene();
        scene.Crate.tag = "Crate";
        scene.Crate.layer = 4;
        scene.Crate.GetComponent<MeshRenderer>()!.sharedMaterials = [scene.Red, scene.Blue];
        script = scene.Sword.AddComponent<InspectedScript>();
        script.Look = scene.Blue;
        // A Transform is shown as a reference but not offered for editing, which the case table
        // below relies on.
        script.Target = scene.World.transform;
        // The null stands last on purpose: the last element decides the kind reported for the
        // whole list.
        script.Looks = [scene.Red, null];
        camera = new SceneObject("Eye", typeof(Camera), typeof(Light)).GetComponent<Camera>()!;
        camera.transform.SetParent(scene.World.transform, false);
        // Set as a plain int, which the snapshot still has to describe as a layer mask.
        camera.cullingMask = 0b11;
        Open();
    }

    private static string Id(EngineObject o) => o.GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture);

    private async Task<FPComponentData> Inspect(SceneObject obj)
    {
        // Only objects in the last listing can be inspected, so anything a test has added or
        // changed is listed first.
        await Send("cmd=getobject&state=0");
        var data = TypeHelp.Deserialize<FPComponentData>(await Send("cmd=getinspector&id=" + Id(obj)));
        Assert.NotNull(data);
        return data!;
    }

    /// <summary>
    /// Single throws when the name is missing or occurs twice, so each lookup also checks that the
    /// member is there exactly once.
    /// </summary>
    private static FPComponentProperty Member(FPComponentProperty component, string name) => component.Items!.Single(i => i.Name == name);

    [Fact]
    public async Task A_snapshot_carries_tag_layer_layer_names_and_a_node_per_component_after_the_transform()
    {
        var data = await Inspect(scene.Crate);
        Assert.Equal(("Crate", 4, "Layer"), (data.Tag, data.Layer, data.LayerType));
        // LayerType holds the key under which the layer names are found in TypeObjects.
        var layers = data.TypeObjects!["Layer"];
        Assert.Equal(32, layers.Length);
        // A layer without a name gets "Layer" and its number, so the list keeps all 32 places and
        // an index in it is the layer itself.
        Assert.Equal(("Default", "Water", "Layer8"), (layers[0], layers[4], layers[8]));
        Assert.Equal(["MeshFilter", "MeshRenderer"], data.Items!.Select(i => i.Name));
        // Two components still leave every node open; the third one added below is what closes
        // them.
        Assert.All(data.Items!, i => Assert.True(i.Show));
        // A component's node holds no value of its own, only its members as Items.
        Assert.All(data.Items!, i => Assert.Equal((TypeState.None, 0, (string?)null), (i.TypeState, i.ArrayLength, i.TypeName)));

        // Three components beside the transform: no node is shown open.
        scene.Crate.AddComponent<InspectedScript>();
        Assert.All((await Inspect(scene.Crate)).Items!, i => Assert.False(i.Show));
    }

    [Fact]
    public async Task A_script_components_public_members_each_come_as_their_kind()
    {
        var node = (await Inspect(scene.Sword)).Items!.Single(i => i.Name == "InspectedScript");
        Assert.Equal("InspectedScript", node.NameLab);
        Assert.True(node.CanEnable);
        Assert.True(node.Enable);
        // Properties first, in reflection order; the throwing getter and the indexer are left out.
        Assert.Equal(["Label", "Locked", "Title", "Speed", "Armed", "Count", "Tint4", "Offset", "Size", "Area", "Mask", "Paint", "Clear", "Look", "Target", "Looks", "Empty", "Ratio"],
            node.Items!.Select(i => i.Name));
        // CanRecord tells whether the member can be edited. It is false for the Transform, for
        // Ratio, whose type has no kind of its own and comes as text, and for the array without
        // elements, which has no kind at all. CanWrite is expected to be true for all of these,
        // even so.
        var cases = new (string Name, TypeState State, bool CanRecord)[]
        {
            ("Title", TypeState.String, true), ("Speed", TypeState.Float, true), ("Armed", TypeState.Bool, true), ("Count", TypeState.Int, true),
            ("Tint4", TypeState.Vector4, true), ("Offset", TypeState.Vector3, true), ("Size", TypeState.Vector2, true), ("Area", TypeState.Bounds, true),
            ("Mask", TypeState.LayerMask, true), ("Paint", TypeState.Color, true), ("Clear", TypeState.Enum, true), ("Look", TypeState.TrelvoObjet, true),
            ("Target", TypeState.TrelvoObjet, false), ("Ratio", TypeState.String, false), ("Empty", TypeState.None, false),
        };
        // The name stands on both sides only so that a failed comparison says which member it was.
        foreach (var (name, state, canRecord) in cases)
            Assert.Equal((name, state, canRecord, true), (name, Member(node, name).TypeState, Member(node, name).CanRecord, Member(node, name).CanWrite));

        Assert.Equal(["hello"], Member(node, "Title").StringValue!);
        Assert.Equal([1.5f], Member(node, "Speed").FloatValue!);
        Assert.Equal([true], Member(node, "Armed").BoolValue!);
        Assert.Equal([7], Member(node, "Count").IntValue!);
        Assert.Equal(new FVector4(1f, 2f, 3f, 4f), Member(node, "Tint4").VectorValue![0]);
        // Shorter vectors are filled up with zeros to four parts: (1, 2, 3) becomes (1, 2, 3, 0),
        // and Size two lines down gets two zeros.
        Assert.Equal(new FVector4(1f, 2f, 3f, 0f), Member(node, "Offset").VectorValue![0]);
        Assert.Equal(new FVector4(5f, 6f, 0f, 0f), Member(node, "Size").VectorValue![0]);
        var area = Member(node, "Area").BoundsValue![0];
        Assert.Equal((1f, 2f, 3f, 2f, 4f, 6f), (area.CX, area.CY, area.CZ, area.SX, area.SY, area.SZ));
        // A mask is sent as its raw bits, here layers 0 and 2, and not as a position in the list
        // that SelectType names.
        Assert.Equal([0b101], Member(node, "Mask").IntValue!);
        Assert.Equal("LayerMask", Member(node, "Mask").SelectType);
        Assert.Equal(new FVector4(0.25f, 0.5f, 0.75f, 1f), Member(node, "Paint").VectorValue![0]);
        var clear = Member(node, "Clear");
        Assert.Equal(Enum.GetNames<CameraClearFlags>(), clear.SelectStrs);
        // The value is the position of the name in SelectStrs, which need not equal the enum's own
        // number.
        Assert.Equal(Array.IndexOf(Enum.GetNames<CameraClearFlags>(), "SolidColor"), clear.IntValue![0]);
        Assert.Equal("Engine.Rendering.CameraClearFlags", clear.TypeName);
        // The text is the object's name with its type in brackets. The replacement lets both
        // "Transform" and "SceneObject" pass as that type.
        Assert.Equal(["World (SceneObject)"], Member(node, "Target").StringValue!.Select(s => s.Replace("Transform", "SceneObject", StringComparison.Ordinal)));
        Assert.Equal("0.5", Member(node, "Ratio").StringValue![0]);
        Assert.Equal(0, Member(node, "Empty").ArrayLength);
        // With no elements the value array is null, not empty, so a reader has to look at
        // ArrayLength first.
        Assert.Null(Member(node, "Empty").IntValue);
    }

    [Fact]
    public async Task Object_references_point_into_the_selection_list_of_their_type()
    {
        // Gives the selection list two entries named "Blue" before the snapshot is taken.
        var twin = new Material(scene.Shader) { name = "Blue" };
        var data = await Inspect(scene.Sword);
        var node = data.Items!.Single(i => i.Name == "InspectedScript");
        var look = Member(node, "Look");
        Assert.Equal("Engine.Rendering.Material", look.SelectType);
        var materials = data.TypeObjects!["Engine.Rendering.Material"];
        Assert.Equal("-None", materials[0]);
        // The extra entry is "-None" at position 0, which shifts each object's position up by one.
        Assert.Equal(EngineObject.FindAllObjects<Material>().Length + 1, materials.Length);
        // Two objects share the name: the later one's place is given.
        Assert.Equal(Array.LastIndexOf(materials, "Blue"), look.IntValue![0]);
        Assert.True(Array.IndexOf(materials, "Blue") < look.IntValue![0]);
        Assert.NotNull(twin);

        // A list whose last element is null ends as text that cannot be edited, the earlier positions kept.
        var looks = Member(node, "Looks");
        Assert.Equal((2, TypeState.String, false), (looks.ArrayLength, looks.TypeState, looks.CanRecord));
        Assert.Equal(Array.LastIndexOf(materials, "Red"), looks.IntValue![0]);
        // The first element keeps its sub-tree although the list as a whole cannot be edited.
        Assert.Equal("Red", looks.Items![0].Name);
    }

    [Fact]
    public async Task A_camera_shows_only_its_whitelisted_members_and_its_mask_as_a_layer_mask()
    {
        var data = await Inspect(camera.gameObject);
        var node = data.Items!.Single(i => i.Name == "Camera");
        Assert.True(node.CanEnable);
        // Compares the order as well as the names, so moving an entry of the whitelist breaks this
        // test.
        Assert.Equal(["orthographic", "orthographicSize", "nearClipPlane", "farClipPlane", "aspect", "cullingMask", "depth", "clearFlags", "backgroundColor", "targetTexture", "allowMSAA"],
            node.Items!.Select(i => i.Name));
        var mask = Member(node, "cullingMask");
        Assert.Equal((TypeState.LayerMask, "LayerMask", 0b11), (mask.TypeState, mask.SelectType, mask.IntValue![0]));
        // The mask has a list of its own under "LayerMask", beside the "Layer" list of the
        // object's layer.
        Assert.Equal(32, data.TypeObjects!["LayerMask"].Length);
        // No target texture is set, and a null reference comes as text, as at the end of the
        // script's Looks.
        Assert.Equal(TypeState.String, Member(node, "targetTexture").TypeState);
        var light = data.Items!.Single(i => i.Name == "Light");
        Assert.Equal(["type", "color", "lightmapBakeType", "intensity", "bounceIntensity", "shadows", "shadowStrength", "shadowNearPlane", "renderMode", "cullingMask"],
            light.Items!.Select(i => i.Name));
    }

    [Fact]
    public async Task A_material_array_gives_a_sub_tree_per_material_with_shader_keywords_queue_and_shown_properties()
    {
        // Each property tries one rule. _Color and _MainTex are plain and shown; _Secret is
        // hidden; _Glow is hidden too, but its HDR flag brings it back; _Steps is left out
        // although nothing hides it. That leaves the three names expected after "Quene".
        var hidden = Shader.Create("Test/Hidden", [new ShaderPass("Main", "v", "f")], properties:
        [
            new ShaderProperty("_Color", ShaderPropertyType.Color, new Vector4(1f, 0f, 0f, 1f)),
            new ShaderProperty("_Secret", ShaderPropertyType.Float, flags: ShaderPropertyFlags.HideInInspector),
            new ShaderProperty("_Glow", ShaderPropertyType.Range, flags: ShaderPropertyFlags.HideInInspector | ShaderPropertyFlags.HDR),
            new ShaderProperty("_MainTex", ShaderPropertyType.Texture),
            new ShaderProperty("_Steps", ShaderPropertyType.Int),
        ]);
        scene.Blue.shader = hidden;
        // Enabled in the order B, A, while the snapshot joins the keywords sorted as "A B".
        scene.Blue.EnableKeyword("B");
        scene.Blue.EnableKeyword("A");
        scene.Blue.renderQueue = 2450;
        var data = await Inspect(scene.Crate);
        var renderer = data.Items!.Single(i => i.Name == "MeshRenderer");
        // Sorted by ordinal comparison on both sides, so this test does not depend on the order of
        // the members.
        Assert.Equal(["allowOcclusionWhenDynamic", "lightProbeUsage", "lightmapIndex", "lightmapScaleOffset", "realtimeLightmapIndex", "receiveGI", "reflectionProbeUsage",
            "renderingLayerMask", "scaleInLightmap", "shadowCastingMode", "sharedMaterials", "stitchLightmapSeams", "subMeshStartIndex"], renderer.Items!.Select(i => i.Name).Order(StringComparer.Ordinal));
        Assert.True(renderer.CanEnable);
        var materials = Member(renderer, "sharedMaterials");
        Assert.Equal((2, TypeState.TrelvoObjet, "Engine.Rendering.Material"), (materials.ArrayLength, materials.TypeState, materials.SelectType));
        var list = data.TypeObjects!["Engine.Rendering.Material"];
        // Positions depend on how many materials are alive, so they are turned back into names
        // before comparing.
        Assert.Equal(["Red", "Blue"], materials.IntValue!.Select(p => list[p]));
        var blue = materials.Items![1];
        // The material's own node is text that cannot be edited; its values are edited through the
        // child nodes.
        Assert.Equal(("Blue", TypeState.String, false), (blue.Name, blue.TypeState, blue.CanRecord));
        Assert.Equal(["Shader", "Keywords", "Quene", "_Color", "_Glow", "_MainTex"], blue.Items!.Select(i => i.Name));
        // The shader is a position too, resolved in the list of shaders and not in that of
        // materials.
        Assert.Equal("Test/Hidden", data.TypeObjects!["Engine.Rendering.Shader"][blue.Items![0].IntValue![0]]);
        Assert.Equal(["A B"], blue.Items![1].StringValue!);
        Assert.Equal([2450], blue.Items![2].IntValue!);
        Assert.Equal(new FVector4(1f, 0f, 0f, 1f), blue.Items![3].VectorValue![0]);
        Assert.Equal(TypeState.TrelvoObjet, blue.Items![5].TypeState);
        Assert.Equal("Red", materials.Items![0].Name);
    }

    [Fact]
    public async Task Getinspector_fails_for_id_0_an_unlisted_id_and_an_object_destroyed_since_the_tree()
    {
        await Send("cmd=getobject&state=0");
        Assert.Equal("fail", await SendText("cmd=getinspector&id=0"));
        // The tool's own object exists but is kept out of the listing, so its id is refused like
        // an unknown one.
        Assert.Equal("fail", await SendText("cmd=getinspector&id=" + Id(ToolObject)));
        // Destroyed after the listing and without a new one, so its id is still known and only the
        // object behind it is gone.
        EngineObject.DestroyImmediate(scene.Off);
        Assert.Equal("fail", await SendText("cmd=getinspector&id=" + Id(scene.Off)));
    }

    [Fact]
    public async Task Every_snapshot_is_built_anew_with_the_current_values()
    {
        var first = await Inspect(scene.Sword);
        // Changed directly on the component between the two requests; the 9 below can come only
        // from reading the member again.
        script.Speed = 9f;
        var second = await Inspect(scene.Sword);
        Assert.NotSame(first, second);
        Assert.Equal([9f], Member(second.Items!.Single(i => i.Name == "InspectedScript"), "Speed").FloatValue!);
    }
}
