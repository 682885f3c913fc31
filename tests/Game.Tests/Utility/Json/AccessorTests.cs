/*
 * Checks how JSON nodes hand out their values through three families of accessors: As methods
 * throw on a kind that does not fit, Get methods give null, and Opt methods fall back to a
 * default. Node() builds a sample node from a kind name, and Row() runs a list of accessors
 * through Show() and joins the outcomes into one line, so a table row is a node kind and a column
 * is an accessor. Further tests cover text parsing, culture, error messages, enumerations and
 * conversion operators.
 */
using System.Globalization;
using TavPlugin.Data.Json;

namespace Game.Tests.Utility.Json;

/// <summary>The three accessor families on every kind of node, as one table per family.</summary>
public class AccessorTests
{
    /// <summary>
    /// The "def" content makes a returned default recognisable in the tables. Both defaults are
    /// shared between rows, so an accessor that changed its default would upset later rows.
    /// </summary>
    private static readonly JArray DefaultArray = new() { "def" };
    private static readonly JObject DefaultObject = new() { ["def"] = 1 };

    /// <summary>
    /// The samples are picked to show conversions: 0x1_0000_0008 is 4294967304, whose low 32 bits
    /// are 8, and -3.9 tells truncation (-3) from rounding (-4). "nostring" is a string node
    /// holding null, which behaves differently from "null" and "none".
    /// </summary>
    private static JToken Node(string kind) => kind switch
    {
        "bool" => new JBool(true),
        "int" => new JInt(7),
        "long" => new JLong(0x1_0000_0008),
        "float" => new JFloat(2.5f),
        "double" => new JDouble(-3.9),
        "string" => new JString("12"),
        "nostring" => new JString(null),
        "none" => new JNone("n"),
        "null" => new JNull(),
        "object" => new JObject { ["k"] = 1 },
        "array" => new JArray { 1 },
        _ => throw new ArgumentException(kind),
    };

    // "!" a JInvalidTypeException, "-" no value, else the result's text.
    private static string Show(Func<object?> accessor)
    {
        // Just the accessor's own exception type becomes "!"; another exception type escapes and
        // fails the test.
        try
        {
            // Numbers are formattable and print with the invariant culture, so the expected texts
            // hold on any machine. A bool is not, and takes the last branch as "True". An empty
            // string leaves an empty column, seen as two spaces in a row.
            return accessor() switch
            {
                null => "-",
                IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
                var v => v.ToString()!,
            };
        }
        catch (JInvalidTypeException)
        {
            return "!";
        }
    }

    /// <summary>
    /// Columns follow the order of the arguments, so a table's expected text has to change together
    /// with the accessor list in its test.
    /// </summary>
    private static string Row(params Func<object?>[] accessors) => string.Join(" ", accessors.Select(Show));

    [Theory]
    [InlineData("bool", "True True ! ! ! ! ! ! ! !")]
    [InlineData("int", "7 ! 7 7 7 7 ! ! ! !")]
    [InlineData("long", "4294967304 ! 8 4294967304 4.2949673E+09 4294967304 ! ! ! !")]
    [InlineData("float", "2.5 ! 2 2 2.5 2.5 ! ! ! !")]
    [InlineData("double", "-3.9 ! -3 -3 -3.9 -3.9 ! ! ! !")]
    [InlineData("string", "12 ! ! ! ! ! 12 ! ! !")]
    [InlineData("nostring", "- ! ! ! ! ! - ! ! !")]
    [InlineData("none", "! ! ! ! ! ! ! ! ! !")]
    [InlineData("null", "! ! ! ! ! ! ! ! ! !")]
    [InlineData("object", "! ! ! ! ! ! ! {\"k\":1} ! {\"k\":1}")]
    [InlineData("array", "! ! ! ! ! ! ! [1] [1] !")]
    public void Strict_accessors_return_the_value_or_throw(string kind, string expected)
    {
        var n = Node(kind);
        // Accessors that return a bool or a number need a lambda, which boxes the result; a method
        // group converts to Func<object?> when it returns a reference type. In the "long" row
        // AsInt keeps the low 32 bits and gives 8 instead of throwing, and in the "string" row
        // AsInt throws although the text is "12".
        Assert.Equal(expected, Row(n.AsValue, () => n.AsBool(), () => n.AsInt(), () => n.AsLong(), () => n.AsFloat(),
            () => n.AsDouble(), n.AsString, n.AsCollection, n.AsArray, n.AsObject));
    }

