using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Menu;

/// <summary>Shows the gem value collected since the game started, every frame.</summary>
public sealed class GemShow : Component
{
    public Text? Gems;

    protected override void Update()
    {
        if (Gems is not null) Gems.text = Gem.Gems.ToString("f0", CultureInfo.InvariantCulture);
    }
}
