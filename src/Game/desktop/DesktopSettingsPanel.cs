/*
 * Builds a pop-up of four tabbed pages whose widgets write straight to the shared settings in
 * DisplayOptions, Preferences.Current and DriveBindings.Current. Build creates the widgets once
 * and fills the fields and lists that the other methods rely on. After that a click or drag
 * changes the shared setting, and LateUpdate reads it back to redraw marks, toggles and texts, so
 * changes made elsewhere show up too. Rebinding takes a longer path: BeginCapture starts the
 * BindingCapture, its Finished event reaches Captured, and that words the status line. The menu
 * flow opens and closes the pop-up through Animator.
 */
using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Controls;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The menu's "more settings" pop-up, opened from the settings panel: four tabs beside the panel's
/// own controls and sound. Display (fullscreen, vsync, frame cap, UI scale), keys (every driving
/// action's two keys and pad button, press-a-key capture, restore defaults), view (camera, field of
/// view, ghost car) and access (the markers' colours, reduced motion, holding or toggling the handbrake,
/// subtitles). Every change is in force and saved at once.
/// </summary>
public sealed class DesktopSettingsPanel : Component
{
    public const string Title = "MORE SETTINGS";
    /// <summary>
    /// The order is shared: TabIcons, Tabs and Pages use the same index, and Build fills page 0
    /// with DisplayPage, 1 with KeysPage, 2 with ViewPage and 3 with AccessPage. A new tab needs an
    /// entry in both arrays and its own page call.
    /// </summary>
    private static readonly string[] TabNames = { "DISPLAY", "KEYS", "VIEW", "ACCESS" };
    private static readonly string[] TabIcons = { "settings", "gas", "camera", "eye" };
    // Ten actions and the status line fill the KEYS page to its foot at this height.
    private const float RowHeight = 35f;

    public PanelAnimation Animation = null!;
    public BindingCapture Capture = null!;
    public readonly List<Button> Tabs = new();
    public readonly List<GameObject> Pages = new();
    public int Tab { get; private set; }

    // Display
    public Toggle Fullscreen = null!, VSync = null!;
    /// <summary>
    /// Pairs the cap a button stands for with that button, so LateUpdate can mark the one equal to
    /// the cap in force. Views, OnScreen, Palettes and HandbrakeModes work the same way.
    /// </summary>
    public readonly List<(int Cap, Button Button)> Caps = new();
    public Slider UiScale = null!;
    public Text UiScaleValue = null!, UiScaleNote = null!;
    // Keys
    public readonly Dictionary<(DriveAction Action, int Slot), (Button Button, Text Label)> Slots = new();
    public Text Status = null!;
    public Button RestoreDefaults = null!;
    // View
    public readonly List<(CameraView View, Button Button)> Views = new();
    public readonly List<(OnScreenControls Mode, Button Button)> OnScreen = new();
    public Slider FieldOfView = null!;
    public Text FieldOfViewValue = null!;
    public Toggle Ghosts = null!;
    public Text ViewKeys = null!;
    // Access
    public readonly List<(MarkerPalette Palette, Button Button)> Palettes = new();
    public Toggle ReducedMotion = null!, Subtitles = null!;
    public readonly List<(HandbrakeMode Mode, Button Button)> HandbrakeModes = new();
    public Text HandbrakeNote = null!;
    /// <summary>The sample gates beside the palette choice: the lit one's frame, veil and chevrons, and the dashed one's dashes.</summary>
    public readonly List<Image> SampleFrame = new(), SampleArrows = new(), SampleAhead = new();
    public Image SampleVeil = null!;

    private const string KeysHint = "Choose a key to change it, then press the new one.";
    private string _status = KeysHint;
    /// <summary>
    /// True from BeginCapture until Captured runs. If no capture is running while this is still
    /// true, _status holds an outdated "Press a key" prompt, and LateUpdate shows KeysHint instead.
    /// </summary>
    private bool _statusIsCapture;

    /// <summary>Opens or closes the pop-up with its move (the menu flow's routine for it).</summary>
    public void Animator(string direction) => Runner.StartCoroutine(Animate(direction));

