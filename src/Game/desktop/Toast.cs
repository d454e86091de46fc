/*
 * Shows one short message at a time on a canvas built at the first Show and reused afterwards.
 * Show sets the text and icon and restarts the clock; Update then advances it, fades the pill and
 * switches it off. The static Instance links the calls and is cleared when the component is
 * destroyed or static state is reset.
 */
using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>
/// A short line over whatever screen is showing ("Camera: far", "Screenshot saved"), for a moment of
/// real time and then fading; a newer line replaces the one showing. It lives on its own canvas, takes
/// no presses and survives scene loads.
/// </summary>
public sealed class Toast : Component
{
    public const float ShowSeconds = 1.8f;
    private const float FadeSeconds = 0.35f;
    /// <summary>Above the scenes, below the screen notice.</summary>
    public const int SortingOrder = 29_000;

    static Toast() => StaticState.Register(() => Instance = null);

    public static Toast? Instance { get; private set; }

    private Text _text = null!;
    private Image _icon = null!;
    private CanvasGroup _group = null!;
    private GameObject _pill = null!;
    /// <summary>
    /// Seconds the current line has been up, fade included; Show sets it back to 0.
    /// </summary>
    private float _shownFor;

    public bool IsShowing => _pill.ActiveSelf;
    public string Text => _text.text;

    public static Toast Show(string text, string icon = "info")
    {
        // A destroyed instance counts as none, so a new canvas is built.
        var t = Instance is { IsDestroyed: false } live ? live : Build();
        t._text.text = text;
        t._icon.IconName = icon;
        t._shownFor = 0;
        t._group.alpha = 1;
        t._pill.SetActive(true);
        Log.Message($"On screen: {text}");
        return t;
    }

    protected override void Update()
    {
        if (!IsShowing) return;
        // Unscaled time keeps the line running out while the game clock is stopped. The cap makes
        // a one-second hitch count as 0.25 s, so a slow frame cannot swallow the message.
        _shownFor += Math.Min(Time.unscaledDeltaTime, 0.25f);
        // Stays at 1 until 1.8 s, is 0.5 at 1.975 s and reaches 0 at 2.15 s, when the pill is
        // hidden.
        _group.alpha = MathUtil.Clamp01((ShowSeconds + FadeSeconds - _shownFor) / FadeSeconds);
        if (_shownFor >= ShowSeconds + FadeSeconds) _pill.SetActive(false);
    }

    protected override void OnDestroy()
    {
        // An older toast being destroyed must not clear a newer one's reference.
        if (Instance == this) Instance = null;
    }

    private static Toast Build()
    {
        var canvas = UiKit.Canvas("Toast Canvas", SortingOrder);
        canvas.AllowNavigation = false;
        GameObject.DontDestroyOnLoad(canvas.GameObject);
        var rect = canvas.GetComponent<RectTransform>()!;
        rect.AnchorMin = System.Numerics.Vector2.Zero;
        rect.AnchorMax = System.Numerics.Vector2.One;
        rect.SizeDelta = System.Numerics.Vector2.Zero;

        var pill = UiKit.Panel(canvas, Place.Top(780, 60, 0, -176), "Toast", top: UiPalette.PanelTop.WithAlpha(0.94f), bottom: UiPalette.Ink.WithAlpha(0.94f));
        pill.RaycastTarget = false;
        pill.CornerRadius = 30;
        var group = pill.GameObject.AddComponent<CanvasGroup>();
        group.blocksRaycasts = false;
        var icon = UiKit.Icon(pill, "info", Place.Left(32, 32, 22, 0), UiPalette.Accent);
        var text = UiKit.Label(pill, "", 24, UiPalette.Text, TextAnchor.MiddleCenter, Place.Fill(64, 28, 4, 4), bold: true);
        text.RaycastTarget = false;

        // Placed on the canvas, not the pill, because the pill is switched off between messages.
        var t = canvas.GameObject.AddComponent<Toast>();
        t._pill = pill.GameObject;
        t._text = text;
        t._icon = icon;
        t._group = group;
        pill.GameObject.SetActive(false);
        Instance = t;
        return t;
    }
}
