using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>
/// On a screen with cross-promotion slots: each time the screen is shown, draws a game for every slot
/// (a different one for each while the list has games enough), fills the slots, and a tenth of a second later shows the slots that have a creative and hides the rest.
/// Hiding the screen forgets the draw, so every appearance draws anew.
/// </summary>
public sealed class OfflineAdsManager : Component
{
    /// <summary>The screen's slots; found below this object (inactive ones too) when left empty.</summary>
    public List<OfflineAdOnOffController> offlineAdsShowManager = new();
    /// <summary>The games drawn for the slots in this appearance, slot i's at i.</summary>
    public List<Game_Cross_Promotion_Data> cross_Promoted_Games = new();

    private Coroutine? _visibility;

    protected override void OnEnable()
    {
        if (offlineAdsShowManager.Count == 0)
            offlineAdsShowManager.AddRange(GetComponentsInChildren<OfflineAdOnOffController>(true));
        var dealer = OfflineAdDealer.Instance is { IsDestroyed: false } d ? d : null;
        if (dealer is null || dealer.cross_Promotion_Data.Count == 0)
        {
            // Nothing to promote: every slot goes dark rather than keep a game the list no longer has.
            foreach (var slot in offlineAdsShowManager) slot.Clear();
        }
        else
        {
            // Each slot draws by weight; a game already on the screen is drawn again from the others, so
            // two slots show two games whenever the list has more than one to show.
            var taken = new List<int>();
            foreach (var _ in offlineAdsShowManager)
            {
                int pick = dealer.GetRandomAd();
                if (taken.Contains(pick) && dealer.GetRandomAdExcept(taken) is >= 0 and var other) pick = other;
                taken.Add(pick);
                cross_Promoted_Games.Add(dealer.cross_Promotion_Data[pick]);
            }
            for (int i = 0; i < offlineAdsShowManager.Count; i++)
            {
                offlineAdsShowManager[i].cross_Pormoted_Game = cross_Promoted_Games[i];
                offlineAdsShowManager[i].ApplyAds();
            }
        }
        if (_visibility is not null) StopCoroutine(_visibility);
        _visibility = StartCoroutine(ShowFilledSlots());
    }

    protected override void OnDisable()
    {
        cross_Promoted_Games.Clear();
        _visibility = null;
    }

    private IEnumerator ShowFilledSlots()
    {
        yield return new WaitForSecondsRealtime(0.1f);
        foreach (var slot in offlineAdsShowManager)
        {
            if (slot is null || slot.IsDestroyed) continue;
            var image = slot.GetComponent<RawImage>();
            slot.GameObject.SetActive(image is { Enabled: true });
        }
        _visibility = null;
    }
}
