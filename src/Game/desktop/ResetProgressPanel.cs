using System.Collections;
using Skyramp.Engine;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Progress;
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

    /// <summary>The main menu's build index: a reset is made from there only.</summary>
    public const int MenuScene = 1;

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
        if (SceneManager.GetActiveScene().BuildIndex != MenuScene) return;
        var outcome = ProgressReset.Run();
        LastOutcome = outcome;
        ScreenNotice.Show(outcome.Title, outcome.Text);
        if (outcome.Done)
        {
            // Nothing more is pressed on this screen: the menu is built again from the fresh store.
            Reset.Interactable = Cancel.Interactable = false;
            SceneManager.LoadScene(MenuScene);
        }
        else Close();
    }
}
