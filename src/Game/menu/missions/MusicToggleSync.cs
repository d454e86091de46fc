using Skyramp.Engine;

namespace Skyramp.Game.Menu.Missions;

/// <summary>Keeps the music switch in step with the music object (it may be switched elsewhere).</summary>
public sealed class MusicToggleSync : Component
{
    public Toggle Toggle = null!;

    protected override void OnEnable()
    {
        var music = FindObjectOfType<PlayScreen>()?.BackGroundMusic;
        if (music is not null) Toggle.SetIsOnWithoutNotify(music.ActiveSelf);
    }
}
