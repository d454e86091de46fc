using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Level;

namespace Skyramp.Game.Scenes;

/// <summary>The build list: index and name of every scene, and the builder that fills it.</summary>
public static class GameScenes
{
    public const int Splash = 0;
    public const int Menu = 1;
    public const int Level = 2;
    public const int MissionMenu = 3;
    public const int Mission = 4;

    // Every scene gets the desktop layer (screenshots, the window keys), made once and kept across loads.
    public static BuildList Create() => new BuildList()
        .Add("Splash", DesktopLayer.With(SplashScene.Build))
        .Add("Menu", DesktopLayer.With(MenuScene.Build))
        .Add(GameManager.SceneName, DesktopLayer.With(LevelScene.Build))
        .Add(MissionMenuScene.Name, DesktopLayer.With(MissionMenuScene.Build))
        .Add(MissionScene.Name, DesktopLayer.With(MissionScene.Build))
        .Add("sandbox", DesktopLayer.With(SandboxScene.Build))
        .Add("ui-gallery", DesktopLayer.With(UiGalleryScene.Build))
        .Add("ads-gallery", DesktopLayer.With(Ads.AdsGallery.Build));
}
