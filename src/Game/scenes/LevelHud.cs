using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Scenes;

/// <summary>
/// Free drive has no checkpoints: the top of the screen says what there is to do instead, the finish
/// pads to drive to and the coins and gems found so far.
/// </summary>
public sealed class FreeDriveHud : Component
{
    /// <summary>The checkpoint panel of level play.</summary>
    public GameObject Progress = null!;
    /// <summary>This panel.</summary>
    public GameObject Panel = null!;
    public Text Pads = null!;
    public Text Coins = null!;
    public Text Gems = null!;

    private CoinCollect[] _coins = Array.Empty<CoinCollect>();
    private Level.Gem[] _gems = Array.Empty<Level.Gem>();
    private int _shownCoins = -1, _shownGems = -1;
    private bool _free;

    public int CoinsFound { get; private set; }
    public int GemsFound { get; private set; }
    public int CoinCount => _coins.Length;
    public int GemCount => _gems.Length;

    protected override void Start()
    {
        _free = Store.GetInt("Mode") == 0;
        Progress.SetActive(!_free);
        Panel.SetActive(_free);
        if (!_free || GameManager.Instance?.freeModeEnviro is not { } world) return;
        _coins = world.GetComponentsInChildren<CoinCollect>(true);
        _gems = world.GetComponentsInChildren<Level.Gem>(true);
        Pads.text = Digits.Number(world.GetComponentsInChildren<SuccessFreemode>(true).Length);
        Refresh();
    }

    protected override void LateUpdate()
    {
        if (_free) Refresh();
    }

    private void Refresh()
    {
        int coins = 0, gems = 0;
        foreach (var c in _coins) if (c.IsDestroyed || !c.GameObject.ActiveSelf) coins++;
        foreach (var g in _gems) if (g.IsDestroyed || !g.GameObject.ActiveSelf) gems++;
        CoinsFound = coins;
        GemsFound = gems;
        if (coins != _shownCoins)
        {
            _shownCoins = coins;
            Coins.text = coins + "/" + _coins.Length;
        }
        if (gems != _shownGems)
        {
            _shownGems = gems;
            Gems.text = gems + "/" + _gems.Length;
        }
    }
}

/// <summary>What the way pointer points at.</summary>
public enum WayTarget { None, Marker, Finish, Parking, Pad, Road }

/// <summary>
/// The way pointer at the top of the screen: an arrow, turned as the target lies from the camera's view,
/// and the distance to it. It points at the lit checkpoint marker, then the finish or the parking zone
/// (in free drive, the nearest finish pad); off the road it points back onto it, a little further along.
/// It shows while the player drives, not during the opening run or once the run is decided.
/// </summary>
public sealed class WayPointer : Component
{
    /// <summary>Further than this from the driving line (across, in metres) the car is off the road.</summary>
    public const float OffRoadDistance = 11f;

    public LevelUi Ui = null!;
    public GameObject Display = null!;
    public RectTransform Arrow = null!;
    public Text Caption = null!;
    public Text Distance = null!;

    public WayTarget Kind { get; private set; }
    public Vector3 Target { get; private set; }
    /// <summary>Where the target lies from the view, degrees clockwise from straight ahead.</summary>
    public float Bearing { get; private set; }

    private GameObject? _course;
    private GlowCube? _markers;
    private List<RoutePoint>? _route;
    private Transform? _finish, _parking;
    private Transform[] _pads = Array.Empty<Transform>();
    private WayTarget _shownKind = (WayTarget)(-1);
    private int _shownMeters = -1;
    private float _shownAngle = float.NaN;
    private bool _paired;

