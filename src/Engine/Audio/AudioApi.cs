/*
 * Holds float sound clips, a source component and the global pause and volume switches. The base
 * source outputs no sound: its virtual methods only update IsPlaying, and subclasses can override
 * them. The static listener keeps no values per call site but forwards to the current runtime's
 * AudioState.
 */
namespace Skyramp.Engine;

/// <summary>PCM samples (floats in [-1, 1], interleaved by channel).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = sampleRate;
        Channels = channels;
    }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    /// <summary>
    /// Samples are interleaved, so the channel count divides too: 88200 samples at 44100 Hz in
    /// stereo last 1 second.
    /// </summary>
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    internal object? BackendHandle { get; set; }
}

public class AudioSource : Component
{
    public AudioClip? Clip { get; set; }
    public float Volume { get; set; } = 1f;
    public float Pitch { get; set; } = 1f;
    public bool Loop { get; set; }
    public bool Mute { get; set; }
    public bool PlayOnAwake { get; set; }
    public virtual bool IsPlaying { get; protected set; }
    /// <summary>
    /// With no clip set, this leaves IsPlaying false even if it was true.
    /// </summary>
    public virtual void Play() => IsPlaying = Clip is not null;
    public virtual void Stop() => IsPlaying = false;
    public virtual void Pause() => IsPlaying = false;
    public virtual void PlayOneShot(AudioClip clip, float volumeScale = 1f) { }
}

/// <summary>The global audio switches.</summary>
public static class AudioListener
{
    /// <summary>
    /// Takes reads and writes while no runtime is current, so the switches work without one.
    /// </summary>
    private static readonly AudioState Defaults = new();
    private static AudioState S => Runtime.CurrentOrNull?.Audio ?? Defaults;
    /// <summary>Pauses every source (a paused game or a full-screen ad).</summary>
    public static bool pause { get => S.Paused; set => S.Paused = value; }
    public static float volume { get => S.MasterVolume; set => S.MasterVolume = Math.Clamp(value, 0f, 1f); }
}

public sealed class AudioState
{
    public bool Paused { get; set; }
    public float MasterVolume { get; set; } = 1f;
}
