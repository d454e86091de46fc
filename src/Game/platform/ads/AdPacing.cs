using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// The network's frequency cap on the full-screen ads the player does not ask for: interstitials,
/// rewarded interstitials and app-open ads. The game asks for them at its own moments and is never told
/// how often it may; the network keeps the pace on its side, as every real network does.
/// <list type="bullet">
/// <item><b>Play time</b> is the time the player is actually playing: real time while the app says the
/// player is in gameplay (<see cref="AdNetwork.InGameplay"/>: a level, free drive or a mission being
/// driven; not the menus, the loading screens or a result), the game clock runs at normal speed
/// (<see cref="Time.timeScale"/> at 1) and no full-screen ad of any format is on screen. Time with the
/// clock held does not count: a pause or fail panel holds it at 0.0001, the consent form and an ad
/// pause at 0. Menus count for nothing because a player who spends five minutes choosing a car has not
/// played five minutes: counting them let an ad meet almost every loading screen. Nor does a frame that
/// took longer than <see cref="LongestFrame"/> (the computer slept or the process was stopped, nobody
/// played) count more than that. It is counted in real seconds, per run from launch.</item>
/// <item><b>The cap</b> counts an impression when an ad of a capped format opens; the next one may open
/// once <see cref="AdNetworkSettings.fullScreenCapSeconds"/> of play have passed since. Rewarded videos
/// are asked for by the player: they are never held back and open no window of their own.</item>
/// <item><b>A first run</b> is a run in which the network, when it started, found no launch record of
/// its own in the data folder (<see cref="RecordFileName"/>); it writes one then. The answer is kept for
/// the whole run, so it holds across the splash, the menu and the levels, and a relaunch is no first run
/// however short the first one was. In a first run nothing capped opens in the first
/// <see cref="AdNetworkSettings.firstRunQuietSeconds"/> of play.</item>
/// <item><b>Where it applies</b>: when an ad would go on screen, not when it is filled. The game loads
/// its next interstitial the moment the last one closes and never retries a failed load, so a cap at
/// fill time would leave it with none for the rest of the run; and an ad filled before a window began
/// must still wait for it. So a load is filled as usual, and while the cap holds the loaded ad answers
/// "not ready" (<see cref="FullScreenAd.CanShowAd"/>): the game's trigger passes over it as over any
/// unready ad, nothing waits for an ad that will not come, and the same ad is ready again once the
/// window is over. Each time the game asks for a held-back ad the log says "No fill." and why; a show
/// called anyway fails to open with that answer and leaves the ad unused.</item>
/// </list>
/// Everything runs on the main thread, from the frame loop.
/// </summary>
internal sealed class AdPacing
{
    public const string RecordFileName = "ads-network-launch.json";

    /// <summary>A frame longer than this counts only this much play (a sleeping computer plays nothing).</summary>
    public const double LongestFrame = 5.0;

    private double _play;
    private double? _lastRealtime;
    private double? _lastCappedOpen;
    private bool? _firstRun;
    private (FullScreenAd Ad, int Frame)? _lastTold;

    /// <summary>Whether the network holds back ads of <paramref name="format"/> at all.</summary>
    public static bool IsCapped(AdFormat format) => format is AdFormat.Interstitial or AdFormat.RewardedInterstitial or AdFormat.AppOpen;

    /// <summary>Seconds of play this run so far.</summary>
    public double PlaySeconds => _lastRealtime is null ? Runtime.Current.Clock.RealtimeSinceStartup : _play;

    /// <summary>
    /// Counts one frame of the network's clock: the real time since the last frame is play when the player
    /// was in gameplay with the game clock at normal speed (<paramref name="clockRunning"/>) and no
    /// full-screen ad was up. Until the
    /// network's object is up the time since launch counts whole (no ad or consent form can have held the
    /// clock before it), so the first tick starts from there.
    /// </summary>
    public void Tick(double realtime, bool adOnScreen, bool clockRunning)
    {
        if (_lastRealtime is not { } last)
        {
            _play = realtime;
            _lastRealtime = realtime;
            return;
        }
        double delta = realtime - last;
        _lastRealtime = realtime;
        if (adOnScreen || !clockRunning || !(delta > 0)) return;
        _play += Math.Min(delta, LongestFrame);
    }

