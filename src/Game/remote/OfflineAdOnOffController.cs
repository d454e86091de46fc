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
        // A creative that came with the document but after the preparation gets the game's own image here.
        if (creative.adTexture is null && !string.IsNullOrEmpty(creative.downloadingAddress))
            creative.adTexture = HouseAds.Image(game.gameName, creative.adType);
        if (creative.adTexture is null)
        {
            adTargetImage.Enabled = false;
            return;
        }
        adTargetImage.Texture = creative.adTexture;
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
        if (adTargetImage is not null) adTargetImage.Enabled = false;
        cross_Pormoted_Game = null;
    }

    /// <summary>Opens the store page of <paramref name="targetAddress"/>, naming the company as the source.</summary>
    public void TaskOnClick(string targetAddress) => Application.OpenURL(StorePage.Address(targetAddress, Application.companyName));
}