    protected override void LateUpdate()
    {
        var gm = GameManager.Instance;
        var car = gm?.PlayerCar;
        bool show = gm is { OutcomeDecided: false, Leaving: false } && car is { ActiveInHierarchy: true }
            && VehicleLink.HasPlayerControl(car) && Aim(gm, car.Transform.Position);
        if (Display.ActiveSelf != show) Display.SetActive(show);
        Layout();
        if (!show) return;

        var to = Target - car!.Transform.Position;
        var view = View(gm!) ?? car.Transform;
        var fwd = Flat(view.Forward);
        var right = Vector3.Cross(Vector3.UnitY, fwd);
        var flat = Flat(to);
        Bearing = MathF.Atan2(Vector3.Dot(flat, right), Vector3.Dot(flat, fwd)) * MathUtil.Rad2Deg;
        if (float.IsNaN(_shownAngle) || MathF.Abs(Bearing - _shownAngle) > 0.5f)
        {
            _shownAngle = Bearing;
            Arrow.LocalRotation = -Bearing;
        }
        int meters = (int)MathF.Round(to.Length());
        if (meters != _shownMeters)
        {
            _shownMeters = meters;
            Distance.text = Digits.Meters(meters);
        }
        if (Kind != _shownKind)
        {
            _shownKind = Kind;
            Caption.text = Kind switch
            {
                WayTarget.Marker => "NEXT GATE",
                WayTarget.Finish => "FINISH",
                WayTarget.Parking => "PARKING",
                WayTarget.Pad => "FINISH PAD",
                _ => "BACK TO THE ROAD",
            };
            Caption.Color = Kind == WayTarget.Road ? Skyramp.Game.Ui.UiPalette.Accent : Skyramp.Game.Ui.UiPalette.TextMuted;
        }
    }

    /// <summary>Beside the countdown when it shows, in the middle otherwise.</summary>
    private void Layout()
    {
        bool paired = Ui.Countdown.ActiveSelf && Display.ActiveSelf;
        if (paired == _paired) return;
        _paired = paired;
        if (Display.GetComponent<RectTransform>() is { } me) me.AnchoredPosition = new Vector2(paired ? 112 : 0, me.AnchoredPosition.Y);
        if (Ui.Countdown.GetComponent<RectTransform>() is { } clock) clock.AnchoredPosition = new Vector2(paired ? -112 : 0, clock.AnchoredPosition.Y);
    }

    /// <summary>Picks the target for a car at <paramref name="at"/>; false when there is none.</summary>
    private bool Aim(GameManager gm, Vector3 at)
    {
        var course = gm.CurrentCourse;
        if (course != _course) Learn(course);
        if (course is null) return false;

        if (Store.GetInt("Mode") == 0)
        {
            Transform? nearest = null;
            float best = float.MaxValue;
            foreach (var p in _pads)
            {
                if (!p.GameObject.ActiveInHierarchy) continue;
                float d = Vector3.DistanceSquared(p.Position, at);
                if (d < best) { best = d; nearest = p; }
            }
            return Set(nearest is null ? WayTarget.None : WayTarget.Pad, nearest?.Position ?? default);
        }

        if (_route is { Count: > 1 } route && OffRoad(route, at, out var back)) return Set(WayTarget.Road, back);
        if (_markers is not null)
            foreach (var m in _markers.GloCube)
                if (m.ActiveInHierarchy) return Set(WayTarget.Marker, m.Transform.Position);
        if (_finish is { } f && f.GameObject.ActiveInHierarchy) return Set(WayTarget.Finish, f.Position);
        if (_parking is { } p2 && p2.GameObject.ActiveInHierarchy) return Set(WayTarget.Parking, p2.Position);
        return Set(WayTarget.None, default);
    }

    private bool Set(WayTarget kind, Vector3 target)
    {
        Kind = kind;
        Target = target;
        return kind != WayTarget.None;
    }

    private void Learn(GameObject? course)
    {
        _course = course;
        _markers = course?.GetComponent<GlowCube>();
        _route = course?.GetComponent<CourseInfo>()?.Plan.Route;
        _finish = course?.Transform.Find("Finish");
        _parking = course?.Transform.Find("ParkingZone");
        var pads = course?.Transform.Find("FinishPads");
        _pads = pads is null ? Array.Empty<Transform>() : pads.Children.ToArray();
    }