    /// <summary>Runs the moves on the always-active menu canvas, as the menu's own panels do.</summary>
    public Component Runner = null!;

    /// <summary>
    /// Runs on Runner because this routine switches the panel's own object on and off. Only "in"
    /// and "out" do anything; another direction ends at once.
    /// </summary>
    private IEnumerator Animate(string direction)
    {
        if (direction == "in")
        {
            // The object goes active before the move starts, which also runs OnEnable and so
            // resets the tab highlight and the status line.
            GameObject.SetActive(true);
            Animation.PlayIn(PanelScope.SelfAndChildren);
        }
        else if (direction == "out")
        {
            // Ends a pending capture first, so a key pressed while the panel is leaving is not
            // taken as a new binding.
            Capture.Cancel();
            Animation.PlayOut(PanelScope.SelfAndChildren);
            // The object stays active for the length of the closing wait; switching it off
            // straight away would hide the panel before its move could be seen.
            yield return new WaitForSeconds(Menu.UIAnimator.OutWait);
            GameObject.SetActive(false);
        }
    }

    protected override void OnEnable()
    {
        // ShowTab brings back the tab last open. It also cancels any capture, and as it runs
        // before the subscription, that cancel cannot reach Captured from here; the status then
        // starts from the plain hint.
        ShowTab(Tab);
        Capture.Finished += Captured;
        _status = KeysHint;
    }

    /// <summary>
    /// Undoes the subscription made in OnEnable. Without it each reopening would add another
    /// handler, and Captured would run several times for one capture.
    /// </summary>
    protected override void OnDisable() => Capture.Finished -= Captured;

    public void ShowTab(int tab)
    {
        // Out-of-range numbers go to the nearest page: with four pages, 9 becomes 3 and -1 becomes
        // 0. At least one page must exist, since Math.Clamp throws when its upper bound, here -1
        // for an empty list, is below the lower one.
        Tab = Math.Clamp(tab, 0, Pages.Count - 1);
        for (int i = 0; i < Pages.Count; i++) Pages[i].SetActive(i == Tab);
        for (int i = 0; i < Tabs.Count; i++)
        {
            var face = Tabs[i].TargetGraphic as Image;
            if (face is null) continue;
            face.BorderColor = i == Tab ? Color.White : new Color(1, 1, 1, 0.22f);
            face.BorderWidth = i == Tab ? 4f : 2f;
        }
        // A capture started on the KEYS page must not go on listening once that page is hidden.
        // Choosing the KEYS tab again while it is open cancels too.
        Capture.Cancel();
    }

    // Keys ----------------------------------------------------------------------------------------

    public void BeginCapture(DriveAction action, int slot)
    {
        // Slot 0 is the action's first key, 1 its second, and -1 its pad button. The prompt is
        // written after Begin, so it replaces whatever status stood there before.
        Capture.Begin(action, slot);
        _statusIsCapture = true;
        _status = slot < 0
            ? $"Press a pad button for {KeyNames.Name(action)}… (Esc cancels)"
            : $"Press a key for {KeyNames.Name(action)}… (Esc cancels, Del clears)";
    }

    private void Captured(BindResult? result)
    {
        // Cleared before the early return below, so that the "Cancelled" text is shown rather than
        // replaced by the hint in LateUpdate.
        _statusIsCapture = false;
        if (result is not { } r) { _status = "Cancelled: nothing changed."; return; }
        // The message is worded from the state after the change: Capture must still hold the
        // action and slot just finished, and DriveBindings must already hold the new key, or the
        // text would name the wrong one.
        var action = Capture.Action;
        var b = DriveBindings.Current[action];
        string what = Capture.Slot < 0 ? (b.Pad is { } p ? KeyNames.Name(p) : "—") : KeyNames.Name(b.KeyAt(Capture.Slot));
        // The guarded arm has to come first: when the other side of the swap is the same action,
        // its two keys traded places and no second action needs naming. The next arm reads Other
        // without a check, so a swap must carry it. Cleared counts from one for the reader: slot 0
        // is shown as key 1.
        _status = r.Outcome switch
        {
            BindOutcome.Swapped when r.Other == action => $"{KeyNames.Name(action)}: its two keys swapped places.",
            BindOutcome.Swapped => $"{what} was on {KeyNames.Name(r.Other!.Value)}: swapped, {KeyNames.Name(r.Other.Value)} now has {r.GaveBack}.",
            BindOutcome.Unchanged => $"{KeyNames.Name(action)} already has {what}.",
            BindOutcome.Cleared => $"{KeyNames.Name(action)}: key {Capture.Slot + 1} left empty.",
            _ => $"{KeyNames.Name(action)} now on {what}.",
        };
    }

