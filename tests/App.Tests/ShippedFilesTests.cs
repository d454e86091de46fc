namespace Skyramp.App.Tests;

/// <summary>The files the game ships beside its executable, and what it does when one is gone.</summary>
public sealed class ShippedFilesTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-shipped-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    /// <summary>
    /// A copy of the built game in a folder of its own, without its fonts: its files copied, its
    /// native libraries linked (the host finds the fonts from where Skyramp.dll is, not from a link).
    /// </summary>
    private string CopyWithoutFonts()
    {
        string from = Path.GetDirectoryName(AppProcess.BuiltApp)!, to = Path.Combine(_dir, "game");
        Directory.CreateDirectory(to);
        foreach (var file in Directory.GetFiles(from)) File.Copy(file, Path.Combine(to, Path.GetFileName(file)));
        foreach (var dir in Directory.GetDirectories(from))
            if (Path.GetFileName(dir) != "fonts") Directory.CreateSymbolicLink(Path.Combine(to, Path.GetFileName(dir)), dir);
        return Path.Combine(to, Path.GetFileName(AppProcess.BuiltApp));
    }

    [WindowFact]
    public void MissingFonts_AreAnErrorInTheLog_AndTheGameStillRuns()
    {
        using var display = XDisplay.Acquire();
        string app = CopyWithoutFonts(), data = Path.Combine(_dir, "data"), shot = Path.Combine(_dir, "shot.png");
        var r = AppProcess.Run(new[] { "--frames", "10", "--scene", "Menu", "--ads-consent", "reject", "--data-dir", data, "--screenshot", shot },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["ALSA_CONFIG_PATH"] = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") },
            app: app);
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.True(File.Exists(shot));
        var log = File.ReadAllLines(Path.Combine(data, "skyramp.log"));
        Assert.Contains("starting (windowed)", log[0]);
        string missing = Path.Combine(Path.GetDirectoryName(app)!, "fonts", "DejaVuSans");
        Assert.Contains(log, l => l.Contains("[error] The game's font " + missing, StringComparison.Ordinal) && l.Contains("missing or damaged"));
        // Said once per face, not once per size or per frame; and no font of the system's was taken instead.
        Assert.Equal(2, log.Count(l => l.Contains("[error] The game's font", StringComparison.Ordinal)));
        Assert.DoesNotContain(log, l => l.Contains("UI font:", StringComparison.Ordinal));
    }
}
