using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// A panel's move-in / move-out animation on the panel and its children. Stands in for the panel
/// animation package until it is in; it records what was asked of it.
/// </summary>
public sealed class PanelMotion : Component
{
    public int MoveInCount { get; private set; }
    public int MoveOutCount { get; private set; }
    /// <summary>Real time of the last move-in, -1 before any.</summary>
    public double LastMoveInAt { get; private set; } = -1;

    public void PlayMoveIn()
    {
        MoveInCount++;
        LastMoveInAt = Runtime.Current.Clock.RealtimeSinceStartup;
    }

    public void PlayMoveOut() => MoveOutCount++;
}
