using Skyramp.Engine;

namespace Skyramp.Game.Scenes;

/// <summary>The build list: index and name of every scene, and the builder that fills it.</summary>
public static class GameScenes
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int Level = 2;

    public static BuildList Create() => new BuildList()
        .Add("Splash", SplashScene.Build)
        .Add("Menu", MenuScene.Build)
        .Add("Level", LevelScene.Build)
        .Add("sandbox", SandboxScene.Build)
        .Add("ui-gallery", UiGalleryScene.Build);
}
