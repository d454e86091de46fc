/*
 * Runs DisplaySettings against real files in a temporary folder. Most tests write some text as
 * display.json, call Load, and check the values, the Source ("file", "defaults" or "damaged") and
 * the list of Problems. They then call WriteIfMissing or Save and look at the folder again,
 * because what happens to the player's text on disk matters as much as what was read. Failures are
 * expected as return values and messages, not as exceptions.
 */
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Rendering;

/// <summary>display.json: read before the window opens, never a crash, and what the player wrote is never lost.</summary>
public sealed class DisplaySettingsTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each test case, so each theory row gets its
    /// own folder. Without that, a display.json or a .corrupt- copy left by one row would upset the
    /// file counts of the next.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-display-" + Guid.NewGuid().ToString("N"));

    public DisplaySettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// The last column is the exact number of warnings. For example, "hdr" and a window with only a
    /// width give 2, while "antialias" beside them still applies. A window whose four measures are
    /// all strings counts once, not four times.
    /// </summary>
    [Theory]
    [InlineData("{\"antialias\": \"off\"}", AntialiasMode.Off, "file", 0)]
    [InlineData("{\"antialias\": \"4\"}", AntialiasMode.X4, "file", 0)]
    [InlineData("{\"antialias\": 2}", AntialiasMode.X2, "file", 0)]
    [InlineData("{ \"antialias\": \"4X\", }", AntialiasMode.X4, "file", 0)]
    [InlineData("{\"antialias\": \"8\"}", AntialiasMode.Auto, "file", 1)]
    [InlineData("{\"antialias\": null}", AntialiasMode.Auto, "file", 1)]
    // A member of a newer version, and one that makes no sense: skipped, the rest still applies.
    [InlineData("{\"hdr\": true, \"antialias\": \"off\", \"window\": {\"width\": 900}}", AntialiasMode.Off, "file", 2)]
    // Values of the wrong type: each skipped with its own warning, never a failed start.
    [InlineData("{\"uiScale\": \"125\", \"antialias\": \"off\"}", AntialiasMode.Off, "file", 1)]
    [InlineData("{\"uiScale\": null, \"frameCap\": true, \"vsync\": \"no\"}", AntialiasMode.Auto, "file", 3)]
    [InlineData("{\"window\": {\"x\": \"10\", \"y\": \"20\", \"width\": \"800\", \"height\": \"600\"}}", AntialiasMode.Auto, "file", 1)]
    [InlineData("{\"window\": {\"x\": 10, \"y\": 20, \"width\": 800, \"height\": 600, \"monitor\": \"1\", \"fullscreen\": 1}}", AntialiasMode.Auto, "file", 0)]
    [InlineData("{\"frameCap\": [60], \"uiScale\": 12.5, \"antialias\": {\"samples\": 4}}", AntialiasMode.Auto, "file", 3)]
    [InlineData("{\"uiScale\": 120, \"uiScale\": \"x\"}", AntialiasMode.Auto, "file", 1)] // given twice: the warning's "using 100" holds
    // Not a JSON object at all: moved aside whole.
    [InlineData("{\"antialias\": \"off\"", AntialiasMode.Auto, "damaged", 1)]
    [InlineData("[\"off\"]", AntialiasMode.Auto, "damaged", 1)]
    [InlineData("", AntialiasMode.Auto, "damaged", 1)]
    [InlineData("\u0000\u0001garbage", AntialiasMode.Auto, "damaged", 1)]
    public void File_IsReadMemberByMember_AndBadContentFallsBackWithAWarning(string text, AntialiasMode expected, string source, int problems)
    {
        string path = DisplaySettings.PathIn(_dir);
        File.WriteAllText(path, text);
        var s = DisplaySettings.Load(_dir);
        Assert.Equal((expected, source, problems), (s.Antialias, s.Source, s.Problems.Count));
        Assert.All(s.Problems, p => Assert.Contains(DisplaySettings.FileName, p));
        // Holds for every row, since none gives a usable value for these three. In the row with
        // "uiScale" twice, the later bad value also undoes the earlier 120, so the result is 100.
        Assert.Equal((100, true, IWindowControl.FrameCapMonitor), (s.UiScale, s.VSync, s.FrameCap));

        // A file that reads is left for the player; a damaged one is kept aside, and the first run
        // writes a fresh one with what it uses.
        Assert.True(s.WriteIfMissing(_dir, out _));
        var aside = Directory.GetFiles(_dir, DisplaySettings.FileName + ".corrupt-*");
        if (source == "damaged")
        {
            Assert.Equal(text, File.ReadAllText(Assert.Single(aside)));
            Assert.Contains("moved aside as display.json.corrupt-", s.Problems[0]);
            // Loading again proves that the replacement is itself readable, so a damaged file
            // costs the player one warning and not one at each start.
            Assert.Equal("file", DisplaySettings.Load(_dir).Source);
        }
        else
        {
            Assert.Empty(aside);
            Assert.Equal(text, File.ReadAllText(path));
        }
    }

    [Fact]
    public void ADamagedFile_SurvivesTheSaveAtExit()
    {
        string path = DisplaySettings.PathIn(_dir);
        // Cut off in the middle of the window object, so the 125 before the break is not
        // recoverable as JSON but must survive in the copy.
        File.WriteAllText(path, "{\"uiScale\": 125, \"window\": {\"x\": 10");
        var s = DisplaySettings.Load(_dir);
        Assert.Equal("damaged", s.Source);
        s.Window = new WindowState(new ScreenRect(30, 40, 1280, 720), false, 0); // the window's place as it closes
        Assert.True(s.Save(_dir, out string? problem), problem);
        Assert.Equal("{\"uiScale\": 125, \"window\": {\"x\": 10", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir, "display.json.corrupt-*"))));
        Assert.Equal(new ScreenRect(30, 40, 1280, 720), DisplaySettings.Load(_dir).Window!.Value.Windowed);
    }

    [Fact]
    public void NoFile_GivesTheDefaults_AndTheFirstRunWritesThemForThePlayer()
    {
        var s = DisplaySettings.Load(_dir);
        // A missing file is normal and gives no warning; only Source tells it apart from a file
        // that asks for the defaults.
        Assert.Equal((AntialiasMode.Auto, "defaults", 0), (s.Antialias, s.Source, s.Problems.Count));

        Assert.True(s.WriteIfMissing(_dir, out string? problem), problem);
        var again = DisplaySettings.Load(_dir);
        Assert.Equal((AntialiasMode.Auto, "file", 0), (again.Antialias, again.Source, again.Problems.Count));
        Assert.Contains("\"antialias\": \"auto\"", File.ReadAllText(DisplaySettings.PathIn(_dir)));
    }

    [Fact]
    public void AFolderThatCannotTakeTheFile_IsReported_NotThrown()
    {
        // A plain file stands where the folder should be, so no display.json can be created
        // beneath it.
        string blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var s = DisplaySettings.Load(blocked);
        Assert.Equal(AntialiasMode.Auto, s.Antialias);
        Assert.False(s.WriteIfMissing(blocked, out string? problem));
        Assert.Contains(DisplaySettings.FileName, problem);
    }
}
