/*
 * Assembles the touch driving controls out of plain UI elements and images, then hands them back
 * as one set. The two layout methods each make a full-size root, call the wheel and hold-button
 * builders with fixed corner places, and file the buttons by kind. The builders stack decorative
 * images with raycasts switched off over one image on the control's own element, and add the
 * behaviour component last, once the parts it refers to exist. Nothing is kept here between calls,
 * so the caller owns the result.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Platform.Controls;

namespace Skyramp.Game.Ui;

/// <summary>The controls of one on-screen scheme, as built by <see cref="DrivingControls"/>.</summary>
public sealed record DrivingControlsSet(RectTransform Root, SteeringWheel? Wheel, IReadOnlyDictionary<DriveButton, HoldButton> Buttons)
{
    /// <summary>
    /// Gives null for a kind the layout did not build, such as Left in the wheel scheme, so callers
    /// must check before use.
    /// </summary>
    public HoldButton? this[DriveButton kind] => Buttons.TryGetValue(kind, out var b) ? b : null;
}

/// <summary>
/// Builds the on-screen driving controls: a steering wheel, pedals and round hold buttons with vector
/// icons, and the two usual layouts (wheel, or left/right buttons). Put them on a canvas of their own
/// with navigation off, so arrow keys keep steering the car.
/// </summary>
public static class DrivingControls
{
    /// <summary>A steering wheel (bottom left by default, 250 units across).</summary>
    public static SteeringWheel CreateSteeringWheel(Component parent, Place? place = null)
    {
        var rt = UiKit.Element(parent, "SteeringWheel", place ?? Place.BottomLeft(250, 250, 36, 28));
        // This clear circle sits on the same element as the SteeringWheel component and keeps its
        // raycasts, while the shadow, rim, grip, spokes, hub and mark give theirs up, so a touch
        // on them does not stop short of the wheel.
        var hit = rt.GameObject.AddComponent<Image>();
        hit.Shape = ImageShape.Circle;
        hit.Color = Color.Clear;

        var shadow = UiKit.Box(rt, Place.Fill(), new Color(0, 0, 0.05f, 0.01f), 0, "Shadow");
        shadow.Shape = ImageShape.Circle;
        shadow.ShadowColor = new Color(0, 0, 0.05f, 0.45f);
        shadow.ShadowOffset = new Vector2(0, -8);
        shadow.ShadowBlur = 18f;
        shadow.RaycastTarget = false;

        // The grip, spokes, hub and mark are children of the rim, so they turn with it; the shadow
        // hangs on the outer element instead and keeps falling straight down.
        var rim = UiKit.Element(rt, "Rim", Place.Fill());
        var ring = rim.GameObject.AddComponent<Image>();
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 34f;
        ring.Color = Color.FromHex(0x3A4256);
        ring.BorderColor = new Color(1, 1, 1, 0.22f);
        ring.BorderWidth = 2f;
        ring.RaycastTarget = false;
        // Grip bands on both sides, and the centre mark at the top that shows how far it is turned.
        var grip = UiKit.Element(rim, "Grip", Place.Fill(5));
        // Inset by 5 and 24 thick inside a ring 34 thick, the band leaves 5 units of the lighter
        // ring on either side; change one thickness and the other must follow.
        var gripRing = grip.GameObject.AddComponent<Image>();
        gripRing.Shape = ImageShape.Ring;
        gripRing.RingThickness = 24f;
        gripRing.Color = Color.FromHex(0x23293A);
        gripRing.RaycastTarget = false;

        // Lengths are chosen to overlap at both ends. The left spoke spans x from -106 to -10,
        // past the ring's inner radius of 91 (125 - 34) and under the hub's radius of 42. The
        // opposite quarter turns mirror the gradient, so both sides shade alike.
        Spoke(rim, new Vector2(-58, -6), 96, 90);
        Spoke(rim, new Vector2(58, -6), 96, -90);
        Spoke(rim, new Vector2(0, -62), 80, 0);
        var hub = UiKit.Box(rim, Place.Center(84, 84, 0, -6), Color.FromHex(0x59627A), 0, "Hub");
        hub.Shape = ImageShape.Circle;
        hub.GradientBottom = Color.FromHex(0x2B3143);
        hub.BorderColor = new Color(1, 1, 1, 0.3f);
        hub.BorderWidth = 2.5f;
        hub.RaycastTarget = false;
        UiKit.Icon(hub, "star", Place.Fill(22), UiPalette.Accent);
        var mark = UiKit.Box(rim, Place.Top(26, 34, 0, 0), UiPalette.Style(ButtonStyle.Primary).Top, 6, "TopMark");
        mark.GradientBottom = UiPalette.Style(ButtonStyle.Primary).Bottom;
        mark.RaycastTarget = false;

        // The wheel gets the rim as the part to turn and the visible ring as its target graphic,
        // because the image on its own element is clear.
        var wheel = rt.GameObject.AddComponent<SteeringWheel>();
        wheel.Rim = rim;
        wheel.TargetGraphic = ring;
        return wheel;
    }

    /// <summary>
    /// Length runs vertically before the rotation is applied, so a rotation of 0 gives an upright
    /// spoke and 90 a level one; the position is the spoke's middle, measured from the rim's
    /// centre.
    /// </summary>
    private static void Spoke(RectTransform rim, Vector2 at, float length, float rotation)
    {
        var spoke = UiKit.Box(rim, Place.Center(30, length, at.X, at.Y), Color.FromHex(0x4A5369), 10, "Spoke");
        spoke.GradientBottom = Color.FromHex(0x303749);
        spoke.RaycastTarget = false;
        spoke.GetComponent<RectTransform>()!.LocalRotation = rotation;
    }

    /// <summary>
    /// The last arm catches every kind not named above it, so a new kind shows a right arrow until
    /// it gets an arm of its own.
    /// </summary>
    private static (string Icon, ButtonStyle Style, Vector2 Size, bool Round) Look(DriveButton kind) => kind switch
    {
        DriveButton.Gas => ("gas", ButtonStyle.Success, new Vector2(118, 168), false),
        DriveButton.Brake => ("brake", ButtonStyle.Danger, new Vector2(150, 118), false),
        DriveButton.Handbrake => ("handbrake", ButtonStyle.Gold, new Vector2(108, 108), true),
        DriveButton.Jump => ("jump", ButtonStyle.Purple, new Vector2(108, 108), true),
        DriveButton.Pause => ("pause", ButtonStyle.Neutral, new Vector2(76, 76), true),
        DriveButton.Left => ("arrow-left", ButtonStyle.Secondary, new Vector2(132, 132), true),
        _ => ("arrow-right", ButtonStyle.Secondary, new Vector2(132, 132), true),
    };

    /// <summary>A hold-to-press button of one kind, with its icon and an optional caption.</summary>
    public static HoldButton CreateHoldButton(Component parent, DriveButton kind, string? label = null, Place? place = null)
    {
        // The size from the table scales the icon and caption even when the caller passes a place
        // of its own. A handbrake placed at 96 units still gets an icon of 108 * 0.52, about 56.
        var (icon, style, size, round) = Look(kind);
        var colors = UiPalette.Style(style);
        var rt = UiKit.Element(parent, "Hold:" + kind, place ?? Place.Sized(size.X, size.Y));
        var shape = round ? ImageShape.Circle : ImageShape.RoundedRectangle;

        // Reaches 10 units beyond the button and has a fully clear fill, so only its blurred
        // shadow can show. It starts disabled and is handed to the HoldButton below as the pressed
        // glow.
        var glowRt = UiKit.Element(rt, "Glow", Place.Fill(-10));
        var glow = glowRt.GameObject.AddComponent<Image>();
        glow.Shape = round ? ImageShape.Circle : ImageShape.RoundedRectangle;
        glow.CornerRadius = 30;
        glow.Color = colors.Top.WithAlpha(0.0f);
        glow.ShadowColor = colors.Top.WithAlpha(0.85f);
        glow.ShadowOffset = Vector2.Zero;
        glow.ShadowBlur = 26f;
        glow.RaycastTarget = false;
        glow.Enabled = false;

        // The lip lies on the button's own element and is the one image here that keeps its
        // raycasts, so the pressable area is the button's place, without the glow's margin.
        var lip = rt.GameObject.AddComponent<Image>();
        lip.Shape = shape;
        lip.CornerRadius = 24;
        lip.Color = colors.Lip.WithAlpha(0.92f);
        lip.ShadowColor = new Color(0, 0, 0.05f, 0.35f);
        lip.ShadowOffset = new Vector2(0, -5);
        lip.ShadowBlur = 12f;

        // Stops 7 units short of the lip, which leaves a strip of the darker colour showing and
        // makes the button look raised.
        var faceRt = UiKit.Element(rt, "Face", Place.Fill(0, 0, 0, 7));
        var face = faceRt.GameObject.AddComponent<Image>();
        face.Shape = shape;
        face.CornerRadius = 24;
        face.Color = colors.Top.WithAlpha(0.95f);
        face.GradientBottom = colors.Bottom.WithAlpha(0.95f);
        face.BorderColor = new Color(1, 1, 1, 0.3f);
        face.BorderWidth = 2.5f;
        face.RaycastTarget = false;

        // Sizes go by the shorter side, so tall and wide pedals get like icons. A captioned gas
        // pedal of 118 by 168 has an icon of about 54 raised by 11.8 to make room for the text;
        // without a caption the icon is larger and centred.
        float iconSize = Math.Min(size.X, size.Y) * (label is null ? 0.52f : 0.46f);
        var iconPlace = label is null ? Place.Center(iconSize, iconSize) : Place.Center(iconSize, iconSize, 0, Math.Min(size.X, size.Y) * 0.1f);
        UiKit.Icon(face, icon, iconPlace, colors.Text);
        if (label is not null)
        {
            // The text size follows the height within 14 to 22: gas gives 168 * 0.15 = 25.2, cut
            // to 22, and brake 17.7.
            var caption = UiKit.Label(face, label, Math.Clamp(size.Y * 0.15f, 14, 22), colors.Text, TextAnchor.LowerCenter,
                Place.Fill(6, 6, 0, Math.Min(size.X, size.Y) * 0.1f), bold: true);
            caption.Outline = colors.TextOutline;
        }

        var b = rt.GameObject.AddComponent<HoldButton>();
        b.Kind = kind;
        b.TargetGraphic = face;
        b.PressedScale = 0.92f;
        b.PressedGlow = glow;
        b.Colors = ColorBlock.Default with { Pressed = new Color(0.85f, 0.85f, 0.85f), FadeDuration = 0.04f };
        return b;
    }

    /// <summary>The wheel scheme: wheel bottom left; gas, brake and handbrake bottom right; pause top right.</summary>
    public static DrivingControlsSet CreateWheelLayout(Component parent)
    {
        var root = UiKit.Element(parent, "DrivingControls", Place.Fill());
        var wheel = CreateSteeringWheel(root);
        // Offsets run from the named corner, so negative x moves inward from the right. Gas covers
        // 40 to 158 units from the edge and brake starts at 180, a gap of 22; the handbrake sits
        // 22 above the brake's top at 148. Resizing one means moving its neighbours.
        var buttons = new Dictionary<DriveButton, HoldButton>
        {
            [DriveButton.Gas] = CreateHoldButton(root, DriveButton.Gas, "GAS", Place.BottomRight(118, 168, -40, 30)),
            [DriveButton.Brake] = CreateHoldButton(root, DriveButton.Brake, "BRAKE", Place.BottomRight(150, 118, -180, 30)),
            [DriveButton.Handbrake] = CreateHoldButton(root, DriveButton.Handbrake, null, Place.BottomRight(96, 96, -206, 170)),
            [DriveButton.Pause] = CreateHoldButton(root, DriveButton.Pause, null, Place.TopRight(76, 76, -24, -24)),
        };
        return new DrivingControlsSet(root, wheel, buttons);
    }

    /// <summary>The buttons scheme: left and right bottom left; gas, brake and handbrake bottom right; pause top right.</summary>
    public static DrivingControlsSet CreateButtonLayout(Component parent, bool withJump = false)
    {
        var root = UiKit.Element(parent, "DrivingControls", Place.Fill());
        var buttons = new Dictionary<DriveButton, HoldButton>
        {
            [DriveButton.Left] = CreateHoldButton(root, DriveButton.Left, null, Place.BottomLeft(132, 132, 36, 36)),
            [DriveButton.Right] = CreateHoldButton(root, DriveButton.Right, null, Place.BottomLeft(132, 132, 190, 36)),
            [DriveButton.Gas] = CreateHoldButton(root, DriveButton.Gas, "GAS", Place.BottomRight(118, 168, -40, 30)),
            [DriveButton.Brake] = CreateHoldButton(root, DriveButton.Brake, "BRAKE", Place.BottomRight(150, 118, -180, 30)),
            [DriveButton.Handbrake] = CreateHoldButton(root, DriveButton.Handbrake, null, Place.BottomRight(96, 96, -206, 170)),
            [DriveButton.Pause] = CreateHoldButton(root, DriveButton.Pause, null, Place.TopRight(76, 76, -24, -24)),
        };
        // Jump stands 22 units above the gas pedal, whose top is at 30 + 168 = 198. Without it the
        // set has no Jump entry and looking it up gives null.
        if (withJump) buttons[DriveButton.Jump] = CreateHoldButton(root, DriveButton.Jump, null, Place.BottomRight(96, 96, -62, 220));
        // The null wheel tells callers that steering comes from the Left and Right buttons.
        return new DrivingControlsSet(root, null, buttons);
    }
}
