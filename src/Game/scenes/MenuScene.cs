using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Scenes.Levels;
using static Skyramp.Game.Scenes.ScreenBuilder;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The main menu (build index 1): the level modes and their levels, free drive and the car to drive.
/// Choosing stores "Mode", "LevelMode", "Level" and "PlayerCar" and loads the level scene.
/// </summary>
public static class MenuScene
{
    internal static readonly string[] ModeNames = { "SPEED", "SCIFIC", "STUNT", "LAVA", "GRASS", "CAREER" };
    internal static readonly Color[] ModeColors =
    {
        Color.FromHex(0x2D8CFF), Color.FromHex(0x8E5CFF), Color.FromHex(0xFF8A1F),
        Color.FromHex(0xE84545), Color.FromHex(0x2ECC71), Color.FromHex(0xFFB000),
    };

    public static void Build(Scene scene)
    {
        var cam = new GameObject("MenuCamera");
        cam.AddComponent<Camera>().ClearColor = Color.FromHex(0x141A2A);
        cam.Transform.Position = new Vector3(0, 3, -10);

        var canvas = Canvas("MenuCanvas");
        var c = canvas.Transform;
        var back = Fill(c, "Backdrop");
        var bg = Image(back, Color.FromHex(0x16203A), ImageShape.Rectangle, 0);
        bg.GradientBottom = Color.FromHex(0x0A0E18);
        bg.RaycastTarget = false;

        var menu = canvas.AddComponent<LevelSelectMenu>();
        Label(c, "Title", "SKYRAMP", 78, new Vector2(0, 1), new Vector2(40, -20), new Vector2(520, 96), Gold, TextAnchor.MiddleLeft, bold: true);
        Label(c, "Subtitle", "Pick a mode and a level", 24, new Vector2(0, 1), new Vector2(44, -108), new Vector2(520, 32), Color.FromHex(0xA9B4CC), TextAnchor.MiddleLeft);

        var coins = Plate(c, "Coins", new Vector2(1, 1), new Vector2(-30, -30), new Vector2(230, 64), Card);
        Coin(coins.Transform, new Vector2(0, 0.5f), new Vector2(38, 0), 36);
        menu.Coins = Label(coins.Transform, "Value", "0", 32, new Vector2(1, 0.5f), new Vector2(-18, 0), new Vector2(160, 48), Gold, TextAnchor.MiddleRight, bold: true);

        // Car choice.
        var car = Plate(c, "CarChoice", new Vector2(1, 1), new Vector2(-280, -30), new Vector2(380, 64), Card);
        Button(car.Transform, "PrevCar", "◀", Grey, new Vector2(0, 0.5f), new Vector2(8, 0), new Vector2(56, 50), () => menu.ChangeCar(-1), 28);
        Button(car.Transform, "NextCar", "▶", Grey, new Vector2(1, 0.5f), new Vector2(-8, 0), new Vector2(56, 50), () => menu.ChangeCar(1), 28);
        menu.CarName = Label(car.Transform, "Name", "", 28, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240, 50), bold: true);

        // Modes down the left, free drive at the bottom.
        menu.ModeButtons = new Image[ModeNames.Length];
        for (int m = 0; m < ModeNames.Length; m++)
        {
            int mode = m;
            var b = Button(c, $"Mode{m}", ModeNames[m] + " MODE", ModeColors[m], new Vector2(0, 1), new Vector2(40, -160 - m * 78), new Vector2(300, 66), () => menu.SelectMode(mode), 26);
            menu.ModeButtons[m] = b.GetComponent<Image>()!;
        }
        Button(c, "FreeDrive", "FREE DRIVE", Color.FromHex(0x00B8A9), new Vector2(0, 0), new Vector2(40, 40), new Vector2(300, 76), menu.PlayFree, 30);

        // The level grid of the chosen mode.
        var grid = Plate(c, "Levels", new Vector2(1, 0), new Vector2(-30, 40), new Vector2(860, 520), Card);
        menu.ModeTitle = Label(grid.Transform, "ModeTitle", "", 36, new Vector2(0, 1), new Vector2(24, -14), new Vector2(500, 48), align: TextAnchor.MiddleLeft, bold: true);
        menu.Progress = Label(grid.Transform, "Progress", "", 22, new Vector2(1, 1), new Vector2(-24, -18), new Vector2(300, 40), Color.FromHex(0xA9B4CC), TextAnchor.MiddleRight);
        menu.LevelButtons = new Button[48];
        menu.LevelLabels = new Text[48];
        for (int i = 0; i < 48; i++)
        {
            int level = i + 1;
            int col = i % 8, row = i / 8;
            var b = Button(grid.Transform, $"Level{level}", "", Grey, new Vector2(0, 1), new Vector2(24 + col * 104, -80 - row * 72), new Vector2(92, 62), () => menu.Play(level), 26);
            menu.LevelButtons[i] = b;
            menu.LevelLabels[i] = Label(b.Transform, "Number", level.ToString(), 28, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(86, 56), bold: true);
        }
        menu.Loading = Fill(c, "Loading");
        var lb = Image(menu.Loading, Color.FromHex(0x0E1220, 0.94f), ImageShape.Rectangle, 0);
        lb.RaycastTarget = true;
        Label(menu.Loading.Transform, "Caption", "LOADING…", 44, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 80), Gold, bold: true);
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
            ModeButtons[m].BorderColor = m == mode ? Color.White : Color.Clear;
            ModeButtons[m].BorderWidth = m == mode ? 4 : 0;
        }
        int count = LevelCatalog.For(mode).LevelCount;
        int passed = Store.GetInt(PassedKeys[mode]);
        ModeTitle.text = MenuScene.ModeNames[mode] + " MODE";
        Progress.text = $"{Math.Min(passed, count)} / {count} passed";
        for (int i = 0; i < LevelButtons.Length; i++)
        {
            bool exists = i < count;
            LevelButtons[i].GameObject.SetActive(exists);
            if (!exists) continue;
            var img = LevelButtons[i].GetComponent<Image>()!;
            bool done = i + 1 <= passed;
            img.Color = done ? MenuScene.ModeColors[mode] : ScreenBuilder.Grey;
            img.GradientBottom = img.Color * 0.78f;
            LevelLabels[i].text = done ? $"{i + 1} ✓" : (i + 1).ToString();
        }
    }

    public void ChangeCar(int step)
    {
        int count = CarCount;
        int car = ((Store.GetInt("PlayerCar") + step) % count + count) % count;
        Store.SetInt("PlayerCar", car);
        ShowCar();
    }

    private static int CarCount => CarCatalog.All.Count;

    private void ShowCar()
    {
        int car = Store.GetInt("PlayerCar");
        if (car < 0 || car >= CarCount) car = 0;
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
        if (car < 0 || car >= CarCount) Store.SetInt("PlayerCar", 0);
        Loading.SetActive(true);
        Invoke(() => SceneManager.LoadScene(GameScenes.Level), 0.3f);
    }
}
