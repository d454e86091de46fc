/*
 * Checks how driving keys and pad buttons are bound, saved, read back and used. CaptureRig starts
 * a bare host whose one scene holds a BindingCapture, and a second host on the same folder plays
 * the part of a restart; tests that need a car or panels start a LevelHost instead. The bindings
 * are reached through the static DriveBindings.Current, which is filled from the host's folder, so
 * a test touches it only after creating its host, and tests must not run side by side.
 */
using Skyramp.Engine;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Desktop;

public class BindingsTests
{
    /// <summary>
    /// The capture component is made by the scene's build callback, so it is null until LoadScene
    /// has run. The caller owns the returned host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, BindingCapture Capture) CaptureRig(string? dataPath = null)
    {
        BindingCapture? capture = null;
        var host = new HeadlessHost(new HeadlessOptions
        {
            DataPath = dataPath,
            BuildList = new BuildList().Add("Keys", _ => capture = new GameObject("Capture").AddComponent<BindingCapture>()),
        });
        host.LoadScene(0);
        return (host, capture!);
    }

    [Fact]
    public void Capture_TakesTheNextKey_NotTheOneThatStartedIt_EscapeCancels_WindowKeysAreRefused()
    {
        var (host, capture) = CaptureRig();
        using var _ = host;
        BindResult? finished = null;
        int ends = 0;
        capture.Finished += r => { finished = r; ends++; };
        var ui = host.Runtime.GetSystem<UiSystem>()!;

        // Enter pressed the "change" button, which began the capture in that very frame: it is not the new key.
        capture.GameObject.AddComponent<BeginOnEnter>().Capture = capture;
        // In the first step BeginOnEnter sees Enter go down and begins the capture. By the end of
        // the second the capture has had its chance to take Enter and must still be waiting.
        host.Input.Tap(Key.Enter);
        host.Step();
        host.Step();
        Assert.True(capture.IsCapturing);
        Assert.False(ui.NavigationEnabled); // the arrows are keys to bind, not focus moves

        host.Input.Tap(Key.F12);
        host.Step();
        Assert.True(capture.IsCapturing);
        Assert.NotNull(capture.Refusal);

        host.Input.Tap(Key.I);
        host.Step();
        Assert.False(capture.IsCapturing);
        Assert.True(ui.NavigationEnabled);
        Assert.Equal(BindOutcome.Bound, finished?.Outcome);
        Assert.Equal(Key.I, DriveBindings.Current[DriveAction.Throttle].Primary);

        // Slot -1 is the pad slot. The step after Begin lets the starting frame pass, since a key
        // that goes down in that frame isn't taken.
        capture.Begin(DriveAction.Jump, -1);
        host.Step();
        host.Input.Tap(Key.K); // a key means nothing to a pad slot
        host.Step();
        Assert.True(capture.IsCapturing);
        host.Input.Tap(Key.Escape);
        host.Step();
        Assert.False(capture.IsCapturing);
        // Cancelling raises Finished with null. The variable held the earlier Bound result, so
        // null proves the handler ran again, once for each capture so far.
        Assert.Null(finished);
        Assert.Equal(2, ends);
        Assert.Equal(PadButton.North, DriveBindings.Current[DriveAction.Jump].Pad);

        capture.Begin(DriveAction.Jump, -1);
        host.Step();
        host.Input.TapPad(PadButton.RightBumper);
        host.Step();
        Assert.Equal(PadButton.RightBumper, DriveBindings.Current[DriveAction.Jump].Pad);
    }

