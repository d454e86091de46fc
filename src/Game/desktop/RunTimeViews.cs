using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>How medals look wherever they are shown.</summary>
public static class MedalLook
{
    public static Color ColorOf(Medal medal) => medal switch
    {
        Medal.Gold => Color.FromHex(0xFFC83D),
        Medal.Silver => Color.FromHex(0xD3DCEB),
        Medal.Bronze => Color.FromHex(0xD9894A),
        _ => Color.FromHex(0x4E5A75),
    };

    public static string NameOf(Medal medal) => medal switch
    {
        Medal.Gold => "GOLD",
        Medal.Silver => "SILVER",
        Medal.Bronze => "BRONZE",
        _ => "NO MEDAL",
    };
}

/// <summary>
/// The completion panel's time card, in place of its trophy: this run's time, the level's best, the
/// medal earned and the gold time, and a badge for a new record. A run that left a checkpoint out earns
/// nothing for its time, and the card says so in place of the times. In free drive (no timed run) the
/// trophy stays and the card is hidden.
/// </summary>
public sealed class RunTimeCard : Component
{
    public const string MissedTitle = "MISSED CHECKPOINTS";

    public LevelRun Run = null!;
    public GameObject? Trophy;
    public GameObject Card = null!;
    public Image MedalIcon = null!;
    public Text MedalName = null!, TimeText = null!, BestText = null!, GoalCaption = null!, GoalText = null!;
    public GameObject RecordBadge = null!, NoRecordBadge = null!;
    /// <summary>The time columns, and what shows instead of them after a run that missed a checkpoint.</summary>
    public GameObject Times = null!, Missed = null!;
    public Text MissedText = null!, MissedDetail = null!;

    /// <summary>What the card shows (null in a run without a time).</summary>
    public RunOutcome? Shown { get; private set; }

