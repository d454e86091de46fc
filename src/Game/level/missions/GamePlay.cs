using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Menu.Missions;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// Sets the mission scene up from the stored choice: the difficulty's sky, the car, and either free drive
/// from a start position or the chosen mission with its countdown and its four opening captions. Its
/// public operations are the entry points of the scene's buttons.
/// </summary>
public sealed class GamePlay : Component, IDrivingRun
{
    /// <summary>The five cars; "SelectedCar" n (1–5) picks entry n − 1.</summary>
    public GameObject[] Cars = Array.Empty<GameObject>();
    /// <summary>The thirty missions; "levelnumber" n (1–30) picks entry n − 1.</summary>
    public GameObject[] Missions = Array.Empty<GameObject>();
    /// <summary>The captions shown one after another at the start of a mission.</summary>
    public GameObject[] MissionStatements = new GameObject[4];
    /// <summary>Entry 0 the free-drive objects, entry 1 the mission objects.</summary>
    public GameObject[] Modes = new GameObject[2];
    /// <summary>Free-drive start positions; start position n (1–16) picks entry n − 1.</summary>
    public GameObject[] StartingPositions = new GameObject[16];
    /// <summary>The panel on which the player picks the steering scheme.</summary>
    public GameObject PanelOfUse = null!;
    /// <summary>The countdown's display object.</summary>
    public GameObject Timer = null!;
    public GameObject PausePanel = null!;
    /// <summary>Set when the player asks for the next mission; the mission menu then skips to the list.</summary>
    public static bool NextMission;
    /// <summary>One sky per difficulty: amateur, normal, impossible.</summary>
    public SkyMaterial[] Skybox = new SkyMaterial[3];

    /// <summary>The missions' countdown; a won mission stops it so time cannot run out behind the success dialogue.</summary>
    public AllowedTime? Countdown;

    public static GamePlay? Instance { get; private set; }

    /// <summary>The mission was won (its win trigger reached in time).</summary>
    public bool Won { get; private set; }
    /// <summary>The run was lost (time up or a fall with no checkpoint behind).</summary>
    public bool Failed { get; private set; }
    /// <summary>Seconds the countdown had left when the win trigger was reached.</summary>
    public float TimeLeftAtWin { get; private set; }
    /// <summary>Seconds of game time from the start of the run to the win.</summary>
    public float WonAfter { get; private set; }

    /// <summary>Seconds left on a mission's countdown, standing at <see cref="TimeLeftAtWin"/> once won; null in free drive.</summary>
    public float? TimeLeft => Countdown is { GameObject.ActiveInHierarchy: true } ? Won ? TimeLeftAtWin : AllowedTime.time : null;
    /// <summary>Won or lost: the run takes no pause any more.</summary>
    public bool Over => Won || Failed;
    public bool Paused => PausePanel.ActiveSelf;

    private float _started;

    public const string MenuScene = "MainMenu";
    public const string SceneName = "Game";
    /// <summary>The game clock while the pause panel is open.</summary>
    public const float PausedClock = 0.0000001f;

    static GamePlay() => StaticState.Register(() =>
    {
        NextMission = false;
        Instance = null;
    });

    /// <summary>Seconds of mission <paramref name="mission"/> (1–30) before the difficulty factor.</summary>
    public static float MissionSeconds(int mission) => mission switch
    {
        1 => 230f,
        2 => 240f,
        >= 3 and <= 10 => 265f,
        >= 11 and <= 20 => 270f,
        _ => 110f,
    };

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    protected override void Start()
    {
        _started = Time.time;
        Platform.Controls.HandbrakeLatch.Release();
        // A fresh run re-arms the numbered checkpoints: the last run's one belongs to another course.
        Store.SetInt("Checkpoint", 0);

        float difficulty = Store.GetFloat("Difficulty");
        if (difficulty == 2.0f) RenderSettings.Skybox = Skybox[0];
        else if (difficulty == 1.0f) RenderSettings.Skybox = Skybox[1];
        else if (difficulty == 0.75f) RenderSettings.Skybox = Skybox[2];

        int mode = Store.GetInt("SelectedMode");
        int pos = PlayScreen.PlayerPos;
        if (mode == 1 && pos >= 1 && pos <= 16 && pos <= StartingPositions.Length) StartingPositions[pos - 1]?.SetActive(true);

        int car = Store.GetInt("SelectedCar");
        if (car >= 1 && car <= 5 && car <= Cars.Length) Cars[car - 1]?.SetActive(true);

        if (mode == 1)
        {
            Timer?.SetActive(false);
            if (Modes.Length > 0) Modes[0]?.SetActive(true);
        }
        if (mode == 2)
        {
            if (Modes.Length > 1) Modes[1]?.SetActive(true);
            int mission = Store.GetInt("levelnumber");
            if (mission >= 1 && mission <= 30)
            {
                if (mission <= Missions.Length) Missions[mission - 1]?.SetActive(true);
                AllowedTime.time = Factor() * MissionSeconds(mission);
                if (mission != 1) StartCoroutine(Statements());
            }
        }
    }

