namespace Skyramp.Game.Scenes.Levels;

/// <summary>The level generators of every level mode, in "LevelMode" order.</summary>
public static class LevelCatalog
{
    public static IReadOnlyList<ILevelGenerator> Generators { get; } = new ILevelGenerator[]
    {
        new SpeedLevels(), new ScificLevels(), new StuntLevels(), new LavaLevels(), new GrassLevels(), new CareerLevels(),
    };

    public static ILevelGenerator For(int levelMode) => Generators[levelMode];

    /// <summary>Seed of a level: fixed per mode and level so a level always looks and drives the same.</summary>
    public static int Seed(int levelMode, int level) => 7919 * (levelMode + 1) + 104729 * level;
}
