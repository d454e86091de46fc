/*
 * Asks the player what the ad network may do with their data and hands the answer to whoever
 * opened the form. Open creates the view, fills the three purpose flags and has Build make both
 * pages, of which one is active. Toggling a switch changes only those flags; the stored answer
 * changes when an answer button reaches Finish, which records it through ConsentInfo and then
 * calls Close. Close hides and destroys the form and delivers the callback. Closing the privacy
 * options goes straight to Close, so nothing is recorded.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Platform.Ads;

/// <summary>
/// The consent form on screen: a first page with Consent, Manage options and Do not consent, and a
/// page of the three purposes, each with a switch, all off until the player turns one on. The
/// privacy-options form opens on that page with the stored answer. It keeps focus to itself while it is up.
/// </summary>
public sealed class ConsentFormView : Component
{
    private static readonly Color Blue = Color.FromHex(0x2F6FED);
    private static readonly Color Ink = Color.FromHex(0x1B2236);
    private static readonly Color Muted = Color.FromHex(0x566079);
    private static readonly Color Line = Color.FromHex(0xE3E7F0);

    private Action<ConsentRecord>? _onAnswer;
    private GameObject _mainPage = null!, _managePage = null!;
    /// <summary>
    /// Working copy of the answer: 0 is storage, 1 personalised ads, 2 measurement. _switches and
    /// _purposeButtons are matched to it by position, so the three must keep the same order.
    /// </summary>
    private readonly bool[] _purposes = new bool[3];
    private readonly List<(Image Track, RectTransform Knob)> _switches = new();
    /// <summary>
    /// Set by Close before anything else there; it makes the form answer at most once and stops
    /// Current from returning a form that is closing.
    /// </summary>
    private bool _done;

    public bool IsPrivacyOptions { get; private set; }
    public Button ConsentButton { get; private set; } = null!;
    public Button ManageButton { get; private set; } = null!;
    public Button DoNotConsentButton { get; private set; } = null!;
    public Button ConfirmButton { get; private set; } = null!;
    public Button AcceptAllButton { get; private set; } = null!;
    public Button RejectAllButton { get; private set; } = null!;
    /// <summary>Back to the first page (consent form), or close keeping the answer (privacy options).</summary>
    public Button BackButton { get; private set; } = null!;
    /// <summary>The purpose switches: storage on the device, personalised ads, measurement.</summary>
    public IReadOnlyList<Button> PurposeSwitches => _purposeButtons;
    public bool IsManaging => _managePage.ActiveSelf;
    private readonly List<Button> _purposeButtons = new();

    /// <summary>
    /// Tests _done as well as IsDestroyed, so a form that has been answered stops counting as open
    /// even if its object has not gone yet. ConsentForms reads this to refuse a second form.
    /// </summary>
    internal static ConsentFormView? Current =>
        AdNetwork.Overlay.Consent.GetComponentInChildren<ConsentFormView>() is { IsDestroyed: false, _done: false } v ? v : null;

    /// <summary>
    /// Does not look for a form already on screen; the callers in ConsentForms check Current first.
    /// IsPrivacyOptions and the flags must be set before Build, which reads them for the title, the
    /// back icon, the starting page and the switch colours.
    /// </summary>
    internal static void Open(bool privacyOptions, Action<ConsentRecord> onAnswer)
    {
        var root = AdUi.Fill(AdNetwork.Overlay.Consent, privacyOptions ? "PrivacyOptionsForm" : "ConsentForm");
        var view = root.GameObject.AddComponent<ConsentFormView>();
        view._onAnswer = onAnswer;
        view.IsPrivacyOptions = privacyOptions;
        // Nothing is ticked for the player: the consent form's choices start off, the privacy options
        // show the answer as it stands.
        var now = privacyOptions ? ConsentInfo.Record : null;
        // With no record, as on the consent form, the null falls through to false and the switch
        // starts off.
        view._purposes[0] = now?.storage ?? false;
        // For an under-age player this starts off even if the stored record says yes. Row also
        // disables that switch, so ConfirmChoices then reports false for it.
        view._purposes[1] = (now?.personalised ?? false) && !ConsentInfo.UnderAge;
        view._purposes[2] = now?.measurement ?? false;
        view.Build(root);
        Log.Message(privacyOptions ? "Consent: privacy options form shown." : "Consent: consent form shown.");
    }

    private void Build(RectTransform root)
    {
        // Covers the area behind the card and takes the presses that miss it, so they do not reach
        // the game underneath.
        AdUi.Box(root, new Color(0.01f, 0.02f, 0.06f, 0.72f)).RaycastTarget = true;
        var card = AdUi.At(root, "Card", AdUi.Middle, new(800, 600));
        var img = AdUi.Box(card, Color.White, 22f, Color.FromHex(0xF5F7FB));
        img.ShadowColor = new Color(0, 0, 0, 0.5f);
        img.ShadowBlur = 30f;
        img.ShadowOffset = new Vector2(0, -10);
        img.RaycastTarget = true;

        // Both pages exist for the whole life of the form and only their active flags change, so
        // switches set on the manage page are still set after going back and returning.
        _mainPage = MainPage(card).GameObject;
        _managePage = ManagePage(card).GameObject;
        _mainPage.SetActive(!IsPrivacyOptions);
        _managePage.SetActive(IsPrivacyOptions);
        RefreshSwitches();
    }

    /// <summary>
    /// The anchors stretch the text across its parent's top edge, so sz.X is an inset and not a
    /// width: -90 on the 800-unit card leaves 710. A negative pos.Y moves it down from the top.
    /// </summary>
    private static Text Words(RectTransform parent, string name, string text, float size, Color color, Vector2 pos, Vector2 sz,
        TextAnchor align = TextAnchor.UpperLeft, bool bold = false)
    {
        var t = AdUi.Label(AdUi.Rect(parent, name, new(0, 1), new(1, 1), new(0.5f, 1), pos, sz), text, size, color, align, bold);
        t.BestFit = true;
        t.MinFitScale = 0.7f;
        return t;
    }

    private RectTransform MainPage(RectTransform card)
    {
        var page = AdUi.Fill(card, "Main");
        var badge = AdUi.Rect(page, "Shield", new(0.5f, 1), new(0.5f, 1), new(0.5f, 1), new(0, -30), new(72, 72));
        var disc = AdUi.Box(badge, Blue, 0f, Color.FromHex(0x1D4FC2));
        disc.Shape = ImageShape.Circle;
        AdUi.Icon(AdUi.Fill(badge, "Icon", 18, 18, 16, 20), "lock", Color.White);
        Words(page, "Title", $"{Application.productName} asks for your consent to use your personal data to:", 28, Ink,
            new(0, -116), new(-90, 72), TextAnchor.MiddleCenter, bold: true);
        Purpose(page, -206, "star", "Show personalised ads, and measure how ads and content perform");
        Purpose(page, -262, "info", "Store and read information on this device");
        Words(page, "Body",
            "Your data (this device's identifier and how you use the game) is handled by the game's ad network to choose " +
            "the ads you see and to count how often they are seen and pressed. You can change your choice at any time " +
            "in the game's privacy options.", 19, Muted, new(0, -324), new(-110, 110), TextAnchor.UpperLeft);

        // Builds a fixed record with all three purposes on and ignores the switches, as the other
        // accept and reject buttons do; ConfirmChoices is what reads them.
        ConsentButton = Pill(page, "Consent", "Consent", new(0, 100), 660, true, () => Finish(ConsentForms.All(true, "accept")));
        ConsentButton.IsDefault = true;
        // Consent is given with the focus on it, never by a stray Enter before the form was read.
        ConsentButton.EnterPressesUnfocused = false;
        ManageButton = Pill(page, "Manage", "Manage options", new(-170, 28), 320, false, () => ShowManage(true));
        DoNotConsentButton = Pill(page, "DoNotConsent", "Do not consent", new(170, 28), 320, false, () => Finish(ConsentForms.All(false, "reject")));
        return page;
    }

    private void Purpose(RectTransform page, float y, string icon, string text)
    {
        var row = AdUi.Rect(page, "Purpose", new(0, 1), new(1, 1), new(0.5f, 1), new(0, y), new(-110, 46));
        AdUi.Box(row, Color.FromHex(0xEEF3FE), 12f);
        AdUi.Icon(AdUi.Rect(row, "Icon", new(0, 0.5f), new(0, 0.5f), new(0, 0.5f), new(14, 0), new(26, 26)), icon, Blue);
        var t = AdUi.Label(AdUi.Fill(row, "Text", 54, 14, 0, 0), text, 20, Ink, TextAnchor.MiddleLeft);
        t.BestFit = true;
    }

    /// <summary>A button on the page's bottom edge, <paramref name="pos"/> from its middle.</summary>
    private static Button Pill(RectTransform page, string name, string text, Vector2 pos, float width, bool primary, Action onClick)
    {
        // The two 320-wide pills at x -170 and 170 span -330 to 330, the same 660 as the primary
        // button, with a gap of 20. They end 82 units above the bottom edge (28 + 54), and the
        // primary button starts at 100.
        var rt = AdUi.Rect(page, name, new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), pos, new(width, primary ? 60 : 54));
        var b = AdUi.Button(rt, text, primary ? Blue : Color.White, primary ? Color.White : Blue, onClick, 22,
            border: primary ? null : Blue, radius: 14f);
        if (primary) rt.GameObject.GetComponent<Image>()!.GradientBottom = Color.FromHex(0x2158D0);
        return b;
    }

    private RectTransform ManagePage(RectTransform card)
    {
        var page = AdUi.Fill(card, "Manage");
        Words(page, "Title", IsPrivacyOptions ? "Privacy options" : "Manage your data choices", 30, Ink,
            new(0, -30), new(-90, 44), TextAnchor.MiddleCenter, bold: true);
        Words(page, "Intro", "Choose what the game's ad network may do. Without storage on this device no ad can be shown.",
            18, Muted, new(0, -80), new(-110, 46), TextAnchor.MiddleCenter);
        // Call Row in index order, because it appends to the lists that are later read by
        // position. Rows are 80 high and 92 apart; the last ends 404 below the top, while the
        // confirm button starts at 442 (600 - 100 - 58), so a fourth row would overlap it.
        Row(page, 0, -140, "Store and read information on this device", "Needed for any ad: the network keeps a small record here.");
        Row(page, 1, -232, "Personalised ads", "Ads chosen from what the network learns about how you play.");
        Row(page, 2, -324, "Measure ad performance", "Count how often ads are seen and pressed.");

        var confirm = AdUi.Rect(page, "Confirm", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(0, 100), new(660, 58));
        ConfirmButton = AdUi.Button(confirm, "Confirm choices", Blue, Color.White, ConfirmChoices, 22, radius: 14f);
        confirm.GameObject.GetComponent<Image>()!.GradientBottom = Color.FromHex(0x2158D0);
        AcceptAllButton = AdUi.Button(AdUi.Rect(page, "AcceptAll", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(-170, 28), new(320, 54)),
            "Accept all", Color.White, Blue, () => Finish(ConsentForms.All(true, "accept")), 20, border: Blue, radius: 14f);
        RejectAllButton = AdUi.Button(AdUi.Rect(page, "RejectAll", new(0.5f, 0), new(0.5f, 0), new(0.5f, 0), new(170, 28), new(320, 54)),
            "Reject all", Color.White, Blue, () => Finish(ConsentForms.All(false, "reject")), 20, border: Blue, radius: 14f);

        var back = AdUi.Rect(page, "Back", new(0, 1), new(0, 1), new(0, 1), new(18, -18), new(44, 44));
        BackButton = AdUi.Button(back, "", Color.FromHex(0xEEF3FE), Blue, Back, 18, radius: 22f);
        BackButton.IsCancel = true;
        AdUi.Icon(AdUi.Fill(back, "Icon", 12, 12, 12, 12), IsPrivacyOptions ? "close" : "chevron-left", Blue);
        return page;
    }

    private void Row(RectTransform page, int index, float y, string title, string detail)
    {
        var row = AdUi.Rect(page, "Purpose" + index, new(0, 1), new(1, 1), new(0.5f, 1), new(0, y), new(-110, 80));
        var back = AdUi.Box(row, Color.White, 14f);
        back.BorderColor = Line;
        back.BorderWidth = 2f;
        var t = AdUi.Label(AdUi.Fill(row, "Title", 20, 130, 10, 40), title, 21, Ink, TextAnchor.MiddleLeft, bold: true);
        t.BestFit = true;
        var d = AdUi.Label(AdUi.Fill(row, "Detail", 20, 130, 42, 10), detail, 16, Muted, TextAnchor.MiddleLeft);
        d.BestFit = true;
        var sw = AdUi.Rect(row, "Switch", new(1, 0.5f), new(1, 0.5f), new(1, 0.5f), new(-20, 0), new(78, 40));
        // The track gets no colour here; RefreshSwitches paints it once Build has made both pages.
        var track = sw.GameObject.AddComponent<Image>();
        track.Shape = ImageShape.RoundedRectangle;
        track.CornerRadius = 20f;
        var button = sw.GameObject.AddComponent<Button>();
        button.TargetGraphic = track;
        int i = index;
        button.onClick.AddListener(() => Toggle(i));
        var knob = AdUi.Rect(sw, "Knob", new(0, 0.5f), new(0, 0.5f), AdUi.Middle, new(20, 0), new(32, 32));
        var k = AdUi.Box(knob, Color.White, 0f);
        k.Shape = ImageShape.Circle;
        k.ShadowColor = new Color(0, 0, 0, 0.3f);
        k.ShadowBlur = 4f;
        k.ShadowOffset = new Vector2(0, -2);
        _switches.Add((track, knob));
        _purposeButtons.Add(button);
        if (index == 1 && ConsentInfo.UnderAge) button.Interactable = false;
    }

    /// <summary>Whether purpose <paramref name="index"/> is switched on in the form.</summary>
    public bool IsOn(int index) => _purposes[index];

    /// <summary>
    /// Changes only the form's copy, so leaving the privacy options with the close button drops the
    /// change.
    /// </summary>
    private void Toggle(int index)
    {
        _purposes[index] = !_purposes[index];
        RefreshSwitches();
    }

    private void RefreshSwitches()
    {
        for (int i = 0; i < _switches.Count; i++)
        {
            var (track, knob) = _switches[i];
            track.Color = _purposes[i] ? Blue : Color.FromHex(0xC3C9D6);
            // The knob is 32 wide on a 78-wide track. Off, its centre is 20 from the left edge,
            // leaving a margin of 4; on, it is anchored to the right edge at -20, leaving the same
            // margin there.
            knob.AnchorMin = knob.AnchorMax = new Vector2(_purposes[i] ? 1 : 0, 0.5f);
            knob.AnchoredPosition = new Vector2(_purposes[i] ? -20 : 20, 0);
        }
    }

    private void ShowManage(bool manage)
    {
        _mainPage.SetActive(!manage);
        _managePage.SetActive(manage);
    }

    /// <summary>
    /// On the consent form this only returns to the first page, so that form can be left only by
    /// giving an answer.
    /// </summary>
    private void Back()
    {
        if (!IsPrivacyOptions)
        {
            ShowManage(false);
            return;
        }
        // Closing the privacy options keeps the answer as it was.
        Close(null);
    }

    private void ConfirmChoices()
    {
        // The choice name follows from the switches: all on gives "accept", all off "reject", and
        // a mix such as on, off, on gives "custom".
        bool all = _purposes[0] && _purposes[1] && _purposes[2];
        bool none = !_purposes[0] && !_purposes[1] && !_purposes[2];
        Finish(new ConsentRecord
        {
            choice = all ? "accept" : none ? "reject" : "custom",
            storage = _purposes[0],
            personalised = _purposes[1],
            measurement = _purposes[2],
        });
    }

    /// <summary>
    /// Stores the answer before closing, so ConsentInfo already has it when the callback is
    /// delivered. A second press after the form is done does nothing.
    /// </summary>
    private void Finish(ConsentRecord record)
    {
        if (_done) return;
        ConsentInfo.Answer(record);
        Log.Message($"Consent: the player chose '{record.choice}'.");
        Close(record);
    }

    /// <summary>
    /// A null record means closed without a new answer. The form is marked done and hidden before
    /// the callback is delivered, so a callback that opens another form is not refused because of
    /// this one.
    /// </summary>
    private void Close(ConsentRecord? record)
    {
        if (_done) return;
        _done = true;
        GameObject.SetActive(false);
        Destroy(GameObject);
        // Falls back to the stored answer, then to a fresh record, so the callback does not
        // receive null.
        var answer = record ?? ConsentInfo.Record ?? new ConsentRecord();
        AdNetwork.Deliver(_onAnswer, answer, "consent form");
    }
}
