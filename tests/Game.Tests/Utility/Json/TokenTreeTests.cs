/*
 * Specifies the JToken tree: how text becomes nodes, how objects and arrays behave when changed,
 * how nodes compare, and how they are written back. Parse reports bad text by throwing, while
 * OptParse returns a fallback, and several tests run both on the same input. Absent data takes two
 * forms that must not be confused: JNull is stored in the tree, and JNone is the answer to a
 * failed look-up. Tests that parse again after a failure or a large document check that one parse
 * leaves nothing behind for the next.
 */
using TavPlugin.Data.Json;

namespace Game.Tests.Utility.Json;

public class TokenTreeTests
{
    [Fact]
    public void Parsing_gives_a_node_class_per_value_kind()
    {
        // The number class follows from form and size. 3000000000 is above int's maximum of
        // 2147483647 and becomes JLong, 2.5 becomes JFloat, and 1e300 is too large for a float and
        // becomes JDouble.
        var array = JArray.Parse("[1, 2.5, \"s\", true, null, 3000000000, 1e300, {}, []]")!;
        Assert.Equal(
            [typeof(JInt), typeof(JFloat), typeof(JString), typeof(JBool), typeof(JNull), typeof(JLong), typeof(JDouble), typeof(JObject), typeof(JArray)],
            array.Select(n => n.GetType()));
    }

    [Fact]
    public void Parsed_members_keep_document_order_and_carry_their_names()
    {
        var obj = JObject.Parse("{\"z\":1,\"a\":{\"inner\":[true]},\"m\":null}")!;
        Assert.Equal(["z", "a", "m"], obj.Keys);
        Assert.Equal("inner", obj["a"]["inner"].Name);
        Assert.Equal("m", obj["m"].Name);
        Assert.True(obj["m"].IsNull);
    }

    /// <summary>
    /// The flag tells whether the text parses. The sizes make the parser hold a great deal at once:
    /// 100,000 siblings in one array, then the same array followed by 50,000 members with small
    /// arrays of their own.
    /// </summary>
    public static TheoryData<string, bool> LargeDocuments()
    {
        var siblings = string.Join(",", Enumerable.Repeat("0", 100_000));
        var members = string.Join(",", Enumerable.Range(0, 50_000).Select(i => "\"m" + i + "\":[1,2]"));
        return new()
        {
            { "[" + siblings + "]", true },
            { "{\"outer\":[" + siblings + "],\"tail\":{" + members + "}}", true },
            // A parse that fails deep into the document gives its scratch back as well.
            { "[" + siblings + ",x", false },
        };
    }

    [Theory]
    [MemberData(nameof(LargeDocuments))]
    public void A_large_document_leaves_no_large_scratch_behind(string text, bool parses)
    {
        // OptParse turns the broken row into null instead of an exception, so one test body serves
        // the rows that parse and the one that does not.
        var tree = JToken.OptParse(text);

        Assert.Equal(parses, tree is not null);
        // The capacity must be back within the retained limit, but at least 1, so the scratch may
        // be kept for reuse as long as it is not large.
        Assert.InRange(JToken.ParseScratchCapacity, 1, ParseScratch.RetainedCapacity);
        // The next document is parsed as before.
        Assert.Equal("[1,{\"a\":[2]}]", JToken.Parse("[1,{\"a\":[2]}]")!.ToString());
    }

    [Fact]
    public void Walking_an_object_gives_its_members_in_order_and_fails_when_it_changes()
    {
        var obj = JObject.Parse("{\"a\":1,\"b\":2,\"c\":3}")!;
        var seen = new List<int>();
        foreach (var member in obj)
            seen.Add(member.AsInt());
        Assert.Equal([1, 2, 3], seen);
        // The cast selects the interface's enumerator, while the foreach above uses the type's own
        // GetEnumerator, so order and change detection are checked on both.
        Assert.Equal([1, 2, 3], ((IEnumerable<JToken>)obj).Select(n => n.AsInt()));

        Assert.Throws<InvalidOperationException>(() =>
        {
            // The first pass through the body adds a member, and the failure comes when the loop
            // asks for the next one.
            foreach (var member in obj)
                obj["d"] = 4;
        });
        using var walk = ((IEnumerable<JToken>)obj).GetEnumerator();
        Assert.Throws<InvalidOperationException>(() =>
        {
            while (walk.MoveNext())
                obj.Remove("a");
        });

        // A finished walk stays finished when members are added after it.
        var done = obj.GetEnumerator();
        // Runs the walk to its end. From then on MoveNext must return false, even after a change
        // that would make an unfinished walk throw.
        while (done.MoveNext())
        {
        }
        obj["e"] = 5;
        Assert.False(done.MoveNext());
    }

