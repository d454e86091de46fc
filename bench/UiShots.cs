/*
 * Plays a script keyed by frame number against the UI gallery scene. Run fills a list of input
 * steps and a map from frame to screenshot name, then one loop performs the steps due, draws the
 * frame and saves it if it has a name. The steps and the runtime share one simulated input, which
 * is how a step reaches the UI. Steps look up their targets by object name when they run, through
 * Center and Click, so the page they use must be showing by then.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Scenes;

namespace Skyramp.Bench;

/// <summary>
/// Opens a window (needs a display, e.g. Xvfb), runs the UI gallery with scripted input and saves
/// screenshots: `bench ui-shots --out DIR [--size 1280x720] [--direct]`, and the average frame time.
/// Mostly a look-at-it tool; --direct draws the UI without its kept layer, to compare the two.
/// </summary>
public static class UiShots
{
    /// <summary>
    /// Act runs just before the frame numbered Frame is drawn; frames count from 1.
    /// </summary>
    private sealed record Step(int Frame, Action<Runtime, SimulatedInput> Act);

    public static int Run(string[] args)
    {
        string outDir = Arg(args, "--out") ?? "ui-shots";
        var size = (Arg(args, "--size") ?? "1280x720").Split('x');
        // A size that is not two whole numbers joined by a lower-case x ends the run with an
        // exception.
        int w = int.Parse(size[0]), h = int.Parse(size[1]);
        Directory.CreateDirectory(outDir);
        using var host = BenchWindow.Open("ui-shots", args, w, h);
        if (host is null) return 2;
        var input = new SimulatedInput();
        var data = Path.Combine(Path.GetTempPath(), "skyramp-shots-" + Guid.NewGuid().ToString("N"));
        var rt = new Runtime(new RuntimeOptions
        {
            BuildList = GameScenes.Create(), DataPath = data, Input = input, Renderer = new PassRenderer(), InstallSystems = WindowedSystems.Install,
            ScreenWidth = w, ScreenHeight = h, EchoLogToConsole = true,
        });
        if (args.Contains("--direct")) ((UiRenderPass)rt.RenderPasses.First(p => p is UiRenderPass)).Layered = false;
        rt.Scenes.LoadScene("ui-gallery");

        var steps = new List<Step>();
        var shots = new Dictionary<int, string>();
        // f is the frame of the latest screenshot and the base for the steps after it. The hover
        // step below lands on frame 31 and its shot on 30 + 12 = 42, so changing one gap moves
        // everything later by the same amount.
        int f = 30;
        shots[f] = "widgets";
        // Hover a button, then keyboard focus.
        steps.Add(new(f + 1, (r, i) => i.MousePosition = Center(r, "Button:GARAGE")));
        shots[f += 12] = "widgets-hover";
        steps.Add(new(f + 1, (r, i) => i.Tap(Key.Down)));
        steps.Add(new(f + 8, (r, i) => i.Tap(Key.Down)));
        steps.Add(new(f + 16, (r, i) => i.Tap(Key.Right)));
        shots[f += 40] = "widgets-focus";
        // Scroll the level list with the wheel, drag a slider.
        steps.Add(new(f + 1, (r, i) => { i.MousePosition = Center(r, "ScrollList"); i.Scroll(-3); }));
        steps.Add(new(f + 4, (r, i) => { i.MousePosition = Center(r, "Slider"); i.MouseDown(); }));
        // Offsets are written for a 1280x720 window and scaled to the real one: 80 pixels become
        // 120 at a width of 1920.
        steps.Add(new(f + 6, (r, i) => i.MousePosition += new Vector2(80 * w / 1280f, 0)));
        steps.Add(new(f + 8, (r, i) => i.MouseUp()));
        shots[f += 30] = "widgets-scrolled";
        // The driving page.
        steps.Add(new(f + 1, (r, i) => Click(r, i, "Button:DRIVING")));
        steps.Add(new(f + 2, (r, i) => i.MouseUp()));
        shots[f += 50] = "driving";
        // The drag follows a quarter arc about the wheel's centre, at a radius of 90 to 95. The
        // button is released only after the screenshot, so the picture shows the wheel still held.
        steps.Add(new(f + 1, (r, i) => { i.MousePosition = Center(r, "SteeringWheel") + new Vector2(0, -90 * h / 720f); i.MouseDown(); }));
        steps.Add(new(f + 3, (r, i) => i.MousePosition = Center(r, "SteeringWheel") + new Vector2(70 * w / 1280f, -60 * h / 720f)));
        steps.Add(new(f + 5, (r, i) => i.MousePosition = Center(r, "SteeringWheel") + new Vector2(95 * w / 1280f, 0)));
        shots[f += 8] = "driving-wheel";
        steps.Add(new(f + 1, (r, i) => i.MouseUp()));
        steps.Add(new(f + 3, (r, i) => { i.MousePosition = Center(r, "Hold:Gas"); i.MouseDown(); }));
        shots[f += 10] = "driving-gas";
        steps.Add(new(f + 1, (r, i) => i.MouseUp()));
        steps.Add(new(f + 3, (r, i) => Click(r, i, "Button:POP")));
        steps.Add(new(f + 4, (r, i) => i.MouseUp()));
        // The dialog is taken twice, 6 frames after the button's release and again 50 frames
        // later.
        shots[f += 10] = "dialog-popping";
        shots[f += 50] = "dialog";
        steps.Add(new(f + 1, (r, i) => i.Tap(Key.Escape)));
        steps.Add(new(f + 20, (r, i) => Click(r, i, "Button:SLIDE")));
        steps.Add(new(f + 21, (r, i) => i.MouseUp()));
        shots[f += 30] = "dialog-sliding";
        // The loop ends on the last screenshot, 40 frames after the one before it.
        int last = f + 40;
        shots[last] = "dialog-slid";

        double frameTotal = 0;
        for (int frame = 1; frame <= last && !Raylib_cs.Raylib.WindowShouldClose(); frame++)
        {
            // Steps that share a frame run in the order they were added, before the draw, so that
            // frame already has their input.
            foreach (var s in steps) if (s.Frame == frame) s.Act(rt, input);
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            string? path = shots.TryGetValue(frame, out var name) ? Path.GetFullPath(Path.Combine(outDir, $"{name}-{w}x{h}.png")) : null;
            host.DrawFrame(rt, 1 / 60f, path);
            if (path is not null) Console.WriteLine(path);
            // The first 20 frames are left out of the average; frames that save a screenshot
            // count.
            if (frame > 20) frameTotal += System.Diagnostics.Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        Console.WriteLine($"frame: {frameTotal / (last - 20):0.00} ms (average)");
        rt.Dispose();
        // Runs after the runtime is disposed; a folder that cannot be deleted for an I/O reason is
        // left behind without failing the run.
        try { Directory.Delete(data, true); } catch (IOException) { }
        return 0;
    }

    private static Vector2 Center(Runtime r, string name)
    {
        // Takes the first object of that name and throws if there is none, so renaming a gallery
        // object stops the run at the step that uses it.
        var go = GameObject.All(false).FirstOrDefault(g => g.Name == name) ?? throw new InvalidOperationException($"No '{name}'.");
        return UiSystem.ScreenCenter(go.GetComponent<RectTransform>()!);
    }

    private static void Click(Runtime r, SimulatedInput i, string name)
    {
        // Only presses: the caller adds a step one frame later for the release, so that a frame is
        // drawn with the button down.
        i.MousePosition = Center(r, name);
        i.MouseDown();
    }

    private static string? Arg(string[] args, string name)
    {
        // Returns null both when the option is absent and when it is the last argument with no
        // value after it; callers then use their default.
        int i = Array.IndexOf(args, name);
        return i >= 0 && i + 1 < args.Length ? args[i + 1] : null;
    }
}

/// <summary>`bench ui-shots --out DIR [--size WxH]`: screenshots of the UI gallery.</summary>
public sealed class UiShotsBench : IBench
{
    public string Name => "ui-shots";
    public int Run(string[] args) => UiShots.Run(args);
}
