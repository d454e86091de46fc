using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Ads;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Analytics;

namespace Skyramp.Game.Startup;

/// <summary>
/// The splash scene's consent gate. It covers the screen with the loading panel, keeps the screen
/// awake, and moves on to the next scene 8.5 s of game time after each start of its loading routine
/// (the first copy to finish wins; the scene change ends the rest). The consent screen's buttons call
/// its operations; consent is kept under "Privacy" (1 given, 0 not given or withdrawn).
/// </summary>
public sealed class GDPRCompliance : Component
{
    public const string PrivacyKey = "Privacy";
    /// <summary>Game seconds before the app-open request, then before the next scene.</summary>
    public const float AdWait = 8f;
    public const float LoadWait = 0.5f;

    public static GDPRCompliance? Instance;

    static GDPRCompliance() => StaticState.Register(() => Instance = null);

    protected override void Awake()
    {
        // A scene left paused must not freeze the splash timers.
        Time.timeScale = 1f;
        Instance = this;
        var rt = Runtime.Current;
        if (rt.GetSystem<UiSystem>() is null) rt.AddSystem(new UiSystem(rt));
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start() => StartCoroutine(Loading());

    /// <summary>
    /// The consent screen's continue, then the splash wait. On the first run (no scene has stored the
    /// first-run defaults yet, so none has offered a choice of controls) it also stores the gate's
    /// defaults: the buttons as the driving control and full music and sound. A player who never consents
    /// sees this card at every start; a later run leaves the control and volumes as the player set them.
    /// </summary>
    public void StartGame()
    {
        int privacy = Store.GetInt(PrivacyKey);
        if (privacy == 0)
        {
            if (!FirstRunDefaults.Stored)
            {
                Store.SetFloat("MusicVolume", 1f);
                Store.SetFloat("SoundVolume", 1f);
                Store.SetInt("ControlSelected", 1);
            }
            StartCoroutine(Loading());
        }
        else if (privacy == 1)
        {
            StartCoroutine(Loading());
        }
    }

    /// <summary>The consent screen's accept.</summary>
    public void ConsentGiven()
    {
        RecordConsent();
        StartCoroutine(Loading());
    }

    /// <summary>Stores consent as given and reports the new player (the consent card, or the menu's privacy panel).</summary>
    public static void RecordConsent()
    {
        Store.SetInt(PrivacyKey, 1);
        ProgressionAnalytics.NewProgressionEvent(ProgressionStatus.Start, "NewUserStarted");
        ProgressionAnalytics.NewProgressionEvent(ProgressionStatus.Complete, "NewUserStarted");
    }

    /// <summary>Withdraws consent and starts the splash over.</summary>
    public void ConsentWithDrawn()
    {
        Store.SetInt(PrivacyKey, 0);
        SceneManager.LoadScene(0);
    }

    /// <summary>Opens the privacy policy (an http or https address; anything else is refused and logged).</summary>
    public void OpenURL(string url) => Application.OpenURL(url);

    public IEnumerator Loading()
    {
        UIAnimator.Instance?.LoadingAnimator("in");
        Screen.sleepTimeout = SleepTimeout.NeverSleep;
        yield return new WaitForSeconds(AdWait);
        AdsStarter.Instance?.ShowAppOpenAd();
        yield return new WaitForSeconds(LoadWait);
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex + 1);
    }
}
