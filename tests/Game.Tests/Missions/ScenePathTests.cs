using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes;
using Skyramp.Game.Startup;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Missions;

/// <summary>
/// A run through several scenes in the order a player takes them: what one scene leaves behind in
/// static state must not change how the next one plays.
/// </summary>
public class ScenePathTests
{
    [Theory]
    [InlineData(false)] // free drive
    [InlineData(true)]  // a level
    public void TheMissionClockCountsDown_AfterALevelLeftThroughPauseAndHome(bool level)
    {
        using var h = new LevelHost();
        if (level) h.StartLevel(0, 1);
        else h.StartFree();
        h.Seconds(1);
        h.Press(h.Ui.PauseButton);
        h.Press(h.Button(h.Ui.PausePanel, "HomeButton"));
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Menu, 7), "HOME never reached the menu");

        // PLAY › NEXT › MISSIONS in the main menu (back from a level, it opens on the modes: BACK › MISSIONS).
        if (level) PressNamed(h.Host, "ModesBack");
        else
        {
            PressNamed(h.Host, "PlayButton");
            PressNamed(h.Host, "GarageNext");
        }
        PressNamed(h.Host, "MainMode2");
        Assert.True(h.Until(() => h.Host.ActiveScene.Name == MissionMenuScene.Name, 2), "the mission menu never opened");
        h.Step();

        // PLAY › NORMAL › MISSIONS › the first cab › mission 1 › START › CONTINUE.
        var menu = h.Host.FindComponent<PlayScreen>()!;
        PressNamed(h.Host, "PlayButton", menu.MainMenu);
        PressNamed(h.Host, "NORMALCard", menu.DifficultyMode);
        PressNamed(h.Host, "MissionsCard", menu.Mode);
        h.Step();
        PlayerClick.Press(h.Host, h.Host.FindComponent<MissionMenuFlow>()!.Select, movedIn: false);
        PlayerClick.Press(h.Host, h.Host.Find("Mission1")!.GetComponent<Button>()!, movedIn: false);
        PressNamed(h.Host, "StartButton", menu.Loading);
        var dealer = menu.Loading.GetComponent<SceneDealer>()!;
        Assert.True(h.Until(() => dealer.m_Text!.text == SceneDealer.Prompt, 5), "the mission never finished loading");
        PressNamed(h.Host, "ContinueButton", menu.Loading);
        Assert.True(h.Until(() => h.Host.ActiveScene.Name == MissionScene.Name, 1), "CONTINUE never opened the mission");
        h.Step();

        Assert.Equal(230f, AllowedTime.time, 0.2f); // mission 1 at normal: 3:50
        h.Seconds(3);
        Assert.Equal(227f, AllowedTime.time, 0.2f);
    }

    private static void PressNamed(HeadlessHost host, string name, GameObject? under = null)
    {
        Button? Shown() => (under?.GetComponentsInChildren<Button>(true) ?? host.FindComponents<Button>())
            .FirstOrDefault(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);
        Assert.True(host.StepUntil(() => Shown() is not null, 3), $"{name} never showed");
        PlayerClick.Press(host, Shown()!, movedIn: false);
    }
}
