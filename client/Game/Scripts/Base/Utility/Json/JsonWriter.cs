using System.Buffers;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using Engine.Frames;

namespace TavPlugin.Data.Json;

/// <summary>
/// A push writer of JSON text. The caller announces container starts and ends, property names
/// and values; the writer adds separators, escapes strings, writes numbers in the invariant
/// culture and, with <see cref="PrettyPrint"/>, breaks lines and indents with tabs. With
/// <see cref="Validate"/> on (the default) a call that would make malformed text is refused
/// with a <see cref="JsonException"/> and writes nothing.
/// </summary>
/// <remarks>
/// One document per writer, or per <see cref="Reset"/>. Used from one thread at a time. NaN and
/// the infinities have no JSON form and are refused whatever <see cref="Validate"/> says, and so
/// is nesting deeper than <see cref="JsonLimits.MaxNestingDepth"/>, which is also what stops a
/// tree that contains itself.
/// </remarks>
public class JsonWriter
{
    private const int initial_capacity = 256;
    private const int kept_capacity = 4096;

    private static readonly NumberFormatInfo number_format = NumberFormatInfo.InvariantInfo;

    private static readonly RuntimeSlot<State> Run = new();

    private static readonly double[] pow10 = [1, 1e1, 1e2, 1e3, 1e4, 1e5, 1e6, 1e7, 1e8, 1e9, 1e10];

    // Characters written as they are: printable ASCII apart from the two that need a backslash.
    private static readonly SearchValues<char> plain_chars = SearchValues.Create(
        " !#$%&'()*+,-./0123456789:;<=>?@ABCDEFGHIJKLMNOPQRSTUVWXYZ[]^_`abcdefghijklmnopqrstuvwxyz{|}~");

    private readonly List<WriterContext> ctx_stack = [];
    private int ctx_count;
    private WriterContext context;
    private bool has_reached_end;
    private int indentation;
    private int indent_value = 1;
    private int indent_levels;
    private StringBuilder? inst_string_builder;
    private bool pretty_print;
    private bool validate = true;
    private TextWriter? writer;

    // Where text goes when the sink is a string builder: appended directly, not through a TextWriter.
    private StringBuilder? sink;

    // A writer that only makes one string writes into a rented array: no builder chunks to copy
    // out of, and nothing left behind for the collector but the string itself. All the text is
    // ASCII (every other character is escaped), so the array holds a byte per character: half
    // the memory to fill and to read back, and the string is made by widening the bytes.
    private byte[]? buffer;
    private int buffer_length;

    // The full arrays before the current one, in order. A long text grows by another array
    // rather than by copying into ever larger ones; the string is made from them in one pass.
    private List<ArraySegment<byte>>? filled;
    private int filled_length;

    // Whether anything was written since the start or Reset: the line-break rule asks this, so a
    // writer over an outside sink breaks lines exactly like one over its own buffer.
    private bool written;

    /// <summary>A writer into its own buffer, read with <see cref="ToString"/>.</summary>
    public JsonWriter()
    {
        inst_string_builder = new StringBuilder();
        sink = inst_string_builder;
        context = PushContext(false, false);
    }

    private JsonWriter(int capacity)
    {
        buffer = ArrayPool<byte>.Shared.Rent(capacity);
        context = PushContext(false, false);
    }

