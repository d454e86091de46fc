using Skyramp.Engine;

namespace Skyramp.Game.Audio;

/// <summary>
/// The game's own sounds, synthesised in code the first time each is asked for and cached for the
/// process: an engine loop (set the source's pitch from the car's speed with <see cref="EnginePitch"/>),
/// checkpoint chimes, victory and fail stingers, a coin pickup, a button click, and two music loops
/// that repeat without a seam. <see cref="WarmUp"/> builds them all in the background: the UI gallery,
/// which plays any of them at a press, calls it as it opens; the game's scenes build each on first use.
/// </summary>
public static class GameSounds
{
    /// <summary>
    /// Also the default rate of a SynthTrack. BuildEngine takes its time steps and fade length from
    /// this constant, so its track must keep that default.
    /// </summary>
    public const int Rate = 44100;

    /// <summary>
    /// Lazy's default mode lets one thread run a builder while others wait for its result. A clip
    /// asked for while WarmUp is still building it therefore blocks the caller but is not built
    /// twice.
    /// </summary>
    private static readonly Lazy<AudioClip> Engine = new(BuildEngine);
    private static readonly Lazy<AudioClip[]> Chimes = new(BuildChimes);
    private static readonly Lazy<AudioClip> VictoryClip = new(BuildVictory);
    private static readonly Lazy<AudioClip> FailClip = new(BuildFail);
    private static readonly Lazy<AudioClip> CoinClip = new(BuildCoin);
    private static readonly Lazy<AudioClip> ClickClip = new(BuildClick);
    private static readonly Lazy<AudioClip> ReadyClip = new(() => BuildStartBeep(false));
    private static readonly Lazy<AudioClip> GoClip = new(() => BuildStartBeep(true));
    private static readonly Lazy<AudioClip> MenuMusicClip = new(BuildMenuMusic);
    private static readonly Lazy<AudioClip> GameMusicClip = new(BuildGameMusic);

    /// <summary>A one-second engine hum that loops without a seam; its pitch is meant to follow speed.</summary>
    public static AudioClip EngineLoop => Engine.Value;
    /// <summary>Four short chimes, so successive checkpoints don't all sound the same.</summary>
    public static IReadOnlyList<AudioClip> CheckpointChimes => Chimes.Value;
    public static AudioClip Victory => VictoryClip.Value;
    public static AudioClip Fail => FailClip.Value;
    public static AudioClip Coin => CoinClip.Value;
    public static AudioClip ButtonClick => ClickClip.Value;
    /// <summary>The start lights: a short beep for each of 3, 2, 1, and a higher, longer one for GO.</summary>
    public static AudioClip ReadyBeep => ReadyClip.Value;
    public static AudioClip GoBeep => GoClip.Value;
    /// <summary>A relaxed 19 s loop for the menus.</summary>
    public static AudioClip MenuMusic => MenuMusicClip.Value;
    /// <summary>A driving 30 s loop for the levels.</summary>
    public static AudioClip GameMusic => GameMusicClip.Value;

    /// <summary>Engine pitch for a speed: idle at 0.6, rising to 2.1 at the top speed, with a little extra for the throttle.</summary>
    public static float EnginePitch(float speed, float maxSpeed, float throttle = 0f)
    {
        // The sign is dropped, so reversing sounds like driving forward, and a top speed of zero
        // or less gives idle. The ratio may reach 1.2, so speed 30 of 60 at full throttle gives
        // 0.6 + 0.75 + 0.12 = 1.47, and the highest possible pitch is 2.52.
        float s = maxSpeed > 0 ? Math.Clamp(MathF.Abs(speed) / maxSpeed, 0f, 1.2f) : 0f;
        return 0.6f + 1.5f * s + 0.12f * Math.Clamp(throttle, 0f, 1f);
    }

    /// <summary>Builds every clip on a worker thread so none is built in the middle of play.</summary>
    public static Task WarmUp() => Task.Run(() =>
    {
        // Reading Value is what triggers each build. They run one after another on a single
        // worker, so an exception in one faults the returned task and leaves the later ones to be
        // built on first use.
        _ = Engine.Value; _ = Chimes.Value; _ = VictoryClip.Value; _ = FailClip.Value;
        _ = CoinClip.Value; _ = ClickClip.Value; _ = MenuMusicClip.Value; _ = GameMusicClip.Value;
        _ = ReadyClip.Value; _ = GoClip.Value;
    });

    private static AudioClip Clip(string name, SynthTrack t, float peak)
    {
        // Scaling comes last, so the amplitudes in a builder only set the balance within its clip;
        // peak alone decides how loud the clip is against the others.
        t.Normalize(peak);
        return new AudioClip(name, t.Samples, t.Rate, 1);
    }

