using Skyramp.Engine;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Startup;

namespace Skyramp.Game.Tests.Missions;

/// <summary>
/// The mission menu's cab screen with its not-enough-cash notice, the mission HUD with a statement caption
/// up, and the pause window, reached from launch with the real banners, at the window sizes the game
/// supports: every part inside the window, clear of the others and of the banner; no banner while driving.
/// </summary>
[Collection("runtime")]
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
    public void CabScreenHudAndPause_FitTheWindow_AndKeepClearOfEachOtherAndOfTheBanner(int width, int height)
    {
        using var h = new SplashHost(s => s.SetInt("Privacy", 1), _ => AdNetwork.UseSettings(new AdNetworkSettings
        {
            consent = "accept", loadLatencyMin = 0.05f, loadLatencyMax = 0.05f, appOpenCloseSeconds = 1f,
        }));
        h.Host.Runtime.ScreenWidth = width;
        h.Host.Runtime.ScreenHeight = height;
        Assert.True(h.UntilMenu(10), "the menu never came");
        if (h.Host.FindComponents<FullScreenView>(includeInactive: false).FirstOrDefault() is { } ad)
        {
            Assert.True(h.Until(() => ad.CanClose, 5));
            h.Host.Click(ad.CloseButton);
        }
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
        GamePlay.Instance!.Resume();
        h.Host.Step();
        Assert.Empty(Banners());
    }

    private static List<Rect> Banners() => AdNetwork.LiveAds.OfType<BannerView>().Where(b => b.IsOnScreen).Select(b => b.Strip.ScreenRect).ToList();

    private static void AssertClear(SplashHost h, string screen, string[] names, int width, int height)
    {
        var parts = names.Select(n => (Name: n, Rect: RectOf(h, n))).ToList();
        var banners = Banners();
        foreach (var (name, r) in parts)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{screen} {width}×{height}: {name} {r} is off the window");
            foreach (var banner in banners)
                Assert.False(r.Overlaps(banner), $"{screen} {width}×{height}: the banner {banner} covers {name} {r}");
        }
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
                if (!parts[j].Name.Equals("TitleBadge", StringComparison.Ordinal)) // the pause title sits on its window
                    Assert.False(parts[i].Rect.Overlaps(parts[j].Rect),
                        $"{screen} {width}×{height}: {parts[i].Name} {parts[i].Rect} overlaps {parts[j].Name} {parts[j].Rect}");
    }

    private static Rect RectOf(SplashHost h, string name)
    {
        var shown = h.Host.FindComponents<RectTransform>().Where(r => r.GameObject.Name == name && r.GameObject.ActiveInHierarchy).ToList();
        Assert.True(shown.Count == 1, $"{shown.Count} shown objects named {name}");
        return shown[0].ScreenRect;
    }
}
