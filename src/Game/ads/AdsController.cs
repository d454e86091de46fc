using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Ads;

/// <summary>
/// The scene's ad switchboard: the interstitial of each game event (walked down its priority list),
/// the two-second cooldown after every interstitial, the memory gate, hiding every banner, and
/// removing ads for good. One per scene that has trigger panels; it does not outlive its scene.
/// </summary>
public sealed class AdsController : Component
{
    /// <summary>The panel an interstitial trigger stands for (the panel-ad component keeps its own copy).</summary>
    public enum PanelType { Exit = 0, Fail = 1, Pause = 2, Complete = 3, Level_Loading = 4, Splash_Loading = 5 }

    /// <summary>Real seconds after a shown interstitial before the next one may show.</summary>
    public const float CooldownSeconds = 2f;

    public static AdsController? Instance;
    /// <summary>True from an interstitial's show until the cooldown clears it.</summary>
    public bool interstitial_Safety_Check;

    static AdsController() => StaticState.Register(() => Instance = null);

    protected override void Awake()
    {
        if (Instance is not null && Instance != this && !Instance.IsDestroyed)
        {
            GameObject.SetActive(false);
            Destroy(GameObject);
            return;
        }
        Instance = this;
        StartCoroutine(Interstitial_Safety_Check_Performance());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static bool AdsRemoved => AdsStarter.AdsRemoved;

    public void ShowLevelLoadingAds() => Trigger(d => d.LoadingAds, d => d.LoadingAdsOnOff, PanelType.Level_Loading);
    public void ShowFailAds() => Trigger(d => d.FailAds, d => d.FailAdsOnOff, PanelType.Fail);
    public void ShowCompleteAds() => Trigger(d => d.CompleteAds, d => d.CompleteAdsOnOff, PanelType.Complete);
    public void ShowPauseAds() => Trigger(d => d.PauseAds, d => d.PauseAdsOnOff, PanelType.Pause);
    public void ShowExitAds() => Trigger(d => d.ExitAds, d => d.ExitAdsOnOff, PanelType.Exit);

    private void Trigger(Func<AdsDataManager, AdsPriority[]> list, Func<AdsDataManager, bool> onOff, PanelType type)
    {
        if (AdsRemoved) return;
        if (interstitial_Safety_Check) return;
        try
        {
            var d = AdsDataManager.Instance ?? throw new InvalidOperationException("There is no ad record (AdsDataManager).");
            ShowInterstital(list(d), onOff(d), type);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>
    /// Walks the priority list and shows the first network interstitial that is ready; cross-promotion
    /// entries are passed over. The panel type is taken and not used.
    /// </summary>
    public void ShowInterstital(AdsPriority[] list, bool onOff, PanelType type)
    {
        if (AdsRemoved || !onOff) return;
        var performance = PerformanceManager.Instance ?? throw new InvalidOperationException("There is no performance manager.");
        if (performance.systemMemory <= performance.minimum_Memeory_Allowing_Ads) return;
        ArgumentNullException.ThrowIfNull(list);
        foreach (var entry in list)
        {
            try
            {
                if (entry is AdsPriority.MainNetwork or AdsPriority.MediationNetwork)
                {
                    var starter = AdsStarter.Instance ?? throw new InvalidOperationException("There is no ad bootstrap (AdsStarter).");
                    var ad = starter.interstitialAd;
                    if (ad is not null && ad.CanShowAd())
                    {
                        interstitial_Safety_Check = true;
                        ad.Show();
                        return;
                    }
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
                return;
            }
        }
    }

    /// <summary>
    /// Removes ads for good: no banner of any slot is left, the loaded interstitial goes, and no
    /// interstitial trigger fires again. From now on, in this run and every later one, no banner view is
    /// made and no interstitial is loaded.
    /// </summary>
    public void RemoveAds()
    {
        Store.SetInt("Ads", 1);
        try
        {
            var starter = AdsStarter.Instance;
            if (starter is null) return;
            // Every slot goes, the second ones too: a player who removed ads must see none.
            foreach (var slot in BannerSlots.All) starter.DestroyBanner(slot);
            starter.DestroyInterstitialAd();
            foreach (var slot in BannerSlots.All) BannerSlots.BackgroundOf(starter, slot)?.SetActive(false);
            if (AdsDataManager.Instance is { } d)
                foreach (var slot in BannerSlots.All) BannerSlots.SetShowing(d, slot, false);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Hides every banner and its background and clears the showing flags (left as they were if hiding fails).</summary>
    public void HideAllBanners() => HideEveryBanner();

    /// <summary>The work of <see cref="HideAllBanners"/>, for a screen that acts before its scene's controller is up.</summary>
    internal static void HideEveryBanner()
    {
        var starter = AdsStarter.Instance;
        if (starter is null) return;
        foreach (var slot in BannerSlots.All) BannerSlots.BackgroundOf(starter, slot)?.SetActive(false);
        try
        {
            foreach (var slot in BannerSlots.All) starter.BannerOf(slot)?.Hide();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            return;
        }
        if (AdsDataManager.Instance is { } d)
            foreach (var slot in BannerSlots.All) BannerSlots.SetShowing(d, slot, false);
    }

    /// <summary>The cooldown: each time an interstitial is shown, two seconds of real time, then the next may show.</summary>
    public IEnumerator Interstitial_Safety_Check_Performance()
    {
        while (true)
        {
            yield return new WaitUntil(() => interstitial_Safety_Check);
            yield return new WaitForSecondsRealtime(CooldownSeconds);
            interstitial_Safety_Check = false;
        }
    }
}
