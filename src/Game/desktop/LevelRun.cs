using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The end of a timed run as the completion panel shows it. <paramref name="Passed"/> of the level's
/// <paramref name="Markers"/> checkpoint markers were driven through (those behind a resumed run count as
/// passed); a run that left one out earns nothing for its time.
/// </summary>
public sealed record RunOutcome(int TimeHundredths, int? BestHundredths, bool NewRecord, Medal Medal, MedalTimes? Medals, bool Resumed,
    int Passed = 0, int Markers = 0)
{
    public bool MissedCheckpoints => Passed < Markers;
}

/// <summary>
/// A checkpoint marker crossed in a timed run: its index in course order, the run's time there, and how
/// that stands against the best run's time at the same marker (negative: ahead of it; null: nothing to
/// compare, as on a level's first run).
/// </summary>
public readonly record struct RunSplit(int Marker, int TimeHundredths, int? VersusBest);

/// <summary>
/// The clock and the recorder of one level run. The clock counts fixed steps of game time from the
/// start signal (the moment the car is the player's: at once, or at "GO!" behind an opening run) to
/// the moment the outcome is decided, and the car's pose is kept at every one of those steps. When the
/// completion panel opens, <see cref="Complete"/> offers the time to the records and, for a new best,
/// keeps the recording as the level's ghost, which then drives along in later runs. A run resumed at a
/// checkpoint is timed but can't set a record (it did not drive the whole course); a run that reached
/// the finish past a marker it never drove through still completes the level, but earns no medal,
/// record or ghost (a cut across the grass is no lap). Each marker crossed is timed: the best run's
/// times at its markers are kept with its record, and the next full run is told at each marker how it
/// stands against them (<see cref="SplitTaken"/>). While a ghost drives, <see cref="GhostGap"/> says
/// how far ahead of it or behind it the car is, in seconds.
/// </summary>
public sealed class LevelRun : Component
{
    public enum RunPhase { Off, Waiting, Running, Finished }

    public const string GhostFolder = "ghosts";

    private readonly List<GhostFrame> _frames = new();
    private VehicleController? _car;
    private int _mode, _level, _carIndex;
    private bool _decidedTimed;
    private int?[] _splits = Array.Empty<int?>();
    private int _ghostMatch, _lastFullSearch = -1000;

    public RunPhase Phase { get; private set; } = RunPhase.Off;
    /// <summary>Fixed steps since the start signal (the clock stops with the outcome).</summary>
    public int Steps { get; private set; }
    public bool Resumed { get; private set; }
    public MedalTimes? Medals { get; private set; }
    public LevelRecord? PreviousBest { get; private set; }
    /// <summary>The best run of this level, driving along (null without one, or with ghosts switched off).</summary>
    public GhostCar? Ghost { get; private set; }
    public RunOutcome? Outcome { get; private set; }
    /// <summary>The best run's time at each marker (null without a best, or one kept without them).</summary>
    public IReadOnlyList<int?>? BestSplits { get; private set; }
    /// <summary>This run's time at each marker crossed so far (null for one not crossed).</summary>
    public IReadOnlyList<int?> Splits => _splits;
    /// <summary>Markers driven through by the time the outcome was decided, of how many (a resumed run counts those behind it).</summary>
    public int Passed { get; private set; }
    public int MarkerCount { get; private set; }
    /// <summary>
    /// Seconds behind the ghost (negative: ahead of it), where the car is now against when the ghost was
    /// there; the exact difference of the two times once the run is over. Null without a ghost.
    /// </summary>
    public float? GhostGap { get; private set; }
    /// <summary>A marker was crossed in this run, while its clock ran.</summary>
    public event Action<RunSplit>? SplitTaken;
    /// <summary>This run as recorded so far (the poses, one a fixed step).</summary>
    public IReadOnlyList<GhostFrame> Frames => _frames;

    public float Seconds => Steps * Clock.FixedStep;
    /// <summary>The run's time once its outcome is decided, in hundredths of a second.</summary>
    public int? TimeHundredths => Phase == RunPhase.Finished && _decidedTimed ? ToHundredths(Steps) : null;

    public static int ToHundredths(int steps) => (int)Math.Round(steps * (double)Clock.FixedStep * 100.0);

    public static string GhostPath => Path.Combine(Runtime.Current.DataPath, GhostFolder);

