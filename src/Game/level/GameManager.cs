using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// The level controller of the game scene: rebuilds the chosen level from the stored choice, prices the
/// skip and retry offers, and runs the outcome (completion, failure, rewards, skip, retry, pause, jump,
/// leaving the run). Every public operation without a caller here is an entry point for the scene's
/// buttons, course triggers and reward callbacks. The set-up, the outcome and the offers each have their
/// own file (GameManager.SetUp.cs, .Outcome.cs, .Offers.cs); this one holds the state, the start, pause
/// and jump, and leaving the run.
/// </summary>
public sealed partial class GameManager : Component, IDrivingRun
{
    public static GameManager? Instance;
    /// <summary>Pending park: set by the parking zone while its meter runs; cleared at level start.</summary>
    public static bool levelComplete;
    /// <summary>Set by the obstacle rule when it fails the level; cleared at level start.</summary>
    public static bool levelFail;
    /// <summary>The next level start resumes at the last crossed checkpoint marker.</summary>
    public static bool isRetry;

    public bool isTesting;
    public int level, player, mode, levelMode;
    public List<GameObject> playerCars = new();
    public GameObject freeModeEnviro = null!;
    public GameObject levelsEnviro = null!;
    public List<GameObject> freeMode_startPoints = new();
    public List<GameObject> levels_Speed = new();
    public List<GameObject> levels_Stunt = new();
    public List<GameObject> levels_Scific = new();
    public List<GameObject> levels_Lava = new();
    public List<GameObject> levels_Bonus = new();
    public List<GameObject> levels = new();
    public Text levelIndicator = null!;
    public Text modeIndicator = null!;
    /// <summary>Per level mode, the caption <see cref="modeIndicator"/> shows.</summary>
    public List<string> modeCaptions = new();
    public Text levelPercentageIndicator = null!;
    public Slider levelPercentage = null!;
    public GameObject vehicleCam = null!;
    public GameObject sideScrollerCam = null!;
    public Text upperBandCurrency = null!;
    public Text levelCompleteValue = null!;
    public Text totalCurrencyValue = null!;
    public GameObject rewardDoubler = null!;
    public List<GameObject> completeEffects = new();
    public List<GameObject> failEffects = new();
    public float jumpForce, jumpPause;
    public Text skipValue = null!;
    public Text retryValue = null!;
    public GameObject lowCurrencyWarning = null!;
    public GameObject retryOptions = null!;
    public bool isGrounded = true;
    public int init_SkipValue, init_retryValue;
    public bool isCheckPointCrossed;
    public int levelCompleteMoney;
    public GameObject leftButon = null!;
    public GameObject rightButton = null!;
    public GameObject steeringWheel = null!;
    public GameObject brakeButton = null!;
    public GameObject handBrakeButton = null!;

    /// <summary>The price factor, as a single: 1.3 rounds to a float just below it (650 × it → 844).</summary>
    private const float PriceGrowth = 1.3f;
    private const int LevelMenuScene = 1;
    /// <summary>The level scene's name in the build list.</summary>
    public const string SceneName = "Level";

    // The first of completion and failure decides the run; later calls are ignored.
    private bool _outcomeDecided;
    // A scene load has begun: nothing of this run may decide an outcome, open a panel or slow the clock.
    private bool _leaving;
    // Completed but not yet credited: the reward is credited with the panel 2 s later, or when the run is
    // torn down before that (the window closed, the app told to quit), never twice.
    private bool _rewardPending;
    // The countdown of the course the set-up switched on; a level without a time limit has none.
    private AllowedTime? _countdown;

    static GameManager() => StaticState.Register(() =>
    {
        Instance = null;
        levelComplete = false;
        levelFail = false;
        isRetry = false;
    });

    private static System.Random Rng => Runtime.Current.Random;

    /// <summary>The car of this run (the entry of <see cref="playerCars"/> at "PlayerCar").</summary>
    public GameObject? PlayerCar
    {
        get
        {
            int i = Store.GetInt("PlayerCar");
            return i >= 0 && i < playerCars.Count ? playerCars[i] : null;
        }
    }

    GameObject? IDrivingRun.ActiveCar => PlayerCar;

    float? IDrivingRun.TimeLeft => _countdown is { GameObject.ActiveInHierarchy: true } ? AllowedTime.time : null;

    bool IDrivingRun.Over => _outcomeDecided || _leaving;

    bool IDrivingRun.Paused => UIAnimatorGame.Instance?.pausePanel is { } panel && panel.GameObject.ActiveSelf;

    void IDrivingRun.Pause() => LevelPause();

    /// <summary>Whether the run's outcome is decided (a completion or failure has started).</summary>
    public bool OutcomeDecided => _outcomeDecided;

    /// <summary>Whether the run is being left: a restart, retry, next level or return home has begun loading.</summary>
    public bool Leaving => _leaving;

