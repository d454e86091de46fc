/*
 * Checks the level's sound settings and the start options of the game. The audio tests write the
 * store before the level loads or swap clips on the running manager; the launch tests pass options
 * to GameLaunch.Apply, which writes the choice to the store and returns the scene to open.
 */
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Level;

public class GameAudioAndLaunchTests
{
    [Theory]
    [InlineData(0, 0.5f, 1f)]
    [InlineData(1, 0.3f, 0.7f)]
    public void GameAudio_TakesStoredVolumes_FirstRunDefaults(int firstRun, float music, float fx)
    {
        using var h = new LevelHost();
        // With 0 the stored 0.3 and 0.7 are passed over for 0.5 and 1; with 1 they are used. The
        // flag reads 1 afterwards in both cases.
        h.Store.SetInt("FirstRun", firstRun);
        h.Store.SetFloat("SVolume", 0.3f);
        h.Store.SetFloat("FXVolume", 0.7f);
        h.StartLevel(0, 1);
        var audio = Game_AudioManager.Instance!;
        Assert.Equal(music, audio.soundsAudio.Volume);
        Assert.Equal(fx, audio.fxAudio.Volume);
        Assert.Equal(1, h.Store.GetInt("FirstRun"));
        Assert.True(audio.soundsAudio.Loop);
        Assert.Same(audio.gameMusic, audio.soundsAudio.Clip);
    }

    [Fact]
    public void CheckpointSound_NeverDrawsTheLastClip()
    {
        using var h = new LevelHost().StartLevel(0, 1);
        var audio = Game_AudioManager.Instance!;
        var clips = Enumerable.Range(0, 3).Select(i => new AudioClip("cp" + i, new float[10])).ToArray();
        audio.checkPoint = clips;
        var played = new HashSet<AudioClip>();
        for (int i = 0; i < 60; i++)
        {
            audio.CheckPointSound();
            played.Add(audio.fxAudio.Clip!);
            Assert.False(audio.fxAudio.Loop);
        }
        // Of three clips only the first two turn up, so the draw leaves out the end of the array;
        // sixty draws give both ample chance to appear.
        Assert.Equal(new[] { clips[0], clips[1] }, played.OrderBy(c => c.Name));
        // A single clip is also the last one, yet it must still play.
        audio.checkPoint = clips[..1];
        audio.CheckPointSound();
        Assert.Same(clips[0], audio.fxAudio.Clip);
    }

    [Theory]
    [InlineData("2:5", true, 2, 5)]
    [InlineData("5:48", true, 5, 48)]
    [InlineData("6:1", false, 0, 0)]
    [InlineData("2:0", false, 0, 0)]
    [InlineData("2", false, 0, 0)]
    [InlineData("a:b", false, 0, 0)]
    public void LevelOption_StoresTheChoiceAsTheMenuDoes(string text, bool ok, int mode, int level)
    {
        using var h = new LevelHost();
        int start = GameLaunch.Apply(h.Host.Runtime, new LaunchOptions { Level = text, Car = 2 });
        Assert.Equal(ok ? GameScenes.Level : GameScenes.Splash, start);
        // A refused text leaves mode and level at the fresh store's 0 and logs an error, but the
        // car choice is stored all the same.
        Assert.Equal(ok ? 1 : 0, h.Store.GetInt("Mode"));
        Assert.Equal(mode, h.Store.GetInt("LevelMode"));
        Assert.Equal(level, h.Store.GetInt("Level"));
        Assert.Equal(2, h.Store.GetInt("PlayerCar"));
        Assert.Equal(!ok, h.Host.Log.Any(e => e.Level == LogLevel.Error && e.Text.Contains("--level")));
    }

    [Fact]
    public void FreeAndAutopilotOptions_OpenFreeDriveWithTheAutopilot()
    {
        using var h = new LevelHost();
        // Stored as level play first, so the 0 read below can only come from the option.
        h.Store.SetInt("Mode", 1);
        int start = GameLaunch.Apply(h.Host.Runtime, new LaunchOptions { Free = true, Autopilot = true });
        Assert.Equal(GameScenes.Level, start);
        Assert.Equal(0, h.Store.GetInt("Mode"));
        h.Host.LoadScene(start);
        h.Step(2);
        Assert.NotNull(h.Car().GetComponent<Autopilot>());
        Assert.Equal("Free Mode", h.Gm.modeIndicator.text);
    }
}
