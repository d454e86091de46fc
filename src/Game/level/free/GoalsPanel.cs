using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Level.Free;

/// <summary>
/// Free drive's own goals on the HUD, under the mode caption: one line per stunt or place with its number
/// and colour (as on its signs in the world), the distance to it, an arrow toward the nearest one still
/// open, and a tick once it is done; the count done at the top. A goal just done pops up in the middle of
/// the screen with the checkpoint chime. Hidden outside free drive and once the run is decided.
/// </summary>
public sealed class GoalsPanel : Component
{
    /// <summary>Seconds the "done" notice stays up.</summary>
    public const float NoticeSeconds = 2.6f;

    /// <summary>One line of the panel.</summary>
    public sealed class Row
    {
        public required GameObject Root { get; init; }
        public required Image Highlight { get; init; }
        public required Image Badge { get; init; }
        public required Text Number { get; init; }
        public required Text Name { get; init; }
        public required Text Distance { get; init; }
        public required RectTransform Arrow { get; init; }
        public required Image Tick { get; init; }
    }

    public GameObject Panel = null!;
    public Text Count = null!;
    /// <summary>What the panel keeps clear of: the mode caption and the key hint above it, the driving controls below.</summary>
    public RectTransform? Above, Hint;
    public RectTransform[] Below = Array.Empty<RectTransform>();
    public Row[] Rows = Array.Empty<Row>();
    public GameObject Notice = null!;
    public Image NoticeBadge = null!;
    public Text NoticeTitle = null!;
    public Text NoticeLine = null!;

    private FreeDriveGoal[] _goals = Array.Empty<FreeDriveGoal>();
    private readonly int[] _shownMeters = new int[8];
    private readonly string[] _shownProgress = new string[8];
    private float _shownAngle = float.NaN;
    private int _shownNext = -2;
    private (int W, int H, float Scale) _fitFor = (-1, -1, 0);
    private bool _underHint;
    private float _notice = -1f;
    private float _sinceRefresh = float.MaxValue;
    private bool _free;

    /// <summary>Seconds between refreshes of the distances and the arrow: often enough to follow, seldom enough that the panel is not redrawn every frame.</summary>
    public const float RefreshSeconds = 0.25f;

    /// <summary>The goals listed, in their numbers' order.</summary>
    public IReadOnlyList<FreeDriveGoal> Goals => _goals;
    /// <summary>The nearest goal not yet done (the one the arrow points at), if any.</summary>
    public FreeDriveGoal? Next { get; private set; }
    public int DoneCount { get; private set; }
    /// <summary>Where the next goal lies from the view, degrees clockwise from straight ahead.</summary>
    public float Bearing { get; private set; }
    /// <summary>
    /// Too little room on the screen for every line (a short window, a large UI scale): the panel shows the
    /// count and the next goal only.
    /// </summary>
    public bool Compact { get; private set; }

    private const float HeaderHeight = 38, RowHeight = 32, Padding = 10;

    protected override void Start()
    {
        _free = Store.GetInt("Mode") == 0;
        Notice.SetActive(false);
        if (_free && GameManager.Instance?.freeModeEnviro is { } world)
            _goals = world.GetComponentsInChildren<FreeDriveGoal>(true).OrderBy(g => g.Number).Take(Rows.Length).ToArray();
        Panel.SetActive(_free && _goals.Length > 0);
        if (!Panel.ActiveSelf) return;
        for (int i = 0; i < Rows.Length; i++)
        {
            var row = Rows[i];
            row.Root.SetActive(i < _goals.Length);
            if (i >= _goals.Length) continue;
            var goal = _goals[i];
            row.Badge.Color = goal.Tint;
            row.Badge.GradientBottom = UiPalette.Darken(goal.Tint, 0.75f);
            row.Number.text = goal.Number.ToString();
            _shownMeters[i] = -1;
            _shownProgress[i] = "";
            row.Name.text = goal.Title;
            goal.Completed += Reached;
            ShowDone(i);
        }
        DoneCount = _goals.Count(g => g.Done);
        Count.text = DoneCount + "/" + _goals.Length;
    }

    protected override void OnDestroy()
    {
        foreach (var g in _goals) g.Completed -= Reached;
    }

