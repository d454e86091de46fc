using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Level;

namespace Skyramp.Game.Scenes;

/// <summary>The driving scenes' music and sound effects (a level's and the mission city's), built the one way.</summary>
internal static class DrivingAudio
{
    /// <param name="parent">Where the object hangs (the mission city keeps it under its GamePlay object).</param>
    /// <param name="startBeeps">Whether the start count's beeps are wanted: a level counts down to "GO!", the
    /// city starts at once and so never synthesises them.</param>
    public static Game_AudioManager Build(Transform? parent, bool startBeeps)
    {
        var go = new GameObject("Game_AudioManager", parent);
        var audio = go.AddComponent<Game_AudioManager>();
        audio.soundsAudio = go.AddComponent<AudioSource>();
        audio.fxAudio = go.AddComponent<AudioSource>();
        audio.buttonClick = GameSounds.ButtonClick;
        audio.gameMusic = GameSounds.GameMusic;
        audio.victorySound = GameSounds.Victory;
        audio.failSound = GameSounds.Fail;
        if (startBeeps)
        {
            audio.readyBeep = GameSounds.ReadyBeep;
            audio.goBeep = GameSounds.GoBeep;
        }
        // The last chime of the list is never drawn, so the list carries one spare.
        audio.checkPoint = GameSounds.CheckpointChimes.Append(GameSounds.CheckpointChimes[0]).ToArray();
        return audio;
    }
}
