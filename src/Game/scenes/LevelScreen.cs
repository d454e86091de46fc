using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using static Skyramp.Game.Scenes.ScreenBuilder;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The level screen: the driving HUD (the play panel) and the seven overlay panels, wired to the level
/// controller's entry points.
/// </summary>
internal static class LevelScreen
{
    private static readonly Vector2 TopLeft = new(0, 1), TopRight = new(1, 1), TopCenter = new(0.5f, 1);
    private static readonly Vector2 BottomLeft = new(0, 0), BottomRight = new(1, 0), BottomCenter = new(0.5f, 0);
    private static readonly Vector2 Center = new(0.5f, 0.5f);

    public static LevelUi Build(GameManager gm)
    {
        var canvas = Canvas("LevelCanvas");
        var ui = canvas.AddComponent<LevelUi>();
        var animator = canvas.AddComponent<UIAnimatorGame>();
        var c = canvas.Transform;

        ui.Hud = Hud(c, gm, ui);
        animator.playPanel = Motion(ui.Hud);
        animator.pausePanel = Motion(ui.PausePanel = PausePanel(c, gm));
        animator.failPanel = Motion(ui.FailPanel = FailPanel(c, gm, ui));
        animator.completePanel = Motion(ui.CompletePanel = CompletePanel(c, gm, ui));
        animator.infoPanel = Motion(ui.InfoPanel = InfoPanel(c, gm));
        animator.controlPanel = Motion(ui.ControlPanel = ControlPanel(c, gm, ui));
        animator.removeAdsPanel = Motion(ui.RemoveAdsPanel = RemoveAdsPanel(c, ui));
        animator.loadingPanel = Motion(ui.LoadingPanel = LoadingPanel(c));
        foreach (var panel in new[] { ui.PausePanel, ui.FailPanel, ui.CompletePanel, ui.InfoPanel, ui.ControlPanel, ui.RemoveAdsPanel, ui.LoadingPanel })
            panel.SetActive(false);

        canvas.AddComponent<LevelHotkeys>().Ui = ui;
        canvas.AddComponent<TutorialTrigger>();
        return ui;
    }

    private static PanelMotion Motion(GameObject panel) => panel.AddComponent<PanelMotion>();

    // HUD -----------------------------------------------------------------------------------------

