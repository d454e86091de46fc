using Skyramp.Engine.Audio;
using Skyramp.Engine.Hosting;
using Skyramp.Engine.Input;
using Skyramp.Engine.Rendering;
using Skyramp.Engine.Services;
using Skyramp.Engine.Store;
using Skyramp.Engine.UI;

namespace Skyramp.Engine.Core;

/// <summary>
/// One running game: clock, scenes, objects, routines, store, input and the frame systems.
/// <see cref="Tick"/> runs one frame; its phases and the systems' hooks between them are written down
/// once, in docs/ARCHITECTURE.md ("One frame, always in this order").
/// </summary>
public sealed class Runtime : IDisposable
{
    /// <summary>A stall longer than this many fixed steps drops the rest of its game time from physics.</summary>
    public const int MaxFixedStepsPerFrame = 8;

    private static Runtime? _current;
    private readonly List<IFrameSystem> _systems = new();
    private double _fixedAccumulator;
    private int _collectAfterFrames;

    public static Runtime Current => _current ?? throw new InvalidOperationException("No runtime is running.");
    public static Runtime? CurrentOrNull => _current;

    public Runtime(RuntimeOptions options)
    {
        _current?.Dispose();
        StaticState.ResetAll();
        _current = this;
        Options = options;
        Log = new LogSink { EchoToConsole = options.EchoLogToConsole };
        Clock = new Clock();
        Log.Stamp = () => (Clock.RealtimeSinceStartup, Clock.FrameCount);
        Lifecycle = new Lifecycle(this);
        Routines = new CoroutineScheduler(this);
        Scenes = new SceneLoader(this, options.BuildList);
        DataPath = Path.GetFullPath(options.DataPath);
        Directory.CreateDirectory(DataPath);
        if (options.LogToFile) AttachLogFile();
        // The log's first line names the build, whatever the modules below have to say.
        Log.Write(LogLevel.Message, $"{options.Identity.ProductName} {options.Identity.Version} starting " +
                                    $"({(options.Headless ? "headless" : "windowed")}); data folder {DataPath}");
        App = new AppServices(this, options.Identity, options.UrlOpener ?? new RecordingUrlOpener());
        Random = new Random(options.RandomSeed);
        Store = options.Store ?? new MemoryProgressStore();
        InputBackend = options.Input ?? new SimulatedInput();
        Renderer = options.Renderer;
        ScreenWidth = options.ScreenWidth;
        ScreenHeight = options.ScreenHeight;
        Headless = options.Headless;
        // A windowed game gives the memory a scene build left behind back to the system once the new
        // scene has drawn its first two frames (the old scene's last references are let go in the
        // first): frames allocate nothing, so otherwise no collection would ever come for it, and the
        // GPU buffers of the old scene's meshes wait on that collection too.
        if (!options.Headless) Scenes.SceneLoaded += _ => _collectAfterFrames = 2;
        (options.InstallSystems ?? (rt => EngineSystems.Install(rt)))(this);
    }

    public RuntimeOptions Options { get; }
    public LogSink Log { get; }
    public Clock Clock { get; }
    internal Lifecycle Lifecycle { get; }
    internal CoroutineScheduler Routines { get; }
    public SceneLoader Scenes { get; }
    public string DataPath { get; }
    /// <summary>Data folder, names, device identifier, opening addresses, quitting, UTC clock.</summary>
    public AppServices App { get; }
    public Random Random { get; }
    public IProgressStore Store { get; set; }
    public IInputBackend InputBackend { get; set; }
    public InputState Input { get; } = new();
    /// <summary>Ambient, fog and sky of the current world.</summary>
    public RenderState Render { get; } = new();
    /// <summary>Global audio pause and volume.</summary>
    public AudioState Audio { get; } = new();
    public IRenderer? Renderer { get; set; }
    /// <summary>The game window (fullscreen, vsync, frame cap); none headless unless a test gives one.</summary>
    public IWindowControl? Window { get; set; }
    /// <summary>The display settings of this run (display.json), once the host has read them.</summary>
    public DisplaySettings? Display { get; set; }

