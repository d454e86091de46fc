/*
 * Starts the built game as a child process, once or more per test, and judges it from outside by
 * exit code, console output and the files left in its data folder. Most tests go through
 * AppProcess.Run, which waits for the exit and returns the collected output. The two SIGTERM tests
 * use Start instead, because they must act while the game is still running. Tests that need a data
 * folder share the path in _dir, which Dispose removes afterwards.
 */
using Raylib_cs;
using Skyramp.Tests;

namespace Skyramp.App.Tests;

public sealed class AppTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, theory rows included, so each gets its own
    /// GUID-named path and cases can't see each other's saves. Only the path is made here; a test
    /// that needs the folder before the game starts must create it.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "skyramp-app-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Tests that never create the folder end up here too: the DirectoryNotFoundException that
        // Delete then throws is an IOException, so it is swallowed and doesn't fail the test.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    [WindowFact]
    public unsafe void Window_RendersFrames_AndSavesANonBlankScreenshot_ThenQuitsCleanly()
    {
        using var display = XDisplay.Acquire();
        string shot = Path.Combine(_dir, "shots", "frame.png");
        // A null value in this dictionary makes Start remove the variable from the child, so an
        // unset ALSA_CONFIG_PATH stays unset rather than becoming an empty string.
        var r = AppProcess.Run(new[] { "--frames", "20", "--screenshot", shot, "--data-dir", _dir },
            new Dictionary<string, string?> { ["DISPLAY"] = display.Name, ["ALSA_CONFIG_PATH"] = Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH") });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stdout}\n{r.Stderr}");
        Assert.True(File.Exists(shot), "no screenshot written");

        var image = Raylib.LoadImage(shot);
        try
        {
            Assert.Equal((1280, 720), (image.Width, image.Height));
            // This is a native buffer separate from the image, reached through a raw pointer
            // (hence the unsafe method), so it needs its own unload call.
            var colors = Raylib.LoadImageColors(image);
            var distinct = new HashSet<int>();
            // Every seventh pixel is enough: 1280 x 720 = 921,600 pixels give 131,658 samples. As
            // 1280 is not a multiple of 7, the sampled columns shift from row to row instead of
            // forming fixed stripes.
            for (int i = 0; i < image.Width * image.Height; i += 7)
            {
                var c = colors[i];
                // Packs the colour into one integer so the set can count distinct ones, for
                // example R 255, G 128, B 0 becomes 0xFF8000. Alpha is left out, so pixels
                // differing only in transparency count as one colour.
                distinct.Add(c.R << 16 | c.G << 8 | c.B);
            }
            Raylib.UnloadImageColors(colors);
            Assert.True(distinct.Count > 8, $"the screenshot is (nearly) one colour: {distinct.Count} colours");
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
        // Quitting after the frames destroyed the scene like closing the window does, so the save file exists.
        Assert.True(File.Exists(Path.Combine(_dir, "DataController.json")));
        string log = File.ReadAllText(Path.Combine(_dir, "skyramp.log"));
        Assert.Contains("Screenshot saved to", log);
        // The text is drawn in the game's own fonts, from beside the executable.
        Assert.Contains($"UI font: {Path.Combine(Path.GetDirectoryName(AppProcess.BuiltApp)!, "fonts", "DejaVuSans.ttf")}", log);
        Assert.DoesNotContain("[error]", log);
        // The window said which renderer it got and how it smooths the world, and left its settings for the player.
        Assert.Contains("Display: OpenGL", log);
        Assert.Contains("\"antialias\": \"auto\"", File.ReadAllText(Path.Combine(_dir, "display.json")));
    }

    [Fact]
    public void NoDisplay_SaysSoInOneLine_AndExitsNonZero()
    {
        // Both variables are removed from the child's environment; otherwise it would inherit the
        // desktop session of whoever runs the tests and could open a window.
        var r = AppProcess.Run(new[] { "--frames", "2", "--data-dir", _dir }, new Dictionary<string, string?> { ["DISPLAY"] = null, ["WAYLAND_DISPLAY"] = null });
        Assert.NotEqual(0, r.ExitCode);
        // Dropping empty entries discards the piece after the final newline, so the single-line
        // check counts only lines with text.
        var lines = r.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains("no display", lines[0]);
        Assert.Contains("--headless", lines[0]);
    }

    [Fact]
    public void Headless_RunsFrames_AndLeavesStoreSaveFileAndLog()
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "30", "--fps", "30", "--data-dir", _dir });
        Assert.True(r.ExitCode == 0, r.Stderr);
        Assert.True(File.Exists(Path.Combine(_dir, "progress.db")));
        Assert.True(File.Exists(Path.Combine(_dir, "DataController.json")));
        Assert.Contains("starting (headless)", File.ReadAllText(Path.Combine(_dir, "skyramp.log")));
        // Every file README names is there.
        Assert.Matches("^[0-9a-f]{32}$", File.ReadAllText(Path.Combine(_dir, "device-id")));
    }

    [Fact]
    public void ALogFileThatCantBeWritten_DoesNotStopTheGame()
    {
        // The link and the blocking folder below are both made inside this folder, so it has to
        // exist before the game runs.
        Directory.CreateDirectory(_dir);
        // The log lands on Linux's always-full device (the folder in the way keeps the link from being rotated).
        File.CreateSymbolicLink(Path.Combine(_dir, "skyramp.log"), "/dev/full");
        Directory.CreateDirectory(Path.Combine(_dir, "skyramp-previous.log"));
        var r = AppProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", _dir });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        // Opening /dev/full succeeds and only writing fails, so this exercises a log that breaks
        // in use, not one that can't be opened.
        Assert.Contains("stopped taking lines (No space left on device", r.Stderr);
        Assert.Contains("starting (headless)", r.Stdout); // the log goes on on the console
        Assert.True(File.Exists(Path.Combine(_dir, "DataController.json")));
    }

    [WriteBlockFact]
    public void ReadOnlyDataFolder_RunsAndSaysOnScreenThatProgressCantBeSaved()
    {
        Directory.CreateDirectory(_dir);
        AppProcess.Result r;
        // The block covers only the run: it is disposed before the folder is listed below and
        // before Dispose tries to delete it.
        using (WriteBlock.On(_dir)) r = AppProcess.Run(new[] { "--headless", "--frames", "30", "--data-dir", _dir });
        Assert.True(r.ExitCode == 0, $"exit {r.ExitCode}\n{r.Stderr}");
        Assert.Contains("On screen: Progress can't be saved: The game has no permission to write in its data folder", r.Stdout);
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
    }

    [Fact]
    public void PoliteKill_AtTheVeryStart_IsACleanQuit_ThatKeepsTheSaveFile()
    {
        Directory.CreateDirectory(_dir);
        string save = Path.Combine(_dir, "DataController.json");
        const string kept = """{"nativeAdsImpression": 4, "nativeAdsClicks": 2, "areAdsRemoved": true}""";
        File.WriteAllText(save, kept);
        // No --frames is passed, so the run isn't given a frame count to end at and the signal is
        // what should end it.
        using var p = AppProcess.Start(new[] { "--headless", "--data-dir", _dir });
        string log = Path.Combine(_dir, "skyramp.log");
        // Polls every 2 ms to signal as soon as the log file appears. If it never does, the loop
        // gives up after 20 seconds and the assertions below decide the outcome.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!File.Exists(log) && DateTime.UtcNow < deadline) Thread.Sleep(2);
        AppProcess.Terminate(p); // as the run is only being set up
        Assert.True(p.WaitForExit(20_000), "the game did not quit on SIGTERM");
        Assert.Equal(0, p.ExitCode);
        // The value was true in the file written before the start, so finding it here shows that
        // quitting during setup didn't replace the save with defaults.
        Assert.Contains("\"areAdsRemoved\": true", File.ReadAllText(save));
    }

    [Theory]
    [InlineData("--bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--frames 0", "--frames wants a whole number from 1 up (got '0')")]
    [InlineData("--fps fast", "--fps wants a whole number from 1 to 1000")]
    [InlineData("--level 3", "--level wants MODE:LEVEL")]
    [InlineData("--level 9:1", "--level wants MODE:LEVEL with MODE 0-5 and LEVEL from 1")]
    [InlineData("--level 0:0", "--level wants MODE:LEVEL")]
    [InlineData("--level x", "--level wants MODE:LEVEL")]
    [InlineData("--car -1", "--car: the garage has cars 0 to 7 (got '-1')")]
    [InlineData("--car 999", "--car: the garage has cars 0 to 7 (got '999')")]
    [InlineData("--help --bogus", "Unrecognized command or argument '--bogus'")]
    [InlineData("--level 1:2 --free", "--level starts a level and --free starts free drive")]
    [InlineData("--data-dir", "--data-dir needs a value (DIR) before --headless")]
    [InlineData("--screenshot", "--screenshot needs a value (PATH) before --headless")]
    [InlineData("--headless-ish", "Unrecognized command or argument '--headless-ish'")]
    [InlineData("--antialias 8", "--antialias wants auto, off, 2 or 4 (got '8')")]
    [InlineData("--remote-base ftp://host.example/", "--remote-base: 'ftp://host.example/' is not an http or https address")]
    [InlineData("--ads-fill 1.5", "--ads-fill wants a number from 0 to 1 (got '1.5')")]
    [InlineData("--ads-fail sometimes", "--ads-fail wants load, show or throw (got 'sometimes')")]
    [InlineData("--ads-consent maybe", "--ads-consent wants accept or reject (got 'maybe')")]
    public void BadOptions_PrintUsage_AndExitTwo(string args, string message)
    {
        // Each row is split at spaces and --headless is put last. A row holding just "--data-dir"
        // thus becomes "--data-dir --headless", which is how an option with its value missing is
        // tested.
        var r = AppProcess.Run(args.Split(' ').Append("--headless"));
        Assert.Equal(2, r.ExitCode);
        Assert.Contains(message, r.Stderr);
        Assert.Contains("Usage:", r.Stderr);
        Assert.Equal("", r.Stdout);
    }

    [Fact]
    public void Help_ListsEveryOptionOfTheReadme_AndVersionPrintsOne()
    {
        var help = AppProcess.Run(new[] { "--help" });
        Assert.Equal(0, help.ExitCode);
        string readme = File.ReadAllText(Path.Combine(AppProcess.RepositoryRoot, "README.md"));
        // Takes the option name from each README table row that starts with a backquoted option: a
        // row beginning "| `--data-dir DIR`" yields "--data-dir", as the match stops at the space.
        var documented = System.Text.RegularExpressions.Regex.Matches(readme, @"^\| `(--?[a-z-]+)", System.Text.RegularExpressions.RegexOptions.Multiline)
            .Select(m => m.Groups[1].Value).ToList();
        // Guards the loop below: if the table's layout changed and the pattern matched nothing,
        // the loop would check nothing and still pass.
        Assert.Contains("--data-dir", documented);
        foreach (var option in documented) Assert.Contains(option, help.Stdout);

        var version = AppProcess.Run(new[] { "--version" });
        Assert.Equal(0, version.ExitCode);
        Assert.Matches(@"^\d+\.\d+", version.Stdout.Trim());
    }

    [Theory]
    [InlineData("Nowhere", "Unknown scene 'Nowhere'")]
    [InlineData("42", "Unknown scene index 42")]
    public void UnknownScene_IsLogged_AndTheGameStartsAtTheSplash(string scene, string logged)
    {
        var r = AppProcess.Run(new[] { "--headless", "--frames", "5", "--scene", scene, "--data-dir", _dir });
        Assert.Equal(0, r.ExitCode);
        Assert.Contains(logged, r.Stderr);
        Assert.True(File.Exists(Path.Combine(_dir, "DataController.json"))); // the splash ran
    }

    [Fact]
    public void PoliteKill_QuitsCleanly_AndSaves()
    {
        using var p = AppProcess.Start(new[] { "--headless", "--data-dir", _dir });
        string log = Path.Combine(_dir, "skyramp.log");
        // Waits for the "starting" line, not just for the file as the early-kill test does, so the
        // signal arrives once the run is further along.
        var deadline = DateTime.UtcNow.AddSeconds(20);
        while (!(File.Exists(log) && File.ReadAllText(log).Contains("starting")) && DateTime.UtcNow < deadline) Thread.Sleep(50);
        Thread.Sleep(300); // let a few paced frames run
        AppProcess.Terminate(p);
        Assert.True(p.WaitForExit(20_000), "the game did not quit on SIGTERM");
        Assert.Equal(0, p.ExitCode);
        Assert.True(File.Exists(Path.Combine(_dir, "DataController.json")));
    }
}
