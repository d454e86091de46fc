/*
 * Checks the garage inside a loaded menu scene: browsing, buying and unlocking cars, the camera's
 * flights between screens, and the turntable. Each test builds its own MenuHost, which seeds the
 * store before the menu loads, then calls the menu's methods or sends mouse input and compares the
 * controls with the stored values. PlayerCar holds the index of the car on show, while Car0, Car1
 * and so on hold 1 once that car is owned, so a car can be stored as shown without being owned.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Menu;

namespace Skyramp.Game.Tests.Menu;

/// <summary>Browsing and buying cars, and the turntable.</summary>
public class MenuGarageTests
{
    private static Button Next(MenuHost h) => h.Panels.nextPanel!.GetComponent<Button>()!;

    /// <summary>
    /// An unseeded store starts on car 0, so one step back must land on the last index instead of
    /// -1, and one step on from there returns to 0.
    /// </summary>
    [Fact]
    public void Browsing_WrapsRound_AndStoresEveryCarShown()
    {
        using var h = new MenuHost();
        int last = CarCatalog.All.Count - 1;
        h.Menu.ChangeCar_Back();
        Assert.Equal(last, h.Menu.whichCarIsActive);
        Assert.Equal(last, h.Store.GetInt("PlayerCar"));
        Assert.True(h.Menu.playerCarsData[last].playerCar!.ActiveSelf);
        Assert.Equal(1, h.Menu.playerCarsData.Count(c => c.playerCar!.ActiveSelf));
        // Not owned: locked, priced, and the way on is shut.
        Assert.False(Next(h).Interactable);
        Assert.True(h.Menu.Lock!.ActiveSelf && h.Menu.PurchaseButton!.ActiveSelf && h.Menu.PriceObj!.ActiveSelf);
        Assert.Equal(CarCatalog.All[last].Price.ToString(), h.Menu.PriceObj.GetComponentInChildren<Text>(true)!.text);

        h.Menu.ChangeCar_Next();
        Assert.Equal(0, h.Store.GetInt("PlayerCar"));
        Assert.True(Next(h).Interactable);
        Assert.False(h.Menu.Lock.ActiveSelf || h.Menu.PurchaseButton.ActiveSelf || h.Menu.PriceObj.ActiveSelf);
        // One step back and one step on leave 2, so both directions add to the same count.
        Assert.Equal(2, h.Store.GetInt("ChangeCar"));
    }

    /// <summary>
    /// Car 1 costs 1500 here. A refused purchase leaves the balance whole and the car locked, yet
    /// PlayerCar is still 1, because browsing stored it before the purchase was tried.
    /// </summary>
    [Theory]
    [InlineData(1500, 0, true)]     // an exact balance buys it and leaves nothing
    [InlineData(1499, 1499, false)]
    public void Buying_ChargesThePrice_OrShowsTheOutOfCashPanel(int balance, int left, bool bought)
    {
        using var h = new MenuHost(s => s.SetInt("Currency", balance));
        h.Menu.ChangeCar_Next();
        h.Menu.PurchaseCar();
        Assert.Equal(left, h.Store.GetInt("Currency"));
        Assert.Equal(bought ? 1 : 0, h.Store.GetInt("Car1"));
        Assert.Equal(bought, Next(h).Interactable);
        Assert.Equal(!bought, h.Menu.Lock!.ActiveSelf);
        Assert.Equal(!bought, h.Shown(h.Panels.outOfCashPanel));
        Assert.Equal(1, h.Store.GetInt("PlayerCar"));
    }

    [Fact]
    public void FirstCar_IsOwnedAtEveryStart_AndTheLastActiveModelIsTheShownOne()
    {
        using var h = new MenuHost(s =>
        {
            // The seed denies ownership of the first car, so the 1 read back below must have been
            // written while the menu started.
            s.SetInt("Car0", 0);
            s.SetInt("PlayerCar", 3);
        });
        Assert.Equal(1, h.Store.GetInt("Car0"));
        Assert.Equal(3, h.Menu.whichCarIsActive); // the scene shows the car last stored

        // Models 3 and 5 are now both active. The detector settles on the higher index and stores
        // it.
        h.Menu.playerCarsData[5].playerCar!.SetActive(true);
        h.Menu.PlayerCarDetector();
        Assert.Equal(5, h.Menu.whichCarIsActive);
        Assert.Equal(5, h.Store.GetInt("PlayerCar"));
    }

    [Fact]
    public void UnlockAllCars_OwnsEveryCar()
    {
        using var h = new MenuHost();
        // Moves to a car not owned yet, so the way on is shut before the unlock and has to open
        // without another browsing step.
        h.Menu.ChangeCar_Next();
        h.Menu.UnlockAllCars();
        Assert.All(Enumerable.Range(0, CarCatalog.All.Count), i => Assert.Equal(1, h.Store.GetInt("Car" + i)));
        Assert.True(Next(h).Interactable);
        Assert.True(h.Menu.CheckModelsAreUnlocked());
    }

    [Fact]
    public void TheCameraFlies_BetweenTheViews_AsThePlayerMovesThroughTheScreens()
    {
        using var h = new MenuHost();
        var rig = AnimationController.Instance!.garageAnimator!;
        var flights = new List<(string?, float)>();
        foreach (var button in new[] { "PlayButton", "GarageNext", "MainModesBack", "GarageBack" })
        {
            h.Press(button);
            flights.Add((rig.CurrentState, rig.Speed));
            Assert.InRange(rig.CurrentTime, 0f, 0.05f); // played from its start
            // Waits out the leaving screen before the next press, which lands only if nothing
            // covers its button.
            h.Seconds(UIAnimator.OutWait + 0.1); // the screen left behind has gone
        }
        Assert.Equal(new (string?, float)[] { ("MainToGarage", 0.5f), ("GarageToLevels", 0.5f), ("LevelsToGarage", 0.5f), ("GarageToMain", 0.5f) }, flights);
    }

    [Fact]
    public void Turntable_DragTurnsHalfACirclePerWindowWidth_AndSpinsHalfADegreeAFrame()
    {
        using var h = new MenuHost();
        var table = h.Host.FindComponent<RotateCameraOnTouch>()!;
        Assert.Equal(45f, table.xAngle);
        // A full window width is worth 180°, so half of it adds 90 to the starting 45. The later
        // drag of 0.8 widths takes off 144, and 135 - 144 = -9 reads as 351.
        float w = HeadlessHost.ScreenSize.X;
        // Over the car, clear of the menu's controls; a drag across half the window turns it 90°.
        h.Host.Drag(new Vector2(500, 400), new Vector2(500 + w / 2, 400));
        Assert.Equal(135f, table.xAngle, 3);
        Assert.Equal(0f, table.yAngle);
        // Dragging left past zero comes round from 360.
        h.Host.Drag(new Vector2(1200, 420), new Vector2(1200 - w * 0.8f, 420));
        Assert.Equal(135f - 144f + 360f, table.xAngle, 3);

        // A drag that starts on a button is the button's.
        float before = table.xAngle;
        var play = h.Button("PlayButton");
        // The button's centre is read once for the drag, so its panel should have stopped moving
        // first.
        h.Until(() => !play.GetComponentInParent<Skyramp.Game.Platform.Panels.PanelAnimation>()!.IsPlayingWithChildren, 2);
        var from = h.Host.CenterOf(play);
        h.Host.Drag(from, from + new Vector2(300, 0));
        Assert.Equal(before, table.xAngle);

        var deck = h.Host.FindComponent<Skyramp.Game.Menu.Garage>()!.Transform;
        var yaw = MathUtil.ToEuler(deck.LocalRotation).Y;
        h.Step(10);
        // Ten frames at half a degree make 5°. Both sides are wrapped, so a turn that crosses 360
        // still compares equal.
        Assert.Equal(MathUtil.Wrap360(yaw + 5f), MathUtil.Wrap360(MathUtil.ToEuler(deck.LocalRotation).Y), 2);
    }
}
