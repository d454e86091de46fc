using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// On the fail panel: counts failures since the last completion and shows the extra offers from the
/// third or fourth failure in a row.
/// </summary>
public sealed class FailCounter : Component
{
    /// <summary>The extra offers shown after repeated failures.</summary>
    public GameObject failOptions = null!;
    public Text currencyValue = null!;

    protected override void Start()
    {
        currencyValue.text = Store.GetInt("Currency").ToString();
        int fails = Store.GetInt("Fail") + 1;
        Store.SetInt("Fail", fails);
        int threshold = Runtime.Current.Random.Next(3, 5);
        failOptions.SetActive(fails >= threshold);
    }
}