    [Theory]
    [InlineData("bool", "True True - - - - - - - -")]
    [InlineData("int", "7 - 7 7 7 7 - - - -")]
    [InlineData("float", "2.5 - 2 2 2.5 2.5 - - - -")]
    [InlineData("double", "-3.9 - -3 -3 -3.9 -3.9 - - - -")]
    [InlineData("string", "12 - - - - - 12 - - -")]
    [InlineData("none", "- - - - - - - - - -")]
    [InlineData("null", "- - - - - - - - - -")]
    [InlineData("object", "- - - - - - - {\"k\":1} - {\"k\":1}")]
    [InlineData("array", "- - - - - - - [1] [1] -")]
    public void Nullable_accessors_return_the_value_or_none(string kind, string expected)
    {
        var n = Node(kind);
        // The columns are those of the strict table, and a kind that does not fit shows "-" where
        // that one shows "!". Text is not parsed here either: "12" has no int value.
        Assert.Equal(expected, Row(n.GetValue, () => n.GetBool(), () => n.GetInt(), () => n.GetLong(), () => n.GetFloat(),
            () => n.GetDouble(), n.GetString, n.GetCollection, n.GetArray, n.GetObject));
    }

    [Theory]
    [InlineData("bool", "True True -1 -1 -1 -1 True [\"def\"] [\"def\"] {\"def\":1}")]
    [InlineData("int", "7 False 7 7 7 7 7 [\"def\"] [\"def\"] {\"def\":1}")]
    [InlineData("long", "4294967304 False 8 4294967304 4.2949673E+09 4294967304 4294967304 [\"def\"] [\"def\"] {\"def\":1}")]
    [InlineData("float", "2.5 False 2 2 2.5 2.5 2.5 [\"def\"] [\"def\"] {\"def\":1}")]
    [InlineData("double", "-3.9 False -3 -3 -3.9 -3.9 -3.9 [\"def\"] [\"def\"] {\"def\":1}")]
    [InlineData("string", "12 False 12 12 12 12 12 [\"def\"] [\"def\"] {\"def\":1}")]
    [InlineData("nostring", "- False -1 -1 -1 -1 - [\"def\"] [\"def\"] {\"def\":1}")]
    [InlineData("none", "d False -1 -1 -1 -1 d [\"def\"] [\"def\"] {\"def\":1}")]
    [InlineData("null", "d False -1 -1 -1 -1 d [\"def\"] [\"def\"] {\"def\":1}")]
    [InlineData("object", "d False -1 -1 -1 -1 d {\"k\":1} [\"def\"] {\"k\":1}")]
    [InlineData("array", "d False -1 -1 -1 -1 d [1] [1] {\"def\":1}")]
    public void Defaulted_accessors_return_the_value_or_the_default(string kind, string expected)
    {
        var n = Node(kind);
        // Here a string node is parsed, so "12" gives 12 in the number columns, and OptString
        // turns numbers and bools into text. A string node holding null counts as an answer:
        // OptValue and OptString return null for it, not "d".
        Assert.Equal(expected, Row(() => n.OptValue("d"), () => n.OptBool(false), () => n.OptInt(-1), () => n.OptLong(-1),
            () => n.OptFloat(-1), () => n.OptDouble(-1), () => n.OptString("d"), () => n.OptCollection(DefaultArray),
            () => n.OptArray(DefaultArray), () => n.OptObject(DefaultObject)));
    }

