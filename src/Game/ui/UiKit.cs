/*
 * Builds UI objects in code, each as a child of the component it is given. Element makes the
 * object and applies its Place, Box and Icon add an image to it, and the larger builders stack
 * these and put the interactive component on the outermost object. Decorative layers have
 * RaycastTarget turned off, so that one graphic on the control's own object takes the pointer.
 * Builders set starting values before they attach the caller's listener, so building a control
 * does not report a change. The shared state is the static ButtonClicked event, raised by buttons,
 * switches and tick boxes alike.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Ui;

/// <summary>The parts of a window built by <see cref="UiKit.Window"/>.</summary>
public sealed record WindowParts(Image Panel, RectTransform Body, Text Title, Button? Close);

/// <summary>A currency or counter chip: an icon disc and a value.</summary>
public sealed record ChipParts(Image Root, Image Icon, Text Value, Button? Plus);

/// <summary>
/// Builds the game's screens in one consistent style: rounded deep-blue panels with soft shadows,
/// chunky gradient buttons with a lip, bold outlined labels, pill sliders and switches. Every builder
/// takes the parent (any component of the parent object) and a <see cref="Place"/>, and returns the
/// main component so callers can adjust it. Sizes are canvas units on the 1280×720 reference.
/// </summary>
public static class UiKit
{
    /// <summary>
    /// Runs once, before the first call to any builder or the first use of the event. Reading only
    /// a constant such as PanelRadius does not trigger it, so code that needs the game's icons
    /// without building anything through the kit can't count on them being registered.
    /// </summary>
    static UiKit()
    {
        // The event is static and would otherwise keep its subscribers, and whatever they hold,
        // for as long as the process lives. When the registered reset runs it drops them all, so a
        // sound hook has to subscribe again after it.
        StaticState.Register(() => ButtonClicked = null);
        // Every screen of the game is built with the kit, so its icons are there before any is drawn.
        GameIcons.Register();
    }

    /// <summary>Raised on every click of a kit button (hook a click sound here).</summary>
    public static event Action? ButtonClicked;

    /// <summary>
    /// Used for the lip and the face of a button alike, so their corners line up; the shine inside
    /// uses 4 less. A round button is drawn as a circle instead.
    /// </summary>
    public const float ButtonRadius = 18f;
    public const float PanelRadius = 26f;

    // Structure ----------------------------------------------------------------------------------

    /// <summary>A canvas with the 1280×720 reference resolution; higher sorting orders draw on top.</summary>
    public static Canvas Canvas(string name = "Canvas", int sortingOrder = 0)
    {
        var go = new GameObject(name);
        // The RectTransform goes on before the Canvas, and callers fetch it from the returned
        // canvas to stretch it, as ScreenNotice does.
        go.AddComponent<RectTransform>();
        var c = go.AddComponent<Canvas>();
        c.SortingOrder = sortingOrder;
        return c;
    }

    /// <summary>An empty rectangle (a container, a layout row).</summary>
    public static RectTransform Element(Component parent, string name, Place place)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        // The place is applied at once, so a builder can read SizeDelta straight after this call,
        // before any layout has run. Slider depends on that. SizeDelta is a real size only where
        // the anchors coincide; for a stretched place it is the negative sum of the insets.
        place.ApplyTo(rt);
        return rt;
    }

    /// <summary>A plain rounded box.</summary>
    public static Image Box(Component parent, Place place, Color color, float radius = 12f, string name = "Box")
    {
        var img = Element(parent, name, place).GameObject.AddComponent<Image>();
        img.Color = color;
        img.CornerRadius = radius;
        // A radius of 0 gives square corners. Callers that want a circle also pass 0 and then set
        // Shape themselves, so Shape has to be assigned after this call.
        img.Shape = radius > 0 ? ImageShape.RoundedRectangle : ImageShape.Rectangle;
        return img;
    }

    /// <summary>A full-screen dimmer that also blocks presses to what lies below.</summary>
    public static Image Overlay(Component parent, float alpha = 0.6f, string name = "Overlay")
    {
        // RaycastTarget is left as it is here, unlike on the kit's decorative images, because the
        // dimmer has to catch the presses meant for what lies below it.
        var img = Box(parent, Place.Fill(), UiPalette.Overlay.WithAlpha(alpha), 0, name);
        img.Shape = ImageShape.Rectangle;
        return img;
    }

    /// <summary>A deep-blue rounded panel with a fine light border and a soft shadow.</summary>
    public static Image Panel(Component parent, Place place, string name = "Panel", Color? top = null, Color? bottom = null)
    {
        // The two colours fall back separately: a caller who passes only a top colour still gets
        // the palette's bottom, so custom panels should normally pass both.
        var img = Box(parent, place, top ?? UiPalette.PanelTop, PanelRadius, name);
        img.GradientBottom = bottom ?? UiPalette.PanelBottom;
        img.BorderColor = UiPalette.PanelBorder;
        img.BorderWidth = 2f;
        img.ShadowColor = UiPalette.Shadow;
        img.ShadowOffset = new Vector2(0, -8);
        img.ShadowBlur = 22f;
        return img;
    }

    /// <summary>A darker well inside a panel (lists, stat rows).</summary>
    public static Image Inset(Component parent, Place place, string name = "Inset")
    {
        var img = Box(parent, place, UiPalette.Inset, 16f, name);
        img.BorderColor = new Color(1, 1, 1, 0.06f);
        img.BorderWidth = 1.5f;
        return img;
    }

    /// <summary>A panel with a title badge, an optional close button and a body to fill.</summary>
    public static WindowParts Window(Component parent, string title, Place place, Action? onClose = null, ButtonStyle titleStyle = ButtonStyle.Primary)
    {
        var panel = Panel(parent, place, "Window:" + title);
        var colors = UiPalette.Style(titleStyle);
        // The badge hangs over the panel's top edge: it is 58 high and starts 24 above the edge,
        // so 34 units lie inside the panel. It is 56 narrower than the panel, which leaves 28 free
        // on each side.
        var badge = Box(panel, new Place(new(0, 1), new(1, 1), new(0.5f, 1), new(0, 24), new(-56, 58)), colors.Top, 22f, "TitleBadge");
        badge.GradientBottom = colors.Bottom;
        badge.BorderColor = new Color(1, 1, 1, 0.35f);
        badge.BorderWidth = 2f;
        badge.ShadowColor = UiPalette.Shadow;
        badge.ShadowOffset = new Vector2(0, -5);
        badge.ShadowBlur = 10f;
        var titleText = Label(badge, title, 32, colors.Text, TextAnchor.MiddleCenter, Place.Fill(16, 16, 4, 6), bold: true);
        titleText.Outline = colors.TextOutline;
        // The top inset of 54 clears the 34 units of badge inside the panel and leaves a gap of
        // 20. Change it together with the badge's height or offset, or the content will slide
        // under the title.
        var body = Element(panel, "Body", Place.Fill(28, 28, 54, 28));
        Button? close = null;
        if (onClose is not null)
        {
            // Centred on a point 14 units in from the top right corner. At 58 across it reaches 29
            // from that point, so it sticks out 15 beyond both edges. Without an onClose there is
            // no button, and Close in the result is null.
            close = IconButton(panel, "close", onClose, ButtonStyle.Danger,
                new Place(new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-14, -14), new(58, 58)), round: true);
            close.IsCancel = true;
        }
        return new WindowParts(panel, body, titleText, close);
    }

    // Text -----------------------------------------------------------------------------------------

    /// <summary>A label; white with a soft shadow unless told otherwise. Without a place it fills its parent.</summary>
    public static Text Label(Component parent, string text, float size = 26f, Color? color = null,
        TextAnchor alignment = TextAnchor.MiddleCenter, Place? place = null, bool bold = false)
    {
        var t = Element(parent, "Label", place ?? Place.Fill()).GameObject.AddComponent<Text>();
        t.text = text;
        t.FontSize = size;
        t.Color = color ?? UiPalette.Text;
        t.Alignment = alignment;
        t.Bold = bold;
        // The shadow grows with the text but never drops below 1.5 units, so it stays visible on
        // small captions: size 20 would give 1.2 and gets 1.5, while size 32 gives 1.92.
        t.ShadowOffset = new Vector2(0, -Math.Max(1.5f, size * 0.06f));
        return t;
    }

    /// <summary>A big outlined title.</summary>
    public static Text Title(Component parent, string text, float size, Place place, Color? outline = null)
    {
        var t = Label(parent, text, size, Color.White, TextAnchor.MiddleCenter, place, bold: true);
        t.Outline = outline ?? UiPalette.Ink.WithAlpha(0.9f);
        // Outline and shadow scale with the size: at 50 the outline is 3 wide and the shadow falls
        // 4 units. Under about 33 the outline stays at 2. The shadow offset replaces the smaller
        // one Label has just set.
        t.OutlineWidth = Math.Max(2f, size * 0.06f);
        t.Shadow = new Color(0, 0, 0, 0.45f);
        t.ShadowOffset = new Vector2(0, -size * 0.08f);
        return t;
    }

    // Buttons --------------------------------------------------------------------------------------

    /// <summary>
    /// A chunky button: a darker lip, a gradient face with a shine, and a bold label (with an icon
    /// before it when given). It squeezes when pressed and greys out when not interactable.
    /// </summary>
    public static Button Button(Component parent, string text, Action? onClick, ButtonStyle style = ButtonStyle.Primary,
        Place? place = null, string? icon = null, float fontSize = 30f)
    {
        var colors = UiPalette.Style(style);
        var rt = Element(parent, "Button:" + text, place ?? Place.Sized(260, 76));
        var face = ButtonBody(rt, colors, style, ButtonRadius, round: false);
        // The content hangs on the face and not on the button's root, so text and icon are centred
        // on the raised part and not on the lip below it.
        var content = Element(face, "Content", Place.Fill(14, 14, 4, 4));
        if (icon is not null)
        {
            var iconImg = Icon(content, icon, Place.Left(fontSize * 1.15f, fontSize * 1.15f, 6, 0), colors.Text);
            // Icon names its object after the picture, such as "Icon:coin". The fixed name lets a
            // button's icon be found whichever picture it shows.
            iconImg.GameObject.Name = "Icon";
            // The left inset keeps the text off the icon: at font size 30 the icon is 34.5 across
            // and the label's area starts 39 in. The text is centred in what remains, so it sits
            // right of the button's middle.
            var label = Label(content, text, fontSize, colors.Text, TextAnchor.MiddleCenter, Place.Fill(fontSize * 1.3f, 0, 0, 0), bold: true);
            label.Outline = colors.TextOutline;
        }
        else
        {
            var label = Label(content, text, fontSize, colors.Text, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
            label.Outline = colors.TextOutline;
        }
        return Wire(rt, face, onClick);
    }

    /// <summary>A round (or rounded-square) button with an icon.</summary>
    public static Button IconButton(Component parent, string icon, Action? onClick, ButtonStyle style = ButtonStyle.Secondary,
        Place? place = null, bool round = true)
    {
        var colors = UiPalette.Style(style);
        var rt = Element(parent, "IconButton:" + icon, place ?? Place.Sized(72, 72));
        var face = ButtonBody(rt, colors, style, ButtonRadius, round);
        var img = Icon(face, icon, Place.Fill(), colors.Text);
        // Fill only gives the icon a first place; Stretch then sets the real margins inside the
        // face, so the icon scales with the button.
        img.GetComponent<RectTransform>()!.Stretch(14, 14, 12, 14);
        return Wire(rt, face, onClick);
    }

    /// <summary>
    /// Builds the look shared by text and icon buttons. The lip image goes on the button's own
    /// object, where it also takes the pointer; the face is a child on top of it and is returned,
    /// so that the caller can put content on it and Wire can tint it.
    /// </summary>
    private static Image ButtonBody(RectTransform rt, StyleColors colors, ButtonStyle style, float radius, bool round)
    {
        var shape = round ? ImageShape.Circle : ImageShape.RoundedRectangle;
        var lip = rt.GameObject.AddComponent<Image>();
        lip.Shape = shape;
        lip.CornerRadius = radius;
        lip.Color = colors.Lip;
        if (style != ButtonStyle.Ghost)
        {
            lip.ShadowColor = new Color(0, 0, 0.05f, 0.35f);
            lip.ShadowOffset = new Vector2(0, -5);
            lip.ShadowBlur = 12f;
        }
        // The face stops 6 units short of the bottom, and that strip of lip is what makes the
        // button look raised: a 76 high button has a 70 high face. A Ghost button has no such
        // strip, and no shadow or shine either.
        var faceRt = Element(rt, "Face", Place.Fill(0, 0, 0, style == ButtonStyle.Ghost ? 0 : 6));
        var face = faceRt.GameObject.AddComponent<Image>();
        face.Shape = shape;
        face.CornerRadius = radius;
        face.Color = colors.Top;
        face.GradientBottom = colors.Bottom;
        face.BorderColor = style == ButtonStyle.Ghost ? new Color(1, 1, 1, 0.35f) : new Color(1, 1, 1, 0.22f);
        face.BorderWidth = 2f;
        face.RaycastTarget = false;
        if (style != ButtonStyle.Ghost)
        {
            var shine = Box(face, Place.Fill(6, 6, 4, 0), new Color(1, 1, 1, 0.22f), radius - 4, "Shine");
            var srt = shine.GetComponent<RectTransform>()!;
            // Raising the lower anchor to the middle limits the shine to the upper half of the
            // face. On a 70 high face it runs from 35 up to 66, since the inset of 4 at the top
            // still counts.
            srt.AnchorMin = new Vector2(0, 0.5f);
            shine.Shape = round ? ImageShape.Circle : ImageShape.RoundedRectangle;
            shine.GradientBottom = new Color(1, 1, 1, 0.02f);
            shine.RaycastTarget = false;
            // The circle needs wider side margins to stay inside the round face. AnchorMin is set
            // last, on the rectangle Stretch returns, so that 0.45 is the value that stands.
            if (round) srt.Stretch(10, 10, 6, 0).AnchorMin = new Vector2(0, 0.45f);
        }
        return face;
    }

    /// <summary>
    /// Turns the finished visuals into a working button. The component sits on the root, so lip,
    /// face and content scale together, while the colour states go to the face alone.
    /// </summary>
    private static Button Wire(RectTransform rt, Image face, Action? onClick)
    {
        var b = rt.GameObject.AddComponent<Button>();
        b.TargetGraphic = face;
        b.PressedScale = 0.94f;
        b.HoveredScale = 1.03f;
        // Factors above 1 brighten the face under the pointer or with focus, since multiplying by
        // ordinary colours could only darken it.
        b.Colors = ColorBlock.Default with { Highlighted = new Color(1.16f, 1.16f, 1.16f), Selected = new Color(1.2f, 1.2f, 1.2f) };
        if (onClick is not null) b.onClick.AddListener(onClick);
        // The event is read at the moment of the click, so a handler that subscribes after the
        // button was built is still called. A button without an onClick raises it too.
        b.onClick.AddListener(() => ButtonClicked?.Invoke());
        return b;
    }

    /// <summary>A vector icon (see <see cref="UiIcons.Names"/>).</summary>
    public static Image Icon(Component parent, string icon, Place place, Color? color = null)
    {
        var img = Element(parent, "Icon:" + icon, place).GameObject.AddComponent<Image>();
        img.Shape = ImageShape.Icon;
        img.IconName = icon;
        img.Color = color ?? Color.White;
        // An icon mostly lies on top of something that can be pressed; it must not take the
        // pointer from the button or row below it.
        img.RaycastTarget = false;
        return img;
    }

    // Values ---------------------------------------------------------------------------------------

    /// <summary>A rounded bar that fills left to right, with an optional percentage caption.</summary>
    public static ProgressBar ProgressBar(Component parent, Place place, float value = 0f, ButtonStyle style = ButtonStyle.Success, bool showLabel = true)
    {
        var colors = UiPalette.Style(style);
        var track = Box(parent, place, UiPalette.Inset, 14f, "ProgressBar");
        track.BorderColor = new Color(1, 1, 1, 0.12f);
        track.BorderWidth = 2f;
        // The inset of 4 and the radius of 10 belong together: they follow the inside of the
        // track's corner radius of 14.
        var fill = Box(track, Place.Fill(4), colors.Top, 10f, "Fill");
        fill.GradientBottom = colors.Bottom;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.RaycastTarget = false;
        var shine = Box(fill, Place.Fill(4, 4, 2, 0), new Color(1, 1, 1, 0.25f), 8f, "Shine");
        shine.GetComponent<RectTransform>()!.AnchorMin = new Vector2(0, 0.55f);
        shine.GradientBottom = new Color(1, 1, 1, 0.03f);
        // The shine is a filled image as well because the ProgressBar component writes the same
        // amount to both; otherwise it would go on shining over the empty part of the bar.
        shine.Type = ImageType.Filled;
        shine.RaycastTarget = false;
        Text? label = null;
        if (showLabel)
        {
            label = Label(track, "", 20, Color.White, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
            label.Outline = UiPalette.Ink.WithAlpha(0.8f);
        }
        var bar = track.GameObject.AddComponent<ProgressBar>();
        bar.Fill = fill;
        bar.Shine = shine;
        bar.Label = label;
        // Value comes after Fill, Shine and Label because its setter draws straight into them. Set
        // earlier, it would find them null and the bar would keep its unfilled look until the next
        // change. A start of 0.4 fills both images to 0.4 and captions the bar "40%".
        bar.Value = value;
        return bar;
    }

    /// <summary>A ring that fills clockwise from the top (timers, radial meters), over a faint full ring.</summary>
    public static Image RadialProgress(Component parent, Place place, Color color, float thickness = 14f, float value = 1f)
    {
        var back = Element(parent, "RadialProgress", place).GameObject.AddComponent<Image>();
        back.Shape = ImageShape.Ring;
        back.RingThickness = thickness;
        back.Color = new Color(1, 1, 1, 0.12f);
        back.RaycastTarget = false;
        var fill = Element(back, "Fill", Place.Fill()).GameObject.AddComponent<Image>();
        fill.Shape = ImageShape.Ring;
        fill.RingThickness = thickness;
        fill.Color = color;
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Radial360;
        fill.FillAmount = value;
        fill.RaycastTarget = false;
        // The caller gets the moving ring, to set its FillAmount, and not the faint one that is
        // its parent. To move or hide the whole meter, use the parent. The value is passed on as
        // given, without the clamping ProgressBar does.
        return fill;
    }

    /// <summary>A pill slider with a coloured fill and a white knob.</summary>
    public static Slider Slider(Component parent, Place place, float min = 0f, float max = 1f, float value = 0f,
        Action<float>? onChanged = null, ButtonStyle style = ButtonStyle.Secondary, bool wholeNumbers = false)
    {
        var colors = UiPalette.Style(style);
        var rt = Element(parent, "Slider", place);
        var hit = rt.GameObject.AddComponent<Image>();
        // An invisible image over the whole rectangle takes the pointer, so the slider can be
        // grabbed above and below its thin track. The visible parts all leave the pointer to it.
        hit.Color = Color.Clear;
        // The sizes follow from the place's height. At 60 the knob is capped at 44 and the track
        // is about 18.5 high; at 20 the height counts as 24, which gives a knob of 24 and a track
        // of about 10. A place stretched vertically has a SizeDelta of zero or less and so also
        // ends up with the 24 unit knob.
        float h = Math.Max(24f, rt.SizeDelta.Y);
        float knob = Math.Min(44f, h);
        float trackH = Math.Max(10f, knob * 0.42f);

        var track = Box(rt, Place.Fill(knob / 2, knob / 2, 0, 0), UiPalette.Inset, trackH / 2, "Track");
        var trt = track.GetComponent<RectTransform>()!;
        trt.AnchorMin = new Vector2(0, 0.5f);
        trt.AnchorMax = new Vector2(1, 0.5f);
        // With both anchors on the middle line, the negative width leaves half a knob free at each
        // end and the height becomes the track's own.
        trt.SizeDelta = new Vector2(-knob, trackH);
        track.BorderColor = new Color(1, 1, 1, 0.12f);
        track.BorderWidth = 1.5f;
        track.RaycastTarget = false;

        var fill = Box(track, Place.Fill(), colors.Top, trackH / 2, "Fill");
        fill.GradientBottom = colors.Bottom;
        fill.RaycastTarget = false;
        var frt = fill.GetComponent<RectTransform>()!;
        frt.SizeDelta = new Vector2(0, 0);

        // Inset by half a knob, like the track, so the knob's centre travels exactly from one end
        // of the track to the other and its edge stays inside the slider's rectangle.
        var area = Element(rt, "HandleArea", Place.Fill(knob / 2, knob / 2, 0, 0));
        var handleRt = Element(area, "Handle", Place.Center(knob, knob));
        var handle = handleRt.GameObject.AddComponent<Image>();
        handle.Shape = ImageShape.Circle;
        handle.Color = Color.White;
        handle.GradientBottom = Color.FromHex(0xDCE6F5);
        handle.BorderColor = colors.Bottom;
        handle.BorderWidth = 3f;
        handle.ShadowColor = new Color(0, 0, 0.05f, 0.4f);
        handle.ShadowOffset = new Vector2(0, -3);
        handle.ShadowBlur = 6f;
        handle.RaycastTarget = false;
        var dot = Box(handle, Place.Center(knob * 0.32f, knob * 0.32f), colors.Bottom, 0, "Dot");
        dot.Shape = ImageShape.Circle;
        dot.RaycastTarget = false;

        var s = rt.GameObject.AddComponent<Slider>();
        s.minValue = min;
        s.maxValue = max;
        s.wholeNumbers = wholeNumbers;
        // The range and wholeNumbers are set first, so that a start of 50 on a slider from 0 to
        // 100 is taken against its real limits. The caller's listener is added further down and
        // hears only later changes. Sliders don't raise ButtonClicked.
        s.SetValueWithoutNotify(value);
        s.FillRect = frt;
        s.HandleRect = handleRt;
        s.TargetGraphic = handle;
        if (onChanged is not null) s.onValueChanged.AddListener(onChanged);
        return s;
    }

    /// <summary>An on/off switch (a pill with a sliding knob); with a label, the whole row is the switch.</summary>
    public static Toggle Toggle(Component parent, Place place, bool isOn, Action<bool>? onChanged = null, string? label = null, float fontSize = 26f)
    {
        var row = Element(parent, "Toggle" + (label is null ? "" : ":" + label), place);
        var hit = row.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        RectTransform host = row;
        if (label is not null)
        {
            Label(row, label, fontSize, UiPalette.Text, TextAnchor.MiddleLeft, Place.Fill(4, 100, 0, 0), bold: true);
            // The switch is 84 wide and stands 4 from the right edge, so it takes up 88; the label
            // stops 100 short of that edge, which leaves a gap of 12.
            host = Element(row, "Switch", Place.Right(84, 44, -4, 0));
        }
        else
        {
            // Here the switch has no width of its own, only its parent's. SwitchVisual then uses
            // the laid-out width, which can still be missing when Snap runs below, and places the
            // knob again once the width changes.
            host = Element(row, "Switch", Place.Fill());
        }
        var bg = host.GameObject.AddComponent<Image>();
        bg.Shape = ImageShape.RoundedRectangle;
        bg.CornerRadius = 22f;
        bg.Color = UiPalette.Style(ButtonStyle.Neutral).Bottom;
        bg.BorderColor = new Color(1, 1, 1, 0.2f);
        bg.BorderWidth = 2f;
        bg.RaycastTarget = false;
        // Starts at the off position that SwitchVisual works out: half the 34 unit knob plus 5 is
        // 22. In the 84 wide switch the on position is 84 - 22 = 62.
        var knobRt = Element(host, "Knob", new Place(new(0, 0.5f), new(0, 0.5f), new(0.5f, 0.5f), new(22, 0), new(34, 34)));
        var knob = knobRt.GameObject.AddComponent<Image>();
        knob.Shape = ImageShape.Circle;
        knob.Color = Color.White;
        knob.GradientBottom = Color.FromHex(0xDDE5F2);
        knob.ShadowColor = new Color(0, 0, 0.05f, 0.35f);
        knob.ShadowOffset = new Vector2(0, -2);
        knob.ShadowBlur = 5f;
        knob.RaycastTarget = false;

        var t = row.GameObject.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(isOn);
        t.TargetGraphic = bg;
        var visual = row.GameObject.AddComponent<SwitchVisual>();
        visual.Toggle = t;
        visual.Background = bg;
        visual.Knob = knobRt;
        // Snap needs the toggle's state and all three references above, so it comes after them. It
        // shows the starting state at once; without it the knob would wait for the first Update.
        visual.Snap();
        if (onChanged is not null) t.onValueChanged.AddListener(onChanged);
        // Switches share the buttons' click event, so one sound hook covers both. It hangs on the
        // value change, so a change from code that notifies raises it too; SetIsOnWithoutNotify
        // avoids that.
        t.onValueChanged.AddListener(_ => ButtonClicked?.Invoke());
        return t;
    }

    /// <summary>A tick box with a label; the whole row is the toggle.</summary>
    public static Toggle Checkbox(Component parent, Place place, string label, bool isOn, Action<bool>? onChanged = null, float fontSize = 26f)
    {
        var row = Element(parent, "Checkbox:" + label, place);
        var hit = row.GameObject.AddComponent<Image>();
        hit.Color = Color.Clear;
        var box = Box(row, Place.Left(42, 42, 2, 0), UiPalette.Inset, 10f, "Box");
        box.BorderColor = UiPalette.Sky.WithAlpha(0.8f);
        box.BorderWidth = 2.5f;
        box.RaycastTarget = false;
        var tick = Icon(box, "check", Place.Fill(5), UiPalette.Good);
        // The box ends 44 from the left edge (2 of margin and 42 of width), so the text starts 14
        // units after it.
        Label(row, label, fontSize, UiPalette.Text, TextAnchor.MiddleLeft, Place.Fill(58, 0, 0, 0));
        var t = row.GameObject.AddComponent<Toggle>();
        t.SetIsOnWithoutNotify(isOn);
        t.TargetGraphic = box;
        t.Checkmark = tick;
        // The state was set before the toggle knew its tick, so the tick's first visibility is set
        // by hand. Left out, an unticked box could open with its tick showing.
        tick.Enabled = isOn;
        if (onChanged is not null) t.onValueChanged.AddListener(onChanged);
        t.onValueChanged.AddListener(_ => ButtonClicked?.Invoke());
        return t;
    }

    // Lists ----------------------------------------------------------------------------------------

    /// <summary>
    /// A vertical scroll list: add rows to the returned content (a vertical layout that grows to fit,
    /// rows take its width and keep their own height). Drag, the mouse wheel and focus moves scroll it.
    /// </summary>
    public static (ScrollRect Scroll, RectTransform Content) ScrollList(Component parent, Place place, float spacing = 10f, Padding? padding = null)
    {
        var bg = Inset(parent, place, "ScrollList");
        // The wider right margin of 16 keeps a lane for the scroll thumb, whose track covers 5 to
        // 11 units from the right edge.
        var viewport = Element(bg, "Viewport", Place.Fill(6, 16, 6, 6));
        // Pinned to the viewport's top with the pivot on its own top edge and no height yet: as
        // FitContent makes it taller it grows downwards, and the first row stays where it is. Rows
        // must go into this object, not into the scroll list's root.
        var content = Element(viewport, "Content", new Place(new(0, 1), new(1, 1), new(0.5f, 1), Vector2.Zero, new(0, 0)));
        var layout = content.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = spacing;
        layout.Padding = padding ?? new Padding(6, 6, 6, 6);
        layout.FitContent = true;
        var scroll = bg.GameObject.AddComponent<ScrollRect>();
        scroll.Viewport = viewport;
        scroll.Content = content;
        var thumbTrack = Element(bg, "ScrollTrack", Place.RightStrip(6, 10, 5));
        // The 60 is only a starting height; the thumb is handed to the ScrollIndicator below along
        // with the scroll it reports on.
        var thumb = Box(thumbTrack, Place.TopStrip(60), new Color(1, 1, 1, 0.35f), 3f, "Thumb");
        thumb.RaycastTarget = false;
        var indicator = bg.GameObject.AddComponent<ScrollIndicator>();
        indicator.Scroll = scroll;
        indicator.Thumb = thumb.GetComponent<RectTransform>();
        return (scroll, content);
    }

    /// <summary>A pill showing an icon disc and a value (coins, cash, energy), with an optional "+" button.</summary>
    public static ChipParts Chip(Component parent, string icon, string value, Place place, Color? iconColor = null, Action? onPlus = null)
    {
        var root = Box(parent, place, UiPalette.Ink.WithAlpha(0.6f), 26f, "Chip:" + icon);
        root.BorderColor = (iconColor ?? UiPalette.Coin).WithAlpha(0.55f);
        root.BorderWidth = 2f;
        // Everything in the chip is measured from this height, so the place needs a fixed one; a
        // vertically stretched place gives zero or less. At 48 the disc is 54 across, spilling 10
        // over the left end and 3 above and below.
        float h = place.Size.Y;
        var disc = Box(root, Place.Left(h + 6, h + 6, -10, 0), iconColor ?? UiPalette.Coin, 0, "Disc");
        disc.Shape = ImageShape.Circle;
        disc.GradientBottom = UiPalette.Darken(iconColor ?? UiPalette.Coin, 0.72f);
        disc.BorderColor = new Color(1, 1, 1, 0.55f);
        disc.BorderWidth = 2f;
        disc.ShadowColor = UiPalette.Shadow;
        disc.ShadowBlur = 6f;
        disc.ShadowOffset = new Vector2(0, -2);
        var glyph = Icon(disc, icon, Place.Fill(h * 0.22f), UiPalette.Darken(iconColor ?? UiPalette.Coin, 0.45f));
        // At a height of 48 the disc ends at 44 and the text starts at 50. On the right, 52 units
        // are kept for the 44 wide plus button and its margin of 4, or just 12 when there is no
        // button.
        var text = Label(root, value, h * 0.56f, Color.White, TextAnchor.MiddleCenter, Place.Fill(h + 2, onPlus is null ? 12 : h + 4, 0, 0), bold: true);
        Button? plus = null;
        if (onPlus is not null) plus = IconButton(root, "plus", onPlus, ButtonStyle.Success, Place.Right(h - 4, h - 4, -4, 0));
        // Icon in the result is the glyph and not the disc, so recolouring it later leaves the
        // disc and the border in the colours chosen here.
        return new ChipParts(root, glyph, text, plus);
    }

    /// <summary>A thin line to separate groups.</summary>
    public static Image Divider(Component parent, Place place)
    {
        var img = Box(parent, place, new Color(1, 1, 1, 0.12f), 1f, "Divider");
        // A line between rows should not swallow a press or a drag meant for what lies behind it.
        img.RaycastTarget = false;
        return img;
    }
}
