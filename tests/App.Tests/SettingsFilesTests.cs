/*
 * Writes badly typed or cut-off JSON settings into a fresh data folder, runs the built game on it
 * and reads back the log and the files. Wrong types must be reported in skyramp.log without
 * stopping the game or losing what the file held. Text that is no longer JSON must be moved aside
 * whole. The display settings need a real window and so an X display; the other files are checked
 * in a headless run.
 */
using Skyramp.Tests;

namespace Skyramp.App.Tests;

/// <summary>The game as a player starts it, over settings files that were edited badly or damaged.</summary>
public sealed class SettingsFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-app-settings-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The tests write their settings files before the game starts, so the folder has to exist by
    /// then.
    /// </summary>
    public SettingsFilesTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private string Read(string name) => File.ReadAllText(Path.Combine(_dir, name));

    [WindowFact]
    public void WronglyTypedOrDamagedDisplaySettings_StillOpenTheWindow_AndWhatWasThereIsKept()
    {
        using var display = XDisplay.Acquire();
        var env = new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["ALSA_CONFIG_PATH"] = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") };
        string path = Path.Combine(_dir, "display.json");

        // Four known settings each get a value of the wrong type, and "hdr" is a name the game
        // doesn't know; the text is still valid JSON, so it is judged member by member.
        File.WriteAllText(path, """{"uiScale": "125", "frameCap": true, "vsync": null, "window": {"x": "10", "y": "20", "width": "800", "height": "600"}, "hdr": 1}""");
        var r = AppProcess.Run(new[] { "--frames", "10", "--data-dir", _dir }, env);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        string log = Read("skyramp.log");
        foreach (var member in new[] { "uiScale", "frameCap", "vsync", "window" }) Assert.Contains($"display.json: \"{member}\" is ", log);
        Assert.Contains("unknown setting \"hdr\"", log);
        Assert.Contains("\"hdr\": 1", Read("display.json")); // a newer version's setting stays

        // The text stops inside the window object, so it can't be parsed at all and no single
        // member can be kept; that is what separates this case from the one above.
        const string damaged = """{"uiScale": 125, "window": {"x": 10""";
        File.WriteAllText(path, damaged);
        r = AppProcess.Run(new[] { "--frames", "10", "--data-dir", _dir }, env);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        string aside = Assert.Single(Directory.GetFiles(_dir, "display.json.corrupt-*"));
        Assert.Equal(damaged, File.ReadAllText(aside));
        Assert.Contains($"moved aside as {Path.GetFileName(aside)}", Read("skyramp.log"));
        Assert.Contains("\"window\": {", Read("display.json")); // written afresh with the window's place at exit
    }

    [Fact]
    public void QuotedNumbersInEverySettingsFile_LeaveAHeadlessLevelRunClean()
    {
        File.WriteAllText(Path.Combine(_dir, "controls.json"), """{"version": "1", "jump": {"keys": ["K", "None"], "pad": null}}""");
        File.WriteAllText(Path.Combine(_dir, "preferences.json"), """{"fieldOfView": "70", "ghosts": "yes"}""");
        File.WriteAllText(Path.Combine(_dir, "records.json"), """{"version": "1", "levels": {"1:1": {"best": "2358"}}}""");
        // The run goes into a level for 600 frames, so the settings are in use during play and not
        // only loaded at the start.
        var r = AppProcess.Run(new[] { "--headless", "--level", "1:1", "--frames", "600", "--data-dir", _dir });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        string log = Read("skyramp.log");
        Assert.DoesNotContain("[exception]", log);
        Assert.Contains("controls.json: \"version\" is \"1\"", log);
        Assert.Contains("preferences.json: \"fieldOfView\" is \"70\"", log);
        Assert.Contains("records.json: level \"1:1\"", log);
        Assert.Empty(Directory.GetFiles(_dir, "*.corrupt-*"));
        // The quoted number is still there after the run: the badly typed record was reported but
        // not wiped from the file.
        Assert.Contains("\"2358\"", Read("records.json"));
    }
}
