using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>Shows the on-screen controls of the steering chosen: the wheel, the arrow buttons, or neither for tilt.</summary>
public sealed class SteeringView : Component
{
    /// <summary>A level shows its stored scheme, the mission city the switches (see <see cref="SteeringSource"/>).</summary>
    public SteeringSource Source;
    public GameObject Wheel = null!;
    public GameObject Left = null!;
    public GameObject Right = null!;

    protected override void LateUpdate()
    {
        if (SteeringChoice.Read(Source) is not { } choice) return;
        if (Wheel.ActiveSelf != choice.Wheel) Wheel.SetActive(choice.Wheel);
        if (Left.ActiveSelf != choice.Buttons) Left.SetActive(choice.Buttons);
        if (Right.ActiveSelf != choice.Buttons) Right.SetActive(choice.Buttons);
    }
}
