using System.Runtime.CompilerServices;

namespace TavPlugin.Data.Json;

/// <summary>
/// A pull reader over JSON text: each <see cref="Read"/> stops at the next token of the document.
/// A table-driven LL(1) parser runs over the symbols of the <see cref="Lexer"/>, so the grammar
/// its table is built from (JsonReader.Tables.cs) is the whole of the dialect the client accepts:
/// a document is an object or an array, strings in double or single quotes, comments between
/// tokens, several documents one after the other.
/// </summary>
/// <remarks>
/// Used from one thread at a time. Numbers are read in the invariant culture whatever the
/// device's settings. Nesting deeper than <see cref="JsonLimits.MaxNestingDepth"/> is refused.
/// </remarks>
public partial class JsonReader
{
    private const int End = (int)ParserToken.End;
    private const int Text = (int)ParserToken.Text;
    private const int Dq = '"';

    private int[] automaton_stack = new int[32];
    private int stack_count;
    private int current_input;
    private int current_symbol;
    private bool end_of_json;
    private bool end_of_input;
    private readonly Lexer lexer;
    private bool parser_in_string;
    private bool parser_return;
    private bool read_started;
    private TextReader? reader;
    private readonly bool reader_is_owned;
    private bool skip_non_members = true;
    private object? token_value;
    private JsonToken token;
    private int depth;

    // The current scalar before it is boxed: the tree builder reads these directly.
    private long integer_value;
    private bool integer_is_unsigned;
    private double real_value;
    private string? text_value;

    public JsonReader(string json_text)
    {
        ArgumentNullException.ThrowIfNull(json_text);
        lexer = new Lexer(json_text);
        reader_is_owned = true;
        Push(End);
        Push(Text);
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
        Push(End);
        Push(Text);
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
        JsonToken.PropertyName or JsonToken.String => text_value,
        _ => null,
    };

    internal int IntValue => (int)integer_value;

    internal long LongValue => integer_value;

    internal bool LongIsUnsigned => integer_is_unsigned;

    internal float FloatValue => (float)real_value;

    internal double DoubleValue => real_value;

    internal bool BoolValue => integer_value != 0;

    internal string? StringValue => text_value;

    /// <summary>Advances to the next token.</summary>
    /// <returns>True when a token is current; false when the input is exhausted.</returns>
    /// <exception cref="JsonException">The text is not JSON of the accepted dialect.</exception>
    public bool Read()
    {
        if (end_of_input) return false;

        if (end_of_json)
        {
            end_of_json = false;
            stack_count = 0;
            depth = 0;
            Push(End);
            Push(Text);
        }

        parser_in_string = false;
        parser_return = false;
        token = JsonToken.None;
        token_value = null;
        text_value = null;

        if (!read_started)
        {
            read_started = true;
            if (!ReadToken()) return false;
        }

        // The stack lives in locals for the loop; nothing it calls touches it.
        var stack = automaton_stack;
        var count = stack_count;
        while (true)
        {
            if (parser_return)
            {
                stack_count = count;
                if (stack[count - 1] == End) end_of_json = true;
                return true;
            }

            // The bottom End is never matched: the token before it always completes a Read.
            if (count == 0) throw new JsonException("Input doesn't evaluate to proper JSON text");
            current_symbol = stack[--count];
            ProcessSymbol();

            if (current_symbol == current_input)
            {
                if (!ReadToken())
                {
                    stack_count = count;
                    if (count == 0 || stack[count - 1] != End)
                        throw new JsonException("Input doesn't evaluate to proper JSON text");
                    return parser_return;
                }
                continue;
            }

            var entry = Lookup(current_symbol, current_input)
                ?? throw new JsonException((ParserToken)current_input, null);
            if (count + entry.Length > stack.Length)
            {
                Array.Resize(ref automaton_stack, stack.Length * 2);
                stack = automaton_stack;
            }
            for (var i = 0; i < entry.Length; i++)
                stack[count++] = entry[i];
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

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void ProcessSymbol()
    {
        switch (current_symbol)
        {
            case '[':
                Enter();
                token = JsonToken.ArrayStart;
                parser_return = true;
                break;
            case ']':
                depth--;
                token = JsonToken.ArrayEnd;
                parser_return = true;
                break;
            case '{':
                Enter();
                token = JsonToken.ObjectStart;
                parser_return = true;
                break;
            case '}':
                depth--;
                token = JsonToken.ObjectEnd;
                parser_return = true;
                break;
            case Dq:
                if (parser_in_string)
                {
                    parser_in_string = false;
                    parser_return = true;
                }
                else
                {
                    if (token == JsonToken.None) token = JsonToken.String;
                    parser_in_string = true;
                }
                break;
            case (int)ParserToken.CharSeq:
                text_value = token == JsonToken.PropertyName ? lexer.NameValue : lexer.StringValue;
                break;
            case (int)ParserToken.Pair:
                token = JsonToken.PropertyName;
                break;
            case (int)ParserToken.Number:
                ProcessNumber(lexer.ValueSpan);
                parser_return = true;
                break;
            case (int)ParserToken.True:
                token = JsonToken.Boolean;
                integer_value = 1;
                parser_return = true;
                break;
            case (int)ParserToken.False:
                token = JsonToken.Boolean;
                integer_value = 0;
                parser_return = true;
                break;
            case (int)ParserToken.Null:
                token = JsonToken.Null;
                parser_return = true;
                break;
        }
    }

    private void Enter()
    {
        if (++depth > JsonLimits.MaxNestingDepth) throw JsonLimits.TooDeep("in input string");
    }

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

        if (TryShortInt(number, out var i) || int.TryParse(number, NumberStyles.Integer, invariant, out i))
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

    // An int of at most nine digits, which cannot overflow.
    private static bool TryShortInt(ReadOnlySpan<char> text, out int value)
    {
        value = 0;
        var negative = text[0] == '-';
        var digits = negative ? text[1..] : text;
        if (digits.Length > 9) return false;
        foreach (var c in digits)
            value = value * 10 + (c - '0');
        if (negative) value = -value;
        return true;
    }

    private static JsonException OutOfRange(ReadOnlySpan<char> number) =>
        new(string.Format(CultureInfo.InvariantCulture, "Number '{0}' in input string is out of range", number.ToString()));

    private void Push(int symbol)
    {
        if (stack_count == automaton_stack.Length) Array.Resize(ref automaton_stack, stack_count * 2);
        automaton_stack[stack_count++] = symbol;
    }
}
