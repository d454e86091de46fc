using System.Globalization;
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// Free drive for 60 s of game time, headless at 60 frames per second, in both places it is offered:
/// a level's free drive (the autopilot heads for a finish pad; a decided run is started again) and the
/// mission city's free ride (no autopilot there: the car is driven with the keys along the guide's
/// route to the nearest spot). Reports each one's median and 99th-percentile frame time and the bytes
/// allocated per frame after warm-up. `bench free-drive-frame [level|city]` (both by default).
/// </summary>
public sealed class FreeDriveFrameBench : IBench
{
    public string Name => "free-drive-frame";

    private const int Fps = 60;
    private const int Warmup = 240;

    public int Run(string[] args)
    {
        string which = args.Length > 0 ? args[0] : "both";
        if (which is "level" or "both") Level();
        if (which is "city" or "both") City();
        return 0;
    }

    private static HeadlessHost Host() =>
        new(new HeadlessOptions { BuildList = GameScenes.Create(), FramesPerSecond = Fps, LogToFile = false });

    private static void Level()
    {
        using var host = Host();
        Autopilot.Requested = true;

        void Start()
        {
            DrivenRun.RequestLevel(host.Runtime, 2, 1, free: true);
            host.Step();
        }

        Start();
        var r = DrivenRun.Headless(host, Warmup, 60 * Fps, DrivenRun.LevelDecided, Start);
        Report("level", r);
    }

    private static void City()
    {
        using var host = Host();
        Autopilot.Requested = false;
        float driven = 0f, still = 0f, read = 0f;
        Vector3? last = null;

        void Start()
        {
            var rt = host.Runtime;
            rt.Store.SetFloat("Difficulty", 1f);
            PlayScreen.DifficultyValue = 1f;
            PlayScreen.PlayerPos = 1;
            rt.Store.SetInt("SelectedMode", 1);
            rt.Store.SetInt("SelectedCar", 1);
            AllowedTime.time = PlayScreen.FreeDriveSeconds;
            rt.Scenes.LoadScene(GameScenes.Mission);
            host.Step();
            last = null;
        }

        // Driven as a player follows the guide: along its route over the streets, steering towards a point
        // a little ahead on it, easing off above 50 km/h, and the reset key after three seconds standing
        // still. The distance driven is summed as it goes, so a run that got stuck shows.
        bool Decided()
        {
            // A spot reached: its panel is read for a second and a half, then "keep driving".
            if (host.FindComponent<FreeSuccessView>(includeInactive: false) is { } reached)
            {
                read += 1f / Fps;
                if (read > 1.5f)
                {
                    reached.KeepDriving();
                    read = 0f;
                }
            }
            if (GamePlay.Instance?.ActiveCar is { } car && host.FindComponent<MissionGuide>(includeInactive: false) is { } guide)
            {
                var t = car.Transform;
                var at = t.Position;
                if (last is { } was) driven += Vector3.Distance(was, at);
                last = at;
                var aim = guide.Route.HasRoute ? guide.Route.At(guide.Route.Travelled + 12f, out _, out _) : guide.Target?.Position ?? at + t.Forward;
                float side = t.InverseTransformDirection(aim - at).X;
                float speed = car.GetComponent<Rigidbody>()?.Velocity.Length() ?? 0f;
                host.Input.Release(Key.A);
                host.Input.Release(Key.D);
                if (side > 0.8f) host.Input.Press(Key.D);
                else if (side < -0.8f) host.Input.Press(Key.A);
                if (speed > 14f) host.Input.Release(Key.W);
                else host.Input.Press(Key.W);
                still = speed < 0.5f ? still + 1f / Fps : 0f;
                if (still > 3f)
                {
                    host.Input.Tap(Key.T);
                    still = 0f;
                }
            }
            return DrivenRun.MissionDecided();
        }

        Start();
        var r = DrivenRun.Headless(host, Warmup, 60 * Fps, Decided, Start);
        Report("city", r);
        Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench free-drive-frame: city car drove {driven:F0} m"));
    }

    private static void Report(string where, DrivenRun.HeadlessFrames r)
    {
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench free-drive-frame {where} median_ms={r.MedianMs:F3} p99_ms={r.P99Ms:F3} alloc_bytes_per_frame={r.AllocatedPerFrame:F1}"));
        Console.Error.WriteLine($"bench free-drive-frame: {where}, {r.Count} frames measured, {r.Restarts} restarts");
    }
}
