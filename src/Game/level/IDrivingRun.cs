namespace Skyramp.Game.Level;

/// <summary>
/// What the driving screen's shared read-outs and keys ask of the run they serve, whichever scene runs
/// it: a level (<see cref="GameManager"/>) or the mission city (<see cref="Missions.GamePlay"/>). The
/// scene builders hand each piece its run, so one speedometer, one countdown and one set of hotkeys
/// serve both screens.
/// </summary>
public interface IDrivingRun
{
    /// <summary>The car being driven (null before the set-up has switched one on).</summary>
    GameObject? ActiveCar { get; }

    /// <summary>Seconds left on the run's countdown, or null where it has none (free drive, a level without a time limit).</summary>
    float? TimeLeft { get; }

    /// <summary>Won or failed (a level also once it is being left): the run takes no pause any more.</summary>
    bool Over { get; }

    /// <summary>The pause panel is open.</summary>
    bool Paused { get; }

    /// <summary>Opens the pause panel over a game clock all but stopped.</summary>
    void Pause();

    /// <summary>Closes the pause panel and runs the clock again.</summary>
    void Resume();
}
