using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>Where a driving screen reads which ways of steering are on.</summary>
public enum SteeringSource
{
    /// <summary>
    /// The scheme a level's control panel stores under "ControlSelected" (0 wheel, 1 buttons, 2 tilt): one
    /// of the three, kept from run to run and handed to the vehicle package at the level start.
    /// </summary>
    StoredScheme,
    /// <summary>
    /// The vehicle package's two steering switches as they stand: the mission city's steering panel flips
    /// one at a time and leaves the other, so the wheel and tilting can both be on.
    /// </summary>
    Switches,
}

/// <summary>Which of the three ways of steering are on: the on-screen wheel, the arrow buttons, tilting.</summary>
public readonly record struct SteeringChoice(bool Wheel, bool Buttons, bool Tilt)
{
    /// <summary>The choice as <paramref name="source"/> has it; null for a stored scheme outside 0–2, which changes nothing on screen.</summary>
    public static SteeringChoice? Read(SteeringSource source)
    {
        if (source == SteeringSource.Switches)
        {
            bool wheel = VehicleLink.SteerWithWheel, tilt = VehicleLink.SteerWithAccelerometer;
            return new SteeringChoice(wheel, !wheel && !tilt, tilt);
        }
        return Store.GetInt("ControlSelected") switch
        {
            0 => new SteeringChoice(true, false, false),
            1 => new SteeringChoice(false, true, false),
            2 => new SteeringChoice(false, false, true),
            _ => null,
        };
    }
}