    /// <summary>The compact text of <paramref name="token"/>, as a writer into its own buffer gives it.</summary>
    internal static string Compact(JToken token)
    {
        // The run keeps one such writer, taken while in use: a short text then costs its string
        // alone. Another thread, or a node's text asked for inside another's, makes its own.
        var state = Run.Value;
        var writer = Interlocked.Exchange(ref state.compact_writer, null) ?? new JsonWriter(initial_capacity);
        writer.buffer ??= ArrayPool<byte>.Shared.Rent(initial_capacity);
        try
        {
            token.Write(writer);
            return writer.ToString();
        }
        finally
        {
            // A node's own Write may have changed the modes or taken the text writer: that
            // writer is not kept. Nor is a large array, which would stay pinned for the run.
            var reusable = writer.writer is null && !writer.pretty_print && writer.validate && writer.indent_value == 1;
            writer.ReturnFilled();
            if (!reusable || writer.buffer!.Length > kept_capacity) writer.ReturnBuffer();
            if (reusable)
            {
                writer.Reset();
                // A text asked for inside this one may have put its writer back first: keep that.
                if (Interlocked.CompareExchange(ref state.compact_writer, writer, null) is not null)
                    writer.ReturnBuffer();
            }
        }
    }

    /// <summary>A writer that appends to <paramref name="sb"/>; <see cref="ToString"/> is then "".</summary>
    public JsonWriter(StringBuilder sb)
    {
        ArgumentNullException.ThrowIfNull(sb);
        sink = sb;
        context = PushContext(false, false);
    }

    /// <summary>A writer into <paramref name="writer"/>; <see cref="ToString"/> is then "".</summary>
    public JsonWriter(TextWriter writer)
    {
        ArgumentNullException.ThrowIfNull(writer);
        this.writer = writer;
        if (writer.GetType() == typeof(StringWriter)) sink = ((StringWriter)writer).GetStringBuilder();
        context = PushContext(false, false);
    }

    /// <summary>Tabs per nesting level (default 1); setting it rescales the current indentation.</summary>
    public int IndentValue
    {
        get => indent_value;
        set
        {
            indent_value = value;
            indentation = indent_levels * value;
        }
    }

    public bool PrettyPrint
    {
        get => pretty_print;
        set => pretty_print = value;
    }

    public bool Validate
    {
        get => validate;
        set => validate = value;
    }

    public TextWriter TextWriter
    {
        get
        {
            if (writer is null && buffer is not null)
            {
                // Text may now arrive past the writer: from here on it goes into a builder.
                var text = ToString();
                inst_string_builder = new StringBuilder(text, text.Length * 2);
                sink = inst_string_builder;
                ReturnBuffer();
            }
            return writer ??= new StringWriter(sink!, CultureInfo.InvariantCulture);
        }
    }

    /// <summary>The text written into the writer's own buffer; "" for a writer over an outside sink.</summary>
    public override string ToString()
    {
        if (buffer is null) return inst_string_builder?.ToString() ?? string.Empty;
        return string.Create(filled_length + buffer_length, this, static (text, w) =>
        {
            if (w.filled is not null)
            {
                foreach (var part in w.filled)
                {
                    Ascii.ToUtf16(part, text, out _);
                    text = text[part.Count..];
                }
            }
            Ascii.ToUtf16(w.buffer.AsSpan(0, w.buffer_length), text, out _);
        });
    }

    /// <summary>Starts a new document: the structure is forgotten and the own buffer emptied; the modes stay.</summary>
    public void Reset()
    {
        has_reached_end = false;
        ctx_count = 0;
        context = PushContext(false, false);
        inst_string_builder?.Clear();
        ReturnFilled();
        buffer_length = 0;
        written = false;

        // An abandoned document must not leave its indentation to the next one.
        indentation = 0;
        indent_levels = 0;
    }

    public void WriteObjectStart() => Open(false, '{');

    public void WriteArrayStart() => Open(true, '[');

    public void WriteObjectEnd()
    {
        DoValidation(Condition.InObject);
        Close('}');
    }

    public void WriteArrayEnd()
    {
        DoValidation(Condition.InArray);
        Close(']');
    }

    public void WritePropertyName(string property_name)
    {
        ArgumentNullException.ThrowIfNull(property_name);
        DoValidation(Condition.Property);
        PutNewline(true);
        PutString(property_name);
        Emit(pretty_print ? ": " : ":");
        context.ExpectingValue = true;
    }

    public void Write(bool boolean) => PutValue(boolean ? "true" : "false");