    /// <summary>Why this run failed (none while it has not, or when the fail came without a reason).</summary>
    public FailCause FailReason { get; private set; }

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        CreditPendingReward();
        // The run ends with its scene: a level left behind (its outcome decided, or leaving) must not
        // stop the mission scene's countdown or steer its autopilot.
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        if (isTesting) CheckPlayerAndLevel();
        Time.timeScale = 1f;
        AudioListener.pause = false;
        isCheckPointCrossed = false;
        CurrencyChecker();
        levelComplete = false;
        levelFail = false;
        Store.SetInt("Pause", 0);
        // A handbrake pulled in toggle mode last run is let go: every run starts with it off.
        Platform.Controls.HandbrakeLatch.Release();
        ModeCheck();
        _countdown = CurrentCourse?.GetComponentInChildren<AllowedTime>(includeInactive: true);

        if (Store.GetInt("Skips") != 0)
        {
            Store.SetInt("SkipValue", Grow(Store.GetInt("SkipValue")));
            init_SkipValue = Store.GetInt("SkipValue");
        }
        else
        {
            init_SkipValue = 500;
            Store.SetInt("SkipValue", 500);
        }
        if (Store.GetInt("Retry") != 0)
        {
            Store.SetInt("RetryValue", Grow(Store.GetInt("RetryValue")));
            init_retryValue = Store.GetInt("RetryValue");
        }
        else
        {
            init_retryValue = 200;
            Store.SetInt("RetryValue", 200);
        }
        skipValue.text = init_SkipValue.ToString();
        retryValue.text = init_retryValue.ToString();
    }

    // Pause and jump ------------------------------------------------------------------------------

    public void LevelPause()
    {
        Store.SetInt("Pause", 1);
        AudioListener.pause = true;
        Time.timeScale = 0.0001f;
        UIAnimatorGame.Instance?.PausePanelAnimator("in");
    }

    public void Resume()
    {
        AudioListener.pause = false;
        Time.timeScale = 1f;
        UIAnimatorGame.Instance?.PausePanelAnimator("out");
    }

    /// <summary>The info panel's "GOT IT": the clock the tutorial stopped runs again and the panel moves out.</summary>
    public void CloseInfo()
    {
        TimeOn();
        UIAnimatorGame.Instance?.InfoPanelAnimator("out");
    }

    public void StopTime() => Time.timeScale = 0.00001f;

    public void TimeOn() => Time.timeScale = 1f;

    public void JumpUp()
    {
        if (!isGrounded) return;
        if (PlayerCar?.GetComponent<Rigidbody>() is { } body)
            body.AddForce(Transform.Up * jumpForce, ForceMode.Impulse);
        StartCoroutine(JumpCoolDown());
        isGrounded = false;
    }

    private IEnumerator JumpCoolDown()
    {
        yield return new WaitForSeconds(jumpPause);
        isGrounded = true;
    }

    // Leaving the run -----------------------------------------------------------------------------

    public void RestartLevel(bool retry)
    {
        if (retry) isRetry = true;
        AudioListener.pause = false;
        Time.timeScale = 1f;
        StartCoroutine(LoadingRoutine(false));
    }

    public void Home()
    {
        AudioListener.pause = false;
        Time.timeScale = 1f;
        // Back from a level, the menu opens where the player left it: the modes, with this mode's levels.
        if (Store.GetInt("Mode") == 1) Menu.UIManager.isModePanel = true;
        StartCoroutine(LoadingRoutine(true));
    }

    public IEnumerator LoadingRoutine(bool isHome)
    {
        _leaving = true;
        var ui = UIAnimatorGame.Instance;
        ui?.LoadingPanelAnimator("in");
        yield return new WaitForSeconds(2f);
        ui?.PausePanelAnimator("out");
        ui?.FailPanelAnimator("out");
        ui?.CompletePanelAnimator("out");
        ui?.ControlPanelAnimator("out");
        yield return new WaitForSecondsRealtime(4f);
        SceneManager.LoadScene(isHome ? LevelMenuScene : SceneManager.GetActiveScene().BuildIndex);
    }

    public void LoadNextLevel()
    {
        int m = Store.GetInt("LevelMode");
        int n = Store.GetInt("Level");
        switch (m)
        {
            case >= 0 and <= 3 when n <= 29:
                Store.SetInt("Level", n + 1);
                Reload(false);
                break;
            case >= 0 and <= 2 when n == 30:
                Store.SetInt("LevelMode", m + 1);
                Store.SetInt("Level", 1);
                Reload(false);
                break;
            case 3 when n == 30:
                Reload(true);
                break;
            case 4 when n <= 7:
                Store.SetInt("Level", n + 1);
                Reload(false);
                break;
            case 4 when n == 8:
                Reload(true);
                break;
            case 5 when n <= 47:
                Store.SetInt("Level", n + 1);
                Reload(false);
                break;
            case 5 when n == 48:
                Reload(true);
                break;
        }
    }

    private void Reload(bool isHome)
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        StartCoroutine(LoadingRoutine(isHome));
    }
}
