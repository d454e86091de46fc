namespace Skyramp.Game.Audio;

public enum Wave { Sine, Triangle, Saw, Square, Noise }

/// <summary>Attack, decay, sustain level and release, seconds.</summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain, float Release)
{
    public static readonly Envelope Pluck = new(0.004f, 0.25f, 0f, 0.05f);
    public static readonly Envelope Pad = new(0.35f, 0.4f, 0.8f, 0.6f);
    public static readonly Envelope Organ = new(0.01f, 0.1f, 0.85f, 0.12f);

    /// <summary>Level at <paramref name="t"/> seconds into a note held for <paramref name="held"/> seconds.</summary>
    public float At(double t, double held)
    {
        if (t < 0) return 0;
        float level;
        if (t < Attack) level = (float)(t / Math.Max(Attack, 1e-4f));
        else if (t < Attack + Decay) level = 1f - (1f - Sustain) * (float)((t - Attack) / Math.Max(Decay, 1e-4f));
        else level = Sustain;
        if (t > held)
        {
            double r = (t - held) / Math.Max(Release, 1e-4f);
            float atRelease = held < Attack ? (float)(held / Math.Max(Attack, 1e-4f))
                : held < Attack + Decay ? 1f - (1f - Sustain) * (float)((held - Attack) / Math.Max(Decay, 1e-4f)) : Sustain;
            level = r >= 1 ? 0 : atRelease * (float)(1 - r);
        }
        return level;
    }
}

/// <summary>
/// A mono buffer that notes are written into. Looping tracks wrap what runs past the end back to
/// the start, so tails of the last bar ring into the first and the loop has no seam.
/// </summary>
public sealed class SynthTrack
{
    public SynthTrack(double seconds, bool loop, int rate = GameSounds.Rate)
    {
        Rate = rate;
        Loop = loop;
        Samples = new float[Math.Max(1, (int)Math.Round(seconds * rate))];
    }

    public float[] Samples { get; }
    public int Rate { get; }
    public bool Loop { get; }
    public int Length => Samples.Length;

    public void Add(long index, float v)
    {
        if (Loop) index = ((index % Length) + Length) % Length;
        else if (index < 0 || index >= Length) return;
        Samples[index] += v;
    }

    /// <summary>Mixes another track in at a gain.</summary>
    public void Mix(SynthTrack other, float gain)
    {
        int n = Math.Min(Length, other.Length);
        for (int i = 0; i < n; i++) Samples[i] += other.Samples[i] * gain;
    }

    /// <summary>Scales so the loudest sample is at <paramref name="peak"/>.</summary>
    public void Normalize(float peak = 0.9f)
    {
        float max = 0;
        foreach (var s in Samples) max = Math.Max(max, Math.Abs(s));
        if (max < 1e-6f) return;
        float k = peak / max;
        for (int i = 0; i < Samples.Length; i++) Samples[i] *= k;
    }

    /// <summary>A feedback echo; on a loop it is worked round twice so the echoes wrap too.</summary>
    public void Echo(double delaySeconds, float feedback, float wet)
    {
        int d = Math.Max(1, (int)(delaySeconds * Rate));
        var dry = (float[])Samples.Clone();
        var y = new float[Length];
        int passes = Loop ? 2 : 1;
        for (int p = 0; p < passes; p++)
            for (int i = 0; i < Length; i++)
            {
                int j = i - d;
                float back = j >= 0 ? y[j] : Loop ? y[j + Length] : 0f;
                y[i] = dry[i] + feedback * back;
            }
        for (int i = 0; i < Length; i++) Samples[i] = dry[i] + (y[i] - dry[i]) * wet;
    }
}

