using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Cars;
using Skyramp.Game.Menu;
using Skyramp.Game.Platform.Panels;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The main menu (build index 1): the garage set with the cars, and the menu's screens over it — the
/// main screen, the garage, the main modes, the level modes with their level lists, the loading screen
/// and the pop-ups (settings, privacy, shop offers, credits, exit). Choosing a level stores "Mode",
/// "LevelMode", "Level" and "PlayerCar" and loads the level scene.
/// </summary>
public static class MenuScene
{
    internal static readonly string[] ModeLabels = { "SPEED", "SCIFIC", "STUNT", "LAVA", "GRASS", "CAREER" };
    internal static readonly ButtonStyle[] ModeStyles =
    {
        ButtonStyle.Secondary, ButtonStyle.Purple, ButtonStyle.Primary, ButtonStyle.Danger, ButtonStyle.Success, ButtonStyle.Gold,
    };

    public static void Build(Scene scene)
    {
        // The tuning record normally comes from the splash; started here directly, this copy stands in
        // (and removes itself when the splash's is alive).
        new GameObject("GameTunner").AddComponent<GameTunner>();

        var world = MenuSceneWorld.Build();

        var managerObject = new GameObject("UIManager");
        var menu = managerObject.AddComponent<UIManager>();
        var offers = managerObject.AddComponent<MenuOffers>();
        foreach (var (car, i) in world.Cars.Select((c, i) => (c, i)))
            menu.playerCarsData.Add(new UIManager.PlayerData { playerCar = car, playerCarPrice = CarCatalog.All[i].Price });
        for (int m = 0; m < 6; m++)
        {
            menu.modeSprites.Add(MenuSceneArt.Mode(m));
            menu.modeStrings.Add(LevelCatalog.ModeTitles[m]);
        }

        var cameraControl = world.Rig.GameObject.AddComponent<AnimationController>();
        cameraControl.garageAnimator = world.Rig;

        var canvas = UiKit.Canvas("MenuCanvas", 0);
        var popups = UiKit.Canvas("PopupCanvas", 10);
        var loadingCanvas = UiKit.Canvas("LoadingCanvas", 20);
        var panels = canvas.GameObject.AddComponent<UIAnimator>();
        var flow = canvas.GameObject.AddComponent<MenuFlow>();
        flow.Menu = menu;
        flow.Panels = panels;
        flow.CameraRig = cameraControl;

        var audio = Audio();
        var settings = new GameObject("Settings", canvas.Transform).AddComponent<Settings>();
        settings.activeSprite = MenuSceneArt.Active;
        settings.inActiveSprite = MenuSceneArt.Inactive;

        var ctx = new MenuBuild(canvas, popups, loadingCanvas, menu, panels, flow, offers, settings, audio);
        MenuSceneScreens.TopBar(ctx);
        MenuSceneScreens.MainPanel(ctx);
        MenuSceneScreens.GaragePanel(ctx);
        MenuSceneScreens.MainModesPanel(ctx);
        MenuSceneScreens.ModePanel(ctx);
        MenuSceneScreens.LevelLists(ctx);
        // Messages shown over the screens draw above them.
        foreach (var part in ctx.LateParts) part.Transform.SetParent(canvas.Transform, worldPositionStays: false);
        MenuScenePopups.Build(ctx);
        MenuScenePopups.Loading(ctx);
        MenuSceneAds.Attach(ctx);
        MenuSceneDesktop.Attach(ctx);

        foreach (var p in ctx.AllPanels) p.GameObject.SetActive(false);
    }

    private static UI_AudioManager Audio()
    {
        var go = new GameObject("UI_AudioManager");
        var audio = go.AddComponent<UI_AudioManager>();
        audio.soundsAudio = go.AddComponent<AudioSource>();
        audio.fxAudio = new GameObject("Effects", go.Transform).AddComponent<AudioSource>();
        audio.musicClip = GameSounds.MenuMusic;
        audio.buttonClickSound = GameSounds.ButtonClick;
        return audio;
    }
}

/// <summary>What the menu's builders share while they put the screens together.</summary>
internal sealed record MenuBuild(Canvas Canvas, Canvas Popups, Canvas LoadingCanvas, UIManager Menu, UIAnimator Panels,
    MenuFlow Flow, MenuOffers Offers, Settings Settings, UI_AudioManager Audio)
{
    /// <summary>Every panel the animator shows and hides; all start hidden.</summary>
    public List<PanelAnimation> AllPanels { get; } = new();
    /// <summary>Parts of a screen that must draw over every screen (moved to the end of the canvas).</summary>
    public List<RectTransform> LateParts { get; } = new();

    public PanelAnimation Register(GameObject panel, PanelMove moveIn, PanelMove moveOut)
    {
        var a = panel.AddComponent<PanelAnimation>();
        a.MoveIn = moveIn;
        a.MoveOut = moveOut;
        panel.AddComponent<InputOnShow>();
        AllPanels.Add(a);
        return a;
    }
}
