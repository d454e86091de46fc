using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Level;

/// <summary>
/// Keyboard shortcuts of the driving screen, in a level and in the mission city: Escape pauses (the
/// panels' own cancel buttons take it while they are open), and so do the other keys and the pad button
/// bound to pause, which also resume from the pause panel. A level adds its own keys: the jump keys jump,
/// R restarts from the pause, fail and completion panels.
/// </summary>
public sealed class DrivingHotkeys : Component
{
    public IDrivingRun Run = null!;
    /// <summary>Every overlay panel of the screen, the pause panel among them: the run pauses only while none is open.</summary>
    public GameObject[] Panels = Array.Empty<GameObject>();

    // What a level has and the mission city has not: the city's design has no jump, no restart key and
    // no loading panel (its exits load at once), and its pause button is the plain entry point it was.
    /// <summary>Greyed out once the run is over, as the run refuses a pause then (a level's pause button).</summary>
    public Button? PauseButton;
    /// <summary>While it is open no key acts: the run is being left (a level's loading panel).</summary>
    public GameObject? Loading;
    /// <summary>What the jump keys do while no panel is open; null where the cars don't jump.</summary>
    public Action? Jump;
    /// <summary>What R does while one of <see cref="RestartFrom"/> is open; null where R is no key.</summary>
    public Action? Restart;
    public GameObject[] RestartFrom = Array.Empty<GameObject>();

    private UiSystem? _ui;

    protected override void OnEnable()
    {
        _ui = Runtime.Current.GetSystem<UiSystem>();
        _ui?.Back.AddListener(Back);
    }

    protected override void OnDisable() => _ui?.Back.RemoveListener(Back);

    /// <summary>The one rule for a pause, by key or by a level's pause button: only while the run is played and no panel is open.</summary>
    public void Pause()
    {
        if (!Run.Over && Open(Panels) == 0) Run.Pause();
    }

    // Back is Escape or the pad's cancel button; that button may be the handbrake, so only Escape pauses.
    private void Back()
    {
        if (Input.GetKeyDown(Key.Escape)) Pause();
    }

    protected override void Update()
    {
        if (PauseButton is not null && PauseButton.Interactable == Run.Over) PauseButton.Interactable = !Run.Over;
        if (Loading is { ActiveSelf: true }) return;
        if (DriveKeys.PressedIgnoring(DriveAction.Pause, Key.Escape))
        {
            // Over a panel opened from the pause panel (the controls, the steering), the key leaves both.
            if (Run.Paused && Open(Panels) == 1) Run.Resume();
            else Pause();
        }
        else if (Jump is not null && DriveKeys.Pressed(DriveAction.Jump) && Open(Panels) == 0) Jump();
        else if (Restart is not null && Input.GetKeyDown(Key.R) && Open(RestartFrom) > 0) Restart();
    }

    private static int Open(GameObject[] panels)
    {
        int open = 0;
        foreach (var p in panels)
            if (p.ActiveSelf) open++;
        return open;
    }
}
