using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Ui;

/// <summary>
/// A notice over whatever screen is showing (splash, menu or level): a panel at the top with a title, a
/// line of text and a close button. It lives on its own canvas above every scene's and survives scene
/// loads; it closes when the player closes it or after <see cref="ShowSeconds"/> of real time (a paused
/// game clock does not hold it). A newer notice replaces the one showing.
/// </summary>
public sealed class ScreenNotice : Component
{
    /// <summary>Real seconds a notice stays up unless closed sooner.</summary>
    public const float ShowSeconds = 15f;
    /// <summary>Above every scene canvas and the loading panels.</summary>
    public const int SortingOrder = 30_000;

    static ScreenNotice() => StaticState.Register(() => Instance = null);

    public static ScreenNotice? Instance { get; private set; }

    private Text _title = null!;
    private Text _body = null!;
    private GameObject _panel = null!;
    private float _shownFor;

    public bool IsShowing => _panel.ActiveSelf;
    public string Title => _title.text;
    public string Text => _body.text;
    /// <summary>The close button (tests press it).</summary>
    public Button Close { get; private set; } = null!;

    /// <summary>Shows a notice (building the notice layer the first time).</summary>
    public static ScreenNotice Show(string title, string text)
    {
        var notice = Instance is { IsDestroyed: false } live ? live : Build();
        notice._title.text = title;
        notice._body.text = text;
        notice._shownFor = 0f;
        notice._panel.SetActive(true);
        Log.Message($"On screen: {title}: {text}");
        return notice;
    }

    public void Dismiss() => _panel.SetActive(false);

    protected override void Update()
    {
        if (!IsShowing) return;
        _shownFor += Math.Min(Time.unscaledDeltaTime, 0.25f);
        if (_shownFor >= ShowSeconds) Dismiss();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private static ScreenNotice Build()
    {
        var canvas = UiKit.Canvas("Notice Canvas", SortingOrder);
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var rect = canvas.GetComponent<RectTransform>()!;
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;

        var panel = UiKit.Panel(canvas, Place.Top(820, 124, 0, -18), "Notice", top: Color.FromHex(0x5A1E2A), bottom: Color.FromHex(0x2E0E18));
        panel.BorderColor = UiPalette.Bad.WithAlpha(0.7f);
        UiKit.Icon(panel, "info", Place.Left(56, 56, 26, 0), UiPalette.Accent);
        var title = UiKit.Label(panel, "", 30f, UiPalette.Accent, TextAnchor.MiddleLeft, Place.Fill(100, 90, 12, 70), bold: true);
        var body = UiKit.Label(panel, "", 23f, UiPalette.Text, TextAnchor.UpperLeft, Place.Fill(100, 90, 56, 12));
        body.Wrap = true;

        var notice = canvas.GameObject.AddComponent<ScreenNotice>();
        notice._panel = panel.GameObject;
        notice._title = title;
        notice._body = body;
        notice.Close = UiKit.IconButton(panel, "close", notice.Dismiss, ButtonStyle.Secondary, Place.Right(58, 58, -18, 0));
        Instance = notice;
        return notice;
    }
}
