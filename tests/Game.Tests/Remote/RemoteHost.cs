using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Menu;
using Skyramp.Game.Remote;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Tests.Remote;

/// <summary>
/// One launch of the game's long-lived records and the remote loader, against a document host. Launches
/// made with the same <see cref="DataPath"/> are the same installation started again.
/// </summary>
internal sealed class RemoteHost : IDisposable
{
    /// <summary>The records of the start-up scene, then the loader (configured by the test before it wakes).</summary>
    public const string Boot = "Boot";
    public const string Elsewhere = "Elsewhere";

    public RemoteHost(string baseAddress, string dataPath, Action<RemoteSetup>? configure = null, string identifier = "com.skyramp.game")
    {
        var build = new BuildList()
            .Add(Boot, _ =>
            {
                new GameObject("GameTunner").AddComponent<GameTunner>();
                new GameObject("AdsDataManager").AddComponent<AdsDataManager>();
                new GameObject("OfflineAdDealer").AddComponent<OfflineAdDealer>();
                var loader = new GameObject("RemoteSetup");
                loader.SetActive(false);
                var setup = loader.AddComponent<RemoteSetup>();
                configure?.Invoke(setup);
                loader.SetActive(true);
            })
            .Add(Elsewhere, _ => new GameObject("Nothing"));
        Host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = build,
            DataPath = dataPath,
            Identity = new AppIdentity { Identifier = identifier, CompanyName = "Skyramp \tGames\n", ProductName = "Sky Ramp" },
        });
        Assert.True(RemoteSettings.TrySetBaseAddress(baseAddress, out string error), error);
        Host.LoadScene(Boot);
    }

    public HeadlessHost Host { get; }
    public RemoteSetup Loader => RemoteSetup.Instance!;
    public GameTunner Tunner => GameTunner.Instance!;
    public OfflineAdDealer Dealer => OfflineAdDealer.Instance!;

    /// <summary>Steps frames until the condition holds, giving the network real time (bounded).</summary>
    public bool Until(Func<bool> condition, double maxSeconds = 10)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!condition())
        {
            if (clock.Elapsed.TotalSeconds > maxSeconds) return false;
            Thread.Sleep(1);
            Host.Step();
        }
        return true;
    }

    public bool UntilFetched() => Until(() => RemoteSetup.isValuesFetched);

    public void Dispose() => Host.Dispose();

    /// <summary>A fresh data folder for one installation (removed with the returned handle).</summary>
    public static TempFolder NewInstall() => new();

    internal sealed class TempFolder : IDisposable
    {
        public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "skyramp-remote-" + Guid.NewGuid().ToString("N"));
        public TempFolder() => Directory.CreateDirectory(Path);
        public void Dispose()
        {
            try { Directory.Delete(Path, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
