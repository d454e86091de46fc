using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Level;

/// <summary>
/// The reset key and pad button: a car that is stuck, upside down or lost is put back upright and still
/// where the run last reached — behind the checkpoint marker crossed last (the level's start before the
/// first), in a mission at the respawn point of the numbered checkpoint taken last (its start before
/// one), in free drive at the start point — facing along the course. It only ever goes back to a place
/// the run has passed, it crosses nothing (the marker behind the car is out, the one ahead still lit),
/// and the run's clock keeps running. The car is put back as a respawn point puts it back.
/// A player who doesn't know the key yet is told it when the car looks stuck: gas or reverse held for
/// a few seconds with the car hardly moving, or the car lying on its side or roof.
/// </summary>
public sealed class CarReset : Component
{
    /// <summary>The scene's panels that hold the reset back while one is open (the same the pause key heeds).</summary>
    public GameObject[] Panels = Array.Empty<GameObject>();

    /// <summary>Resets done this run (for the screens and tests).</summary>
    public int Count { get; private set; }

    /// <summary>Seconds a car has to look stuck before the reset key is offered.</summary>
    public const float StuckSeconds = 2.5f;
    /// <summary>Seconds between two offers while the car stays stuck.</summary>
    public const float OfferEverySeconds = 8f;
    /// <summary>Below this speed, with the gas or reverse held, the car is not getting anywhere.</summary>
    public const float StuckKmh = 3f;

    private float _stuckFor;
    private float _sinceOffer = OfferEverySeconds;

    /// <summary>Times the reset key was offered this run (for tests).</summary>
    public int Offers { get; private set; }

    protected override void Update()
    {
        if (DriveKeys.Pressed(DriveAction.ResetCar))
        {
            if (TryReset()) _stuckFor = 0;
            return;
        }
        WatchForStuck(Time.deltaTime);
    }

    private void WatchForStuck(float dt)
    {
        _sinceOffer += dt;
        var car = Time.timeScale < 0.5f ? null : DrivenCar();
        if (car is null)
        {
            _stuckFor = 0;
            return;
        }
        float kmh = MathF.Abs(VehicleLink.CurrentSpeedKmh(car));
        bool pushing = MathF.Abs(DriveKeys.Throttle) > 0.5f;
        // Flips over a jump or round a loop are over well within the wait.
        bool onItsSide = Vector3.Dot(car.Transform.Up, Vector3.UnitY) < 0.3f && kmh < 10f;
        _stuckFor = pushing && kmh < StuckKmh || onItsSide ? _stuckFor + dt : 0;
        if (_stuckFor < StuckSeconds || _sinceOffer < OfferEverySeconds) return;
        _sinceOffer = 0;
        Offers++;
        Toast.Show($"Stuck? {DriveKeys.Shown(DriveAction.ResetCar)} puts the car back on the road", "restart");
    }

    /// <summary>
    /// The run's car while the player drives it and nothing covers it (a car held at the start, in the
    /// opening run or the count, is not the player's to move yet).
    /// </summary>
    private GameObject? DrivenCar()
    {
        GameObject? car;
        if (GameManager.Instance is { } gm)
        {
            if (gm.OutcomeDecided || gm.Leaving || AnyOpen()) return null;
            car = gm.PlayerCar;
        }
        else if (GamePlay.Instance is { } play)
        {
            if (play.Won || play.Failed || AnyOpen()) return null;
            car = play.ActiveCar;
        }
        else return null;
        return car is { IsDestroyed: false, ActiveInHierarchy: true } && VehicleLink.HasPlayerControl(car) ? car : null;
    }

    /// <summary>Puts the car back if the run allows it now; whether it did.</summary>
    public bool TryReset()
    {
        if (Time.timeScale < 0.5f || Spot() is not var (car, where, checkpoint)) return false;
        RespawnPoint.PutBack(this, car, where.Position, where.Rotation);
        VehicleLink.RecenterCamerasOn(car);
        Count++;
        Toast.Show(checkpoint > 0 ? $"Car reset to checkpoint {checkpoint}" : "Car reset to the start", "restart");
        return true;
    }

    /// <summary>
    /// The run's car, where it goes back to and the checkpoint that is (0 for the start) — while the run is
    /// being driven and nothing covers it.
    /// </summary>
    private (GameObject Car, Transform Where, int Checkpoint)? Spot()
    {
        if (DrivenCar() is not { } car) return null;
        (Transform? Point, int Checkpoint) where = GameManager.Instance is { } gm
            ? gm.ResumePoint()
            : Store.GetInt("SelectedMode") == 2
                ? MissionCourse.Active?.ResumePoint() ?? (null, 0)
                : (GamePlay.Instance!.StartingPositions.FirstOrDefault(p => p is { IsDestroyed: false, ActiveSelf: true })?.Transform, 0);
        return where.Point is null ? null : (car, where.Point, where.Checkpoint);
    }

    private bool AnyOpen()
    {
        foreach (var p in Panels)
            if (p is { IsDestroyed: false, ActiveSelf: true }) return true;
        return false;
    }
}
