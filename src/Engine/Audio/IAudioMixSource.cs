namespace Skyramp.Engine.Audio;

/// <summary>The mix as a sound device pulls it: interleaved stereo frames at <see cref="SampleRate"/>.</summary>
public interface IAudioMixSource
{
    int SampleRate { get; }
    /// <summary>Fills the buffer; called on the device's own thread, so it takes the mixer's lock itself.</summary>
    void Mix(Span<float> stereo);
}
