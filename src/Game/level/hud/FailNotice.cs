using System.Collections;
using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>
/// A notice whose appearance fails the level (time up, a fall with no checkpoint behind). One that comes
/// after the run was decided otherwise (the car fell into the lava after crashing) stays hidden.
/// </summary>
public sealed class FailNotice : Component
{
    public FailCause Cause;

    protected override void OnEnable()
    {
        var gm = GameManager.Instance;
        if (gm is not null && !gm.LevelFail(Cause) && gm.FailReason != Cause)
        {
            GameObject.SetActive(false);
            return;
        }
        StartCoroutine(Hide());
    }

    private IEnumerator Hide()
    {
        yield return new WaitForSecondsRealtime(2.5f);
        GameObject.SetActive(false);
    }
}
