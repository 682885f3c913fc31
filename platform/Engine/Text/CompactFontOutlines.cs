/*
 * Finds a glyph's extent straight from the bytes of a compact font table. The constructor walks
 * the table once, from its header through the top dictionary to the charstrings, and records
 * subroutines as start and end positions in the shared byte array, without copying outline data.
 * BoundingBox then picks the local subroutines for the glyph's font dictionary and lets a new
 * Walker interpret the charstring, following subroutine calls recursively. Table errors met in the
 * constructor reach the caller, while an unreadable glyph only yields null.
 */
using System.Buffers.Binary;

namespace Engine.Rendering;

/// <summary>
/// Glyph boxes of a face whose outlines are stored as compact (CFF) charstrings, as most CJK
/// OpenType fonts are. The charstrings are walked to collect their points; the box of the
/// points, control points included, encloses the outline (it may be a little larger at curves).
/// </summary>
internal sealed class CompactFontOutlines
{
    /// <summary>
    /// The glyph's own charstring runs at depth 0, so ten levels of calls below it are allowed; a
    /// subroutine that calls itself ends in an exception rather than a stack overflow.
    /// </summary>
    private const int MaxSubroutineDepth = 10;
    /// <summary>
    /// Counts numbers as well as operators, over the whole glyph including its subroutines, because
    /// nested calls at limited depth can still multiply into a very long run.
    /// </summary>
    private const int MaxOperations = 20000;
    /// <summary>
    /// Kept by reference: the recorded ranges are absolute positions in this array, with End
    /// exclusive, so its content must not change while this object is in use.
    /// </summary>
    private readonly byte[] data;
    private readonly (int Start, int End)[] charStrings;
    private readonly (int Start, int End)[] globalSubrs;
    /// <summary>
    /// The outer index is the font dictionary number that fontDictOf returns; a font without such
    /// dictionaries has a single entry, at 0.
    /// </summary>
    private readonly (int Start, int End)[][] localSubrs;
    private readonly Func<int, int> fontDictOf;

    public CompactFontOutlines(byte[] data, int offset, int length)
    {
        this.data = data;
        var end = offset + length;
        // The third header byte gives the header's size. Four indexes follow back to back, and an
        // index's end is known only after reading it, so the first and third are read just to
        // reach the next one.
        var at = offset + data[offset + 2];
        at = ReadIndex(at, end, out _);
        at = ReadIndex(at, end, out var topDicts);
        at = ReadIndex(at, end, out _);
        ReadIndex(at, end, out globalSubrs);
        if (topDicts.Length == 0)
            throw new InvalidDataException("compact font has no top dictionary");
        var top = ReadDict(topDicts[0].Start, topDicts[0].End);
        if (!top.TryGetValue(17, out var charStringsAt))
            throw new InvalidDataException("compact font has no charstrings");
        // Offsets in the top dictionary count from the start of the font table, not of the array,
        // hence the added offset.
        ReadIndex(offset + (int)charStringsAt[0], end, out charStrings);

        // Keys from 1200 up are two-byte operators as ReadDict numbers them: 12 followed by 36
        // becomes 1236. Both entries are needed, since one lists the font dictionaries and the
        // other assigns glyphs to them.
        if (top.TryGetValue(1236, out var fdArrayAt) && top.TryGetValue(1237, out var fdSelectAt))
        {
            ReadIndex(offset + (int)fdArrayAt[0], end, out var fontDicts);
            localSubrs = fontDicts.Select(d => LocalSubrs(offset, end, ReadDict(d.Start, d.End))).ToArray();
            var select = offset + (int)fdSelectAt[0];
            fontDictOf = FontDictSelector(select, end);
        }
        else
        {
            localSubrs = [LocalSubrs(offset, end, top)];
            fontDictOf = static _ => 0;
        }
    }

    public int glyphCount => charStrings.Length;

