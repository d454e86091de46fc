using Skyramp.Game.Desktop;
using Skyramp.Game.Level;

namespace Skyramp.Game.Scenes;

public static partial class LevelScene
{
    /// <summary>The desktop additions to the level scene: the chase camera's keys, the run clock and its read-outs.</summary>
    private static void AttachDesktop(GameManager gm, LevelUi ui)
    {
        gm.vehicleCam.AddComponent<ChaseCameraKeys>();
        var run = gm.GameObject.AddComponent<LevelRun>();
        RunStopwatch.Build(ui.Hud, run);
        RunTimeCard.Build(ui.CompletePanel, run);
    }
}
