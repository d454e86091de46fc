using Skyramp.Engine;
using Skyramp.Game.Desktop;
using Skyramp.Game.Menu;
using Skyramp.Game.Ui;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Scenes;

/// <summary>The desktop additions to the main menu: the "more settings" pop-up and the medal won and the medal times on the level cards.</summary>
internal static class MenuSceneDesktop
{
    /// <summary>The button beside the settings panel's own, opening the pop-up.</summary>
    public static Button SettingsButton(MenuBuild b, RectTransform body, Place place)
    {
        var button = UiKit.Button(body, "MORE SETTINGS", () =>
        {
            if (b.Popups.GetComponentInChildren<DesktopSettingsPanel>(true) is { } panel) b.Flow.Open(panel.Animation, panel.Animator);
        }, ButtonStyle.Purple, place, "settings", 22);
        button.GameObject.Name = "MoreSettings";
        return button;
    }

    public static void Attach(MenuBuild b)
    {
        DesktopSettingsPanel.Build(b.Popups, b.Canvas, b.Flow, b.Register);
        foreach (var card in b.Canvas.GetComponentsInChildren<LevelCard>(true))
        {
            LevelMedalMark.Add(card);
            LevelMedalTimes.Add(card, MedalTimesOf);
        }
    }

    /// <summary>A level's medal times, from its course as the level scene builds it; null for no such level.</summary>
    public static MedalTimes? MedalTimesOf(int levelMode, int level) =>
        levelMode >= 0 && levelMode < LevelCatalog.Generators.Count && level >= 1 && level <= LevelCatalog.For(levelMode).LevelCount
            ? MedalTable.For(LevelCatalog.For(levelMode).Generate(level))
            : null;
}
