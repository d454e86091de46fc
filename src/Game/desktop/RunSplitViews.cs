using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>How a run's standing against the best or the ghost is written and coloured.</summary>
public static class SplitText
{
    /// <summary>The minus sign, not the hyphen: it lines up with "+" and reads at a glance.</summary>
    public const char Minus = '\u2212';

    /// <summary>"−0.42", "+0.31", "±0.00"; "+1:02.35" from a minute on.</summary>
    public static string Hundredths(int delta)
    {
        char sign = delta < 0 ? Minus : delta > 0 ? '+' : '±';
        int a = Math.Abs(delta);
        return a >= 6000 ? $"{sign}{a / 6000}:{a / 100 % 60:00}.{a % 100:00}" : $"{sign}{a / 100}.{a % 100:00}";
    }

    /// <summary>The same in tenths, for the gap that changes as the car drives: "−0.4", "+1.2", "±0.0".</summary>
    public static string Tenths(float seconds)
    {
        int t = (int)MathF.Round(seconds * 10f, MidpointRounding.AwayFromZero);
        char sign = t < 0 ? Minus : t > 0 ? '+' : '±';
        int a = Math.Abs(t);
        return a >= 600 ? $"{sign}{a / 600}:{a / 10 % 60:00}.{a % 10}" : $"{sign}{a / 10}.{a % 10}";
    }

    /// <summary>Green ahead, red behind, white dead level.</summary>
    public static Color ColorOf(int sign) => sign < 0 ? UiPalette.Good : sign > 0 ? UiPalette.Bad : Color.White;
}

/// <summary>
/// The split at each checkpoint marker, for two seconds under the checkpoint caption: how much sooner
/// (green "−0.42") or later (red "+0.31") the car got there than in the player's best run of the level.
/// A level's first run has no best to compare with and shows none. The row right under the panel is the
/// way pointer's and the countdown's, so the split hangs under the panel's right end, where its count
/// stands, and to the right of them: nothing is covered and nothing moves for it.
/// </summary>
public sealed class SplitView : Component
{
    public const float Seconds = 2f;
    public const string Caption = "VS BEST";
    /// <summary>Room between the split and what is beside it, in canvas units.</summary>
    private const float Gap = 10f;

    public LevelRun Run = null!;
    /// <summary>The checkpoint panel, whose caption the split hangs under.</summary>
    public RectTransform Progress = null!;
    /// <summary>What shares the row under the panel (the way pointer, the countdown): the split stays clear of them.</summary>
    public RectTransform[] Beside = Array.Empty<RectTransform>();
    public GameObject Display = null!;
    public Image Back = null!;
    public Text Value = null!;

    private float _left;

    /// <summary>The split on show, or null.</summary>
    public RunSplit? Shown { get; private set; }

    public static SplitView Build(GameObject hud, LevelRun run, RectTransform progress, params RectTransform[] beside)
    {
        var pill = UiKit.Box(hud.GetComponent<RectTransform>()!, Place.Top(132, 54, 0, -100), UiPalette.Ink.WithAlpha(0.74f), 20f, "Split");
        pill.BorderWidth = 2f;
        pill.RaycastTarget = false;
        UiKit.Label(pill, Caption, 13, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.TopStrip(16, 6, 4), bold: true);
        var value = UiKit.Label(pill, "", 28, Color.White, TextAnchor.MiddleCenter, Place.Fill(8, 8, 18, 3), bold: true);
        value.Wrap = false;
        var view = hud.AddComponent<SplitView>();
        view.Run = run;
        view.Progress = progress;
        view.Beside = beside;
        view.Display = pill.GameObject;
        view.Back = pill;
        view.Value = value;
        pill.GameObject.SetActive(false);
        return view;
    }

    protected override void OnEnable() => Run.SplitTaken += Show;

    protected override void OnDisable() => Run.SplitTaken -= Show;

    private void Show(RunSplit split)
    {
        if (split.VersusBest is not { } delta) return;
        Shown = split;
        var color = SplitText.ColorOf(Math.Sign(delta));
        Value.text = SplitText.Hundredths(delta);
        Value.Color = color;
        Back.BorderColor = color.WithAlpha(0.65f);
        _left = Seconds;
        Arrange();
        Display.SetActive(true);
    }

