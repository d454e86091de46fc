using Skyramp.Engine;

namespace Skyramp.Game.Level.Panels;

/// <summary>Hides its object in free drive (there is no next level to go to).</summary>
public sealed class HideInFreeDrive : Component
{
    protected override void OnEnable()
    {
        if (Store.GetInt("Mode") == 0) GameObject.SetActive(false);
    }
}
