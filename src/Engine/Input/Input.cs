using System.Numerics;
using Skyramp.Engine.Core;
using Skyramp.Engine.Services;

namespace Skyramp.Engine.Input;

/// <summary>Static front of this frame's input, in the names the game code uses.</summary>
public static class Input
{
    private static InputState S => Runtime.Current.Input;

    public static bool GetKey(Key k) => S.GetKey(k);
    public static bool GetKeyDown(Key k) => S.GetKeyDown(k);
    public static bool GetKeyUp(Key k) => S.GetKeyUp(k);
    public static bool anyKeyDown => S.AnyKeyDown();
    public static Vector2 mousePosition => S.MousePosition;
    public static float mouseWheel => S.MouseWheel;
    public static bool GetMouseButton(int b) => S.GetMouseButton((MouseButton)b);
    public static bool GetMouseButtonDown(int b) => S.GetMouseButtonDown((MouseButton)b);
    public static bool GetMouseButtonUp(int b) => S.GetMouseButtonUp((MouseButton)b);
    public static bool GetPadButton(PadButton b) => S.GetPadButton(b);
    public static bool GetPadButtonDown(PadButton b) => S.GetPadButtonDown(b);
    public static float GetPadAxis(PadAxis a) => S.GetPadAxis(a);
    public static bool padConnected => S.PadConnected;

    /// <summary>Touches, from the mouse: the left button is finger 0.</summary>
    public static int touchCount => S.GetMouseButton(MouseButton.Left) || S.GetMouseButtonUp(MouseButton.Left) ? 1 : 0;

    public static Touch GetTouch(int index)
    {
        var phase = S.GetMouseButtonDown(MouseButton.Left) ? TouchPhase.Began
            : S.GetMouseButtonUp(MouseButton.Left) ? TouchPhase.Ended
            : S.MouseDelta.LengthSquared() > 0 ? TouchPhase.Moved : TouchPhase.Stationary;
        return new Touch(0, S.MousePosition, phase);
    }

    /// <summary>Steering axis from arrows/A-D and the pad's left stick, in [-1, 1].</summary>
    public static float Horizontal
    {
        get
        {
            float k = (S.GetKey(Key.Right) || S.GetKey(Key.D) ? 1f : 0f) - (S.GetKey(Key.Left) || S.GetKey(Key.A) ? 1f : 0f);
            float pad = S.GetPadAxis(PadAxis.LeftX);
            if (MathF.Abs(pad) < 0.15f) pad = 0;
            if (S.GetPadButton(PadButton.DpadRight)) pad = 1;
            if (S.GetPadButton(PadButton.DpadLeft)) pad = -1;
            return Math.Clamp(k + pad, -1f, 1f);
        }
    }

    /// <summary>Throttle axis from arrows/W-S and the pad's triggers, in [-1, 1].</summary>
    public static float Vertical
    {
        get
        {
            float k = (S.GetKey(Key.Up) || S.GetKey(Key.W) ? 1f : 0f) - (S.GetKey(Key.Down) || S.GetKey(Key.S) ? 1f : 0f);
            float pad = Math.Max(0, S.GetPadAxis(PadAxis.RightTrigger)) - Math.Max(0, S.GetPadAxis(PadAxis.LeftTrigger));
            return Math.Clamp(k + pad, -1f, 1f);
        }
    }
}

/// <summary>Window size in pixels.</summary>
public static class Screen
{
    public static int width => Runtime.Current.ScreenWidth;
    public static int height => Runtime.Current.ScreenHeight;
    /// <summary>The display's pixels per inch across and down; 0 where it is not known.</summary>
    public static float xdpi => Runtime.Current.ScreenDpi.X;
    public static float ydpi => Runtime.Current.ScreenDpi.Y;
    /// <summary>Seconds before the screen may sleep; <see cref="SleepTimeout.NeverSleep"/> keeps it on.</summary>
    public static int sleepTimeout { get => Runtime.Current.App.SleepTimeout; set => Runtime.Current.App.SleepTimeout = value; }
}

public static class SleepTimeout
{
    public const int NeverSleep = AppServices.NeverSleep;
    public const int SystemSetting = AppServices.SystemSleepSetting;
}