    // Effects -------------------------------------------------------------------------------------

    private static AudioClip BuildEngine()
    {
        // Whole harmonics of 50 Hz, and modulation at whole hertz, fit a one-second loop exactly.
        var t = new SynthTrack(1.0, loop: true);
        // The fade is 44100 / 20 = 2205 samples, or 50 ms.
        int n = t.Length, fade = Rate / 20;
        // The filtered noise is the one part that doesn't repeat by itself: make a little extra and
        // cross-fade that tail into the start.
        var rng = new Random(7);
        var noise = new float[n + fade];
        float lp = 0;
        for (int i = 0; i < noise.Length; i++)
        {
            // A one-pole low-pass: each step moves 8% of the way to the new random value, which
            // leaves a dull rumble.
            lp += 0.08f * ((float)(rng.NextDouble() * 2 - 1) - lp);
            noise[i] = lp;
        }
        for (int i = 0; i < fade; i++)
        {
            float k = i / (float)fade;
            // At i = 0 the sample is wholly noise[n], which was generated right after noise[n -
            // 1], so the jump from the last sample to the first is continuous. By the end of the
            // fade k is almost 1 and the original noise has taken over.
            noise[i] = noise[i] * k + noise[n + i] * (1 - k);
        }
        const double f0 = 50;
        for (int i = 0; i < n; i++)
        {
            double time = i / (double)Rate;
            double v = 0;
            for (int h = 1; h <= 14; h++)
            {
                // Harmonics run from 50 to 700 Hz and weaken as they rise, even ones by a further
                // quarter: the second gets about 0.45 * 0.75 = 0.34. The h * 0.7 below staggers
                // their phases.
                double gain = 1.0 / Math.Pow(h, 1.15) * (h % 2 == 0 ? 0.75 : 1.0);
                v += gain * Math.Sin(2 * Math.PI * f0 * h * time + h * 0.7);
            }
            // Each firing is a pulse: modulating at the base rate gives the engine its throb.
            double pulse = 0.65 + 0.35 * Math.Sin(2 * Math.PI * f0 * time);
            // Six whole cycles fit the second, so this 6% swell also meets itself at the loop
            // point.
            double wobble = 1 + 0.06 * Math.Sin(2 * Math.PI * 6 * time);
            t.Samples[i] = (float)(v * pulse * wobble * 0.35 + noise[i] * pulse * 0.9);
        }
        return Clip("engine", t, 0.85f);
    }

    private static AudioClip[] BuildChimes()
    {
        int[][] notes =
        {
            new[] { 84, 88, 91 },       // C E G
            new[] { 86, 90, 93 },       // D F# A
            new[] { 88, 92, 95 },       // E G# B
            new[] { 79, 84, 88, 91 },   // G C E G
        };
        var clips = new AudioClip[notes.Length];
        for (int c = 0; c < notes.Length; c++)
        {
            var t = new SynthTrack(1.3, loop: false);
            // Notes enter 75 ms apart, each 0.05 quieter than the one before, and ring over one
            // another.
            for (int i = 0; i < notes[c].Length; i++)
                Synth.Bell(t, i * 0.075, Synth.Midi(notes[c][i]), 0.5f - i * 0.05f, 1.2);
            // A faint triangle an octave above the first note, gone after 0.1 s, sharpens the
            // attack.
            Synth.Note(t, 0, 0.05, Synth.Midi(notes[c][0] + 12), 0.12f, Wave.Triangle, new Envelope(0.002f, 0.1f, 0, 0.05f));
            clips[c] = Clip("checkpoint" + (c + 1), t, 0.8f);
        }
        return clips;
    }