    private static GameObject Hud(Transform c, GameManager gm, LevelUi ui)
    {
        var hud = Fill(c, "PlayPanel");

        var captions = Plate(hud.Transform, "Captions", TopLeft, new Vector2(18, -18), new Vector2(300, 86), Card);
        gm.modeIndicator = Label(captions.Transform, "Mode", "", 30, TopLeft, new Vector2(18, -8), new Vector2(270, 40), align: TextAnchor.MiddleLeft, bold: true);
        gm.levelIndicator = Label(captions.Transform, "Level", "", 24, TopLeft, new Vector2(18, -46), new Vector2(270, 32), Gold, TextAnchor.MiddleLeft);

        var progress = Plate(hud.Transform, "Progress", TopCenter, new Vector2(0, -18), new Vector2(440, 70), Card);
        Label(progress.Transform, "Caption", "CHECKPOINTS", 18, TopLeft, new Vector2(18, -6), new Vector2(200, 24), Color.FromHex(0xA9B4CC), TextAnchor.MiddleLeft, bold: true);
        gm.levelPercentageIndicator = Label(progress.Transform, "Count", "0/0", 24, TopRight, new Vector2(-18, -4), new Vector2(120, 28), align: TextAnchor.MiddleRight, bold: true);
        var track = Rect(progress.Transform, "Bar", BottomCenter, new Vector2(0, 12), new Vector2(404, 16));
        Image(track, Color.FromHex(0x0B0E15), ImageShape.RoundedRectangle, 8).RaycastTarget = false;
        var fillGo = Fill(track.Transform, "Fill");
        var fill = Image(fillGo, Color.FromHex(0x39D98A), ImageShape.RoundedRectangle, 8);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0;
        fill.RaycastTarget = false;
        var slider = track.AddComponent<Slider>();
        slider.Interactable = false;
        slider.minValue = 0;
        // Five until a level sets its marker count (free drive shows the bar all but full at 4.9).
        slider.maxValue = 5;
        gm.levelPercentage = slider;
        var sf = track.AddComponent<SliderFill>();
        sf.Slider = slider;
        sf.Fill = fill;

        var countdown = Rect(hud.Transform, "Countdown", TopCenter, new Vector2(0, -96), new Vector2(170, 58));
        var plate = Image(countdown, Card);
        plate.BorderColor = Gold;
        plate.BorderWidth = 2;
        var timeText = Label(countdown.Transform, "Time", "", 36, Center, Vector2.Zero, new Vector2(160, 52), bold: true);
        var cv = countdown.AddComponent<CountdownView>();
        cv.Value = timeText;
        cv.Plate = plate;
        ui.Countdown = countdown;

        var coins = Plate(hud.Transform, "Coins", TopRight, new Vector2(-112, -22), new Vector2(210, 60), Card);
        Coin(coins.Transform, new Vector2(0, 0.5f), new Vector2(36, 0), 34);
        gm.upperBandCurrency = Label(coins.Transform, "Value", "0", 30, new Vector2(1, 0.5f), new Vector2(-16, 0), new Vector2(140, 44), Gold, TextAnchor.MiddleRight, bold: true);
        ui.PauseButton = IconButton(hud.Transform, "PauseButton", "pause", Grey, TopRight, new Vector2(-20, -16), 72, Click.With(gm.LevelPause));

        // Driving controls: wheel or arrows on the left, pedals and jump on the right.
        gm.steeringWheel = Rect(hud.Transform, "SteeringWheel", BottomLeft, new Vector2(36, 30), new Vector2(230, 230));
        var wheel = Image(gm.steeringWheel, Color.FromHex(0x222836, 0.85f), ImageShape.Ring);
        wheel.BorderColor = Color.White.WithAlpha(0.7f);
        wheel.BorderWidth = 4;
        var hub = Rect(gm.steeringWheel.Transform, "Hub", Center, Vector2.Zero, new Vector2(70, 70));
        Image(hub, Color.FromHex(0x3A4560), ImageShape.Circle);
        var spoke = Rect(gm.steeringWheel.Transform, "Spoke", Center, Vector2.Zero, new Vector2(200, 16));
        Image(spoke, Color.FromHex(0x3A4560), ImageShape.RoundedRectangle, 8);
        gm.leftButon = Pedal(hud.Transform, "LeftButton", "◀", BottomLeft, new Vector2(36, 36), new Vector2(136, 136));
        gm.rightButton = Pedal(hud.Transform, "RightButton", "▶", BottomLeft, new Vector2(190, 36), new Vector2(136, 136));

        ui.GasPedal = Pedal(hud.Transform, "GasPedal", "GAS", BottomRight, new Vector2(-36, 36), new Vector2(124, 196), ScreenBuilder.Green);
        gm.brakeButton = Pedal(hud.Transform, "BrakeButton", "BRAKE", BottomRight, new Vector2(-176, 36), new Vector2(124, 136), Red);
        gm.handBrakeButton = Pedal(hud.Transform, "HandBrakeButton", "HAND\nBRAKE", BottomRight, new Vector2(-176, 188), new Vector2(124, 92), Orange);
        gm.handBrakeButton.SetActive(false);
        ui.JumpButton = IconButton(hud.Transform, "JumpButton", "up", Blue, BottomRight, new Vector2(-44, 252), 108, Click.With(gm.JumpUp));
        Label(ui.JumpButton.Transform, "Caption", "JUMP", 18, BottomCenter, new Vector2(0, 8), new Vector2(100, 22), bold: true);

        var speedo = Plate(hud.Transform, "Speedometer", BottomCenter, new Vector2(0, 24), new Vector2(190, 118), Card);
        var dialGo = Rect(speedo.Transform, "Dial", Center, new Vector2(0, 4), new Vector2(100, 100));
        var dial = Image(dialGo, Gold, ImageShape.Ring);
        dial.Type = ImageType.Filled;
        dial.FillMethod = FillMethod.Radial360;
        dial.FillAmount = 0;
        var speedText = Label(speedo.Transform, "Value", "0", 38, Center, new Vector2(0, 10), new Vector2(120, 48), bold: true);
        Label(speedo.Transform, "Unit", "km/h", 18, BottomCenter, new Vector2(0, 8), new Vector2(120, 24), Color.FromHex(0xA9B4CC));
        var sp = speedo.AddComponent<Speedometer>();
        sp.Value = speedText;
        sp.Dial = dial;

        // The parking meter: the object's own filled image is the meter.
        ui.ParkingMeter = Rect(hud.Transform, "ParkingMeter", Center, new Vector2(0, 150), new Vector2(420, 26));
        var meter = Image(ui.ParkingMeter, ScreenBuilder.Green, ImageShape.RoundedRectangle, 13);
        meter.Type = ImageType.Filled;
        meter.FillAmount = 0;
        meter.BorderColor = Color.White;
        meter.BorderWidth = 2;
        Label(ui.ParkingMeter.Transform, "Caption", "PARKING…", 26, TopCenter, new Vector2(0, 40), new Vector2(420, 36), pivot: new Vector2(0.5f, 1f), bold: true);
        ui.ParkingMeter.SetActive(false);

        ui.IntroSkip = Button(hud.Transform, "SkipIntroButton", "SKIP INTRO ▶▶", Grey, BottomCenter, new Vector2(0, 160), new Vector2(260, 60),
            Click.With(() => FindIntro()?.Skip()), 24).GameObject;
        ui.IntroSkip.SetActive(false);
        ui.GoBanner = Plate(hud.Transform, "GoBanner", Center, new Vector2(0, 80), new Vector2(360, 140), ScreenBuilder.Green.WithAlpha(0.92f));
        Label(ui.GoBanner.Transform, "Text", "GO!", 96, Center, Vector2.Zero, new Vector2(340, 130), bold: true);
        ui.GoBanner.AddComponent<FlashBanner>();
        ui.GoBanner.SetActive(false);

        ui.TimeUpNotice = Notice(hud.Transform, "TimeUpNotice", "TIME'S UP!");
        ui.FellNotice = Notice(hud.Transform, "FellNotice", "YOU FELL IN!");
        hud.AddComponent<ControlSchemeView>();
        return hud;
    }

