using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// The level controller of the game scene: rebuilds the chosen level from the stored choice, prices the
/// skip and retry offers, and runs the outcome (completion, failure, rewards, skip, retry, pause, jump,
/// leaving the run). Every public operation without a caller here is an entry point for the scene's
/// buttons, course triggers and reward callbacks.
/// </summary>
public sealed class GameManager : Component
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

    // The first of completion and failure decides the run; later calls are ignored.
    private bool _outcomeDecided;
    // A scene load has begun: nothing of this run may decide an outcome, open a panel or slow the clock.
    private bool _leaving;
    // Completed but not yet credited: the reward is credited with the panel 2 s later, or when the run is
    // torn down before that (the window closed, the app told to quit), never twice.
    private bool _rewardPending;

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
        ModeCheck();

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

    /// <summary>Stored price × 1.3 in single precision, truncated toward zero.</summary>
    internal static int Grow(int price)
    {
        float grown = price * PriceGrowth;
        return (int)grown;
    }

    // Level set-up --------------------------------------------------------------------------------

    public void CheckPlayerAndLevel()
    {
        Store.SetInt("Level", level);
        Store.SetInt("PlayerCar", player);
        Store.SetInt("Mode", mode);
        Store.SetInt("LevelMode", levelMode);
    }

    public void ModeCheck()
    {
        ValidateChoice();
        if (Store.GetInt("Mode") == 0)
        {
            FreeModePlayerActivatorAndTransformer();
            return;
        }
        freeModeEnviro.SetActive(false);
        levelsEnviro.SetActive(true);
        ModeIndicator();
        LevelActivator();
        LevelIndicator();
        PlayerActivateAndTransformer();
    }

    /// <summary>
    /// A stored car or level outside its list would leave the run without a car or a level: fall back
    /// to car 0 and level 1 of the mode, and say so in the log.
    /// </summary>
    private void ValidateChoice()
    {
        int car = Store.GetInt("PlayerCar");
        if ((car < 0 || car >= playerCars.Count) && playerCars.Count > 0)
        {
            Log.Error($"Stored car {car} is not in the car list (0..{playerCars.Count - 1}); using car 0.");
            Store.SetInt("PlayerCar", 0);
        }
        if (Store.GetInt("Mode") == 0) return;
        var list = LevelList(Store.GetInt("LevelMode"));
        if (list is null || list.Count == 0) return;
        int lvl = Store.GetInt("Level");
        if (lvl < 1 || lvl > list.Count)
        {
            Log.Error($"Stored level {lvl} is not in level mode {Store.GetInt("LevelMode")} (1..{list.Count}); using level 1.");
            Store.SetInt("Level", 1);
        }
    }

    public void FreeModePlayerActivatorAndTransformer()
    {
        ModeIndicator();
        levelIndicator.text = "Level : 0";
        levelPercentageIndicator.text = "0/0";
        levelPercentage.value = 4.9f;
        freeModeEnviro.SetActive(true);
        levelsEnviro.SetActive(false);
        var car = PlayerCar;
        if (freeMode_startPoints.Count == 0)
        {
            Log.Error("Free drive has no start points; the car keeps its scene pose.");
        }
        else if (car is not null)
        {
            int index = Rng.Next(0, freeMode_startPoints.Count - 1);
            var point = freeMode_startPoints[index];
            point.SetActive(true);
            car.Transform.Position = point.Transform.Position;
            car.Transform.Rotation = point.Transform.Rotation;
        }
        car?.SetActive(true);
        CameraToPlayer();
    }

    public void ModeIndicator()
    {
        if (Store.GetInt("Mode") == 0)
        {
            modeIndicator.text = "Free Mode";
            return;
        }
        var caption = ModeCaption(Store.GetInt("LevelMode"));
        if (caption is not null) modeIndicator.text = caption;
    }

    internal static string? ModeCaption(int levelMode) => levelMode switch
    {
        0 => "Speed Mode",
        1 => "Scific Mode",
        2 => "Stunt Mode",
        3 => "Lava Mode",
        4 => "Grass Mode",
        5 => "Career Mode",
        _ => null,
    };

    /// <summary>The level list of a level mode (mode 1 is Scific, mode 2 Stunt), null outside 0–5.</summary>
    public List<GameObject>? LevelList(int levelMode) => levelMode switch
    {
        0 => levels_Speed,
        1 => levels_Scific,
        2 => levels_Stunt,
        3 => levels_Lava,
        4 => levels_Bonus,
        5 => levels,
        _ => null,
    };

    /// <summary>The world this run is driven in: the level object, or the free-drive world.</summary>
    public GameObject? CurrentCourse => Store.GetInt("Mode") == 0 ? freeModeEnviro : CurrentLevelObject();

    private GameObject? CurrentLevelObject()
    {
        var list = LevelList(Store.GetInt("LevelMode"));
        int index = Store.GetInt("Level") - 1;
        return list is not null && index >= 0 && index < list.Count ? list[index] : null;
    }

    public void LevelActivator() => CurrentLevelObject()?.SetActive(true);

    public void LevelIndicator() => levelIndicator.text = "Level:  " + Store.GetInt("Level");

    public void PlayerActivateAndTransformer()
    {
        var car = PlayerCar;
        ControlChecker();
        int m = Store.GetInt("LevelMode");
        bool resumed = false;
        if (isRetry && m != 4)
        {
            int k = Store.GetInt("ActiveCheck");
            var cubes = GlowCube.Instance?.GloCube;
            var pos = cubes is not null && k >= 1 && k <= cubes.Length ? cubes[k - 1].Transform.Find("pos") : null;
            if (pos is not null)
            {
                if (car is not null)
                {
                    car.Transform.Position = pos.Position;
                    car.Transform.Rotation = pos.Rotation;
                }
                isCheckPointCrossed = true;
                resumed = true;
            }
            else if (k != 0)
            {
                // No crossed marker to resume at: start from the level's start pose.
                Log.Error($"Retry at marker {k} has no resume pose; starting from the level start.");
            }
        }
        if (!resumed)
        {
            if (!isRetry)
            {
                Store.SetInt("ActiveCheck", 0);
                // The numbered checkpoints of a fresh run are re-armed: forget the last run's one.
                Store.SetInt("Checkpoint", 0);
            }
            PlaceAtStart(car, m);
        }
        // A Career run resumed at a marker is still driven in the side view, like a fresh start.
        if (m == 5) SideView(car);
        car?.SetActive(true);
        CameraToPlayer();
        GlowCube.Instance?.CubeChecker();
    }

    private void PlaceAtStart(GameObject? car, int m)
    {
        var levelObject = CurrentLevelObject();
        if (m >= 0 && m <= 4)
        {
            if (levelObject is null || car is null) return;
            var anchor = levelObject.Transform.Find("StartingEnvironment/StartingPoint/GameObject")
                ?? levelObject.Transform.Find("StartingEnvironment/StartingPoint");
            if (anchor is null) return;
            car.Transform.Position = anchor.Position;
            car.Transform.Rotation = anchor.Rotation;
        }
        else if (m == 5 && levelObject?.Transform.Find("StartPoint") is { } start && car is not null)
        {
            car.Transform.Position = start.Position;
            car.Transform.Rotation = start.Rotation;
        }
    }

    /// <summary>
    /// The side view of Career: the car held to the track's plane (no travel along Z, no turning about Y
    /// or Z), its top speed capped, the steering and brake controls drawn invisible, the handbrake shown.
    /// </summary>
    private void SideView(GameObject? car)
    {
        if (car?.GetComponent<Rigidbody>() is { } body) body.Constraints = (RigidbodyConstraints)104;
        HideImages(leftButon);
        HideImages(rightButton);
        HideImages(brakeButton);
        HideImages(steeringWheel);
        if (car is not null) VehicleLink.SetMaxSpeed(car, 60);
        handBrakeButton.SetActive(true);
    }

    private static void HideImages(GameObject control)
    {
        foreach (var image in control.GetComponentsInChildren<Image>(true)) image.Enabled = false;
    }

    public void CameraToPlayer()
    {
        var car = PlayerCar?.Transform;
        VehicleLink.SetFollowTarget(vehicleCam, car);
        VehicleLink.SetSideTarget(sideScrollerCam, car);
        bool side = Store.GetInt("LevelMode") == 5 && Store.GetInt("Mode") != 0;
        vehicleCam.SetActive(!side);
        sideScrollerCam.SetActive(side);
        if (Store.GetInt("Mode") != 0 && Store.GetInt("LevelMode") != 5) AnimationActivator();
    }

    public void AnimationActivator()
    {
        var anim = CurrentLevelObject()?.Transform.Find("StartingEnvironment/StartingPoint")?.GameObject.GetComponent<Animation>();
        if (anim is not null) anim.Enabled = true;
    }

    public void ControlChecker()
    {
        switch (Store.GetInt("ControlSelected"))
        {
            case 0: VehicleLink.SetSteering(wheel: true, accelerometer: false); break;
            case 1: VehicleLink.SetSteering(wheel: false, accelerometer: false); break;
            case 2: VehicleLink.SetSteering(wheel: false, accelerometer: true); break;
        }
    }

    public void GameTutorial()
    {
        int n = Store.GetInt("Level");
        if (n is 4 or 5 or 6 or 19) UIAnimatorGame.Instance?.InfoPanelAnimator("in");
    }

    public void CurrencyChecker() => upperBandCurrency.text = Store.GetInt("Currency").ToString();

    public void TimeReset() => Time.timeScale = 1f;

    public void BoolReset()
    {
        levelComplete = false;
        levelFail = false;
    }

    // Completion ----------------------------------------------------------------------------------

    public void LevelComplete()
    {
        if (_outcomeDecided || _leaving) return;
        _outcomeDecided = true;
        Store.SetInt("Fail", 0);
        PlayEffect(completeEffects);
        LevelUnlock();
        _rewardPending = true;
        Invoke(CameraRotator, 0.5f);
        Invoke(ActualComplete, 2f);
    }

    private static void PlayEffect(List<GameObject> effects)
    {
        if (effects.Count == 0) return;
        effects[Rng.Next(0, effects.Count)].SetActive(true);
        var emitter = effects[Rng.Next(0, effects.Count)];
        foreach (var ps in emitter.GetComponentsInChildren<ParticleSystem>(true)) ps.Play();
    }

    public void CameraRotator()
    {
        if (PlayerCar?.GetComponent<Rigidbody>() is { } body) body.IsKinematic = true;
    }

    public void ActualComplete()
    {
        if (_leaving)
        {
            CreditPendingReward();
            return;
        }
        UIAnimatorGame.Instance?.CompletePanelAnimator("in");
        LevelCompleteReward();
    }

    public void LevelCompleteReward()
    {
        _rewardPending = false;
        levelCompleteMoney = 0;
        int reward = DrawReward();
        StartCoroutine(CountTo(levelCompleteMoney, reward, levelCompleteValue));
        int start = Store.GetInt("Currency");
        int total = start + reward;
        StartCoroutine(CountTo(start, total, totalCurrencyValue));
        Store.SetInt("Currency", total);
        StartCoroutine(CountTo(start, total, upperBandCurrency));
    }

    /// <summary>This completion's reward, 500–749 (doubled while "2X" is set), stored as "ThisReward".</summary>
    private int DrawReward()
    {
        int reward = Rng.Next(500, 750);
        if (Store.GetInt("2X") != 0) reward *= 2;
        Store.SetInt("ThisReward", reward);
        return reward;
    }

    /// <summary>Credits a completion whose panel never opened, without the count-up.</summary>
    private void CreditPendingReward()
    {
        if (!_rewardPending) return;
        _rewardPending = false;
        int reward = DrawReward();
        Store.SetInt("Currency", Store.GetInt("Currency") + reward);
        Log.Message($"Level reward of {reward} credited as the run closed before its completion panel opened.");
    }

    public void Rewarded_Double() => RewardDoubler();

    public void RewardDoubler()
    {
        rewardDoubler.SetActive(false);
        int r = Store.GetInt("ThisReward");
        StartCoroutine(CountTo(r, 2 * r, levelCompleteValue));
        levelCompleteMoney = 0;
        int start = Store.GetInt("Currency");
        int total = start + r;
        StartCoroutine(CountTo(start, total, totalCurrencyValue));
        Store.SetInt("Currency", total);
        StartCoroutine(CountTo(start, total, upperBandCurrency));
    }

    /// <summary>Counts a label from <paramref name="startValue"/> to <paramref name="target"/> over 2 s of game time.</summary>
    public IEnumerator CountTo(int startValue, int target, Text valueIndicator)
    {
        const float duration = 2f;
        // Summed in double like the game clock itself: a float sum of 60 frames of 1/30 s stays just under
        // 2 and would show the target a frame late.
        double timer = 0;
        valueIndicator.text = startValue.ToString();
        yield return null;
        while (true)
        {
            timer += Time.deltaTime;
            if (timer >= duration)
            {
                valueIndicator.text = target.ToString();
                yield break;
            }
            float shown = startValue + MathUtil.Clamp01((float)timer / duration) * (target - startValue);
            valueIndicator.text = ((int)shown).ToString();
            yield return null;
        }
    }

    public void LevelUnlock()
    {
        int m = Store.GetInt("LevelMode");
        int n = Store.GetInt("Level");
        var key = PassedKey(m);
        if (key is not null && n >= Store.GetInt(key)) Store.SetInt(key, n);
        if (n == 5 && m >= 0 && m <= 4) Store.SetInt("ModeLock" + (m + 1), 1);
    }

    internal static string? PassedKey(int levelMode) => levelMode switch
    {
        0 => "SpeedLevelPassed",
        1 => "ScificLevelPassed",
        2 => "StuntLevelPassed",
        3 => "LavaLevelPassed",
        4 => "BonusLevelPassed",
        5 => "LevelPassed",
        _ => null,
    };

    // Failure -------------------------------------------------------------------------------------

    public void LevelFail() => LevelFail(FailCause.None);

    /// <summary>The failure sequence, told why; false when the run was already decided or is being left.</summary>
    public bool LevelFail(FailCause cause)
    {
        if (_outcomeDecided || _leaving) return false;
        _outcomeDecided = true;
        FailReason = cause;
        VehicleLink.SetFollowTarget(vehicleCam, null);
        VehicleLink.SetSideTarget(sideScrollerCam, null);
        PlayEffect(failEffects);
        StartCoroutine(LevelFailed());
        return true;
    }

    public IEnumerator LevelFailed()
    {
        yield return new WaitForSeconds(2f);
        // Left meanwhile: the fail panel's slow clock would stretch the loading wait ten thousand times.
        if (_leaving) yield break;
        GlowCube.Instance?.WhichCheckPointIsActive();
        UIAnimatorGame.Instance?.FailPanelAnimator("in");
        AudioListener.pause = true;
        Time.timeScale = 0.0001f;
        if (!isCheckPointCrossed) retryOptions.SetActive(false);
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

    // Skip and retry ------------------------------------------------------------------------------

    public void _SkipLevelOnCash()
    {
        int currency = Store.GetInt("Currency");
        if (currency < init_SkipValue)
        {
            lowCurrencyWarning.SetActive(true);
            StartCoroutine(OffWarning());
            return;
        }
        Store.SetInt("Currency", currency - init_SkipValue);
        Store.SetInt("Skips", Store.GetInt("Skips") + 1);
        UIAnimatorGame.Instance?.LoadingPanelAnimator("in");
        LevelUnlock();
        LoadNextLevel();
    }

    public void _RetryLevelOnCash()
    {
        int currency = Store.GetInt("Currency");
        if (currency < init_retryValue)
        {
            lowCurrencyWarning.SetActive(true);
            StartCoroutine(OffWarning());
            return;
        }
        Store.SetInt("Currency", currency - init_retryValue);
        Store.SetInt("Retry", Store.GetInt("Retry") + 1);
        UIAnimatorGame.Instance?.LoadingPanelAnimator("in");
        RestartLevel(true);
    }

    public void Rewarded_Skip()
    {
        UIAnimatorGame.Instance?.LoadingPanelAnimator("in");
        LevelUnlock();
        LoadNextLevel();
    }

    public void Rewarded_Respawn()
    {
        UIAnimatorGame.Instance?.LoadingPanelAnimator("in");
        RestartLevel(true);
    }

    public void SkipLevel()
    {
        LevelUnlock();
        LoadNextLevel();
    }

    /// <summary>Hides the low-currency notice after 1.5 s of real time, whatever the clock's rate.</summary>
    public IEnumerator OffWarning()
    {
        yield return new WaitForSeconds(1.5f * Time.timeScale);
        lowCurrencyWarning.SetActive(false);
    }

    public void ShowRewardedVideo(string reward) => Store.SetString("Reward", reward);

    public void ShowRewarded(string rewarded) => Store.SetString("Reward", rewarded);
}
