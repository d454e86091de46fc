using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// The fail dialogue: opening it ends the run (the clock all but stops, the fail sting plays) and says
/// why — time ran out, or the car went into the water with no checkpoint behind it.
/// </summary>
public sealed class FailDialogueView : Component
{
    public Text Reason = null!;
    public Text Title = null!;
    public Image? Icon;
    protected override void OnEnable()
    {
        GamePlay.Instance?.MarkFailed();
        bool timeUp = Store.GetInt("SelectedMode") == 2 && AllowedTime.time <= 0f;
        Title.text = timeUp ? "TIME'S UP!" : "YOU FELL IN!";
        if (Icon is not null) Icon.IconName = timeUp ? "timer" : "arrow-down";
        Reason.text = timeUp
            ? "The clock ran out before you got there."
            : Store.GetInt("SelectedMode") == 2 ? "Into the water before any checkpoint." : "That was a splash. Try again?";
        Time.timeScale = SuccessSpot.PanelClock;
        Game_AudioManager.Instance?.FailSoundEffects();
    }
}
