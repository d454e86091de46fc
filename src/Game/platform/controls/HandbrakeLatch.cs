using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Platform.Controls;

/// <summary>
/// Whether the player's handbrake is on this frame: its bound keys and pad button, or the on-screen
/// handbrake button. Held, it is on while one of them is down; toggled, a press pulls it and the next
/// press lets it go, whichever of them makes the press. A level start lets it go.
/// </summary>
public static class HandbrakeLatch
{
    private static bool _pulled, _wasDown;
    private static int _frame = -1;

    static HandbrakeLatch() => StaticState.Register(() =>
    {
        Mode = () => HandbrakeMode.Hold;
        Release();
    });

    /// <summary>The player's choice, read each frame (the game points this at its preferences).</summary>
    public static Func<HandbrakeMode> Mode { get; set; } = () => HandbrakeMode.Hold;

    /// <summary>The handbrake's key, pad button or on-screen button is down now.</summary>
    public static bool Down => DriveKeys.Held(DriveAction.Handbrake) || DriveInput.Handbrake;

    /// <summary>Whether the handbrake is on (counted once a frame, however often it is asked).</summary>
    public static bool Engaged
    {
        get
        {
            bool down = Down;
            if (Mode() != HandbrakeMode.Toggle)
            {
                _pulled = false;
                _wasDown = down;
                return down;
            }
            int frame = Time.frameCount;
            if (frame != _frame)
            {
                _frame = frame;
                if (down && !_wasDown) _pulled = !_pulled;
                _wasDown = down;
            }
            return _pulled;
        }
    }

    /// <summary>Lets the handbrake go (a level start). A key still held from before does not pull it again.</summary>
    public static void Release()
    {
        _pulled = false;
        _frame = -1;
    }
}