    private float _uiScale = 1f;
    /// <summary>The player's size for the screens (0.8–1.5 of the size that follows the window).</summary>
    public float UiScale
    {
        get => _uiScale;
        set { _uiScale = float.IsFinite(value) ? Math.Clamp(value, 0.8f, 1.5f) : 1f; UiLayoutClock.Touch(); }
    }
    public bool Headless { get; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    /// <summary>The display's pixels per inch across and down; zeros where it is not known (headless).</summary>
    public (float X, float Y) ScreenDpi { get; set; }
    /// <summary>Set by a quit request (the game's own quit button, or the window's close button).</summary>
    public bool QuitRequested { get; private set; }
    public bool IsDisposed { get; private set; }
    public int FixedStepsLastFrame { get; private set; }
    public int RoutineCount => Routines.Count;

    public IReadOnlyList<IFrameSystem> Systems => _systems;

    private readonly List<IRenderPass> _passes = new();
    /// <summary>Layers of the drawn frame, in order (used by <see cref="PassRenderer"/>).</summary>
    public IReadOnlyList<IRenderPass> RenderPasses => _passes;

    /// <summary>Adds a pass by its order, after the passes of the same order.</summary>
    public void AddRenderPass(IRenderPass pass)
    {
        int i = _passes.Count;
        while (i > 0 && _passes[i - 1].Order > pass.Order) i--;
        _passes.Insert(i, pass);
    }

    /// <summary>Adds a system by its order, after the systems of the same order (see <see cref="EngineSystems"/>).</summary>
    public void AddSystem(IFrameSystem system)
    {
        int i = _systems.Count;
        while (i > 0 && _systems[i - 1].Order > system.Order) i--;
        _systems.Insert(i, system);
    }

    public T? GetSystem<T>() where T : class
    {
        foreach (var s in _systems) if (s is T t) return t;
        return null;
    }

    public void RequestQuit() => QuitRequested = true;

    private void AttachLogFile()
    {
        string path = Path.Combine(DataPath, AppServices.LogFileName);
        try
        {
            if (File.Exists(path)) File.Move(path, Path.Combine(DataPath, "skyramp-previous.log"), overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        Log.AttachFile(path);
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> real seconds.</summary>
    public void Tick(double realDelta)
    {
        Clock.BeginFrame(realDelta);

        InputBackend.Poll(Input, this);

        Scenes.ProcessPending();
        Lifecycle.ProcessDestroys();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static (s, _) => s.OnFrameStart(), 0f);

        Lifecycle.RunStarts();
        RunFixedSteps();

        Lifecycle.RunStarts();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static (s, _) => s.OnBeforeUpdate(), 0f);
        Lifecycle.RunUpdate();
        Lifecycle.ProcessDestroys();

        Routines.RunFramePass();
        Lifecycle.ProcessDestroys();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static (s, _) => s.OnAfterUpdate(), 0f);

        Lifecycle.RunLateUpdate();
        Lifecycle.ProcessDestroys();
        for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static (s, _) => s.OnBeforeRender(), 0f);

        if (Renderer is not null)
        {
            try { Renderer.Render(this); }
            catch (Exception e) { Log.Write(LogLevel.Exception, e.ToString()); }
        }

        Routines.RunEndOfFramePass();
        Lifecycle.ProcessDestroys();
        Input.EndFrame();
        Log.FlushRepeats();
        if (_collectAfterFrames > 0 && --_collectAfterFrames == 0)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        }
    }

    private void RunFixedSteps()
    {
        FixedStepsLastFrame = 0;
        if (Clock.TimeScale <= 0f) return;
        _fixedAccumulator += Math.Min(Clock.UnscaledDeltaTime, Clock.MaximumDeltaTime) * Clock.TimeScale;
        while (_fixedAccumulator >= Clock.FixedStep - 1e-9)
        {
            if (FixedStepsLastFrame >= MaxFixedStepsPerFrame)
            {
                // A long stall: let physics fall behind rather than spiral.
                _fixedAccumulator = 0;
                break;
            }
            _fixedAccumulator -= Clock.FixedStep;
            FixedStepsLastFrame++;
            Clock.InFixedStep = true;
            Clock.FixedTime += Clock.FixedStep;
            try
            {
                Lifecycle.RunFixedUpdate();
                for (int i = 0; i < _systems.Count; i++) Guard(_systems[i], static (s, dt) => s.OnFixedStep(dt), Clock.FixedStep);
            }
            finally
            {
                Clock.InFixedStep = false;
            }
            Routines.RunFixedPass();
            Lifecycle.ProcessDestroys();
            Lifecycle.RunStarts();
        }
    }

    private void Guard(IFrameSystem s, Action<IFrameSystem, float> call, float dt)
    {
        try { call(s, dt); }
        catch (Exception e)
        {
            Log.Write(LogLevel.Error, $"{s.GetType().Name} failed: {e.Message}");
            Log.Write(LogLevel.Exception, e.ToString());
        }
    }

    internal void NotifySceneUnloading(Scene scene)
    {
        foreach (var s in _systems.ToArray()) Guard(s, (x, _) => x.OnSceneUnloading(scene), 0f);
    }

    /// <summary>The app was paused or resumed (window minimised, focus lost): tells every active component.</summary>
    public void SendApplicationPause(bool paused) => Lifecycle.SendApplicationPause(paused);

    /// <summary>Shuts down like a closing app: every object is destroyed (OnDestroy runs), then the systems.</summary>
    public void Dispose()
    {
        if (IsDisposed) return;
        try
        {
            foreach (var root in Scenes.Active.Roots.ToArray()) Lifecycle.DestroyNow(root);
            foreach (var root in Scenes.Persistent.Roots.ToArray()) Lifecycle.DestroyNow(root);
            Lifecycle.ProcessDestroys();
            foreach (var s in _systems.ToArray()) Guard(s, static (x, _) => x.Dispose(), 0f);
            (Store as IDisposable)?.Dispose();
        }
        finally
        {
            IsDisposed = true;
            Log.Close();
            if (_current == this) _current = null;
        }
    }
}
