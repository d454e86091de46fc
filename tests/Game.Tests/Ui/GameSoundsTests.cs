/*
 * Checks the game's sound clips by reading their PCM samples directly, without playing them, and
 * checks the curve that turns car speed into engine pitch. Loops are judged by the step from their
 * last sample back to their first, other clips by peak level, length or opening samples. Pitch is
 * measured by counting sign changes, so the two start beeps are compared as heard and not by their
 * settings. The clips come from static members of GameSounds, so no scene or host is needed.
 */
using Skyramp.Game.Audio;

namespace Skyramp.Game.Tests.Ui;

public class GameSoundsTests
{
    [Fact]
    public void MusicLoops_AreFifteenToThirtySeconds_AndJoinWithoutAClick()
    {
        foreach (var clip in new[] { GameSounds.MenuMusic, GameSounds.GameMusic })
        {
            // The upper limit leaves half a second beyond thirty.
            Assert.InRange(clip.Length, 15f, 30.5f);
            AssertSeamless(clip.Pcm, clip.Name);
        }
        AssertSeamless(GameSounds.EngineLoop.Pcm, "engine");
    }

    [Fact]
    public void EveryClip_IsAudibleAndInRange()
    {
        var clips = GameSounds.CheckpointChimes.Concat(new[]
        {
            GameSounds.Victory, GameSounds.Fail, GameSounds.Coin, GameSounds.ButtonClick, GameSounds.EngineLoop,
            GameSounds.ReadyBeep, GameSounds.GoBeep,
        }).ToList();
        Assert.True(GameSounds.CheckpointChimes.Count >= 3);
        // A repeated name makes the distinct count smaller than the list, so copying a clip
        // without renaming it fails here.
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        foreach (var c in clips)
        {
            // The cast to int comes before Abs because Math.Abs on a short of -32768 throws. Step
            // then scales the integer peak to the 0 to 1 range tested below.
            float peak = c.Pcm.Max(s => Math.Abs((int)s)) * AudioClip.Step;
            Assert.InRange(peak, 0.3f, 1f);
        }
    }

    [Fact]
    public void StartLights_GoIsLongerAndAnOctaveAboveTheCountdownBeep()
    {
        var ready = GameSounds.ReadyBeep;
        var go = GameSounds.GoBeep;
        Assert.True(go.Length > 2 * ready.Length, $"go {go.Length} s, ready {ready.Length} s");
        // Both counts are twice the pitch, so the factor cancels. An octave is a ratio of 2, and
        // the range allows 10% either way.
        float ratio = CrossingsPerSecond(go) / CrossingsPerSecond(ready);
        Assert.InRange(ratio, 1.8f, 2.2f);
    }

    [Fact]
    public void CheckpointChimes_DifferFromOneAnother()
    {
        var chimes = GameSounds.CheckpointChimes;
        // Compares each pair once. AsSpan throws if a chime has fewer than 4410 samples, so that
        // is also the shortest length accepted.
        for (int a = 0; a < chimes.Count; a++)
            for (int b = a + 1; b < chimes.Count; b++)
                Assert.False(chimes[a].Pcm.AsSpan(0, 4410).SequenceEqual(chimes[b].Pcm.AsSpan(0, 4410)), $"chimes {a + 1} and {b + 1} begin alike");
    }

    // How often the wave changes sign in the first 0.1 s, while both beeps hold their note: twice its pitch.
    private static float CrossingsPerSecond(AudioClip c)
    {
        int n = c.SampleRate / 10, crossings = 0;
        // Zero counts as positive, so a wave passing through 0 is counted once. At 440 Hz a tenth
        // of a second holds about 88 crossings, which gives 880.
        for (int i = 1; i < n; i++)
            if (c.Pcm[i - 1] < 0 != c.Pcm[i] < 0) crossings++;
        return crossings / 0.1f;
    }

    [Fact]
    public void EnginePitch_RisesWithSpeed()
    {
        Assert.Equal(0.6f, GameSounds.EnginePitch(0, 100), 3);
        Assert.True(GameSounds.EnginePitch(50, 100) < GameSounds.EnginePitch(100, 100));
        // Reversing must sound like driving forward at the same speed.
        Assert.Equal(GameSounds.EnginePitch(-50, 100), GameSounds.EnginePitch(50, 100));
    }

    // The jump from the last sample to the first must be no bigger than the loop's usual steps.
    private static void AssertSeamless(short[] s, string name)
    {
        int seam = Math.Abs(s[0] - s[^1]);
        int typical = 0;
        // The limit is the largest step between neighbours anywhere in the clip. Samples 0, 300,
        // 100 give a limit of 300 and a seam of 100, which passes.
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, Math.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"{name}: seam {seam} vs largest step {typical}");
    }
}
