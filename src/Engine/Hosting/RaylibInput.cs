using System.Numerics;
using Raylib_cs;
using RlMouse = Raylib_cs.MouseButton;

namespace Skyramp.Engine;

/// <summary>
/// Keyboard, mouse, the first gamepad and typed characters from the Raylib window, once a frame. A pad
/// plugged in mid-game is picked up on the next frame. Sticks get a small dead zone; triggers read 0
/// (released) to 1 (fully pressed).
/// </summary>
public sealed class RaylibInput : IInputBackend
{
    /// <summary>Stick deflection below this reads as centred, so a worn stick doesn't creep.</summary>
    public const float StickDeadZone = 0.12f;

    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k != Key.None).ToArray();

    private static readonly (PadButton Ours, GamepadButton Theirs)[] PadMap =
    {
        (PadButton.DpadUp, GamepadButton.LeftFaceUp),
        (PadButton.DpadRight, GamepadButton.LeftFaceRight),
        (PadButton.DpadDown, GamepadButton.LeftFaceDown),
        (PadButton.DpadLeft, GamepadButton.LeftFaceLeft),
        (PadButton.North, GamepadButton.RightFaceUp),
        (PadButton.East, GamepadButton.RightFaceRight),
        (PadButton.South, GamepadButton.RightFaceDown),
        (PadButton.West, GamepadButton.RightFaceLeft),
        (PadButton.LeftBumper, GamepadButton.LeftTrigger1),
        (PadButton.RightBumper, GamepadButton.RightTrigger1),
        (PadButton.LeftTrigger, GamepadButton.LeftTrigger2),
        (PadButton.RightTrigger, GamepadButton.RightTrigger2),
        (PadButton.Select, GamepadButton.MiddleLeft),
        (PadButton.Menu, GamepadButton.Middle),
        (PadButton.Start, GamepadButton.MiddleRight),
        (PadButton.LeftStick, GamepadButton.LeftThumb),
        (PadButton.RightStick, GamepadButton.RightThumb),
    };

    private bool _padWasConnected;
    // Some drivers report a resting trigger as 0 until it is first moved (instead of -1); treat that as released.
    private bool _leftTriggerSeen, _rightTriggerSeen;

    public void Poll(InputState state, Runtime runtime)
    {
        foreach (var k in Keys) state.SetKey(k, Raylib.IsKeyDown((KeyboardKey)(int)k));
        // A tap pressed and released between two frames leaves no held state behind, but it does sit in
        // the press queue: count it as down for this frame so no key press is lost on a slow frame.
        for (int code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
            if (code > 0 && code < InputState.KeyCount) state.SetKey((Key)code, true);

        state.MousePosition = Raylib.GetMousePosition();
        state.SetMouseButton(MouseButton.Left, Raylib.IsMouseButtonDown(RlMouse.Left));
        state.SetMouseButton(MouseButton.Right, Raylib.IsMouseButtonDown(RlMouse.Right));
        state.SetMouseButton(MouseButton.Middle, Raylib.IsMouseButtonDown(RlMouse.Middle));
        state.MouseWheel = Raylib.GetMouseWheelMove();
        state.BeginFrameMouse();

        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
        {
            if (c < 0x20 || c > 0x10FFFF || (c >= 0xD800 && c <= 0xDFFF)) continue;
            if (c <= 0xFFFF) state.AddTyped((char)c);
            else foreach (char ch in char.ConvertFromUtf32(c)) state.AddTyped(ch);
        }

        PollPad(state);
    }

    private void PollPad(InputState state)
    {
        bool connected = Raylib.IsGamepadAvailable(0);
        if (connected != _padWasConnected)
        {
            _padWasConnected = connected;
            _leftTriggerSeen = _rightTriggerSeen = false;
            state.PadName = connected ? Raylib.GetGamepadName_(0) ?? "" : "";
            Log.Message(connected ? $"Gamepad connected: {state.PadName}" : "Gamepad disconnected");
        }
        state.PadConnected = connected;
        if (!connected)
        {
            foreach (var (ours, _) in PadMap) state.SetPadButton(ours, false);
            for (int i = 0; i < InputState.PadAxisCount; i++) state.SetPadAxis((PadAxis)i, 0f);
            return;
        }
        foreach (var (ours, theirs) in PadMap) state.SetPadButton(ours, Raylib.IsGamepadButtonDown(0, theirs));

        var left = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftY)));
        var right = DeadZone(new Vector2(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightX), Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightY)));
        state.SetPadAxis(PadAxis.LeftX, left.X);
        state.SetPadAxis(PadAxis.LeftY, left.Y);
        state.SetPadAxis(PadAxis.RightX, right.X);
        state.SetPadAxis(PadAxis.RightY, right.Y);
        state.SetPadAxis(PadAxis.LeftTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.LeftTrigger), ref _leftTriggerSeen));
        state.SetPadAxis(PadAxis.RightTrigger, Trigger(Raylib.GetGamepadAxisMovement(0, GamepadAxis.RightTrigger), ref _rightTriggerSeen));
    }

    /// <summary>A radial dead zone, rescaled so the output still starts at 0 and reaches 1.</summary>
    internal static Vector2 DeadZone(Vector2 v)
    {
        float len = v.Length();
        if (!(len > StickDeadZone)) return Vector2.Zero;
        float scaled = Math.Min(1f, (len - StickDeadZone) / (1f - StickDeadZone));
        return v / len * scaled;
    }

    /// <summary>Raw -1 (released) … 1 (pressed) to 0 … 1.</summary>
    internal static float Trigger(float raw, ref bool seen)
    {
        if (!float.IsFinite(raw)) return 0f;
        if (raw != 0f) seen = true;
        if (!seen) return 0f;
        return Math.Clamp((raw + 1f) * 0.5f, 0f, 1f);
    }
}