    protected override void Start()
    {
        var gm = GameManager.Instance;
        if (gm is null || Store.GetInt("Mode") == 0) return;
        _mode = Store.GetInt("LevelMode");
        _level = Store.GetInt("Level");
        var list = gm.LevelList(_mode);
        if (list is null || _level < 1 || _level > list.Count) return;
        _carIndex = Store.GetInt("PlayerCar");
        _car = gm.PlayerCar?.GetComponent<VehicleController>();
        if (_car is null) return;
        Resumed = gm.isCheckPointCrossed;
        if (list[_level - 1].GetComponent<CourseInfo>()?.Plan is { } plan) Medals = MedalTable.For(plan);
        // Room for a run up to the bronze time, so the recording does not grow (and copy itself) as the car drives.
        if (Medals is { } m) _frames.Capacity = Math.Min(GhostRun.MaxFrames, (int)(m.Bronze / (Clock.FixedStep * 100f)) + 50);
        PreviousBest = RunRecords.Current.Get(_mode, _level);
        BestSplits = RunRecords.Current.SplitsOf(_mode, _level);
        if (Preferences.Current.Ghosts && !Resumed && GhostRun.Load(GhostPath, _mode, _level) is { } ghost)
            Ghost = GhostCar.Create(ghost, gm.PlayerCar!.Transform);
        Phase = RunPhase.Waiting;
    }

    protected override void OnEnable() => GlowCube.MarkerPassed += MarkerPassed;

    protected override void OnDisable() => GlowCube.MarkerPassed -= MarkerPassed;

    private static GameObject[] Markers => GlowCube.Instance?.GloCube ?? Array.Empty<GameObject>();

    /// <summary>
    /// A marker went out under the car. Its trigger fires inside a fixed step that the clock counts at
    /// its next step, so that step is the marker's time (as the finish's step is the run's).
    /// </summary>
    private void MarkerPassed(GameObject marker)
    {
        if (Phase != RunPhase.Running) return;
        var markers = Markers;
        int k = Array.IndexOf(markers, marker);
        if (k < 0) return;
        if (_splits.Length != markers.Length) _splits = new int?[markers.Length];
        int time = ToHundredths(Steps + 1);
        _splits[k] = time;
        int? versus = null;
        // A run resumed at a gate started its clock there: its times say nothing against a whole run's.
        if (!Resumed && BestSplits is { } best && best.Count == markers.Length && best[k] is { } b) versus = time - b;
        SplitTaken?.Invoke(new RunSplit(k, time, versus));
    }

    protected override void FixedUpdate()
    {
        // A ghost still on the course drives on to its finish after the run ends.
        if (Phase == RunPhase.Finished && Ghost is { Finished: false, Step: >= 0 } g) g.SetStep(g.Step + 1);
        if (Phase is RunPhase.Off or RunPhase.Finished || _car is null) return;
        var gm = GameManager.Instance;
        bool over = gm is null || gm.OutcomeDecided || gm.Leaving;
        if (Phase == RunPhase.Waiting)
        {
            if (over) { Phase = RunPhase.Finished; return; }
            if (!_car.ReadPlayerInput) return;
            Phase = RunPhase.Running;
            Steps = 0;
            Record();
            Ghost?.SetStep(0);
            return;
        }
        // The step just simulated is part of the run: the finish was crossed in it.
        Steps++;
        Record();
        Ghost?.SetStep(Steps);
        if (Ghost is { } ghost) GhostGap = Gap(ghost.Run);
        if (!over) return;
        Phase = RunPhase.Finished;
        _decidedTimed = gm is { OutcomeDecided: true, Leaving: false };
        // Every marker dark is every marker driven through: only the lit one has a trigger, and each
        // crossing lights the next.
        var markers = Markers;
        MarkerCount = markers.Length;
        int lit = Array.FindIndex(markers, m => m.ActiveInHierarchy);
        Passed = lit < 0 ? markers.Length : lit;
        if (_decidedTimed && Ghost is { } g2) GhostGap = (ToHundredths(Steps) - g2.Run.TimeHundredths) / 100f;
    }

    /// <summary>Frames the gap's search looks behind and ahead of the last match (a reset puts the car back).</summary>
    private const int GapBehind = 150, GapAhead = 150;
    /// <summary>Further than this from the ghost's line the match is looked for along the whole run (at most twice a second).</summary>
    private const float GapReacquire = 25f;

    private float Gap(GhostRun ghost)
    {
        var at = _car!.Transform.Position;
        bool full = Steps - _lastFullSearch >= 25;
        float step = MatchStep(ghost.Frames, at, ref _ghostMatch, full, out bool searchedAll);
        if (searchedAll) _lastFullSearch = Steps;
        return (Steps - step) * Clock.FixedStep;
    }

