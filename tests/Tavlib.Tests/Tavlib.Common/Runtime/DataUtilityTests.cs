/*
 * Checks DataUtility's JSON: when it writes a $type name, which names it accepts on reading, and
 * how it treats loops and bytes. A name is written where a value's runtime type differs from the
 * declared one, and is read back if the type was declared through DeclareDataType. Declarations
 * belong to the current host run, so each test that reads a subtype back declares it first.
 * Newtonsoft's JObject is used to inspect the written text apart from DataUtility's own reader.
 */
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Tavlib.Tests;

public sealed class DataUtilityTests : HostedTest
{
    public class Reward
    {
        public int Gold { get; set; }
    }

    public sealed class ItemReward : Reward
    {
        public string Item { get; set; } = "";
    }

    public sealed class Quest
    {
        public string Name { get; set; } = "";

        public Reward? First { get; set; }

        public Reward? Second { get; set; }

        public List<Reward> Extra { get; set; } = [];

        public Quest? Next { get; set; }

        public Dictionary<string, object>? Notes { get; set; }
    }

    /// <summary>
    /// No test declares this type, so its name in a JSON text has to be refused.
    /// </summary>
    public sealed class Hostile
    {
        public string Payload { get; set; } = "";
    }

    [Fact]
    public void A_member_holding_a_subtype_carries_its_type_and_reads_back_as_that_type()
    {
        DataUtility.DeclareDataType<ItemReward>();
        var quest = new Quest { Name = "q", First = new ItemReward { Gold = 5, Item = "sword" }, Second = new Reward { Gold = 1 }, Extra = [new ItemReward { Item = "x" }] };
        var json = DataUtility.ToJson(quest);

        var tree = JObject.Parse(json);
        // First is declared as Reward but holds an ItemReward, so the name is needed to rebuild
        // it. Second holds exactly a Reward and gets none.
        Assert.Equal("Tavlib.Tests.DataUtilityTests+ItemReward, Tavlib.Tests", (string?)tree["First"]!["$type"]);
        Assert.Null(tree["Second"]!["$type"]);
        Assert.Null(tree["$type"]);
        Assert.Equal("Tavlib.Tests.DataUtilityTests+ItemReward, Tavlib.Tests", (string?)tree["Extra"]![0]!["$type"]);
        // The text is indented by two spaces. Line endings are normalised first so that the check
        // does not depend on the platform.
        Assert.Contains("\n  \"Name\": \"q\"", json.ReplaceLineEndings("\n"), StringComparison.Ordinal);

        var back = DataUtility.FromJson<Quest>(json)!;
        var first = Assert.IsType<ItemReward>(back.First);
        Assert.Equal(("sword", 5), (first.Item, first.Gold));
        Assert.IsType<Reward>(back.Second);
        Assert.IsType<ItemReward>(Assert.Single(back.Extra));
        Assert.IsType<Quest>(DataUtility.FromJson(json, typeof(Quest)));
    }

    [Fact]
    public void The_root_carries_its_type_only_against_a_declared_root_type()
    {
        DataUtility.DeclareDataType<ItemReward>();
        var reward = new ItemReward { Gold = 2 };
        // The type argument alone does not count as a declared root type: the subtype's name is
        // lost here, and passing typeof(Reward) as an argument keeps it.
        Assert.Null(JObject.Parse(DataUtility.ToJson<Reward>(reward))["$type"]);
        var typed = DataUtility.ToJson(reward, typeof(Reward));
        Assert.NotNull(JObject.Parse(typed)["$type"]);
        Assert.Null(JObject.Parse(DataUtility.ToJson(reward, typeof(ItemReward)))["$type"]);
        Assert.IsType<ItemReward>(DataUtility.FromJson<Reward>(typed));
    }

