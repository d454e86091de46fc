using System.Numerics;
using Skyramp.Engine.Core;
using Skyramp.Engine.Hosting;
using Skyramp.Engine.Input;

namespace Skyramp.Engine.UI;

/// <summary>Drives the UI of a headless host the way a player would: clicks, drags, keys and pad buttons.</summary>
public static class UiHostExtensions
{
    public static UiSystem Ui(this HeadlessHost host) =>
        host.Runtime.GetSystem<UiSystem>() ?? throw new InvalidOperationException("The runtime has no UI system.");

    /// <summary>Window pixel at the middle of a control or rectangle (lays the UI out first).</summary>
    public static Vector2 CenterOf(this HeadlessHost host, Component element)
    {
        var rt = element as RectTransform ?? element.GetComponent<RectTransform>()
            ?? throw new ArgumentException($"'{element.GameObject.Name}' has no rectangle.");
        host.Ui().EnsureLayout(rt);
        return UiSystem.ScreenCenter(rt);
    }

    /// <summary>Presses and releases the mouse over the middle of a control: two frames (press, then release).</summary>
    public static void Click(this HeadlessHost host, Selectable control) => host.ClickAt(host.CenterOf(control));

    /// <summary>Presses and releases the mouse at a window pixel: two frames (press, then release).</summary>
    public static void ClickAt(this HeadlessHost host, Vector2 screenPixel)
    {
        host.Input.MousePosition = screenPixel;
        host.Input.MouseDown();
        host.Step();
        host.Input.MouseUp();
        host.Step();
    }

    /// <summary>Presses at <paramref name="from"/>, moves to <paramref name="to"/> over <paramref name="steps"/> frames, releases.</summary>
    public static void Drag(this HeadlessHost host, Vector2 from, Vector2 to, int steps = 6, bool release = true)
    {
        host.Input.MousePosition = from;
        host.Input.MouseDown();
        host.Step();
        for (int i = 1; i <= Math.Max(1, steps); i++)
        {
            host.Input.MousePosition = Vector2.Lerp(from, to, i / (float)Math.Max(1, steps));
            host.Step();
        }
        if (!release) return;
        host.Input.MouseUp();
        host.Step();
    }

    /// <summary>Taps a key: down for one frame, then a frame with it up (so the next tap is a fresh press).</summary>
    public static void PressKey(this HeadlessHost host, Key key)
    {
        host.Input.Tap(key);
        host.Step(2);
    }

    /// <summary>Taps a pad button: down for one frame, then a frame with it up.</summary>
    public static void PressPad(this HeadlessHost host, PadButton button)
    {
        host.Input.TapPad(button);
        host.Step(2);
    }
}
