using System.Numerics;
using Skyramp.Engine.Rendering;

namespace Skyramp.Engine.UI;

/// <summary>
/// Everything that decides how a UI graphic looks this frame: its place on the window, clip, opacity,
/// tint and every drawing property of its kind. Two equal keys draw the same pixels, so a graphic
/// whose key did not change keeps last frame's geometry; any difference redraws it.
/// </summary>
internal readonly record struct UiDrawKey
{
    // Layout and state.
    public Rect LocalRect { get; init; }
    public Matrix3x2 LocalToScreen { get; init; }
    public Rect? Clip { get; init; }
    public float Alpha { get; init; }
    public float Saturation { get; init; }
    public Vector4 Tint { get; init; }
    public float TintSaturation { get; init; }
    public Color Color { get; init; }
    public int Kind { get; init; }

    // Images and raw images.
    public ImageShape Shape { get; init; }
    public float CornerRadius { get; init; }
    public float RingThickness { get; init; }
    public Texture2D? Texture { get; init; }
    public int TextureVersion { get; init; }
    public string? IconName { get; init; }
    public ImageType Type { get; init; }
    public FillMethod FillMethod { get; init; }
    public int FillOrigin { get; init; }
    public bool FillClockwise { get; init; }
    public float FillAmount { get; init; }
    public Color? GradientBottom { get; init; }
    public Color? BorderColor { get; init; }
    public float BorderWidth { get; init; }
    public Color? ShadowColor { get; init; }
    public Vector2 ShadowOffset { get; init; }
    public float ShadowBlur { get; init; }
    public bool PreserveAspect { get; init; }
    public Rect UvRect { get; init; }

    // Texts: the layout object stands for the text, its size, wrapping, fitting and font.
    public TextLayout? TextLayout { get; init; }
    /// <summary>
    /// A one-line layout is laid out again in place when its text changes (the same object, so equal to
    /// itself): its line and width as they were when the key was taken.
    /// </summary>
    public string? TextLine { get; init; }
    public float TextLineWidth { get; init; }
    public TextAnchor Alignment { get; init; }
    public bool Bold { get; init; }
    public Color? Outline { get; init; }
    public float OutlineWidth { get; init; }

    public static UiDrawKey Of(Graphic g, UiNodeLayout l)
    {
        var key = new UiDrawKey
        {
            LocalRect = l.LocalRect,
            LocalToScreen = l.LocalToScreen,
            Clip = l.Clip,
            Alpha = l.Alpha,
            Saturation = l.Saturation,
            Tint = g.Tint,
            TintSaturation = g.TintSaturation,
            Color = g.Color,
        };
        switch (g)
        {
            case Image i:
                return key with
                {
                    Kind = 1,
                    Shape = i.Shape, CornerRadius = i.CornerRadius, RingThickness = i.RingThickness,
                    Texture = i.Sprite, TextureVersion = i.Sprite?.Version ?? 0, IconName = i.IconName,
                    Type = i.Type, FillMethod = i.FillMethod, FillOrigin = i.FillOrigin, FillClockwise = i.FillClockwise,
                    FillAmount = i.FillAmount, GradientBottom = i.GradientBottom, BorderColor = i.BorderColor,
                    BorderWidth = i.BorderWidth, ShadowColor = i.ShadowColor, ShadowOffset = i.ShadowOffset,
                    ShadowBlur = i.ShadowBlur, PreserveAspect = i.PreserveAspect,
                };
            case Text t:
                var layout = string.IsNullOrEmpty(t.text) ? null : t.Layout();
                return key with
                {
                    Kind = 2,
                    TextLayout = layout,
                    TextLine = layout is { Lines.Count: 1 } ? layout.Lines[0] : null,
                    TextLineWidth = layout is { LineWidths.Count: 1 } ? layout.LineWidths[0] : 0,
                    Alignment = t.Alignment, Bold = t.Bold, Outline = t.Outline, OutlineWidth = t.OutlineWidth,
                    ShadowColor = t.Shadow, ShadowOffset = t.ShadowOffset,
                };
            case RawImage r:
                return key with { Kind = 3, Texture = r.Texture, TextureVersion = r.Texture?.Version ?? 0, UvRect = r.UvRect };
            default:
                return key;
        }
    }
}
