/*
 * Keeps this frame's and last frame's key, mouse and pad states side by side, so that a press or
 * release is read as the difference between the two. A frame needs a fixed order: an IInputBackend
 * writes the new state through the Set methods and then calls BeginFrameMouse, the game reads
 * through the Get methods, and EndFrame copies current to previous. SimulatedInput is a backend
 * fed by method calls instead of devices; it collects them between frames and writes them out in
 * Poll.
 */
using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Input;

/// <summary>What the player is pressing this frame. Filled by the input backend at the start of a frame.</summary>
public sealed class InputState
{
    /// <summary>
    /// Key codes 1 to 349 have a slot; Idx turns any other code into 0, which the key methods treat
    /// as no key.
    /// </summary>
    public const int KeyCount = 350;
    public const int PadButtonCount = 17;
    public const int PadAxisCount = 6;

    private readonly bool[] _keys = new bool[KeyCount], _prevKeys = new bool[KeyCount];
    private readonly bool[] _mouse = new bool[3], _prevMouse = new bool[3];
    private readonly bool[] _pad = new bool[PadButtonCount], _prevPad = new bool[PadButtonCount];
    private readonly float[] _axes = new float[PadAxisCount];
    private readonly List<char> _typed = new();

    /// <summary>Mouse position in window pixels, origin at the top left.</summary>
    public Vector2 MousePosition { get; set; }
    public Vector2 MouseDelta { get; private set; }
    public float MouseWheel { get; set; }
    public bool PadConnected { get; set; }
    public string PadName { get; set; } = "";
    public IReadOnlyList<char> Typed => _typed;

    /// <summary>
    /// Mouse position at the last BeginFrameMouse call. It starts at (0, 0), so the first delta
    /// equals the first position.
    /// </summary>
    private Vector2 _lastMouse;

    public bool GetKey(Key k) => Idx(k) is var i && i > 0 && _keys[i];
    /// <summary>
    /// True only in the frame the key goes down: current and previous are then true and false. Once
    /// EndFrame has copied the arrays, a key still held gives true and true, and this reads false.
    /// </summary>
    public bool GetKeyDown(Key k) => Idx(k) is var i && i > 0 && _keys[i] && !_prevKeys[i];
    public bool GetKeyUp(Key k) => Idx(k) is var i && i > 0 && !_keys[i] && _prevKeys[i];
    public bool AnyKeyDown()
    {
        for (int i = 1; i < KeyCount; i++) if (_keys[i] && !_prevKeys[i]) return true;
        return false;
    }

    /// <summary>
    /// Mouse and pad values index their arrays directly, without the range check of Idx, so b must
    /// be 0 to 2 here.
    /// </summary>
    public bool GetMouseButton(MouseButton b) => _mouse[(int)b];
    public bool GetMouseButtonDown(MouseButton b) => _mouse[(int)b] && !_prevMouse[(int)b];
    public bool GetMouseButtonUp(MouseButton b) => !_mouse[(int)b] && _prevMouse[(int)b];

    public bool GetPadButton(PadButton b) => _pad[(int)b];
    public bool GetPadButtonDown(PadButton b) => _pad[(int)b] && !_prevPad[(int)b];
    public float GetPadAxis(PadAxis a) => _axes[(int)a];

    // Written by backends --------------------------------------------------------------------------
    public void SetKey(Key k, bool down) { int i = Idx(k); if (i > 0) _keys[i] = down; }
    public void SetMouseButton(MouseButton b, bool down) => _mouse[(int)b] = down;
    public void SetPadButton(PadButton b, bool down) => _pad[(int)b] = down;
    public void SetPadAxis(PadAxis a, float value) => _axes[(int)a] = Math.Clamp(value, -1f, 1f);
    public void AddTyped(char c) => _typed.Add(c);

    /// <summary>
    /// Call once a frame, after MousePosition is set; a second call would find no movement and zero
    /// the delta.
    /// </summary>
    internal void BeginFrameMouse()
    {
        MouseDelta = MousePosition - _lastMouse;
        _lastMouse = MousePosition;
    }

