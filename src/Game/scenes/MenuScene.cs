using Skyramp.Engine;

namespace Skyramp.Game.Scenes;

public static class MenuScene
{
    public static void Build(Scene scene)
    {
    }
}
