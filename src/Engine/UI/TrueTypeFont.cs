using System.Buffers.Binary;

namespace Skyramp.Engine.UI;

/// <summary>
/// The metrics of a TrueType font file, read without any graphics library: the glyph each character
/// maps to (the Unicode 'cmap' subtables of format 4 and 12), each glyph's advance ('hhea'/'hmtx') and
/// outline box ('loca'/'glyf'), and the vertical metrics ('head', 'hhea'). Enough to measure text as the
/// rasteriser the window uses measures it (<see cref="FontMetricsTextMeasurer"/>). Outlines themselves
/// are not read; OpenType files with CFF outlines (no 'glyf' table) are refused. What it needs is copied
/// out while the file is read and the file's bytes are let go: a font file is most of a megabyte of
/// outlines, the metrics a few dozen kilobytes.
/// </summary>
public sealed class TrueTypeFont
{
    // The file's bytes, only while it is being read.
    private byte[]? _data;
    private readonly Dictionary<int, int> _glyphOf;
    private readonly int _metrics;
    // Advances in font units, one per full metric ('hmtx').
    private readonly ushort[] _advances;
    // Outline boxes, four values per glyph (xMin, yMin, xMax, yMax; 'glyf' headers), and which glyphs have one.
    private readonly short[] _boxes;
    private readonly bool[] _hasBox;

    /// <summary>Font units per em ('head').</summary>
    public int UnitsPerEm { get; }
    /// <summary>Ascender, descender (negative) and line gap in font units ('hhea').</summary>
    public int Ascender { get; }
    public int Descender { get; }
    public int LineGap { get; }
    public int GlyphCount { get; }

    private TrueTypeFont(byte[] data)
    {
        _data = data;
        var tables = ReadTables();
        int head = Table(tables, "head", 54), hhea = Table(tables, "hhea", 36), maxp = Table(tables, "maxp", 6);
        UnitsPerEm = U16(head + 18);
        bool longLoca = S16(head + 50) switch
        {
            0 => false,
            1 => true,
            var f => throw new InvalidDataException($"unknown glyph index format {f}"),
        };
        Ascender = S16(hhea + 4);
        Descender = S16(hhea + 6);
        LineGap = S16(hhea + 8);
        _metrics = U16(hhea + 34);
        GlyphCount = U16(maxp + 4);
        if (UnitsPerEm == 0 || Ascender - Descender <= 0) throw new InvalidDataException("no usable vertical metrics");
        if (_metrics == 0 || _metrics > GlyphCount) throw new InvalidDataException($"{_metrics} advances for {GlyphCount} glyphs");
        if (!tables.ContainsKey("glyf")) throw new InvalidDataException("no TrueType outlines (a CFF font?)");
        int hmtx = Table(tables, "hmtx", 4 * _metrics + 2 * (GlyphCount - _metrics));
        _advances = new ushort[_metrics];
        for (int i = 0; i < _metrics; i++) _advances[i] = (ushort)U16(hmtx + 4 * i);
        int loca = Table(tables, "loca", (GlyphCount + 1) * (longLoca ? 4 : 2));
        int glyf = tables["glyf"].Offset, glyfLength = tables["glyf"].Length;
        _boxes = new short[4 * GlyphCount];
        _hasBox = new bool[GlyphCount];
        for (int g = 0; g < GlyphCount; g++)
        {
            long start = longLoca ? U32(loca + 4 * g) : 2L * U16(loca + 2 * g);
            long end = longLoca ? U32(loca + 4 * g + 4) : 2L * U16(loca + 2 * g + 2);
            if (start == end || start + 10 > glyfLength || end > glyfLength) continue;
            int at = glyf + (int)start;
            for (int k = 0; k < 4; k++) _boxes[4 * g + k] = (short)S16(at + 2 + 2 * k);
            _hasBox[g] = true;
        }
        _glyphOf = ReadCmap(Table(tables, "cmap", 4));
        _data = null;
    }

    /// <summary>Reads a font from its bytes; throws <see cref="InvalidDataException"/> when they are not a usable TrueType font.</summary>
    public static TrueTypeFont Read(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        return new TrueTypeFont(data);
    }

