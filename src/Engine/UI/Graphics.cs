using System.Numerics;
using Skyramp.Engine.Core;
using Skyramp.Engine.Rendering;

namespace Skyramp.Engine.UI;

public enum TextAnchor
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// Anything drawn in a rectangle; only graphics with RaycastTarget catch pointer presses. A disabled
/// graphic is neither drawn nor hit. One graphic per object is drawn (the first).
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? _rect;

    public Color Color { get; set; } = Color.White;
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The rectangle this graphic fills.</summary>
    public RectTransform? RectTransform => _rect is { IsDestroyed: false } ? _rect : _rect = GetComponent<RectTransform>();

    // The state tint a selectable puts on its target graphic, eased towards its goal each frame.
    internal Vector4 Tint = Vector4.One;
    internal float TintSaturation = 1f;
}

public class Text : Graphic
{
    public string text { get; set; } = "";
    public float FontSize { get; set; } = 28;
    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;
    public bool Wrap { get; set; } = true;
    public bool Bold { get; set; }
    /// <summary>Shrink the size (down to half) until the text fits its rectangle.</summary>
    public bool BestFit { get; set; } = true;
    /// <summary>Smallest size best fit may shrink to, as a share of <see cref="FontSize"/>.</summary>
    public float MinFitScale { get; set; } = 0.5f;
    /// <summary>Line height as a multiple of the size.</summary>
    public float LineSpacing { get; set; } = 1.15f;
    public Color? Outline { get; set; }
    /// <summary>Outline thickness in canvas units (0 = a share of the size).</summary>
    public float OutlineWidth { get; set; }
    public Color? Shadow { get; set; } = new Color(0, 0, 0, 0.45f);
    /// <summary>Shadow offset in canvas units (y up: negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -2);
    public Text() => RaycastTarget = false;

    /// <summary>Width and height the text needs at its size, wrapping at <paramref name="maxWidth"/> when given.</summary>
    public Vector2 PreferredSize(float maxWidth = float.PositiveInfinity)
    {
        var layout = TextLayout.Build(text, FontSize, maxWidth, float.PositiveInfinity, Wrap && float.IsFinite(maxWidth),
            false, 1f, LineSpacing, Bold, UiSystem.Measurer);
        return new Vector2(layout.Width, layout.Height);
    }

    /// <summary>
    /// How the text breaks into lines in its rectangle at its fitted size (as drawn). A text that stays
    /// one line at its size (a read-out changing every frame) is laid out again into the same layout, so
    /// a one-line layout returned earlier may since hold the new line.
    /// </summary>
    public TextLayout Layout()
    {
        var size = RectTransform?.Size ?? new Vector2(float.PositiveInfinity);
        var measurer = UiSystem.Measurer;
        var key = (text, FontSize, size.X, size.Y, Wrap, BestFit, MinFitScale, LineSpacing, Bold, measurer, measurer.Version);
        if (_cached is not null && key.Equals(_cacheKey)) return _cached;
        _cacheKey = key;
        if (_cached is not null && _cached.TryRelay(text, FontSize, size.X, size.Y, Wrap, BestFit, LineSpacing, Bold, measurer)) return _cached;
        return _cached = TextLayout.Build(text, FontSize, size.X, size.Y, Wrap, BestFit, MinFitScale, LineSpacing, Bold, measurer);
    }

    // Re-measuring every frame would cost a font lookup per glyph; the result only changes with these inputs.
    private (string, float, float, float, bool, bool, float, float, bool, ITextMeasurer, int) _cacheKey;
    private TextLayout? _cached;
}

public enum ImageShape { Rectangle, RoundedRectangle, Circle, Ring, Triangle, Icon }
public enum ImageType { Simple, Filled }
public enum FillMethod { Horizontal, Vertical, Radial360 }

public class Image : Graphic
{
    private float _fill = 1f;
    public ImageShape Shape { get; set; } = ImageShape.RoundedRectangle;
    public float CornerRadius { get; set; } = 12f;
    /// <summary>Ring thickness in canvas units (for <see cref="ImageShape.Ring"/>).</summary>
    public float RingThickness { get; set; } = 10f;
    public Texture2D? Sprite { get; set; }
    /// <summary>Name of a built-in vector icon (used with <see cref="ImageShape.Icon"/>); see <see cref="UiIcons.Names"/>.</summary>
    public string? IconName { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;
    /// <summary>
    /// Horizontal: 0 = fills from the left, 1 = from the right. Vertical: 0 = from the bottom, 1 = from the top.
    /// Radial: 0 = starts at the top, 1 = right, 2 = bottom, 3 = left.
    /// </summary>
    public int FillOrigin { get; set; }
    /// <summary>Radial fills run clockwise (else counter-clockwise).</summary>
    public bool FillClockwise { get; set; } = true;
    public float FillAmount { get => _fill; set => _fill = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Second colour for a vertical gradient, top to bottom.</summary>
    public Color? GradientBottom { get; set; }
    public Color? BorderColor { get; set; }
    public float BorderWidth { get; set; }
    /// <summary>A soft drop shadow under the shape.</summary>
    public Color? ShadowColor { get; set; }
    /// <summary>Shadow offset in canvas units (y up: negative is below).</summary>
    public Vector2 ShadowOffset { get; set; } = new(0, -4);
    /// <summary>How far the shadow's edge fades, in canvas units.</summary>
    public float ShadowBlur { get; set; } = 8f;
    /// <summary>Keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool PreserveAspect { get; set; }

    /// <summary>Whether the shape covers a point of its own rectangle space (for presses on round buttons).</summary>
    internal bool ShapeContains(Rect r, Vector2 p)
    {
        switch (Shape)
        {
            case ImageShape.Circle:
            case ImageShape.Ring:
            {
                var c = r.Center;
                float rx = r.Width / 2f, ry = r.Height / 2f;
                if (rx <= 0 || ry <= 0) return false;
                float dx = (p.X - c.X) / rx, dy = (p.Y - c.Y) / ry;
                return dx * dx + dy * dy <= 1f;
            }
            default:
                return r.Contains(p);
        }
    }
}

public class RawImage : Graphic
{
    public Texture2D? Texture { get; set; }
    /// <summary>Part of the texture shown, in 0–1 texture coordinates (y down from the top row).</summary>
    public Rect UvRect { get; set; } = new(0, 0, 1, 1);
}
