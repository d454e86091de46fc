using Skyramp.Engine;

namespace Skyramp.Game.Startup;

/// <summary>
/// The volumes a fresh install starts with, stored by whichever scene with sound runs first (the menu,
/// a level, the mission menu or the mission city): "SVolume" 0.5, "FXVolume" 1 and "GVolume" 1, then
/// "FirstRun" = 1. Stored once: from then on every scene plays at the volumes the player set.
/// </summary>
public static class FirstRunDefaults
{
    public const string Key = "FirstRun";
    public const float Music = 0.5f, Effects = 1f, GameMusic = 1f;

    /// <summary>Whether a scene of this run or an earlier one has stored the defaults.</summary>
    public static bool Stored => Store.GetInt(Key) != 0;

    /// <summary>Stores the defaults unless they were stored before.</summary>
    public static void Apply()
    {
        if (Stored) return;
        Store.SetFloat("SVolume", Music);
        Store.SetFloat("FXVolume", Effects);
        Store.SetFloat("GVolume", GameMusic);
        Store.SetInt(Key, 1);
    }

    /// <summary>The stored music volume (the defaults stored first on a fresh install).</summary>
    public static float MusicVolume()
    {
        Apply();
        return Store.GetFloat("SVolume");
    }

    /// <summary>The stored effects volume (the defaults stored first on a fresh install).</summary>
    public static float EffectsVolume()
    {
        Apply();
        return Store.GetFloat("FXVolume");
    }
}
