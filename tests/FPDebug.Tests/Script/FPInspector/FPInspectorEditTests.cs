/*
 * Sends component edits with "setinspector" and reads the results straight from the scene's
 * objects. Edit lists the scene, takes a snapshot of the crate, lets the test build a diff from it
 * and posts that diff. The snapshot has to come first, because a diff names components by their
 * index in it and references by their position in its TypeObjects lists. Items wraps the changes
 * with the switches as they stand, and Item describes one changed member. The reply is "ok" for
 * any readable diff, even when single edits in it are refused.
 */
using Engine;
using Engine.Mathematics;
using Engine.Rendering;
using FPDebug.FPDebugCore;
using FPDebug.FPInspector;

namespace FPDebug.Tests.Script.FPInspector;

/// <summary>Edits sent with "setinspector": each kind applied in the member's own type, and those refused.</summary>
public sealed class FPInspectorEditTests : ToolTest
{
    private readonly FixtureScene scene;
    private readonly InspectedScript script;
    private readonly Camera camera;
    private readonly MeshRenderer renderer;

    public FPInspectorEditTests()
    {
        scene = new FixtureScene();
        renderer = scene.Crate.GetComponent<MeshRenderer>()!;
        // Two named materials give the path tests a Red and a Blue to walk into.
        renderer.sharedMaterials = [scene.Red, scene.Blue];
        // The order of these two calls gives the script index 2 and the camera index 3, which the
        // tests below write as plain numbers.
        script = scene.Crate.AddComponent<InspectedScript>();
        camera = scene.Crate.AddComponent<Camera>();
        Open();
    }

    /// <summary>
    /// Culture-neutral digits, as the id goes into a query.
    /// </summary>
    private static string Id(EngineObject o) => o.GetInstanceID().ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Takes a snapshot of the crate and sends the diff; its components are MeshFilter 0, MeshRenderer 1, InspectedScript 2, Camera 3.</summary>
    private async Task<(FPComponentData Data, string Reply)> Edit(Func<FPComponentData, FPComponentDataDiff> diff)
    {
        // "getinspector" finds only objects listed by the last "getobject", so the list is
        // refreshed before each snapshot.
        await Send("cmd=getobject&state=0");
        var data = TypeHelp.Deserialize<FPComponentData>(await Send("cmd=getinspector&id=" + Id(scene.Crate)))!;
        var reply = await SendText("cmd=setinspector", TypeHelp.Serialize(diff(data)));
        return (data, reply);
    }

    /// <summary>
    /// Copies the switches from the snapshot, so a diff built here changes no component's enabled
    /// state unless the test overwrites an entry.
    /// </summary>
    private static FPComponentDataDiff Items(FPComponentData data, params ComponentDataDiffItem[] items) => new()
    {
        ItemChange = true,
        CanEnables = [.. data.Items!.Select(i => i.CanEnable)],
        Enables = [.. data.Items!.Select(i => i.Enable)],
        Diff = [.. items],
    };

    /// <summary>
    /// The depth is the path of names from the component down to the member's owner, joined by
    /// slashes, and the name is the member itself. The length starts at 1 for a single value; set
    /// runs afterwards and can raise it for an array.
    /// </summary>
    private static ComponentDataDiffItem Item(int component, string depth, string name, Action<FPComponentProperty> set)
    {
        var node = new FPComponentProperty { Name = name, ArrayLength = 1 };
        set(node);
        return new ComponentDataDiffItem(component, depth, node);
    }

