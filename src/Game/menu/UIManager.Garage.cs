using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>The garage half of the menu: browsing the cars, buying them, and the car the level scene spawns.</summary>
public sealed partial class UIManager
{
    /// <summary>One garage car: its model in the menu scene and its price in coins.</summary>
    public sealed class PlayerData
    {
        public GameObject? playerCar;
        public int playerCarPrice;
    }

    /// <summary>The garage cars, in the order of the level scene's car list; car 0 is owned by everyone.</summary>
    public List<PlayerData> playerCarsData = new();
    /// <summary>Lock sign over a car that is not owned.</summary>
    public GameObject? Lock;
    /// <summary>Buy button, shown for a car that is not owned.</summary>
    public GameObject? PurchaseButton;
    /// <summary>Price tag, shown for a car that is not owned; its first text shows the price.</summary>
    public GameObject? PriceObj;
    /// <summary>Index of the shown car.</summary>
    public int whichCarIsActive;

    public void ChangeCar_Next()
    {
        DeactvatePlayers();
        int next = whichCarIsActive >= playerCarsData.Count - 1 ? 0 : whichCarIsActive + 1;
        ShowCar(next);
    }

    public void ChangeCar_Back()
    {
        DeactvatePlayers();
        int back = whichCarIsActive <= 0 ? playerCarsData.Count - 1 : whichCarIsActive - 1;
        ShowCar(back);
    }

    private void ShowCar(int index)
    {
        if (index >= 0 && index < playerCarsData.Count) playerCarsData[index].playerCar?.SetActive(true);
        CheckWhetherCarIsLocked();
        Store.SetInt("ChangeCar", Store.GetInt("ChangeCar") + 1);
    }

    /// <summary>Buys the shown car, or opens the out-of-cash panel when the coins don't reach its price.</summary>
    public void PurchaseCar()
    {
        if (whichCarIsActive < 0 || whichCarIsActive >= playerCarsData.Count) return;
        int price = playerCarsData[whichCarIsActive].playerCarPrice;
        int balance = Store.GetInt("Currency");
        if (price > balance)
        {
            if (UIAnimator.Instance is { } ui) StartCoroutine(ui.OutOfCashPanelAnimator("in"));
            return;
        }
        if (currencyIndicator is not null) StartCoroutine(CountTo(balance, balance - price, currencyIndicator));
        Store.SetInt("Currency", balance - price);
        UnlockCar();
    }

    public void UnlockAllCars()
    {
        for (int i = 0; i < playerCarsData.Count; i++) Store.SetInt("Car" + i, 1);
        CheckWhetherCarIsLocked();
    }

    /// <summary>Takes the car whose model is active as the shown one and stores it under "PlayerCar" (the last, if several are).</summary>
    public void PlayerCarDetector()
    {
        for (int i = 0; i < playerCarsData.Count; i++)
        {
            if (playerCarsData[i].playerCar is not { ActiveInHierarchy: true }) continue;
            whichCarIsActive = i;
            Store.SetInt("PlayerCar", i);
        }
    }

    /// <summary>Shows whether the shown car is owned: the next button, the lock, the buy button and the price tag.</summary>
    public void CheckWhetherCarIsLocked()
    {
        PlayerCarDetector();
        if (Store.GetInt("Car" + whichCarIsActive) != 0)
        {
            ShowOwned();
            return;
        }
        SetNextInteractable(false);
        Lock?.SetActive(true);
        PurchaseButton?.SetActive(true);
        PriceObj?.SetActive(true);
        if (PriceObj?.GetComponentInChildren<Text>(includeInactive: true) is { } price && whichCarIsActive >= 0 && whichCarIsActive < playerCarsData.Count)
            price.text = playerCarsData[whichCarIsActive].playerCarPrice.ToString(System.Globalization.CultureInfo.InvariantCulture);
    }

    public void UnlockCar()
    {
        Store.SetInt("Car" + whichCarIsActive, 1);
        ShowOwned();
    }

    private void ShowOwned()
    {
        SetNextInteractable(true);
        Lock?.SetActive(false);
        PurchaseButton?.SetActive(false);
        PriceObj?.SetActive(false);
    }

    public void DeactvatePlayers()
    {
        foreach (var car in playerCarsData) car.playerCar?.SetActive(false);
    }

    /// <summary>Whether every garage car is owned (the all-cars offer has nothing left to sell then).</summary>
    public bool CheckModelsAreUnlocked()
    {
        for (int i = 0; i < playerCarsData.Count; i++)
            if (Store.GetInt("Car" + i) == 0) return false;
        return true;
    }

    private static void SetNextInteractable(bool on)
    {
        if (UIAnimator.Instance?.nextPanel?.GetComponent<Button>() is { } next) next.Interactable = on;
    }
}
