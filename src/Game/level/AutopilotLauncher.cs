using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>Puts the autopilot on the player's car once the level start has placed it.</summary>
public sealed class AutopilotLauncher : Component
{
    protected override void Start()
    {
        if (Autopilot.Requested) StartCoroutine(Attach());
    }

    private IEnumerator Attach()
    {
        yield return null;
        var car = GameManager.Instance?.PlayerCar;
        if (car is not null && car.GetComponent<Autopilot>() is null) car.AddComponent<Autopilot>();
    }
}
