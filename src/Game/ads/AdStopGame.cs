using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Ads;

/// <summary>
/// The ad pause: while its object is up (a full-screen ad covering the game) the game clock stands and
/// the audio is paused, and the first-slot banners are hidden; when it goes, time and audio run again
/// and the banner that was on screen (or the small one) comes back. It pauses once, when it starts;
/// every time it goes inactive it resumes.
/// </summary>
public sealed class AdStopGame : Component
{
    /// <summary>The banner to show again when the pause ends, or none.</summary>
    public BannerView? currentBanner;

    protected override void Start()
    {
        AudioListener.pause = true;
        Time.timeScale = 0f;
        var starter = AdsStarter.Instance;
        var data = AdsDataManager.Instance;
        if (starter is null) return;
        var remembered = TargetBanner.smallBanner;
        if (data is not null)
            foreach (var slot in BannerSlots.FirstSlots)
                if (BannerSlots.ShowingOf(data, slot))
                {
                    remembered = slot;
                    break;
                }
        currentBanner = starter.BannerOf(remembered);
        try
        {
            foreach (var slot in BannerSlots.FirstSlots) starter.BannerOf(slot)?.Hide();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    protected override void OnDisable()
    {
        AudioListener.pause = false;
        Time.timeScale = 1f;
        try
        {
            if (currentBanner is { IsDestroyed: false }) currentBanner.Show();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
