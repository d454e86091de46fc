using Skyramp.Engine;

namespace Skyramp.Game.Progress;

/// <summary>
/// How each progress key's change is written when the file may have changed since this run read it
/// (another copy of the game playing at the same time, or this run catching up after the file could not
/// be used): coins and other counters as a difference, the highest level or mission reached as the
/// higher value, and everything else (choices, flags, settings, prices, the fail count that goes back
/// to 0) as the run's own value.
/// </summary>
public static class ProgressKeys
{
    /// <summary>Counters that only move by what a run earns, spends or adds.</summary>
    private static readonly HashSet<string> Added = new(StringComparer.Ordinal)
    {
        "Currency", "Cash", "Skips", "Retry", "ChangeCar",
    };

    /// <summary>Values that only rise: the highest level passed per mode, the highest mission reached,
    /// and the mission counters that stop at 10 (added up they could pass it).</summary>
    private static readonly HashSet<string> Highest = new(StringComparer.Ordinal)
    {
        "SpeedLevelPassed", "ScificLevelPassed", "StuntLevelPassed", "LavaLevelPassed", "BonusLevelPassed", "LevelPassed",
        "locknumber", "levelnumberFree", "levelnumberStunt", "levelnumberMission",
    };

    /// <summary>The rule for <paramref name="key"/>; the app opens the game's progress store with these.</summary>
    public static MergeRule MergeOf(string key) =>
        Added.Contains(key) ? MergeRule.Add : Highest.Contains(key) ? MergeRule.Highest : MergeRule.Replace;
}
