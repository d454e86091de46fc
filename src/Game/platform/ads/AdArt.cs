/*
 * Builds one advertisement out of rectangles, images, labels and buttons under a parent the caller
 * supplies, reading its texts, icon and colours from a HouseAdCreative. Banner paints and wires
 * the strip, picks one of four layouts by size and adds the test or plain mark last, so it lies
 * over the artwork. FullScreen has a single layout, draws no mark itself and returns its button.
 * The class keeps no state and removes nothing, so drawing twice under one parent stacks a second
 * set of objects. Positions count upwards from the anchor, and a negative size along a stretched
 * axis is an inset from the parent.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// Draws a house-ad creative with the engine's UI: the banner layouts for each size, the full-screen
/// layout of interstitials and app-open ads, and the end card of a rewarded video.
/// </summary>
internal static class AdArt
{
    /// <summary>
    /// Dark tone used for text and ticks on accent or yellow fills, for text outlines, and as the
    /// shade the button gradient leans towards.
    /// </summary>
    public static readonly Color Ink = Color.FromHex(0x0A1024);
    public static readonly Color BadgeYellow = Color.FromHex(0xFFCF33);

    /// <summary>The small "Ad" mark every ad carries in its top-left corner ("Test ad" for test units).</summary>
    public static void Badge(RectTransform parent, bool test, float scale = 1f)
    {
        string text = test ? "Test ad" : "Ad";
        // The longer wording needs the wider box; at scale 1.1 a test mark is 57.2 by 15.4 units.
        float w = (test ? 52f : 22f) * scale, h = 14f * scale;
        var rt = AdUi.Rect(parent, "AdBadge", new(0, 1), new(0, 1), new(0, 1), new(3 * scale, -3 * scale), new(w, h));
        AdUi.Box(rt, BadgeYellow, 3f * scale);
        AdUi.Label(AdUi.Fill(rt, "Text", 2, 2, 0, 0), text, 10f * scale, Ink, TextAnchor.MiddleCenter, bold: true).BestFit = true;
    }

    /// <summary>
    /// Makes a circle by building a square box and changing its shape afterwards. The Image is
    /// returned so that callers can add a border or shadow, or turn it into a ring. Offset places
    /// the centre, because the pivot is the middle.
    /// </summary>
    private static Image Disc(RectTransform parent, string name, Vector2 anchor, float size, Vector2 offset, Color color, Color? bottom = null)
    {
        var rt = AdUi.Rect(parent, name, anchor, anchor, AdUi.Middle, offset, new(size, size));
        var img = AdUi.Box(rt, color, 0f, bottom);
        img.Shape = ImageShape.Circle;
        return img;
    }

    /// <summary>
    /// Shared by the layouts so that long creative texts shrink to their rectangle instead of each
    /// layout measuring them. The fit scale has a floor of 0.6, so a 24 unit headline goes down to
    /// 14.4 and no further.
    /// </summary>
    private static Text Text(RectTransform parent, string name, string text, float size, Color color, TextAnchor align, bool bold,
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 pos, Vector2 sz)
    {
        var t = AdUi.Label(AdUi.Rect(parent, name, anchorMin, anchorMax, pivot, pos, sz), text, size, color, align, bold);
        t.BestFit = true;
        t.MinFitScale = 0.6f;
        return t;
    }

    private static Button Cta(RectTransform parent, HouseAdCreative c, Vector2 anchor, Vector2 pivot, Vector2 pos, Vector2 size, float font, Action onClick)
    {
        var rt = AdUi.Rect(parent, "CallToAction", anchor, anchor, pivot, pos, size);
        var b = AdUi.Button(rt, c.CallToAction, c.Accent, Ink, onClick, font);
        // Relies on AdUi.Button putting its Image on this same object; without one, the styling
        // below would fail on null.
        var img = rt.GameObject.GetComponent<Image>()!;
        img.GradientBottom = Color.Lerp(c.Accent, Ink, 0.18f);
        img.ShadowColor = new Color(0, 0, 0, 0.35f);
        img.ShadowOffset = new Vector2(0, -3);
        img.ShadowBlur = 6f;
        return b;
    }

    // Banners -------------------------------------------------------------------------------------

    /// <summary>Fills a banner strip of <paramref name="size"/> with the creative; a press on it runs <paramref name="onClick"/>.</summary>
    public static void Banner(RectTransform strip, HouseAdCreative c, bool test, Vector2 size, Action onClick)
    {
        // The background image doubles as the press target, so the whole strip reacts and not just
        // the call to action. That button is handed the same onClick, so both places lead to one
        // action.
        var back = AdUi.Box(strip, c.Top, 6f, c.Bottom);
        back.BorderColor = c.Accent.WithAlpha(0.55f);
        back.BorderWidth = 1.5f;
        back.RaycastTarget = true;
        var press = strip.GameObject.AddComponent<Button>();
        press.TargetGraphic = back;
        press.Navigable = false;
        press.onClick.AddListener(onClick);

        // Height is tested before width, so width matters only for strips under 90 high: 300x250
        // takes the large layout, 320x100 the medium, 728x80 the wide and 320x50 the small.
        if (size.Y >= 200f) LargeBanner(strip, c, size, onClick);
        else if (size.Y >= 90f) MediumBanner(strip, c, size, onClick);
        else if (size.X >= 600f) WideBanner(strip, c, size, onClick);
        else SmallBanner(strip, c, size, onClick);
        Badge(strip, test, size.Y >= 90f ? 1.1f : 0.85f);
    }

    private static void IconDisc(RectTransform parent, HouseAdCreative c, Vector2 anchor, float size, Vector2 offset)
    {
        var disc = Disc(parent, "IconDisc", anchor, size, offset, Color.Lerp(c.Top, Color.White, 0.22f), c.Bottom);
        disc.BorderColor = c.Accent;
        // The border is 5% of the diameter with a floor of 1.5, which takes over for discs smaller
        // than 30.
        disc.BorderWidth = Math.Max(1.5f, size * 0.05f);
        // Stretched over the disc and inset by 36% in total, the icon covers 64% of the diameter,
        // about 24 units in a disc of 38.
        var icon = AdUi.Rect(disc.RectTransform!, "Icon", Vector2.Zero, Vector2.One, AdUi.Middle, Vector2.Zero, new(-size * 0.36f, -size * 0.36f));
        AdUi.Icon(icon, c.Icon, c.IconColor);
    }

    private static void SmallBanner(RectTransform s, HouseAdCreative c, Vector2 size, Action onClick)
    {
        float h = size.Y;
        IconDisc(s, c, new(0, 0.5f), h - 12f, new(h / 2f + 6f, 0));
        // Reserves room on both sides of the texts. On 320x50 the disc spans 12 to 50, the text
        // starts at 58 and the button is 89.6 wide (28% of 320, under the cap of 92). The text
        // inset adds 14 to these, the button's 8 unit margin plus a gap of 6, so the text ends at
        // 216.4 and the button starts at 222.4.
        float textLeft = h + 8f, ctaW = Math.Min(92f, size.X * 0.28f);
        Text(s, "Headline", c.Headline, h * 0.34f, Color.White, TextAnchor.LowerLeft, true,
            new(0, 0.5f), new(1, 1), new(0, 0), new(textLeft, -1), new(-(textLeft + ctaW + 14f), -4));
        Text(s, "Tagline", c.Tagline, h * 0.24f, Color.White.WithAlpha(0.85f), TextAnchor.UpperLeft, false,
            new(0, 0), new(1, 0.5f), new(0, 1), new(textLeft, 1), new(-(textLeft + ctaW + 14f), -4));
        Cta(s, c, new(1, 0.5f), new(1, 0.5f), new(-8, 0), new(ctaW, h * 0.6f), h * 0.26f, onClick);
    }

    private static void MediumBanner(RectTransform s, HouseAdCreative c, Vector2 size, Action onClick)
    {
        float h = size.Y;
        IconDisc(s, c, new(0, 0.5f), h - 26f, new(h / 2f + 2f, 0));
        float textLeft = h + 4f;
        Text(s, "Headline", c.Headline, 22, Color.White, TextAnchor.MiddleLeft, true,
            new(0, 1), new(1, 1), new(0, 1), new(textLeft, -10), new(-(textLeft + 10f), 28));
        // Narrower than the headline because its lower part shares its height with the button: 120
        // is the button's 104, its margin of 10 and a gap of 6. The headline lies above the button
        // and can run to 10 units from the edge.
        Text(s, "Tagline", c.Tagline, 14, Color.White.WithAlpha(0.85f), TextAnchor.UpperLeft, false,
            new(0, 1), new(1, 1), new(0, 1), new(textLeft, -40), new(-(textLeft + 120f), 46));
        Cta(s, c, new(1, 0), new(1, 0), new(-10, 10), new(104, 34), 15, onClick);
    }

    private static void LargeBanner(RectTransform s, HouseAdCreative c, Vector2 size, Action onClick)
    {
        // The hero takes 48% of the height from the top, while the texts and button stand at fixed
        // heights from the bottom: button 10 to 46, tagline 52 to 84, headline 84 to 114. At 250
        // high the hero's lower edge is at 126, which leaves 12 above the headline. Changing one
        // of these heights means checking the others.
        var hero = AdUi.Rect(s, "Hero", new(0, 1), new(1, 1), new(0.5f, 1), new(0, -4), new(-8, size.Y * 0.48f));
        AdUi.Box(hero, Color.Lerp(c.Top, Color.White, 0.18f), 5f, c.Top);
        Disc(hero, "Glow", new(0.5f, 0.5f), size.Y * 0.5f, Vector2.Zero, c.Accent.WithAlpha(0.18f));
        Disc(hero, "Glow2", new(0.5f, 0.5f), size.Y * 0.36f, Vector2.Zero, c.Accent.WithAlpha(0.22f));
        var icon = AdUi.At(hero, "Icon", new(0.5f, 0.5f), new(size.Y * 0.3f, size.Y * 0.3f));
        AdUi.Icon(icon, c.Icon, c.IconColor);
        if (c.Ribbon is { } ribbon) Ribbon(hero, ribbon, c, 0.8f);
        Text(s, "Headline", c.Headline, 24, Color.White, TextAnchor.MiddleCenter, true,
            new(0, 0), new(1, 0), new(0.5f, 0), new(0, 84), new(-20, 30)).Outline = Ink.WithAlpha(0.6f);
        Text(s, "Tagline", c.Tagline, 14, Color.White.WithAlpha(0.88f), TextAnchor.MiddleCenter, false,
            new(0, 0), new(1, 0), new(0.5f, 0), new(0, 52), new(-24, 32));
        Cta(s, c, new(0.5f, 0), new(0.5f, 0), new(0, 10), new(size.X - 40f, 36), 16, onClick);
    }

    private static void WideBanner(RectTransform s, HouseAdCreative c, Vector2 size, Action onClick)
    {
        float h = size.Y;
        IconDisc(s, c, new(0, 0.5f), h - 14f, new(h / 2f + 10f, 0));
        float left = h + 16f;
        // Headline and tagline stop at 45% of the width, because the selling points start at 46%.
        Text(s, "Headline", c.Headline, h * 0.34f, Color.White, TextAnchor.LowerLeft, true,
            new(0, 0.5f), new(0.45f, 1), new(0, 0), new(left, -2), new(-left, -4)).Outline = Ink.WithAlpha(0.5f);
        Text(s, "Tagline", c.Tagline, h * 0.22f, Color.White.WithAlpha(0.85f), TextAnchor.UpperLeft, false,
            new(0, 0), new(0.45f, 0.5f), new(0, 1), new(left, 0), new(-left, -6));
        // Shows at most two points, and none for an empty list. Columns are 18% wide and 19%
        // apart, so they span 46 to 64% and 65 to 83%.
        for (int i = 0; i < Math.Min(2, c.Points.Count); i++)
        {
            var point = AdUi.Rect(s, "Point", new(0.46f + i * 0.19f, 0), new(0.64f + i * 0.19f, 1), AdUi.Middle, Vector2.Zero, new(0, -h * 0.3f));
            AdUi.Box(point, Color.White.WithAlpha(0.1f), h * 0.18f);
            var check = AdUi.Rect(point, "Check", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(8, 0), new(h * 0.26f, h * 0.26f));
            AdUi.Icon(check, "check", c.Accent);
            // Shift and inset together leave 0.4h + 6 on the left for the tick and 6 on the right;
            // at a height of 80 the tick ends at 28.8 and the text begins at 38.
            Text(point, "Text", c.Points[i], h * 0.2f, Color.White, TextAnchor.MiddleLeft, false,
                Vector2.Zero, Vector2.One, AdUi.Middle, new(h * 0.2f, 0), new(-(h * 0.4f + 12f), 0));
        }
        Cta(s, c, new(1, 0.5f), new(1, 0.5f), new(-14, 0), new(170, h * 0.56f), h * 0.26f, onClick);
    }

    private static void Ribbon(RectTransform parent, string text, HouseAdCreative c, float scale)
    {
        // The centre sits just inside the parent's top-right corner and the strip is then turned
        // about it, so it crosses the corner diagonally. Every measure follows scale, which keeps
        // the proportions the same on small and large heroes.
        var rt = AdUi.Rect(parent, "Ribbon", new(1, 1), new(1, 1), AdUi.Middle, new(-34 * scale, -22 * scale), new(130 * scale, 26 * scale));
        rt.LocalRotation = -35f;
        AdUi.Box(rt, Color.FromHex(0xFF3D5A), 0f, Color.FromHex(0xC81E3A));
        AdUi.Label(AdUi.Fill(rt, "Text"), text, 16 * scale, Color.White, TextAnchor.MiddleCenter, bold: true);
    }

    // Full screen ---------------------------------------------------------------------------------

    /// <summary>The full-screen layout: the hero on the left, the message and the call to action on the right.</summary>
    public static Button FullScreen(RectTransform root, HouseAdCreative c, Action onClick)
    {
        var back = AdUi.Fill(root, "Creative");
        AdUi.Box(back, c.Top, 0f, c.Bottom);
        // Band and orbs are decoration, created before the hero and the message so that they stay
        // behind them.
        var band = AdUi.Rect(back, "Band", AdUi.Middle, AdUi.Middle, AdUi.Middle, new(-80, 0), new(2200, 260));
        band.LocalRotation = 24f;
        AdUi.Box(band, Color.White.WithAlpha(0.05f));
        Disc(back, "Orb", new(1, 1), 640, new(-60, -40), c.Accent.WithAlpha(0.07f));
        Disc(back, "Orb2", new(0, 0), 520, new(90, 40), Color.White.WithAlpha(0.05f));

        var hero = AdUi.Rect(back, "Hero", new(0.27f, 0.52f), new(0.27f, 0.52f), AdUi.Middle, Vector2.Zero, new(400, 400));
        Disc(hero, "Halo", AdUi.Middle, 420, Vector2.Zero, c.Accent.WithAlpha(0.12f));
        // Drawn between halo and disc; the smaller disc of 330 covers the middle and leaves the
        // accent ring of 360 visible around it.
        var ring = Disc(hero, "Ring", AdUi.Middle, 360, Vector2.Zero, c.Accent);
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 10f;
        var disc = Disc(hero, "Disc", AdUi.Middle, 330, Vector2.Zero, Color.Lerp(c.Top, Color.White, 0.25f), c.Bottom);
        disc.ShadowColor = new Color(0, 0, 0, 0.35f);
        disc.ShadowBlur = 24f;
        disc.ShadowOffset = new Vector2(0, -10);
        AdUi.Icon(AdUi.At(hero, "Icon", AdUi.Middle, new(210, 210)), c.Icon, c.IconColor);
        if (c.Ribbon is { } ribbon) Ribbon(hero, ribbon, c, 1.3f);

        var text = AdUi.Rect(back, "Message", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0.5f), new(-10, 10), new(560, 440));
        var headline = Text(text, "Headline", c.Headline, 70, Color.White, TextAnchor.LowerLeft, true,
            new(0, 1), new(1, 1), new(0, 1), Vector2.Zero, new(0, 150));
        headline.Outline = Ink.WithAlpha(0.7f);
        headline.OutlineWidth = 4f;
        headline.Shadow = new Color(0, 0, 0, 0.4f);
        headline.ShadowOffset = new Vector2(0, -5);
        Text(text, "Tagline", c.Tagline, 30, Color.White.WithAlpha(0.9f), TextAnchor.UpperLeft, false,
            new(0, 1), new(1, 1), new(0, 1), new(0, -160), new(0, 80));
        // Three rows are all that fit. They start 250 below the top of the message box, 44 apart
        // and 40 high, so the third ends at 378. The button begins at 392 (440 high, lowered by
        // 30, 78 tall), and a fourth row would reach 422 and run into it.
        for (int i = 0; i < Math.Min(3, c.Points.Count); i++)
        {
            var row = AdUi.Rect(text, "Point", new(0, 1), new(1, 1), new(0, 1), new(0, -250 - i * 44), new(0, 40));
            var check = AdUi.Rect(row, "Check", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), Vector2.Zero, new(30, 30));
            var chip = AdUi.Box(check, c.Accent, 15f);
            chip.Shape = ImageShape.Circle;
            AdUi.Icon(AdUi.Fill(check, "Tick", 6, 6, 6, 6), "check", Ink);
            Text(row, "Text", c.Points[i], 24, Color.White, TextAnchor.MiddleLeft, false,
                Vector2.Zero, Vector2.One, AdUi.Middle, new(22, 0), new(-44, 0));
        }
        // Only this button carries onClick; unlike in a banner, the background does not react to a
        // press.
        return Cta(text, c, new(0, 0), new(0, 0), new(0, -30), new(340, 78), 32, onClick);
    }
}
