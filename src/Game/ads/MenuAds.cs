using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Ads;

/// <summary>
/// The main menu's own pieces of advertising: what the cash video pays, the note under the coin videos
/// and the window offering a mode for a video. <c>MenuSceneAds</c> wires them, and the menu's ad
/// placements, onto the screens.
/// </summary>
public static class MenuAds
{
    /// <summary>Mission cash the cash panel's video grants.</summary>
    public const int VideoCash = 300;

    /// <summary>Under the coin videos: how the ladder works while a video is ready, and why none can be watched when not.</summary>
    internal sealed class LadderNote : Component
    {
        public const string NoConsent = "Videos need your agreement to ads: PRIVACY, then PRIVACY OPTIONS, on the main screen.";
        public const string NoVideo = "No video to watch right now.";

        public Text Label = null!;
        public string Ready = "";

        protected override void Update()
        {
            string text = RewardedButton.VideoReady ? Ready
                : AdsStarter.Instance is { } ads && !ads.ConsentAllowsAds ? NoConsent
                : NoVideo;
            if (Label.text != text) Label.text = text;
        }
    }

    /// <summary>Offers the video that opens mode button <paramref name="modeLock"/> (recorded under "ModeCheckLock").</summary>
    public static void OfferModeVideo(int modeLock)
    {
        if (ModeVideo.Current is { } window) window.Offer(modeLock);
    }

    /// <summary>A small window over the mode screen: a mode opened by watching a video.</summary>
    internal sealed class ModeVideo : Component
    {
        // Held weakly: the window starts hidden and may never wake, so it never hears of its own destroy
        // to let go of itself, and a plain reference kept the whole menu it hangs in (every screen, the
        // showroom and its meshes) alive through every level played after it.
        private static readonly WeakReference<ModeVideo?> Latest = new(null);

        /// <summary>The mode-video window of the menu built last; null once that menu is gone.</summary>
        public static ModeVideo? Current => Latest.TryGetTarget(out var v) && !v.IsDestroyed ? v : null;

        private GameObject _window = null!;
        private Text _title = null!;
        private IReadOnlyList<string> _titles = Array.Empty<string>();

        static ModeVideo() => StaticState.Register(() => Latest.SetTarget(null));

        public static void Build(Canvas popups, IReadOnlyList<string> modeTitles)
        {
            var root = UiKit.Element(popups, "ModeVideoPanel", Place.Fill());
            var view = root.GameObject.AddComponent<ModeVideo>();
            view._titles = modeTitles;
            // Set here: the window starts hidden, so it wakes only when first offered.
            Latest.SetTarget(view);
            UiKit.Overlay(root, 0.62f, "Dim");
            var w = UiKit.Window(root, "UNLOCK", Place.Center(640, 380, 0, -20), view.Hide, ButtonStyle.Purple);
            view._title = UiKit.Label(w.Body, "", 30, UiPalette.Text, TextAnchor.MiddleCenter, Place.Top(560, 50, 0, -20), bold: true);
            UiKit.Label(w.Body, "Watch a short video and the mode is yours for good.", 23, UiPalette.TextMuted, TextAnchor.MiddleCenter,
                Place.Top(560, 60, 0, -80));
            var watch = UiKit.Button(w.Body, "WATCH VIDEO", null, ButtonStyle.Secondary, Place.Bottom(320, 80, 0, 10), "video", 26);
            watch.GameObject.Name = "WatchVideo";
            watch.Interactable = false;
            // The record's mode is opened as a purchase would open it, without the price: the video paid for it.
            LevelAds.Rewarded(watch, () =>
            {
                UIManager.Instance?.UnlockMode();
                view.Hide();
            });
            view._window = root.GameObject;
            root.GameObject.SetActive(false);
        }

        public void Offer(int modeLock)
        {
            _title.text = modeLock >= 0 && modeLock < _titles.Count ? _titles[modeLock] : "A new mode";
            _window.SetActive(true);
        }

        public void Hide() => _window.SetActive(false);
    }
}