    /// <summary>
    /// Whether the car has left the road, and if so the way back: the driving line a little ahead of the
    /// nearest point of it, so the arrow leads back on and along.
    /// </summary>
    internal static bool OffRoad(IReadOnlyList<RoutePoint> route, Vector3 at, out Vector3 back)
    {
        int nearest = 0;
        float best = float.MaxValue;
        for (int i = 0; i < route.Count; i++)
        {
            var d = route[i].Position - at;
            float across = d.X * d.X + d.Z * d.Z;
            if (across < best) { best = across; nearest = i; }
        }
        back = route[Math.Min(route.Count - 1, nearest + 2)].Position;
        return best > OffRoadDistance * OffRoadDistance;
    }

    private static Transform? View(GameManager gm)
    {
        if (gm.sideScrollerCam.ActiveInHierarchy) return gm.sideScrollerCam.Transform;
        if (gm.vehicleCam.ActiveInHierarchy) return gm.vehicleCam.Transform;
        return null;
    }

    private static Vector3 Flat(Vector3 v)
    {
        v.Y = 0;
        return v.LengthSquared() > 1e-6f ? Vector3.Normalize(v) : Vector3.UnitZ;
    }
}

/// <summary>
/// The on-screen controls answer every device: the wheel turns and the pedals and buttons light up when
/// the keyboard or a gamepad drives, as they do under the mouse.
/// </summary>
public sealed class ControlFeedback : Component
{
    /// <summary>Degrees the wheel shows for full steering from keys or the stick.</summary>
    public const float KeyWheelAngle = 90f;

    public SteeringWheel Wheel = null!;
    public HoldButton[] Buttons = Array.Empty<HoldButton>();

    private float _wheelShown;

    /// <summary>The wheel's turn as drawn this frame, degrees clockwise.</summary>
    public float WheelShown => _wheelShown;

    protected override void LateUpdate()
    {
        float steer = DriveKeys.Steer;
        float throttle = DriveKeys.Throttle;
        if (Wheel.IsActiveAndEnabled && Wheel.Rim is { } rim)
        {
            // Under the mouse the wheel draws itself; otherwise it follows the keys and the stick, eased.
            float goal = Wheel.IsHeld ? Wheel.Angle : steer * KeyWheelAngle;
            float k = Wheel.IsHeld ? 1f : 1f - MathF.Exp(-Time.unscaledDeltaTime / 0.05f);
            _wheelShown += (goal - _wheelShown) * k;
            if (MathF.Abs(goal - _wheelShown) < 0.5f) _wheelShown = goal;
            if (!Wheel.IsHeld) rim.LocalRotation = -_wheelShown;
        }
        foreach (var b in Buttons)
        {
            bool held = b.Kind switch
            {
                DriveButton.Left => steer < -0.3f,
                DriveButton.Right => steer > 0.3f,
                DriveButton.Gas => throttle > 0.1f,
                DriveButton.Brake => throttle < -0.1f,
                DriveButton.Handbrake => DriveKeys.Held(DriveAction.Handbrake),
                DriveButton.Jump => DriveKeys.Held(DriveAction.Jump),
                _ => false,
            };
            // A control drawn invisible (the side view's) stays invisible.
            if (b.TargetGraphic is { Enabled: false }) held = false;
            b.HeldElsewhere = held;
            if (b.PressedGlow is { } glow && !b.IsPressed && glow.Enabled != held) glow.Enabled = held;
        }
    }
}

/// <summary>
/// Crossing a checkpoint marker is an event: the gate flashes and grows as it goes out, sparks and stars
/// burst from it, and the checkpoint counter pops (the chime is the marker's own).
/// </summary>
public sealed class MarkerBurst : Component
{
    /// <summary>The checkpoint caption, which pops.</summary>
    public Text Counter = null!;

    private float _pop = -1f;
    private Color _counterColor = Color.White;

    /// <summary>How many crossings were shown in this run, and where the last one was.</summary>
    public int Shown { get; private set; }
    public Vector3 LastAt { get; private set; }
    public bool Popping => _pop >= 0f;

