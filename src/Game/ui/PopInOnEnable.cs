using Skyramp.Engine;

namespace Skyramp.Game.Ui;

/// <summary>Plays its panel animation's move-in each time its object is shown.</summary>
public sealed class PopInOnEnable : Component
{
    protected override void OnEnable() => GetComponent<Platform.Panels.PanelAnimation>()?.PlayIn();
}