    private static AudioClip BuildVictory()
    {
        var t = new SynthTrack(2.9, loop: false);
        var brass = new Envelope(0.02f, 0.15f, 0.75f, 0.25f);
        // A rising triplet arpeggio, then the full chord held with a shimmer on top.
        int[] run = { 60, 64, 67, 72, 76 };
        // The last two positional numbers are the base cutoff and what the envelope adds, so the
        // filter opens from 900 to 3500 Hz at full level.
        for (int i = 0; i < run.Length; i++)
            Synth.Note(t, i * 0.11, 0.1, Synth.Midi(run[i]), 0.33f, Wave.Saw, brass, 900, 2600, voices: 2, detuneCents: 7, seed: i);
        // The chord, bass, bells, kick and wash are timed from here. The chord is the longest at
        // 0.58 + 1.3 + 0.7 = 2.58 s, inside the 2.9 s track; anything past its end would be
        // dropped.
        double hold = 0.58;
        foreach (var n in new[] { 60, 64, 67, 72 })
            Synth.Note(t, hold, 1.3, Synth.Midi(n), 0.22f, Wave.Saw, new Envelope(0.03f, 0.3f, 0.7f, 0.7f), 1100, 2200, voices: 3, detuneCents: 9, vibrato: 0.003f, seed: n);
        Synth.Note(t, hold, 1.3, Synth.Midi(36), 0.35f, Wave.Triangle, new Envelope(0.01f, 0.4f, 0.6f, 0.6f));
        for (int i = 0; i < 6; i++) Synth.Bell(t, hold + 0.05 + i * 0.09, Synth.Midi(84 + new[] { 0, 4, 7, 12, 7, 12 }[i]), 0.16f, 1.0);
        Synth.Kick(t, hold, 0.55f);
        Synth.Wash(t, hold, 2.0, 0.16f, 3);
        // A snare roll growing from 0.12 to 0.24. Its 90 ms steps would put a fifth hit at 0.58,
        // where the chord and kick land, so it must move with hold.
        for (int i = 0; i < 4; i++) Synth.Snare(t, 0.22 + i * 0.09, 0.12f + i * 0.04f, 40 + i);
        return Clip("victory", t, 0.9f);
    }

    private static AudioClip BuildFail()
    {
        var t = new SynthTrack(2.6, loop: false);
        // The sad trombone: four falling notes, the last one long and wavering.
        (double Start, double Held, int Note)[] notes = { (0, 0.26, 67), (0.34, 0.26, 66), (0.68, 0.26, 65), (1.02, 1.0, 64) };
        var env = new Envelope(0.04f, 0.12f, 0.8f, 0.3f);
        foreach (var (start, held, note) in notes)
        {
            // The last note is recognised by its value, so changing 64 in the list without
            // changing it here would lose the wide vibrato and the glide.
            bool last = note == 64;
            // Played an octave below the listed note. The last one sinks from 52 to 51.4, just
            // over half a semitone, during its one second; a glideTo of 0 turns the glide off.
            Synth.Note(t, start, held, Synth.Midi(note - 12), 0.42f, Wave.Saw, env, 420, 1400, voices: 2, detuneCents: 6,
                vibrato: last ? 0.02f : 0.004f, glideTo: last ? Synth.Midi(note - 12.6) : 0, glideTime: last ? 1.0 : 0, seed: note);
            Synth.Note(t, start, held, Synth.Midi(note - 24), 0.2f, Wave.Triangle, env);
        }
        return Clip("fail", t, 0.85f);
    }

    private static AudioClip BuildCoin()
    {
        var t = new SynthTrack(0.45, loop: false);
        // Held 0.06 s and released over 0.01 s, this note ends just as the next, five semitones
        // higher, begins at 0.07.
        Synth.Note(t, 0, 0.06, Synth.Midi(83), 0.3f, Wave.Square, new Envelope(0.002f, 0.05f, 0.7f, 0.01f), 5000);
        Synth.Note(t, 0.07, 0.05, Synth.Midi(88), 0.3f, Wave.Square, new Envelope(0.002f, 0.3f, 0f, 0.05f), 5000);
        Synth.Bell(t, 0.07, Synth.Midi(100), 0.08f, 0.35);
        return Clip("coin", t, 0.8f);
    }

    private static AudioClip BuildClick()
    {
        var t = new SynthTrack(0.08, loop: false);
        // Hold and release last 22 ms together, so the 30 ms glide gets from 1300 to about 860 Hz
        // before the note ends.
        Synth.Note(t, 0, 0.002, 1300, 0.6f, Wave.Sine, new Envelope(0.0008f, 0.035f, 0f, 0.02f), glideTo: 700, glideTime: 0.03);
        Synth.HiHat(t, 0, 0.25f, 0.018, 5);
        return Clip("click", t, 0.7f);
    }

    private static AudioClip BuildStartBeep(bool go)
    {
        var t = new SynthTrack(go ? 0.7 : 0.3, loop: false);
        double held = go ? 0.42 : 0.14;
        // Note 81 is 880 Hz and 93 is 1760 Hz, so GO sounds an octave above the countdown beeps.
        int note = go ? 93 : 81;
        var env = new Envelope(0.004f, 0.04f, 0.8f, go ? 0.2f : 0.06f);
        Synth.Note(t, 0, held, Synth.Midi(note), 0.32f, Wave.Square, env, 3200);
        Synth.Note(t, 0, held, Synth.Midi(note - 12), 0.2f, Wave.Triangle, env);
        return Clip(go ? "go" : "ready", t, 0.75f);
    }

