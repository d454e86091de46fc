using Skyramp.Engine;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Menu;

/// <summary>
/// The info panel's how-to-play card: the driving keys as bound, or the pad's buttons when a pad was
/// used last, written afresh each time the panel opens.
/// </summary>
public sealed class HowToPlayText : Component
{
    public Text Body = null!;

    protected override void OnEnable() => Body.text = Compose();

    public static string Compose()
    {
        string drive = DriveKeys.LastDevice == InputDevice.Gamepad
            ? Pad(DriveAction.Throttle, "RT") + " gas, " + Pad(DriveAction.Brake, "LT") +
              " brake and reverse, the left stick steers, " + Pad(DriveAction.Handbrake, null) + " handbrake, " +
              Pad(DriveAction.Jump, null) + " jump, " + Pad(DriveAction.Pause, null) + " pause."
            : $"{Key(DriveAction.Throttle)} gas, {Key(DriveAction.Brake)} brake and reverse, " +
              $"{Whole(LevelKeys.Steer())} steer, {Key(DriveAction.Handbrake)} handbrake, " +
              $"{Key(DriveAction.Jump)} jump, {Key(DriveAction.Pause)} pause.";
        return "Drive through every checkpoint to the finish. Falling off puts you back at the last checkpoint.\n\n" +
            drive + " Change them in Settings, under More settings.\n\n" +
            "In the menus, arrows or a pad move, Enter or (A) chooses, Escape or (B) goes back.\n\n" +
            "Finish five levels of a mode to open the next one.";
    }

    private static string Key(DriveAction action) => Whole(LevelKeys.Of(action));

    private static string Pad(DriveAction action, string? trigger)
    {
        string b = LevelKeys.PadOf(action);
        if (trigger is null) return Whole(b.Length > 0 ? b : "—");
        return Whole(b.Length > 0 ? b + " / " + trigger : trigger);
    }

    // "A D / ← →" is one thing to read: the wrap must not split it.
    private static string Whole(string keys) => keys.Replace(' ', '\u00A0');
}
