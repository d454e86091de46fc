using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>Shows the mission cash ("Cash") every frame, as a whole number without separators.</summary>
public sealed class CashShow : Component
{
    public Text? cash;

    private int _shown;
    private string? _written;

    protected override void Update()
    {
        if (cash is null) return;
        int value = Store.GetInt("Cash");
        // The same text as formatting it afresh every frame, without a new string each frame.
        if (value == _shown && ReferenceEquals(cash.text, _written)) return;
        _shown = value;
        cash.text = _written = value.ToString("f0", CultureInfo.InvariantCulture);
    }
}
