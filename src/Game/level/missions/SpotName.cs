using Skyramp.Engine;

namespace Skyramp.Game.Level.Missions;

/// <summary>The name a free-drive spot is shown under.</summary>
public sealed class SpotName : Component
{
    public string Label = "";
}
