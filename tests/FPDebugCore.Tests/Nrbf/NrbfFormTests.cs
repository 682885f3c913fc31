/*
 * Checks the serialised form of the records from two sides. NrbfDecoder shows the raw stream:
 * class names, library names, member names and arrays, as another reader of the format would meet
 * them. TypeHelp.Deserialize then rebuilds the objects, which shows that the values survive the
 * round trip. Further tests pin the inputs that end in null instead of a record: foreign records,
 * stray bytes, cut streams and types from outside the engine.
 */
using System.Formats.Nrbf;
using FPDebug.FetchAssets;
using FPDebug.FPDebugCore;
using FPDebug.FPInspector;
using RemoteObject;

namespace FPDebugCore.Tests.Nrbf;

/// <summary>The records' streams, read back by the platform's own reader of the format.</summary>
public sealed class NrbfFormTests : LogCheckedTest
{
    /// <summary>
    /// Takes the root as a class record; a stream with another kind of root makes the decoder throw
    /// and so fails the test. The returned records stay readable after the stream is disposed.
    /// </summary>
    private static ClassRecord Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes);
        return NrbfDecoder.DecodeClassRecord(stream);
    }

    [Fact]
    public void An_object_tree_reads_back_with_its_list_scenes_and_objects()
    {
        // The names repeat on purpose within the tree, and the second scene has an empty list,
        // which must not come back as null.
        var tree = new SCList
        {
            List =
            [
                new SC { N = "Main", OList = [new OI { ID = 5, PID = 0, N = "Root", E = 1, Po = new FVector3 { X = 1, Y = 2, Z = 3 } }, new OI { ID = 6, PID = 5, N = "Root" }] },
                new SC { N = "Main", OList = [] },
            ],
        };
        var bytes = TypeHelp.Serialize(tree)!;
        var root = Decode(bytes);
        Assert.Equal("FPDebug.FPDebugCore.SCList", root.TypeName.FullName);
        // Library name and version are written into the stream as text, so changing either one
        // changes the bytes and breaks this line.
        Assert.Equal("FPDebugCore, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", root.TypeName.AssemblyName!.FullName);
        var list = root.GetClassRecord("List")!;
        Assert.True(list.TypeNameMatches(typeof(List<SC>)));
        // A List is written through its private fields. The _items array may be longer than the
        // list, so _size tells how many of its slots count.
        Assert.Equal(2, list.GetInt32("_size"));
        var scenes = ((SZArrayRecord<SerializationRecord>)list.GetArrayRecord("_items")!).GetArray();
        var first = (ClassRecord)scenes[0]!;
        Assert.Equal("Main", first.GetString("N"));
        var objects = first.GetClassRecord("OList")!;
        var items = ((SZArrayRecord<SerializationRecord>)objects.GetArrayRecord("_items")!).GetArray();
        var o = (ClassRecord)items[0]!;
        Assert.Equal(5, o.GetInt32("ID"));
        // The format has no separate form for structs, so the vector is a nested class record like
        // an object.
        Assert.Equal(2f, o.GetClassRecord("Po")!.GetSingle("Y"));
        Assert.Equal("Root", ((ClassRecord)items[1]!).GetString("N"));

        var back = TypeHelp.Deserialize<SCList>(bytes)!;
        Assert.Equal(2, back.List!.Count);
        Assert.Equal(3f, back.List[0].OList![0].Po.Z);
        Assert.Equal(5, back.List[0].OList![1].PID);
        Assert.Empty(back.List[1].OList!);
    }

    [Fact]
    public void The_stream_opens_with_the_header_and_ends_with_the_message_end()
    {
        var bytes = TypeHelp.Serialize(new SCList())!;
        // One byte for record type 0, then four little-endian 32-bit integers: root id 1, header
        // id -1, major version 1, minor version 0. That is 1 + 4 × 4 = 17 bytes.
        Assert.Equal(new byte[] { 0, 1, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 1, 0, 0, 0, 0, 0, 0, 0 }, bytes[..17]);
        // Record type 11 is the format's message end, a single byte with no content.
        Assert.Equal(11, bytes[^1]);
        // A list that was never set stays null in the stream and after reading; it does not turn
        // into an empty one.
        Assert.Null(Decode(bytes).GetSerializationRecord("List"));
        Assert.Null(TypeHelp.Deserialize<SCList>(bytes)!.List);
    }

    [Fact]
    public void An_inspector_snapshot_carries_its_dictionary_in_the_standard_form()
    {
        // Holds the awkward cases together: an empty array, a null item in a list and two nulls
        // side by side in a string array. The format can fold a run of nulls into one record, so
        // the last "a" lands at index 3 only if the run is counted as two.
        var data = new FPComponentData
        {
            TypeObjects = new() { ["Camera"] = ["Main Camera", "UI Camera"], ["Light"] = [] },
            Tag = "Untagged",
            Layer = 5,
            Items =
            [
                new FPComponentProperty
                {
                    Name = "Transform", TypeState = TypeState.Vector3, VectorValue = [new FVector4(1, 2, 3, 0)],
                    BoundsValue = [new FBounds { CX = 1, SX = 2 }], BoolValue = [true, false], IntValue = [7],
                    Items = [new FPComponentProperty { Name = "child", StringValue = ["a", null!, null!, "a"] }],
                },
                null!,
            ],
        };
        var bytes = TypeHelp.Serialize(data)!;
        var root = Decode(bytes);
        Assert.Equal("FPDebug, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null", root.TypeName.AssemblyName!.FullName);
        var map = root.GetClassRecord("TypeObjects")!;
        Assert.True(map.TypeNameMatches(typeof(Dictionary<string, string[]>)));
        // A Dictionary writes itself through its own serialisation method, not field by field, so
        // these four names and their order are the standard ones.
        Assert.Equal(["Version", "Comparer", "HashSize", "KeyValuePairs"], map.MemberNames);
        // HashSize is the number of buckets, not of entries: two entries need the smallest prime
        // the Dictionary uses, which is 3.
        Assert.Equal(3, map.GetInt32("HashSize"));
        // The comparer's type argument names mscorlib, the core library of .NET Framework,
        // although the test runs on a newer runtime whose core library has another name.
        Assert.Equal("System.Collections.Generic.GenericEqualityComparer`1[[System.String, mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089]]",
            map.GetClassRecord("Comparer")!.TypeName.FullName);
        var pairs = ((SZArrayRecord<SerializationRecord>)map.GetArrayRecord("KeyValuePairs")!).GetArray();
        var pair = (ClassRecord)pairs[0]!;
        Assert.Equal("Camera", pair.GetString("key"));
        Assert.Equal(new[] { "Main Camera", "UI Camera" }, ((SZArrayRecord<string>)pair.GetArrayRecord("value")!).GetArray().Cast<string>());

        var back = TypeHelp.Deserialize<FPComponentData>(bytes)!;
        Assert.Equal(["Main Camera", "UI Camera"], back.TypeObjects!["Camera"]);
        Assert.Empty(back.TypeObjects["Light"]);
        Assert.Equal(TypeState.Vector3, back.Items![0].TypeState);
        Assert.Equal(3f, back.Items[0].VectorValue![0].Z);
        Assert.Equal(2f, back.Items[0].BoundsValue![0].SX);
        Assert.Equal([true, false], back.Items[0].BoolValue!);
        Assert.Equal(new[] { "a", null, null, "a" }, back.Items[0].Items![0].StringValue!);
        Assert.Null(back.Items[1]);
    }

    [Fact]
    public void A_category_type_travels_as_the_runtime_type_form_and_reads_back_only_for_engine_types()
    {
        // The item holds a Type object, which has no plain field form; it is written as a holder
        // with the type's name and library as text.
        var setting = new FetchAssetsSetting { Items = [new FetchAssetsSettingItem("Texture", typeof(Engine.Rendering.Texture), null, true)] };
        var bytes = TypeHelp.Serialize(setting)!;
        var holder = ((SZArrayRecord<SerializationRecord>)Decode(bytes).GetArrayRecord("Items")!).GetArray()[0] is ClassRecord item
            ? item.GetClassRecord("TType")!
            : throw new InvalidOperationException();
        Assert.Equal("System.UnitySerializationHolder", holder.TypeName.FullName);
        Assert.Equal("Engine.Rendering.Texture", holder.GetString("Data"));
        Assert.Equal(4, holder.GetInt32("UnityType"));
        // The expected name is taken from the loaded engine library, so this line keeps up with a
        // change of its version.
        Assert.Equal(typeof(Engine.Rendering.Texture).Assembly.FullName, holder.GetString("AssemblyName"));

        var back = TypeHelp.Deserialize<FetchAssetsSetting>(bytes)!;
        Assert.Equal(typeof(Engine.Rendering.Texture), back.Items![0].TType);
        // No width was passed when the item was made, so 120 is the value it has by itself.
        Assert.Equal(120f, back.Items[0].UIWidth);

        // The null stands for the whole record and not just for TType: one type from outside the
        // engine is enough to make the reading give nothing.
        var hostile = TypeHelp.Serialize(new FetchAssetsSetting { Items = [new FetchAssetsSettingItem("Files", typeof(System.IO.File), null, true)] })!;
        Assert.Null(TypeHelp.Deserialize<FetchAssetsSetting>(hostile));
    }

    [Fact]
    public void A_value_record_root_and_the_envelope_read_back()
    {
        // SUM is 2 to the power 40, too large for 32 bits, and Electric is negative, so a member
        // written too narrow or without its sign would show. 59.5 is exact in binary, which lets
        // the records be compared as equal.
        var info = new ProfilerInfo { FPS = 59.5f, SUM = 1L << 40, DrawCalls = 12, Electric = -300 };
        var back = TypeHelp.Deserialize<ProfilerInfo>(TypeHelp.Serialize(info));
        Assert.Equal(info, back);
        var envelope = new ThreadTaskRemote { MobileID = 3, Para = new NVCollection { Keys = ["cmd"], Values = ["info"] }, Data = [1, 2, 3] };
        var bytes = TypeHelp.Serialize(envelope)!;
        Assert.Equal("RemoteObject, Version=1.0.0.0, Culture=neutral, PublicKeyToken=null", Decode(bytes).TypeName.AssemblyName!.FullName);
        var read = TypeHelp.Deserialize<ThreadTaskRemote>(bytes)!;
        Assert.Equal(["info"], read.Para!.Values!);
        Assert.Equal([1, 2, 3], read.Data);
    }

    [Fact]
    public void A_stream_of_another_record_or_of_no_record_decodes_to_none_silently()
    {
        // No logged error is allowed for in this test, so the failed readings below have to stay
        // quiet. The first stream is well formed and fails only because its root is another class.
        var inventory = TypeHelp.Serialize(new FetchAssetsObject { Hash = 1, Items = [] })!;
        Assert.Null(TypeHelp.Deserialize<FetchAssetsObjectInfoData>(inventory));
        Assert.Null(TypeHelp.Deserialize<FetchAssetsObjectInfoData>([1, 2, 3]));
        Assert.Null(TypeHelp.Deserialize<FetchAssetsObjectInfoData>(null));
        var truncated = TypeHelp.Serialize(new FetchAssetsObjectInfoData(4, "tex", 10, "png"))!;
        // Cutting three bytes removes the message end and a little before it. The next line reads
        // the uncut bytes, which shows that the cut alone causes the null.
        Assert.Null(TypeHelp.Deserialize<FetchAssetsObjectInfoData>(truncated[..^3]));
        Assert.Equal("tex", TypeHelp.Deserialize<FetchAssetsObjectInfoData>(truncated)!.Name);
    }

    [Fact]
    public void Serialising_no_record_logs_the_error_and_gives_no_bytes()
    {
        // Has to come before the call: a logged error that was not announced fails the test.
        AllowLoggedError(" Serialize error   ");
        Assert.Null(TypeHelp.Serialize<SCList?>(null));
    }

    [Fact]
    public void A_capture_carries_its_image_bytes_but_never_its_texture()
    {
        var capture = new FetchAssetsObject { Info = new InfoName("shot") { ImgData = [9, 8], ImgWidth = 2, img = new Engine.Rendering.Texture2D(1, 1) } };
        var info = Decode(TypeHelp.Serialize(capture)!).GetClassRecord("Info")!;
        // The names come from the class and not from the values: ImgHeight is listed though it was
        // never set, while img is left out though it holds a texture.
        Assert.Equal(["Name", "Length", "ImgData", "ImgWidth", "ImgHeight"], info.MemberNames);
    }

    [Fact]
    public void Each_class_carries_its_metadata_once_and_later_objects_refer_to_it()
    {
        var tree = new SCList { List = [new SC { N = "A" }, new SC { N = "A" }] };
        using var stream = new MemoryStream(TypeHelp.Serialize(tree)!);
        // This overload also hands out the map of records by id, which is needed here because the
        // root alone does not show how the later objects were written.
        NrbfDecoder.Decode(stream, out var records);
        var kinds = records.Values.Select(r => (r.RecordType, Name: r is ClassRecord c ? c.TypeName.Name : "")).ToList();
        Assert.Contains((SerializationRecordType.ClassWithMembersAndTypes, "SCList"), kinds);
        // A class of the core library has its own record type, which names no library.
        Assert.Contains((SerializationRecordType.SystemClassWithMembersAndTypes, "List`1"), kinds);
        Assert.Contains((SerializationRecordType.ClassWithMembersAndTypes, "SC"), kinds);
        // The second scene is the short form: it gives the id of an earlier object of its class
        // and then only its values, so names and types are not repeated.
        Assert.Contains((SerializationRecordType.ClassWithId, "SC"), kinds);
        // The repeated name is written once and referred to.
        Assert.Single(records.Values, r => r is PrimitiveTypeRecord<string> { Value: "A" });
    }
}