    /// <summary>
    /// The menu's difficulty factor. Opened without a choice made in this run (straight from the command
    /// line or a saved "next mission"), the stored difficulty stands in, else normal: a factor of 0 would
    /// end the mission before it starts.
    /// </summary>
    private static float Factor()
    {
        if (PlayScreen.DifficultyValue > 0) return PlayScreen.DifficultyValue;
        float stored = Runtime.Current.Store.GetFloat("Difficulty");
        return stored is 2.0f or 1.0f or 0.75f ? stored : 1f;
    }

    private IEnumerator Statements()
    {
        yield return new WaitForSeconds(1f);
        Caption(0, true);
        for (int i = 1; i < 4; i++)
        {
            yield return new WaitForSeconds(1f);
            Caption(i - 1, false);
            Caption(i, true);
        }
        yield return new WaitForSeconds(1f);
        Caption(3, false);
    }

    private void Caption(int index, bool shown)
    {
        if (index < MissionStatements.Length) MissionStatements[index]?.SetActive(shown);
    }

    // Outcome ------------------------------------------------------------------------------------

    /// <summary>
    /// Claims the win for a reached win trigger: only the first claim of a run counts, and none once the
    /// run is lost or its countdown has run out. A claimed win stops the countdown.
    /// </summary>
    public bool TryWin()
    {
        if (Won || Failed || Countdown is { adsProblem: true }) return false;
        Won = true;
        TimeLeftAtWin = Math.Max(0f, AllowedTime.time);
        WonAfter = Time.time - _started;
        if (Countdown is not null) Countdown.adsProblem = true;
        return true;
    }

    /// <summary>The fail dialogue opened: the run is lost (a win already claimed stands).</summary>
    public void MarkFailed()
    {
        if (!Won) Failed = true;
    }

    /// <summary>The car of this run: the entry of <see cref="Cars"/> that is switched on.</summary>
    public GameObject? ActiveCar
    {
        get
        {
            foreach (var car in Cars)
                if (car is { ActiveSelf: true, IsDestroyed: false }) return car;
            return null;
        }
    }

    // Entry points -------------------------------------------------------------------------------

    public void next()
    {
        Time.timeScale = 1f;
        NextMission = true;
        SceneManager.LoadScene(MenuScene);
    }

    public void Retry()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(SceneName);
    }

    public void MainMenu()
    {
        Time.timeScale = 1f;
        SceneManager.LoadScene(MenuScene);
    }

    public void Pause()
    {
        Time.timeScale = PausedClock;
        PausePanel.SetActive(true);
    }

    public void Resume()
    {
        Time.timeScale = 1f;
        PausePanel.SetActive(false);
    }

    public void Buttons()
    {
        VehicleLink.SetSteering(wheel: false, accelerometer: false);
        PanelOfUse.SetActive(false);
    }

    public void Steering()
    {
        VehicleLink.SetSteering(wheel: true, accelerometer: VehicleLink.SteerWithAccelerometer);
        PanelOfUse.SetActive(false);
    }

    public void Tilt()
    {
        VehicleLink.SetSteering(wheel: VehicleLink.SteerWithWheel, accelerometer: true);
        PanelOfUse.SetActive(false);
    }
}
