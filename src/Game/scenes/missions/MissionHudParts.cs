using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes.Missions;

/// <summary>Keeps the chase camera on whichever car the set-up switched on.</summary>
public sealed class FollowActiveCar : Component
{
    private CarCamera? _camera;

    protected override void Awake() => _camera = GetComponent<CarCamera>();

    protected override void LateUpdate()
    {
        if (_camera is null || _camera.PlayerCar is { GameObject.ActiveInHierarchy: true }) return;
        _camera.PlayerCar = GamePlay.Instance?.ActiveCar?.Transform;
    }
}

/// <summary>The countdown read-out: minutes and seconds left, red for the last ten; it stops when the mission is won.</summary>
public sealed class MissionCountdownView : Component
{
    public Text Value = null!;
    public Image? Ring;
    private int _shown = -1;
    private float _full = -1;

    protected override void LateUpdate()
    {
        var play = GamePlay.Instance;
        float left = play is { Won: true } ? play.TimeLeftAtWin : AllowedTime.time;
        if (_full < 0 && left > 0) _full = left;
        int whole = Math.Max(0, (int)MathF.Ceiling(left));
        if (Ring is not null && _full > 0) Ring.FillAmount = MathUtil.Clamp01(left / _full);
        if (whole == _shown) return;
        _shown = whole;
        Value.text = $"{whole / 60}:{whole % 60:00}";
        Value.Color = whole <= 10 ? UiPalette.Bad : Color.White;
    }
}

/// <summary>The cash chip: follows "Cash" as gems are picked up.</summary>
public sealed class CashView : Component
{
    public Text Value = null!;
    private int _shown = int.MinValue;

    protected override void LateUpdate()
    {
        int cash = Store.GetInt("Cash");
        if (cash == _shown) return;
        _shown = cash;
        Value.text = cash.ToString("N0", System.Globalization.CultureInfo.InvariantCulture);
    }
}

/// <summary>
/// Where to go next: the HUD line (the next checkpoint or the destination, and how far) and a glowing
/// arrow floating over the car that points there. In free drive it points to the nearest destination
/// not reached yet.
/// </summary>
public sealed class MissionGuide : Component
{
    public Text Title = null!;
    public Text Objective = null!;
    public Text Distance = null!;
    /// <summary>The arrow over the car (a scene object, not UI).</summary>
    public Transform Arrow = null!;
    public Text? Counters;

    private MissionCourse? _course;
    private SuccessSpot[] _spots = Array.Empty<SuccessSpot>();

    /// <summary>Where the guide points now (null when there is nowhere to go).</summary>
    public Transform? Target { get; private set; }
    /// <summary>The number of the checkpoint it points to, 0 for the destination.</summary>
    public int TargetCheckpoint { get; private set; }
    private int _lastCheckpoint = -1;
    private int _lastMetres = -1;
    private float _bob;
    private string? _freeTarget;

    protected override void Start()
    {
        _course = MissionCourse.Active;
        if (_course is not null)
        {
            Title.text = $"MISSION {_course.Plan.Number}";
        }
        else
        {
            Title.text = "FREE DRIVE";
            _spots = FindObjectsOfType<SuccessSpot>();
        }
    }

