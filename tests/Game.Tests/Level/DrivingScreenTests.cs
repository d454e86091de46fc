using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Platform.Panels;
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
        private readonly LevelHost? _level;
        private readonly MissionHost? _mission;

        public Run(string scene)
        {
            if (scene == "level") _level = new LevelHost().StartLevel(0, 1);
            else _mission = new MissionHost().StartMission(2);
            Host.Step(2);
        }

        public HeadlessHost Host => _level?.Host ?? _mission!.Host;
        public GameObject Car => _level?.Car() ?? _mission!.Car;
        public Button PauseButton => _level?.Ui.PauseButton ?? Host.Find("PauseButton")!.GetComponent<Button>()!;

        public void Press(Selectable control) => PlayerClick.Press(Host, control, movedIn: _level is not null);

        public void Dispose()
        {
            _level?.Dispose();
            _mission?.Dispose();
        }
    }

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
        float kmh = body.Velocity.Length() * 3.6f;
        Assert.InRange(kmh, 70f, 100f);
        Assert.Equal(((int)MathF.Round(kmh)).ToString(), speedometer.Value.text);
        Assert.Equal(kmh / 200f, speedometer.Dial.FillAmount, 3);
    }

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
            light.Finished += (_, d) => pops += d == PanelDirection.In ? 1 : 0;
            Assert.True(level.Until(() => level.Ui.GoBanner.ActiveSelf, 10), "GO never came");
            Assert.Equal(3, pops);
        }
        // The mission's four statement captions pop in one after another.
        using var mission = new MissionHost().StartMission(2);
        int popped = 0;
        foreach (var plate in mission.Play.MissionStatements)
            plate.GetComponent<PanelAnimation>()!.Finished += (_, d) => popped += d == PanelDirection.In ? 1 : 0;
        mission.Seconds(5.5);
        Assert.Equal(4, popped);
    }
}
