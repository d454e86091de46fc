using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Ads;

namespace Skyramp.Game.Startup;

/// <summary>
/// The splash scene's remote-configuration loader. For now it carries the start-up identity and the
/// switch that lets its own timed routine move the splash on; the fetch and apply of the remote
/// documents come with the remote configuration.
/// </summary>
public sealed class RemoteSetup : Component
{
    /// <summary>Whether <see cref="LoadingRoutine"/> loads the next scene (scene data).</summary>
    public bool isControllingLoading;
    public bool gameTestMode;
    public bool networkTestMode;
    public bool altNetworkTestMode;
    public static RemoteSetup? Instance;
    /// <summary>The application identifier that marks a test build; no released build uses it.</summary>
    public string testingIdentifier = "com.example.skyramp.testbuild";
    public string appIdentifier = "";
    public static bool isValuesFetched;

    static RemoteSetup() => StaticState.Register(() =>
    {
        Instance = null;
        isValuesFetched = false;
    });

    protected override void Awake()
    {
        if (Instance is null || Instance.IsDestroyed) Instance = this;
    }

    /// <summary>
    /// The timed splash routine, started by the ad bootstrap on its own persistent object: 7 s on the
    /// game clock, the app-open request (an error there is logged and the routine goes on), 0.25 s, then
    /// the next scene if this loader controls loading.
    /// </summary>
    public IEnumerator LoadingRoutine()
    {
        yield return new WaitForSeconds(7f);
        try
        {
            AdsStarter.Instance?.ShowAppOpenAd();
        }
        catch (Exception e)
        {
            Log.Message(e.Message);
        }
        yield return new WaitForSeconds(0.25f);
        if (isControllingLoading) SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);
    }
}
