using Skyramp.Engine;

namespace Skyramp.Game.Level.Hud;

/// <summary>Shows the on-screen controls of the chosen steering scheme (wheel, buttons, or neither for tilt).</summary>
public sealed class ControlSchemeView : Component
{
    protected override void Start()
    {
        Refresh();
        var gm = GameManager.Instance;
        if (gm is null) return;
        // Controls whose pictures the level start switched off (the side view) lose their captions too.
        foreach (var control in new[] { gm.leftButon, gm.rightButton, gm.brakeButton, gm.steeringWheel })
        {
            var images = control.GetComponentsInChildren<Image>(true);
            if (images.Length > 0 && images.All(i => !i.Enabled))
                foreach (var t in control.GetComponentsInChildren<Text>(true)) t.Enabled = false;
        }
    }

    public void Refresh()
    {
        var gm = GameManager.Instance;
        if (gm is null) return;
        int scheme = Store.GetInt("ControlSelected");
        if (scheme is < 0 or > 2) return;
        gm.steeringWheel.SetActive(scheme == 0);
        gm.leftButon.SetActive(scheme == 1);
        gm.rightButton.SetActive(scheme == 1);
    }
}
