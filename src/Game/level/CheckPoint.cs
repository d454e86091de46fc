using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>Sits on a checkpoint marker's trigger volume: driving through it advances the markers.</summary>
public sealed class CheckPoint : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        // A marker put out by this crossing must not count a second collider of the same car.
        if (!other.CompareTag("Player") || !GameObject.ActiveInHierarchy) return;
        Crossed();
    }

    internal void Crossed()
    {
        var cubes = GlowCube.Instance;
        cubes?.Check();
        cubes?.WhichCheckPointIsActive();
        if (GameManager.Instance is { } gm) gm.isCheckPointCrossed = true;
        Game_AudioManager.Instance?.CheckPointSound();
    }
}
