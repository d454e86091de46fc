using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Rendering;

/// <summary>display.json: read before the window opens, never a crash, never written over.</summary>
public sealed class DisplaySettingsTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-display-" + Guid.NewGuid().ToString("N"));

    public DisplaySettingsTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [Theory]
    [InlineData("{\"antialias\": \"off\"}", AntialiasMode.Off, "file", 0)]
    [InlineData("{\"antialias\": \"4\"}", AntialiasMode.X4, "file", 0)]
    [InlineData("{\"antialias\": 2}", AntialiasMode.X2, "file", 0)]
    [InlineData("{ \"antialias\": \"4X\", }", AntialiasMode.X4, "file", 0)]
    [InlineData("{\"antialias\": \"8\"}", AntialiasMode.Auto, "file", 1)]
    [InlineData("{\"antialias\": null}", AntialiasMode.Auto, "file", 1)]
    // A member of a newer version, and one that makes no sense: skipped, the rest still applies.
    [InlineData("{\"hdr\": true, \"antialias\": \"off\", \"window\": {\"width\": 900}}", AntialiasMode.Off, "file", 2)]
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

        // Whatever the file held, the game leaves it for the player.
        Assert.True(s.WriteIfMissing(_dir, out _));
        Assert.Equal(text, File.ReadAllText(path));
    }

    [Fact]
    public void NoFile_GivesTheDefaults_AndTheFirstRunWritesThemForThePlayer()
    {
        var s = DisplaySettings.Load(_dir);
        Assert.Equal((AntialiasMode.Auto, "defaults", 0), (s.Antialias, s.Source, s.Problems.Count));

        Assert.True(s.WriteIfMissing(_dir, out string? problem), problem);
        var again = DisplaySettings.Load(_dir);
        Assert.Equal((AntialiasMode.Auto, "file", 0), (again.Antialias, again.Source, again.Problems.Count));
        Assert.Contains("\"antialias\": \"auto\"", File.ReadAllText(DisplaySettings.PathIn(_dir)));
    }

    [Fact]
    public void AFolderThatCannotTakeTheFile_IsReported_NotThrown()
    {
        string blocked = Path.Combine(_dir, "not-a-folder");
        File.WriteAllText(blocked, "a file where the data folder should be");
        var s = DisplaySettings.Load(blocked);
        Assert.Equal(AntialiasMode.Auto, s.Antialias);
        Assert.False(s.WriteIfMissing(blocked, out string? problem));
        Assert.Contains(DisplaySettings.FileName, problem);
    }
}
