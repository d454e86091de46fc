using Skyramp.Engine;

namespace Skyramp.Game.Scenes;

public static class SandboxScene
{
    public static void Build(Scene scene)
    {
    }
}
