using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>What one offer of the shop is: a coin price, or free (the gift), or only earned with a video.</summary>
public enum OfferKind { StarterKit, UnlockEverything, RemoveAds, AllCars, AllModes, AllLevels, Cash, Gift }

/// <summary>
/// The shop's offers, all paid with coins (the gift is free, once): a starter kit, every car, every mode,
/// every level, all three together, no more ads, and mission cash. Prices sit against a level's reward of
/// 500–749 coins: the starter kit is about five levels, every mode about twenty, every car about a hundred.
/// Coin and cash packs earned with a video are wired by the rewarded-video flow.
/// </summary>
public sealed class MenuOffers : Component
{
    public static MenuOffers? Instance;

    public const int StarterKitPrice = 3000;
    public const int UnlockEverythingPrice = 85000;
    public const int RemoveAdsPrice = 15000;
    public const int AllCarsPrice = 70000;
    public const int AllModesPrice = 12000;
    public const int AllLevelsPrice = 20000;
    /// <summary>Coins for one cash pack, and the cash it gives.</summary>
    public const int CashPackPrice = 2000, CashPackCash = 1000;
    /// <summary>The welcome gift: enough for the garage's second car.</summary>
    public const int GiftCoins = 1500;
    /// <summary>The starter kit: the second car, the second mode and some mission cash.</summary>
    public const int StarterKitCar = 1, StarterKitMode = 1, StarterKitCash = 1000;
    /// <summary>Coins each video pack of the coin panel grants.</summary>
    public static readonly int[] VideoCoinPacks = { 500, 1000, 2500 };
    /// <summary>Levels of each level mode.</summary>
    public static readonly int[] LevelCounts = { 30, 30, 30, 30, 8, 48 };

    /// <summary>Raised after every purchase (offer views refresh their price or "owned" look).</summary>
    public event Action? Changed;

    static MenuOffers() => StaticState.Register(() => Instance = null);

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static int PriceOf(OfferKind offer) => offer switch
    {
        OfferKind.StarterKit => StarterKitPrice,
        OfferKind.UnlockEverything => UnlockEverythingPrice,
        OfferKind.RemoveAds => RemoveAdsPrice,
        OfferKind.AllCars => AllCarsPrice,
        OfferKind.AllModes => AllModesPrice,
        OfferKind.AllLevels => AllLevelsPrice,
        OfferKind.Cash => CashPackPrice,
        _ => 0,
    };

    /// <summary>Whether there is nothing left for the offer to give.</summary>
    public bool Owned(OfferKind offer) => offer switch
    {
        OfferKind.StarterKit => Store.GetInt("Car" + StarterKitCar) != 0 && ModeOpen(StarterKitMode),
        OfferKind.UnlockEverything => Owned(OfferKind.AllCars) && Owned(OfferKind.AllModes) && Owned(OfferKind.AllLevels),
        OfferKind.RemoveAds => Store.GetInt("Ads") != 0,
        OfferKind.AllCars => UIManager.Instance?.CheckModelsAreUnlocked() ?? false,
        OfferKind.AllModes => Enumerable.Range(0, ModeCount).All(ModeOpen),
        OfferKind.AllLevels => UIManager.AllLevelsOpen
            || Enumerable.Range(0, ModeCount).All(ModeOpen) && Enumerable.Range(0, LevelCounts.Length).All(m => Store.GetInt(UIManager.PassedKey(m)) >= LevelCounts[m] - 1),
        OfferKind.Gift => Store.GetInt("Offer") == 1,
        _ => false,
    };

    public void BuyStarterKit() => Buy(OfferKind.StarterKit, () =>
    {
        Store.SetInt("Car" + StarterKitCar, 1);
        Store.SetInt("ModeLock" + StarterKitMode, 1);
        Store.SetInt("Cash", Store.GetInt("Cash") + StarterKitCash);
    });

    public void BuyUnlockEverything() => Buy(OfferKind.UnlockEverything, () =>
    {
        OpenAllCars();
        OpenAllModes();
        OpenAllLevels();
    });

    public void BuyRemoveAds() => Buy(OfferKind.RemoveAds, () =>
    {
        // The scene's ad controller also takes every banner off the screen at once.
        if (Ads.AdsController.Instance is { IsDestroyed: false } ads) ads.RemoveAds();
        else Store.SetInt("Ads", 1);
    });
    public void BuyAllCars() => Buy(OfferKind.AllCars, OpenAllCars);
    public void BuyAllModes() => Buy(OfferKind.AllModes, OpenAllModes);
    public void BuyAllLevels() => Buy(OfferKind.AllLevels, OpenAllLevels);

    /// <summary>Swaps coins for mission cash; it can be bought again and again.</summary>
    public void BuyCash() => Buy(OfferKind.Cash, () => Store.SetInt("Cash", Store.GetInt("Cash") + CashPackCash), repeatable: true);

    /// <summary>The welcome gift: free coins once, after which the gift button goes.</summary>
    public void ClaimGift()
    {
        if (Owned(OfferKind.Gift)) return;
        var menu = UIManager.Instance;
        if (menu is not null) menu.RewardedCash(GiftCoins);
        else Store.SetInt("Currency", Store.GetInt("Currency") + GiftCoins);
        Store.SetInt("Offer", 1);
        menu?.GiftCheck();
        Changed?.Invoke();
    }

    private void Buy(OfferKind offer, Action give, bool repeatable = false)
    {
        if (!repeatable && Owned(offer)) return;
        int price = PriceOf(offer);
        int balance = Store.GetInt("Currency");
        var menu = UIManager.Instance;
        if (balance < price)
        {
            if (UIAnimator.Instance is { } ui) StartCoroutine(ui.OutOfCashPanelAnimator("in"));
            return;
        }
        if (menu?.currencyIndicator is { } text) menu.StartCoroutine(menu.CountTo(balance, balance - price, text));
        Store.SetInt("Currency", balance - price);
        give();
        Refresh();
        Changed?.Invoke();
    }

    private static int ModeCount => Math.Max(LevelCounts.Length, UIManager.Instance?.modeSelection.Count ?? 0);

    private static bool ModeOpen(int i) => GameTunner.Flag(GameTunner.Instance?.isModeUnlocked, i) || Store.GetInt("ModeLock" + i) == 1;

    private static void OpenAllCars()
    {
        var menu = UIManager.Instance;
        if (menu is not null) menu.UnlockAllCars();
        else
            for (int i = 0; i < Cars.CarCatalog.All.Count; i++) Store.SetInt("Car" + i, 1);
    }

    private static void OpenAllModes()
    {
        for (int i = 0; i < ModeCount; i++) Store.SetInt("ModeLock" + i, 1);
    }

    // Every level of every mode open, and nothing marked passed: the offer has its own key, which the
    // level lists read beside the passed-levels keys; the modes open as the all-modes offer opens them.
    private static void OpenAllLevels()
    {
        Store.SetInt(UIManager.AllLevelsOpenKey, 1);
        OpenAllModes();
    }

    private static void Refresh()
    {
        var menu = UIManager.Instance;
        if (menu is null) return;
        menu.CheckWhetherCarIsLocked();
        menu.ModesLevelCompleteCheck();
        menu.LevelCompleteCheck();
        menu.ModeCompleteCheck();
    }
}
