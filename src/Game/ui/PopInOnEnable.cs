using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Platform.Panels;

namespace Skyramp.Game.Ui;

/// <summary>
/// Plays its panel animation's move-in each time its object is shown (a window, a caption, a HUD banner).
/// With reduced motion a panel that pops by itself (the level's start count, "GO!", the fail notices) fades
/// in where it stands instead, without growing; windows keep their move, which carries their rows in.
/// </summary>
public sealed class PopInOnEnable : Component
{
    /// <summary>
    /// The panel with the animations below it (the default: a window's rows move in with it), or the panel
    /// alone: a level's banners and start count pop by themselves, whatever comes to hang on them.
    /// </summary>
    public PanelScope Scope = PanelScope.SelfAndChildren;

    private PanelMove? _pop;

    protected override void OnEnable()
    {
        if (GetComponent<PanelAnimation>() is not { } a) return;
        if (Scope == PanelScope.Self)
        {
            _pop ??= a.MoveIn;
            a.MoveIn = Preferences.Current.ReducedMotion ? PanelMove.FadeMove(_pop.Duration + 0.1f, _pop.Delay) : _pop;
        }
        a.PlayIn(Scope);
    }
}
