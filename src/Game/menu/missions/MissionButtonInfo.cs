using Skyramp.Engine;

namespace Skyramp.Game.Menu.Missions;

/// <summary>Which mission a grid button starts.</summary>
public sealed class MissionButtonInfo : Component
{
    public int Number;
}
