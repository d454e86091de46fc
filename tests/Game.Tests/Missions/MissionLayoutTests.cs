using Skyramp.Engine;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Startup;

namespace Skyramp.Game.Tests.Missions;

/// <summary>
/// The mission menu's cab screen with its not-enough-cash notice, the mission HUD with a statement caption
/// up, and the pause window, reached from launch with the real banners, at the window sizes the game
/// supports: every part inside the window, clear of the others and of the banner; no banner while driving.
/// </summary>
public class MissionLayoutTests
{
    private static readonly string[] CabScreen = { "Heading", "PreviousCab", "NextCab", "CabBoard 2", "Buy2", "BackButton", "CashPanel", "CashChip" };

    private static readonly string[] Hud =
        { "Objective", "Timer", "Statement 0", "Chip:coin", "MiniMap", "SteeringButton", "PauseButton", "Speedometer" };

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(800, 600, 100)]
    [InlineData(1024, 768, 100)]
    [InlineData(1920, 1080, 100)]
    [InlineData(2560, 1080, 100)]
    [InlineData(1920, 1080, 150)]
    [InlineData(2560, 1080, 150)]
    [InlineData(1280, 720, 80)]
    public void CabScreenHudAndPause_FitTheWindow_AndKeepClearOfEachOtherAndOfTheBanner(int width, int height, int uiScale)
    {
        using var h = LayoutCheck.LaunchToMenu(width, height, uiScale);
        h.Seconds(1.5);

        h.Host.LoadScene(MissionMenuScene.Name);
        h.Seconds(1);
        var m = h.Host.FindComponent<PlayScreen>()!;
        m.Missions();
        m.ModeSelected();
        m.CarsNext();
        m.BuyCar2(); // no cash: the notice shows for 1.2 s
        h.Seconds(0.6);
        Assert.True(m.CashPanel.ActiveSelf);
        Assert.Single(Banners());
        AssertClear(h, "cab screen", CabScreen, width, height);

        h.Seconds(1);
        m.CarsReverse(); // the cab owned from the start
        h.Host.FindComponent<MissionMenuFlow>()!.SelectCab();
        h.Seconds(1);
        AssertClear(h, "missions", new[] { "Heading", "MissionGrid", "MissionDetails", "BackButton" }, width, height);
        h.Host.FindComponent<MissionMenuFlow>()!.BackToCabs();
        h.Seconds(1);

        h.Store.SetFloat("Difficulty", 1f);
        PlayScreen.DifficultyValue = 1f;
        h.Store.SetInt("SelectedMode", 2);
        h.Store.SetInt("SelectedCar", 1);
        h.Store.SetInt("levelnumber", 10);
        h.Host.LoadScene(MissionScene.Name);
        h.Seconds(1.5);
        Assert.Empty(Banners());
        AssertClear(h, "mission HUD", Hud, width, height);

        GamePlay.Instance!.Pause();
        h.Host.Step(40); // the window pops in on real time
        Assert.Single(Banners());
        AssertClear(h, "pause", new[] { "Window:PAUSED", "TitleBadge" }, width, height);
        // The pause window's banner stands clear of the speedometer too (the window itself may cover it).
        var speedometer = LayoutCheck.RectOf(h, "Speedometer");
        Assert.DoesNotContain(Banners(), b => b.Overlaps(speedometer));
        GamePlay.Instance!.Resume();
        h.Host.Step();
        Assert.Empty(Banners());
    }

    private static List<Rect> Banners() => LayoutCheck.Banners();

    // The pause title sits on its window.
    private static void AssertClear(SplashHost h, string screen, string[] names, int width, int height) =>
        LayoutCheck.AssertClear(h, screen, names, width, height, sitsOnTheOthers: "TitleBadge");
}
