/*
 * Reads a font file's bytes directly and collects the code points that its character map sends to
 * a real glyph. Codepoints finds the 'cmap' table in the table directory, walks its subtables and
 * hands each Unicode one to Format4 or Format12, which add to one shared set. The result is
 * therefore the union of the subtables. Offsets are absolute positions in the byte array, and U16
 * and U32 read the big-endian numbers that the format uses.
 */
using System.Buffers.Binary;

namespace Skyramp.Game.Tests.Ui;

/// <summary>
/// The characters a TrueType/OpenType font has glyphs for, read from its 'cmap' table (the Unicode
/// subtables of format 4 and 12; a character mapped to glyph 0, the missing-glyph box, does not count).
/// </summary>
internal static class TrueTypeCmap
{
    public static HashSet<int> Codepoints(string path)
    {
        byte[] f = File.ReadAllBytes(path);
        int tables = U16(f, 4);
        int cmap = -1;
        for (int i = 0; i < tables; i++)
        {
            // Directory records are 16 bytes each, after a 12-byte header. The table's offset from
            // the start of the file is 8 bytes into its record.
            int rec = 12 + 16 * i;
            if (f[rec] == 'c' && f[rec + 1] == 'm' && f[rec + 2] == 'a' && f[rec + 3] == 'p') cmap = (int)U32(f, rec + 8);
        }
        if (cmap < 0) throw new InvalidDataException($"{path} has no cmap table");

        var found = new HashSet<int>();
        int subtables = U16(f, cmap + 2);
        for (int i = 0; i < subtables; i++)
        {
            int platform = U16(f, cmap + 4 + 8 * i), encoding = U16(f, cmap + 6 + 8 * i);
            // Subtable offsets count from the start of the cmap table, not of the file.
            int at = cmap + (int)U32(f, cmap + 8 + 8 * i);
            // Platform 0 is Unicode; platform 3 is Windows, where encoding 1 covers the basic
            // plane and 10 the full range. Subtables in other encodings are skipped because their
            // codes are not Unicode.
            bool unicode = platform == 0 || (platform == 3 && encoding is 1 or 10);
            if (!unicode) continue;
            switch (U16(f, at))
            {
                case 4: Format4(f, at, found); break;
                case 12: Format12(f, at, found); break;
            }
        }
        return found;
    }

    private static void Format4(byte[] f, int at, HashSet<int> found)
    {
        // The file stores twice the segment count.
        int segments = U16(f, at + 6) / 2;
        // Four parallel arrays of 16-bit values, with 2 padding bytes after the first. With 3
        // segments they begin at 14, 22, 28 and 34 bytes into the subtable.
        int ends = at + 14, starts = ends + 2 * segments + 2, deltas = starts + 2 * segments, offsets = deltas + 2 * segments;
        for (int s = 0; s < segments; s++)
        {
            int end = U16(f, ends + 2 * s), start = U16(f, starts + 2 * s);
            short delta = (short)U16(f, deltas + 2 * s);
            int rangeOffset = U16(f, offsets + 2 * s);
            // 0xFFFF is the closing segment's marker, not a character.
            for (int c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                // Glyph numbers wrap at 16 bits: character 65 with delta -29 gives glyph 36.
                if (rangeOffset == 0) glyph = (c + delta) & 0xFFFF;
                else
                {
                    // The range offset is in bytes and counts from its own place in the offsets
                    // array, so that position is part of the sum.
                    int g = U16(f, offsets + 2 * s + rangeOffset + 2 * (c - start));
                    // A stored 0 means no glyph and must stay 0; adding the delta would make it
                    // look like a real one.
                    glyph = g == 0 ? 0 : (g + delta) & 0xFFFF;
                }
                if (glyph != 0) found.Add(c);
            }
        }
    }

    private static void Format12(byte[] f, int at, HashSet<int> found)
    {
        long groups = U32(f, at + 12);
        for (long g = 0; g < groups; g++)
        {
            int rec = at + 16 + (int)(12 * g);
            long start = U32(f, rec), end = U32(f, rec + 4), glyph = U32(f, rec + 8);
            // Glyphs run on from the group's first, so a group starting at glyph 0 loses only its
            // first character.
            for (long c = start; c <= end; c++)
                if (glyph + (c - start) != 0) found.Add((int)c);
        }
    }

    private static int U16(byte[] f, int at) => BinaryPrimitives.ReadUInt16BigEndian(f.AsSpan(at));
    private static long U32(byte[] f, int at) => BinaryPrimitives.ReadUInt32BigEndian(f.AsSpan(at));
}