    protected override void OnEnable() => GlowCube.MarkerPassed += Passed;

    protected override void OnDisable() => GlowCube.MarkerPassed -= Passed;

    private void Passed(GameObject marker)
    {
        Shown++;
        LastAt = marker.Transform.Position;
        MarkerFlash.Spawn(marker);
        if (_pop < 0f) _counterColor = Counter.Color;
        _pop = 0f;
    }

    protected override void LateUpdate()
    {
        if (_pop < 0f) return;
        const float seconds = 0.45f;
        _pop += Time.unscaledDeltaTime;
        float t = MathUtil.Clamp01(_pop / seconds);
        // Up fast, then settle back with a little overshoot.
        float scale = t < 0.2f ? 1f + 0.5f * (t / 0.2f) : 1f + 0.5f * MathF.Exp(-6f * (t - 0.2f)) * MathF.Cos(9f * (t - 0.2f));
        var rt = Counter.GetComponent<RectTransform>()!;
        rt.LocalScale = new Vector2(scale, scale);
        Counter.Color = Color.Lerp(Skyramp.Game.Ui.UiPalette.Good, _counterColor, t);
        if (t < 1f) return;
        rt.LocalScale = Vector2.One;
        Counter.Color = _counterColor;
        _pop = -1f;
    }
}

/// <summary>The flash of a crossed marker: a bright copy of its frame that grows and fades, and a burst.</summary>
public sealed class MarkerFlash : Component
{
    public const float Seconds = 0.6f;

    private readonly List<Material> _materials = new();
    private float _t;

    public static GameObject Spawn(GameObject marker)
    {
        var go = new GameObject("MarkerFlash");
        go.Transform.Position = marker.Transform.Position;
        go.Transform.Rotation = marker.Transform.Rotation;
        var flash = go.AddComponent<MarkerFlash>();
        foreach (var part in marker.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (part.GameObject.Name is not ("Side" or "Top")) continue;
            var copy = new GameObject("Glow", go.Transform);
            copy.Transform.LocalPosition = part.Transform.LocalPosition;
            copy.Transform.LocalRotation = part.Transform.LocalRotation;
            var r = copy.AddComponent<MeshRenderer>();
            r.Mesh = part.Mesh;
            r.CastShadow = false;
            var glow = part.Material.Color;
            r.Material = new Material(Color.Lerp(glow, Color.White, 0.55f).WithAlpha(0.95f)) { Unlit = true, Transparent = true };
            flash._materials.Add(r.Material);
        }
        // Sparks and stars fly off the frame itself (the posts and the top bar), clear of the car driving through.
        foreach (var part in go.Transform.Children.ToArray())
        {
            foreach (var (preset, count, color, speed, size, life) in new[]
                     {
                         (ParticlePreset.Sparks, 26, new Color(1f, 0.9f, 0.5f), 9f, 0.09f, 0.7f),
                         (ParticlePreset.Stars, 7, Color.White, 3f, 0.22f, 0.7f),
                     })
            {
                var fx = new GameObject(preset.ToString(), go.Transform);
                fx.Transform.LocalPosition = part.LocalPosition;
                var ps = fx.AddComponent<ParticleSystem>();
                ps.Preset = preset;
                ps.PlayOnEnable = false;
                ps.Loop = false;
                ps.StartColor = color;
                ps.StartSpeed = speed;
                ps.StartSize = size;
                ps.Lifetime = life;
                ps.ConeAngle = 180f;
                ps.ShapeRadius = 0.8f;
                ps.Emit(count);
            }
        }
        return go;
    }

    protected override void Update()
    {
        _t += Time.deltaTime;
        float k = MathUtil.Clamp01(_t / Seconds);
        float grow = 1f + 0.4f * (1f - (1f - k) * (1f - k));
        Transform.LocalScale = new Vector3(grow, grow, 1f);
        foreach (var m in _materials) m.Color = m.Color.WithAlpha(0.95f * (1f - k));
        // The burst outlives the flash a little.
        if (_t > Seconds + 1.6f) Destroy(GameObject);
    }
}

