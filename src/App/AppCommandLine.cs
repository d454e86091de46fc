using System.CommandLine;
using System.CommandLine.Help;
using System.CommandLine.Invocation;
using System.CommandLine.Parsing;
using System.Globalization;
using Skyramp.Engine;
using Skyramp.Game;
using Skyramp.Game.Cars;
using Skyramp.Game.Scenes.Levels;

namespace Skyramp.App;

/// <summary>What the command line asked for: the app's own choices, and the game's in <see cref="Launch"/>.</summary>
public sealed class AppOptions
{
    public string? DataDir;
    public bool Headless;
    public int? Fps;
    public int? Frames;
    public string? Screenshot;
    /// <summary>Anti-aliasing for this run, over the display settings' choice.</summary>
    public AntialiasMode? Antialias;
    public LaunchOptions Launch = new();
}

/// <summary>
/// The executable's options. Each one is a single entry in <see cref="Declare"/>: its name, value,
/// help text and where its value goes. Usage, --help, --version and the error texts come from
/// System.CommandLine.
/// </summary>
public static class AppCommandLine
{
    /// <summary>Exit code of a command line that could not be understood.</summary>
    public const int UsageExitCode = 2;

    private static void Declare(Table t)
    {
        t.Add(Text("--data-dir", "DIR", "keep progress, the save file and the log in DIR (default: $XDG_DATA_HOME/Skyramp or ~/.local/share/Skyramp)"),
            (o, v) => o.DataDir = v);
        t.Add(Flag("--headless", "run without a window (no drawing, a fixed frame time)"),
            (o, _) => o.Headless = true);
        t.Add(Number("--fps", "N", 1, 1000, "frames per second: the headless frame rate, or a cap on the window's rate"),
            (o, v) => o.Fps = v);
        t.Add(Number("--frames", "N", 1, int.MaxValue, "run N frames, then quit as if the window were closed"),
            (o, v) => o.Frames = v);
        t.Add(Text("--scene", "INDEX|NAME", "start in this scene of the build list"),
            (o, v) => o.Launch.Scene = v);
        t.Add(Text("--screenshot", "PATH", "save the last frame drawn as a PNG (windowed only)"),
            (o, v) => o.Screenshot = v);
        t.Add(Antialias("--antialias", "multisampling of the 3D world for this run: auto (off on a software renderer), off, 2 or 4 (default: display.json in the data folder)"),
            (o, v) => o.Antialias = v);
        t.Add(LevelChoice("--level", "start level LEVEL (from 1) of level mode MODE (0-5)"),
            (o, v) => o.Launch.Level = v);
        t.Add(GarageCar("--car", $"drive garage car N (0-{CarCatalog.All.Count - 1})"),
            (o, v) => o.Launch.Car = v);
        t.Add(Flag("--free", "start in free drive"),
            (o, _) => o.Launch.Free = true);
        t.Add(Flag("--autopilot", "let the computer drive"),
            (o, _) => o.Launch.Autopilot = true);
        t.Add(WebFolder("--remote-base", "URL", "fetch the remote configuration documents from URL (an http or https folder) instead of the build's host"),
            (o, v) => o.Launch.RemoteBase = v);
        t.Add(Choice("--ads-consent", new[] { "accept", "reject" }, "answer the ad network's consent form without showing it"),
            (o, v) => o.Launch.AdsConsent = v);
        t.Add(Fraction("--ads-fill", "share of ad requests the ad network fills, 0 to 1"),
            (o, v) => o.Launch.AdsFill = v);
        t.Add(Choice("--ads-fail", new[] { "load", "show", "throw" }, "make every ad load fail, every ad show fail, or every ad call throw"),
            (o, v) => o.Launch.AdsFail = v);
        t.Add(Number("--mission", "N", 1, 30, "start mission N (1-30) in the mission city"),
            (o, v) => o.Launch.Mission = v);
        t.Add(Choice("--difficulty", GameLaunch.Difficulties.Keys.ToArray(), "the mission difficulty (default: the last one chosen, else normal)"),
            (o, v) => o.Launch.Difficulty = v);

        // Each of these names where the run starts (or what it drives there); two of them together
        // would leave one silently unused.
        t.Conflict("--level", "--free", "--level starts a level and --free starts free drive: give one of them");
        t.Conflict("--level", "--mission", "--level starts a level and --mission starts a mission: give one of them");
        t.Conflict("--free", "--mission", "--free starts free drive and --mission starts a mission: give one of them");
        t.Conflict("--car", "--mission", "--car picks a garage car for the levels and free drive; the mission city has its own cars");
    }