    public void Restore()
    {
        // The capture ends before the defaults go in, so it cannot bind a key over them
        // afterwards. The status is set last, so it also replaces a "Cancelled" message the cancel
        // may have caused.
        Capture.Cancel();
        DriveBindings.Current.RestoreDefaults();
        _status = "Every key is back to its default.";
    }

    protected override void LateUpdate()
    {
        // Reads the settings afresh each frame instead of tracking changes, so a fullscreen switch
        // by F11 or a swap that altered another action's key appears without extra wiring. A new
        // control needs its line here as well as its callback in the page builder.
        var bindings = DriveBindings.Current;
        foreach (var ((action, slot), (_, label)) in Slots)
        {
            // Action and slot must both match, so only the one cell being rebound shows "press…";
            // the action's other two cells keep their names.
            bool waiting = Capture.IsCapturing && Capture.Action == action && Capture.Slot == slot;
            var b = bindings[action];
            string text = waiting ? "press…" : slot < 0 ? (b.Pad is { } p ? KeyNames.Name(p) : "—") : KeyNames.Name(b.KeyAt(slot));
            Set(label, text);
            label.Color = waiting ? UiPalette.Accent : Color.White;
        }
        // A refused key leaves the capture running, so the reason is shown only while it runs and
        // gives way to _status once it ends.
        string status = Capture.IsCapturing && Capture.Refusal is { } no ? no + ": choose another key." : _status;
        if (!Capture.IsCapturing && _statusIsCapture) status = KeysHint;
        Set(Status, status);

        // Set without notifying, because the toggle's callback writes the setting: mirroring a
        // change must not be treated as a click and sent back.
        if (Fullscreen.isOn != DisplayOptions.IsFullscreen) Fullscreen.SetIsOnWithoutNotify(DisplayOptions.IsFullscreen);
        if (VSync.isOn != DisplayOptions.VSync) VSync.SetIsOnWithoutNotify(DisplayOptions.VSync);
        foreach (var (cap, button) in Caps) Mark(button, cap == DisplayOptions.FrameCap);
        Set(UiScaleValue, $"{DisplayOptions.UiScale} %");
        // The chosen scale can be more than the window has room for. With 150 chosen and 120 in
        // effect the note reads "120 % fits this window"; when the two are equal it is empty.
        int fits = DisplayOptions.EffectiveUiScale;
        Set(UiScaleNote, fits < DisplayOptions.UiScale ? $"{fits} % fits this window" : "");

        var prefs = Preferences.Current;
        foreach (var (view, button) in Views) Mark(button, view == prefs.ChaseView);
        Set(FieldOfViewValue, $"{prefs.FieldOfView}°");
        if (Ghosts.isOn != prefs.Ghosts) Ghosts.SetIsOnWithoutNotify(prefs.Ghosts);
        foreach (var (mode, button) in OnScreen) Mark(button, mode == prefs.OnScreenControls);
        Set(ViewKeys, $"While driving: {DriveKeys.Shown(DriveAction.Camera)} changes the camera, {DriveKeys.Shown(DriveAction.ResetCamera)} puts it behind the car.");

        foreach (var (palette, button) in Palettes) Mark(button, palette == prefs.Palette);
        // The sample takes its colours from the same MarkerLook calls for whichever palette is
        // chosen, so it repaints on the first LateUpdate after a palette button is clicked.
        var lit = MarkerLook.Lit(prefs.Palette, SampleTheme);
        var ahead = MarkerLook.Ahead(prefs.Palette, SampleTheme);
        Paint(SampleFrame, lit);
        // Halfway from the lit colour to white, so the chevrons stand out from the frame: a
        // channel of 0.2 becomes 0.6.
        Paint(SampleArrows, Color.Lerp(lit, Color.White, 0.5f));
        Paint(SampleAhead, ahead);
        if (SampleVeil.Color != lit.WithAlpha(0.22f)) SampleVeil.Color = lit.WithAlpha(0.22f);
        if (ReducedMotion.isOn != prefs.ReducedMotion) ReducedMotion.SetIsOnWithoutNotify(prefs.ReducedMotion);
        foreach (var (mode, button) in HandbrakeModes) Mark(button, mode == prefs.Handbrake);
        Set(HandbrakeNote, prefs.Handbrake == HandbrakeMode.Toggle
            ? $"a press of {DriveKeys.Shown(DriveAction.Handbrake)} pulls it, the next lets it go"
            : $"on while {DriveKeys.Shown(DriveAction.Handbrake)} is held down");
        if (Subtitles.isOn != prefs.Subtitles) Subtitles.SetIsOnWithoutNotify(prefs.Subtitles);
    }