    protected override void LateUpdate()
    {
        if (!_free) return;
        var gm = GameManager.Instance;
        var car = gm?.PlayerCar;
        bool show = gm is { OutcomeDecided: false, Leaving: false } && car is { ActiveInHierarchy: true } && _goals.Length > 0;
        var rt = Runtime.Current;
        var size = (rt.ScreenWidth, rt.ScreenHeight, rt.UiScale);
        if (show && size != _fitFor)
        {
            _fitFor = size;
            Fit();
            _shownNext = -2;
        }
        // Where there is only room for it over the key hint, it waits while the hint is read.
        bool drawn = show && !(_underHint && Hint is { GameObject.ActiveInHierarchy: true });
        if (Panel.ActiveSelf != drawn) Panel.SetActive(drawn);
        UpdateNotice(show);
        if (!show) return;
        _sinceRefresh += Time.unscaledDeltaTime;
        if (_sinceRefresh < RefreshSeconds && _shownNext != -2) return;
        _sinceRefresh = 0f;

        var at = car!.Transform.Position;
        int next = NearestOpen(at);
        for (int i = 0; i < _goals.Length; i++)
        {
            var goal = _goals[i];
            if (goal.Done) continue;
            int meters = Rounded(Flat(goal.TargetFrom(at) - at).Length());
            if (meters != _shownMeters[i])
            {
                _shownMeters[i] = meters;
                Rows[i].Distance.text = Meters(meters);
            }
            if (goal.Progress != _shownProgress[i])
            {
                _shownProgress[i] = goal.Progress;
                Rows[i].Name.text = goal.Progress.Length > 0 ? goal.Title + "  " + goal.Progress : goal.Title;
            }
        }
        Next = next >= 0 ? _goals[next] : null;
        if (next != _shownNext)
        {
            _shownNext = next;
            _shownAngle = float.NaN;
            for (int i = 0; i < _goals.Length; i++)
            {
                bool lead = i == next;
                Rows[i].Highlight.Enabled = lead && !Compact;
                Rows[i].Arrow.GameObject.SetActive(lead);
                Rows[i].Distance.Color = lead ? Color.White : UiPalette.TextMuted;
                // Compact, the next goal alone takes the first line.
                Rows[i].Root.SetActive(!Compact || lead);
                if (Rows[i].Root.GetComponent<RectTransform>() is { } line)
                    line.AnchoredPosition = new Vector2(0, -(HeaderHeight + (Compact ? 0 : i) * RowHeight));
            }
        }
        if (Next is not { } goalNext) return;

        var view = gm!.vehicleCam is { ActiveInHierarchy: true } cam ? cam.Transform : car.Transform;
        var fwd = Flat(view.Forward);
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.UnitZ;
        fwd = Vector3.Normalize(fwd);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        var to = Flat(goalNext.TargetFrom(at) - at);
        Bearing = MathF.Atan2(Vector3.Dot(to, right), Vector3.Dot(to, fwd)) * MathUtil.Rad2Deg;
        if (float.IsNaN(_shownAngle) || MathF.Abs(Bearing - _shownAngle) > 4f)
        {
            _shownAngle = Bearing;
            Rows[next].Arrow.LocalRotation = -Bearing;
        }
    }

    /// <summary>
    /// The goal the panel has next for a car at <paramref name="at"/>: the one it picked at its last refresh
    /// while that is still open, else (before the first refresh, or the moment that one is done) the nearest
    /// open one now, as its next refresh will pick. Null once every goal is done.
    /// </summary>
    public FreeDriveGoal? NextFor(Vector3 at)
    {
        if (Next is { Done: false } next) return next;
        int i = NearestOpen(at);
        return i < 0 ? null : _goals[i];
    }

    /// <summary>The open goal nearest to <paramref name="at"/> by its nearest way in; -1 when all are done.</summary>
    private int NearestOpen(Vector3 at)
    {
        int next = -1;
        float best = float.MaxValue;
        for (int i = 0; i < _goals.Length; i++)
        {
            if (_goals[i].Done) continue;
            float d = Flat(_goals[i].TargetFrom(at) - at).LengthSquared();
            if (d < best)
            {
                best = d;
                next = i;
            }
        }
        return next;
    }

