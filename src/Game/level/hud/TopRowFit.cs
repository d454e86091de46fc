using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// Scales the top row's middle panels down (about their top centre) where the window is too narrow for
/// them between the elements on their left and right; full size wherever they fit. Looked at again when
/// the window or the UI scale changes.
/// </summary>
public sealed class TopRowFit : Component
{
    public RectTransform[] Left = Array.Empty<RectTransform>();
    public RectTransform[] Right = Array.Empty<RectTransform>();
    public RectTransform[] Middle = Array.Empty<RectTransform>();
    /// <summary>Room kept on each side, in canvas units.</summary>
    public float Gap = 12f;
    private (int W, int H, float Scale) _fitFor = (-1, -1, 0);

    protected override void LateUpdate()
    {
        var rt = Runtime.Current;
        var now = (rt.ScreenWidth, rt.ScreenHeight, rt.UiScale);
        if (now == _fitFor) return;
        _fitFor = now;
        Fit();
    }

    private void Fit()
    {
        if (Left.Length == 0 || Right.Length == 0) return;
        float unit = GetComponentInParent<Canvas>()?.ScaleFactor ?? 1f;
        float mid = Runtime.Current.ScreenWidth * 0.5f;
        float left = Left.Max(r => UiSystem.ScreenRect(r).XMax);
        float right = Right.Min(r => UiSystem.ScreenRect(r).XMin);
        float room = 2f * (MathF.Min(mid - left, right - mid) - Gap * unit);
        foreach (var m in Middle)
        {
            float s = Math.Clamp(room / MathF.Max(1f, m.SizeDelta.X * unit), 0.5f, 1f);
            if (m.LocalScale.X != s) m.LocalScale = new Vector2(s, s);
        }
    }
}
