using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>
/// One cross-promotion slot: shows the creative of its own shape from the game assigned to it and opens
/// that game's store page when pressed. The slot's object carries the raw image; an optional caption
/// shows the game's name.
/// </summary>
public sealed class OfflineAdOnOffController : Component
{
    /// <summary>The shape this slot shows (scene data).</summary>
    public Cross_Promo_Ad_Type whichAd;
    public RawImage? adTargetImage;
    public Game_Cross_Promotion_Data? cross_Pormoted_Game;
    /// <summary>Where the game's name is written (scene data; may be absent).</summary>
    public Text? caption;

    // The painted image this slot shows, held in the house-image cache until the slot lets it go.
    private Texture2D? _held;

    /// <summary>Fills the slot from its assigned game; a game without a creative of this shape leaves it as it was.</summary>
    public void ApplyAds()
    {
        adTargetImage = GetComponent<RawImage>();
        if (adTargetImage is null) return;
        if (OfflineAdDealer.Instance is not { IsDestroyed: false, cross_Promotion_Data.Count: > 0 }) return;
        var game = cross_Pormoted_Game;
        if (game is null) return;
        OfflineAdsData? creative = null;
        foreach (var c in game.GameAdsData)
        {
            if (c.adType == whichAd) { creative = c; break; }
        }
        if (creative is null) return;
        // An image the build attached to the creative is shown as it is; any other creative with an
        // address is shown in its game's own image, painted now if this is its first showing.
        var image = creative.adTexture;
        Texture2D? held = null;
        if (image is null && !string.IsNullOrEmpty(creative.downloadingAddress))
            image = held = HouseAds.Hold(game.gameName, creative.adType);
        HouseAds.Release(_held);
        _held = held;
        if (image is null)
        {
            adTargetImage.Texture = null;
            adTargetImage.Enabled = false;
            return;
        }
        adTargetImage.Texture = image;
        var button = GetComponent<Button>();
        if (button is not null) button.onClick.RemoveAllListeners();
        else button = GameObject.AddComponent<Button>();
        string link = game.targetLink;
        button.onClick.AddListener(() => TaskOnClick(link));
        if (caption is not null) caption.text = game.gameName;
        adTargetImage.Enabled = true;
    }

    /// <summary>Empties the slot (nothing to promote): the visibility pass then hides it.</summary>
    public void Clear()
    {
        adTargetImage = GetComponent<RawImage>();
        if (adTargetImage is not null)
        {
            adTargetImage.Enabled = false;
            if (_held is not null) adTargetImage.Texture = null;
        }
        HouseAds.Release(_held);
        _held = null;
        cross_Pormoted_Game = null;
    }

    protected override void OnDestroy()
    {
        HouseAds.Release(_held);
        _held = null;
    }

    /// <summary>Opens the store page of <paramref name="targetAddress"/>, naming the company as the source.</summary>
    public void TaskOnClick(string targetAddress) => Application.OpenURL(StorePage.Address(targetAddress, Application.companyName));
}
