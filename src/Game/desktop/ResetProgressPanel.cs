using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Progress;
using Skyramp.Game.Scenes;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The settings' RESET PROGRESS and the question it asks first: what a reset takes (coins and cash,
/// unlocks, shop purchases, best times, medals and ghosts) and what it keeps (the settings and the ad
/// consent answer). CANCEL is the default, as in the menu's other questions: Enter, Escape and the pad's
/// back button keep everything; RESET goes only when it is pointed at or chosen. A reset made lands on
/// the menu as on a first run (the scene is loaded again, so everything is worked out from the fresh
/// store); one that can't be made leaves everything as it was. Either way a notice says what happened.
/// </summary>
public sealed class ResetProgressPanel : Component
{
    public const string Title = "RESET PROGRESS?";
    public static readonly string[] Lost =
    {
        "Coins and mission cash", "Cars, modes, levels, missions", "What you bought in the shop", "Best times, medals, ghosts",
    };
    public static readonly string[] Kept = { "Display, keys and view", "Sound and driving controls", "Your ad consent answer" };
    public const string Note = "The old files are only moved aside in the data folder: README says how to bring them back.";

    public PanelAnimation Animation = null!;
    /// <summary>Runs the moves on the always-active menu canvas, as the menu's own panels do.</summary>
    public Component Runner = null!;
    public Button Cancel = null!, Reset = null!;
    /// <summary>Closes the window through the menu's flow.</summary>
    public Action Close = null!;

    /// <summary>What the last press of RESET did (null before one).</summary>
    public ProgressReset.Outcome? LastOutcome { get; private set; }

    /// <summary>Opens or closes the window with its move (the menu flow's routine for it).</summary>
    public void Animator(string direction) => Runner.StartCoroutine(Animate(direction));

    private IEnumerator Animate(string direction)
    {
        if (direction == "in")
        {
            GameObject.SetActive(true);
            Animation.PlayIn(PanelScope.SelfAndChildren);
        }
        else if (direction == "out")
        {
            Animation.PlayOut(PanelScope.SelfAndChildren);
            yield return new WaitForSeconds(Menu.UIAnimator.OutWait);
            GameObject.SetActive(false);
        }
    }

    /// <summary>RESET: moves the progress aside and opens the menu afresh, or says why not and leaves all as it was.</summary>
    public void Confirm()
    {
        if (SceneManager.GetActiveScene().BuildIndex != GameScenes.Menu) return;
        var outcome = ProgressReset.Run();
        LastOutcome = outcome;
        ScreenNotice.Show(outcome.Title, outcome.Text);
        if (outcome.Done)
        {
            // Nothing more is pressed on this screen: the menu is built again from the fresh store.
            Reset.Interactable = Cancel.Interactable = false;
            SceneManager.LoadScene(GameScenes.Menu);
        }
        else Close();
    }

    // Building ------------------------------------------------------------------------------------

    /// <summary>Builds the window on the menu's pop-up canvas (over the settings panel that opens it).</summary>
    internal static ResetProgressPanel Build(MenuBuild b)
    {
        var root = UiKit.Element(b.Popups, "ResetProgressPanel", Place.Fill());
        UiKit.Overlay(root, 0.62f, "Dim");
        var anim = b.Register(root.GameObject, PanelMove.FadeMove(0.18f), PanelMove.FadeMove(0.2f));
        var view = root.GameObject.AddComponent<ResetProgressPanel>();
        view.Animation = anim;
        view.Runner = b.Canvas;
        view.Close = () => b.Flow.Close(anim, view.Animator);
        var win = UiKit.Window(root, Title, Place.Center(900, 480, 0, -24), view.Close, ButtonStyle.Danger);
        var pop = win.Panel.GameObject.AddComponent<PanelAnimation>();
        pop.MoveIn = PanelMove.PopIn(0.34f);
        pop.MoveOut = PanelMove.PopOut(0.2f);
        pop.PrepareOnEnable = true;
        var body = win.Body;

        var lost = List(body, "Lost", "YOU LOSE", UiPalette.Bad, "close", Lost, new Place(new(0, 1), new(0.5f, 1), new(0, 1), new(0, 0), new(-8, 232)));
        var kept = List(body, "Kept", "KEPT", UiPalette.Good, "check", Kept, new Place(new(0.5f, 1), new(1, 1), new(1, 1), new(0, 0), new(-8, 232)));
        lost.GameObject.Name = "LostList";
        kept.GameObject.Name = "KeptList";
        var note = UiKit.Label(body, Note, 20, UiPalette.TextMuted, TextAnchor.MiddleCenter, Place.TopStrip(30, 8, 244));
        note.GameObject.Name = "ResetNote";

        view.Cancel = UiKit.Button(body, "CANCEL", view.Close, ButtonStyle.Neutral, Place.Bottom(250, 80, -140, 4), fontSize: 28);
        view.Cancel.GameObject.Name = "ResetCancel";
        view.Cancel.IsCancel = true;
        view.Cancel.IsDefault = true;
        view.Reset = UiKit.Button(body, "RESET", view.Confirm, ButtonStyle.Danger, Place.Bottom(250, 80, 140, 4), "restart", 28);
        view.Reset.GameObject.Name = "ResetConfirm";
        // Progress goes only on a press aimed at this button.
        view.Reset.EnterPressesUnfocused = false;
        return view;
    }

    private static Image List(RectTransform body, string name, string heading, Color color, string icon, string[] lines, Place place)
    {
        var inset = UiKit.Inset(body, place, name);
        UiKit.Label(inset, heading, 22, color, TextAnchor.MiddleLeft, Place.TopStrip(34, 18, 12), bold: true);
        for (int i = 0; i < lines.Length; i++)
        {
            UiKit.Icon(inset, icon, Place.TopLeft(26, 26, 18, -56 - i * 42), color);
            UiKit.Label(inset, lines[i], 22, UiPalette.Text, TextAnchor.MiddleLeft, Place.TopLeft(360, 36, 56, -51 - i * 42));
        }
        return inset;
    }

    /// <summary>The settings panel's button that asks the question.</summary>
    internal static Button SettingsButton(MenuBuild b, RectTransform body, Place place)
    {
        var button = UiKit.Button(body, "RESET PROGRESS", () =>
        {
            if (b.Popups.GetComponentInChildren<ResetProgressPanel>(true) is { } panel) b.Flow.Open(panel.Animation, panel.Animator);
        }, ButtonStyle.Danger, place, "restart", 22);
        button.GameObject.Name = "ResetProgress";
        // Opening the question is harmless, but it is opened by choosing it, never by an Enter meant for another control.
        button.EnterPressesUnfocused = false;
        return button;
    }
}