    [Fact]
    public void A_repeated_member_keeps_its_first_place_and_its_last_value()
    {
        // The second "a" replaces the value in place, giving a, b with a = 3, rather than moving
        // the member to the end.
        var obj = JObject.Parse("{\"a\":1,\"b\":2,\"a\":3}")!;
        Assert.Equal("{\"a\":3,\"b\":2}", obj.ToString());
    }

    /// <summary>
    /// The same assertions run on 3 and on 20 members, so a look-up that worked differently for
    /// larger objects would have to give the same results.
    /// </summary>
    [Theory]
    [InlineData(3)]
    [InlineData(20)]
    public void Repeated_members_in_large_objects_behave_like_small_ones(int members)
    {
        var body = string.Join(",", Enumerable.Range(0, members).Select(i => $"\"k{i}\":{i}"));
        var obj = JObject.Parse($"{{{body},\"k0\":\"last\",\"k1\":null}}")!;
        Assert.Equal(members, obj.Count);
        Assert.Equal(Enumerable.Range(0, members).Select(i => $"k{i}"), obj.Keys);
        Assert.Equal("last", obj["k0"].AsString());
        Assert.True(obj["k1"].IsNull);
        Assert.Equal($"k{members - 1}", obj[$"k{members - 1}"].Name);
        obj.Remove("k0");
        obj["k0"] = 0;
        // Removing k0 gives up its first place. Setting it again appends it, so with 20 members it
        // now has index 19.
        Assert.Equal(members - 1, obj.Keys.ToList().IndexOf("k0"));
        Assert.Equal(0, obj["k0"].AsInt());
    }

    [Fact]
    public void A_failed_parse_leaves_nothing_behind_for_the_next_one()
    {
        // The text ends with four containers open and the name "b" still waiting for its value.
        // None of that may turn up in the document parsed next.
        Assert.Throws<JsonException>(() => JToken.Parse("[[1,2],{\"a\":[3,{\"b\":"));
        Assert.Equal("[{\"x\":[true]},2]", JToken.Parse("[{\"x\":[true]},2]")!.ToString());
    }

    /// <summary>
    /// Input of this sort is no failure, so OptParse returns null even though a default is passed.
    /// The variants for one class give an empty container instead. A bare 123 with nothing after it
    /// counts as no value, while "123 " with a trailing space is an error in the next test.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("   \n")]
    [InlineData("/* nothing */")]
    [InlineData("123")]
    public void Text_without_a_value_parses_to_absent(string json)
    {
        Assert.Null(JToken.Parse(json));
        Assert.Null(JToken.OptParse(json, new JInt(1)));
        Assert.Empty(JObject.OptParse(json));
        Assert.Empty(JArray.OptParse(json));
    }