    public void Write(int number) => PutNumber(number, default, false);

    public void Write(long number) => PutNumber(number, default, false);

    public void Write(ulong number) => PutNumber(number, default, false);

    /// <summary>The decimal's standard text, scale digits included (1.50 stays 1.50).</summary>
    public void Write(decimal number) => PutNumber(number, default, false);

    /// <summary>At most 7 significant digits; ".0" is appended when the text would read back as an integer.</summary>
    /// <exception cref="JsonException">NaN or an infinity.</exception>
    public void Write(float number)
    {
        if (!float.IsFinite(number)) throw NoJsonForm(number.ToString(number_format));
        Span<char> text = stackalloc char[16];
        var n = FormatFloat(number, text);
        if (n < 0)
        {
            PutNumber(number, "G7", true);
            return;
        }
        PutValue(text[..n]);
    }

    /// <summary>At most 15 significant digits; ".0" is appended when the text would read back as an integer.</summary>
    /// <exception cref="JsonException">NaN or an infinity.</exception>
    public void Write(double number)
    {
        if (!double.IsFinite(number)) throw NoJsonForm(number.ToString(number_format));
        PutNumber(number, "G15", true);
    }

    /// <summary>The quoted, escaped string; null for an absent one.</summary>
    public void Write(string? str)
    {
        if (str is null)
        {
            PutValue("null");
            return;
        }
        DoValidation(Condition.Value);
        PutNewline(true);
        PutString(str);
        context.ExpectingValue = false;
    }

    private void Open(bool array, char bracket)
    {
        if (ctx_count > JsonLimits.MaxNestingDepth) throw JsonLimits.TooDeep("to write");
        DoValidation(Condition.NotAProperty);
        PutNewline(true);
        Put(bracket);
        context = PushContext(array, !array);
        if (pretty_print)
        {
            indentation += indent_value;
            indent_levels++;
        }
    }

    private void Close(char bracket)
    {
        PutNewline(false);

        // Without validation an unmatched end has nothing to pop: the root stays.
        if (ctx_count > 1) ctx_count--;
        if (ctx_count == 1)
        {
            has_reached_end = true;
        }
        else
        {
            context = ctx_stack[ctx_count - 1];
            context.ExpectingValue = false;
        }
        if (pretty_print)
        {
            indentation -= indent_value;
            indent_levels--;
        }
        Put(bracket);
    }

    private WriterContext PushContext(bool inArray, bool inObject)
    {
        // Contexts are reused from one container to the next: a document allocates one per level.
        if (ctx_count == ctx_stack.Count) ctx_stack.Add(new WriterContext());
        var ctx = ctx_stack[ctx_count++];
        ctx.Init(inArray, inObject);
        return ctx;
    }

    // A refused call changes nothing, so that no later item gets a separator for it.
    private void DoValidation(Condition cond)
    {
        if (validate)
        {
            if (has_reached_end) throw new JsonException("A complete JSON symbol has already been written");
            var message = cond switch
            {
                Condition.InArray when !context.InArray => "Can't close an array here",
                Condition.InObject when !context.InObject || context.ExpectingValue => "Can't close an object here",
                Condition.NotAProperty when context.InObject && !context.ExpectingValue => "Expected a property",
                Condition.Property when !context.InObject || context.ExpectingValue => "Can't add a property here",
                Condition.Value when !context.InArray && !(context.InObject && context.ExpectingValue) => "Can't add a value here",
                _ => null,
            };
            if (message is not null) throw new JsonException(message);
        }
        if (!context.ExpectingValue) context.Count++;
    }

    private void PutValue(ReadOnlySpan<char> text)
    {
        DoValidation(Condition.Value);
        PutNewline(true);
        Put(text);
        context.ExpectingValue = false;
    }

