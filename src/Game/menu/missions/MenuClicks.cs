/*
 * Plays the click sound through its own AudioSource whenever UiKit reports a button press, reading
 * the effects volume anew for each click.
 */
using Skyramp.Engine;
using Skyramp.Game.Startup;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Menu.Missions;

/// <summary>The click of every button of the menu.</summary>
public sealed class MenuClicks : Component
{
    private AudioSource? _source;

    private void Click() => _source?.PlayOneShot(Audio.GameSounds.ButtonClick, Startup.FirstRunDefaults.EffectsVolume());

    protected override void Awake() => _source = GameObject.AddComponent<AudioSource>();

    protected override void OnEnable() => UiKit.ButtonClicked += Click;

    /// <summary>
    /// Pairs with OnEnable, so re-enabling never doubles the click.
    /// </summary>
    protected override void OnDisable() => UiKit.ButtonClicked -= Click;
}
