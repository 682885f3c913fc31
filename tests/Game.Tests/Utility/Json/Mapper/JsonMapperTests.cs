/*
 * Pins down how JsonMapper turns typed objects into JSON text and back: member order, number
 * conversion, null handling, depth limits and error messages. Many tests compare exact text, so
 * the declaration order inside the fixture types is part of what they assert. SamplePlayer
 * supplies one record that covers many member kinds, and ReadMember wraps a JSON value in a Holder
 * closed over a runtime type, so a single theory row can name the member type to test. Some tests
 * make a second call after a pretty or failed one to show that no state carries over.
 */
using TavPlugin.Data.Json;

namespace Game.Tests.Utility.Json.Mapper;

public class JsonMapperTests
{
    /// <summary>
    /// The values sit where a conversion could slip: Seed is the largest ulong, Mask is above int's
    /// maximum, Whole is a double without a fraction, and Titles mixes a null with text outside
    /// ASCII. Each call builds a new record, so a test can alter its copy without touching
    /// another's.
    /// </summary>
    internal static Player SamplePlayer() => new()
    {
        Id = "p-1",
        Level = 42,
        Element = Element.Water,
        Bag =
        [
            new Item { Name = "Sword", Count = 1, Rarity = Rarity.Legendary, Sockets = [3, 1] },
            new Item { Name = "Potion \"red\"", Count = 12, Rarity = Rarity.Common },
        ],
        Stats = new() { ["str"] = 18, ["dex"] = -2 },
        Skills = new() { [Element.Fire] = ["burn", "blaze"], [Element.Wind] = [] },
        Scores = [10, 20, 30],
        Titles = ["First", null, "日本語 ü"],
        Guild = 7,
        Boost = null,
        Ward = Element.Wind,
        Motto = null,
        Home = new Point { X = 1.5f, Y = -2f },
        Respawn = new Point { X = 0.25f, Y = 8f },
        Path = [new Point { X = 1, Y = 2 }, new Point { X = 3, Y = 4 }],
        Ratio = 0.1,
        Whole = 2,
        Gold = 12.5m,
        Exp = 9_000_000_000,
        Seed = ulong.MaxValue,
        Mask = 4_000_000_000,
        Floor = -300,
        Mood = -5,
        Port = 65000,
        Hue = 200,
        Grade = 'S',
        Online = true,
        Joined = new DateTime(2009, 6, 15, 13, 45, 30),
        Flags = Flags64.Top,
        Drift = Offset.Back,
        Equipped = new Item { Name = "Ring", Count = 1, Rarity = Rarity.Common, Sockets = [] },
        Grid = [[1, 2], [], [3]],
        Note = "free text",
    };

    [Fact]
    public void A_record_round_trips_with_nested_lists_dictionaries_enums_optionals_structs_and_its_base_members()
    {
        var player = SamplePlayer();

        var json = JsonMapper.ToJson(player);
        var back = JsonMapper.ToObject<Player>(json)!;

        // Strict equivalence catches a member lost or changed on the way back. Comparing the
        // second export with the first then catches differences in order or number form that an
        // object comparison does not look at.
        Assert.Equivalent(player, back, strict: true);
        Assert.Equal(json, JsonMapper.ToJson(back));
    }

    [Fact]
    public void What_the_token_tree_writes_of_the_same_record_reads_back_compact_and_indented()
    {
        // The tree holds integers up to the signed 64-bit maximum.
        var player = SamplePlayer() with { Seed = 42, Flags = Flags64.None };
        // Parsing the mapper's text into nodes and writing it again brings in the tree's own
        // writer. The mapper must read both of that writer's forms, and the two compact texts must
        // agree character for character.
        var tree = JToken.Parse(JsonMapper.ToJson(player))!;

        Assert.Equivalent(player, JsonMapper.ToObject<Player>(tree.ToString()), strict: true);
        Assert.Equivalent(player, JsonMapper.ToObject<Player>(tree.ToFormatString()), strict: true);
        Assert.Equal(tree.ToString(), JsonMapper.ToJson(player));
    }

