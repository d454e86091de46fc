using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Desktop;

/// <summary>
/// The options for every player, each chosen in the "more settings" pop-up's ACCESS tab as a player
/// does and then seen in a level built by the real scene: the markers' palette and shapes, reduced
/// motion, the toggle handbrake, the sound captions.
/// </summary>
[Collection("runtime")]
public class AccessOptionsTests
{
    /// <summary>Opens the menu's settings, then MORE SETTINGS › ACCESS, and presses the named controls in turn.</summary>
    private static DesktopSettingsPanel Choose(LevelHost h, params string[] controls)
    {
        h.Host.LoadScene(GameScenes.Menu);
        Press(h, "SettingsButton");
        Press(h, "MoreSettings");
        var panel = h.Host.FindComponent<DesktopSettingsPanel>()!;
        Assert.True(h.Until(() => panel.GameObject.ActiveSelf, 1));
        Press(h, "Tab:ACCESS");
        Assert.Equal(3, panel.Tab);
        foreach (var name in controls) Press(h, name);
        h.Step();
        return panel;
    }

    private static void Press(LevelHost h, string name) =>
        PlayerClick.Press(h.Host, h.Host.FindComponents<Selectable>().First(c => c.GameObject.Name == name && c.GameObject.ActiveInHierarchy));

    /// <summary>Starts a level and steps until GO has handed the car to the player.</summary>
    private static GameObject Drive(LevelHost h, int mode, int level)
    {
        h.StartLevel(mode, level);
        Assert.True(h.Until(() => h.Gm.PlayerCar is { } c && VehicleLink.HasPlayerControl(c), 15), "the car never became the player's");
        return h.Car();
    }

    private static Color ColourOf(GameObject marker, string part) =>
        marker.GetComponentsInChildren<MeshRenderer>(true).First(r => r.GameObject.Name == part).Material.Color;

    [Fact]
    public void MarkerColours_ColourSafe_LitGateOrangeWithChevrons_GatesToComeBlueDashes_CrossedGatesGone()
    {
        using var h = new LevelHost();
        var panel = Choose(h, "Palette:ColourSafe");
        Assert.Equal(MarkerPalette.ColourSafe, Preferences.Current.Palette);
        Assert.Contains("\"markerColours\": \"coloursafe\"", File.ReadAllText(Preferences.PathIn(h.Host.DataPath)));
        // The pop-up's sample gate shows the chosen colours.
        Assert.All(panel.SampleFrame, i => Assert.Equal(MarkerLook.SafeLit, i.Color));
        Assert.All(panel.SampleAhead, i => Assert.Equal(MarkerLook.SafeAhead, i.Color));

        h.StartLevel(0, 1);
        h.Seconds(1.5);
        var markers = GlowCube.Instance!.GloCube;
        var look = GlowCube.Instance.GetComponent<MarkerLook>()!;
        Assert.True(markers.Length >= 3);
        Assert.Equal(MarkerLook.SafeLit, ColourOf(markers[0], "Top"));
        Assert.Equal(MarkerLook.SafeLit.WithAlpha(0.22f), ColourOf(markers[0], "Veil"));

        // Lit and to come differ in shape, not only colour: the lit gate has a veil and chevrons, an
        // outline only its dashes (many short pieces, not three bars).
        Assert.True(look.Arrow(0).GameObject.ActiveInHierarchy);
        for (int i = 1; i < markers.Length; i++)
        {
            var outline = look.Outline(i);
            Assert.True(outline.ActiveSelf, $"gate {i} to come shows no outline");
            var parts = outline.GetComponentsInChildren<MeshRenderer>(true);
            var dashes = Assert.Single(parts);
            Assert.Equal(MarkerLook.SafeAhead, dashes.Material.Color);
            Assert.True(dashes.Mesh!.Vertices.Length / 24 >= 9, "an outline is broken into dashes");
        }
        Assert.False(look.Outline(0).ActiveSelf);

        // Crossing the lit gate: the next is lit (its outline goes), the crossed one leaves nothing behind.
        markers[0].GetComponent<CheckPoint>()!.Crossed();
        h.Step();
        Assert.True(markers[1].ActiveSelf);
        Assert.Equal(MarkerLook.SafeLit, ColourOf(markers[1], "Side"));
        Assert.False(look.Outline(0).ActiveSelf);
        Assert.False(look.Outline(1).ActiveSelf);
        Assert.True(look.Outline(2).ActiveSelf);

        // Back to the standard palette, live: the level's own marker colour, its outlines a darker shade.
        Preferences.Current.Palette = MarkerPalette.Standard;
        var theme = GlowCube.Instance.GetComponent<CourseInfo>()!.Plan.Theme.Marker;
        Assert.Equal(theme, ColourOf(markers[1], "Top"));
        Assert.Equal(MarkerLook.Ahead(MarkerPalette.Standard, theme), look.Outline(2).GetComponentInChildren<MeshRenderer>()!.Material.Color);

        for (int i = 1; i < markers.Length; i++)
        {
            markers[i].GetComponent<CheckPoint>()!.Crossed();
            h.Step();
        }
        Assert.All(Enumerable.Range(0, markers.Length), i => Assert.False(look.Outline(i).ActiveSelf));

        // A retry behind gate 2: the gates before it are crossed and show nothing, those after it are outlined.
        h.Store.SetInt("ActiveCheck", 2);
        GameManager.isRetry = true;
        h.StartLevel(0, 1);
        h.Seconds(1.5);
        look = GlowCube.Instance!.GetComponent<MarkerLook>()!;
        markers = GlowCube.Instance.GloCube;
        Assert.Equal(new[] { false, false, true }, markers.Take(3).Select(m => m.ActiveSelf));
        Assert.Equal(Enumerable.Range(0, markers.Length).Select(i => i > 2), Enumerable.Range(0, markers.Length).Select(i => look.Outline(i).ActiveSelf));
    }