    protected override void LateUpdate()
    {
        if (Shown is null) return;
        _left -= Time.deltaTime;
        if (_left > 0f) return;
        Shown = null;
        Display.SetActive(false);
    }

    /// <summary>
    /// Under the right end of the panel, or further right of whatever sits beside it; in the HUD's
    /// units (the panel may be scaled down in a narrow window). Placed once a split, so it holds still.
    /// </summary>
    private void Arrange()
    {
        var me = Display.GetComponent<RectTransform>()!;
        float panelRight = Progress.AnchoredPosition.X + Progress.SizeDelta.X * 0.5f * Progress.LocalScale.X;
        float bottom = Progress.AnchoredPosition.Y - Progress.SizeDelta.Y * Progress.LocalScale.Y;
        float half = me.SizeDelta.X * 0.5f;
        float x = panelRight - half;
        foreach (var b in Beside)
            if (b.GameObject.ActiveInHierarchy)
                x = MathF.Max(x, b.AnchoredPosition.X + b.SizeDelta.X * 0.5f * b.LocalScale.X + Gap + half);
        me.AnchoredPosition = new Vector2(x, bottom - 6f);
    }
}

/// <summary>
/// How far ahead of the ghost (green "−0.4") or behind it (red "+1.2") the car is, in seconds, beside
/// the run's clock for as long as a ghost drives along.
/// </summary>
public sealed class GhostGapView : Component
{
    public LevelRun Run = null!;
    public GameObject Display = null!;
    public Text Value = null!;
    private int _shown = int.MinValue;

    public static GhostGapView Build(GameObject hud, LevelRun run)
    {
        var box = UiKit.Box(hud.GetComponent<RectTransform>()!, Place.TopLeft(98, 50, 232, -126), UiPalette.Ink.WithAlpha(0.6f), 25f, "GhostGap");
        box.BorderColor = new Color(0.62f, 0.86f, 1f, 0.55f);
        box.BorderWidth = 2f;
        box.RaycastTarget = false;
        UiKit.Label(box, "GHOST", 13, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.TopStrip(16, 6, 4), bold: true);
        var value = UiKit.Label(box, "", 23, Color.White, TextAnchor.MiddleCenter, Place.Fill(6, 6, 17, 3), bold: true);
        value.Wrap = false;
        var view = hud.AddComponent<GhostGapView>();
        view.Run = run;
        view.Display = box.GameObject;
        view.Value = value;
        box.GameObject.SetActive(false);
        return view;
    }

    protected override void LateUpdate()
    {
        bool show = Run.Ghost is not null && Run.GhostGap is not null && Run.Phase is LevelRun.RunPhase.Running or LevelRun.RunPhase.Finished;
        if (Display.ActiveSelf != show) Display.SetActive(show);
        if (!show) return;
        float gap = Run.GhostGap!.Value;
        int tenths = (int)MathF.Round(gap * 10f, MidpointRounding.AwayFromZero);
        if (tenths == _shown) return;
        _shown = tenths;
        Value.text = SplitText.Tenths(gap);
        Value.Color = SplitText.ColorOf(Math.Sign(tenths));
    }
}

/// <summary>
/// The level's medal times (and the player's best) at the start of a run, under the level's name: shown
/// through the opening run and the first seconds of driving, then gone before the first checkpoint's
/// split. A run resumed at a gate can't set a best, and has none.
/// </summary>
public sealed class RunTargetsCard : Component
{
    /// <summary>Seconds of driving it stays, and its fade.</summary>
    public const float Seconds = 5f, Fade = 0.4f;

    public LevelRun Run = null!;
    public GameObject Display = null!;
    public Image Back = null!;
    public Text[] Times = new Text[3];
    public Text Best = null!;
    public GameObject BestRow = null!;
    private readonly List<(Graphic Part, float Alpha, float Border, float Shadow)> _parts = new();
    private bool _filled, _done, _split;
    private float _shownFor;