/// <summary>The keys as the player has bound them, in the words the level screens use.</summary>
public static class LevelKeys
{
    /// <summary>Both keys of an action ("W / ↑"), or its pad button when it has no key.</summary>
    public static string Of(DriveAction action)
    {
        var b = DriveBindings.Current[action];
        var keys = new[] { b.Primary, b.Secondary }.Where(k => k != Key.None).Select(KeyNames.Name).ToArray();
        if (keys.Length > 0) return string.Join(" / ", keys);
        return b.Pad is { } pad ? "pad " + KeyNames.Name(pad) : "—";
    }

    /// <summary>The pad button of an action, or "" when it has none.</summary>
    public static string PadOf(DriveAction action) => DriveBindings.Current[action].Pad is { } pad ? KeyNames.Name(pad) : "";

    /// <summary>Steering on one line: "A D / ← →" for the usual pairs.</summary>
    public static string Steer()
    {
        var l = DriveBindings.Current[DriveAction.Left];
        var r = DriveBindings.Current[DriveAction.Right];
        var pairs = new List<string>();
        foreach (var (a, b) in new[] { (l.Primary, r.Primary), (l.Secondary, r.Secondary) })
            if (a != Key.None || b != Key.None) pairs.Add(KeyNames.Name(a) + " " + KeyNames.Name(b));
        return pairs.Count > 0 ? string.Join(" / ", pairs) : "—";
    }

    /// <summary>The rows of the pause panel's key list: what, the keys, the pad button.</summary>
    public static IReadOnlyList<(string What, string Keys, string Pad)> Rows(bool sideView)
    {
        var rows = new List<(string, string, string)>
        {
            ("Gas", Of(DriveAction.Throttle), PadOf(DriveAction.Throttle) is var g and not "" ? g + " / RT" : "RT"),
            ("Brake, reverse", Of(DriveAction.Brake), PadOf(DriveAction.Brake) is var br and not "" ? br + " / LT" : "LT"),
        };
        if (!sideView) rows.Add(("Steer", Steer(), "L-stick"));
        rows.Add(("Handbrake", Of(DriveAction.Handbrake), PadOf(DriveAction.Handbrake)));
        rows.Add(("Jump", Of(DriveAction.Jump), PadOf(DriveAction.Jump)));
        if (!sideView) rows.Add(("Camera view", Of(DriveAction.Camera), PadOf(DriveAction.Camera)));
        rows.Add(("Pause, resume", Of(DriveAction.Pause), PadOf(DriveAction.Pause)));
        rows.Add(("Restart (paused)", "R", ""));
        return rows;
    }

    /// <summary>The mission city's rows: no jump button there, and no restart key (RETRY is on the panel).</summary>
    public static IReadOnlyList<(string What, string Keys, string Pad)> CityRows() =>
        Rows(sideView: false).Where(r => r.What is not ("Jump" or "Restart (paused)")).ToList();

    /// <summary>The one-line hint of a mode's first level.</summary>
    public static string Hint(bool sideView) => sideView
        ? $"{Of(DriveAction.Throttle)} gas   ·   {Of(DriveAction.Brake)} brake   ·   {Of(DriveAction.Handbrake)} handbrake   ·   {Of(DriveAction.Jump)} jump   ·   {Of(DriveAction.Pause)} pause"
        : $"{Of(DriveAction.Throttle)} gas   ·   {Of(DriveAction.Brake)} brake   ·   {Steer()} steer   ·   {Of(DriveAction.Handbrake)} handbrake   ·   {Of(DriveAction.Jump)} jump   ·   {Of(DriveAction.Pause)} pause";
}

/// <summary>The pause panel's list of keys, read from the bindings each time the panel opens.</summary>
public sealed class KeyList : Component
{
    public Text[] What = Array.Empty<Text>();
    public Text[] Keys = Array.Empty<Text>();
    public Text[] Pads = Array.Empty<Text>();
    /// <summary>The rows to list; the level's (side view in Career) when not set.</summary>
    public Func<IReadOnlyList<(string What, string Keys, string Pad)>>? Source;