    [Fact]
    public void ReducedMotion_NoPopsNoFlashNoBurst_SteadyFieldOfView_CalmerConfetti()
    {
        using var h = new LevelHost();
        Choose(h, "ReducedMotion");
        Assert.True(Preferences.Current.ReducedMotion);

        // The start count fades in where it stands instead of popping.
        h.StartLevel(0, 1);
        var count = h.Ui.StartCount;
        Assert.True(h.Until(() => count.ActiveSelf, 10));
        var countRect = count.GetComponent<RectTransform>()!;
        h.Step();
        Assert.Equal(Vector2.One, countRect.LocalScale);
        Assert.True(count.GetComponent<CanvasGroup>()!.alpha < 1f, "the count fades in");

        var car = Drive(h, 0, 1);
        var cam = h.Gm.vehicleCam.GetComponent<CarCamera>()!;
        Assert.True(cam.Steady);
        var body = car.GetComponent<Rigidbody>()!;
        body.Velocity = car.Transform.Forward * 40f;
        h.Step(20);
        Assert.InRange(h.Gm.vehicleCam.GetComponent<Camera>()!.FieldOfView, cam.BaseFieldOfView - 0.5f, cam.BaseFieldOfView + 0.5f);

        // A crossed gate only fades: no bright growing copy, no sparks, and the counter does not grow.
        var counter = h.Gm.levelPercentageIndicator.GetComponent<RectTransform>()!;
        GlowCube.Instance!.GloCube[0].GetComponent<CheckPoint>()!.Crossed();
        var flash = h.Host.FindComponent<MarkerFlash>()!;
        Assert.True(flash.Calm);
        Assert.Empty(flash.GetComponentsInChildren<ParticleSystem>(true));
        float grown = 0f;
        for (int i = 0; i < 20; i++)
        {
            h.Step();
            grown = MathF.Max(grown, MathF.Max(counter.LocalScale.X, flash.Transform.LocalScale.X));
        }
        Assert.Equal(1f, grown);

        // Switched off in the middle of the run: the picture widens with speed again, the next gate bursts.
        Preferences.Current.ReducedMotion = false;
        body.Velocity = car.Transform.Forward * 40f;
        h.Step(20);
        Assert.False(cam.Steady);
        Assert.True(h.Gm.vehicleCam.GetComponent<Camera>()!.FieldOfView > cam.BaseFieldOfView + 3f);
        GlowCube.Instance.GloCube[1].GetComponent<CheckPoint>()!.Crossed();
        var burst = h.Host.FindComponents<MarkerFlash>().Single(f => !f.Calm);
        Assert.NotEmpty(burst.GetComponentsInChildren<ParticleSystem>(true));
        h.Step(6);
        Assert.True(counter.LocalScale.X > 1.1f, "the counter pops without reduced motion");

        // The finish with reduced motion: fewer, slower confetti that drift instead of fluttering.
        Preferences.Current.ReducedMotion = true;
        h.Gm.LevelComplete();
        h.Step();
        var confetti = h.Gm.completeEffects.Where(e => e.ActiveSelf).Select(e => e.GetComponent<ParticleSystem>()!).ToList();
        Assert.NotEmpty(confetti);
        foreach (var ps in confetti)
        {
            Assert.True(ps.GetComponent<CalmEffect>()!.Calmed);
            Assert.True(ps.Rate <= 80f, $"{ps.Preset} at {ps.Rate} a second");
            if (ps.Preset == ParticlePreset.Confetti) Assert.Equal(0.25f, ps.SpinScale);
        }
    }

