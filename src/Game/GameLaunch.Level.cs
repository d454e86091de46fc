using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game;

public static partial class GameLaunch
{
    /// <summary>
    /// --level MODE:LEVEL and --car N store the choice as the menu does and open the level scene;
    /// --free opens free drive; --autopilot hands the player's car to the autopilot in every run.
    /// </summary>
    static partial void ApplyLevelOptions(Runtime runtime, LaunchOptions options, ref int start)
    {
        var store = runtime.Store;
        // The level scene, found by its name in the build list as the mission options find theirs.
        int levelScene = runtime.Scenes.BuildList.IndexOf(GameManager.SceneName);
        if (options.Level is { } text)
        {
            if (TryParseLevel(text, out int levelMode, out int level))
            {
                store.SetInt("Mode", 1);
                store.SetInt("LevelMode", levelMode);
                store.SetInt("Level", level);
                if (levelScene >= 0) start = levelScene;
            }
            else
            {
                runtime.Log.Write(LogLevel.Error, $"--level expects MODE:LEVEL with MODE 0–5 and LEVEL from 1, not '{text}'.");
            }
        }
        if (options.Free)
        {
            store.SetInt("Mode", 0);
            if (levelScene >= 0) start = levelScene;
        }
        if (options.Car is { } car)
        {
            if (car >= 0) store.SetInt("PlayerCar", car);
            else runtime.Log.Write(LogLevel.Error, $"--car expects a car index from 0, not {car}.");
        }
        if (options.Autopilot)
        {
            Autopilot.Requested = true;
            Autopilot.QuitWhenDone = runtime.Headless;
        }
    }

    internal static bool TryParseLevel(string text, out int levelMode, out int level)
    {
        levelMode = level = 0;
        var parts = text.Split(':');
        return parts.Length == 2
            && int.TryParse(parts[0], out levelMode) && levelMode is >= 0 and <= 5
            && int.TryParse(parts[1], out level) && level >= 1;
    }
}
