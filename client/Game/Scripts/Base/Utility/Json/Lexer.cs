using System.Runtime.CompilerServices;

namespace TavPlugin.Data.Json;

/// <summary>
/// The character lexer under <see cref="JsonReader"/>: a 28-state machine that cuts JSON text into
/// grammar symbols. State numbers and their transitions are the accepted dialect; each state is a
/// case of <see cref="NextToken"/>, and the states that read in a loop scan their run of
/// characters in one go. The per-state tables are in Lexer.Tables.cs.
/// </summary>
/// <remarks>
/// The text of a string or number is not copied while it is scanned: it stays a slice of the
/// source and becomes a string only when the reader asks for it, which it does before the next
/// <see cref="NextToken"/>. Only escapes and slices that cross a block of a reader source go
/// through <see cref="string_buffer"/>.
/// </remarks>
internal sealed partial class Lexer
{
    private const int Dq = '"';
    private const int Sq = '\'';
    private const int ReaderBlockSize = 4096;
    private const int NameCacheSize = 256;
    private const int NameCacheMaxLength = 48;
    private const int ValueCacheMaxLength = 16;
    private static readonly System.Buffers.SearchValues<char> HexDigits = System.Buffers.SearchValues.Create("0123456789ABCDEFabcdef");

    // Property names repeat across the records of an array; a reader that has seen this many
    // starts sharing their strings.
    private const int NameCacheThreshold = 32;

    private readonly string? text;
    private readonly TextReader? reader;
    private readonly char[]? chunk;
    private int chunk_length;
    private int pos;

    private bool end_of_input;
    private int input_char;
    private int state = 1;
    private int token;
    private int unichar;
    private int unichar_digits;

    // The string state to go back to after an escape.
    private int state_stack;

    // Slice of the current string or number text in the current block; -1 when no text is open.
    private int value_start = -1;
    private int value_end;
    private bool buffered;
    private StringBuilder? string_buffer;
    private string? string_value;

    private char[]? unescape_buffer;

    // The last token is an integer whose value TryPlainNumber has read.
    private bool integer_ready;
    private long integer_value;
    private TextCache name_cache;
    private TextCache value_cache;

    public Lexer(TextReader reader)
    {
        this.reader = reader;
        chunk = new char[ReaderBlockSize];
    }

    public Lexer(string text)
    {
        this.text = text;
    }

    public bool AllowComments { get; set; } = true;

    public bool AllowSingleQuotedStrings { get; set; } = true;

    public bool EndOfInput => end_of_input;

    /// <summary>The last symbol: a <see cref="ParserToken"/> value or a character code.</summary>
    public int Token => token;

    /// <summary>The text of the last token: the unescaped string, the number's characters, or "".</summary>
    public string StringValue => string_value ??= MakeString(false);

    /// <summary>The last token's text without making a string of it; valid until the next <see cref="NextToken"/>.</summary>
    public ReadOnlySpan<char> ValueSpan =>
        string_value is null && !buffered && value_start >= 0
            ? Current.Slice(value_start, value_end - value_start)
            : StringValue.AsSpan();

    /// <summary>The last token's text, shared with earlier equal property names of this input.</summary>
    public string NameValue => string_value ??= MakeString(true);

    /// <summary>
    /// Where the last token's text lies in a text source when it is a plain slice of it (no
    /// escape, no string made yet), so that it can be made a string after later tokens.
    /// </summary>
    public bool TryTextRange(out int start, out int length)
    {
        if (text is null || string_value is not null || buffered || value_start < 0)
        {
            start = -1;
            length = 0;
            return false;
        }
        start = value_start;
        length = value_end - value_start;
        return true;
    }

    /// <summary>
    /// The string of a range that <see cref="TryTextRange"/> or <see cref="TryStringRange"/>
    /// gave, its escapes undone when it has any; a name is shared like <see cref="NameValue"/>.
    /// </summary>
    public string TextAt(int start, int length, bool name, bool escaped = false)
    {
        if (length == 0) return string.Empty;
        var slice = text.AsSpan(start, length);
        if (escaped)
        {
            // The text without its escapes is never longer than with them.
            Span<char> into = length <= 256
                ? stackalloc char[length]
                : (unescape_buffer is not null && unescape_buffer.Length >= length ? unescape_buffer : unescape_buffer = new char[length]);
            var unescaped = into[..Unescape(slice, into)];
            return name ? SharedName(unescaped) : SharedValue(unescaped);
        }
        return name ? SharedName(slice) : SharedValue(slice);
    }