    [Fact]
    public void A_document_built_as_a_token_tree_maps_onto_a_record()
    {
        // Enum members are given as numbers, so Element 2 is Wind and Rarity 200 is Legendary,
        // while the enum key in Skills is given by name. Unknown has no counterpart in Player, so
        // its nested value must be skipped whole without disturbing the rest.
        var text = new JObject
        {
            ["Id"] = "hero",
            ["Level"] = 3,
            ["Element"] = 2,
            ["Bag"] = new JArray { new JObject { ["Name"] = "Axe", ["Count"] = 2, ["Rarity"] = 200, ["Sockets"] = new JArray { 5 } } },
            ["Stats"] = new JObject { ["hp"] = 100 },
            ["Skills"] = new JObject { ["Water"] = new JArray { "wave" } },
            ["Guild"] = new JNull(),
            ["Boost"] = 0.5f,
            ["Ratio"] = 0.75,
            ["Exp"] = 5_000_000_000L,
            ["Home"] = new JObject { ["X"] = 1, ["Y"] = 2.5f },
            ["Unknown"] = new JObject { ["deep"] = new JArray { new JObject() } },
        }.ToFormatString();

        var player = JsonMapper.ToObject<Player>(text)!;

        Assert.Equal(("hero", 3, Element.Wind), (player.Id, player.Level, player.Element));
        Assert.Equivalent(new Item { Name = "Axe", Count = 2, Rarity = Rarity.Legendary, Sockets = [5] }, Assert.Single(player.Bag), strict: true);
        Assert.Equal(100, player.Stats["hp"]);
        Assert.Equal(["wave"], player.Skills[Element.Water]);
        Assert.Null(player.Guild);
        Assert.Equal(0.5f, player.Boost);
        Assert.Equal(0.75, player.Ratio);
        Assert.Equal(5_000_000_000L, player.Exp);
        Assert.Equal(new Point { X = 1, Y = 2.5f }, player.Home);
    }

    /// <summary>
    /// Ordered declares its fields A and B above its property C, so C leading in the text proves
    /// that the member kind outranks the source order.
    /// </summary>
    [Fact]
    public void Properties_come_first_then_fields_each_in_declaration_order() =>
        Assert.Equal("{\"C\":true,\"A\":1,\"B\":\"b\"}", JsonMapper.ToJson(new Ordered()));

    [Fact]
    public void A_member_marked_ignored_is_neither_written_nor_read()
    {
        Assert.Equal("{\"Kept\":1}", JsonMapper.ToJson(new WithIgnored { Kept = 1, Hidden = 2 }));

        // The text offers 4 and "x" for the ignored members, yet Hidden keeps its default 0 and
        // Secret its initial "s".
        var read = JsonMapper.ToObject<WithIgnored>("{\"Kept\":3,\"Hidden\":4,\"Secret\":\"x\"}")!;

        Assert.Equal((3, 0, "s"), (read.Kept, read.Hidden, read.Secret));
    }

    [Fact]
    public void Static_members_are_neither_written_nor_read()
    {
        // The slice removes the wrapper: {"Value": is nine characters long and the last brace
        // closes the Holder, which leaves just the Vector's own text.
        Assert.Equal("{\"X\":2.0,\"Y\":3.0}", JsonMapper.ToJson(new Holder<Vector> { Value = new Vector { X = 2, Y = 3 } })[9..^1]);

        var read = JsonMapper.ToObject<Vector>("{\"X\":1,\"Made\":9,\"One\":{\"X\":5,\"Y\":5}}");

        // Made and One are shared by the whole process, so a value taken from the text would show
        // here: Made would be 9 and One.X would be 5.
        Assert.Equal((1f, 0, 1f), (read.X, Vector.Made, Vector.One.X));
    }

