/*
 * Creates interface objects from plain parameters, so screens can be laid out in code without
 * repeating anchor and image setup. Rect and Stretch do the positioning, one for a fixed size at
 * an anchor point and the other for filling the parent; the larger helpers add images, text and
 * click handlers on top of them. Nothing is kept between calls apart from the constant colours,
 * and the caller owns whatever is returned.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Scenes;

/// <summary>Small helpers that lay out the game's screens on the 1280×720 canvas (anchors 0–1, y up).</summary>
internal static class ScreenBuilder
{
    public static readonly Color Ink = Color.FromHex(0x10131A);
    /// <summary>
    /// The alpha of 0.96 lets a trace of the background through, unlike the other colours here,
    /// which are given without an alpha.
    /// </summary>
    public static readonly Color Card = Color.FromHex(0x1C2230, 0.96f);
    public static readonly Color CardEdge = Color.FromHex(0x3A4560);
    public static readonly Color Gold = Color.FromHex(0xFFC83D);
    public static readonly Color Green = Color.FromHex(0x2ECC71);
    public static readonly Color Blue = Color.FromHex(0x2D8CFF);
    public static readonly Color Orange = Color.FromHex(0xFF8A1F);
    public static readonly Color Red = Color.FromHex(0xE84545);
    public static readonly Color Grey = Color.FromHex(0x55607A);
    public static readonly Color Purple = Color.FromHex(0x8E5CFF);

    public static GameObject Canvas(string name, int sortingOrder = 0)
    {
        var go = new GameObject(name);
        go.AddComponent<Canvas>().SortingOrder = sortingOrder;
        var rt = go.AddComponent<RectTransform>();
        Stretch(rt);
        return go;
    }

    /// <summary>
    /// With the anchors on opposite corners, SizeDelta is added to the parent's size, so zero means
    /// exactly as large as the parent, and the rectangle follows when the parent is resized.
    /// </summary>
    public static void Stretch(RectTransform rt)
    {
        rt.AnchorMin = Vector2.Zero;
        rt.AnchorMax = Vector2.One;
        rt.Pivot = new Vector2(0.5f, 0.5f);
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
    }

    /// <summary>A rectangle anchored at <paramref name="anchor"/> of its parent, its pivot at the same point unless given.</summary>
    public static GameObject Rect(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Vector2? pivot = null)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        rt.AnchorMin = anchor;
        rt.AnchorMax = anchor;
        // Using the anchor as pivot makes the position an inset from that corner: anchor (1, 1)
        // with position (-20, -20) puts the top right corner 20 units inside the parent's. Pass a
        // pivot to align another point of the rectangle.
        rt.Pivot = pivot ?? anchor;
        rt.AnchoredPosition = position;
        rt.SizeDelta = size;
        return go;
    }

    public static GameObject Fill(Transform parent, string name)
    {
        var go = new GameObject(name, parent);
        Stretch(go.AddComponent<RectTransform>());
        return go;
    }

    public static Image Image(GameObject go, Color color, ImageShape shape = ImageShape.RoundedRectangle, float radius = 14f)
    {
        var image = go.AddComponent<Image>();
        image.Color = color;
        image.Shape = shape;
        image.CornerRadius = radius;
        return image;
    }

    public static GameObject Plate(Transform parent, string name, Vector2 anchor, Vector2 position, Vector2 size, Color color, Vector2? pivot = null)
    {
        var go = Rect(parent, name, anchor, position, size, pivot);
        var img = Image(go, color);
        img.BorderColor = CardEdge;
        img.BorderWidth = 2;
        return go;
    }

    /// <summary>
    /// The box does not grow with the text, so it has to be large enough for the font size. A null
    /// colour gives white, and a null pivot follows the anchor as in Rect.
    /// </summary>
    public static Text Label(Transform parent, string name, string text, float size, Vector2 anchor, Vector2 position, Vector2 box,
        Color? color = null, TextAnchor align = TextAnchor.MiddleCenter, bool bold = false, Vector2? pivot = null)
    {
        var go = Rect(parent, name, anchor, position, box, pivot);
        var t = go.AddComponent<Text>();
        t.text = text;
        t.FontSize = size;
        t.Color = color ?? Color.White;
        t.Alignment = align;
        t.Bold = bold;
        return t;
    }

    /// <summary>A rounded button with a caption; clicks run <paramref name="onClick"/>.</summary>
    public static Button Button(Transform parent, string name, string caption, Color color, Vector2 anchor, Vector2 position, Vector2 size,
        Action? onClick = null, float fontSize = 26, Vector2? pivot = null)
    {
        var go = Rect(parent, name, anchor, position, size, pivot);
        // The corner radius follows the height up to a limit: a button 40 high gets 14, while one
        // 60 high would get 21 and is held at 18.
        var img = Image(go, color, ImageShape.RoundedRectangle, Math.Min(18f, size.Y * 0.35f));
        img.GradientBottom = color * 0.78f;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        if (onClick is not null) button.onClick.AddListener(onClick);
        // An empty caption creates no text object, so code that looks for a Caption child must
        // expect it to be missing. A null caption would throw here.
        if (caption.Length > 0)
        {
            // The text box is 8 units narrower than the button at each side and 4 shorter at top
            // and bottom, so a button smaller than 16 by 8 would give it a negative size.
            var label = Label(go.Transform, "Caption", caption, fontSize, new Vector2(0.5f, 0.5f), Vector2.Zero, size - new Vector2(16, 8), bold: true);
            label.Shadow = new Color(0, 0, 0, 0.35f);
        }
        return button;
    }

    /// <summary>A round icon button (pause, jump).</summary>
    public static Button IconButton(Transform parent, string name, string icon, Color color, Vector2 anchor, Vector2 position, float diameter,
        Action? onClick = null, Vector2? pivot = null)
    {
        var go = Rect(parent, name, anchor, position, new Vector2(diameter, diameter), pivot);
        var img = Image(go, color, ImageShape.Circle);
        img.BorderColor = Color.White.WithAlpha(0.8f);
        img.BorderWidth = 3;
        var button = go.AddComponent<Button>();
        button.TargetGraphic = img;
        if (onClick is not null) button.onClick.AddListener(onClick);
        // The glyph is centred at half the diameter, so a 78-unit button carries a 39-unit icon.
        var glyph = Rect(go.Transform, "Icon", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(diameter * 0.5f, diameter * 0.5f));
        var gi = Image(glyph, Color.White, ImageShape.Icon);
        gi.IconName = icon;
        // The icon lies over the circle that serves as the button's target graphic, so it lets
        // pointer hits through to it.
        gi.RaycastTarget = false;
        return button;
    }

    /// <summary>A small gold coin disc.</summary>
    public static GameObject Coin(Transform parent, Vector2 anchor, Vector2 position, float size)
    {
        var go = Rect(parent, "Coin", anchor, position, new Vector2(size, size));
        var img = Image(go, Gold, ImageShape.Circle);
        img.BorderColor = Color.FromHex(0xC8901A);
        // The rim is 12% of the coin's size but at least 2: a coin of 40 gets 4.8, and one of 10
        // gets 2 instead of 1.2.
        img.BorderWidth = Math.Max(2, size * 0.12f);
        img.RaycastTarget = false;
        return go;
    }

    /// <summary>A full-screen overlay (dim backdrop that swallows clicks) with a centred card.</summary>
    public static (GameObject Panel, Transform Card) Overlay(Transform canvas, string name, Vector2 cardSize, Color? accent = null)
    {
        // The dim layer and the card both belong to this root, so the returned Panel switches the
        // whole overlay, while Card is the parent for its content. It is returned active, and the
        // caller hides it if needed.
        var panel = Fill(canvas, name);
        var dim = Image(panel, new Color(0.02f, 0.03f, 0.06f, 0.62f), ImageShape.Rectangle, 0);
        dim.RaycastTarget = true;
        var card = Plate(panel.Transform, "Card", new Vector2(0.5f, 0.5f), Vector2.Zero, cardSize, Card);
        if (accent is { } a)
        {
            // Anchor and pivot are both at the top centre, so the 10-unit band hangs down from the
            // card's upper edge and stays inside it. Without an accent there is no band.
            var band = Rect(card.Transform, "Band", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(cardSize.X, 10), new Vector2(0.5f, 1f));
            Image(band, a, ImageShape.RoundedRectangle, 5).RaycastTarget = false;
        }
        return (panel, card.Transform);
    }
}