    /// <summary>The outcome of reading the command line.</summary>
    public sealed record Outcome(AppOptions? Options, int ExitCode);

    /// <summary>
    /// Reads the arguments. Options is set when the game should run; otherwise the help, the version or
    /// the errors with the usage have been written, and ExitCode says how the process ends.
    /// </summary>
    public static Outcome Parse(string[] args, TextWriter? output = null, TextWriter? error = null)
    {
        output ??= Console.Out;
        error ??= Console.Error;
        var table = new Table(new RootCommand($"{GameInfo.ProductName}: a car stunt-driving game."));
        Declare(table);
        var root = table.Root;
        // The library's --help and --version drop every parse error and end the run with 0, so that
        // "--help --bogus" would pass; ours keep the errors, and any error ends the run with 2.
        foreach (var o in root.Options)
            if (o is HelpOption or VersionOption && o.Action is SynchronousCommandLineAction action) o.Action = new KeepingErrors(action);
        AppOptions? options = null;
        root.SetAction(result =>
        {
            options = table.Bind(result);
            return 0;
        });

        var parsed = root.Parse(args);
        if (parsed.Errors.Count > 0)
        {
            foreach (var e in parsed.Errors) error.WriteLine($"{GameInfo.ProductName}: {e.Message}");
            error.WriteLine();
            root.Parse(new[] { "--help" }).Invoke(new InvocationConfiguration { Output = error, Error = error });
            return new Outcome(null, UsageExitCode);
        }
        // Runs --help, --version, or the action above (which only binds the options).
        int code = parsed.Invoke(new InvocationConfiguration { Output = output, Error = error, EnableDefaultExceptionHandler = false });
        return new Outcome(options, code);
    }

    // Kinds of option ------------------------------------------------------------------------------

    private static Option<bool> Flag(string name, string description) =>
        new(name) { Description = description, Arity = ArgumentArity.Zero };

