using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>A gem: adds the running gem total of this app session to "Cash".</summary>
public sealed class Gem : Component
{
    /// <summary>Gem value collected since the app started.</summary>
    public static int Gems;

    static Gem() => StaticState.Register(() => Gems = 0);

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("InnerPlayer")) PickUp();
    }

    internal void PickUp()
    {
        if (!GameObject.ActiveInHierarchy) return;
        GameObject.SetActive(false);
        Gems += 50;
        Store.SetInt("Cash", Store.GetInt("Cash") + Gems);
    }
}
