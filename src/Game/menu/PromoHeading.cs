using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>"MORE GAMES" stands over the cross-promotion tiles only while one of them is shown (an empty list leaves none).</summary>
public sealed class PromoHeading : Component
{
    public Text Heading = null!;
    public Remote.OfflineAdOnOffController[] Slots = Array.Empty<Remote.OfflineAdOnOffController>();

    protected override void LateUpdate()
    {
        bool any = false;
        foreach (var slot in Slots) any |= slot.GameObject.ActiveSelf;
        if (Heading.GameObject.ActiveSelf != any) Heading.GameObject.SetActive(any);
    }
}