    /// <summary>
    /// The last row is one above long's maximum and fails with InvalidCastException rather than
    /// JsonException, so a caller of Parse that catches just JsonException does not catch it.
    /// OptParse covers both types.
    /// </summary>
    [Theory]
    [InlineData("123 ", typeof(JsonException), "Invalid token 'Number' in input string")]
    [InlineData("true", typeof(JsonException), "Invalid token 'True' in input string")]
    [InlineData("{}x", typeof(JsonException), "Invalid character 'x' in input string")]
    [InlineData("{\"a\":", typeof(JsonException), "Input doesn't evaluate to proper JSON text")]
    [InlineData("{\"a\":9223372036854775808}", typeof(InvalidCastException), "Integer 9223372036854775808 is above the signed 64-bit maximum and has no node")]
    public void Bad_text_fails_Parse_and_gives_the_default_through_OptParse(string json, Type error, string message)
    {
        var e = Assert.Throws(error, () => JToken.Parse(json));
        Assert.Equal(message, e.Message);
        var def = new JString("default");
        // The fallback is returned as the same instance, not as a copy. Without one, JToken gives
        // null and the container classes give an empty container.
        Assert.Same(def, JToken.OptParse(json, def));
        Assert.Null(JToken.OptParse(json));
        var defObj = new JObject();
        Assert.Same(defObj, JObject.OptParse(json, defObj));
        Assert.Empty(JArray.OptParse(json));
    }

    [Fact]
    public void Absent_text_is_an_argument_error_for_Parse_and_the_default_for_OptParse()
    {
        Assert.Throws<ArgumentNullException>(() => JToken.Parse(null!));
        var def = new JNull();
        Assert.Same(def, JToken.OptParse(null!, def));
        Assert.Empty(JObject.OptParse(null!));
    }

    [Fact]
    public void Only_the_first_document_is_read()
    {
        // Reading stops once the first value is complete, so a second document or a stray bracket
        // goes unnoticed. An invalid character directly behind the value, as in {}x, still raises
        // an error.
        Assert.Empty(JObject.Parse("{} {\"a\":1}")!);
        Assert.Empty(JObject.Parse("{}]")!);
    }

    [Fact]
    public void Class_entry_points_give_their_class_or_the_fallback()
    {
        // Text that is valid but of the other container class gives null from Parse and the
        // fallback, empty unless supplied, from OptParse.
        Assert.Null(JObject.Parse("[1]"));
        Assert.Null(JArray.Parse("{}"));
        Assert.Empty(JObject.OptParse("[1]"));
        var def = new JArray { 9 };
        Assert.Same(def, JArray.OptParse("{\"a\":1}", def));
        Assert.Single(JArray.OptParse("[5]", def)!);
    }

    [Fact]
    public void An_integer_beyond_64_bits_reads_as_the_nearest_double()
    {
        // The text is 10^20 - 1, which no double holds exactly, so it rounds to 1e20. The smaller
        // 9223372036854775808 is refused instead of rounded, as the test for bad text shows.
        var n = JArray.Parse("[99999999999999999999]")![0];
        Assert.Equal(1e20, Assert.IsType<JDouble>(n).value);
    }

    [Fact]
    public void Deep_or_self_referencing_input_fails_cleanly()
    {
        // 100,000 levels would exhaust the stack of an unbounded recursive reader, and a .NET
        // process does not survive that. The parser must give up with an ordinary exception, which
        // OptParse can then turn into its fallback.
        var deep = new string('[', 100_000) + new string(']', 100_000);
        Assert.Throws<JsonException>(() => JToken.Parse(deep));
        Assert.Null(JToken.OptParse(deep));
        Assert.Empty(JArray.OptParse(deep));

        // An array that contains itself has no finite text, so both writers must stop with
        // JsonException rather than recurse for ever.
        var array = new JArray { 1 };
        array.Add(array);
        Assert.Throws<JsonException>(() => array.ToString());
        Assert.Throws<JsonException>(() => array.ToFormatString());
        var obj = new JObject();
        obj["self"] = obj;
        Assert.Throws<JsonException>(() => obj.ToString());
    }

    [Fact]
    public void A_missing_member_reads_as_a_named_none_that_is_not_stored()
    {
        var obj = new JObject { ["a"] = 1 };
        // Reading a missing name creates a JNone that remembers the name but does not add it, so
        // Count stays 1. The accessors then differ: OptInt gives its fallback, GetInt gives null,
        // and AsInt throws with the name in its message.
        var missing = obj["x"];
        Assert.IsType<JNone>(missing);
        Assert.Equal("x", missing.Name);
        Assert.Equal(1, obj.Count);
        Assert.Equal(5, missing.OptInt(5));
        Assert.Null(missing.GetInt());
        Assert.Equal("Try to do AsInt() on None token! (name=\"x\")", Assert.Throws<JInvalidTypeException>(() => missing.AsInt()).Message);
        Assert.False(missing.IsValid);
    }

