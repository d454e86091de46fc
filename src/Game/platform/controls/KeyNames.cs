/*
 * Turns input enum values into display text through three overloads of one method, picked by the
 * argument's type. Each is a pure lookup with no shared state, so calls can come in any order. A
 * value without an arm of its own falls back to its enum name, so a new member still gets a label,
 * though perhaps a raw one. Pad labels can differ from member names: Start reads "Menu" while Menu
 * reads "Home".
 */
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Controls;

/// <summary>Short names of keys and pad buttons as the screens show them ("W", "↑", "Space", "A" on the pad).</summary>
public static class KeyNames
{
    /// <summary>
    /// Digit keys are named by their distance from D0, so D7 gives 7 - 0 = "7" where the fallback
    /// would give "D7"; this relies on D0 to D9 being consecutive and ascending in the enum.
    /// Letters have no arm and show their member name, as W does. Key.None gives a dash, and a
    /// number outside the enum comes back as its digits instead of throwing.
    /// </summary>
    public static string Name(Key key) => key switch
    {
        Key.None => "—",
        Key.Up => "↑",
        Key.Down => "↓",
        Key.Left => "←",
        Key.Right => "→",
        Key.Space => "Space",
        Key.Escape => "Esc",
        Key.Enter => "Enter",
        Key.Backspace => "Backspace",
        Key.Delete => "Del",
        Key.Insert => "Ins",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Apostrophe => "'",
        Key.Comma => ",",
        Key.Minus => "-",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Semicolon => ";",
        Key.Equal => "=",
        >= Key.D0 and <= Key.D9 => ((int)key - (int)Key.D0).ToString(),
        _ => key.ToString(),
    };

    /// <summary>The common names of the buttons (south is A, east B, west X, north Y).</summary>
    public static string Name(PadButton button) => button switch
    {
        PadButton.South => "A",
        PadButton.East => "B",
        PadButton.West => "X",
        PadButton.North => "Y",
        PadButton.DpadUp => "D-pad ↑",
        PadButton.DpadDown => "D-pad ↓",
        PadButton.DpadLeft => "D-pad ←",
        PadButton.DpadRight => "D-pad →",
        PadButton.LeftBumper => "LB",
        PadButton.RightBumper => "RB",
        PadButton.LeftTrigger => "LT",
        PadButton.RightTrigger => "RT",
        PadButton.Select => "View",
        PadButton.Menu => "Home",
        PadButton.Start => "Menu",
        PadButton.LeftStick => "L-stick",
        PadButton.RightStick => "R-stick",
        _ => button.ToString(),
    };

    /// <summary>What the player calls each action.</summary>
    public static string Name(DriveAction action) => action switch
    {
        DriveAction.Throttle => "Accelerate",
        DriveAction.Brake => "Brake / reverse",
        DriveAction.Left => "Steer left",
        DriveAction.Right => "Steer right",
        DriveAction.Handbrake => "Handbrake",
        DriveAction.Jump => "Jump",
        DriveAction.Pause => "Pause",
        DriveAction.Camera => "Change camera",
        DriveAction.ResetCamera => "Reset camera",
        DriveAction.ResetCar => "Reset car",
        _ => action.ToString(),
    };
}
