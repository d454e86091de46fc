namespace Skyramp.Engine.Audio;

/// <summary>
/// PCM samples, interleaved by channel, kept at 16 bits as a sound file keeps them: half the memory of
/// floats (the levels' 30 s music loop alone was 5 MB of them) for a difference 96 dB down, below what
/// any speaker plays. Made from floats in [-1, 1]; a value outside is clipped, one that is not a number
/// is silence.
/// </summary>
public sealed class AudioClip
{
    /// <summary>One step of a 16-bit sample, as a float sample.</summary>
    public const float Step = 1f / short.MaxValue;

    public AudioClip(string name, float[] samples, int sampleRate = 44100, int channels = 1)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Name = name;
        Pcm = new short[samples.Length];
        for (int i = 0; i < samples.Length; i++) Pcm[i] = ToPcm(samples[i]);
        SampleRate = Math.Max(1, sampleRate);
        Channels = Math.Clamp(channels, 1, 2);
    }

    public string Name { get; }
    /// <summary>The samples at 16 bits (<see cref="Sample"/> reads one as a float).</summary>
    public short[] Pcm { get; }
    public int SampleRate { get; }
    public int Channels { get; }
    public int Frames => Pcm.Length / Channels;
    public float Length => Pcm.Length / (float)(SampleRate * Channels);
    /// <summary>Sample <paramref name="index"/> as a float in [-1, 1].</summary>
    public float Sample(int index) => Pcm[index] * Step;
    public override string ToString() => $"{Name} ({Length:0.##} s)";

    private static short ToPcm(float v) =>
        float.IsNaN(v) ? (short)0 : (short)MathF.Round(Math.Clamp(v, -1f, 1f) * short.MaxValue);
}
