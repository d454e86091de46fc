using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Platform.Panels;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// Pops its object in each time it is switched on (the HUD's banners: the start count, "GO!", the fail
/// notices). With reduced motion it fades in where it stands instead, without growing.
/// </summary>
public sealed class PopOnShow : Component
{
    private PanelMove? _pop;

    protected override void OnEnable()
    {
        if (GetComponent<PanelAnimation>() is not { } a) return;
        _pop ??= a.MoveIn;
        a.MoveIn = Preferences.Current.ReducedMotion ? PanelMove.FadeMove(_pop.Duration + 0.1f, _pop.Delay) : _pop;
        a.PlayIn(PanelScope.Self);
    }
}
