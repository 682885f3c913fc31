using System.Runtime.CompilerServices;

namespace TavPlugin.Data.Json;

/// <summary>
/// A pull reader over JSON text: each <see cref="Read"/> stops at the next token of the document.
/// It parses the symbols of the <see cref="Lexer"/> by this LL(1) grammar, which is the whole of
/// the dialect the client accepts (a document is an object or an array, strings in double or
/// single quotes, comments between tokens, several documents one after the other):
/// <code>
/// Text       := Array | Object
/// Array      := '[' ( ']' | Value ValueRest ']' )
/// ValueRest  := ( ',' Value ValueRest )?
/// Object     := '{' ( '}' | Pair PairRest '}' )
/// PairRest   := ( ',' Pair PairRest )?
/// Pair       := String ':' Value
/// String     := '"' CharSeq '"'
/// Value      := String | Array | Object | Number | True | False | Null
/// </code>
/// Each open container keeps the one point of its rule that it has reached on a stack, so a
/// token is checked against the symbols the grammar allows there in one step.
/// </summary>
/// <remarks>
/// Used from one thread at a time. Numbers are read in the invariant culture whatever the
/// device's settings. Nesting deeper than <see cref="JsonLimits.MaxNestingDepth"/> is refused.
/// The lexer always holds the symbol after the current token, so a bad symbol fails the read
/// that would have gone past the token before it, and the end of the input inside a document
/// fails the read of the token before it.
/// </remarks>
public partial class JsonReader
{
    private const int Dq = '"';
    private const int Number = (int)ParserToken.Number;
    private const int True = (int)ParserToken.True;
    private const int False = (int)ParserToken.False;
    private const int Null = (int)ParserToken.Null;
    private const int CharSeq = (int)ParserToken.CharSeq;

    // The point of its rule that an open container has reached: the symbols its next token may be.
    private const int ArrayFirst = 0;
    private const int ArrayRest = 1;
    private const int ObjectFirst = 2;
    private const int ObjectColon = 3;
    private const int ObjectRest = 4;

    private int[] automaton_stack = new int[16];
    private int current_input;
    private bool end_of_json;
    private bool end_of_input;
    private readonly Lexer lexer;
    private bool read_started;
    private TextReader? reader;
    private readonly bool reader_is_owned;
    private bool skip_non_members = true;
    private object? token_value;
    private JsonToken token;

    // Open containers, which is also the nesting depth.
    private int depth;

    // The current scalar before it is boxed: the tree builder reads these directly.
    private long integer_value;
    private bool integer_is_unsigned;
    private double real_value;
    private string? text_value;

    // The current string's place in the source text while it has not been made a string: a
    // caller that only walks the tokens never pays for it.
    private int text_start = -1;
    private int text_length;
    private bool text_escaped;

    public JsonReader(string json_text)
    {
        ArgumentNullException.ThrowIfNull(json_text);
        lexer = new Lexer(json_text);
        reader_is_owned = true;
    }

    public JsonReader(TextReader reader)
        : this(reader, false)
    {
    }

    internal JsonReader(TextReader reader, bool owned)
    {
        ArgumentNullException.ThrowIfNull(reader);
        this.reader = reader;
        reader_is_owned = owned;
        lexer = new Lexer(reader);
    }

    public bool AllowComments
    {
        get => lexer.AllowComments;
        set => lexer.AllowComments = value;
    }

    public bool AllowSingleQuotedStrings
    {
        get => lexer.AllowSingleQuotedStrings;
        set => lexer.AllowSingleQuotedStrings = value;
    }

    /// <summary>Whether the object mapper passes over members that its target type lacks (default true).</summary>
    public bool SkipNonMembers
    {
        get => skip_non_members;
        set => skip_non_members = value;
    }

    public bool EndOfInput => end_of_input;

    public bool EndOfJson => end_of_json;

    public JsonToken Token => token;

    /// <summary>
    /// The current token's value: a string for <see cref="JsonToken.PropertyName"/> and
    /// <see cref="JsonToken.String"/>, an int, a long (an unsigned 64-bit integer above the signed
    /// maximum), a float, a double or a bool; absent for the other tokens.
    /// </summary>
    public object? Value => token_value ??= token switch
    {
        JsonToken.Int => (int)integer_value,
        JsonToken.Long when integer_is_unsigned => (ulong)integer_value,
        JsonToken.Long => integer_value,
        JsonToken.Float => (float)real_value,
        JsonToken.Double => real_value,
        JsonToken.Boolean => integer_value != 0,
        JsonToken.PropertyName or JsonToken.String => StringValue,
        _ => null,
    };

    internal int IntValue => (int)integer_value;

    internal long LongValue => integer_value;

    internal bool LongIsUnsigned => integer_is_unsigned;

    internal float FloatValue => (float)real_value;

    internal double DoubleValue => real_value;

    internal bool BoolValue => integer_value != 0;

    internal string? StringValue
    {
        get
        {
            if (text_start >= 0)
            {
                text_value = lexer.TextAt(text_start, text_length, token == JsonToken.PropertyName, text_escaped);
                text_start = -1;
            }
            return text_value;
        }
    }

