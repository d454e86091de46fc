using System.Numerics;

namespace Skyramp.Engine.UI;

/// <summary>What the last layout pass worked out for one rectangle.</summary>
internal sealed class UiNodeLayout
{
    public Rect LocalRect;
    public Matrix3x2 LocalToScreen = Matrix3x2.Identity;
    public Matrix3x2 ScreenToLocal = Matrix3x2.Identity;
    public float Alpha = 1f;
    public float Saturation = 1f;
    public bool Interactable = true;
    public bool BlocksRaycasts = true;
    public Rect? Clip;
    public Canvas? Canvas;
    public int Pass = -1;
    public int Order;
    /// <summary>Scaled to nothing: not drawn and not hit.</summary>
    public bool Degenerate;
    /// <summary>Extra scale on top of the object's own (a pressed button's squeeze).</summary>
    public float FeedbackScale = 1f;
}
