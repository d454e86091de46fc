using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>Shows the mission cash ("Cash") every frame, as a whole number without separators.</summary>
public sealed class CashShow : Component
{
    public Text? cash;

    protected override void Update()
    {
        if (cash is not null) cash.text = Store.GetInt("Cash").ToString("f0", CultureInfo.InvariantCulture);
    }
}
