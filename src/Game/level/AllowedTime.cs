using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>
/// A countdown on the game clock; when it runs out the time-up dialogue opens 2 s later. It counts only
/// while the run is being played: a level with an opening run switches it on at "GO!", and it stands
/// still from the moment the outcome is decided.
/// </summary>
public sealed class AllowedTime : Component
{
    /// <summary>Seconds left; written before the scene starts by whoever sets the limit.</summary>
    public static float time;

    public GameObject FailDialouge = null!;
    /// <summary>Time-up already handled.</summary>
    public bool adsProblem;

    static AllowedTime() => StaticState.Register(() => time = 0f);

    protected override void Start() => adsProblem = false;

    /// <summary>The level run is over (completed, failed or being left): the countdown stops.</summary>
    private static bool RunOver => GameManager.Instance is { OutcomeDecided: true } or { Leaving: true };

    protected override void Update()
    {
        if (RunOver) return;
        time -= Time.deltaTime;
        if (time <= 0 && !adsProblem)
        {
            adsProblem = true;
            time = 0;
            StartCoroutine(TimeUp());
        }
    }

    private IEnumerator TimeUp()
    {
        yield return new WaitForSeconds(2f);
        // Crossing the finish in these 2 s wins the level: no time-up under the completion panel.
        if (RunOver) yield break;
        FailDialouge.SetActive(true);
    }
}
