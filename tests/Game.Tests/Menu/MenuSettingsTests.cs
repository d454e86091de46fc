/*
 * Checks that the menu's settings show what is stored, store what is changed, and reach the cars
 * and the audio sources. The control tests go through Settings and the shared VehicleSettings, the
 * sound tests through UI_AudioManager. Volumes live in the store, with FirstRun deciding whether
 * defaults are written. Tests that load a scene again fetch UI_AudioManager.Instance anew, because
 * the objects held before belong to the scene that was left.
 */
using Skyramp.Engine;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes;

namespace Skyramp.Game.Tests.Menu;

/// <summary>The driving-control choice and the menu's sound switches and volumes.</summary>
public class MenuSettingsTests
{
    /// <summary>
    /// Green marks the chosen control or a sound that is on, red the others.
    /// </summary>
    private static readonly Color Green = new(0, 1, 0, 1), Red = new(1, 0, 0, 1);

    [Theory]
    // stored control, option shown chosen (-1 none), wheel, tilt (null: the package keeps its flags)
    [InlineData(0, 0, true, false)]
    [InlineData(1, 1, false, false)]
    [InlineData(2, 2, false, true)]
    [InlineData(5, -1, null, null)]
    public void StoredControl_IsShownAndHandedToTheCars(int stored, int chosen, bool? wheel, bool? tilt)
    {
        using var h = new MenuHost(s => s.SetInt("ControlSelected", stored));
        // The package's settings exist once a level has run; flags the menu must leave alone when unknown.
        VehicleSettings.Instance.SteerWithWheel = false;
        // Wheel off and tilt on is the reverse of what control 0 sets, so that case must change
        // both flags. For the unknown control 5 the nulls below fall back to these same values,
        // which proves nothing was written.
        VehicleSettings.Instance.SteerWithAccelerometer = true;
        var settings = Settings.Instance!;
        // The menu checked the control while loading, before the flags above were set, so the
        // check is run again.
        settings.CheckControl();
        Assert.Equal(stored, settings.controlnumber);
        for (int i = 0; i < 3; i++)
        {
            Assert.Equal(i == chosen ? Green : Red, settings.controls_BG[i].Color);
            Assert.Same(i == chosen ? settings.activeSprite : settings.inActiveSprite, settings.controls[i].GetComponent<Image>()!.Sprite);
        }
        Assert.Equal(wheel ?? false, VehicleSettings.Instance.SteerWithWheel);
        Assert.Equal(tilt ?? true, VehicleSettings.Instance.SteerWithAccelerometer);
    }

    [Fact]
    public void ChoosingAControl_StoresIt_AndTheOpenedPanelShowsIt()
    {
        using var h = new MenuHost();
        h.Press("SettingsButton");
        h.Press(h.Get<Button>("Control2"));
        Assert.Equal(2, h.Store.GetInt("ControlSelected"));
        Assert.Equal(Green, Settings.Instance!.controls_BG[2].Color);
        // A second choice must both overwrite the stored number and take the mark off the first.
        h.Press(h.Get<Button>("Control1"));
        Assert.Equal(1, h.Store.GetInt("ControlSelected"));
        Assert.Equal(new[] { Red, Green, Red }, Settings.Instance.controls_BG.Select(b => b.Color));
    }

    [Fact]
    public void SettingsPanel_ShowsTheBuildsVersionAndLicence()
    {
        using var h = new MenuHost();
        h.Press("SettingsButton");
        var about = h.Get<Text>("About");
        Assert.True(about.GameObject.ActiveInHierarchy);
        Assert.Equal($"Skyramp {AppIdentity.BuildVersion} · MIT licence", about.text);
        // The version must be three numbers joined by dots, with no suffix.
        Assert.Matches(@"^\d+\.\d+\.\d+$", AppIdentity.BuildVersion);
    }

    [Fact]
    public void FirstRun_StoresTheDefaultVolumes_AndPlaysTheMusicAtHalf()
    {
        using var h = new MenuHost();
        // FirstRun is 1 afterwards, which marks the defaults as written.
        Assert.Equal((0.5f, 1f, 1f, 1), (h.Store.GetFloat("SVolume"), h.Store.GetFloat("FXVolume"), h.Store.GetFloat("GVolume"), h.Store.GetInt("FirstRun")));
        var audio = UI_AudioManager.Instance!;
        Assert.True(audio.soundsAudio!.IsPlaying);
        Assert.True(audio.soundsAudio.Loop);
        Assert.Equal(0.5f, audio.soundsAudio.Volume);
        Assert.Equal(1f, audio.fxAudio!.Volume);
        Assert.Equal((0.5f, 1f, 1f), (audio.soundVolume!.value, audio.fxVolume!.value, audio.gamemusicVolume!.value));
        Assert.Equal(1, h.Store.GetInt("gMusic"));
        Assert.All(new[] { audio.mainMusicToggleBG, audio.gameMusicToggleBG, audio.fxToggleBG }, bg => Assert.Equal(Green, bg!.Color));
    }

