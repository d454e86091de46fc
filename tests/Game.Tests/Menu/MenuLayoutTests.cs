/*
 * Checks the menu's layout and look by launching the game to the menu and pressing its buttons as
 * a player would. The screens lie one behind the other (main screen, garage, ways to play, career
 * list, level list), so a test walks that path and waits 1.5 seconds for the screen to settle
 * before it measures. The window-size test hands each screen's control names to LayoutCheck, and
 * the private helpers add the banner and the check that cards aren't cut. The other two tests read
 * the cards' locked look and the strip's scrolling at 1280×720.
 */
using Skyramp.Game.Menu;
using Skyramp.Game.Tests.Startup;

namespace Skyramp.Game.Tests.Menu;

/// <summary>
/// The menu's screens as a player reaches them from launch, with the banners each screen places, at the
/// window sizes the game supports: every control inside the window, clear of the others and of the banner.
/// </summary>
public class MenuLayoutTests
{
    /// <summary>
    /// Controls are looked up by object name, so renaming one in the menu means changing it here
    /// too. The gift button, the drag hint and the four balances stand in the garage's list as
    /// well, since they must keep clear of that screen's controls too.
    /// </summary>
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

    /// <summary>
    /// Shared by the career list and the level list, which each add AllLevelsButton and Continue at
    /// the call.
    /// </summary>
    private static readonly string[] LevelModes = { "Mode0", "Mode1", "Mode2", "Mode3", "Mode4", "Mode5", "ModesBack", "AllModesButton" };

    [Theory]
    [InlineData(1280, 720, 100)]
    [InlineData(800, 600, 100)]
    [InlineData(1024, 768, 100)]
    [InlineData(1920, 1080, 100)]
    [InlineData(2560, 1080, 100)]
    [InlineData(800, 600, 150)]
    [InlineData(1280, 720, 80)]
    [InlineData(1920, 1080, 125)]
    [InlineData(1920, 1080, 150)]
    [InlineData(2560, 1080, 80)]
    [InlineData(2560, 1080, 150)]
    public void EveryScreen_FitsTheWindow_AndKeepsItsControlsClearOfEachOtherAndOfTheBanner(int width, int height, int uiScale)
    {
        using var h = LayoutCheck.LaunchToMenu(width, height, uiScale);
        h.Seconds(1.5);
        AssertClear(h, "main screen", MainScreen, width, height);

        h.Press("PlayButton");
        h.Press("NextCar"); // a car not owned yet: its price and the buy button show
        h.Seconds(1.5);
        AssertClear(h, "garage", Garage, width, height);

        // NextCar left a car on show that isn't owned, so the walk steps back to the one before it
        // and only then leaves the garage.
        h.Press("PreviousCar");
        h.Press("GarageNext");
        h.Seconds(1.5);
        AssertClear(h, "ways to play", MainModes, width, height);

        h.Press("MainMode1");
        h.Seconds(1.5);
        // Goes to LayoutCheck directly, not through the helper below, so bannerShown isn't set to
        // true for the two level lists or the lock message.
        LayoutCheck.AssertClear(h, "career list", LevelModes.Concat(new[] { "AllLevelsButton", "Continue" }).ToArray(), width, height);
        AssertCardsWhole(h, "CareerLevelPanel", width, height);

        h.Press("Mode0");
        h.Seconds(1.5);
        LayoutCheck.AssertClear(h, "level list", LevelModes.Concat(new[] { "AllLevelsButton", "Continue" }).ToArray(), width, height);
        AssertCardsWhole(h, "SpeedLevelPanel", width, height);

        // A locked mode's message stands clear of the list's play button.
        h.Host.FindComponent<ModeUnlockCheck>()!.SetModeLockCheck(3);
        h.Host.Step();
        LayoutCheck.AssertClear(h, "lock message", new[] { "LockMessage", "Continue", "ModesBack", "AllModesButton" }, width, height);
    }

    [Fact]
    public void LockedCards_StandInShade_AndCareersCarryTheirNumberOnTheTag()
    {
        using var h = LayoutCheck.LaunchToMenu(1280, 720);
        h.Seconds(1.5);
        h.Press("PlayButton");
        h.Press("GarageNext");
        h.Press("MainMode1");
        h.Seconds(1.5);
        // The search starts at the panel because both lists name their cards Level1, Level2 and so
        // on.
        Transform Card(string panel, int level) =>
            h.Host.Find(panel)!.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name == "Level" + level).Transform;
        string TagOf(Transform card) => card.Find("Tag")!.GameObject.GetComponentInChildren<Text>()!.text;
        // With nothing passed only level 1 is open, so its tag is the bare word, while locked
        // level 2 carries its number there.
        Assert.Equal("LEVEL", TagOf(Card("CareerLevelPanel", 1)));
        Assert.Equal("LEVEL 2", TagOf(Card("CareerLevelPanel", 2)));
        Assert.False(Card("CareerLevelPanel", 2).Find("Text")!.GameObject.ActiveSelf); // the big number stays the unlocked look

        h.Press("Mode0");
        h.Seconds(1.5);
        Assert.False(Card("SpeedLevelPanel", 1).Find("LockShade")!.GameObject.ActiveSelf);
        Assert.True(Card("SpeedLevelPanel", 2).Find("LockShade")!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheMouseWheel_ScrollsTheLevelStrip_AlongItsCards()
    {
        using var h = LayoutCheck.LaunchToMenu(1280, 720);
        h.Seconds(1.5);
        h.Press("PlayButton");
        h.Press("GarageNext");
        h.Press("MainMode1");
        h.Press("Mode0");
        h.Seconds(1.5);
        var list = h.Host.Find("SpeedLevelPanel")!;
        var card = list.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name == "Level2");
        // The card's grandparent is the part that moves when the strip scrolls; its left edge on
        // screen measures the scrolling.
        var content = card.Transform.Parent!.Parent!.GameObject.GetComponent<RectTransform>()!;
        float before = content.ScreenRect.X;
        h.Host.Input.MousePosition = h.Host.CenterOf(card);
        h.Host.Step();
        h.Host.Input.Scroll(-3); // the wheel turned towards the player: on along the strip
        h.Seconds(0.3);
        // Scrolling on moves the content left, so X has to fall, and by more than 50 for the move
        // to count as real.
        Assert.True(content.ScreenRect.X < before - 50, $"the strip stands at {content.ScreenRect.X} (was {before})");
        h.Host.Input.Scroll(3);
        h.Seconds(0.3);
        // The same three notches back must bring the strip to where it began, within one unit.
        Assert.Equal(before, content.ScreenRect.X, 1f);
    }

    /// <summary>The list's cards stand whole inside its strip, top to bottom.</summary>
    private static void AssertCardsWhole(SplashHost h, string panel, int width, int height)
    {
        var list = h.Host.Find(panel)!.Transform;
        var view = list.GameObject.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name == "Levels").ScreenRect;
        var card = list.GameObject.GetComponentsInChildren<RectTransform>().First(r => r.GameObject.Name == "Level1").ScreenRect;
        // Only top and bottom are compared, with half a unit allowed for rounding. The first card
        // stands for its row; cards further along may lie outside the strip sideways until it is
        // scrolled.
        Assert.True(card.Y >= view.Y - 0.5f && card.YMax <= view.YMax + 0.5f,
            $"{panel} {width}×{height}: the first card {card} is cut by its strip {view}");
    }

    private static void AssertClear(SplashHost h, string screen, string[] names, int width, int height) =>
        LayoutCheck.AssertClear(h, screen, names, width, height, bannerShown: true);
}
