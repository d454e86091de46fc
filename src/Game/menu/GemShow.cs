using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game.Level;

namespace Skyramp.Game.Menu;

/// <summary>Shows the gem value collected since the game started, every frame.</summary>
public sealed class GemShow : Component
{
    public Text? Gems;

    private int _shown;
    private string? _written;

    protected override void Update()
    {
        if (Gems is null) return;
        int value = Gem.Gems;
        // The same text as formatting it afresh every frame, without a new string each frame.
        if (value == _shown && ReferenceEquals(Gems.text, _written)) return;
        _shown = value;
        Gems.text = _written = value.ToString("f0", CultureInfo.InvariantCulture);
    }
}
