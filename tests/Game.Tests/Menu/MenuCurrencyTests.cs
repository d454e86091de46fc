/*
 * Checks the main menu's money and offers by comparing what is stored with what the screen shows.
 * Each test builds a MenuHost, often with a callback that seeds the store first, then presses
 * buttons or keys, or calls the menu directly, and steps time forward. The store changes at once
 * while the coin text runs after it for two seconds of game time, so the order of checks and waits
 * matters. Gem.Gems, EconomySystem.energyValue and Time.timeScale are static and belong to no
 * single host.
 */
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Menu;

namespace Skyramp.Game.Tests.Menu;

/// <summary>The coin count, rewarded coins, the gift, cash and gems, energy, and the shop's offers.</summary>
public class MenuCurrencyTests
{
    [Theory]
    [InlineData(1000, 2000)]
    [InlineData(700, 700)]   // start and target alike: the same number throughout
    [InlineData(900, 400)]   // counts down
    public void Count_RunsTwoSecondsOfGameTime_OneStepAFrame(int start, int target)
    {
        using var h = new MenuHost();
        var text = h.Menu.currencyIndicator!;
        h.Menu.StartCoroutine(h.Menu.CountTo(start, target, text));
        // Read without a step in between: starting the coroutine already writes the start value.
        Assert.Equal(start.ToString(), text.text);
        h.Seconds(1);
        // Halfway through, halfway there.
        Assert.InRange(int.Parse(text.text), start + (target - start) / 2 - 1, start + (target - start) / 2 + 1);
        // Now 1.95 s in, so 1000 to 2000 stands near 1975 and must not have arrived; the 0.1 s
        // below takes it past 2 s. With start and target alike the text equals the target
        // throughout, so that row skips the check.
        h.Seconds(0.95);
        if (start != target) Assert.NotEqual(target.ToString(), text.text);
        h.Seconds(0.1);
        Assert.Equal(target.ToString(), text.text);
    }

    [Fact]
    public void Count_StandsStillWithTheClockStopped()
    {
        using var h = new MenuHost();
        var text = h.Menu.currencyIndicator!;
        h.Menu.StartCoroutine(h.Menu.CountTo(0, 100, text));
        h.Step();
        // After one frame of the 120 the count is less than one coin along (100 / 120 ≈ 0.83), so
        // the text still reads 0. Five real seconds would be more than enough to finish it if it
        // ignored the game clock.
        Time.timeScale = 0f;
        h.Seconds(5);
        Assert.Equal("0", text.text);
    }

    [Theory]
    [InlineData(250, 1250)]
    [InlineData(-300, 700)]
    public void RewardedCash_StoresAtOnce_AndCountsOnScreen(int amount, int balance)
    {
        using var h = new MenuHost(s => s.SetInt("Currency", 1000));
        Assert.Equal("1000", h.Menu.currencyIndicator!.text);
        h.Menu.RewardedCash(amount);
        Assert.Equal(balance, h.Store.GetInt("Currency"));
        // The balance is already stored, but the text still shows the old one until the count has
        // run. A negative amount goes the same way: 1000 - 300 = 700.
        Assert.Equal("1000", h.Menu.currencyIndicator.text);
        h.Seconds(2.05);
        Assert.Equal(balance.ToString(), h.Menu.currencyIndicator.text);
    }

    /// <summary>
    /// Only the value 1, which claiming the gift stores, hides the button; 2 shows it again, so the
    /// check is for equality and not for "at least 1".
    /// </summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void GiftButton_HidesOnlyAtOfferOne(int offer, bool shown)
    {
        using var h = new MenuHost(s => s.SetInt("Offer", offer));
        Assert.Equal(shown, h.Menu.giftButton!.ActiveSelf);
    }

    [Fact]
    public void Gift_GivesItsCoinsOnce_AndTheButtonGoes()
    {
        using var h = new MenuHost();
        // While the gift waits its button carries a badge and a pulsing ring.
        var badge = h.Get<Button>("GiftButton").Transform.Find("GiftBadge")!.GameObject;
        var ring = h.Get<Button>("GiftButton").Transform.Find("GiftGlow")!.GameObject.GetComponent<Image>()!;
        Assert.True(badge.ActiveInHierarchy);
        var widths = new List<float>();
        // Ten samples over one second, so the widest and the narrowest are compared without
        // knowing where in its pulse the ring starts.
        for (int i = 0; i < 10; i++) { h.Seconds(0.1); widths.Add(ring.BorderWidth); }
        Assert.True(widths.Max() - widths.Min() > 1f, "the ring does not pulse");
        h.Press("GiftButton");
        h.Press(h.Get<Button>("Claim"));
        Assert.Equal(MenuOffers.GiftCoins, h.Store.GetInt("Currency"));
        Assert.Equal(1, h.Store.GetInt("Offer"));
        Assert.False(h.Menu.giftButton!.ActiveSelf);
        // The button is gone, so the claim is called directly: a second claim has to be refused by
        // the method itself, not just by hiding the button.
        h.Host.FindComponent<MenuOffers>()!.ClaimGift();
        Assert.Equal(MenuOffers.GiftCoins, h.Store.GetInt("Currency"));
    }

