using Skyramp.Engine;

namespace Skyramp.Game.Ads;

/// <summary>
/// Put on a panel that should bring an interstitial: as the panel appears (or disappears, as chosen) it
/// asks the scene's ad controller for the interstitial of its panel type, once the ad network has
/// started and unless ads were removed. Nothing is replayed for a panel shown before the network started.
/// </summary>
public sealed class PanelAdsController : Component
{
    public enum PanelType { Exit = 0, Fail = 1, Pause = 2, Complete = 3, Level_Loading = 4, Splash_Loading = 5 }

    public enum ShowStatus { OnEnable = 0, OnDisable = 1 }

    public PanelType panelType;
    public ShowStatus showStatus;

    protected override void OnEnable()
    {
        if (showStatus == ShowStatus.OnEnable) Fire();
    }

    protected override void OnDisable()
    {
        if (showStatus == ShowStatus.OnDisable) Fire();
    }

    private void Fire()
    {
        try
        {
            if (Store.GetInt("Ads") != 0 || !AdsDataManager.isAdsInit) return;
            var ads = AdsController.Instance ?? throw new InvalidOperationException("There is no ad controller in this scene.");
            switch (panelType)
            {
                case PanelType.Exit: ads.ShowExitAds(); break;
                case PanelType.Fail: ads.ShowFailAds(); break;
                case PanelType.Pause: ads.ShowPauseAds(); break;
                case PanelType.Complete: ads.ShowCompleteAds(); break;
                case PanelType.Level_Loading: ads.ShowLevelLoadingAds(); break;
                case PanelType.Splash_Loading: break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
