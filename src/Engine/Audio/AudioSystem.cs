using Skyramp.Engine.Core;

namespace Skyramp.Engine.Audio;

/// <summary>
/// Plays the sources. Windowed with a working sound device, the device's output pulls the mix;
/// headless or without a device the backend is silent but keeps time the same way (clips end, loops
/// wrap), and every play, stop, pause and volume change is recorded either way.
/// </summary>
public sealed class AudioSystem : IFrameSystem
{
    private readonly Runtime _rt;
    private readonly AudioMixer _mixer = new();
    private readonly IAudioOutput? _output;
    private readonly Dictionary<AudioSource, float> _lastVolume = new();
    private bool _paused;

    /// <param name="soundDevice">Opens the device the mix plays on; null keeps the silent backend.</param>
    public AudioSystem(Runtime runtime, Func<IAudioMixSource, IAudioOutput?>? soundDevice = null)
    {
        _rt = runtime;
        if (soundDevice is null) return;
        _output = soundDevice(_mixer);
        // Without a device the output has said so in its one line ("… audio runs silent.").
        if (_output is not null) Log.Message("Audio: sound device ready.");
    }

    public static AudioSystem? Current => Runtime.CurrentOrNull?.GetSystem<AudioSystem>();

    public int Order => 200;
    public AudioRecorder Recorder { get; } = new();
    /// <summary>A real device plays the mix (else the silent backend runs).</summary>
    public bool HasDevice => _output is not null;
    /// <summary>Voices currently held by the mixer (playing, paused or held by the global pause).</summary>
    public int VoiceCount => _mixer.Locked(v => v.Count(x => !x.Ended));

    // Plays, stops and pauses come during play (a chime, a skid, a button): they take the lock and walk the
    // voices themselves, with no closure or enumerator per call.
    internal void Play(AudioSource s)
    {
        var clip = s.Clip!;
        lock (_mixer.Gate)
        {
            var voices = _mixer.VoicesUnlocked;
            RemoveVoicesOf(voices, s, mainOnly: true);
            var v = _mixer.NewVoiceUnlocked(clip, s);
            (v.Volume, v.Pitch, v.Loop, v.IgnoreGlobalPause) = (s.Mute ? 0 : s.Volume, s.Pitch, s.Loop, s.IgnoreListenerPause);
            voices.Add(v);
        }
        s.SetState(true, false);
        _lastVolume[s] = s.Volume;
        Record(AudioEventKind.Play, s, clip);
    }

    internal void PlayOneShot(AudioSource s, AudioClip clip, float scale)
    {
        float k = Math.Clamp(scale, 0f, 4f);
        lock (_mixer.Gate)
        {
            var v = _mixer.NewVoiceUnlocked(clip, s);
            (v.OneShot, v.Volume, v.Pitch, v.IgnoreGlobalPause) = (true, s.Mute ? 0 : s.Volume * k, s.Pitch, s.IgnoreListenerPause);
            _mixer.VoicesUnlocked.Add(v);
        }
        Record(AudioEventKind.OneShot, s, clip, s.Volume * k);
    }

    internal void Stop(AudioSource s, bool record = true)
    {
        bool had;
        lock (_mixer.Gate) had = RemoveVoicesOf(_mixer.VoicesUnlocked, s, mainOnly: false) > 0;
        bool wasPlaying = s.IsPlaying || s.IsPaused;
        s.SetState(false, false);
        _lastVolume.Remove(s);
        if (record && (had || wasPlaying)) Record(AudioEventKind.Stop, s, s.Clip);
    }

    /// <summary>Takes out the voices of <paramref name="s"/> (its main voice only, or its one-shots too), keeping the others' order.</summary>
    private int RemoveVoicesOf(List<AudioMixer.Voice> voices, AudioSource s, bool mainOnly)
    {
        int w = 0;
        for (int r = 0; r < voices.Count; r++)
        {
            var v = voices[r];
            if (v.Owner == s && !(mainOnly && v.OneShot)) { _mixer.RecycleUnlocked(v); continue; }
            voices[w++] = v;
        }
        int removed = voices.Count - w;
        if (removed > 0) voices.RemoveRange(w, removed);
        return removed;
    }

