using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Panels;

/// <summary>
/// Sizes a window to the rows of its stack that show: the stack's active rows, their spacing and the
/// window's frame around its body. The window keeps its centre, so it closes up from both ends.
/// </summary>
public sealed class WindowFit : Component
{
    public RectTransform Window = null!;
    public VerticalLayoutGroup Rows = null!;
    /// <summary>The window's height around its body (title band and bottom margin), canvas units.</summary>
    public float Frame = 82f;

    protected override void OnEnable() => Fit();

    protected override void LateUpdate() => Fit();

    public float ContentHeight()
    {
        float h = Rows.Padding.Vertical;
        int shown = 0;
        foreach (var child in Rows.Transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<RectTransform>() is not { } rt) continue;
            h += rt.SizeDelta.Y;
            shown++;
        }
        return h + Math.Max(0, shown - 1) * Rows.Spacing;
    }

    private void Fit()
    {
        float height = ContentHeight() + Frame;
        var size = Window.SizeDelta;
        if (MathF.Abs(size.Y - height) > 0.5f) Window.SizeDelta = new Vector2(size.X, height);
    }
}