    /// <summary>The glyph's box in font units; (0, 0, 0, 0) for an empty glyph; null when the charstring cannot be read.</summary>
    public (int XMin, int YMin, int XMax, int YMax)? BoundingBox(int glyph)
    {
        if (glyph < 0 || glyph >= charStrings.Length)
            return null;
        var fd = fontDictOf(glyph);
        // A dictionary number out of range gives an empty list, so a glyph that calls no local
        // subroutine can still be measured, while one that does ends as null. The new walker
        // starts with position, stack and stem count at zero.
        var walker = new Walker(this, fd >= 0 && fd < localSubrs.Length ? localSubrs[fd] : []);
        try
        {
            walker.Run(charStrings[glyph], 0);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or InvalidDataException)
        {
            return null;
        }
        // Rounding outward keeps fractional points inside the box: 10.5 to 20.2 becomes 10 to 21.
        return walker.drawn
            ? ((int)Math.Floor(walker.minX), (int)Math.Floor(walker.minY), (int)Math.Ceiling(walker.maxX), (int)Math.Ceiling(walker.maxY))
            : (0, 0, 0, 0);
    }

    private (int Start, int End)[] LocalSubrs(int offset, int end, Dictionary<int, double[]> dict)
    {
        // The entry holds the private dictionary's size first and its offset second.
        if (!dict.TryGetValue(18, out var priv) || priv.Length < 2)
            return [];
        var privateStart = offset + (int)priv[1];
        var privateDict = ReadDict(privateStart, privateStart + (int)priv[0]);
        if (!privateDict.TryGetValue(19, out var subrs))
            return [];
        // Unlike the other offsets, this one counts from the start of the private dictionary.
        ReadIndex(privateStart + (int)subrs[0], end, out var local);
        return local;
    }