    internal void Pause(AudioSource s, bool paused)
    {
        bool changed = false;
        lock (_mixer.Gate)
        {
            var voices = _mixer.VoicesUnlocked;
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (v.Owner == s && !v.OneShot && !v.Ended && v.Paused != paused) { v.Paused = paused; changed = true; }
            }
        }
        if (!changed) return;
        s.SetState(!paused, paused);
        Record(paused ? AudioEventKind.Pause : AudioEventKind.UnPause, s, s.Clip);
    }

    internal float PositionOf(AudioSource s) => _mixer.Locked(voices =>
    {
        var v = voices.FirstOrDefault(x => x.Owner == s && !x.OneShot);
        return v is null ? 0f : (float)(v.Position / v.Clip.SampleRate);
    });

    internal void Seek(AudioSource s, float seconds) => _mixer.Locked(voices =>
    {
        foreach (var v in voices)
            if (v.Owner == s && !v.OneShot)
                v.Position = Math.Clamp(seconds, 0f, v.Clip.Length) * (double)v.Clip.SampleRate;
    });

    /// <summary>Copies each source's settings into its voices, follows the global switches, retires ended voices.</summary>
    private readonly List<AudioSource> _finished = new();
    private readonly List<AudioSource> _volumeKeys = new();

    public void OnBeforeRender()
    {
        var state = _rt.Audio;
        if (state.Paused != _paused)
        {
            _paused = state.Paused;
            Recorder.Add(new AudioEvent(_paused ? AudioEventKind.ListenerPause : AudioEventKind.ListenerResume,
                "AudioListener", "", state.MasterVolume, 1f, false, false, _rt.Clock.RealtimeSinceStartup, _rt.Clock.FrameCount));
        }
        _mixer.GlobalPause = state.Paused;
        _mixer.Master = state.MasterVolume;
        if (_output is null) _mixer.Advance(_rt.Clock.UnscaledDeltaTime);

        // Runs every frame: no closures, no copies.
        _finished.Clear();
        lock (_mixer.Gate)
        {
            var voices = _mixer.VoicesUnlocked;
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                var s = v.Owner;
                if (s.IsDestroyed) { v.Ended = true; continue; }
                if (v.OneShot) continue; // keeps the volume it was fired at
                v.Volume = s.Mute ? 0 : s.Volume;
                v.Pitch = s.Pitch;
                v.Loop = s.Loop;
                v.IgnoreGlobalPause = s.IgnoreListenerPause;
                if (v.Ended) _finished.Add(s);
            }
            int w = 0;
            for (int i = 0; i < voices.Count; i++)
            {
                var v = voices[i];
                if (v.Ended) _mixer.RecycleUnlocked(v);
                else voices[w++] = v;
            }
            voices.RemoveRange(w, voices.Count - w);
        }
        for (int i = 0; i < _finished.Count; i++)
        {
            var s = _finished[i];
            if (!HasMainVoice(s)) { s.SetState(false, false); _lastVolume.Remove(s); }
        }

        // Record volume moves of playing sources (a settings slider, a fade).
        _volumeKeys.Clear();
        _volumeKeys.AddRange(_lastVolume.Keys);
        for (int i = 0; i < _volumeKeys.Count; i++)
        {
            var s = _volumeKeys[i];
            if (s.IsDestroyed) { _lastVolume.Remove(s); continue; }
            float last = _lastVolume[s];
            if (MathF.Abs(s.Volume - last) > 0.001f)
            {
                _lastVolume[s] = s.Volume;
                Record(AudioEventKind.Volume, s, s.Clip);
            }
        }
    }

    private bool HasMainVoice(AudioSource s)
    {
        lock (_mixer.Gate)
        {
            var voices = _mixer.VoicesUnlocked;
            for (int i = 0; i < voices.Count; i++)
                if (voices[i] is { OneShot: false, Ended: false } v && v.Owner == s) return true;
        }
        return false;
    }

    private void Record(AudioEventKind kind, AudioSource s, AudioClip? clip, float? volume = null) =>
        Recorder.Add(new AudioEvent(kind, s.GameObject?.Name ?? "", clip?.Name ?? "", volume ?? s.Volume, s.Pitch, s.Loop, s.Mute,
            _rt.Clock.RealtimeSinceStartup, _rt.Clock.FrameCount));

    public void Dispose()
    {
        _output?.Dispose();
        _mixer.Locked(v => v.Clear());
    }
}
