namespace Skyramp.Engine.Audio;

/// <summary>
/// Mixes the playing voices into stereo frames: linear resampling for pitch, loops, pauses, volume,
/// a master volume and a soft limiter. The device backend calls <see cref="Mix"/> from the audio
/// thread; the silent backend only moves the play heads on with <see cref="Advance"/>. The main thread
/// changes voices under the same lock.
/// </summary>
internal sealed class AudioMixer : IAudioMixSource
{
    public const int OutputRate = 44100;

    public int SampleRate => OutputRate;

    internal sealed class Voice
    {
        public required AudioClip Clip;
        public required AudioSource Owner;
        public bool OneShot;
        public double Position;       // in clip frames
        public float Volume = 1f;     // source volume × one-shot scale, muted = 0
        public float Pitch = 1f;
        public bool Loop;
        public bool Paused;
        public bool IgnoreGlobalPause;
        public bool Ended;
        // Eases volume steps over a few milliseconds so changes never click.
        public float SmoothedVolume = -1f;

        /// <summary>Makes a spare voice a fresh one for <paramref name="clip"/> on <paramref name="owner"/>.</summary>
        internal void Reuse(AudioClip clip, AudioSource owner)
        {
            (Clip, Owner) = (clip, owner);
            (OneShot, Position, Volume, Pitch) = (false, 0, 1f, 1f);
            (Loop, Paused, IgnoreGlobalPause, Ended) = (false, false, false, false);
            SmoothedVolume = -1f;
        }
    }

    /// <summary>Voices done with, kept for the next sounds so a sound started in play allocates nothing (under the gate).</summary>
    private readonly Stack<Voice> _spare = new();
    private const int MaxSpare = 64;

    /// <summary>A voice for <paramref name="clip"/> on <paramref name="owner"/>, a spare one when there is; hold the gate.</summary>
    internal Voice NewVoiceUnlocked(AudioClip clip, AudioSource owner)
    {
        if (!_spare.TryPop(out var v)) return new Voice { Clip = clip, Owner = owner };
        v.Reuse(clip, owner);
        return v;
    }

    /// <summary>Keeps a voice taken out of the list for later (it no longer holds its clip or source); hold the gate.</summary>
    internal void RecycleUnlocked(Voice v)
    {
        if (_spare.Count >= MaxSpare) return;
        (v.Clip, v.Owner) = (null!, null!);
        _spare.Push(v);
    }

    private readonly object _gate = new();
    private readonly List<Voice> _voices = new();

    /// <summary>The lock and the voice list, for the once-a-frame pass that must not allocate.</summary>
    internal object Gate => _gate;
    internal List<Voice> VoicesUnlocked => _voices;

    public bool GlobalPause { get; set; }
    public float Master { get; set; } = 1f;

    public T Locked<T>(Func<List<Voice>, T> f)
    {
        lock (_gate) return f(_voices);
    }

    public void Locked(Action<List<Voice>> f)
    {
        lock (_gate) f(_voices);
    }

    /// <summary>Fills interleaved stereo frames.</summary>
    public void Mix(Span<float> stereo)
    {
        stereo.Clear();
        int frames = stereo.Length / 2;
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (v.Ended || v.Paused || GlobalPause && !v.IgnoreGlobalPause) continue;
                MixVoice(v, stereo, frames);
            }
            float master = Master;
            for (int i = 0; i < stereo.Length; i++) stereo[i] = SoftLimit(stereo[i] * master);
        }
    }

    private static void MixVoice(Voice v, Span<float> stereo, int frames)
    {
        var clip = v.Clip;
        var data = clip.Pcm;
        int clipFrames = clip.Frames;
        if (clipFrames < 2) { v.Ended = true; return; }
        double step = v.Pitch * clip.SampleRate / (double)OutputRate;
        float target = v.Volume;
        float vol = v.SmoothedVolume < 0 ? target : v.SmoothedVolume;
        float volStep = (target - vol) / Math.Max(1, Math.Min(frames, 256));
        int ch = clip.Channels;
        double pos = v.Position;
        for (int i = 0; i < frames; i++)
        {
            if (pos >= clipFrames)
            {
                if (v.Loop) pos %= clipFrames;
                else { v.Ended = true; break; }
            }
            int i0 = (int)pos;
            float t = (float)(pos - i0);
            int i1 = i0 + 1 < clipFrames ? i0 + 1 : v.Loop ? 0 : i0;
            float l, r;
            if (ch == 1)
            {
                l = r = data[i0] + (data[i1] - data[i0]) * t;
            }
            else
            {
                l = data[i0 * 2] + (data[i1 * 2] - data[i0 * 2]) * t;
                r = data[i0 * 2 + 1] + (data[i1 * 2 + 1] - data[i0 * 2 + 1]) * t;
            }
            if (i < 256 && volStep != 0) vol += volStep;
            // The clip's 16-bit steps back to the float range.
            float gain = vol * AudioClip.Step;
            stereo[i * 2] += l * gain;
            stereo[i * 2 + 1] += r * gain;
            pos += step;
        }
        v.SmoothedVolume = target;
        v.Position = pos;
    }

    /// <summary>Moves every running voice on by <paramref name="seconds"/> without producing sound.</summary>
    public void Advance(double seconds)
    {
        if (seconds <= 0) return;
        lock (_gate)
        {
            foreach (var v in _voices)
            {
                if (v.Ended || v.Paused || GlobalPause && !v.IgnoreGlobalPause) continue;
                int clipFrames = v.Clip.Frames;
                if (clipFrames < 2) { v.Ended = true; continue; }
                v.Position += seconds * v.Pitch * v.Clip.SampleRate;
                if (v.Position >= clipFrames)
                {
                    if (v.Loop) v.Position %= clipFrames;
                    else v.Ended = true;
                }
            }
        }
    }

    // Transparent below 0.8, then bends smoothly towards ±1 so a loud moment never wraps.
    private static float SoftLimit(float x)
    {
        float a = MathF.Abs(x);
        if (a <= 0.8f) return x;
        float over = (a - 0.8f) / 0.2f;
        float y = 0.8f + 0.2f * (over / (1f + over));
        return MathF.CopySign(Math.Min(y, 1f), x);
    }
}
