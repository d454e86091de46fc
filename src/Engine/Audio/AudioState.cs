/*
 * Holds the global pause and master volume, which AudioSystem copies into the mixer before each
 * render.
 */
namespace Skyramp.Engine.Audio;

public sealed class AudioState
{
    public bool Paused { get; set; }
    public float MasterVolume { get; set; } = 1f;
}
