using Skyramp.Engine;

namespace Skyramp.Game.Scenes;

public static class UiGalleryScene
{
    public static void Build(Scene scene)
    {
    }
}
