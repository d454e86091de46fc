using Skyramp.Game.Tests.Startup;

namespace Skyramp.Game.Tests.Menu;

/// <summary>
/// The menu's screens as a player reaches them from launch, with the banners each screen places, at the
/// window sizes the game supports: every control inside the window, clear of the others and of the banner.
/// </summary>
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
        using var h = LayoutCheck.LaunchToMenu(width, height);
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

    private static void AssertClear(SplashHost h, string screen, string[] names, int width, int height) =>
        LayoutCheck.AssertClear(h, screen, names, width, height, bannerShown: true);
}
