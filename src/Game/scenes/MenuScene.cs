using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The main menu (build index 1): the level modes and their levels, free drive and the car to drive.
/// Choosing stores "Mode", "LevelMode", "Level" and "PlayerCar" and loads the level scene.
/// </summary>
public static class MenuScene
{
    internal static readonly string[] ModeNames = { "SPEED", "SCIFIC", "STUNT", "LAVA", "GRASS", "CAREER" };
    internal static readonly ButtonStyle[] ModeStyles =
    {
        ButtonStyle.Primary, ButtonStyle.Purple, ButtonStyle.Gold, ButtonStyle.Danger, ButtonStyle.Success, ButtonStyle.Secondary,
    };

    public static void Build(Scene scene)
    {
        var cam = new GameObject("MenuCamera");
        cam.AddComponent<Camera>().ClearColor = Color.FromHex(0x141A2A);

        var canvas = UiKit.Canvas("MenuCanvas");
        var back = UiKit.Box(canvas, Place.Fill(), UiPalette.PanelTop, 0, "Backdrop");
        back.Shape = ImageShape.Rectangle;
        back.GradientBottom = UiPalette.Ink;
        back.RaycastTarget = false;

        var menu = canvas.GameObject.AddComponent<LevelSelectMenu>();
        UiKit.Title(canvas, "SKYRAMP", 84, Place.TopLeft(520, 100, 36, -16));
        UiKit.Label(canvas, "Pick a mode and a level", 24, UiPalette.TextMuted, TextAnchor.MiddleLeft, Place.TopLeft(520, 32, 44, -112));

        menu.Coins = UiKit.Chip(canvas, "coin", "0", Place.TopRight(220, 60, -32, -30)).Value;

        // Car choice.
        var car = UiKit.Panel(canvas, Place.TopRight(400, 70, -280, -26), "CarChoice");
        UiKit.IconButton(car, "chevron-left", () => menu.ChangeCar(-1), ButtonStyle.Neutral, Place.Left(56, 56, 8, 0)).GameObject.Name = "PrevCar";
        UiKit.IconButton(car, "chevron-right", () => menu.ChangeCar(1), ButtonStyle.Neutral, Place.Right(56, 56, -8, 0)).GameObject.Name = "NextCar";
        UiKit.Icon(car, "car", Place.Left(40, 40, 78, 0), UiPalette.Accent);
        menu.CarName = UiKit.Label(car, "", 28, Color.White, TextAnchor.MiddleCenter, Place.Fill(120, 70, 0, 0), bold: true);

        // Modes down the left, free drive at the bottom.
        menu.ModeButtons = new Image[ModeNames.Length];
        for (int m = 0; m < ModeNames.Length; m++)
        {
            int mode = m;
            var b = UiKit.Button(canvas, ModeNames[m] + " MODE", () => menu.SelectMode(mode), ModeStyles[m], Place.TopLeft(320, 62, 36, -158 - m * 72), fontSize: 26);
            b.GameObject.Name = $"Mode{m}";
            menu.ModeButtons[m] = b.Transform.Find("Face")!.GameObject.GetComponent<Image>()!;
        }
        UiKit.Button(canvas, "FREE DRIVE", menu.PlayFree, ButtonStyle.Success, Place.BottomLeft(320, 78, 36, 34), "car", 30).GameObject.Name = "FreeDrive";

        // The level grid of the chosen mode.
        var grid = UiKit.Panel(canvas, Place.BottomRight(860, 540, -32, 34), "Levels");
        menu.ModeTitle = UiKit.Label(grid, "", 36, Color.White, TextAnchor.MiddleLeft, Place.TopLeft(500, 52, 28, -14), bold: true);
        menu.Progress = UiKit.Label(grid, "", 22, UiPalette.TextMuted, TextAnchor.MiddleRight, Place.TopRight(320, 40, -28, -20));
        menu.LevelButtons = new Button[48];
        menu.LevelLabels = new Text[48];
        for (int i = 0; i < 48; i++)
        {
            int level = i + 1;
            int col = i % 8, row = i / 8;
            var b = UiKit.Button(grid, level.ToString(), () => menu.Play(level), ButtonStyle.Neutral, Place.TopLeft(92, 64, 28 + col * 102, -82 - row * 74), fontSize: 26);
            b.GameObject.Name = $"Level{level}";
            menu.LevelButtons[i] = b;
            menu.LevelLabels[i] = b.GetComponentsInChildren<Text>(true)[0];
        }
        var loading = UiKit.Element(canvas, "Loading", Place.Fill());
        UiKit.Overlay(loading, 0.92f, "Backdrop");
        UiKit.Title(loading, "LOADING…", 56, Place.Center(700, 90));
        menu.Loading = loading.GameObject;
        menu.Loading.SetActive(false);
    }
}

