using Skyramp.Engine;

namespace Skyramp.Game.Scenes;

public static class SplashScene
{
    public static void Build(Scene scene)
    {
    }
}
