using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Desktop;

/// <summary>
/// With the toggle handbrake, says so when it is pulled and when it is let go: outside Career no handbrake
/// button is drawn, and a car held by a handbrake the player forgot would seem broken.
/// </summary>
public sealed class HandbrakeNotice : Component
{
    private bool _pulled;

    protected override void OnEnable() => _pulled = false;

    protected override void Update()
    {
        bool pulled = Preferences.Current.Handbrake == HandbrakeMode.Toggle && HandbrakeLatch.Engaged;
        if (pulled == _pulled) return;
        _pulled = pulled;
        string key = DriveKeys.Shown(DriveAction.Handbrake);
        Toast.Show(pulled ? $"Handbrake on: {key} lets it go" : "Handbrake off", "handbrake");
    }
}
