/*
 * Shows a creative as a full-screen page on the ad overlay and tells the opener when it closes.
 * Open checks Current, builds the art and a bar above it, and wires the bar's button to Close.
 * Close takes the page down and passes the stored callback to AdNetwork.Deliver.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>What a pressed banner opens: the advertised page over the game, closed with its button.</summary>
public sealed class LandingPage : Component
{
    private Action? _onClosed;
    private bool _closed;

    public Button CloseButton { get; private set; } = null!;

    /// <summary>The page now on screen, if any.</summary>
    public static LandingPage? Current => AdNetwork.Overlay.FullScreen.GetComponentInChildren<LandingPage>();

    internal static LandingPage? Open(HouseAdCreative creative, Action onClosed)
    {
        // Only one page is up at a time: a second call gets null, and its onClosed is never stored
        // or run.
        if (Current is not null) return null;
        var root = AdUi.Fill(AdNetwork.Overlay.FullScreen, "LandingPage");
        AdUi.Box(root, AdArt.Ink).RaycastTarget = true;
        var page = root.GameObject.AddComponent<LandingPage>();
        page._onClosed = onClosed;
        AdArt.FullScreen(root, creative, () => { });
        var bar = AdUi.Rect(root, "Bar", new(0, 1), new(1, 1), new(0.5f, 1), System.Numerics.Vector2.Zero, new(0, 52));
        AdUi.Box(bar, new Color(0, 0, 0, 0.6f));
        AdUi.Label(AdUi.Fill(bar, "Address", 24, 90, 0, 0), creative.Name, 22, Color.White.WithAlpha(0.85f), TextAnchor.MiddleLeft);
        var close = AdUi.Rect(bar, "Close", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-14, 0), new(40, 40));
        page.CloseButton = AdUi.Button(close, "", new Color(1, 1, 1, 0.12f), Color.White, page.Close, radius: 20f);
        page.CloseButton.IsCancel = true;
        AdUi.Icon(AdUi.Fill(close, "Icon", 11, 11, 11, 11), "close", Color.White);
        return page;
    }

    public void Close()
    {
        // A repeated call stops here, so the callback is delivered at most once.
        if (_closed) return;
        _closed = true;
        // Hidden before delivery, so the callback finds the page already inactive.
        GameObject.SetActive(false);
        Destroy(GameObject);
        AdNetwork.Deliver(_onClosed, "page closed");
    }
}
