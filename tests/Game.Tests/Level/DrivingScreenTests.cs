/*
 * Runs the same checks of speedometer, sounds, countdown, steering choice and keys against a level
 * and a mission. The nested Run hides which of the two is up: it owns one host and answers each
 * question from it. Tests of behaviour common to both take the scene's name as data, while those
 * where the scenes differ in kind build their hosts directly. A test sets up a state, lets the
 * host step and then reads the screen, because the views follow the run frame by frame.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Ui;
using Skyramp.Game.Tests.Missions;

namespace Skyramp.Game.Tests.Level;

/// <summary>
/// The driving screen's pieces that a level and the mission city share, each tested through both scenes
/// as their builders wire them: every one must follow its own scene's run.
/// </summary>
public class DrivingScreenTests
{
    /// <summary>A level (Speed 1) or a mission (2) as the menus start them, seen through what both have.</summary>
    private sealed class Run : IDisposable
    {
        /// <summary>
        /// Exactly one of these two is set, by the constructor, and the members below rely on it
        /// when they fall back from the level to the mission.
        /// </summary>
        private readonly LevelHost? _level;
        private readonly MissionHost? _mission;

        public Run(string scene)
        {
            if (scene == "level") _level = new LevelHost().StartLevel(0, 1);
            else _mission = new MissionHost().StartMission(2);
            // Two frames let the scene's components get going before a test reads them.
            Host.Step(2);
        }

        public HeadlessHost Host => _level?.Host ?? _mission!.Host;
        /// <summary>The scene's run as it stands (a new one after a reload).</summary>
        public IDrivingRun? Current => _level is not null ? GameManager.Instance : GamePlay.Instance;
        /// <summary>
        /// Without a current run this gives false, not an error.
        /// </summary>
        public bool Paused => Current?.Paused == true;
        public GameObject Car => _level?.Car() ?? _mission!.Car;
        public Button PauseButton => _level?.Ui.PauseButton ?? Host.Find("PauseButton")!.GetComponent<Button>()!;

        public void Press(Selectable control) => PlayerClick.Press(Host, control, movedIn: _level is not null);

        /// <summary>Opens the screen's steering panel as a player does: a level's from its pause panel.</summary>
        public void OpenSteeringPanel()
        {
            if (_mission is not null)
            {
                _mission.Play.PanelOfUse.SetActive(true);
                return;
            }
            // Each button is pressed only if its panel is not open yet, so a test may call this
            // again whatever the last choice left open.
            if (!_level!.Ui.PausePanel.ActiveSelf) Press(_level.Ui.PauseButton);
            if (!_level.Ui.ControlPanel.ActiveSelf) Press(_level.Button(_level.Ui.PausePanel, "ControlsButton"));
        }

        public void Dispose()
        {
            _level?.Dispose();
            _mission?.Dispose();
        }
    }

    /// <summary>
    /// The car is set to 25 m/s, which is 90 km/h, and the dial is full at 200, so it would read
    /// about 0.45.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("mission")]
    public void Speedometer_ReadsTheRunsCar_InKmhOnTheDial(string scene)
    {
        using var run = new Run(scene);
        var speedometer = run.Host.FindComponent<Speedometer>()!;
        var body = run.Car.GetComponent<Rigidbody>()!;
        body.Velocity = run.Car.Transform.Forward * 25f;
        run.Host.Step();
        // Read after the step, because physics has changed the speed by then; the range below
        // allows for that.
        float kmh = body.Velocity.Length() * 3.6f;
        Assert.InRange(kmh, 70f, 100f);
        Assert.Equal(((int)MathF.Round(kmh)).ToString(), speedometer.Value.text);
        Assert.Equal(kmh / 200f, speedometer.Dial.FillAmount, 3);
    }

    /// <summary>
    /// Music and clicks have separate sources. The effects source must be empty before the press,
    /// so that the clip found afterwards can only come from it.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("mission")]
    public void Buttons_Click_OverTheLoopingMusic(string scene)
    {
        using var run = new Run(scene);
        var audio = Game_AudioManager.Instance!;
        Assert.Same(GameSounds.GameMusic, audio.soundsAudio.Clip);
        Assert.True(audio.soundsAudio.Loop && audio.soundsAudio.IsPlaying);
        Assert.Null(audio.fxAudio.Clip);
        run.Press(run.PauseButton);
        Assert.Same(GameSounds.ButtonClick, audio.fxAudio.Clip);
    }

    [Fact]
    public void ShownAgainAndAgain_APlatePopsInEachTime()
    {
        // The level's start light pops for each of 3, 2, 1 (one light, switched off and on).
        using (var level = new LevelHost().StartLevel(0, 1))
        {
            var light = level.Ui.StartCount.GetComponent<PanelAnimation>()!;
            int pops = 0;
            // Finished is raised for both directions, so only the In ones are counted. The handler
            // must be attached before the light first shows.
            light.Finished += (_, d) => pops += d == PanelDirection.In ? 1 : 0;
            Assert.True(level.Until(() => level.Ui.GoBanner.ActiveSelf, 10), "GO never came");
            Assert.Equal(3, pops);
        }
        // The mission's four statement captions pop in one after another.
        using var mission = new MissionHost().StartMission(2);
        // The level's host is disposed by now, so the two scenes never run side by side.
        int popped = 0;
        foreach (var plate in mission.Play.MissionStatements)
            plate.GetComponent<PanelAnimation>()!.Finished += (_, d) => popped += d == PanelDirection.In ? 1 : 0;
        mission.Seconds(5.5);
        Assert.Equal(4, popped);
    }

    /// <summary>
    /// Seconds are rounded up, so 75.2 shows as 76, or 1:16, and 0:00 appears only once no time is
    /// left. Below zero the text stays at 0:00. Red starts at 10 itself: 10.4 still shows white.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("mission")]
    public void Countdown_ReadsMinutesAndSeconds_RedForTheLastTen(string scene)
    {
        using var run = new Run(scene);
        var view = run.Host.FindComponent<CountdownView>()!;
        Assert.True(view.Value.GameObject.ActiveInHierarchy);
        // seconds left, what shows, red
        foreach (var (left, shown, red) in new[] { (75.2f, "1:16", false), (10.4f, "0:11", false), (10f, "0:10", true), (0.3f, "0:01", true), (-3f, "0:00", true) })
        {
            AllowedTime.time = left;
            run.Host.Step();
            Assert.Equal(shown, view.Value.text);
            Assert.Equal(red ? UiPalette.Bad : Color.White, view.Value.Color);
        }
    }

    [Fact]
    public void Countdown_ShowsOnlyWhereTheRunHasOne_AndStandsStillOnceAMissionIsWon()
    {
        using (var level = new LevelHost().StartLevel(2, 1))
        {
            level.Step(2);
            Assert.Null(level.Host.FindComponent<AllowedTime>(includeInactive: false));
            Assert.False(level.Ui.Countdown.ActiveSelf);
        }
        using var mission = new MissionHost().StartMission(3);
        var view = mission.Host.FindComponent<CountdownView>()!;
        // Rounded up, 61.5 gives 62 seconds, or 1:02, and the few frames until the win do not
        // change that.
        AllowedTime.time = 61.5f;
        mission.Park(MissionCourse.Active!.Win.Transform.Position);
        mission.Step(2);
        Assert.True(mission.Play.Won);
        mission.Seconds(4);
        // The clock itself runs on after the win, to about 57.5; it is the view that holds the
        // reading it had.
        Assert.True(AllowedTime.time < 58f);
        Assert.Equal("1:02", view.Value.text);
    }

    [Theory]
    // each option pressed in turn (0 wheel, 1 buttons, 2 tilt); the on-screen controls shown (wheel,
    // arrows) and the options marked after each. In the city a choice flips one switch and leaves the
    // other, so the wheel picked while tilting leaves both on.
    [InlineData("level", new[] { 1, 2, 0 }, new[] { "arrows", "", "wheel" }, new[] { "buttons", "tilt", "wheel" })]
    [InlineData("mission", new[] { 1, 2, 0 }, new[] { "arrows", "", "wheel" }, new[] { "buttons", "tilt", "wheel+tilt" })]
    public void SteeringChosen_ShowsItsControls_AndIsMarkedOnThePanel(string scene, int[] pressed, string[] controls, string[] marked)
    {
        using var run = new Run(scene);
        var hud = run.Host.FindComponent<SteeringView>()!;
        var panel = run.Host.FindComponent<SteeringChoiceView>(includeInactive: true)!;
        string[] names = { "wheel", "buttons", "tilt" };
        for (int i = 0; i < pressed.Length; i++)
        {
            run.OpenSteeringPanel();
            // Options holds the marked frames, and the button to press is the parent of each.
            run.Press(panel.Options[pressed[i]].Transform.Parent!.GameObject.GetComponent<Button>()!);
            // Opened again because the choice may have closed the panel, and the marks are read
            // from it.
            run.OpenSteeringPanel();
            run.Host.Step();
            // The left arrow stands for the pair here; the check below ties the right one to it.
            string shown = string.Join("+", new[] { ("wheel", hud.Wheel), ("arrows", hud.Left) }.Where(c => c.Item2.ActiveSelf).Select(c => c.Item1));
            Assert.Equal(controls[i], shown);
            Assert.Equal(hud.Left.ActiveSelf, hud.Right.ActiveSelf);
            // A border 6 wide is what marks an option as chosen.
            Assert.Equal(marked[i], string.Join("+", names.Where((_, k) => panel.Options[k].BorderWidth == 6)));
        }
    }

    /// <summary>
    /// P works both ways on the plain pause, but once the steering panel lies over it, P must leave
    /// the run paused.
    /// </summary>
    [Theory]
    [InlineData("level")]
    [InlineData("mission")]
    public void Escape_Pauses_AndThePauseKeyResumes_ButNotOverAPanelOpenedFromThePause(string scene)
    {
        using var run = new Run(scene);
        run.Host.PressKey(Key.Escape);
        Assert.True(run.Paused);
        run.Host.PressKey(Key.P);
        Assert.False(run.Paused);
        Assert.Equal(1f, Time.timeScale);
        run.Host.PressKey(Key.P);
        Assert.True(run.Paused);
        run.OpenSteeringPanel();
        run.Host.PressKey(Key.P);
        Assert.True(run.Paused);
    }

    [Theory]
    // the city's design has no jump and no restart key
    [InlineData("level", true)]
    [InlineData("mission", false)]
    public void JumpAndRestartKeys_AreALevelsOwn(string scene, bool answered)
    {
        using var run = new Run(scene);
        var body = run.Car.GetComponent<Rigidbody>()!;
        // Half a second lets the car settle, and the vertical speed noted next is subtracted so
        // that leftover bounce does not pass for a jump.
        run.Host.Step(30);
        float rise = body.Velocity.Y;
        run.Host.PressKey(Key.J);
        Assert.Equal(answered, body.Velocity.Y - rise > 2f);

        run.Host.PressKey(Key.Escape);
        Assert.True(run.Paused);
        // A reload replaces the run object, so a different reference after the wait is the proof
        // of a restart.
        var before = run.Current;
        run.Host.PressKey(Key.R);
        // Long enough for a reload to finish; in the mission, the same wait shows that nothing
        // happens.
        run.Host.StepSeconds(7);
        Assert.Equal(answered, run.Current != before);
        if (!answered) Assert.True(run.Paused);
    }
}
