using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>A fail zone: the car entering it fails the level.</summary>
public sealed class Failed : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) GameManager.Instance?.LevelFail(FailCause.FellOff);
    }
}
