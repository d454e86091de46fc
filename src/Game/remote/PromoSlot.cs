/*
 * Builds the slot as one element that carries both the picture and its controller, with the frame,
 * caption, tag and badge as children. Create picks the caption's place and the extras by shape,
 * with Tag and Badge drawing the shared decorations. The result is handed back inactive and
 * without a game; OfflineAdsManager later assigns the game and decides whether the slot shows.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Remote;

/// <summary>
/// Builds a cross-promotion slot for a screen: the creative's picture in a framed card with a "MORE
/// GAMES" tag, the game's name and a play badge (the name sits under an icon). The slot starts empty and
/// hidden; its screen's <see cref="OfflineAdsManager"/> fills and shows it.
/// </summary>
public static class PromoSlot
{
    public static OfflineAdOnOffController Create(Component parent, Cross_Promo_Ad_Type shape, Place place, string name = "PromoSlot")
    {
        var rect = UiKit.Element(parent, $"{name}:{shape}", place);
        var picture = rect.GameObject.AddComponent<RawImage>();
        // The manager shows a slot only if its RawImage is enabled, so an unfilled slot must start
        // with it off.
        picture.Enabled = false;
        var slot = rect.GameObject.AddComponent<OfflineAdOnOffController>();
        slot.whichAd = shape;

        // The fill is clear so that the picture stays visible inside the border.
        var frame = UiKit.Box(rect, Place.Fill(-3), Color.Clear, shape == Cross_Promo_Ad_Type.Banner ? 6f : 12f, "Frame");
        frame.BorderColor = UiPalette.Accent.WithAlpha(0.9f);
        frame.BorderWidth = 3f;
        // The frame lies over the picture and must not take the pointer from it.
        frame.RaycastTarget = false;
        frame.ShadowColor = UiPalette.Shadow;
        frame.ShadowOffset = new Vector2(0, -6);

        switch (shape)
        {
            case Cross_Promo_Ad_Type.Icon:
                // Under the picture, a little wider than it.
                slot.caption = UiKit.Label(rect, "", 18, UiPalette.Text, TextAnchor.UpperCenter,
                    new Place(new(0, 0), new(1, 0), new(0.5f, 1), new(0, -6), new(48, 46)), bold: true);
                break;
            case Cross_Promo_Ad_Type.Banner:
                // The shift of -78 is half of the 156 taken off the width, so the whole cut falls
                // on the right, where the badge needs 134 (120 wide, 14 in).
                slot.caption = UiKit.Label(rect, "", 26, UiPalette.Text, TextAnchor.MiddleRight,
                    new Place(new(0.45f, 0), new(1, 1), new(0.5f, 0.5f), new(-78, 0), new(-156, -12)), bold: true);
                Tag(rect, Place.TopRight(118, 24, -14, -5));
                Badge(rect, Place.Right(120, 46, -14, -8), 22);
                break;
            case Cross_Promo_Ad_Type.Khari_Rectangle:
                // Tall and narrow: the name on its own line above a centred badge.
                slot.caption = UiKit.Label(rect, "", 24, UiPalette.Text, TextAnchor.MiddleCenter,
                    new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(0, 68), new(-16, 56)), bold: true);
                Tag(rect, Place.TopRight(130, 28, -10, -10));
                Badge(rect, Place.Bottom(120, 46, 0, 14), 24);
                break;
            // Shapes without a case of their own land here. The caption stops 130 short of the
            // right edge (73 + 57), which clears the 120 the badge takes.
            default:
                slot.caption = UiKit.Label(rect, "", 26, UiPalette.Text, TextAnchor.MiddleLeft,
                    new Place(new(0, 0), new(1, 0), new(0.5f, 0), new(-57, 10), new(-146, 48)), bold: true);
                Tag(rect, Place.TopRight(130, 28, -10, -10));
                Badge(rect, Place.BottomRight(108, 46, -12, 12), 24);
                break;
        }
        // Relies on every branch above having set the caption.
        slot.caption.Outline = UiPalette.Ink.WithAlpha(0.85f);
        // The manager still finds the hidden slot, because it searches inactive children too.
        rect.GameObject.SetActive(false);
        return slot;
    }

    private static void Tag(Component slot, Place place)
    {
        var tag = UiKit.Box(slot, place, UiPalette.Ink.WithAlpha(0.72f), 8f, "Tag");
        tag.RaycastTarget = false;
        var text = UiKit.Label(tag, "MORE GAMES", 15, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Fill(4), bold: true);
        text.Shadow = null;
    }

    private static void Badge(Component slot, Place place, float fontSize)
    {
        var colors = UiPalette.Style(ButtonStyle.Success);
        var badge = UiKit.Box(slot, place, colors.Top, 14f, "Play");
        badge.GradientBottom = colors.Bottom;
        badge.BorderColor = colors.Lip;
        badge.BorderWidth = 2f;
        // The badge is only drawn: it has no press handling and lets the pointer through.
        badge.RaycastTarget = false;
        var label = UiKit.Label(badge, "PLAY", fontSize, colors.Text, TextAnchor.MiddleCenter, Place.Fill(4), bold: true);
        label.Outline = colors.TextOutline;
    }
}
