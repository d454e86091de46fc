/*
 * Tells the GameManager the level is complete when a collider tagged Player enters the trigger.
 */
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>A free-drive finish spot.</summary>
public sealed class SuccessFreemode : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) GameManager.Instance?.LevelComplete();
    }
}
