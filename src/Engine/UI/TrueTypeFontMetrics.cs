/*
 * Decodes advance widths and line metrics from font bytes and answers in fractions of an em, so
 * callers multiply by the text size. Load reads the file and passes it to Parse, which turns the
 * errors of malformed data into null. ParseOrThrow locates the tables, and ReadCmap returns the
 * chosen character map as a function from codepoint to glyph, with 0 for no glyph. The constructor
 * then fills a table for low codepoints, while Advance looks up the others on demand and caches
 * them under a lock.
 */
using System.Buffers.Binary;
using CornerShop.Engine.Logging;

namespace CornerShop.Engine.UI;

/// <summary>
/// Reads the advance widths and line metrics of a TrueType or OpenType font file (its head, hhea, hmtx and cmap
/// tables); no glyph outlines. Enough to lay text out exactly as the desktop renderer draws it.
/// </summary>
public sealed class TrueTypeFontMetrics : IFontMetrics
{
    private readonly float[] _latin = new float[512];
    private readonly Dictionary<int, float> _other = new();
    /// <summary>
    /// In font units, indexed by glyph number; the last entry also serves all higher glyphs.
    /// </summary>
    private readonly ushort[] _advances;
    private readonly Func<int, int> _glyphOf;
    private readonly float _unitsPerEm;
    private readonly float _missingAdvance;

    private TrueTypeFontMetrics(string name, float unitsPerEm, float ascent, float descent, float lineGap, ushort[] advances, Func<int, int> glyphOf)
    {
        Name = name;
        _unitsPerEm = unitsPerEm;
        Ascent = ascent / unitsPerEm;
        // The file stores depth below the baseline as a negative number; flipping it lets line
        // height be a plain sum. For example, -512 at 2048 units per em becomes 0.25.
        Descent = -descent / unitsPerEm;
        LineGap = lineGap / unitsPerEm;
        _advances = advances;
        _glyphOf = glyphOf;
        _missingAdvance = advances.Length > 0 ? advances[0] / unitsPerEm : 0.5f;
        // Must stay last, because Lookup reads the fields assigned above.
        for (int c = 0; c < _latin.Length; c++) _latin[c] = Lookup(c);
    }

    public string Name { get; }

    public float Ascent { get; }

    public float Descent { get; }

    public float LineGap { get; }

    public float Advance(int codepoint)
    {
        // The unsigned cast sends negative codepoints past the end, so one comparison checks both
        // bounds. The table does not change after construction and needs no lock.
        if ((uint)codepoint < (uint)_latin.Length) return _latin[codepoint];
        lock (_other)
        {
            if (!_other.TryGetValue(codepoint, out float a))
            {
                a = Lookup(codepoint);
                _other[codepoint] = a;
            }
            return a;
        }
    }

    public bool HasGlyph(int codepoint) => _glyphOf(codepoint) != 0;

    private float Lookup(int codepoint)
    {
        if (codepoint is '\n' or '\r') return 0f;
        if (codepoint == '\t') return Lookup(' ') * 4f;
        int glyph = _glyphOf(codepoint);
        // Unmapped control characters take no room; other unmapped characters take the width of
        // glyph 0.
        if (glyph == 0) return codepoint < 32 ? 0f : _missingAdvance;
        // Fonts may list fewer advances than glyphs, with the last one repeating: with 3 advances,
        // glyph 10 uses index 2.
        int index = Math.Min(glyph, _advances.Length - 1);
        return _advances[index] / _unitsPerEm;
    }

