using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// A mission's win trigger: the car arriving opens the success dialogue 3 s later and advances the
/// stored mission number (never past 30).
/// </summary>
public sealed class MissionWin : Component
{
    public GameObject SuccessDialouge = null!;

    /// <summary>Seconds on the game clock between arriving and the dialogue.</summary>
    public const float DialogueDelay = 3f;

    private bool _reached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("Player")) Reached();
    }

    /// <summary>
    /// The car has arrived. A run is won once: driving out and in again (or arriving after time ran out)
    /// must not advance the mission number a second time.
    /// </summary>
    internal void Reached()
    {
        if (_reached) return;
        if (GamePlay.Instance is { } play && !play.TryWin()) return;
        _reached = true;
        StartCoroutine(Win());
    }

    private IEnumerator Win()
    {
        yield return new WaitForSeconds(DialogueDelay);
        SuccessDialouge.SetActive(true);
        int mission = Store.GetInt("levelnumber");
        if (mission < 30) Store.SetInt("levelnumber", mission + 1);
    }
}
