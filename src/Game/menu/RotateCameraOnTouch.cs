using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>
/// Turns its object round by dragging: a drag across the whole width of the window turns it 180°,
/// measured from where the drag began. Only the yaw follows the drag. A drag that begins on a control of
/// the menu is the control's, not a turn.
/// </summary>
public sealed class RotateCameraOnTouch : Component
{
    public Vector2 firstpoint, secondpoint;
    public float xAngle, yAngle, xAngTemp, yAngTemp;

    private bool _dragging;

    protected override void Start()
    {
        firstpoint = Vector2.Zero;
        secondpoint = Vector2.Zero;
        xAngle = 45f;
        yAngle = 0f;
        Transform.Rotation = MathUtil.Euler(yAngle, xAngle, 0f);
    }

    protected override void Update()
    {
        if (Input.touchCount <= 0) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase == TouchPhase.Began)
        {
            _dragging = UiSystem.Current is not { PressConsumed: true };
            if (!_dragging) return;
            firstpoint = touch.Position;
            xAngTemp = xAngle;
            yAngTemp = yAngle;
        }
        else if (touch.Phase == TouchPhase.Moved && _dragging)
        {
            secondpoint = touch.Position;
            yAngle = yAngTemp;
            xAngle = xAngTemp + (secondpoint.X - firstpoint.X) * 180f / Math.Max(1, Screen.width);
            if (xAngle < 0f) xAngle += 360f;
            else if (xAngle > 360f) xAngle -= 360f;
            Transform.Rotation = MathUtil.Euler(yAngle, xAngle, 0f);
        }
        else if (touch.Phase is TouchPhase.Ended or TouchPhase.Canceled)
        {
            _dragging = false;
        }
    }
}
