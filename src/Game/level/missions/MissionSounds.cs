using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Level.Missions;

/// <summary>The scene's music and the click of every button.</summary>
public sealed class MissionSounds : Component
{
    private static void Click() => Game_AudioManager.Instance?.ButtonPressSoundEffects();

    protected override void OnEnable() => UiKit.ButtonClicked += Click;

    protected override void OnDisable() => UiKit.ButtonClicked -= Click;
}