    private static int HexValue(char c) => c <= '9' ? c - '0' : (c | 0x20) - 'a' + 10;

    /// <summary>Whether a plain range that <see cref="TryStringRange"/> gave spells <paramref name="other"/>.</summary>
    public bool TextEquals(int start, int length, string other) => text.AsSpan(start, length).SequenceEqual(other);

    // The text of escapes that TryStringRange has checked, as state 21 and 22 read them.
    private static int Unescape(ReadOnlySpan<char> raw, Span<char> into)
    {
        var n = 0;
        for (var i = 0; i < raw.Length; i++)
        {
            var c = raw[i];
            if (c == '\\')
            {
                c = raw[++i];
                switch (c)
                {
                    case 'b': c = '\b'; break;
                    case 'f': c = '\f'; break;
                    case 'n': c = '\n'; break;
                    case 'r': c = '\r'; break;
                    case 't': c = '\t'; break;
                    case 'u':
                        c = (char)((HexValue(raw[i + 1]) << 12) | (HexValue(raw[i + 2]) << 8) | (HexValue(raw[i + 3]) << 4) | HexValue(raw[i + 4]));
                        i += 4;
                        break;
                }
            }
            into[n++] = c;
        }
        return n;
    }

    private ReadOnlySpan<char> Current => text is not null ? text.AsSpan() : chunk.AsSpan(0, chunk_length);

    /// <summary>Advances to the next symbol: true with <see cref="Token"/> set, false at the end of the input.</summary>
    /// <exception cref="JsonException">A character that the current state does not accept.</exception>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public bool NextToken()
    {
        // Between tokens of a text source, a punctuation character or an opening quote right
        // where the last token ended is most of what JSON is made of: it is taken without
        // entering the machine, with the same outcome as state 1 gives it.
        if (state == 1 && !buffered && text is not null && (uint)pos < (uint)text.Length)
        {
            int first = text[pos];
            if (first is ',' or ':' or '[' or ']' or '{' or '}' or Dq)
            {
                string_value = null;
                value_start = -1;
                input_char = first;
                token = first;
                pos++;
                if (first == Dq) state = 19;
                return true;
            }
        }
        return RunMachine();
    }

