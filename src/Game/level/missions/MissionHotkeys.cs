using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Level.Missions;

/// <summary>Escape and the other pause keys pause the run while no panel is open (the panels' own cancel buttons take Escape otherwise).</summary>
public sealed class MissionHotkeys : Component
{
    public GameObject[] Panels = Array.Empty<GameObject>();
    private UiSystem? _ui;

    protected override void OnEnable()
    {
        _ui = Runtime.Current.GetSystem<UiSystem>();
        _ui?.Back.AddListener(Back);
    }

    protected override void OnDisable() => _ui?.Back.RemoveListener(Back);

    // Back is Escape or the pad's cancel button; that button may be the handbrake, so only Escape pauses.
    private void Back()
    {
        if (Input.GetKeyDown(Key.Escape)) TryPause();
    }

    private void TryPause()
    {
        if (GamePlay.Instance is not { } play || play.Won || play.Failed) return;
        foreach (var p in Panels)
            if (p.ActiveSelf) return;
        play.Pause();
    }

    // The other keys and the pad button bound to pause (Escape comes through Back) pause, and resume
    // from the pause window, as the pause window's key list says.
    protected override void Update()
    {
        if (!DriveKeys.PressedIgnoring(DriveAction.Pause, Key.Escape) || GamePlay.Instance is not { } play) return;
        if (play.PausePanel.ActiveSelf && Panels.Count(p => p.ActiveSelf) == 1) play.Resume();
        else TryPause();
    }
}
