using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;

namespace Skyramp.Game;

public static partial class GameLaunch
{
    /// <summary>The difficulties by their command-line names, with their time factors.</summary>
    public static readonly IReadOnlyDictionary<string, float> Difficulties = new Dictionary<string, float>(StringComparer.Ordinal)
    {
        ["amateur"] = 2.0f,
        ["normal"] = 1.0f,
        ["impossible"] = 0.75f,
    };

    /// <summary>
    /// --mission N stores the choice as the mission menu does (missions, the difficulty, mission N and
    /// its countdown) and opens the mission scene; --difficulty picks the difficulty (else the stored
    /// one, else normal). A car not bought is not driven: the free car stands in.
    /// </summary>
    static partial void ApplyMissionOptions(Runtime runtime, LaunchOptions options, ref int start)
    {
        var store = runtime.Store;
        float? factor = null;
        if (options.Difficulty is { } name)
        {
            if (Difficulties.TryGetValue(name, out float f)) factor = f;
            else runtime.Log.Write(LogLevel.Error, $"--difficulty expects amateur, normal or impossible, not '{name}'.");
        }
        if (factor is { } chosen)
        {
            store.SetFloat("Difficulty", chosen);
            PlayScreen.DifficultyValue = chosen;
        }
        if (options.Mission is not { } mission) return;
        if (mission is < 1 or > 30)
        {
            runtime.Log.Write(LogLevel.Error, $"--mission expects a mission from 1 to 30, not {mission}.");
            return;
        }
        if (factor is null)
        {
            float stored = store.GetFloat("Difficulty");
            float f = stored is 2.0f or 1.0f or 0.75f ? stored : 1.0f;
            store.SetFloat("Difficulty", f);
            PlayScreen.DifficultyValue = f;
        }
        store.SetInt("SelectedMode", 2);
        int car = store.GetInt("SelectedCar");
        if (car is < 1 or > 5 || !PlayScreen.IsOwned(store, car - 1)) store.SetInt("SelectedCar", 1);
        store.SetInt("levelnumber", mission);
        AllowedTime.time = PlayScreen.DifficultyValue * PlayScreen.MenuSeconds(mission);
        int scene = runtime.Scenes.BuildList.IndexOf(GamePlay.SceneName);
        if (scene >= 0) start = scene;
    }
}
