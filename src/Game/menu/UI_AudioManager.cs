using Skyramp.Engine;

namespace Skyramp.Game.Menu;

/// <summary>
/// The menu's music and effects with their switches and volume sliders. Volumes are stored; the three
/// switches are kept for the run only (a new run starts with all three on).
/// </summary>
public sealed class UI_AudioManager : Component
{
    public static UI_AudioManager? Instance;

    public GameObject? mainMusicToggle;
    public GameObject? gameMusicToggle;
    public GameObject? fxToggle;
    public Image? mainMusicToggleBG;
    public Image? gameMusicToggleBG;
    public Image? fxToggleBG;
    public Slider? fxVolume;
    public Slider? soundVolume;
    public Slider? gamemusicVolume;
    public AudioSource? soundsAudio;
    public AudioSource? fxAudio;
    public AudioClip? musicClip;
    public AudioClip? buttonClickSound;

    /// <summary>Switch states: true while switched on (once the first menu of the run has started).</summary>
    public static bool mMusic, gMusic, fxEffects;
    // Whether a menu of this run has started: the first start switches everything on; later ones show
    // the switches as the player left them.
    private static bool _started;

    /// <summary>Whether the menu music is on: the player's switch once a menu of this run has started, on before.</summary>
    public static bool MenuMusicOn => !_started || mMusic;

    /// <summary>The mission menu's music switch, carried to the main menu's (they are one choice to the player).</summary>
    public static void CarryMenuMusic(bool on)
    {
        if (_started) mMusic = on;
    }

    /// <summary>
    /// The flags and _started must be reset together. Start flips each flag once when _started is
    /// false, so a flag left true would be switched off there.
    /// </summary>
    static UI_AudioManager() => StaticState.Register(() =>
    {
        Instance = null;
        mMusic = gMusic = fxEffects = false;
        _started = false;
    });

    protected override void Start()
    {
        Instance = this;
        Startup.FirstRunDefaults.Apply();

        if (!_started)
        {
            _started = true;
            mainMusicSwitch();
            gameMusicSwitch();
            FXEffectsSwitch();
        }
        else
        {
            ShowMainMusic(mMusic);
            ShowGameMusic(gMusic, store: false);
            ShowEffects(fxEffects);
        }

        if (soundVolume is not null) soundVolume.value = Store.GetFloat("SVolume");
        if (fxVolume is not null) fxVolume.value = Store.GetFloat("FXVolume");
        gamemusicVolume?.SetValueWithoutNotify(Store.GetFloat("GVolume"));
        if (soundsAudio is not null && soundVolume is not null) soundsAudio.Volume = soundVolume.value;
        if (fxAudio is not null && fxVolume is not null) fxAudio.Volume = fxVolume.value;

        soundVolume?.onValueChanged.AddListener(_ => SoundsVolumeValueCheck());
        fxVolume?.onValueChanged.AddListener(_ => FXVolumeValueCheck());

        if (soundsAudio is not null)
        {
            soundsAudio.Clip = musicClip;
            soundsAudio.Loop = true;
            if (mMusic) soundsAudio.Play();
        }
    }

    protected override void OnDestroy()
    {
        // A newer menu may have taken over Instance already; only its current holder clears it.
        if (Instance == this) Instance = null;
    }

    // Switches -------------------------------------------------------------------------------------

    public void mainMusicSwitch()
    {
        ShowMainMusic(!mMusic);
        mMusic = !mMusic;
    }

    public void gameMusicSwitch()
    {
        ShowGameMusic(!gMusic, store: true);
        gMusic = !gMusic;
    }

    public void FXEffectsSwitch()
    {
        ShowEffects(!fxEffects);
        fxEffects = !fxEffects;
    }

    private void ShowMainMusic(bool on)
    {
        Show(mainMusicToggle, mainMusicToggleBG, on);
        if (soundsAudio is null) return;
        if (on) soundsAudio.Play();
        else soundsAudio.Stop();
    }

    private void ShowGameMusic(bool on, bool store)
    {
        Show(gameMusicToggle, gameMusicToggleBG, on);
        if (store) Store.SetInt("gMusic", on ? 1 : 0);
    }

    // Switched off, the effects stay silent until switched on again (not just the sound playing now).
    private void ShowEffects(bool on)
    {
        Show(fxToggle, fxToggleBG, on);
        if (fxAudio is null) return;
        fxAudio.Mute = !on;
        if (on) fxAudio.Play();
        else fxAudio.Stop();
    }

    private static void Show(GameObject? toggle, Image? background, bool on)
    {
        var settings = Settings.Instance;
        // Without Settings or an Image the picture stays as it is, but the background is still
        // coloured.
        if (toggle?.GetComponent<Image>() is { } picture && settings is not null)
            picture.Sprite = on ? settings.activeSprite : settings.inActiveSprite;
        if (background is not null) background.Color = on ? Settings.Chosen : Settings.Unchosen;
    }

    // Sliders --------------------------------------------------------------------------------------

    public void SoundsVolumeValueCheck()
    {
        if (soundVolume is null) return;
        // The value is stored even when there is no audio source to apply it to.
        if (soundsAudio is not null) soundsAudio.Volume = soundVolume.value;
        Store.SetFloat("SVolume", soundVolume.value);
    }

    public void FXVolumeValueCheck()
    {
        if (fxVolume is null) return;
        if (fxAudio is not null) fxAudio.Volume = fxVolume.value;
        Store.SetFloat("FXVolume", fxVolume.value);
    }

    public void GMusicVolumeValueCheck()
    {
        if (gamemusicVolume is not null) Store.SetFloat("GVolume", gamemusicVolume.value);
    }

    public void SoundButtonPress()
    {
        if (fxAudio is null || buttonClickSound is null) return;
        // Clicks share the effects source, so the clip stays on it and is what ShowEffects plays
        // when effects are next switched on.
        fxAudio.Clip = buttonClickSound;
        fxAudio.Loop = false;
        fxAudio.Play();
    }
}