    public static RunTimeCard Build(GameObject completePanel, LevelRun run)
    {
        var trophy = completePanel.GetComponentsInChildren<Image>(true).FirstOrDefault(i => i.IconName == "trophy");
        var body = trophy?.Transform.Parent?.GameObject.GetComponent<RectTransform>() ?? completePanel.GetComponent<RectTransform>()!;
        var card = UiKit.Inset(body, Place.Top(540, 88, 0, -2), "RunTime");
        var view = completePanel.AddComponent<RunTimeCard>();
        view.Run = run;
        view.Trophy = trophy?.GameObject;
        view.Card = card.GameObject;

        view.MedalIcon = UiKit.Icon(card, "medal", Place.Left(54, 54, 22, 8), MedalLook.ColorOf(Medal.None));
        view.MedalName = UiKit.Label(card, "", 15, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.BottomLeft(100, 20, 0, 4), bold: true);
        var times = UiKit.Element(card, "Times", Place.Fill());
        view.Times = times.GameObject;
        Column(times, "TIME", 104, 170, 36, out view.TimeText);
        Column(times, "BEST", 284, 130, 28, out view.BestText);
        view.GoalCaption = Column(times, "GOLD", 418, 116, 24, out view.GoalText);
        view.GoalText.Color = MedalLook.ColorOf(Medal.Gold);

        var missed = UiKit.Element(card, "Missed", Place.Fill(104, 16, 0, 0));
        view.Missed = missed.GameObject;
        view.MissedText = UiKit.Label(missed, MissedTitle, 30, UiPalette.Bad, TextAnchor.MiddleLeft, Place.Fill(0, 0, 10, 38), bold: true);
        view.MissedDetail = UiKit.Label(missed, "", 17, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.Fill(0, 0, 52, 10), bold: true);
        view.Missed.SetActive(false);

        var badge = UiKit.Panel(card, Place.TopRight(176, 26, -16, 20), "NewRecord", UiPalette.Style(ButtonStyle.Gold).Top, UiPalette.Style(ButtonStyle.Gold).Bottom);
        badge.CornerRadius = 13;
        UiKit.Label(badge, "NEW RECORD!", 17, UiPalette.Style(ButtonStyle.Gold).Text, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
        view.RecordBadge = badge.GameObject;
        var resumed = UiKit.Panel(card, Place.TopRight(250, 26, -16, 20), "FromCheckpoint");
        resumed.CornerRadius = 13;
        UiKit.Label(resumed, "FROM A GATE · NO RECORD", 15, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
        view.NoRecordBadge = resumed.GameObject;
        view.Card.SetActive(false);
        return view;
    }

    /// <summary>
    /// Adds a caption with its value below it. The caption is returned because the goal column
    /// rewrites its own later; the other two stay fixed.
    /// </summary>
    private static Text Column(Component card, string caption, float x, float width, float size, out Text value)
    {
        var c = UiKit.Label(card, caption, 16, UiPalette.TextMuted, TextAnchor.UpperLeft, Place.TopLeft(width, 22, x, -10), bold: true);
        value = UiKit.Label(card, "", size, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(width, 46, x, -34), bold: true);
        return c;
    }

    protected override void OnEnable()
    {
        Shown = Run.Complete();
        bool timed = Shown is not null;
        Card.SetActive(timed);
        Trophy?.SetActive(!timed);
        if (Shown is not { } o) return;
        Times.SetActive(!o.MissedCheckpoints);
        Missed.SetActive(o.MissedCheckpoints);
        if (o.MissedCheckpoints)
        {
            MedalIcon.Color = MedalLook.ColorOf(Medal.None);
            MedalName.text = MedalLook.NameOf(Medal.None);
            MedalName.Color = UiPalette.TextMuted;
            MissedDetail.text = $"{o.Passed} of {o.Markers} checkpoints passed · no medal or record";
            RecordBadge.SetActive(false);
            NoRecordBadge.SetActive(false);
            return;
        }
        TimeText.text = LevelRun.Format(o.TimeHundredths);
        BestText.text = o.BestHundredths is { } b ? LevelRun.Format(b) : "—";
        MedalIcon.Color = MedalLook.ColorOf(o.Medal);
        MedalName.text = MedalLook.NameOf(o.Medal);
        MedalName.Color = o.Medal == Medal.None ? UiPalette.TextMuted : MedalLook.ColorOf(o.Medal);
        // The target: the next medal up, or gold's time once it is won.
        var target = o.Medal == Medal.Gold ? Medal.Gold : MedalTimes.Next(o.Medal);
        GoalCaption.text = o.Medals is null ? "" : MedalLook.NameOf(target);
        GoalText.text = o.Medals is { } m ? LevelRun.Format(m.TimeFor(target)) : "";
        GoalText.Color = MedalLook.ColorOf(target);
        RecordBadge.SetActive(o.NewRecord);
        NoRecordBadge.SetActive(o.Resumed);
    }
}

/// <summary>The running time of the run on the driving screen, in tenths (the panel shows hundredths).</summary>
public sealed class RunStopwatch : Component
{
    public LevelRun Run = null!;
    public GameObject Display = null!;
    public Text Value = null!;
    /// <summary>
    /// Tenths last written; -1 matches no real count, so a run at step 0 still writes its text.
    /// </summary>
    private int _shown = -1;

    public static RunStopwatch Build(GameObject hud, LevelRun run)
    {
        var chip = UiKit.Chip(hud.GetComponent<RectTransform>()!, "timer", "0:00.0", Place.TopLeft(196, 50, 30, -126), UiPalette.Good);
        // Attached to the HUD rather than the chip, so hiding the chip does not stop the
        // LateUpdate that shows it again.
        var w = hud.AddComponent<RunStopwatch>();
        w.Run = run;
        w.Display = chip.Root.GameObject;
        w.Value = chip.Value;
        w.Display.SetActive(false);
        return w;
    }

    protected override void LateUpdate()
    {
        bool show = Run.Phase is LevelRun.RunPhase.Running or LevelRun.RunPhase.Finished;
        if (Display.ActiveSelf != show) Display.SetActive(show);
        if (!show) return;
        int tenths = Run.Steps / 5; // five fixed steps of 0.02 s
        if (tenths == _shown) return;
        _shown = tenths;
        Value.text = Skyramp.Game.Level.Hud.Digits.Tenths(tenths);
    }
}
