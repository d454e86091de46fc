namespace Skyramp.Game.Scenes.Levels;

/// <summary>The level generators of every level mode, in "LevelMode" order.</summary>
public static class LevelCatalog
{
    public static IReadOnlyList<ILevelGenerator> Generators { get; } = new ILevelGenerator[]
    {
        new SpeedLevels(), new ScificLevels(), new StuntLevels(), new LavaLevels(), new GrassLevels(), new CareerLevels(),
    };

    public static ILevelGenerator For(int levelMode) => Generators[levelMode];

    /// <summary>
    /// The level modes' titles, in "LevelMode" order (4, the bonus mode, shows as Grass): the menu's
    /// level lists and loading screen, its mode-video offer and the level's mode caption read them.
    /// </summary>
    public static IReadOnlyList<string> ModeTitles { get; } = new[] { "Speed Mode", "Scific Mode", "Stunt Mode", "Lava Mode", "Grass Mode", "Career Mode" };

    /// <summary>Seed of a level: fixed per mode and level so a level always looks and drives the same.</summary>
    public static int Seed(int levelMode, int level) => 7919 * (levelMode + 1) + 104729 * level;
}
