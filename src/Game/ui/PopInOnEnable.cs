using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;

namespace Skyramp.Game.Ui;

/// <summary>Plays its panel animation's move-in each time its object is shown (a window, a caption, a HUD banner).</summary>
public sealed class PopInOnEnable : Component
{
    /// <summary>
    /// The panel with the animations below it (the default: a window's rows move in with it), or the panel
    /// alone: a level's banners and start count pop by themselves, whatever comes to hang on them.
    /// </summary>
    public PanelScope Scope = PanelScope.SelfAndChildren;

    protected override void OnEnable() => GetComponent<PanelAnimation>()?.PlayIn(Scope);
}