    [Fact]
    public void Setting_an_absent_value_stores_a_named_null()
    {
        var obj = new JObject();
        // Neither the indexer nor Add keeps a null reference; both store a JNull that carries the
        // member's name, so later reads get a real node.
        obj["a"] = null!;
        obj.Add("b", null!);
        Assert.True(obj["a"].IsNull);
        Assert.Equal("a", obj["a"].Name);
        Assert.Equal("{\"a\":null,\"b\":null}", obj.ToString());
    }

    [Fact]
    public void A_shared_node_is_written_under_each_of_its_members_names()
    {
        var obj = new JObject();
        JToken shared = 1;
        obj["a"] = shared;
        obj["b"] = shared;
        // A node has a single Name, so the second assignment overwrites the first. The writer must
        // therefore take names from the object's own keys, or "b" would appear twice.
        Assert.Equal("b", shared.Name);
        Assert.Equal("{\"a\":1,\"b\":1}", obj.ToString());
    }

    [Fact]
    public void Replacing_keeps_the_members_place_and_removing_drops_it()
    {
        var obj = new JObject { ["a"] = 1, ["b"] = 2, ["c"] = 3 };
        obj["a"] = "x";
        Assert.True(obj.Remove("b"));
        Assert.False(obj.Remove("nope"));
        obj["d"] = 4;
        Assert.Equal("{\"a\":\"x\",\"c\":3,\"d\":4}", obj.ToString());
        // The first entry is x without quotes because a string node's ToString gives its raw text,
        // not JSON.
        Assert.Equal(["x", "3", "4"], obj.Select(n => n.ToString()));
        // An integer index on an object is a member name, not a position, so 7 and "7" reach the
        // same member.
        obj[7] = true;
        Assert.True(obj["7"].AsBool());
        Assert.True(obj[7].AsBool());
        obj.Clear();
        Assert.Equal("{}", obj.ToString());
    }


    [Fact]
    public void Changing_one_parsed_record_leaves_the_records_of_the_same_shape_alone()
    {
        const string Record = "{\"a\":1,\"b\":2,\"c\":3}";
        var records = JArray.Parse($"[{Record},{Record},{Record},{Record}]")!;
        // This record is parsed before the changes and another one after them, so the test covers
        // both records that already exist and records read later.
        var later = JObject.Parse(Record)!;
        ((JObject)records[0]).Remove("b");
        records[1]["d"] = 4;
        ((JObject)records[2]).Clear();
        Assert.Equal("[{\"a\":1,\"c\":3},{\"a\":1,\"b\":2,\"c\":3,\"d\":4},{},{\"a\":1,\"b\":2,\"c\":3}]", records.ToString());
        Assert.Equal(Record, later.ToString());
        Assert.Equal(Record, JObject.Parse(Record)!.ToString());
    }
    [Fact]
    public void Array_indexers_check_their_positions()
    {
        var array = JArray.Parse("[10,20]")!;
        // An array accepts a string index if it is a number. "x" is not one and gives a type
        // error, while a number outside the array gives a range error.
        Assert.Equal(20, array["1"].AsInt());
        Assert.Equal("Try to do Get[string]() on Array token! (name=\"\")", Assert.Throws<JInvalidTypeException>(() => array["x"]).Message);
        Assert.Equal("Try to do Set[string]() on Array token! (name=\"\")", Assert.Throws<JInvalidTypeException>(() => array["x"] = 1).Message);
        Assert.Equal("Index 5 out of array range! (count=2,name=\"\")", Assert.Throws<JIndexOutOfRangeException>(() => array[5]).Message);
        Assert.Throws<JIndexOutOfRangeException>(() => array[-1] = 1);
        array["0"] = null!;
        Assert.True(array[0].IsNull);
        // Elements have no name, unlike the JNull that an object stores for a null value.
        Assert.Null(array[0].Name);
    }

