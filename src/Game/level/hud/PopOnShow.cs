using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>Pops its object in each time it is switched on (the HUD's banners).</summary>
public sealed class PopOnShow : Component
{
    protected override void OnEnable() => GetComponent<Platform.Panels.PanelAnimation>()?.PlayIn(Platform.Panels.PanelScope.Self);
}
