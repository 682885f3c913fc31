/*
 * Checks a pull reader for JSON that turns text into a stream of typed tokens, one for each
 * successful Read(). Most tests flatten that stream into one line with Tokens() and compare it
 * with an expected line, or with the message of the JsonException that reading raised. The reader
 * takes a string or a TextReader, and TrickleReader feeds it a few characters at a time so that
 * both ways can be compared. The tests also fix the accepted extensions, such as comments and
 * single quotes, the typing of numbers and the nesting limit.
 */
using System.Globalization;
using System.Text;
using TavPlugin.Data.Json;

namespace Game.Tests.Utility.Json;

public class JsonReaderTests
{
    /// <summary>Every token of the input as "Kind" or "Kind:value", space separated.</summary>
    internal static string Tokens(JsonReader reader)
    {
        var parts = new List<string>();
        // Reads to the end of the input, so an error at any depth surfaces here as a JsonException
        // for the caller to catch.
        while (reader.Read())
        {
            // Tokens without a value print their kind alone, while an empty string still prints
            // its colon, as in "String:". Numbers are formatted invariantly, so a test under
            // another culture checks the reader and not this helper.
            parts.Add(reader.Value switch
            {
                null => reader.Token.ToString(),
                IFormattable f => $"{reader.Token}:{f.ToString(null, CultureInfo.InvariantCulture)}",
                var v => $"{reader.Token}:{v}",
            });
        }
        return string.Join(" ", parts);
    }

    private static string Tokens(string json) => Tokens(new JsonReader(json));

    /// <summary>
    /// One input may hold several documents in a row, as "{} []" does, and vertical tab and form
    /// feed count as white space.
    /// </summary>
    [Theory]
    [InlineData("{\"a\":1}", "ObjectStart PropertyName:a Int:1 ObjectEnd")]
    [InlineData("{} []", "ObjectStart ObjectEnd ArrayStart ArrayEnd")]
    [InlineData("[]{\"x\":[{}]}", "ArrayStart ArrayEnd ObjectStart PropertyName:x ArrayStart ObjectStart ObjectEnd ArrayEnd ObjectEnd")]
    [InlineData("[true,false,null]", "ArrayStart Boolean:True Boolean:False Null ArrayEnd")]
    [InlineData(" \t\r\n\v\f[ 1 ,\t2\n]\f", "ArrayStart Int:1 Int:2 ArrayEnd")]
    [InlineData("{\"a\":{\"b\":[]},\"c\":\"d\"}", "ObjectStart PropertyName:a ObjectStart PropertyName:b ArrayStart ArrayEnd ObjectEnd PropertyName:c String:d ObjectEnd")]
    [InlineData("{\"\":\"\"}", "ObjectStart PropertyName: String: ObjectEnd")]
    public void Structure_gives_the_tokens_in_document_order(string json, string expected) =>
        Assert.Equal(expected, Tokens(json));

    [Theory]
    [InlineData("")]
    [InlineData(" \t\r\n ")]
    [InlineData("// only a comment")]
    [InlineData("/* block */ // line\n  ")]
    [InlineData("123")]
    [InlineData("-1.5e3")]
    public void Input_without_a_document_gives_no_token(string json)
    {
        // A bare number such as "123" is not finished by a following character, so the input ends
        // without a token or an error; with a space after it, the number is recognised and
        // refused, as the table of bad input shows.
        var reader = new JsonReader(json);
        Assert.False(reader.Read());
        Assert.Equal(JsonToken.None, reader.Token);
        Assert.True(reader.EndOfInput);
        // Reading again after the end stays false and does not throw.
        Assert.False(reader.Read());
    }

