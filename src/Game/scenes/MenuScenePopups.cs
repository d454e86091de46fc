/*
 * Builds the menu's pop-ups and its loading screen on two overlay canvases, and leaves the
 * animation of each in its UIAnimator field, through which the menu opens and closes them. The
 * pop-ups share one frame, Window, and take what they wire together from MenuBuild: MenuFlow moves
 * the panels, MenuOffers handles the offers, and Settings, UI_AudioManager and UIManager receive
 * controls made here. Build and Loading run after the main screens are made and before
 * MenuSceneAds.Attach, which reads the panel fields and finds the video buttons by object name.
 * MenuScene.Build then switches the registered panels off, so the pop-ups start hidden.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Startup;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The menu's pop-ups, each a window over a dimmed screen: the shop and its offers, coins and cash,
/// the gift, settings, credits, privacy and the withdraw confirmation, not enough coins, and quitting.
/// Later ones draw over earlier ones; the loading screen has a canvas of its own above them all.
/// </summary>
internal static class MenuScenePopups
{
    /// <summary>
    /// The order of the calls is the drawing order, since the windows are added one after another
    /// to the same canvas. A pop-up that opens over another is built after it, so that it shows in
    /// front: the store before the offers, settings before privacy, privacy before the withdraw
    /// question.
    /// </summary>
    public static void Build(MenuBuild b)
    {
        var p = b.Panels;
        b.Popups.GameObject.AddComponent<StackedPopups>();
        p.storePanel = StorePanel(b);
        p.cashInAppPanel = CashPanel(b);
        // The name passed here also picks the animator routine in OfferRoutine, so a panel is
        // renamed in both places. The car's name and the cash amount are read from CarCatalog and
        // MenuOffers, while "the second car" and "Scific mode" are fixed text to be kept in step
        // by hand.
        p.starterKitPanel = Offer(b, "StarterKitPanel", "STARTER KIT", "gift", ButtonStyle.Gold, OfferKind.StarterKit, b.Offers.BuyStarterKit, $"{CarCatalog.Get(MenuOffers.StarterKitCar).Name}, the second car",
            "Scific mode opened at once", $"{MenuOffers.StarterKitCash:N0} cash for the missions");
        p.unlockEverythingPanel = Offer(b, "UnlockEverythingPanel", "EVERYTHING", "star", ButtonStyle.Purple, OfferKind.UnlockEverything,
            b.Offers.BuyUnlockEverything,
            $"All {CarCatalog.All.Count} cars of the garage", "All six level modes", "Every level of every mode");
        p.removeAds = Offer(b, "RemoveAdsPanel", "NO ADS", "video", ButtonStyle.Danger, OfferKind.RemoveAds, b.Offers.BuyRemoveAds, "No banners on any screen", "No ads between levels", "Videos for rewards stay on offer");
        // All[^1] is the last car of the catalogue, so the closing line follows the line-up when a
        // car is appended; with an empty catalogue the index would throw. "Pebble" is fixed text
        // and follows nothing.
        p.allModels = Offer(b, "AllCarsPanel", "ALL CARS", "car", ButtonStyle.Secondary, OfferKind.AllCars, b.Offers.BuyAllCars, $"All {CarCatalog.All.Count} cars, yours to drive", "From the nimble Pebble", $"to the {CarCatalog.All[^1].Name}");
        p.allModes = Offer(b, "AllModesPanel", "ALL MODES", "flag", ButtonStyle.Success, OfferKind.AllModes, b.Offers.BuyAllModes, "All six level modes open", "No five levels to finish first", "New courses to try at once");
        p.allLevels = Offer(b, "AllLevelsPanel", "ALL LEVELS", "trophy", ButtonStyle.Gold, OfferKind.AllLevels, b.Offers.BuyAllLevels, "Every level of every mode open", "Play them in any order", "Levels you passed stay passed");
        p.giftsPanel = GiftPanel(b);
        p.currencyPurchasePanel = CoinsPanel(b);
        p.setingsPanel = SettingsPanel(b);
        p.creditsPanel = CreditsPanel(b);
        p.privacyPanel = PrivacyPanel(b);
        p.withdrawConsentPanel = WithdrawPanel(b);
        p.outOfCashPanel = OutOfCashPanel(b);
        p.exitPanel = ExitPanel(b);
        p.buyCarPanel = BuyCarPanel(b);
    }

    // Frame ---------------------------------------------------------------------------------------

    private sealed record Popup(GameObject Root, WindowParts Window, PanelAnimation Animation);

    /// <summary>
    /// Makes the frame the pop-ups share: a full-screen root with a dim layer, and the window on
    /// it. Two animations work together, a fade on the root and a pop on the window. The one handed
    /// back is the root's, because hiding the root takes the dim and the window away together.
    /// Components that must react to the pop-up being shown belong on the root as well.
    /// </summary>
    private static Popup Window(MenuBuild b, string name, string title, float width, float height, Action<string> routine, ButtonStyle style)
    {
        var root = UiKit.Element(b.Popups, name, Place.Fill());
        UiKit.Overlay(root, 0.62f, "Dim");
        var anim = b.Register(root.GameObject, PanelMove.FadeMove(0.18f), PanelMove.FadeMove(0.2f));
        // The close button's handler needs the root's animation, so that is registered first. The
        // routine must be the one that moves this same panel: MenuFlow.Close marks the panel as
        // leaving and stops its input before calling it, so another panel's routine would leave
        // this window on screen and deaf to presses.
        var win = UiKit.Window(root, title, Place.Center(width, height, 0, -24), () => b.Flow.Close(anim, routine), style);
        // Added directly instead of through b.Register, which would list the window in AllPanels.
        // MenuScene.Build switches off what is listed there, and the window could then stay
        // inactive under a root that is shown again. Its way out takes 0.2, the same as the root's
        // fade.
        var pop = win.Panel.GameObject.AddComponent<PanelAnimation>();
        pop.MoveIn = PanelMove.PopIn(0.34f);
        pop.MoveOut = PanelMove.PopOut(0.2f);
        pop.PrepareOnEnable = true;
        return new Popup(root.GameObject, win, anim);
    }

    private static Text Paragraph(Component parent, string text, Place place, float size = 24f, TextAnchor align = TextAnchor.UpperLeft)
    {
        var t = UiKit.Label(parent, text, size, UiPalette.Text, align, place);
        t.Wrap = true;
        return t;
    }

    /// <summary>
    /// Draws a round badge with an icon in it. The icon is inset by 22% of the place's width, so it
    /// grows with the badge: a width of 150 leaves 33 a side and an icon 84 across, a width of 96
    /// about 21 a side and an icon 54 across. The width is read from place.Size.X, so the place
    /// needs a fixed size, not one stretched between anchors.
    /// </summary>
    private static Image Disc(Component parent, string icon, ButtonStyle style, Place place)
    {
        var colors = UiPalette.Style(style);
        var disc = UiKit.Box(parent, place, colors.Top, 0, "Badge");
        disc.Shape = ImageShape.Circle;
        disc.GradientBottom = colors.Bottom;
        disc.BorderColor = new Color(1, 1, 1, 0.5f);
        disc.BorderWidth = 3f;
        disc.ShadowColor = UiPalette.Shadow;
        disc.ShadowBlur = 10f;
        // The badge takes no part in hit-testing, so on a store tile a press over it goes to the
        // tile's button.
        disc.RaycastTarget = false;
        UiKit.Icon(disc, icon, Place.Fill(place.Size.X * 0.22f), colors.Text);
        return disc;
    }

    /// <summary>A button watching a rewarded video; the rewarded-video flow makes it work.</summary>
    private static Button VideoButton(Component parent, Place place, string text = "WATCH VIDEO")
    {
        // There is no click action because MenuSceneAds attaches the reward later, looking for
        // buttons by the name "WatchVideo". Under another name the button would not be found and
        // would stay disabled.
        var button = UiKit.Button(parent, text, null, ButtonStyle.Secondary, place, "video", 22);
        button.GameObject.Name = "WatchVideo";
        button.Interactable = false;
        return button;
    }

    // Shop ----------------------------------------------------------------------------------------

    private static PanelAnimation StorePanel(MenuBuild b)
    {
        var p = b.Panels;
        var w = Window(b, "StorePanel", "STORE", 960, 540, p.StoreAnimator, ButtonStyle.Purple);
        var grid = UiKit.Element(w.Window.Body, "Offers", Place.Fill(0, 0, 6, 0));
        var layout = grid.GameObject.AddComponent<GridLayoutGroup>();
        // Four columns of 210 with three gaps of 14 come to 882, inside the 960 window. The eight
        // tiles make two rows, 204 + 14 + 204 = 422 high; a ninth would start a third row and need
        // 640, more than the window's 540.
        layout.CellSize = new Vector2(210, 204);
        layout.CellSpacing = new Vector2(14, 14);
        layout.Columns = 4;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        // The handlers read the panel fields when a tile is pressed, not here: the store is built
        // first, so the fields of the panels it opens are still unset. A null Offer marks a tile
        // whose note is fixed text.
        var tiles = new (string Title, string Icon, ButtonStyle Style, OfferKind? Offer, Action Open)[]
        {
            ("COINS", "coin", ButtonStyle.Gold, null, () => b.Flow.Open(p.currencyPurchasePanel, p.CurrencyAnimator)),
            ("CASH", "coin", ButtonStyle.Success, null, () => b.Flow.Open(p.cashInAppPanel, p.CashInAppAnimator)),
            ("STARTER KIT", "gift", ButtonStyle.Primary, OfferKind.StarterKit, () => b.Flow.Open(p.starterKitPanel, p.StarterKitAnimator)),
            ("EVERYTHING", "star", ButtonStyle.Purple, OfferKind.UnlockEverything, () => b.Flow.Open(p.unlockEverythingPanel, p.UnlockEveryAnimator)),
            ("NO ADS", "video", ButtonStyle.Danger, OfferKind.RemoveAds, () => b.Flow.Open(p.removeAds, p.RemoveAdsAnimator)),
            ("ALL CARS", "car", ButtonStyle.Secondary, OfferKind.AllCars, () => b.Flow.Open(p.allModels, p.AllModelsAnimator)),
            ("ALL MODES", "flag", ButtonStyle.Success, OfferKind.AllModes, () => b.Flow.Open(p.allModes, p.AllModesAnimator)),
            ("ALL LEVELS", "trophy", ButtonStyle.Gold, OfferKind.AllLevels, () => b.Flow.Open(p.allLevels, p.AllLevelsAnimator)),
        };
        foreach (var t in tiles)
        {
            var tile = UiKit.Button(grid, t.Title, t.Open, ButtonStyle.Neutral, Place.Sized(210, 204), fontSize: 24);
            tile.GameObject.Name = "Tile:" + t.Title;
            // The arrows start on the first tile (not the close button); Enter alone opens no offer.
            tile.IsDefault = t.Title == "COINS";
            tile.EnterPressesUnfocused = false;
            // The path follows the objects UiKit.Button makes inside a button. If that structure
            // changes, Find returns null and building the menu fails here, since the exclamation
            // mark only quiets the compiler.
            var content = tile.Transform.Find("Face/Content")!;
            // The title is moved between the badge and the note. The badge ends 8 + 96 = 104 below
            // the tile's top and the note reaches 8 + 30 = 38 above its bottom, so 112 and 42
            // clear both.
            content.Find("Label")!.GameObject.GetComponent<RectTransform>()!.Stretch(4, 4, 112, 42);
            Disc(content.GameObject.GetComponent<RectTransform>()!, t.Icon, t.Style, Place.Top(96, 96, 0, -8));
            var note = UiKit.Label(content.GameObject.GetComponent<RectTransform>()!, "", 19, UiPalette.Accent, TextAnchor.MiddleCenter, Place.BottomStrip(30, 4, 8), bold: true);
            // For an offer the note stays blank here and goes to StoreTileNote together with the
            // offer. The two tiles without one are told apart by title, and the default focus
            // tests "COINS" too, so retitling that tile touches both places.
            if (t.Offer is { } offer)
            {
                var view = tile.GameObject.AddComponent<StoreTileNote>();
                view.Offer = offer;
                view.Label = note;
            }
            else note.text = t.Title == "COINS" ? "FREE WITH VIDEOS" : "FOR MISSIONS";
        }
        return w.Animation;
    }

    /// <summary>
    /// Builds the window of a single offer: a badge, a ticked row for each line, and a button that
    /// calls buy. The offer and buy must stand for the same purchase, because OfferView enables the
    /// button by whether offer is owned; a mismatched pair would leave the button live after the
    /// purchase or block one not yet made.
    /// </summary>
    private static PanelAnimation Offer(MenuBuild b, string name, string title, string icon, ButtonStyle style, OfferKind offer, Action buy,
        params string[] lines)
    {
        var routine = OfferRoutine(b.Panels, name);
        var w = Window(b, name, title, 700, 440, routine, style);
        var body = w.Window.Body;
        Disc(body, icon, style, Place.TopLeft(150, 150, 14, -20));
        // Rows are 52 apart, so the ticks start at -34, -86 and -138 and the labels at -28, -80
        // and -132. The label starts 6 higher because it is 40 tall against the tick's 30, which
        // brings their middles level to within one unit.
        for (int i = 0; i < lines.Length; i++)
        {
            UiKit.Icon(body, "check", Place.TopLeft(30, 30, 196, -34 - i * 52), UiPalette.Good);
            UiKit.Label(body, lines[i], 25, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(420, 40, 238, -28 - i * 52));
        }
        var button = UiKit.Button(body, "", buy, ButtonStyle.Gold, Place.Bottom(340, 88, 0, 8), "coin", 34);
        button.GameObject.Name = "Buy";
        button.IsDefault = true;
        var view = button.GameObject.AddComponent<OfferView>();
        view.Offer = offer;
        view.Buy = button;
        // The button is made with an empty caption and OfferView writes into its label: a price of
        // 2500 gives "BUY  2,500", a price of zero "CLAIM", and an owned offer "OWNED".
        view.Caption = button.Transform.Find("Face/Content/Label")!.GameObject.GetComponent<Text>()!;
        return w.Animation;
    }

    /// <summary>
    /// Maps a panel's name to the routine its close button runs. The last case takes any name not
    /// listed, which is how "AllLevelsPanel" gets its routine. A new offer therefore needs a case
    /// of its own, or its close button would move the all-levels panel instead.
    /// </summary>
    private static Action<string> OfferRoutine(UIAnimator p, string name) => name switch
    {
        "StarterKitPanel" => p.StarterKitAnimator,
        "UnlockEverythingPanel" => p.UnlockEveryAnimator,
        "RemoveAdsPanel" => p.RemoveAdsAnimator,
        "AllCarsPanel" => p.AllModelsAnimator,
        "AllModesPanel" => p.AllModesAnimator,
        _ => p.AllLevelsAnimator,
    };

    private static PanelAnimation CoinsPanel(MenuBuild b)
    {
        var w = Window(b, "CoinsPanel", "FREE COINS", 880, 440, b.Panels.CurrencyAnimator, ButtonStyle.Gold);
        var body = w.Window.Body;
        // The offset (i - 1) * 272 centres exactly three cards, at -272, 0 and 272, with 12
        // between them as each is 260 wide; another number of packs needs another formula. The
        // cards must be built in pack order, because MenuSceneAds pairs the first video button it
        // finds with the first pack, and so on.
        for (int i = 0; i < MenuOffers.VideoCoinPacks.Length; i++)
        {
            var card = UiKit.Inset(body, Place.Top(260, 270, (i - 1) * 272, -8), "Pack" + i);
            Disc(card, "coin", ButtonStyle.Gold, Place.Top(100, 100, 0, -16));
            UiKit.Title(card, "+" + MenuOffers.VideoCoinPacks[i].ToString("N0", System.Globalization.CultureInfo.InvariantCulture), 40, Place.Top(230, 50, 0, -124));
            VideoButton(card, Place.Bottom(240, 70, 0, 16));
        }
        // MenuSceneAds finds this label by its name and keeps the text it has then as the note's
        // ready text, so the sentence must be in place before the ads are attached.
        UiKit.Label(body, "Watch the videos one after another: each pays more than the one before.", 21, UiPalette.TextMuted,
            TextAnchor.MiddleCenter, Place.BottomStrip(36, 0, 0)).GameObject.Name = "LadderNote";
        return w.Animation;
    }

    private static PanelAnimation CashPanel(MenuBuild b)
    {
        var w = Window(b, "CashPanel", "MISSION CASH", 780, 440, b.Panels.CashInAppAnimator, ButtonStyle.Success);
        var body = w.Window.Body;
        // Two cards, 340 wide and centred 182 either side of the middle, leave 24 between them.
        // The left one trades through MenuOffers.BuyCash, the right one gives cash for a video.
        var trade = UiKit.Inset(body, Place.Top(340, 270, -182, -8), "Trade");
        Disc(trade, "coin", ButtonStyle.Success, Place.Top(96, 96, 0, -14));
        UiKit.Title(trade, $"+{MenuOffers.CashPackCash:N0} CASH", 34, Place.Top(320, 46, 0, -116));
        var buy = UiKit.Button(trade, "", b.Offers.BuyCash, ButtonStyle.Gold, Place.Bottom(280, 76, 0, 16), "coin", 30);
        buy.GameObject.Name = "Buy";
        buy.IsDefault = true;
        var view = buy.GameObject.AddComponent<OfferView>();
        view.Offer = OfferKind.Cash;
        view.Buy = buy;
        view.Caption = buy.Transform.Find("Face/Content/Label")!.GameObject.GetComponent<Text>()!;

        var video = UiKit.Inset(body, Place.Top(340, 270, 182, -8), "Video");
        Disc(video, "video", ButtonStyle.Secondary, Place.Top(96, 96, 0, -14));
        // The video pays MenuAds.VideoCash, which MenuSceneAds adds to the stored "Cash". This
        // caption is fixed text and doesn't follow that value, so the two are changed together.
        UiKit.Title(video, "+300 CASH", 34, Place.Top(320, 46, 0, -116));
        VideoButton(video, Place.Bottom(280, 76, 0, 16));
        UiKit.Label(body, "Cash buys cars in the missions.", 21, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.BottomStrip(36, 0, 0));
        return w.Animation;
    }

    private static PanelAnimation GiftPanel(MenuBuild b)
    {
        var w = Window(b, "GiftPanel", "WELCOME GIFT", 620, 420, b.Panels.GiftAnimator, ButtonStyle.Success);
        var body = w.Window.Body;
        Disc(body, "gift", ButtonStyle.Success, Place.Top(130, 130, 0, -6));
        UiKit.Title(body, $"{MenuOffers.GiftCoins:N0} COINS", 44, Place.Top(500, 56, 0, -146));
        UiKit.Label(body, "A present to start with, once.", 23, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Top(500, 30, 0, -202));
        var claim = UiKit.Button(body, "", () =>
        {
            // The gift is claimed before the window starts to leave. After that a second press is
            // held off twice: Close stops the panel taking input, and OfferView disables the
            // button once MenuOffers reports the gift as owned.
            b.Offers.ClaimGift();
            b.Flow.Close(b.Panels.giftsPanel, b.Panels.GiftAnimator);
        }, ButtonStyle.Success, Place.Bottom(300, 84, 0, 6), "check", 34);
        claim.GameObject.Name = "Claim";
        claim.IsDefault = true;
        var view = claim.GameObject.AddComponent<OfferView>();
        view.Offer = OfferKind.Gift;
        view.Buy = claim;
        view.Caption = claim.Transform.Find("Face/Content/Label")!.GameObject.GetComponent<Text>()!;
        return w.Animation;
    }

    // Settings ------------------------------------------------------------------------------------

    private static PanelAnimation SettingsPanel(MenuBuild b)
    {
        var w = Window(b, "SettingsPanel", "SETTINGS", 840, 570, b.Panels.SettingsAnimator, ButtonStyle.Secondary);
        // Sits on the root so that its OnEnable runs whenever the pop-up is shown, which makes
        // Settings mark the stored control choice on the cards.
        w.Root.AddComponent<SettingsRefresh>();
        var body = w.Window.Body;
        var s = b.Settings;

        UiKit.Label(body, "DRIVING CONTROLS", 22, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopLeft(400, 28, 6, 0), bold: true);
        var about = UiKit.Label(body, GameInfo.AboutLine(Application.version), 18, UiPalette.TextMuted, TextAnchor.MiddleRight, Place.TopRight(380, 28, -6, 0));
        about.GameObject.Name = "About";
        var options = new (string Name, string Icon, Action Pick)[]
        {
            ("STEERING WHEEL", "wheel", s.Steering),
            ("BUTTONS", "arrow-right", s.Buttons),
            ("TILT", "hand", s.Tilt),
        };
        for (int i = 0; i < options.Length; i++)
        {
            var o = options[i];
            float x = (i - 1) * 256;
            // The backing is 240 by 132 and starts 6 above a card of 228 by 120, so a rim of 6
            // shows on all four sides. Being built first, it lies behind the card. The columns
            // stand at -256, 0 and 256, with 16 between the backings.
            var bg = UiKit.Box(body, Place.Top(240, 132, x, -34), Settings.Unchosen, 24f, "ControlBG" + i);
            bg.Sprite = MenuSceneArt.Rim;
            bg.RaycastTarget = false;
            var card = UiKit.Element(body, "Control" + i, Place.Top(228, 120, x, -40));
            var face = card.GameObject.AddComponent<Image>();
            face.Sprite = MenuSceneArt.Inactive;
            face.CornerRadius = 18f;
            var button = card.GameObject.AddComponent<Button>();
            button.TargetGraphic = face;
            button.PressedScale = 0.95f;
            button.HoveredScale = 1.03f;
            button.Colors = ColorBlock.Default with { Selected = new Color(1.2f, 1.2f, 1.2f) };
            button.IsDefault = i == 0;
            // A control scheme is picked by pointing at it, not by an Enter pressed as the panel opens.
            button.EnterPressesUnfocused = false;
            button.onClick.AddListener(o.Pick);
            // The card is a bare Button, not one made by UiKit.Button. MenuFlow plays the click
            // sound from UiKit.ButtonClicked, so the sound is added here by hand.
            button.onClick.AddListener(() => UI_AudioManager.Instance?.SoundButtonPress());
            UiKit.Icon(card, o.Icon, Place.Top(58, 58, 0, -12), Color.White);
            if (i == 1) UiKit.Icon(card, "arrow-left", Place.Top(58, 58, -58, -12), Color.White).GetComponent<RectTransform>();
            UiKit.Label(card, o.Name, 22, Color.White, TextAnchor.MiddleCenter, Place.BottomStrip(36, 8, 10), bold: true);
            // The two lists grow in step, so one index means the same scheme in both: 0 the wheel,
            // 1 the buttons, 2 tilt. Reordering the options shifts these indexes for Settings.
            s.controls.Add(card.GameObject);
            s.controls_BG.Add(bg);
        }

        UiKit.Label(body, "SOUND", 22, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopLeft(400, 28, 6, -190), bold: true);
        var a = b.Audio;
        // Each call takes one switch method of the audio manager and fills the three fields that
        // belong to it. The row number sets only the height on the panel, so the method and the
        // fields of a call must be kept matched by hand.
        AudioRow(body, "Menu music", 0, a.mainMusicSwitch, out a.mainMusicToggle, out a.mainMusicToggleBG, out a.soundVolume);
        AudioRow(body, "Game music", 1, a.gameMusicSwitch, out a.gameMusicToggle, out a.gameMusicToggleBG, out a.gamemusicVolume);
        AudioRow(body, "Effects", 2, a.FXEffectsSwitch, out a.fxToggle, out a.fxToggleBG, out a.fxVolume);
        // The slider exists only once the "Game music" row has been built, so the listener is
        // added after it. The new value is dropped because the method called takes no argument.
        a.gamemusicVolume!.onValueChanged.AddListener(_ => a.GMusicVolumeValueCheck());

        // The bottom row holds three buttons with 12 between them: the first ends at -172, the
        // second runs from -160 to 104, and the third starts at 116. Widening one means shifting
        // its neighbours.
        var privacy = UiKit.Button(body, "PRIVACY", () => b.Flow.Open(b.Panels.privacyPanel, b.Panels.PrivacyAnimator), ButtonStyle.Neutral,
            Place.Bottom(220, 64, -282, 0), "lock", 22);
        privacy.GameObject.Name = "SettingsPrivacy";
        // The pop-up behind this button isn't built yet. MenuSceneDesktop.Attach makes it later,
        // and the button looks it up when pressed.
        MenuSceneDesktop.SettingsButton(b, body, Place.Bottom(264, 64, -28, 0));
        MenuSceneReset.SettingsButton(b, body, Place.Bottom(276, 64, 254, 0));
        MenuSceneReset.Build(b);
        return w.Animation;
    }

    /// <summary>
    /// Builds one sound row and hands its switch, backing and slider back through out parameters,
    /// so the caller can store them straight into the audio manager's fields. Rows are 66 apart and
    /// 58 high, starting at -226, -292 and -358. Pressing the switch only runs flip and the click
    /// sound; the row doesn't change its own look.
    /// </summary>
    private static void AudioRow(RectTransform body, string caption, int row, Action flip, out GameObject? toggle, out Image? background, out Slider? slider)
    {
        var line = UiKit.Element(body, "Audio:" + caption, new Place(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -226 - row * 66), new(0, 58)));
        UiKit.Label(line, caption, 26, Color.White, TextAnchor.MiddleLeft, Place.Left(200, 44, 6, 0), bold: true);
        var bg = UiKit.Box(line, Place.Left(132, 58, 204, 0), Settings.Chosen, 29f, "SwitchBG");
        bg.Sprite = MenuSceneArt.Rim;
        bg.RaycastTarget = false;
        var sw = UiKit.Element(line, "Switch", Place.Left(120, 46, 210, 0));
        var picture = sw.GameObject.AddComponent<Image>();
        // SwitchCaption reads "ON" only while this picture equals Settings.activeSprite, which
        // MenuScene sets from the same source. Whatever flips the switch must therefore change the
        // sprite; a caption set directly would be overwritten in LateUpdate.
        picture.Sprite = MenuSceneArt.Active;
        picture.CornerRadius = 23f;
        var button = sw.GameObject.AddComponent<Button>();
        button.TargetGraphic = picture;
        button.PressedScale = 0.94f;
        button.HoveredScale = 1.04f;
        button.Colors = ColorBlock.Default with { Selected = new Color(1.2f, 1.2f, 1.2f) };
        button.onClick.AddListener(flip);
        button.onClick.AddListener(() => UI_AudioManager.Instance?.SoundButtonPress());
        var label = UiKit.Label(sw, "ON", 22, Color.White, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
        var caption2 = sw.GameObject.AddComponent<SwitchCaption>();
        caption2.Picture = picture;
        caption2.Label = label;
        // The range is 0 to 1 and the slider starts full. The read-out beside it starts empty and
        // SliderReadout fills it from the value, so 1 shows as "100%" and 0.456 as "46%".
        var s = UiKit.Slider(line, Place.Left(300, 44, 360, 0), 0f, 1f, 1f);
        s.GameObject.Name = "Volume";
        var readout = UiKit.Label(line, "", 22, UiPalette.Accent, TextAnchor.MiddleRight, Place.Left(80, 40, 680, 0), bold: true);
        var r = readout.GameObject.AddComponent<SliderReadout>();
        r.Slider = s;
        r.Label = readout;
        toggle = sw.GameObject;
        background = bg;
        slider = s;
    }

    // Information -----------------------------------------------------------------------------------

    private static PanelAnimation CreditsPanel(MenuBuild b)
    {
        var w = Window(b, "CreditsPanel", "INFO", 880, 540, b.Panels.InfoAnimator, ButtonStyle.Primary);
        var body = w.Window.Body;
        // Each half is anchored to its outer edge and made 8 narrower than half the body, which
        // leaves a gutter of 16 between the two insets.
        var left = UiKit.Inset(body, new Place(new(0, 0), new(0.5f, 1), new(0, 0.5f), new(0, 0), new(-8, 0)), "HowToPlay");
        UiKit.Label(left, "HOW TO PLAY", 24, UiPalette.Accent, TextAnchor.MiddleLeft, Place.TopStrip(36, 18, 12), bold: true);
        var howTo = Paragraph(left, HowToPlayText.Compose(), Place.Fill(18, 18, 56, 14), 20);
        howTo.GameObject.Name = "HowToPlayText";
        // The keys are rebindable: the card is written from the bindings each time it opens.
        w.Animation.GameObject.AddComponent<HowToPlayText>().Body = howTo;
        var right = UiKit.Inset(body, new Place(new(0.5f, 0), new(1, 1), new(1, 0.5f), new(0, 0), new(-8, 0)), "Credits");
        UiKit.Label(right, "CREDITS", 24, UiPalette.Accent, TextAnchor.MiddleLeft, Place.TopStrip(36, 18, 12), bold: true);
        Paragraph(right, $"{GameInfo.ProductName}, a stunt-driving game.\n\nDesign, code, cars, levels and sound: the {GameInfo.ProductName} team.\n\n" +
            "Built in C# with Raylib for the window and drawing, Jitter2 for physics and SQLite for your progress.\n\nThanks for playing!",
            Place.Fill(18, 18, 56, 14), 20);
        return w.Animation;
    }

    private static PanelAnimation PrivacyPanel(MenuBuild b)
    {
        var w = Window(b, "PrivacyPanel", "PRIVACY", 780, 500, b.Panels.PrivacyAnimator, ButtonStyle.Secondary);
        var body = w.Window.Body;
        Paragraph(body, "Your progress, coins and settings stay on this computer. Ads ask for their own consent: " +
            "PRIVACY OPTIONS changes that answer where the ad network offers it.",
            Place.TopStrip(96, 10, 4), 23);
        var status = Paragraph(body, "", Place.TopStrip(60, 10, 100), 22);
        status.Color = UiPalette.Accent;
        status.GameObject.Name = "ConsentStatus";
        var policy = UiKit.Button(body, "PRIVACY POLICY", () => b.Menu.OpenURL(SplashScene.PrivacyPolicyUrl), ButtonStyle.Secondary,
            Place.Top(330, 70, -176, -170), "info", 24);
        policy.GameObject.Name = "PrivacyPolicy";
        policy.IsDefault = true;
        // It opens the browser: only with the focus on it.
        policy.EnterPressesUnfocused = false;
        var options = UiKit.Button(body, "PRIVACY OPTIONS", null, ButtonStyle.Neutral, Place.Top(330, 70, 176, -170), "settings", 24);
        options.GameObject.Name = "PrivacyOptions";
        // The consent service decides when there are options to show.
        options.Interactable = false;
        // The button is made without a handler and disabled, so this reference in UIManager is
        // what lets the consent side reach it.
        b.Menu.privacyButton = options;

        // Withdrawing is offered for a consent given, giving it for one the player carried on without.
        var choice = w.Animation.GameObject.AddComponent<PrivacyChoice>();
        choice.Status = status;
        var withdraw = UiKit.Button(body, "WITHDRAW CONSENT", () => b.Flow.Open(b.Panels.withdrawConsentPanel, b.Panels.ConsentAnimator),
            ButtonStyle.Danger, Place.Bottom(440, 76, 0, 8), "close", 26);
        withdraw.GameObject.Name = "WithdrawConsent";
        choice.Withdraw = withdraw.GameObject;
        // GIVE CONSENT takes exactly the place of WITHDRAW CONSENT and would cover it if both were
        // active, which is why PrivacyChoice is given both objects. The component has to exist
        // before this line, because the handler is bound to that instance.
        var give = UiKit.Button(body, "GIVE CONSENT", choice.GiveConsent, ButtonStyle.Success, Place.Bottom(440, 76, 0, 8), "check", 26);
        give.GameObject.Name = "GiveConsent";
        // Consent is given by pointing at it, never by an Enter pressed as the panel opens.
        give.EnterPressesUnfocused = false;
        choice.Give = give.GameObject;
        return w.Animation;
    }

    private static PanelAnimation WithdrawPanel(MenuBuild b)
    {
        var w = Window(b, "WithdrawConsentPanel", "WITHDRAW CONSENT?", 660, 380, b.Panels.ConsentAnimator, ButtonStyle.Danger);
        var body = w.Window.Body;
        Paragraph(body, "The game will close now, and ask for your consent again the next time it starts. Your progress stays.",
            Place.TopStrip(120, 14, 10), 24, TextAnchor.MiddleCenter);
        var keep = UiKit.Button(body, "CANCEL", () => b.Flow.Close(b.Panels.withdrawConsentPanel, b.Panels.ConsentAnimator), ButtonStyle.Neutral,
            Place.Bottom(250, 80, -140, 8), fontSize: 28);
        keep.GameObject.Name = "Cancel";
        // CANCEL is both the cancel control and the default one, so the focus given when the
        // window opens doesn't land on WITHDRAW.
        keep.IsCancel = true;
        keep.IsDefault = true;
        UiKit.Button(body, "WITHDRAW", b.Menu.ConsentWithdrawn, ButtonStyle.Danger, Place.Bottom(250, 80, 140, 8), fontSize: 28).GameObject.Name = "Withdraw";
        return w.Animation;
    }

    private static PanelAnimation OutOfCashPanel(MenuBuild b)
    {
        var p = b.Panels;
        var w = Window(b, "OutOfCashPanel", "NOT ENOUGH COINS", 620, 400, p.OutOfCashAnimator, ButtonStyle.Gold);
        var body = w.Window.Body;
        Disc(body, "coin", ButtonStyle.Gold, Place.Top(110, 110, 0, -4));
        Paragraph(body, "Finish levels to earn coins, or pick some up for free.", Place.Top(520, 70, 0, -124), 24, TextAnchor.MiddleCenter);
        // The coin window is built before this one and so draws beneath it. Swap sends this window
        // out as the other comes in, where a plain Open would leave it in front.
        var get = UiKit.Button(body, "GET COINS", () => b.Flow.Swap(p.outOfCashPanel, p.OutOfCashAnimator, p.currencyPurchasePanel, p.CurrencyAnimator),
            ButtonStyle.Gold, Place.Bottom(250, 80, 140, 6), "coin", 28);
        get.GameObject.Name = "GetCoins";
        var ok = UiKit.Button(body, "OK", () => b.Flow.Close(p.outOfCashPanel, p.OutOfCashAnimator), ButtonStyle.Neutral,
            Place.Bottom(250, 80, -140, 6), fontSize: 30);
        ok.GameObject.Name = "Ok";
        ok.IsDefault = true;
        return w.Animation;
    }

    private static PanelAnimation BuyCarPanel(MenuBuild b)
    {
        var p = b.Panels;
        var w = Window(b, "BuyCarPanel", "BUY CAR?", 640, 360, p.BuyCarAnimator, ButtonStyle.Gold);
        var body = w.Window.Body;
        // The question is left blank because the car on show changes while the menu runs.
        // BuyCarQuestion holds the paragraph and the confirm button's label so that it can word
        // them.
        var q = w.Root.AddComponent<BuyCarQuestion>();
        Disc(body, "cart", ButtonStyle.Gold, Place.Top(90, 90, 0, -4));
        q.Question = Paragraph(body, "", Place.TopStrip(70, 10, 104), 27, TextAnchor.MiddleCenter);
        var cancel = UiKit.Button(body, "CANCEL", () => b.Flow.Close(p.buyCarPanel, p.BuyCarAnimator), ButtonStyle.Neutral,
            Place.Bottom(250, 80, -140, 6), fontSize: 28);
        cancel.GameObject.Name = "BuyCarCancel";
        cancel.IsCancel = true;
        var buy = UiKit.Button(body, "BUY", b.Flow.ConfirmBuyCar, ButtonStyle.Gold, Place.Bottom(250, 80, 140, 6), "coin", 28);
        buy.GameObject.Name = "BuyCarConfirm";
        // Default and cancel are split here: the focus lands on BUY while CANCEL stays the cancel
        // control. In the withdraw and quit windows one button is both.
        buy.IsDefault = true;
        q.ConfirmCaption = buy.Transform.Find("Face/Content/Label")!.GameObject.GetComponent<Text>()!;
        return w.Animation;
    }

    private static PanelAnimation ExitPanel(MenuBuild b)
    {
        var p = b.Panels;
        var w = Window(b, "ExitPanel", "QUIT?", 640, 560, p.ExitAnimator, ButtonStyle.Danger);
        var body = w.Window.Body;
        Paragraph(body, "Leave the game? Your progress is saved.", Place.TopStrip(60, 14, 10), 27, TextAnchor.MiddleCenter);
        // Before the player goes: one of the maker's other games.
        var promo = UiKit.Element(body, "MoreGames", Place.Fill(0, 0, 74, 104));
        promo.GameObject.AddComponent<Remote.OfflineAdsManager>();
        Remote.PromoSlot.Create(promo, Remote.Cross_Promo_Ad_Type.Leti_Reactangle, Place.Center(440, 220));
        var stay = UiKit.Button(body, "STAY", () => b.Flow.Close(p.exitPanel, p.ExitAnimator), ButtonStyle.Success, Place.Bottom(230, 80, -130, 8), fontSize: 30);
        stay.GameObject.Name = "Stay";
        // STAY is both the default and the cancel control, so leaving takes a deliberate move to
        // QUIT.
        stay.IsCancel = true;
        stay.IsDefault = true;
        UiKit.Button(body, "QUIT", b.Menu.Exit, ButtonStyle.Danger, Place.Bottom(230, 80, 130, 8), "close", 30).GameObject.Name = "Quit";
        return w.Animation;
    }

    // Loading -------------------------------------------------------------------------------------

    public static void Loading(MenuBuild b)
    {
        // The level's wait (5 s and 1 s) fills the bar once.
        var parts = LoadingScreen.Panel(b.LoadingCanvas, fillSpeed: 1f / 6f, fiveDots: true, tip: "");
        b.Panels.loadingPanel = parts.Animation;
        // LoadingScreen.Panel brings an animation of its own, so Register isn't used and the panel
        // is listed by hand. Left out of the list, it would not be switched off with the others
        // when the menu has been built.
        b.AllPanels.Add(parts.Animation);
        var info = parts.Root.AddComponent<LoadingInfo>();
        info.ModeTitles = Levels.LevelCatalog.ModeTitles;
        info.Title = UiKit.Title(parts.Root.GetComponent<RectTransform>()!, "", 40, Place.Center(900, 56, 0, 10));
        // The panel is made with an empty tip because LoadingInfo picks a random one whenever it
        // is enabled. First throws if no text is named "Tip", so that name is a fixed link to
        // LoadingScreen.
        info.Tip = parts.Root.GetComponentsInChildren<Text>(includeInactive: true).First(t => t.GameObject.Name == "Tip");
    }
}
