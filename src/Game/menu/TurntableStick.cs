using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>The pad's right stick (or Q and E) turns the turntable too, for players without a mouse.</summary>
public sealed class TurntableStick : Component
{
    public RotateCameraOnTouch Table = null!;
    public const float DegreesPerSecond = 120f;

    protected override void Update()
    {
        float x = Input.GetPadAxis(PadAxis.RightX);
        if (MathF.Abs(x) < 0.2f) x = 0f;
        if (Input.GetKey(Key.Q)) x -= 1f;
        if (Input.GetKey(Key.E)) x += 1f;
        if (x == 0f) return;
        Table.xAngle = MathUtil.Wrap360(Table.xAngle + Math.Clamp(x, -1f, 1f) * DegreesPerSecond * Time.unscaledDeltaTime);
        Table.Transform.Rotation = MathUtil.Euler(Table.yAngle, Table.xAngle, 0f);
    }
}