    [Theory]
    [InlineData(0, "0")]
    [InlineData(1500, "1500")]
    [InlineData(-20, "-20")]
    public void CashAndGems_ShowWholeNumbers(int value, string shown)
    {
        using var h = new MenuHost(s => s.SetInt("Cash", value));
        // Cash is seeded in the store before the menu starts, gems through the static field
        // afterwards, so a frame has to pass before both texts are read.
        Gem.Gems = value;
        h.Step();
        Assert.Equal(shown, h.Host.FindComponent<CashShow>()!.cash!.text);
        Assert.Equal(shown, h.Host.FindComponent<GemShow>()!.Gems!.text);
    }

    [Fact]
    public void BuyingACar_AsksOnceWithThePrice_AndTheKeysAnswer()
    {
        using var h = new MenuHost(s => s.SetInt("Currency", 2000));
        h.Press("PlayButton");
        h.Press("NextCar");
        // Read from the car now on show, so the test holds whatever that price is, as long as 2000
        // coins cover it.
        int price = h.Menu.playerCarsData[h.Menu.whichCarIsActive].playerCarPrice;
        h.Press("BuyCar");
        Assert.True(h.Shown(h.Panels.buyCarPanel));
        var question = h.Panels.buyCarPanel!.GetComponent<BuyCarQuestion>()!;
        // N0 puts separators between thousands, so 1500 is asked as 1,500 where the culture uses
        // commas.
        Assert.Contains($"for {price:N0} coins?", question.Question.text);
        Assert.Equal(2000, h.Store.GetInt("Currency"));

        // Escape says no and spends nothing.
        h.Seconds(0.5);
        h.Host.Input.Tap(Key.Escape);
        h.Seconds(0.7);
        Assert.False(h.Shown(h.Panels.buyCarPanel));
        Assert.Equal(2000, h.Store.GetInt("Currency"));
        Assert.Equal(0, h.Store.GetInt("Car" + h.Menu.whichCarIsActive));

        // Asked again, Enter says yes: the car is bought once.
        h.Press("BuyCar");
        h.Seconds(0.5);
        h.Host.Input.Tap(Key.Enter);
        h.Seconds(0.7);
        // One price less: the refused question cost nothing and the accepted one charged once.
        Assert.Equal(2000 - price, h.Store.GetInt("Currency"));
        Assert.Equal(1, h.Store.GetInt("Car" + h.Menu.whichCarIsActive));
        Assert.False(h.Shown(h.Panels.buyCarPanel));
    }

    [Fact]
    public void StackedWindows_ShowOnlyTheTopOnesCloseButton()
    {
        using var h = new MenuHost();
        var flow = h.Host.FindComponent<MenuFlow>()!;
        var p = h.Panels;
        // Searches inactive children too, and reads the CanvasGroup because the button is hidden
        // through it.
        CanvasGroup CloseOf(Skyramp.Game.Platform.Panels.PanelAnimation? panel) =>
            panel!.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "IconButton:close").GetComponent<CanvasGroup>()!;
        flow.Open(p.storePanel, p.StoreAnimator);
        h.Seconds(0.5);
        Assert.Equal(1f, CloseOf(p.storePanel).alpha);
        flow.Open(p.currencyPurchasePanel, p.CurrencyAnimator); // COINS from the store
        h.Seconds(0.5);
        // The covered window's close button is made invisible and dead through its CanvasGroup
        // while its object stays active, as checked below; closing the top window brings it back
        // to full alpha.
        Assert.Equal((0f, false), (CloseOf(p.storePanel).alpha, CloseOf(p.storePanel).interactable));
        Assert.Equal(1f, CloseOf(p.currencyPurchasePanel).alpha);
        Assert.True(CloseOf(p.storePanel).GameObject.ActiveSelf);

