using System.Buffers.Binary;
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The car's pose at one fixed step of a run: the position as recorded, the rotation rounded to 16 bits
/// a component (what the file keeps, so a run read back is the run that was recorded).
/// </summary>
public readonly record struct GhostFrame(Vector3 Position, short Qx, short Qy, short Qz, short Qw)
{
    public static GhostFrame Of(Vector3 position, Quaternion rotation)
    {
        var q = Quaternion.Normalize(rotation);
        if (q.W < 0) q = -q; // one of the two equal signs, so neighbours blend the short way
        return new GhostFrame(position, Pack(q.X), Pack(q.Y), Pack(q.Z), Pack(q.W));
    }

    public Quaternion Rotation => Quaternion.Normalize(new Quaternion(Qx / 32767f, Qy / 32767f, Qz / 32767f, Qw / 32767f));

    private static short Pack(float v) => (short)Math.Clamp((int)MathF.Round(v * 32767f), -32767, 32767);
}

/// <summary>
/// A recorded run of one level: the car that drove it, its time and its pose at every fixed step from
/// the start signal (frame 0) to the completion (the last frame).
/// </summary>
public sealed class GhostRun
{
    public const byte Version = 1;
    private static readonly byte[] Magic = "SKGH"u8.ToArray();
    private const int HeaderSize = 4 + 1 + 1 + 2 + 1 + 4 + 4 + 4;
    private const int FrameSize = 12 + 8;
    /// <summary>Half an hour of fixed steps; a longer run keeps no ghost.</summary>
    public const int MaxFrames = 30 * 60 * 50;

    public required int LevelMode { get; init; }
    public required int Level { get; init; }
    public required int Car { get; init; }
    /// <summary>Start signal to completion, hundredths of a second.</summary>
    public required int TimeHundredths { get; init; }
    public required IReadOnlyList<GhostFrame> Frames { get; init; }

    /// <summary>The pose <paramref name="step"/> fixed steps after the start signal, blended <paramref name="t"/> toward the next one.</summary>
    public (Vector3 Position, Quaternion Rotation) PoseAt(int step, float t = 0f)
    {
        int last = Frames.Count - 1;
        var a = Frames[Math.Clamp(step, 0, last)];
        var b = Frames[Math.Clamp(step + 1, 0, last)];
        t = Math.Clamp(t, 0f, 1f);
        return (Vector3.Lerp(a.Position, b.Position, t), Quaternion.Slerp(a.Rotation, b.Rotation, t));
    }

    public static string FileName(int levelMode, int level) => $"{levelMode}-{level}.ghost";

    /// <summary>
    /// The file: "SKGH", a version byte, level mode, level, car, the fixed step (must be this game's),
    /// the time, the frame count, the frames, and a CRC-32 of everything before it. Little-endian.
    /// </summary>
    public byte[] ToBytes()
    {
        var data = new byte[HeaderSize + Frames.Count * FrameSize + 4];
        var s = data.AsSpan();
        Magic.CopyTo(s);
        s[4] = Version;
        s[5] = (byte)LevelMode;
        BinaryPrimitives.WriteUInt16LittleEndian(s[6..], (ushort)Level);
        s[8] = (byte)Car;
        BinaryPrimitives.WriteSingleLittleEndian(s[9..], Clock.FixedStep);
        BinaryPrimitives.WriteInt32LittleEndian(s[13..], TimeHundredths);
        BinaryPrimitives.WriteInt32LittleEndian(s[17..], Frames.Count);
        int o = HeaderSize;
        foreach (var f in Frames)
        {
            BinaryPrimitives.WriteSingleLittleEndian(s[o..], f.Position.X);
            BinaryPrimitives.WriteSingleLittleEndian(s[(o + 4)..], f.Position.Y);
            BinaryPrimitives.WriteSingleLittleEndian(s[(o + 8)..], f.Position.Z);
            BinaryPrimitives.WriteInt16LittleEndian(s[(o + 12)..], f.Qx);
            BinaryPrimitives.WriteInt16LittleEndian(s[(o + 14)..], f.Qy);
            BinaryPrimitives.WriteInt16LittleEndian(s[(o + 16)..], f.Qz);
            BinaryPrimitives.WriteInt16LittleEndian(s[(o + 18)..], f.Qw);
            o += FrameSize;
        }
        BinaryPrimitives.WriteUInt32LittleEndian(s[o..], Crc32.Of(s[..o]));
        return data;
    }

