using System.Diagnostics;
using System.Globalization;
using System.Runtime.InteropServices;
using Skyramp.Engine;
using Skyramp.Game;
using Skyramp.Game.Scenes;

namespace Skyramp.App;

/// <summary>Command-line options of the executable.</summary>
public sealed class AppOptions
{
    public string? DataDir;
    public bool Headless;
    public int? Fps;
    public int? Frames;
    public string? Screenshot;
    public bool Help;
    public LaunchOptions Launch = new();

    public const string Usage =
        """
        usage: Skyramp [options]
          --data-dir DIR      keep progress, the save file and the log in DIR
                              (default: $XDG_DATA_HOME/Skyramp or ~/.local/share/Skyramp)
          --headless          run without a window (no drawing, a fixed frame time)
          --fps N             frames per second: the headless frame rate, or a cap on the window's rate
          --frames N          run N frames, then quit as if the window were closed
          --scene INDEX|NAME  start in this scene of the build list
          --screenshot PATH   save the last frame drawn as a PNG (windowed only)
          --level MODE:LEVEL  start level LEVEL (from 1) of level mode MODE (0-5)
          --car N             drive garage car N (from 0)
          --free              start in free drive
          --autopilot         let the computer drive
          -h, --help          show this help
        """;

    /// <summary>Parses the arguments; on a mistake returns null and says what was wrong.</summary>
    public static AppOptions? Parse(string[] args, out string? error)
    {
        var o = new AppOptions();
        error = null;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = args[i];
            string? inline = null;
            int eq = arg.IndexOf('=');
            if (arg.StartsWith("--", StringComparison.Ordinal) && eq > 2)
            {
                inline = arg[(eq + 1)..];
                arg = arg[..eq];
            }

            string? Value()
            {
                if (inline is not null) return inline;
                // "--data-dir --headless" is a missing value, not a folder called "--headless".
                if (i + 1 < args.Length && !args[i + 1].StartsWith("--", StringComparison.Ordinal)) return args[++i];
                return null;
            }

            switch (arg)
            {
                case "-h" or "--help":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--free":
                    o.Launch.Free = true;
                    break;
                case "--autopilot":
                    o.Launch.Autopilot = true;
                    break;
                case "--data-dir":
                    o.DataDir = Value();
                    if (string.IsNullOrWhiteSpace(o.DataDir)) { error = "--data-dir needs a folder"; return null; }
                    break;
                case "--fps":
                    o.Fps = Count(Value(), arg, 1, 1000, ref error);
                    if (error is not null) return null;
                    break;
                case "--frames":
                    o.Frames = Count(Value(), arg, 1, int.MaxValue, ref error);
                    if (error is not null) return null;
                    break;
                case "--scene":
                    o.Launch.Scene = Value();
                    if (string.IsNullOrWhiteSpace(o.Launch.Scene)) { error = "--scene needs a build index or a scene name"; return null; }
                    break;
                case "--screenshot":
                    o.Screenshot = Value();
                    if (string.IsNullOrWhiteSpace(o.Screenshot)) { error = "--screenshot needs a file path"; return null; }
                    break;
                case "--level":
                {
                    string? v = Value();
                    var parts = v?.Split(':');
                    if (parts is not { Length: 2 } ||
                        !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out _) ||
                        !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out _))
                    {
                        error = $"--level wants MODE:LEVEL, e.g. --level 2:5 (got '{v}')";
                        return null;
                    }
                    o.Launch.Level = v;
                    break;
                }
                case "--car":
                    o.Launch.Car = Count(Value(), arg, 0, int.MaxValue, ref error);
                    if (error is not null) return null;
                    break;
                default:
                    error = $"unknown option '{args[i]}'";
                    return null;
            }
        }
        return o;
    }

    private static int Count(string? text, string option, int min, int max, ref string? error)
    {
        if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
        error = $"{option} wants a whole number from {min}{(max == int.MaxValue ? " up" : $" to {max}")} (got '{text}')";
        return 0;
    }
}

public static class Program
{
    public static int Main(string[] args)
    {
        var options = AppOptions.Parse(args, out string? error);
        if (options is null)
        {
            Console.Error.WriteLine($"Skyramp: {error}");
            Console.Error.WriteLine(AppOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(AppOptions.Usage);
            return 0;
        }
        return Run(options);
    }

    private static int Run(AppOptions options)
    {
        string dataDir = Path.GetFullPath(options.DataDir ?? DefaultDataDir());

        WindowedHost? window = null;
        if (!options.Headless)
        {
            window = WindowedHost.Open(new WindowOptions { Title = GameInfo.ProductName, TargetFps = options.Fps ?? 0 }, out string? problem);
            if (window is null)
            {
                Console.Error.WriteLine($"Skyramp: {problem}.");
                return 1;
            }
        }

        Runtime runtime;
        try
        {
            runtime = new Runtime(new RuntimeOptions
            {
                BuildList = GameScenes.Create(),
                DataPath = dataDir,
                Headless = options.Headless,
                Input = window?.Input ?? new SimulatedInput(),
                Renderer = window?.Renderer,
                ScreenWidth = 1280,
                ScreenHeight = 720,
                Identity = new AppIdentity
                {
                    Identifier = GameInfo.Identifier,
                    CompanyName = GameInfo.CompanyName,
                    ProductName = GameInfo.ProductName,
                    Version = typeof(Program).Assembly.GetName().Version?.ToString(2) ?? "1.0",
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

        // Ctrl+C and a polite kill end the run like the close button, so the save still happens.
        using var sigint = PosixSignalRegistration.Create(PosixSignal.SIGINT, ctx => { ctx.Cancel = true; runtime.RequestQuit(); });
        using var sigterm = PosixSignalRegistration.Create(PosixSignal.SIGTERM, ctx => { ctx.Cancel = true; runtime.RequestQuit(); });

        try
        {
            runtime.Store = new SqliteProgressStore(runtime.DataPath);
            Log.Message($"{GameInfo.ProductName} {runtime.App.Version} starting ({(options.Headless ? "headless" : "windowed")}); data folder {runtime.DataPath}");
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
            Log.Error($"{GameInfo.ProductName} stopped on an unexpected error: {e.Message}");
            Log.Exception(e);
            return 1;
        }
        finally
        {
            runtime.Dispose();
            window?.Dispose();
        }
    }

    /// <summary>The same frame loop with a fixed frame time; paced to real time unless a frame count is given.</summary>
    private static void RunHeadless(Runtime runtime, int fps, int? frames)
    {
        double dt = 1.0 / fps;
        var clock = Stopwatch.StartNew();
        for (long frame = 0; !runtime.QuitRequested && (frames is null || frame < frames); frame++)
        {
            runtime.Tick(dt);
            if (frames is not null) continue;
            double ahead = (frame + 1) * dt - clock.Elapsed.TotalSeconds;
            if (ahead > 0.001) Thread.Sleep(TimeSpan.FromSeconds(ahead));
        }
    }

    private static string DefaultDataDir()
    {
        if (OperatingSystem.IsWindows())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), GameInfo.ProductName);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, GameInfo.ProductName);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", GameInfo.ProductName);
    }
}