    /// <summary>
    /// Expected texts read primary key, secondary key, pad button. In the first row throttle starts
    /// as W Up South and brake as S Down West; binding S to throttle's first slot hands W to brake.
    /// Jump's second slot is empty, so taking Space leaves handbrake with None. F11 is refused and
    /// changes nothing.
    /// </summary>
    public static TheoryData<string, DriveAction, int, string, string> Swaps => new()
    {
        // what is bound, to which action and slot (-1 = pad); what the action then holds; what the other action holds
        { "S", DriveAction.Throttle, 0, "S Up South", "Brake: W Down West" },
        { "A", DriveAction.Left, 1, "Left A DpadLeft", "" },
        { "Space", DriveAction.Jump, 1, "J Space North", "Handbrake: None None East" },
        { "South", DriveAction.Jump, -1, "J None South", "Throttle: W Up North" },
        { "K", DriveAction.Camera, 0, "K None Select", "" },
        { "F11", DriveAction.Camera, 0, "C None Select", "" },
        { "J", DriveAction.Jump, 0, "J None North", "" },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void Binding_AKeyHeldElsewhere_SwapsTheTwo_NeverDoublesIt(string input, DriveAction action, int slot, string after, string other)
    {
        var b = new DriveBindings();
        BindResult r = slot < 0 ? b.BindPad(action, Enum.Parse<PadButton>(input)) : b.BindKey(action, slot, Enum.Parse<Key>(input));
        Assert.Equal(after, Show(b[action]));
        // An empty expectation means no other action is involved. The Left row still counts as a
        // swap, since A moves between that action's own two slots.
        if (other.Length > 0)
        {
            Assert.Equal(BindOutcome.Swapped, r.Outcome);
            Assert.Equal(other, $"{r.Other}: {Show(b[r.Other!.Value])}");
        }
        else if (action == DriveAction.Left) Assert.Equal(BindOutcome.Swapped, r.Outcome); // within the action
        // Whatever happened, no key or button is bound twice.
        var keys = DriveBindings.Actions.SelectMany(a => new[] { b[a].Primary, b[a].Secondary }).Where(k => k != Key.None).ToList();
        // Empty slots were filtered out first: several may hold None at once, and those would
        // count as doubles.
        Assert.Equal(keys.Count, keys.Distinct().Count());
        var pads = DriveBindings.Actions.Select(a => b[a].Pad).Where(p => p is not null).ToList();
        Assert.Equal(pads.Count, pads.Distinct().Count());
    }

    /// <summary>
    /// A missing pad button is written as None, so the text has three words whatever is bound and
    /// can be compared whole.
    /// </summary>
    private static string Show(ActionBinding b) => $"{b.Primary} {b.Secondary} {b.Pad?.ToString() ?? "None"}";

    [Fact]
    public void Bindings_AreSavedAtOnce_KeptAcrossARestart_AndRestoredToTheDefaults()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-keys-" + Guid.NewGuid().ToString("N"));
        try
        {
            var (host, _) = CaptureRig(dir);
            using (host)
            {
                Assert.Equal("defaults", DriveBindings.Current.Source);
                // No save is called here: each bind writes the file itself, which is why it exists
                // while the host is still running.
                DriveBindings.Current.BindKey(DriveAction.Throttle, 0, Key.I);
                DriveBindings.Current.BindPad(DriveAction.Handbrake, PadButton.RightBumper);
                Assert.True(File.Exists(Path.Combine(dir, DriveBindings.FileName)));
            }
            (host, _) = CaptureRig(dir);
            using (host)
            {
                var b = DriveBindings.Current;
                Assert.Equal("file", b.Source);
                Assert.Equal(Key.I, b[DriveAction.Throttle].Primary);
                Assert.Equal(PadButton.RightBumper, b[DriveAction.Handbrake].Pad);
                b.RestoreDefaults();
                Assert.True(b.IsDefault);
            }
            (host, _) = CaptureRig(dir);
            using (host) Assert.True(DriveBindings.Current.IsDefault);
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Three ways to be unreadable: broken text, valid JSON that isn't an object, and nothing at
    /// all. Such a file is given up as a whole, unlike one with a single bad member, which stays in
    /// place.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    [InlineData("")]
    public void DamagedFile_IsMovedAside_AndGivesTheDefaults_WithALogLine(string text)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, DriveBindings.FileName), text);
        try
        {
            var (host, _) = CaptureRig(dir);
            using (host)
            {
                var b = DriveBindings.Current;
                Assert.Equal("damaged", b.Source);
                Assert.True(b.IsDefault);
                Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains("controls.json is damaged") && e.Text.Contains("moved aside"));
                // The old text must survive unchanged in exactly one file set aside, so a
                // hand-made layout can still be recovered.
                Assert.Equal(text, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, DriveBindings.FileName + ".corrupt-*"))));
                b.BindKey(DriveAction.Jump, 0, Key.K); // the new file takes the player's next change
            }
            Assert.Contains("\"K\"", File.ReadAllText(Path.Combine(dir, DriveBindings.FileName)));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    /// <summary>
    /// Jump is bound to K in each row, to show that good members apply beside a bad one. A bad part
    /// spoils its whole action: in the fourth row the key S is fine but the pad is 7, so brake gets
    /// all its defaults back. Rows with null have a fault that belongs to no action with default
    /// keys to keep.
    /// </summary>
    [Theory]
    // the file; the action that keeps its default keys; the warning's telling words
    [InlineData("{\"version\": \"1\", \"jump\": {\"keys\": [\"K\", \"None\"], \"pad\": null}}", null, "\"version\" is \"1\"")]
    [InlineData("{\"version\": 1, \"jump\": {\"keys\": [\"K\", \"None\"], \"pad\": null}, \"throttle\": {\"keys\": [\"W\"], \"pad\": null}}", DriveAction.Throttle, "\"throttle\" is")]
    [InlineData("{\"version\": 1, \"jump\": {\"keys\": [\"K\", \"None\"], \"pad\": null}, \"brake\": {\"keys\": [\"Banana\", \"None\"], \"pad\": null}}", DriveAction.Brake, "\"brake\" is")]
    [InlineData("{\"version\": 1, \"jump\": {\"keys\": [\"K\", \"None\"], \"pad\": null}, \"brake\": {\"keys\": [\"S\", \"None\"], \"pad\": 7}}", DriveAction.Brake, "\"brake\" is")]
    [InlineData("{\"version\": 1, \"jump\": {\"keys\": [\"K\", \"None\"], \"pad\": null}, \"brake\": null}", DriveAction.Brake, "\"brake\" is null")]
    [InlineData("{\"jump\": {\"keys\": [\"K\", \"None\"], \"pad\": null}, \"boost\": {\"keys\": [\"B\", \"None\"]}}", null, "unknown setting \"boost\"")]
    public void AMemberThatDoesNotRead_KeepsItsDefaultKeys_AndTheRestOfTheFileApplies(string text, DriveAction? keepsDefault, string warning)
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, DriveBindings.FileName), text);
        try
        {
            var (host, _) = CaptureRig(dir);
            using (host)
            {
                var b = DriveBindings.Current;
                Assert.Equal("file", b.Source);
                Assert.Equal(Key.K, b[DriveAction.Jump].Primary);
                if (keepsDefault is { } a) Assert.Equal(DriveBindings.Defaults[a], b[a]);
                // Exactly one warning may name the file, so one bad member is reported once and
                // sets off no further complaints.
                Assert.Single(host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains(DriveBindings.FileName));
                Assert.Contains(host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains(warning));
                Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void QuotedVersion_StillDrivesWithTheKeysOfTheFile_AndTheLogStaysQuiet()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Starts from the program's own output, so only the version's quotes are odd. If that text
        // were ever written differently, the replacement would do nothing and the single warning
        // expected at the end would be missing.
        var file = new DriveBindings();
        file.BindKey(DriveAction.Jump, 0, Key.K);
        File.WriteAllText(Path.Combine(dir, DriveBindings.FileName), file.ToJson().Replace("\"version\": 1", "\"version\": \"1\""));
        try
        {
            using var h = new LevelHost(dataPath: dir).StartLevel(1, 1);
            var hint = h.Host.FindComponent<KeyHint>()!;
            Assert.True(h.Until(() => hint.Display.ActiveSelf, KeyHint.Delay + 1));
            Assert.Contains("W / ↑ gas", hint.Line.text);
            Assert.Contains("K jump", hint.Line.text);
            var car = h.Car().GetComponent<VehicleController>()!;
            h.Host.Input.Press(Key.W);
            Assert.True(h.Until(() => car.CurrentSpeed > 20f, 10), $"{car.CurrentSpeed} km/h with W held");
            // Drives on before reading the log, so an error raised on a later frame is caught as
            // well.
            h.Seconds(3);
            Assert.DoesNotContain(h.Host.Log, e => e.Level is LogLevel.Error or LogLevel.Exception);
            Assert.Single(h.Host.Log, e => e.Level == LogLevel.Warning && e.Text.Contains(DriveBindings.FileName));
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void HandEditedFile_BindingAKeyTwice_KeepsTheFirst()
    {
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-keys-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // Throttle and jump both claim W and South. Throttle comes first and keeps both; jump is
        // left with no key and no pad button instead of sharing them.
        File.WriteAllText(Path.Combine(dir, DriveBindings.FileName),
            "{\"version\": 1, \"throttle\": {\"keys\": [\"W\", \"Up\"], \"pad\": \"South\"}, \"jump\": {\"keys\": [\"W\", \"None\"], \"pad\": \"South\"}}");
        try
        {
            var (host, _) = CaptureRig(dir);
            using (host)
            {
                var b = DriveBindings.Current;
                Assert.Equal(Key.W, b[DriveAction.Throttle].Primary);
                Assert.Equal(Key.None, b[DriveAction.Jump].Primary);
                Assert.Null(b[DriveAction.Jump].Pad);
                Assert.Contains(host.Log, e => e.Text.Contains("cannot also be jump"));
            }
        }
        finally
        {
            Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Driving_FollowsTheNewKeys_FromTheNextFrame()
    {
        using var h = new LevelHost().StartFree();
        h.Seconds(1.5);
        var car = h.Car().GetComponent<VehicleController>()!;
        DriveBindings.Current.BindKey(DriveAction.Throttle, 0, Key.I);
        DriveBindings.Current.Clear(DriveAction.Throttle, 1);

        h.Host.Input.Press(Key.W); // no longer the throttle
        h.Step(2);
        Assert.Equal(0f, car.Throttle);
        h.Host.Input.Release(Key.W);
        h.Host.Input.Press(Key.I);
        h.Step();
        Assert.Equal(1f, car.Throttle);
        h.Seconds(2);
        Assert.True(car.CurrentSpeed > 10f, $"{car.CurrentSpeed} km/h");
        h.Host.Input.Release(Key.I);

        // Jump and pause answer to their new keys too.
        DriveBindings.Current.BindKey(DriveAction.Pause, 1, Key.O);
        h.Host.Input.Tap(Key.O);
        h.Step();
        Assert.True(h.Ui.PausePanel.ActiveSelf);
        h.Seconds(0.5);
        h.Host.Input.Tap(Key.O);
        h.Step();
        Assert.False(h.Ui.PausePanel.ActiveSelf);
        // Closing the panel must also leave the game's time running at normal speed.
        Assert.Equal(1f, Time.timeScale);
    }

    [Fact]
    public void PadCancelButton_IsTheHandbrake_WhileDriving_NotAPause()
    {
        using var h = new LevelHost().StartFree();
        h.Seconds(1);
        h.Host.Input.PadConnected = true;
        // East is the handbrake's default pad button and also the cancel button, so it is held for
        // three frames to show that driving wins and no pause panel opens. Start, tapped next,
        // does open it.
        h.Host.Input.PressPad(PadButton.East);
        h.Step(3);
        Assert.True(h.Car().GetComponent<VehicleController>()!.Handbrake);
        Assert.False(h.Ui.PausePanel.ActiveSelf);
        h.Host.Input.ReleasePad(PadButton.East);
        h.Host.Input.TapPad(PadButton.Start);
        h.Step();
        Assert.True(h.Ui.PausePanel.ActiveSelf);
    }
}

/// <summary>
/// Checks that the tutorial card names the bindings in force, for the device used last.
/// </summary>
public class InfoCardKeysTests
{
    [Theory]
    [InlineData(false, "Hold the gas pedal (K / ↑)")]
    [InlineData(true, "Hold the gas pedal (Y / RT)")]
    public void TutorialCard_ShowsTheKeysAsBound_OrThePadsButtons(bool padLast, string expected)
    {
        using var h = new LevelHost();
        DriveBindings.Current.BindKey(DriveAction.Throttle, 0, Key.K);
        DriveBindings.Current.BindPad(DriveAction.Throttle, PadButton.North);
        h.Host.Input.PadConnected = true;
        h.StartLevel(0, 4);
        // This press only marks which device was used last; neither input belongs to the throttle,
        // which here has K, Up and North. The card then names the keys, or the pad's buttons with
        // North shown as Y.
        if (padLast) h.Host.PressPad(PadButton.LeftBumper);
        else h.Host.PressKey(Key.L);
        Assert.True(h.Until(() => h.Ui.InfoPanel.ActiveSelf, 3));
        var body = h.Ui.InfoPanel.GetComponent<Skyramp.Game.Level.Panels.TutorialText>()!.Body.text;
        Assert.Contains(expected, body);
    }
}

/// <summary>A "change key" button pressed with Enter: begins a capture in the frame Enter goes down.</summary>
internal sealed class BeginOnEnter : Component
{
    /// <summary>
    /// Must be set before the first Update that sees Enter, since Begin is called on it without a
    /// null check.
    /// </summary>
    public BindingCapture Capture = null!;

    protected override void Update()
    {
        // GetKeyDown is true just in the frame the key goes down, so Begin runs while Enter still
        // counts as newly pressed, the very case the capture has to ignore.
        if (Input.GetKeyDown(Key.Enter)) Capture.Begin(DriveAction.Throttle, 0);
    }
}