    private static Option<string?> Text(string name, string helpName, string description) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r => ValueOf(r, name, helpName),
        };

    private static Option<int?> Number(string name, string helpName, int min, int max, string description) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                if (ValueOf(r, name, helpName) is not { } text) return null;
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= min && n <= max) return n;
                r.AddError($"{name} wants a whole number from {min}{(max == int.MaxValue ? " up" : $" to {max}")} (got '{text}')");
                return null;
            },
        };

    /// <summary>The index of a car in the garage.</summary>
    private static Option<int?> GarageCar(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "N",
            CustomParser = r =>
            {
                if (ValueOf(r, name, "N") is not { } text) return null;
                int last = CarCatalog.All.Count - 1;
                if (int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n <= last) return n;
                r.AddError($"{name}: the garage has cars 0 to {last} (got '{text}')");
                return null;
            },
        };

    private static Option<AntialiasMode?> Antialias(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "auto|off|2|4",
            CustomParser = r =>
            {
                if (ValueOf(r, name, "auto|off|2|4") is not { } text) return null;
                if (DisplaySettings.ParseAntialias(text) is { } mode) return mode;
                r.AddError($"{name} wants auto, off, 2 or 4 (got '{text}')");
                return null;
            },
        };

    /// <summary>One of a few words.</summary>
    private static Option<string?> Choice(string name, string[] words, string description) =>
        new(name)
        {
            Description = description,
            HelpName = string.Join('|', words),
            CustomParser = r =>
            {
                string helpName = string.Join('|', words);
                if (ValueOf(r, name, helpName) is not { } text) return null;
                if (Array.IndexOf(words, text) >= 0) return text;
                r.AddError($"{name} wants {string.Join(", ", words.SkipLast(1))} or {words[^1]} (got '{text}')");
                return null;
            },
        };

    /// <summary>A number from 0 to 1.</summary>
    private static Option<float?> Fraction(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "0..1",
            CustomParser = r =>
            {
                if (ValueOf(r, name, "0..1") is not { } text) return null;
                if (float.TryParse(text, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out float f) && f >= 0f && f <= 1f) return f;
                r.AddError($"{name} wants a number from 0 to 1 (got '{text}')");
                return null;
            },
        };

    /// <summary>MODE:LEVEL with MODE a level mode 0–5 and LEVEL from 1.</summary>
    private static Option<string?> LevelChoice(string name, string description) =>
        new(name)
        {
            Description = description,
            HelpName = "MODE:LEVEL",
            CustomParser = r =>
            {
                if (ValueOf(r, name, "MODE:LEVEL") is not { } text) return null;
                var parts = text.Split(':');
                if (parts.Length == 2
                    && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out int mode) && mode is >= 0 and <= 5
                    && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int level) && level >= 1)
                {
                    int count = LevelCatalog.For(mode).LevelCount;
                    if (level <= count) return $"{mode}:{level}";
                    r.AddError($"{name}: level mode {mode} has levels 1 to {count} (got '{text}')");
                    return null;
                }
                r.AddError($"{name} wants MODE:LEVEL with MODE 0-5 and LEVEL from 1, e.g. {name} 2:5 (got '{text}')");
                return null;
            },
        };

    /// <summary>An http or https folder address (a trailing "/" is added where missing).</summary>
    private static Option<string?> WebFolder(string name, string helpName, string description) =>
        new(name)
        {
            Description = description,
            HelpName = helpName,
            CustomParser = r =>
            {
                if (ValueOf(r, name, helpName) is not { } text) return null;
                if (Game.Remote.RemoteSettings.TryNormalise(text, out string folder, out string why)) return folder;
                r.AddError($"{name}: {why}");
                return null;
            },
        };

    /// <summary>
    /// The option's value; null (with an error) when it is blank or is another of our options
    /// ("--data-dir --headless" lacks its folder rather than naming one "--headless").
    /// </summary>
    private static string? ValueOf(ArgumentResult r, string name, string helpName)
    {
        string value = r.Tokens[0].Value;
        bool isOption = value.StartsWith('-') && r.Parent?.Parent is CommandResult c &&
                        c.Command.Options.Any(o => o.Name == value || o.Aliases.Contains(value));
        if (!string.IsNullOrWhiteSpace(value) && !isOption) return value;
        r.AddError($"{name} needs a value ({helpName}){(isOption ? $" before {value}" : "")}");
        return null;
    }

    /// <summary>--help or --version that runs as the library's own but leaves the parse errors standing.</summary>
    private sealed class KeepingErrors(SynchronousCommandLineAction inner) : SynchronousCommandLineAction
    {
        public override bool ClearsParseErrors => false;
        public override int Invoke(ParseResult parseResult) => inner.Invoke(parseResult);
    }

    /// <summary>The root command with each option and where its value goes.</summary>
    private sealed class Table(RootCommand root)
    {
        private readonly List<Action<ParseResult, AppOptions>> _binders = new();

        public RootCommand Root => root;

        /// <summary>Adds an option; <paramref name="apply"/> runs only when it was given.</summary>
        public void Add<T>(Option<T> option, Action<AppOptions, T> apply)
        {
            root.Options.Add(option);
            _binders.Add((result, o) =>
            {
                if (result.GetResult(option) is { Implicit: false }) apply(o, result.GetValue(option)!);
            });
        }

        /// <summary>Two options that must not be given together.</summary>
        public void Conflict(string first, string second, string message)
        {
            var a = root.Options.Single(o => o.Name == first);
            var b = root.Options.Single(o => o.Name == second);
            root.Validators.Add(r =>
            {
                if (r.GetResult(a) is { Implicit: false } && r.GetResult(b) is { Implicit: false }) r.AddError(message);
            });
        }

        public AppOptions Bind(ParseResult result)
        {
            var o = new AppOptions();
            foreach (var bind in _binders) bind(result, o);
            return o;
        }
    }
}
