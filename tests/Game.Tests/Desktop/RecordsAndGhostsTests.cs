using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Desktop;

public class RecordsAndGhostsTests
{
    /// <summary>
    /// Limits are inclusive: 2300 still earns gold and 2301 is silver. A time of 0 means no run and
    /// earns nothing, although it lies below every limit.
    /// </summary>
    [Theory]
    // time in hundredths, medal with gold 23.00, silver 27.50, bronze 34.50
    [InlineData(1500, Medal.Gold)]
    [InlineData(2300, Medal.Gold)]
    [InlineData(2301, Medal.Silver)]
    [InlineData(2750, Medal.Silver)]
    [InlineData(2751, Medal.Bronze)]
    [InlineData(3450, Medal.Bronze)]
    [InlineData(3451, Medal.None)]
    [InlineData(0, Medal.None)]
    public void MedalThresholds(int hundredths, Medal medal) =>
        Assert.Equal(medal, new MedalTimes(2300, 2750, 3450).For(hundredths));

    [Fact]
    public void EveryLevel_HasMedalTimes_GoldFasterThanSilverFasterThanBronze()
    {
        foreach (var g in LevelCatalog.Generators)
            for (int level = 1; level <= g.LevelCount; level++)
            {
                var m = MedalTable.For(g.Generate(level));
                Assert.True(m.Gold > 500 && m.Gold < m.Silver && m.Silver < m.Bronze, $"{g.LevelMode}:{level}: {m}");
                Assert.Equal(0, m.Gold % 50); // whole half seconds
            }
        // A longer course asks for more time.
        var speed = LevelCatalog.For(0);
        Assert.True(MedalTable.For(speed.Generate(20)).Gold > MedalTable.For(speed.Generate(1)).Gold);
    }

    [Theory]
    // the times offered one after another (hundredths), and which ones were a new best
    [InlineData("3000 3100 3000 2900 2950", "yes no no yes no")]
    [InlineData("2500", "yes")]
    [InlineData("0 -5 2000", "no no yes")]
    public void BestTime_OnlyABetterTimeIsANewRecord(string times, string records)
    {
        var r = new RunRecords();
        // This query is lazy: the times are offered only when string.Join below walks it, and must
        // be walked exactly once. A second enumeration would offer the times again and change the
        // answers.
        var got = times.Split(' ').Select(int.Parse).Select(t => r.Offer(0, 1, t, Medal.None, 0) ? "yes" : "no");
        Assert.Equal(records, string.Join(" ", got));
        // Zero and negative times are refused as records, so they are left out of the expected
        // best too: "0 -5 2000" gives 2000.
        int best = times.Split(' ').Select(int.Parse).Where(t => t > 0).Min();
        Assert.Equal(best, r.Get(0, 1)!.Value.BestHundredths);
    }

    [Fact]
    public void BestMedal_IsKept_EvenByAFasterRunOnTighterTimes()
    {
        var r = new RunRecords();
        r.Offer(2, 3, 3000, Medal.Gold, 1);
        // Time and medal are kept separately. The faster 2900 replaces 3000, but its silver does
        // not replace the gold already earned.
        r.Offer(2, 3, 2900, Medal.Silver, 1);
        Assert.Equal(new LevelRecord(2900, Medal.Gold, 1), r.Get(2, 3));
        Assert.Equal(Medal.None, r.MedalOf(2, 4));
    }