    protected override void LateUpdate()
    {
        var car = GamePlay.Instance?.ActiveCar;
        var play = GamePlay.Instance;
        Transform? target;
        if (_course is not null)
        {
            target = _course.NextTarget(out int checkpoint);
            TargetCheckpoint = checkpoint;
            if (checkpoint != _lastCheckpoint)
            {
                _lastCheckpoint = checkpoint;
                Objective.text = checkpoint > 0
                    ? $"Checkpoint {checkpoint} of {_course.Checkpoints.Length}"
                    : $"Reach {_course.Plan.Destination.Name}";
            }
            if (play is { Won: true } or { Failed: true }) target = null;
        }
        else
        {
            target = NearestSpot(car, out string name);
            if (name != _freeTarget)
            {
                _freeTarget = name;
                Objective.text = target is null ? "Every spot reached!" : $"Nearest: {name}";
            }
            if (Counters is not null)
                Counters.text = $"DESTINATIONS {Store.GetInt("levelnumberFree")}/10   STUNTS {Math.Min(10, Store.GetInt("levelnumberStunt"))}/10";
        }
        Target = target;
        bool show = car is not null && target is not null;
        if (Arrow.GameObject.ActiveSelf != show) Arrow.GameObject.SetActive(show);
        if (!show)
        {
            if (Distance.text.Length > 0) Distance.text = "";
            return;
        }
        var to = target!.Position - car!.Transform.Position;
        to.Y = 0;
        int metres = (int)MathF.Round(to.Length() / 10f) * 10;
        if (metres != _lastMetres)
        {
            _lastMetres = metres;
            Distance.text = $"{metres} m";
        }
        // The arrow bobs a little; with reduced motion it holds still.
        _bob = Preferences.Current.ReducedMotion ? 0f : _bob + Time.deltaTime;
        // Ahead of the car towards the target, tipped up so it reads from the chase camera.
        var dir = to.LengthSquared() > 0.01f ? Vector3.Normalize(to) : car.Transform.Forward;
        Arrow.Position = car.Transform.Position + dir * 5.5f + new Vector3(0, 2.6f + MathF.Sin(_bob * 3f) * 0.12f, 0);
        Arrow.Rotation = Transform.LookRotation(dir, Vector3.UnitY) * MathUtil.Euler(-32f, 0, 0);
    }

    private Transform? NearestSpot(GameObject? car, out string name)
    {
        name = "";
        if (car is null) return null;
        Transform? best = null;
        float bestD = float.MaxValue;
        foreach (var spot in _spots)
        {
            if (spot is not SuccessMission || !spot.adsProb || !spot.GameObject.ActiveInHierarchy) continue;
            float d = Vector3.DistanceSquared(spot.Transform.Position, car.Transform.Position);
            if (d < bestD)
            {
                bestD = d;
                best = spot.Transform;
                name = spot.GetComponent<SpotName>()?.Label ?? "destination";
            }
        }
        return best;
    }
}

/// <summary>The name a free-drive spot is shown under.</summary>
public sealed class SpotName : Component
{
    public string Label = "";
}

/// <summary>Shows the on-screen controls that match the steering switches: the wheel, the arrow buttons, or neither for tilt.</summary>
public sealed class SteeringView : Component
{
    public GameObject Wheel = null!;
    public GameObject Left = null!;
    public GameObject Right = null!;
    public Text? Caption;

    protected override void LateUpdate()
    {
        var s = VehicleSettings.Instance;
        bool wheel = s.SteerWithWheel;
        bool buttons = !s.SteerWithWheel && !s.SteerWithAccelerometer;
        if (Wheel.ActiveSelf != wheel) Wheel.SetActive(wheel);
        if (Left.ActiveSelf != buttons) Left.SetActive(buttons);
        if (Right.ActiveSelf != buttons) Right.SetActive(buttons);
        if (Caption is not null)
        {
            string text = wheel && s.SteerWithAccelerometer ? "WHEEL + TILT" : wheel ? "WHEEL" : s.SteerWithAccelerometer ? "TILT" : "BUTTONS";
            if (Caption.text != text) Caption.text = text;
        }
    }
}

/// <summary>
/// The fail dialogue: opening it ends the run (the clock all but stops, the fail sting plays) and says
/// why — time ran out, or the car went into the water with no checkpoint behind it.
/// </summary>
public sealed class FailDialogueView : Component
{
    public Text Reason = null!;
    public Text Title = null!;
    public Image? Icon;
    protected override void OnEnable()
    {
        GamePlay.Instance?.MarkFailed();
        bool timeUp = Store.GetInt("SelectedMode") == 2 && AllowedTime.time <= 0f;
        Title.text = timeUp ? "TIME'S UP!" : "YOU FELL IN!";
        if (Icon is not null) Icon.IconName = timeUp ? "timer" : "arrow-down";
        Reason.text = timeUp
            ? "The clock ran out before you got there."
            : Store.GetInt("SelectedMode") == 2 ? "Into the water before any checkpoint." : "That was a splash. Try again?";
        Time.timeScale = SuccessSpot.PanelClock;
        Game_AudioManager.Instance?.FailSoundEffects();
    }
}