    /// <summary>
    /// Must run after the frame's last read and before the next Poll. Run earlier, it would hide
    /// this frame's presses; left out, a held key would count as newly pressed in every frame.
    /// </summary>
    internal void EndFrame()
    {
        Array.Copy(_keys, _prevKeys, KeyCount);
        Array.Copy(_mouse, _prevMouse, 3);
        Array.Copy(_pad, _prevPad, PadButtonCount);
        // Wheel and typed characters are events, not held states, so they are dropped instead of
        // copied.
        MouseWheel = 0;
        _typed.Clear();
    }

    private static int Idx(Key k) => (int)k is var i && i > 0 && i < KeyCount ? i : 0;
}

/// <summary>Feeds an <see cref="InputState"/> once a frame.</summary>
public interface IInputBackend
{
    void Poll(InputState state, Runtime runtime);
}

/// <summary>
/// Input for the headless host and tests: hold keys and buttons, move the mouse, set stick axes.
/// What is held stays held until released; a tap lasts exactly one frame.
/// </summary>
public sealed class SimulatedInput : IInputBackend
{
    private readonly HashSet<Key> _held = new();
    private readonly HashSet<Key> _tapped = new();
    private readonly HashSet<PadButton> _padHeld = new();
    private readonly HashSet<PadButton> _padTapped = new();
    private readonly bool[] _mouse = new bool[3];
    private readonly bool[] _mouseTapped = new bool[3];
    private readonly float[] _axes = new float[InputState.PadAxisCount];
    private float _wheel;

    public Vector2 MousePosition { get; set; }
    public bool PadConnected { get; set; }

    public void Press(Key k) => _held.Add(k);
    public void Release(Key k) => _held.Remove(k);
    /// <summary>
    /// Pending taps and scroll are kept and still reach the next Poll.
    /// </summary>
    public void ReleaseAll() { _held.Clear(); _padHeld.Clear(); Array.Clear(_mouse); Array.Clear(_axes); }
    /// <summary>Down for the next frame only.</summary>
    public void Tap(Key k) => _tapped.Add(k);
    public void PressPad(PadButton b) => _padHeld.Add(b);
    public void ReleasePad(PadButton b) => _padHeld.Remove(b);
    public void TapPad(PadButton b) => _padTapped.Add(b);
    public void SetAxis(PadAxis a, float v) => _axes[(int)a] = v;
    public void MouseDown(MouseButton b = MouseButton.Left) => _mouse[(int)b] = true;
    public void MouseUp(MouseButton b = MouseButton.Left) => _mouse[(int)b] = false;
    /// <summary>A press and release: down for one frame at <paramref name="pos"/>.</summary>
    public void Click(Vector2 pos, MouseButton b = MouseButton.Left) { MousePosition = pos; _mouseTapped[(int)b] = true; }
    /// <summary>
    /// Amounts add up until the next Poll: Scroll(1) twice gives a wheel of 2 for one frame.
    /// </summary>
    public void Scroll(float amount) => _wheel += amount;

    public void Poll(InputState state, Runtime runtime)
    {
        // InputState keeps a key down until told otherwise, so all are set to up first. Held and
        // tapped keys go on top, and a key that is both stays down when the tap ends.
        for (int i = 1; i < InputState.KeyCount; i++) state.SetKey((Key)i, false);
        foreach (var k in _held) state.SetKey(k, true);
        foreach (var k in _tapped) state.SetKey(k, true);
        _tapped.Clear();
        for (int i = 0; i < InputState.PadButtonCount; i++) state.SetPadButton((PadButton)i, false);
        foreach (var b in _padHeld) state.SetPadButton(b, true);
        foreach (var b in _padTapped) state.SetPadButton(b, true);
        _padTapped.Clear();
        for (int i = 0; i < 3; i++)
        {
            state.SetMouseButton((MouseButton)i, _mouse[i] || _mouseTapped[i]);
            _mouseTapped[i] = false;
        }
        for (int i = 0; i < InputState.PadAxisCount; i++) state.SetPadAxis((PadAxis)i, _axes[i]);
        state.MousePosition = MousePosition;
        state.MouseWheel = _wheel;
        _wheel = 0;
        state.PadConnected = PadConnected;
        // Comes last because the delta is taken from the position set just above.
        state.BeginFrameMouse();
    }
}
