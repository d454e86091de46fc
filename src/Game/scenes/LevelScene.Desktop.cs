using Skyramp.Game.Desktop;
using Skyramp.Game.Level;

namespace Skyramp.Game.Scenes;

public static partial class LevelScene
{
    /// <summary>
    /// The desktop additions to the level scene: the chase camera's keys, the run clock and its read-outs
    /// (the medal times at the start, the split at each checkpoint, the gap to the ghost, the time card),
    /// the sound captions, the toggle handbrake's notice, and the markers' palette and shapes on every level.
    /// </summary>
    private static void AttachDesktop(GameManager gm, LevelUi ui)
    {
        gm.vehicleCam.AddComponent<ChaseCameraKeys>();
        var run = gm.GameObject.AddComponent<LevelRun>();
        RunStopwatch.Build(ui.Hud, run);
        GhostGapView.Build(ui.Hud, run);
        RunTargetsCard.Build(ui.Hud, run);
        var progress = gm.levelPercentageIndicator.Transform.Parent!.GameObject.GetComponent<RectTransform>()!;
        SplitView.Build(ui.Hud, run, progress, ui.Pointer.Display.GetComponent<RectTransform>()!, ui.Countdown.GetComponent<RectTransform>()!);
        RunTimeCard.Build(ui.CompletePanel, run);
        SoundCaptions.Build();
        gm.GameObject.AddComponent<HandbrakeNotice>();
        foreach (var level in gm.levels_Speed.Concat(gm.levels_Scific).Concat(gm.levels_Stunt).Concat(gm.levels_Lava).Concat(gm.levels_Bonus).Concat(gm.levels))
            if (level.GetComponent<GlowCube>() is { } markers) level.AddComponent<MarkerLook>().Markers = markers;
    }
}
