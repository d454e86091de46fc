namespace Skyramp.Engine.Audio;

/// <summary>PCM samples (floats in [-1, 1], interleaved by channel).</summary>
public sealed class AudioClip
{
    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        Name = name;
        Samples = samples;
        SampleRate = Math.Max(1, sampleRate);
        Channels = Math.Clamp(channels, 1, 2);
    }
    public string Name { get; }
    public float[] Samples { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => Samples.Length / Channels;
    public float Length => Samples.Length / (float)(SampleRate * Channels);
    internal object? BackendHandle { get; set; }
    public override string ToString() => $"{Name} ({Length:0.##} s)";
}
