using System.Diagnostics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Missions;
using Skyramp.Game.Menu.Missions;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// What the driving benchmarks share: a level or a mission chosen as its menu stores the choice, driven
/// by the autopilot, started again whenever its outcome is decided (those load frames left out), and the
/// timed frames of such a run, headless or in a window.
/// </summary>
internal static class DrivenRun
{
    /// <summary>Stores a level choice as the menu does (free drive when <paramref name="free"/>) and asks for the level scene.</summary>
    public static void RequestLevel(Runtime rt, int levelMode, int level, bool free = false)
    {
        rt.Store.SetInt("Mode", free ? 0 : 1);
        rt.Store.SetInt("LevelMode", levelMode);
        rt.Store.SetInt("Level", level);
        rt.Store.SetInt("PlayerCar", 0);
        rt.Scenes.LoadScene(GameScenes.Level);
    }

    public static bool LevelDecided() => GameManager.Instance is { OutcomeDecided: true };

    /// <summary>Stores a mission choice as the mission menu does (missions, cab 1) and asks for the mission scene.</summary>
    public static void RequestMission(Runtime rt, int mission, float difficulty)
    {
        rt.Store.SetFloat("Difficulty", difficulty);
        PlayScreen.DifficultyValue = difficulty;
        rt.Store.SetInt("SelectedMode", 2);
        rt.Store.SetInt("SelectedCar", 1);
        rt.Store.SetInt("levelnumber", mission);
        rt.Scenes.LoadScene(GameScenes.Mission);
    }

    public static bool MissionDecided() => GamePlay.Instance is { Won: true } or { Failed: true };

    /// <summary>Frame times of a headless run after its warm-up, and the bytes they allocated on the game thread.</summary>
    public readonly record struct HeadlessFrames(double MedianMs, double P99Ms, double AllocatedPerFrame, int Count, int Restarts);

    /// <summary>
    /// Steps <paramref name="warmup"/> frames, then times <paramref name="measured"/> more one by one;
    /// once <paramref name="decided"/>, <paramref name="restart"/> loads the scene again (stepping its
    /// load frame) and two more frames are stepped untimed.
    /// </summary>
    public static HeadlessFrames Headless(HeadlessHost host, int warmup, int measured, Func<bool> decided, Action restart)
    {
        var times = new List<double>(measured);
        long allocated = 0;
        int restarts = 0;
        var sw = new Stopwatch();
        for (int frame = 0; frame < warmup + measured; frame++)
        {
            if (decided())
            {
                restart();
                restarts++;
                host.Step(2);
            }
            long before = GC.GetAllocatedBytesForCurrentThread();
            sw.Restart();
            host.Step();
            sw.Stop();
            long after = GC.GetAllocatedBytesForCurrentThread();
            if (frame < warmup) continue;
            times.Add(sw.Elapsed.TotalMilliseconds);
            allocated += after - before;
        }
        times.Sort();
        return new HeadlessFrames(times[times.Count / 2], times[(int)(times.Count * 0.99)], allocated / (double)times.Count, times.Count, restarts);
    }

    /// <summary>
    /// Frame times of a run drawn in the window after its warm-up, the CPU the process used per frame,
    /// and the bytes allocated per frame on the game thread and by the whole process (the sound thread too).
    /// </summary>
    public readonly record struct WindowFrames(List<double> Times, double CpuMs, int Restarts, double AllocatedPerFrame, double ProcessAllocatedPerFrame);

    /// <summary>
    /// Draws <paramref name="warmup"/> frames (the last one saved to <paramref name="shot"/> when given),
    /// then times <paramref name="frames"/> more; a decided run is asked for again and its two load frames
    /// are drawn untimed.
    /// </summary>
    public static WindowFrames Window(WindowedHost host, Runtime rt, int warmup, int frames, string? shot, Func<bool> decided, Action restart)
    {
        const float Dt = 1f / 60f;
        int restarts = 0;
        var times = new List<double>(frames);
        double cpu0 = 0;
        long thread = 0, process = 0;
        for (int f = 0; f < warmup + frames; f++)
        {
            if (decided())
            {
                restart();
                restarts++;
                host.DrawFrame(rt, Dt);
                host.DrawFrame(rt, Dt);
            }
            if (f == warmup) cpu0 = BenchWindow.ProcessCpuMs();
            long a0 = GC.GetAllocatedBytesForCurrentThread(), p0 = GC.GetTotalAllocatedBytes(precise: true);
            long t0 = Stopwatch.GetTimestamp();
            host.DrawFrame(rt, Dt, f == warmup - 1 ? shot : null);
            if (f < warmup) continue;
            times.Add(Stopwatch.GetElapsedTime(t0).TotalMilliseconds);
            thread += GC.GetAllocatedBytesForCurrentThread() - a0;
            process += GC.GetTotalAllocatedBytes(precise: true) - p0;
        }
        return new WindowFrames(times, (BenchWindow.ProcessCpuMs() - cpu0) / frames, restarts, thread / (double)frames, process / (double)frames);
    }
}
