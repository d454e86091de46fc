using Skyramp.Engine;
using Skyramp.Game.Startup;

namespace Skyramp.Game.Menu.Missions;

/// <summary>The menu music at the stored music volume.</summary>
public sealed class MenuMusicVolume : Component
{
    protected override void Awake()
    {
        if (GetComponent<AudioSource>() is { } source)
            source.Volume = Startup.FirstRunDefaults.MusicVolume();
    }
}
