/*
 * Assembles the level scene in a single pass, with the GameManager as the shared record: cars,
 * cameras, worlds, levels and effects are stored in its fields and lists as they are made. The
 * chase camera and the screen come before the context, which carries both the camera and the parts
 * that LevelScreen.Build returns. The levels are created with that context, so they follow it.
 * AttachDesktop runs last because it walks the finished level lists and reads a HUD label that the
 * screen builder stored in the manager.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Cars;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Panels;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The level scene (build index 2): every car, both cameras, the free-drive world and every level of
/// every mode, all switched off until the level start switches the chosen ones on; the level screen.
/// </summary>
public static partial class LevelScene
{
    public static void Build(Scene scene)
    {
        var sun = new GameObject("Sun");
        sun.Transform.Rotation = MathUtil.Euler(50, -30, 0);
        sun.AddComponent<Light>();

        var managerObject = new GameObject("GameManager");
        var gm = managerObject.AddComponent<GameManager>();
        gm.jumpForce = 6500f;
        gm.jumpPause = 1.5f;
        gm.modeCaptions.AddRange(LevelCatalog.ModeTitles);

        DrivingAudio.Build(null, startBeeps: true);

        // A car's place in gm.playerCars equals its index in CarCatalog.All, since the loop adds
        // in catalogue order and skips none; reordering the catalogue reorders this list with it.
        for (int i = 0; i < CarCatalog.All.Count; i++)
        {
            var car = CarFactory.Create(CarCatalog.All[i], $"Car {i} {CarCatalog.All[i].Name}");
            car.AddComponent<Player_Colliders>();
            car.AddComponent<PlayerCheckPoints>();
            car.AddComponent<EngineSound>();
            car.SetActive(false);
            gm.playerCars.Add(car);
        }

        gm.vehicleCam = new GameObject("VehicleCamera");
        gm.vehicleCam.AddComponent<Camera>();
        gm.vehicleCam.AddComponent<CarCamera>();
        // The camera's own volume fades see-through scenery it passes into (those carry the body).
        var camVolume = gm.vehicleCam.AddComponent<SphereCollider>();
        camVolume.IsTrigger = true;
        camVolume.Radius = 0.6f;
        gm.sideScrollerCam = new GameObject("SideScrollerCamera");
        gm.sideScrollerCam.AddComponent<Camera>().FieldOfView = 50f;
        gm.sideScrollerCam.AddComponent<SmoothFollow>();
        gm.sideScrollerCam.SetActive(false);

        var ui = LevelScreen.Build(gm);
        AttachAds(ui, gm);
        var context = new LevelSceneContext
        {
            ParkingMeter = ui.ParkingMeter, TimeUpNotice = ui.TimeUpNotice, FellNotice = ui.FellNotice,
            IntroSkip = ui.IntroSkip, GoBanner = ui.GoBanner, StartCount = ui.StartCount, VehicleCamera = gm.vehicleCam,
        };
        ui.NextButton.GameObject.AddComponent<HideInFreeDrive>();

        var free = FreeDriveWorld.Create(null);
        gm.freeModeEnviro = free.World;
        gm.freeMode_startPoints = free.StartPoints;

        gm.levelsEnviro = new GameObject("LevelsEnviro");
        gm.levelsEnviro.SetActive(false);
        // LevelMode indexes this array: mode 0 files its levels under levels_Speed, mode 5 under
        // gm.levels. The order is therefore part of the data, and a LevelMode outside 0 to 5
        // throws while the scene is being built.
        var lists = new[] { gm.levels_Speed, gm.levels_Scific, gm.levels_Stunt, gm.levels_Lava, gm.levels_Bonus, gm.levels };
        foreach (var generator in LevelCatalog.Generators)
        {
            var group = new GameObject(generator.Theme.Name, gm.levelsEnviro.Transform);
            // Levels are numbered from 1 but the lists count from 0, so level 1 of the first
            // generator of a mode lands at index 0 of its list.
            for (int level = 1; level <= generator.LevelCount; level++)
            {
                var made = LevelBuilder.Create(generator.Generate(level), group.Transform, context);
                // The delegate below can run after this turn of the loop, so it gets its own
                // copies. A for loop has one variable for its whole run: with a LevelCount of 10,
                // delegates capturing level itself would see 11 once the loop had ended.
                var (g, n) = (generator, level);
                made.GetComponent<LevelGeometry>()!.KeepPropsUntilBuilt(() => g.Generate(n));
                lists[generator.LevelMode].Add(made);
            }
        }

        Effects(gm);
        managerObject.AddComponent<AutopilotLauncher>();
        managerObject.AddComponent<CarReset>().Panels = new[] { ui.PausePanel, ui.FailPanel, ui.CompletePanel, ui.InfoPanel, ui.ControlPanel, ui.RemoveAdsPanel, ui.LoadingPanel };
        AttachDesktop(gm, ui);
    }

    /// <summary>
    /// Fills completeEffects with three victory effects and failEffects with two, smoke then
    /// sparks. Each has its own object under one root and starts switched off, and its index in the
    /// list follows the order of the arrays below.
    /// </summary>
    private static void Effects(GameManager gm)
    {
        var root = new GameObject("Effects");
        // Confetti in the party colours (white picks them), or gold stars: bright against any sky.
        foreach (var (preset, color) in new[] { (ParticlePreset.Confetti, Color.White), (ParticlePreset.Stars, Color.FromHex(0xFFD23F)), (ParticlePreset.Confetti, Color.White) })
        {
            var fx = new GameObject("CompleteEffect", root.Transform);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.Preset = preset;
            ps.StartColor = color;
            ps.Rate = preset == ParticlePreset.Confetti ? 260 : 120;
            ps.Duration = 2.5f;
            if (preset == ParticlePreset.Confetti)
            {
                ps.StartSize = 0.26f;
                ps.ConeAngle = 55f;
                ps.ShapeRadius = 1.2f;
                ps.MaxParticles = 900;
            }
            var effect = fx.AddComponent<CarEffect>();
            effect.Victory = true;
            fx.AddComponent<CalmEffect>();
            // Over the road just ahead of the car, where the chase camera looks.
            effect.Ahead = 4f;
            effect.Offset = new Vector3(0, 1.5f, 0);
            fx.SetActive(false);
            gm.completeEffects.Add(fx);
        }
        foreach (var preset in new[] { ParticlePreset.Smoke, ParticlePreset.Sparks })
        {
            var fx = new GameObject("FailEffect", root.Transform);
            var ps = fx.AddComponent<ParticleSystem>();
            ps.Preset = preset;
            ps.Rate = 80;
            ps.Duration = 2f;
            fx.AddComponent<CarEffect>().Offset = new Vector3(0, 1, 0);
            fx.AddComponent<CalmEffect>();
            fx.SetActive(false);
            gm.failEffects.Add(fx);
        }
    }
}
