/*
 * Checks how the game window is placed, toggled, scaled and remembered, without a real screen. The
 * placement tests call WindowPlacement directly with made-up monitor rectangles and compare the
 * result as text. The settings test saves and loads DisplaySettings in a temporary folder. The
 * others put a SimulatedWindow into a headless host, send keys or set an option, then compare the
 * window with the settings file in the host's data folder.
 */
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Desktop;

public class DisplayTests
{
    /// <summary>
    /// The two monitors stand side by side: Right begins at x = 1920, where Left ends, and is the
    /// larger. A window with x from 1920 up therefore lies on monitor 1.
    /// </summary>
    private static readonly ScreenRect Left = new(0, 0, 1920, 1080), Right = new(1920, 0, 2560, 1440);

    public static TheoryData<string, int, int, int, int, bool, int, string> Placements => new()
    {
        // monitors; remembered window x, y, width, height, fullscreen, monitor; what comes back
        { "both", 2200, 100, 1600, 900, false, 1, "2200,100 1600x900" },
        { "both", 100, 80, 1280, 720, true, 0, "100,80 1280x720 full on 0" },
        { "left only", 2200, 100, 1600, 900, false, 1, "160,90 1600x900" },       // its monitor is gone: centred on the first
        { "left only", 2200, 100, 2400, 1300, false, 1, "refused" },             // too big for what is left
        { "left only", 300, 200, 1280, 720, true, 1, "300,200 1280x720 full on 0" },
        { "both", 1800, 100, 800, 600, false, 0, "560,240 800x600" },             // straddling two monitors
        { "both", 0, 0, 100, 80, false, 0, "refused" },
        { "none", 0, 0, 1280, 720, false, 0, "refused" },
    };

    /// <summary>
    /// Fit returns no state when the window cannot be restored, which is written here as "refused".
    /// Centring can be followed in the 1600x900 row: (1920 - 1600) / 2 = 160 and (1080 - 900) / 2 =
    /// 90.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements))]
    public void RememberedWindow_IsRestoredOnlyWhereItStillFits(string monitors, int x, int y, int w, int h, bool full, int monitor, string expected)
    {
        var list = monitors switch { "both" => new[] { Left, Right }, "left only" => new[] { Left }, _ => Array.Empty<ScreenRect>() };
        var (state, why) = WindowPlacement.Fit(new WindowState(new ScreenRect(x, y, w, h), full, monitor), list);
        string got = state is { } s
            ? $"{s.Windowed.X},{s.Windowed.Y} {s.Windowed.Width}x{s.Windowed.Height}" + (s.Fullscreen ? $" full on {s.Monitor}" : "")
            : "refused";
        Assert.Equal(expected, got);
        // A reason has to come back in each case, also when the window is restored unchanged.
        Assert.False(string.IsNullOrEmpty(why));
    }

    /// <summary>
    /// The expected sizes are nine tenths of the monitor's width at the window's own shape. For
    /// 800x600 that is 720 wide and 720 * 9 / 16 = 405 high, placed at (800 - 720) / 2 = 40 and
    /// (600 - 405) / 2 = 97, rounded down. On the second monitor its origin is added: 1920 + 51 =
    /// 1971.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0, 0, 800, 600, "40,97 720x405")]        // a small 4:3 screen: same shape, in the middle
    [InlineData(1280, 720, 1920, 0, 1024, 768, "1971,125 921x518")]  // on a second monitor, within it
    [InlineData(1280, 720, 0, 0, 1280, 720, "fits")]
    [InlineData(1280, 720, 0, 0, 1920, 1080, "fits")]
    public void FirstWindow_OnASmallerMonitor_IsShrunkToFitIt(int w, int h, int mx, int my, int mw, int mh, string expected)
    {
        var r = WindowPlacement.Shrunk(w, h, new ScreenRect(mx, my, mw, mh));
        // Null means no change is needed, which includes a window exactly as large as the monitor.
        Assert.Equal(expected, r is { } f ? $"{f.X},{f.Y} {f.Width}x{f.Height}" : "fits");
    }

    [Fact]
    public void DisplaySettings_KeepTheWindowAndTheNewMembers_AndWhatANewerVersionWrote()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-disp-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // The quoted "2" for antialias is accepted and shows up as X2 after the reload,
            // without being counted as a problem.
            File.WriteAllText(DisplaySettings.PathIn(dir), "{\"antialias\": \"2\", \"hdr\": {\"nits\": 400}, \"frameCap\": 144, \"uiScale\": 300}");
            var s = DisplaySettings.Load(dir);
            Assert.Equal(3, s.Problems.Count); // hdr is a newer version's; 144 and 300 are not settings
            Assert.Equal((IWindowControl.FrameCapMonitor, 100), (s.FrameCap, s.UiScale));
            s.VSync = false;
            s.FrameCap = 30;
            s.UiScale = 120;
            s.Window = new WindowState(new ScreenRect(40, 50, 1024, 640), true, 1);
            // Save reports failure through its result. The problem text is passed on as the
            // assertion's message, so a failed write says why.
            Assert.True(s.Save(dir, out string? problem), problem);