    [Theory]
    [InlineData("none", "False 0 0 0 0  [] [] {}")]
    [InlineData("string", "False 12 12 12 12 12 [] [] {}")]
    [InlineData("bool", "True 0 0 0 0 True [] [] {}")]
    [InlineData("array", "False 0 0 0 0  [1] [1] {}")]
    public void Omitted_defaults_and_the_shortcuts(string kind, string expected)
    {
        var n = Node(kind);
        // Without an argument the defaults are false, 0, the empty string and empty containers.
        // The empty string accounts for the double space in the "none" and "array" rows.
        Assert.Equal(expected, Row(() => n.OptBool(), () => n.OptInt(), () => n.OptLong(), () => n.OptFloat(), () => n.OptDouble(),
            n.OptString, n.OptCollection, n.OptArray, n.OptObject));
    }

    [Theory]
    [InlineData(" true ", "True 0 0 0 0")]
    [InlineData("FALSE", "False 0 0 0 0")]
    [InlineData(" -42 ", "False -42 -42 -42 -42")]
    [InlineData("+5", "False 5 5 5 5")]
    [InlineData("3000000000", "False 0 3000000000 3E+09 3000000000")]
    [InlineData("1.5", "False 0 0 1.5 1.5")]
    [InlineData("1,000.5", "False 0 0 1000.5 1000.5")]
    [InlineData("-2e3", "False 0 0 -2000 -2000")]
    [InlineData("abc", "False 0 0 0 0")]
    [InlineData("", "False 0 0 0 0")]
    [InlineData("1 2", "False 0 0 0 0")]
    public void String_nodes_parse_their_text_only_for_defaulted_accessors(string text, string expected)
    {
        // Whole-number accessors want whole-number text: "1.5" gives 0 and is not cut to 1, and
        // "3000000000" overflows int to 0 but fits long. Group commas pass for float and double,
        // so "1,000.5" is 1000.5 there and 0 for int.
        var n = new JString(text);
        Assert.Equal(expected, Row(() => n.OptBool(), () => n.OptInt(), () => n.OptLong(), () => n.OptFloat(), () => n.OptDouble()));
        // The same row is repeated where '.' groups digits and '-' is not the minus sign; parsing
        // by the device culture would take "1.5" for 15.
        using var _ = CultureScope.Hostile();
        Assert.Equal(expected, Row(() => n.OptBool(), () => n.OptInt(), () => n.OptLong(), () => n.OptFloat(), () => n.OptDouble()));
    }

    [Theory]
    [InlineData("1e39", "-1 1E+39")]
    [InlineData("3.5e38", "-1 3.5E+38")]
    [InlineData(" -1e400 ", "-1 -1")]
    [InlineData("1e309", "-1 -1")]
    [InlineData("1,000e308", "-1 -1")]
    [InlineData("3.4e38", "3.4E+38 3.4E+38")]
    [InlineData("1e-400", "0 0")]
    [InlineData("Infinity", "Infinity Infinity")]
    [InlineData("-Infinity", "-Infinity -Infinity")]
    public void String_nodes_too_large_for_the_type_give_the_default(string text, string expected)
    {
        // Finite text that overflows the type gives the default -1, not infinity: 1e39 is too
        // large for float but fits double. Text too small to hold becomes 0, and the word
        // "Infinity" is accepted as a value of its own.
        var n = new JString(text);
        Assert.Equal(expected, Row(() => n.OptFloat(-1), () => n.OptDouble(-1)));
    }

    [Fact]
    public void The_default_is_ignored_where_the_node_has_an_answer()
    {
        Assert.Equal("2.5", new JFloat(2.5f).OptString("whatever"));
        // A string node answers with its null, so the default is not used; "abc" has no int
        // reading, so the next line gets its default.
        Assert.Null(new JString(null).OptString("whatever"));
        Assert.Equal(7, new JString("abc").OptInt(7));
        Assert.Equal(12, new JString("12").OptInt(0));
    }

    [Fact]
    public void Number_texts_do_not_follow_the_device_culture()
    {
        // This culture writes a decimal comma and '~' for minus, so text made with it would differ
        // in the three number cases.
        using var _ = CultureScope.Hostile();
        Assert.Equal("2.5", new JFloat(2.5f).OptString());
        Assert.Equal("-1.25", new JDouble(-1.25).ToString());
        Assert.Equal("-3", new JInt(-3).ToString());
        Assert.Equal("True", new JBool(true).ToString());
    }

