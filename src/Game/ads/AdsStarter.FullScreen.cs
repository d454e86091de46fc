/*
 * Takes the four full-screen ad formats through the same cycle, each with its own field. A request
 * asks MayRequest, drops the ad it holds and starts a load; the load callback stores the new ad
 * and registers its handlers. The show methods use the stored ad only if it reports that it can be
 * shown. When it closes or fails to open, its handler requests again, which destroys the spent ad
 * and loads the next. Callers of the rewarded formats pass in a UiEvent that runs when the reward
 * is earned. Exceptions thrown while loading or showing are logged and go no further.
 */
using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Ads;

// The four full-screen formats: each is requested, kept, shown, reloaded after it closes or fails to
// open, and destroyed here. A failed load is not retried; only the rewarded video asks again when a
// show finds nothing ready.
public sealed partial class AdsStarter
{
    /// <summary>The published app-open test unit (the record's own field for it is carried only).</summary>
    public const string AppOpenTestUnit = AdNetwork.TestUnits.AppOpen;

    public const string RewardFailedTitle = "No reward this time";
    public const string RewardFailedText = "The video could not be played, so nothing was granted. Try again in a moment.";

    // The reward event of the rewarded interstitial now showing, dropped once it has run.
    private UiEvent? _rewardedInterstitialReward;

    /// <summary>
    /// The invariant culture keeps the log the same whatever the player's language: a value of 1250
    /// with code USD reads "Interstitial ad paid 1250 USD."
    /// </summary>
    private static string Paid(string format, AdValue v) =>
        string.Format(CultureInfo.InvariantCulture, "{0} paid {1} {2}.", format, v.Value, v.CurrencyCode);

    // Interstitial --------------------------------------------------------------------------------