    /// <summary>Reads a font file; null (and a log line) when it is missing or not a font we can read.</summary>
    public static TrueTypeFontMetrics? Load(string path)
    {
        try
        {
            // An absent file gives null with no log line, which suits UiFonts trying several paths
            // in turn.
            if (!File.Exists(path)) return null;
            return Parse(File.ReadAllBytes(path), Path.GetFileNameWithoutExtension(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Could not read font '{path}': {e.Message}");
            return null;
        }
    }

    /// <summary>Parses font bytes; null when a table is missing or out of bounds.</summary>
    public static TrueTypeFontMetrics? Parse(byte[] data, string name)
    {
        try
        {
            return ParseOrThrow(data, name);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            Log.Warning($"Font '{name}' could not be read: {e.Message}");
            return null;
        }
    }

    private static TrueTypeFontMetrics ParseOrThrow(byte[] data, string name)
    {
        var span = data.AsSpan();
        int numTables = U16(span, 4);
        int head = -1, hhea = -1, hmtx = -1, cmap = -1;
        for (int i = 0; i < numTables; i++)
        {
            // Table records of 16 bytes follow a 12-byte header, so record 2 starts at 44.
            int rec = 12 + i * 16;
            var tag = System.Text.Encoding.ASCII.GetString(data, rec, 4);
            int offset = (int)U32(span, rec + 8);
            switch (tag)
            {
                case "head": head = offset; break;
                case "hhea": hhea = offset; break;
                case "hmtx": hmtx = offset; break;
                case "cmap": cmap = offset; break;
            }
        }
        if (head < 0 || hhea < 0 || hmtx < 0 || cmap < 0) throw new InvalidDataException("a font table is missing");

        int unitsPerEm = U16(span, head + 18);
        if (unitsPerEm <= 0) throw new InvalidDataException("bad units per em");
        short ascent = I16(span, hhea + 4);
        short descent = I16(span, hhea + 6);
        short lineGap = I16(span, hhea + 8);
        int metricsCount = U16(span, hhea + 34);
        // Keeps at least one entry, so the clamped index in Lookup cannot become -1.
        var advances = new ushort[Math.Max(1, metricsCount)];
        // Each record is four bytes: the advance, then a side bearing that is skipped.
        for (int i = 0; i < metricsCount; i++) advances[i] = U16(span, hmtx + i * 4);

        var glyphOf = ReadCmap(data, cmap);
        return new TrueTypeFontMetrics(name, unitsPerEm, ascent, descent, lineGap, advances, glyphOf);
    }

    private static Func<int, int> ReadCmap(byte[] data, int cmap)
    {
        var span = data.AsSpan();
        int count = U16(span, cmap + 2);
        int format4 = -1, format12 = -1;
        for (int i = 0; i < count; i++)
        {
            int rec = cmap + 4 + i * 8;
            int platform = U16(span, rec), encoding = U16(span, rec + 2);
            int sub = cmap + (int)U32(span, rec + 4);
            int format = U16(span, sub);
            bool unicode = platform == 0 || (platform == 3 && (encoding == 1 || encoding == 10));
            if (!unicode) continue;
            if (format == 12 && format12 < 0) format12 = sub;
            if (format == 4 && format4 < 0) format4 = sub;
        }
        // Format 12 is preferred because it can map codepoints above 0xFFFF, which format 4
        // cannot.
        if (format12 >= 0) return Format12(data, format12);
        if (format4 >= 0) return Format4(data, format4);
        throw new InvalidDataException("no Unicode character map");
    }

    private static Func<int, int> Format12(byte[] data, int sub)
    {
        var span = data.AsSpan();
        int groups = (int)U32(span, sub + 12);
        // Copying the groups now makes a truncated table fail inside Parse, not in a later lookup.
        var starts = new uint[groups];
        var ends = new uint[groups];
        var glyphs = new uint[groups];
        for (int i = 0; i < groups; i++)
        {
            int g = sub + 16 + i * 12;
            starts[i] = U32(span, g);
            ends[i] = U32(span, g + 4);
            glyphs[i] = U32(span, g + 8);
        }
        return cp =>
        {
            uint c = (uint)cp;
            int lo = 0, hi = groups - 1;
            // The binary search relies on groups sorted by codepoint without overlap. A group 65
            // to 90 starting at glyph 36 maps 67 to 38.
            while (lo <= hi)
            {
                int mid = (lo + hi) >> 1;
                if (c < starts[mid]) hi = mid - 1;
                else if (c > ends[mid]) lo = mid + 1;
                else return (int)(glyphs[mid] + (c - starts[mid]));
            }
            return 0;
        };
    }

    private static Func<int, int> Format4(byte[] data, int sub)
    {
        // The header stores twice the segment count. Four parallel arrays follow, with two padding
        // bytes after the first.
        int segCount = U16(data, sub + 6) / 2;
        int ends = sub + 14;
        int starts = ends + segCount * 2 + 2;
        int deltas = starts + segCount * 2;
        int ranges = deltas + segCount * 2;
        return cp =>
        {
            if (cp is < 0 or > 0xFFFF) return 0;
            for (int i = 0; i < segCount; i++)
            {
                int end = U16(data, ends + i * 2);
                if (cp > end) continue;
                int start = U16(data, starts + i * 2);
                // Segments are sorted by end, so the first one ending at or after cp is the only
                // candidate; starting later means cp lies in a gap.
                if (cp < start) return 0;
                int delta = I16(data, deltas + i * 2);
                int rangeAt = ranges + i * 2;
                int range = U16(data, rangeAt);
                // The sum wraps at 16 bits: cp 65 with delta -29 gives glyph 36.
                if (range == 0) return (cp + delta) & 0xFFFF;
                // The offset counts bytes from its own entry, not from the table start: entry at
                // 200, offset 8 and the third character of the segment give 212.
                int at = rangeAt + range + (cp - start) * 2;
                // Lookups run after Parse has returned, outside its catch, so an address past the
                // data is answered as no glyph.
                if (at + 1 >= data.Length) return 0;
                int glyph = U16(data, at);
                return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
            }
            return 0;
        };
    }

    /// <summary>
    /// Font data is big-endian. Slice throws when the range leaves the data, and Parse relies on
    /// that to reject truncated files.
    /// </summary>
    private static ushort U16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt16BigEndian(s.Slice(at, 2));

    private static short I16(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadInt16BigEndian(s.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> s, int at) => BinaryPrimitives.ReadUInt32BigEndian(s.Slice(at, 4));
}