    [Fact]
    public void Strict_errors_name_the_accessor_the_kind_and_the_node()
    {
        var obj = JObject.Parse("{\"code\":\"x\"}")!;
        Assert.Equal("Try to do AsInt() on String token! (name=\"code\")", Assert.Throws<JInvalidTypeException>(() => obj["code"].AsInt()).Message);
        // Indexing an absent name gives a None node that remembers the name, not null, which is
        // how the message can say what was missing.
        Assert.Equal("Try to do AsObject() on None token! (name=\"missing\")", Assert.Throws<JInvalidTypeException>(() => obj["missing"].AsObject()).Message);
        Assert.Equal("Try to do Count() on Number token! (name=\"\")", Assert.Throws<JInvalidTypeException>(() => new JInt(1).Count).Message);
    }

    private enum Colour
    {
        Red = 0,
        Green = 1,
        Blue = 2,
    }

    /// <summary>
    /// Huge does not fit in an int, so it shows whether a default is handed back untouched or
    /// squeezed through the int value on the way.
    /// </summary>
    private enum Wide : ulong
    {
        Small = 3,
        Huge = ulong.MaxValue,
    }

    [Fact]
    public void Enumeration_accessors_go_through_the_int_value()
    {
        Assert.Equal(Colour.Blue, new JInt(2).AsEnum<Colour>());
        // The float is cut to 1 before the enumeration is formed, hence Green.
        Assert.Equal(Colour.Green, new JFloat(1.9f).GetEnum<Colour>());
        Assert.Null(new JString("Green").GetEnum<Colour>());
        // Member names are not understood, so "Green" gives the default Blue, while the digits "1"
        // in the test below parse to 1 and give Green.
        Assert.Equal(Colour.Blue, new JString("Green").OptEnum(Colour.Blue));
        Assert.Equal(Colour.Red, new JNone().OptEnum<Colour>());
        Assert.Equal(Colour.Green, new JString("1").OptEnum(Colour.Blue));
        Assert.Throws<JInvalidTypeException>(() => new JString("Green").AsEnum<Colour>());
        Assert.Equal(Wide.Small, new JNone().OptEnum(Wide.Small));
        Assert.Equal(Wide.Huge, new JNone().OptEnum(Wide.Huge));
    }

    [Fact]
    public void Conversions_between_plain_values_and_nodes()
    {
        JToken fromNullString = (string?)null;
        // The declared type picks the conversion: a null string becomes a JNull as a JToken, but a
        // JString holding null as a JValue. Code that tests for JNull sees the difference.
        JValue valueFromNullString = (string?)null;
        JToken fromNullInt = (int?)null;
        JToken fromLong = 5L;
        Assert.IsType<JNull>(fromNullString);
        Assert.Null(Assert.IsType<JString>(valueFromNullString).value);
        Assert.IsType<JNull>(fromNullInt);
        Assert.IsType<JLong>(fromLong);
        Assert.IsType<JFloat>((JToken)1.5f);
        Assert.IsType<JInt>((JToken)(int?)3);

        var n = JObject.Parse("{\"i\":3,\"s\":\"t\",\"b\":true}")!;
        Assert.Equal(3, (int)n["i"]);
        Assert.Equal(3.0, (double)n["i"]);
        Assert.Equal("t", (string?)n["s"]);
        Assert.True((bool)n["b"]);
        // A cast to a nullable type gives null on a kind that does not fit, as the Get accessors
        // do; the plain cast to int two lines down throws, as AsInt does.
        Assert.Null((int?)n["s"]);
        Assert.Equal(3L, (long?)n["i"]);
        Assert.Throws<JInvalidTypeException>(() => (int)n["s"]);
        // Casting a string to JObject or JArray parses it as JSON text instead of wrapping it in a
        // string node.
        Assert.Equal(2, ((JObject?)"{\"a\":1,\"b\":2}")!.Count);
        Assert.Single(((JArray?)"[1]")!);
    }
}
