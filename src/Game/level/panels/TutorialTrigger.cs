using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Panels;

/// <summary>Opens the info panel on tutorial levels, shortly after the level starts, and holds the game while it is read.</summary>
public sealed class TutorialTrigger : Component
{
    protected override void Start() => StartCoroutine(Open());

    private IEnumerator Open()
    {
        yield return new WaitForSeconds(0.6f);
        int level = Store.GetInt("Level");
        if (Store.GetInt("Mode") == 0 || level is not (4 or 5 or 6 or 19)) yield break;
        var gm = GameManager.Instance;
        // A run already won, failed or being left needs no lesson, and a stopped clock would hold its panel.
        if (gm is { OutcomeDecided: true } or { Leaving: true }) yield break;
        gm?.GameTutorial();
        yield return new WaitForSecondsRealtime(0.6f);
        if (UIAnimatorGame.Instance?.infoPanel.GameObject.ActiveSelf == true && gm is { OutcomeDecided: false, Leaving: false }) gm.StopTime();
    }
}
