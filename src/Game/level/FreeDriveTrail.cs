using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>Arms the ring trail on the player's car when free drive starts.</summary>
public sealed class FreeDriveTrail : Component
{
    protected override void Start()
    {
        var car = GameManager.Instance?.PlayerCar;
        if (car?.GetComponent<PlayerCheckPoints>() is not { } trail) return;
        trail.LevelOn();
        trail.ResetCheckPoints();
    }
}
