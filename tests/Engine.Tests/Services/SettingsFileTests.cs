/*
 * Tests how small JSON settings files are read, saved and protected from loss. SettingsFile does
 * the plain read and the whole-file write. JsonSettingsFile builds on the same rules: Read hands
 * the members to a callback, sets Source and LeftAlone, and sends at most one warning per case
 * here, and a later Save obeys what Read found. OneSetting is the smallest possible user of it,
 * with one number whose default is 7. SettingsMembers holds the strict readers for single values.
 * Each test works in a folder of its own, so counting the entries there shows whether anything was
 * moved, added or left over.
 */
using System.Text.Json;
using Skyramp.Engine;
using Skyramp.Tests;

namespace Skyramp.Engine.Tests.Services;

/// <summary>The small settings files: one rule for reading what is there, and a write replaces the file whole or says why it could not.</summary>
public sealed class SettingsFileTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-settingsfile-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// xUnit builds a new instance for each test and each theory row, so no row sees the files of
    /// another.
    /// </summary>
    public SettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A file that is still held must not turn a passed test into a failed one.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Fact]
    public void AWrite_ReplacesTheFileWhole_OrSaysWhyNot()
    {
        string path = Path.Combine(_dir, "a.json");
        // A missing file counts as a successful read with null text; false is kept for a file that
        // is there but can't be read.
        Assert.True(SettingsFile.TryRead(path, out string? text, out _));
        Assert.Null(text);

        Assert.True(SettingsFile.TryWrite(path, SettingsFile.JsonObject(w => w.WriteNumber("n", 1)), out string? problem), problem);
        Assert.True(SettingsFile.TryRead(path, out text, out _));
        // The exact text fixes the format: two spaces of indent, \n on every platform and a line
        // end after the last brace.
        Assert.Equal("{\n  \"n\": 1\n}\n", text);
        Assert.Equal(new[] { path }, Directory.GetFiles(_dir)); // no temporary file left beside it

        // A folder where the file should be: no file to read, and nothing written over it.
        string blocked = Path.Combine(_dir, "b.json");
        Directory.CreateDirectory(blocked);
        Assert.True(SettingsFile.TryRead(blocked, out text, out _));
        Assert.Null(text);
        Assert.False(SettingsFile.TryWrite(blocked, "{}", out problem));
        Assert.False(string.IsNullOrEmpty(problem));
        // GetFiles doesn't count folders, so the single entry is a.json: the refused write left no
        // temporary file behind.
        Assert.Single(Directory.GetFiles(_dir));
    }

    /// <summary>A settings file of one setting, "n", read and saved through the common rule.</summary>
    private sealed class OneSetting
    {
        /// <summary>
        /// Starts at the default, so a 7 after Read means that the callback accepted nothing.
        /// </summary>
        public int N = 7;
        public readonly List<string> Warnings = new();
        public readonly JsonSettingsFile File;

        public OneSetting(string path) => File = new JsonSettingsFile(path, "using n = 7", Warnings.Add);

        /// <summary>
        /// The callback has three ways out for a member: report an unknown name, take a valid
        /// number, or skip the value with a warning that names what was expected. N is only
        /// assigned in the second, so a bad value leaves the default standing.
        /// </summary>
        public bool Read(bool readerFails = false) => File.Read(f =>
        {
            foreach (var m in f.All)
            {
                if (readerFails) throw new InvalidOperationException("a reader's own fault");
                if (m.Name != "n") f.Unknown(m);
                else if (SettingsMembers.Int(m.Value, 0, 100, out int n)) N = n;
                else f.Skip(m, "a whole number from 0 to 100", "using 7");
            }
        });

        /// <summary>
        /// Save is told which names this reader owns. "n" is written anew from N, while a member
        /// outside the list, such as "later", is carried over from the file.
        /// </summary>
        public bool Save(out string? problem) => File.Save(new[] { "n" }, (w, _) => w.WriteNumber("n", N), out problem);
    }

    /// <summary>
    /// The rows fall into two groups. While the text is a JSON object, a bad member costs only
    /// itself and Source stays "file"; a trailing comma is accepted as well. When the text as a
    /// whole is no usable object, Source is "damaged" and the file is moved aside.
    /// </summary>
    public static TheoryData<string, string, int, string, bool> Contents => new()
    {
        // what the file holds; Source; n as read; the warning's telling words; moved aside
        { "{\"n\": 42}", "file", 42, "", false },
        { "{\"n\": 42, \"later\": [1, 2], }", "file", 42, "unknown setting \"later\"", false },
        { "{\"n\": \"42\"}", "file", 7, "\"n\" is \"42\", not a whole number", false },
        { "{\"n\": null}", "file", 7, "\"n\" is null", false },
        { "{\"n\": 420}", "file", 7, "\"n\" is 420", false },
        { "{\"n\": 4.2}", "file", 7, "\"n\" is 4.2", false },
        { "{\"n\": 1e400}", "file", 7, "\"n\" is 1e400", false },
        { "{\"n\": 42", "damaged", 7, "not valid JSON", true },
        { "", "damaged", 7, "not valid JSON", true },
        { "[42]", "damaged", 7, "holds a JSON array, not an object", true },
        { "\"n\"", "damaged", 7, "holds a JSON string", true },
        { "\u0000\u00ff\u0001PK", "damaged", 7, "not valid JSON", true },
        { "nested too deep", "damaged", 7, "not valid JSON", true },
        { "far too large", "damaged", 7, "far more than a settings file holds", true },
    };

    /// <summary>
    /// Two names stand for content too long to list. 5000 open brackets go far beyond the 64 levels
    /// System.Text.Json reads by default. The long string adds 9 characters of JSON around MaxBytes
    /// letters, so the file is just over the limit although its JSON is valid.
    /// </summary>
    private static string Content(string name) => name switch
    {
        "nested too deep" => new string('[', 5000),
        "far too large" => "{\"n\": \"" + new string('x', (int)JsonSettingsFile.MaxBytes) + "\"}",
        _ => name,
    };

    [Theory]
    [MemberData(nameof(Contents))]
    public void AFile_IsReadMemberByMember_OrMovedAsideWhole_AndTheNextSaveKeepsWhatItCouldNotRead(
        string name, string source, int n, string warning, bool movedAside)
    {
        string content = Content(name);
        string path = Path.Combine(_dir, "one.json");
        File.WriteAllText(path, content);
        var s = new OneSetting(path);
        Assert.Equal(source == "file", s.Read());
        Assert.Equal((source, n), (s.File.Source, s.N));
        // Assert.Single also limits the noise: one bad file or member gives one warning, not a
        // series.
        if (warning.Length == 0) Assert.Empty(s.Warnings);
        else Assert.Contains(warning, Assert.Single(s.Warnings));
        Assert.All(s.Warnings, w => Assert.Contains("one.json", w));

        var aside = Directory.GetFiles(_dir, "one.json.corrupt-*");
        Assert.Equal(movedAside, aside.Length == 1);
        if (movedAside)
        {
            Assert.Matches(@"one\.json\.corrupt-\d{8}-\d{6}$", aside[0]);
            // The copy set aside holds the old content unchanged, so a player can still repair it
            // by hand.
            Assert.Equal(content, File.ReadAllText(aside[0]));
            Assert.False(File.Exists(path));
        }

        s.N = 50;
        Assert.True(s.Save(out string? problem), problem);
        // JsonDocument.Parse refuses trailing commas by default, so the row that had one also
        // shows that the save wrote clean JSON and didn't patch the old text.
        var saved = JsonDocument.Parse(File.ReadAllText(path)).RootElement;
        Assert.Equal(50, saved.GetProperty("n").GetInt32());
        // A member this version doesn't know stays for the version that does.
        Assert.Equal(content.Contains("later"), saved.TryGetProperty("later", out _));
        // Saving must not touch the copy set aside a moment ago.
        if (movedAside) Assert.Equal(content, File.ReadAllText(aside[0]));
    }

    [Fact]
    public void NoFile_GivesTheDefaults_WithoutAWord()
    {
        var s = new OneSetting(Path.Combine(_dir, "none.json"));
        // False with Source "defaults" is the quiet case: no file is normal on a first start, so
        // there is no warning, and reading doesn't create the file.
        Assert.False(s.Read());
        Assert.Equal(("defaults", 7, false), (s.File.Source, s.N, s.File.LeftAlone));
        Assert.Empty(s.Warnings);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void AFileThatCannotBeOpened_IsNeitherMovedNorWrittenOver_AndSaysWhy()
    {
        string path = Path.Combine(_dir, "one.json");
        // A folder that isn't empty stands where the file should be, so it can't be opened as a
        // file or replaced by one.
        Directory.CreateDirectory(Path.Combine(path, "inside"));
        var s = new OneSetting(path);
        Assert.False(s.Read());
        Assert.Equal(("unreadable", true), (s.File.Source, s.File.LeftAlone));
        Assert.Equal(StorageProblemKind.CannotOpen, s.File.Unavailable?.Kind);
        Assert.Contains("one.json cannot be read now", Assert.Single(s.Warnings));
        s.N = 50;
        // LeftAlone carries over from Read to Save: content that was never seen must not be
        // overwritten, so the save is refused with a reason.
        Assert.False(s.Save(out string? problem));
        Assert.Contains("left as it is", problem);
        Assert.True(Directory.Exists(Path.Combine(path, "inside")));
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void AReaderThatFails_NeverThrows_AndTheFileIsLeftForALaterVersion()
    {
        string path = Path.Combine(_dir, "one.json");
        File.WriteAllText(path, "{\"n\": 42}");
        var s = new OneSetting(path);
        // The exception leaves the callback at the first member. Read catches it and reports
        // "damaged", yet the file isn't moved, because its JSON is valid and only the reader
        // failed.
        Assert.False(s.Read(readerFails: true));
        Assert.Equal(("damaged", true), (s.File.Source, s.File.LeftAlone));
        Assert.Contains("a reader's own fault", Assert.Single(s.Warnings));
        Assert.False(s.Save(out _));
        Assert.Equal("{\"n\": 42}", File.ReadAllText(path));
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void AFileDamagedWhileTheGameRuns_IsMovedAsideBeforeTheSaveWritesOverIt()
    {
        string path = Path.Combine(_dir, "one.json");
        File.WriteAllText(path, "{\"n\": 42}");
        var s = new OneSetting(path);
        Assert.True(s.Read());
        File.WriteAllText(path, "{\"n\": 4"); // a hand edit left half-done
        // Save looks at the file again and doesn't rely on the earlier Read. It finds the
        // half-done edit, moves it aside, and then writes the 42 still held in memory.
        Assert.True(s.Save(out string? problem), problem);
        Assert.Equal("{\"n\": 4", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "one.json.corrupt-*"))));
        Assert.Contains("moved aside", Assert.Single(s.Warnings));
        Assert.Equal(42, JsonDocument.Parse(File.ReadAllText(path)).RootElement.GetProperty("n").GetInt32());
    }

    [WriteBlockFact]
    public void ADamagedFileThatCannotBeMovedAside_IsLeftAsItIs_AndNeverWrittenThisRun()
    {
        string path = Path.Combine(_dir, "one.json");
        File.WriteAllText(path, "{ broken");
        // With the folder blocked, the damaged file can be read but not renamed. Writing over it
        // would destroy the only copy, so LeftAlone is set and Save refuses.
        using (WriteBlock.On(_dir))
        {
            var s = new OneSetting(path);
            Assert.False(s.Read());
            Assert.Equal(("damaged", true), (s.File.Source, s.File.LeftAlone));
            Assert.NotNull(s.File.Unavailable);
            Assert.Contains("could not be moved aside", Assert.Single(s.Warnings));
            Assert.False(s.Save(out _));
        }
        Assert.Equal("{ broken", File.ReadAllText(path));
        Assert.Single(Directory.GetFileSystemEntries(_dir));
    }

    /// <summary>
    /// Nothing is converted: "70" in quotes, 70.0 and an array holding 70 are no int, and
    /// 99999999999 is beyond int.MaxValue (2147483647).
    /// </summary>
    [Theory]
    [InlineData("70", true)]
    [InlineData("\"70\"", false)]
    [InlineData("70.0", false)]
    [InlineData("null", false)]
    [InlineData("true", false)]
    [InlineData("[70]", false)]
    [InlineData("{\"n\": 70}", false)]
    [InlineData("99999999999", false)]
    public void TypedReaders_TakeOnlyTheirOwnKind_AndNeverThrow(string json, bool isInt)
    {
        var v = JsonDocument.Parse(json).RootElement;
        Assert.Equal(isInt, SettingsMembers.Int(v, out _));
        Assert.Equal(json == "true", SettingsMembers.Bool(v, out _));
        // No row names a day, so the enum reader must refuse each one, whatever its JSON kind.
        Assert.False(SettingsMembers.Name<DayOfWeek>(v, true, out _));
    }

    /// <summary>
    /// Enum.TryParse alone would be too generous here. It reads "5" as Friday, whose value is 5,
    /// and "Friday, Monday" as 5 | 1 = 5, which is Friday again. Both must be refused, or a damaged
    /// setting would pass for a valid choice.
    /// </summary>
    [Theory]
    [InlineData("\"friday\"", true, true)]
    [InlineData("\"friday\"", false, false)]
    [InlineData("\"Friday\"", false, true)]
    [InlineData("\"5\"", true, false)]             // a number is no name
    [InlineData("\"Friday, Monday\"", true, false)] // nor a combination of names
    [InlineData("5", true, false)]
    public void NamedValues_AreNamesOnly(string json, bool ignoreCase, bool reads) =>
        Assert.Equal(reads, SettingsMembers.Name<DayOfWeek>(JsonDocument.Parse(json).RootElement, ignoreCase, out _));
}
