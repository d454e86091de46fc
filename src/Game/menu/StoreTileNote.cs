using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>A store tile's price, or "OWNED" once there is nothing left to buy.</summary>
public sealed class StoreTileNote : Component
{
    public OfferKind Offer;
    public Text Label = null!;
    private bool? _owned;

    protected override void LateUpdate()
    {
        bool owned = MenuOffers.Instance?.Owned(Offer) ?? false;
        if (_owned == owned) return;
        _owned = owned;
        Label.text = owned ? "OWNED" : MenuOffers.PriceOf(Offer).ToString("N0", System.Globalization.CultureInfo.InvariantCulture) + " COINS";
    }
}
