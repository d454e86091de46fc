using Skyramp.Engine;

namespace Skyramp.Game.Level.Missions;

/// <summary>A start position: when it is switched on, the run's car is put on it, at rest.</summary>
public sealed class StartMarker : Component
{
    private bool _placed;

    protected override void OnEnable() => _placed = false;

    protected override void Start() => TryPlace();

    // The car may be switched on after this marker; it is placed as soon as it is there.
    protected override void Update()
    {
        if (!_placed) TryPlace();
    }

    private void TryPlace()
    {
        if (GamePlay.Instance?.ActiveCar is not { } car) return;
        _placed = true;
        car.Transform.Position = Transform.Position;
        car.Transform.Rotation = Transform.Rotation;
        if (car.GetComponent<Rigidbody>() is { } body)
        {
            body.Velocity = System.Numerics.Vector3.Zero;
            body.AngularVelocity = System.Numerics.Vector3.Zero;
        }
    }
}
