using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// Setting up the run: the stored choice checked, the free-drive world or the chosen level switched on,
/// the car placed (at the start, or at the last crossed marker on a retry), the cameras and the controls.
/// </summary>
public sealed partial class GameManager
{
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
        // A level mode without a caption leaves the caption as it is.
        int m = Store.GetInt("LevelMode");
        if (m >= 0 && m < modeCaptions.Count) modeIndicator.text = modeCaptions[m];
    }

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
            if (MarkerResume(k) is { } pos)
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
        if (car is null || StartAnchor(m) is not { } anchor) return;
        car.Transform.Position = anchor.Position;
        car.Transform.Rotation = anchor.Rotation;
    }

    /// <summary>Where the car of level mode <paramref name="m"/> starts: the start gate's anchor (modes 0–4), Career's start point.</summary>
    private Transform? StartAnchor(int m)
    {
        var levelObject = CurrentLevelObject();
        if (levelObject is null) return null;
        if (m >= 0 && m <= 4)
            return levelObject.Transform.Find("StartingEnvironment/StartingPoint/GameObject")
                ?? levelObject.Transform.Find("StartingEnvironment/StartingPoint");
        return m == 5 ? levelObject.Transform.Find("StartPoint") : null;
    }

    /// <summary>The resume pose behind the marker crossed last, when <paramref name="crossed"/> markers are behind the car (none for 0).</summary>
    private static Transform? MarkerResume(int crossed)
    {
        var cubes = GlowCube.Instance?.GloCube;
        return cubes is not null && crossed >= 1 && crossed <= cubes.Length ? cubes[crossed - 1].Transform.Find("pos") : null;
    }

    /// <summary>
    /// Where a car put back on the course goes: behind the checkpoint marker crossed last (with the count of
    /// markers behind it), the level's start before the first (0); in free drive the start point the run
    /// began at. No point when there is none.
    /// </summary>
    public (Transform? Point, int Crossed) ResumePoint()
    {
        if (Store.GetInt("Mode") == 0)
            return (freeMode_startPoints.FirstOrDefault(p => p is { IsDestroyed: false, ActiveSelf: true })?.Transform, 0);
        int crossed = Store.GetInt("ActiveCheck");
        return MarkerResume(crossed) is { } pos ? (pos, crossed) : (StartAnchor(Store.GetInt("LevelMode")), 0);
    }

    /// <summary>
    /// The side view of Career: the car held to the track's plane (no travel along Z, no turning about Y
    /// or Z), its top speed capped, the steering and brake controls drawn invisible, the handbrake shown.
    /// </summary>
    private void SideView(GameObject? car)
    {
        if (car?.GetComponent<Rigidbody>() is { } body) body.Constraints = (RigidbodyConstraints)104;
        DrawInvisible(leftButon);
        DrawInvisible(rightButton);
        DrawInvisible(brakeButton);
        DrawInvisible(steeringWheel);
        if (car is not null) VehicleLink.SetMaxSpeed(car, 60);
        handBrakeButton.SetActive(true);
    }

    /// <summary>A control still there to be held (the keys light it), its pictures and captions switched off.</summary>
    private static void DrawInvisible(GameObject control)
    {
        foreach (var image in control.GetComponentsInChildren<Image>(true)) image.Enabled = false;
        foreach (var caption in control.GetComponentsInChildren<Text>(true)) caption.Enabled = false;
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

    /// <summary>The control panel's choice: stores the scheme (0 wheel, 1 buttons, 2 tilt) and applies it at once.</summary>
    public void ChooseControl(int scheme)
    {
        Store.SetInt("ControlSelected", scheme);
        ControlChecker();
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
}
