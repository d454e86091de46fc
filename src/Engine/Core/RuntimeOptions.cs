using Skyramp.Engine.Input;
using Skyramp.Engine.Services;
using Skyramp.Engine.Store;

namespace Skyramp.Engine.Core;

public sealed class RuntimeOptions
{
    public required BuildList BuildList { get; init; }
    public required string DataPath { get; init; }
    public IProgressStore? Store { get; init; }
    public int RandomSeed { get; init; } = Environment.TickCount;
    public IInputBackend? Input { get; init; }
    public IRenderer? Renderer { get; init; }
    public int ScreenWidth { get; init; } = 1280;
    public int ScreenHeight { get; init; } = 720;
    public bool Headless { get; init; }
    public bool EchoLogToConsole { get; init; } = true;
    /// <summary>Also write the log to a file in the data folder (the previous run's log is kept beside it).</summary>
    public bool LogToFile { get; init; } = true;
    public AppIdentity Identity { get; init; } = new();
    /// <summary>Opens web addresses; a recorder that opens nothing when null.</summary>
    public IUrlOpener? UrlOpener { get; init; }
    /// <summary>
    /// Adds the frame systems and render passes the runtime runs with: the window-free set
    /// (<see cref="EngineSystems.Install"/>) when null; a windowed host gives its own.
    /// </summary>
    public Action<Runtime>? InstallSystems { get; init; }
}
