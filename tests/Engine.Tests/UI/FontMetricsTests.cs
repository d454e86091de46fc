/*
 * Checks the TrueType reader on the shipped font, on damaged copies of it, and through the text
 * measurer of a headless host. The damaged copies are made in memory by the helpers at the end,
 * which find a table through the font's directory and overwrite a few bytes in a clone. Each copy
 * goes to a temporary file because TrueTypeFont.TryLoad takes a path. Fields in the font are
 * big-endian, hence BinaryPrimitives throughout.
 */
using System.Buffers.Binary;
using System.Numerics;
using Skyramp.Engine.Tests.UI;

namespace Skyramp.Engine.Tests.UI;

/// <summary>The font files' own metrics, which headless layout measures with, read defensively.</summary>
public class FontMetricsTests
{
    private static byte[] Regular() => File.ReadAllBytes(GameFonts.RegularPath);

    [Fact]
    public void TheShippedFont_GivesTheAdvancesTheWindowsRasteriserGives()
    {
        var font = TrueTypeFont.Read(Regular());
        Assert.Equal((2048, 1901, -483), (font.UnitsPerEm, font.Ascender, font.Descender));
        // Whole pixels at the raster sizes, as the window's font atlas holds them.
        Assert.Equal(9, font.PixelAdvance('A', 16));
        Assert.Equal(8, font.PixelAdvance(' ', 30));
        Assert.Equal(15, font.PixelAdvance('→', 22));
        Assert.Equal(108, font.PixelAdvance('W', 128));
        // The no-break space has no outline but the space's advance; a character the font lacks has neither.
        Assert.False(font.TryGetBox(font.GlyphIndex('\u00A0'), out _, out _, out _, out _));
        Assert.Equal(font.PixelAdvance(' ', 30), font.PixelAdvance('\u00A0', 30));
        // Glyph 0 is the index TrueType keeps for missing characters; here it must also come with
        // an advance of 0.
        Assert.Equal((0, 0), (font.GlyphIndex('漂'), font.PixelAdvance('漂', 30)));
    }