    /// <summary>
    /// Places the panel for this window: every line under the key hint when there is room above the driving
    /// controls, else every line right under the mode caption, else the compact panel (under the hint if it
    /// fits there).
    /// </summary>
    private void Fit()
    {
        var panel = Panel.GetComponent<RectTransform>()!;
        float unit = MathF.Max(0.01f, GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f);
        float width = Runtime.Current.ScreenWidth, bottom = Runtime.Current.ScreenHeight;
        if (Below.Length == 0 && GameManager.Instance is { } gm)
            Below = new[] { gm.steeringWheel, gm.leftButon, gm.rightButton }
                .Where(o => o is not null).Select(o => o.GetComponent<RectTransform>()!).Where(r => r is not null).ToArray();
        foreach (var b in Below)
            if (b.GameObject.ActiveInHierarchy) bottom = MathF.Min(bottom, UiSystem.ScreenRect(b).YMin);
        float gap = 8 * unit;
        float underCaption = Above is null ? 0 : UiSystem.ScreenRect(Above).YMax + gap;
        // The key hint is mostly hidden, so its band is worked out from where it is placed: centred under the top row.
        float underHint = underCaption;
        if (Hint is { } hint)
        {
            float left = width * 0.5f - hint.SizeDelta.X * 0.5f * unit;
            float right = (panel.AnchoredPosition.X + panel.SizeDelta.X) * unit;
            if (left < right) underHint = MathF.Max(underCaption, (-hint.AnchoredPosition.Y + hint.SizeDelta.Y) * unit + gap);
        }
        float Height(bool compact) => HeaderHeight + (compact ? 1 : Rows.Length) * RowHeight + Padding;
        bool Fits(float top, bool compact) => top + Height(compact) * unit <= bottom - gap;
        (float top, Compact) = Fits(underHint, false) ? (underHint, false)
            : Fits(underCaption, false) ? (underCaption, false)
            : Fits(underHint, true) ? (underHint, true)
            : (underCaption, true);
        _underHint = top < underHint;
        panel.SizeDelta = new Vector2(panel.SizeDelta.X, Height(Compact));
        panel.AnchoredPosition = new Vector2(panel.AnchoredPosition.X, -top / unit);
    }

    private void Reached(FreeDriveGoal goal)
    {
        int i = Array.IndexOf(_goals, goal);
        if (i < 0) return;
        ShowDone(i);
        DoneCount = _goals.Count(g => g.Done);
        Count.text = DoneCount + "/" + _goals.Length;
        NoticeBadge.Color = goal.Tint;
        NoticeTitle.text = goal.Title;
        NoticeLine.text = DoneCount == _goals.Length
            ? "All done! A finish pad ends the run."
            : DoneCount + " of " + _goals.Length + " done";
        Notice.SetActive(true);
        _notice = 0f;
        Game_AudioManager.Instance?.CheckPointSound();
    }

    private void ShowDone(int i)
    {
        bool done = _goals[i].Done;
        var row = Rows[i];
        row.Tick.Enabled = done;
        row.Distance.GameObject.SetActive(!done);
        if (done)
        {
            row.Arrow.GameObject.SetActive(false);
            row.Highlight.Enabled = false;
            row.Name.text = _goals[i].Title;
            _shownNext = -2;
        }
        row.Name.Color = done ? UiPalette.Good : Color.White;
    }

    private void UpdateNotice(bool show)
    {
        if (_notice < 0f) return;
        _notice += Time.unscaledDeltaTime;
        if (!show || _notice >= NoticeSeconds)
        {
            Notice.SetActive(false);
            _notice = -1f;
            return;
        }
        // In with a little overshoot, out with a fade.
        float t = _notice;
        float scale = t < 0.18f ? 0.6f + 0.5f * (t / 0.18f) : 1f + 0.1f * MathF.Exp(-8f * (t - 0.18f)) * MathF.Cos(14f * (t - 0.18f));
        if (Notice.GetComponent<RectTransform>() is { } rt) rt.LocalScale = new Vector2(scale, scale);
        float fade = MathUtil.Clamp01((NoticeSeconds - t) / 0.4f);
        NoticeTitle.Color = Color.White.WithAlpha(fade);
        NoticeLine.Color = UiPalette.TextMuted.WithAlpha(fade);
    }

    private static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>A distance as the panel shows it: to the metre close by, in fives, then tens further off.</summary>
    internal static int Rounded(float d) => d < 30f ? (int)MathF.Round(d) : d < 100f ? 5 * (int)MathF.Round(d / 5f) : 10 * (int)MathF.Round(d / 10f);