    /// <summary>The marker colour the sample shows for the standard palette (the first mode's).</summary>
    private static readonly Color SampleTheme = Level.Course.LevelTheme.Speed.Marker;

    /// <summary>
    /// LateUpdate calls this every frame, so the text is assigned only when it differs; Paint does
    /// the same for colours.
    /// </summary>
    private static void Set(Text t, string s)
    {
        if (t.text != s) t.text = s;
    }

    private static void Paint(List<Image> parts, Color color)
    {
        foreach (var part in parts)
            if (part.Color != color) part.Color = color;
    }

    /// <summary>
    /// Shows a choice by its border alone: green and 4 wide when chosen, faint white and 2 wide
    /// otherwise. A button whose target graphic is not an Image is left as it is.
    /// </summary>
    private static void Mark(Button b, bool chosen)
    {
        if (b.TargetGraphic is not Image face) return;
        var want = chosen ? UiPalette.Good : new Color(1, 1, 1, 0.22f);
        if (face.BorderColor != want) face.BorderColor = want;
        face.BorderWidth = chosen ? 4f : 2f;
    }

    // Building ------------------------------------------------------------------------------------

    /// <summary>
    /// Builds the pop-up on the menu's pop-up canvas, its moves run by <paramref name="runner"/> and
    /// opened and closed by <paramref name="flow"/>; <paramref name="register"/> makes it one of the
    /// menu's panels. The returned panel opens it.
    /// </summary>
    internal static DesktopSettingsPanel Build(Canvas popups, Component runner, MenuFlow flow,
        Func<GameObject, PanelMove, PanelMove, PanelAnimation> register)
    {
        var root = UiKit.Element(popups, "MoreSettingsPanel", Place.Fill());
        UiKit.Overlay(root, 0.5f, "Dim");
        // Two moves play together: this one fades the whole root with its dimmed backdrop, while
        // the PanelAnimation added to the window below pops it in and out. Animate therefore plays
        // with the SelfAndChildren scope.
        var anim = register(root.GameObject, PanelMove.FadeMove(0.18f), PanelMove.FadeMove(0.2f));
        var view = root.GameObject.AddComponent<DesktopSettingsPanel>();
        view.Animation = anim;
        view.Runner = runner;
        view.Capture = root.GameObject.AddComponent<BindingCapture>();
        // The close button hands the flow the same animation and Animator pair that the menu's
        // MORE SETTINGS button opens with, so both directions go through Animate.
        var win = UiKit.Window(root, Title, Place.Center(1040, 600, 0, -24), () => flow.Close(anim, view.Animator), ButtonStyle.Purple);
        var pop = win.Panel.GameObject.AddComponent<PanelAnimation>();
        pop.MoveIn = PanelMove.PopIn(0.34f);
        pop.MoveOut = PanelMove.PopOut(0.2f);
        pop.PrepareOnEnable = true;
        var body = win.Body;

        for (int i = 0; i < TabNames.Length; i++)
        {
            // The callback needs its own copy. A for loop has one shared i, which is 4 when the
            // loop ends, so each tab would call ShowTab(4) and land on ACCESS after clamping. The
            // loops in the page builders copy their values for the same reason.
            int tab = i;
            // Centres four tabs around the middle: the offsets are -360, -120, 120 and 360, which
            // leaves 14 between tabs 226 wide.
            var t = UiKit.Button(body, TabNames[i], () => view.ShowTab(tab), ButtonStyle.Secondary, Place.Top(226, 56, (i - 1.5f) * 240, 0), TabIcons[i], 24);
            t.GameObject.Name = "Tab:" + TabNames[i];
            t.IsDefault = i == 0;
            view.Tabs.Add(t);
            var page = UiKit.Element(body, "Page:" + TabNames[i], Place.Fill(0, 0, 74, 0));
            view.Pages.Add(page.GameObject);
        }
        DisplayPage(view, view.Pages[0].GetComponent<RectTransform>()!);
        KeysPage(view, view.Pages[1].GetComponent<RectTransform>()!);
        ViewPage(view, view.Pages[2].GetComponent<RectTransform>()!);
        AccessPage(view, view.Pages[3].GetComponent<RectTransform>()!);
        return view;
    }

