using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>
/// Asks once before the garage spends coins on a car, naming the car and its price. A car the player
/// can't afford goes straight to the garage's own answer (the out-of-coins offer), with no question.
/// </summary>
public sealed class BuyCarQuestion : Component
{
    public Text Question = null!;
    public Text ConfirmCaption = null!;

    /// <summary>The price of the car the question is about, or -1 when it is not up.</summary>
    public int AskedPrice { get; private set; } = -1;

    /// <summary>Puts the question for the shown car; false when there is nothing to ask (no car, or too few coins).</summary>
    public bool Prepare(UIManager menu)
    {
        AskedPrice = -1;
        int i = menu.whichCarIsActive;
        if (i < 0 || i >= menu.playerCarsData.Count) return false;
        int price = menu.playerCarsData[i].playerCarPrice;
        if (price > Store.GetInt("Currency")) return false;
        string name = FindObjectOfType<GarageCarInfo>()?.CarName?.text is { Length: > 0 } n ? n : "this car";
        string coins = price.ToString("N0", CultureInfo.InvariantCulture);
        Question.text = $"Buy {name} for {coins} coins?";
        ConfirmCaption.text = $"BUY · {coins}";
        AskedPrice = price;
        return true;
    }
}