    private void PutNumber<T>(T number, ReadOnlySpan<char> format, bool real)
        where T : ISpanFormattable
    {
        Span<char> text = stackalloc char[48];
        number.TryFormat(text, out var n, format, number_format);
        if (real && text[..n].IndexOfAny('.', 'E') < 0)
        {
            text[n++] = '.';
            text[n++] = '0';
        }
        PutValue(text[..n]);
    }

    // The JSON text of a float as the "G7" format and the ".0" rule make it, without the
    // runtime's general formatter. A float has 24 significant bits and 10^p (p <= 10) is 5^p,
    // which needs at most 24 bits, times a power of two, so the float scaled to seven integer
    // digits is exact in a double, and rounding that half to even gives the seven correctly
    // rounded digits the formatter gives. Only the plain form is made here: zero (whose sign
    // the formatter keeps) and numbers written with an exponent give -1.
    private static int FormatFloat(float number, Span<char> text)
    {
        var magnitude = Math.Abs((double)number);
        if (!(magnitude < 1e7) || magnitude == 0) return -1;
        var p = 0;
        var scaled = magnitude;
        while (scaled < 1e6)
        {
            if (++p > 10) return -1;
            scaled = magnitude * pow10[p];
        }
        var rounded = Math.Round(scaled, MidpointRounding.ToEven);
        if (rounded >= 1e7)
        {
            if (p == 0) return -1;
            rounded = 1e6;
            p--;
        }
        var digits = (int)rounded;
        var count = 7;
        while (digits % 10 == 0)
        {
            digits /= 10;
            count--;
        }

        // The text is sign, whole part, point and fraction, filled from its end: digit j of the
        // seven stands j places after the first, and a place outside the digits is a zero, which
        // gives the "0." of a number below 1 and the ".0" of one without a fraction.
        var whole = 7 - p;
        var sign = number < 0 ? 1 : 0;
        var fraction = Math.Max(count - whole, 1);
        var length = sign + Math.Max(whole, 1) + 1 + fraction;
        var point = length - fraction - 1;
        var j = whole + fraction - 1;
        for (var i = length - 1; i >= sign; i--)
        {
            if (i == point)
            {
                text[i] = '.';
                continue;
            }
            if (j >= 0 && j < count)
            {
                text[i] = (char)('0' + (digits % 10));
                digits /= 10;
            }
            else
            {
                text[i] = '0';
            }
            j--;
        }
        if (sign == 1) text[0] = '-';
        return length;
    }

    private void PutNewline(bool add_comma)
    {
        if (add_comma && !context.ExpectingValue && context.Count > 1) Emit(',');
        if (pretty_print && written && !context.ExpectingValue) Emit('\n');
    }

    private void Indent()
    {
        if (!pretty_print || context.ExpectingValue || indentation <= 0) return;
        if (buffer is not null)
        {
            Reserve(indentation).Fill((byte)'\t');
            buffer_length += indentation;
        }
        else if (sink is not null)
        {
            sink.Append('\t', indentation);
        }
        else
        {
            for (var i = 0; i < indentation; i++)
                writer!.Write('\t');
        }
        written = true;
    }

    private void Put(ReadOnlySpan<char> text)
    {
        Indent();
        Emit(text);
    }

    private void Put(char c)
    {
        Indent();
        Emit(c);
    }

    private void PutString(string str)
    {
        Indent();
        var rest = str.AsSpan();
        var i = rest.IndexOfAnyExcept(plain_chars);
        if (i < 0 && buffer is not null)
        {
            // Most strings need no escape: quotes and text in one copy.
            var quoted = Reserve(rest.Length + 2);
            quoted[0] = (byte)'"';
            Narrow(rest, quoted[1..^1]);
            quoted[^1] = (byte)'"';
            buffer_length += quoted.Length;
            written = true;
            return;
        }
        Emit('"');
        while (i >= 0)
        {
            Emit(rest[..i]);
            Escape(rest[i]);
            rest = rest[(i + 1)..];
            i = rest.IndexOfAnyExcept(plain_chars);
        }
        Emit(rest);
        Emit('"');
    }