    /// <summary>
    /// Captions are 300 wide from x 8, so they end at 308, just short of the controls, which start
    /// at 320.
    /// </summary>
    private static Text Caption(Component parent, string text, float y, float x = 8) =>
        UiKit.Label(parent, text, 26, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(300, 52, x, y), bold: true);

    private static Text Hint(Component parent, string text, Place place) =>
        UiKit.Label(parent, text, 20, UiPalette.TextMuted, TextAnchor.MiddleLeft, place);

    private static void DisplayPage(DesktopSettingsPanel v, RectTransform page)
    {
        Caption(page, "Fullscreen", -6);
        v.Fullscreen = UiKit.Toggle(page, Place.TopLeft(96, 48, 320, -8), DisplayOptions.IsFullscreen, on =>
        {
            // ToggleFullscreen only flips the state, so it is called only when the wanted state
            // differs from the present one; otherwise it would turn the choice round.
            if (on != DisplayOptions.IsFullscreen) DisplayOptions.ToggleFullscreen();
        });
        v.Fullscreen.GameObject.Name = "Fullscreen";
        Hint(page, "F11 or Alt+Enter, anywhere", Place.TopLeft(420, 48, 440, -8));

        Caption(page, "Vertical sync", -86);
        v.VSync = UiKit.Toggle(page, Place.TopLeft(96, 48, 320, -88), DisplayOptions.VSync, on => DisplayOptions.VSync = on);
        v.VSync.GameObject.Name = "VSync";
        Hint(page, "waits for the screen: no tearing", Place.TopLeft(420, 48, 440, -88));

        Caption(page, "Frame cap", -166);
        var caps = new[] { (IWindowControl.FrameCapMonitor, "AUTO"), (30, "30"), (60, "60"), (120, "120"), (IWindowControl.FrameCapUnlimited, "NONE") };
        for (int i = 0; i < caps.Length; i++)
        {
            int cap = caps[i].Item1;
            var button = UiKit.Button(page, caps[i].Item2, () => DisplayOptions.FrameCap = cap, ButtonStyle.Secondary,
                Place.TopLeft(116, 54, 320 + i * 126, -164), fontSize: 22);
            button.GameObject.Name = "Cap:" + DisplaySettings.FrameCapName(cap);
            v.Caps.Add((cap, button));
        }

        Caption(page, "UI scale", -246);
        // The slider moves in whole numbers but the setting snaps to steps of five: 82 gives 16.4,
        // rounds to 16 and stores 80, while 83 gives 16.6, rounds to 17 and stores 85.
        v.UiScale = UiKit.Slider(page, Place.TopLeft(420, 48, 320, -248), DisplaySettings.MinUiScale, DisplaySettings.MaxUiScale,
            DisplayOptions.UiScale, value => DisplayOptions.UiScale = (int)MathF.Round(value / 5f) * 5, wholeNumbers: true);
        // The step is a share of the slider's range, not a percentage of scale: over a range of 80
        // to 150, five points are 5/70, about 0.07. The field of view slider works out its step
        // likewise.
        v.UiScale.KeyStep = 5f / (DisplaySettings.MaxUiScale - DisplaySettings.MinUiScale);
        v.UiScale.GameObject.Name = "UiScale";
        v.UiScaleValue = UiKit.Label(page, "", 26, UiPalette.Accent, TextAnchor.MiddleLeft, Place.TopLeft(110, 48, 760, -248), bold: true);
        v.UiScaleNote = Hint(page, "", Place.TopLeft(420, 30, 320, -300));
        Hint(page, "Frame cap: AUTO keeps to the screen's own rate, NONE draws as fast as it can.", Place.TopLeft(940, 30, 8, -346));
        Hint(page, "UI scale: 80 % shows more of the road, 150 % reads from the sofa (as far as the window has room).", Place.TopLeft(940, 30, 8, -380));
    }

