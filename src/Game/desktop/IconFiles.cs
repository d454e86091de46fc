using System.Buffers.Binary;
using System.IO.Compression;
using Skyramp.Engine;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The icon as the desktops take it from files: PNGs of every size for the Linux icon theme and one
/// Windows .ico holding them all. The release build writes them with <see cref="WriteAll"/>.
/// </summary>
public static class IconFiles
{
    /// <summary>The name desktops know the game's icon, desktop entry and metainfo by.</summary>
    public const string IconName = GameInfo.Identifier;
    public const string IcoFileName = "skyramp.ico";

    /// <summary>
    /// Writes <c>skyramp.ico</c> and <c>hicolor/NxN/apps/com.skyramp.game.png</c> for every size into
    /// <paramref name="folder"/>; returns the files written.
    /// </summary>
    public static IReadOnlyList<string> WriteAll(string folder)
    {
        var written = new List<string>();
        var icons = GameIcon.Sizes.Select(GameIcon.Render).ToList();
        foreach (var icon in icons)
        {
            string dir = Path.Combine(folder, "hicolor", $"{icon.Width}x{icon.Height}", "apps");
            Directory.CreateDirectory(dir);
            string png = Path.Combine(dir, IconName + ".png");
            File.WriteAllBytes(png, Png(icon));
            written.Add(png);
        }
        string ico = Path.Combine(folder, IcoFileName);
        File.WriteAllBytes(ico, Ico(icons));
        written.Add(ico);
        return written;
    }

    /// <summary>A PNG of the texture: 8-bit RGBA, no filtering, zlib-compressed.</summary>
    public static byte[] Png(Texture2D t)
    {
        using var file = new MemoryStream();
        file.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);

        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, t.Width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), t.Height);
        header[8] = 8;  // bits per channel
        header[9] = 6;  // RGBA
        Chunk(file, "IHDR", header);

        using var packed = new MemoryStream();
        using (var z = new ZLibStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            int stride = t.Width * 4;
            for (int y = 0; y < t.Height; y++)
            {
                z.WriteByte(0); // filter: none
                z.Write(t.Pixels, y * stride, stride);
            }
        }
        Chunk(file, "IDAT", packed.ToArray());
        Chunk(file, "IEND", []);
        return file.ToArray();
    }

    /// <summary>A Windows icon file with one PNG image per texture (each at most 256 pixels square).</summary>
    public static byte[] Ico(IReadOnlyList<Texture2D> images)
    {
        var pngs = images.Select(Png).ToList();
        using var file = new MemoryStream();
        var w = new BinaryWriter(file);
        w.Write((ushort)0);              // reserved
        w.Write((ushort)1);              // type: icon
        w.Write((ushort)images.Count);
        int offset = 6 + 16 * images.Count;
        for (int i = 0; i < images.Count; i++)
        {
            var t = images[i];
            if (t.Width > 256 || t.Height > 256) throw new ArgumentException($"an icon image is at most 256 pixels ({t.Width}×{t.Height})");
            w.Write((byte)(t.Width % 256)); // 0 stands for 256
            w.Write((byte)(t.Height % 256));
            w.Write((byte)0);                // no palette
            w.Write((byte)0);
            w.Write((ushort)1);              // colour planes
            w.Write((ushort)32);             // bits per pixel
            w.Write(pngs[i].Length);
            w.Write(offset);
            offset += pngs[i].Length;
        }
        foreach (var png in pngs) w.Write(png);
        w.Flush();
        return file.ToArray();
    }

    private static void Chunk(Stream to, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        to.Write(word);
        var typed = new byte[4 + data.Length];
        for (int i = 0; i < 4; i++) typed[i] = (byte)type[i];
        data.CopyTo(typed, 4);
        to.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.Of(typed));
        to.Write(word);
    }
}
