/*
 * Checks the generated game sounds as raw samples, without playing them. Music and engine loops
 * are tested for a join that does not click, one-shot clips for loudness, finite samples and
 * distinct names, and the engine pitch for its dependence on speed.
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
            Assert.InRange(clip.Length, 15f, 30.5f);
            AssertSeamless(clip.Samples, clip.Name);
        }
        AssertSeamless(GameSounds.EngineLoop.Samples, "engine");
    }

    [Fact]
    public void EveryClip_IsAudibleAndInRange_AndCached()
    {
        var clips = GameSounds.CheckpointChimes.Concat(new[]
        {
            GameSounds.Victory, GameSounds.Fail, GameSounds.Coin, GameSounds.ButtonClick, GameSounds.EngineLoop,
        }).ToList();
        Assert.True(GameSounds.CheckpointChimes.Count >= 3);
        // Equal counts before and after Distinct mean no two clips share a name, the chimes
        // included.
        Assert.Equal(clips.Count, clips.Select(c => c.Name).Distinct().Count());
        foreach (var c in clips)
        {
            // The peak uses absolute values, so a clip that swings mainly negative is measured
            // too; below 0.3 counts as too quiet and above 1 as out of range.
            float peak = c.Samples.Max(MathF.Abs);
            Assert.InRange(peak, 0.3f, 1f);
            Assert.All(c.Samples, s => Assert.True(float.IsFinite(s)));
        }
        Assert.Same(GameSounds.Coin, GameSounds.Coin);
    }

    [Fact]
    public void EnginePitch_RisesWithSpeed()
    {
        Assert.Equal(0.6f, GameSounds.EnginePitch(0, 100), 3);
        Assert.True(GameSounds.EnginePitch(50, 100) < GameSounds.EnginePitch(100, 100));
        // Pitch depends on the size of the speed, so reversing at 50 sounds like driving forward
        // at 50.
        Assert.Equal(GameSounds.EnginePitch(-50, 100), GameSounds.EnginePitch(50, 100));
    }

    // The jump from the last sample to the first must be no bigger than the loop's usual steps.
    private static void AssertSeamless(float[] s, string name)
    {
        float seam = MathF.Abs(s[0] - s[^1]);
        float typical = 0;
        // For samples 0, 0.2, 0.1 the largest step is 0.2 and the seam is 0.1, which passes.
        for (int i = 1; i < s.Length; i++) typical = Math.Max(typical, MathF.Abs(s[i] - s[i - 1]));
        Assert.True(seam <= typical, $"{name}: seam {seam} vs largest step {typical}");
    }
}