    /// <summary>
    /// The step of a recorded run at which it passed closest to <paramref name="at"/>, between frames:
    /// looked for near <paramref name="hint"/> (the last match, moved to this one), and along the whole
    /// run when that is far off and <paramref name="mayWiden"/>.
    /// </summary>
    internal static float MatchStep(IReadOnlyList<GhostFrame> frames, Vector3 at, ref int hint, bool mayWiden, out bool searchedAll)
    {
        searchedAll = false;
        int last = frames.Count - 1;
        if (last < 0) return 0f;
        hint = Math.Clamp(hint, 0, last);
        int best = Nearest(frames, at, Math.Max(0, hint - GapBehind), Math.Min(last, hint + GapAhead), out float d2);
        if (d2 > GapReacquire * GapReacquire && mayWiden)
        {
            searchedAll = true;
            int wide = Nearest(frames, at, 0, last, out float wd2);
            if (wd2 < d2) (best, d2) = (wide, wd2);
        }
        hint = best;
        // Between the nearest frame and the closer of its neighbours, where the car's point falls.
        float t = best;
        float bestAlong = float.MaxValue;
        for (int a = best - 1; a <= best; a++)
        {
            if (a < 0 || a + 1 > last) continue;
            var p = frames[a].Position;
            var seg = frames[a + 1].Position - p;
            float len2 = seg.LengthSquared();
            float u = len2 > 1e-8f ? Math.Clamp(Vector3.Dot(at - p, seg) / len2, 0f, 1f) : 0f;
            float d = Vector3.DistanceSquared(p + seg * u, at);
            if (d < bestAlong) (bestAlong, t) = (d, a + u);
        }
        return t;
    }

    private static int Nearest(IReadOnlyList<GhostFrame> frames, Vector3 at, int from, int to, out float d2)
    {
        int best = from;
        d2 = float.MaxValue;
        for (int i = from; i <= to; i++)
        {
            float d = Vector3.DistanceSquared(frames[i].Position, at);
            // Ties go to the later frame: a car standing on the grid is where the ghost was last before it left.
            if (d <= d2) (best, d2) = (i, d);
        }
        return best;
    }

    private void Record()
    {
        if (_frames.Count >= GhostRun.MaxFrames) return;
        var t = _car!.Transform;
        _frames.Add(GhostFrame.Of(t.Position, t.Rotation));
    }

    /// <summary>
    /// The run was completed (its completion panel is opening): keeps the time if it is a new best, and
    /// the recording as the level's ghost with it. Once per run; later calls return the same outcome.
    /// </summary>
    public RunOutcome? Complete()
    {
        if (Outcome is not null) return Outcome;
        if (TimeHundredths is not { } time) return null;
        if (Passed < MarkerCount)
        {
            Outcome = new RunOutcome(time, PreviousBest?.BestHundredths, false, Medal.None, Medals, Resumed, Passed, MarkerCount);
            Log.Message($"Run time {_mode}:{_level}: {Format(time)}, checkpoints missed ({Passed} of {MarkerCount} driven through): no medal, record or ghost");
            return Outcome;
        }
        var medal = Medals?.For(time) ?? Medal.None;
        bool record = false;
        if (!Resumed)
        {
            record = RunRecords.Current.Offer(_mode, _level, time, medal, _carIndex, _splits);
            // The records are saved before the ghost, so a kill or a full disk in between leaves a best
            // without its ghost: the next run that equals it (or beats it) makes up for that.
            bool keepGhost = record || (PreviousBest is { } best && time <= best.BestHundredths && !HasGhostOf(best.BestHundredths));
            if (keepGhost && _frames.Count >= 2 && _frames.Count < GhostRun.MaxFrames)
            {
                var run = new GhostRun { LevelMode = _mode, Level = _level, Car = _carIndex, TimeHundredths = time, Frames = _frames.ToArray() };
                if (run.Save(GhostPath))
                    Log.Message(record
                        ? $"New best on {_mode}:{_level}: {Format(time)}; its ghost is kept for the next runs."
                        : $"The best on {_mode}:{_level} ({Format(time)}) had no ghost; this run's is kept for the next runs.");
            }
        }
        Outcome = new RunOutcome(time, record ? time : PreviousBest?.BestHundredths, record, medal, Medals, Resumed, Passed, MarkerCount);
        Log.Message($"Run time {_mode}:{_level}: {Format(time)}, {medal.ToString().ToLowerInvariant()}"
            + (Medals is { } m ? $" (gold {Format(m.Gold)}, silver {Format(m.Silver)}, bronze {Format(m.Bronze)})" : "")
            + (record ? ", a new best" : Resumed ? ", resumed at a checkpoint" : ""));
        return Outcome;
    }

    /// <summary>Whether the level's ghost on disk is the run of the best time (the one driving along, or the file).</summary>
    private bool HasGhostOf(int bestHundredths) =>
        (Ghost?.Run ?? GhostRun.Load(GhostPath, _mode, _level))?.TimeHundredths == bestHundredths;

    /// <summary>"0:41.36": minutes, seconds and hundredths.</summary>
    public static string Format(int hundredths)
    {
        if (hundredths < 0) hundredths = 0;
        int minutes = hundredths / 6000;
        int rest = hundredths % 6000;
        return $"{minutes}:{rest / 100:00}.{rest % 100:00}";
    }
}
