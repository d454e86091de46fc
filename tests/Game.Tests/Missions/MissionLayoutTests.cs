using Skyramp.Engine;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Missions;

/// <summary>
/// The mission menu's cab screen with its not-enough-cash notice, and the mission HUD with a statement
/// caption up, at the window sizes the game supports: every part inside the window and clear of the others.
/// </summary>
public class MissionLayoutTests
{
    private static readonly string[] CabScreen = { "Heading", "PreviousCab", "NextCab", "CabBoard 2", "Buy2", "BackButton", "CashPanel", "CashChip" };

    private static readonly string[] Hud =
        { "Objective", "Timer", "Statement 0", "Chip:coin", "MiniMap", "SteeringButton", "PauseButton", "Speedometer" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void CabScreenAndHud_FitTheWindow_AndKeepTheirPartsClearOfEachOther(int width, int height)
    {
        using var h = new MissionHost();
        h.Host.Runtime.ScreenWidth = width;
        h.Host.Runtime.ScreenHeight = height;
        h.OpenMenu();
        var m = h.Menu;
        m.Missions();
        m.ModeSelected();
        m.CarsNext();
        m.BuyCar2(); // no cash: the notice shows for 1.2 s
        h.Seconds(0.6);
        Assert.True(m.CashPanel.ActiveSelf);
        AssertClear(h, "cab screen", CabScreen, width, height);

        h.StartMission(10);
        h.Seconds(1.5);
        AssertClear(h, "mission HUD", Hud, width, height);
    }

    private static void AssertClear(MissionHost h, string screen, string[] names, int width, int height)
    {
        var parts = names.Select(n => (Name: n, Rect: RectOf(h, n))).ToList();
        foreach (var (name, r) in parts)
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{screen} {width}×{height}: {name} {r} is off the window");
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                Assert.False(parts[i].Rect.Overlaps(parts[j].Rect),
                    $"{screen} {width}×{height}: {parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
    }

    private static Rect RectOf(MissionHost h, string name)
    {
        var shown = h.Host.FindComponents<RectTransform>().Where(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy).ToList();
        Assert.True(shown.Count == 1, $"{shown.Count} shown objects named {name}");
        return shown[0].ScreenRect;
    }
}