    [Fact]
    public void A_member_that_hides_a_base_member_is_mapped_once_under_the_name()
    {
        var json = JsonMapper.ToJson(new Hiding { Other = 1 });

        // The inherited Other comes before the derived Value, and the hidden int 7 must not
        // appear, since a second Value would repeat the name in the text.
        Assert.Equal("{\"Other\":1,\"Value\":\"derived\"}", json);
        Assert.Equal("back", JsonMapper.ToObject<Hiding>("{\"Value\":\"back\"}")!.Value);
    }

    [Fact]
    public void Properties_without_a_setter_are_written_and_their_read_value_dropped()
    {
        var json = JsonMapper.ToJson(new Counters { Plain = 1, Item = 4 });
        // The object offered to ReadOnly must be consumed up to its closing brace, or the members
        // after it would be misread. ReadOnly stays at its computed 5, while PrivateSet takes 6
        // through its private setter and even the readonly field Fixed takes 8.
        var read = JsonMapper.ToObject<Counters>("{\"ReadOnly\":{\"Deep\":[1]},\"Plain\":2,\"PrivateSet\":6,\"Fixed\":8,\"Item\":9}")!;

        Assert.Equal("{\"ReadOnly\":5,\"Plain\":1,\"PrivateSet\":0,\"Item\":4,\"Fixed\":3}", json);
        Assert.Equal((5, 2, 6, 8, 9), (read.ReadOnly, read.Plain, read.PrivateSet, read.Fixed, read.Item));
    }

    [Fact]
    public void Dictionary_keys_are_written_as_their_invariant_text_and_read_back_whatever_the_device_culture()
    {
        // The keys -3 and 1.5 are used because the minus sign and the decimal separator follow the
        // current culture in .NET unless the code asks for the invariant one. The scope is
        // disposed when the method ends.
        using var culture = CultureScope.Hostile();
        var map = new Dictionary<int, string> { [1] = "a", [2] = "b", [-3] = "c" };
        var reals = new Dictionary<double, int> { [1.5] = 1 };

        var json = JsonMapper.ToJson(map);

        Assert.Equal("{\"1\":\"a\",\"2\":\"b\",\"-3\":\"c\"}", json);
        Assert.Equal(map, JsonMapper.ToObject<Dictionary<int, string>>(json));
        Assert.Equal(reals, JsonMapper.ToObject<Dictionary<double, int>>(JsonMapper.ToJson(reals)));
    }

    [Fact]
    public void An_enumeration_keyed_map_reads_value_names_and_refuses_other_names()
    {
        // A key may be a value's name or its number in quotes, so "1" becomes Water. Names are
        // case-sensitive: "fire" matches nothing and raises ArgumentException.
        var read = JsonMapper.ToObject<Dictionary<Element, int>>("{\"Fire\":1,\"Wind\":2,\"1\":3}")!;

        Assert.Equal(new Dictionary<Element, int> { [Element.Fire] = 1, [Element.Wind] = 2, [Element.Water] = 3 }, read);
        Assert.Throws<ArgumentException>(() => JsonMapper.ToObject<Dictionary<Element, int>>("{\"fire\":1}"));
    }

    [Fact]
    public void A_map_of_no_generic_kind_takes_the_member_names_as_its_keys()
    {
        // Hashtable declares no key or value type, so the entries keep the types the reader gives
        // them, here an int and a string.
        var read = JsonMapper.ToObject<System.Collections.Hashtable>("{\"a\":1,\"b\":\"two\"}")!;

        Assert.Equal(1, read["a"]);
        Assert.Equal("two", read["b"]);
    }

    [Fact]
    public void Enumerations_are_written_as_their_numbers_and_read_back_from_them_only()
    {
        // Boxing the values as object forces the mapper to go by each value's runtime type, and
        // the four enums rest on int, byte, ulong and long. Top is 2^63, one above long's maximum,
        // so it must be written as an unsigned number.
        var values = new Holder<List<object>> { Value = [Element.Wind, Rarity.Legendary, Flags64.Top, Offset.Back] };

        Assert.Equal("{\"Value\":[2,200,9223372036854775808,-5000000000]}", JsonMapper.ToJson(values));
        Assert.Equal(Rarity.Legendary, JsonMapper.ToObject<Holder<Rarity>>("{\"Value\":200}")!.Value);
        Assert.Equal(Offset.Back, JsonMapper.ToObject<Holder<Offset>>("{\"Value\":-5000000000}")!.Value);
        // A name is refused as a value although it is accepted as a dictionary key.
        Assert.Throws<ArgumentException>(() => JsonMapper.ToObject<Holder<Element>>("{\"Value\":\"Wind\"}"));
    }

