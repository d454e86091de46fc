using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Missions;

/// <summary>
/// A free-drive success trigger: the car's inner collider reaching it opens the success panel 1 s later,
/// raises a counter (up to 10, then the next counter) and all but stops the game clock. Each counts
/// once per run.
/// </summary>
public abstract class SuccessSpot : Component
{
    public GameObject SuccessPanel = null!;
    /// <summary>Not yet triggered in this run.</summary>
    public bool adsProb;

    /// <summary>The game clock while the success panel is open.</summary>
    public const float PanelClock = 0.0001f;

    /// <summary>The spot whose panel opened last (the panel says which place it was).</summary>
    public static SuccessSpot? LastReached { get; private set; }

    static SuccessSpot() => StaticState.Register(() => LastReached = null);

    /// <summary>The counter this spot raises while it is below 10.</summary>
    protected abstract string CounterKey { get; }
    /// <summary>The counter raised instead once <see cref="CounterKey"/> is exactly 10.</summary>
    protected abstract string OverflowKey { get; }

    protected override void Start() => adsProb = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.CompareTag("InnerPlayer")) Reached();
    }

    internal void Reached()
    {
        if (!adsProb) return;
        adsProb = false;
        StartCoroutine(Succeed());
    }

    private IEnumerator Succeed()
    {
        yield return new WaitForSeconds(1f);
        LastReached = this;
        SuccessPanel.SetActive(true);
        int count = Store.GetInt(CounterKey);
        if (count < 10) Store.SetInt(CounterKey, count + 1);
        else if (count == 10) Store.SetInt(OverflowKey, Store.GetInt(OverflowKey) + 1);
        Time.timeScale = PanelClock;
    }
}
