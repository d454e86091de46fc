/*
 * Drives audio sources through a headless host, whose silent backend records events instead of
 * making sound, and checks that record together with the state of the source. Rig builds a
 * one-scene game holding one source and returns the host, the source and the recorder. Tests then
 * set a clip, call the source and step the host, because the play position moves only with stepped
 * frames. One test leaves the host out and feeds a mixer directly, to look at the samples
 * themselves.
 */
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Audio;

public class AudioTests
{
    /// <summary>
    /// The samples are all zero, so only the length counts: 0.1 s gives 4410 of them.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => new(name, new float[(int)(44100 * seconds)]);

    /// <summary>
    /// The build callback fills s while the scene loads, so it can be read only after LoadScene.
    /// The caller owns the host and must dispose it.
    /// </summary>
    private static (HeadlessHost Host, AudioSource Source, AudioRecorder Recorder) Rig()
    {
        AudioSource? s = null;
        var host = TestScenes.Host(new BuildList().Add("A", _ => s = new GameObject("Music").AddComponent<AudioSource>()));
        host.LoadScene(0);
        var sys = host.Runtime.GetSystem<AudioSystem>()!;
        Assert.False(sys.HasDevice); // headless is always the silent backend
        return (host, s!, sys.Recorder);
    }

    [Fact]
    public void SilentBackend_RecordsPlaysStopsAndVolumes()
    {
        var (host, s, rec) = Rig();
        using var _ = host;
        s.Clip = Tone("menu", 5);
        s.Loop = true;
        s.Volume = 0.5f;
        s.Play();
        host.Step();
        s.Volume = 0.8f;
        host.Step();
        s.Stop();
        // The one-shot's scale multiplies the source's volume, 0.5 x 0.8 = 0.4, and a one-shot
        // alone does not make IsPlaying true.
        s.PlayOneShot(Tone("click", 0.1f), 0.5f);
        Assert.Equal(
            new[] { (AudioEventKind.Play, "menu", 0.5f), (AudioEventKind.Volume, "menu", 0.8f), (AudioEventKind.Stop, "menu", 0.8f), (AudioEventKind.OneShot, "click", 0.4f) },
            rec.Events.Select(e => (e.Kind, e.Clip, MathF.Round(e.Volume, 3))));
        Assert.True(rec.LastPlay("menu")!.Value.Loop);
        Assert.Equal(1, rec.PlayCount("click"));
        Assert.False(s.IsPlaying);
    }

    [Fact]
    public void ClipEnds_LoopWraps_AndPitchSpeedsItUp()
    {
        var (host, s, _) = Rig();
        using var __ = host;
        s.Clip = Tone("sting", 1f);
        s.Pitch = 2f;
        s.Play();
        host.StepSeconds(0.4);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.8f, s.Time, 1);
        host.StepSeconds(0.2); // 1.2 s of clip at double speed: over
        Assert.False(s.IsPlaying);

