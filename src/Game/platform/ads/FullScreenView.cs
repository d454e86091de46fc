/*
 * Builds and runs the screen of one full-screen ad, from the moment it covers the game until it is
 * closed. Open makes the object and calls Build, which lays out the parts for the ad's format;
 * from then on Update adds real time to one counter, and Refresh derives the countdown, close
 * button, reward line and video position from it. A press on close either ends the screen through
 * CloseNow or, while a reward is still to be earned, raises a question that freezes the counter.
 * Clicks and closing go back to the ad object, which raises its own events; the reward goes
 * straight to the callback given to Open.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// The screen of one full-screen ad, over everything the game draws. Interstitials and app-open ads
/// offer their close button after a few seconds (a ring counts them down); a rewarded video plays for
/// its length with a countdown, grants the reward only when it reaches the end, and asks before it is
/// closed early. All timing is real time: the game's clock may stand still behind it.
/// </summary>
public sealed class FullScreenView : Component
{
    private FullScreenAd _ad = null!;
    private Action<Reward>? _onReward;
    /// <summary>
    /// Seconds. The first two are copied from the ad settings once, in Build, so a later settings
    /// change does not affect an ad already up.
    /// </summary>
    private float _closeAfter, _videoLength, _elapsed;
    /// <summary>
    /// _closed is set once and not cleared, which makes closing a one-time step; _confirming goes
    /// on and off with the question. Either one stops Update.
    /// </summary>
    private bool _closed, _confirming;

    private GameObject _closeRoot = null!, _countdownRoot = null!, _confirm = null!;
    private Image _countdownRing = null!;
    private Text _countdownText = null!;
    /// <summary>
    /// This and the nullable fields below exist only for some formats: reward text, progress, video
    /// and pill for the rewarded ones, the continue bar for app-open ads. Refresh tests for null
    /// instead of asking for the format.
    /// </summary>
    private Text? _rewardText;
    private Image? _progress;
    private GameObject? _endCard;
    private VideoScene? _video;
    private GameObject? _continueBar;
    private GameObject? _rewardPill;

    /// <summary>The close button (shown once the ad may be closed).</summary>
    public Button CloseButton { get; private set; } = null!;
    /// <summary>The creative's call to action.</summary>
    public Button CallToAction { get; private set; } = null!;
    /// <summary>In the "close the video?" question: close it anyway, or go on watching.</summary>
    public Button ConfirmCloseButton { get; private set; } = null!;
    public Button ResumeButton { get; private set; } = null!;
    /// <summary>The app-open ad's "continue" bar.</summary>
    public Button? ContinueButton { get; private set; }

    public bool IsRewarded => _ad.Format is AdFormat.Rewarded or AdFormat.RewardedInterstitial;
    /// <summary>
    /// Taken from the button's object, not from the timer, so it is also false while the question
    /// is up, because Ask hides the button.
    /// </summary>
    public bool CanClose => CloseButton.GameObject.ActiveSelf;
    public bool RewardGranted { get; private set; }
    public bool IsAskingToClose => _confirming;
    /// <summary>Real seconds the ad has been up (a rewarded video stops counting while it asks).</summary>
    public float Elapsed => _elapsed;
    /// <summary>
    /// Zero for an ad that is not rewarded.
    /// </summary>
    public float VideoLength => _videoLength;
    public FullScreenAd Ad => _ad;

    /// <summary>
    /// AddComponent takes no arguments, so the fields marked null! are unset until Build has run;
    /// nothing may use the view between the two calls. The anchors from zero to one with no extra
    /// size stretch the screen over its whole parent.
    /// </summary>
    internal static FullScreenView Open(FullScreenAd ad, Action<Reward>? onReward)
    {
        var go = new GameObject("FullScreenAd:" + ad.Label, AdNetwork.Overlay.FullScreen.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.SizeDelta = Vector2.Zero;
        var view = go.AddComponent<FullScreenView>();
        view.Build(ad, onReward, rt);
        return view;
    }

    /// <summary>
    /// Creation order is also layer order: the blocker goes in first and lies under everything, the
    /// question goes in last and lies over everything. New parts belong between those two.
    /// </summary>
    private void Build(FullScreenAd ad, Action<Reward>? onReward, RectTransform root)
    {
        // Must come before the lines below: IsRewarded reads _ad.
        _ad = ad;
        _onReward = onReward;
        var s = AdNetwork.Settings;
        _closeAfter = ad.Format switch
        {
            AdFormat.Interstitial => s.interstitialCloseSeconds,
            AdFormat.AppOpen => s.appOpenCloseSeconds,
            _ => s.rewardedCloseSeconds,
        };
        _videoLength = IsRewarded ? s.rewardedVideoSeconds : 0f;
        bool test = AdNetwork.IsTestUnit(ad.UnitId) || AdNetwork.IsTestDevice;

        // Takes every press: nothing of the game can be touched through an ad.
        var blocker = AdUi.Box(root, Color.FromHex(0x05070F), 0f);
        blocker.RaycastTarget = true;

        if (IsRewarded)
        {
            _video = VideoScene.Build(root, ad.Creative);
            CallToAction = VideoCta(root, ad.Creative);
            RewardBar(root);
        }
        else
        {
            CallToAction = AdArt.FullScreen(root, ad.Creative, Click);
            if (ad.Format == AdFormat.AppOpen) ContinueBar(root);
        }
        AdArt.Badge(root, test, 2f);

        // Top right: a ring counting down to the close button, then the button itself.
        _countdownRoot = AdUi.Rect(root, "Countdown", new(1, 1), new(1, 1), new(1, 1), new(-22, -22), new(56, 56)).GameObject;
        var ringBack = AdUi.Box(_countdownRoot.GetComponent<RectTransform>()!, new Color(0, 0, 0, 0.45f), 0f);
        ringBack.Shape = ImageShape.Circle;
        var ring = AdUi.Fill(_countdownRoot.GetComponent<RectTransform>()!, "Ring", 3, 3, 3, 3);
        _countdownRing = AdUi.Box(ring, Color.White, 0f);
        _countdownRing.Shape = ImageShape.Ring;
        _countdownRing.RingThickness = 4f;
        _countdownRing.Type = ImageType.Filled;
        _countdownRing.FillMethod = FillMethod.Radial360;
        _countdownText = AdUi.Label(AdUi.Fill(_countdownRoot.GetComponent<RectTransform>()!, "Seconds"), "", 22, Color.White, TextAnchor.MiddleCenter, bold: true);

        var closeRt = AdUi.Rect(root, "Close", new(1, 1), new(1, 1), new(1, 1), new(-22, -22), new(56, 56));
        _closeRoot = closeRt.GameObject;
        CloseButton = AdUi.Button(closeRt, "", new Color(0, 0, 0, 0.55f), Color.White, PressClose, radius: 28f, border: Color.White.WithAlpha(0.7f));
        closeRt.GameObject.GetComponent<Image>()!.Shape = ImageShape.Circle;
        // The resume button carries this mark too. Ask hides the close button whenever it shows
        // the question, so the two are not active together.
        CloseButton.IsCancel = true;
        AdUi.Icon(AdUi.Fill(closeRt, "Icon", 16, 16, 16, 16), "close", Color.White);
        _closeRoot.SetActive(false);

        BuildConfirm(root);
        // Sets the first picture before any Update, and needs every part above to exist. With a
        // close delay of 0 the close button is up at once and no countdown appears.
        Refresh();
    }

    private Button VideoCta(RectTransform root, HouseAdCreative c)
    {
        var rt = AdUi.Rect(root, "CallToAction", new(1, 0), new(1, 0), new(1, 0), new(-30, 54), new(230, 58));
        var b = AdUi.Button(rt, c.CallToAction, c.Accent, AdArt.Ink, Click, 24);
        rt.GameObject.GetComponent<Image>()!.GradientBottom = Color.Lerp(c.Accent, AdArt.Ink, 0.18f);
        return b;
    }

    private void RewardBar(RectTransform root)
    {
        var pill = AdUi.Rect(root, "RewardPill", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -20), new(330, 50));
        _rewardPill = pill.GameObject;
        AdUi.Box(pill, new Color(0, 0, 0, 0.55f), 25f).BorderColor = Color.White.WithAlpha(0.25f);
        AdUi.Icon(AdUi.At(pill, "Gift", new(0, 0.5f), new(30, 30), new(14, 0)), "gift", AdArt.BadgeYellow);
        _rewardText = AdUi.Label(AdUi.Fill(pill, "Text", 52, 14, 0, 0), "", 24, Color.White, TextAnchor.MiddleLeft, bold: true);
        var track = AdUi.Rect(root, "Progress", new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 8));
        AdUi.Box(track, new Color(1, 1, 1, 0.2f));
        var fill = AdUi.Fill(track, "Fill");
        _progress = AdUi.Box(fill, AdArt.BadgeYellow);
        _progress.Type = ImageType.Filled;
        _progress.FillMethod = FillMethod.Horizontal;
        _progress.FillAmount = 0f;
    }

    /// <summary>
    /// The bar uses the same handler as the close button and Refresh shows both at the same moment.
    /// App-open ads are not rewarded, so a press closes without a question.
    /// </summary>
    private void ContinueBar(RectTransform root)
    {
        var bar = AdUi.Rect(root, "Continue", new(0, 0), new(1, 0), new(0.5f, 0), Vector2.Zero, new(0, 64));
        AdUi.Box(bar, new Color(0, 0, 0, 0.6f));
        var rt = AdUi.Rect(bar, "Button", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-24, 0), new(330, 46));
        ContinueButton = AdUi.Button(rt, "", Color.White.WithAlpha(0.12f), Color.White, PressClose, 22, border: Color.White.WithAlpha(0.6f));
        AdUi.Label(AdUi.Fill(rt, "Label", 16, 44, 0, 0), $"Continue to {Application.productName}", 22, Color.White, TextAnchor.MiddleCenter, bold: true);
        AdUi.Icon(AdUi.Rect(rt, "Chevron", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-16, 0), new(22, 22)), "chevron-right", Color.White);
        _continueBar = bar.GameObject;
        _continueBar.SetActive(false);
    }

    private void BuildConfirm(RectTransform root)
    {
        var layer = AdUi.Fill(root, "ConfirmClose");
        // Catches presses beside the card, so the call to action underneath cannot be hit while
        // the question is up.
        AdUi.Box(layer, new Color(0, 0, 0, 0.65f)).RaycastTarget = true;
        var card = AdUi.At(layer, "Card", AdUi.Middle, new(520, 250));
        var img = AdUi.Box(card, Color.White, 18f);
        img.ShadowColor = new Color(0, 0, 0, 0.5f);
        img.ShadowBlur = 20f;
        AdUi.Label(AdUi.Rect(card, "Title", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -24), new(-48, 40)),
            "Close the video?", 30, AdArt.Ink, TextAnchor.MiddleCenter, bold: true);
        AdUi.Label(AdUi.Rect(card, "Body", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -72), new(-60, 60)),
            "You will lose your reward if you close it before the end.", 21, Color.FromHex(0x3A4257), TextAnchor.MiddleCenter);
        ResumeButton = AdUi.Button(AdUi.Rect(card, "Resume", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(112, 26), new(210, 56)),
            "RESUME VIDEO", Color.FromHex(0x2F6FED), Color.White, () => Ask(false), 20);
        ResumeButton.IsCancel = true;
        // Calls CloseNow directly, since PressClose would only ask again. Update stops with it, so
        // the reward callback does not run.
        ConfirmCloseButton = AdUi.Button(AdUi.Rect(card, "CloseVideo", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-112, 26), new(210, 56)),
            "CLOSE VIDEO", Color.White, Color.FromHex(0x2F6FED), () => CloseNow(notify: true), 20, border: Color.FromHex(0x2F6FED));
        _confirm = layer.GameObject;
        _confirm.SetActive(false);
    }

    /// <summary>
    /// Opens or ends the question. Time stands still while it is open, so on resuming the counter
    /// still satisfies the close delay and the close button returns.
    /// </summary>
    private void Ask(bool open)
    {
        _confirming = open;
        _confirm.SetActive(open);
        _closeRoot.SetActive(!open && _elapsed >= _closeAfter);
    }

    /// <summary>
    /// Only reports the click; the ad stays up and its time runs on.
    /// </summary>
    private void Click()
    {
        _ad.OnClicked();
    }

    /// <summary>
    /// Close and continue presses land here. A rewarded ad whose reward is still outstanding asks
    /// first; after the grant, or for other formats, it closes directly.
    /// </summary>
    private void PressClose()
    {
        if (_closed) return;
        if (IsRewarded && !RewardGranted)
        {
            Ask(true);
            return;
        }
        CloseNow(notify: true);
    }

    /// <summary>Takes the ad off the screen; with <paramref name="notify"/> the ad reports it closed.</summary>
    internal void CloseNow(bool notify)
    {
        // A second call does nothing, so the ad reports its closing at most once. The screen is
        // hidden and destroyed before OnClosed runs, so handlers of the closed event find it
        // already gone. Without notify, the ad raises no closed event and keeps its reference to
        // this view.
        if (_closed) return;
        _closed = true;
        GameObject.SetActive(false);
        Destroy(GameObject);
        if (notify) _ad.OnClosed();
    }

    protected override void Update()
    {
        // Skipping the whole step freezes the counter, countdown and video together while the
        // question is up, and keeps Refresh from showing the close button again behind it.
        if (_closed || _confirming) return;
        _elapsed += Time.unscaledDeltaTime;
        // A long frame may jump past the end, hence "at least" rather than "equal". With a length
        // of 0 the reward comes on the first Update.
        if (IsRewarded && !RewardGranted && _elapsed >= _videoLength)
        {
            // Set before the callback runs, so the grant happens once and a handler already sees
            // the reward as granted.
            RewardGranted = true;
            var reward = _ad is RewardedAd r ? r.Reward : ((RewardedInterstitialAd)_ad).Reward;
            AdNetwork.Deliver(_onReward, reward, "reward");
            ShowEndCard();
        }
        Refresh();
    }

    /// <summary>
    /// Derives everything visible from the counter and the grant, so it can be called at any time
    /// after Build.
    /// </summary>
    private void Refresh()
    {
        // The grant also unlocks closing: with a 10 s video and a 15 s close delay, the button
        // appears at 10 s.
        bool canClose = _elapsed >= _closeAfter || RewardGranted;
        if (canClose != _closeRoot.ActiveSelf) _closeRoot.SetActive(canClose);
        _countdownRoot.SetActive(!canClose);
        if (!canClose)
        {
            // Rounded up, so the number does not reach 0 while waiting: with a delay of 5 s and
            // 3.2 s elapsed, 1.8 s are left, the text says 2 and the ring is 0.36 full.
            float left = _closeAfter - _elapsed;
            _countdownText.text = Math.Max(1, (int)MathF.Ceiling(left)).ToString();
            _countdownRing.FillAmount = _closeAfter <= 0 ? 0 : left / _closeAfter;
        }
        if (_continueBar is not null && _continueBar.ActiveSelf != canClose) _continueBar.SetActive(canClose);
        if (_rewardText is not null)
        {
            // For a 15 s video at 6 s this reads "Reward in 9 s" and the bar is 0.4 full. The
            // counter runs on after the end, so the bar is clamped to 1; a length of 0 counts as
            // full and avoids dividing by zero.
            _rewardText.text = RewardGranted ? "Reward granted!" : $"Reward in {Math.Max(1, (int)MathF.Ceiling(_videoLength - _elapsed))} s";
            _progress!.FillAmount = _videoLength <= 0 ? 1 : Math.Clamp(_elapsed / _videoLength, 0f, 1f);
        }
        _video?.Advance(_elapsed);
    }

    /// <summary>Reports the reward once more, as a network whose adapters double their callbacks would.</summary>
    internal void RepeatReward()
    {
        // Works only after a real grant, and calls the same callback again with the same reward,
        // so that callback must cope with being run twice. It does not check whether the screen
        // has closed.
        if (!RewardGranted) return;
        var reward = _ad is RewardedAd r ? r.Reward : ((RewardedInterstitialAd)_ad).Reward;
        AdNetwork.Deliver(_onReward, reward, "reward");
    }

    /// <summary>
    /// Covers the finished video with a card built from the creative. Its button is a second call
    /// to action; the CallToAction property goes on pointing to the one made in Build.
    /// </summary>
    private void ShowEndCard()
    {
        if (_endCard is not null) return;
        var root = GetComponent<RectTransform>()!;
        var layer = AdUi.Fill(root, "EndCard");
        AdUi.Box(layer, new Color(0, 0, 0, 0.55f));
        var c = _ad.Creative;
        var card = AdUi.At(layer, "Card", AdUi.Middle, new(560, 380));
        var img = AdUi.Box(card, c.Top, 26f, c.Bottom);
        img.BorderColor = c.Accent;
        img.BorderWidth = 3f;
        img.ShadowColor = new Color(0, 0, 0, 0.5f);
        img.ShadowBlur = 24f;
        AdUi.Icon(AdUi.Rect(card, "Icon", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -26), new(110, 110)), c.Icon, c.IconColor);
        var h = AdUi.Label(AdUi.Rect(card, "Headline", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -146), new(-40, 60)), c.Headline, 44, Color.White, bold: true);
        h.Outline = AdArt.Ink.WithAlpha(0.7f);
        h.BestFit = true;
        AdUi.Label(AdUi.Rect(card, "Tagline", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -210), new(-60, 60)), c.Tagline, 22, Color.White.WithAlpha(0.9f));
        var cta = AdUi.Rect(card, "CallToAction", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 30), new(300, 64));
        AdUi.Button(cta, c.CallToAction, c.Accent, AdArt.Ink, Click, 26);
        _endCard = layer.GameObject;
        // The reward line and the close button stay above the end card.
        _rewardPill?.Transform.SetAsLastSibling();
        // The card was added last and would otherwise cover these. The question is left beneath
        // it, as PressClose no longer opens it once the reward is granted.
        _closeRoot.Transform.SetAsLastSibling();
        _countdownRoot.Transform.SetAsLastSibling();
    }
}