    private static Levels.IntroFlight? FindIntro() => Component.FindObjectOfType<Levels.IntroFlight>();

    private static GameObject Pedal(Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size, Color? color = null)
    {
        var go = Rect(parent, name, anchor, pos, size);
        var img = Image(go, (color ?? Grey).WithAlpha(0.82f), ImageShape.RoundedRectangle, 22);
        img.BorderColor = Color.White.WithAlpha(0.7f);
        img.BorderWidth = 3;
        Label(go.Transform, "Caption", caption, caption.Length > 2 ? 24 : 48, Center, Vector2.Zero, size - new Vector2(12, 12), bold: true);
        return go;
    }

    private static GameObject Notice(Transform parent, string name, string text)
    {
        var go = Plate(parent, name, Center, new Vector2(0, 60), new Vector2(560, 120), Red.WithAlpha(0.92f));
        Label(go.Transform, "Text", text, 56, Center, Vector2.Zero, new Vector2(540, 100), bold: true);
        go.AddComponent<FailNotice>();
        go.SetActive(false);
        return go;
    }

    // Panels --------------------------------------------------------------------------------------

    private static Text Title(Transform card, string text, Color? color = null) =>
        Label(card, "Title", text, 46, TopCenter, new Vector2(0, -34), new Vector2(560, 60), color, bold: true, pivot: new Vector2(0.5f, 1f));

    private static GameObject PausePanel(Transform c, GameManager gm)
    {
        var (panel, card) = Overlay(c, "PausePanel", new Vector2(520, 560), Blue);
        Title(card, "PAUSED");
        var size = new Vector2(380, 70);
        Button(card, "ResumeButton", "RESUME", ScreenBuilder.Green, TopCenter, new Vector2(0, -120), size, Click.With(gm.Resume), pivot: new Vector2(0.5f, 1f));
        Button(card, "RestartButton", "RESTART", Blue, TopCenter, new Vector2(0, -204), size, Click.With(() => gm.RestartLevel(false)), pivot: new Vector2(0.5f, 1f));
        Button(card, "ControlsButton", "CONTROLS", Purple, TopCenter, new Vector2(0, -288), size, Click.With(() => UIAnimatorGame.Instance?.ControlPanelAnimator("in")), pivot: new Vector2(0.5f, 1f));
        Button(card, "NoAdsButton", "NO ADS", Orange, TopCenter, new Vector2(0, -372), size, Click.With(() => UIAnimatorGame.Instance?.RemoveAdsPanelAnimator("in")), pivot: new Vector2(0.5f, 1f));
        Button(card, "HomeButton", "HOME", Grey, TopCenter, new Vector2(0, -456), size, Click.With(gm.Home), pivot: new Vector2(0.5f, 1f));
        return panel;
    }

