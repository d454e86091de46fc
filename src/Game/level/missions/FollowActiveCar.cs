using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Level.Missions;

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
