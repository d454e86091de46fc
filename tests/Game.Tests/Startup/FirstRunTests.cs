/*
 * Checks that first-run defaults are stored by whichever scene starts first and do not replace
 * what the player chose. One test launches the splash twice on a shared data folder and compares
 * the store; the other enters a fresh install through different scenes, then loads the menu and
 * reads the volumes of its audio sources.
 */
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Menu;
using Skyramp.Game.Scenes;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Startup;

/// <summary>The defaults of a fresh install: written once, by whichever scene comes first, never over the player's choice.</summary>
public class FirstRunTests
{
    [Fact]
    public void ContinueWithoutConsent_KeepsTheControlAndVolumes_ThePlayerChose_OnTheNextLaunch()
    {
        // A unique folder shared by both launches, so the second finds the first one's store and
        // no other run's.
        string dir = Path.Combine(Path.GetTempPath(), "skyramp-firstrun-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var first = new SplashHost(dataPath: dir))
            {
                first.Seconds(1);
                first.Press("ContinueButton");
                Assert.Equal(1, first.Store.GetInt("ControlSelected")); // the first run's default: buttons
                Assert.True(first.UntilMenu(9));
                first.Press("SettingsButton");
                first.Press("Control2"); // TILT
                UI_AudioManager.Instance!.soundVolume!.value = 0.2f;
                Assert.Equal((2, 0.2f), (first.Store.GetInt("ControlSelected"), first.Store.GetFloat("SVolume")));
            }

            // The game launched again; the player still hasn't consented, and carries on without.
            using var again = new SplashHost(dataPath: dir);
            again.Seconds(1);
            again.Press("ContinueButton");
            Assert.True(again.UntilMenu(9));
            again.Host.Step();
            // Continue wrote the default 1 on the first launch; writing it again here would
            // replace the player's 2.
            Assert.DoesNotContain("ControlSelected", again.Store.Written);
            // FXVolume was not touched by the player, so it still has its default of 1.
            Assert.Equal((2, 0.2f, 1f), (again.Store.GetInt("ControlSelected"), again.Store.GetFloat("SVolume"), again.Store.GetFloat("FXVolume")));
            Assert.Equal(Settings.Chosen, Settings.Instance!.controls_BG[2].Color);
            Assert.Equal(0.2f, UI_AudioManager.Instance!.soundsAudio!.Volume, 0.001f);
        }
        finally
        {
            // Runs after the second host is disposed, as its using scope ends with the try block.
            // A failed delete is ignored so that it cannot hide the test's result.
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    public static TheoryData<string> FirstScenes => new() { "free drive", "level", MissionMenuScene.Name, MissionScene.Name };

    [Theory]
    [MemberData(nameof(FirstScenes))]
    public void AFreshInstall_StartedInAnyScene_StoresTheVolumes_AndTheMenuAfterIsHeard(string first)
    {
        using var h = new LevelHost();
        switch (first)
        {
            case "free drive": h.StartFree(); break;
            case "level": h.StartLevel(2, 1); break;
            case MissionScene.Name:
                // The mission scene is entered without its menu, so the choices are put in the
                // store beforehand.
                h.Store.SetInt("SelectedMode", 2);
                h.Store.SetInt("SelectedCar", 1);
                h.Store.SetInt("levelnumber", 1);
                h.Host.LoadScene(first);
                break;
            default: h.Host.LoadScene(first); break;
        }
        h.Seconds(0.5);
        Assert.Equal((0.5f, 1f, 1f, 1), (h.Store.GetFloat("SVolume"), h.Store.GetFloat("FXVolume"), h.Store.GetFloat("GVolume"), h.Store.GetInt("FirstRun")));
        // Skipped for scenes that have no Game_AudioManager.
        if (Game_AudioManager.Instance is { } level)
            Assert.Equal((0.5f, 1f), (level.soundsAudio.Volume, level.fxAudio.Volume));

        h.Host.LoadScene(GameScenes.Menu);
        h.Step();
        var menu = UI_AudioManager.Instance!;
        Assert.Equal((0.5f, 1f), (menu.soundsAudio!.Volume, menu.fxAudio!.Volume));
        Assert.True(menu.soundsAudio.IsPlaying);
    }
}