        s.Pitch = 1f;
        s.Loop = true;
        s.Play();
        // 2.5 s over a 1 s clip wraps twice and leaves the position at 0.5 s.
        host.StepSeconds(2.5);
        Assert.True(s.IsPlaying);
        Assert.Equal(0.5f, s.Time, 1);
    }

    [Fact]
    public void AClip_KeepsItsSamplesAt16Bits_AndTheMixerPlaysThemBackAsMade()
    {
        // In range, a step apart; out of range clipped; not a number silent.
        var clip = new AudioClip("made", new[] { 0.5f, -0.25f, 1e-5f, 3f, -3f, float.NaN, float.PositiveInfinity, 0f });
        // 1e-5 is smaller than one 16-bit step (about 3e-5) and becomes 0. Clipping is symmetric,
        // so -3 lands on -32767, and infinity counts as too loud rather than as not a number.
        Assert.Equal(new short[] { 16384, -8192, 0, 32767, -32767, 0, 32767, 0 }, clip.Pcm);
        Assert.Equal(0.5f, clip.Sample(0), 4);

        var mixer = new AudioMixer();
        mixer.Locked(v => v.Add(new AudioMixer.Voice { Clip = clip, Owner = null!, Volume = 0.5f }));
        // Room for three stereo frames, which take the clip's first three samples.
        var stereo = new float[2 * 3];
        mixer.Mix(stereo);
        // Both channels, at the voice's volume, within one 16-bit step of the floats made.
        Assert.Equal(new[] { 0.25f, 0.25f, -0.125f, -0.125f, 0f, 0f }, stereo.Select(x => MathF.Round(x, 4)));
    }

    [Fact]
    public void GlobalPause_HoldsEverySource_AndResumesWhereItWas()
    {
        var (host, s, rec) = Rig();
        using var _ = host;
        s.Clip = Tone("game", 10f);
        s.Play();
        host.StepSeconds(1);
        float at = s.Time;
        AudioListener.pause = true;
        host.StepSeconds(2);
        // A global pause leaves IsPlaying true, unlike Pause on the source itself.
        Assert.True(s.IsPlaying);
        Assert.Equal(at, s.Time, 3);
        AudioListener.pause = false;
        host.StepSeconds(1);
        Assert.Equal(at + 1f, s.Time, 1);
        // Two seconds of paused frames give one event, not one a frame.
        Assert.Single(rec.OfKind(AudioEventKind.ListenerPause));
        Assert.Single(rec.OfKind(AudioEventKind.ListenerResume));
    }

    [Fact]
    public void PauseUnpause_AndDeactivation_StopTheSource()
    {
        var (host, s, rec) = Rig();
        using var _ = host;
        s.Clip = Tone("engine", 1f);
        s.Loop = true;
        s.Play();
        // No frame runs between Play and Pause, so the position must still be 0 after the wait.
        s.Pause();
        Assert.False(s.IsPlaying);
        Assert.True(s.IsPaused);
        host.StepSeconds(0.5);
        Assert.Equal(0f, s.Time, 3);
        s.UnPause();
        Assert.True(s.IsPlaying);
        // Switching the object off stops the sound rather than pausing it: its voice leaves the
        // system.
        s.GameObject.SetActive(false);
        Assert.False(s.IsPlaying);
        Assert.Equal(AudioEventKind.Stop, rec.Events[^1].Kind);
        Assert.Equal(0, host.Runtime.GetSystem<AudioSystem>()!.VoiceCount);
    }

    [Fact]
    public void SoundsPlayedOneAfterAnother_EachStartsFresh_OneShotsOutliveAReplay()
    {
        var (host, s, _) = Rig();
        using var _ = host;
        var sys = host.Runtime.GetSystem<AudioSystem>()!;
        // A paused loop, half way through, then stopped: the next sound must not take any of that on.
        s.Clip = Tone("loop", 1f);
        s.Loop = true;
        s.Pitch = 2f;
        s.Play();
        host.StepSeconds(0.25);
        s.Pause();
        s.Stop();
        host.Step();

        s.Loop = false;
        s.Pitch = 1f;
        s.Clip = Tone("chime", 0.5f);
        s.Play();
        s.PlayOneShot(Tone("click", 2f));
        Assert.True(s.IsPlaying);
        Assert.Equal(0f, s.Time, 3);
        host.StepSeconds(0.3);
        Assert.Equal(0.3f, s.Time, 1);
        // Played again: the chime starts over, the click goes on.
        s.Play();
        Assert.Equal(0f, s.Time, 3);
        // The restarted chime and the click: a replay takes the place of the source's main voice
        // instead of adding a third.
        Assert.Equal(2, sys.VoiceCount);
        // 0.6 s passes the end of the 0.5 s chime, while the 2 s click is only 0.9 s in. Stop then
        // ends the one-shot too.
        host.StepSeconds(0.6);
        Assert.False(s.IsPlaying);
        Assert.Equal(1, sys.VoiceCount);
        s.Stop();
        Assert.Equal(0, sys.VoiceCount);
    }
}
