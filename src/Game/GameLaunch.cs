using Skyramp.Engine;

namespace Skyramp.Game;

/// <summary>
/// Applies launch options once the runtime (and its progress store) exists: sets up what every run has
/// whatever its first scene, stores choices, picks the first scene.
/// </summary>
public static partial class GameLaunch
{
    /// <summary>Every run starts at the splash, the first scene of the build list, unless told otherwise.</summary>
    private const int SplashScene = 0;

    /// <summary>Returns the build index to start in.</summary>
    public static int Apply(Runtime runtime, LaunchOptions options)
    {
        AttachRunServices(runtime);
        if (options.RemoteBase is { } remoteBase && !Remote.RemoteSettings.TrySetBaseAddress(remoteBase, out string why))
            Log.Error($"--remote-base: {why}; the build's address is used.");
        if (options.AdsConsent is not null || options.AdsFill is not null || options.AdsFail is not null)
            Platform.Ads.AdNetwork.Overrides = new Platform.Ads.AdNetworkOverrides { Consent = options.AdsConsent, FillRate = options.AdsFill, Failure = options.AdsFail };
        int start = SplashScene;
        if (options.Scene is { } s)
        {
            if (int.TryParse(s, out int idx))
            {
                if (idx >= 0 && idx < runtime.Scenes.BuildList.Count) start = idx;
                else Log.Error($"Unknown scene index {idx} (the build list has 0..{runtime.Scenes.BuildList.Count - 1}); starting at the splash.");
            }
            else
            {
                int byName = runtime.Scenes.BuildList.IndexOf(s);
                if (byName >= 0) start = byName;
                else Log.Error($"Unknown scene '{s}'; starting at the splash.");
            }
        }
        ApplyLevelOptions(runtime, options, ref start);
        ApplyMissionOptions(runtime, options, ref start);
        return start;
    }

    /// <summary>
    /// The save file belongs to every run, also one that starts in the level scene: a DataController is
    /// made here (the splash scene's own copy then steps aside), and a progress store that can't save
    /// says so on screen.
    /// </summary>
    private static void AttachRunServices(Runtime runtime)
    {
        if (Progress.DataController.Instance is null)
            new GameObject("DataController").AddComponent<Progress.DataController>();
        Progress.StorageNotice.Watch(runtime.Store);
    }

    /// <summary>Level-play options (--level, --car, --free, --autopilot).</summary>
    static partial void ApplyLevelOptions(Runtime runtime, LaunchOptions options, ref int start);

    /// <summary>Mission options (--mission, --difficulty).</summary>
    static partial void ApplyMissionOptions(Runtime runtime, LaunchOptions options, ref int start);
}