    // Music -------------------------------------------------------------------------------------------

    private static AudioClip BuildMenuMusic()
    {
        const double bpm = 100, beat = 60 / bpm, bar = beat * 4;
        const int bars = 8;
        // Eight bars of 2.4 s make 19.2 s. The four tracks need the same length because Mix adds
        // only the overlap, and because tails and echoes must wrap at the same point.
        var mix = new SynthTrack(bars * bar, loop: true);
        var pad = new SynthTrack(bars * bar, loop: true);
        var arp = new SynthTrack(bars * bar, loop: true);
        var lead = new SynthTrack(bars * bar, loop: true);
        int[][] chords = { new[] { 60, 64, 67 }, new[] { 59, 62, 67 }, new[] { 60, 64, 69 }, new[] { 60, 65, 69 } };
        int[] roots = { 36, 43, 45, 41 };
        int[] second = { 0, 1, 3, 1 }; // the second half turns C G F G
        for (int b = 0; b < bars; b++)
        {
            // Chords and roots share this index. Bar 6, for example, takes second[2] = 3, the F
            // chord over root 41.
            int c = b < 4 ? b : second[b - 4];
            double t0 = b * bar;
            foreach (var n in chords[c])
                Synth.Note(pad, t0, bar - 0.1, Synth.Midi(n), 0.09f, Wave.Saw, Envelope.Pad, 900, 700, voices: 3, detuneCents: 11, seed: b * 10 + n);
            (double Beat, double Len)[] bass = { (0, 1.2), (1.5, 0.4), (2, 1.2), (3.5, 0.4) };
            foreach (var (at, len) in bass)
                Synth.Note(mix, t0 + at * beat, len * beat, Synth.Midi(roots[c]), 0.34f, Wave.Triangle, new Envelope(0.005f, 0.25f, 0.55f, 0.12f), 1200);
            int[] pattern = { 0, 1, 2, 3, 2, 1, 2, 3 };
            for (int i = 0; i < 8; i++)
            {
                int idx = pattern[i];
                // Index 3 lies beyond the three-note chord and means its first note an octave up;
                // the whole figure is then raised another octave. The first bar plays 72, 76, 79,
                // 84, 79, 76, 79, 84.
                int note = (idx == 3 ? chords[c][0] + 12 : chords[c][idx]) + 12;
                Synth.Note(arp, t0 + i * beat / 2, beat * 0.3, Synth.Midi(note), 0.13f, Wave.Square, Envelope.Pluck, 1400, 2200, seed: b * 8 + i);
            }
            for (int q = 0; q < 4; q++)
            {
                double at = t0 + q * beat;
                if (q % 2 == 0) Synth.Kick(mix, at, 0.5f);
                else Synth.Snare(mix, at, 0.16f, b * 4 + q);
                Synth.HiHat(mix, at, 0.05f, 0.04, b * 16 + q);
                Synth.HiHat(mix, at + beat / 2, 0.09f, 0.06, b * 16 + q + 100);
            }
            // An extra off-beat kick marks the last bar of each half.
            if (b == 3 || b == 7) Synth.Kick(mix, t0 + 2.5 * beat, 0.35f);
        }
        // A bell tune over the second half.
        (int Bar, double Beat, int Note, double Len)[] tune =
        {
            (4, 0, 76, 1), (4, 1, 79, 1), (4, 2, 81, 1), (4, 3, 79, 1),
            (5, 0, 74, 1.5), (5, 1.5, 76, 0.5), (5, 2, 74, 2),
            (6, 0, 72, 1), (6, 1, 69, 1), (6, 2, 72, 1), (6, 3, 74, 1),
            (7, 0, 74, 2), (7, 2, 67, 1), (7, 3, 72, 1),
        };
        // Bars in the tune count from the start of the loop. The last bell starts at 18.6 s and
        // rings for 1.4 s, so its final 0.8 s wraps into the first bar.
        foreach (var (b, at, note, len) in tune)
            Synth.Bell(lead, b * bar + at * beat, Synth.Midi(note), 0.2f, Math.Min(1.6, len * beat + 0.8));
        // The echoes, 0.45 s apart, have to be added before mixing, while these parts are still
        // separate; bass, drums and pad stay dry.
        arp.Echo(beat * 0.75, 0.35f, 0.5f);
        lead.Echo(beat * 0.75, 0.3f, 0.4f);
        mix.Mix(pad, 1f);
        mix.Mix(arp, 1f);
        mix.Mix(lead, 1f);
        return Clip("menu-music", mix, 0.8f);
    }