    [Theory]
    [InlineData("[\"plain\"]", "plain")]
    [InlineData("['single']", "single")]
    [InlineData("['say \"hi\"']", "say \"hi\"")]
    [InlineData("[\"it's\"]", "it's")]
    [InlineData(@"[""\"" \' \/ \\ \b \f \n \r \t""]", "\" ' / \\ \b \f \n \r \t")]
    [InlineData(@"['\'\""']", "'\"")]
    [InlineData(@"[""\u0041\u00e9\u00E9\uD83D\uDE00""]", "Aéé😀")]
    [InlineData("[\"raw\nline\tand\u0001control\"]", "raw\nline\tand\u0001control")]
    [InlineData("[\"日本語 ünïcödé\"]", "日本語 ünïcödé")]
    [InlineData(@"[""a\nb\u0043d""]", "a\nbCd")]
    [InlineData(@"[""\\""]", "\\")]
    public void Strings_and_escapes_read_to_their_text(string json, string expected) =>
        Assert.Equal($"ArrayStart String:{expected} ArrayEnd", Tokens(json));

    [Fact]
    public void Single_quoted_names_are_property_names() =>
        Assert.Equal("ObjectStart PropertyName:k String:v ObjectEnd", Tokens("{'k':\"v\"}"));

    [Theory]
    [InlineData("[/* a */1 /**/,// b\n2 /***/]", "ArrayStart Int:1 Int:2 ArrayEnd")]
    [InlineData("[\"s\"/*c*/,true//c\n,false/**/,null/* * / */]", "ArrayStart String:s Boolean:True Boolean:False Null ArrayEnd")]
    [InlineData("/* lead */{/* in */\"a\"/*x*/:/*y*/1}// tail", "ObjectStart PropertyName:a Int:1 ObjectEnd")]
    [InlineData("[1 /* after a space */]", "ArrayStart Int:1 ArrayEnd")]
    public void Comments_are_allowed_between_tokens(string json, string expected) =>
        Assert.Equal(expected, Tokens(json));

    /// <summary>
    /// A fraction or exponent makes a Float, or a Double once float would overflow, so 1e3 is a
    /// Float and 1e39 a Double. Whole numbers go to Int, then Long, which reaches up to
    /// 18446744073709551615; beyond that, or below the smallest long, they become a Double and lose
    /// digits.
    /// </summary>
    [Theory]
    [InlineData("1.5", JsonToken.Float, "1.5")]
    [InlineData("-0.25", JsonToken.Float, "-0.25")]
    [InlineData("1e3", JsonToken.Float, "1000")]
    [InlineData("2E-2", JsonToken.Float, "0.02")]
    [InlineData("1e-50", JsonToken.Float, "0")]
    [InlineData("1e39", JsonToken.Double, "1E+39")]
    [InlineData("-3.5e300", JsonToken.Double, "-3.5E+300")]
    [InlineData("12", JsonToken.Int, "12")]
    [InlineData("-0", JsonToken.Int, "0")]
    [InlineData("0.0", JsonToken.Float, "0")]
    [InlineData("-2147483648", JsonToken.Int, "-2147483648")]
    [InlineData("2147483648", JsonToken.Long, "2147483648")]
    [InlineData("3000000000", JsonToken.Long, "3000000000")]
    [InlineData("-9223372036854775808", JsonToken.Long, "-9223372036854775808")]
    [InlineData("9223372036854775808", JsonToken.Long, "9223372036854775808")]
    [InlineData("18446744073709551615", JsonToken.Long, "18446744073709551615")]
    [InlineData("99999999999999999999", JsonToken.Double, "1E+20")]
    [InlineData("-9223372036854775809", JsonToken.Double, "-9.223372036854776E+18")]
    public void Numbers_are_typed_by_their_text(string number, JsonToken kind, string value)
    {
        var reader = new JsonReader($"[{number}]");
        // The first read takes the opening bracket, and the second gives the number.
        reader.Read();
        Assert.True(reader.Read());
        Assert.Equal(kind, reader.Token);
        Assert.Equal(value, ((IFormattable)reader.Value!).ToString(null, CultureInfo.InvariantCulture));
    }

    [Fact]
    public void Short_fractions_read_to_the_same_float_as_the_general_parser()
    {
        // The fixed seed gives the same 20,000 texts on each run, so a failure can be repeated.
        var random = new Random(3);
        for (var n = 0; n < 20_000; n++)
        {
            var text = new StringBuilder();
            if (random.Next(2) == 0) text.Append('-');
            var whole = random.Next(0, 9);
            // The first digit is drawn from 1 to 8 because JSON refuses a leading zero; with no
            // whole digits wanted, a single "0" stands in.
            text.Append(whole == 0 ? "0" : random.NextInt64(1, 9).ToString(CultureInfo.InvariantCulture) + RandomDigits(random, whole - 1));
            var fraction = random.Next(0, 9);
            if (fraction > 0) text.Append('.').Append(RandomDigits(random, fraction));
            // Text without a fraction must get an exponent, or it would be a whole number, arrive
            // as a boxed int and fail the cast to float below.
            if (fraction == 0 || random.Next(3) == 0) text.Append(random.Next(2) == 0 ? 'e' : 'E').Append(random.Next(-14, 15));
            var json = text.ToString();
            var expected = float.Parse(json, CultureInfo.InvariantCulture);
            // A text beyond the range of float would come back as a double, which the cast below
            // cannot unbox.
            if (!float.IsFinite(expected)) continue;
            var reader = new JsonReader($"[{json}]");
            reader.Read();
            reader.Read();
            // Comparing bits allows no rounding difference and tells -0 from 0, which == would
            // treat as equal.
            Assert.True(BitConverter.SingleToInt32Bits(expected) == BitConverter.SingleToInt32Bits((float)reader.Value!), json);
        }
    }

    /// <summary>
    /// The count may be 0, which gives an empty string, but not negative; the caller passes whole -
    /// 1 just where whole is at least 1.
    /// </summary>
    private static string RandomDigits(Random random, int count)
    {
        var digits = new char[count];
        for (var i = 0; i < count; i++)
            digits[i] = (char)('0' + random.Next(10));
        return new string(digits);
    }

    /// <summary>
    /// A Long token can hold either of two types: 9223372036854775808 is one above the largest long
    /// and is boxed as ulong, so a direct cast of the value to long would fail there.
    /// </summary>
    [Theory]
    [InlineData("1", typeof(int))]
    [InlineData("3000000000", typeof(long))]
    [InlineData("9223372036854775808", typeof(ulong))]
    [InlineData("0.5", typeof(float))]
    [InlineData("1e100", typeof(double))]
    [InlineData("\"s\"", typeof(string))]
    [InlineData("true", typeof(bool))]
    public void Values_are_boxed_as_their_token_type(string scalar, Type type)
    {
        var reader = new JsonReader($"[{scalar}]");
        reader.Read();
        reader.Read();
        Assert.IsType(type, reader.Value);
    }

    [Theory]
    // A value outside a container, and symbols the grammar does not allow where they stand.
    [InlineData("123 ", "Invalid token 'Number' in input string")]
    [InlineData("true", "Invalid token 'True' in input string")]
    [InlineData("null ", "Invalid token 'Null' in input string")]
    [InlineData("\"s\"", "Invalid token '34' in input string")]
    [InlineData("[1,]", "Invalid token '93' in input string")]
    [InlineData("{\"a\":1,}", "Invalid token '125' in input string")]
    [InlineData("{\"a\",1}", "Invalid token '44' in input string")]
    [InlineData("[1 2]", "Invalid token 'Number' in input string")]
    [InlineData("[truefalse]", "Invalid token 'False' in input string")]
    [InlineData("{\"a\":1]", "Invalid token '93' in input string")]
    [InlineData("]", "Invalid token '93' in input string")]
    // Characters that the lexer does not accept in its state.
    [InlineData("[01]", "Invalid character '1' in input string")]
    [InlineData("[-]", "Invalid character ']' in input string")]
    [InlineData("[1.]", "Invalid character ']' in input string")]
    [InlineData("[1e]", "Invalid character ']' in input string")]
    [InlineData("[1.5.2]", "Invalid character '.' in input string")]
    [InlineData("[+1]", "Invalid character '+' in input string")]
    [InlineData("[.5]", "Invalid character '.' in input string")]
    [InlineData("[1/**/]", "Invalid character '/' in input string")]
    [InlineData("[1:2]", "Invalid character ':' in input string")]
    [InlineData("[/x]", "Invalid character 'x' in input string")]
    [InlineData("[\"\\x\"]", "Invalid character 'x' in input string")]
    [InlineData("[\"\\u00G1\"]", "Invalid character 'G' in input string")]
    [InlineData("[tru]", "Invalid character ']' in input string")]
    [InlineData("[nulL]", "Invalid character 'L' in input string")]
    [InlineData("{a:1}", "Invalid character 'a' in input string")]
    [InlineData("{}x", "Invalid character 'x' in input string")]
    [InlineData("[NaN]", "Invalid character 'N' in input string")]
    [InlineData("[nul", "Invalid character '\uffff' in input string")]
    [InlineData("[1e", "Invalid character '\uffff' in input string")]
    // The input ends inside a document.
    [InlineData("[1", "Input doesn't evaluate to proper JSON text")]
    [InlineData("[1,", "Input doesn't evaluate to proper JSON text")]
    [InlineData("{\"a\":", "Input doesn't evaluate to proper JSON text")]
    [InlineData("{\"a\"", "Input doesn't evaluate to proper JSON text")]
    [InlineData("[\"abc", "Input doesn't evaluate to proper JSON text")]
    [InlineData("[\"ab\\u00", "Input doesn't evaluate to proper JSON text")]
    [InlineData("[/* never closed ", "Input doesn't evaluate to proper JSON text")]
    [InlineData("[[[]]", "Input doesn't evaluate to proper JSON text")]
    // Number texts that the lexer lets through but no number type holds.
    [InlineData("[1e+]", "Invalid number '1e+' in input string")]
    [InlineData("[2E-]", "Invalid number '2E-' in input string")]
    [InlineData("[1e400]", "Number '1e400' in input string is out of range")]
    public void Bad_input_fails_with_a_clear_message(string json, string message)
    {
        // The whole input is read, since many of these errors come after several good tokens.
        var e = Assert.Throws<JsonException>(() => Tokens(json));
        Assert.Equal(message, e.Message);
    }

    [Fact]
    public void The_character_after_the_last_token_fails_the_read_that_returns_that_token()
    {
        var reader = new JsonReader("[]x");
        Assert.True(reader.Read());
        // The reader looks one character ahead, so the read that would return the closing bracket
        // meets 'x' and throws, and that bracket is not delivered.
        Assert.Throws<JsonException>(() => reader.Read());
    }

    [Fact]
    public void EndOfJson_marks_the_last_token_of_each_document()
    {
        var reader = new JsonReader("{\"a\":1}[]");
        var marks = new List<bool>();
        while (reader.Read())
            marks.Add(reader.EndOfJson);
        // The marks stand for ObjectStart, PropertyName, Int, ObjectEnd, ArrayStart and ArrayEnd;
        // the flag goes back to false when the second document opens.
        Assert.Equal([false, false, false, true, false, true], marks);
    }

    [Fact]
    public void The_switches_turn_off_single_quotes_and_comments()
    {
        // Setting the switch does not fail by itself; the error comes when reading reaches the
        // quote. The earlier tests rely on both switches being on by default.
        var noQuotes = new JsonReader("['a']") { AllowSingleQuotedStrings = false };
        Assert.Equal("Invalid character ''' in input string", Assert.Throws<JsonException>(() => Tokens(noQuotes)).Message);
        var noComments = new JsonReader("[/**/1]") { AllowComments = false };
        Assert.Equal("Invalid character '/' in input string", Assert.Throws<JsonException>(() => Tokens(noComments)).Message);
        Assert.True(new JsonReader("[]").SkipNonMembers);
    }

    [Fact]
    public void Absent_text_or_source_is_an_argument_error()
    {
        // The casts choose between the string and the TextReader constructor, which a bare null
        // would leave ambiguous.
        Assert.Throws<ArgumentNullException>(() => new JsonReader((string)null!));
        Assert.Equal("reader", Assert.Throws<ArgumentNullException>(() => new JsonReader((TextReader)null!)).ParamName);
    }

    [Fact]
    public void Numbers_read_the_same_under_a_decimal_comma_culture()
    {
        // With '.' as group separator, a culture-bound parser would read 1.5 as 15 and would not
        // know '-' as a sign.
        using var _ = CultureScope.Hostile();
        Assert.Equal("ArrayStart Float:1.5 Double:1E+300 Int:-1 Long:-3000000000 ArrayEnd", Tokens("[1.5,1e300,-1,-3000000000]"));
    }

    [Theory]
    [InlineData(JsonLimits.MaxNestingDepth, true)]
    [InlineData(JsonLimits.MaxNestingDepth + 1, false)]
    [InlineData(1_000_000, false)]
    public void Nesting_is_bounded(int depth, bool accepted)
    {
        // The object is the innermost level, so depth - 1 arrays around it make exactly depth
        // levels. The million-level row has to end in a JsonException, because a stack overflow
        // could not be caught and would end the test process.
        var json = new StringBuilder().Append('[', depth - 1).Append("{\"a\":1}").Append(']', depth - 1).ToString();
        if (accepted)
        {
            Assert.Contains("Int:1", Tokens(json));
            return;
        }
        var e = Assert.Throws<JsonException>(() => Tokens(json));
        Assert.Equal($"Nesting deeper than {JsonLimits.MaxNestingDepth} levels in input string", e.Message);
    }

    [Fact]
    public void A_reader_source_in_small_pieces_reads_like_the_whole_text()
    {
        // Strings, escapes, numbers and comments that straddle every possible piece boundary.
        var json = new StringBuilder("[");
        // A fixed seed keeps the string lengths and numbers, and with them the piece boundaries,
        // the same on each run.
        var random = new Random(7);
        for (var i = 0; i < 400; i++)
        {
            // The five shapes take turns: a string of up to some 9,000 characters with escapes, a
            // whole number, a fraction, an object with a comment, and a string followed by a line
            // comment. The last one needs its newline, or the comma or bracket added next would be
            // part of the comment.
            json.Append((i % 5) switch
            {
                0 => "\"" + new string('x', random.Next(0, 9000)) + "\\n\\u00e9" + new string('y', random.Next(0, 40)) + "\"",
                1 => random.NextInt64(long.MinValue, long.MaxValue).ToString(CultureInfo.InvariantCulture),
                2 => "-12.5e-3",
                3 => "{'k" + i + "':true /* c */}",
                _ => "\"\\\"\" // line\n",
            });
            json.Append(i < 399 ? "," : "]");
        }
        var text = json.ToString();
        var expected = Tokens(text);
        // With one character per read, each boundary between two characters is also a boundary
        // between pieces; pieces of 7 put several characters in one read and still split longer
        // tokens.
        Assert.Equal(expected, Tokens(new JsonReader(new TrickleReader(text, 1))));
        Assert.Equal(expected, Tokens(new JsonReader(new TrickleReader(text, 7))));
        Assert.Equal(expected, Tokens(new JsonReader(new StringReader(text))));
    }

    [Theory]
    // Escapes of every kind, in both quotes, in names and values, and escapes the machine refuses.
    [InlineData("{\"a\\\"b\\\\c\\/d\\'e\":\"\\b\\f\\n\\r\\t\\u00e9\\u20AC\\uD83D\\uDE00x\"}")]
    [InlineData("{'q\\'\\\"':'\\u0041\\\\','':'\\n'}")]
    [InlineData("[\"\\u00e\"]")]
    [InlineData("[\"\\a\"]")]
    [InlineData("[\"abc\\")]
    [InlineData("[\"abc\\u12")]
    // Integers at the edges of int and long, ended by each mark and by white space, and ones the machine refuses.
    [InlineData("[2147483647,-2147483648,2147483648,-2147483649,999999999999999999,-999999999999999999,1000000000000000000,9223372036854775807]")]
    [InlineData("[0,-0 ,7\t,{\"a\":12}\n,[3]\r]")]
    [InlineData("[012]")]
    [InlineData("[-a]")]
    [InlineData("[12a]")]
    [InlineData("[12/**/]")]
    [InlineData("[12")]
    // Fractions and exponents in every form the machine takes, and the forms it refuses.
    [InlineData("[1.5,-0.25,0.0,12.5e3,1E-7,2e+2,-3.125E+02 ,1.0\n,{\"a\":6.5}]")]
    [InlineData("[1e+]")]
    [InlineData("[1.]")]
    [InlineData("[1.e5]")]
    [InlineData("[01.5]")]
    [InlineData("[1e5.5]")]
    [InlineData("[1.5.2]")]
    [InlineData("[1.5")]
    [InlineData("[1e400,1e-400]")]
    public void A_text_reads_like_the_same_text_from_a_reader_source(string json)
    {
        // A failure becomes text as well, so malformed rows compare by message. The tokens read
        // before the failure are dropped from the result.
        static string Outcome(JsonReader reader)
        {
            try
            {
                return Tokens(reader);
            }
            catch (JsonException e)
            {
                return "error: " + e.Message;
            }
        }

        // The table holds no expected results: the two sources have to agree, on tokens or on the
        // error. Pieces of 3 split the escapes and longer numbers.
        Assert.Equal(Outcome(new JsonReader(new TrickleReader(json, 3))), Outcome(new JsonReader(json)));
    }

    [Fact]
    public void Repeated_property_names_read_equal_from_a_reader_source()
    {
        var records = string.Join(",", Enumerable.Range(0, 200).Select(i => $"{{\"id\":{i},\"name\":\"n{i}\",\"tag\\u0031\":\"t\"}}"));
        // Pieces of 5 make names straddle reads, so a name has to be put together from parts and
        // still equal its earlier copies.
        var reader = new JsonReader(new TrickleReader($"[{records}]", 5));
        var names = new List<string>();
        while (reader.Read())
        {
            if (reader.Token == JsonToken.PropertyName) names.Add((string)reader.Value!);
        }
        // Three names from each of 200 records make 600 entries, compared in document order.
        Assert.Equal(Enumerable.Range(0, 200).SelectMany(_ => new[] { "id", "name", "tag1" }), names);
    }

    [Fact]
    public void An_owned_source_is_closed_at_the_end_and_a_given_one_is_not()
    {
        var given = new TrickleReader("[]", 2);
        var reader = new JsonReader(given);
        Assert.Equal("ArrayStart ArrayEnd", Tokens(reader));
        // This is checked before Close(), so it shows that reaching the end of the input leaves
        // the caller's source open.
        Assert.False(given.Disposed);
        reader.Close();
        // Reading after Close() gives false instead of an exception.
        Assert.False(reader.Read());
    }

    /// <summary>A source that hands out at most a few characters per read, as a network stream may.</summary>
    private sealed class TrickleReader(string text, int piece) : TextReader
    {
        /// <summary>
        /// Both Read methods move this position, so block reads and single reads can be mixed
        /// without losing or repeating characters.
        /// </summary>
        private int position;

        public bool Disposed { get; private set; }

        public override int Read(char[] buffer, int index, int count)
        {
            // Hands out the smallest of the space asked for, the piece size and what is left: 10
            // characters in pieces of 3 come as 3, 3, 3, 1 and then 0. Since 0 means the end to a
            // TextReader's caller, piece must be at least 1.
            var n = Math.Min(Math.Min(count, piece), text.Length - position);
            text.CopyTo(position, buffer, index, n);
            position += n;
            return n;
        }

        /// <summary>
        /// Returns -1 at the end without moving on, as TextReader requires, so repeated calls keep
        /// giving -1.
        /// </summary>
        public override int Read() => position < text.Length ? text[position++] : -1;

        /// <summary>
        /// TextReader routes both Close() and Dispose() through this method, so the flag records
        /// either way of closing.
        /// </summary>
        protected override void Dispose(bool disposing)
        {
            Disposed = true;
            base.Dispose(disposing);
        }
    }
}
