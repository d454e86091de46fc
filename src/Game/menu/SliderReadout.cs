/*
 * Polls the slider each frame and rewrites the label only when the rounded percentage changes.
 */
using System.Globalization;
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>A slider's value as a percentage.</summary>
public sealed class SliderReadout : Component
{
    public Slider Slider = null!;
    public Text Label = null!;

    /// <summary>
    /// Starts at -1 so that a slider resting at 0 still gets its "0%" written.
    /// </summary>
    private int _shown = -1;

    protected override void LateUpdate()
    {
        // Halves round to even: 0.125 gives 12.5, shown as 12%.
        int percent = (int)MathF.Round(Slider.value * 100f);
        if (percent == _shown) return;
        _shown = percent;
        Label.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }
}