            var back = DisplaySettings.Load(dir);
            Assert.Equal((AntialiasMode.X2, false, 30, 120), (back.Antialias, back.VSync, back.FrameCap, back.UiScale));
            Assert.Equal(s.Window, back.Window);
            // The unknown member has to survive loading and saving, so running this version does
            // not strip settings it cannot read.
            Assert.Contains("\"nits\": 400", File.ReadAllText(DisplaySettings.PathIn(dir)));
            back.FrameCap = IWindowControl.FrameCapUnlimited;
            back.Save(dir, out _);
            Assert.Equal(IWindowControl.FrameCapUnlimited, DisplaySettings.Load(dir).FrameCap);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Puts the simulated window into the runtime through Configure, so it is there before a scene
    /// loads. Tests that leave out the folder find the settings file through host.DataPath.
    /// </summary>
    private static HeadlessHost Host(SimulatedWindow window, string? dir = null) => new(new HeadlessOptions
    {
        BuildList = GameScenes.Create(), DataPath = dir, Configure = rt => rt.Window = window,
    });

    [Fact]
    public void F11AndAltEnter_ToggleFullscreen_AndTheStateIsKept()
    {
        // The window starts at x = 2100, on the right-hand monitor, so fullscreen must cover that
        // one and not the first.
        var window = new SimulatedWindow(new[] { Left, Right }, new ScreenRect(2100, 200, 1280, 720));
        using var host = Host(window);
        host.LoadScene(GameScenes.Level);
        host.Input.Tap(Key.F11);
        host.Step();
        Assert.True(window.IsFullscreen);
        Assert.Equal(Right, window.Current); // the monitor the window was on
        Assert.Contains("\"fullscreen\": true", File.ReadAllText(DisplaySettings.PathIn(host.DataPath)));

        // Alt is held with Press over the step in which Enter is tapped, and let go only
        // afterwards. Tapping both would not express a held modifier.
        host.Input.Press(Key.LeftAlt);
        host.Input.Tap(Key.Enter);
        host.Step();
        host.Input.Release(Key.LeftAlt);
        Assert.False(window.IsFullscreen);
        Assert.Equal(new ScreenRect(2100, 200, 1280, 720), window.Current);
        var kept = DisplaySettings.Load(host.DataPath).Window!.Value;
        // The windowed rectangle and its monitor are kept through fullscreen, so leaving it
        // returns to the same place.
        Assert.Equal((new ScreenRect(2100, 200, 1280, 720), false, 1), (kept.Windowed, kept.Fullscreen, kept.Monitor));
    }

    [Fact]
    public void AltEnter_DoesNotPressTheFocusedButton()
    {
        var window = new SimulatedWindow(new[] { Left }, new ScreenRect(0, 0, 1280, 720));
        using var host = Host(window);
        int pressed = 0;
        host.LoadScene("ui-gallery");
        var ui = host.Runtime.GetSystem<UiSystem>()!;
        var button = host.FindComponents<Button>(includeInactive: false).First(b => ui.IsReachable(b));
        button.onClick.AddListener(() => pressed++);
        ui.SetFocus(button);
        host.Input.Press(Key.LeftAlt);
        host.Input.Tap(Key.Enter);
        host.Step();
        host.Input.Release(Key.LeftAlt);
        // One more step after Alt is released, so that a press arriving late would be counted as
        // well.
        host.Step();
        Assert.Equal(0, pressed);
        Assert.True(window.IsFullscreen);
        // Enter alone must press the same button. This shows that it had the focus all along, and
        // that the zero above comes from Alt and not from a button that was out of reach.
        host.Input.Tap(Key.Enter);
        host.Step();
        Assert.Equal(1, pressed);
    }

    [Theory]
    // chosen %, window size, the scale that applies
    [InlineData(80, 1280, 720, 80)]
    [InlineData(100, 1280, 720, 100)]
    [InlineData(150, 1280, 720, 100)] // a 16:9 window is laid out to its full height already
    [InlineData(150, 1280, 800, 105)] // a 16:10 one has room for a little more
    [InlineData(150, 2560, 1080, 100)] // and a 21:9 one none: its height is the screens' least
    [InlineData(130, 800, 600, 101)]
    public void UiScale_AppliesAtOnce_AsFarAsTheWindowHasRoom(int chosen, int w, int h, int applied)
    {
        using var host = Host(new SimulatedWindow(new[] { Left }, new ScreenRect(0, 0, w, h)));
        // The runtime's screen size is set apart from the simulated window's, and before the scene
        // loads, so that the canvas is laid out for it.
        host.Runtime.ScreenWidth = w;
        host.Runtime.ScreenHeight = h;
        host.LoadScene(GameScenes.Level);
        var canvas = host.FindComponents<Canvas>(includeInactive: false).First();
        float before = canvas.ScaleFactor;
        DisplayOptions.UiScale = chosen;
        // No step runs between setting the option and this check, so the setter itself has to
        // apply it. With 150 chosen at 1280x800, 105 applies and the canvas factor grows 1.05
        // times.
        Assert.Equal(applied, DisplayOptions.EffectiveUiScale);
        Assert.Equal(applied / 100f, canvas.ScaleFactor / before, 2);
        // The file keeps the percentage that was chosen, 150 in that example, and not the 105 that
        // applied. A larger window can then use more of it.
        Assert.Contains($"\"uiScale\": {chosen}", File.ReadAllText(DisplaySettings.PathIn(host.DataPath)));
    }
}
