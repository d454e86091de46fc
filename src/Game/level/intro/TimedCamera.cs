using Skyramp.Engine;

namespace Skyramp.Game.Level.Intro;

/// <summary>A camera that hands back to the race camera after a while.</summary>
public sealed class TimedCamera : Component
{
    public float Seconds = 3f;

    protected override void OnEnable() => Invoke(() => GameObject.SetActive(false), Seconds);
}
