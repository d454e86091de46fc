/*
 * Builds the mission scene's screen in code and wires it to the running game. Build lays out a HUD
 * canvas and a panel canvas above it, calling Hud first and then one method per window. The
 * windows share the Window helper for backdrop, frame and entry animation, and the Named helper
 * for button names. Control passes from the buttons straight to methods of the GamePlay object,
 * while some of the finished objects are stored on that object and the rest go back to the caller.
 * Hud runs before the panels exist, so anything in it that opens a panel must look the panel up at
 * click time.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Hud;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Platform.Ads;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Scenes.Missions;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>The objects of the mission scene's screen that the course objects and tests reach.</summary>
public sealed class MissionScreenParts
{
    /// <summary>
    /// The HUD root is handed out active, the four dialogue and panel roots below switched off. As
    /// the members are required, an initializer that leaves one out does not compile.
    /// </summary>
    public required GameObject Hud { get; init; }
    public required GameObject FailDialogue { get; init; }
    public required GameObject SuccessDialogue { get; init; }
    public required GameObject DestinationPanel { get; init; }
    public required GameObject StuntPanel { get; init; }
    /// <summary>
    /// Four texts, empty at first. Text i sits on the plate stored in GamePlay's
    /// MissionStatements[i], so both arrays must keep the same order.
    /// </summary>
    public required Text[] Captions { get; init; }
}

/// <summary>
/// The mission scene's screen: the driving HUD (countdown, objective, statement captions, cash, the
/// steering controls) on a canvas of its own without keyboard focus, and the pause, steering, fail and
/// success panels above it, wired to <see cref="GamePlay"/>'s entry points.
/// </summary>
internal static class MissionSceneScreen
{
    /// <summary>
    /// Fills PausePanel, PanelOfUse, Timer and MissionStatements on play. The fail, success,
    /// destination and stunt panels are not stored there: they leave through the return value, and
    /// MissionScene passes them on to the mission context and the countdown.
    /// </summary>
    public static MissionScreenParts Build(GamePlay play)
    {
        var hudCanvas = UiKit.Canvas("MissionHud", 0);
        // The arrow keys steer the car, so they must not also move a selection across the HUD's
        // buttons.
        hudCanvas.AllowNavigation = false;
        var panelCanvas = UiKit.Canvas("MissionPanels", 10);

        var hud = UiKit.Element(hudCanvas, "PlayPanel", Place.Fill());
        var captions = Hud(hud, play, panelCanvas);

        play.PausePanel = PausePanel(panelCanvas, play);
        // Made after the pause panel on the same canvas, so it lies over it when opened from
        // there.
        play.PanelOfUse = SteeringPanel(panelCanvas, play);
        var fail = FailDialogue(panelCanvas, play);
        var success = SuccessDialogue(panelCanvas, play);
        var destination = FreePanel(panelCanvas, play, "DestinationPanel", "DESTINATION REACHED!", "flag");
        var stunt = FreePanel(panelCanvas, play, "StuntPanel", "STUNT LANDED!", "star");
        // The panels are built active and switched off together here. A new panel has to join this
        // list and the one given to the hotkeys below.
        foreach (var panel in new[] { play.PausePanel, play.PanelOfUse, fail, success, destination, stunt }) panel.SetActive(false);

        // Driving shows no banner (the last menu's would sit on the speedometer); the pause window leaves
        // room for a small one above it, gone again on resume.
        Ads.LevelAds.Banners(hud.GameObject, Ads.ShowStatus.OnEnable);
        Ads.LevelAds.Banners(play.PausePanel, Ads.ShowStatus.OnEnable, Ads.LevelAds.At(Ads.TargetBanner.smallBanner, AdPosition.Top));
        Ads.LevelAds.Banners(play.PausePanel, Ads.ShowStatus.OnDisable);
        var keys = panelCanvas.GameObject.AddComponent<DrivingHotkeys>();
        keys.Run = play;
        keys.Panels = new[] { play.PausePanel, play.PanelOfUse, fail, success, destination, stunt };
        // Takes the list from the hotkeys component, so the car reset and the hotkeys work from
        // the same six panels.
        play.GameObject.AddComponent<Level.CarReset>().Panels = keys.Panels;
        panelCanvas.GameObject.AddComponent<Level.ButtonSounds>();
        return new MissionScreenParts
        {
            Hud = hud.GameObject, FailDialogue = fail, SuccessDialogue = success, DestinationPanel = destination, StuntPanel = stunt,
            Captions = captions,
        };
    }

    // HUD -----------------------------------------------------------------------------------------

    private static Text[] Hud(RectTransform hud, GamePlay play, Canvas panels)
    {
        var card = UiKit.Panel(hud, Place.TopLeft(360, 104, 20, -20), "Objective");
        // Title and distance share one row of the card, aligned to opposite sides; the objective
        // has the other. In the card's 104 units, title and objective each get 38 (104 - 10 - 56
        // and 104 - 52 - 14). The texts start empty and go to the guide at the end of this method.
        var title = UiKit.Label(card, "", 28, Color.White, TextAnchor.MiddleLeft, Place.Fill(22, 110, 10, 56), bold: true);
        var objective = UiKit.Label(card, "", 22, UiPalette.Accent, TextAnchor.MiddleLeft, Place.Fill(22, 16, 52, 14), bold: true);
        var distance = UiKit.Label(card, "", 22, UiPalette.TextMuted, TextAnchor.MiddleRight, Place.Fill(200, 20, 12, 56), bold: true);
        // Stands on the HUD itself, 6 units below the card (20 + 104 = 124, against 130). With no
        // plate behind it, it needs the outline to stay readable over the city.
        var counters = UiKit.Label(hud, "", 20, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(420, 30, 30, -130), bold: true);
        counters.Outline = UiPalette.Ink.WithAlpha(0.8f);

        // The countdown: the scene's timer object; free drive switches it off.
        var timer = UiKit.Chip(hud, "timer", "0:00", Place.Top(200, 62, 0, -22), UiPalette.Sky);
        timer.Root.GameObject.Name = "Timer";
        // The view sits on the same object that play.Timer points to, so switching the timer off
        // takes the view with it.
        var cv = timer.Root.GameObject.AddComponent<CountdownView>();
        cv.Run = play;
        cv.Value = timer.Value;
        play.Timer = timer.Root.GameObject;

        // The four statement captions, shown one at a time under the timer.
        var texts = new Text[4];
        // Plates and texts are filled by the same index: play holds the plate to switch on, the
        // returned array the text to write. All four plates occupy the same place, so two active
        // at once would cover each other.
        play.MissionStatements = new GameObject[4];
        for (int i = 0; i < 4; i++)
        {
            var colors = UiPalette.Style(i == 0 ? ButtonStyle.Primary : ButtonStyle.Secondary);
            // Narrow enough to stay clear of the map on a 4:3 window.
            var plate = UiKit.Panel(hud, Place.Top(620, 72, 0, -146), $"Statement {i}", colors.Top, colors.Bottom);
            texts[i] = UiKit.Title(plate, "", 34, Place.Fill(16, 16, 6, 6), colors.TextOutline);
            plate.GameObject.AddComponent<PanelAnimation>().MoveIn = PanelMove.PopIn(0.25f);
            plate.GameObject.AddComponent<PopInOnEnable>();
            plate.GameObject.SetActive(false);
            play.MissionStatements[i] = plate.GameObject;
        }

        // The top-right row is placed by hand, measured from the right edge: pause covers 24 to
        // 102, steering 118 to 196, cash 214 to 404. Widening one means moving those further left.
        var cash = UiKit.Chip(hud, "coin", "0", Place.TopRight(190, 56, -214, -26), UiPalette.Good);
        hud.GameObject.AddComponent<CashView>().Value = cash.Value;
        // The lambda reads PanelOfUse when clicked. Build assigns that field after Hud returns, so
        // reading it here would not yet give the panel.
        var steer = UiKit.IconButton(hud, "wheel", () => play.PanelOfUse.SetActive(true), ButtonStyle.Secondary, Place.TopRight(78, 78, -118, -18));
        steer.GameObject.Name = "SteeringButton";
        var pause = UiKit.IconButton(hud, "pause", play.Pause, ButtonStyle.Neutral, Place.TopRight(78, 78, -24, -18));
        pause.GameObject.Name = "PauseButton";

        // The wheel and the left and right buttons share the bottom-left corner: the wheel covers
        // 30 to 260 across, the buttons 34 to 162 and 184 to 312. They are alternatives, and the
        // SteeringView below receives all three.
        var wheel = DrivingControls.CreateSteeringWheel(hud, Place.BottomLeft(230, 230, 30, 24)).GameObject;
        var left = DrivingControls.CreateHoldButton(hud, DriveButton.Left, null, Place.BottomLeft(128, 128, 34, 34)).GameObject;
        var right = DrivingControls.CreateHoldButton(hud, DriveButton.Right, null, Place.BottomLeft(128, 128, 184, 34)).GameObject;
        var gas = DrivingControls.CreateHoldButton(hud, DriveButton.Gas, "GAS", Place.BottomRight(112, 160, -36, 28)).GameObject;
        var brake = DrivingControls.CreateHoldButton(hud, DriveButton.Brake, "BRAKE", Place.BottomRight(144, 112, -168, 28)).GameObject;
        // Sits 20 units above the brake, whose top edge is at 28 + 112 = 140, and nearly centred
        // over it.
        var handbrake = DrivingControls.CreateHoldButton(hud, DriveButton.Handbrake, null, Place.BottomRight(92, 92, -196, 160)).GameObject;
        // Drawn while the pointer drives, faded once the keys or a pad do.
        hud.GameObject.AddComponent<OnScreenControlsFade>().Add(wheel, left, right, gas, brake, handbrake);
        var view = hud.GameObject.AddComponent<SteeringView>();
        // The steering panel's choice view is given the same source, so the controls on the HUD
        // and the marked option follow one setting.
        view.Source = SteeringSource.Switches;
        (view.Wheel, view.Left, view.Right) = (wheel, left, right);

        DrivingHud.PrepareReadouts();
        DrivingHud.Speedometer(hud, play, SpeedometerSize.City);

        // Where to go and the way there: the guide, the map, the route on the road, the arrow over the car.
        MissionSceneGuide.Build(hud, title, objective, distance, counters);
        return texts;
    }

    // Panels --------------------------------------------------------------------------------------

    private static (GameObject Panel, WindowParts Window) Window(Canvas c, string name, string title, Vector2 size, ButtonStyle style)
    {
        // This full-size root is what callers switch on and off; backdrop and window are its
        // children. The backdrop is made first so that it lies behind the window.
        var panel = UiKit.Element(c, name, Place.Fill()).GameObject;
        UiKit.Overlay(panel.GetComponent<RectTransform>()!, 0.6f, "Backdrop");
        var window = UiKit.Window(panel.GetComponent<RectTransform>()!, title, Place.Center(size.X, size.Y, 0, -10), titleStyle: style);
        // The animation belongs to the inner window, not the root, so the backdrop does not move
        // with it.
        window.Panel.GameObject.AddComponent<PanelAnimation>().MoveIn = PanelMove.PopIn(0.32f);
        window.Panel.GameObject.AddComponent<PopInOnEnable>();
        return (panel, window);
    }

    /// <summary>
    /// Returns the same button, so a creation call can be wrapped in place and the result still be
    /// marked as default or cancel.
    /// </summary>
    private static Button Named(Button b, string name)
    {
        b.GameObject.Name = name;
        return b;
    }

    private static GameObject PausePanel(Canvas c, GamePlay play)
    {
        // Low enough to leave the small banner room above it; the keys as bound on the right.
        var (panel, w) = Window(c, "PausePanel", "PAUSED", new Vector2(1000, 440), ButtonStyle.Primary);
        LevelScreen.KeysCard(w.Body, rows: 7, pitch: 41).Source = LevelKeys.CityRows;
        // The column's base position, left of centre to leave the right side to the keys card.
        // Each further button is offset from it by another 88 units, its 72 of height plus a gap
        // of 16, so the tops lie at -8, -96, -184 and -272.
        var place = Place.Top(400, 72, -270, -8);
        var resume = Named(UiKit.Button(w.Body, "RESUME", play.Resume, ButtonStyle.Success, place, "play"), "ResumeButton");
        // Both cancel and confirm lead back to driving; leaving or restarting takes a deliberate
        // choice.
        resume.IsCancel = true;
        resume.IsDefault = true;
        Named(UiKit.Button(w.Body, "RETRY", play.Retry, ButtonStyle.Primary, place.Offset(0, -88), "restart"), "RetryButton");
        // Leaves the pause panel open underneath, so closing the steering panel returns to it.
        Named(UiKit.Button(w.Body, "STEERING", () => play.PanelOfUse.SetActive(true), ButtonStyle.Secondary, place.Offset(0, -176), "wheel"), "SteeringButton");
        Named(UiKit.Button(w.Body, "MENU", play.MainMenu, ButtonStyle.Neutral, place.Offset(0, -264), "home"), "MenuButton");
        return panel;
    }

    private static GameObject SteeringPanel(Canvas c, GamePlay play)
    {
        var (panel, w) = Window(c, "PanelOfUse", "HOW DO YOU STEER?", new Vector2(860, 430), ButtonStyle.Purple);
        // One row per option, left to right. The loop below and the choice view both depend on
        // this order.
        var options = new (string Label, string Icon, Action Choose, string Name)[]
        {
            ("STEERING WHEEL", "wheel", play.Steering, "SteeringOption"),
            ("BUTTONS", "arrow-right", play.Buttons, "ButtonsOption"),
            ("TILT", "hand", play.Tilt, "TiltOption"),
        };
        var faces = new Image[options.Length];
        for (int i = 0; i < options.Length; i++)
        {
            var o = options[i];
            // The button's own label stays empty because icon and text are added to its face. With
            // i = 0, 1, 2 the centres fall at -260, 0 and 260, which leaves 20 units between
            // buttons 240 wide.
            var b = Named(UiKit.Button(w.Body, "", o.Choose, ButtonStyle.Secondary, Place.Top(240, 210, -260 + i * 260, -8)), o.Name);
            if (i == 0) b.IsDefault = true;
            // Relies on the button having a child called "Face" with an image on it. If that name
            // changes, this fails with a null reference while the scene is being built.
            var face = b.Transform.Find("Face")!.GameObject.GetComponent<RectTransform>()!;
            faces[i] = face.GetComponent<Image>()!;
            UiKit.Icon(face, o.Icon, Place.Top(88, 88, 0, -24), Color.White);
            UiKit.Label(face, o.Label, 22, Color.White, TextAnchor.MiddleCenter, Place.Bottom(220, 56, 0, 14), bold: true).Outline =
                UiPalette.Style(ButtonStyle.Secondary).TextOutline;
        }
        var marks = panel.AddComponent<SteeringChoiceView>();
        marks.Source = SteeringSource.Switches;
        marks.Options = faces;
        UiKit.Label(w.Body, "The keyboard (arrows / WASD) and a gamepad always steer too.", 20, UiPalette.TextMuted, TextAnchor.MiddleCenter,
            Place.Bottom(760, 30, 0, 74));
        // Hides this panel and nothing else; the steering choice stays as it was.
        var close = Named(UiKit.Button(w.Body, "CLOSE", () => panel.SetActive(false), ButtonStyle.Neutral, Place.Bottom(240, 62, 0, 4), "close"), "CloseButton");
        close.IsCancel = true;
        return panel;
    }

    private static GameObject FailDialogue(Canvas c, GamePlay play)
    {
        var (panel, w) = Window(c, "FailDialogue", "MISSION FAILED", new Vector2(640, 400), ButtonStyle.Danger);
        var view = panel.AddComponent<FailDialogueView>();
        // The view receives title, icon and reason, so the heading given above is a starting text
        // that it can replace.
        view.Title = w.Title;
        view.Icon = UiKit.Icon(w.Body, "timer", Place.Top(70, 70, 0, -6), UiPalette.Bad);
        view.Reason = UiKit.Label(w.Body, "", 26, Color.White, TextAnchor.MiddleCenter, Place.Fill(10, 10, 92, 110));
        var retry = Named(UiKit.Button(w.Body, "RETRY", play.Retry, ButtonStyle.Primary, Place.Bottom(250, 74, -140, 6), "restart"), "RetryButton");
        retry.IsDefault = true;
        var menu = Named(UiKit.Button(w.Body, "MENU", play.MainMenu, ButtonStyle.Neutral, Place.Bottom(250, 74, 140, 6), "home"), "MenuButton");
        // Cancel leaves for the menu here, unlike in the pause panel, where it resumes.
        menu.IsCancel = true;
        return panel;
    }

    private static GameObject SuccessDialogue(Canvas c, GamePlay play)
    {
        var (panel, w) = Window(c, "SuccessDialogue", "MISSION COMPLETE!", new Vector2(660, 460), ButtonStyle.Success);
        var view = panel.AddComponent<MissionSuccessView>();
        UiKit.Icon(w.Body, "trophy", Place.Top(84, 84, 0, -4), UiPalette.Accent);
        // Detail, unlock and ride each have a fixed line, at 100, 146 and 196 from the top, so one
        // left empty does not shift the others.
        view.Detail = UiKit.Label(w.Body, "", 26, Color.White, TextAnchor.MiddleCenter, Place.Top(600, 40, 0, -100), bold: true);
        view.Unlock = UiKit.Label(w.Body, "", 24, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Top(600, 36, 0, -146), bold: true);
        view.Ride = UiKit.Label(w.Body, "", 21, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Top(600, 32, 0, -196));
        var next = Named(UiKit.Button(w.Body, "NEXT MISSION", play.next, ButtonStyle.Success, Place.Bottom(300, 76, -150, 6), "chevron-right"), "NextButton");
        next.IsDefault = true;
        var menu = Named(UiKit.Button(w.Body, "MENU", play.MainMenu, ButtonStyle.Neutral, Place.Bottom(240, 76, 160, 6), "home"), "MenuButton");
        menu.IsCancel = true;
        return panel;
    }

    /// <summary>
    /// Builds both free-drive panels, which differ in object name, title and icon. Each gets a view
    /// of its own.
    /// </summary>
    private static GameObject FreePanel(Canvas c, GamePlay play, string name, string title, string icon)
    {
        var (panel, w) = Window(c, name, title, new Vector2(760, 420), ButtonStyle.Gold);
        var view = panel.AddComponent<FreeSuccessView>();
        UiKit.Icon(w.Body, icon, Place.Top(76, 76, 0, -4), UiPalette.Accent);
        view.Place = UiKit.Label(w.Body, "", 30, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Top(680, 44, 0, -96), bold: true);
        view.Counters = UiKit.Label(w.Body, "", 24, Color.White, TextAnchor.MiddleCenter, Place.Top(680, 40, 0, -150), bold: true);
        // Goes to the panel's view rather than to GamePlay, unlike NEXT and MENU. It is both
        // default and cancel, so neither key ends the drive by accident. The three buttons span
        // -331 to -81, -65 to 125 and 141 to 331: even gaps of 16, centred in the window.
        var keep = Named(UiKit.Button(w.Body, "KEEP DRIVING", view.KeepDriving, ButtonStyle.Success, Place.Bottom(250, 72, -206, 6), "car", 26), "KeepDrivingButton");
        keep.IsDefault = true;
        keep.IsCancel = true;
        Named(UiKit.Button(w.Body, "NEXT", play.next, ButtonStyle.Primary, Place.Bottom(190, 72, 30, 6), "chevron-right", 26), "NextButton");
        Named(UiKit.Button(w.Body, "MENU", play.MainMenu, ButtonStyle.Neutral, Place.Bottom(190, 72, 236, 6), "home", 26), "MenuButton");
        return panel;
    }
}
