using System.Numerics;
using Skyramp.Engine.Core;
using Skyramp.Engine.Input;
using Skyramp.Engine.Services;
using Skyramp.Engine.Store;
using Skyramp.Engine.UI;

namespace Skyramp.Engine.Hosting;

public sealed class HeadlessOptions
{
    public required BuildList BuildList { get; init; }
    /// <summary>Data folder; a fresh temporary folder when null (removed when the host is disposed).</summary>
    public string? DataPath { get; init; }
    public int FramesPerSecond { get; init; } = 60;
    public int Seed { get; init; } = 12345;
    /// <summary>Creates the store for the data folder; an in-memory store when null.</summary>
    public Func<string, IProgressStore>? StoreFactory { get; init; }
    public bool EchoLogToConsole { get; init; }
    /// <summary>Write the log to a file in the data folder too.</summary>
    public bool LogToFile { get; init; } = true;
    public AppIdentity Identity { get; init; } = new();
    /// <summary>
    /// Measures the UI's text. Null (the default): the shipped fonts' own metrics, so text is laid out as
    /// the window lays it out (a fixed advance per glyph, with a warning, if the fonts can't be read).
    /// </summary>
    public ITextMeasurer? TextMeasurer { get; init; }
    /// <summary>Called once the runtime exists, before any scene loads (register frame systems here).</summary>
    public Action<Runtime>? Configure { get; init; }
}

/// <summary>
/// A host without a window: a simulated clock at a fixed frame rate, a seeded random source, silent
/// input you script through <see cref="Input"/>, and no rendering. Tests and benchmarks step it.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly bool _ownsDataPath;

    public HeadlessHost(HeadlessOptions options)
    {
        _ownsDataPath = options.DataPath is null;
        DataPath = options.DataPath ?? Path.Combine(Path.GetTempPath(), "skyramp-test-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(DataPath);
        FramesPerSecond = Math.Max(1, options.FramesPerSecond);
        Input = new SimulatedInput();
        UrlOpener = new RecordingUrlOpener();
        Runtime = new Runtime(new RuntimeOptions
        {
            BuildList = options.BuildList,
            DataPath = DataPath,
            RandomSeed = options.Seed,
            Input = Input,
            Headless = true,
            EchoLogToConsole = options.EchoLogToConsole,
            LogToFile = options.LogToFile,
            Identity = options.Identity,
            UrlOpener = UrlOpener,
        });
        // Made once the runtime exists, so whatever the store logs while opening lands in this host's log.
        if (options.StoreFactory is not null) Runtime.Store = options.StoreFactory(DataPath);
        if (Runtime.GetSystem<UiSystem>() is { } ui) ui.TextMeasurer = options.TextMeasurer ?? ShippedFontsMeasurer(Runtime);
        options.Configure?.Invoke(Runtime);
    }

    private static ITextMeasurer ShippedFontsMeasurer(Runtime runtime)
    {
        if (FontMetricsTextMeasurer.Shipped(out string? problem) is { } measurer) return measurer;
        runtime.Log.Write(LogLevel.Warning, $"The game's fonts can't be read ({problem}): text is measured with a fixed " +
                                            "advance per glyph, so layout here may differ from the window's.");
        return ApproximateTextMeasurer.Instance;
    }

    public Runtime Runtime { get; }
    public string DataPath { get; }
    public int FramesPerSecond { get; }
    public SimulatedInput Input { get; }
    /// <summary>Addresses the game asked to open (none is opened for real).</summary>
    public RecordingUrlOpener UrlOpener { get; }
    public IProgressStore Store => Runtime.Store;
    public IReadOnlyList<LogEntry> Log => Runtime.Log.Entries;
    public Clock Clock => Runtime.Clock;
    public Scene ActiveScene => Runtime.Scenes.Active;

    /// <summary>Asks for a scene and steps one frame, so it is live (and started) when this returns.</summary>
    public void LoadScene(int index) { Runtime.Scenes.LoadScene(index); Step(); }
    public void LoadScene(string name) { Runtime.Scenes.LoadScene(name); Step(); }

    public void Step(int frames = 1)
    {
        double dt = 1.0 / FramesPerSecond;
        for (int i = 0; i < frames; i++) Runtime.Tick(dt);
    }

    /// <summary>Steps one frame with an explicit real delta (a stall, a hitch).</summary>
    public void StepWithDelta(double realDelta) => Runtime.Tick(realDelta);

    /// <summary>Steps frames covering <paramref name="seconds"/> of real time.</summary>
    public void StepSeconds(double seconds) => Step((int)Math.Ceiling(seconds * FramesPerSecond - 1e-9));

    /// <summary>Steps until the condition holds or <paramref name="maxSeconds"/> of real time passed; true if it held.</summary>
    public bool StepUntil(Func<bool> condition, double maxSeconds)
    {
        int max = (int)Math.Ceiling(maxSeconds * FramesPerSecond);
        for (int i = 0; i < max; i++)
        {
            if (condition()) return true;
            Step();
        }
        return condition();
    }

    public GameObject? Find(string nameOrPath) => GameObject.Find(nameOrPath)
        ?? GameObject.All(true).FirstOrDefault(g => g.Name == nameOrPath);

    public T? FindComponent<T>(bool includeInactive = true) where T : class => GameObject.FindObjectOfType<T>(includeInactive);
    public T[] FindComponents<T>(bool includeInactive = true) where T : class => GameObject.FindObjectsOfType<T>(includeInactive);

    public bool LogContains(string text) => Runtime.Log.Contains(text);

    public void Dispose()
    {
        Runtime.Dispose();
        if (_ownsDataPath)
        {
            try { Directory.Delete(DataPath, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    public static Vector2 ScreenSize => new(Core.Runtime.Current.ScreenWidth, Core.Runtime.Current.ScreenHeight);
}
