using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;

namespace Skyramp.Game.Ads;

/// <summary>
/// The ad pause: while its object is up (a full-screen ad covering the game) the game clock stands and
/// the audio is paused, and the first-slot banners are hidden; when it goes, time and audio run again
/// and the banners that were on screen come back, as long as the screen under the ad still places them.
/// A screen that places none gets none, and once ads have been removed nothing comes back. It pauses
/// once, when it starts; every time it goes inactive it resumes.
/// </summary>
public sealed class AdStopGame : Component
{
    /// <summary>The first banner to show again when the pause ends, or none.</summary>
    public BannerView? currentBanner;

    // Every first-slot banner that was on screen when the pause began.
    private readonly List<TargetBanner> _onScreen = new();

    protected override void Start()
    {
        AudioListener.pause = true;
        Time.timeScale = 0f;
        var starter = AdsStarter.Instance;
        var data = AdsDataManager.Instance;
        if (starter is null) return;
        _onScreen.Clear();
        foreach (var slot in BannerSlots.FirstSlots)
            // Placed by a screen and showing: a showing flag alone (a document may set one) puts nothing back.
            if (starter.BannerOf(slot) is { IsVisible: true } && data is not null && BannerSlots.ShowingOf(data, slot))
                _onScreen.Add(slot);
        currentBanner = _onScreen.Count > 0 ? starter.BannerOf(_onScreen[0]) : null;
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
        if (AdsStarter.AdsRemoved) return;
        var starter = AdsStarter.Instance;
        var data = AdsDataManager.Instance;
        if (starter is null || data is null) return;
        try
        {
            // A screen that went or came under the ad has placed its own banners since (clearing the
            // showing flags of the rest): only those it still places come back.
            foreach (var slot in _onScreen)
                if (BannerSlots.ShowingOf(data, slot) && starter.BannerOf(slot) is { IsDestroyed: false } view) view.Show();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
