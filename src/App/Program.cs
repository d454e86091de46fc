/*
 * Starts the game and owns its lifetime. Main parses the command line and hands over to Run, which
 * opens a window unless the run is headless, builds the runtime, connects settings, progress store
 * and launch options, and loads the first scene. Frames then come from the window's own loop or
 * from RunHeadless. Whichever way the loop ends, the window's state is saved and the runtime is
 * disposed before the window.
 */
using System.Diagnostics;
using Skyramp.Engine;
using Skyramp.Game;
using Skyramp.Game.Desktop;
using Skyramp.Game.Scenes;

namespace Skyramp.App;

public static class Program
{
    public static int Main(string[] args)
    {
        WindowsConsole.AttachToParent();
        // First of all, so that Ctrl+C or a polite kill at any moment of start-up is a clean quit.
        using var signals = new QuitSignals();
        // Options are null when parsing already dealt with the run, as for help, the version or an
        // error; its exit code is then the process's.
        var parsed = AppCommandLine.Parse(args);
        return parsed.Options is { } options ? Run(options, signals) : parsed.ExitCode;
    }

    /// <summary>The icon sizes the window system is offered (title bars, task switchers, docks).</summary>
    private static readonly int[] WindowIconSizes = { 16, 32, 48, 64, 128 };

    /// <summary>
    /// Returns 0 for a normal end and 1 when the window, the data folder or the game itself fails.
    /// The window and display are either both set or both null, the latter in a headless run.
    /// </summary>
    private static int Run(AppOptions options, QuitSignals signals)
    {
        if (signals.Received) return 0; // asked to quit before anything started: nothing to save
        string dataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDir());

        WindowedHost? window = null;
        DisplaySettings? display = null;
        if (!options.Headless)
        {
            // Read before the window opens: the window is made the way the file says.
            display = DisplaySettings.Load(dataDir);
            // An --antialias option wins over the saved setting for this run, and without --fps
            // the target passed is 0.
            window = WindowedHost.Open(new WindowOptions
            {
                Title = GameInfo.ProductName, TargetFps = options.Fps ?? 0, Antialias = options.Antialias ?? display.Antialias,
                VSync = display.VSync, FrameCap = display.FrameCap, Restore = display.Window,
                Icons = WindowIconSizes.Select(GameIcon.Render).ToArray(),
            }, out string? problem);
            if (window is null)
            {
                Console.Error.WriteLine($"Skyramp: {problem}.");
                return 1;
            }
        }

        Runtime runtime;
        // Has its own try because no runtime exists yet for the later finally to dispose: a
        // failure here must close the window itself and report to the console. Only I/O and access
        // errors are treated as a bad data folder.
        try
        {
            runtime = new Runtime(new RuntimeOptions
            {
                BuildList = GameScenes.Create(),
                DataPath = dataDir,
                Headless = options.Headless,
                Input = window?.Input ?? new SimulatedInput(),
                Renderer = window?.Renderer,
                InstallSystems = window is null ? null : WindowedSystems.Install,
                ScreenWidth = 1280,
                ScreenHeight = 720,
                Identity = new AppIdentity
                {
                    Identifier = GameInfo.Identifier,
                    CompanyName = GameInfo.CompanyName,
                    ProductName = GameInfo.ProductName,
                    Version = GameInfo.Version,
                },
                UrlOpener = options.Headless ? null : new SystemUrlOpener(),
            });
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Skyramp: the data folder {dataDir} cannot be used: {e.Message}");
            window?.Dispose();
            return 1;
        }

        // The signal handler exists before the runtime does, so it is connected as soon as there
        // is a runtime to quit.
        signals.Attach(runtime);
        runtime.Window = window;
        runtime.Display = display;
        // The setting is a percentage: 150 gives a scale of 1.5.
        if (display is not null) runtime.UiScale = display.UiScale / 100f;

        try
        {
            if (window is not null && display is not null)
            {
                display.LogProblems();
                Skyramp.Game.Ui.SettingsNotice.CannotRead(display, "This run uses the default display settings and leaves the file as it is.");
                Log.Message(window.Description);
                if (window.PlacementNote.Length > 0) Log.Message(window.PlacementNote);
                if (!display.WriteIfMissing(runtime.DataPath, out string? notWritten)) Log.Warning(notWritten!);
            }
            // Set before the launch options are applied and the first scene loads, so that both
            // run with the store in place.
            runtime.Store = new SqliteProgressStore(runtime.DataPath, merge: Skyramp.Game.Progress.ProgressKeys.MergeOf);
            _ = runtime.App.DeviceUniqueIdentifier; // made on the first run, kept after
            // Applies the launch choices to the runtime and returns the scene to start in, so it
            // has to come before the load.
            int start = GameLaunch.Apply(runtime, options.Launch);
            runtime.Scenes.LoadScene(start);

            if (window is not null) window.Run(runtime, options.Frames, options.Screenshot);
            else
            {
                if (options.Screenshot is not null) Log.Warning("--screenshot needs a window; nothing is drawn in headless mode.");
                RunHeadless(runtime, options.Fps ?? 60, options.Frames);
            }
            return 0;
        }
        catch (Exception e)
        {
            // The error ends here as exit code 1, and the finally block below still runs.
            Log.Error($"{GameInfo.ProductName} stopped on an unexpected error: {e.Message}");
            Log.Exception(e);
            return 1;
        }
        finally
        {
            // Goes first because it needs the window still open and the runtime's data path.
            RememberWindow(window, display, runtime);
            runtime.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>The window's place, size and fullscreen state go into display.json for the next run.</summary>
    private static void RememberWindow(WindowedHost? window, DisplaySettings? display, Runtime runtime)
    {
        if (window is null || display is null) return;
        // Catches everything because this is called from Run's finally block: an exception
        // escaping here would skip disposing the runtime and window.
        try
        {
            display.Window = window.CaptureState();
            if (!display.Save(runtime.DataPath, out string? problem)) Log.Warning(problem!);
        }
        catch (Exception e)
        {
            Log.Warning($"The window's place could not be kept: {e.Message}");
        }
    }

    /// <summary>The same frame loop with a fixed frame time; paced to real time unless a frame count is given.</summary>
    private static void RunHeadless(Runtime runtime, int fps, int? frames)
    {
        // Each tick gets this same step however long the last one took; at 60 fps it is about 16.7
        // ms.
        double dt = 1.0 / fps;
        var clock = Stopwatch.StartNew();
        // Without a frame count the loop runs until a quit is requested; with one, whichever comes
        // first ends it.
        for (long frame = 0; !runtime.QuitRequested && (frames is null || frame < frames); frame++)
        {
            runtime.Tick(dt);
            if (frames is not null) continue;
            // Measures against the time since the start, not since the last frame, so small
            // oversleeps do not add up. At 60 fps frame 59 is due to end at 1.0 s; if the clock
            // reads 0.98 s the loop sleeps 20 ms. A late loop skips sleeping until it has caught
            // up, and leads of up to 1 ms are not slept.
            double ahead = (frame + 1) * dt - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    private static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), GameInfo.ProductName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A blank or relative XDG_DATA_HOME is ignored and the folder under the home directory is
        // used, so the data's place does not depend on the directory the game was started from.
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameInfo.ProductName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", GameInfo.ProductName);
    }
}
