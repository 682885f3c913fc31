using System.Globalization;
using System.Text;
using TavPlugin.Data.Json;

namespace Game.Tests.Utility.Json;

public class JsonWriterTests
{
    private static void Sample(JsonWriter w)
    {
        w.WriteObjectStart();
        w.WritePropertyName("a");
        w.Write(1);
        w.WritePropertyName("b");
        w.WriteArrayStart();
        w.Write(true);
        w.Write((string?)null);
        w.WriteArrayEnd();
        w.WriteObjectEnd();
    }

    private static string Written(Action<JsonWriter> calls, bool pretty = false)
    {
        var w = new JsonWriter { PrettyPrint = pretty };
        calls(w);
        return w.ToString();
    }

    /// <summary>One value written as the only element of an array, brackets stripped.</summary>
    private static string Element(Action<JsonWriter> write)
    {
        var text = Written(w =>
        {
            w.WriteArrayStart();
            write(w);
            w.WriteArrayEnd();
        });
        return text[1..^1];
    }

    [Fact]
    public void Compact_output_has_no_white_space() =>
        Assert.Equal("{\"a\":1,\"b\":[true,null]}", Written(Sample));

    [Fact]
    public void Pretty_output_has_one_item_per_line_indented_by_tabs() =>
        Assert.Equal("{\n\t\"a\": 1,\n\t\"b\": [\n\t\ttrue,\n\t\tnull\n\t]\n}", Written(Sample, pretty: true));

    [Theory]
    [InlineData(false, "{\"o\":{\"x\":{}},\"e\":[],\"n\":[[]]}")]
    [InlineData(true, "{\n\t\"o\": {\n\t\t\"x\": {\n\t\t}\n\t},\n\t\"e\": [\n\t],\n\t\"n\": [\n\t\t[\n\t\t]\n\t]\n}")]
    public void Nested_containers_open_on_their_name_line_and_close_on_their_own(bool pretty, string expected) =>
        Assert.Equal(expected, Written(w =>
        {
            w.WriteObjectStart();
            w.WritePropertyName("o");
            w.WriteObjectStart();
            w.WritePropertyName("x");
            w.WriteObjectStart();
            w.WriteObjectEnd();
            w.WriteObjectEnd();
            w.WritePropertyName("e");
            w.WriteArrayStart();
            w.WriteArrayEnd();
            w.WritePropertyName("n");
            w.WriteArrayStart();
            w.WriteArrayStart();
            w.WriteArrayEnd();
            w.WriteArrayEnd();
            w.WriteObjectEnd();
        }, pretty));

    [Theory]
    [InlineData(false, "{}", "[]")]
    [InlineData(true, "{\n}", "[\n]")]
    public void Empty_containers(bool pretty, string obj, string array)
    {
        Assert.Equal(obj, Written(w => { w.WriteObjectStart(); w.WriteObjectEnd(); }, pretty));
        Assert.Equal(array, Written(w => { w.WriteArrayStart(); w.WriteArrayEnd(); }, pretty));
    }

    public static TheoryData<string, Action<JsonWriter>> Numbers => new()
    {
        { "1.0", w => w.Write(1f) },
        { "0.1", w => w.Write(0.1f) },
        { "-3.0", w => w.Write(-3f) },
        { "1E+08", w => w.Write(100000000f) },
        { "1.234568E+08", w => w.Write(123456789f) },
        { "1E-05", w => w.Write(0.00001f) },
        { "0.0001", w => w.Write(0.0001f) },
        { "3.402823E+38", w => w.Write(float.MaxValue) },
        { "-0.0", w => w.Write(-0f) },
        { "100000000.0", w => w.Write(100000000d) },
        { "1E+20", w => w.Write(1e20) },
        { "0.1", w => w.Write(0.1d) },
        { "0.3", w => w.Write(0.1d + 0.2d) },
        { "123456789012345.0", w => w.Write(123456789012345d) },
        { "1.23456789012346E+15", w => w.Write(1234567890123456d) },
        { "0.5", w => w.Write(0.5m) },
        { "1.50", w => w.Write(1.50m) },
        { "-79228162514264337593543950335", w => w.Write(decimal.MinValue) },
        { "-3", w => w.Write(-3) },
        { "-9223372036854775808", w => w.Write(long.MinValue) },
        { "18446744073709551615", w => w.Write(ulong.MaxValue) },
        { "true", w => w.Write(true) },
        { "false", w => w.Write(false) },
        { "null", w => w.Write((string?)null) },
    };