    /// <summary>
    /// The current property name, as <paramref name="expected"/> itself when it spells the same:
    /// records of one shape then share their names without a lookup.
    /// </summary>
    internal string NameLike(string? expected)
    {
        if (expected is not null && text_start >= 0 && !text_escaped && lexer.TextEquals(text_start, text_length, expected))
        {
            text_start = -1;
            return text_value = expected;
        }
        return StringValue!;
    }

    /// <summary>Advances to the next token.</summary>
    /// <returns>True when a token is current; false when the input is exhausted.</returns>
    /// <exception cref="JsonException">The text is not JSON of the accepted dialect.</exception>
    public bool Read()
    {
        if (end_of_input) return false;

        if (end_of_json)
        {
            end_of_json = false;
            depth = 0;
        }

        token = JsonToken.None;
        token_value = null;
        text_value = null;
        text_start = -1;

        if (!read_started)
        {
            read_started = true;
            if (!ReadToken()) return false;
        }

        if (depth == 0)
        {
            if (current_input == '[') return Open(true);
            if (current_input == '{') return Open(false);
            throw Unexpected();
        }

        ref var at = ref automaton_stack[depth - 1];
        switch (at)
        {
            case ArrayFirst:
                if (current_input == ']') return Close(JsonToken.ArrayEnd);
                at = ArrayRest;
                return ReadValue();
            case ArrayRest:
                if (current_input == ']') return Close(JsonToken.ArrayEnd);
                if (current_input != ',') throw Unexpected();
                Consume();
                return ReadValue();
            case ObjectFirst:
                if (current_input == '}') return Close(JsonToken.ObjectEnd);
                if (current_input != Dq) throw Unexpected();
                at = ObjectColon;
                return ReadString(JsonToken.PropertyName);
            case ObjectColon:
                if (current_input != ':') throw Unexpected();
                at = ObjectRest;
                Consume();
                return ReadValue();
            default:
                if (current_input == '}') return Close(JsonToken.ObjectEnd);
                if (current_input != ',') throw Unexpected();
                Consume();
                if (current_input != Dq) throw Unexpected();
                at = ObjectColon;
                return ReadString(JsonToken.PropertyName);
        }
    }

    /// <summary>Ends the reader; every later <see cref="Read"/> returns false.</summary>
    public void Close()
    {
        if (end_of_input) return;
        end_of_input = true;
        end_of_json = true;
        if (reader_is_owned) reader?.Dispose();
        reader = null;
    }

    private bool ReadValue()
    {
        switch (current_input)
        {
            case Dq:
                return ReadString(JsonToken.String);
            case '[':
                return Open(true);
            case '{':
                return Open(false);
            case Number:
                if (lexer.TryTakeInteger(out var n))
                {
                    token = n is >= int.MinValue and <= int.MaxValue ? JsonToken.Int : JsonToken.Long;
                    integer_value = n;
                    integer_is_unsigned = false;
                }
                else
                {
                    ProcessNumber(lexer.ValueSpan);
                }
                break;
            case True:
                token = JsonToken.Boolean;
                integer_value = 1;
                break;
            case False:
                token = JsonToken.Boolean;
                integer_value = 0;
                break;
            case Null:
                token = JsonToken.Null;
                break;
            default:
                throw Unexpected();
        }
        Consume();
        return true;
    }

    private bool ReadString(JsonToken kind)
    {
        token = kind;
        if (lexer.TryStringRange(out text_start, out text_length, out text_escaped))
        {
            Consume();
            return true;
        }
        text_start = -1;
        text_escaped = false;
        Consume();
        if (current_input != CharSeq) throw Unexpected();
        if (!lexer.TryTextRange(out text_start, out text_length))
            text_value = kind == JsonToken.PropertyName ? lexer.NameValue : lexer.StringValue;
        lexer.TakeClosingQuote();
        Consume();
        return true;
    }

    private bool Open(bool array)
    {
        if (depth >= JsonLimits.MaxNestingDepth) throw JsonLimits.TooDeep("in input string");
        if (depth == automaton_stack.Length) Array.Resize(ref automaton_stack, depth * 2);
        automaton_stack[depth++] = array ? ArrayFirst : ObjectFirst;
        token = array ? JsonToken.ArrayStart : JsonToken.ObjectStart;
        Consume();
        return true;
    }

    private bool Close(JsonToken kind)
    {
        token = kind;
        if (--depth > 0)
        {
            Consume();
            return true;
        }
        end_of_json = true;
        ReadToken();
        return true;
    }