    protected override void OnEnable()
    {
        var rows = Source?.Invoke() ?? LevelKeys.Rows(Store.GetInt("Mode") != 0 && Store.GetInt("LevelMode") == 5);
        for (int i = 0; i < What.Length; i++)
        {
            bool used = i < rows.Count;
            What[i].GameObject.SetActive(used);
            Keys[i].GameObject.SetActive(used);
            Pads[i].GameObject.SetActive(used);
            if (!used) continue;
            What[i].text = rows[i].What;
            Keys[i].text = rows[i].Keys;
            Pads[i].text = rows[i].Pad;
        }
    }
}

/// <summary>
/// On the first level of each mode (and in free drive) a line of the keys shows for a few seconds once
/// the player has the car, then fades.
/// </summary>
public sealed class KeyHint : Component
{
    public const float Seconds = 7f;
    /// <summary>Seconds after the player gets the car.</summary>
    public const float Delay = 1.5f;

    public GameObject Display = null!;
    public Text Line = null!;
    public Image Back = null!;
    private float _shown = -1f, _wait;
    private bool _done;

    /// <summary>Whether this run is one that shows the hint.</summary>
    public static bool Wanted => Store.GetInt("Mode") == 0 || Store.GetInt("Level") == 1;

    protected override void Start()
    {
        Display.SetActive(false);
        _done = !Wanted;
    }

    protected override void LateUpdate()
    {
        if (_done) return;
        var gm = GameManager.Instance;
        var car = gm?.PlayerCar;
        if (_shown < 0f)
        {
            if (car is null || !VehicleLink.HasPlayerControl(car) || gm!.OutcomeDecided) return;
            // Once "GO!" has had its moment.
            _wait += Time.deltaTime;
            if (_wait < Delay) return;
            Line.text = LevelKeys.Hint(Store.GetInt("Mode") != 0 && Store.GetInt("LevelMode") == 5);
            Display.SetActive(true);
            _shown = 0f;
        }
        _shown += Time.unscaledDeltaTime;
        float fade = MathUtil.Clamp01((Seconds - _shown) / 0.6f);
        Line.Color = Line.Color.WithAlpha(fade);
        Back.Color = Back.Color.WithAlpha(0.62f * fade);
        if (_shown < Seconds && gm is { OutcomeDecided: false }) return;
        Display.SetActive(false);
        _done = true;
    }
}

/// <summary>The loading panel's tip: another one each time the panel shows.</summary>
public sealed class LoadingTip : Component
{
    public Text Label = null!;
    private static int _last = -1;

    static LoadingTip() => StaticState.Register(() => _last = -1);

    public static IReadOnlyList<string> Tips => new[]
    {
        "Tip: hold your speed up the kicker — every jump is built for it.",
        "Tip: let go of the gas in the air to land on all four wheels.",
        $"Tip: the handbrake ({LevelKeys.Of(DriveAction.Handbrake)}) swings the tail round tight corners.",
        "Tip: fail after a gate and you can retry from the last gate you passed.",
        "Tip: the arrow at the top of the screen always points the way to the next gate.",
        $"Tip: {LevelKeys.Of(DriveAction.Camera)} changes the camera view, {LevelKeys.Of(DriveAction.ResetCamera)} puts it back behind the car.",
        "Tip: finish five levels of a mode to open the next mode.",
        "Tip: in Lava, the flags beside the road are where a fall puts you back.",
        $"Tip: {LevelKeys.Of(DriveAction.Pause)} pauses — the pause panel lists every key.",
        "Tip: coins from every level buy faster cars in the garage.",
    };

    protected override void OnEnable()
    {
        var tips = Tips;
        int pick = Runtime.Current.Random.Next(0, tips.Count - 1);
        // Never the same tip twice running.
        if (pick >= _last && _last >= 0) pick++;
        if (pick >= tips.Count) pick = 0;
        _last = pick;
        Label.text = tips[pick];
    }
}
