/*
 * Fills the title and body once per enable, from the stored mode, level and control scheme. Side
 * view and chase view have separate texts, and both name their controls through K, which follows
 * the device used last. A change of device or binding while the panel is open shows only after it
 * is enabled again.
 */
using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Level.Panels;

/// <summary>The info panel's text: what the tutorial level teaches, for the chosen controls.</summary>
public sealed class TutorialText : Component
{
    public Text Title = null!;
    public Text Body = null!;

    protected override void OnEnable()
    {
        // Side view needs a nonzero "Mode" as well as "LevelMode" 5, the same test KeyList uses,
        // so free drive gets the chase text whatever "LevelMode" holds.
        int level = Store.GetInt("Level");
        (Title.text, Body.text) = Store.GetInt("Mode") != 0 && Store.GetInt("LevelMode") == 5 ? SideView(level) : Chase(level);
    }

    // The keys as bound, or the pad's buttons when a pad was used last.
    private static bool Pad => DriveKeys.LastDevice == InputDevice.Gamepad;

    private static string K(DriveAction action)
    {
        // PadOf gives "" for an action without a pad button; the length pattern rejects that, so
        // the hint falls back to the bound keys even when a pad is in use.
        if (!Pad || LevelKeys.PadOf(action) is not { Length: > 0 } b) return LevelKeys.Of(action);
        // Gas and brake also name their trigger: a throttle button named "A" reads "A / RT".
        return action switch { DriveAction.Throttle => b + " / RT", DriveAction.Brake => b + " / LT", _ => b };
    }

    private static string SteerKeys => Pad ? "the left stick" : LevelKeys.Steer();

    private static (string, string) Chase(int level)
    {
        // Any stored value other than 0 or 1 gets the tilt text.
        string steer = Store.GetInt("ControlSelected") switch
        {
            0 => $"Drag the steering wheel (or use {SteerKeys}) to steer.",
            1 => $"Hold the ◀ and ▶ buttons (or {SteerKeys}) to steer.",
            _ => $"Tilt to steer — on the desktop, move the mouse or use {SteerKeys}.",
        };
        // Only level 4 and the default use the steering sentence; the other cases ignore the
        // scheme.
        return level switch
        {
            4 => ("DRIVING", steer + $"\nHold the gas pedal ({K(DriveAction.Throttle)}) to accelerate."),
            5 => ("BRAKES", $"The brake pedal ({K(DriveAction.Brake)}) slows you down and reverses.\nThe handbrake ({K(DriveAction.Handbrake)}) locks the rear wheels for tight turns."),
            6 => ("JUMP", $"Tap the jump button ({K(DriveAction.Jump)}) to hop over gaps and obstacles.\nIt needs a moment to recharge between jumps."),
            19 => ("CHECKPOINTS", "Drive through each glowing gate in turn.\nIf you fail after one, you can retry from the last gate you passed."),
            _ => ("HOW TO PLAY", steer),
        };
    }

    /// <summary>Career is seen from the side: no steering, the gas, the handbrake and the jump.</summary>
    private static (string, string) SideView(int level) => level switch
    {
        4 => ("DRIVING", $"Career is seen from the side: the road does the steering.\nHold GAS ({K(DriveAction.Throttle)}) to drive on, {K(DriveAction.Brake)} to roll back."),
        5 => ("BRAKES", $"The HANDBRAKE button ({K(DriveAction.Handbrake)}) stops the car — on the slopes too.\nEase off the gas before a drop to land on both wheels."),
        6 => ("JUMP", $"Tap JUMP ({K(DriveAction.Jump)}) to hop gaps and bumps in the road.\nIt needs a moment to recharge between jumps."),
        19 => ("CHECKPOINTS", "Drive through each glowing gate in turn.\nIf you fail after one, you can retry from the last gate you passed."),
        _ => ("HOW TO PLAY", $"Hold GAS ({K(DriveAction.Throttle)}) to drive on; the HANDBRAKE ({K(DriveAction.Handbrake)}) stops you."),
    };
}