/// <summary>The menu's mode and level choice.</summary>
public sealed class LevelSelectMenu : Component
{
    public Image[] ModeButtons = Array.Empty<Image>();
    public Button[] LevelButtons = Array.Empty<Button>();
    public Text[] LevelLabels = Array.Empty<Text>();
    public Text ModeTitle = null!;
    public Text Progress = null!;
    public Text Coins = null!;
    public Text CarName = null!;
    public GameObject Loading = null!;
    public int SelectedMode;

    private static readonly string[] PassedKeys = { "SpeedLevelPassed", "ScificLevelPassed", "StuntLevelPassed", "LavaLevelPassed", "BonusLevelPassed", "LevelPassed" };

    protected override void Start()
    {
        Time.timeScale = 1f;
        AudioListener.pause = false;
        Coins.text = Store.GetInt("Currency").ToString();
        int stored = Store.GetInt("LevelMode");
        SelectMode(stored is >= 0 and <= 5 ? stored : 0);
        ShowCar();
    }

    public void SelectMode(int mode)
    {
        SelectedMode = mode;
        for (int m = 0; m < ModeButtons.Length; m++)
        {
            ModeButtons[m].BorderColor = m == mode ? Color.White : new Color(1, 1, 1, 0.22f);
            ModeButtons[m].BorderWidth = m == mode ? 5 : 2;
        }
        int count = LevelCatalog.For(mode).LevelCount;
        int passed = Store.GetInt(PassedKeys[mode]);
        ModeTitle.text = MenuScene.ModeNames[mode] + " MODE";
        Progress.text = $"{Math.Min(passed, count)} / {count} passed";
        var done = UiPalette.Style(MenuScene.ModeStyles[mode]);
        var open = UiPalette.Style(ButtonStyle.Neutral);
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            bool exists = i < count;
            LevelButtons[i].GameObject.SetActive(exists);
            if (!exists) continue;
            bool passedLevel = i + 1 <= passed;
            var face = LevelButtons[i].Transform.Find("Face")!.GameObject.GetComponent<Image>()!;
            var colors = passedLevel ? done : open;
            face.Color = colors.Top;
            face.GradientBottom = colors.Bottom;
            LevelLabels[i].text = passedLevel ? $"{i + 1} ✓" : (i + 1).ToString();
        }
    }

    public void ChangeCar(int step)
    {
        int count = CarCatalog.All.Count;
        int car = ((Store.GetInt("PlayerCar") + step) % count + count) % count;
        Store.SetInt("PlayerCar", car);
        ShowCar();
    }

    private void ShowCar()
    {
        int car = Store.GetInt("PlayerCar");
        if (car < 0 || car >= CarCatalog.All.Count) car = 0;
        CarName.text = CarCatalog.All[car].Name;
    }

    public void Play(int level)
    {
        Store.SetInt("Mode", 1);
        Store.SetInt("LevelMode", SelectedMode);
        Store.SetInt("Level", level);
        Go();
    }

    public void PlayFree()
    {
        Store.SetInt("Mode", 0);
        Go();
    }

    private void Go()
    {
        int car = Store.GetInt("PlayerCar");
        if (car < 0 || car >= CarCatalog.All.Count) Store.SetInt("PlayerCar", 0);
        Loading.SetActive(true);
        Invoke(() => SceneManager.LoadScene(GameScenes.Level), 0.3f);
    }
}