    [Fact]
    public void Scalar_nodes_have_no_indexers_and_no_count()
    {
        JToken n = 5;
        Assert.Equal("Try to do Get[string]() on Number token! (name=\"\")", Assert.Throws<JInvalidTypeException>(() => n["a"]).Message);
        Assert.Equal("Try to do Set[string]() on Number token! (name=\"\")", Assert.Throws<JInvalidTypeException>(() => n["a"] = 1).Message);
        Assert.Equal("Try to do Get[int]() on Number token! (name=\"\")", Assert.Throws<JInvalidTypeException>(() => n[0]).Message);
        Assert.Equal("Try to do Set[int]() on Number token! (name=\"\")", Assert.Throws<JInvalidTypeException>(() => n[0] = 1).Message);
        // A JNone cannot be indexed either, so chained indexers fail at the step after a missing
        // member; Get with a dotted path returns a JNone instead.
        Assert.Throws<JInvalidTypeException>(() => new JNone()["a"]);
    }

    /// <summary>
    /// A step that cannot be followed does not throw here, and the resulting JNone tells where the
    /// walk ended. For "nope.b.c" it is named b, the step after the missing nope, while in "a.b.zz"
    /// the last step is itself missing. The empty path is a look-up of the member whose name is
    /// empty.
    /// </summary>
    [Theory]
    [InlineData("a.b.c", "Number:5")]
    [InlineData("a.list.1.x", "String:y")]
    [InlineData("", "Bool:True")]
    [InlineData("a..c", "None:c")]
    [InlineData("nope.b.c", "None:b")]
    [InlineData("a.b.c.d", "None:d")]
    [InlineData("a.b.zz", "None:zz")]
    public void Dotted_paths_walk_members_and_positions(string path, string expected)
    {
        var root = JObject.Parse("{\"a\":{\"b\":{\"c\":5},\"list\":[0,{\"x\":\"y\"}]},\"\":true}")!;
        var found = root.Get(path);
        Assert.Equal(expected, $"{found.Type}:{(found.IsValid ? found.ToString() : found.Name)}");
    }

    [Fact]
    public void Dotted_paths_through_arrays_need_positions_inside_them()
    {
        var root = JObject.Parse("{\"list\":[1,2]}")!;
        // Arrays are stricter than objects within a path: a step that is no number, or one past
        // the end, throws instead of giving a JNone. A scalar as the starting point gives a JNone
        // named after the whole path.
        Assert.Throws<JInvalidTypeException>(() => root.Get("list.x"));
        Assert.Throws<JIndexOutOfRangeException>(() => root.Get("list.2"));
        Assert.Equal("a.b", new JInt(1).Get("a.b").Name);
        Assert.Equal(2, root["list"].Get("1").AsInt());
    }

    [Fact]
    public void Scalar_equality_is_by_class_and_value_containers_by_identity()
    {
        Assert.True(new JInt(1) == new JInt(1));
        // Equal numbers in different classes are unequal, so code that compares nodes must know
        // whether it holds a JInt or a JLong. Names play no part, as the JNone and JNull lines
        // show.
        Assert.False(new JInt(1) == new JLong(1));
        Assert.True(new JNone("a") == new JNone("b"));
        Assert.True(new JNull() == new JNull("x"));
        Assert.False(new JNone() == new JNull());
        Assert.False(new JInt(1) == null);
        Assert.True((JToken?)null == null);
        Assert.True(new JString("a") == new JString("a"));
        Assert.False(new JString("a") == new JString("A"));
        Assert.True(new JString(null) == new JString(null));
        // NaN keeps its usual rule of being unequal to itself, even inside nodes.
        Assert.False(new JFloat(float.NaN) == new JFloat(float.NaN));
        Assert.False(new JObject() == new JObject());
        var obj = new JObject();
        var same = obj;
        Assert.True(obj == same);
        Assert.True(new JInt(1) != new JInt(2));
        Assert.Equal(new JString("k").GetHashCode(), new JString("k").GetHashCode());
        Assert.Equal(0, new JNone().GetHashCode());
    }

