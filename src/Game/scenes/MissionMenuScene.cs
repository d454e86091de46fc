using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Cars;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Scenes.Missions;
using Skyramp.Game.Startup;
using Skyramp.Game.Ui;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The mission menu ("MainMenu"): a showroom with the city at dusk behind it, the five cabs on a
/// turntable, and the menu's screens — main, difficulty, free drive or missions, cab, mission list,
/// free-drive start, briefing and loading, settings, exit and licence — wired to <see cref="PlayScreen"/>.
/// </summary>
public static class MissionMenuScene
{
    public const string Name = "MainMenu";

    public static void Build(Scene scene)
    {
        var showroom = Showroom(out var turntable);

        var canvas = UiKit.Canvas("MissionMenuCanvas");
        var screen = canvas.GameObject.AddComponent<PlayScreen>();
        var flow = canvas.GameObject.AddComponent<MissionMenuFlow>();
        flow.Screen = screen;

        var music = new GameObject("BackGroundMusic");
        var source = music.AddComponent<AudioSource>();
        source.Clip = GameSounds.MenuMusic;
        source.Loop = true;
        source.PlayOnAwake = true;
        source.Volume = 0.5f;
        music.AddComponent<MenuMusicVolume>();
        screen.BackGroundMusic = music;

        // Cars: the models on the turntable, each with its board on the cab screen.
        for (int i = 0; i < 5; i++)
        {
            var model = new GameObject($"Cab {i + 1}", turntable);
            CarModels.Build(MissionCars.All[i], model.Transform);
            model.SetActive(false);
            screen.Cars[i] = model;
        }
        showroom.AddComponent<ShowroomDecor>().Cars = screen.Cars;

        TopBar(canvas, flow);
        screen.MainMenu = MissionMenuScreens.Main(canvas, screen, flow);
        screen.DifficultyMode = MissionMenuScreens.Difficulty(canvas, screen, flow);
        screen.Mode = MissionMenuScreens.Mode(canvas, screen, flow);
        screen.TaxiSelection = MissionMenuScreens.Cabs(canvas, screen, flow);
        screen.LevelSelection = MissionMenuScreens.Missions(canvas, screen, flow);
        screen.freemod = MissionMenuScreens.FreeDrive(canvas, screen, flow);
        screen.Setting = MissionMenuScreens.Settings(canvas, screen);
        screen.Exit = MissionMenuScreens.Exit(canvas, screen);
        screen.License = MissionMenuScreens.Licence(canvas, screen);
        screen.Loading = MissionMenuScreens.Loading(canvas, flow);
        screen.CashPanel = MissionMenuScreens.CashNotice(canvas);
        foreach (var s in new[] { screen.DifficultyMode, screen.Mode, screen.TaxiSelection, screen.LevelSelection, screen.freemod,
                     screen.Setting, screen.Exit, screen.License, screen.Loading, screen.CashPanel })
            s.SetActive(false);
        // The small banner along the bottom, between the screens' corner buttons; it replaces whatever the
        // main menu showed last.
        Ads.LevelAds.Banners(canvas.GameObject, Ads.ShowStatus.OnEnable, Ads.LevelAds.At(Ads.TargetBanner.smallBanner, Platform.Ads.AdPosition.Bottom));
        canvas.GameObject.AddComponent<MissionMenuHotkeys>().Flow = flow;
        canvas.GameObject.AddComponent<MenuClicks>();
    }

    private static void TopBar(Canvas canvas, MissionMenuFlow flow)
    {
        var bar = UiKit.Element(canvas, "TopBar", Place.TopStrip(96));
        var title = UiKit.Title(bar, "CITY MISSIONS", 50, Place.TopLeft(460, 70, 28, -14));
        title.Alignment = TextAnchor.MiddleLeft;
        var cash = UiKit.Chip(bar, "coin", "0", Place.TopRight(220, 58, -28, -22), UiPalette.Good);
        cash.Root.GameObject.Name = "CashChip";
        flow.Cash = cash.Value;
        // What the cash is for, as the main menu says it under each currency.
        MenuSceneScreens.ChipCaption(bar, "CASH: buys faster cabs", Place.TopRight(220, 18, -28, -82));
    }

    /// <summary>The turntable in a dark showroom with a window onto the city skyline at dusk.</summary>
    private static GameObject Showroom(out Transform turntable)
    {
        var root = new GameObject("Showroom");
        var sun = new GameObject("Sun", root.Transform).AddComponent<Light>();
        var mats = new CityMaterials();
        var lighting = root.AddComponent<CityLighting>();
        lighting.Sun = sun;
        lighting.LitWindows = mats.LitWindows;
        lighting.Lamps = mats.Lamps;
        lighting.Neon = mats.Neon;
        lighting.Initial = CitySkies.Dusk;
        lighting.Moods = CitySkies.Every;

        var cam = new GameObject("MenuCamera");
        cam.AddComponent<Camera>().FieldOfView = 40f;
        cam.Transform.Position = new Vector3(1.8f, 2.9f, -11.5f);
        // Looking a little right of the turntable, so the cab stands clear of the boards on the right.
        cam.Transform.Rotation = Transform.LookRotation(new Vector3(0.6f, 1.3f, 0) - cam.Transform.Position, Vector3.UnitY);
        cam.AddComponent<CameraSway>();

        var parts = new BlockParts();
        // Floor, the turntable with its neon ring, and light strips.
        parts.Solid.Box(new Vector3(0, -0.05f, 20), new Vector3(80, 0.1f, 80), Color.FromHex(0x1A1F2B));
        parts.Solid.Cylinder(new Vector3(-1.4f, 0, 0), 3.6f, 0.16f, Color.FromHex(0x2E3547), round: true);
        parts.Neon.Cylinder(new Vector3(-1.4f, 0.16f, 0), 3.75f, 0.04f, Color.FromHex(0xFFB640), round: true);
        parts.Solid.Cylinder(new Vector3(-1.4f, 0.17f, 0), 3.5f, 0.05f, Color.FromHex(0x394155), round: true);
        for (int k = -3; k <= 3; k++)
            parts.Neon.Box(new Vector3(k * 4f, 6.5f, 6f), new Vector3(2.6f, 0.12f, 0.5f), Color.FromHex(0xFFE8C8));
        // The skyline beyond the showroom window.
        var rng = new System.Random(7);
        for (int k = 0; k < 44; k++)
        {
            float x = -330 + k * 15f + (float)rng.NextDouble() * 5;
            float z = 230 + (float)rng.NextDouble() * 120;
            float h = 24 + (float)rng.NextDouble() * 60 + (MathF.Abs(x) < 80 ? 50 : 0);
            float w = 10 + (float)rng.NextDouble() * 8;
            CityBuilder.Building(root.Transform, parts, new Vector3(x - w / 2, 0, z - w / 2), new Vector3(x + w / 2, 0, z + w / 2), h,
                Color.Lerp(Color.FromHex(0x5C6A85), Color.FromHex(0x8E7A9A), (float)rng.NextDouble()), rng);
        }
        parts.Build(root.Transform, mats);

        var pivot = new GameObject("Turntable", root.Transform);
        pivot.Transform.Position = new Vector3(-1.4f, 0.2f, 0);
        pivot.AddComponent<SceneryMotion>().Spin = 16f;
        turntable = pivot.Transform;
        return root;
    }
}
