/*
 * Measures the cost of drawing a fixed scene and holds the scene itself. RenderBench.Run opens the
 * window, then starts a Runtime whose renderer is a TimedRenderer wrapped round PassRenderer and
 * whose only scene comes from RenderBenchScene.Build. Each loop turn calls BeginFrame and then
 * DrawFrame, and the wrapper leaves its timings in public fields that Run reads straight
 * afterwards. Warm-up frames run the same path, and the running totals are zeroed when they end.
 * BenchCameraPath and Replay are components that move the camera and restart the confetti as game
 * time passes.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib = Raylib_cs.Raylib;
using TraceLogLevel = Raylib_cs.TraceLogLevel;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Color = Skyramp.Engine.Rendering.Color;

namespace Skyramp.Bench;

/// <summary>
/// `bench render`: opens a 1280×720 window (Xvfb is fine), builds a lit world of 400 boxes and ramps,
/// a ground, sky, one car of each body style and running particle effects, flies the camera round it
/// and times 600 frames of BeginDrawing / Tick / EndDrawing.
/// Options: --frames N, --warmup N, --screenshot PATH (saved at --shot-frame K, default 90),
/// --view orbit|cars|low|top|car:N[:angle], --times PATH (frame times as CSV, in frame order),
/// --finish (waits for the rasteriser after submission, to split the frame time; slows the frame).
/// </summary>
public sealed class RenderBench : IBench
{
    public string Name => "render";

    /// <summary>
    /// Field order and the two 64-bit widths must match what clock_gettime writes, since the native
    /// call fills this struct directly.
    /// </summary>
    [System.Runtime.InteropServices.StructLayout(System.Runtime.InteropServices.LayoutKind.Sequential)]
    private struct TimeSpec { public long Sec, Nsec; }

    /// <summary>
    /// Returns 0 on success; ThreadCpu reports 0 seconds for any other result instead of throwing.
    /// </summary>
    [System.Runtime.InteropServices.DllImport("libc", EntryPoint = "clock_gettime")]
    private static extern int ClockGetTime(int clock, out TimeSpec ts);

    /// <summary>CPU seconds used by the calling thread (the game's main thread).</summary>
    private static double ThreadCpu() => ClockGetTime(3, out var t) == 0 ? t.Sec + t.Nsec * 1e-9 : 0;

    /// <summary>
    /// Returns 1 when no window could be opened, and 0 after a finished run. The result line goes
    /// to standard output, and the details written here go to standard error.
    /// </summary>
    public int Run(string[] args)
    {
        int frames = 600;
        int warmup = 60;
        string? shot = null;
        int shotFrame = 90;
        string view = "orbit";
        string? timesPath = null;
        bool finish = false;
        // An option that needs a value matches only if another argument follows, and ++i then
        // consumes that value. Unknown options, or such an option in last place, are passed over;
        // a value that is not a whole number makes int.Parse throw.
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--frames" when i + 1 < args.Length: frames = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--warmup" when i + 1 < args.Length: warmup = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--screenshot" when i + 1 < args.Length: shot = args[++i]; break;
                case "--shot-frame" when i + 1 < args.Length: shotFrame = int.Parse(args[++i], CultureInfo.InvariantCulture); break;
                case "--view" when i + 1 < args.Length: view = args[++i]; break;
                case "--times" when i + 1 < args.Length: timesPath = args[++i]; break;
                case "--finish": finish = true; break;
            }
        }
        // The window is opened before the runtime and, being declared outside the try block, is
        // closed after it.
        using var host = BenchWindow.Open(Name, args);
        if (host is null) return 1;
        // The process id keeps the folders of benches running at the same time apart.
        var dataDir = Path.Combine(Path.GetTempPath(), "skyramp-render-bench-" + Environment.ProcessId);
        // These arrays are made before the loop, so storing results adds nothing to the allocation
        // count.
        var times = new double[frames];
        var tickTimes = new double[frames];
        var finTimes = new double[frames];
        WorldRenderer? world = null;
        // The runtime calls this wrapper as its renderer, while Run keeps the reference to read
        // and reset its counters.
        var timed = new TimedRenderer(new PassRenderer()) { Finish = finish };
        try
        {
            using var rt = new Runtime(new RuntimeOptions
            {
                BuildList = new BuildList().Add("render-bench", s => RenderBenchScene.Build(s, view)),
                DataPath = dataDir,
                Renderer = timed,
                InstallSystems = WindowedSystems.Install,
                ScreenWidth = 1280,
                ScreenHeight = 720,
                RandomSeed = 7,
                EchoLogToConsole = true,
            });
            world = rt.GetSystem<WorldRenderer>();
            rt.Scenes.LoadScene(0);
            var sw = new Stopwatch();
            int total = warmup + frames;
            long allocBefore = 0;
            double cpuBefore = 0, mainBefore = 0;
            for (int f = 0; f < total; f++)
            {
                // Frame number warmup is the first one measured: with the default 60, frames 0 to
                // 59 only warm up. Totals are read or zeroed here, before that frame starts, so
                // the later differences cover measured frames alone.
                if (f == warmup)
                {
                    allocBefore = GC.GetAllocatedBytesForCurrentThread();
                    timed.Ticks = 0;
                    timed.Allocated = 0;
                    cpuBefore = Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds;
                    mainBefore = ThreadCpu();
                }
                sw.Restart();
                // Must come before DrawFrame, because LastTickMs is counted from this mark.
                timed.BeginFrame();
                // The step is a fixed 1/60 s whatever the real speed, so camera and effects reach
                // the same game time at a given frame. The screenshot index counts warm-up too:
                // frame 90 after 60 warm-up frames is measured frame 30.
                host.DrawFrame(rt, 1f / 60f, shot is not null && f == shotFrame ? shot : null);
                sw.Stop();
                // With --finish the passes end by waiting for the rasteriser; that wait is split out here.
                double tickMs = timed.LastTickMs - timed.LastFinishMs;
                // Warm-up frames all land in slot 0, which the first measured frame then
                // overwrites.
                if (finish) finTimes[Math.Max(0, f - warmup)] = timed.LastFinishMs;
                if (f >= warmup) tickTimes[f - warmup] = tickMs;
                if (f >= warmup) times[f - warmup] = sw.Elapsed.TotalMilliseconds;
                if (Raylib.WindowShouldClose()) break;
            }
            long alloc = GC.GetAllocatedBytesForCurrentThread() - allocBefore;
            double cpu = (Process.GetCurrentProcess().TotalProcessorTime.TotalMilliseconds - cpuBefore) / frames;
            // Thread CPU time is in seconds, hence the factor of 1000; the process figure above is
            // already in milliseconds. Both are means over the frames, unlike the medians below.
            double main = (ThreadCpu() - mainBefore) * 1000.0 / frames;
            if (finish)
            {
                // Can be sorted at once, because these waits are not written to the CSV.
                Array.Sort(finTimes);
                Console.Error.WriteLine($"  rasterising after submission (glFinish): median {finTimes[frames / 2]:F2} ms");
            }
            Console.Error.WriteLine($"  render passes {timed.Ticks * 1000.0 / Stopwatch.Frequency / frames:F2} ms/frame; CPU per frame: main thread {main:F2} ms, all threads {cpu:F2} ms");
            // Has to run before the sorts below: each row pairs the whole frame time with the tick
            // time of the same frame, and sorting the arrays separately would break both the
            // pairing and the frame order.
            if (timesPath is not null)
                File.WriteAllLines(timesPath, times.Zip(tickTimes, (a, b) => string.Create(CultureInfo.InvariantCulture, $"{a:F3},{b:F3}")));
            Array.Sort(times);
            Array.Sort(tickTimes);
            Console.Error.WriteLine($"  of which update and draw submission: median {tickTimes[frames / 2]:F2} ms, p95 {tickTimes[(int)(frames * 0.95)]:F2} ms");
            double median = times[times.Length / 2];
            // Nearest-rank percentile: for 600 frames, 600 × 0.95 = 570, so index 569, the 570th
            // smallest time. Math.Min keeps the index inside the array.
            double p95 = times[Math.Min(times.Length - 1, (int)Math.Ceiling(times.Length * 0.95) - 1)];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bench render median_ms={median:F2} p95_ms={p95:F2}"));
            // The draw, cull, particle and shadow counts describe only the last frame drawn; the
            // allocation figures are means over the measured frames.
            if (world is not null)
                Console.Error.WriteLine($"  draw calls {world.LastDrawCalls}, triangles {world.LastTriangles}, renderers drawn {world.LastDrawnRenderers}, culled {world.LastCulledRenderers}, particles {world.LastParticles}, shadows {world.LastShadows}, alloc/frame {alloc / Math.Max(1, frames)} B (render passes {timed.Allocated / Math.Max(1, frames)} B)");
        }
        finally
        {
            // Runs after the runtime has been disposed, as its using scope ends with the try
            // block, and also when a frame throws.
            BenchWindow.RemoveDataDir(dataDir);
        }
        return 0;
    }
}

/// <summary>
/// Times the render passes inside the frame, to tell submission from game update; with
/// <see cref="Finish"/> it then waits for the rasteriser and times that apart.
/// </summary>
internal sealed class TimedRenderer(IRenderer inner) : IRenderer
{
    /// <summary>
    /// Running sums that this class only adds to; the caller zeroes them when measuring starts.
    /// Ticks are in Stopwatch units, to be divided by Stopwatch.Frequency.
    /// </summary>
    public long Ticks, Allocated;
    public bool Finish;
    /// <summary>Milliseconds from the start of the frame to the end of the passes (and of the wait), and of the wait alone.</summary>
    public double LastTickMs, LastFinishMs;
    /// <summary>
    /// Starts at construction time, so a Render that comes before the first BeginFrame still has a
    /// mark to count from.
    /// </summary>
    private long _frameStart = Stopwatch.GetTimestamp();

    public void Render(Runtime runtime)
    {
        long t0 = Stopwatch.GetTimestamp();
        long a0 = GC.GetAllocatedBytesForCurrentThread();
        inner.Render(runtime);
        // Counts the calling thread only; memory that the inner renderer allocates on other
        // threads would not show here.
        Allocated += GC.GetAllocatedBytesForCurrentThread() - a0;
        long t1 = Stopwatch.GetTimestamp();
        Ticks += t1 - t0;
        // Cleared on each call so that, without Finish, subtracting it from LastTickMs changes
        // nothing.
        LastFinishMs = 0;
        if (Finish)
        {
            // Raylib holds back draws in a batch. It must be sent to the driver first, or the wait
            // below would not include it.
            Raylib_cs.Rlgl.DrawRenderBatchActive();
            GlNative.Finish();
            LastFinishMs = Stopwatch.GetElapsedTime(t1).TotalMilliseconds;
        }
        // Includes the wait, so the caller subtracts it: 9 ms with a 4 ms wait leaves 5 ms of
        // update and submission.
        LastTickMs = Stopwatch.GetElapsedTime(_frameStart).TotalMilliseconds;
    }

    /// <summary>Marks the start of a frame, for <see cref="LastTickMs"/>.</summary>
    public void BeginFrame() => _frameStart = Stopwatch.GetTimestamp();
}

/// <summary>The benchmark's world: also a showcase of what the renderer can do.</summary>
internal static class RenderBenchScene
{
    private static readonly Color[] Palette =
    {
        Color.FromHex(0xF25F5C), Color.FromHex(0xFFE066), Color.FromHex(0x70C1B3), Color.FromHex(0x247BA0),
        Color.FromHex(0xF7A072), Color.FromHex(0xB8B8FF), Color.FromHex(0xEDEDE9), Color.FromHex(0x9BC53D),
    };

    /// <summary>
    /// The order matters: the index sets a car's place in the row, is the N of --view car:N, and
    /// picks the flying car's base, entry 6. Names should stay distinct, as the camera finds a car
    /// by its name.
    /// </summary>
    internal static readonly CarProfile[] Cars =
    {
        new() { Name = "Pocket", BodyStyle = 0, PrimaryColor = Color.FromHex(0x2EC4B6), SecondaryColor = Color.FromHex(0xF4F4F4) },
        new() { Name = "Thunder", BodyStyle = 1, PrimaryColor = Color.FromHex(0xE63946), SecondaryColor = Color.FromHex(0x1D1D1D) },
        new() { Name = "Arrow", BodyStyle = 2, PrimaryColor = Color.FromHex(0xFFB703), SecondaryColor = Color.FromHex(0x222222) },
        new() { Name = "Hauler", BodyStyle = 3, PrimaryColor = Color.FromHex(0x3A86FF), SecondaryColor = Color.FromHex(0xDDDDDD) },
        new() { Name = "Gravel", BodyStyle = 4, PrimaryColor = Color.FromHex(0xF1F1F1), SecondaryColor = Color.FromHex(0x1565C0) },
        new() { Name = "Dune", BodyStyle = 5, PrimaryColor = Color.FromHex(0xFB8500), SecondaryColor = Color.FromHex(0x333333) },
        new() { Name = "Venom", BodyStyle = 6, PrimaryColor = Color.FromHex(0x8AC926), SecondaryColor = Color.FromHex(0x111111) },
        new() { Name = "Classic", BodyStyle = 7, PrimaryColor = Color.FromHex(0x1B998B), SecondaryColor = Color.FromHex(0xF6E7CB) },
    };

    /// <summary>
    /// The fixed seed gives the same world on each run, which keeps timings comparable. Adding or
    /// removing a random draw shifts the ones after it and so alters the rest of the layout.
    /// </summary>
    public static void Build(Scene scene, string view)
    {
        var rnd = new Random(1234);
        RenderSettings.Skybox = SkyMaterial.Day();

        var sun = new GameObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48, -35, 0);
        sun.AddComponent<Engine.Rendering.Light>();

        var ground = Solid("Ground", Meshes.Plane(1600, 1600), Color.FromHex(0x86C46A), Vector3.Zero);
        // A road through the middle with lane dashes.
        Solid("Road", Meshes.Box(new Vector3(12, 0.04f, 420)), Color.FromHex(0x4A4E57), new Vector3(0, 0.02f, 0));
        // Makes 41 dashes, from z = -200 to 200, on a road reaching 210 each way. Their tops lie
        // at 0.055, just above the road's 0.04, so the two surfaces do not coincide.
        for (int i = -20; i <= 20; i++)
            Solid("Dash", Meshes.Box(new Vector3(0.3f, 0.05f, 3f)), Color.FromHex(0xF1F1E6), new Vector3(0, 0.03f, i * 10f));
        _ = ground;

        // 400 boxes and ramps in a loose grid on both sides of the road.
        int made = 0;
        for (int gx = 0; gx < 20 && made < 400; gx++)
            for (int gz = 0; gz < 20 && made < 400; gz++, made++)
            {
                // Columns are 11 apart and centred on the road: -104.5 for gx = 0 and 104.5 for gx
                // = 19, plus up to 3 of jitter.
                float x = (gx - 9.5f) * 11f + (float)rnd.NextDouble() * 3f;
                // Clears the road by pushing near columns outwards: column 9, at -5.5 to -2.5,
                // moves to -14.5 to -11.5. The 0.01 keeps Sign from giving 0 when x is 0.
                if (MathF.Abs(x) < 9f) x += MathF.Sign(x + 0.01f) * 9f;
                float z = (gz - 9.5f) * 11f + (float)rnd.NextDouble() * 3f;
                var color = Palette[rnd.Next(Palette.Length)];
                // One piece in four is a ramp: numbers 1, 5, 9 and so on, 100 of the 400.
                bool ramp = made % 4 == 1;
                // Both branches take three random numbers, so changing the choice of ramps leaves
                // the positions of later pieces as they were.
                var size = ramp
                    ? new Vector3(4 + (float)rnd.NextDouble() * 2, 0.8f + (float)rnd.NextDouble() * 2.4f, 6 + (float)rnd.NextDouble() * 4)
                    : new Vector3(1 + (float)rnd.NextDouble() * 3, 1 + (float)rnd.NextDouble() * 4, 1 + (float)rnd.NextDouble() * 3);
                var go = Solid(ramp ? "Ramp" : "Box", ramp ? Meshes.Wedge(Vector3.One) : Meshes.UnitBox, color,
                    new Vector3(x, size.Y * 0.5f, z));
                // The mesh is one unit in size and the scale gives the real dimensions; half of
                // size.Y as height above puts the base on the ground.
                go.Transform.LocalScale = size;
                go.Transform.EulerAngles = new Vector3(0, (float)rnd.NextDouble() * 360f, 0);
            }

        // A few stunt pieces and trees for the eye.
        var qp = Solid("QuarterPipe", Meshes.QuarterPipe(6, 10), Color.FromHex(0xE9C46A), new Vector3(-30, 3, 130));
        qp.Transform.EulerAngles = new Vector3(0, 180, 0);
        Solid("Loop", Meshes.Loop(7, 6, 0.6f, 40, 7f), Color.FromHex(0xE76F51), new Vector3(30, 7.6f, 120));
        for (int i = 0; i < 36; i++)
        {
            // Steps of 0.61 rad over 36 trees make about 3.4 turns, so later turns fall between
            // earlier trees, at 120 to 190 from the centre.
            float a = i * 0.61f, r = 120 + (float)rnd.NextDouble() * 70;
            Tree(new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r), 0.8f + (float)rnd.NextDouble() * 0.8f);
        }
        for (int i = 0; i < 10; i++)
            Tree(new Vector3(-14 - (i % 2) * 4, 0, -30 + i * 7), 0.7f + (i % 3) * 0.2f);

        // See-through glass blocks.
        for (int i = 0; i < 3; i++)
        {
            var glass = Solid("Glass", Meshes.UnitBox, new Color(0.55f, 0.8f, 1f, 0.45f), new Vector3(8 + i * 3.2f, 1.5f, 14));
            glass.Transform.LocalScale = new Vector3(2.5f, 3f, 0.4f);
            // Affects this block alone, since Solid makes a new material on each call.
            glass.GetComponent<MeshRenderer>()!.Material.SetFloat("_Surface", 1);
            glass.GetComponent<MeshRenderer>()!.Material.SetFloat("_Blend", 0);
        }

        // One car of each style in a showroom row along the road.
        var cars = new List<Transform>();
        for (int i = 0; i < Cars.Length; i++)
        {
            var car = new GameObject("Car " + Cars[i].Name);
            // Even cars stand left and odd ones right, 6 apart from z = -14 to 28, each turned by
            // 30 degrees.
            car.Transform.Position = new Vector3(i % 2 == 0 ? -3.2f : 3.2f, 0, -14 + i * 6f);
            car.Transform.EulerAngles = new Vector3(0, i % 2 == 0 ? 30 : -30, 0);
            CarModels.Build(Cars[i], car.Transform);
            cars.Add(car.Transform);
        }
        // One car flying off a ramp, to show a shadow on the ground below.
        var flyer = new GameObject("Car Flyer");
        flyer.Transform.Position = new Vector3(0, 3.5f, 40);
        flyer.Transform.EulerAngles = new Vector3(-8, 180, 4);
        // The with expression copies the profile, so the showroom car built from entry 6 keeps its
        // own colour.
        CarModels.Build(Cars[6] with { PrimaryColor = Color.FromHex(0xFF006E) }, flyer.Transform);

        Effect("Smoke", ParticlePreset.Smoke, new Vector3(-3.2f, 0.5f, -16.5f));
        Effect("Fire", ParticlePreset.Fire, new Vector3(10, 0.2f, 4));
        Solid("Barrel", Meshes.Cylinder(0.6f, 1f, 14), Color.FromHex(0x555B66), new Vector3(10, 0.5f, 4));
        var sparks = Effect("Sparks", ParticlePreset.Sparks, new Vector3(-8, 0.3f, 2));
        sparks.Loop = true;
        var confetti = Effect("Confetti", ParticlePreset.Confetti, new Vector3(0, 0.5f, 10));
        // Effect turned looping on; it is switched off here so that each burst comes from Replay,
        // 2.5 s apart.
        confetti.Loop = false;
        confetti.GameObject.AddComponent<Replay>().Every = 2.5f;
        // The dust sits at car 3 and the stars at car 6, so moving the row means moving these as
        // well.
        Effect("Dust", ParticlePreset.Dust, new Vector3(3.2f, 0.1f, 4));
        Effect("Stars", ParticlePreset.Stars, new Vector3(-3.2f, 1.5f, 22));

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        var cam = camGo.AddComponent<Engine.Rendering.Camera>();
        cam.FieldOfView = 55;
        var fly = camGo.AddComponent<BenchCameraPath>();
        fly.Mode = view;
    }

    private static GameObject Solid(string name, Engine.Rendering.Mesh mesh, Color color, Vector3 position)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Engine.Rendering.Material(color);
        return go;
    }

    /// <summary>
    /// Built on first use and kept in a static field, so all trees share one mesh and differ only
    /// in transform.
    /// </summary>
    private static Engine.Rendering.Mesh? _tree;

    /// <summary>A low-poly fir: trunk and two cones in one mesh, so a forest is one batch.</summary>
    private static void Tree(Vector3 at, float scale)
    {
        _tree ??= BuildTree();
        var go = Solid("Tree", _tree, Color.White, at);
        go.Transform.LocalScale = new Vector3(scale);
        // The heading comes from the tree's x, not the random generator: x = -14 gives -102.2
        // degrees. It looks varied yet uses up no random draw.
        go.Transform.EulerAngles = new Vector3(0, at.X * 7.3f % 360f, 0);
    }

    /// <summary>
    /// VertexColor applies to what is appended after it, so each colour is set before its part. The
    /// colours live in the mesh, which is why Tree passes a white material.
    /// </summary>
    private static Engine.Rendering.Mesh BuildTree()
    {
        var b = Meshes.Custom("tree");
        b.VertexColor = Color.FromHex(0x7A5230);
        b.Append(Meshes.Cylinder(0.25f, 1.6f, 6, flat: true), Matrix4x4.CreateTranslation(0, 0.8f, 0));
        b.VertexColor = Color.FromHex(0x2F8F4E);
        b.Append(Meshes.Cone(1.6f, 3.6f, 7), Matrix4x4.CreateTranslation(0, 3.3f, 0));
        b.VertexColor = Color.FromHex(0x3FA35E);
        b.Append(Meshes.Cone(1.1f, 2.4f, 7), Matrix4x4.CreateTranslation(0, 4.9f, 0));
        return b.ToMesh();
    }

    private static ParticleSystem Effect(string name, ParticlePreset preset, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var ps = go.AddComponent<ParticleSystem>();
        ps.Preset = preset;
        ps.Loop = true;
        return ps;
    }
}

/// <summary>Plays a one-shot effect again every few seconds, like a celebration at each checkpoint.</summary>
internal sealed class Replay : Component
{
    public float Every = 2f;
    private float _t;

    /// <summary>
    /// Accumulates game time, so the first replay also comes only after a full interval. Resetting
    /// to 0 drops any overshoot; without a ParticleSystem on the object nothing happens.
    /// </summary>
    protected internal override void Update()
    {
        _t += Time.deltaTime;
        if (_t < Every) return;
        _t = 0;
        GetComponent<ParticleSystem>()?.Play();
    }
}

/// <summary>Moves the bench camera: an orbit round the showroom, or a fixed framing for screenshots.</summary>
internal sealed class BenchCameraPath : Component
{
    /// <summary>
    /// Holds the --view text; a value that matches no case below gets the orbit.
    /// </summary>
    public string Mode = "orbit";
    private float _t;

    protected internal override void LateUpdate()
    {
        _t += Time.deltaTime;
        Vector3 eye, target;
        switch (Mode)
        {
            case "cars":
                eye = new Vector3(9f, 3.2f, -22f); target = new Vector3(0, 0.6f, -6f);
                break;
            case "low":
                eye = new Vector3(0.5f, 1.6f, -26f); target = new Vector3(0, 1.2f, 10f);
                break;
            // Must stay after the "cars" case, which this prefix test would also match. A plain
            // "car" means car 0.
            case var m when m.StartsWith("car", StringComparison.Ordinal):
            {
                // car:N[:angle] frames car N of the showroom row from a three-quarter view.
                var parts = m.Split(':');
                // N has to be 0 to 7, an index into Cars; anything else throws.
                int n = parts.Length > 1 ? int.Parse(parts[1], CultureInfo.InvariantCulture) : 0;
                // Degrees round the car: 0 is in front, 90 on its right, 180 behind.
                float ang = (parts.Length > 2 ? float.Parse(parts[2], CultureInfo.InvariantCulture) : 40f) * MathF.PI / 180f;
                var car = GameObject.Find("Car " + RenderBenchScene.Cars[n].Name)!.Transform;
                var fwd = car.Forward;
                var right = car.Right;
                var c = car.Position + new Vector3(0, 0.7f, 0);
                // At 40 degrees the eye is about 5.0 ahead and 4.2 to the right, 2.3 above the
                // car's origin.
                eye = c + (fwd * MathF.Cos(ang) + right * MathF.Sin(ang)) * 6.5f + new Vector3(0, 1.6f, 0);
                target = c;
                break;
            }
            case "fx":
                eye = new Vector3(1, 3.5f, -9f); target = new Vector3(1, 1.2f, 6);
                break;
            case "fire":
                eye = new Vector3(6.5f, 1.6f, 0f); target = new Vector3(10, 0.9f, 4);
                break;
            case "axes":
                // Straight along +Z: world +X (the fire barrel at x = 10) must show on the right.
                eye = new Vector3(0, 2.5f, -12f); target = new Vector3(0, 2.5f, 10f);
                break;
            case "sun":
                // Towards the sun, to check the disc, its halo and the sky's glow.
                eye = new Vector3(0, 2f, -30f);
                // Looks against the light's direction, with straight up as the stand-by when there
                // is no main light. Lowering the target by 4 puts the sun above the middle of the
                // picture.
                target = eye - (Engine.Rendering.Light.Main?.Direction ?? -Vector3.UnitY) * 10f + new Vector3(0, -4f, 0);
                break;
            case "top":
                eye = new Vector3(60, 70, -60); target = new Vector3(0, 0, 10);
                break;
            default:
                // Turns at 0.25 rad/s, about 25 s a lap, so the default 660 frames (11 s) cover
                // under half of it. The height swings between 8 and 14.
                float a = 0.9f + _t * 0.25f;
                eye = new Vector3(MathF.Cos(a) * 34f, 11f + MathF.Sin(_t * 0.4f) * 3f, MathF.Sin(a) * 34f);
                target = new Vector3(0, 1.5f, 4);
                break;
        }
        // Set before LookAt, which aims from the current position.
        Transform.Position = eye;
        Transform.LookAt(target);
    }
}
