using Skyramp.Engine;

namespace Skyramp.Game.Scenes;

public static class LevelScene
{
    public static void Build(Scene scene)
    {
    }
}