    /// <summary>Whether the game clock runs at normal speed, so that the time passing is play.</summary>
    public static bool ClockRunning(float timeScale) => timeScale >= 1f;

    /// <summary>An ad of <paramref name="format"/> went on screen: a capped one starts the cap's window.</summary>
    public void Opened(AdFormat format)
    {
        if (IsCapped(format)) _lastCappedOpen = PlaySeconds;
    }

    /// <summary>Why an ad of <paramref name="format"/> may not open now, or null when it may.</summary>
    public string? HoldsBack(AdFormat format, AdNetworkSettings settings)
    {
        if (!IsCapped(format)) return null;
        double play = PlaySeconds;
        if (settings.firstRunQuietSeconds > 0f && play < settings.firstRunQuietSeconds && IsFirstRun)
            return $"none in the first {Whole(settings.firstRunQuietSeconds)} s of play of a first run ({Whole(play)} s so far)";
        if (settings.fullScreenCapSeconds > 0f && _lastCappedOpen is { } last && play - last < settings.fullScreenCapSeconds)
            return $"at most one interstitial or app-open ad per {Whole(settings.fullScreenCapSeconds)} s of play, the last one {Whole(play - last)} s ago";
        return null;
    }

    /// <summary>
    /// Says in the log that <paramref name="ad"/> was held back, once per ask: the game's walk over its
    /// priority list asks the same ad twice in one frame.
    /// </summary>
    public void Tell(FullScreenAd ad, string reason)
    {
        int frame = Runtime.Current.Clock.FrameCount;
        if (_lastTold is { } told && told.Ad == ad && told.Frame == frame) return;
        _lastTold = (ad, frame);
        Log.Message($"Ad network: No fill. {ad.Label} ad held back by the frequency cap: {reason}.");
    }

    private static string Whole(double seconds) => Math.Floor(seconds).ToString("0", CultureInfo.InvariantCulture);

    // First run -----------------------------------------------------------------------------------

    /// <summary>Whether this run is the first on this device, from the launch record (read, and written, on first use).</summary>
    public bool IsFirstRun => _firstRun ??= ReadLaunchRecord(Application.persistentDataPath);

    /// <summary>
    /// Reads the network's launch record by the rule of every settings file, writing one where there is
    /// none. No record: a first run, and one is written. A record that can't be opened now (locked, no
    /// permission) is there, so this is no first run; it is left alone and the game is told. A record
    /// that can't be read as a whole is moved aside and written afresh: it was there, so no first run
    /// either. A member of the wrong type is skipped with a warning: the record stands.
    /// </summary>
    private static bool ReadLaunchRecord(string dataPath)
    {
        var file = new JsonSettingsFile(Path.Combine(dataPath, RecordFileName), "this run is not taken for a first run");
        if (file.Read(ReadMembers)) return false;
        switch (file.Source)
        {
            case "defaults":
                WriteLaunchRecord(file, firstRun: true);
                return true;
            case "damaged" when !file.LeftAlone:
                WriteLaunchRecord(file, firstRun: false);
                return false;
            default:
                AdNetworkFiles.ReadProblem(file, "The ad network leaves the file as it is this run.");
                return false;
        }
    }

    private static void ReadMembers(SettingsMembers f)
    {
        foreach (var m in f.All)
        {
            if (m.Name != "firstLaunchUtc") f.Unknown(m);
            else if (!(SettingsMembers.Text(m.Value, out string at) && DateTime.TryParse(at, CultureInfo.InvariantCulture, DateTimeStyles.RoundtripKind, out _)))
                f.Skip(m, "a time", "the record stands without it");
        }
    }

    private static readonly string[] Members = { "firstLaunchUtc" };

    private static void WriteLaunchRecord(JsonSettingsFile file, bool firstRun)
    {
        string now = Clocks.UtcNow.ToString("o", CultureInfo.InvariantCulture);
        if (file.Save(Members, (w, _) => w.WriteString("firstLaunchUtc", now), out string? problem)) return;
        Log.Warning($"Ad network: the launch record cannot be written ({problem})" +
                    (firstRun ? "; the next run will be taken for a first run too." : "."));
        AdNetworkFiles.WriteProblem(file, "the ad network's record of its first start");
    }
}