    private void Escape(char c)
    {
        switch (c)
        {
            case '\b': Emit("\\b"); break;
            case '\t': Emit("\\t"); break;
            case '\n': Emit("\\n"); break;
            case '\f': Emit("\\f"); break;
            case '\r': Emit("\\r"); break;
            case '"': Emit("\\\""); break;
            case '\\': Emit("\\\\"); break;
            default:
                Span<char> hex_seq = stackalloc char[6];
                hex_seq[0] = '\\';
                hex_seq[1] = 'u';
                ((int)c).TryFormat(hex_seq[2..], out _, "X4", number_format);
                Emit(hex_seq);
                break;
        }
    }

    private void Emit(char c)
    {
        if (buffer is not null)
        {
            if (buffer_length == buffer.Length) Grow(1);
            buffer[buffer_length++] = (byte)c;
        }
        else if (sink is not null)
        {
            sink.Append(c);
        }
        else
        {
            writer!.Write(c);
        }
        written = true;
    }

    private void Emit(ReadOnlySpan<char> text)
    {
        if (text.IsEmpty) return;
        if (buffer is not null)
        {
            Narrow(text, Reserve(text.Length));
            buffer_length += text.Length;
        }
        else if (sink is not null)
        {
            sink.Append(text);
        }
        else
        {
            writer!.Write(text);
        }
        written = true;
    }

    // Text known to be ASCII into as many bytes. Most pieces are short (names, numbers,
    // separators), where the runtime's checked conversion costs more than the copy itself.
    private static void Narrow(ReadOnlySpan<char> text, Span<byte> bytes)
    {
        var n = text.Length;
        if (n != bytes.Length) throw new ArgumentException("The text and the bytes differ in length", nameof(bytes));
        if (n >= Vector128<ushort>.Count * 2 && Vector128.IsHardwareAccelerated)
        {
            ref var from = ref Unsafe.As<char, ushort>(ref MemoryMarshal.GetReference(text));
            ref var to = ref MemoryMarshal.GetReference(bytes);
            var step = (nuint)Vector128<byte>.Count;
            var last = (nuint)n - step;
            for (nuint i = 0; ; i += step)
            {
                // The last block may overlap the one before it: the bytes it writes again are the same.
                if (i > last) i = last;
                var low = Vector128.LoadUnsafe(ref from, i);
                var high = Vector128.LoadUnsafe(ref from, i + (nuint)Vector128<ushort>.Count);
                Vector128.Narrow(low, high).StoreUnsafe(ref to, i);
                if (i == last) return;
            }
        }
        for (var i = 0; i < n; i++)
            bytes[i] = (byte)text[i];
    }

    private Span<byte> Reserve(int n)
    {
        if (buffer!.Length - buffer_length < n) Grow(n);
        return buffer.AsSpan(buffer_length, n);
    }

    private void Grow(int n)
    {
        (filled ??= []).Add(new ArraySegment<byte>(buffer!, 0, buffer_length));
        filled_length += buffer_length;
        buffer = ArrayPool<byte>.Shared.Rent(Math.Max(buffer!.Length * 2, n));
        buffer_length = 0;
    }

    private void ReturnFilled()
    {
        if (filled is null) return;
        foreach (var part in filled)
            ArrayPool<byte>.Shared.Return(part.Array!);
        filled.Clear();
        filled_length = 0;
    }

    private void ReturnBuffer()
    {
        ReturnFilled();
        if (buffer is null) return;
        ArrayPool<byte>.Shared.Return(buffer);
        buffer = null;
    }

    private static JsonException NoJsonForm(string number) =>
        new(string.Format(CultureInfo.InvariantCulture, "Can't write {0}: JSON has no form for NaN or an infinity", number));

    private sealed class State
    {
        public JsonWriter? compact_writer;
    }
}
