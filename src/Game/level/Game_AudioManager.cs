using Skyramp.Engine;

namespace Skyramp.Game.Level;

/// <summary>The game scene's music and sound effects, at the volumes stored by the settings panel.</summary>
public sealed class Game_AudioManager : Component
{
    public static Game_AudioManager? Instance;

    public AudioSource soundsAudio = null!;
    public AudioSource fxAudio = null!;
    public AudioClip? buttonClick;
    public AudioClip? gameMusic;
    public AudioClip? victorySound;
    public AudioClip? failSound;
    public AudioClip[] checkPoint = Array.Empty<AudioClip>();
    /// <summary>The start count's beeps (3, 2, 1) and the GO beep.</summary>
    public AudioClip? readyBeep, goBeep;

    /// <summary>A sound that tells the player something began: its caption and how long it sounds (seconds).</summary>
    public static event Action<string, float>? Cue;

    /// <summary>The captions of the sounds that carry a meaning (music and clicks carry none).</summary>
    public const string FinishCaption = "[finish fanfare]", FailCaption = "[sad trombone: failed]",
        CheckpointCaption = "[checkpoint chime]", GoCaption = "[high beep] GO!";

    public static string CountCaption(int count) => "[beep] " + count;

    static Game_AudioManager() => StaticState.Register(() =>
    {
        Instance = null;
        Cue = null;
    });

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        Instance = this;
        // A level can be the first scene of a fresh install (free drive, a level, from the command
        // line): it stores the first-run volumes then, or every later scene would read 0 and be silent.
        soundsAudio.Volume = Startup.FirstRunDefaults.MusicVolume();
        fxAudio.Volume = Startup.FirstRunDefaults.EffectsVolume();
        soundsAudio.Clip = gameMusic;
        soundsAudio.Loop = true;
        soundsAudio.Play();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void FailSoundEffects() => PlayFx(failSound, FailCaption);

    public void WinSoundEffects() => PlayFx(victorySound, FinishCaption);

    public void ButtonPressSoundEffects()
    {
        fxAudio.Loop = false;
        PlayFx(buttonClick);
    }

    /// <summary>One checkpoint clip, drawn from all but the last of the array.</summary>
    public void CheckPointSound()
    {
        if (checkPoint.Length == 0) return;
        fxAudio.Loop = false;
        PlayFx(checkPoint[Runtime.Current.Random.Next(0, checkPoint.Length - 1)], CheckpointCaption);
    }

    /// <summary>A beep of the start count (<paramref name="count"/> is the number on show); <paramref name="go"/> for the one at GO.</summary>
    public void StartBeep(bool go, int count = 0)
    {
        fxAudio.Loop = false;
        PlayFx(go ? goBeep : readyBeep, go ? GoCaption : count > 0 ? CountCaption(count) : "[beep]");
    }

    private void PlayFx(AudioClip? clip, string? caption = null)
    {
        fxAudio.Clip = clip;
        fxAudio.Play();
        if (caption is not null && clip is not null) Cue?.Invoke(caption, clip.Length);
    }
}