/// <summary>The mission's success dialogue: the fanfare, the time to spare and what opens next.</summary>
public sealed class MissionSuccessView : Component
{
    public Text Detail = null!;
    public Text Unlock = null!;
    public Text? Ride;
    protected override void OnEnable()
    {
        // Shown just before the mission number moves on, so it still names this mission.
        int mission = Store.GetInt("levelnumber");
        float left = GamePlay.Instance?.TimeLeftAtWin ?? 0;
        // Rounded up, as the countdown shows it.
        int whole = (int)MathF.Ceiling(left);
        Detail.text = $"Mission {mission} done with {whole / 60}:{whole % 60:00} to spare";
        if (Ride is not null)
        {
            float factor = Store.GetFloat("Difficulty");
            string difficulty = factor switch { 2f => "Amateur", 0.75f => "Impossible", _ => "Normal" };
            string cab = MissionCars.All[Math.Clamp(Store.GetInt("SelectedCar") - 1, 0, 4)].Name;
            Ride.text = $"{difficulty} · {cab} · {Store.GetInt("Cash"):N0} cash";
        }
        // A replayed mission opens nothing new: the next one was open already.
        Unlock.text = mission >= 30 ? "Every mission done. Legend!"
            : mission + 1 > Store.GetInt("locknumber") ? $"Mission {mission + 1} is open!" : $"Next up: mission {mission + 1}";
        Game_AudioManager.Instance?.WinSoundEffects();
    }
}

/// <summary>A free-drive success panel: the fanfare and the counters; "keep driving" closes it and lets the clock run.</summary>
public sealed class FreeSuccessView : Component
{
    public Text Counters = null!;
    public Text? Place;
    // Raised a moment after the panel opens (same frame), so the counters are read a frame late.
    protected override void OnEnable()
    {
        Game_AudioManager.Instance?.WinSoundEffects();
        if (Place is not null) Place.text = SuccessSpot.LastReached?.GetComponent<SpotName>()?.Label ?? "";
        Refresh();
    }

    protected override void LateUpdate() => Refresh();

    private void Refresh() =>
        Counters.text = $"Destinations {Store.GetInt("levelnumberFree")}/10 · Stunts {Store.GetInt("levelnumberStunt")} · Bonus {Store.GetInt("levelnumberMission")}";

    public void KeepDriving()
    {
        Time.timeScale = 1f;
        GameObject.SetActive(false);
    }
}

/// <summary>Escape and the other pause keys pause the run while no panel is open (the panels' own cancel buttons take Escape otherwise).</summary>
public sealed class MissionHotkeys : Component
{
    public GameObject[] Panels = Array.Empty<GameObject>();
    private UiSystem? _ui;

    protected override void OnEnable()
    {
        _ui = Runtime.Current.GetSystem<UiSystem>();
        _ui?.Back.AddListener(Back);
    }

    protected override void OnDisable() => _ui?.Back.RemoveListener(Back);

    private void Back()
    {
        if (GamePlay.Instance is not { } play || play.Won || play.Failed) return;
        foreach (var p in Panels)
            if (p.ActiveSelf) return;
        play.Pause();
    }

    // The other keys and the pad button bound to pause (Escape comes through Back) pause, and resume
    // from the pause window, as the pause window's key list says.
    protected override void Update()
    {
        if (!DriveKeys.PressedIgnoring(DriveAction.Pause, Key.Escape) || GamePlay.Instance is not { } play) return;
        if (play.PausePanel.ActiveSelf && Panels.Count(p => p.ActiveSelf) == 1) play.Resume();
        else Back();
    }
}

/// <summary>The scene's music and the click of every button.</summary>
public sealed class MissionSounds : Component
{
    private static void Click() => Game_AudioManager.Instance?.ButtonPressSoundEffects();

    protected override void OnEnable() => UiKit.ButtonClicked += Click;

    protected override void OnDisable() => UiKit.ButtonClicked -= Click;
}

/// <summary>Plays its panel animation's move-in each time its object is shown.</summary>
public sealed class PopInOnEnable : Component
{
    protected override void OnEnable() => GetComponent<Platform.Panels.PanelAnimation>()?.PlayIn();
}

/// <summary>The speed read-out of the run's car: km/h and a dial ring.</summary>
public sealed class CabSpeedometer : Component
{
    public Text Value = null!;
    public Image Dial = null!;
    public float FullScaleKmh = 200f;
    private int _shown = -1;

