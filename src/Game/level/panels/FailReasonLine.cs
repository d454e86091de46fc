using Skyramp.Engine;

namespace Skyramp.Game.Level.Panels;

/// <summary>The fail panel's line under its title: the reason the run failed, as the banner said it.</summary>
public sealed class FailReasonLine : Component
{
    public Text Label = null!;

    protected override void OnEnable()
    {
        var cause = GameManager.Instance?.FailReason ?? FailCause.None;
        Label.text = FailCauses.Banner(cause);
        Label.GameObject.SetActive(cause != FailCause.None);
    }
}