    /// <summary>Reads a font file; null, with the reason, when it is missing, unreadable or not a usable TrueType font.</summary>
    public static TrueTypeFont? TryLoad(string path, out string? problem)
    {
        problem = null;
        try
        {
            if (!File.Exists(path)) { problem = "the file is missing"; return null; }
            return new TrueTypeFont(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Every character with a glyph of its own (mapped to glyph 0, the missing-glyph box, does not count).</summary>
    public IReadOnlyCollection<int> Codepoints => _glyphOf.Keys;

    /// <summary>The glyph of a character, 0 (the missing-glyph box) when the font has none.</summary>
    public int GlyphIndex(int codepoint) => _glyphOf.TryGetValue(codepoint, out int g) ? g : 0;

    /// <summary>A glyph's advance in font units (glyphs past the last full metric share its advance).</summary>
    public int AdvanceWidth(int glyph)
    {
        if ((uint)glyph >= (uint)GlyphCount) return 0;
        return _advances[Math.Min(glyph, _metrics - 1)];
    }

    /// <summary>A glyph's outline box in font units (y up); false for a glyph without an outline (a space).</summary>
    public bool TryGetBox(int glyph, out int xMin, out int yMin, out int xMax, out int yMax)
    {
        xMin = yMin = xMax = yMax = 0;
        if ((uint)glyph >= (uint)GlyphCount || !_hasBox[glyph]) return false;
        xMin = _boxes[4 * glyph];
        yMin = _boxes[4 * glyph + 1];
        xMax = _boxes[4 * glyph + 2];
        yMax = _boxes[4 * glyph + 3];
        return true;
    }

    /// <summary>Font units to pixels for text whose ascender-to-descender height is <paramref name="pixels"/>, as rasterisers size a font.</summary>
    public float ScaleForPixelHeight(float pixels) => pixels / (Ascender - Descender);

    /// <summary>
    /// A character's advance in whole pixels with the font sized to <paramref name="pixelHeight"/>
    /// (<see cref="ScaleForPixelHeight"/>), truncated as the rasteriser stores it; 0 when the font lacks it.
    /// </summary>
    public int PixelAdvance(int codepoint, int pixelHeight)
    {
        int glyph = GlyphIndex(codepoint);
        return glyph == 0 ? 0 : (int)(AdvanceWidth(glyph) * ScaleForPixelHeight(pixelHeight));
    }

    private readonly record struct Span(int Offset, int Length);

    private Dictionary<string, Span> ReadTables()
    {
        int count = U16(4);
        var tables = new Dictionary<string, Span>(StringComparer.Ordinal);
        for (int i = 0; i < count; i++)
        {
            int rec = 12 + 16 * i;
            Need(rec, 16);
            string tag = System.Text.Encoding.Latin1.GetString(_data!, rec, 4);
            long offset = U32(rec + 8), length = U32(rec + 12);
            if (offset + length > _data!.Length) throw new InvalidDataException($"the '{tag}' table runs past the end of the file");
            tables.TryAdd(tag, new Span((int)offset, (int)length));
        }
        return tables;
    }

    private int Table(Dictionary<string, Span> tables, string tag, int minLength)
    {
        if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"no '{tag}' table");
        if (t.Length < minLength) throw new InvalidDataException($"the '{tag}' table is too short");
        return t.Offset;
    }

    // More entries than Unicode has characters, twice over, is a damaged or hostile table, not a font.
    private const int MaxMapEntries = 2 * 0x110000;
    private int _mapBudget;

    private Dictionary<int, int> ReadCmap(int cmap)
    {
        var map = new Dictionary<int, int>();
        int subtables = U16(cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(cmap + 4 + 8 * i), encoding = U16(cmap + 6 + 8 * i);
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            long at = cmap + U32(cmap + 8 + 8 * i);
            if (at >= _data!.Length) throw new InvalidDataException("a cmap subtable lies past the end of the file");
            _mapBudget = MaxMapEntries;
            switch (U16((int)at))
            {
                case 4: Format4((int)at, map); break;
                case 12: Format12((int)at, map); break;
            }
        }
        if (map.Count == 0) throw new InvalidDataException("no Unicode character map");
        return map;
    }

    private void Format4(int at, Dictionary<int, int> map)
    {
        int segments = U16(at + 6) / 2;
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        Need(offsets, 2 * segments);
        for (int s = 0; s < segments; s++)
        {
            int end = U16(ends + 2 * s), start = U16(starts + 2 * s);
            int delta = S16(deltas + 2 * s);
            int rangeOffset = U16(offsets + 2 * s);
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                Spend();
                int glyph;
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    int g = U16(offsets + 2 * s + rangeOffset + 2 * (c - start));
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0 && glyph < GlyphCount) map.TryAdd(c, glyph);
            }
        }
    }

    private void Format12(int at, Dictionary<int, int> map)
    {
        long groups = U32(at + 12);
        if (groups > (_data!.Length - at - 16) / 12) throw new InvalidDataException("a cmap subtable runs past the end of the file");
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(12 * g);
            long start = U32(rec), end = Math.Min(U32(rec + 4), 0x10FFFF), glyph = U32(rec + 8);
            for (long c = start; c <= end; c++)
            {
                Spend();
                long index = glyph + (c - start);
                if (index != 0 && index < GlyphCount) map.TryAdd((int)c, (int)index);
            }
        }
    }

    private void Spend()
    {
        if (--_mapBudget < 0) throw new InvalidDataException("the character map is larger than Unicode");
    }

    private void Need(int at, int length)
    {
        if (at < 0 || length < 0 || at > _data!.Length - length) throw new InvalidDataException("the font file is cut short");
    }

    private int U16(int at) { Need(at, 2); return BinaryPrimitives.ReadUInt16BigEndian(_data!.AsSpan(at)); }
    private int S16(int at) { Need(at, 2); return BinaryPrimitives.ReadInt16BigEndian(_data!.AsSpan(at)); }
    private long U32(int at) { Need(at, 4); return BinaryPrimitives.ReadUInt32BigEndian(_data!.AsSpan(at)); }
}