/// <summary>Note and drum voices written into a <see cref="SynthTrack"/>.</summary>
public static class Synth
{
    public static double Midi(double note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>
    /// One note: an oscillator (optionally several detuned), an envelope, a one-pole low-pass whose
    /// cutoff can open with the envelope, vibrato and a pitch glide.
    /// </summary>
    public static void Note(SynthTrack t, double start, double held, double freq, float amp, Wave wave, Envelope env,
        float cutoff = 20000f, float cutoffEnv = 0f, int voices = 1, float detuneCents = 8f, float vibrato = 0f,
        double glideTo = 0, double glideTime = 0, int seed = 1)
    {
        int rate = t.Rate;
        long s0 = (long)(start * rate);
        int n = (int)((held + env.Release) * rate);
        var rng = new Random(seed);
        var phase = new double[voices];
        var ratio = new double[voices];
        for (int v = 0; v < voices; v++)
        {
            phase[v] = rng.NextDouble();
            double cents = voices == 1 ? 0 : detuneCents * (2.0 * v / (voices - 1) - 1);
            ratio[v] = Math.Pow(2, cents / 1200.0);
        }
        bool fixedCutoff = cutoffEnv == 0;
        float fixedA = 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, rate * 0.45f) / rate);
        float lp = 0;
        float voiceGain = 1f / MathF.Sqrt(voices);
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)rate;
            float e = env.At(time, held);
            if (e <= 0 && time > held) break;
            double f = freq;
            if (glideTo > 0 && glideTime > 0) f = freq + (glideTo - freq) * Math.Min(1, time / glideTime);
            if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * time) * Math.Min(1, time * 3);
            float sum = 0;
            for (int v = 0; v < voices; v++)
            {
                double inc = f * ratio[v] / rate;
                sum += Osc(wave, phase[v], inc, rng);
                phase[v] += inc;
                if (phase[v] >= 1) phase[v] -= 1;
            }
            float x = sum * voiceGain;
            float a = fixedCutoff ? fixedA : 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff + cutoffEnv * e, rate * 0.45f) / rate);
            lp += a * (x - lp);
            t.Add(s0 + i, lp * e * amp);
        }
    }

    private static float Osc(Wave w, double ph, double inc, Random rng)
    {
        switch (w)
        {
            case Wave.Sine: return (float)Math.Sin(2 * Math.PI * ph);
            case Wave.Triangle: return (float)(ph < 0.5 ? 4 * ph - 1 : 3 - 4 * ph);
            case Wave.Saw: return (float)(2 * ph - 1 - PolyBlep(ph, inc));
            case Wave.Square:
            {
                double v = ph < 0.5 ? 1 : -1;
                v += PolyBlep(ph, inc);
                v -= PolyBlep((ph + 0.5) % 1.0, inc);
                return (float)v;
            }
            default: return (float)(rng.NextDouble() * 2 - 1);
        }
    }

    // Rounds the jumps of saw and square waves so they don't alias into harsh whistles.
    private static double PolyBlep(double t, double dt)
    {
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }

    /// <summary>A bell: a sine with a few inharmonic partials, each dying away at its own rate.</summary>
    public static void Bell(SynthTrack t, double start, double freq, float amp, double length = 1.2)
    {
        (double Ratio, float Gain, double Decay)[] partials = { (1, 1f, 1.6), (2.0, 0.45f, 3.2), (3.01, 0.22f, 5.0), (4.16, 0.12f, 7.5), (5.43, 0.06f, 10) };
        long s0 = (long)(start * t.Rate);
        int n = (int)(length * t.Rate);
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)t.Rate;
            double attack = Math.Min(1, time / 0.002);
            double v = 0;
            foreach (var (ratio, gain, decay) in partials)
                v += gain * Math.Exp(-decay * time) * Math.Sin(2 * Math.PI * freq * ratio * time);
            t.Add(s0 + i, (float)(v * attack * amp));
        }
    }

    public static void Kick(SynthTrack t, double start, float amp)
    {
        long s0 = (long)(start * t.Rate);
        int n = (int)(0.32 * t.Rate);
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)t.Rate;
            double f = 45 + 95 * Math.Exp(-time * 28);
            phase += f / t.Rate;
            double env = Math.Exp(-time * 11) * Math.Min(1, time / 0.002);
            double click = time < 0.004 ? (1 - time / 0.004) * 0.35 : 0;
            t.Add(s0 + i, (float)((Math.Sin(2 * Math.PI * phase) * env + click) * amp));
        }
    }

    public static void Snare(SynthTrack t, double start, float amp, int seed)
    {
        var rng = new Random(seed);
        long s0 = (long)(start * t.Rate);
        int n = (int)(0.22 * t.Rate);
        float hp = 0, prev = 0, lp = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)t.Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            hp = 0.7f * (hp + noise - prev);
            prev = noise;
            lp += 0.5f * (hp - lp);
            double body = Math.Sin(2 * Math.PI * 185 * time) * Math.Exp(-time * 30) * 0.6;
            double env = Math.Exp(-time * 17);
            t.Add(s0 + i, (float)((lp * env + body) * amp));
        }
    }

    public static void HiHat(SynthTrack t, double start, float amp, double length, int seed)
    {
        var rng = new Random(seed);
        long s0 = (long)(start * t.Rate);
        int n = (int)(length * t.Rate);
        float prev = 0, hp = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)t.Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            hp = 0.55f * (hp + noise - prev);
            prev = noise;
            double env = Math.Exp(-time * (4.5 / length));
            t.Add(s0 + i, (float)(hp * env * amp));
        }
    }

    /// <summary>A soft noise swell (a cymbal wash for stingers).</summary>
    public static void Wash(SynthTrack t, double start, double length, float amp, int seed)
    {
        var rng = new Random(seed);
        long s0 = (long)(start * t.Rate);
        int n = (int)(length * t.Rate);
        float prev = 0, hp = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)t.Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            hp = 0.8f * (hp + noise - prev);
            prev = noise;
            double env = Math.Min(1, time / 0.01) * Math.Exp(-time * 2.2);
            t.Add(s0 + i, (float)(hp * env * amp));
        }
    }
}