    private static string Meters(int m) => Skyramp.Game.Level.Hud.Digits.Meters(m);

    /// <summary>Builds the panel and its notice on the driving HUD; the component shows them only in free drive.</summary>
    public static GoalsPanel Build(RectTransform hud)
    {
        const float width = 300, header = HeaderHeight, rowHeight = RowHeight;
        var panel = UiKit.Panel(hud, Place.TopLeft(width, header + 5 * rowHeight + Padding, 20, -236), "FreeDriveGoals");
        panel.RaycastTarget = false;
        UiKit.Icon(panel, "star", new Place(new(0, 1), new(0, 1), new(0, 1), new(14, -8), new(22, 22)), UiPalette.Accent);
        UiKit.Label(panel, "STUNT PARK", 16, UiPalette.TextMuted, TextAnchor.MiddleLeft, new Place(new(0, 1), new(1, 1), new(0, 1), new(44, -5), new(-130, 28)), bold: true);
        var count = UiKit.Label(panel, "0/0", 20, Color.White, TextAnchor.MiddleRight, new Place(new(1, 1), new(1, 1), new(1, 1), new(-14, -5), new(80, 28)), bold: true);

        var rows = new Row[5];
        for (int i = 0; i < rows.Length; i++)
        {
            var root = UiKit.Element(panel, $"Goal {i + 1}", Place.TopStrip(rowHeight, 0, header + i * rowHeight));
            var highlight = UiKit.Box(root, Place.Fill(6, 6, 1, 1), Color.White.WithAlpha(0.1f), 8f, "Highlight");
            highlight.RaycastTarget = false;
            highlight.Enabled = false;
            var badge = UiKit.Box(root, Place.Left(24, 24, 12, 0), Color.White, 6f, "Badge");
            badge.RaycastTarget = false;
            var number = UiKit.Label(badge, "", 15, Color.White, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
            number.Outline = UiPalette.Ink.WithAlpha(0.7f);
            number.OutlineWidth = 2f;
            var name = UiKit.Label(root, "", 17, Color.White, TextAnchor.MiddleLeft, Place.Fill(46, 92, 0, 0), bold: true);
            name.Wrap = false;
            var distance = UiKit.Label(root, "", 16, UiPalette.TextMuted, TextAnchor.MiddleRight, new Place(new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-34, 0), new(62, 26)), bold: true);
            var arrow = UiKit.Icon(root, "arrow-up", Place.Right(20, 20, -10, 0), Color.White);
            arrow.GameObject.SetActive(false);
            var tick = UiKit.Icon(root, "check", Place.Right(22, 22, -10, 0), UiPalette.Good);
            tick.Enabled = false;
            rows[i] = new Row
            {
                Root = root.GameObject, Highlight = highlight, Badge = badge, Number = number, Name = name,
                Distance = distance, Arrow = arrow.GetComponent<RectTransform>()!, Tick = tick,
            };
        }

        var notice = UiKit.Panel(hud, Place.Top(520, 78, 0, -250), "GoalDone");
        notice.RaycastTarget = false;
        var noticeBadge = UiKit.Box(notice, Place.Left(50, 50, 16, 0), Color.White, 25f, "Badge");
        noticeBadge.Shape = ImageShape.Circle;
        noticeBadge.RaycastTarget = false;
        UiKit.Icon(noticeBadge, "check", Place.Fill(9), Color.White);
        var title = UiKit.Label(notice, "", 28, Color.White, TextAnchor.MiddleLeft, Place.Fill(80, 16, 6, 34), bold: true);
        title.Wrap = false;
        var line = UiKit.Label(notice, "", 18, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.Fill(80, 16, 42, 6), bold: true);
        line.Wrap = false;

        var c = hud.GameObject.AddComponent<GoalsPanel>();
        c.Above = hud.Transform.Find("Captions")?.GameObject.GetComponent<RectTransform>();
        c.Hint = hud.Transform.Find("KeyHint")?.GameObject.GetComponent<RectTransform>();
        c.Panel = panel.GameObject;
        c.Count = count;
        c.Rows = rows;
        c.Notice = notice.GameObject;
        c.NoticeBadge = noticeBadge;
        c.NoticeTitle = title;
        c.NoticeLine = line;
        panel.GameObject.SetActive(false);
        notice.GameObject.SetActive(false);
        return c;
    }
}
