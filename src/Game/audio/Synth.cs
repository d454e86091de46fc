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

    /// <summary>Adds a run of samples starting at <paramref name="start"/> (wrapping on a loop).</summary>
    public void AddRun(long start, ReadOnlySpan<float> run)
    {
        int i = 0;
        while (i < run.Length)
        {
            long at = start + i;
            if (Loop) at = ((at % Length) + Length) % Length;
            else if (at >= Length) return;
            else if (at < 0) { i++; continue; }
            int n = (int)Math.Min(run.Length - i, Length - at);
            var dst = Samples.AsSpan((int)at, n);
            var src = run.Slice(i, n);
            for (int k = 0; k < n; k++) dst[k] += src[k];
            i += n;
        }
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
        if (n <= 0) return;
        var rng = new Random(seed);
        var pool = System.Buffers.ArrayPool<float>.Shared;
        var buf = pool.Rent(n);
        Array.Clear(buf, 0, n);

        // Pitch movement (vibrato, glide) as a per-sample frequency; plain notes skip it.
        double[]? freqs = null;
        if (vibrato > 0 || glideTo > 0 && glideTime > 0)
        {
            freqs = new double[n];
            for (int i = 0; i < n; i++)
            {
                double time = i / (double)rate;
                double f = freq;
                if (glideTo > 0 && glideTime > 0) f = freq + (glideTo - freq) * Math.Min(1, time / glideTime);
                if (vibrato > 0) f *= 1 + vibrato * Math.Sin(2 * Math.PI * 5.5 * time) * Math.Min(1, time * 3);
                freqs[i] = f;
            }
        }

        // Oscillators, one voice at a time (detuned copies spread evenly around the pitch).
        float voiceGain = 1f / MathF.Sqrt(voices);
        for (int v = 0; v < voices; v++)
        {
            double cents = voices == 1 ? 0 : detuneCents * (2.0 * v / (voices - 1) - 1);
            double ratio = Math.Pow(2, cents / 1200.0) / rate;
            double ph = rng.NextDouble();
            double inc = freq * ratio;
            if (freqs is not null || wave is Wave.Noise or Wave.Sine)
            {
                for (int i = 0; i < n; i++)
                {
                    if (freqs is not null) inc = freqs[i] * ratio;
                    buf[i] += Osc(wave, ph, inc, rng) * voiceGain;
                    ph += inc;
                    if (ph >= 1) ph -= 1;
                }
            }
            else
            {
                // The common steady-pitch cases, written out: these loops are most of the music's build time.
                float g = voiceGain;
                switch (wave)
                {
                    case Wave.Saw:
                        for (int i = 0; i < n; i++)
                        {
                            double x = 2 * ph - 1;
                            if (ph < inc) { double u = ph / inc; x -= u + u - u * u - 1; }
                            else if (ph > 1 - inc) { double u = (ph - 1) / inc; x -= u * u + u + u + 1; }
                            buf[i] += (float)x * g;
                            ph += inc;
                            if (ph >= 1) ph -= 1;
                        }
                        break;
                    case Wave.Square:
                        for (int i = 0; i < n; i++)
                        {
                            buf[i] += Osc(Wave.Square, ph, inc, rng) * g;
                            ph += inc;
                            if (ph >= 1) ph -= 1;
                        }
                        break;
                    default:
                        for (int i = 0; i < n; i++)
                        {
                            buf[i] += (float)(ph < 0.5 ? 4 * ph - 1 : 3 - 4 * ph) * g;
                            ph += inc;
                            if (ph >= 1) ph -= 1;
                        }
                        break;
                }
            }
        }

        // Envelope and a one-pole low-pass whose cutoff can open with the envelope.
        bool fixedCutoff = cutoffEnv == 0;
        float a = 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff, rate * 0.45f) / rate);
        float lp = 0;
        int written = n;
        // The envelope (and the cutoff riding on it) is worked out every 32 samples and eased in between.
        const int block = 32;
        float e0 = env.At(0, held);
        for (int b = 0; b < n; b += block)
        {
            int end = Math.Min(n, b + block);
            float e1 = env.At(end / (double)rate, held);
            if (e0 <= 0 && e1 <= 0 && b / (double)rate > held) { written = b; break; }
            if (!fixedCutoff) a = 1f - MathF.Exp(-2f * MathF.PI * Math.Min(cutoff + cutoffEnv * e0, rate * 0.45f) / rate);
            float de = (e1 - e0) / (end - b), e = e0;
            for (int i = b; i < end; i++)
            {
                lp += a * (buf[i] - lp);
                buf[i] = lp * e * amp;
                e += de;
            }
            e0 = e1;
        }
        t.AddRun(s0, buf.AsSpan(0, written));
        pool.Return(buf);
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
        (double Ratio, double Gain, double Decay)[] partials = { (1, 1, 1.6), (2.0, 0.45, 3.2), (3.01, 0.22, 5.0), (4.16, 0.12, 7.5), (5.43, 0.06, 10) };
        long s0 = (long)(start * t.Rate);
        int n = (int)(length * t.Rate);
        // Each partial is a decaying phasor turned a fixed step per sample: no sine or exp per sample.
        int k = partials.Length;
        double[] re = new double[k], im = new double[k], stepRe = new double[k], stepIm = new double[k];
        for (int p = 0; p < k; p++)
        {
            double w = 2 * Math.PI * freq * partials[p].Ratio / t.Rate;
            double damp = Math.Exp(-partials[p].Decay / t.Rate);
            stepRe[p] = Math.Cos(w) * damp;
            stepIm[p] = Math.Sin(w) * damp;
            re[p] = 0;
            im[p] = partials[p].Gain;
            if (partials[p].Ratio * freq > t.Rate * 0.45) im[p] = 0; // above what the rate can hold
        }
        int attack = Math.Max(1, (int)(0.002 * t.Rate));
        var buf = System.Buffers.ArrayPool<float>.Shared.Rent(Math.Max(1, n));
        for (int i = 0; i < n; i++)
        {
            double v = 0;
            for (int p = 0; p < k; p++)
            {
                double r = re[p] * stepRe[p] - im[p] * stepIm[p];
                im[p] = re[p] * stepIm[p] + im[p] * stepRe[p];
                re[p] = r;
                v += re[p];
            }
            double env = i < attack ? i / (double)attack : 1;
            buf[i] = (float)(v * env * amp);
        }
        t.AddRun(s0, buf.AsSpan(0, n));
        System.Buffers.ArrayPool<float>.Shared.Return(buf);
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

    public static void HiHat(SynthTrack t, double start, float amp, double length, int seed) =>
        HighPassedNoise(t, start, length, amp, seed, 0.55f, time => Math.Exp(-time * (4.5 / length)));

    /// <summary>A soft noise swell (a cymbal wash for stingers).</summary>
    public static void Wash(SynthTrack t, double start, double length, float amp, int seed) =>
        HighPassedNoise(t, start, length, amp, seed, 0.8f, time => Math.Min(1, time / 0.01) * Math.Exp(-time * 2.2));

    /// <summary>White noise through a one-pole high-pass (<paramref name="keep"/> sets its corner), shaped by an envelope.</summary>
    private static void HighPassedNoise(SynthTrack t, double start, double length, float amp, int seed, float keep,
        Func<double, double> envelope)
    {
        var rng = new Random(seed);
        long s0 = (long)(start * t.Rate);
        int n = (int)(length * t.Rate);
        float prev = 0, hp = 0;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)t.Rate;
            float noise = (float)(rng.NextDouble() * 2 - 1);
            hp = keep * (hp + noise - prev);
            prev = noise;
            t.Add(s0 + i, (float)(hp * envelope(time) * amp));
        }
    }
}