    /// <summary>
    /// Each row holds the JSON text, the member type and the expected value. The casts give the
    /// expected value the exact runtime type the member must hold, because both sides are compared
    /// as boxed objects. Several types get a small and a large number, such as 7 and 9000000000 for
    /// ulong, since just the first fits an int. The last rows show that a value is stored as it is
    /// when the member type can already hold it.
    /// </summary>
    public static TheoryData<string, Type, object> Conversions => new()
    {
        { "200", typeof(byte), (byte)200 },
        { "-128", typeof(sbyte), (sbyte)-128 },
        { "-300", typeof(short), (short)-300 },
        { "65535", typeof(ushort), (ushort)65535 },
        { "7", typeof(uint), 7u },
        { "4000000000", typeof(uint), 4_000_000_000u },
        { "7", typeof(ulong), 7ul },
        { "9000000000", typeof(ulong), 9_000_000_000ul },
        { "18446744073709551615", typeof(ulong), ulong.MaxValue },
        { "7", typeof(long), 7L },
        { "2", typeof(float), 2f },
        { "1.5", typeof(float), 1.5f },
        { "2", typeof(double), 2.0 },
        { "1.5", typeof(double), 1.5 },
        { "0.1", typeof(double), 0.1 },
        { "1e300", typeof(double), 1e300 },
        { "3", typeof(decimal), 3m },
        { "0.1", typeof(decimal), 0.1m },
        { "9000000000", typeof(decimal), 9_000_000_000m },
        { "\"x\"", typeof(char), 'x' },
        { "\"06/15/2009 13:45:30\"", typeof(DateTime), new DateTime(2009, 6, 15, 13, 45, 30) },
        { "2", typeof(Element), Element.Wind },
        { "5", typeof(object), 5 },
        { "5", typeof(IComparable), 5 },
        { "\"s\"", typeof(IEnumerable<char>), "s" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Numbers_and_strings_convert_to_the_member_type(string json, Type type, object expected) =>
        Assert.Equal(expected, ReadMember(type, json));

    /// <summary>
    /// The error tells how far the conversion got. A number outside the range of a type that has a
    /// conversion overflows, as 300 does for byte; a pair with no conversion gives JsonException,
    /// as 5000000000 does for int; a fraction for an enum gives ArgumentException; and an object
    /// for a type without a parameterless constructor gives MissingMethodException.
    /// </summary>
    public static TheoryData<string, Type, Type> Refusals => new()
    {
        { "300", typeof(byte), typeof(OverflowException) },
        { "-1", typeof(uint), typeof(OverflowException) },
        { "-1", typeof(ulong), typeof(OverflowException) },
        { "5000000000", typeof(uint), typeof(OverflowException) },
        { "\"xy\"", typeof(char), typeof(FormatException) },
        { "1.5", typeof(int), typeof(JsonException) },
        { "5000000000", typeof(int), typeof(JsonException) },
        { "true", typeof(string), typeof(JsonException) },
        { "\"1\"", typeof(int), typeof(JsonException) },
        { "1.5", typeof(Element), typeof(ArgumentException) },
        { "[1]", typeof(int), typeof(JsonException) },
        { "{}", typeof(string), typeof(MissingMethodException) },
        { "{}", typeof(IComparable), typeof(MissingMethodException) },
    };

    /// <summary>
    /// ThrowsAny captures whatever is raised, and the loose type check lets a row name a base class
    /// of the actual exception.
    /// </summary>
    [Theory]
    [MemberData(nameof(Refusals))]
    public void Values_that_do_not_fit_the_member_type_fail_with_the_conversion_error(string json, Type type, Type error) =>
        Assert.IsType(error, Assert.ThrowsAny<Exception>(() => ReadMember(type, json)), exactMatch: false);

    /// <summary>
    /// The messages show the reader's own types: 1.5 arrives as a Single and true prints in .NET's
    /// spelling, True. The [1,null] row proves that the null check covers list elements as well as
    /// members.
    /// </summary>
    [Theory]
    [InlineData("1.5", typeof(int), "Can't assign value '1.5' (type System.Single) to type System.Int32")]
    [InlineData("true", typeof(string), "Can't assign value 'True' (type System.Boolean) to type System.String")]
    [InlineData("[1]", typeof(Point), "Type Game.Tests.Utility.Json.Mapper.Point can't act as an array")]
    [InlineData("null", typeof(int), "Can't assign null to an Instance of type System.Int32")]
    [InlineData("[1,null]", typeof(List<int>), "Can't assign null to an Instance of type System.Int32")]
    public void Refusals_of_the_mapper_name_the_value_and_the_types(string json, Type type, string message) =>
        Assert.Equal(message, Assert.Throws<JsonException>(() => ReadMember(type, json)).Message);

    [Fact]
    public void Json_null_stores_absent_in_a_reference_or_optional_member()
    {
        // Titles receives an array that holds one null, not a null array, so a null inside a list
        // survives as an element.
        var read = JsonMapper.ToObject<Player>("{\"Motto\":null,\"Guild\":null,\"Ward\":null,\"Respawn\":null,\"Titles\":[null],\"Note\":null}")!;

        Assert.Equal((null, null, null, null, null), (read.Motto, read.Guild, read.Ward, read.Respawn, read.Note));
        Assert.Equal(new string?[] { null }, read.Titles);
    }

    [Fact]
    public void A_member_the_type_lacks_is_passed_over_whole_unless_the_reader_asks_otherwise()
    {
        // The stray value nests arrays and objects in each other, so the skip has to track levels.
        // Stopping at the first closing bracket would leave the reader inside Stray and Value
        // unread.
        const string Json = "{\"Stray\":{\"a\":[1,{\"b\":[]}],\"c\":{}},\"Value\":5}";

        Assert.Equal(5, JsonMapper.ToObject<Holder<int>>(Json)!.Value);
        // Turning SkipNonMembers off makes the same stray member an error. The message contains
        // the full type name, including the version of the runtime's core library, so the expected
        // text is tied to the runtime the tests run on.
        var strict = new JsonReader(Json) { SkipNonMembers = false };
        Assert.Equal("The type Game.Tests.Utility.Json.Mapper.Holder`1[[System.Int32, System.Private.CoreLib, Version=10.0.0.0, Culture=neutral, PublicKeyToken=7cec85d7bea7798e]] doesn't have the property 'Stray'",
            Assert.Throws<JsonException>(() => JsonMapper.ToObject<Holder<int>>(strict)).Message);
    }

    [Fact]
    public void Members_nest_down_to_depth_one_hundred_and_one_level_more_is_refused()
    {
        // Builds the chain from the innermost link outwards and returns the outermost. One link
        // exists before the loop, so Chain(3) runs the loop twice.
        static Link Chain(int links)
        {
            var top = new Link();
            for (var i = 1; i < links; i++)
                top = new Link { Next = top };
            return top;
        }

        // The top object is depth 0; its Next, at depth 1, is the second link.
        var deepest = JsonMapper.ToJson(Chain(100));
        // Splitting on the brace gives one piece more than there are braces, hence the
        // subtraction; one brace per link makes 100.
        Assert.Equal(100, deepest.Split("{").Length - 1);
        // With 101 links the last link sits at depth 100, still allowed, but its null Next sits at
        // depth 101 and is refused, so the message names null. With 102 links a Link itself
        // reaches depth 101, and the message names its type.
        Assert.Equal("Max allowed object depth reached while trying to export from type null",
            Assert.Throws<JsonException>(() => JsonMapper.ToJson(Chain(101))).Message);
        Assert.Equal("Max allowed object depth reached while trying to export from type Game.Tests.Utility.Json.Mapper.Link",
            Assert.Throws<JsonException>(() => JsonMapper.ToJson(Chain(102))).Message);
    }

    [Fact]
    public void A_graph_that_contains_itself_is_refused_at_the_depth_limit()
    {
        var loop = new Link();
        loop.Next = loop;
        var list = new List<object>();
        list.Add(list);

        // One cycle runs through a member and the other through a list element. Both must end in a
        // JsonException, since a stack overflow would end the whole test process and cannot be
        // caught.
        Assert.Contains("Max allowed object depth", Assert.Throws<JsonException>(() => JsonMapper.ToJson(loop)).Message, StringComparison.Ordinal);
        Assert.Contains("Max allowed object depth", Assert.Throws<JsonException>(() => JsonMapper.ToJson(list)).Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Pretty_text_is_tab_indented_and_the_next_call_is_compact_again()
    {
        var value = new Holder<int[]> { Value = [1] };

        Assert.Equal("{\n\t\"Value\": [\n\t\t1\n\t]\n}", JsonMapper.ToJson(value, true));
        // Pretty printing applies to one call; had the setting stuck, this text would hold tabs
        // and line breaks.
        Assert.Equal("{\"Value\":[1]}", JsonMapper.ToJson(value));
    }

    [Fact]
    public void A_failed_export_leaves_the_shared_writer_usable()
    {
        // NaN has no JSON form, and the refusal comes inside an object that is already open. The
        // next export must start clean rather than continue after that unfinished text.
        Assert.Throws<JsonException>(() => JsonMapper.ToJson(new Holder<double> { Value = double.NaN }));

        Assert.Equal("{\"Value\":1}", JsonMapper.ToJson(new Holder<int> { Value = 1 }));
    }

    /// <summary>
    /// A call without a writer starts an empty document, which accepts no bare scalar at the top.
    /// The test that passes its own writer shows a number accepted once an array is open.
    /// </summary>
    [Theory]
    [InlineData(5)]
    [InlineData("text")]
    [InlineData(true)]
    public void A_scalar_is_no_document(object value) =>
        Assert.Equal("Can't add a value here", Assert.Throws<JsonException>(() => JsonMapper.ToJson(value)).Message);

    [Fact]
    public void Absent_input_and_text_without_a_document_are_refused_clearly()
    {
        Assert.Equal("obj", Assert.Throws<ArgumentNullException>(() => JsonMapper.ToJson(null!)).ParamName);
        // Text without a document gives null for a class. Point is a struct and cannot be null, so
        // blank text ends in the null-assignment error instead.
        Assert.Null(JsonMapper.ToObject<Player>(""));
        Assert.Equal("Can't assign null to an Instance of type Game.Tests.Utility.Json.Mapper.Point",
            Assert.Throws<JsonException>(() => JsonMapper.ToObject<Point>("  ")).Message);
    }

    /// <summary>
    /// Each text breaks off at a different place: after an element's comma, before a member's
    /// value, after a member's comma, before the final brace, and inside a member that is being
    /// skipped.
    /// </summary>
    [Theory]
    [InlineData("{\"Value\":[1,")]
    [InlineData("{\"Value\":")]
    [InlineData("{\"Value\":[1],")]
    [InlineData("{\"Value\":[1]")]
    [InlineData("{\"Stray\":{\"a\":[")]
    public void Text_that_ends_inside_a_value_is_refused(string json) =>
        Assert.Throws<JsonException>(() => JsonMapper.ToObject<Holder<List<int>>>(json));

    [Fact]
    public void A_reader_at_its_end_gives_no_value()
    {
        var reader = new JsonReader("[1]");
        Assert.Equal([1], JsonMapper.ToObject<int[]>(reader)!);

        // An exhausted reader yields null, not an empty collection, so a caller can tell the end
        // of input from an empty array.
        Assert.Null(JsonMapper.ToObject<int[]>(reader));
        Assert.Null(JsonMapper.ToObject<List<int>>(reader));
    }

    [Fact]
    public void Into_a_callers_writer_a_value_goes_where_the_writer_is()
    {
        var writer = new JsonWriter();
        writer.WriteArrayStart();
        // Null is accepted here because the open array can hold it, whereas ToJson(null) without a
        // writer throws ArgumentNullException.
        JsonMapper.ToJson(null, writer);
        JsonMapper.ToJson(3, writer);
        JsonMapper.ToJson(new Holder<string> { Value = "v" }, writer);
        writer.WriteArrayEnd();

        Assert.Equal("[null,3,{\"Value\":\"v\"}]", writer.ToString());
    }

    [Fact]
    public void A_text_reader_source_stays_open_after_the_read()
    {
        using var source = new StringReader("{\"Value\":[1,2]}");

        Assert.Equal([1, 2], JsonMapper.ToObject<Holder<int[]>>(source)!.Value!);
        // Peek returns -1 when the input is used up and throws on a closed StringReader, so this
        // line proves both that the text was consumed and that the source is still open.
        Assert.Equal(-1, source.Peek());
    }

    [Fact]
    public void Several_values_in_a_row_come_from_one_reader()
    {
        // The documents touch without a separator, so each read has to stop exactly after its own
        // closing bracket for the next one to start correctly.
        var reader = new JsonReader("{\"Value\":1}[2,3]{\"Value\":4}");

        Assert.Equal(1, JsonMapper.ToObject<Holder<int>>(reader)!.Value);
        Assert.Equal([2, 3], JsonMapper.ToObject<List<int>>(reader));
        Assert.Equal(4, JsonMapper.ToObject<Holder<int>>(reader)!.Value);
    }

    [Fact]
    public void A_member_declared_as_a_base_is_written_with_the_members_of_its_value()
    {
        var json = JsonMapper.ToJson(new Holder<Actor> { Value = new Player { Id = "x", Bag = [], Scores = [] } });

        // Writing goes by the runtime type, so Bag appears although the member is declared as
        // Actor. Element is not between Level and Bag because it is a field, and fields follow the
        // properties. Reading goes by the declared type and passes over what Actor lacks.
        Assert.StartsWith("{\"Value\":{\"Id\":\"x\",\"Level\":0,\"Bag\":[]", json, StringComparison.Ordinal);
        Assert.Equal("x", JsonMapper.ToObject<Holder<Actor>>(json)!.Value!.Id);
    }

    [Fact]
    public void A_member_with_an_implicit_conversion_from_the_json_value_takes_it()
    {
        var read = JsonMapper.ToObject<Holder<JToken>>("{\"Value\":12}")!;

        // The reader supplies an int, which becomes a JToken through the same implicit conversion
        // that lets other tests assign plain numbers to tree members.
        Assert.Equal(12, read.Value!.AsInt());
    }

    /// <summary>The value that <paramref name="json"/> gives a member of <paramref name="type"/>.</summary>
    internal static object? ReadMember(Type type, string json)
    {
        // The member type is known just at run time, so Holder and ToObject are both closed by
        // reflection. The parameter list selects the overload that takes text rather than a
        // reader.
        var holder = typeof(Holder<>).MakeGenericType(type);
        var read = typeof(JsonMapper).GetMethod(nameof(JsonMapper.ToObject), [typeof(string)])!.MakeGenericMethod(holder);
        try
        {
            var instance = read.Invoke(null, ["{\"Value\":" + json + "}"])!;
            return holder.GetProperty("Value")!.GetValue(instance);
        }
        catch (System.Reflection.TargetInvocationException e)
        {
            // Reflection wraps whatever the mapper throws, so the inner exception is thrown
            // instead to let callers assert on the real type and message.
            throw e.InnerException!;
        }
    }
}