    [Fact]
    public void Handbrake_Toggle_APressPullsTheNextLetsGo_OnScreenButtonToo_LevelStartLetsGo()
    {
        using var h = new LevelHost();
        var panel = Choose(h, "Handbrake:Toggle");
        Assert.Equal(HandbrakeMode.Toggle, Preferences.Current.Handbrake);
        Assert.StartsWith("a press of Space pulls it", panel.HandbrakeNote.text);

        var car = Drive(h, 0, 1);
        var vc = car.GetComponent<VehicleController>()!;
        Assert.False(vc.Handbrake);
        h.Host.Input.Tap(Key.Space);
        h.Step(10);
        Assert.True(vc.Handbrake, "one press pulls the handbrake and it stays on");
        Assert.Equal("Handbrake on: Space lets it go", Toast.Instance!.Text);
        h.Host.Input.Tap(Key.Space);
        h.Step(10);
        Assert.False(vc.Handbrake, "the next press lets it go");
        Assert.Equal("Handbrake off", Toast.Instance!.Text);

        // Career shows the round handbrake button: a click pulls it, the next click lets it go.
        car = Drive(h, 5, 1);
        vc = car.GetComponent<VehicleController>()!;
        var button = h.Gm.handBrakeButton.GetComponent<HoldButton>()!;
        h.Host.Click(button);
        h.Step(5);
        Assert.True(vc.Handbrake);
        Assert.True(button.HeldElsewhere, "the button shows the handbrake on");
        h.Host.Click(button);
        h.Step(5);
        Assert.False(vc.Handbrake);

        // Left pulled, then a new run: it starts let go.
        h.Host.Click(button);
        h.Step(5);
        Assert.True(vc.Handbrake);
        car = Drive(h, 5, 1);
        Assert.False(car.GetComponent<VehicleController>()!.Handbrake);

        // Back to holding: on while Space is down, off when it comes up.
        Preferences.Current.Handbrake = HandbrakeMode.Hold;
        vc = car.GetComponent<VehicleController>()!;
        h.Host.Input.Press(Key.Space);
        h.Step(3);
        Assert.True(vc.Handbrake);
        h.Host.Input.Release(Key.Space);
        h.Step(3);
        Assert.False(vc.Handbrake);
    }

