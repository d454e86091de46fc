/*
 * Runs the menu scene and follows the player's choices into the level or mission scene, and in one
 * case back again. A MenuHost seeds the store, presses buttons by name and steps frames, while the
 * choices travel between scenes as stored keys such as Mode, LevelMode, Level and PlayerCar. Tests
 * that enter a level wait out the loading delay of about six seconds before they look at
 * GameManager.
 */
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Level;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Menu;

namespace Skyramp.Game.Tests.Level;

/// <summary>The menu and the level scene together, the way a player goes from one to the other and back.</summary>
public class MenuSceneTests
{
    [Fact]
    public void BuyACar_PickAMode_PlayLevelOne_AndComeBackToLevelTwoOpen()
    {
        using var h = new MenuHost(s => s.SetInt("Currency", 2000));
        h.Press("PlayButton");
        h.Press("NextCar");
        h.Press("BuyCar");
        Assert.Equal(2000, h.Store.GetInt("Currency")); // asked first, with the price
        h.Press("BuyCarConfirm");
        // The car costs 1500, and the money is taken only on confirmation.
        Assert.Equal(500, h.Store.GetInt("Currency"));
        h.Seconds(0.6);
        h.Press("GarageNext");
        h.Press("MainMode1");                 // level play: Career, with the modes beside it
        // The pair is Mode, then LevelMode: choosing level play stores 1 and preselects mode 5
        // until another mode is picked.
        Assert.Equal((1, 5), (h.Store.GetInt("Mode"), h.Store.GetInt("LevelMode")));
        h.Press("Mode0");                     // Speed
        // The button list counts from zero, so index 0 is level 1 and index 1 is the still locked
        // level 2.
        var level1 = h.Menu.speedLevelSelection[0];
        Assert.False(h.Menu.speedLevelSelection[1].Interactable);
        h.Press(level1);
        Assert.Equal((1, 0, 1, 1), (h.Store.GetInt("Mode"), h.Store.GetInt("LevelMode"), h.Store.GetInt("Level"), h.Store.GetInt("PlayerCar")));
        Assert.True(h.Shown(h.Panels.loadingPanel));
        h.Step();
        Assert.Equal("Speed Mode  ·  Level 1", h.Host.FindComponent<LoadingInfo>()!.Title.text);

        // The level scene comes 5 s and 1 s after the choice.
        h.Seconds(5.9);
        Assert.Equal(GameScenes.Menu, h.Host.ActiveScene.BuildIndex);
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Level, 0.2));
        // One frame lets the new scene start up before its GameManager is read.
        h.Step();
        var gm = GameManager.Instance!;
        Assert.True(gm.levels_Speed[0].ActiveSelf);
        // The stored PlayerCar of 1 picks the second entry, the car just bought.
        Assert.Same(gm.playerCars[1], gm.PlayerCar);
        Assert.Equal("Speed Mode", gm.modeIndicator.text);

        // Passing it and going home lands on the modes with Speed's levels, level 2 now open.
        gm.LevelComplete();
        // Waits past the two-second completion delay, so the result panel has opened before the
        // player leaves.
        h.Seconds(3);
        gm.Home();
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Menu, 8));
        h.Seconds(1);
        Assert.True(h.Shown(h.Panels.modePanel));
        Assert.True(h.Shown(h.Panels.speedLevelPanel));
        Assert.False(h.Shown(h.Panels.mainPanel));
        // The static flag has to be down again after the menu has opened on the mode panel; left
        // up, it would carry over into later menu visits.
        Assert.False(UIManager.isModePanel);
        Assert.True(h.Menu.speedLevelSelection[1].Interactable);
        Assert.False(h.Menu.speedLevelSelection[2].Interactable);
    }

    /// <summary>
    /// The control choice has to survive the scene change: it is made in the settings, the level is
    /// then started through the menu's own methods, and the scheme is read from the vehicle
    /// settings inside the level.
    /// </summary>
    [Fact]
    public void ControlChosenInTheMenu_IsInForceInTheNextLevel()
    {
        using var h = new MenuHost();
        h.Press("SettingsButton");
        h.Press(h.Get<Button>("Control2"));
        h.Menu.ModeGet(1);
        h.Menu.SelectLevel(1);
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Level, 7));
        h.Step(2);
        Assert.Equal(ControlScheme.Tilt, VehicleSettings.Instance.Scheme);
    }

    [Fact]
    public void FreeDrive_LoadsTheLevelSceneWithoutALevelChoice()
    {
        // A level number from earlier play is stored first, to show that free drive neither needs
        // it nor overwrites it.
        using var h = new MenuHost(s => s.SetInt("Level", 7));
        h.Press("PlayButton");
        h.Press("GarageNext");
        h.Press("MainMode0");
        Assert.Equal(0, h.Store.GetInt("Mode"));
        Assert.True(h.Shown(h.Panels.loadingPanel));
        h.Step();
        Assert.Equal("Free Drive", h.Host.FindComponent<LoadingInfo>()!.Title.text);
        Assert.True(h.Until(() => h.Host.ActiveScene.BuildIndex == GameScenes.Level, 6.2));
        h.Step();
        Assert.Equal("Free Mode", GameManager.Instance!.modeIndicator.text);
        Assert.Equal(7, h.Store.GetInt("Level"));
    }

    [Fact]
    public void Missions_LoadTheMissionMenuScene()
    {
        using var h = new MenuHost();
        h.Press("PlayButton");
        h.Press("GarageNext");
        h.Press("MainMode2");
        // The mission menu comes up within two frames, without the loading delay of the level
        // scene.
        h.Step(2);
        Assert.Equal(MissionMenuScene.Name, h.Host.ActiveScene.Name);
    }

    /// <summary>
    /// Withdrawing takes two presses, one to ask and one to confirm. The privacy button is disabled
    /// while its panel is open, and confirming both resets the stored consent to 0 and requests the
    /// quit.
    /// </summary>
    [Fact]
    public void WithdrawingConsent_ClearsItAndQuits()
    {
        using var h = new MenuHost(s => s.SetInt("Privacy", 1));
        h.Press("PrivacyButton");
        Assert.False(h.Menu.privacyButton!.Interactable);
        h.Press("WithdrawConsent");
        h.Press("Withdraw");
        Assert.Equal(0, h.Store.GetInt("Privacy"));
        Assert.True(h.Host.Runtime.QuitRequested);
    }
}