    [Theory]
    [MemberData(nameof(Numbers))]
    public void Numbers_and_literals_are_written_in_the_invariant_form(string expected, Action<JsonWriter> write)
    {
        Assert.Equal(expected, Element(write));
        using var _ = CultureScope.Hostile();
        Assert.Equal(expected, Element(write));
    }

    [Theory]
    [InlineData("plain", "\"plain\"")]
    [InlineData("é\n\"", "\"\\u00E9\\n\\\"\"")]
    [InlineData("a/b", "\"a/b\"")]
    [InlineData("\b\t\n\f\r\\", "\"\\b\\t\\n\\f\\r\\\\\"")]
    [InlineData("\u0000\u0001\u001f\u007f", "\"\\u0000\\u0001\\u001F\\u007F\"")]
    [InlineData("'single'", "\"'single'\"")]
    [InlineData("日本", "\"\\u65E5\\u672C\"")]
    [InlineData("😀", "\"\\uD83D\\uDE00\"")]
    [InlineData("", "\"\"")]
    [InlineData(" ~", "\" ~\"")]
    public void Strings_are_quoted_and_escaped_to_printable_ascii(string value, string expected) =>
        Assert.Equal(expected, Element(w => w.Write(value)));

    [Fact]
    public void Property_names_are_escaped_like_strings() =>
        Assert.Equal("{\"é\\\"\":1}".Replace("é", "\\u00E9"), Written(w =>
        {
            w.WriteObjectStart();
            w.WritePropertyName("é\"");
            w.Write(1);
            w.WriteObjectEnd();
        }));

