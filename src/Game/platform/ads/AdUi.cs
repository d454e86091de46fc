/*
 * Turns short calls into the game objects, graphics and buttons that the network's screens are
 * made of. A caller first makes a rectangle with `Rect`, `At` or `Fill`, then passes it to `Box`,
 * `Label`, `Icon` or `Button`, which add their component to that same object. A graphic with text
 * or an icon over it therefore needs a child rectangle for the second part. The class holds no
 * changing state, and callers adjust what they get back afterwards.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>Small builders for the network's own screens (ads, consent forms, inspector), on the engine's UI.</summary>
internal static class AdUi
{
    public static readonly Vector2 Middle = new(0.5f, 0.5f);

    /// <summary>
    /// Where both anchors coincide, `size` is the real size; where they differ, it is added to the
    /// span between them. `Fill` relies on this: margins of 20 left and 130 right give a width of
    /// -150 and an x of -55, which keeps both insets exact at any parent width.
    /// </summary>
    public static RectTransform Rect(Component parent, string name, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 position, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchorMin;
        rt.AnchorMax = anchorMax;
        rt.Pivot = pivot;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return rt;
    }

    /// <summary>Pinned to one point of the parent (pivot on the same point), with a size.</summary>
    public static RectTransform At(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default) =>
        Rect(parent, name, anchor, anchor, anchor, offset, size);

    /// <summary>Fills the parent, inset by margins.</summary>
    public static RectTransform Fill(Component parent, string name, float left = 0, float right = 0, float top = 0, float bottom = 0) =>
        Rect(parent, name, Vector2.Zero, Vector2.One, Middle, new Vector2((left - right) / 2f, (bottom - top) / 2f), new Vector2(-(left + right), -(top + bottom)));

    public static Image Box(RectTransform rt, Color color, float radius = 0f, Color? bottom = null)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        img.Shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        img.GradientBottom = bottom;
        // Plain boxes let presses through; a caller that wants one to stop them sets this back to
        // true, as the consent form does for its backdrop and card.
        img.RaycastTarget = false;
        return img;
    }

    public static Text Label(RectTransform rt, string text, float size, Color color, TextAnchor alignment = TextAnchor.MiddleCenter, bool bold = false)
    {
        var t = rt.GameObject.AddComponent<Text>();
        t.text = text;
        t.FontSize = size;
        t.Color = color;
        t.Alignment = alignment;
        t.Bold = bold;
        t.Shadow = null;
        return t;
    }

    public static Image Icon(RectTransform rt, string icon, Color color)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Shape = ImageShape.Icon;
        // An icon name the set lacks falls back to the star, so a wrong name still draws
        // something.
        img.IconName = UiIcons.Exists(icon) ? icon : "star";
        img.Color = color;
        img.RaycastTarget = false;
        return img;
    }

    /// <summary>A pill button: a face in <paramref name="face"/>, a label, a press squeeze.</summary>
    public static Button Button(RectTransform rt, string text, Color face, Color textColor, Action onClick, float fontSize = 22f,
        Color? border = null, float radius = -1f)
    {
        var img = rt.GameObject.AddComponent<Image>();
        img.Color = face;
        img.Shape = ImageShape.RoundedRectangle;
        // A negative radius means half the height, but at least 4: a height of 54 gives 27.
        // `SizeDelta` is the true height only for a rectangle not stretched vertically, so
        // stretched ones should pass a radius.
        img.CornerRadius = radius >= 0 ? radius : Math.Max(4f, rt.SizeDelta.Y / 2f);
        img.BorderColor = border;
        img.BorderWidth = border is null ? 0f : 2f;
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = img;
        b.PressedScale = 0.95f;
        b.HoveredScale = 1.02f;
        b.onClick.AddListener(onClick);
        // Empty text adds no label, leaving the face free for an icon the caller puts on it.
        if (text.Length > 0)
        {
            var label = Label(Fill(rt, "Label", 10, 10, 2, 2), text, fontSize, textColor, TextAnchor.MiddleCenter, bold: true);
            label.Shadow = null;
        }
        return b;
    }

    /// <summary>A canvas on the 1280×720 reference, drawn above everything with a lower order.</summary>
    public static Canvas Canvas(Component parent, string name, int order)
    {
        var go = new GameObject(name, parent.Transform);
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = order;
        return c;
    }

    /// <summary>
    /// Blends all four channels, alpha included, in a straight line: from 0.2 to 0.6 at `t` 0.25
    /// gives 0.3. `t` is not clamped, so values outside 0 to 1 overshoot the two colours.
    /// </summary>
    public static Color Mix(Color a, Color b, float t) =>
        new(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
}
