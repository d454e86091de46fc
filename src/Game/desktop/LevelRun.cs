using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Desktop;

/// <summary>The end of a timed run as the completion panel shows it.</summary>
public sealed record RunOutcome(int TimeHundredths, int? BestHundredths, bool NewRecord, Medal Medal, MedalTimes? Medals, bool Resumed);

/// <summary>
/// The clock and the recorder of one level run. The clock counts fixed steps of game time from the
/// start signal (the moment the car is the player's: at once, or at "GO!" behind an opening run) to
/// the moment the outcome is decided, and the car's pose is kept at every one of those steps. When the
/// completion panel opens, <see cref="Complete"/> offers the time to the records and, for a new best,
/// keeps the recording as the level's ghost, which then drives along in later runs. A run resumed at a
/// checkpoint is timed but can't set a record (it did not drive the whole course).
/// </summary>
public sealed class LevelRun : Component
{
    public enum RunPhase { Off, Waiting, Running, Finished }

    public const string GhostFolder = "ghosts";

    private readonly List<GhostFrame> _frames = new();
    private VehicleController? _car;
    private int _mode, _level, _carIndex;
    private bool _decidedTimed;

    public RunPhase Phase { get; private set; } = RunPhase.Off;
    /// <summary>Fixed steps since the start signal (the clock stops with the outcome).</summary>
    public int Steps { get; private set; }
    public bool Resumed { get; private set; }
    public MedalTimes? Medals { get; private set; }
    public LevelRecord? PreviousBest { get; private set; }
    /// <summary>The best run of this level, driving along (null without one, or with ghosts switched off).</summary>
    public GhostCar? Ghost { get; private set; }
    public RunOutcome? Outcome { get; private set; }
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
        if (Preferences.Current.Ghosts && !Resumed && GhostRun.Load(GhostPath, _mode, _level) is { } ghost)
            Ghost = GhostCar.Create(ghost, gm.PlayerCar!.Transform);
        Phase = RunPhase.Waiting;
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
        if (!over) return;
        Phase = RunPhase.Finished;
        _decidedTimed = gm is { OutcomeDecided: true, Leaving: false };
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
        var medal = Medals?.For(time) ?? Medal.None;
        bool record = false;
        if (!Resumed)
        {
            record = RunRecords.Current.Offer(_mode, _level, time, medal, _carIndex);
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
        Outcome = new RunOutcome(time, record ? time : PreviousBest?.BestHundredths, record, medal, Medals, Resumed);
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