    public static TheoryData<string, Action<JsonWriter>> Refusals => new()
    {
        { "Can't add a value here", w => w.Write(1) },
        { "Can't add a value here", w => w.Write("s") },
        { "Can't add a property here", w => w.WritePropertyName("a") },
        { "Can't close an array here", w => w.WriteArrayEnd() },
        { "Can't close an object here", w => w.WriteObjectEnd() },
        { "Can't close an array here", w => { w.WriteObjectStart(); w.WriteArrayEnd(); } },
        { "Can't close an object here", w => { w.WriteArrayStart(); w.WriteObjectEnd(); } },
        { "Can't close an object here", w => { w.WriteObjectStart(); w.WritePropertyName("a"); w.WriteObjectEnd(); } },
        { "Expected a property", w => { w.WriteObjectStart(); w.WriteArrayStart(); } },
        { "Can't add a value here", w => { w.WriteObjectStart(); w.Write(1); } },
        { "Can't add a property here", w => { w.WriteObjectStart(); w.WritePropertyName("a"); w.WritePropertyName("b"); } },
        { "Can't add a property here", w => { w.WriteArrayStart(); w.WritePropertyName("a"); } },
        { "A complete JSON symbol has already been written", w => { w.WriteObjectStart(); w.WriteObjectEnd(); w.WriteObjectStart(); } },
        { "A complete JSON symbol has already been written", w => { w.WriteArrayStart(); w.WriteArrayEnd(); w.Write(1); } },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void Calls_that_would_make_malformed_text_are_refused(string message, Action<JsonWriter> calls)
    {
        var e = Assert.Throws<JsonException>(() => Written(calls));
        Assert.Equal(message, e.Message);
    }

    public static TheoryData<Action<JsonWriter>> RefusedInTheMiddle => new()
    {
        w => w.WritePropertyName("x"),
        w => w.WriteObjectEnd(),
        w => w.Write(float.NaN),
        w => w.Write(double.PositiveInfinity),
        w => w.Write(float.NegativeInfinity),
    };

    [Theory]
    [MemberData(nameof(RefusedInTheMiddle))]
    public void A_refused_call_leaves_no_trace_in_the_text(Action<JsonWriter> refused)
    {
        var w = new JsonWriter();
        w.WriteArrayStart();
        w.Write(1);
        Assert.ThrowsAny<JsonException>(() => refused(w));
        w.Write(2);
        w.WriteArrayEnd();
        Assert.Equal("[1,2]", w.ToString());
    }

    [Fact]
    public void A_refused_value_in_an_object_leaves_no_stray_comma()
    {
        var w = new JsonWriter();
        w.WriteObjectStart();
        w.WritePropertyName("a");
        w.Write(1);
        Assert.Throws<JsonException>(() => w.Write(5));
        w.WritePropertyName("b");
        w.Write(2);
        w.WriteObjectEnd();
        Assert.Equal("{\"a\":1,\"b\":2}", w.ToString());
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    public void NaN_and_infinities_have_no_json_form_even_without_validation(float value)
    {
        var w = new JsonWriter { Validate = false };
        var e = Assert.Throws<JsonException>(() => w.Write(value));
        Assert.Contains("JSON has no form for NaN or an infinity", e.Message);
        Assert.Throws<JsonException>(() => w.Write((double)value));
        Assert.Equal("", w.ToString());
    }

    [Fact]
    public void Reset_starts_a_new_document_in_an_empty_buffer()
    {
        var w = new JsonWriter { PrettyPrint = true };
        w.WriteObjectStart();
        w.WriteObjectEnd();
        Assert.Throws<JsonException>(() => w.WriteObjectStart());
        w.Reset();
        Assert.Equal("", w.ToString());
        Assert.True(w.PrettyPrint);
        w.WriteArrayStart();
        w.Write(1);
        w.WriteArrayEnd();
        Assert.Equal("[\n\t1\n]", w.ToString());
    }

    [Fact]
    public void Reset_after_an_abandoned_pretty_document_starts_unindented()
    {
        var w = new JsonWriter { PrettyPrint = true };
        w.WriteArrayStart();
        w.WriteArrayStart();
        w.Reset();
        w.WriteArrayStart();
        w.WriteArrayEnd();
        Assert.Equal("[\n]", w.ToString());
    }

    [Fact]
    public void Without_validation_values_may_stand_at_the_root()
    {
        var w = new JsonWriter { Validate = false };
        w.Write(1);
        w.Write(2);
        Assert.Equal("1,2", w.ToString());
        w.WriteArrayEnd();
        w.WriteObjectEnd();
        Assert.Equal("1,2]}", w.ToString());
    }

    [Fact]
    public void Outside_sinks_get_the_text_and_pretty_lines_like_the_own_buffer()
    {
        var own = Written(Sample, pretty: true);

        var sb = new StringBuilder("prefix:");
        var overBuilder = new JsonWriter(sb) { PrettyPrint = true };
        Sample(overBuilder);
        Assert.Equal("", overBuilder.ToString());
        Assert.Equal("prefix:" + own, sb.ToString());

        using var stream = new MemoryStream();
        using (var streamWriter = new StreamWriter(stream, new UTF8Encoding(false), leaveOpen: true))
        {
            var overStream = new JsonWriter(streamWriter) { PrettyPrint = true };
            Sample(overStream);
            Assert.Same(streamWriter, overStream.TextWriter);
        }
        Assert.Equal(own, Encoding.UTF8.GetString(stream.ToArray()));

        Assert.Equal("writer", Assert.Throws<ArgumentNullException>(() => new JsonWriter((TextWriter)null!)).ParamName);
    }

    [Fact]
    public void Setting_the_indent_value_rescales_the_current_indentation()
    {
        var w = new JsonWriter { PrettyPrint = true };
        w.WriteArrayStart();
        w.WriteArrayStart();
        w.IndentValue = 4;
        w.Write(1);
        w.WriteArrayEnd();
        w.IndentValue = 0;
        w.Write(2);
        w.IndentValue = 2;
        w.Write(3);
        w.WriteArrayEnd();
        Assert.Equal("[\n\t[\n\t\t\t\t\t\t\t\t1\n\t\t\t\t],\n2,\n\t\t3\n]", w.ToString());
    }

    [Fact]
    public void Nesting_is_bounded()
    {
        var w = new JsonWriter();
        for (var i = 0; i < JsonLimits.MaxNestingDepth; i++)
            w.WriteArrayStart();
        var e = Assert.Throws<JsonException>(() => w.WriteArrayStart());
        Assert.Equal($"Nesting deeper than {JsonLimits.MaxNestingDepth} levels to write", e.Message);
        for (var i = 0; i < JsonLimits.MaxNestingDepth; i++)
            w.WriteArrayEnd();
        Assert.Equal(new string('[', JsonLimits.MaxNestingDepth) + new string(']', JsonLimits.MaxNestingDepth), w.ToString());
    }

    public static TheoryData<int> FloatSamples => new() { 0, 1, 2, 3 };

    /// <summary>
    /// Every float reads as the seven-digit general form with ".0" where it would read as an
    /// integer: a random sample of every magnitude and sign, and the floats around each power
    /// of ten, where rounding carries into another digit or the exponent form begins.
    /// </summary>
    [Theory]
    [MemberData(nameof(FloatSamples))]
    public void Floats_read_as_their_seven_digit_general_form(int seed)
    {
        var values = new List<float> { 1.0078125f, 1.0390625f, -1.0078125f, 0.75f, -1249.75f, 9999999f, 1234567f, 1000000f, 0.000123f };
        for (var e = -7; e <= 9; e++)
        {
            var bits = BitConverter.SingleToInt32Bits(MathF.Pow(10, e));
            for (var d = -3; d <= 3; d++)
            {
                values.Add(BitConverter.Int32BitsToSingle(bits + d));
                values.Add(-BitConverter.Int32BitsToSingle(bits + d));
            }
        }
        var random = new Random(seed);
        for (var i = 0; i < 20_000; i++)
        {
            var f = BitConverter.Int32BitsToSingle(random.Next() | (random.Next(2) << 31));
            if (float.IsFinite(f)) values.Add(f);
            values.Add((random.NextSingle() - 0.5f) * MathF.Pow(10, random.Next(-5, 9)));
        }

        var w = new JsonWriter();
        w.WriteArrayStart();
        foreach (var f in values)
            w.Write(f);
        w.WriteArrayEnd();
        var texts = w.ToString()[1..^1].Split(',');
        Assert.Equal(values.Count, texts.Length);
        for (var i = 0; i < values.Count; i++)
        {
            var expected = values[i].ToString("G7", CultureInfo.InvariantCulture);
            if (expected.AsSpan().IndexOfAny('.', 'E') < 0) expected += ".0";
            Assert.True(expected == texts[i], $"{BitConverter.SingleToInt32Bits(values[i]):X8}: {texts[i]}, not {expected}");
        }
    }

    /// <summary>A node's text many times longer than the writer's first buffer comes out whole and in order.</summary>
    [Fact]
    public void A_long_compact_text_is_the_text_of_the_writer_over_a_builder()
    {
        var longString = string.Concat(Enumerable.Range(0, 30_000).Select(i => (char)(i % 200)));
        var array = new JArray { longString };
        for (var i = 0; i < 20_000; i++)
            array.Add(new JObject { ["i"] = i, ["s"] = "item " + i.ToString(CultureInfo.InvariantCulture), ["f"] = i / 8f, ["p"] = "a plain text longer than a vector: " + new string((char)(65 + (i % 26)), i % 40) });
        array.Add(longString);

        var overBuilder = new JsonWriter();
        array.Write(overBuilder);
        Assert.Equal(overBuilder.ToString(), array.ToString());
        Assert.StartsWith("[\"\\u0000\\u0001", array.ToString());
    }

    /// <summary>
    /// Compact texts come from a writer kept between them: a mode a node's own Write changed, a
    /// failure halfway through or a text asked for inside another never shows in the next text.
    /// </summary>
    [Fact]
    public void Each_compact_text_starts_from_a_clean_writer()
    {
        var plain = new JArray { 1, new JObject { ["a"] = "b" } };
        const string plainText = "[1,{\"a\":\"b\"}]";
        Assert.Equal("[\n\t1\n]", new PrettyNode().ToString());
        Assert.Equal(plainText, plain.ToString());

        var loop = new JArray { 1 };
        loop.Add(loop);
        Assert.Throws<JsonException>(() => loop.ToString());
        Assert.Equal(plainText, plain.ToString());

        Assert.Equal("[" + plainText + ",\"[1,{\\\"a\\\":\\\"b\\\"}]\"]", new NestingNode(plain).ToString());
        Assert.Equal(plainText, plain.ToString());
    }

    private sealed class PrettyNode() : JToken(JType.Array)
    {
        public override void Write(JsonWriter writer)
        {
            writer.PrettyPrint = true;
            writer.WriteArrayStart();
            writer.Write(1);
            writer.WriteArrayEnd();
        }
    }

    private sealed class NestingNode(JToken inner) : JToken(JType.Array)
    {
        public override void Write(JsonWriter writer)
        {
            writer.WriteArrayStart();
            inner.Write(writer);
            writer.Write(inner.ToString());
            writer.WriteArrayEnd();
        }
    }
}
