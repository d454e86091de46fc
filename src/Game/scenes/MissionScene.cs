using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Audio;
using Skyramp.Game.Cars;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes.Missions;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The mission scene ("Game"): the city under its sky, the five cabs (all off until the set-up picks
/// one), the thirty missions and the free-drive objects, the chase camera and the screen.
/// </summary>
public static class MissionScene
{
    public const string Name = GamePlay.SceneName;

    public static void Build(Scene scene)
    {
        var city = CityBuilder.Build();

        var playObject = new GameObject("GamePlay");
        var play = playObject.AddComponent<GamePlay>();
        play.Skybox = CitySkies.ByDifficulty.Select(m => m.Sky).ToArray();
        playObject.AddComponent<MissionAutopilotLauncher>();
        DrivingAudio.Build(playObject.Transform, startBeeps: false);

        var cars = new GameObject("Cars").Transform;
        play.Cars = new GameObject[MissionCars.All.Count];
        var parked = MissionContent.StartPoses[0];
        for (int i = 0; i < MissionCars.All.Count; i++)
        {
            var car = CarFactory.Create(MissionCars.All[i], $"Cab {i + 1} {MissionCars.All[i].Name}");
            car.Transform.SetParent(cars, false);
            // Where a car stands if nothing places it (a start position outside the list).
            car.Transform.Position = parked.Position;
            car.Transform.Rotation = parked.Rotation;
            car.AddComponent<EngineSound>();
            car.SetActive(false);
            play.Cars[i] = car;
        }

        var camera = new GameObject("VehicleCamera") { Tag = "MainCamera" };
        camera.AddComponent<Camera>().FarClip = 1400f;
        camera.AddComponent<CarCamera>();
        camera.AddComponent<FollowActiveCar>();
        camera.AddComponent<Desktop.ChaseCameraKeys>();
        camera.Transform.Position = parked.Position + new Vector3(0, 4, -8);

        var ui = MissionSceneScreen.Build(play);
        Desktop.SoundCaptions.Build();
        playObject.AddComponent<Desktop.HandbrakeNotice>();
        var ctx = new MissionSceneContext
        {
            FailDialogue = ui.FailDialogue, SuccessDialogue = ui.SuccessDialogue,
            DestinationPanel = ui.DestinationPanel, StuntPanel = ui.StuntPanel, Captions = ui.Captions,
        };

        // Entry 0 the free-drive objects, entry 1 the missions; each switched on by the set-up.
        var free = MissionContent.Free(null, ctx);
        play.StartingPositions = free.StartPositions;
        var missions = new GameObject("Missions");
        missions.SetActive(false);
        play.Missions = MissionContent.Missions(missions.Transform, ctx);
        var countdown = new GameObject("Countdown", missions.Transform);
        var timer = countdown.AddComponent<AllowedTime>();
        timer.FailDialouge = ui.FailDialogue;
        play.Countdown = timer;
        play.Modes = new[] { free.Root, missions };
    }
}
