using Skyramp.Engine;

namespace Skyramp.Game.Level.Missions;

/// <summary>The cash chip: follows "Cash" as gems are picked up.</summary>
public sealed class CashView : Component
{
    public Text Value = null!;
    private int _shown = int.MinValue;

    protected override void LateUpdate()
    {
        int cash = Store.GetInt("Cash");
        if (cash == _shown) return;
        _shown = cash;
        Value.text = cash.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}