    [Theory]
    [InlineData("{ \"levels\": 5 ")]
    [InlineData("[{\"0:1\": 300}]")]
    [InlineData("")]
    public void DamagedRecords_AreMovedAside_AndStartAfresh(string text)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-rec-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, RunRecords.FileName), text);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { BuildList = new BuildList().Add("x", _ => { }), DataPath = dir });
            Assert.Equal("damaged", RunRecords.Current.Source);
            Assert.Null(RunRecords.Current.Get(0, 1));
            Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, RunRecords.FileName + ".corrupt-*"))));
            Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("records.json is damaged"));
            Assert.True(RunRecords.Current.Offer(0, 1, 2000, Medal.Gold, 0));
            Assert.Contains("\"0:1\"", File.ReadAllText(Path.Combine(dir, RunRecords.FileName)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    // entries of "levels" that do not read, beside one that does ("0:2", 41.00 gold); how many warnings
    [InlineData("\"0:1\": {\"best\": -3}", 1)]
    [InlineData("\"0:1\": {\"best\": \"2358\", \"medal\": \"gold\"}", 1)]
    [InlineData("\"zero\": {\"best\": 300}", 1)]
    [InlineData("\"0:1\": 2358, \"1:x\": {\"best\": 300}", 2)]
    public void ARecordThatDoesNotRead_IsSkippedWithAWarning_AndKeptInTheFileByEveryLaterSave(string entries, int warnings)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-rec-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, RunRecords.FileName);
        File.WriteAllText(path, $"{{\"version\": \"1\", \"levels\": {{{entries}, \"0:2\": {{\"best\": 4100, \"medal\": \"gold\", \"car\": 2}}}}}}");
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { BuildList = new BuildList().Add("x", _ => { }), DataPath = dir });
            var records = RunRecords.Current;
            Assert.Equal("file", records.Source);
            Assert.Equal(new LevelRecord(4100, Medal.Gold, 2), records.Get(0, 2));
            Assert.Null(records.Get(0, 1));
            // The quoted version, and each entry that does not read.
            Assert.Equal(1 + warnings, host.Log.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(RunRecords.FileName)));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));

            Assert.True(records.Offer(3, 4, 5000, Medal.Bronze, 1));
            using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllText(path));
            var levels = saved.RootElement.GetProperty("levels");
            Assert.Equal(1, saved.RootElement.GetProperty("version").GetInt32());
            Assert.Equal(4100, levels.GetProperty("0:2").GetProperty("best").GetInt32());
            Assert.Equal(5000, levels.GetProperty("3:4").GetProperty("best").GetInt32());
            using var before = System.Text.Json.JsonDocument.Parse($"{{{entries}}}");
            foreach (var m in before.RootElement.EnumerateObject())
                Assert.True(System.Text.Json.JsonElement.DeepEquals(m.Value, levels.GetProperty(m.Name)), m.Name);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    // the "splits" of a level entry beside its best of 24.00, what reads from them ("-" none), and how many warnings
    [InlineData(null, "-", 0)]                              // a best kept before splits were
    [InlineData("[392, 1030, 1566]", "392 1030 1566", 0)]
    [InlineData("[392, \"1030\", 1566]", "392 - 1566", 1)]   // a quoted split: that marker has none, the others keep their places
    [InlineData("[392, null, 15.5, -4]", "392 - - -", 2)]   // null is a split never taken, not a fault
    [InlineData("\"392 1030\"", "-", 1)]
    [InlineData("[]", "-", 0)]
    public void Splits_ReadDefensively_AndAreWrittenBackInTheirPlaces(string? splits, string read, int warnings)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-rec-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        string path = Path.Combine(dir, RunRecords.FileName);
        string member = splits is null ? "" : $", \"splits\": {splits}";
        File.WriteAllText(path, $"{{\"version\": 1, \"levels\": {{\"0:1\": {{\"best\": 2400, \"medal\": \"gold\", \"car\": 0{member}}}}}}}");
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { BuildList = new BuildList().Add("x", _ => { }), DataPath = dir });
            var records = RunRecords.Current;
            Assert.Equal(new LevelRecord(2400, Medal.Gold, 0), records.Get(0, 1));
            string Shown(IReadOnlyList<int?>? s) => s is null ? "-" : string.Join(" ", s.Select(t => t?.ToString() ?? "-"));
            Assert.Equal(read, Shown(records.SplitsOf(0, 1)));
            Assert.Equal(warnings, host.Log.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("split")));
            Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));

            // Another level's best saves the file: this level's splits go back as they were read.
            Assert.True(records.Offer(2, 3, 5000, Medal.Bronze, 1, new int?[] { 1200, 3100 }));
            var again = RunRecords.Load(dir);
            Assert.Equal(read, Shown(again.SplitsOf(0, 1)));
            Assert.Equal("1200 3100", Shown(again.SplitsOf(2, 3)));
            // A new best takes its own splits, or none.
            Assert.True(again.Offer(0, 1, 2300, Medal.Gold, 0));
            Assert.Null(RunRecords.Load(dir).SplitsOf(0, 1));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Theory]
    // split in hundredths, as the HUD writes it; the gap in seconds, in tenths
    [InlineData(-42, "\u22120.42")]
    [InlineData(31, "+0.31")]
    [InlineData(0, "\u00b10.00")]
    [InlineData(-1234, "\u221212.34")]
    [InlineData(6235, "+1:02.35")]
    public void Split_IsSignedWithTheMinusSign(int hundredths, string shown) => Assert.Equal(shown, SplitText.Hundredths(hundredths));

    [Theory]
    [InlineData(-0.42f, "\u22120.4")]
    [InlineData(1.25f, "+1.3")]
    [InlineData(0.04f, "\u00b10.0")]
    [InlineData(-75.3f, "\u22121:15.3")]
    public void GhostGap_IsShownInTenths(float seconds, string shown) => Assert.Equal(shown, SplitText.Tenths(seconds));

    [Fact]
    public void GhostGap_MatchesTheCarToWhereTheGhostPassedIt_BetweenFrames_AndFindsItAgainAfterAJump()
    {
        // A ghost along a road that doubles back on itself 6 m to the side: frame i at x = i (0–199), then back.
        var frames = Enumerable.Range(0, 400)
            .Select(i => GhostFrame.Of(i < 200 ? new Vector3(i, 0, 0) : new Vector3(399 - i, 0, 6), Quaternion.Identity)).ToList();
        int hint = 0;
        Assert.Equal(40.3f, LevelRun.MatchStep(frames, new Vector3(40.3f, 0.5f, 0.4f), ref hint, true, out _), 3);
        Assert.Equal(40, hint);
        // Nearer the way back than the way out, but the car is on its way out: the match stays near the last one.
        Assert.Equal(121f, LevelRun.MatchStep(frames, new Vector3(121, 0, 4f), ref hint, true, out bool all), 3);
        Assert.False(all);
        // Put back at the start (a reset) from the far end: far off the searched stretch, looked for along the whole run.
        hint = 199;
        Assert.Equal(3f, LevelRun.MatchStep(frames, new Vector3(3, 0, 0), ref hint, true, out all), 3);
        Assert.True(all);
        Assert.Equal(3, hint);
        // The whole run is not searched when that is not allowed (at most twice a second): the nearest of the stretch stands.
        hint = 199;
        Assert.Equal(48f, LevelRun.MatchStep(frames, new Vector3(3, 0, 0), ref hint, false, out all), 3);
        Assert.False(all);
    }

    /// <summary>
    /// Makes a run whose position and rotation change at every step, so that a mixed-up order or
    /// field would show. The time follows from the frames at two hundredths a step: 300 frames are
    /// 299 steps, or 598.
    /// </summary>
    private static GhostRun SampleGhost(int frames = 300)
    {
        var list = new List<GhostFrame>();
        for (int i = 0; i < frames; i++)
            list.Add(GhostFrame.Of(new Vector3(i * 0.5f, 0.3f + MathF.Sin(i * 0.1f), -i * 0.25f), MathUtil.Euler(i * 0.3f, i * 1.7f, -i * 0.2f)));
        return new GhostRun { LevelMode = 2, Level = 7, Car = 3, TimeHundredths = (frames - 1) * 2, Frames = list };
    }

    [Fact]
    public void Ghost_WrittenAndReadBack_IsTheSameRun()
    {
        var run = SampleGhost();
        var bytes = run.ToBytes();
        // A header of 21 bytes, 20 for each pose and a 4-byte checksum at the end: 6025 bytes for
        // 300 frames.
        Assert.Equal(21 + 300 * 20 + 4, bytes.Length); // compact: 20 bytes a step
        var back = GhostRun.FromBytes(bytes, 2, 7, out string? why);
        Assert.Null(why);
        // Exact equality is possible because GhostFrame.Of has already rounded the rotation, so
        // writing and reading lose nothing more.
        Assert.Equal(run.Frames, back!.Frames);
        Assert.Equal((run.Car, run.TimeHundredths), (back.Car, back.TimeHundredths));
        // The rotation survives the 16-bit packing to well under a tenth of a degree.
        var q = MathUtil.Euler(10, 200, -30);
        // The angle between two rotations is twice the arc cosine of their dot product. Abs is
        // needed because q and -q are the same rotation, and Min because rounding can push the dot
        // just above 1, where Acos gives NaN.
        float angle = 2 * MathF.Acos(Math.Min(1f, MathF.Abs(Quaternion.Dot(q, GhostFrame.Of(Vector3.Zero, q).Rotation)))) * MathUtil.Rad2Deg;
        Assert.True(angle < 0.1f, $"{angle}°");
    }

    public static TheoryData<string> Damages => new() { "cut short", "a flipped byte", "not a ghost", "a newer version", "another level", "another step", "empty", "a bad pose" };

    [Theory]
    [MemberData(nameof(Damages))]
    public void DamagedOrForeignGhost_IsIgnored_WithALogLine(string damage)
    {
        // 50 poses make 1025 bytes, and the run is for mode 2, level 7, the pair that Load is
        // asked for below.
        var bytes = SampleGhost(50).ToBytes();
        switch (damage)
        {
            case "cut short": bytes = bytes[..^30]; break;
            // Byte 100 is the last byte of the fourth pose, which covers bytes 81 to 100. The
            // checksum is left stale here, so it is what must catch the change.
            case "a flipped byte": bytes[100] ^= 0x40; break;
            case "not a ghost": bytes[0] = (byte)'P'; break;
            case "a newer version": bytes[4] = 2; break;
            case "another level": bytes[5] = 3; break;
            case "another step": bytes[9] ^= 0x10; break;
            // An empty file cannot be sealed again below, since the slice would start at -4.
            case "empty": bytes = Array.Empty<byte>(); break;
            // Poses start at byte 21, so this overwrites the first float of the fourth pose, at
            // byte 81, with NaN.
            case "a bad pose": BitConverter.GetBytes(float.NaN).CopyTo(bytes, 21 + 20 * 3); break;
        }
        // Sealed again, so each check is seen to stand on its own and not only the checksum's.
        if (damage is not ("a flipped byte" or "cut short" or "empty"))
            System.Buffers.Binary.BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Of(bytes.AsSpan(0, bytes.Length - 4)));
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-ghost-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The file carries the name that Load looks up for 2 and 7, so a null result comes from
        // its content and not from a missing file.
        File.WriteAllBytes(Path.Combine(dir, GhostRun.FileName(2, 7)), bytes);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { BuildList = new BuildList().Add("x", _ => { }), DataPath = dir });
            Assert.Null(GhostRun.Load(dir, 2, 7));
            Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Text.StartsWith("Ghost 2-7.ghost ignored"));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
