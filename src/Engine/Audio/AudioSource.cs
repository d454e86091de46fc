using Skyramp.Engine.Core;

namespace Skyramp.Engine.Audio;

/// <summary>
/// Plays a clip: volume, pitch, loop, pause, one-shots. A source stops when its object is deactivated
/// or destroyed. While the global pause (<see cref="AudioListener.pause"/>) is on, every source holds
/// its place and resumes afterwards (unless it ignores the listener pause).
/// </summary>
public class AudioSource : Component
{
    private float _volume = 1f, _pitch = 1f;

    public AudioClip? Clip { get; set; }
    public float Volume { get => _volume; set => _volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 0f; }
    /// <summary>Playback speed and pitch together (1 = as recorded), 0.05 to 4.</summary>
    public float Pitch { get => _pitch; set => _pitch = float.IsFinite(value) ? Math.Clamp(value, 0.05f, 4f) : 1f; }
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    /// <summary>Starts playing whenever the source becomes enabled.</summary>
    public bool PlayOnAwake { get; set; }
    /// <summary>Keeps playing through the global pause (a UI click during an ad).</summary>
    public bool IgnoreListenerPause { get; set; }

    /// <summary>The clip is playing (including while the global pause holds it); false once it ends, stops or is paused.</summary>
    public virtual bool IsPlaying { get; protected set; }
    public bool IsPaused { get; private set; }

    /// <summary>Playback position of the clip in seconds.</summary>
    public float Time
    {
        get => AudioSystem.Current?.PositionOf(this) ?? 0f;
        set => AudioSystem.Current?.Seek(this, value);
    }

    /// <summary>Plays the clip from its start (restarting it if it was playing).</summary>
    public virtual void Play()
    {
        var sys = AudioSystem.Current;
        if (sys is null || Clip is null || !IsActiveAndEnabled) { IsPlaying = false; return; }
        sys.Play(this);
    }

    public virtual void Stop()
    {
        AudioSystem.Current?.Stop(this);
        IsPaused = false;
    }

    public virtual void Pause() => AudioSystem.Current?.Pause(this, true);
    public void UnPause() => AudioSystem.Current?.Pause(this, false);

    /// <summary>Plays a clip over whatever the source is playing, at the source's volume times <paramref name="volumeScale"/>.</summary>
    public virtual void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (!IsActiveAndEnabled) return;
        AudioSystem.Current?.PlayOneShot(this, clip, volumeScale);
    }

    internal void SetState(bool playing, bool paused)
    {
        IsPlaying = playing;
        IsPaused = paused;
    }

    internal override void EngineEnable()
    {
        if (PlayOnAwake && Clip is not null) Play();
    }

    internal override void EngineDisable() => AudioSystem.Current?.Stop(this, record: IsPlaying);
}
