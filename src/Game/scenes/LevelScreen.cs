/*
 * Builds the level scene's interface on two canvases and returns a LevelUi through which the rest
 * of the scene set-up reaches its parts. Build makes the HUD and then the panels; the builders
 * return their root object and, where others need them, store labels, buttons and notices in the
 * LevelUi or straight in the GameManager. Small shared helpers make the windows, offers, banners
 * and moves. Click handlers keep the LevelUi itself and look inside it when pressed, so a handler
 * may refer to a panel that is built later. The panel roots go to UIAnimatorGame, which the
 * handlers ask to bring panels in or out.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Analytics;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Level.Intro;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The level screen: the driving HUD (the play panel, on a canvas without keyboard navigation so the
/// arrow keys and Space stay with the car) and the seven overlay panels above it, wired to the level
/// controller's entry points.
/// </summary>
internal static class LevelScreen
{
    /// <summary>
    /// Runs once per scene build, after the cars and cameras exist and before ads, levels and
    /// desktop additions, which read what it stores. The steps inside are ordered too: objects are
    /// created first, and the arrays of panels are filled afterwards, because an array keeps the
    /// references it is given at that moment and would hold nulls for panels not yet made.
    /// </summary>
    public static LevelUi Build(GameManager gm)
    {
        var hudCanvas = UiKit.Canvas("HudCanvas", 0);
        hudCanvas.AllowNavigation = false;
        // The higher number puts the panels over the HUD. The two canvases are separate so that
        // keyboard navigation can be off for the HUD and still work in the panels.
        var panelCanvas = UiKit.Canvas("PanelCanvas", 10);
        var ui = panelCanvas.GameObject.AddComponent<LevelUi>();
        var animator = panelCanvas.GameObject.AddComponent<UIAnimatorGame>();
        var keys = panelCanvas.GameObject.AddComponent<DrivingHotkeys>();

        ui.Hud = Hud(hudCanvas, gm, ui, keys);
        animator.playPanel = Root(ui.Hud);
        // The inner assignment stores the new panel in ui, and its value goes on to Root, which
        // adds the animation the animator keeps. Both therefore refer to the same object, one as a
        // GameObject and one through its PanelAnimation.
        animator.pausePanel = Root(ui.PausePanel = PausePanel(panelCanvas, gm));
        animator.failPanel = Root(ui.FailPanel = FailPanel(panelCanvas, gm, ui));
        animator.completePanel = Root(ui.CompletePanel = CompletePanel(panelCanvas, gm, ui));
        animator.infoPanel = Root(ui.InfoPanel = InfoPanel(panelCanvas, gm));
        animator.controlPanel = Root(ui.ControlPanel = ControlPanel(panelCanvas, gm));
        animator.removeAdsPanel = Root(ui.RemoveAdsPanel = RemoveAdsPanel(panelCanvas, ui));
        animator.loadingPanel = Root(ui.LoadingPanel = LoadingPanel(panelCanvas));
        // The overlay panels are switched off once their contents are wired; the HUD is left out
        // of the list and stays on.
        foreach (var panel in new[] { ui.PausePanel, ui.FailPanel, ui.CompletePanel, ui.InfoPanel, ui.ControlPanel, ui.RemoveAdsPanel, ui.LoadingPanel })
            panel.SetActive(false);
        Reports(ui.Hud, LevelStatus.Start);
        Reports(ui.FailPanel, LevelStatus.Fail);
        Reports(ui.CompletePanel, LevelStatus.Complete);

        // The hotkeys component was created before the HUD, because the pause button binds to
        // keys.Pause, but its fields can be set no earlier than here, when the panels and the
        // pause button exist. Nothing may call it in between.
        keys.Run = gm;
        keys.Panels = new[] { ui.PausePanel, ui.FailPanel, ui.CompletePanel, ui.InfoPanel, ui.ControlPanel, ui.RemoveAdsPanel, ui.LoadingPanel };
        keys.PauseButton = ui.PauseButton;
        keys.Loading = ui.LoadingPanel;
        keys.Jump = gm.JumpUp;
        keys.Restart = () => gm.RestartLevel(false);
        // A narrower list than Panels: the info, control, remove-ads and loading panels are left
        // out, so a restart by key is tied to the pause, fail and completion panels.
        keys.RestartFrom = new[] { ui.PausePanel, ui.FailPanel, ui.CompletePanel };
        panelCanvas.GameObject.AddComponent<TutorialTrigger>();
        panelCanvas.GameObject.AddComponent<ButtonSounds>();
        return ui;
    }

    /// <summary>
    /// Ties a level status to an object through a Level_Analytics component. Besides the HUD and
    /// two panels, the skip notice gets one, which is why a skip is reported from inside the
    /// loading panel and not from the buttons that ask for it.
    /// </summary>
    private static void Reports(GameObject panel, LevelStatus status) => panel.AddComponent<Level_Analytics>().levelState = status;

    /// <summary>
    /// A skip control: the loading panel's skip notice is armed first, so it shows (and reports the skipped
    /// level) when a skip that goes ahead brings the loading panel up; a refused skip disarms it. The
    /// free-skip video's reward goes through it as well.
    /// </summary>
    internal static Action MarkedSkip(Action skip, LevelUi ui) => () =>
    {
        // The path must match the names given in LoadingPanel; if either name changes, the lookup
        // fails when a skip is pressed, not when the screen is built. It is done at press time
        // because the fail panel wraps its skip actions before the loading panel exists.
        var notice = ui.LoadingPanel.Transform.Find("Content/SkipNotice")!.GameObject;
        notice.SetActive(true);
        skip();
        // The loading panel's state right after skip() decides whether the skip went ahead, so a
        // skip action has to open that panel before it returns. Without this line a skip refused
        // for lack of coins would leave the notice armed, and the next ordinary load, such as a
        // restart, would claim that a level was skipped.
        if (!ui.LoadingPanel.ActiveSelf) notice.SetActive(false);
    };

    /// <summary>The panel's own animation: the backdrop shows at once; its cards carry the movement.</summary>
    private static PanelAnimation Root(GameObject panel)
    {
        var a = panel.AddComponent<PanelAnimation>();
        a.MoveIn = PanelMove.Instant;
        a.MoveOut = PanelMove.Instant;
        return a;
    }

    /// <summary>A card that waits out of sight until its panel's move-in plays.</summary>
    private static void Moves(Component card, PanelMove moveIn, PanelMove? moveOut = null, bool hideUntilMoveIn = true)
    {
        var a = card.GameObject.AddComponent<PanelAnimation>();
        a.MoveIn = moveIn;
        // Leaving moveOut null means the card pops out. The loading content is the one caller that
        // passes its own, an instant exit. Banners, the start count and the remove-ads window turn
        // hiding off, so they are visible as soon as they are switched on.
        a.MoveOut = moveOut ?? PanelMove.PopOut();
        a.PrepareOnEnable = hideUntilMoveIn;
    }

    // HUD -----------------------------------------------------------------------------------------

    private static GameObject Hud(Canvas c, GameManager gm, LevelUi ui, DrivingHotkeys keys)
    {
        var hud = UiKit.Element(c, "PlayPanel", Place.Fill());

        var captions = UiKit.Panel(hud, Place.TopLeft(310, 92, 20, -20), "Captions");
        gm.modeIndicator = UiKit.Label(captions, "", 30, Color.White, TextAnchor.MiddleLeft, Place.Fill(22, 16, 10, 44), bold: true);
        gm.levelIndicator = UiKit.Label(captions, "", 24, UiPalette.Accent, TextAnchor.MiddleLeft, Place.Fill(22, 16, 48, 10), bold: true);

        var progress = UiKit.Panel(hud, Place.Top(460, 74, 0, -20), "Progress");
        UiKit.Icon(progress, "flag", Place.Left(34, 34, 18, 10), UiPalette.Accent);
        UiKit.Label(progress, "CHECKPOINTS", 18, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.Fill(60, 120, 8, 38), bold: true);
        gm.levelPercentageIndicator = UiKit.Label(progress, "0/0", 26, Color.White, TextAnchor.MiddleRight, Place.Fill(200, 20, 6, 36), bold: true);
        var track = UiKit.Box(progress, Place.Fill(60, 20, 42, 14), UiPalette.Inset, 9f, "Bar");
        track.BorderColor = new Color(1, 1, 1, 0.12f);
        track.BorderWidth = 1.5f;
        var fill = UiKit.Box(track, Place.Fill(), UiPalette.Style(ButtonStyle.Success).Top, 9f, "Fill");
        fill.GradientBottom = UiPalette.Style(ButtonStyle.Success).Bottom;
        fill.RaycastTarget = false;
        // The slider is used as a display: it takes no input and no focus, and its value moves the
        // fill. It is stored as gm.levelPercentage, while the count in words is the separate label
        // gm.levelPercentageIndicator; changing one does not change the other.
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Interactable = false;
        slider.Navigable = false;
        // Five until a level sets its marker count (free drive shows the bar all but full at 4.9).
        slider.maxValue = 5;
        slider.FillRect = fill.GetComponent<RectTransform>();
        gm.levelPercentage = slider;

        hud.GameObject.AddComponent<MarkerBurst>().Counter = gm.levelPercentageIndicator;

        // This panel occupies the same strip as the checkpoint progress, 74 units high at 20 below
        // the top, so one of the two has to be hidden. It starts off, and FreeDriveHud receives
        // both objects to choose between them.
        var free = UiKit.Panel(hud, Place.Top(520, 74, 0, -20), "FreeDrive");
        var fd = hud.GameObject.AddComponent<FreeDriveHud>();
        fd.Progress = progress.GameObject;
        fd.Panel = free.GameObject;
        fd.Pads = Tally(free, 0, "flag", "FINISH PADS", UiPalette.Good);
        fd.Coins = Tally(free, 1, "coin", "COINS", UiPalette.Coin);
        fd.Gems = Tally(free, 2, "gem", "GEMS", UiPalette.Sky);
        free.GameObject.SetActive(false);

        // The clock chip starts hidden, and its view sits on the HUD instead of on the chip, so
        // switching the chip off leaves the view's own object active. The same chip is kept as
        // ui.Countdown, which the desktop split display needs when it is built.
        var countdown = UiKit.Chip(hud, "timer", "", Place.Top(170, 52, 0, -106), UiPalette.Sky);
        var cv = hud.GameObject.AddComponent<CountdownView>();
        cv.Run = gm;
        cv.Value = countdown.Value;
        cv.Display = countdown.Root.GameObject;
        cv.Display.SetActive(false);
        ui.Countdown = countdown.Root.GameObject;

        // Has to come before the goals panel is built two lines down, because it is what sets
        // ui.Pointer; in the other order the assignment to its Goals would hit a null.
        Pointer(hud, ui);
        KeyHintLine(hud);
        ui.Pointer.Goals = Level.Free.GoalsPanel.Build(hud);

        var coins = UiKit.Chip(hud, "coin", "0", Place.TopRight(200, 56, -122, -28));
        gm.upperBandCurrency = coins.Value;
        // On a narrow window (4:3) the middle of the top row shrinks to stay clear of the captions and the coins.
        var fit = hud.GameObject.AddComponent<TopRowFit>();
        fit.Left = new[] { captions.GetComponent<RectTransform>()! };
        // Two rectangles stand for the coin chip, its root and the holder of its icon, so the fit
        // takes account of both. The middle lists the progress and the free-drive panel together
        // because they share the same place and either may be the one on show.
        fit.Right = new[] { coins.Root.GetComponent<RectTransform>()!, coins.Icon.Transform.Parent!.GameObject.GetComponent<RectTransform>()! };
        fit.Middle = new[] { progress.GetComponent<RectTransform>()!, free.GetComponent<RectTransform>()! };
        // Binding the handler is enough at this point: the panels and the run that the hotkeys
        // component works with are filled in by Build after the HUD is done, and the method is not
        // called before a press.
        ui.PauseButton = UiKit.IconButton(hud, "pause", keys.Pause, ButtonStyle.Neutral, Place.TopRight(78, 78, -24, -18));

        // Driving controls of the three schemes; the level start and the scheme view pick what shows.
        gm.steeringWheel = DrivingControls.CreateSteeringWheel(hud, Place.BottomLeft(240, 240, 34, 26)).GameObject;
        gm.leftButon = DrivingControls.CreateHoldButton(hud, DriveButton.Left, null, Place.BottomLeft(132, 132, 36, 36)).GameObject;
        gm.rightButton = DrivingControls.CreateHoldButton(hud, DriveButton.Right, null, Place.BottomLeft(132, 132, 190, 36)).GameObject;
        ui.GasPedal = DrivingControls.CreateHoldButton(hud, DriveButton.Gas, "GAS", Place.BottomRight(118, 168, -40, 30)).GameObject;
        gm.brakeButton = DrivingControls.CreateHoldButton(hud, DriveButton.Brake, "BRAKE", Place.BottomRight(150, 118, -180, 30)).GameObject;
        gm.handBrakeButton = DrivingControls.CreateHoldButton(hud, DriveButton.Handbrake, "HANDBRAKE", Place.BottomRight(104, 104, -200, 166)).GameObject;
        // One line, shrunk to the round button's width.
        foreach (var caption in gm.handBrakeButton.GetComponentsInChildren<Text>(true)) caption.Wrap = false;
        // The handbrake button starts hidden, unlike the pedals and steering controls around it,
        // which are left as created for the level start and the steering view to sort out.
        gm.handBrakeButton.SetActive(false);
        var jump = DrivingControls.CreateHoldButton(hud, DriveButton.Jump, "JUMP", Place.BottomRight(108, 108, -46, 214));
        // The jump button calls gm.JumpUp on press, the same entry point Build gives to the
        // hotkeys, so touch and key jumps share whatever checks that method makes. The other hold
        // buttons get no listener here.
        jump.onPressed.AddListener(gm.JumpUp);
        ui.JumpButton = jump;
        var feedback = hud.GameObject.AddComponent<ControlFeedback>();
        feedback.Wheel = gm.steeringWheel.GetComponent<SteeringWheel>()!;
        // Each object listed must carry a HoldButton. The exclamation mark merely quiets the
        // compiler, so an object without one would put a null in the array and the trouble would
        // show later, away from this line.
        feedback.Buttons = new[] { gm.leftButon, gm.rightButton, ui.GasPedal, gm.brakeButton, gm.handBrakeButton, jump.GameObject }
            .Select(o => o.GetComponent<HoldButton>()!).ToArray();
        // Drawn while the pointer drives, faded once the keys or a pad do.
        hud.GameObject.AddComponent<OnScreenControlsFade>().Add(gm.steeringWheel, gm.leftButon, gm.rightButton, ui.GasPedal, gm.brakeButton,
            gm.handBrakeButton, jump.GameObject);

        DrivingHud.PrepareReadouts();
        DrivingHud.Speedometer(hud, gm, SpeedometerSize.Level);

        // The parking meter: the bar's filled image is the meter.
        var meterTrack = UiKit.Panel(hud, Place.Center(440, 84, 0, 150), "ParkingMeter");
        UiKit.Label(meterTrack, "PARKING…", 24, Color.White, TextAnchor.MiddleCenter, Place.Fill(16, 16, 6, 44), bold: true);
        var meterBack = UiKit.Box(meterTrack, Place.Fill(20, 20, 44, 14), UiPalette.Inset, 10f, "Track");
        meterBack.RaycastTarget = false;
        // The track is 84 - 44 - 14 = 26 units high and the meter sits 3 inside it, leaving a
        // 20-unit bar. Progress is the image's FillAmount from 0 to 1, not its width.
        // ui.ParkingMeter holds the whole plate, so hiding it hides the caption and the track as
        // well.
        var meter = UiKit.Box(meterBack, Place.Fill(3), UiPalette.Style(ButtonStyle.Success).Top, 8f, "Meter");
        meter.GradientBottom = UiPalette.Style(ButtonStyle.Success).Bottom;
        meter.Type = ImageType.Filled;
        meter.FillMethod = FillMethod.Horizontal;
        meter.FillAmount = 0;
        meter.RaycastTarget = false;
        ui.ParkingMeter = meterTrack.GameObject;
        ui.ParkingMeter.SetActive(false);

        // The flight is looked up at each press because none need exist when the HUD is built; if
        // none is found, the press does nothing. The button is handed to the levels through the
        // scene context and starts hidden.
        ui.IntroSkip = UiKit.Button(hud, "SKIP INTRO  ·  Enter", () => Component.FindObjectOfType<IntroFlight>()?.Skip(), ButtonStyle.Neutral,
            Place.Bottom(360, 64, 0, 168), "chevron-right", 24).GameObject;
        ui.IntroSkip.SetActive(false);
        // High over the road, clear of the car in the chase view.
        ui.GoBanner = Banner(hud, "GoBanner", "GO!", ButtonStyle.Success, 96, 128);
        ui.GoBanner.AddComponent<FlashBanner>();
        ui.StartCount = StartCount(hud);

        // Every way to fail says why at once, over the game.
        var banners = hud.GameObject.AddComponent<FailBanners>();
        banners.Ui = ui;
        // The time-up and fell-in notices are kept in ui because the scene context passes them to
        // the levels, and they carry a FailNotice with their cause. The crash and fell-off banners
        // stay local and are reached through FailBanners, with a FlashBanner set to 2.5 seconds.
        ui.TimeUpNotice = Banner(hud, "TimeUpNotice", FailCauses.Banner(FailCause.TimeUp), ButtonStyle.Danger, 72);
        ui.TimeUpNotice.AddComponent<FailNotice>().Cause = FailCause.TimeUp;
        ui.FellNotice = Banner(hud, "FellNotice", FailCauses.Banner(FailCause.FellIn), ButtonStyle.Danger, 72);
        ui.FellNotice.AddComponent<FailNotice>().Cause = FailCause.FellIn;
        var crashed = Banner(hud, "CrashNotice", FailCauses.Banner(FailCause.Crashed), ButtonStyle.Danger, 72);
        crashed.AddComponent<FlashBanner>().Seconds = 2.5f;
        var fellOff = Banner(hud, "FellOffNotice", FailCauses.Banner(FailCause.FellOff), ButtonStyle.Danger, 72);
        fellOff.AddComponent<FlashBanner>().Seconds = 2.5f;
        // Links each cause to its banner. A new FailCause that should speak up on screen needs a
        // banner made above and an entry here; making the banner alone leaves it hidden with
        // nothing holding it.
        banners.Add(FailCause.TimeUp, ui.TimeUpNotice);
        banners.Add(FailCause.FellIn, ui.FellNotice);
        banners.Add(FailCause.Crashed, crashed);
        banners.Add(FailCause.FellOff, fellOff);
        ui.FailBanners = banners;
        var steering = hud.GameObject.AddComponent<SteeringView>();
        // The same source as the choice in the control panel, so the controls on show and the
        // option marked there are based on one stored scheme.
        steering.Source = SteeringSource.StoredScheme;
        (steering.Wheel, steering.Left, steering.Right) = (gm.steeringWheel, gm.leftButon, gm.rightButton);
        return hud.GameObject;
    }

    /// <summary>One column of the free-drive panel: an icon, a caption and a count; returns the count's label.</summary>
    private static Text Tally(Component panel, int column, string icon, string caption, Color tint)
    {
        // Columns are 170 units apart and cells 168 wide, starting at 8: the three lie at 8, 178
        // and 348, and the last ends at 516 inside the 520-unit panel. A fourth column would not
        // fit without widening the panel.
        var cell = UiKit.Element(panel, caption, Place.Left(168, 74, 8 + column * 170, 0));
        UiKit.Icon(cell, icon, Place.Left(34, 34, 10, 0), tint);
        UiKit.Label(cell, caption, 16, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.Fill(52, 4, 10, 38), bold: true);
        return UiKit.Label(cell, "0", 26, Color.White, TextAnchor.MiddleLeft, Place.Fill(52, 4, 34, 8), bold: true);
    }

    /// <summary>The key hint of a mode's first level, under the top row.</summary>
    private static void KeyHintLine(RectTransform hud)
    {
        var back = UiKit.Box(hud, Place.Top(960, 46, 0, -180), UiPalette.Ink.WithAlpha(0.62f), 23f, "KeyHint");
        back.RaycastTarget = false;
        var line = UiKit.Label(back, "", 22, Color.White, TextAnchor.MiddleCenter, Place.Fill(16, 16, 0, 0), bold: true);
        // The component goes on the HUD and not on the box it shows, so it is still on an active
        // object while the box is off. The line starts empty, and the box is hidden until there is
        // a hint to give.
        var hint = hud.GameObject.AddComponent<KeyHint>();
        hint.Display = back.GameObject;
        hint.Line = line;
        hint.Back = back;
        back.GameObject.SetActive(false);
    }

    /// <summary>The way pointer: an arrow in a disc, what it points at and how far.</summary>
    private static void Pointer(RectTransform hud, LevelUi ui)
    {
        var pill = UiKit.Box(hud, Place.Top(214, 60, 0, -104), UiPalette.Ink.WithAlpha(0.6f), 28f, "WayPointer");
        pill.BorderColor = UiPalette.Good.WithAlpha(0.55f);
        pill.BorderWidth = 2f;
        pill.RaycastTarget = false;
        // The disc is larger than its pill, 66 against 60, and shifted 8 to the left, so it stands
        // out 3 units above and below and 8 at the side. It ends 58 units into the pill, which
        // leaves 8 before the texts that start at 66.
        var disc = UiKit.Box(pill, Place.Left(66, 66, -8, 0), UiPalette.Good, 0, "Disc");
        disc.Shape = ImageShape.Circle;
        disc.GradientBottom = UiPalette.Darken(UiPalette.Good, 0.7f);
        disc.BorderColor = new Color(1, 1, 1, 0.55f);
        disc.BorderWidth = 2f;
        disc.RaycastTarget = false;
        var arrow = UiKit.Icon(disc, "arrow-up", Place.Fill(12), UiPalette.Ink);
        // The pointer component sits on the HUD while the pill it controls starts off. It is given
        // ui as a whole, whose panels are not built yet at this point. Storing it in ui.Pointer
        // lets the HUD attach the goals panel and the desktop set-up find the pill.
        var wp = hud.GameObject.AddComponent<WayPointer>();
        wp.Ui = ui;
        wp.Display = pill.GameObject;
        wp.Arrow = arrow.GetComponent<RectTransform>()!;
        wp.Disc = disc;
        wp.Caption = UiKit.Label(pill, "", 15, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.Fill(66, 10, 6, 32), bold: true);
        wp.Distance = UiKit.Label(pill, "", 26, Color.White, TextAnchor.MiddleLeft, Place.Fill(66, 10, 26, 4), bold: true);
        ui.Pointer = wp;
        pill.GameObject.SetActive(false);
    }

    /// <summary>
    /// Makes a hidden notice whose plate is 50 units taller than its lettering: size 96 gives 146,
    /// size 72 gives 122. Switching the object on is what plays its pop-in, so callers show it with
    /// SetActive and need no animator. How long it stays is not decided here; the caller adds a
    /// component for that.
    /// </summary>
    private static GameObject Banner(Component parent, string name, string text, ButtonStyle style, float size, float y = 70)
    {
        var colors = UiPalette.Style(style);
        var plate = UiKit.Panel(parent, Place.Center(620, size + 50, 0, y), name, colors.Top, colors.Bottom);
        UiKit.Title(plate, text, size, Place.Fill(10), colors.TextOutline);
        Moves(plate, PanelMove.PopIn(0.22f), hideUntilMoveIn: false);
        plate.GameObject.AddComponent<PopInOnEnable>().Scope = PanelScope.Self;
        plate.GameObject.SetActive(false);
        return plate.GameObject;
    }

    /// <summary>The round light of the start count, where "GO!" will show.</summary>
    private static GameObject StartCount(Component parent)
    {
        var colors = UiPalette.Style(ButtonStyle.Gold);
        var light = UiKit.Box(parent, Place.Center(150, 150, 0, 128), colors.Top, 0, "StartCount");
        light.Shape = ImageShape.Circle;
        light.GradientBottom = colors.Bottom;
        light.BorderColor = new Color(1, 1, 1, 0.7f);
        light.BorderWidth = 5f;
        light.ShadowColor = UiPalette.Shadow;
        light.ShadowBlur = 14f;
        light.RaycastTarget = false;
        UiKit.Title(light, "3", 104, Place.Fill(6), colors.TextOutline);
        // As with the banners, the light plays its own move when switched on and is not held out
        // of sight beforehand. The 3 is just the starting text.
        Moves(light, PanelMove.PopIn(0.2f), hideUntilMoveIn: false);
        light.GameObject.AddComponent<PopInOnEnable>().Scope = PanelScope.Self;
        light.GameObject.SetActive(false);
        return light.GameObject;
    }

    // Panels --------------------------------------------------------------------------------------

    /// <param name="hideUntilMoveIn">False for a panel that can open while the game clock crawls with a wait
    /// counted on it (its move-in comes only once the clock runs again): it shows at rest at once.</param>
    private static (GameObject Panel, WindowParts Window) Window(Canvas c, string name, string title, Vector2 size, ButtonStyle style,
        bool hideUntilMoveIn = true)
    {
        // The root fills the canvas and is the object that gets switched on and off. The backdrop
        // and the window are its children, and the move goes on the window alone, so the dimming
        // does not shrink and grow with it.
        var panel = UiKit.Element(c, name, Place.Fill()).GameObject;
        UiKit.Overlay(panel.GetComponent<RectTransform>()!, 0.62f, "Backdrop");
        var window = UiKit.Window(panel.GetComponent<RectTransform>()!, title, Place.Center(size.X, size.Y, 0, -10), titleStyle: style);
        Moves(window.Panel, PanelMove.PopIn(0.38f), hideUntilMoveIn: hideUntilMoveIn);
        return (panel, window);
    }

    /// <summary>
    /// The buttons fill the left column and the key list the right. NO ADS and CONTROLS open
    /// another panel through the animator, while the others call the level controller.
    /// </summary>
    private static GameObject PausePanel(Canvas c, GameManager gm)
    {
        var (panel, w) = Window(c, "PausePanel", "PAUSED", new Vector2(1000, 560), ButtonStyle.Primary);
        var b = w.Body;
        KeysCard(b);
        // The place of the first button, from which the others are offset, each measured from this
        // one and not from its neighbour. Steps of 90 with a height of 74 leave gaps of 16; the
        // fifth button starts 368 down and ends at 442.
        var size = Place.Top(400, 74, -270, -8);
        var resume = UiKit.Button(b, "RESUME", gm.Resume, ButtonStyle.Success, size, "play");
        resume.GameObject.Name = "ResumeButton";
        resume.IsCancel = true;
        // RESUME answers both the cancel and the default key, so either one leads back to the run
        // and a stray press cannot restart it or leave it.
        resume.IsDefault = true;
        Named(UiKit.Button(b, "RESTART", () => gm.RestartLevel(false), ButtonStyle.Primary, size.Offset(0, -90), "restart"), "RestartButton");
        Named(UiKit.Button(b, "CONTROLS", () => UIAnimatorGame.Instance?.ControlPanelAnimator("in"), ButtonStyle.Secondary, size.Offset(0, -180), "settings"), "ControlsButton");
        Named(UiKit.Button(b, "NO ADS", () => UIAnimatorGame.Instance?.RemoveAdsPanelAnimator("in"), ButtonStyle.Gold, size.Offset(0, -270), "video"), "NoAdsButton");
        Named(UiKit.Button(b, "HOME", gm.Home, ButtonStyle.Neutral, size.Offset(0, -360), "home"), "HomeButton");
        return panel;
    }

    /// <summary>The keys, on the right of a pause panel: what, the keys, the pad button (the mission city's too), a row each <paramref name="pitch"/> units.</summary>
    internal static KeyList KeysCard(RectTransform body, int rows = 9, float pitch = 46)
    {
        // The height follows the rows: 62 + 9 × 46 = 476 by default. The last of nine rows starts
        // at 48 + 8 × 46 = 416 and is 40 high, ending at 456, so 20 units stay free below it. With
        // zero rows just the headings remain.
        var card = UiKit.Inset(body, Place.TopRight(500, 62 + rows * pitch, -10, -8), "Keys");
        UiKit.Label(card, "KEYS", 20, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopStrip(30, 18, -10), bold: true);
        UiKit.Label(card, "PAD", 20, UiPalette.TextMuted, TextAnchor.MiddleRight, Place.TopStrip(30, 18, -10), bold: true);
        var list = card.GameObject.AddComponent<KeyList>();
        // Three parallel arrays: index i is the same row in each, so they must keep equal lengths.
        // The labels are created empty, and their texts are set through the returned list.
        list.What = new Text[rows];
        list.Keys = new Text[rows];
        list.Pads = new Text[rows];
        for (int i = 0; i < rows; i++)
        {
            float y = -48 - i * pitch;
            list.What[i] = UiKit.Label(card, "", 22, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopLeft(180, 40, 24, y));
            list.Keys[i] = UiKit.Label(card, "", 24, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(180, 40, 212, y), bold: true);
            list.Pads[i] = UiKit.Label(card, "", 20, UiPalette.Sky, TextAnchor.MiddleRight, Place.TopRight(96, 40, -20, y), bold: true);
        }
        return list;
    }

    /// <summary>
    /// Gives the button's object a fixed name and returns the button, so the call can wrap a
    /// creation and the result can still be stored or have its default flag set.
    /// </summary>
    private static Button Named(Button b, string name)
    {
        b.GameObject.Name = name;
        return b;
    }

    private static GameObject FailPanel(Canvas c, GameManager gm, LevelUi ui)
    {
        var (panel, w) = Window(c, "FailPanel", "LEVEL FAILED", new Vector2(780, 610), ButtonStyle.Danger);
        var b = w.Body;
        // The counter has to be created first, as the rows below hand it the coin balance label
        // and the free-skip row.
        var counter = panel.AddComponent<FailCounter>();
        // One column from the reason down to RESTART / HOME; the window closes up around the rows that
        // show (no retry before a marker, no skip in free drive, the free skip only after a few fails).
        var rows = UiKit.Element(b, "Rows", Place.Fill());
        var stack = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        stack.ChildAlignment = TextAnchor.UpperCenter;
        // Rows keep the widths they were made with instead of being stretched. With all six
        // showing, heights of 48, 56, 88, 88, 76 and 84 make 440, plus five gaps of 16, so 520.
        // Hiding the retry row takes away its 88 and one gap, which leaves 416.
        stack.ControlChildWidth = false;
        stack.Spacing = 16;
        var fit = panel.AddComponent<WindowFit>();
        fit.Window = w.Panel.GetComponent<RectTransform>()!;
        fit.Rows = stack;

        var reason = UiKit.Label(rows, "", 36, UiPalette.Bad, TextAnchor.MiddleCenter, Place.Sized(720, 48), bold: true);
        reason.GameObject.Name = "Reason";
        reason.Outline = UiPalette.Ink.WithAlpha(0.8f);
        panel.AddComponent<FailReasonLine>().Label = reason;
        var balance = UiKit.Element(rows, "Balance", Place.Sized(720, 56));
        counter.currencyValue = UiKit.Chip(balance, "coin", "0", Place.Center(220, 52)).Value;

        var offer = new Vector2(340, 84);
        // Retry offers: only once a checkpoint marker has been crossed.
        gm.retryOptions = UiKit.Element(rows, "RetryOptions", Place.Sized(720, 88)).GameObject;
        // Two offers of 340 stand at the ends of a 720-unit row, 40 apart. The price label goes to
        // gm.retryValue, as the amount is the controller's to set; the 0 it is created with is no
        // price.
        var retry = Offer(gm.retryOptions, "RetryForCoins", "RETRY AT GATE", "restart", ButtonStyle.Primary, Place.Left(offer.X, offer.Y, 0, 0), gm._RetryLevelOnCash);
        gm.retryValue = retry.Price;
        ui.RewardedRetryButton = Rewarded(gm.retryOptions, "RewardedRetry", "FREE RETRY", Place.Right(offer.X, offer.Y, 0, 0));

        var skipRow = UiKit.Element(rows, "SkipOptions", Place.Sized(720, 88)).GameObject;
        // The paid skip goes through MarkedSkip because it can be refused; wrapping it now is fine
        // although ui.LoadingPanel is still null, as it is read on the press.
        var skip = Offer(skipRow, "SkipForCoins", "SKIP LEVEL", "chevron-right", ButtonStyle.Gold, Place.Left(offer.X, offer.Y, 0, 0), MarkedSkip(gm._SkipLevelOnCash, ui));
        gm.skipValue = skip.Price;
        ui.RewardedSkipButton = Rewarded(skipRow, "RewardedSkip", "FREE SKIP", Place.Right(offer.X, offer.Y, 0, 0));
        // Free drive has no level to skip: a skip there would mark a level passed that was never played.
        skipRow.AddComponent<HideInFreeDrive>();

        // Extra offer after repeated failures: this skip is free.
        var extra = UiKit.Inset(rows, Place.Sized(720, 76), "FailOptions");
        UiKit.Icon(extra, "gift", Place.Left(44, 44, 18, 0), UiPalette.Accent);
        UiKit.Label(extra, "Stuck here? This skip is on us.", 26, UiPalette.Accent, TextAnchor.MiddleLeft, Place.Fill(76, 220, 0, 0), bold: true);
        // This skip brings in the loading panel itself before calling gm.SkipLevel, and both steps
        // stand inside the marked action. In that order the panel has been asked for by the time
        // MarkedSkip looks at it, so the notice stays armed.
        Named(UiKit.Button(extra, "SKIP", MarkedSkip(() => { UIAnimatorGame.Instance?.LoadingPanelAnimator("in"); gm.SkipLevel(); }, ui), ButtonStyle.Success, Place.Right(190, 58, -10, 0), "check", 26), "FreeSkip");
        counter.failOptions = extra.GameObject;
        // Two conditions meet on this row: FailCounter holds it as the offer for repeated
        // failures, and the free-drive component keeps it out of a mode without levels. It starts
        // off, so a first failure does not show it.
        counter.failOptions.AddComponent<HideInFreeDrive>();
        counter.failOptions.SetActive(false);

        // A little more room above the way out than between the offers.
        var exits = UiKit.Element(rows, "Exits", Place.Sized(720, 84));
        // The row is 84 high but its buttons are 74 and stand at the bottom, so 10 units add to
        // the spacing of 16 and make a gap of 26 above them. RESTART is the default, so the
        // default key does not spend coins or leave the level.
        Named(UiKit.Button(exits, "RESTART", () => gm.RestartLevel(false), ButtonStyle.Primary, Place.Bottom(320, 74, -170, 0), "restart"), "RestartButton").IsDefault = true;
        Named(UiKit.Button(exits, "HOME", gm.Home, ButtonStyle.Neutral, Place.Bottom(320, 74, 170, 0), "home"), "HomeButton");

        // Parented to the panel and not to the rows, so it lies over the window and its appearing
        // does not push the offers down or change the fitted height.
        var warning = UiKit.Panel(panel.GetComponent<RectTransform>()!, Place.Center(520, 86, 0, 0), "LowCoins",
            UiPalette.Style(ButtonStyle.Danger).Top, UiPalette.Style(ButtonStyle.Danger).Bottom);
        UiKit.Icon(warning, "coin", Place.Left(40, 40, 22, 0), UiPalette.Coin);
        UiKit.Label(warning, "Not enough coins!", 32, Color.White, TextAnchor.MiddleCenter, Place.Fill(60, 20, 0, 0), bold: true);
        gm.lowCurrencyWarning = warning.GameObject;
        gm.lowCurrencyWarning.SetActive(false);
        return panel;
    }

    /// <summary>A coin offer: a caption over a price with a coin; returns the button and its price label.</summary>
    private static (Button Button, Text Price) Offer(GameObject row, string name, string caption, string icon, ButtonStyle style, Place place, Action onClick)
    {
        var colors = UiPalette.Style(style);
        // The button's own caption is left empty because the face gets two lines of its own, drawn
        // below. They are added to the child named Face, so this depends on UiKit.Button creating
        // one under that name; without it the lookup fails while the screen is being built.
        var button = Named(UiKit.Button(row.GetComponent<RectTransform>()!, "", onClick, style, place), name);
        var face = button.Transform.Find("Face")!.GameObject.GetComponent<RectTransform>()!;
        UiKit.Icon(face, icon, Place.Left(40, 40, 16, 0), colors.Text);
        var title = UiKit.Label(face, caption, 24, colors.Text, TextAnchor.MiddleCenter, Place.Fill(60, 10, 6, 38), bold: true);
        title.Outline = colors.TextOutline;
        // On a gold face the coin and price are drawn dark, elsewhere in gold.
        bool gold = style == ButtonStyle.Gold;
        UiKit.Icon(face, "coin", Place.Bottom(26, 26, -34, 10), gold ? UiPalette.CoinDark : UiPalette.Coin);
        var price = UiKit.Label(face, "0", 26, gold ? colors.Text : UiPalette.Coin, TextAnchor.MiddleLeft, Place.Bottom(120, 32, 58, 8), bold: true);
        price.Outline = gold ? colors.TextOutline : UiPalette.Ink.WithAlpha(0.8f);
        return (button, price);
    }

    /// <summary>A rewarded-video offer; it becomes usable once a video can be shown.</summary>
    private static Button Rewarded(GameObject parent, string name, string caption, Place place)
    {
        // Draws the offer without a click action. AttachAds connects the video request and the
        // reward afterwards, using the buttons kept in ui, so a new rewarded button needs wiring
        // there as well as a call here.
        var button = Named(UiKit.Button(parent.GetComponent<RectTransform>()!, "", null, ButtonStyle.Purple, place), name);
        var face = button.Transform.Find("Face")!.GameObject.GetComponent<RectTransform>()!;
        var colors = UiPalette.Style(ButtonStyle.Purple);
        UiKit.Icon(face, "video", Place.Left(42, 42, 16, 0), colors.Text);
        var title = UiKit.Label(face, caption, 24, colors.Text, TextAnchor.MiddleCenter, Place.Fill(60, 10, 6, 38), bold: true);
        title.Outline = colors.TextOutline;
        // White on the purple face with the caption's outline: the muted grey read poorly on it.
        var sub = UiKit.Label(face, "watch a video", 18, Color.White.WithAlpha(0.92f), TextAnchor.MiddleCenter, Place.Fill(60, 10, 44, 8), bold: true);
        sub.Outline = colors.TextOutline;
        button.Interactable = false;
        return button;
    }

    private static GameObject CompletePanel(Canvas c, GameManager gm, LevelUi ui)
    {
        var (panel, w) = Window(c, "CompletePanel", "LEVEL COMPLETE!", new Vector2(720, 620), ButtonStyle.Success);
        var b = w.Body;
        UiKit.Icon(b, "trophy", Place.Top(86, 86, 0, -2), UiPalette.Accent);

        var reward = UiKit.Inset(b, Place.Top(540, 76, 0, -98), "Reward");
        UiKit.Label(reward, "REWARD", 26, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.Fill(24, 200, 0, 0), bold: true);
        UiKit.Icon(reward, "coin", Place.Right(40, 40, -196, 0), UiPalette.Coin);
        // The figure is right-aligned and ends 24 from the edge of the 540-unit card, at 516. The
        // coin covers 304 to 344, so the number has 172 units before it would reach the coin; a
        // larger font or longer sums need the coin moved.
        gm.levelCompleteValue = UiKit.Label(reward, "0", 42, UiPalette.Coin, TextAnchor.MiddleRight, Place.Fill(300, 24, 0, 0), bold: true);
        gm.levelCompleteValue.Outline = UiPalette.Ink.WithAlpha(0.8f);
        var total = UiKit.Inset(b, Place.Top(540, 64, 0, -184), "Total");
        UiKit.Label(total, "TOTAL", 24, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.Fill(24, 200, 0, 0), bold: true);
        UiKit.Icon(total, "coin", Place.Right(34, 34, -196, 0), UiPalette.Coin);
        gm.totalCurrencyValue = UiKit.Label(total, "0", 32, Color.White, TextAnchor.MiddleRight, Place.Fill(300, 24, 0, 0), bold: true);

        ui.RewardedDoubleButton = Rewarded(b.GameObject, "RewardedDouble", "2× REWARD", Place.Top(420, 84, 0, -266));
        // The same button is held twice: ui has it for the ad wiring, and the controller has its
        // object as rewardDoubler.
        gm.rewardDoubler = ui.RewardedDoubleButton.GameObject;

        // The scene builder later adds a component that hides this button in free drive, so code
        // that relies on the default button must allow for its absence; the free-drive component
        // below is given RESTART for that case.
        ui.NextButton = Named(UiKit.Button(b, "NEXT LEVEL", gm.LoadNextLevel, ButtonStyle.Success, Place.Bottom(440, 80, 0, 96), "chevron-right", 32), "NextButton");
        ui.NextButton.IsDefault = true;
        var again = Named(UiKit.Button(b, "RESTART", () => gm.RestartLevel(false), ButtonStyle.Primary, Place.Bottom(250, 70, -132, 4), "restart", 26), "RestartButton");
        // Free drive has no next level: the window closes up over its row, and Enter drives the world again.
        var free = panel.AddComponent<CompletionInFreeDrive>();
        free.Restart = again;
        free.Window = w.Panel.GetComponent<RectTransform>()!;
        // Repeats the 96 of NEXT LEVEL's distance from the bottom, which is the room the window
        // gives up when that row is gone. Keep the two equal if the buttons are moved.
        free.NextRow = 96;
        Named(UiKit.Button(b, "HOME", gm.Home, ButtonStyle.Neutral, Place.Bottom(250, 70, 132, 4), "home", 26), "HomeButton");
        return panel;
    }

    private static GameObject InfoPanel(Canvas c, GameManager gm)
    {
        var (panel, w) = Window(c, "InfoPanel", "HOW TO PLAY", new Vector2(760, 460), ButtonStyle.Primary);
        var tt = panel.AddComponent<TutorialText>();
        // The window's title is handed over along with the body label, so the tutorial text can
        // replace both; HOW TO PLAY is what stands there until then. The body starts empty.
        tt.Title = w.Title;
        UiKit.Icon(w.Body, "info", Place.Top(60, 60, 0, -4), UiPalette.Sky);
        tt.Body = UiKit.Label(w.Body, "", 28, Color.White, TextAnchor.MiddleCenter, Place.Fill(10, 10, 70, 100));
        var got = Named(UiKit.Button(w.Body, "GOT IT", gm.CloseInfo, ButtonStyle.Success, Place.Bottom(300, 74, 0, 4), "check"), "GotItButton");
        got.IsCancel = true;
        got.IsDefault = true;
        return panel;
    }

    private static GameObject ControlPanel(Canvas c, GameManager gm)
    {
        var (panel, w) = Window(c, "ControlPanel", "CONTROLS", new Vector2(880, 480), ButtonStyle.Purple);
        var choice = panel.AddComponent<SteeringChoiceView>();
        choice.Source = SteeringSource.StoredScheme;
        var names = new[] { ("STEERING WHEEL", "wheel"), ("BUTTONS", "arrow-right"), ("TILT", "hand") };
        var options = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            // A copy for the click handler. All three handlers would otherwise share i and pass 3
            // once the loop had ended. The number is also the index in names and options: 0 is the
            // wheel, 1 the buttons, 2 tilt, so these orders must agree with what gm.ChooseControl
            // expects.
            int scheme = i;
            var button = Named(UiKit.Button(w.Body, "", () => gm.ChooseControl(scheme), ButtonStyle.Secondary, Place.Top(250, 230, -270 + i * 270, -8)), $"Option{i}");
            var face = button.Transform.Find("Face")!.GameObject.GetComponent<RectTransform>()!;
            UiKit.Icon(face, names[i].Item2, Place.Top(96, 96, 0, -26), Color.White);
            UiKit.Label(face, names[i].Item1, 24, Color.White, TextAnchor.MiddleCenter, Place.Bottom(230, 60, 0, 16), bold: true).Outline =
                UiPalette.Style(ButtonStyle.Secondary).TextOutline;
            // Keeps the face images, not the buttons, in scheme order; the view marks the choice
            // on them. The assignment to choice.Options follows the loop, when all three slots are
            // filled.
            options[i] = face.GetComponent<Image>()!;
        }
        choice.Options = options;
        var back = Named(UiKit.Button(w.Body, "BACK", () => UIAnimatorGame.Instance?.ControlPanelAnimator("out"), ButtonStyle.Neutral, Place.Bottom(280, 70, 0, 4), "chevron-left"), "BackButton");
        back.IsCancel = true;
        return panel;
    }

    private static GameObject RemoveAdsPanel(Canvas c, LevelUi ui)
    {
        var (panel, w) = Window(c, "RemoveAdsPanel", "NO MORE ADS", new Vector2(680, 440), ButtonStyle.Gold, hideUntilMoveIn: false);
        UiKit.Icon(w.Body, "video", Place.Top(70, 70, 0, -4), UiPalette.Accent);
        UiKit.Label(w.Body, "Race without banners and breaks between levels.\nRewarded videos stay there for when you want them.", 26,
            Color.White, TextAnchor.MiddleCenter, Place.Fill(10, 10, 84, 100));
        // Created without an action and disabled. AttachAds adds the component that sells the
        // offer, binds the click to its Buy method and gives it the first text found in the button
        // as its caption, so a text placed before that one would be taken instead.
        ui.RemoveAdsButton = Named(UiKit.Button(w.Body, "REMOVE ADS", null, ButtonStyle.Gold, Place.Bottom(280, 74, -150, 4), "check"), "RemoveAdsButton");
        ui.RemoveAdsButton.Interactable = false;
        var close = Named(UiKit.Button(w.Body, "CLOSE", () => UIAnimatorGame.Instance?.RemoveAdsPanelAnimator("out"), ButtonStyle.Neutral, Place.Bottom(240, 74, 160, 4), "close"), "CloseButton");
        close.IsCancel = true;
        return panel;
    }

    /// <summary>
    /// Built without the Window helper: it covers the screen with a solid gradient and offers no
    /// buttons, so a load cannot be dismissed from here. The name Content is part of the path
    /// MarkedSkip searches.
    /// </summary>
    private static GameObject LoadingPanel(Canvas c)
    {
        var panel = UiKit.Element(c, "LoadingPanel", Place.Fill());
        var back = UiKit.Box(panel, Place.Fill(), UiPalette.PanelTop, 0, "Backdrop");
        back.Shape = ImageShape.Rectangle;
        back.GradientBottom = UiPalette.Ink;
        var content = UiKit.Element(panel, "Content", Place.Fill());
        UiKit.Title(content, "SKYRAMP", 110, Place.Center(900, 140, 0, 120), UiPalette.Ink);
        UiKit.Label(content, "LOADING…", 34, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Center(600, 50, 0, 20), bold: true);
        var bar = UiKit.ProgressBar(content, Place.Center(600, 34, 0, -50), 0f, ButtonStyle.Gold, showLabel: false);
        panel.GameObject.AddComponent<LoadingBar>().Bar = bar;
        content.GameObject.AddComponent<LoadingTip>().Label = UiKit.Label(content, "", 24, UiPalette.TextMuted,
            TextAnchor.MiddleCenter, Place.Bottom(1100, 40, 0, 60));
        var skipped = UiKit.Panel(content, Place.Center(400, 58, 0, 236), "SkipNotice", UiPalette.Style(ButtonStyle.Gold).Top, UiPalette.Style(ButtonStyle.Gold).Bottom);
        UiKit.Label(skipped, "LEVEL SKIPPED", 30, UiPalette.Style(ButtonStyle.Gold).Text, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
        // The report hangs on the notice and not on the panel, so an ordinary load, during which
        // the notice stays off, is not counted as a skip. The notice has to start hidden for that
        // to hold.
        Reports(skipped.GameObject, LevelStatus.Skip);
        skipped.GameObject.SetActive(false);
        // The move is put on the content, so the backdrop covers the scene at once while the text
        // fades in over it. The instant exit replaces the default pop-out, so nothing lingers over
        // the level once loading is done.
        Moves(content, PanelMove.FadeMove(0.3f), PanelMove.Instant);
        return panel.GameObject;
    }
}