    /// <summary>Reads a ghost of the given level; null with the reason when the bytes are not one.</summary>
    public static GhostRun? FromBytes(ReadOnlySpan<byte> s, int levelMode, int level, out string? why)
    {
        why = null;
        if (s.Length < HeaderSize + 4 || !s[..4].SequenceEqual(Magic)) { why = "not a ghost file"; return null; }
        if (s[4] != Version) { why = $"version {s[4]} is not {Version}"; return null; }
        int mode = s[5], lvl = BinaryPrimitives.ReadUInt16LittleEndian(s[6..]), car = s[8];
        if (mode != levelMode || lvl != level) { why = $"it is the ghost of level {mode}:{lvl}"; return null; }
        float step = BinaryPrimitives.ReadSingleLittleEndian(s[9..]);
        if (step != Clock.FixedStep) { why = $"it was recorded at a step of {step} s"; return null; }
        int time = BinaryPrimitives.ReadInt32LittleEndian(s[13..]);
        int count = BinaryPrimitives.ReadInt32LittleEndian(s[17..]);
        if (count < 2 || count > MaxFrames || time <= 0) { why = "its length makes no sense"; return null; }
        if (s.Length != HeaderSize + count * FrameSize + 4) { why = "it is cut short or has bytes to spare"; return null; }
        int end = s.Length - 4;
        if (BinaryPrimitives.ReadUInt32LittleEndian(s[end..]) != Crc32.Of(s[..end])) { why = "its checksum does not match"; return null; }
        var frames = new GhostFrame[count];
        int o = HeaderSize;
        for (int i = 0; i < count; i++, o += FrameSize)
        {
            var p = new Vector3(BinaryPrimitives.ReadSingleLittleEndian(s[o..]), BinaryPrimitives.ReadSingleLittleEndian(s[(o + 4)..]),
                BinaryPrimitives.ReadSingleLittleEndian(s[(o + 8)..]));
            var f = new GhostFrame(p, BinaryPrimitives.ReadInt16LittleEndian(s[(o + 12)..]), BinaryPrimitives.ReadInt16LittleEndian(s[(o + 14)..]),
                BinaryPrimitives.ReadInt16LittleEndian(s[(o + 16)..]), BinaryPrimitives.ReadInt16LittleEndian(s[(o + 18)..]));
            if (!MathUtil.IsFinite(p) || f.Qx == 0 && f.Qy == 0 && f.Qz == 0 && f.Qw == 0) { why = $"frame {i} is not a pose"; return null; }
            frames[i] = f;
        }
        return new GhostRun { LevelMode = mode, Level = lvl, Car = car, TimeHundredths = time, Frames = frames };
    }

    /// <summary>The level's ghost in <paramref name="folder"/>, or null (a missing file silently, anything else with a log line).</summary>
    public static GhostRun? Load(string folder, int levelMode, int level)
    {
        string path = Path.Combine(folder, FileName(levelMode, level));
        if (!SettingsFile.TryReadBytes(path, out byte[]? bytes, out string? problem))
        {
            Log.Warning($"Ghost {FileName(levelMode, level)} cannot be read now ({problem}); no ghost this run.");
            return null;
        }
        if (bytes is null) return null;
        var run = FromBytes(bytes, levelMode, level, out string? why);
        if (run is null) Log.Warning($"Ghost {FileName(levelMode, level)} ignored: {why}.");
        return run;
    }

    /// <summary>Writes the ghost whole (a temporary file renamed over the old one); false with a log line on failure.</summary>
    public bool Save(string folder)
    {
        if (SettingsFile.TryWrite(Path.Combine(folder, FileName(LevelMode, Level)), ToBytes(), out string? problem)) return true;
        Log.Warning($"Ghost {FileName(LevelMode, Level)} could not be saved ({problem}).");
        return false;
    }
}

/// <summary>The common CRC-32 (polynomial 0xEDB88320), for the ghost files' check.</summary>
internal static class Crc32
{
    private static readonly uint[] Table = Build();

    private static uint[] Build()
    {
        var t = new uint[256];
        for (uint i = 0; i < 256; i++)
        {
            uint c = i;
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            t[i] = c;
        }
        return t;
    }

    public static uint Of(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data) c = Table[(c ^ b) & 0xFF] ^ (c >> 8);
        return c ^ 0xFFFFFFFFu;
    }
}
