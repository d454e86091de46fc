using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Ads;

/// <summary>
/// The splash's advertising objects as the game builds them (<see cref="AdsObjects.Create"/>), with a
/// remote-setup loader beside them, in a headless host at 60 frames per second; a second scene holds a
/// screen with the scene's ad controller. The network answers after a fixed delay and the consent form
/// is answered by the settings unless a test asks for the form. The network's frequency cap is off, so
/// every ask of the game is answered; the pacing tests switch it on.
/// </summary>
internal sealed class AdsHost : IDisposable
{
    public const float Latency = 0.25f;

    public AdsHost(Action<AdsDataManager>? record = null, Action<AdNetworkSettings>? network = null, Action<Scene>? screen = null,
        Action<HeadlessHost>? beforeStart = null, string? identifier = null)
    {
        var settings = new AdNetworkSettings
        {
            consent = "accept", loadLatencyMin = Latency, loadLatencyMax = Latency, fullScreenCapSeconds = 0f, firstRunQuietSeconds = 0f,
        };
        network?.Invoke(settings);
        var build = new BuildList()
            .Add("Boot", _ =>
            {
                new GameObject("RemoteSetup").AddComponent<RemoteSetup>();
                var (data, _) = AdsObjects.Create();
                record?.Invoke(data);
            })
            .Add("Screen", s =>
            {
                new GameObject("AdsController").AddComponent<AdsController>();
                screen?.Invoke(s);
            });
        Host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = build,
            Identity = identifier is null ? new AppIdentity() : new AppIdentity { Identifier = identifier },
            Configure = _ => AdNetwork.UseSettings(settings),
        });
        beforeStart?.Invoke(Host);
        Host.LoadScene(0);
    }

    public HeadlessHost Host { get; }
    public IProgressStore Store => Host.Store;
    public AdsStarter Starter => AdsStarter.Instance!;
    public AdsDataManager Data => AdsDataManager.Instance!;
    public AdsController Controller => AdsController.Instance!;

    public void Step(int frames = 1) => Host.Step(frames);
    public void Seconds(double s) => Host.StepSeconds(s);
    public bool Until(Func<bool> condition, double maxSeconds) => Host.StepUntil(condition, maxSeconds);

    /// <summary>Steps until the network has started and every load it began has answered.</summary>
    /// <summary>
    /// Whether the player is in gameplay, as the network's frequency cap asks it. These scenes hold no
    /// level or mission, so the host answers in the game's place once the network is up: in gameplay
    /// unless a test says otherwise.
    /// </summary>
    public bool Gameplay = true;

    public AdsHost Started()
    {
        Assert.True(Until(() => AdsStarter._isInitialized == true, 3), "the ad network never started");
        AdNetwork.InGameplay = () => Gameplay;
        Seconds(Latency + 0.1);
        return this;
    }

    /// <summary>Loads the screen scene (the ad objects stay).</summary>
    public AdsHost OnScreen()
    {
        Host.LoadScene(1);
        return this;
    }

    public int Count(string line) => Host.Log.Count(e => e.Text == line);
    public int CountStarting(string prefix) => Host.Log.Count(e => e.Text.StartsWith(prefix, StringComparison.Ordinal));
    public IEnumerable<string> Lines => Host.Log.Select(e => e.Text);

    /// <summary>The full-screen ad on screen now, if any.</summary>
    public FullScreenView? AdOnScreen => Host.FindComponents<FullScreenView>(includeInactive: false).FirstOrDefault();

    /// <summary>Waits for the close button and presses it, as a player would.</summary>
    public void CloseAd()
    {
        var view = AdOnScreen;
        Assert.NotNull(view);
        Assert.True(Until(() => view!.CanClose, 30), "the ad never offered its close button");
        Host.Click(view!.CloseButton);
    }

    public void Dispose() => Host.Dispose();
}
