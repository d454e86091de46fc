using Skyramp.Engine;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Scenes;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Startup;

/// <summary>
/// The game's real build list in a headless host at 60 frames per second, launched at the splash as the
/// app does, recording every scene change with its game and real time.
/// </summary>
internal sealed class SplashHost : IDisposable
{
    public const string AppOpenLine = "App open ad is not ready yet.";
    /// <summary>How late a timed event may land: the frame it falls in, and the frame a load takes.</summary>
    public const double Slack = 2.5 / 60;

    /// <param name="dataPath">A data folder the caller owns: progress is kept there in the game's own store
    /// file, so a second host on the same folder is the game launched again.</param>
    public SplashHost(Action<IProgressStore>? seed = null, Action<Runtime>? configure = null, string? dataPath = null)
    {
        Store = new RecordingStore(dataPath is null ? new MemoryProgressStore() : new SqliteProgressStore(dataPath));
        Host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = GameScenes.Create(),
            DataPath = dataPath,
            StoreFactory = _ => Store,
            Configure = rt =>
            {
                // The ad network as a player meets it offline: no consent form of its own and no ads to show.
                AdNetwork.UseSettings(AdNetworkSettings.Offline());
                configure?.Invoke(rt);
            },
        });
        seed?.Invoke(Store.Inner);
        Host.Runtime.Scenes.SceneLoaded += s => Loads.Add(new Load(s.BuildIndex, Host.Clock.Time, Host.Clock.RealtimeSinceStartup, Host.Clock.FrameCount));
        Host.LoadScene(GameScenes.Splash);
    }

    public readonly record struct Load(int Index, double GameTime, double RealTime, int Frame);

    public HeadlessHost Host { get; }
    /// <summary>The progress store, which remembers which keys the game wrote.</summary>
    public RecordingStore Store { get; }
    public List<Load> Loads { get; } = new();
    public GDPRCompliance Gate => GDPRCompliance.Instance!;

    /// <summary>The latest time the splash went live.</summary>
    public Load SplashStart => Loads.Last(l => l.Index == GameScenes.Splash);

    /// <summary>Game seconds from the latest splash start to the menu, or null while the menu has not come.</summary>
    public double? MenuAfter
    {
        get
        {
            var start = SplashStart;
            var menu = Loads.FirstOrDefault(l => l.Index == GameScenes.Menu && l.Frame > start.Frame);
            return menu.Frame == 0 ? null : menu.GameTime - start.GameTime;
        }
    }

    /// <summary>Real seconds after the latest splash start at which an app-open ad was asked for.</summary>
    public double[] AppOpenAsks => Host.Log
        .Where(e => e.Text == AppOpenLine && e.Frame >= SplashStart.Frame)
        .Select(e => e.RealTime - SplashStart.RealTime).ToArray();

    /// <summary>An event timed for <paramref name="expected"/> s came then, not early and no more than a frame or two late.</summary>
    public static void AssertAt(double expected, double? actual)
    {
        Assert.NotNull(actual);
        Assert.InRange(actual.Value, expected - 1e-6, expected + Slack);
    }

    public void Seconds(double s) => Host.StepSeconds(s);
    public bool Until(Func<bool> condition, double maxSeconds) => Host.StepUntil(condition, maxSeconds);
    public bool UntilMenu(double maxSeconds) => Until(() => MenuAfter is not null, maxSeconds);

    public Button Button(string name) => Host.FindComponents<Button>().Single(b => b.GameObject.Name == name && b.GameObject.ActiveInHierarchy);

    /// <summary>Clicks a control once its panel has finished moving in; fails if the click would not land.</summary>
    public void Press(string name)
    {
        var button = Button(name);
        Assert.True(Until(() => PlayerClick.Settled(button, movedIn: false) && !Host.Ui().SceneJustChanged, 2), $"{name}'s panel never settled");
        Assert.True(button.IsInteractableInHierarchy, $"{name} is not interactable");
        PlayerClick.Click(Host, button);
    }

    public void Dispose() => Host.Dispose();
}

/// <summary>An in-memory progress store that notes every key written through it.</summary>
internal sealed class RecordingStore(IProgressStore inner) : IProgressStore, IDisposable
{
    public IProgressStore Inner { get; } = inner;
    public HashSet<string> Written { get; } = new(StringComparer.Ordinal);
    public bool HasKey(string key) => Written.Contains(key);

    public int GetInt(string key) => Inner.GetInt(key);
    public float GetFloat(string key) => Inner.GetFloat(key);
    public string GetString(string key) => Inner.GetString(key);
    public void SetInt(string key, int value) { Written.Add(key); Inner.SetInt(key, value); }
    public void SetFloat(string key, float value) { Written.Add(key); Inner.SetFloat(key, value); }
    public void SetString(string key, string value) { Written.Add(key); Inner.SetString(key, value); }
    public StorageProblem? Problem => Inner.Problem;
    public event Action<StorageProblem>? ProblemFound { add => Inner.ProblemFound += value; remove => Inner.ProblemFound -= value; }
    public event Action? Recovered { add => Inner.Recovered += value; remove => Inner.Recovered -= value; }
    public string? MovedAsidePath => Inner.MovedAsidePath;
    public string? DamageFound => Inner.DamageFound;
    public void Dispose() => (Inner as IDisposable)?.Dispose();
}
