/*
 * Feeds argument arrays to AppCommandLine.Parse in-process and checks the three ways a parse can
 * end. A good line gives an options object, help or version gives null options with exit code
 * zero, and a wrong line gives null options with the usage exit code. The two writers passed in
 * take normal output and errors, so each test can see which one was written to, or pass
 * TextWriter.Null where the text doesn't matter.
 */
namespace Skyramp.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOption_ReachesTheAppOrTheGame()
    {
        // One value is joined to its option with an equals sign and the others follow as separate
        // arguments, so both spellings are covered.
        var r = AppCommandLine.Parse(
            ["--data-dir", "/tmp/x", "--headless", "--fps", "30", "--frames=90", "--scene", "Menu", "--screenshot", "s.png",
             "--level", "5:48", "--car", "3", "--autopilot", "--antialias", "2", "--remote-base", "http://127.0.0.1:8000",
             "--ads-consent", "reject", "--ads-fill", "0.25", "--ads-fail", "show"], TextWriter.Null, TextWriter.Null);
        var o = Assert.IsType<AppOptions>(r.Options);
        Assert.Equal(("/tmp/x", true, 30, 90, "s.png"), (o.DataDir, o.Headless, o.Fps, o.Frames, o.Screenshot));
        Assert.Equal(("Menu", "5:48", 3, false, true), (o.Launch.Scene, o.Launch.Level, o.Launch.Car, o.Launch.Free, o.Launch.Autopilot));
        // Free drive needs a parse of its own because --level and --free exclude each other; car 7
        // is the last index accepted, as the "--car 8" case below shows.
        Assert.True(Assert.IsType<AppOptions>(AppCommandLine.Parse(["--free", "--car", "7"], TextWriter.Null, TextWriter.Null).Options).Launch.Free);
        Assert.Equal(Engine.Hosting.AntialiasMode.X2, o.Antialias);
        // The argument had no final slash; the parsed address ends in one.
        Assert.Equal("http://127.0.0.1:8000/", o.Launch.RemoteBase);
        Assert.Equal(("reject", 0.25f, "show"), (o.Launch.AdsConsent, o.Launch.AdsFill, o.Launch.AdsFail));

        // Options that were not given stay null instead of taking a default here, so later code
        // can tell "not given" from a chosen value.
        var none = Assert.IsType<AppOptions>(AppCommandLine.Parse([], TextWriter.Null, TextWriter.Null).Options);
        Assert.Equal((null, false, null, null, null), (none.DataDir, none.Headless, none.Fps, none.Launch.Level, none.Antialias));
        Assert.False(none.Launch.Free || none.Launch.Autopilot);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("--version")]
    public void HelpAndVersion_EndTheRunWithZero(string arg)
    {
        var output = new StringWriter();
        var r = AppCommandLine.Parse([arg], output, TextWriter.Null);
        Assert.Null(r.Options);
        Assert.Equal(0, r.ExitCode);
        Assert.NotEqual("", output.ToString().Trim());
    }

    [Theory]
    [InlineData("--help --bogus", "'--bogus'")]
    [InlineData("--bogus --help", "'--bogus'")]
    [InlineData("--version --bogus", "'--bogus'")]
    [InlineData("--help --fps fast", "--fps")]
    [InlineData("--car 8", "the garage has cars 0 to 7")]
    [InlineData("--car 999", "the garage has cars 0 to 7")]
    [InlineData("--level 4:9", "level mode 4 has levels 1 to 8")]
    [InlineData("--level 5:49", "level mode 5 has levels 1 to 48")]
    [InlineData("--level 1:2 --free", "--level starts a level and --free starts free drive")]
    [InlineData("--mission 3 --level 1:2", "--level starts a level and --mission starts a mission")]
    [InlineData("--free --mission 3", "--free starts free drive and --mission starts a mission")]
    [InlineData("--mission 3 --car 2", "the mission city has its own cars")]
    public void AWrongCommandLine_SaysWhatIsWrong_AndExitsWithTwo(string line, string said)
    {
        var output = new StringWriter();
        var error = new StringWriter();
        // The line is cut at each space, so no argument in the cases above can itself contain one.
        var r = AppCommandLine.Parse(line.Split(' '), output, error);
        Assert.Null(r.Options);
        Assert.Equal(AppCommandLine.UsageExitCode, r.ExitCode);
        Assert.Contains(said, error.ToString());
        Assert.Contains("--data-dir", error.ToString()); // the usage follows the error
        Assert.Equal("", output.ToString());
    }
}
