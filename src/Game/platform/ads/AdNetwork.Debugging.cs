/*
 * Builds a plain-text report from the ad network's shared state and shows it in a panel on the
 * network's overlay. Opening is refused until the network is initialized, and both outcomes reach
 * the caller through the network's scheduler. The panel keeps no copy of the state: it asks for
 * the whole report again at each refresh. Closing destroys the panel's root, so the next opening
 * builds a new one.
 */
using System.Text;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

public static partial class AdNetwork
{
    /// <summary>
    /// Opens the network's debugging screen over the game: start-up state, adapters, settings, consent and
    /// every live ad. <paramref name="onComplete"/> gets an error when it cannot open (network not started).
    /// </summary>
    public static void OpenAdInspector(Action<AdError?> onComplete)
    {
        if (!_s.Initialized)
        {
            Later(0f, () => onComplete(new AdError(AdErrorCode.NotInitialized, "The ad inspector needs the ad network to be started.")));
            return;
        }
        AdDebugScreen.Open();
        Later(0f, () => onComplete(null));
    }

    internal static string InspectorText()
    {
        var sb = new StringBuilder();
        var s = Settings;
        sb.AppendLine($"Network: {(IsInitialized ? "started" : _s.Initializing ? "starting" : "not started")}; " +
                      $"events on main thread: {(RaiseEventsOnMainThread ? "yes" : "no")}; test device: {(IsTestDevice ? "yes" : "no")}");
        foreach (var (name, status) in Status().Adapters)
            sb.AppendLine($"Adapter {name}: {status.InitializationState} — {status.Description}");
        sb.AppendLine($"Settings: {s.Describe()}");
        sb.AppendLine($"Consent: {ConsentInfo.Status}, privacy options {ConsentInfo.PrivacyOptionsRequirement}, " +
                      $"can request ads: {(ConsentInfo.CanRequestAds() ? "yes" : "no")}");
        // The held-back clause appears only when the pacing gives a reason, and only the
        // interstitial format is asked about.
        sb.AppendLine($"Play: {Seconds((float)_s.Pacing.PlaySeconds)} s; first run: {(_s.Pacing.IsFirstRun ? "yes" : "no")}" +
                      (HeldBack(AdFormat.Interstitial) is { } held ? $"; full-screen ads held back ({held})" : ""));
        // Reads the field, not the Overlay property, because the property would create an overlay
        // just to be counted; with none alive the count is 0.
        sb.AppendLine($"House ads: {_s.Inventory.Count}; answers waiting: {(_s.Overlay is { IsDestroyed: false } o ? o.Pending : 0)}");
        sb.AppendLine();
        foreach (var ad in _s.LiveAds)
        {
            switch (ad)
            {
                case BannerView b:
                    sb.AppendLine($"Banner {b.Size} {b.UnitId}: {(b.IsLoaded ? "loaded" : "empty")}, {(b.IsOnScreen ? "on screen" : "hidden")}" +
                                  (b.Point is { } p ? $" at ({p.X}, {p.Y})" : $" at {b.Position}") +
                                  (b.Creative is { } c ? $", showing {c.Name}" : ""));
                    break;
                case FullScreenAd f:
                    // The first match wins: an ad on screen reads "showing" even if the cap also
                    // applies, and "used" is what remains when it cannot be shown.
                    sb.AppendLine($"{f.Label} {f.UnitId}: {(f.IsShowing ? "showing" : f.IsHeldBack ? "held back" : f.CanShowAd() ? "ready" : "used")}, {f.Creative.Name}");
                    break;
            }
        }
        return sb.ToString();
    }
}

/// <summary>The inspector's screen: a dark sheet of text, refreshed twice a second, and a close button.</summary>
internal sealed class AdDebugScreen : Component
{
    private Text _body = null!;
    private float _since;

    public static AdDebugScreen? Current => AdNetwork.Overlay.Inspector.GetComponentInChildren<AdDebugScreen>();

    public static void Open()
    {
        // At most one inspector: a second call while one is found leaves it as it is.
        if (Current is not null) return;
        var root = AdUi.Fill(AdNetwork.Overlay.Inspector, "AdInspector");
        // The full-size backdrop takes pointer hits, so clicks beside the sheet do not reach the
        // game's controls below.
        AdUi.Box(root, new Color(0, 0, 0, 0.55f)).RaycastTarget = true;
        var sheet = AdUi.At(root, "Sheet", AdUi.Middle, new(1000, 600));
        var img = AdUi.Box(sheet, Color.FromHex(0x151A26), 16f, Color.FromHex(0x0D1018));
        img.BorderColor = Color.FromHex(0x3A4560);
        img.BorderWidth = 2f;
        img.RaycastTarget = true;
        AdUi.Label(AdUi.Rect(sheet, "Title", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -16), new(-40, 40)),
            "Ad inspector", 28, Color.White, TextAnchor.MiddleLeft, bold: true);
        var inspector = root.GameObject.AddComponent<AdDebugScreen>();
        // Must be set before the first Refresh, which writes into it.
        inspector._body = AdUi.Label(AdUi.Fill(sheet, "Body", 24, 24, 66, 24), "", 17, Color.FromHex(0xC9D3EA), TextAnchor.UpperLeft);
        inspector._body.BestFit = true;
        var close = AdUi.Rect(sheet, "Close", new(1, 1), new(1, 1), new(1, 1), new(-14, -14), new(44, 44));
        var b = AdUi.Button(close, "", Color.FromHex(0x2A3144), Color.White, () => { root.GameObject.SetActive(false); Destroy(root.GameObject); }, radius: 22f);
        b.IsCancel = true;
        AdUi.Icon(AdUi.Fill(close, "Icon", 12, 12, 12, 12), "close", Color.White);
        // Fills the sheet now; otherwise it would stay blank for the first half second.
        inspector.Refresh();
    }

    protected override void Update()
    {
        // Unscaled time keeps the report refreshing while the game clock is stopped.
        _since += Time.unscaledDeltaTime;
        if (_since < 0.5f) return;
        // The overshoot is dropped: with 0.2 s frames the refresh comes on every third frame, at
        // 0.6 s.
        _since = 0f;
        Refresh();
    }

    private void Refresh() => _body.text = AdNetwork.InspectorText();
}
