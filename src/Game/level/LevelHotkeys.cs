using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Level;

/// <summary>
/// Keyboard shortcuts of the level screen: Escape pauses (the panels' own cancel buttons take it while
/// they are open), and so do the other keys and the pad button bound to pause, which also resume; the
/// jump keys jump; R restarts from the pause, fail and completion panels.
/// </summary>
public sealed class LevelHotkeys : Component
{
    public LevelUi Ui = null!;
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
        if (Input.GetKeyDown(Key.Escape)) Ui.Pause();
    }

    protected override void Update()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        // The button greys out once the run is decided, as the rule refuses it then.
        bool playing = gm is { OutcomeDecided: false, Leaving: false };
        if (Ui.PauseButton.Interactable != playing) Ui.PauseButton.Interactable = playing;
        if (Ui.LoadingPanel.ActiveSelf) return;
        if (DriveKeys.PressedIgnoring(DriveAction.Pause, Key.Escape))
        {
            if (Ui.PausePanel.ActiveSelf && !Ui.ControlPanel.ActiveSelf && !Ui.RemoveAdsPanel.ActiveSelf) gm.Resume();
            else Ui.Pause();
        }
        else if (DriveKeys.Pressed(DriveAction.Jump) && !Ui.AnyPanelOpen) gm.JumpUp();
        else if (Input.GetKeyDown(Key.R) && (Ui.PausePanel.ActiveSelf || Ui.FailPanel.ActiveSelf || Ui.CompletePanel.ActiveSelf))
            gm.RestartLevel(false);
    }

    internal static void CloseInfo(GameManager gm)
    {
        gm.TimeOn();
        UIAnimatorGame.Instance?.InfoPanelAnimator("out");
    }
}
