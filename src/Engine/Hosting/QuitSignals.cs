using System.Runtime.InteropServices;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Hosting;

/// <summary>
/// Ctrl+C (SIGINT) and a polite kill (SIGTERM) end the run the way the close button does, so everything
/// is saved. Created first thing at start-up: a signal that comes before the runtime exists is kept and
/// handed to the runtime the moment it is attached.
/// </summary>
public sealed class QuitSignals : IDisposable
{
    private readonly PosixSignalRegistration[] _registrations;
    private readonly object _gate = new();
    private Runtime? _runtime;

    public QuitSignals()
    {
        _registrations =
        [
            PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal),
            PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal),
        ];
    }

    /// <summary>A quit signal has arrived.</summary>
    public bool Received { get; private set; }

    /// <summary>From now on a signal asks this runtime to quit; one that came earlier does so at once.</summary>
    public void Attach(Runtime runtime)
    {
        lock (_gate)
        {
            _runtime = runtime;
            if (Received) runtime.RequestQuit();
        }
    }

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        lock (_gate)
        {
            Received = true;
            _runtime?.RequestQuit();
        }
    }

    public void Dispose()
    {
        foreach (var r in _registrations) r.Dispose();
    }
}
