using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Level.Panels;

/// <summary>
/// Marks the steering options of a control panel that are on: the stored scheme's one in a level, the
/// switches in the mission city (both the wheel and tilt, after the wheel was picked while tilting).
/// </summary>
public sealed class SteeringChoiceView : Component
{
    public SteeringSource Source;
    /// <summary>The options' faces: the wheel, the buttons, tilt (the stored scheme's 0, 1, 2).</summary>
    public Image[] Options = Array.Empty<Image>();

    protected override void LateUpdate()
    {
        var choice = SteeringChoice.Read(Source);
        for (int i = 0; i < Options.Length; i++)
        {
            bool on = choice is { } c && i switch { 0 => c.Wheel, 1 => c.Buttons, 2 => c.Tilt, _ => false };
            Options[i].BorderColor = on ? UiPalette.Good : new Color(1, 1, 1, 0.22f);
            Options[i].BorderWidth = on ? 6 : 2;
        }
    }
}