    protected override void LateUpdate()
    {
        var car = GamePlay.Instance?.ActiveCar;
        float kmh = car is null ? 0 : MathF.Abs(car.GetComponent<VehicleController>()?.CurrentSpeed ?? 0);
        int whole = (int)MathF.Round(kmh);
        if (whole != _shown)
        {
            _shown = whole;
            Value.text = whole.ToString(System.Globalization.CultureInfo.InvariantCulture);
        }
        Dial.FillAmount = kmh / FullScaleKmh;
    }
}

/// <summary>Marks the steering options that are switched on (both, after the wheel was picked while tilting).</summary>
public sealed class SteeringChoiceView : Component
{
    public Image Wheel = null!;
    public Image Buttons = null!;
    public Image Tilt = null!;

    protected override void LateUpdate()
    {
        var s = VehicleSettings.Instance;
        Mark(Wheel, s.SteerWithWheel);
        Mark(Tilt, s.SteerWithAccelerometer);
        Mark(Buttons, !s.SteerWithWheel && !s.SteerWithAccelerometer);
    }

    private static void Mark(Image face, bool on)
    {
        face.BorderColor = on ? UiPalette.Good : new Color(1, 1, 1, 0.22f);
        face.BorderWidth = on ? 6 : 2;
    }
}

/// <summary>
/// A north-up map of the city in a corner of the screen: the streets, the canal and the harbour, the car
/// as an arrow turned to its heading, and the place the guide points to (numbered for a checkpoint, a flag
/// for the destination), held on the map's edge when it lies beyond it.
/// </summary>
public sealed class MiniMap : Component
{
    public RectTransform Car = null!;
    public RectTransform Target = null!;
    public Image Pulse = null!;
    public Text Number = null!;
    public GameObject Flag = null!;
    public MissionGuide Guide = null!;
    /// <summary>Map units per metre.</summary>
    public float Scale = 0.25f;
    /// <summary>How far from the map's centre the target's marker may stand, map units.</summary>
    public float Reach = float.PositiveInfinity;
    /// <summary>Pulses of the target's ring per second.</summary>
    public float PulseRate = 0.8f;

    private Vector2 _carAt = new(float.NaN), _targetAt = new(float.NaN);
    private float _heading = float.NaN;
    private int _checkpoint = -1;

    protected override void LateUpdate()
    {
        var car = GamePlay.Instance?.ActiveCar;
        if (car is not null)
        {
            var p = car.Transform.Position;
            Move(Car, new Vector2(p.X, p.Z) * Scale, ref _carAt);
            var f = car.Transform.Forward;
            float heading = MathF.Atan2(f.X, f.Z) * MathUtil.Rad2Deg;
            if (!(MathF.Abs(heading - _heading) < 2f))
            {
                _heading = heading;
                Car.LocalRotation = -heading;
            }
        }
        bool shown = Guide.Target is not null;
        if (Target.GameObject.ActiveSelf != shown) Target.GameObject.SetActive(shown);
        if (Guide.Target is not { } t) return;
        var at = new Vector2(t.Position.X, t.Position.Z) * Scale;
        Move(Target, Vector2.Clamp(at, new Vector2(-Reach), new Vector2(Reach)), ref _targetAt);
        int checkpoint = Guide.TargetCheckpoint;
        if (checkpoint != _checkpoint)
        {
            _checkpoint = checkpoint;
            Number.text = checkpoint > 0 ? checkpoint.ToString(System.Globalization.CultureInfo.InvariantCulture) : "";
            Flag.SetActive(checkpoint <= 0);
        }
        // Real time: the ring keeps pulsing on the pause window's stopped clock. With reduced motion it
        // stands still, half way out.
        float phase = Preferences.Current.ReducedMotion ? 0.5f : Time.realtimeSinceStartup * PulseRate % 1f;
        Pulse.RectTransform!.LocalScale = new Vector2(1f + 0.8f * phase);
        Pulse.Color = UiPalette.Accent.WithAlpha(1f - phase);
    }

    private static void Move(RectTransform rt, Vector2 to, ref Vector2 last)
    {
        if (Vector2.DistanceSquared(to, last) < 0.25f) return;
        last = to;
        rt.AnchoredPosition = to;
    }
}
