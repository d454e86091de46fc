using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>Starts an animation (on this object, a parent or a child) when the car arrives.</summary>
public sealed class AnimEnabler : Component
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag("Player")) Arrived();
    }

    internal void Arrived()
    {
        var anim = GetComponent<Animation>() ?? InParents() ?? GetComponentInChildren<Animation>(true);
        if (anim is not null) anim.Enabled = true;
    }

    private Animation? InParents()
    {
        for (var t = Transform.Parent; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Animation>() is { } a) return a;
        return null;
    }
}