    private Func<int, int> FontDictSelector(int at, int end)
    {
        var format = data[at];
        // Format 0 stores one dictionary number per glyph, right after the format byte.
        if (format == 0)
            return glyph => at + 1 + glyph < end ? data[at + 1 + glyph] : 0;
        if (format != 3)
            return static _ => 0;
        // Format 3 stores ranges: a two-byte count, then three bytes per range, namely its first
        // glyph in two bytes and its dictionary number in one.
        var ranges = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 1));
        var firsts = new int[ranges + 1];
        var dicts = new int[ranges];
        for (var i = 0; i < ranges; i++)
        {
            firsts[i] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 3 + (3 * i)));
            dicts[i] = data[at + 5 + (3 * i)];
        }
        firsts[ranges] = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at + 3 + (3 * ranges)));
        return glyph =>
        {
            var i = Array.BinarySearch(firsts, 0, ranges, glyph);
            // A miss returns the complement of the insertion point, and the range holding the
            // glyph is the one before it. With firsts 0, 100, 250, glyph 120 gives ~2, so i
            // becomes 1. A glyph before the first range gives -1 and falls back to dictionary 0.
            if (i < 0)
                i = ~i - 1;
            return i >= 0 && i < ranges ? dicts[i] : 0;
        };
    }

    /// <summary>
    /// Returns the position just after the index, where the next one starts. An empty index is only
    /// its two-byte count, with no offset size or offsets.
    /// </summary>
    private int ReadIndex(int at, int end, out (int Start, int End)[] entries)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));
        if (count == 0)
        {
            entries = [];
            return at + 2;
        }
        int offSize = data[at + 2];
        if (offSize is < 1 or > 4)
            throw new InvalidDataException("compact font index has a bad offset size");
        var offsets = at + 3;
        // Stored offsets start at 1, so the base lies one byte before the data. With at 100, two
        // entries and one-byte offsets 1, 4, 9, the base is 105, the entries are 106 to 109 and
        // 109 to 114, and 114 is returned.
        var dataStart = offsets + ((count + 1) * offSize) - 1;
        entries = new (int, int)[count];
        var previous = ReadOffset(offsets, offSize);
        for (var i = 0; i < count; i++)
        {
            var next = ReadOffset(offsets + ((i + 1) * offSize), offSize);
            // Offsets must not decrease and must stay inside the table, so the loop cannot record
            // an entry with a negative length or one ending past the table.
            if (next < previous || dataStart + next > end)
                throw new InvalidDataException("compact font index entry lies outside the table");
            entries[i] = (dataStart + previous, dataStart + next);
            previous = next;
        }
        return dataStart + previous;
    }

    private int ReadOffset(int at, int size)
    {
        var value = 0;
        for (var i = 0; i < size; i++)
            value = (value << 8) | data[at + i];
        return value;
    }

    /// <summary>
    /// Operands come before their operator, so numbers gather until an operator byte claims them
    /// all. A repeated operator replaces the earlier entry.
    /// </summary>
    private Dictionary<int, double[]> ReadDict(int at, int end)
    {
        var dict = new Dictionary<int, double[]>();
        var operands = new List<double>();
        while (at < end)
        {
            int b = data[at++];
            if (b <= 21)
            {
                var op = b == 12 ? 1200 + data[at++] : b;
                dict[op] = [.. operands];
                operands.Clear();
            }
            else if (b == 28)
            {
                operands.Add(BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2)));
                at += 2;
            }
            else if (b == 29)
            {
                operands.Add(BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(at, 4)));
                at += 4;
            }
            else if (b == 30)
            {
                // A real number: nibbles up to an end nibble. Offsets are never real, so it is skipped.
                while (at < end && (data[at] & 0x0F) != 0x0F && (data[at] & 0xF0) != 0xF0)
                    at++;
                at++;
                // The zero holds the number's place, so operands after it keep their positions.
                operands.Add(0);
            }
            else if (b >= 32 && b <= 246)
            {
                operands.Add(b - 139);
            }
            else if (b >= 247 && b <= 250)
            {
                // The two-byte forms continue where the one-byte range of -107 to 107 stops: 247,
                // 0 gives 108 and 250, 255 gives 1131; the next branch mirrors this for negatives.
                operands.Add(((b - 247) * 256) + data[at++] + 108);
            }
            else if (b >= 251 && b <= 254)
            {
                operands.Add((-(b - 251) * 256) - data[at++] - 108);
            }
        }
        return dict;
    }

    /// <summary>
    /// Subroutine numbers are stored shifted down so that short operands reach more of them. With
    /// 500 subroutines the bias is 107, so operand -107 means index 0.
    /// </summary>
    private static int Bias(int count) => count < 1240 ? 107 : count < 33900 ? 1131 : 32768;

    /// <summary>Walks one charstring (with its subroutines) and collects the box of its points.</summary>
    private sealed class Walker(CompactFontOutlines font, (int Start, int End)[] local)
    {
        /// <summary>
        /// Shared with subroutines, which take operands pushed by their caller and may leave some
        /// behind. Numbers beyond 48 are read but dropped.
        /// </summary>
        private readonly double[] stack = new double[48];
        private int sp;
        /// <summary>
        /// Must be counted across the whole glyph, as it decides how many mask bytes follow a mask
        /// operator.
        /// </summary>
        private int stems;
        private int operations;
        private double x;
        private double y;
        private bool ended;

        /// <summary>
        /// Set by lines and curves but not by moves, so a glyph that only moves reports the empty
        /// box.
        /// </summary>
        public bool drawn;
        public double minX = double.MaxValue;
        public double minY = double.MaxValue;
        public double maxX = double.MinValue;
        public double maxY = double.MinValue;

        public void Run((int Start, int End) code, int depth)
        {
            if (depth > MaxSubroutineDepth)
                throw new InvalidDataException("charstring subroutines nest too deep");
            var data = font.data;
            var i = code.Start;
            // The ended flag also stops the callers of a subroutine that finished the glyph.
            while (i < code.End && !ended)
            {
                if (++operations > MaxOperations)
                    throw new InvalidDataException("charstring runs too long");
                int b = data[i++];
                if (b >= 32 || b == 28)
                {
                    // Differs from the dictionary encoding: 255 introduces a 16.16 fixed-point
                    // number, so 00 01 80 00 after it reads as 1.5, and 29 is an operator here.
                    double value = b switch
                    {
                        28 => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(i, 2)),
                        <= 246 => b - 139,
                        <= 250 => ((b - 247) * 256) + data[i] + 108,
                        <= 254 => (-(b - 251) * 256) - data[i] - 108,
                        _ => BinaryPrimitives.ReadInt32BigEndian(data.AsSpan(i, 4)) / 65536.0,
                    };
                    i += b == 28 ? 2 : b == 255 ? 4 : b >= 247 ? 1 : 0;
                    if (sp < stack.Length)
                        stack[sp++] = value;
                    continue;
                }
                switch (b)
                {
                    case 1 or 3 or 18 or 23:
                        // A stem takes two operands; the integer division drops an odd leading
                        // one, which is the glyph's width.
                        stems += sp / 2;
                        sp = 0;
                        break;
                    case 19 or 20:
                        // Operands still on the stack are stems too and must be counted before the
                        // mask is skipped. The mask has one bit per stem, so 9 stems take 2 bytes;
                        // a wrong count would make mask bytes run as operators.
                        stems += sp / 2;
                        sp = 0;
                        i += (stems + 7) / 8;
                        break;
                    case 21:
                        // Moves read from the top of the stack, so a width placed before the
                        // operands is ignored.
                        x += At(-2);
                        y += At(-1);
                        Move();
                        break;
                    case 22:
                        x += At(-1);
                        Move();
                        break;
                    case 4:
                        y += At(-1);
                        Move();
                        break;
                    case 5:
                        for (var k = 0; k + 1 < sp; k += 2)
                            Line(stack[k], stack[k + 1]);
                        sp = 0;
                        break;
                    case 6 or 7:
                        var horizontal = b == 6;
                        for (var k = 0; k < sp; k++, horizontal = !horizontal)
                            Line(horizontal ? stack[k] : 0, horizontal ? 0 : stack[k]);
                        sp = 0;
                        break;
                    case 8:
                        for (var k = 0; k + 5 < sp; k += 6)
                            Curve(stack[k], stack[k + 1], stack[k + 2], stack[k + 3], stack[k + 4], stack[k + 5]);
                        sp = 0;
                        break;
                    case 24:
                        // The last two operands form a closing line: of 8, six make one curve and
                        // k24 stops at 6 for the line. Case 25 is the reverse, with lines first
                        // and the last six operands as a curve.
                        var curveArgs = sp - 2;
                        var k24 = 0;
                        for (; k24 + 5 < curveArgs; k24 += 6)
                            Curve(stack[k24], stack[k24 + 1], stack[k24 + 2], stack[k24 + 3], stack[k24 + 4], stack[k24 + 5]);
                        Line(stack[k24], stack[k24 + 1]);
                        sp = 0;
                        break;
                    case 25:
                        var lineArgs = sp - 6;
                        var k25 = 0;
                        for (; k25 + 1 < lineArgs; k25 += 2)
                            Line(stack[k25], stack[k25 + 1]);
                        Curve(stack[k25], stack[k25 + 1], stack[k25 + 2], stack[k25 + 3], stack[k25 + 4], stack[k25 + 5]);
                        sp = 0;
                        break;
                    case 26:
                        var k26 = 0;
                        var dx1 = 0.0;
                        // An odd count means a leading sideways delta that applies to the first
                        // curve only, so the loop resets it to zero. Case 27 does the same with
                        // the axes swapped.
                        if (sp % 2 == 1)
                            dx1 = stack[k26++];
                        for (; k26 + 3 < sp; k26 += 4, dx1 = 0)
                            Curve(dx1, stack[k26], stack[k26 + 1], stack[k26 + 2], 0, stack[k26 + 3]);
                        sp = 0;
                        break;
                    case 27:
                        var k27 = 0;
                        var dy1 = 0.0;
                        if (sp % 2 == 1)
                            dy1 = stack[k27++];
                        for (; k27 + 3 < sp; k27 += 4, dy1 = 0)
                            Curve(stack[k27], dy1, stack[k27 + 1], stack[k27 + 2], stack[k27 + 3], 0);
                        sp = 0;
                        break;
                    case 30 or 31:
                        AlternatingCurves(b == 31);
                        break;
                    case 10:
                        Call(local, depth);
                        break;
                    case 29:
                        Call(font.globalSubrs, depth);
                        break;
                    case 11:
                        // Ends this subroutine only; the caller goes on with the stack and
                        // position as they are now.
                        return;
                    case 14:
                        ended = true;
                        return;
                    case 12:
                        Flex(data[i++]);
                        break;
                    default:
                        sp = 0;
                        break;
                }
            }
        }

        /// <summary>
        /// Counts from the top, -1 being the last operand; a missing operand reads as 0.
        /// </summary>
        private double At(int fromTop) => sp + fromTop >= 0 ? stack[sp + fromTop] : 0;

        private void Call((int Start, int End)[] subrs, int depth)
        {
            if (sp == 0)
                throw new InvalidDataException("subroutine call without an index");
            // The subroutine number is popped first, so the called code finds only its own
            // operands on the stack.
            var index = (int)stack[--sp] + Bias(subrs.Length);
            if (index < 0 || index >= subrs.Length)
                throw new InvalidDataException("subroutine index out of range");
            Run(subrs[index], depth + 1);
        }

        private void AlternatingCurves(bool startHorizontal)
        {
            var k = 0;
            var horizontal = startHorizontal;
            while (k + 3 < sp)
            {
                // Curves start and end along alternating axes, so four operands suffice. A fifth
                // is present only on the final curve and bends its end off the axis: with 9
                // operands, the second curve takes stack[8].
                var last = k + 4 == sp - 1 ? stack[k + 4] : 0;
                if (horizontal)
                    Curve(stack[k], 0, stack[k + 1], stack[k + 2], last, stack[k + 3]);
                else
                    Curve(0, stack[k], stack[k + 1], stack[k + 2], stack[k + 3], last);
                k += 4;
                horizontal = !horizontal;
            }
            sp = 0;
        }

        /// <summary>
        /// Draws two joined curves from shortened operand lists. With too few operands, or for
        /// another two-byte operator, it adds no points and just clears the stack.
        /// </summary>
        private void Flex(int op)
        {
            var s = stack;
            switch (op)
            {
                case 35 when sp >= 12:
                    Curve(s[0], s[1], s[2], s[3], s[4], s[5]);
                    Curve(s[6], s[7], s[8], s[9], s[10], s[11]);
                    break;
                case 34 when sp >= 7:
                    Curve(s[0], 0, s[1], s[2], s[3], 0);
                    // Negating the second delta brings the pair back to the height it started
                    // from; case 36 gets the same result by negating the sum of its vertical
                    // deltas.
                    Curve(s[4], 0, s[5], -s[2], s[6], 0);
                    break;
                case 36 when sp >= 9:
                    Curve(s[0], s[1], s[2], s[3], s[4], 0);
                    Curve(s[5], 0, s[6], s[7], s[8], -(s[1] + s[3] + s[7]));
                    break;
                case 37 when sp >= 11:
                    var dx = s[0] + s[2] + s[4] + s[6] + s[8];
                    var dy = s[1] + s[3] + s[5] + s[7] + s[9];
                    Curve(s[0], s[1], s[2], s[3], s[4], s[5]);
                    // The single last operand runs along the axis with the larger total movement,
                    // and the other axis returns to its starting value.
                    if (Math.Abs(dx) > Math.Abs(dy))
                        Curve(s[6], s[7], s[8], s[9], s[10], -dy);
                    else
                        Curve(s[6], s[7], s[8], s[9], -dx, s[10]);
                    break;
            }
            sp = 0;
        }

        private void Move()
        {
            sp = 0;
            Include();
        }

        private void Line(double dx, double dy)
        {
            x += dx;
            y += dy;
            drawn = true;
            Include();
        }

        private void Curve(double dx1, double dy1, double dx2, double dy2, double dx3, double dy3)
        {
            // The deltas chain from point to point, so the order matters. Passing control points
            // through Line puts them in the box, which avoids solving for the curve's extremes.
            Line(dx1, dy1);
            Line(dx2, dy2);
            Line(dx3, dy3);
        }

        private void Include()
        {
            minX = Math.Min(minX, x);
            minY = Math.Min(minY, y);
            maxX = Math.Max(maxX, x);
            maxY = Math.Max(maxY, y);
        }
    }
}
