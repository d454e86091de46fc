/*
 * Checks ownership on enable and every frame, but rewrites the caption only when that answer
 * changes.
 */
using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>An offer's buy button: its price while there is something to buy, "OWNED" after.</summary>
public sealed class OfferView : Component
{
    public OfferKind Offer;
    public Button Buy = null!;
    public Text Caption = null!;

    protected override void OnEnable() => Show();

    protected override void LateUpdate() => Show();

    /// <summary>
    /// Null until the first pass, so that pass writes the caption whichever way ownership stands.
    /// </summary>
    private bool? _owned;

    private void Show()
    {
        bool owned = MenuOffers.Instance?.Owned(Offer) ?? false;
        Buy.Interactable = !owned;
        if (_owned == owned) return;
        _owned = owned;
        int price = MenuOffers.PriceOf(Offer);
        // A price of 1500 reads "BUY  1,500"; zero or less reads "CLAIM".
        Caption.text = owned ? (Offer == OfferKind.Gift ? "CLAIMED" : "OWNED") : price > 0 ? "BUY  " + price.ToString("N0", CultureInfo.InvariantCulture) : "CLAIM";
    }
}
