using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>A countdown on the game clock; when it runs out the time-up dialogue opens 2 s later.</summary>
public sealed class AllowedTime : Component
{
    /// <summary>Seconds left; written before the scene starts by whoever sets the limit.</summary>
    public static float time;

    public GameObject FailDialouge = null!;
    /// <summary>Time-up already handled.</summary>
    public bool adsProblem;

    static AllowedTime() => StaticState.Register(() => time = 0f);

    protected override void Start() => adsProblem = false;

    protected override void Update()
    {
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
        FailDialouge.SetActive(true);
    }
}