    [Fact]
    public void Array_list_operations_use_node_equality_and_store_absent_as_null()
    {
        var array = new JArray { 1, "a", 1 };
        Assert.Equal(0, array.IndexOf(new JInt(1)));
        var hasString = array.Contains(new JString("a"));
        var hasLong = array.Contains(new JLong(1));
        Assert.True(hasString);
        Assert.False(hasLong);
        // Remove takes out the first equal node and no more, so [1,"a",1] becomes ["a",1].
        Assert.True(array.Remove(new JInt(1)));
        Assert.Equal("[\"a\",1]", array.ToString());
        array.Insert(0, null!);
        array.Add(null!);
        Assert.Equal("[null,\"a\",1,null]", array.ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => array.Insert(9, 1));
        Assert.Throws<ArgumentOutOfRangeException>(() => array.RemoveAt(9));
        // Four elements copied from offset 1 exactly fill the five slots, and slot 0 stays
        // untouched. From offset 3 seven slots would be needed, so the copy is refused.
        var copy = new JToken[5];
        array.CopyTo(copy, 1);
        Assert.Null(copy[0]);
        Assert.True(copy[1].IsNull);
        Assert.Throws<ArgumentException>(() => array.CopyTo(copy, 3));
        Assert.True(array.First!.IsNull);
        array.RemoveAt(3);
        Assert.Equal(1, array.Last!.AsInt());
        array.Clear();
        Assert.Null(array.First);
        Assert.Null(array.Last);
        Assert.False(array.IsReadOnly);
    }

    /// <summary>
    /// Supplies its own JSON object through IToJson, which lets JArray.From build an array without
    /// a converter.
    /// </summary>
    private sealed record Item(int Id) : IToJson
    {
        public JObject ToJson() => new() { ["id"] = Id };
    }

    [Fact]
    public void Arrays_convert_to_and_from_sequences()
    {
        Assert.Equal("[{\"id\":1},{\"id\":2}]", JArray.From(new[] { new Item(1), new Item(2) }).ToString());
        // A null sequence of IToJson items gives an empty array, but the overload with a converter
        // rejects a null sequence and a null converter.
        Assert.Empty(JArray.From((Item[]?)null));
        Assert.Equal("[2,4]", JArray.From(new[] { 1, 2 }, i => (JToken)(i * 2)).ToString());
        Assert.Throws<ArgumentNullException>(() => JArray.From(new[] { 1 }, null!));
        Assert.Throws<ArgumentNullException>(() => JArray.From<int>(null!, i => i));

        var array = JArray.Parse("[1,2,3]")!;
        Assert.Equal([10, 20, 30], array.ToArray(n => n.AsInt() * 10));
        // Without a converter ToArray still returns one default per element, here three zeros,
        // whereas ToList returns an empty list.
        Assert.Equal(new int[3], array.ToArray<int>(null));
        Assert.Equal(["1", "2", "3"], array.ToList(n => n.ToString()));
        Assert.Empty(array.ToList<int>(null));
    }

    [Fact]
    public void Create_turns_plain_values_into_nodes()
    {
        Assert.IsType<JNull>(JToken.Create(null));
        var node = new JInt(3);
        // A value that is already a node is returned as the same instance, so changing the result
        // changes the original.
        Assert.Same(node, JToken.Create(node));
        Assert.Equal("[1,2]", JToken.Create(new List<int> { 1, 2 }).ToString());
        Assert.All((JArray)JToken.Create(new List<int> { 1, 2 }), n => Assert.IsType<JInt>(n));
        Assert.Equal("[[1.5,\"s\"],[true,null],3000000000]", JToken.Create(new object?[] { new object[] { 1.5f, "s" }, new object?[] { true, null }, 3000000000L }).ToString());
        Assert.IsType<JDouble>(JToken.Create(2.0));
        Assert.IsType<JString>(JToken.Create("text"));
    }

