using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>The driving scenes' click sound (a level's and the mission city's) on every button of the screen kit.</summary>
public sealed class ButtonSounds : Component
{
    private static void Play() => Game_AudioManager.Instance?.ButtonPressSoundEffects();

    protected override void OnEnable() => Ui.UiKit.ButtonClicked += Play;

    protected override void OnDisable() => Ui.UiKit.ButtonClicked -= Play;
}
