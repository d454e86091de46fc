/*
 * Builds the menu's top bar and full screens as trees of UI elements under the shared canvas, and
 * hands the finished parts to the objects carried by MenuBuild. A screen's root goes through
 * b.Register and the result is stored in b.Panels, buttons and labels that change later go to
 * b.Menu or to small components, and presses lead to b.Flow or b.Menu. Nothing is kept in the
 * class itself, so the state lives in MenuBuild and the components added here. b.Canvas, b.Flow,
 * b.Menu and b.Panels must be set before a builder runs, while panels named inside click lambdas
 * are looked up only on a press and may be built later.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The menu's full screens: the bar along the top, the main screen, the garage, the main modes, the
/// level modes and the two level lists. Sizes are canvas units; every screen is anchored to the edges
/// so it fits from 4:3 to wide windows.
/// </summary>
internal static class MenuSceneScreens
{
    /// <summary>
    /// Height kept free for the bar at the top of the screens, in canvas units. The bar's own strip
    /// is 80 high, and the captions under the currencies start at 70 and are 18 high, so they end
    /// at 88, just inside it. Screens use it negated, because offsets from a top edge run downward.
    /// </summary>
    public const float BarHeight = 92f;

    // The bar: energy, gift, gems, cash and coins ------------------------------------------------------

    public static void TopBar(MenuBuild b)
    {
        // Unlike the screens, the bar is not passed to b.Register and has no entry in b.Panels, so
        // no open or close animation is set up for it here.
        var bar = UiKit.Element(b.Canvas, "TopBar", Place.TopStrip(80));

        var energy = UiKit.Box(bar, Place.TopLeft(336, 52, 24, -16), UiPalette.Ink.WithAlpha(0.6f), 26f, "Energy");
        energy.BorderColor = UiPalette.Coin.WithAlpha(0.55f);
        energy.BorderWidth = 2f;
        // Both components sit on the energy box and are filled by the loop below: economy gets the
        // lit bolts, preview the dim ones. The same index in the two lists means the same slot.
        var economy = energy.GameObject.AddComponent<EconomySystem>();
        var preview = energy.GameObject.AddComponent<EnergyPreview>();
        // Slots are 24 wide at steps of 25.5. A twelfth would start at 16 + 11 × 25.5 = 296.5 and
        // end at 320.5, inside the 336 wide box; a thirteenth would end at 346, outside it.
        // Raising MaxEnergy beyond 12 therefore needs a wider box or a smaller step.
        for (int i = 0; i < EconomySystem.MaxEnergy; i++)
        {
            var slot = UiKit.Element(energy, "Slot" + i, Place.Left(24, 36, 16 + i * 25.5f, 0));
            var dim = slot.GameObject.AddComponent<Image>();
            dim.Sprite = MenuSceneArt.Bolt;
            dim.Shape = ImageShape.Rectangle;
            dim.PreserveAspect = true;
            dim.Color = new Color(0.35f, 0.4f, 0.55f, 0.45f);
            dim.RaycastTarget = false;
            preview.Slots.Add(dim);
            // The lit bolt is a child that fills the dim one, so switching it on covers the dim
            // shape and switching it off uncovers it, without touching the slot itself.
            var lit = UiKit.Element(slot, "Bolt", Place.Fill());
            var img = lit.GameObject.AddComponent<Image>();
            img.Sprite = MenuSceneArt.Bolt;
            img.Shape = ImageShape.Rectangle;
            img.PreserveAspect = true;
            img.RaycastTarget = false;
            // Starts dark: the slot shows only its dim shape until the object handed to
            // economy.energySprites is activated.
            lit.GameObject.SetActive(false);
            economy.energySprites.Add(lit.GameObject);
        }

        // The lambda reads b.Panels when pressed, not now, so the gift pop-up may be built after
        // the bar.
        var gift = UiKit.IconButton(bar, "gift", () => b.Flow.Open(b.Panels.giftsPanel, b.Panels.GiftAnimator), ButtonStyle.Success,
            Place.TopLeft(62, 62, 374, -11));
        gift.GameObject.Name = "GiftButton";
        b.Menu.giftButton = gift.GameObject;
        // The negative inset makes the ring reach 5 units past the button on each side. It starts
        // fully transparent and ignores the pointer, so presses still land on the button beneath.
        var ring = UiKit.Box(gift, Place.Fill(-5), new Color(0, 0, 0, 0), 0, "GiftGlow");
        ring.Shape = ImageShape.Circle;
        ring.RaycastTarget = false;
        var badge = UiKit.Box(gift, Place.TopRight(24, 24, 2, 2), UiPalette.Bad, 0, "GiftBadge");
        badge.Shape = ImageShape.Circle;
        badge.BorderColor = Color.White;
        badge.BorderWidth = 2f;
        badge.RaycastTarget = false;
        UiKit.Label(badge, "!", 17, Color.White, TextAnchor.MiddleCenter, Place.Fill(), bold: true).RaycastTarget = false;
        var attention = gift.GameObject.AddComponent<GiftAttention>();
        attention.Ring = ring;
        attention.Badge = badge.GameObject;

        // The chip's root is named for lookups, but what b.Menu receives is the value label, the
        // only part whose text changes with the balance.
        var coins = UiKit.Chip(bar, "coin", "0", Place.TopRight(214, 52, -24, -16),
            onPlus: () => b.Flow.Open(b.Panels.currencyPurchasePanel, b.Panels.CurrencyAnimator));
        coins.Root.GameObject.Name = "Coins";
        b.Menu.currencyIndicator = coins.Value;
        ChipCaption(bar, "COINS: cars, retries", Place.TopRight(214, 18, -24, -70));

        var cash = UiKit.Chip(bar, "coin", "0", Place.TopRight(190, 52, -256, -16), UiPalette.Good,
            onPlus: () => b.Flow.Open(b.Panels.cashInAppPanel, b.Panels.CashInAppAnimator));
        cash.Root.GameObject.Name = "Cash";
        // CashShow sits on the chip it serves and is given the label to write to; b.Menu has no
        // part in this one.
        cash.Root.GameObject.AddComponent<CashShow>().cash = cash.Value;
        ChipCaption(bar, "CASH: mission cars", Place.TopRight(190, 18, -256, -70));

        // What the code calls gems is shown to the player as stars. No onPlus is passed, so unlike
        // coins and cash this chip opens no purchase panel.
        var gems = UiKit.Chip(bar, "star", "0", Place.TopRight(146, 52, -464, -16), UiPalette.Style(ButtonStyle.Purple).Top);
        gems.Root.GameObject.Name = "Gems";
        gems.Root.GameObject.AddComponent<GemShow>().Gems = gems.Value;
        // Wider than its chip to hold the longer text. It spans 630 to 454 units from the right
        // edge, which leaves 8 units to the cash caption, whose left end is at 256 + 190 = 446.
        ChipCaption(bar, "STARS: add to cash", Place.TopRight(176, 18, -454, -70));
    }

    /// <summary>The small line under a currency that says what it is for.</summary>
    internal static void ChipCaption(Component bar, string text, Place place)
    {
        // A caption made here gets the same object name as the others, so a lookup by that name
        // cannot tell one currency from another.
        var caption = UiKit.Label(bar, text, 15, UiPalette.TextMuted, TextAnchor.MiddleCenter, place, bold: true);
        caption.Outline = UiPalette.Ink.WithAlpha(0.85f);
        caption.RaycastTarget = false;
        caption.GameObject.Name = "Caption";
    }

    // Main screen ---------------------------------------------------------------------------------

    public static void MainPanel(MenuBuild b)
    {
        // The root only fades; the groups inside get their own slides through Moves, with a last
        // argument that rises from 0.05 to 0.1 to 0.15 to stagger them.
        var root = UiKit.Element(b.Canvas, "MainPanel", Place.Fill());
        b.Panels.mainPanel = b.Register(root.GameObject, PanelMove.FadeMove(0.2f), PanelMove.FadeMove(0.25f));

        // The title starts right below the bar's space and is 150 high, so it ends at 92 + 150 =
        // 242. The button column starts at 256 and must stay below that.
        var title = UiKit.Element(root, "Title", Place.TopLeft(620, 150, 36, -BarHeight));
        UiKit.Title(title, "SKYRAMP", 104, Place.TopLeft(620, 112, 0, 0), UiPalette.Style(ButtonStyle.Primary).Lip).Alignment = TextAnchor.MiddleLeft;
        UiKit.Label(title, "STUNT  DRIVING", 28, UiPalette.Accent, TextAnchor.MiddleLeft, Place.TopLeft(600, 36, 10, -108), bold: true);
        Moves(title, PanelMove.Slide(PanelMotion.Top, 0.45f));

        // The column stacks from its top: PLAY 0 to 104, STORE 120 to 196, SETTINGS 208 to 284,
        // and the small actions 302 to 412, inside a height of 420. Making one button taller means
        // moving those below it.
        var column = UiKit.Element(root, "Buttons", Place.TopLeft(390, 420, 40, -256));
        // b.Flow.Play is bound here and now, unlike the lambdas below, so b.Flow must already hold
        // its final object when the screen is built.
        var play = UiKit.Button(column, "PLAY", b.Flow.Play, ButtonStyle.Primary, Place.TopLeft(380, 104, 0, 0), "play", 46);
        play.GameObject.Name = "PlayButton";
        play.IsDefault = true;
        UiKit.Button(column, "STORE", () => b.Flow.Open(b.Panels.storePanel, b.Panels.StoreAnimator), ButtonStyle.Purple,
            Place.TopLeft(380, 76, 0, -120), "cart", 30).GameObject.Name = "StoreButton";
        UiKit.Button(column, "SETTINGS", () => b.Flow.Open(b.Panels.setingsPanel, b.Panels.SettingsAnimator), ButtonStyle.Secondary,
            Place.TopLeft(380, 76, 0, -208), "settings", 30).GameObject.Name = "SettingsButton";
        // SmallAction returns the button's own object, so the name lands on the thing that is
        // pressed and not on its holder. The number is the place in the row, counted from 0.
        SmallAction(column, "info", "INFO", ButtonStyle.Neutral, 0, () => b.Flow.Open(b.Panels.creditsPanel, b.Panels.InfoAnimator)).Name = "InfoButton";
        SmallAction(column, "lock", "PRIVACY", ButtonStyle.Neutral, 1, () => b.Flow.Open(b.Panels.privacyPanel, b.Panels.PrivacyAnimator)).Name = "PrivacyButton";
        SmallAction(column, "close", "QUIT", ButtonStyle.Danger, 2, () => b.Flow.Open(b.Panels.exitPanel, b.Panels.ExitAnimator)).Name = "QuitButton";
        Moves(column, PanelMove.Slide(PanelMotion.Left, 0.45f, Ease.OutCubic, 0.05f));

        var promos = UiKit.Element(root, "Offers", Place.BottomRight(300, 190, -28, 24));
        UiKit.Button(promos, "STARTER KIT", () => b.Flow.Open(b.Panels.starterKitPanel, b.Panels.StarterKitAnimator), ButtonStyle.Gold,
            Place.TopLeft(300, 84, 0, 0), "gift", 28).GameObject.Name = "StarterKitButton";
        UiKit.Button(promos, "NO ADS", () => b.Flow.Open(b.Panels.removeAds, b.Panels.RemoveAdsAnimator), ButtonStyle.Danger,
            Place.TopLeft(300, 84, 0, -100), "video", 28).GameObject.Name = "NoAdsButton";
        Moves(promos, PanelMove.Slide(PanelMotion.Right, 0.45f, Ease.OutCubic, 0.1f));

        // Two of the maker's other games, drawn anew each time the screen shows.
        var moreGames = UiKit.Element(root, "MoreGames", Place.TopRight(150, 386, -36, -BarHeight - 10));
        moreGames.GameObject.AddComponent<Remote.OfflineAdsManager>();
        var heading = UiKit.Label(moreGames, "MORE GAMES", 18, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Top(170, 26, 0, 0), bold: true);
        heading.Outline = UiPalette.Ink.WithAlpha(0.85f);
        var heads = moreGames.GameObject.AddComponent<PromoHeading>();
        heads.Heading = heading;
        // PromoHeading gets the slots along with the heading above them. Each slot is 124 high:
        // the first covers 32 to 156 and the second 216 to 340, within the holder's 386.
        heads.Slots = new[]
        {
            Remote.PromoSlot.Create(moreGames, Remote.Cross_Promo_Ad_Type.Icon, Place.Top(124, 124, 0, -32)),
            Remote.PromoSlot.Create(moreGames, Remote.Cross_Promo_Ad_Type.Icon, Place.Top(124, 124, 0, -216)),
        };
        Moves(moreGames, PanelMove.Slide(PanelMotion.Right, 0.45f, Ease.OutCubic, 0.15f));

        // Clear of the banner along the bottom, and outlined to read over the garage floor.
        var hint = UiKit.Label(root, "Turn the car: drag, or Q / E", 18, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Bottom(300, 26, 40, 96));
        hint.GameObject.Name = "DragHint";
        hint.Outline = UiPalette.Ink.WithAlpha(0.85f);
    }

    /// <summary>A round button with a caption under it, in the main screen's row of small actions.</summary>
    private static GameObject SmallAction(Component parent, string icon, string caption, ButtonStyle style, int slot, Action onClick)
    {
        // Places are 135 apart and 110 wide, so slot 2 runs from 270 to 380 and the row ends level
        // with the 380 wide buttons above. A fourth slot would run past them.
        var holder = UiKit.Element(parent, "Action:" + caption, Place.TopLeft(110, 110, slot * 135, -302));
        var button = UiKit.IconButton(holder, icon, onClick, style, Place.Top(80, 80, 0, 0));
        UiKit.Label(holder, caption, 18, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Bottom(120, 24, 0, 0), bold: true);
        return button.GameObject;
    }

    // Garage ------------------------------------------------------------------------------------------

    public static void GaragePanel(MenuBuild b)
    {
        // The garage is built with empty names, values and bars. What changes from car to car is
        // handed over: labels and bars to GarageCarInfo, and the lock, price and buy button to
        // b.Menu.
        var menu = b.Menu;
        var root = UiKit.Element(b.Canvas, "GaragePanel", Place.Fill());
        b.Panels.garagePanel = b.Register(root.GameObject, PanelMove.FadeMove(0.2f), PanelMove.FadeMove(0.25f));
        var info = root.GameObject.AddComponent<GarageCarInfo>();

        // Sits 4 units up into the space kept for the bar, at 88, which is still below the bar's
        // 80 high strip.
        var head = UiKit.Element(root, "CarName", Place.Top(560, 110, 0, -BarHeight + 4));
        info.CarName = UiKit.Title(head, "", 56, Place.Top(560, 70, 0, 0));
        info.Index = UiKit.Label(head, "", 22, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Top(300, 30, 0, -72), bold: true);
        info.Index.Outline = UiPalette.Ink.WithAlpha(0.9f);
        Moves(head, PanelMove.Slide(PanelMotion.Top, 0.4f));

        var back = UiKit.IconButton(root, "chevron-left", menu.ChangeCar_Back, ButtonStyle.Neutral, Place.Left(96, 96, 32, 30));
        back.GameObject.Name = "PreviousCar";
        var next = UiKit.IconButton(root, "chevron-right", menu.ChangeCar_Next, ButtonStyle.Neutral, Place.Right(96, 96, -32, 30));
        next.GameObject.Name = "NextCar";
        Moves(back, PanelMove.Slide(PanelMotion.Left, 0.4f));
        Moves(next, PanelMove.Slide(PanelMotion.Right, 0.4f));

        // The lock over a car not owned yet.
        var lockSign = UiKit.Box(root, Place.Center(104, 104, 0, 96), UiPalette.Ink.WithAlpha(0.72f), 0, "Lock");
        // The sign covers the middle of the screen, where the car is dragged round, so neither it
        // nor its disc may catch the pointer; RaycastTarget goes off below.
        lockSign.Shape = ImageShape.Circle;
        lockSign.BorderColor = UiPalette.Coin;
        lockSign.BorderWidth = 4f;
        lockSign.RaycastTarget = false;
        UiKit.Icon(lockSign, "lock", Place.Fill(26), UiPalette.Coin);
        menu.Lock = lockSign.GameObject;

        var stats = UiKit.Panel(root, Place.BottomLeft(360, 176, 28, 120), "Stats");
        // The out arguments write straight into GarageCarInfo, which works only while Speed,
        // SpeedValue and the handling pair are fields; C# does not allow a property there.
        StatRow(stats, "SPEED", 0, ButtonStyle.Primary, out info.Speed, out info.SpeedValue);
        StatRow(stats, "HANDLING", 1, ButtonStyle.Secondary, out info.Handling, out info.HandlingValue);
        Moves(stats, PanelMove.Slide(PanelMotion.Left, 0.45f, Ease.OutCubic, 0.05f));

        var leave = UiKit.Button(root, "BACK", b.Flow.GarageBack, ButtonStyle.Neutral, Place.BottomLeft(200, 84, 28, 22), "arrow-left", 30);
        leave.GameObject.Name = "GarageBack";
        leave.IsCancel = true;

        // The price and the buy button stand over the way on, at the right: the bottom middle is the banner's.
        var price = UiKit.Chip(root, "coin", "0", Place.BottomRight(260, 58, -28, 224));
        price.Root.GameObject.Name = "Price";
        // Over the showroom floor's lines the see-through chip read as part of the floor: the price stands on its own plate.
        price.Root.Color = UiPalette.Ink.WithAlpha(0.94f);
        // The root is handed over, not the value label, so hiding the price hides the plate and
        // the icon with it.
        menu.PriceObj = price.Root.GameObject;
        // Measured from the bottom, NEXT covers 22 to 110, BUY 126 to 214 and the price 224 to
        // 282. The three never overlap, whichever of them are showing.
        var buy = UiKit.Button(root, "BUY", b.Flow.AskToBuyCar, ButtonStyle.Gold, Place.BottomRight(260, 88, -28, 126), "cart", 38);
        buy.GameObject.Name = "BuyCar";
        // A car not owned hides NEXT behind BUY: the arrows start here then, but Enter alone spends nothing.
        buy.IsDefault = true;
        buy.EnterPressesUnfocused = false;
        menu.PurchaseButton = buy.GameObject;

        var go = UiKit.Button(root, "NEXT", b.Flow.GarageNext, ButtonStyle.Success, Place.BottomRight(260, 88, -28, 22), "arrow-right", 38);
        go.GameObject.Name = "GarageNext";
        // BUY is marked default too, but only BUY turns EnterPressesUnfocused off; NEXT keeps the
        // button's ordinary handling of Enter.
        go.IsDefault = true;
        // Set up by hand because Moves returns nothing and b.Panels.nextPanel needs the animation
        // itself, to play this button apart from the rest of the screen. It also pops out where
        // the other parts fade.
        var nextMove = go.GameObject.AddComponent<PanelAnimation>();
        nextMove.MoveIn = PanelMove.Slide(PanelMotion.Right, 0.45f, Ease.OutCubic, 0.08f);
        nextMove.MoveOut = PanelMove.PopOut();
        nextMove.PrepareOnEnable = true;
        b.Panels.nextPanel = nextMove;

        var allCars = UiKit.Button(root, "ALL CARS", () => b.Flow.Open(b.Panels.allModels, b.Panels.AllModelsAnimator), ButtonStyle.Purple,
            Place.TopRight(240, 64, -28, -BarHeight - 8), "car", 26);
        allCars.GameObject.Name = "AllCarsButton";
        Moves(allCars, PanelMove.Slide(PanelMotion.Right, 0.4f));

        var turn = UiKit.Label(root, "Turn the car: drag, or Q / E", 20, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Bottom(310, 28, 0, 196));
        turn.GameObject.Name = "DragHint";
        turn.Outline = UiPalette.Ink.WithAlpha(0.85f);
    }

    private static void StatRow(Component parent, string caption, int row, ButtonStyle style, out Ui.ProgressBar bar, out Text value)
    {
        // Rows are 70 apart. Row 0 has its text at -24 and its bar from -56 to -80; row 1 has them
        // at -94 and from -126 to -150. That fills the 176 high panel, so a third row needs a
        // taller one.
        float y = -24 - row * 70;
        UiKit.Label(parent, caption, 22, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopLeft(200, 28, 24, y), bold: true);
        value = UiKit.Label(parent, "", 22, Color.White, TextAnchor.MiddleRight, Place.TopRight(150, 28, -24, y), bold: true);
        // Anchored to both side edges with a width of -48, so the bar is as wide as the panel less
        // 24 on each side: 312 in a 360 wide panel. It starts at 0.
        bar = UiKit.ProgressBar(parent, new Place(new(0, 1), new(1, 1), new(0.5f, 1), new(0, y - 32), new(-48, 24)), 0f, style, showLabel: false);
        bar.Smooth = true;
    }

    // Main modes -----------------------------------------------------------------------------------

    public static void MainModesPanel(MenuBuild b)
    {
        var root = UiKit.Element(b.Canvas, "MainModesPanel", Place.Fill());
        b.Panels.mainModesPanel = b.Register(root.GameObject, PanelMove.FadeMove(0.2f), PanelMove.FadeMove(0.25f));
        var heading = UiKit.Title(root, "HOW DO YOU WANT TO PLAY?", 46, Place.Top(900, 64, 0, -BarHeight - 6));
        Moves(heading, PanelMove.Slide(PanelMotion.Top, 0.4f));

        var row = UiKit.Element(root, "Cards", Place.Center(1000, 370, 0, -10));
        // The order here carries meaning: the index becomes the object's name, its place in
        // b.Menu.mainModeButtons and its spot on screen, and index 1 is the default. Moving an
        // entry moves all of these with it.
        var cards = new (string Title, string Text, string Icon, ButtonStyle Style, Action Go)[]
        {
            ("FREE DRIVE", "A stunt park with no clock: loops, jumps and rings.", "car", ButtonStyle.Success, b.Flow.FreeDrive),
            ("LEVEL PLAY", "Six modes, 176 levels of ramps, loops and jumps.", "flag", ButtonStyle.Primary, b.Flow.LevelPlay),
            ("MISSIONS", "Thirty timed missions with cash to win.", "trophy", ButtonStyle.Purple, b.Flow.Missions),
        };
        for (int i = 0; i < cards.Length; i++)
        {
            var c = cards[i];
            // Centres fall at -340, 0 and 340, so the 310 wide cards span -495 to 495 in the 1000
            // wide row. The i - 1 centres exactly three cards; another count needs another offset.
            var button = UiKit.Button(row, c.Title, c.Go, c.Style, Place.Center(310, 360, (i - 1) * 340, 0), fontSize: 36);
            button.GameObject.Name = "MainMode" + i;
            button.IsDefault = i == 1;
            // The path follows the children that UiKit.Button creates. The ! only quiets the
            // compiler: if those names change, building the menu fails here with a null reference.
            var content = button.Transform.Find("Face/Content")!;
            // The caption begins 196 down, below the picture, which starts at 34 and is 150 high
            // and so ends at 184. The space kept at the bottom is for the description.
            content.Find("Label")!.GameObject.GetComponent<RectTransform>()!.Stretch(8, 8, 196, 84);
            // Added under Content and not under the button itself, so the picture and the lock
            // badge keep their child positions.
            var about = UiKit.Label(content.GameObject.GetComponent<RectTransform>()!, c.Text, 21, Color.White, TextAnchor.UpperCenter,
                Place.BottomStrip(78, 16, 12));
            about.Outline = UiPalette.Style(c.Style).TextOutline;
            // Child 1: the picture; child 2: the lock badge.
            var art = UiKit.Element(button, "Art", Place.Top(150, 150, 0, -34));
            var disc = UiKit.Box(art, Place.Fill(), new Color(1, 1, 1, 0.18f), 0, "Disc");
            disc.Shape = ImageShape.Circle;
            disc.RaycastTarget = false;
            UiKit.Icon(art, c.Icon, Place.Fill(30), Color.White);
            // With no tap action the badge lets the pointer through, so a press on a locked card
            // still reaches the card's own button and b.Flow.
            LockBadge(button, null);
            b.Menu.mainModeButtons.Add(button);
            Moves(button, PanelMove.Slide(PanelMotion.Bottom, 0.45f, Ease.OutBack, 0.05f * i));
        }

        var back = UiKit.Button(root, "BACK", b.Flow.MainModesBack, ButtonStyle.Neutral, Place.BottomLeft(200, 84, 28, 22), "arrow-left", 30);
        back.GameObject.Name = "MainModesBack";
        back.IsCancel = true;
    }

    /// <summary>The lock badge laid over a locked button (child 2); a tap on it answers through <paramref name="onTap"/>.</summary>
    private static GameObject LockBadge(Component button, Action? onTap)
    {
        // With onTap the badge catches the pointer and answers as a button of its own, so the
        // button beneath is not pressed. With null it is only a picture and presses go through. It
        // must be the second child added to the button after its face, because its position is
        // counted on.
        var badge = UiKit.Box(button, Place.Fill(0, 0, 0, 6), UiPalette.Ink.WithAlpha(0.62f), UiKit.ButtonRadius, "LockBadge");
        badge.RaycastTarget = onTap is not null;
        var icon = UiKit.Box(badge, Place.Right(46, 46, -14, 0), UiPalette.Ink.WithAlpha(0.85f), 0, "LockDisc");
        icon.Shape = ImageShape.Circle;
        icon.BorderColor = UiPalette.Coin;
        icon.BorderWidth = 2.5f;
        icon.RaycastTarget = false;
        UiKit.Icon(icon, "lock", Place.Fill(10), UiPalette.Coin);
        if (onTap is not null)
        {
            var tap = badge.GameObject.AddComponent<Button>();
            tap.TargetGraphic = badge;
            tap.PressedScale = 0.96f;
            tap.onClick.AddListener(onTap);
            // The audio manager is looked up on each tap, and without one the tap is simply
            // silent.
            tap.onClick.AddListener(() => UI_AudioManager.Instance?.SoundButtonPress());
        }
        // Buttons start out looking unlocked; whoever finds a mode locked activates the badge.
        badge.GameObject.SetActive(false);
        return badge.GameObject;
    }

    // Level modes -----------------------------------------------------------------------------------

    public static void ModePanel(MenuBuild b)
    {
        var root = UiKit.Element(b.Canvas, "ModePanel", Place.Fill());
        b.Panels.modePanel = b.Register(root.GameObject, PanelMove.FadeMove(0.2f), PanelMove.FadeMove(0.25f));
        // Both components live on the screen's root. check receives the label it writes to further
        // down, and marker receives the button faces as the loop builds them.
        var check = root.GameObject.AddComponent<ModeUnlockCheck>();
        var marker = root.GameObject.AddComponent<ModeTabMarker>();
        marker.Panels = b.Panels;

        var column = UiKit.Element(root, "Modes", Place.TopLeft(320, 520, 24, -BarHeight));
        // The index ties together ModeLabels, ModeStyles, the mode's picture, b.Menu.modeSelection
        // and marker.Faces, so they must all keep the same order. At steps of 86 the last button
        // runs from 430 to 508 in the 520 high column.
        for (int i = 0; i < 6; i++)
        {
            // A copy for the lambdas below. They would otherwise share the loop variable, which is
            // 6 once the loop ends, and each button would choose mode 6.
            int mode = i;
            var button = UiKit.Button(column, MenuScene.ModeLabels[i], () => b.Flow.ChooseMode(mode), MenuScene.ModeStyles[i],
                Place.TopLeft(320, 78, 0, -i * 86), fontSize: 30);
            button.GameObject.Name = "Mode" + i;
            var label = button.Transform.Find("Face/Content/Label")!;
            // The left margin of 80 clears the picture, which starts at 12 and is 64 wide and so
            // ends at 76. The right margin makes room for the lock disc.
            label.GameObject.GetComponent<RectTransform>()!.Stretch(80, 56, 0, 0);
            label.GameObject.GetComponent<Text>()!.Alignment = TextAnchor.MiddleLeft;
            // Child 1 holds the tinted picture, child 2 is the lock badge.
            var art = UiKit.Element(button, "Art", Place.Left(64, 54, 12, 3));
            var pic = UiKit.Element(art, "Picture", Place.Fill()).GameObject.AddComponent<Image>();
            pic.Sprite = MenuSceneArt.Mode(i);
            pic.CornerRadius = 10f;
            pic.BorderColor = new Color(1, 1, 1, 0.55f);
            pic.BorderWidth = 2f;
            pic.RaycastTarget = false;
            // A tap on a locked mode goes to SetModeLockCheck and not to ChooseMode, because the
            // active badge lies over the button and catches the pointer.
            LockBadge(button, () => check.SetModeLockCheck(mode)).Name = "LockBadge";
            b.Menu.modeSelection.Add(button);
            marker.Faces.Add(button.Transform.Find("Face")!.GameObject.GetComponent<Image>()!);
        }
        Moves(column, PanelMove.Slide(PanelMotion.Left, 0.45f));

        // check is given only the label inside. The box around it starts inactive, so text set on
        // the label stays unseen until the box, its parent, is activated.
        var box = UiKit.Panel(root, Place.Bottom(620, 84, 182, 140), "LockMessage", UiPalette.Style(ButtonStyle.Danger).Lip, UiPalette.Ink);
        box.BorderColor = UiPalette.Coin.WithAlpha(0.8f);
        UiKit.Icon(box, "lock", Place.Left(40, 40, 22, 0), UiPalette.Coin);
        check.textObj = UiKit.Label(box, "", 28, Color.White, TextAnchor.MiddleCenter, Place.Fill(74, 20, 8, 8), bold: true);
        box.GameObject.SetActive(false);
        b.LateParts.Add(box.GetComponent<RectTransform>()!);

        var back = UiKit.Button(root, "BACK", b.Flow.ModesBack, ButtonStyle.Neutral, Place.BottomLeft(156, 80, 24, 22), "arrow-left", 26);
        back.GameObject.Name = "ModesBack";
        back.IsCancel = true;
        UiKit.Button(root, "ALL MODES", () => b.Flow.Open(b.Panels.allModes, b.Panels.AllModesAnimator), ButtonStyle.Purple,
            Place.BottomLeft(156, 80, 192, 22), fontSize: 22).GameObject.Name = "AllModesButton";
    }

    // Level lists -----------------------------------------------------------------------------------

    public static void LevelLists(MenuBuild b)
    {
        // Builds two lists from the same helpers. The first is one set of 30 cards with level mode
        // -1, not tied to a single mode, and its heading is left empty for menu.modeIndicator to
        // carry. The second is fixed to mode 5, with 48 cards and a set heading.
        var menu = b.Menu;

        var speed = ListPanel(b, "SpeedLevelPanel", out var speedHead, out var speedScroll, out var speedContent, -1);
        b.Panels.speedLevelPanel = b.Register(speed.GameObject, PanelMove.Slide(PanelMotion.Right, 0.4f), PanelMove.FadeMove(0.2f));
        menu.modeIndicator = UiKit.Label(speedHead, "", 40, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(460, 54, 24, -14), bold: true);
        // The menu gets this list's scroll view and card row; the career list's scroll view is
        // dropped below with out _.
        menu.scrollRect = speedScroll;
        menu.contentPanel = speedContent;
        for (int k = 0; k < 30; k++)
        {
            var button = LevelCardButton(speedContent, k + 1, -1, out var card);
            // card is declared inside the loop, so each lambda holds its own. Level is read on the
            // press, so a card given another level later selects that one.
            button.onClick.AddListener(() => menu.SelectLevel(card.Level));
            // Cards go in by rising level, so the list index is the level less one: level 1 is at
            // 0 and level 30 at 29.
            menu.speedLevelSelection.Add(button);
        }

        var career = ListPanel(b, "CareerLevelPanel", out var careerHead, out _, out var careerContent, 5);
        b.Panels.levelPanel = b.Register(career.GameObject, PanelMove.Slide(PanelMotion.Right, 0.4f), PanelMove.FadeMove(0.2f));
        UiKit.Label(careerHead, Levels.LevelCatalog.ModeTitles[5], 40, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(460, 54, 24, -14), bold: true);
        for (int k = 0; k < 48; k++)
        {
            var button = LevelCardButton(careerContent, k + 1, 5, out var card);
            button.onClick.AddListener(() => menu.SelectLevel(card.Level));
            // Career's locked look is the scene's: a lock and a shade over the picture, no number.
            button.Interactable = false;
            // Clearing these two takes the common lock and shade out of LevelCard's hands, so it
            // cannot show them over career's own. The objects still exist: the shade was built
            // inactive, and the mark is switched off below.
            card.LockMark = null;
            card.LockShade = null;
            var shade = UiKit.Box(button, Place.Fill(), UiPalette.Ink.WithAlpha(0.55f), 18f, "Image");
            shade.RaycastTarget = false;
            var lockIcon = UiKit.Icon(button, "lock", Place.Center(64, 64, 0, -10), UiPalette.Coin);
            lockIcon.GameObject.Name = "lock";
            // Must be found before it is renamed. card.Number keeps pointing to the same object,
            // since it holds a reference and not a name.
            var number = button.Transform.Find("Number")!;
            number.GameObject.Name = "Text";
            number.GameObject.SetActive(false);
            // LevelCardButton leaves the mark active, and with card.LockMark cleared nothing else
            // here would hide it, so two locks would show.
            button.Transform.Find("LockMark")?.GameObject.SetActive(false);
            menu.levelSelection.Add(button);
        }
    }

    private static RectTransform ListPanel(MenuBuild b, string name, out RectTransform head, out ScrollRect scroll, out RectTransform content, int levelMode)
    {
        // The left margin of 364 leaves 20 units beside the mode buttons, which end at 24 + 320 =
        // 344, so both can be on screen together.
        var root = UiKit.Element(b.Canvas, name, Place.Fill(364, 24, BarHeight, 22));
        var panel = UiKit.Panel(root, Place.Fill(), "Card");
        // Callers place their heading on the card through head, while the returned root is what
        // they register for the animation.
        head = panel.GetComponent<RectTransform>()!;
        var progress = UiKit.Label(panel, "", 22, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopLeft(360, 28, 28, -68), bold: true);
        var p = progress.GameObject.AddComponent<LevelProgressText>();
        p.Label = progress;
        p.LevelMode = levelMode;
        UiKit.Button(panel, "ALL LEVELS", () => b.Flow.Open(b.Panels.allLevels, b.Panels.AllLevelsAnimator), ButtonStyle.Gold,
            Place.TopRight(210, 60, -20, -20), "trophy", 22).GameObject.Name = "AllLevelsButton";

        // The margins keep the cards clear of their neighbours: the progress line ends at 68 + 28
        // = 96, above the 110 at the top, and CONTINUE reaches 22 + 84 = 106, below the 124 at the
        // bottom.
        var view = UiKit.Inset(panel, Place.Fill(16, 16, 110, 124), "Levels");
        var viewport = UiKit.Element(view, "Viewport", Place.Fill(8, 8, 8, 8));
        // Pinned to the viewport's left edge at full height with a width of 0. The layout's
        // FitContent then sets the width from the cards, which gives the scroll view something to
        // scroll.
        content = UiKit.Element(viewport, "Content", new Place(new(0, 0), new(0, 1), new(0, 0.5f), Vector2.Zero, new(0, 0)));
        var layout = content.GameObject.AddComponent<HorizontalLayoutGroup>();
        layout.Spacing = 10f;
        layout.Padding = new Padding(8, 8, 6, 6);
        layout.FitContent = true;
        // Cells keep the height they are built with, 300, and are not stretched to the row.
        layout.ControlChildHeight = false;
        layout.ChildAlignment = TextAnchor.MiddleLeft;
        scroll = view.GameObject.AddComponent<ScrollRect>();
        scroll.Horizontal = true;
        scroll.Vertical = false;
        scroll.Viewport = viewport;
        scroll.Content = content;

        // No press action is passed. ContinueButton is handed the button, its caption and the card
        // row instead, so what CONTINUE says and does depends on that component.
        var cont = UiKit.Button(panel, "CONTINUE", null, ButtonStyle.Primary, Place.Bottom(380, 84, 0, 22), "play", 30);
        cont.GameObject.Name = "Continue";
        cont.IsDefault = true;
        var c = cont.GameObject.AddComponent<ContinueButton>();
        c.Button = cont;
        c.Caption = cont.Transform.Find("Face/Content/Label")!.GameObject.GetComponent<Text>()!;
        // The row is still empty at this point: LevelLists adds the cards after this method
        // returns, so they can be read only later.
        c.Cards = content;
        return root;
    }

    /// <summary>A level card in its own cell: the mode's picture, the number, and a lock or a tick.</summary>
    private static Button LevelCardButton(RectTransform content, int level, int levelMode, out LevelCard card)
    {
        // The layout places the cell, while the card inside it is what grows and shrinks under the
        // pointer, so the row stays still. The card is 176 - 8 = 168 wide and about 175 at the
        // hovered scale of 1.04, still within its cell.
        var cell = UiKit.Element(content, "Cell" + level, Place.Sized(176, 300));
        var rt = UiKit.Element(cell, "Level" + level, Place.Fill(4));
        var face = rt.GameObject.AddComponent<Image>();
        // Level mode -1 has no picture of its own, so such a card starts with that of mode 0.
        // card.LevelMode below still gets the -1.
        face.Sprite = MenuSceneArt.Mode(levelMode < 0 ? 0 : levelMode);
        face.CornerRadius = 18f;
        face.BorderColor = new Color(1, 1, 1, 0.35f);
        face.BorderWidth = 2.5f;
        face.ShadowColor = UiPalette.Shadow;
        face.ShadowOffset = new Vector2(0, -6);
        face.ShadowBlur = 12f;
        var button = rt.GameObject.AddComponent<Button>();
        button.TargetGraphic = face;
        button.PressedScale = 0.95f;
        button.HoveredScale = 1.04f;
        button.Colors = ColorBlock.Default with { Highlighted = new Color(1.15f, 1.15f, 1.15f), Selected = new Color(1.22f, 1.22f, 1.22f) };
        // Added here for both lists; the callers add their own SelectLevel listener to the
        // returned button.
        button.onClick.AddListener(() => UI_AudioManager.Instance?.SoundButtonPress());

        var tag = UiKit.Box(rt, Place.TopStrip(40, 12, 12), UiPalette.Ink.WithAlpha(0.55f), 14f, "Tag");
        tag.RaycastTarget = false;
        var tagLabel = UiKit.Label(tag, "LEVEL", 20, Color.White, TextAnchor.MiddleCenter, Place.Fill(), bold: true);
        var number = UiKit.Title(rt, level.ToString(System.Globalization.CultureInfo.InvariantCulture), 80, Place.Center(150, 100, 0, -6));
        number.GameObject.Name = "Number";

        // Locked cards sit in shade under their lock, open ones bright.
        var lockShade = UiKit.Box(rt, Place.Fill(), UiPalette.Ink.WithAlpha(0.5f), 18f, "LockShade");
        lockShade.RaycastTarget = false;
        lockShade.GameObject.SetActive(false);
        // Built after the shade so that it is drawn over it and stays bright. Unlike the shade and
        // the tick it is left active, so a fresh card shows its lock.
        var lockMark = UiKit.Box(rt, Place.Bottom(60, 60, 0, 20), UiPalette.Ink.WithAlpha(0.8f), 0, "LockMark");
        lockMark.Shape = ImageShape.Circle;
        lockMark.RaycastTarget = false;
        UiKit.Icon(lockMark, "lock", Place.Fill(14), UiPalette.Coin);
        // In the top corner opposite the medal won, clear of the medal times at the foot of the card.
        var passed = UiKit.Box(rt, Place.TopLeft(54, 54, 6, -56), UiPalette.Good, 0, "Passed");
        passed.Shape = ImageShape.Circle;
        passed.GradientBottom = UiPalette.Darken(UiPalette.Good, 0.7f);
        passed.BorderColor = Color.White;
        passed.BorderWidth = 3f;
        passed.RaycastTarget = false;
        UiKit.Icon(passed, "check", Place.Fill(12), Color.White);
        passed.GameObject.SetActive(false);

        // Added last, when the parts it refers to exist. It goes out beside the button because
        // callers need both: the button for the click, the card for its level and, in career, to
        // clear the lock parts.
        card = rt.GameObject.AddComponent<LevelCard>();
        card.Button = button;
        card.Level = level;
        card.LevelMode = levelMode;
        card.LockMark = lockMark.GameObject;
        card.PassedMark = passed.GameObject;
        card.LockShade = lockShade.GameObject;
        card.Number = number.GameObject;
        card.TagCaption = tagLabel;
        return button;
    }

    /// <summary>A part of a screen that slides or pops in when its screen does (and waits hidden until then).</summary>
    internal static void Moves(Component part, PanelMove moveIn, PanelMove? moveOut = null)
    {
        // Each call adds another PanelAnimation, so use it once per part. Without moveOut the part
        // fades out in 0.2 seconds, as with the calls in this class, which pass only the way in.
        var a = part.GameObject.AddComponent<PanelAnimation>();
        a.MoveIn = moveIn;
        a.MoveOut = moveOut ?? PanelMove.FadeMove(0.2f);
        a.PrepareOnEnable = true;
    }
}
