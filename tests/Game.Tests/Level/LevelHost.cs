using System.Reflection;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Level;

/// <summary>A headless game at 60 frames per second with a fresh store, and shortcuts into the level scene.</summary>
internal sealed class LevelHost : IDisposable
{
    /// <param name="dataPath">A data folder the caller owns: the progress is kept there in the game's own store
    /// file, so it can be read back after the host is gone.</param>
    /// <param name="ads">How the ad network behaves; by default as a player meets it offline (no consent form of
    /// its own, no ad to show), so a run that passes the splash is not held by one.</param>
    public LevelHost(int fps = 60, int seed = 12345, string? dataPath = null, AdNetworkSettings? ads = null)
    {
        Host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = GameScenes.Create(), FramesPerSecond = fps, Seed = seed, DataPath = dataPath,
            StoreFactory = dataPath is null ? null : p => Progress.GameStore.Open(p),
            Configure = _ => AdNetwork.UseSettings(ads ?? AdNetworkSettings.Offline()),
        });
    }

    public HeadlessHost Host { get; }
    public IProgressStore Store => Host.Store;
    public GameManager Gm => GameManager.Instance!;
    public UIAnimatorGame Panels => UIAnimatorGame.Instance!;
    public LevelUi Ui => Host.FindComponent<LevelUi>()!;

    /// <summary>Stores a level choice as the menu does and loads the level scene.</summary>
    public LevelHost StartLevel(int levelMode, int level, int car = 0)
    {
        Store.SetInt("Mode", 1);
        Store.SetInt("LevelMode", levelMode);
        Store.SetInt("Level", level);
        Store.SetInt("PlayerCar", car);
        Host.LoadScene(GameScenes.Level);
        return this;
    }

    public LevelHost StartFree(int car = 0)
    {
        Store.SetInt("Mode", 0);
        Store.SetInt("PlayerCar", car);
        Host.LoadScene(GameScenes.Level);
        return this;
    }

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(double s) => Host.StepSeconds(s);
    public bool Until(Func<bool> condition, double maxSeconds) => Host.StepUntil(condition, maxSeconds);

    public void Dispose() => Host.Dispose();

    /// <summary>Delivers a physics message the way the physics step would (the hooks are protected).</summary>
    public static void Send(Component target, string message, object argument) =>
        target.GetType().GetMethod(message, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)!
            .Invoke(target, new[] { argument });
}

internal static class LevelHostExtensions
{
    /// <summary>The active player car.</summary>
    public static GameObject Car(this LevelHost h) => h.Gm.PlayerCar!;

    /// <summary>
    /// Clicks a screen control with the mouse, as a player would: once the panel it sits on has moved in,
    /// press and release over its middle (two frames). The click only lands if nothing covers it.
    /// </summary>
    public static void Press(this LevelHost h, Selectable control) => PlayerClick.Press(h.Host, control);

    public static Button Button(this LevelHost h, GameObject panel, string name) =>
        panel.GetComponentsInChildren<Button>(true).First(b => b.GameObject.Name == name);

    /// <summary>Steps until a scene load has replaced the level scene (a new GameManager, or another scene).</summary>
    public static bool UntilReloaded(this LevelHost h, double maxSeconds)
    {
        var before = GameManager.Instance;
        return h.Until(() => GameManager.Instance != before, maxSeconds);
    }
}
