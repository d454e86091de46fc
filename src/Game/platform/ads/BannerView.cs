using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// A banner: a strip of its size kind placed at one of the seven screen positions or at a point, drawn
/// above the game once it has loaded and while it is shown. While on screen it records an impression
/// per creative and brings a new creative now and then. A press on it reports a click and opens the
/// advertised page over the game until that is closed.
/// </summary>
public sealed class BannerView
{
    private readonly RectTransform _strip;
    private readonly BannerStrip _driver;
    private bool _visible, _destroyed, _loading;
    private HouseAdCreative? _creative;
    private bool _impressionDone;

    public BannerView(string unitId, AdSize size, AdPosition position)
    {
        UnitId = unitId ?? "";
        Size = size ?? AdSize.Banner;
        Position = position;
        var go = new GameObject("Banner " + Size, AdNetwork.Overlay.Banners.Transform);
        _strip = go.AddComponent<RectTransform>();
        _driver = go.AddComponent<BannerStrip>();
        _driver.View = this;
        go.SetActive(false);
        AdNetwork.Track(this);
        Place();
    }

    public string UnitId { get; }
    public AdSize Size { get; }
    /// <summary>The screen position last set (also when a point was set after it).</summary>
    public AdPosition Position { get; private set; }
    /// <summary>The point last set (top-left corner, units from the screen's top left), or none.</summary>
    public (int X, int Y)? Point { get; private set; }
    public ResponseInfo? ResponseInfo { get; private set; }
    public bool IsLoaded => _creative is not null;
    public bool IsDestroyed => _destroyed;
    /// <summary>Asked to be shown (it appears once something has loaded).</summary>
    public bool IsVisible => _visible;
    /// <summary>Drawn now: shown, loaded, not destroyed, and the player's consent allows ads.</summary>
    public bool IsOnScreen => _visible && _creative is not null && !_destroyed && ConsentInfo.CanRequestAds();
    /// <summary>The strip's rectangle (tests read where it sits).</summary>
    public RectTransform Strip => _strip;
    internal HouseAdCreative? Creative => _creative;

    public event Action? Loaded;
    public event Action<LoadAdError>? LoadFailed;
    public event Action<AdValue>? Paid;
    public event Action? ImpressionRecorded;
    public event Action? Clicked;
    public event Action? FullScreenOpened;
    public event Action? FullScreenClosed;

    /// <summary>Width and height in units; the adaptive kind spans the screen and picks its height from it.</summary>
    public Vector2 SizeInUnits
    {
        get
        {
            if (Size.SizeKind != AdSize.Kind.AnchoredAdaptive) return new Vector2(Size.Width, Size.Height);
            var canvas = AdNetwork.Overlay.Banners.Size;
            float w = Size.Width == AdSize.FullWidth ? canvas.X : Size.Width;
            float h = Math.Clamp(MathF.Round(canvas.Y * 0.1f), 50f, 90f);
            return new Vector2(w, h);
        }
    }

    public void LoadAd(AdRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        if (_destroyed) return;
        _loading = true;
        AdNetwork.Serve(AdFormat.Banner, UnitId, OnServed);
    }

    private void OnServed(AdNetwork.Served served)
    {
        _loading = false;
        if (_destroyed) return;
        ResponseInfo = served.Response;
        if (served.Error is { } error)
        {
            // A failed refresh keeps the creative on screen; a failed first load leaves the strip empty.
            AdNetwork.Deliver(LoadFailed, error, "banner load failed");
            return;
        }
        _creative = served.Creative;
        _impressionDone = false;
        Rebuild();
        AdNetwork.Deliver(Loaded, "banner loaded");
        Refresh();
    }

    public void Show()
    {
        if (_destroyed) return;
        AdNetwork.ThrowIfForced("showing a banner");
        _visible = true;
        Refresh();
    }

    public void Hide()
    {
        if (_destroyed) return;
        _visible = false;
        Refresh();
    }

    public void Destroy()
    {
        if (_destroyed) return;
        _destroyed = true;
        _visible = false;
        AdNetwork.Forget(this);
        if (!_strip.IsDestroyed) GameObject.Destroy(_strip.GameObject);
    }

