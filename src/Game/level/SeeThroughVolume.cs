using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// A trigger volume that stands for see-through objects around it (an arch's pillars and beam): whatever
/// enters or leaves it enters or leaves each of them, so they fade together while the car is under them.
/// </summary>
public sealed class SeeThroughVolume : Component
{
    public TransparencyCheck[] Targets = Array.Empty<TransparencyCheck>();

    protected override void OnTriggerEnter(Collider other)
    {
        foreach (var t in Targets) t.Entered();
    }

    protected override void OnTriggerExit(Collider other)
    {
        foreach (var t in Targets) t.Left();
    }
}
