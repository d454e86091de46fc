using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Menu.Missions;

/// <summary>A cab's board: shows its price in cash until it is bought, then "owned".</summary>
public sealed class CabBoard : Component
{
    public int Index;
    public Text Price = null!;
    private bool? _owned;

    protected override void LateUpdate()
    {
        bool owned = PlayScreen.IsOwned(Index);
        if (_owned == owned) return;
        _owned = owned;
        Price.text = owned ? (Index == 0 ? "FREE · OWNED" : "OWNED") : $"PRICE {PlayScreen.CarPrices[Index]:N0} CASH";
        Price.Color = owned ? UiPalette.Good : UiPalette.Accent;
    }
}
