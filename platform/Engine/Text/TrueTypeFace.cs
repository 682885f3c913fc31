/*
 * Parses a font file's big-endian tables straight from the byte array and answers text-measuring
 * queries from it. Load finds the face's directory and runs the constructor, which indexes the
 * tables, checks the required ones and fixes the offsets and formats that later lookups depend on.
 * A caller then usually maps a code point with GlyphIndex and passes the glyph to
 * HorizontalMetrics or BoundingBox. Those queries decode on each call and cache nothing; they
 * share only the byte array and the offsets set at construction. StandaloneBytes goes the other
 * way and writes the indexed tables out as a single-face file.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Rendering;

/// <summary>
/// One face of a TrueType or OpenType file (or of a collection), read from its own tables so
/// that text can be measured without a graphics device: character map, horizontal metrics, line
/// metrics and per-glyph bounding boxes (from quadratic outlines, or from compact CFF ones).
/// Immutable after construction, so any thread may read it.
/// </summary>
internal sealed class TrueTypeFace
{
    private readonly byte[] data;
    private readonly int hmtxOffset;
    /// <summary>
    /// Glyphs below this count have their own advance; the rest share the last one. The constructor
    /// keeps it between 1 and glyphCount.
    /// </summary>
    private readonly int numberOfHMetrics;
    /// <summary>
    /// Set together with glyfOffset, and only when hasGlyphOutlines is true; otherwise both stay 0
    /// and BoundingBox returns before using them.
    /// </summary>
    private readonly int locaOffset;
    private readonly int glyfOffset;
    private readonly bool longLoca;
    /// <summary>
    /// Absolute position in the file of the chosen subtable, whose layout cmapFormat (4 or 12)
    /// tells.
    /// </summary>
    private readonly int cmapSubtable;
    private readonly int cmapFormat;
    private readonly CompactFontOutlines? compact;

    private TrueTypeFace(byte[] data, int faceOffset, int faceIndex)
    {
        this.data = data;
        this.faceIndex = faceIndex;
        int numTables = U16(faceOffset + 4);
        var tables = new Dictionary<string, (int Offset, int Length)>(StringComparer.Ordinal);
        for (var i = 0; i < numTables; i++)
        {
            // A 12-byte header precedes 16-byte records holding tag, checksum, offset and length,
            // so record 2 of a face at 0 starts at byte 44.
            var record = faceOffset + 12 + (16 * i);
            var tag = Encoding.ASCII.GetString(data, record, 4);
            // Offsets count from the start of the file, even in a collection, so faceOffset is not
            // added. A value beyond int overflows here, and Load reports it as a damaged file.
            var offset = checked((int)U32(record + 8));
            var length = checked((int)U32(record + 12));
            // The sum is taken as long so that two large ints cannot wrap round and pass the test.
            if (offset < 0 || length < 0 || (long)offset + length > data.Length)
                throw new InvalidDataException($"font table '{tag}' lies outside the file");
            // If a tag occurs twice, the later record wins.
            tables[tag] = (offset, length);
        }
        // Must be set before the first Table or ReadName call, as both look tables up through this
        // field.
        this.tables = tables;

        var head = Table("head");
        unitsPerEm = U16(head + 18);
        if (unitsPerEm == 0)
            throw new InvalidDataException("font has zero units per em");
        longLoca = I16(head + 50) != 0;

        var hhea = Table("hhea");
        ascender = I16(hhea + 4);
        descender = I16(hhea + 6);
        lineGap = I16(hhea + 8);
        numberOfHMetrics = U16(hhea + 34);
        glyphCount = U16(Table("maxp") + 4);
        hmtxOffset = Table("hmtx");
        // HorizontalMetrics reads record numberOfHMetrics - 1 for the shared advance, so at least
        // one record must exist.
        if (numberOfHMetrics == 0 || numberOfHMetrics > glyphCount)
            throw new InvalidDataException("font has an invalid horizontal metrics count");
        if (tables["hmtx"].Length < numberOfHMetrics * 4)
            throw new InvalidDataException("font's horizontal metrics are truncated");

        // Both tables are needed: loca gives the position of each glyph inside glyf.
        hasGlyphOutlines = tables.ContainsKey("glyf") && tables.ContainsKey("loca");
        if (hasGlyphOutlines)
        {
            locaOffset = tables["loca"].Offset;
            glyfOffset = tables["glyf"].Offset;
        }
        else if (tables.TryGetValue("CFF ", out var cff))
        {
            // Tags are four characters long, so the trailing space belongs to the key. With
            // neither kind of outline, compact stays null and the face still maps and measures
            // advances, but has no boxes.
            compact = new CompactFontOutlines(data, cff.Offset, cff.Length);
        }
        (cmapSubtable, cmapFormat) = ChooseCharacterMap(Table("cmap"));
        // Names are optional: a missing family name becomes empty, and a missing full name takes
        // the family name.
        familyName = ReadName(1) ?? "";
        fullName = ReadName(4) ?? familyName;
    }

    private readonly Dictionary<string, (int Offset, int Length)> tables;

    /// <summary>Position of the face within its file (0 for a single font).</summary>
    public int faceIndex { get; }

    public int unitsPerEm { get; }
    public int ascender { get; }
    public int descender { get; }
    public int lineGap { get; }
    public int glyphCount { get; }
    public bool hasGlyphOutlines { get; }

    /// <summary>True when glyph boxes can be read, from quadratic or from compact outlines.</summary>
    public bool hasGlyphBoxes => hasGlyphOutlines || compact is not null;
    public string familyName { get; }
    public string fullName { get; }

    /// <summary>Bytes of a standalone font holding only this face (the file itself for a single font).</summary>
    public byte[] StandaloneBytes()
    {
        // For a single font the caller gets the very array this face reads, so writing to it would
        // change the face.
        if (!IsCollection(data))
            return data;
        // A collection shares tables between faces; native rasterisers want one face per
        // buffer, so the face's tables are copied behind a fresh directory.
        var ordered = tables.OrderBy(t => t.Key, StringComparer.Ordinal).ToList();
        var headerSize = 12 + (16 * ordered.Count);
        // Each table is padded to a multiple of four: a length of 5 takes 8 bytes, a length of 8
        // stays 8. The position step in the loop must round the same way, or the tables would
        // outrun the buffer.
        var size = headerSize + ordered.Sum(t => (t.Value.Length + 3) & ~3);
        var output = new byte[size];
        // Carries over the face's own version tag, which tells readers which kind of outlines to
        // expect.
        var sfnt = BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(FaceOffset(data, faceIndex)));
        BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(0), sfnt);
        BinaryPrimitives.WriteUInt16BigEndian(output.AsSpan(4), (ushort)ordered.Count);
        var position = headerSize;
        for (var i = 0; i < ordered.Count; i++)
        {
            var (tag, (offset, length)) = (ordered[i].Key, ordered[i].Value);
            var record = 12 + (16 * i);
            Encoding.ASCII.GetBytes(tag, output.AsSpan(record, 4));
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 8), (uint)position);
            BinaryPrimitives.WriteUInt32BigEndian(output.AsSpan(record + 12), (uint)length);
            Buffer.BlockCopy(data, offset, output, position, length);
            position += (length + 3) & ~3;
        }
        return output;
    }

    /// <summary>Reads face <paramref name="faceIndex"/> of a font or collection. Throws <see cref="InvalidDataException"/> on a damaged file.</summary>
    public static TrueTypeFace Load(byte[] data, int faceIndex = 0)
    {
        ArgumentNullException.ThrowIfNull(data);
        // Stays outside the try, so a bad faceIndex reaches the caller as
        // ArgumentOutOfRangeException and not as a damaged file.
        var offset = FaceOffset(data, faceIndex);
        try
        {
            return new TrueTypeFace(data, offset, faceIndex);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException or KeyNotFoundException or ArgumentException)
        {
            // Reads past the end surface as range exceptions from the span helpers and are turned
            // into one type here. An InvalidDataException from the constructor does not match the
            // filter and keeps its more exact message.
            throw new InvalidDataException("not a readable TrueType or OpenType font", e);
        }
    }

    /// <summary>Number of faces in the file: 1 for a single font.</summary>
    public static int CountFaces(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (data.Length < 12)
            throw new InvalidDataException("font file is too short");
        return IsCollection(data) ? (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(8)) : 1;
    }

    private static bool IsCollection(byte[] data) =>
        data.Length >= 12 && data[0] == 't' && data[1] == 't' && data[2] == 'c' && data[3] == 'f';

    private static int FaceOffset(byte[] data, int faceIndex)
    {
        var count = CountFaces(data);
        if (faceIndex < 0 || faceIndex >= count)
            throw new ArgumentOutOfRangeException(nameof(faceIndex), faceIndex, $"the font file has {count} face(s)");
        if (!IsCollection(data))
            return 0;
        // Face offsets are 4-byte values from byte 12 on, so face 2 is read at byte 20. One too
        // large for int turns negative and fails the next check.
        var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(12 + (4 * faceIndex)));
        if (offset < 0 || offset + 12 > data.Length)
            throw new InvalidDataException("collection face lies outside the file");
        return offset;
    }

    /// <summary>The glyph for a Unicode code point; 0 (the missing glyph) when the face has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (codepoint < 0)
            return 0;
        return cmapFormat switch
        {
            4 => Format4(codepoint),
            12 => Format12(codepoint),
            _ => 0,
        };
    }

    /// <summary>Advance width and left side bearing in font units.</summary>
    public (int Advance, int LeftBearing) HorizontalMetrics(int glyph)
    {
        if (glyph < numberOfHMetrics)
            return (U16(hmtxOffset + (4 * glyph)), I16(hmtxOffset + (4 * glyph) + 2));
        // Glyphs past the full records store only a 2-byte bearing after them. With 3 full
        // records, glyph 5 takes its advance from hmtx + 8 and its bearing from hmtx + 12 + 4 =
        // 16.
        var advance = U16(hmtxOffset + (4 * (numberOfHMetrics - 1)));
        var lsbAt = hmtxOffset + (4 * numberOfHMetrics) + (2 * (glyph - numberOfHMetrics));
        return (advance, lsbAt + 2 <= data.Length ? I16(lsbAt) : 0);
    }

    /// <summary>The glyph's outline box in font units ((0, 0, 0, 0) for an empty glyph), or null when it cannot be read.</summary>
    public (int XMin, int YMin, int XMax, int YMax)? BoundingBox(int glyph)
    {
        if (glyph < 0 || glyph >= glyphCount)
            return null;
        if (!hasGlyphOutlines)
            return compact?.BoundingBox(glyph);
        int start, end;
        if (longLoca)
        {
            start = (int)U32(locaOffset + (4 * glyph));
            end = (int)U32(locaOffset + (4 * glyph) + 4);
        }
        else
        {
            // The short form stores offsets halved, so a stored 150 means byte 300. The glyph's
            // end is the next entry's start.
            start = U16(locaOffset + (2 * glyph)) * 2;
            end = U16(locaOffset + (2 * glyph) + 2) * 2;
        }
        if (end <= start)
            return (0, 0, 0, 0);
        var at = glyfOffset + start;
        // The first two bytes hold the contour count, so the box starts at byte 2.
        return (I16(at + 2), I16(at + 4), I16(at + 6), I16(at + 8));
    }

    /// <summary>
    /// Ranks each subtable and keeps the lowest rank, the first one on a tie. Unsupported kinds get
    /// int.MaxValue, which never beats the starting value, so a font with only those is rejected.
    /// </summary>
    private (int Offset, int Format) ChooseCharacterMap(int cmap)
    {
        int count = U16(cmap + 2);
        var best = (Offset: -1, Format: 0, Rank: int.MaxValue);
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            int platform = U16(record), encoding = U16(record + 2);
            // Subtable offsets are relative to the cmap table, not to the file.
            var sub = cmap + (int)U32(record + 4);
            int format = U16(sub);
            // Full-repertoire maps first, so CJK extension planes resolve too.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) => 0,
                (0, _, 12) => 1,
                (3, 1, 4) => 2,
                (0, _, 4) => 3,
                _ => int.MaxValue,
            };
            if (rank < best.Rank)
                best = (sub, format, rank);
        }
        if (best.Offset < 0)
            throw new InvalidDataException("font has no Unicode character map");
        return (best.Offset, best.Format);
    }

    /// <summary>
    /// Binary search for the first segment whose end is at or above the code point. Segments are
    /// sorted by end; a code point that falls before the found segment's start lies in a gap and
    /// gets glyph 0.
    /// </summary>
    private int Format4(int codepoint)
    {
        if (codepoint > 0xFFFF)
            return 0;
        var segCount = U16(cmapSubtable + 6) / 2;
        var ends = cmapSubtable + 14;
        // Two padding bytes separate the ends from the starts. With 3 segments the starts lie at
        // 22, the deltas at 28 and the range offsets at 34.
        var starts = ends + (2 * segCount) + 2;
        var deltas = starts + (2 * segCount);
        var rangeOffsets = deltas + (2 * segCount);
        int lo = 0, hi = segCount - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            if (U16(ends + (2 * mid)) < codepoint)
            {
                lo = mid + 1;
                continue;
            }
            if (mid > 0 && U16(ends + (2 * (mid - 1))) >= codepoint)
            {
                hi = mid - 1;
                continue;
            }
            var start = U16(starts + (2 * mid));
            if (codepoint < start)
                return 0;
            var delta = I16(deltas + (2 * mid));
            var rangeOffsetAt = rangeOffsets + (2 * mid);
            var rangeOffset = U16(rangeOffsetAt);
            // The sum wraps at 16 bits: code point 65 with delta -29 gives glyph 36.
            if (rangeOffset == 0)
                return (codepoint + delta) & 0xFFFF;
            // The range offset counts from its own position in the file. With start 65, code point
            // 67 and range offset 8, the glyph is read 8 + 4 = 12 bytes after that position.
            var glyphAt = rangeOffsetAt + rangeOffset + (2 * (codepoint - start));
            var glyph = U16(glyphAt);
            // A stored 0 means no glyph, so the delta must not be added to it.
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }
        return 0;
    }

    /// <summary>
    /// Binary search over sorted 12-byte groups of first code point, last code point and first
    /// glyph. A group from 0x20000 whose first glyph is 500 maps 0x20003 to 503.
    /// </summary>
    private int Format12(int codepoint)
    {
        var groups = (int)U32(cmapSubtable + 12);
        int lo = 0, hi = groups - 1;
        while (lo <= hi)
        {
            var mid = (lo + hi) / 2;
            var group = cmapSubtable + 16 + (12 * mid);
            var start = U32(group);
            var end = U32(group + 4);
            if (codepoint < start)
                hi = mid - 1;
            else if (codepoint > end)
                lo = mid + 1;
            else
                return (int)(U32(group + 8) + ((uint)codepoint - start));
        }
        return 0;
    }

    /// <summary>
    /// Returns the first US English or platform 0 match at once; failing that, the first other
    /// readable match in record order, or null. Records whose text would run past the file are
    /// skipped.
    /// </summary>
    private string? ReadName(int nameId)
    {
        if (!tables.TryGetValue("name", out var name))
            return null;
        int count = U16(name.Offset + 2);
        var strings = name.Offset + U16(name.Offset + 4);
        string? fallback = null;
        for (var i = 0; i < count; i++)
        {
            var record = name.Offset + 6 + (12 * i);
            int platform = U16(record), language = U16(record + 4);
            if (U16(record + 6) != nameId)
                continue;
            int length = U16(record + 8), offset = U16(record + 10);
            if (strings + offset + length > data.Length)
                continue;
            if (platform == 3 || platform == 0)
            {
                var text = Encoding.BigEndianUnicode.GetString(data, strings + offset, length);
                if (language == 0x0409 || platform == 0)
                    return text;
                fallback ??= text;
            }
            else if (platform == 1)
            {
                fallback ??= Encoding.Latin1.GetString(data, strings + offset, length);
            }
        }
        return fallback;
    }

    /// <summary>
    /// For required tables only; optional ones are looked up with TryGetValue, so that their
    /// absence is no error.
    /// </summary>
    private int Table(string tag) =>
        tables.TryGetValue(tag, out var table) ? table.Offset : throw new InvalidDataException($"font lacks its '{tag}' table");

    /// <summary>
    /// Font files are big-endian on every machine. The span's bounds check makes a read outside the
    /// file throw instead of returning stray data.
    /// </summary>
    private int U16(int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at, 2));

    private short I16(int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at, 2));

    private uint U32(int at) => BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at, 4));
}