    [Fact]
    public void A_type_name_outside_the_declared_set_is_refused_with_a_clear_error()
    {
        var json = """{ "First": { "$type": "Tavlib.Tests.DataUtilityTests+Hostile, Tavlib.Tests", "Payload": "x" } }""";
        var e = Assert.ThrowsAny<JsonException>(() => DataUtility.FromJson<Quest>(json));
        // The refusal may sit in an inner exception, so the whole chain of messages is searched.
        Assert.Contains("Tavlib.Tests.DataUtilityTests+Hostile, Tavlib.Tests' is not declared readable", Flatten(e), StringComparison.Ordinal);

        // Values of Notes are declared as object, so the member's type puts no limit on the name;
        // the declared set has to do it. The next check does the same for a root read without a
        // target.
        var gadget = """{ "Notes": { "a": { "$type": "System.IO.FileInfo, System.IO.FileSystem", "fileName": "/tmp/x" } } }""";
        Assert.ThrowsAny<JsonException>(() => DataUtility.FromJson<Quest>(gadget));
        Assert.ThrowsAny<JsonException>(() => DataUtility.FromJson("""{ "$type": "System.Object, System.Private.CoreLib" }"""));
    }

    [Fact]
    public void Declarations_are_the_runs()
    {
        DataUtility.DeclareDataType<ItemReward>();
        Assert.True(DataUtility.IsDeclaredDataType(typeof(ItemReward)));
        Assert.False(DataUtility.IsDeclaredDataType(typeof(Reward)));
        // Ending the run drops its declarations; the next host starts with an empty set.
        Host.Dispose();
        using var next = Engine.Frames.HeadlessHost.Start();
        Assert.False(DataUtility.IsDeclaredDataType(typeof(ItemReward)));
        // An open generic has no concrete type to build and is rejected when declared.
        Assert.Throws<ArgumentException>(() => DataUtility.DeclareDataType(typeof(List<>)));
    }

    [Fact]
    public void Declared_generic_and_array_types_resolve_by_the_names_written()
    {
        // Declaring the closed list is enough here: its items match the element type, so they
        // carry no name of their own and ItemReward needs no declaration.
        DataUtility.DeclareDataType<List<ItemReward>>();
        DataUtility.DeclareDataType<int[]>();
        var notes = new Quest { Notes = new() { ["list"] = new List<ItemReward> { new() { Item = "a" } }, ["ids"] = new[] { 1, 2 } } };
        var back = DataUtility.FromJson<Quest>(DataUtility.ToJson(notes))!;
        Assert.Equal("a", Assert.IsType<List<ItemReward>>(back.Notes!["list"])[0].Item);
        Assert.Equal([1, 2], Assert.IsType<int[]>(back.Notes["ids"]));
    }

    [Fact]
    public void A_reference_back_to_an_object_being_written_is_left_out()
    {
        var quest = new Quest { Name = "loop" };
        quest.Next = quest;
        var tree = JObject.Parse(DataUtility.ToJson(quest));
        // A null from the indexer means the property is absent. A written JSON null would give a
        // token instead.
        Assert.Null(tree["Next"]);
        Assert.Equal("loop", (string?)tree["Name"]);
    }

    [Fact]
    public void Bytes_are_utf8_without_a_mark_and_read_back_equal()
    {
        var quest = new Quest { Name = "任务 ✓" };
        var bytes = DataUtility.ToJsonBytes(quest);
        Assert.False(bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }));
        Assert.Equal("任务 ✓", DataUtility.FromJsonBytes<Quest>(bytes)!.Name);
        // The three leading bytes are the UTF-8 byte order mark, which the writer omits and the
        // reader must tolerate.
        Assert.Equal("任务 ✓", DataUtility.FromJsonBytes<Quest>([0xEF, 0xBB, 0xBF, .. bytes])!.Name);
    }

    [Fact]
    public void Without_a_target_the_reader_gives_its_own_tree_or_a_plain_value()
    {
        Assert.IsType<JObject>(DataUtility.FromJson("""{ "a": 1 }"""));
        Assert.IsType<JArray>(DataUtility.FromJson("[1, 2]"));
        // Without a target type an integer arrives as a long, hence 3L.
        Assert.Equal(3L, DataUtility.FromJson("3"));
        Assert.ThrowsAny<JsonException>(() => DataUtility.FromJson<Quest>("{ \"Name\": "));
    }

    /// <summary>
    /// Joins the messages from the outermost exception to the innermost.
    /// </summary>
    private static string Flatten(Exception e) => e.InnerException is null ? e.Message : e.Message + " | " + Flatten(e.InnerException);
}
