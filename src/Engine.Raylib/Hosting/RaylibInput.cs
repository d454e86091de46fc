using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;
using RlMouse = Raylib_cs.MouseButton;
using Skyramp.Engine.Core;
using Skyramp.Engine.Input;
using MouseButton = Skyramp.Engine.Input.MouseButton;

namespace Skyramp.Engine.Backend.Hosting;

/// <summary>
/// Keyboard, mouse, the first gamepad and typed characters from the Raylib window, once a frame. A pad
/// plugged in mid-game is picked up on the next frame. Sticks get a small dead zone; triggers read 0
/// (released) to 1 (fully pressed). Key and mouse presses that come and go between two frames still
/// count for one frame: keys through raylib's press queue, mouse buttons through the window's own
/// button events (<see cref="MouseButtonEvents"/>).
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
        MouseButtonEvents.EnsureHooked();
        ApplyMouse(state, MouseButtonEvents.Latch, Raylib.IsMouseButtonDown(RlMouse.Left), Raylib.IsMouseButtonDown(RlMouse.Right),
            Raylib.IsMouseButtonDown(RlMouse.Middle));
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

    /// <summary>
    /// The buttons for this frame: held now, or pressed since the last frame. A click shorter than the
    /// frame left no held state behind, but its press event did: it is down this frame and up the next.
    /// </summary>
    internal static void ApplyMouse(InputState state, ButtonLatch latch, bool left, bool right, bool middle)
    {
        state.SetMouseButton(MouseButton.Left, latch.Take(MouseButton.Left, left));
        state.SetMouseButton(MouseButton.Right, latch.Take(MouseButton.Right, right));
        state.SetMouseButton(MouseButton.Middle, latch.Take(MouseButton.Middle, middle));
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

/// <summary>
/// Mouse presses seen between two frames. A button pressed since the last frame reads as down this
/// frame even if it is up again by now, so a click shorter than a frame is a press this frame and a
/// release the next, as a slow one would be.
/// </summary>
internal sealed class ButtonLatch
{
    private readonly bool[] _pressed = new bool[3];

    /// <summary>A button went down (the window's event, whenever it came).</summary>
    public void Pressed(MouseButton button)
    {
        int i = (int)button;
        if (i >= 0 && i < _pressed.Length) _pressed[i] = true;
    }

    /// <summary>The button's state for this frame, and the latch cleared for the next.</summary>
    public bool Take(MouseButton button, bool downNow)
    {
        int i = (int)button;
        if (i < 0 || i >= _pressed.Length) return downNow;
        bool down = downNow || _pressed[i];
        _pressed[i] = false;
        return down;
    }
}

/// <summary>
/// The window's mouse-button events, heard as they happen. raylib keeps only whether a button is down
/// when the frame polls, so a press and release that both come between two polls (a quick click, a
/// touchpad tap, a slow frame) would leave nothing. The window library inside raylib calls a button
/// callback for every event; raylib's own stays in place and is called after ours. raylib doesn't
/// export the function that sets that callback, so it is found in the library's symbol table and used
/// only when the table's address of a function raylib does export matches where that function really
/// is; otherwise (Windows, macOS, a stripped library) the frame's poll is all there is.
/// </summary>
internal static unsafe class MouseButtonEvents
{
    public static readonly ButtonLatch Latch = new();

    private static IntPtr _window;
    private static bool _unavailable;
    private static delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr> _setCallback;
    private static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _raylibCallback;

    /// <summary>Whether the window's events reach the latch.</summary>
    public static bool Hooked => _window != IntPtr.Zero;

    public static void EnsureHooked()
    {
        if (_unavailable) return;
        IntPtr window;
        try
        {
            window = (IntPtr)Raylib.GetWindowHandle();
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            _unavailable = true;
            return;
        }
        if (window == IntPtr.Zero || window == _window) return;
        if (_setCallback == null && !FindSetter())
        {
            _unavailable = true;
            return;
        }
        var previous = _setCallback(window, (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton);
        // Set twice on one window, ours would come back: keep raylib's.
        if (previous != (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)&OnButton)
            _raylibCallback = (delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>)previous;
        _window = window;
    }

    // Called by the window library on the main thread, inside raylib's event poll.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnButton(IntPtr window, int button, int action, int mods)
    {
        try
        {
            if (action == 1 && button is >= 0 and <= 2) Latch.Pressed((MouseButton)button);
        }
        catch
        {
            // Never back into native code.
        }
        if (_raylibCallback != null) _raylibCallback(window, button, action, mods);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct DlInfo
    {
        public IntPtr FileName, FileBase, SymbolName, SymbolAddress;
    }

    [DllImport("libc", EntryPoint = "dladdr")]
    private static extern int DlAddr(IntPtr address, out DlInfo info);

    private static bool FindSetter()
    {
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var lib = NativeLibrary.Load("raylib", typeof(Raylib).Assembly, null);
            var exported = NativeLibrary.GetExport(lib, "GetWindowHandle");
            if (DlAddr(exported, out var info) == 0 || info.FileBase == IntPtr.Zero) return false;
            var path = Marshal.PtrToStringUTF8(info.FileName);
            if (string.IsNullOrEmpty(path)) return false;
            var symbols = ElfFunctions(path, "GetWindowHandle", "glfwSetMouseButtonCallback");
            if (!symbols.TryGetValue("GetWindowHandle", out ulong probe) || !symbols.TryGetValue("glfwSetMouseButtonCallback", out ulong setter))
                return false;
            ulong baseAddress = (ulong)info.FileBase;
            if (baseAddress + probe != (ulong)exported) return false;
            _setCallback = (delegate* unmanaged[Cdecl]<IntPtr, IntPtr, IntPtr>)(baseAddress + setter);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DllNotFoundException
                                   or EntryPointNotFoundException or ArgumentException or IndexOutOfRangeException or OverflowException)
        {
            return false;
        }
    }

    /// <summary>Addresses (relative to the load base) of named functions in a 64-bit little-endian ELF file's symbol table.</summary>
    internal static Dictionary<string, ulong> ElfFunctions(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var want = new HashSet<string>(names);
        var d = File.ReadAllBytes(path);
        if (d.Length < 64 || d[0] != 0x7F || d[1] != (byte)'E' || d[2] != (byte)'L' || d[3] != (byte)'F' || d[4] != 2 || d[5] != 1)
            return found;
        ulong sectionTable = BitConverter.ToUInt64(d, 0x28);
        int entrySize = BitConverter.ToUInt16(d, 0x3A), count = BitConverter.ToUInt16(d, 0x3C);
        for (int i = 0; i < count; i++)
        {
            int h = checked((int)sectionTable + i * entrySize);
            if (BitConverter.ToUInt32(d, h + 4) != 2) continue; // SHT_SYMTAB
            ulong offset = BitConverter.ToUInt64(d, h + 0x18), size = BitConverter.ToUInt64(d, h + 0x20);
            uint link = BitConverter.ToUInt32(d, h + 0x28);
            ulong symbolSize = BitConverter.ToUInt64(d, h + 0x38);
            if (symbolSize < 24) continue;
            ulong strings = BitConverter.ToUInt64(d, checked((int)sectionTable + (int)link * entrySize) + 0x18);
            for (ulong s = offset; s + symbolSize <= offset + size && s + symbolSize <= (ulong)d.Length; s += symbolSize)
            {
                if ((d[(int)s + 4] & 0xF) != 2) continue; // STT_FUNC
                int start = checked((int)(strings + BitConverter.ToUInt32(d, (int)s))), end = start;
                while (end < d.Length && d[end] != 0) end++;
                var name = Encoding.ASCII.GetString(d, start, end - start);
                if (want.Contains(name)) found[name] = BitConverter.ToUInt64(d, (int)s + 8);
            }
        }
        return found;
    }
}