    private static void KeysPage(DesktopSettingsPanel v, RectTransform page)
    {
        // Columns are 184 wide and 200 apart, and the pad column ends at 914, inside the 920 wide
        // stripes. Moving one means checking the others.
        const float nameX = 8, key1X = 330, key2X = 530, padX = 730, width = 184;
        UiKit.Label(page, "ACTION", 18, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopLeft(300, 24, nameX, 0), bold: true);
        UiKit.Label(page, "KEY", 18, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.TopLeft(width, 24, key1X, 0), bold: true);
        UiKit.Label(page, "SECOND KEY", 18, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.TopLeft(width, 24, key2X, 0), bold: true);
        UiKit.Label(page, "PAD", 18, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.TopLeft(width, 24, padX, 0), bold: true);
        var actions = DriveBindings.Actions;
        for (int i = 0; i < actions.Count; i++)
        {
            var action = actions[i];
            // Rows are 37 apart: the first is at -28 and the tenth at -361. The status line hangs
            // from the same sum, so with ten actions bottom is -398.
            float y = -28 - i * (RowHeight + 2);
            if (i % 2 == 0)
            {
                var stripe = UiKit.Box(page, Place.TopLeft(920, RowHeight, 0, y), new Color(1, 1, 1, 0.04f), 8f, "Stripe");
                stripe.RaycastTarget = false;
            }
            UiKit.Label(page, KeyNames.Name(action), 22, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(300, RowHeight, nameX + 10, y), bold: true);
            foreach (var (slot, x) in new[] { (0, key1X), (1, key2X), (-1, padX) })
            {
                int s = slot;
                var button = UiKit.Button(page, "", () => v.BeginCapture(action, s), slot < 0 ? ButtonStyle.Purple : ButtonStyle.Neutral,
                    Place.TopLeft(width, RowHeight - 2, x, y - 1), fontSize: 20);
                button.GameObject.Name = $"Bind:{action}:{(slot < 0 ? "pad" : (slot + 1).ToString())}";
                // The button is made without a caption, so its Text is looked up and kept in Slots
                // for LateUpdate to fill. The lookup includes inactive children and needs at least
                // one Text, or the index throws.
                var label = button.GetComponentsInChildren<Text>(true)[0];
                v.Slots[(action, slot)] = (button, label);
            }
        }
        float bottom = -28 - actions.Count * (RowHeight + 2);
        v.Status = UiKit.Label(page, "", 20, UiPalette.Accent, TextAnchor.MiddleLeft, Place.TopLeft(640, 48, nameX, bottom - 4), bold: true);
        v.Status.Wrap = true;
        v.RestoreDefaults = UiKit.Button(page, "RESTORE DEFAULTS", v.Restore, ButtonStyle.Danger, Place.TopLeft(260, 48, 660, bottom - 4), "restart", 20);
        v.RestoreDefaults.GameObject.Name = "RestoreDefaults";
    }