    public void SetPosition(AdPosition position)
    {
        if (_destroyed) return;
        if (!Enum.IsDefined(position))
        {
            Log.Warning($"Ad network: banner position {(int)position} is not a screen position; the banner stays where it is.");
            return;
        }
        Position = position;
        Point = null;
        Place();
    }

    /// <summary>Puts the banner's top-left corner <paramref name="x"/>, <paramref name="y"/> units from the screen's top left.</summary>
    public void SetPosition(int x, int y)
    {
        if (_destroyed) return;
        Point = (x, y);
        Place();
    }

    private void Place()
    {
        var size = SizeInUnits;
        if (Point is { } p)
        {
            _strip.AnchorMin = _strip.AnchorMax = new Vector2(0, 1);
            _strip.Pivot = new Vector2(0, 1);
            _strip.AnchoredPosition = new Vector2(p.X, -p.Y);
        }
        else
        {
            var a = Position switch
            {
                AdPosition.Top => new Vector2(0.5f, 1),
                AdPosition.Bottom => new Vector2(0.5f, 0),
                AdPosition.TopLeft => new Vector2(0, 1),
                AdPosition.TopRight => new Vector2(1, 1),
                AdPosition.BottomLeft => new Vector2(0, 0),
                AdPosition.BottomRight => new Vector2(1, 0),
                _ => new Vector2(0.5f, 0.5f),
            };
            _strip.AnchorMin = _strip.AnchorMax = _strip.Pivot = a;
            _strip.AnchoredPosition = Vector2.Zero;
        }
        _strip.SizeDelta = size;
    }

    private void Refresh()
    {
        if (_strip.IsDestroyed) return;
        bool on = IsOnScreen;
        if (_strip.GameObject.ActiveSelf != on) _strip.GameObject.SetActive(on);
        if (on && !_impressionDone)
        {
            _impressionDone = true;
            AdNetwork.Later(0f, () =>
            {
                if (_destroyed) return;
                AdNetwork.Deliver(ImpressionRecorded, "banner impression");
                AdNetwork.Deliver(Paid, AdNetwork.ValueOf(AdFormat.Banner), "banner paid");
            });
        }
    }

    internal void ConsentChanged() => Refresh();

    private void Rebuild()
    {
        Place();
        _driver.Content(_creative!, SizeInUnits);
    }

    internal void Click()
    {
        if (!IsOnScreen) return;
        AdNetwork.Deliver(Clicked, "banner clicked");
        var landing = LandingPage.Open(_creative!, () => AdNetwork.Deliver(FullScreenClosed, "banner page closed"));
        if (landing is not null) AdNetwork.Deliver(FullScreenOpened, "banner page opened");
    }

    /// <summary>A new creative for a banner that has been on screen for the refresh interval.</summary>
    internal void RefreshCreative()
    {
        if (_destroyed || _loading) return;
        try { LoadAd(new AdRequest()); }
        catch (AdNetworkException e) { Log.Warning($"Ad network: banner refresh failed: {e.Message}"); }
    }
}

/// <summary>Keeps a banner's strip drawn: its creative, its size on a resized window, its refresh timer.</summary>
internal sealed class BannerStrip : Component
{
    public BannerView View = null!;
    private float _onScreen;
    private Vector2 _size;

    /// <summary>Draws <paramref name="creative"/> in place of whatever the strip showed.</summary>
    public void Content(HouseAdCreative creative, Vector2 size)
    {
        _size = size;
        foreach (var child in Transform.Children.ToArray()) GameObject.DestroyImmediate(child.GameObject);
        var body = AdUi.Fill(GetComponent<RectTransform>()!, "Creative");
        AdArt.Banner(body, creative, AdNetwork.IsTestUnit(View.UnitId) || AdNetwork.IsTestDevice, size, View.Click);
        _onScreen = 0f;
    }

    protected override void Update()
    {
        var want = View.SizeInUnits;
        if (want != _size && View.Creative is { } creative)
        {
            GetComponent<RectTransform>()!.SizeDelta = want;
            Content(creative, want);
        }
        _onScreen += Time.unscaledDeltaTime;
        if (_onScreen >= AdNetwork.Settings.bannerRefreshSeconds)
        {
            _onScreen = 0f;
            View.RefreshCreative();
        }
    }
}