    [Fact]
    public void Subtitles_CaptionTheCountTheChimeTheFinishAndTheFail_TimedWithTheSound_OffByDefault()
    {
        using var h = new LevelHost();
        Assert.False(Preferences.Current.Subtitles);
        Choose(h, "Subtitles");
        Assert.True(Preferences.Current.Subtitles);

        h.StartLevel(0, 1);
        var captions = h.Host.FindComponent<SoundCaptions>()!;
        var count = h.Ui.StartCount.GetComponentInChildren<Text>(true)!;
        var seen = new List<string>();
        Assert.True(h.Until(() =>
        {
            if (captions.Showing.Length > 0 && (seen.Count == 0 || seen[^1] != captions.Showing))
            {
                seen.Add(captions.Showing);
                // Each beep's caption comes in the frame its number does.
                if (captions.Showing.StartsWith("[beep] ")) Assert.Equal("[beep] " + count.text, captions.Showing);
            }
            return h.Ui.GoBanner.ActiveSelf;
        }, 15));
        Assert.Equal(new[] { "[beep] 3", "[beep] 2", "[beep] 1", "[high beep] GO!" }, seen);

        h.Seconds(1.5);
        Assert.Equal("", captions.Showing);
        GlowCube.Instance!.GloCube[0].GetComponent<CheckPoint>()!.Crossed();
        h.Step();
        Assert.Equal("[checkpoint chime]", captions.Showing);

        // The fanfare is about three seconds long: its caption stays with it, over the completion panel.
        h.Gm.LevelComplete();
        h.Step();
        Assert.Equal("[finish fanfare]", captions.Showing);
        h.Seconds(2.6);
        Assert.Equal("[finish fanfare]", captions.Showing);
        Assert.True(h.Ui.CompletePanel.ActiveSelf);
        h.Seconds(0.6);
        Assert.Equal("", captions.Showing);

        Drive(h, 0, 1);
        captions = h.Host.FindComponent<SoundCaptions>()!;
        h.Gm.LevelFail(FailCause.Crashed);
        h.Step();
        Assert.Equal("[sad trombone: failed]", captions.Showing);

        // Switched off: the next sound comes without a caption.
        Preferences.Current.Subtitles = false;
        h.Step();
        Assert.Equal("", captions.Showing);
        Drive(h, 0, 1);
        captions = h.Host.FindComponent<SoundCaptions>()!;
        GlowCube.Instance!.GloCube[0].GetComponent<CheckPoint>()!.Crossed();
        h.Step();
        Assert.Equal("", captions.Showing);
    }

    [Theory]
    [InlineData("{\"markerColours\": \"colourSafe\", \"reducedMotion\": true, \"handbrake\": \"TOGGLE\", \"subtitles\": true}", "ColourSafe", true, "Toggle", true, 0)]
    [InlineData("{\"markerColours\": \"red-green\", \"reducedMotion\": \"yes\", \"handbrake\": 1, \"subtitles\": null}", "Standard", false, "Hold", false, 4)]
    [InlineData("{\"camera\": \"far\", \"markerColours\": \"coloursafe\", \"subtitles\": 1}", "ColourSafe", false, "Hold", false, 1)]
    public void PreferencesFile_AccessOptions_WrongTypedOnesSkippedWithAWarning(string text, string palette, bool calm, string handbrake, bool subtitles, int warnings)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-access-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Preferences.FileName), text);
        try
        {
            using var host = new HeadlessHost(new HeadlessOptions { BuildList = new BuildList().Add("x", _ => { }), DataPath = dir });
            var p = Preferences.Current;
            Assert.Equal((palette, calm, handbrake, subtitles), (p.Palette.ToString(), p.ReducedMotion, p.Handbrake.ToString(), p.Subtitles));
            Assert.Equal(warnings, host.Log.Count(e => e.Level == LogLevel.Warning && e.Text.Contains(Preferences.FileName)));
            // A change writes every member back in its own form, and a new run reads the same.
            p.Subtitles = !subtitles;
            var again = Preferences.Load(dir);
            Assert.Equal((p.Palette, p.ReducedMotion, p.Handbrake, !subtitles), (again.Palette, again.ReducedMotion, again.Handbrake, again.Subtitles));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }
}