    /// <summary>
    /// Each name picks an arm of the switch in the test below. A name without an arm throws there,
    /// so add both together.
    /// </summary>
    public static TheoryData<string> Damages => new() { "empty", "header only", "directory cut", "half", "table past the end", "no unicode map", "glyph index format", "no vertical metrics" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void ADamagedFontFile_IsRefusedWithAReason_AndNothingThrows(string damage)
    {
        byte[] f = Regular();
        // The header is 12 bytes and each directory record 16, so the first cuts fall one byte
        // short of a header and after three records. The offset 0x7FFFFFF0 still fits a signed
        // int, but adding more than 15 to it overflows. At head + 50 is the glyph index format,
        // for which only 0 and 1 are defined; hhea + 4 and + 6 are the ascender and descender.
        byte[] bad = damage switch
        {
            "empty" => Array.Empty<byte>(),
            "header only" => f[..11],
            "directory cut" => f[..(12 + 16 * 3)],
            "half" => f[..(f.Length / 2)],
            "table past the end" => With(f, TableRecord(f, "hmtx") + 8, 0x7FFFFFF0u),
            "no unicode map" => NoUnicodeMap(f),
            "glyph index format" => With16(f, Table(f, "head") + 50, 7),
            "no vertical metrics" => With16(With16(f, Table(f, "hhea") + 4, 0), Table(f, "hhea") + 6, 0),
            _ => throw new ArgumentOutOfRangeException(nameof(damage)),
        };
        string path = Path.Combine(Path.GetTempPath(), $"skyramp-font-{Guid.NewGuid():N}.ttf");
        File.WriteAllBytes(path, bad);
        try
        {
            Assert.Null(TrueTypeFont.TryLoad(path, out string? problem));
            Assert.False(string.IsNullOrWhiteSpace(problem));
        }
        finally { File.Delete(path); }
        // The file has just been deleted, so the same path now serves as the missing-file case.
        Assert.Null(TrueTypeFont.TryLoad(path, out string? missing));
        Assert.Equal("the file is missing", missing);
    }

    [Fact]
    public void TheHeadlessHost_MeasuresWithTheShippedFonts_AtTheScaleTheCanvasDrawsAt()
    {
        Text? label = null;
        using var host = UiFixture.Host(() =>
        {
            var rt = UiFixture.Rect(UiFixture.Canvas(), "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 40));
            label = rt.GameObject.AddComponent<Text>();
            label.FontSize = 28;
            label.Wrap = false;
        });
        // IsType wants exactly this class, so a host that fell back to another measurer fails
        // here.
        var measurer = Assert.IsType<FontMetricsTextMeasurer>(host.Ui().TextMeasurer);
        Assert.DoesNotContain(host.Log, e => e.Level == LogLevel.Warning);

        // A proportional font: a fixed advance would make these the same.
        label!.text = "WWWW";
        float wide = label.PreferredSize().X;
        label.text = "iiii";
        Assert.True(label.PreferredSize().X < wide / 2, $"'iiii' {label.PreferredSize().X} against 'WWWW' {wide}");

        // A 1920×1080 window draws 1.5 pixels per canvas unit: text is measured there (from a larger raster size).
        host.Runtime.ScreenWidth = 1920;
        host.Runtime.ScreenHeight = 1080;
        // The step comes between the new window size and the check of the measurer's scale.
        host.Step();
        Assert.Equal(1.5f, measurer.Scale, 4);
        label.text = "WWWW";
        // Advances are whole pixels at the raster size, so another size rounds differently and the
        // width shifts a little. It stays within 5% because PreferredSize is in canvas units; in
        // pixels it would be about 1.5 times as wide.
        Assert.NotEqual(wide, label.PreferredSize().X);
        Assert.Equal(wide, label.PreferredSize().X, wide * 0.05f);
    }

    /// <summary>
    /// Gives the position of a table's directory record, not of the table. The table count is at
    /// byte 4 and records start at byte 12 with their four-letter tag, so the third is at 12 + 32 =
    /// 44. A tag that isn't there throws.
    /// </summary>
    private static int TableRecord(byte[] f, string tag)
    {
        int count = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(4));
        for (int i = 0; i < count; i++)
            if (System.Text.Encoding.Latin1.GetString(f, 12 + 16 * i, 4) == tag) return 12 + 16 * i;
        throw new InvalidOperationException($"no {tag}");
    }

    /// <summary>
    /// A record holds tag, checksum, offset and length, four bytes each, so the table's own
    /// position is read at record + 8.
    /// </summary>
    private static int Table(byte[] f, string tag) => (int)BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(TableRecord(f, tag) + 8));

    /// <summary>
    /// Writes to a clone and moves nothing, so positions looked up in the source array also hold
    /// for the copy. The nested With16 calls above depend on that.
    /// </summary>
    private static byte[] With(byte[] f, int at, uint value)
    {
        var copy = (byte[])f.Clone();
        BinaryPrimitives.WriteUInt32BigEndian(copy.AsSpan(at), value);
        return copy;
    }

    private static byte[] With16(byte[] f, int at, short value)
    {
        var copy = (byte[])f.Clone();
        BinaryPrimitives.WriteInt16BigEndian(copy.AsSpan(at), value);
        return copy;
    }

    /// <summary>Every character map relabelled as a Macintosh Roman one, which the reader doesn't use.</summary>
    private static byte[] NoUnicodeMap(byte[] f)
    {
        var copy = (byte[])f.Clone();
        int cmap = Table(f, "cmap");
        int subtables = BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(cmap + 2));
        for (int i = 0; i < subtables; i++)
        {
            // Records of 8 bytes start at cmap + 4: platform, encoding, then the subtable's
            // offset. For i = 1 the two writes go to cmap + 12 and cmap + 14. The offsets stay as
            // they were, so the maps are still intact and only their labels rule them out.
            BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(cmap + 4 + 8 * i), 1);
            BinaryPrimitives.WriteUInt16BigEndian(copy.AsSpan(cmap + 6 + 8 * i), 0);
        }
        return copy;
    }
}