    private static void ViewPage(DesktopSettingsPanel v, RectTransform page)
    {
        Caption(page, "Chase camera", -6);
        var views = new[] { (CameraView.Near, "NEAR"), (CameraView.Far, "FAR"), (CameraView.Bonnet, "BONNET") };
        for (int i = 0; i < views.Length; i++)
        {
            var cv = views[i].Item1;
            var button = UiKit.Button(page, views[i].Item2, () => Preferences.Current.ChaseView = cv, ButtonStyle.Secondary,
                Place.TopLeft(170, 54, 320 + i * 184, -4), fontSize: 24);
            button.GameObject.Name = "View:" + cv;
            v.Views.Add((cv, button));
        }

        Caption(page, "Field of view", -86);
        // Rounds before the cast, because a cast alone cuts the fraction off: a float of 89.99
        // would be stored as 89.
        v.FieldOfView = UiKit.Slider(page, Place.TopLeft(420, 48, 320, -88), Preferences.MinFieldOfView, Preferences.MaxFieldOfView,
            Preferences.Current.FieldOfView, value => Preferences.Current.FieldOfView = (int)MathF.Round(value), wholeNumbers: true);
        v.FieldOfView.KeyStep = 5f / (Preferences.MaxFieldOfView - Preferences.MinFieldOfView);
        v.FieldOfView.GameObject.Name = "FieldOfView";
        v.FieldOfViewValue = UiKit.Label(page, "", 26, UiPalette.Accent, TextAnchor.MiddleLeft, Place.TopLeft(110, 48, 760, -88), bold: true);

        Caption(page, "Ghost car", -166);
        v.Ghosts = UiKit.Toggle(page, Place.TopLeft(96, 48, 320, -168), Preferences.Current.Ghosts, on => Preferences.Current.Ghosts = on);
        v.Ghosts.GameObject.Name = "Ghosts";
        Hint(page, "your best run of each level drives along", Place.TopLeft(460, 48, 440, -168));

        Caption(page, "On-screen controls", -236);
        var modes = new[] { (OnScreenControls.Auto, "AUTO"), (OnScreenControls.Always, "ALWAYS"), (OnScreenControls.Never, "NEVER") };
        for (int i = 0; i < modes.Length; i++)
        {
            var mode = modes[i].Item1;
            // The callback only stores the preference; the border that marks the choice follows in
            // LateUpdate, so clicking and an outside change look the same.
            var button = UiKit.Button(page, modes[i].Item2, () => Preferences.Current.OnScreenControls = mode, ButtonStyle.Secondary,
                Place.TopLeft(170, 54, 320 + i * 184, -234), fontSize: 24);
            button.GameObject.Name = "OnScreen:" + mode;
            v.OnScreen.Add((mode, button));
        }
        Hint(page, "auto: the wheel and pedals show under the mouse and fade while keys or a pad drive", Place.TopLeft(900, 30, 8, -296));

        v.ViewKeys = Hint(page, "", Place.TopLeft(900, 30, 8, -336));
        Hint(page, "The side view of Career keeps its own camera.", Place.TopLeft(900, 30, 8, -372));
    }