    [Theory]
    [InlineData('c', "System.Char")]
    [InlineData(1.5, "System.Double")]
    [InlineData((short)1, "System.Int16")]
    [InlineData(1u, "System.UInt32")]
    [InlineData(DayOfWeek.Monday, "System.DayOfWeek")]
    public void Create_refuses_types_outside_the_list(object value, string typeName)
    {
        // C# attributes cannot hold a decimal, so the double row is turned into 1.5m here. Double
        // itself is accepted by Create and could not test a refusal.
        var plain = value is double ? 1.5m : value;
        var e = Assert.Throws<JInvalidTypeException>(() => JToken.Create(plain));
        Assert.Equal($"Can not cast from {(value is double ? "System.Decimal" : typeName)} to TavPlugin.Data.Json.JToken!", e.Message);
    }

    [Fact]
    public void AddRange_keeps_what_it_appended_before_a_failure()
    {
        var array = new JArray();
        Assert.Throws<JInvalidTypeException>(() => array.AddRange(new object[] { 1, "a", 'c', 2 }));
        // AddRange does not undo its work: 1 and "a" stay, and the 2 behind the refused char is
        // never reached.
        Assert.Equal("[1,\"a\"]", array.ToString());
        var dict = new Dictionary<string, int> { ["a"] = 1 };
        Assert.Throws<JInvalidTypeException>(() => JToken.Create(dict));
    }

    [Fact]
    public void Create_of_a_sequence_that_contains_itself_fails_cleanly()
    {
        var list = new List<object>();
        list.Add(list);
        // Create follows nested sequences, so a list inside itself must end in a JsonException at
        // some limit instead of exhausting the stack.
        Assert.Throws<JsonException>(() => JToken.Create(list));
    }

    [Fact]
    public void Text_forms()
    {
        Assert.Equal("5", new JInt(5).ToString());
        // ToFormatString goes through the JSON writer, which accepts no bare scalar at the top,
        // while ToString on a scalar gives the plain value.
        Assert.Equal("Can't add a value here", Assert.Throws<JsonException>(() => new JInt(5).ToFormatString()).Message);
        Assert.Equal("raw \"text\"", new JString("raw \"text\"").ToString());
        Assert.Equal("", new JString(null).ToString());
        Assert.Equal("null", new JNone().ToString());
        Assert.Equal("null", new JNull().ToString());
        // A lone JBool prints in .NET's spelling, and a lone null string prints as empty text.
        // Inside a container the same nodes are written as true or false and as null, so ToString
        // of a scalar must not be pasted into JSON.
        Assert.Equal("False", new JBool(false).ToString());
        var obj = JObject.Parse("{\"a\":1,\"b\":[true,null],\"s\":null}")!;
        obj["n"] = new JString(null);
        obj["none"] = new JNone();
        Assert.Equal("{\"a\":1,\"b\":[true,null],\"s\":null,\"n\":null,\"none\":null}", obj.ToString());
        Assert.Equal("{\n\t\"a\": 1,\n\t\"b\": [\n\t\ttrue,\n\t\tnull\n\t],\n\t\"s\": null,\n\t\"n\": null,\n\t\"none\": null\n}", obj.ToFormatString());
    }

    [Fact]
    public void Kind_tests()
    {
        var array = JArray.Parse("[null,true,1,\"s\",{},[]]")!;
        Assert.Equal(["Null", "Bool", "Number", "String", "Object", "Array"], array.Select(n => n.Type.ToString()));
        // IsValid is false for the null element, as it is for a JNone elsewhere in these tests.
        // IsValue is narrower and also excludes the two containers.
        Assert.Equal([false, true, true, true, true, true], array.Select(n => n.IsValid));
        Assert.Equal([false, true, true, true, false, false], array.Select(n => n.IsValue));
        Assert.True(array[0].IsNull && array[1].IsBool && array[2].IsNumber && array[3].IsString && array[4].IsObject && array[5].IsArray);
        Assert.True(array[2].Is(JType.Number));
        Assert.True(new JNone().IsNone);
    }
}
