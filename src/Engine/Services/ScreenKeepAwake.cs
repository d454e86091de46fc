using System.Runtime.InteropServices;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Services;

/// <summary>What keeps a desktop's display from dimming or sleeping.</summary>
public interface IDisplaySleepBackend
{
    /// <summary>Asks the system to keep the display on until <see cref="Release"/>.</summary>
    void Hold();
    /// <summary>Hands the display back to the system's own idle rules.</summary>
    void Release();
    /// <summary>Counts as activity for systems that only reset an idle timer (called every <see cref="ScreenKeepAwake.PokeSeconds"/> while held).</summary>
    void Poke();
}

/// <summary>
/// Carries out <see cref="AppServices.SleepTimeout"/> in a window: while it is −1 (never sleep) the display
/// is held on, and it goes back to the system's idle rules when the value changes or the app ends.
/// Windows keeps the display on for as long as asked; X11 only resets its idle timer, so it is reset
/// twice a minute.
/// </summary>
public sealed class ScreenKeepAwake : IFrameSystem
{
    public const double PokeSeconds = 30;

    private readonly Runtime _rt;
    private readonly IDisplaySleepBackend _backend;
    private bool _held;
    private double _nextPoke;

    public ScreenKeepAwake(Runtime runtime, IDisplaySleepBackend? backend = null)
    {
        _rt = runtime;
        _backend = backend ?? DesktopDisplaySleep.ForThisSystem();
    }

    public bool IsHeld => _held;

    public void OnFrameStart()
    {
        bool want = _rt.App.SleepTimeout == AppServices.NeverSleep;
        double now = _rt.Clock.RealtimeSinceStartup;
        if (want && !_held)
        {
            _held = true;
            _backend.Hold();
            _backend.Poke();
            _nextPoke = now + PokeSeconds;
        }
        else if (!want && _held)
        {
            _held = false;
            _backend.Release();
        }
        else if (_held && now >= _nextPoke)
        {
            _backend.Poke();
            _nextPoke = now + PokeSeconds;
        }
    }

    public void Dispose()
    {
        if (_held) _backend.Release();
        _held = false;
        (_backend as IDisposable)?.Dispose();
    }
}

/// <summary>The display-sleep calls of the system the game runs on; where there are none, it only says so once.</summary>
internal static class DesktopDisplaySleep
{
    public static IDisplaySleepBackend ForThisSystem() =>
        OperatingSystem.IsWindows() ? new WindowsDisplaySleep()
        : OperatingSystem.IsLinux() || OperatingSystem.IsFreeBSD() ? new X11DisplaySleep()
        : new NoDisplaySleep();

    private sealed class NoDisplaySleep : IDisplaySleepBackend
    {
        private bool _said;
        public void Hold()
        {
            if (_said) return;
            _said = true;
            Log.Message("Keeping the screen awake is left to the system here.");
        }
        public void Release() { }
        public void Poke() { }
    }

    private sealed class WindowsDisplaySleep : IDisplaySleepBackend
    {
        private const uint Continuous = 0x80000000, DisplayRequired = 0x00000002, SystemRequired = 0x00000001;

        public void Hold() => Call(Continuous | DisplayRequired | SystemRequired);
        public void Release() => Call(Continuous);
        public void Poke() { }

        private static void Call(uint flags)
        {
            try { SetThreadExecutionState(flags); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                Log.Warning($"The screen cannot be kept awake: {e.Message}");
            }
        }

        [DllImport("kernel32.dll")]
        private static extern uint SetThreadExecutionState(uint flags);
    }

    /// <summary>Resets the X server's idle timer (which also drives its screen blanking and power saving).</summary>
    private sealed class X11DisplaySleep : IDisplaySleepBackend, IDisposable
    {
        private IntPtr _display;
        private bool _failed;

        public void Hold() { }
        public void Release() { }

        public void Poke()
        {
            if (_failed) return;
            try
            {
                if (_display == IntPtr.Zero) _display = XOpenDisplay(IntPtr.Zero);
                if (_display == IntPtr.Zero)
                {
                    _failed = true;
                    Log.Warning("The screen cannot be kept awake: no X display to talk to.");
                    return;
                }
                XResetScreenSaver(_display);
                XFlush(_display);
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _failed = true;
                Log.Warning($"The screen cannot be kept awake: {e.Message}");
            }
        }

        public void Dispose()
        {
            if (_display == IntPtr.Zero) return;
            try { XCloseDisplay(_display); }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
            _display = IntPtr.Zero;
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(IntPtr name);
        [DllImport("libX11.so.6")]
        private static extern int XResetScreenSaver(IntPtr display);
        [DllImport("libX11.so.6")]
        private static extern int XFlush(IntPtr display);
        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);
    }
}
