using Skyramp.Engine.Core;

namespace Skyramp.Engine.Audio;

/// <summary>The global audio switches.</summary>
public static class AudioListener
{
    private static readonly AudioState Defaults = new();
    private static AudioState S => Runtime.CurrentOrNull?.Audio ?? Defaults;
    /// <summary>Pauses every source (a paused game or a full-screen ad).</summary>
    public static bool pause { get => S.Paused; set => S.Paused = value; }
    public static float volume { get => S.MasterVolume; set => S.MasterVolume = Math.Clamp(value, 0f, 1f); }
}
