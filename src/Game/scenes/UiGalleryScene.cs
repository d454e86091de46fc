/*
 * Builds a two-page showcase of the UI kit in code and wires it to a GalleryController. Build
 * creates the controller first and passes it to the page builders, which store in its fields the
 * labels, bars and panels it needs to reach later and point widget callbacks at its methods. Both
 * pages are built up front over the same area; the driving page is then switched off, and the tabs
 * call ShowPage with 0 or 1. The demo dialog hangs on the canvas beside the pages, hidden until a
 * button hands ShowDialog a movement.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// Every UI element on two pages: widgets (buttons, sliders, switches, bars, shapes, texts, a scroll
/// list) and driving (the on-screen controls with a live read-out, panel movements and sounds).
/// </summary>
public static class UiGalleryScene
{
    public static void Build(Scene scene)
    {
        // Must exist before the bar and the pages, because their builders write to its fields and
        // capture it in their callbacks.
        var controller = new GameObject("Gallery").AddComponent<GalleryController>();
        var canvas = UiKit.Canvas("GalleryCanvas");
        controller.Canvas = canvas;

        var bg = UiKit.Box(canvas, Place.Fill(), Color.FromHex(0x2B5FB8), 0, "Background");
        bg.Shape = ImageShape.Rectangle;
        bg.GradientBottom = Color.FromHex(0x1A1546);
        // The backdrop fills the canvas, so it is taken out of pointer hits.
        bg.RaycastTarget = false;
        Decor(canvas);

        TopBar(canvas, controller);
        // Both pages get the same rectangle. The 100 at the top clears the 80 high bar, and the 50
        // at the bottom clears the hint, which takes 34 plus a margin of 10.
        var widgets = UiKit.Element(canvas, "WidgetsPage", Place.Fill(20, 20, 100, 50));
        var driving = UiKit.Element(canvas, "DrivingPage", Place.Fill(20, 20, 100, 50));
        controller.Widgets = AddPage(widgets, PanelMotion.Left);
        controller.Driving = AddPage(driving, PanelMotion.Right);
        WidgetsPage(widgets, controller);
        DrivingPage(driving, controller);
        // Switched off only after it has been filled, so the gallery opens on the widgets page,
        // matching the highlighted tab in TopBar.
        driving.GameObject.SetActive(false);

        var hint = UiKit.Label(canvas, "Mouse, or keyboard and pad: arrows / Tab / D-pad move · Enter / Space / (A) press · Esc / (B) back",
            18, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.BottomStrip(34, 20, 10));
        hint.Shadow = new Color(0, 0, 0, 0.5f);

        var audio = new GameObject("GalleryAudio");
        // Effects and music each get a source of their own, so that one can be stopped or set
        // without touching the other.
        controller.Sfx = audio.AddComponent<AudioSource>();
        controller.Music = new GameObject("GalleryMusic").AddComponent<AudioSource>();
    }

    /// <summary>
    /// The same side is used for entering and leaving, and the two pages are given opposite sides.
    /// Leaving takes 0.35 s against 0.5 s for entering.
    /// </summary>
    private static PanelAnimation AddPage(RectTransform page, PanelMotion side)
    {
        var anim = page.GameObject.AddComponent<PanelAnimation>();
        anim.MoveIn = PanelMove.Slide(side, 0.5f, Ease.OutCubic);
        anim.MoveOut = PanelMove.Slide(side, 0.35f, Ease.InCubic);
        return anim;
    }

    private static void Decor(Canvas canvas)
    {
        // Soft light discs behind everything, for depth.
        (float X, float Y, float R, float A)[] discs = { (120, 560, 260, 0.07f), (1120, 160, 320, 0.06f), (760, 640, 180, 0.05f), (300, 80, 200, 0.05f) };
        foreach (var (x, y, r, a) in discs)
        {
            // The table holds disc centres, while the placement wants the lower left corner, hence
            // the minus r. The first disc, centre (120, 560) and radius 260, becomes a 520 square
            // with its corner at (-140, 300), so it runs off the left edge.
            var d = UiKit.Box(canvas, Place.BottomLeft(r * 2, r * 2, x - r, y - r), new Color(1, 1, 1, a), 0, "Disc");
            d.Shape = ImageShape.Circle;
            d.RaycastTarget = false;
        }
    }

    private static void TopBar(Canvas canvas, GalleryController c)
    {
        var bar = UiKit.Box(canvas, Place.TopStrip(80), UiPalette.Ink.WithAlpha(0.55f), 0, "TopBar");
        bar.Shape = ImageShape.Rectangle;
        bar.GradientBottom = UiPalette.Ink.WithAlpha(0.25f);
        UiKit.Title(bar, "SKYRAMP UI", 40, Place.Left(300, 70, 28, 0)).Alignment = TextAnchor.MiddleLeft;
        // The two tab styles mirror the page that is open at the start; keep them in step with the
        // page that Build switches off.
        c.WidgetsTab = UiKit.Button(bar, "WIDGETS", () => c.ShowPage(0), ButtonStyle.Secondary, Place.Left(200, 58, 330, 2), fontSize: 24);
        c.DrivingTab = UiKit.Button(bar, "DRIVING", () => c.ShowPage(1), ButtonStyle.Neutral, Place.Left(200, 58, 546, 2), "wheel", fontSize: 24);
        // The number here is only the text first shown. The chip's value label is kept so that the
        // controller can rewrite it when coins are added.
        c.Coins = UiKit.Chip(bar, "coin", "12,450", Place.Right(190, 46, -200, 0), UiPalette.Coin, () => c.AddCoins(500)).Value;
        // Opens the widgets page, since that is where the volume sliders and switches are.
        UiKit.IconButton(bar, "settings", () => c.ShowPage(0), ButtonStyle.Neutral, Place.Right(56, 56, -124, 2));
        c.SoundButton = UiKit.IconButton(bar, "sound", c.ToggleSound, ButtonStyle.Neutral, Place.Right(56, 56, -56, 2));
    }

    // Page 1 ----------------------------------------------------------------------------------------

    private static void WidgetsPage(RectTransform page, GalleryController c)
    {
        // The anchors span the full height, so the size's -20 means 20 less than the page, split
        // into 10 above and 10 below by the centred pivot. The x size is a plain width of 370. The
        // next windows start at 386 and 872, which leaves gaps of 16.
        var buttons = UiKit.Window(page, "BUTTONS", new Place(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(370, -20)));
        // The 80 kept free at the bottom holds the 62 high strip of icon buttons made below.
        var list = UiKit.Element(buttons.Body, "List", Place.Fill(0, 0, 6, 80));
        var v = list.GameObject.AddComponent<VerticalLayoutGroup>();
        v.Spacing = 9;
        v.ChildAlignment = TextAnchor.UpperCenter;
        // The group sets the widths, which is why the buttons in this list are sized with a width
        // of 0 and only a height.
        v.ControlChildWidth = true;
        var play = UiKit.Button(list, "PLAY", () => c.Toast("Play!"), ButtonStyle.Primary, Place.Sized(0, 56), "play");
        play.IsDefault = true;
        UiKit.Button(list, "GARAGE", () => c.Toast("Garage"), ButtonStyle.Secondary, Place.Sized(0, 56), "car");
        UiKit.Button(list, "COLLECT", () => c.AddCoins(250), ButtonStyle.Success, Place.Sized(0, 56), "coin");
        UiKit.Button(list, "BUY  500", () => c.Toast("Not enough coins"), ButtonStyle.Gold, Place.Sized(0, 56), "cart");
        // No handler is given because the button is made non-interactable straight away; enabling
        // it means supplying one.
        UiKit.Button(list, "LOCKED", null, ButtonStyle.Purple, Place.Sized(0, 56), "lock").Interactable = false;
        UiKit.Button(list, "QUIT", () => c.Toast("Quit"), ButtonStyle.Danger, Place.Sized(0, 56), "close");
        var icons = UiKit.Element(buttons.Body, "Icons", Place.BottomStrip(62));
        var h = icons.GameObject.AddComponent<HorizontalLayoutGroup>();
        h.Spacing = 10;
        h.ChildAlignment = TextAnchor.MiddleCenter;
        h.ControlChildHeight = false;
        // A foreach variable is new on each pass, so every button's toast names its own icon.
        foreach (var (icon, style) in new[] { ("home", ButtonStyle.Secondary), ("restart", ButtonStyle.Primary), ("star", ButtonStyle.Gold), ("video", ButtonStyle.Purple), ("gift", ButtonStyle.Success) })
            UiKit.IconButton(icons, icon, () => c.Toast(icon), style, Place.Sized(56, 56));

        var controls = UiKit.Window(page, "CONTROLS", new Place(new(0, 0), new(0, 1), new(0, 0.5f), new(386, 0), new(470, -20)), titleStyle: ButtonStyle.Secondary);
        var body = controls.Body;
        // The returned value label goes to the controller. The starting 0.62 recurs in the
        // progress bar, the radial meter with its typed-in 62%, and the vertical fill below;
        // change them together if they are to agree when the page opens.
        c.MusicValue = SliderRow(body, "Music", 0, 0.62f, v => c.SetMusicVolume(v));
        c.FxValue = SliderRow(body, "Effects", 1, 0.85f, v => c.SetFxVolume(v));
        SliderRow(body, "Level", 2, 12, _ => { }, whole: true, max: 48);
        // Three slider rows of 54 take the first 162 units, so the switches start below that, at
        // 166, 216 and 266, and the progress bar follows at 324. Another slider row means raising
        // the 3 in all of these lines.
        UiKit.Toggle(body, Place.TopStrip(46, 0, 3 * 54 + 4), false, c.SetMusicOn, "Menu music", 24);
        UiKit.Toggle(body, Place.TopStrip(46, 0, 3 * 54 + 54), true, _ => { }, "Vibration", 24);
        UiKit.Checkbox(body, Place.TopStrip(46, 0, 3 * 54 + 104), "Show driving hints", true, null, 24);
        c.Progress = UiKit.ProgressBar(body, Place.TopStrip(34, 0, 3 * 54 + 162), 0.62f, ButtonStyle.Success);
        c.Progress.Smooth = true;

        // Meters and shapes along the bottom.
        var meters = UiKit.Element(body, "Meters", Place.BottomStrip(118));
        c.Radial = UiKit.RadialProgress(meters, Place.Left(104, 104, 0, 0), UiPalette.Accent, 13, 0.62f);
        c.RadialLabel = UiKit.Label(c.Radial, "62%", 24, Color.White, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
        var vertical = UiKit.Box(meters, Place.Left(30, 104, 118, 0), UiPalette.Inset, 12, "VerticalBar");
        var vfill = UiKit.Box(vertical, Place.Fill(4), UiPalette.Style(ButtonStyle.Danger).Top, 9, "Fill");
        vfill.GradientBottom = UiPalette.Style(ButtonStyle.Primary).Bottom;
        // FillAmount takes effect through the filled type. The inset of 4 leaves 96 of the 104
        // height, so 0.62 shows about 60 units of colour.
        vfill.Type = ImageType.Filled;
        vfill.FillMethod = FillMethod.Vertical;
        vfill.FillAmount = 0.62f;
        c.VerticalFill = vfill;
        Shapes(meters);

        // This window stretches both ways: it starts at 872 and is 872 narrower than the page, so
        // its right edge stays on the page's edge. On a page 1240 wide it would be 368 wide.
        var levels = UiKit.Window(page, "LEVELS", new Place(new(0, 0), new(1, 1), new(0, 0.5f), new(872, 0), new(-872, -20)), titleStyle: ButtonStyle.Success);
        var (scroll, content) = UiKit.ScrollList(levels.Body, Place.Fill(0, 0, 8, 0), 8);
        // The rows go into the scrolling content, not the window body. Passing i as an argument
        // also gives each row's callback its own level; a lambda written here would share the one
        // loop variable and read its final value.
        for (int i = 1; i <= 30; i++) LevelRow(content, i, c);
        c.LevelList = scroll;
    }

    /// <summary>
    /// Adds one labelled slider and returns its value label. Rows are 48 high at steps of 54. With
    /// whole set, the range starts at 1 and the number is shown as it is, so 12 reads "12";
    /// otherwise it starts at 0 and is shown as a percentage, so 0.62 reads "62%".
    /// </summary>
    private static Text SliderRow(RectTransform body, string name, int row, float value, Action<float> changed, bool whole = false, float max = 1f)
    {
        var r = UiKit.Element(body, "Row:" + name, Place.TopStrip(48, 0, row * 54));
        UiKit.Label(r, name, 24, Color.White, TextAnchor.MiddleLeft, Place.Left(110, 48), bold: true);
        var valueText = UiKit.Label(r, "", 24, UiPalette.Accent, TextAnchor.MiddleRight, Place.Right(66, 48), bold: true);
        void Show(float v) => valueText.text = whole ? $"{v:0}" : $"{v * 100:0}%";
        // The label is refreshed before the caller's handler runs, so a handler that writes to the
        // same label has the last word.
        var s = UiKit.Slider(r, Place.Fill(112, 72, 2, 2), whole ? 1 : 0, max, value, v => { Show(v); changed(v); }, whole ? ButtonStyle.Purple : ButtonStyle.Secondary, whole);
        // The label was created empty, so the starting value is written here without calling the
        // changed handler.
        Show(value);
        return valueText;
    }

    private static void Shapes(RectTransform meters)
    {
        // The left inset of 162 clears the radial meter, which ends at 104, and the vertical bar,
        // which ends at 148. Eight tiles in four columns make two rows, 114 high with the gap,
        // just inside the 118 strip.
        var row = UiKit.Element(meters, "Shapes", Place.Fill(162, 0, 0, 0));
        var grid = row.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(50, 50);
        grid.CellSpacing = new Vector2(10, 14);
        grid.Columns = 4;
        grid.ChildAlignment = TextAnchor.MiddleRight;
        var rounded = UiKit.Box(row, Place.Sized(50, 50), UiPalette.Style(ButtonStyle.Primary).Top, 12, "Rounded");
        rounded.GradientBottom = UiPalette.Style(ButtonStyle.Primary).Bottom;
        var circle = UiKit.Box(row, Place.Sized(50, 50), UiPalette.Sky, 0, "Circle");
        circle.Shape = ImageShape.Circle;
        circle.BorderColor = Color.White;
        circle.BorderWidth = 3;
        var ring = UiKit.Box(row, Place.Sized(50, 50), UiPalette.Good, 0, "Ring");
        ring.Shape = ImageShape.Ring;
        ring.RingThickness = 9;
        var tri = UiKit.Box(row, Place.Sized(50, 50), UiPalette.Accent, 0, "Triangle");
        tri.Shape = ImageShape.Triangle;
        tri.GradientBottom = UiPalette.Style(ButtonStyle.Danger).Bottom;
        var pie = UiKit.Box(row, Place.Sized(50, 50), UiPalette.Style(ButtonStyle.Purple).Top, 0, "Pie");
        pie.Shape = ImageShape.Circle;
        // A circle cut by a radial fill makes the pie: 0.7 of a full turn is 252 degrees.
        pie.Type = ImageType.Filled;
        pie.FillMethod = FillMethod.Radial360;
        pie.FillAmount = 0.7f;
        var bordered = UiKit.Box(row, Place.Sized(50, 50), new Color(1, 1, 1, 0.1f), 10, "Bordered");
        bordered.BorderColor = UiPalette.Accent;
        bordered.BorderWidth = 3;
        // This tile shows a texture through RawImage with square corners, while the last one puts
        // a texture on a rounded box through Sprite.
        var raw = UiKit.Element(row, "Texture", Place.Sized(50, 50)).GameObject.AddComponent<RawImage>();
        raw.Texture = Checker();
        var sprite = UiKit.Box(row, Place.Sized(50, 50), Color.White, 14, "RoundedTexture");
        sprite.Sprite = Sunset();
    }

    private static Texture2D Checker()
    {
        // Smoothing is off so that the 8 by 8 squares keep hard edges when stretched to the 50
        // unit tile.
        var t = new Texture2D(8, 8) { Name = "checker", Smooth = false };
        for (int y = 0; y < 8; y++)
            for (int x = 0; x < 8; x++)
                t.SetPixel(x, y, (x + y) % 2 == 0 ? Color.White : Color.FromHex(0x222A40));
        return t;
    }

    /// <summary>
    /// Paints the picture pixel by pixel in three layers. Row 0 is the purple end of the sky and
    /// the high rows are hill, so y runs downwards in the picture.
    /// </summary>
    private static Texture2D Sunset()
    {
        var t = new Texture2D(64, 64) { Name = "sunset" };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float k = y / 63f;
                // The blend is turned round by 1 - k: y = 0 gives the full purple, and the colour
                // moves to orange as y grows to 63.
                var sky = Color.Lerp(Color.FromHex(0xFF8A3D), Color.FromHex(0x5B2A86), 1 - k);
                float dx = x - 32, dy = y - 40;
                // Compares squared distances, so the sun's radius is the root of 150, about 12.2
                // pixels around (32, 40).
                bool sun = dx * dx + dy * dy < 150;
                // The hill's edge waves between rows 41 and 51.
                bool hill = y > 46 + 5 * MathF.Sin(x * 0.15f);
                // The order of the tests is the order of the layers: hill, then sun, then sky.
                // Pixel (32, 42) is within both the sun and the hill and comes out as hill, so the
                // sun looks half set.
                t.SetPixel(x, y, hill ? Color.FromHex(0x1E2A4A) : sun ? Color.FromHex(0xFFE38A) : sky);
            }
        return t;
    }

    private static void LevelRow(RectTransform content, int level, GalleryController c)
    {
        // Sample data only: levels 1 to 9 are open and the rest are locked.
        bool locked = level > 9;
        // Locked is tested first, so level 5 is gold while level 10, also a multiple of five,
        // stays neutral.
        var style = locked ? ButtonStyle.Neutral : level % 5 == 0 ? ButtonStyle.Gold : ButtonStyle.Secondary;
        var b = UiKit.Button(content, "", () => c.Toast(locked ? $"Level {level} is locked" : $"Level {level}"), style, Place.Sized(0, 64));
        // The button's own caption is left empty; the label and icons are placed on its face
        // instead, so that the name can sit left and the stars right.
        var face = b.TargetGraphic!;
        var colors = UiPalette.Style(style);
        var label = UiKit.Label(face, $"Level {level}", 26, colors.Text, TextAnchor.MiddleLeft, Place.Fill(20, 120, 0, 0), bold: true);
        label.Outline = colors.TextOutline;
        if (locked)
        {
            UiKit.Icon(face, "lock", Place.Right(34, 34, -18, 0), new Color(1, 1, 1, 0.85f));
        }
        else
        {
            // The remainder gives a mix of 0 to 3 stars: level 3 shows three, level 4 none and
            // level 6 two.
            int stars = level % 4;
            for (int s = 0; s < 3; s++)
                UiKit.Icon(face, "star", Place.Right(30, 30, -16 - (2 - s) * 32, 0),
                    s >= stars ? UiPalette.Darken(colors.Bottom, 0.7f) : style == ButtonStyle.Gold ? Color.White : UiPalette.Accent);
        }
    }

    // Page 2 ----------------------------------------------------------------------------------------

    private static void DrivingPage(RectTransform page, GalleryController c)
    {
        var panels = UiKit.Window(page, "PANELS", Place.TopLeft(360, 330, 0, -10), titleStyle: ButtonStyle.Purple);
        var grid = UiKit.Element(panels.Body, "Buttons", Place.Fill(0, 0, 8, 66));
        var g = grid.GameObject.AddComponent<GridLayoutGroup>();
        g.CellSize = new Vector2(146, 50);
        g.CellSpacing = new Vector2(12, 8);
        g.Columns = 2;
        g.ChildAlignment = TextAnchor.UpperCenter;
        // The buttons here differ only in the movement they pass; ShowDialog plays it on the one
        // shared dialog built at the end of this method.
        UiKit.Button(grid, "SLIDE", () => c.ShowDialog(PanelMove.Slide(PanelMotion.Top, 0.5f, Ease.OutBack)), ButtonStyle.Secondary, Place.Sized(146, 54), fontSize: 22).IsDefault = true;
        UiKit.Button(grid, "FROM LEFT", () => c.ShowDialog(PanelMove.Slide(PanelMotion.Left, 0.45f, Ease.OutCubic)), ButtonStyle.Secondary, Place.Sized(146, 54), fontSize: 22);
        UiKit.Button(grid, "POP", () => c.ShowDialog(PanelMove.PopIn()), ButtonStyle.Primary, Place.Sized(146, 54), fontSize: 22);
        UiKit.Button(grid, "FADE", () => c.ShowDialog(PanelMove.FadeMove(0.4f)), ButtonStyle.Primary, Place.Sized(146, 54), fontSize: 22);
        UiKit.Button(grid, "HIDE", c.HideDialog, ButtonStyle.Danger, Place.Sized(146, 54), fontSize: 22);
        UiKit.Button(grid, "BOUNCE", () => c.ShowDialog(new PanelMove(PanelMotion.Bottom, 0.8f, Ease.OutBounce)), ButtonStyle.Success, Place.Sized(146, 54), fontSize: 22);
        var clockRow = UiKit.Element(panels.Body, "Clock", Place.BottomStrip(52));
        c.ClockLabel = UiKit.Label(clockRow, "Game clock 1.00", 20, UiPalette.TextMuted, TextAnchor.UpperLeft, Place.Fill(), bold: true);
        // Starts at 1 to agree with the "1.00" typed into the label above. The range ends there,
        // so the slider can slow the clock down to 0 but not speed it up.
        UiKit.Slider(clockRow, Place.BottomStrip(30), 0, 1, 1, c.SetTimeScale, ButtonStyle.Purple);

        // Sounds.
        var sounds = UiKit.Window(page, "SOUNDS", Place.TopRight(360, 160, 0, -10), titleStyle: ButtonStyle.Gold);
        var srow = UiKit.Element(sounds.Body, "Row", Place.Fill(0, 0, 10, 0));
        var sh = srow.GameObject.AddComponent<HorizontalLayoutGroup>();
        sh.Spacing = 10;
        sh.ChildAlignment = TextAnchor.MiddleCenter;
        sh.ControlChildHeight = false;
        UiKit.IconButton(srow, "flag", c.PlayChime, ButtonStyle.Secondary, Place.Sized(56, 56));
        UiKit.IconButton(srow, "coin", () => c.PlayFx(GameSounds.Coin), ButtonStyle.Gold, Place.Sized(56, 56));
        UiKit.IconButton(srow, "trophy", () => c.PlayFx(GameSounds.Victory), ButtonStyle.Success, Place.Sized(56, 56));
        UiKit.IconButton(srow, "close", () => c.PlayFx(GameSounds.Fail), ButtonStyle.Danger, Place.Sized(56, 56));
        UiKit.IconButton(srow, "music", c.ToggleGameMusic, ButtonStyle.Purple, Place.Sized(56, 56));

        // Live read-out of what the driving controls report.
        var readout = UiKit.Panel(page, Place.Top(440, 170, 0, -10), "Readout");
        c.WheelValue = UiKit.Label(readout, "Wheel 0.00", 24, Color.White, TextAnchor.UpperLeft, Place.TopStrip(34, 20, 16), bold: true);
        // Half full goes with the reading of 0.00, so a centred wheel sits in the middle of the
        // bar and both directions have room.
        c.WheelBar = UiKit.ProgressBar(readout, Place.TopStrip(22, 20, 56), 0.5f, ButtonStyle.Secondary, showLabel: false);
        var lamps = UiKit.Element(readout, "Lamps", Place.BottomStrip(80, 14, 10));
        var lg = lamps.GameObject.AddComponent<GridLayoutGroup>();
        lg.CellSize = new Vector2(126, 34);
        lg.CellSpacing = new Vector2(8, 8);
        lg.Columns = 3;
        lg.ChildAlignment = TextAnchor.MiddleCenter;
        // Each name is both the text on the lamp and its key in the controller's Lamps, so
        // renaming one here also changes the key by which it is found. Six lamps in three columns
        // make two rows, 76 high in the 80 strip.
        foreach (var name in new[] { "LEFT", "RIGHT", "GAS", "BRAKE", "HAND", "JUMP" })
        {
            var lamp = UiKit.Box(lamps, Place.Sized(126, 34), UiPalette.Inset, 17, "Lamp:" + name);
            lamp.BorderColor = new Color(1, 1, 1, 0.15f);
            lamp.BorderWidth = 2;
            UiKit.Label(lamp, name, 18, Color.White, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
            c.Lamps[name] = lamp;
        }

        // Text: best fit, wrapping, alignment, outline and shadow.
        var card = UiKit.Inset(page, Place.Bottom(264, 168, 56, 4), "TextCard");
        var fit = UiKit.Title(card, "BEST FIT SHRINKS A LONG TITLE", 30, Place.TopStrip(34, 12, 10));
        // With wrapping off the title has to fit on a single line, which is what makes it shrink.
        fit.Wrap = false;
        fit.Outline = UiPalette.Style(ButtonStyle.Primary).TextOutline;
        UiKit.Label(card, "Long texts wrap inside their box, word by word, and keep to the alignment they were given.",
            17, UiPalette.TextMuted, TextAnchor.UpperLeft, Place.Fill(14, 14, 50, 34));
        // This label and the next fill the same rectangle; only their alignment sends them to
        // opposite corners.
        UiKit.Label(card, "right aligned", 16, UiPalette.Accent, TextAnchor.LowerRight, Place.Fill(14, 14, 0, 8), bold: true);
        UiKit.Label(card, "left", 16, UiPalette.Sky, TextAnchor.LowerLeft, Place.Fill(14, 14, 0, 8), bold: true);

        // The controls themselves, as a driving screen lays them out.
        var driving = UiKit.Element(page, "Controls", Place.Fill(0, 0, 0, -30));
        // Builds the stock wheel layout first; the lines below then move and resize parts of it to
        // fit among the gallery's windows. The wheel is optional in the returned set, but this
        // layout is relied on to have one.
        var set = DrivingControls.CreateWheelLayout(driving);
        set.Buttons[DriveButton.Pause].onPressed.AddListener(() => c.Toast("Pause"));
        var wheelRt = set.Wheel!.GetComponent<RectTransform>()!;
        wheelRt.AnchoredPosition = new Vector2(58, 26);
        wheelRt.SizeDelta = new Vector2(224, 224);
        // These three hold buttons are added beside the wheel layout and go with the LEFT, RIGHT
        // and JUMP lamps. The first two span 310 to 406 and 420 to 516.
        DrivingControls.CreateHoldButton(driving, DriveButton.Left, null, Place.BottomLeft(96, 96, 310, 40));
        DrivingControls.CreateHoldButton(driving, DriveButton.Right, null, Place.BottomLeft(96, 96, 420, 40));
        DrivingControls.CreateHoldButton(driving, DriveButton.Jump, null, Place.BottomRight(96, 96, -330, 40));
        // Moves the pause button down past the SOUNDS window, which takes up 10 + 160 = 170 units
        // in the same corner.
        set.Buttons[DriveButton.Pause].GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(-4, -186);

        // The demo dialog the panel buttons move, over a dimmer that keeps presses off the page below.
        var dim = UiKit.Overlay(page.ParentRect!, 0.55f, "DialogDim");
        var dimFade = dim.GameObject.AddComponent<PanelAnimation>();
        dimFade.MoveIn = PanelMove.FadeMove(0.25f);
        dimFade.MoveOut = PanelMove.FadeMove(0.25f);
        c.Dim = dimFade;
        // The dialog is a child of the dimmer, so the two show and hide together, yet each has its
        // own animation: the dimmer fades while the dialog makes the chosen movement.
        var dialog = UiKit.Window(dim, "LEVEL COMPLETE", Place.Top(470, 330, 0, -120), c.HideDialog, ButtonStyle.Success);
        c.Dialog = dialog.Panel.GameObject.AddComponent<PanelAnimation>();
        var stars = UiKit.Element(dialog.Body, "Stars", Place.TopStrip(84, 0, 6));
        var sg = stars.GameObject.AddComponent<HorizontalLayoutGroup>();
        sg.Spacing = 14;
        sg.ChildAlignment = TextAnchor.MiddleCenter;
        sg.ControlChildHeight = false;
        for (int i = 0; i < 3; i++)
        {
            var star = UiKit.Icon(stars, "star", Place.Sized(i == 1 ? 84 : 68, i == 1 ? 84 : 68), UiPalette.Accent);
            var pop = star.GameObject.AddComponent<PanelAnimation>();
            // The stars pop one after another, with delays of 0.18, 0.30 and 0.42 s; the last one
            // settles at about 0.87 s.
            pop.MoveIn = new PanelMove(PanelMotion.Pop, 0.45f, Ease.OutBack, 0.18f + i * 0.12f, true);
            // The stars have no exit of their own and simply leave with the dialog.
            pop.MoveOut = PanelMove.Instant;
            pop.PopScale = 0.1f;
        }
        UiKit.Chip(dialog.Body, "coin", "+650", Place.Top(200, 48, 0, -100), UiPalette.Coin);
        var row = UiKit.Element(dialog.Body, "Buttons", Place.BottomStrip(66, 0, 4));
        var rh = row.GameObject.AddComponent<HorizontalLayoutGroup>();
        rh.Spacing = 14;
        rh.ChildAlignment = TextAnchor.MiddleCenter;
        rh.ControlChildHeight = false;
        UiKit.IconButton(row, "home", c.HideDialog, ButtonStyle.Neutral, Place.Sized(64, 64));
        UiKit.IconButton(row, "restart", c.HideDialog, ButtonStyle.Secondary, Place.Sized(64, 64));
        var next = UiKit.Button(row, "NEXT", c.HideDialog, ButtonStyle.Primary, Place.Sized(200, 64), "chevron-right");
        next.IsDefault = true;
        // Hidden last, once the whole dialog is in place, so the page opens without it.
        dim.GameObject.SetActive(false);
    }
}