    public static RunTargetsCard Build(GameObject hud, LevelRun run)
    {
        // Below the line of keys on the levels that show one, so the two never meet.
        float y = KeyHint.Wanted ? -236 : -184;
        var panel = UiKit.Panel(hud.GetComponent<RectTransform>()!, Place.TopLeft(310, 158, 20, y), "MedalTimes");
        panel.RaycastTarget = false;
        var card = hud.AddComponent<RunTargetsCard>();
        card.Run = run;
        card.Display = panel.GameObject;
        card.Back = panel;
        UiKit.Label(panel, "MEDAL TIMES", 16, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopLeft(260, 22, 22, -10), bold: true);
        var medals = new[] { Medal.Gold, Medal.Silver, Medal.Bronze };
        for (int i = 0; i < 3; i++)
        {
            float rowY = -36 - i * 28;
            UiKit.Icon(panel, "medal", Place.TopLeft(24, 24, 22, rowY - 2), MedalLook.ColorOf(medals[i]));
            UiKit.Label(panel, MedalLook.NameOf(medals[i]), 18, MedalLook.ColorOf(medals[i]), TextAnchor.MiddleLeft, Place.TopLeft(120, 28, 54, rowY), bold: true);
            card.Times[i] = UiKit.Label(panel, "", 22, Color.White, TextAnchor.MiddleRight, Place.TopRight(130, 28, -22, rowY), bold: true);
        }
        var best = UiKit.Element(panel, "Best", Place.TopStrip(30, 0, 122));
        UiKit.Divider(best, Place.TopStrip(2, 20, -2));
        UiKit.Label(best, "YOUR BEST", 16, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopLeft(160, 28, 22, -3), bold: true);
        card.Best = UiKit.Label(best, "", 22, UiPalette.Sky, TextAnchor.MiddleRight, Place.TopRight(130, 28, -22, -3), bold: true);
        card.BestRow = best.GameObject;
        panel.GameObject.SetActive(false);
        return card;
    }

    protected override void LateUpdate()
    {
        if (_done) return;
        var gm = GameManager.Instance;
        if (!_filled)
        {
            if (Run.Phase == LevelRun.RunPhase.Off) return;
            if (Run.Resumed || Run.Medals is not { } m || gm is null) { _done = true; return; }
            _filled = true;
            Times[0].text = LevelRun.Format(m.Gold);
            Times[1].text = LevelRun.Format(m.Silver);
            Times[2].text = LevelRun.Format(m.Bronze);
            bool hasBest = Run.PreviousBest is not null;
            BestRow.SetActive(hasBest);
            if (Run.PreviousBest is { } b) Best.text = LevelRun.Format(b.BestHundredths);
            var rt = Display.GetComponent<RectTransform>()!;
            rt.SizeDelta = new Vector2(rt.SizeDelta.X, hasBest ? 158 : 128);
            foreach (var g in Display.GetComponentsInChildren<Graphic>(true))
                _parts.Add((g, g.Color.A, (g as Image)?.BorderColor?.A ?? 0f, g is Image i ? i.ShadowColor?.A ?? 0f : (g as Text)?.Shadow?.A ?? 0f));
            Run.SplitTaken += _ => _split = true;
            Display.SetActive(true);
        }
        // Gone at once when the run is decided or left, or when its first split is due.
        bool over = gm is null || gm.OutcomeDecided || gm.Leaving || _split;
        if (Run.Phase == LevelRun.RunPhase.Running) _shownFor += Time.deltaTime;
        float fade = over ? 0f : MathUtil.Clamp01((Seconds + Fade - _shownFor) / Fade);
        if (fade < 1f)
            foreach (var (part, alpha, border, shadow) in _parts)
            {
                part.Color = part.Color.WithAlpha(alpha * fade);
                if (part is Image img)
                {
                    if (img.BorderColor is { } bc) img.BorderColor = bc.WithAlpha(border * fade);
                    if (img.ShadowColor is { } sc) img.ShadowColor = sc.WithAlpha(shadow * fade);
                }
                else if (part is Text t && t.Shadow is { } ts) t.Shadow = ts.WithAlpha(shadow * fade);
            }
        if (fade > 0f) return;
        Display.SetActive(false);
        _done = true;
    }
}