    private static GameObject FailPanel(Transform c, GameManager gm, LevelUi ui)
    {
        var (panel, card) = Overlay(c, "FailPanel", new Vector2(760, 620), Red);
        Title(card, "LEVEL FAILED", Red);
        var balance = Rect(card, "Balance", TopCenter, new Vector2(0, -98), new Vector2(240, 40), new Vector2(0.5f, 1f));
        Coin(balance.Transform, new Vector2(0, 0.5f), new Vector2(24, 0), 30);
        var counter = panel.AddComponent<FailCounter>();
        counter.currencyValue = Label(balance.Transform, "Value", "0", 30, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(180, 40), Gold, TextAnchor.MiddleRight, bold: true);

        var offer = new Vector2(320, 76);
        // Retry offers: only once a checkpoint marker has been crossed.
        gm.retryOptions = Rect(card, "RetryOptions", TopCenter, new Vector2(0, -156), new Vector2(700, 80), new Vector2(0.5f, 1f));
        var retryCoins = Button(gm.retryOptions.Transform, "RetryForCoins", "", Blue, new Vector2(0, 0.5f), new Vector2(10, 0), offer, Click.With(gm._RetryLevelOnCash));
        gm.retryValue = PriceCaption(retryCoins.Transform, "RETRY AT GATE", offer);
        ui.RewardedRetryButton = Rewarded(gm.retryOptions.Transform, "RewardedRetry", "FREE RETRY", new Vector2(1, 0.5f), new Vector2(-10, 0), offer);

        var skipRow = Rect(card, "SkipOptions", TopCenter, new Vector2(0, -246), new Vector2(700, 80), new Vector2(0.5f, 1f));
        var skipCoins = Button(skipRow.Transform, "SkipForCoins", "", Orange, new Vector2(0, 0.5f), new Vector2(10, 0), offer, Click.With(gm._SkipLevelOnCash));
        gm.skipValue = PriceCaption(skipCoins.Transform, "SKIP LEVEL", offer);
        ui.RewardedSkipButton = Rewarded(skipRow.Transform, "RewardedSkip", "FREE SKIP", new Vector2(1, 0.5f), new Vector2(-10, 0), offer);

        // Extra offer after repeated failures: skip this level for nothing.
        counter.failOptions = Plate(card, "FailOptions", TopCenter, new Vector2(0, -338), new Vector2(680, 74), Color.FromHex(0x2A3550), new Vector2(0.5f, 1f));
        Label(counter.failOptions.Transform, "Text", "Stuck here? This skip is on us.", 24, new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(420, 50), Gold, TextAnchor.MiddleLeft);
        Button(counter.failOptions.Transform, "FreeSkip", "SKIP", ScreenBuilder.Green, new Vector2(1, 0.5f), new Vector2(-12, 0), new Vector2(180, 56), Click.With(gm.SkipLevel));
        counter.failOptions.SetActive(false);

        var size = new Vector2(320, 72);
        Button(card, "RestartButton", "RESTART", Blue, BottomCenter, new Vector2(-170, 40), size, Click.With(() => gm.RestartLevel(false)));
        Button(card, "HomeButton", "HOME", Grey, BottomCenter, new Vector2(170, 40), size, Click.With(gm.Home));

        gm.lowCurrencyWarning = Plate(panel.Transform, "LowCoins", Center, new Vector2(0, -350), new Vector2(520, 70), Red);
        Label(gm.lowCurrencyWarning.Transform, "Text", "Not enough coins!", 32, Center, Vector2.Zero, new Vector2(500, 60), bold: true);
        gm.lowCurrencyWarning.SetActive(false);
        return panel;
    }

