using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Startup;

namespace Skyramp.Game.Tests.Menu;

/// <summary>
/// The menu's screens as a player reaches them from launch, with the banners each screen places, at the
/// window sizes the game supports: every control inside the window, clear of the others and of the banner.
/// </summary>
[Collection("runtime")]
public class MenuLayoutTests
{
    private static readonly string[] MainScreen =
    {
        "PlayButton", "StoreButton", "SettingsButton", "InfoButton", "PrivacyButton", "QuitButton", "StarterKitButton", "NoAdsButton",
        "MoreGames", "DragHint", "GiftButton", "Coins", "Cash", "Gems", "Energy",
    };

    private static readonly string[] Garage =
    {
        "CarName", "PreviousCar", "NextCar", "Stats", "GarageBack", "Price", "BuyCar", "GarageNext", "AllCarsButton", "DragHint",
        "GiftButton", "Coins", "Cash", "Gems", "Energy",
    };

    private static readonly string[] MainModes = { "MainMode0", "MainMode1", "MainMode2", "MainModesBack" };

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void EveryScreen_FitsTheWindow_AndKeepsItsControlsClearOfEachOtherAndOfTheBanner(int width, int height)
    {
        using var h = new SplashHost(s => s.SetInt("Privacy", 1), _ => AdNetwork.UseSettings(new AdNetworkSettings
        {
            consent = "accept", loadLatencyMin = 0.05f, loadLatencyMax = 0.05f, appOpenCloseSeconds = 1f,
        }));
        h.Host.Runtime.ScreenWidth = width;
        h.Host.Runtime.ScreenHeight = height;
        Assert.True(h.UntilMenu(10), "the menu never came");
        // The app-open ad asked for at the end of the splash.
        if (h.Host.FindComponents<FullScreenView>(includeInactive: false).FirstOrDefault() is { } ad)
        {
            Assert.True(h.Until(() => ad.CanClose, 5));
            h.Host.Click(ad.CloseButton);
        }

        h.Seconds(1.5);
        AssertClear(h, "main screen", MainScreen, width, height);

        h.Press("PlayButton");
        h.Press("NextCar"); // a car not owned yet: its price and the buy button show
        h.Seconds(1.5);
        AssertClear(h, "garage", Garage, width, height);

        h.Press("PreviousCar");
        h.Press("GarageNext");
        h.Seconds(1.5);
        AssertClear(h, "ways to play", MainModes, width, height);
    }

    private static void AssertClear(SplashHost h, string screen, string[] names, int width, int height)
    {
        var parts = names.Select(n => (Name: n, Rect: RectOf(h, n))).ToList();
        var banners = AdNetwork.LiveAds.OfType<BannerView>().Where(b => b.IsOnScreen).Select(b => b.Strip.ScreenRect).ToList();
        Assert.True(banners.Count > 0, $"no banner on the {screen}");
        foreach (var (name, r) in parts)
        {
            Assert.True(r.X >= -0.5f && r.Y >= -0.5f && r.XMax <= width + 0.5f && r.YMax <= height + 0.5f,
                $"{screen} {width}×{height}: {name} {r} is off the window");
            foreach (var banner in banners)
                Assert.False(r.Overlaps(banner), $"{screen} {width}×{height}: the banner {banner} covers {name} {r}");
        }
        for (int i = 0; i < parts.Count; i++)
            for (int j = i + 1; j < parts.Count; j++)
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