    [Fact]
    public async Task Each_value_kind_is_written_into_the_member_in_its_own_type()
    {
        var (data, reply) = await Edit(d =>
        {
            // A reference is sent as its position in this list, which depends on the materials
            // alive, so it is looked up by name instead of being written as a number.
            var materials = d.TypeObjects!["Engine.Rendering.Material"];
            return Items(d,
                Item(2, "InspectedScript", "Title", n => (n.TypeState, n.StringValue) = (TypeState.String, ["bye"])),
                Item(2, "InspectedScript", "Speed", n => (n.TypeState, n.FloatValue) = (TypeState.Float, [4.5f])),
                Item(2, "InspectedScript", "Armed", n => (n.TypeState, n.BoolValue) = (TypeState.Bool, [false])),
                Item(2, "InspectedScript", "Count", n => (n.TypeState, n.IntValue) = (TypeState.Int, [42])),
                Item(2, "InspectedScript", "Tint4", n => (n.TypeState, n.VectorValue) = (TypeState.Vector4, [new FVector4(4f, 3f, 2f, 1f)])),
                Item(2, "InspectedScript", "Offset", n => (n.TypeState, n.VectorValue) = (TypeState.Vector3, [new FVector4(7f, 8f, 9f, 10f)])),
                Item(2, "InspectedScript", "Size", n => (n.TypeState, n.VectorValue) = (TypeState.Vector2, [new FVector4(1f, 1f, 0f, 0f)])),
                Item(2, "InspectedScript", "Area", n => (n.TypeState, n.BoundsValue) = (TypeState.Bounds, [new FBounds(new Bounds(Vector3.one, new Vector3(2f, 2f, 2f)))])),
                Item(2, "InspectedScript", "Mask", n => (n.TypeState, n.IntValue) = (TypeState.LayerMask, [0b110])),
                Item(2, "InspectedScript", "Paint", n => (n.TypeState, n.VectorValue) = (TypeState.Color, [new FVector4(1f, 0f, 0f, 1f)])),
                Item(2, "InspectedScript", "Clear", n => (n.TypeState, n.SelectStrs, n.IntValue) = (TypeState.Enum, ["Skybox", "Depth"], [1])),
                Item(2, "InspectedScript", "Look", n => (n.TypeState, n.SelectType, n.IntValue) = (TypeState.TrelvoObjet, "Engine.Rendering.Material", [Array.IndexOf(materials, "Red")])),
                Item(2, "InspectedScript", "Label", n => (n.TypeState, n.StringValue) = (TypeState.String, ["new label"])),
                Item(3, "Camera", "nearClipPlane", n => (n.TypeState, n.FloatValue) = (TypeState.Float, [0.05f])),
                Item(3, "Camera", "cullingMask", n => (n.TypeState, n.IntValue) = (TypeState.LayerMask, [0b1000])));
        });
        Assert.Equal("ok", reply);
        Assert.Equal(("bye", 4.5f, false, 42), (script.Title, script.Speed, script.Armed, script.Count));
        Assert.Equal(new Vector4(4f, 3f, 2f, 1f), script.Tint4);
        // Vectors travel with four parts; the fourth, 10, is dropped for a Vector3 member.
        Assert.Equal(new Vector3(7f, 8f, 9f), script.Offset);
        Assert.Equal(new Vector2(1f, 1f), script.Size);
        Assert.Equal(new Bounds(Vector3.one, new Vector3(2f, 2f, 2f)), script.Area);
        Assert.Equal(0b110, script.Mask.value);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), script.Paint);
        // The number sent is an index into the names sent with it: 1 in ["Skybox", "Depth"] picks
        // Depth by name, whatever the enum's own value is.
        Assert.Equal(CameraClearFlags.Depth, script.Clear);
        Assert.Same(scene.Red, script.Look);
        // Label is a property, so edits reach properties as well as fields.
        Assert.Equal("new label", script.Label);
        Assert.Equal(0.05f, camera.nearClipPlane);
        // Sent as the same kind as Mask above, but written into a plain int here, not into a
        // LayerMask.
        Assert.Equal(0b1000, camera.cullingMask);
        Assert.NotNull(data);
    }

    [Fact]
    public async Task Tag_layer_and_component_switches_apply_only_where_they_differ()
    {
        var (_, reply) = await Edit(d =>
        {
            // No items are passed, so only the tag, the layer and the switches can change
            // anything.
            var diff = Items(d);
            diff.BaseChange = true;
            diff.Tag = "";
            diff.Layer = 5;
            diff.Enables![2] = false;
            // The camera is marked as having no switch, so the false in Enables on the next line
            // must be ignored and the camera stays on.
            diff.CanEnables![3] = false;
            diff.Enables![3] = false;
            return diff;
        });
        Assert.Equal("ok", reply);
        Assert.Equal((SceneObject.Untagged, 5), (scene.Crate.tag, scene.Crate.layer));
        Assert.False(script.enabled);
        Assert.True(camera.enabled);
        // Its entry equals the snapshot's, so nothing is applied.
        Assert.True(renderer.enabled);
    }

    [Fact]
    public async Task Material_arrays_and_material_properties_are_edited_along_their_paths()
    {
        // Created before the snapshot, so that the material list in it has a position for "Green".
        var other = new Material(scene.Shader) { name = "Green" };
        scene.Red.EnableKeyword("KEEP");
        var (_, reply) = await Edit(d =>
        {
            var materials = d.TypeObjects!["Engine.Rendering.Material"];
            var shaders = StorageObjects.FindObjects(typeof(Shader));
            return Items(d,
                Item(1, "MeshRenderer/sharedMaterials/Red", "_Color", n => (n.TypeState, n.VectorValue) = (TypeState.Vector4, [new FVector4(0f, 1f, 0f, 1f)])),
                Item(1, "MeshRenderer/sharedMaterials/Red", "Keywords", n => (n.TypeState, n.StringValue) = (TypeState.String, [""])),
                Item(1, "MeshRenderer/sharedMaterials/Red", "Quene", n => (n.TypeState, n.IntValue) = (TypeState.Int, [3000])),
                Item(1, "MeshRenderer/sharedMaterials/Blue", "Keywords", n => (n.TypeState, n.StringValue) = (TypeState.String, ["X  Y"])),
                Item(1, "MeshRenderer/sharedMaterials/Blue", "Shader", n => (n.TypeState, n.SelectType, n.IntValue) = (TypeState.TrelvoObjet, "Engine.Rendering.Shader", [0])),
                Item(1, "MeshRenderer", "sharedMaterials", n => (n.TypeState, n.SelectType, n.IntValue, n.ArrayLength) = (TypeState.TrelvoObjet, "Engine.Rendering.Material", [0, Array.IndexOf(materials, "Green")], 2)),
                Item(1, "MeshRenderer", "shadowCastingMode", n => (n.TypeState, n.SelectStrs, n.IntValue) = (TypeState.Enum, Enum.GetNames<ShadowCastingMode>(), [3])));
        });
        Assert.Equal("ok", reply);
        Assert.Equal(new Color(0f, 1f, 0f, 1f), scene.Red.color);
        Assert.Equal(["KEEP"], scene.Red.shaderKeywords);
        Assert.Equal(3000, scene.Red.renderQueue);
        // Keywords are split at blanks, and the double blank does not produce a third one.
        Assert.Equal(["X", "Y"], scene.Blue.shaderKeywords);
        // Position 0 is "-None". For a material's shader that choice is ignored, and the present
        // shader stays.
        Assert.Same(scene.Shader, scene.Blue.shader);
        // In an array, position 0 does store a null, and the second element takes the material
        // found at the position of "Green".
        Assert.Equal([null, other], renderer.sharedMaterials);
        Assert.Equal(ShadowCastingMode.ShadowsOnly, renderer.shadowCastingMode);
    }

    [Fact]
    public async Task A_refused_value_loses_only_its_own_edit()
    {
        // Set to a real material so that a refused reference edit can be told from one that
        // cleared the member.
        script.Look = scene.Blue;
        // Three edits aim at Count with 3, 4 and 5, so the number left tells which path was
        // followed: the last two lead through an unset Target or name no component. The valid edit
        // of Armed comes last and shows that the refusals before it did not end the run.
        var (_, reply) = await Edit(d =>
        {
            var diff = Items(d,
                Item(2, "InspectedScript", "Speed", n => (n.TypeState, n.StringValue) = (TypeState.String, ["fast"])),
                Item(2, "InspectedScript", "Locked", n => (n.TypeState, n.IntValue) = (TypeState.Int, [2])),
                Item(2, "InspectedScript", "Look", n => (n.TypeState, n.SelectType, n.IntValue) = (TypeState.TrelvoObjet, "No.Such.Type", [1])),
                Item(2, "InspectedScript", "Looks", n => (n.TypeState, n.SelectType, n.IntValue) = (TypeState.TrelvoObjet, "Engine.Rendering.Material", [99999])),
                Item(2, "InspectedScript", "Clear", n => (n.TypeState, n.SelectStrs, n.IntValue) = (TypeState.Enum, ["", "Nothing"], [0])),
                Item(2, "InspectedScript/NoSuchMember", "Count", n => (n.TypeState, n.IntValue) = (TypeState.Int, [3])),
                Item(2, "InspectedScript/Target", "Count", n => (n.TypeState, n.IntValue) = (TypeState.Int, [4])),
                Item(2, "", "Count", n => (n.TypeState, n.IntValue) = (TypeState.Int, [5])),
                Item(2, "InspectedScript", "Armed", n => (n.TypeState, n.BoolValue) = (TypeState.Bool, [false])));
            diff.BaseChange = true;
            // Layers run from 0 to 31, so 40 is refused and the crate stays on 0.
            diff.Layer = 40;
            return diff;
        });
        Assert.Equal("ok", reply);
        Assert.Equal(1.5f, script.Speed);
        Assert.Same(scene.Blue, script.Look);
        // The chosen string is no member of the enum, so the former value is kept.
        Assert.Equal(CameraClearFlags.SolidColor, script.Clear);
        // A segment that names nothing leaves the walk on the component; a path to nothing skips its edit.
        Assert.Equal(3, script.Count);
        Assert.False(script.Armed);
        Assert.Equal(0, scene.Crate.layer);
    }

    [Fact]
    public void A_type_name_no_library_knows_has_an_empty_selection_list()
    {
        // The static call below stores its list in this instance's TypeObjects, so the instance
        // has to be made first.
        var data = new FPComponentData([]);
        string[] list = [];
        // The name comes back unchanged, and the list passed by reference is replaced by one with
        // only the "-None" entry.
        Assert.Equal("No.Such.Type", FPComponentData.GetTypeObjects("No.Such.Type", ref list));
        Assert.Equal(["-None"], list);
        Assert.Equal(["-None"], data.TypeObjects!["No.Such.Type"]);
    }

    [Fact]
    public async Task A_body_that_is_no_diff_fails_and_a_diff_before_any_snapshot_changes_nothing()
    {
        // The body is a proper diff, so the reply is "ok", but without a snapshot there is nothing
        // to apply it to. This has to run without an earlier "getinspector", which is why Edit is
        // not used.
        Assert.Equal("ok", await SendText("cmd=setinspector", TypeHelp.Serialize(new FPComponentDataDiff { BaseChange = true, Layer = 5 })));
        Assert.Equal(0, scene.Crate.layer);
        Assert.Equal("fail", await SendText("cmd=setinspector", "junk"u8.ToArray()));
        // A well-formed body of another type is refused just like junk bytes or no body at all.
        Assert.Equal("fail", await SendText("cmd=setinspector", TypeHelp.Serialize(new SCList { List = [] })));
        Assert.Equal("fail", await SendText("cmd=setinspector"));
    }
}