    /// <summary>A two-line caption for a coin offer; returns the price label.</summary>
    private static Text PriceCaption(Transform button, string caption, Vector2 size)
    {
        Label(button, "Caption", caption, 24, TopCenter, new Vector2(0, -6), new Vector2(size.X - 20, 32), bold: true, pivot: new Vector2(0.5f, 1f));
        Coin(button, BottomCenter, new Vector2(-42, 10), 24).GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 0);
        return Label(button, "Price", "0", 24, BottomCenter, new Vector2(24, 8), new Vector2(120, 28), Gold, TextAnchor.MiddleLeft, bold: true, pivot: new Vector2(0.5f, 0));
    }

    /// <summary>A rewarded-video offer; it becomes usable once a video can be shown.</summary>
    private static Button Rewarded(Transform parent, string name, string caption, Vector2 anchor, Vector2 pos, Vector2 size)
    {
        var b = Button(parent, name, "", Purple, anchor, pos, size);
        b.Interactable = false;
        Label(b.Transform, "Caption", caption, 24, TopCenter, new Vector2(18, -6), new Vector2(size.X - 60, 32), bold: true, pivot: new Vector2(0.5f, 1f));
        Label(b.Transform, "Hint", "watch a video", 18, BottomCenter, new Vector2(18, 10), new Vector2(size.X - 60, 24), Color.FromHex(0xD9CCFF), pivot: new Vector2(0.5f, 0));
        var icon = Rect(b.Transform, "Play", new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(40, 40));
        var img = Image(icon, Color.White, ImageShape.Icon);
        img.IconName = "play";
        img.RaycastTarget = false;
        return b;
    }

    private static GameObject CompletePanel(Transform c, GameManager gm, LevelUi ui)
    {
        var (panel, card) = Overlay(c, "CompletePanel", new Vector2(720, 600), ScreenBuilder.Green);
        Title(card, "LEVEL COMPLETE!", Gold);
        var rewardRow = Plate(card, "Reward", TopCenter, new Vector2(0, -118), new Vector2(520, 78), Color.FromHex(0x243049), new Vector2(0.5f, 1f));
        Label(rewardRow.Transform, "Caption", "REWARD", 26, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(200, 40), Color.FromHex(0xA9B4CC), TextAnchor.MiddleLeft, bold: true);
        Coin(rewardRow.Transform, new Vector2(1, 0.5f), new Vector2(-200, 0), 36);
        gm.levelCompleteValue = Label(rewardRow.Transform, "Value", "0", 40, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(160, 56), Gold, TextAnchor.MiddleRight, bold: true);
        var totalRow = Plate(card, "Total", TopCenter, new Vector2(0, -208), new Vector2(520, 64), Color.FromHex(0x243049), new Vector2(0.5f, 1f));
        Label(totalRow.Transform, "Caption", "TOTAL", 24, new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(200, 40), Color.FromHex(0xA9B4CC), TextAnchor.MiddleLeft, bold: true);
        Coin(totalRow.Transform, new Vector2(1, 0.5f), new Vector2(-200, 0), 30);
        gm.totalCurrencyValue = Label(totalRow.Transform, "Value", "0", 32, new Vector2(1, 0.5f), new Vector2(-24, 0), new Vector2(160, 48), Color.White, TextAnchor.MiddleRight, bold: true);

        ui.RewardedDoubleButton = Rewarded(card, "RewardedDouble", "2× REWARD", TopCenter, new Vector2(0, -296), new Vector2(420, 78));
        gm.rewardDoubler = ui.RewardedDoubleButton.GameObject;
        ui.RewardedDoubleButton.GetComponent<RectTransform>()!.Pivot = new Vector2(0.5f, 1f);

        ui.NextButton = Button(card, "NextButton", "NEXT LEVEL", ScreenBuilder.Green, BottomCenter, new Vector2(0, 124), new Vector2(440, 80), Click.With(gm.LoadNextLevel), 32);
        Button(card, "RestartButton", "RESTART", Blue, BottomCenter, new Vector2(-120, 32), new Vector2(220, 68), Click.With(() => gm.RestartLevel(false)));
        Button(card, "HomeButton", "HOME", Grey, BottomCenter, new Vector2(120, 32), new Vector2(220, 68), Click.With(gm.Home));
        return panel;
    }

    private static GameObject InfoPanel(Transform c, GameManager gm)
    {
        var (panel, card) = Overlay(c, "InfoPanel", new Vector2(720, 440), Blue);
        var tt = panel.AddComponent<TutorialText>();
        tt.Title = Title(card, "HOW TO PLAY");
        tt.Body = Label(card, "Body", "", 28, Center, new Vector2(0, 10), new Vector2(640, 200));
        Button(card, "GotItButton", "GOT IT", ScreenBuilder.Green, BottomCenter, new Vector2(0, 36), new Vector2(300, 72), Click.With(() => LevelHotkeys.CloseInfo(gm)));
        return panel;
    }

    private static GameObject ControlPanel(Transform c, GameManager gm, LevelUi ui)
    {
        var (panel, card) = Overlay(c, "ControlPanel", new Vector2(860, 460), Purple);
        Title(card, "CONTROLS");
        var choice = panel.AddComponent<ControlChoice>();
        choice.Scheme = ui.Hud.GetComponent<ControlSchemeView>()!;
        var names = new[] { ("STEERING\nWHEEL", "wheel"), ("BUTTONS", "arrows"), ("TILT", "tilt") };
        var options = new Image[3];
        for (int i = 0; i < 3; i++)
        {
            int scheme = i;
            var b = Button(card, $"Option{i}", "", Color.FromHex(0x2A3550), Center, new Vector2(-260 + i * 260, 10), new Vector2(230, 200), Click.With(() => choice.Choose(scheme)));
            options[i] = b.GetComponent<Image>()!;
            var icon = Rect(b.Transform, "Icon", TopCenter, new Vector2(0, -22), new Vector2(90, 90), new Vector2(0.5f, 1f));
            var img = Image(icon, Color.White, ImageShape.Icon);
            img.IconName = names[i].Item2;
            img.RaycastTarget = false;
            Label(b.Transform, "Caption", names[i].Item1, 24, BottomCenter, new Vector2(0, 14), new Vector2(210, 64), bold: true, pivot: new Vector2(0.5f, 0));
        }
        choice.Options = options;
        Button(card, "BackButton", "BACK", Grey, BottomCenter, new Vector2(0, 30), new Vector2(260, 66), Click.With(() => UIAnimatorGame.Instance?.ControlPanelAnimator("out")));
        return panel;
    }

    private static GameObject RemoveAdsPanel(Transform c, LevelUi ui)
    {
        var (panel, card) = Overlay(c, "RemoveAdsPanel", new Vector2(640, 420), Orange);
        Title(card, "NO MORE ADS");
        Label(card, "Body", "Race without banners and breaks between levels.\nRewarded videos stay available when you want them.", 26, Center, new Vector2(0, 20), new Vector2(580, 120));
        ui.RemoveAdsButton = Button(card, "RemoveAdsButton", "REMOVE ADS", Orange, BottomCenter, new Vector2(-130, 36), new Vector2(240, 72));
        ui.RemoveAdsButton.Interactable = false;
        Button(card, "CloseButton", "CLOSE", Grey, BottomCenter, new Vector2(130, 36), new Vector2(240, 72), Click.With(() => UIAnimatorGame.Instance?.RemoveAdsPanelAnimator("out")));
        return panel;
    }

    private static GameObject LoadingPanel(Transform c)
    {
        var panel = Fill(c, "LoadingPanel");
        var back = Image(panel, Color.FromHex(0x0E1220), ImageShape.Rectangle, 0);
        back.GradientBottom = Color.FromHex(0x1F2A48);
        back.RaycastTarget = true;
        Label(panel.Transform, "Brand", "SKYRAMP", 96, Center, new Vector2(0, 120), new Vector2(900, 120), Gold, bold: true);
        Label(panel.Transform, "Caption", "LOADING…", 34, Center, new Vector2(0, 10), new Vector2(600, 50), bold: true);
        var bar = Rect(panel.Transform, "Bar", Center, new Vector2(0, -60), new Vector2(560, 22));
        Image(bar, Color.FromHex(0x2A3550), ImageShape.RoundedRectangle, 11);
        var fillGo = Fill(bar.Transform, "Fill");
        var fill = Image(fillGo, Gold, ImageShape.RoundedRectangle, 11);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0;
        panel.AddComponent<LoadingBar>().Fill = fill;
        Label(panel.Transform, "Tip", "Tip: hold your speed on the kicker — the jump is worked out for it.", 24, BottomCenter, new Vector2(0, 60), new Vector2(1000, 40), Color.FromHex(0xA9B4CC));
        return panel;
    }
}