    private static AudioClip BuildGameMusic()
    {
        const double bpm = 128, beat = 60 / bpm, bar = beat * 4;
        const int bars = 16;
        // Sixteen bars of 1.875 s make exactly 30 s. The arrangement builds up: bass and drums
        // alone for four bars, stabs from bar 4, the lead from bar 8.
        var mix = new SynthTrack(bars * bar, loop: true);
        var stabs = new SynthTrack(bars * bar, loop: true);
        var lead = new SynthTrack(bars * bar, loop: true);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 57, 60, 65 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        int[] roots = { 33, 29, 36, 31 };
        var bassEnv = new Envelope(0.003f, 0.16f, 0.35f, 0.05f);
        for (int b = 0; b < bars; b++)
        {
            int c = b % 4;
            double t0 = b * bar;
            int[] octave = { 0, 0, 12, 0, 0, 12, 0, 12 };
            for (int i = 0; i < 8; i++)
                Synth.Note(mix, t0 + i * beat / 2, beat * 0.42, Synth.Midi(roots[c] + octave[i]), 0.24f, Wave.Saw, bassEnv, 380, 1300, voices: 2, detuneCents: 5, seed: b * 8 + i);
            for (int q = 0; q < 4; q++)
            {
                double at = t0 + q * beat;
                Synth.Kick(mix, at, 0.62f);
                if (q % 2 == 1) Synth.Snare(mix, at, 0.3f, b * 4 + q);
                Synth.HiHat(mix, at + beat / 2, 0.12f, 0.12, b * 16 + q);
                // Soft hats at s = 0 and s = 2; the second falls on the same instant as the louder
                // off-beat hat above and thickens it.
                for (int s = 0; s < 4; s += 2) Synth.HiHat(mix, at + s * beat / 4, 0.04f, 0.03, b * 64 + q * 4 + s);
                if (b >= 4)
                    foreach (var n in chords[c])
                        Synth.Note(stabs, at + beat / 2, beat * 0.18, Synth.Midi(n + 12), 0.07f, Wave.Square, new Envelope(0.003f, 0.12f, 0.2f, 0.06f), 1800, 1800, voices: 2, detuneCents: 9, seed: b * 40 + q * 4 + n);
            }
            // Four quickening snares on the last beat lead back into the first bar. Seeds from 900
            // up stay clear of the regular snares, which use 0 to 63.
            if (b == bars - 1)
                for (int s = 0; s < 4; s++) Synth.Snare(mix, t0 + 3 * beat + s * beat / 4, 0.14f + s * 0.05f, 900 + s);
        }
        (int Bar, double Beat, int Note, double Len)[] motif =
        {
            (0, 0, 69, 1), (0, 1, 72, 0.5), (0, 1.5, 74, 0.5), (0, 2, 76, 1), (0, 3, 74, 0.5), (0, 3.5, 72, 0.5),
            (1, 0, 72, 1.5), (1, 1.5, 69, 0.5), (1, 2, 72, 1), (1, 3, 74, 1),
            (2, 0, 76, 1), (2, 1, 79, 1), (2, 2, 76, 0.5), (2, 2.5, 74, 0.5), (2, 3, 72, 1),
            (3, 0, 74, 2), (3, 2, 67, 1), (3, 3, 69, 1),
        };
        // Here the motif's bars count from start, so its four bars play at 8 to 11 and again at 12
        // to 15.
        foreach (int start in new[] { 8, 12 })
            foreach (var (b, at, note, len) in motif)
            {
                bool ending = start == 12 && b == 3;
                // Only the close of the second pass differs: 74, 67, 69 becomes 74, 72, 69, since
                // the note at beat 3 is 69 either way.
                int n = ending && at >= 2 ? (at == 2 ? 72 : 69) : note;
                // Doubling the beat makes half-beats whole, so each note gets its own seed: start
                // 12, bar 3, beat 2 gives 1234.
                Synth.Note(lead, (start + b) * bar + at * beat, len * beat * 0.92, Synth.Midi(n), 0.16f, Wave.Saw,
                    new Envelope(0.01f, 0.2f, 0.6f, 0.15f), 1600, 2600, voices: 2, detuneCents: 7, vibrato: 0.004f, seed: start * 100 + b * 10 + (int)(at * 2));
            }
        // A delay of three quarters of a beat, about 0.35 s, puts the repeats between the beats.
        stabs.Echo(beat * 0.75, 0.3f, 0.35f);
        lead.Echo(beat * 0.75, 0.32f, 0.45f);
        mix.Mix(stabs, 1f);
        mix.Mix(lead, 1f);
        return Clip("game-music", mix, 0.8f);
    }
}
