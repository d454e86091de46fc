using Skyramp.Engine;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Menu.Missions;

/// <summary>
/// The mission menu's note on the driving keys, written from the keys as they are bound each time the
/// settings screen opens (so a key changed in the main menu's KEYS tab reads right here), the reset key
/// among them.
/// </summary>
public sealed class DrivingKeysText : Component
{
    public Text Line = null!;

    protected override void OnEnable() => Line.text = Describe();

    public static string Describe() =>
        $"Drive with {LevelKeys.Of(DriveAction.Throttle)} and {LevelKeys.Of(DriveAction.Brake)}, steer with {LevelKeys.Steer()},\n"
        + $"{LevelKeys.Of(DriveAction.Handbrake)} for the handbrake, {LevelKeys.Of(DriveAction.ResetCar)} puts the car back on the road,\n"
        + $"{LevelKeys.Of(DriveAction.Pause)} to pause. A gamepad works too; in the city the\n"
        + "steering button picks wheel, buttons or tilt.";
}
