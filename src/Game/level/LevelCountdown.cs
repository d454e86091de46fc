using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>Sets the level's countdown before the countdown component first counts.</summary>
public sealed class LevelCountdown : Component
{
    public float Seconds;

    protected override void Awake() => AllowedTime.time = Seconds;
}
