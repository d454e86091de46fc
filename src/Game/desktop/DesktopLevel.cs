using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Desktop;

/// <summary>The desktop additions to the level scene, put on its objects by the scene builder.</summary>
public static class DesktopLevel
{
    public static void Attach(GameManager gm, LevelUi ui)
    {
        gm.vehicleCam.AddComponent<ChaseCameraKeys>();
        var run = gm.GameObject.AddComponent<LevelRun>();
        RunStopwatch.Build(ui.Hud, run);
        RunTimeCard.Build(ui.CompletePanel, run);
    }
}