    private static void AccessPage(DesktopSettingsPanel v, RectTransform page)
    {
        Caption(page, "Marker colours", -6);
        var palettes = new[] { (MarkerPalette.Standard, "STANDARD"), (MarkerPalette.ColourSafe, "COLOUR-SAFE") };
        for (int i = 0; i < palettes.Length; i++)
        {
            var palette = palettes[i].Item1;
            var button = UiKit.Button(page, palettes[i].Item2, () => Preferences.Current.Palette = palette, ButtonStyle.Secondary,
                Place.TopLeft(196, 54, 320 + i * 210, -4), fontSize: 22);
            button.GameObject.Name = "Palette:" + palette;
            v.Palettes.Add((palette, button));
        }
        Sample(v, page);
        // Kept 720 wide so it ends at 728, clear of the sample card that starts at 760.
        Hint(page, "The gate to drive through is solid with arrows; the gates after it are dashed outlines.", Place.TopLeft(720, 30, 8, -62));

        Caption(page, "Reduced motion", -106);
        v.ReducedMotion = UiKit.Toggle(page, Place.TopLeft(96, 48, 320, -108), Preferences.Current.ReducedMotion, on => Preferences.Current.ReducedMotion = on);
        v.ReducedMotion.GameObject.Name = "ReducedMotion";
        Hint(page, "no flashes or pops, calmer confetti, a steady view", Place.TopLeft(560, 48, 440, -108));

        Caption(page, "Handbrake", -186);
        var modes = new[] { (HandbrakeMode.Hold, "HOLD"), (HandbrakeMode.Toggle, "TOGGLE") };
        for (int i = 0; i < modes.Length; i++)
        {
            var mode = modes[i].Item1;
            var button = UiKit.Button(page, modes[i].Item2, () => Preferences.Current.Handbrake = mode, ButtonStyle.Secondary,
                Place.TopLeft(150, 54, 320 + i * 164, -184), fontSize: 22);
            button.GameObject.Name = "Handbrake:" + mode;
            v.HandbrakeModes.Add((mode, button));
        }
        // Left empty because LateUpdate words it by the mode and the key now bound to the
        // handbrake. It starts at 660, after the TOGGLE button's end at 634, and wraps in the
        // narrow space left.
        v.HandbrakeNote = Hint(page, "", Place.TopLeft(340, 48, 660, -186));
        v.HandbrakeNote.Wrap = true;

        Caption(page, "Subtitles", -266);
        v.Subtitles = UiKit.Toggle(page, Place.TopLeft(96, 48, 320, -268), Preferences.Current.Subtitles, on => Preferences.Current.Subtitles = on);
        v.Subtitles.GameObject.Name = "Subtitles";
        Hint(page, "captions for the count, the chimes, the finish and the fail", Place.TopLeft(560, 48, 440, -268));
    }

    /// <summary>Two small gates in the chosen palette: the lit one (solid, a veil, chevrons in it) and one still to come (dashed).</summary>
    private static void Sample(DesktopSettingsPanel v, RectTransform page)
    {
        var card = UiKit.Box(page, Place.TopLeft(196, 96, 760, 8), UiPalette.Inset, 10f, "MarkerSample");
        card.RaycastTarget = false;
        // Makes one piece of a gate in plain white and files it in the list that LateUpdate
        // paints, so the list chosen here decides its colour. Raycasts are off because the sample
        // is only a picture.
        void Part(List<Image> into, Place place, string name)
        {
            var part = UiKit.Box(card, place, Color.White, 1.5f, name);
            part.RaycastTarget = false;
            into.Add(part);
        }
        // The lit gate: a veil inside a solid frame, two chevrons in it.
        var veils = new List<Image>();
        // Part files into a list, so a throwaway one is used to get the single veil out. It stays
        // out of SampleFrame because it is painted with its own transparency, not the solid frame
        // colour.
        Part(veils, Place.TopLeft(56, 46, 20, -42), "Veil");
        v.SampleVeil = veils[0];
        Part(v.SampleFrame, Place.TopLeft(8, 50, 16, -40), "Side");
        Part(v.SampleFrame, Place.TopLeft(8, 50, 72, -40), "Side");
        Part(v.SampleFrame, Place.TopLeft(64, 8, 16, -36), "Top");
        for (int c = 0; c < 2; c++)
        {
            // The two chevrons are 17 apart and 22 high, so their boxes overlap by 5 and they read
            // as one stacked arrow.
            var chevron = UiKit.Icon(card, "chevron-up", Place.TopLeft(28, 22, 34, -46 - c * 17), Color.White);
            chevron.RaycastTarget = false;
            v.SampleArrows.Add(chevron);
        }
        // A gate still to come: thin dashes.
        for (int k = 0; k < 4; k++)
        {
            // Dashes 8 high at steps of 14 leave gaps of 6 down both sides, with x 116 and 176 as
            // the posts; the row below closes the top with dashes 10 wide at steps of 17.
            Part(v.SampleAhead, Place.TopLeft(4, 8, 116, -40 - k * 14), "Dash");
            Part(v.SampleAhead, Place.TopLeft(4, 8, 176, -40 - k * 14), "Dash");
        }
        for (int k = 0; k < 4; k++) Part(v.SampleAhead, Place.TopLeft(10, 4, 118 + k * 17, -36), "Dash");
    }
}
