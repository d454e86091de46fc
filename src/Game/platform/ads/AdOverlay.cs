using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// The network's own object, kept across scene loads: its clock for delayed answers (real time, so
/// loads finish while the game clock stands) and the canvases its ads and forms are drawn on, above
/// every canvas of the game: banners, then full-screen ads, then the consent forms, then the inspector.
/// </summary>
internal sealed class AdOverlay : Component
{
    public const int BannerOrder = 5000;
    public const int FullScreenOrder = 5100;
    public const int ConsentOrder = 5200;
    public const int InspectorOrder = 5300;

    private readonly List<(double At, long Seq, Action Action)> _due = new();
    private long _seq;

    public Canvas Banners { get; private set; } = null!;
    public Canvas FullScreen { get; private set; } = null!;
    public Canvas Consent { get; private set; } = null!;
    public Canvas Inspector { get; private set; } = null!;

    protected override void Awake()
    {
        Banners = AdUi.Canvas(this, "AdBanners", BannerOrder);
        FullScreen = AdUi.Canvas(this, "AdFullScreen", FullScreenOrder);
        Consent = AdUi.Canvas(this, "AdConsent", ConsentOrder);
        Inspector = AdUi.Canvas(this, "AdInspector", InspectorOrder);
        // Nothing of the network may be driven by the game's keyboard navigation unless it is on top.
        Banners.AllowNavigation = false;
    }

    public void Schedule(float seconds, Action action)
    {
        double at = Runtime.Current.Clock.RealtimeSinceStartup + Math.Max(0f, seconds);
        _due.Add((at, ++_seq, action));
    }

    protected override void Update()
    {
        AdNetwork.TickPacing();
        if (_due.Count == 0) return;
        double now = Runtime.Current.Clock.RealtimeSinceStartup;
        // Answers come in the order they fall due; ones scheduled by these answers wait for a later frame.
        List<(double At, long Seq, Action Action)>? ready = null;
        for (int i = _due.Count - 1; i >= 0; i--)
        {
            if (_due[i].At > now) continue;
            (ready ??= new()).Add(_due[i]);
            _due.RemoveAt(i);
        }
        if (ready is null) return;
        ready.Sort(static (a, b) => a.At != b.At ? a.At.CompareTo(b.At) : a.Seq.CompareTo(b.Seq));
        foreach (var r in ready) AdNetwork.Deliver(r.Action, "ad event");
    }

    /// <summary>Answers still waiting (for the inspector).</summary>
    public int Pending => _due.Count;
}
