/*
 * Builds the mission menu's screens in code: each public method creates one tree of UI objects on
 * the canvas, wires its buttons to PlayScreen or MissionMenuFlow, and returns the root object.
 * None of them hides the root it returns, so which screen shows first is left to the caller. Most
 * start from Frame, which supplies the shade, heading, back button and entry animation; Loading
 * and CashNotice build their own root. Besides returning a root, Main, Cabs and Missions store
 * labels, buttons and boards in the screen and flow objects passed in, so code that uses those
 * references must run after these builders.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Scenes.Missions;
using Skyramp.Game.Startup;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>The screens of the mission menu, each a plain object the menu switches on and off.</summary>
internal static class MissionMenuScreens
{
    /// <summary>
    /// Row order matters: Difficulty pairs each row with the handler at the same index and makes
    /// row 1 the default choice. A reordered or added row needs the same change there.
    /// </summary>
    private static readonly (string Name, string Factor, string Blurb, string Sky, ButtonStyle Style, string Icon)[] DifficultyCards =
    {
        ("AMATEUR", "×2 TIME", "Twice the time for every mission.\nA bright morning in the city.", "Morning", ButtonStyle.Success, "star"),
        ("NORMAL", "×1 TIME", "The clock as the dispatcher set it.\nGolden dusk over the canal.", "Dusk", ButtonStyle.Primary, "timer"),
        ("IMPOSSIBLE", "×¾ TIME", "Three quarters of the time.\nThe city at night. Good luck.", "Night", ButtonStyle.Danger, "flag"),
    };

    // Frames ----------------------------------------------------------------------------------------

    /// <summary>A full-screen screen with a heading under the top bar and, optionally, a back button.</summary>
    private static RectTransform Frame(Canvas c, string name, string heading, Action? back, bool dim = true, float headingX = 0)
    {
        // Returns the root rather than the parts, so a caller that needs the heading or back
        // button must find it by its object name.
        var root = UiKit.Element(c, name, Place.Fill());
        if (dim)
        {
            var shade = UiKit.Box(root, Place.Fill(), UiPalette.Ink.WithAlpha(0.45f), 0, "Shade");
            shade.Shape = ImageShape.Rectangle;
            // The shade covers the whole screen, so it must not take pointer hits meant for what
            // lies behind it.
            shade.RaycastTarget = false;
        }
        // An empty heading creates no element. With headingX at -230 the width is 900 - 460 = 440,
        // so the heading runs from 450 to 10 units left of centre: its left edge stays put and
        // only the right side gives way.
        if (heading.Length > 0)
        {
            // A heading moved aside narrows by as much, so it stays inside the window.
            var h = UiKit.Title(root, heading, 40, Place.Top(900 - 2 * MathF.Abs(headingX), 56, headingX, -96));
            h.GameObject.Name = "Heading";
        }
        // With no back action there is no cancel button from here, so the caller adds its own, as
        // Main does with MAIN MENU and Exit with STAY.
        if (back is not null)
        {
            var b = UiKit.Button(root, "BACK", back, ButtonStyle.Neutral, Place.BottomLeft(200, 68, 30, 26), "chevron-left", 26);
            // Cabs looks this button up by this exact name, so the two must change together.
            b.GameObject.Name = "BackButton";
            b.IsCancel = true;
        }
        var anim = root.GameObject.AddComponent<PanelAnimation>();
        anim.MoveIn = PanelMove.FadeMove(0.2f);
        root.GameObject.AddComponent<PopInOnEnable>();
        root.GameObject.AddComponent<FocusOnShow>();
        return root;
    }

    /// <summary>
    /// Hands back the same button, so creating, naming and storing it fit in one expression. Some
    /// names are lookup keys for Transform.Find, not just labels.
    /// </summary>
    private static Button Named(Button b, string name)
    {
        b.GameObject.Name = name;
        return b;
    }

    /// <summary>A big card button: an icon, a title, a line and a description.</summary>
    private static Button Card(Component parent, string name, Place place, ButtonStyle style, string icon, string title, string line, string blurb, Action onClick)
    {
        // The button gets an empty caption because the card's own texts go on its "Face" child.
        // That child must exist under that name, or the lookup yields null and the next member
        // access throws. The place needs a real width, since the title and line are sized from it:
        // a 300 wide card gives them 280.
        var colors = UiPalette.Style(style);
        var b = Named(UiKit.Button(parent, "", onClick, style, place), name);
        var face = b.Transform.Find("Face")!.GameObject.GetComponent<RectTransform>()!;
        UiKit.Icon(face, icon, Place.Top(80, 80, 0, -22), colors.Text);
        UiKit.Title(face, title, 34, Place.Top(place.Size.X - 20, 46, 0, -110), colors.TextOutline);
        var l = UiKit.Label(face, line, 24, colors.Text, TextAnchor.MiddleCenter, Place.Top(place.Size.X - 20, 32, 0, -158), bold: true);
        l.Outline = colors.TextOutline;
        // The blurb fills what is left under the other texts: the line above it ends at 158 + 32 =
        // 190, and this area starts 200 from the top.
        var d = UiKit.Label(face, blurb, 19, colors.Text, TextAnchor.UpperCenter, Place.Fill(16, 16, 200, 14));
        d.Outline = colors.TextOutline;
        return b;
    }

    // Main ------------------------------------------------------------------------------------------

    public static GameObject Main(Canvas c, PlayScreen screen, MissionMenuFlow flow)
    {
        // Neither heading, back button nor shade: the background stays undimmed, and the cancel
        // button is added at the end of the method.
        var root = Frame(c, "MainScreen", "", null, dim: false);
        var card = UiKit.Panel(root, Place.Right(430, 520, -50, -30), "MainCard");
        UiKit.Label(card, "Thirty fares across the city.\nBeat the clock, jump the canal,\nearn cash for faster cabs.", 22,
            UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Top(390, 90, 0, -20));
        var play = Named(UiKit.Button(card, "PLAY", screen.Play, ButtonStyle.Primary, Place.Top(330, 100, 0, -128), "play", 46), "PlayButton");
        play.IsDefault = true;
        // A gentle lean: the component's own 0.1° a frame swings the big button too far.
        play.GameObject.AddComponent<PlayButtonAnimation>().speed = 0.04f;
        // Both offsets below count from this first row, putting the tops at 250, 330 and 410. The
        // last button ends at 476 on the 520 high card, exactly where the progress line begins
        // (520 - 14 - 30), so a further row needs a taller card.
        var row = Place.Top(330, 66, 0, -250);
        Named(UiKit.Button(card, "SETTINGS", screen.SettingPanel, ButtonStyle.Secondary, row, "settings", 26), "SettingsButton");
        Named(UiKit.Button(card, "LICENCE", screen.LicensePanel, ButtonStyle.Purple, row.Offset(0, -80), "info", 26), "LicenceButton");
        Named(UiKit.Button(card, "EXIT", screen.ExitPanel, ButtonStyle.Danger, row.Offset(0, -160), "close", 26), "ExitButton");
        // Created empty and handed to the flow, since the text depends on progress that is not
        // known while building.
        flow.Progress = UiKit.Label(card, "", 20, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Bottom(400, 30, 0, 14), bold: true);
        var home = Named(UiKit.Button(root, "MAIN MENU", flow.BackToMainMenu, ButtonStyle.Neutral, Place.BottomLeft(260, 68, 30, 26), "home", 26), "MainMenuButton");
        home.IsCancel = true;
        return root.GameObject;
    }

    /// <summary>
    /// Lays out one card per row of DifficultyCards and sends each click to the matching PlayScreen
    /// method; going back also goes through PlayScreen.
    /// </summary>
    public static GameObject Difficulty(Canvas c, PlayScreen screen, MissionMenuFlow flow)
    {
        var root = Frame(c, "DifficultyScreen", "CHOOSE YOUR DIFFICULTY", screen.Mainback);
        // Must keep the order of DifficultyCards, because the loop joins the two by index alone.
        Action[] choose = { screen.DifficultyAmature, screen.DifficultyNormal, screen.DifficultyImpossible };
        for (int i = 0; i < 3; i++)
        {
            var d = DifficultyCards[i];
            // Centres fall at -330, 0 and 330, so cards 300 wide stand 30 apart. The object names
            // come from the titles, as in "NORMALCard".
            var b = Card(root, d.Name + "Card", Place.Center(300, 320, -330 + i * 330, -10), d.Style, d.Icon, d.Name, d.Factor, d.Blurb, choose[i]);
            if (i == 1) b.IsDefault = true;
        }
        return root.GameObject;
    }

    /// <summary>
    /// Offers two cards whose clicks both go to the flow. They are 400 wide and centred 220 either
    /// side of the middle, which leaves a gap of 40; MISSIONS takes the default focus.
    /// </summary>
    public static GameObject Mode(Canvas c, PlayScreen screen, MissionMenuFlow flow)
    {
        var root = Frame(c, "ModeScreen", "HOW DO YOU WANT TO DRIVE?", flow.BackToDifficulty);
        Card(root, "FreeDriveCard", Place.Center(400, 320, -220, -10), ButtonStyle.Success, "car", "FREE DRIVE", "EXPLORE THE CITY",
            "No clock. Find the landmarks,\nland stunts over the canal\nand pick up gems for cash.", flow.ChooseFreeDrive);
        var missions = Card(root, "MissionsCard", Place.Center(400, 320, 220, -10), ButtonStyle.Primary, "timer", "MISSIONS", "30 TIMED FARES",
            "Drive through the checkpoints\nand reach the destination\nbefore the clock runs out.", flow.ChooseMissions);
        missions.IsDefault = true;
        return root.GameObject;
    }

    // Cabs ------------------------------------------------------------------------------------------

    public static GameObject Cabs(Canvas c, PlayScreen screen, MissionMenuFlow flow)
    {
        // No shade, so the view behind stays clear, and the heading is shifted left to keep clear
        // of the information board on the right.
        var root = Frame(c, "CabScreen", "CHOOSE YOUR CAB", flow.BackToMode, dim: false, headingX: -230);
        var back = Named(UiKit.IconButton(root, "chevron-left", screen.CarsReverse, ButtonStyle.Secondary, Place.Left(84, 84, 36, 0)), "PreviousCab");
        // The board reaches 50 + 390 = 440 in from the right edge, so an inset of 470 leaves this
        // arrow 30 clear of it. Widening the board means moving the arrow too.
        var next = Named(UiKit.IconButton(root, "chevron-right", screen.CarsNext, ButtonStyle.Secondary, Place.Right(84, 84, -470, 0)), "NextCab");
        // Left and right browse the cabs (see MissionMenuHotkeys), so focus stays on the buy or drive button.
        back.Navigable = false;
        next.Navigable = false;
        // Frame does not return its back button, so it is found by name. This works only because a
        // back action was passed above; without one the lookup would give null.
        root.Transform.Find("BackButton")!.GameObject.GetComponent<Button>()!.Navigable = false;
        // Slot 0 is the previous arrow and slot 1 the next. These slots, like those of CarsRange
        // and BuyButtons below, are written in place, so the arrays must already exist and be long
        // enough.
        screen.NextBack[0] = back.GameObject;
        screen.NextBack[1] = next.GameObject;

        for (int i = 0; i < 5; i++)
        {
            // The slot number is also the cab's index in MissionCars.All. The boards share one
            // position, so they start hidden and only one should be active at a time.
            screen.CarsRange[i] = Board(root, i);
            screen.CarsRange[i].SetActive(false);
        }
        Action[] buys = { screen.BuyCar2, screen.BuyCar3, screen.BuyCar4, screen.BuyCar5 };
        // The first cab, index 0, has no buy button, so the buy arrays run one behind the price
        // list. For k = 1 the price is CarPrices[1], the handler BuyCar2, the object name "Buy2"
        // and the slot BuyButtons[0].
        for (int k = 1; k <= 4; k++)
        {
            int price = PlayScreen.CarPrices[k];
            var buy = Named(UiKit.Button(root, $"BUY  {price:N0}", buys[k - 1], ButtonStyle.Gold, Place.BottomRight(330, 80, -64, 36), "coin", 30), $"Buy{k + 1}");
            buy.IsDefault = true;
            // The four buy buttons and DRIVE THIS CAB occupy the same spot, so they begin hidden;
            // showing one means hiding whichever was there.
            buy.GameObject.SetActive(false);
            screen.BuyButtons[k - 1] = buy.GameObject;
        }
        var select = Named(UiKit.Button(root, "DRIVE THIS CAB", flow.SelectCab, ButtonStyle.Success, Place.BottomRight(330, 80, -64, 36), "check", 28), "SelectCab");
        select.IsDefault = true;
        // The flow keeps this reference because the button gives up its place when a buy button is
        // shown.
        flow.Select = select;
        return root.GameObject;
    }

    /// <summary>A cab's information board: name, blurb, three performance bars and the price or "owned".</summary>
    private static GameObject Board(RectTransform parent, int index)
    {
        // The same index reads both the profile and the blurb, so MissionCars.All and
        // MissionCars.Blurbs must stay in the same order.
        var profile = MissionCars.All[index];
        var board = UiKit.Panel(parent, Place.Right(390, 400, -50, 0), $"CabBoard {index + 1}");
        var name = UiKit.Title(board, profile.Name.ToUpperInvariant(), 36, Place.Top(360, 50, 0, -18));
        name.GameObject.Name = "CabName";
        UiKit.Label(board, MissionCars.Blurbs[index], 20, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Top(360, 54, 0, -70));
        // Each figure is divided by the value that fills its bar. A top speed of 105 gives 105 /
        // 210 = 0.5, half a bar; 250 would give about 1.19, which the clamp below cuts to 1. A cab
        // beyond these limits looks no better than one at the limit, so raise the divisor if cabs
        // get stronger.
        var stats = new (string Label, float Value)[]
        {
            ("SPEED", profile.TopSpeedKmh / 210f),
            ("ACCELERATION", profile.Acceleration / 11f),
            ("GRIP", profile.Grip / 1.3f),
        };
        for (int s = 0; s < stats.Length; s++)
        {
            // Each stat takes 52 units: a caption 28 high with its bar directly under it, at 140
            // and 168 for the first and 192 and 220 for the second.
            UiKit.Label(board, stats[s].Label, 18, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(160, 28, 26, -140 - s * 52), bold: true);
            var bar = UiKit.ProgressBar(board, Place.TopLeft(348, 18, 26, -168 - s * 52), MathUtil.Clamp01(stats[s].Value), ButtonStyle.Secondary, showLabel: false);
            bar.GameObject.Name = "Stat " + stats[s].Label;
        }
        var price = UiKit.Label(board, "", 26, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Bottom(360, 40, 0, 24), bold: true);
        price.GameObject.Name = "Price";
        // The board component receives the cab index and the empty price label; no price text is
        // set here.
        var view = board.GameObject.AddComponent<CabBoard>();
        view.Index = index;
        view.Price = price;
        return board.GameObject;
    }

    // Missions --------------------------------------------------------------------------------------

    public static GameObject Missions(Canvas c, PlayScreen screen, MissionMenuFlow flow)
    {
        var root = Frame(c, "MissionScreen", "MISSIONS", flow.BackToCabs);
        var gridPanel = UiKit.Panel(root, Place.Left(740, 452, 24, -30), "MissionGrid");
        // Mission 1 has no lock, so these two arrays hold 29 entries and start at mission 2 (index
        // k - 2), while the full list holds all 30 (index k - 1).
        var locks = new GameObject[29];
        var buttons = new Button[29];
        var all = new Button[30];
        for (int k = 1; k <= 30; k++)
        {
            // The click handler needs its own copy: a for loop has a single k shared by all the
            // lambdas, which would read 31 by the time anyone clicks.
            int mission = k;
            // Six columns, filled row by row. Mission 8 gives 7 % 6 = 1 and 7 / 6 = 1, so it sits
            // second in the second row, at 22 + 117 = 139 across and 22 + 84 = 106 down.
            int col = (k - 1) % 6, row = (k - 1) / 6;
            var b = Named(UiKit.Button(gridPanel, k.ToString(), () => flow.PlayMission(mission), ButtonStyle.Neutral,
                Place.TopLeft(104, 74, 22 + col * 117, -22 - row * 84), null, 32), $"Mission{k}");
            // Carries the mission number counted from 1, unlike the array indexes.
            b.GameObject.AddComponent<MissionButtonInfo>().Number = k;
            all[k - 1] = b;
            if (k == 1) continue;
            // The cover fills the button's face and hides its caption, which is why the number is
            // drawn again beside the lock.
            var lockSign = UiKit.Box(b.Transform.Find("Face")!.GameObject.GetComponent<RectTransform>()!, Place.Fill(), Color.FromHex(0x1B2238), UiKit.ButtonRadius, "Locked");
            lockSign.GradientBottom = Color.FromHex(0x111626);
            lockSign.RaycastTarget = false;
            UiKit.Icon(lockSign, "lock", Place.Center(28, 28, -14, 4), UiPalette.TextMuted);
            UiKit.Label(lockSign, k.ToString(), 22, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.Center(40, 30, 22, 2), bold: true);
            // The cover is only a picture; this is what blocks the click. Opening a mission
            // therefore takes two steps: hide its cover and make its button interactable.
            b.Interactable = false;
            locks[k - 2] = lockSign.GameObject;
            buttons[k - 2] = b;
        }
        // Here whole arrays are replaced, not filled in place. Entry i of both belongs to mission
        // i + 2, so the last one, 28, is mission 30.
        screen.Locked = locks;
        screen.ButnInt = buttons;

        var details = UiKit.Panel(root, Place.Right(290, 452, -24, -30), "MissionDetails");
        // The view gets all thirty buttons, the plans and four labels; the labels start empty, as
        // their content depends on the mission being looked at.
        var view = root.GameObject.AddComponent<MissionGridView>();
        view.Buttons = all;
        view.Plans = MissionPlans.All;
        view.Number = UiKit.Title(details, "", 34, Place.Top(270, 48, 0, -18));
        view.Title = UiKit.Label(details, "", 24, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Top(270, 40, 0, -70), bold: true);
        // Insets of 124 above and 110 below keep this text between the title, which ends at 110,
        // and the state line, which reaches 84 up from the bottom.
        view.Lines = UiKit.Label(details, "", 21, Color.White, TextAnchor.UpperCenter, Place.Fill(14, 14, 124, 110));
        view.Lines.LineSpacing = 1.45f;
        view.State = UiKit.Label(details, "", 21, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Bottom(270, 64, 0, 20), bold: true);
        return root.GameObject;
    }

    /// <summary>
    /// Shows the free drive card. DRIVE does not start the run itself: it asks the flow to open the
    /// briefing, and the back button returns to the cabs.
    /// </summary>
    public static GameObject FreeDrive(Canvas c, PlayScreen screen, MissionMenuFlow flow)
    {
        var root = Frame(c, "FreeDriveScreen", "FREE DRIVE", flow.BackToCabs);
        var card = UiKit.Panel(root, Place.Center(660, 420, 0, -20), "FreeDriveCard");
        UiKit.Icon(card, "car", Place.Top(76, 76, 0, -18), UiPalette.Good);
        UiKit.Label(card, "The whole city, no clock. Drive to the landmarks,\nland the jumps over the canal, and collect gems:\nevery gem adds to your cash.", 22,
            Color.White, TextAnchor.MiddleCenter, Place.Top(600, 100, 0, -104));
        var counters = UiKit.Label(card, "", 22, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Top(600, 36, 0, -222), bold: true);
        // The label is built empty and handed to the counters component, which holds the reference
        // from then on.
        card.GameObject.AddComponent<FreeDriveCounters>().Text = counters;
        var go = Named(UiKit.Button(card, "DRIVE", flow.OpenBriefing, ButtonStyle.Success, Place.Bottom(320, 86, 0, 30), "play", 38), "DriveButton");
        go.IsDefault = true;
        return root.GameObject;
    }

    // Loading ---------------------------------------------------------------------------------------

    /// <summary>
    /// The briefing and loading screen: what was chosen, then a start button that reads the mission scene
    /// in the background and a continue button (the space bar presses it) that lets it in.
    /// </summary>
    public static GameObject Loading(Canvas c, MissionMenuFlow flow)
    {
        // Built without Frame: it has its own nearly opaque backdrop and no entry animation, so
        // FocusOnShow is added by hand below.
        var root = UiKit.Element(c, "LoadingScreen", Place.Fill());
        var back = UiKit.Box(root, Place.Fill(), UiPalette.PanelTop.WithAlpha(0.94f), 0, "Backdrop");
        back.Shape = ImageShape.Rectangle;
        back.GradientBottom = UiPalette.Ink.WithAlpha(0.97f);
        var card = UiKit.Panel(root, Place.Center(740, 500, 0, -10), "Briefing");
        // The component is added first and its fields are filled in step by step down to the end
        // of the method, so nothing should rely on them before it returns.
        var briefing = root.GameObject.AddComponent<BriefingView>();
        root.GameObject.AddComponent<FocusOnShow>();
        briefing.Heading = UiKit.Title(card, "", 38, Place.Top(700, 54, 0, -20));
        briefing.Subtitle = UiKit.Label(card, "", 26, UiPalette.Accent, TextAnchor.MiddleCenter, Place.Top(700, 38, 0, -78), bold: true);
        briefing.Lines = UiKit.Label(card, "", 23, Color.White, TextAnchor.UpperCenter, Place.Top(680, 64, 0, -128));
        // Three facts of the run at a glance: the clock (or the destinations), the route, the cab.
        var tints = new[] { UiPalette.Sky, UiPalette.Accent, UiPalette.Good };
        var facts = new ChipParts[3];
        for (int i = 0; i < 3; i++)
        {
            // Centres are 236 apart and each chip is 220 wide, which leaves 16 between them.
            facts[i] = UiKit.Chip(card, "timer", "", Place.Top(220, 56, -230 + i * 236, -212), tints[i]);
            facts[i].Root.GameObject.Name = $"Fact {i + 1}";
            // Keeps each value on one line, as the chip is only 56 high.
            facts[i].Value.Wrap = false;
        }
        briefing.Facts = facts;

        var status = UiKit.Label(card, "", 28, Color.White, TextAnchor.MiddleCenter, Place.Bottom(700, 44, 0, 132), bold: true);
        status.GameObject.Name = "Status";
        status.Outline = UiPalette.Ink.WithAlpha(0.85f);
        // Must exist before CONTINUE is created, because that button's click calls a method on it.
        var dealer = root.GameObject.AddComponent<SceneDealer>();
        dealer.m_Text = status;
        // Created without a click action: the button is passed to the dealer as m_Button, and the
        // listener added further down starts the fade.
        var start = Named(UiKit.Button(card, "START", null, ButtonStyle.Primary, Place.Bottom(300, 84, 0, 30), "play", 36), "StartButton");
        start.IsDefault = true;
        dealer.m_Button = start;
        var next = Named(UiKit.Button(card, "CONTINUE", dealer.ActuallyLoadScene, ButtonStyle.Success, Place.Bottom(300, 84, 0, 30), "arrow-right", 34), "ContinueButton");
        next.IsDefault = true;
        // CONTINUE lies exactly over START, so it stays inactive until loading calls for it.
        // Nothing in this method activates it.
        next.GameObject.SetActive(false);
        // The continue button fades in as the start button gives way to it.
        var fader = root.GameObject.AddComponent<UIFader>();
        var continueGroup = next.GameObject.AddComponent<CanvasGroup>();
        continueGroup.alpha = 0f;
        // The group starts at alpha 0, so CONTINUE would stay invisible even once activated; this
        // click is what raises it. The listener only fades, it does not switch either button on or
        // off.
        start.onClick.AddListener(() => fader.Fade_In_UI(continueGroup));
        // Ties the space bar and the pad's south button to CONTINUE, not START.
        var shortcut = root.GameObject.AddComponent<ButtonShortcut>();
        shortcut.button = next;
        shortcut.key = Key.Space;
        shortcut.padButton = PadButton.South;
        var cancel = Named(UiKit.Button(root, "BACK", flow.CloseBriefing, ButtonStyle.Neutral, Place.BottomLeft(200, 68, 30, 26), "chevron-left", 26), "BackButton");
        cancel.IsCancel = true;
        // The view receives both buttons, the cancel button and the dealer, so it can act on them
        // together without looking them up by name.
        briefing.StartButton = start;
        briefing.Continue = next;
        briefing.Cancel = cancel;
        briefing.Dealer = dealer;
        briefing.Plans = MissionPlans.All;
        return root.GameObject;
    }

    // Settings, exit, licence, notices --------------------------------------------------------------------

    public static GameObject Settings(Canvas c, PlayScreen screen)
    {
        var root = Frame(c, "SettingsScreen", "SETTINGS", screen.Mainback);
        var card = UiKit.Panel(root, Place.Center(600, 340, 0, -20), "SettingsCard");
        // The toggle is built in the on position whatever the music is doing; the sync component
        // below is given the toggle for that reason. A change calls VolumeOn or volumeoff.
        var music = UiKit.Toggle(card, Place.Top(480, 60, 0, -30), true, on => { if (on) screen.VolumeOn(); else screen.volumeoff(); }, "MENU MUSIC", 28);
        music.GameObject.Name = "MusicToggle";
        music.IsDefault = true;
        card.GameObject.AddComponent<MusicToggleSync>().Toggle = music;
        var keys = UiKit.Label(card, "", 20, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.Fill(24, 24, 110, 20));
        card.GameObject.AddComponent<DrivingKeysText>().Line = keys;
        return root.GameObject;
    }

    public static GameObject Exit(Canvas c, PlayScreen screen)
    {
        // No heading or back button from Frame: the window has its own title, and STAY serves as
        // the way back.
        var root = Frame(c, "ExitScreen", "", null);
        var w = UiKit.Window(root, "LEAVE THE GAME?", Place.Center(560, 300, 0, -10), titleStyle: ButtonStyle.Danger);
        UiKit.Label(w.Body, "Your cash, cabs and missions are saved.", 24, Color.White, TextAnchor.MiddleCenter, Place.Top(500, 60, 0, -20));
        Named(UiKit.Button(w.Body, "QUIT", screen.Quit, ButtonStyle.Danger, Place.Bottom(210, 72, -120, 6), "close"), "QuitButton");
        var stay = Named(UiKit.Button(w.Body, "STAY", screen.Mainback, ButtonStyle.Success, Place.Bottom(210, 72, 120, 6), "check"), "StayButton");
        stay.IsDefault = true;
        // STAY is both default and cancel, so confirming without moving the focus and backing out
        // both keep the player in the game; quitting takes a deliberate choice.
        stay.IsCancel = true;
        return root.GameObject;
    }

    /// <summary>
    /// Shows a fixed text on one card, with only the back button to press. The library names and
    /// licences are typed in by hand, so a change of dependency must be repeated here.
    /// </summary>
    public static GameObject Licence(Canvas c, PlayScreen screen)
    {
        var root = Frame(c, "LicenceScreen", "LICENCE", screen.Mainback);
        var card = UiKit.Panel(root, Place.Center(780, 420, 0, -20), "LicenceCard");
        var text = UiKit.Label(card,
            $"{GameInfo.ProductName} — made by {GameInfo.CompanyName}.\n\n" +
            "Built with Raylib-cs (zlib licence), Jitter2 physics (MIT licence),\n" +
            "Microsoft.Data.Sqlite and System.CommandLine (MIT licence).\n" +
            "Text is set in DejaVu Sans (free licence).\n\n" +
            "Every car, building, sound and tune in the game is made by the game itself.",
            21, Color.White, TextAnchor.MiddleCenter, Place.Fill(30, 30, 30, 30));
        text.GameObject.Name = "LicenceText";
        return root.GameObject;
    }

    public static GameObject CashNotice(Canvas c)
    {
        // The notice hangs directly on the canvas, with no shade, button or focus handling, so it
        // can appear over the cab screen without taking over input. Its inset of 456 clears the
        // board's 440 by 16, and its height of 130 clears the buy button's top edge, 36 + 80 =
        // 116, by 14.
        var colors = UiPalette.Style(ButtonStyle.Danger);
        // Left of the cab's board, above the banner strip and the buy button it answers.
        var plate = UiKit.Panel(c, Place.BottomRight(470, 104, -456, 130), "CashPanel", colors.Top, colors.Bottom);
        UiKit.Icon(plate, "coin", Place.Left(46, 46, 24, 0), UiPalette.Coin);
        UiKit.Label(plate, "Not enough cash!\nPick up gems in the city\nto earn more.", 22, Color.White, TextAnchor.MiddleCenter, Place.Fill(80, 16, 8, 8), bold: true);
        plate.GameObject.AddComponent<PanelAnimation>().MoveIn = PanelMove.PopIn(0.2f);
        plate.GameObject.AddComponent<PopInOnEnable>();
        return plate.GameObject;
    }
}
