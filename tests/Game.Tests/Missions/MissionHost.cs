using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Missions;

/// <summary>A headless game at 60 frames per second with a fresh store, and shortcuts into the mission menu and the mission scene.</summary>
internal sealed class MissionHost : IDisposable
{
    public MissionHost(int fps = 60, int seed = 12345)
    {
        Host = new HeadlessHost(new HeadlessOptions { BuildList = GameScenes.Create(), FramesPerSecond = fps, Seed = seed });
    }

    public HeadlessHost Host { get; }
    public IProgressStore Store => Host.Store;
    public PlayScreen Menu => Host.FindComponent<PlayScreen>()!;
    public MissionMenuFlow Flow => Host.FindComponent<MissionMenuFlow>()!;
    public GamePlay Play => GamePlay.Instance!;
    public string Scene => Host.ActiveScene.Name;

    /// <summary>Loads the mission menu and lets it start.</summary>
    public MissionHost OpenMenu()
    {
        Host.LoadScene(MissionMenuScene.Name);
        Host.Step();
        return this;
    }

    /// <summary>Stores a mission choice as the menu would (difficulty, missions, car, mission) and loads the mission scene.</summary>
    public MissionHost StartMission(int mission, float difficulty = 1f, int car = 1)
    {
        Store.SetFloat("Difficulty", difficulty);
        PlayScreen.DifficultyValue = difficulty;
        Store.SetInt("SelectedMode", 2);
        Store.SetInt("SelectedCar", car);
        Store.SetInt("levelnumber", mission);
        Host.LoadScene(MissionScene.Name);
        return this;
    }

    /// <summary>Free drive from start position <paramref name="position"/> (1–16).</summary>
    public MissionHost StartFree(int position = 1, int car = 1, float difficulty = 1f)
    {
        Store.SetFloat("Difficulty", difficulty);
        PlayScreen.DifficultyValue = difficulty;
        PlayScreen.PlayerPos = position;
        Store.SetInt("SelectedMode", 1);
        Store.SetInt("SelectedCar", car);
        Host.LoadScene(MissionScene.Name);
        return this;
    }

    public GameObject Car => Play.ActiveCar!;

    /// <summary>Holds the car still, kinematic, at a point (its triggers still see it arrive).</summary>
    public void Park(Vector3 at, Quaternion? rotation = null)
    {
        var body = Car.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.IsKinematic = true;
        Car.Transform.Position = at;
        if (rotation is { } r) Car.Transform.Rotation = r;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(double s) => Host.StepSeconds(s);
    public bool Until(Func<bool> condition, double maxSeconds) => Host.StepUntil(condition, maxSeconds);

    public Button Button(GameObject root, string name) =>
        root.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == name);

    /// <summary>Clicks a control with the mouse once its panel has settled; the click must land.</summary>
    public void Press(Selectable control) => PlayerClick.Press(Host, control, movedIn: false, what: "screen");

    public void Dispose() => Host.Dispose();
}