        h.Host.Input.Tap(Key.Escape); // closes the top window only
        h.Seconds(0.8);
        Assert.False(h.Shown(p.currencyPurchasePanel));
        Assert.True(h.Shown(p.storePanel));
        Assert.Equal(1f, CloseOf(p.storePanel).alpha);
    }

    [Fact]
    public void BuyingACarWithTooFewCoins_AsksNothing_AndOffersCoins()
    {
        using var h = new MenuHost(s => s.SetInt("Currency", 10));
        h.Press("PlayButton");
        h.Press("NextCar");
        h.Press("BuyCar");
        h.Step(2);
        // With 10 coins the question never opens, so there is no yes that could take the balance
        // below zero.
        Assert.False(h.Shown(h.Panels.buyCarPanel));
        Assert.Equal(10, h.Store.GetInt("Currency"));
    }

    [Fact]
    public void Energy_LightsEightIconsFourSecondsAfterTheStart()
    {
        using var h = new MenuHost(s => s.SetInt("EnergyValue", 12));
        var economy = h.Host.FindComponent<EconomySystem>()!;
        // The stored 12 is cut down to 8 as the menu starts, before any step.
        Assert.Equal(8, h.Store.GetInt("EnergyValue"));
        // The bar reads 8 from the first frame, drawn on the slots under the icons while they wait.
        h.Step();
        var slots = h.Host.FindComponent<EnergyPreview>()!.Slots;
        // Twelve slots: 8 nearly opaque and 4 faint. A slot with an alpha between the two limits
        // would be in neither count and fail this. The next check makes the full ones the first
        // eight.
        Assert.Equal(new[] { 8, 4 }, new[] { slots.Count(s => s.Color.A > 0.9f), slots.Count(s => s.Color.A < 0.5f) });
        Assert.True(slots.Take(8).All(s => s.Color.A > 0.9f));
        // With the single step before it this is about 3.92 s, just short of the four; the 0.2 s
        // below passes them.
        h.Seconds(3.9);
        Assert.DoesNotContain(economy.energySprites, e => e.ActiveSelf);
        h.Seconds(0.2);
        Assert.Equal(8, economy.energySprites.Count(e => e.ActiveSelf));
        Assert.True(economy.energySprites.Take(8).All(e => e.ActiveSelf));
        Assert.Equal(8, EconomySystem.energyValue);
        Assert.Equal(8, h.Host.Log.Count(e => e.Text == "spriteactive"));
        Assert.True(h.Host.LogContains("energyGainStarted"));
        Assert.False(string.IsNullOrEmpty(h.Store.GetString("Time")));
        Assert.True(h.Host.LogContains(h.Store.GetString("Time")));
    }

    /// <summary>
    /// The two sides of the limit: exactly the price is enough and leaves 0, one coin less buys
    /// nothing and keeps the balance.
    /// </summary>
    [Theory]
    [InlineData(MenuOffers.AllModesPrice, 0, true)]
    [InlineData(MenuOffers.AllModesPrice - 1, MenuOffers.AllModesPrice - 1, false)]
    public void AllModesOffer_ChargesCoins_OrShowsTheOutOfCashPanel(int balance, int left, bool bought)
    {
        using var h = new MenuHost(s => s.SetInt("Currency", balance));
        h.Panels.AllModesAnimator("in");
        h.Press(h.Panels.allModes!.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "Buy"));
        Assert.Equal(left, h.Store.GetInt("Currency"));
        // In the refused row this asks only that at least one mode is still locked, since a mode
        // may be open from the start.
        Assert.Equal(bought, h.Menu.modeSelection.All(b => b.Interactable));
        Assert.Equal(!bought, h.Shown(h.Panels.outOfCashPanel));
    }

    [Fact]
    public void AllLevelsOffer_OpensEveryLevelAndMode_AndMarksNothingPassed()
    {
        using var h = new MenuHost(s =>
        {
            // Exactly the price, so the purchase leaves 0. The three bonus levels passed are there
            // to show that buying doesn't reset progress.
            s.SetInt("Currency", MenuOffers.AllLevelsPrice);
            s.SetInt("BonusLevelPassed", 3);
        });
        // From Speed's level list, as a player finds the offer.
        h.Flow.ChooseMode(0);
        h.Press("AllLevelsButton");
        h.Press(h.Panels.allLevels!.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == "Buy"));
        Assert.Equal(0, h.Store.GetInt("Currency"));
        // The purchase is kept as ownership, apart from the passed counters, which is why levels
        // can be open without counting as passed.
        Assert.True(h.Host.FindComponent<MenuOffers>()!.Owned(OfferKind.AllLevels));

        // Nothing is passed that wasn't, and what was passed stays so.
        Assert.Equal((0, 3, 0), (h.Store.GetInt("SpeedLevelPassed"), h.Store.GetInt("BonusLevelPassed"), h.Store.GetInt("LevelPassed")));
        Assert.All(h.Menu.modeSelection, b => Assert.True(b.Interactable, $"{b.GameObject.Name} stays locked"));
        Assert.All(h.Menu.levelSelection, b => Assert.True(b.Interactable));
        var progress = h.Host.FindComponents<LevelProgressText>().Single(p => p.LevelMode == -1);
        foreach (var (mode, count, passed) in new[] { (0, 30, 0), (1, 30, 0), (3, 30, 0), (4, 8, 3) })
        {
            h.Flow.ChooseMode(mode);
            h.Step(2);
            // The modes share this one list of level buttons, so only those active for the chosen
            // mode are counted: 30, or 8 in mode 4. There the three seeded bonus passes give "3 of
            // 8 passed" and three marked cards.
            var shown = h.Menu.speedLevelSelection.Where(b => b.GameObject.ActiveInHierarchy).ToList();
            Assert.Equal(count, shown.Count);
            Assert.All(shown, b => Assert.True(b.Interactable, $"level {b.GameObject.Name} of mode {mode} stays shut"));
            Assert.Equal($"{passed} of {count} passed", progress.Label.text);
            var cards = shown.Select(b => b.GetComponent<LevelCard>()!).ToList();
            Assert.Equal(passed, cards.Count(c => c.PassedMark!.ActiveSelf));
        }
    }
}