    public void RequestAndLoadInterstitialAd()
    {
        // Interstitials pass true for removedWithAds, as banners do; the other three full-screen
        // formats pass false. A refusal leaves the current ad in place.
        if (!MayRequest("Interstitial ad", removedWithAds: true)) return;
        Log.Message("Requesting Interstitial ad.");
        if (interstitialAd is not null)
        {
            // Even an ad that is ready is dropped here, so nothing can be shown until the new load
            // arrives. Don't request again just to check on an ad.
            interstitialAd.Destroy();
            interstitialAd = null;
        }
        try
        {
            string unit = Unit(TestMode ? Data.interTestId : Data.interstitialID);
            InterstitialAd.Load(unit, CreateAdRequest(), (ad, error) =>
            {
                if (error is not null)
                {
                    Log.Error("Interstitial ad failed to load an ad with error : " + error.Message);
                    return;
                }
                // With neither an ad nor an error there is nothing to store, and the lines below
                // would fail on the null.
                if (ad is null)
                {
                    Log.Error("Unexpected error: Interstitial load event fired with null ad and null error.");
                    return;
                }
                Log.Message("Interstitial ad loaded with response : " + ad.ResponseInfo);
                // Two requests can overlap, since each clears the field before its own load
                // finishes. If the first ad arrives and is stored, the second destroys it here
                // instead of leaving it behind with no owner.
                if (interstitialAd is not null && interstitialAd != ad) interstitialAd.Destroy();
                interstitialAd = ad;
                RegisterEventHandlers(ad);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Shows the interstitial if one is ready.</summary>
    public void ShowInterstitialAd()
    {
        // A show that finds nothing ready only logs; it does not start a load, unlike the rewarded
        // video.
        if (interstitialAd is not null && interstitialAd.CanShowAd())
        {
            try { interstitialAd.Show(); }
            catch (Exception e) { Log.Exception(e); }
        }
        else Log.Message("Interstitial ad is not ready yet.");
    }

    public void DestroyInterstitialAd()
    {
        if (interstitialAd is null) return;
        interstitialAd.Destroy();
        interstitialAd = null;
    }

    public void LogResponseInfo()
    {
        // Logs only when there is both an ad and response information; otherwise it is silent.
        if (interstitialAd?.ResponseInfo is { } info) Log.Message(info.ToString());
    }

    /// <summary>
    /// The load callback calls this once for each ad. Registering the same ad twice would also
    /// double the reload when it closes.
    /// </summary>
    public void RegisterEventHandlers(InterstitialAd ad)
    {
        ad.Paid += v => Log.Message(Paid("Interstitial ad", v));
        ad.ImpressionRecorded += () => Log.Message("Interstitial ad recorded an impression.");
        ad.Clicked += () => Log.Message("Interstitial ad was clicked.");
        ad.FullScreenOpened += () => Log.Message("Interstitial ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            // The closed ad is still in the field at this point; the request destroys it and
            // starts the next load, unless MayRequest refuses.
            RequestAndLoadInterstitialAd();
            Log.Message("Interstitial ad full screen content closed.");
        };
        ad.FullScreenFailed += error =>
        {
            RequestAndLoadInterstitialAd();
            Log.Error("Interstitial ad failed to open full screen content with error : " + error.Message);
        };
    }

    // Rewarded video ------------------------------------------------------------------------------

    public void RequestAndLoadRewardedAd()
    {
        if (!MayRequest("Rewarded ad", removedWithAds: false)) return;
        Log.Message("Requesting Rewarded ad.");
        // Clears the field, so a failed load leaves no rewarded ad until something requests one
        // again.
        DestroyRewardedAd();
        try
        {
            string unit = Unit(TestMode ? Data.rewardedTestId : Data.rewardedVideoID);
            RewardedAd.Load(unit, CreateAdRequest(), (ad, error) =>
            {
                if (error is not null)
                {
                    Log.Error("Rewarded ad failed to load an ad with error : " + error.Message);
                    return;
                }
                if (ad is null)
                {
                    Log.Error("Unexpected error: Rewarded load event fired with null ad and null error.");
                    return;
                }
                Log.Message("Rewarded ad loaded with response : " + ad.ResponseInfo);
                // Handles overlapping loads as the interstitial does: the latest arrival is kept
                // and the earlier one destroyed.
                if (rewardedAd is not null && rewardedAd != ad) rewardedAd.Destroy();
                rewardedAd = ad;
                RegisterEventHandlers(ad);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Shows the rewarded video; <paramref name="current"/> runs when its reward is earned.</summary>
    public void ShowRewardedAd(UiEvent? current)
    {
        if (rewardedAd is not null && rewardedAd.CanShowAd())
        {
            Log.Message("Showing rewarded ad.");
            try
            {
                // The caller's event is held by this lambda, so it belongs to this one show. A
                // null event is allowed: the reward is then only logged.
                rewardedAd.Show(reward =>
                {
                    Log.Message(string.Format(CultureInfo.InvariantCulture, "Rewarded ad granted a reward: {0} {1}", reward.Amount, reward.Type));
                    current?.Invoke();
                });
            }
            catch (Exception e)
            {
                // The player pressed for a reward and none can come: say so rather than do nothing.
                Log.Exception(e);
                TellRewardFailed();
            }
        }
        else
        {
            Log.Message("Rewarded ad is not ready yet.");
            // This press shows nothing and its event is not remembered. The load only prepares an
            // ad for a later press.
            RequestAndLoadRewardedAd();
        }
    }

    public void DestroyRewardedAd()
    {
        if (rewardedAd is null) return;
        Log.Message("Destroying rewarded ad.");
        rewardedAd.Destroy();
        rewardedAd = null;
    }

    public void RegisterEventHandlers(RewardedAd ad)
    {
        ad.Paid += v => Log.Message(Paid("Rewarded ad", v));
        ad.ImpressionRecorded += () => Log.Message("Rewarded ad recorded an impression.");
        ad.Clicked += () => Log.Message("Rewarded ad was clicked.");
        ad.FullScreenOpened += () => Log.Message("Rewarded ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            RequestAndLoadRewardedAd();
            Log.Message("Rewarded ad full screen content closed.");
        };
        ad.FullScreenFailed += error =>
        {
            RequestAndLoadRewardedAd();
            Log.Error("Rewarded ad failed to open full screen content with error : " + error.Message);
            // Covers a failure that the ad reports through its event; the catch in ShowRewardedAd
            // covers one thrown by Show itself.
            TellRewardFailed();
        };
    }

    /// <summary>
    /// Shared by both rewarded formats. It runs inside ad events and catch blocks, so a failure to
    /// put up the notice is logged here rather than thrown into them.
    /// </summary>
    private static void TellRewardFailed()
    {
        try { ScreenNotice.Show(RewardFailedTitle, RewardFailedText); }
        catch (Exception e) { Log.Exception(e); }
    }

    // Rewarded interstitial -----------------------------------------------------------------------

    public void RequestAndLoadRewardedInterstitialAd()
    {
        if (!MayRequest("Rewarded interstitial ad", removedWithAds: false)) return;
        Log.Message("Requesting Rewarded Interstitial ad.");
        DestroyRewardedInterstitialAd();
        try
        {
            string unit = Unit(TestMode ? Data.rewardedInterstitialTestID : Data.rewardedInterstitialID);
            RewardedInterstitialAd.Load(unit, CreateAdRequest(), (ad, error) =>
            {
                if (error is not null)
                {
                    Log.Error("Rewarded interstitial ad failed to load an ad with error : " + error.Message);
                    return;
                }
                if (ad is null)
                {
                    Log.Error("Unexpected error: Rewarded interstitial load event fired with null ad and null error.");
                    return;
                }
                Log.Message("Rewarded interstitial ad loaded with response : " + ad.ResponseInfo);
                if (rewardedInterstitialAd is not null && rewardedInterstitialAd != ad) rewardedInterstitialAd.Destroy();
                rewardedInterstitialAd = ad;
                RegisterEventHandlers(ad);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Shows the rewarded interstitial; <paramref name="current"/> runs once when its reward is earned.</summary>
    public void ShowRewardedInterstitialAd(UiEvent? current)
    {
        // When nothing is ready, this logs an error and requests nothing, so the player has no ad
        // coming from the press itself.
        if (rewardedInterstitialAd is not null && rewardedInterstitialAd.CanShowAd())
        {
            // Set before Show, because the reward callback reads it from the field. It also
            // replaces an event left over from an earlier show that was closed without earning its
            // reward.
            _rewardedInterstitialReward = current;
            try
            {
                rewardedInterstitialAd.Show(OnRewardedInterstitialReward);
            }
            catch (Exception e)
            {
                // No reward is due from a show that threw, so the event is dropped before anything
                // later could run it.
                _rewardedInterstitialReward = null;
                Log.Exception(e);
                TellRewardFailed();
            }
        }
        else Log.Error("Rewarded interstitial ad is not ready yet.");
    }

    private void OnRewardedInterstitialReward(Reward reward)
    {
        Log.Message("Rewarded interstitial ad rewarded : " + reward.Amount.ToString(CultureInfo.InvariantCulture));
        // The event is taken out of the field before it runs. A second callback for the same show
        // then finds null and grants nothing, and if the event starts another show, the value
        // stored by that show is not wiped afterwards.
        var pending = _rewardedInterstitialReward;
        _rewardedInterstitialReward = null;
        pending?.Invoke();
    }

    public void DestroyRewardedInterstitialAd()
    {
        if (rewardedInterstitialAd is null) return;
        Log.Message("Destroying rewarded interstitial ad.");
        rewardedInterstitialAd.Destroy();
        rewardedInterstitialAd = null;
    }

    public void RegisterEventHandlers(RewardedInterstitialAd ad)
    {
        ad.Paid += v => Log.Message(Paid("Rewarded interstitial ad", v));
        ad.ImpressionRecorded += () => Log.Message("Rewarded interstitial ad recorded an impression.");
        ad.Clicked += () => Log.Message("Rewarded interstitial ad was clicked.");
        ad.FullScreenOpened += () => Log.Message("Rewarded interstitial ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            RequestAndLoadRewardedInterstitialAd();
            Log.Message("Rewarded interstitial ad full screen content closed.");
        };
        ad.FullScreenFailed += error =>
        {
            // The reload is started before the player is told, so a problem with the notice can't
            // prevent it.
            RequestAndLoadRewardedInterstitialAd();
            Log.Error("Rewarded interstitial ad failed to open full screen content with error : " + error.Message);
            TellRewardFailed();
        };
    }

    // App open ------------------------------------------------------------------------------------

    /// <summary>Loads the app-open ad; a loaded one may be shown for <see cref="APPOPEN_TIMEOUT"/>.</summary>
    public void RequestAndLoadAppOpenAd()
    {
        if (!MayRequest("App open ad", removedWithAds: false)) return;
        // Drops the held ad before loading, so IsAppOpenAdAvailable is false until the new one
        // arrives.
        DestroyAppOpenAd();
        try
        {
            string unit = Unit(TestMode ? AppOpenTestUnit : Data.AppOpenAdID);
            AppOpenAd.Load(unit, CreateAdRequest(), (ad, error) =>
            {
                if (error is not null)
                {
                    Log.Error("App open ad failed to load an ad with error : " + error.Message);
                    return;
                }
                if (ad is null)
                {
                    Log.Error("Unexpected error: App open ad load event fired with  null ad and null error.");
                    return;
                }
                Log.Message("App open ad loaded with response : " + ad.ResponseInfo);
                if (appOpenAd is not null && appOpenAd != ad) appOpenAd.Destroy();
                appOpenAd = ad;
                // The time limit counts from the ad's arrival, not from the request: one that
                // arrives at 10:00 UTC may be shown until just before 14:00. It has to be set
                // together with the field, since IsAppOpenAdAvailable reads both.
                appOpenExpireTime = Clocks.UtcNow + APPOPEN_TIMEOUT;
                RegisterEventHandlers(ad);
            });
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Loaded, not yet shown, and loaded less than four hours ago.</summary>
    public bool IsAppOpenAdAvailable => appOpenAd is not null && appOpenAd.CanShowAd() && Clocks.UtcNow < appOpenExpireTime;

    /// <summary>
    /// Set by a card that waits for the player's answer (the splash's privacy card): an app-open ad asked
    /// for meanwhile is not shown over it, and a loaded one stays loaded.
    /// </summary>
    public bool AppOpenHeld { get; set; }

    /// <summary>Shows the app-open ad if one is loaded and still valid, and no card holds it back; otherwise only logs.</summary>
    public void ShowAppOpenAd()
    {
        // The hold matters only when an ad could be shown now. It does not stop the expiry time,
        // so an ad held for too long is no longer available when the card goes away.
        if (IsAppOpenAdAvailable && AppOpenHeld)
        {
            Log.Message("App open ad held back: the privacy card is waiting for an answer.");
        }
        else if (IsAppOpenAdAvailable)
        {
            Log.Message("Showing app open ad.");
            // The null-forgiving mark relies on IsAppOpenAdAvailable, which has just checked that
            // the field is set.
            try { appOpenAd!.Show(); }
            catch (Exception e) { Log.Exception(e); }
        }
        else Log.Message("App open ad is not ready yet.");
    }

    /// <summary>
    /// The expiry time is left as it was; it has no effect while the field is null, because
    /// availability tests the field first.
    /// </summary>
    public void DestroyAppOpenAd()
    {
        if (appOpenAd is null) return;
        Log.Message("Destroying app open ad.");
        appOpenAd.Destroy();
        appOpenAd = null;
    }

    public void RegisterEventHandlers(AppOpenAd ad)
    {
        ad.Paid += v => Log.Message(Paid("App open ad", v));
        ad.ImpressionRecorded += () => Log.Message("App open ad recorded an impression.");
        ad.Clicked += () => Log.Message("App open ad was clicked.");
        ad.FullScreenOpened += () => Log.Message("App open ad full screen content opened.");
        ad.FullScreenClosed += () =>
        {
            Log.Message("App open ad full screen content closed.");
            RequestAndLoadAppOpenAd();
        };
        // Reloads as a normal close does, but shows the player no notice, unlike the rewarded
        // formats.
        ad.FullScreenFailed += error =>
        {
            Log.Error("App open ad failed to open full screen content with error : " + error.Message);
            RequestAndLoadAppOpenAd();
        };
    }
}
