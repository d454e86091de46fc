using Skyramp.Engine;

namespace Skyramp.Game.Platform.Controls;

/// <summary>The device the player used last: the screens show its keys or buttons.</summary>
public enum InputDevice { Keyboard, Gamepad }

/// <summary>
/// This frame's driving input through the player's bindings: whether an action is held or was just
/// pressed, and the steering and throttle axes (bound keys and buttons plus the pad's stick and triggers).
/// </summary>
public static class DriveKeys
{
    /// <summary>A stick pushed less than this doesn't steer (worn sticks creep).</summary>
    public const float StickDeadZone = 0.15f;

    private static readonly PadButton[] PadButtons = Enum.GetValues<PadButton>();
    private static InputDevice _lastDevice;
    private static int _deviceFrame = -1;

    static DriveKeys() => StaticState.Register(() => { _lastDevice = InputDevice.Keyboard; _deviceFrame = -1; });

    private static DriveBindings B => DriveBindings.Current;

    public static bool Held(DriveAction action)
    {
        var b = B[action];
        return Input.GetKey(b.Primary) || Input.GetKey(b.Secondary) || b.Pad is { } p && Input.GetPadButton(p);
    }

    public static bool Pressed(DriveAction action) => PressedIgnoring(action, Key.None);

    /// <summary>Just pressed, by any of its keys but <paramref name="ignored"/> (a key another route already handles).</summary>
    public static bool PressedIgnoring(DriveAction action, Key ignored)
    {
        var b = B[action];
        return b.Primary != ignored && Input.GetKeyDown(b.Primary)
            || b.Secondary != ignored && Input.GetKeyDown(b.Secondary)
            || b.Pad is { } p && Input.GetPadButtonDown(p);
    }

    /// <summary>Steering, -1 (left) to 1 (right): the bound keys and buttons, and the pad's left stick.</summary>
    public static float Steer
    {
        get
        {
            float k = (Held(DriveAction.Right) ? 1f : 0f) - (Held(DriveAction.Left) ? 1f : 0f);
            float stick = Input.GetPadAxis(PadAxis.LeftX);
            if (!(MathF.Abs(stick) >= StickDeadZone)) stick = 0;
            return Math.Clamp(k + stick, -1f, 1f);
        }
    }

    /// <summary>Throttle, -1 (brake and reverse) to 1: the bound keys and buttons, and the pad's triggers.</summary>
    public static float Throttle
    {
        get
        {
            float k = (Held(DriveAction.Throttle) ? 1f : 0f) - (Held(DriveAction.Brake) ? 1f : 0f);
            float pad = Math.Max(0, Input.GetPadAxis(PadAxis.RightTrigger)) - Math.Max(0, Input.GetPadAxis(PadAxis.LeftTrigger));
            if (!float.IsFinite(pad)) pad = 0;
            return Math.Clamp(k + pad, -1f, 1f);
        }
    }

    /// <summary>The device used last (keys or the mouse count as the keyboard); updated once a frame on first ask.</summary>
    public static InputDevice LastDevice
    {
        get
        {
            int frame = Time.frameCount;
            if (frame != _deviceFrame)
            {
                _deviceFrame = frame;
                if (PadUsed()) _lastDevice = InputDevice.Gamepad;
                else if (Input.anyKeyDown || Input.GetMouseButtonDown(0) || Input.GetMouseButtonDown(1)) _lastDevice = InputDevice.Keyboard;
            }
            return _lastDevice;
        }
    }

    private static bool PadUsed()
    {
        if (!Input.padConnected) return false;
        foreach (var b in PadButtons) if (Input.GetPadButtonDown(b)) return true;
        return MathF.Abs(Input.GetPadAxis(PadAxis.LeftX)) > 0.5f || MathF.Abs(Input.GetPadAxis(PadAxis.LeftY)) > 0.5f
            || Input.GetPadAxis(PadAxis.RightTrigger) > 0.5f || Input.GetPadAxis(PadAxis.LeftTrigger) > 0.5f;
    }

    /// <summary>How to show an action's control: the first bound key, or the pad button when a pad was used last.</summary>
    public static string Shown(DriveAction action)
    {
        var b = B[action];
        if (LastDevice == InputDevice.Gamepad && b.Pad is { } p) return KeyNames.Name(p);
        if (b.Primary != Key.None && b.Secondary != Key.None) return $"{KeyNames.Name(b.Primary)} / {KeyNames.Name(b.Secondary)}";
        if (b.Primary != Key.None) return KeyNames.Name(b.Primary);
        if (b.Secondary != Key.None) return KeyNames.Name(b.Secondary);
        return b.Pad is { } pad ? KeyNames.Name(pad) : "unbound";
    }
}
