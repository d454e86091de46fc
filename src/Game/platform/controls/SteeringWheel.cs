using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Platform.Controls;

/// <summary>
/// An on-screen steering wheel: dragging around its centre turns it (clockwise steers right), and
/// once let go it springs back to the middle. Its position goes to <see cref="DriveInput.Wheel"/>
/// every frame, from -1 (full left) to 1 (full right).
/// </summary>
public sealed class SteeringWheel : Selectable
{
    private float _lastPointerAngle;
    private bool _tracking;

    public SteeringWheel() => Navigable = false;

    /// <summary>How far the wheel turns each way, degrees.</summary>
    public float MaxAngle { get; set; } = 180f;
    /// <summary>Return speed once released, degrees per second (faster the further it is turned).</summary>
    public float ReturnSpeed { get; set; } = 420f;
    /// <summary>The part drawn turning (the rim, spokes and hub).</summary>
    public RectTransform? Rim { get; set; }

    /// <summary>Current turn in degrees, clockwise positive.</summary>
    public float Angle { get; private set; }
    /// <summary>-1 (full left) to 1 (full right).</summary>
    public float Value => MaxAngle <= 0 ? 0 : Math.Clamp(Angle / MaxAngle, -1f, 1f);

    public override bool CapturesDrag => true;

    public override void OnPointerDown(PointerEvent e) => _tracking = PointerAngle(e.Position, out _lastPointerAngle);

    public override void OnDrag(PointerEvent e)
    {
        if (!PointerAngle(e.Position, out float a))
        {
            _tracking = false; // too near the hub to read a direction; pick up again further out
            return;
        }
        if (!_tracking)
        {
            _lastPointerAngle = a;
            _tracking = true;
            return;
        }
        float d = a - _lastPointerAngle;
        while (d > 180f) d -= 360f;
        while (d < -180f) d += 360f;
        Angle = Math.Clamp(Angle + d, -MaxAngle, MaxAngle);
        _lastPointerAngle = a;
    }

    public override void OnPointerUp(PointerEvent e) => _tracking = false;

    /// <summary>Clockwise angle of a window pixel around the wheel's centre (false near the hub).</summary>
    private bool PointerAngle(Vector2 screen, out float degrees)
    {
        degrees = 0;
        var rt = RectTransform;
        if (rt is null) return false;
        var center = UiSystem.ScreenCenter(rt);
        var v = screen - center;
        var r = UiSystem.ScreenRect(rt);
        if (v.Length() < Math.Min(r.Width, r.Height) * 0.08f) return false;
        degrees = MathF.Atan2(v.Y, v.X) * MathUtil.Rad2Deg; // window y points down, so this grows clockwise
        return true;
    }

    protected override void Update()
    {
        if (!IsHeld && Angle != 0)
        {
            float step = (ReturnSpeed + MathF.Abs(Angle) * 5f) * Time.unscaledDeltaTime;
            Angle = MathF.Abs(Angle) <= step ? 0 : Angle - MathF.Sign(Angle) * step;
        }
        if (Rim is not null) Rim.LocalRotation = -Angle;
        DriveInput.Wheel = Value;
    }

    protected override void OnDisable()
    {
        Angle = 0;
        _tracking = false;
        if (Rim is not null) Rim.LocalRotation = 0;
        DriveInput.Wheel = 0;
    }
}