    private bool RunMachine()
    {
        string_value = null;
        if (buffered)
        {
            string_buffer!.Clear();
            buffered = false;
        }
        if (state == 1 && text is not null && (uint)pos < (uint)text.Length)
        {
            int first = text[pos];
            if (first == '-' || char.IsAsciiDigit((char)first))
            {
                if (TryPlainNumber()) return true;
            }
        }
        integer_ready = false;

        // A string's text begins where the call that returned its opening quote stopped.
        value_start = state is 19 or 23 ? pos : -1;

        // The span and position stay in locals (no ref is taken of them, so they live in
        // registers); a state that runs out of characters goes round the outer loop, which
        // fetches the next block or ends the input.
        var s = Current;
        var p = pos;
        int c;
        while (true)
        {
            if (p >= s.Length)
            {
                pos = p;
                if (!Refill())
                {
                    // Loop states end quietly at the end of the input; the others expected a character.
                    if (state is 1 or 3 or 6 or 8 or 19 or 22 or 23 or 26 or 27 or 28) return false;
                    throw new JsonException(-1);
                }
                s = Current;
                p = pos;
            }

            switch (state)
            {
                case 1:
                    c = s[p++];
                    if (c == ' ' || (c >= 9 && c <= 13)) continue;
                    input_char = c;
                    switch (c)
                    {
                        case Dq:
                            return Complete(19, p);
                        case ',' or ':' or '[' or ']' or '{' or '}':
                            return Complete(1, p);
                        case '-':
                            value_start = p - 1;
                            state = 2;
                            continue;
                        case '0':
                            value_start = p - 1;
                            state = 4;
                            continue;
                        case >= '1' and <= '9':
                            value_start = p - 1;
                            state = 3;
                            continue;
                        case 't':
                            state = 9;
                            continue;
                        case 'f':
                            state = 12;
                            continue;
                        case 'n':
                            state = 16;
                            continue;
                        case Sq when AllowSingleQuotedStrings:
                            input_char = Dq;
                            return Complete(23, p);
                        case '/' when AllowComments:
                            state = 25;
                            continue;
                        default:
                            throw Fail(p);
                    }

                case 2:
                    c = input_char = s[p++];
                    if (c == '0') state = 4;
                    else if (c >= '1' && c <= '9') state = 3;
                    else throw Fail(p);
                    continue;

                case 3:
                case 6:
                case 8:
                    {
                        var run = s[p..].IndexOfAnyExceptInRange('0', '9');
                        if (run < 0)
                        {
                            p = s.Length;
                            continue;
                        }
                        p += run;
                        c = input_char = s[p++];
                        if (c == ' ' || (c >= 9 && c <= 13))
                        {
                            value_end = p - 1;
                            return Complete(1, p);
                        }
                        if (c is ',' or ']' or '}')
                        {
                            value_end = --p;
                            return Complete(1, p);
                        }
                        if (c == '.' && state == 3) state = 5;
                        else if ((c == 'e' || c == 'E') && state != 8) state = 7;
                        else throw Fail(p);
                        continue;
                    }

                case 4:
                    c = input_char = s[p++];
                    if (c == ' ' || (c >= 9 && c <= 13))
                    {
                        value_end = p - 1;
                        return Complete(1, p);
                    }
                    if (c is ',' or ']' or '}')
                    {
                        value_end = --p;
                        return Complete(1, p);
                    }
                    if (c == '.') state = 5;
                    else if (c == 'e' || c == 'E') state = 7;
                    else throw Fail(p);
                    continue;

                case 5:
                    c = input_char = s[p++];
                    if (c >= '0' && c <= '9') state = 6;
                    else throw Fail(p);
                    continue;

                case 7:
                    c = input_char = s[p++];
                    if ((c >= '0' && c <= '9') || c == '+' || c == '-') state = 8;
                    else throw Fail(p);
                    continue;

                case 9:
                case 10:
                case 12:
                case 13:
                case 14:
                case 16:
                case 17:
                    c = input_char = s[p++];
                    if (c != literal_chars[state]) throw Fail(p);
                    state++;
                    continue;

                case 11:
                case 15:
                case 18:
                    c = input_char = s[p++];
                    if (c != literal_chars[state]) throw Fail(p);
                    return Complete(1, p);

                case 19:
                case 23:
                    {
                        var i = s[p..].IndexOfAny(state == 19 ? '"' : '\'', '\\');
                        if (i < 0)
                        {
                            p = s.Length;
                            continue;
                        }
                        p += i;
                        input_char = s[p];
                        if (input_char == '\\')
                        {
                            Spill(s, p);
                            value_start = -1;
                            p++;
                            state_stack = state;
                            state = 21;
                            continue;
                        }
                        value_end = p;
                        return Complete(state == 19 ? 20 : 24, p);
                    }

                case 20:
                    input_char = s[p++];
                    return Complete(1, p);

                case 21:
                    c = input_char = s[p++];
                    switch (c)
                    {
                        case 'u':
                            unichar = 0;
                            unichar_digits = 0;
                            state = 22;
                            continue;
                        case Dq or Sq or '/' or '\\':
                            break;
                        case 'b': c = '\b'; break;
                        case 'f': c = '\f'; break;
                        case 'n': c = '\n'; break;
                        case 'r': c = '\r'; break;
                        case 't': c = '\t'; break;
                        default: throw Fail(p);
                    }
                    Append((char)c);
                    value_start = p;
                    state = state_stack;
                    continue;

                case 22:
                    {
                        c = input_char = s[p++];
                        var digit = c switch
                        {
                            >= '0' and <= '9' => c - '0',
                            >= 'A' and <= 'F' => c - 'A' + 10,
                            >= 'a' and <= 'f' => c - 'a' + 10,
                            _ => -1,
                        };
                        if (digit < 0) throw Fail(p);
                        unichar += digit * hex_weights[unichar_digits++];
                        if (unichar_digits < 4) continue;
                        Append((char)unichar);
                        value_start = p;
                        state = state_stack;
                        continue;
                    }

                case 24:
                    p++;
                    input_char = Dq;
                    return Complete(1, p);

                case 25:
                    c = input_char = s[p++];
                    if (c == '*') state = 27;
                    else if (c == '/') state = 26;
                    else throw Fail(p);
                    continue;

                case 26:
                case 27:
                    {
                        // A line comment runs to its line feed, a block comment to its next '*'.
                        var i = s[p..].IndexOf(state == 26 ? '\n' : '*');
                        if (i < 0)
                        {
                            p = s.Length;
                            continue;
                        }
                        p += i + 1;
                        state = state == 26 ? 1 : 28;
                        continue;
                    }

                case 28:
                    c = s[p++];
                    if (c == '/') state = 1;
                    else if (c != '*') state = 27;
                    continue;

                default:
                    throw new InvalidOperationException("Lexer state out of range: " + state.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary>
    /// A number of a text source that starts right where the last token ended, in the plain
    /// JSON form (an exponent with digits) and ended by white space or ',' ']' '}': the number
    /// token that states 1 to 8 make of it, and for an integer of at most eighteen digits its
    /// value already worked out. Anything else is left, untaken, to the machine.
    /// </summary>
    private bool TryPlainNumber()
    {
        var s = text.AsSpan();
        var p = pos;
        var negative = s[p] == '-';
        if (negative) p++;
        var digitsStart = p;
        long value = 0;
        while ((uint)p < (uint)s.Length && char.IsAsciiDigit(s[p]))
        {
            if (p - digitsStart < 18) value = value * 10 + (s[p] - '0');
            p++;
        }
        var digits = p - digitsStart;
        if (digits == 0 || (digits > 1 && s[digitsStart] == '0')) return false;
        var whole = digits <= 18;
        if ((uint)p < (uint)s.Length && s[p] == '.')
        {
            whole = false;
            var fraction = ++p;
            while ((uint)p < (uint)s.Length && char.IsAsciiDigit(s[p]))
                p++;
            if (p == fraction) return false;
        }
        if ((uint)p < (uint)s.Length && s[p] is ('e' or 'E'))
        {
            whole = false;
            p++;
            if ((uint)p < (uint)s.Length && s[p] is ('+' or '-')) p++;
            var exponent = p;
            while ((uint)p < (uint)s.Length && char.IsAsciiDigit(s[p]))
                p++;
            if (p == exponent) return false;
        }
        if ((uint)p >= (uint)s.Length) return false;
        int c = s[p];
        if (c is ',' or ']' or '}')
        {
            pos = p;
        }
        else if (c == ' ' || (c >= 9 && c <= 13))
        {
            pos = p + 1;
        }
        else
        {
            return false;
        }
        value_start = negative ? digitsStart - 1 : digitsStart;
        value_end = p;
        input_char = c;
        token = (int)ParserToken.Number;
        integer_ready = whole;
        integer_value = negative ? -value : value;
        return true;
    }

    /// <summary>The value of the last token when it is an integer that <see cref="NextToken"/> has already read.</summary>
    public bool TryTakeInteger(out long value)
    {
        value = integer_value;
        return integer_ready;
    }

    /// <summary>
    /// Right after the opening quote of a string in a text source, takes the string's text and
    /// its closing quote in one step: the text's place in the source comes out, raw, with
    /// whether it holds escapes (all of them valid; <see cref="TextAt"/> undoes them), and the
    /// lexer stands after the closing quote as <see cref="NextToken"/> and
    /// <see cref="TakeClosingQuote"/> would leave it. False, with nothing taken, for anything
    /// else (a reader source, a bad escape, the end of the input), which the machine then reads.
    /// </summary>
    public bool TryStringRange(out int start, out int length, out bool escaped)
    {
        start = pos;
        length = 0;
        escaped = false;
        if (text is null || state is not (19 or 23)) return false;
        var quote = state == 19 ? '"' : '\'';
        var p = pos;
        while (true)
        {
            var i = text.AsSpan(p).IndexOfAny(quote, '\\');
            if (i < 0) return false;
            p += i;
            if (text[p] == quote) break;
            escaped = true;
            if (p + 1 >= text.Length) return false;
            switch (text[p + 1])
            {
                case '"' or '\'' or '/' or '\\' or 'b' or 'f' or 'n' or 'r' or 't':
                    p += 2;
                    break;
                case 'u':
                    if (p + 6 > text.Length || text.AsSpan(p + 2, 4).IndexOfAnyExcept(HexDigits) >= 0) return false;
                    p += 6;
                    break;
                default:
                    return false;
            }
        }
        length = p - pos;
        string_value = null;
        value_start = -1;
        pos = p + 1;
        input_char = Dq;
        token = Dq;
        state = 1;
        return true;
    }

    /// <summary>
    /// What <see cref="NextToken"/> does right after a string's text: the quote that ended the
    /// text is where the text stopped, so it is taken without a lookup.
    /// </summary>
    public void TakeClosingQuote()
    {
        if (state is not (20 or 24)) throw new InvalidOperationException("No string text before the quote");
        string_value = null;
        value_start = -1;
        buffered = false;
        string_buffer?.Clear();
        pos++;
        input_char = Dq;
        token = Dq;
        state = 1;
    }

    /// <summary>Ends a token in the current state, which gives its symbol, and moves to <paramref name="next"/>.</summary>
    private bool Complete(int next, int p)
    {
        var symbol = fsm_return_table[state - 1];
        token = symbol == (int)ParserToken.Char ? input_char : symbol;
        pos = p;
        state = next;
        return true;
    }

    private JsonException Fail(int p)
    {
        pos = p;
        return new JsonException(input_char);
    }

    /// <summary>Moves to the next block of a reader source; false (with the end of input set) when there is none.</summary>
    private bool Refill()
    {
        if (reader is not null && !end_of_input)
        {
            if (value_start >= 0)
            {
                Spill(Current, pos);
                value_start = 0;
            }
            chunk_length = reader.Read(chunk!, 0, chunk!.Length);
            if (chunk_length > 0)
            {
                pos = 0;
                return true;
            }
        }
        input_char = -1;
        end_of_input = true;
        return false;
    }

    private void Spill(ReadOnlySpan<char> s, int p)
    {
        if (value_start < 0 || p == value_start) return;
        (string_buffer ??= new StringBuilder(128)).Append(s[value_start..p]);
        buffered = true;
    }

    private void Append(char c)
    {
        (string_buffer ??= new StringBuilder(128)).Append(c);
        buffered = true;
    }

    private string MakeString(bool shareable)
    {
        if (value_start < 0 && !buffered) return string.Empty;
        var slice = value_start < 0 ? [] : Current.Slice(value_start, value_end - value_start);
        if (buffered)
        {
            string_buffer!.Append(slice);
            value_start = -1;
            return string_buffer.ToString();
        }
        if (slice.IsEmpty) return string.Empty;
        return shareable ? SharedName(slice) : slice.ToString();
    }

    private string SharedName(ReadOnlySpan<char> name) => name_cache.Share(name, NameCacheMaxLength);

    // Short string values repeat too (kinds, tags, states), and a string shared is one the
    // collector does not carry through the rest of a large parse.
    private string SharedValue(ReadOnlySpan<char> value) => value_cache.Share(value, ValueCacheMaxLength);

    /// <summary>
    /// Strings of one input that repeat, shared once the input has shown enough of them. A
    /// mutable struct held in a field of its lexer and never copied.
    /// </summary>
    private struct TextCache
    {
        private string?[]? slots;
        private int seen;

        public string Share(ReadOnlySpan<char> text, int maxLength)
        {
            if (text.Length > maxLength) return text.ToString();
            if (slots is null)
            {
                if (++seen < NameCacheThreshold) return text.ToString();
                slots = new string?[NameCacheSize];
            }
            // Two places per text, so that two texts of one record that share a place do not
            // push each other out at every record.
            var slot = (int)(NameHash(text) % NameCacheSize) & ~1;
            var cached = slots[slot];
            if (cached is not null && text.SequenceEqual(cached)) return cached;
            var other = slots[slot + 1];
            if (other is not null && text.SequenceEqual(other)) return other;
            var made = text.ToString();
            slots[slot + 1] = cached;
            slots[slot] = made;
            return made;
        }
    }

    /// <summary>
    /// A quick hash for the name cache: the length and three runs of four characters (head,
    /// middle, tail), which tell apart the names of a document's records. A collision only
    /// costs a fresh string.
    /// </summary>
    private static uint NameHash(ReadOnlySpan<char> name)
    {
        var h = (ulong)name.Length * 0x9E3779B97F4A7C15;
        if (name.Length < 4)
        {
            foreach (var c in name)
                h = (h ^ c) * 0x100000001B3;
        }
        else
        {
            var bytes = System.Runtime.InteropServices.MemoryMarshal.AsBytes(name);
            h = (h ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes)) * 0x9E3779B97F4A7C15;
            h = (h ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes[((name.Length / 2 - 2) * 2)..])) * 0x9E3779B97F4A7C15;
            h = (h ^ System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(bytes[^8..])) * 0x9E3779B97F4A7C15;
        }
        return (uint)(h >> 32);
    }
}
