using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;

namespace Skyramp.Game.Level.Missions;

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
