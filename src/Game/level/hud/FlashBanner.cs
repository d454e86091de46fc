using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>A banner that shows for a moment each time it is switched on.</summary>
public sealed class FlashBanner : Component
{
    public float Seconds = 1.4f;

    protected override void OnEnable() => Invoke(() => GameObject.SetActive(false), Seconds);
}
