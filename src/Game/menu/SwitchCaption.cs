using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>"ON" or "OFF" on a switch, from the picture the audio settings gave it.</summary>
public sealed class SwitchCaption : Component
{
    public Image Picture = null!;
    public Text Label = null!;

    protected override void LateUpdate()
    {
        bool on = Picture.Sprite is not null && Picture.Sprite == Settings.Instance?.activeSprite;
        Label.text = on ? "ON" : "OFF";
    }
}
