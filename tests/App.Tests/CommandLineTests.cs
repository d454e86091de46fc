namespace Skyramp.App.Tests;

public class CommandLineTests
{
    [Fact]
    public void EveryOption_ReachesTheAppOrTheGame()
    {
        var r = AppCommandLine.Parse(
            ["--data-dir", "/tmp/x", "--headless", "--fps", "30", "--frames=90", "--scene", "Menu", "--screenshot", "s.png",
             "--level", "5:48", "--car", "3", "--free", "--autopilot", "--antialias", "2", "--remote-base", "http://127.0.0.1:8000",
             "--ads-consent", "reject", "--ads-fill", "0.25", "--ads-fail", "show"], TextWriter.Null, TextWriter.Null);
        var o = Assert.IsType<AppOptions>(r.Options);
        Assert.Equal(("/tmp/x", true, 30, 90, "s.png"), (o.DataDir, o.Headless, o.Fps, o.Frames, o.Screenshot));
        Assert.Equal(("Menu", "5:48", 3, true, true), (o.Launch.Scene, o.Launch.Level, o.Launch.Car, o.Launch.Free, o.Launch.Autopilot));
        Assert.Equal(Engine.Hosting.AntialiasMode.X2, o.Antialias);
        Assert.Equal("http://127.0.0.1:8000/", o.Launch.RemoteBase);
        Assert.Equal(("reject", 0.25f, "show"), (o.Launch.AdsConsent, o.Launch.AdsFill, o.Launch.AdsFail));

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
}