    /// <summary>Takes the next symbol after one that is not a document's last; the input may not end there.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void Consume()
    {
        if (!ReadToken()) throw new JsonException("Input doesn't evaluate to proper JSON text");
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private bool ReadToken()
    {
        if (end_of_input) return false;
        lexer.NextToken();
        if (lexer.EndOfInput)
        {
            Close();
            return false;
        }
        current_input = lexer.Token;
        return true;
    }

    private JsonException Unexpected() => new((ParserToken)current_input);

    /// <summary>
    /// Types a number by its text: with a fraction or exponent a float, or a double when a float
    /// cannot hold it; else the narrowest of int, long and unsigned long; an integer beyond all
    /// three reads as the nearest double.
    /// </summary>
    private void ProcessNumber(ReadOnlySpan<char> number)
    {
        const NumberStyles RealStyle = NumberStyles.Float | NumberStyles.AllowThousands;
        var invariant = CultureInfo.InvariantCulture;
        integer_is_unsigned = false;

        if (number.IndexOfAny('.', 'e', 'E') >= 0)
        {
            // The runtime parses an overflow as an infinity; that is the float parse failing.
            if (TryShortFloat(number, out var f)
                || (float.TryParse(number, RealStyle, invariant, out f) && float.IsFinite(f)))
            {
                token = JsonToken.Float;
                real_value = f;
                return;
            }
            if (double.TryParse(number, RealStyle, invariant, out var d))
            {
                if (!double.IsFinite(d)) throw OutOfRange(number);
                token = JsonToken.Double;
                real_value = d;
                return;
            }
            // The lexer lets an exponent sign without digits through ("1e+").
            throw new JsonException(string.Format(invariant, "Invalid number '{0}' in input string", number.ToString()));
        }

        if (TryShortInteger(number, out var n))
        {
            token = n is >= int.MinValue and <= int.MaxValue ? JsonToken.Int : JsonToken.Long;
            integer_value = n;
        }
        else if (int.TryParse(number, NumberStyles.Integer, invariant, out var i))
        {
            token = JsonToken.Int;
            integer_value = i;
        }
        else if (long.TryParse(number, NumberStyles.Integer, invariant, out var l))
        {
            token = JsonToken.Long;
            integer_value = l;
        }
        else if (ulong.TryParse(number, NumberStyles.Integer, invariant, out var u))
        {
            token = JsonToken.Long;
            integer_value = unchecked((long)u);
            integer_is_unsigned = true;
        }
        else if (double.TryParse(number, RealStyle, invariant, out var big) && double.IsFinite(big))
        {
            token = JsonToken.Double;
            real_value = big;
        }
        else
        {
            throw OutOfRange(number);
        }
    }

    private static readonly float[] float_powers_of_ten = [1e0f, 1e1f, 1e2f, 1e3f, 1e4f, 1e5f, 1e6f, 1e7f, 1e8f, 1e9f, 1e10f];

    /// <summary>
    /// The float of a number text with at most 24 bits of digits and a decimal exponent within
    /// ten: both are exact floats, so one float multiplication or division rounds correctly and
    /// gives what the general parser gives. Anything else is left to the general parser.
    /// </summary>
    private static bool TryShortFloat(ReadOnlySpan<char> text, out float value)
    {
        value = 0;
        var i = 0;
        var negative = text[0] == '-';
        if (negative) i++;
        ulong digits = 0;
        var exponent = 0;
        var significant = 0;
        for (; i < text.Length && char.IsAsciiDigit(text[i]); i++)
        {
            if (digits != 0 || text[i] != '0') significant++;
            digits = digits * 10 + (uint)(text[i] - '0');
            if (significant > 8) return false;
        }
        if (i < text.Length && text[i] == '.')
        {
            for (i++; i < text.Length && char.IsAsciiDigit(text[i]); i++)
            {
                if (digits != 0 || text[i] != '0') significant++;
                digits = digits * 10 + (uint)(text[i] - '0');
                exponent--;
                if (significant > 8) return false;
            }
        }
        if (i < text.Length)
        {
            i++;
            var exponentNegative = false;
            if (i < text.Length && (text[i] == '+' || text[i] == '-')) exponentNegative = text[i++] == '-';
            if (i == text.Length) return false;
            var written = 0;
            for (; i < text.Length; i++)
            {
                if (!char.IsAsciiDigit(text[i]) || written > 100) return false;
                written = written * 10 + (text[i] - '0');
            }
            exponent += exponentNegative ? -written : written;
        }
        if (digits > 1 << 24) return false;
        if (digits == 0)
        {
            value = negative ? -0f : 0f;
            return true;
        }
        if (exponent < -10 || exponent > 10) return false;
        var magnitude = exponent < 0 ? digits / float_powers_of_ten[-exponent] : digits * float_powers_of_ten[exponent];
        value = negative ? -magnitude : magnitude;
        return true;
    }

    // An integer of at most eighteen digits, which a long holds without overflow.
    private static bool TryShortInteger(ReadOnlySpan<char> text, out long value)
    {
        value = 0;
        var negative = text[0] == '-';
        var digits = negative ? text[1..] : text;
        if (digits.Length > 18) return false;
        foreach (var c in digits)
            value = value * 10 + (c - '0');
        if (negative) value = -value;
        return true;
    }

    private static JsonException OutOfRange(ReadOnlySpan<char> number) =>
        new(string.Format(CultureInfo.InvariantCulture, "Number '{0}' in input string is out of range", number.ToString()));
}