    [Fact]
    public void Sliders_SetTheirSourceAndStoreTheirVolume()
    {
        using var h = new MenuHost(s =>
        {
            // Marks the first run as done, so the seeded volumes aren't replaced by the defaults.
            s.SetInt("FirstRun", 1);
            s.SetFloat("SVolume", 0.3f);
            s.SetFloat("FXVolume", 0.6f);
            s.SetFloat("GVolume", 0.2f);
        });
        var audio = UI_AudioManager.Instance!;
        Assert.Equal(0.3f, audio.soundsAudio!.Volume);
        Assert.Equal(0.6f, audio.fxAudio!.Volume);
        Assert.Equal(0.2f, audio.gamemusicVolume!.value);
        // Setting a slider's value is enough to store it and, for music and effects, to change the
        // source at once; no separate save is called.
        audio.soundVolume!.value = 0.8f;
        audio.fxVolume!.value = 0.1f;
        audio.gamemusicVolume.value = 0.9f;
        Assert.Equal((0.8f, 0.1f, 0.9f), (h.Store.GetFloat("SVolume"), h.Store.GetFloat("FXVolume"), h.Store.GetFloat("GVolume")));
        Assert.Equal(0.8f, audio.soundsAudio.Volume);
        Assert.Equal(0.1f, audio.fxAudio.Volume);
    }

    [Fact]
    public void Switches_FlipTheirSound_AndAReturnToTheMenuShowsThemAsLeft()
    {
        using var h = new MenuHost();
        var audio = UI_AudioManager.Instance!;
        // Both start switched on in a fresh store, so one flip turns them off. The menu's music
        // stops playing, while the in-game music is only noted, as gMusic 0.
        audio.mainMusicSwitch();
        audio.gameMusicSwitch();
        Assert.False(audio.soundsAudio!.IsPlaying);
        Assert.Equal(Red, audio.mainMusicToggleBG!.Color);
        Assert.Equal(0, h.Store.GetInt("gMusic"));

        // Switched off, the effects stay silent.
        audio.FXEffectsSwitch();
        audio.SoundButtonPress();
        // The effects source is muted, not stopped, so a button sound played afterwards stays
        // unheard.
        Assert.True(audio.fxAudio!.Mute);

        // Loading the menu again builds its controls anew, so their red look has to come from what
        // was remembered.
        h.Host.LoadScene(GameScenes.Menu);
        h.Step();
        audio = UI_AudioManager.Instance!;
        Assert.False(audio.soundsAudio!.IsPlaying);
        Assert.Equal((Red, Red, Red), (audio.mainMusicToggleBG!.Color, audio.gameMusicToggleBG!.Color, audio.fxToggleBG!.Color));
        Assert.Equal(0, h.Store.GetInt("gMusic"));
        audio.mainMusicSwitch();
        Assert.True(audio.soundsAudio.IsPlaying);
        Assert.Equal(Green, audio.mainMusicToggleBG.Color);

        // Left on, they are on when the menu comes back, with the music playing.
        h.Host.LoadScene(GameScenes.Menu);
        h.Step();
        audio = UI_AudioManager.Instance!;
        Assert.True(audio.soundsAudio!.IsPlaying);
        Assert.Equal(Green, audio.mainMusicToggleBG!.Color);
    }

    [Fact]
    public void MenuMusic_IsOneChoice_AcrossTheMainAndTheMissionMenus()
    {
        using var h = new MenuHost();
        UI_AudioManager.Instance!.mainMusicSwitch(); // off
        h.Host.LoadScene(MissionMenuScene.Name);
        h.Step(2);
        var screen = h.Host.FindComponent<Skyramp.Game.Menu.Missions.PlayScreen>()!;
        Assert.False(screen.BackGroundMusic.ActiveSelf);
        // The settings screen is still closed, so its toggle is found only when inactive objects
        // are searched too.
        var toggle = h.Host.FindComponents<Skyramp.Game.Menu.Missions.MusicToggleSync>(includeInactive: true).Single();
        h.Host.Find("SettingsScreen")!.SetActive(true); // the settings opened
        // The toggle is read one frame after its screen opens, giving it time to take over the
        // stored choice.
        h.Step();
        Assert.False(toggle.Toggle.isOn);

        // The same choice the other way round: switched on in the mission menu, the music must
        // play in the main menu.
        screen.VolumeOn();
        h.Host.LoadScene(GameScenes.Menu);
        h.Step();
        Assert.True(UI_AudioManager.Instance!.soundsAudio!.IsPlaying);
        Assert.Equal(Green, UI_AudioManager.Instance.mainMusicToggleBG!.Color);
    }
}
