using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyramp.Engine.Audio;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Backend.Audio;

/// <summary>
/// The sound device: one raylib audio stream whose callback (on the audio thread) pulls the mixer's
/// output, so sound keeps flowing through a slow frame. Opened only in windowed mode.
/// </summary>
internal sealed unsafe class RaylibAudioOutput : IAudioOutput
{
    private const int BufferFrames = 1024;
    private static IAudioMixSource? _active;
    private static float[] _scratch = new float[BufferFrames * 2];
    private AudioStream _stream;
    private readonly bool _ownsDevice;
    private bool _disposed;

    private RaylibAudioOutput(AudioStream stream, bool ownsDevice)
    {
        _stream = stream;
        _ownsDevice = ownsDevice;
    }

    public static IAudioOutput? TryOpen(IAudioMixSource mixer)
    {
        try
        {
            bool owns = false;
            if (!Raylib.IsAudioDeviceReady())
            {
                InitQuietly();
                owns = true;
            }
            if (!Raylib.IsAudioDeviceReady())
            {
                Log.Warning("No sound device: audio runs silent.");
                return null;
            }
            Raylib.SetAudioStreamBufferSizeDefault(BufferFrames);
            var stream = Raylib.LoadAudioStream((uint)mixer.SampleRate, 16, 2);
            if (!Raylib.IsAudioStreamValid(stream))
            {
                if (owns) Raylib.CloseAudioDevice();
                Log.Warning("The sound device refused an audio stream: audio runs silent.");
                return null;
            }
            _active = mixer;
            Pace.Start(mixer.SampleRate);
            Raylib.SetAudioStreamCallback(stream, &Fill);
            Raylib.PlayAudioStream(stream);
            return new RaylibAudioOutput(stream, owns);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            Log.Warning($"Audio library unavailable ({e.Message}): audio runs silent.");
            return null;
        }
    }

    /// <summary>
    /// Opens the device without the sound libraries' own chatter: on a machine without sound, ALSA prints
    /// dozens of lines to the terminal and raylib one more; the game's one line says it all.
    /// </summary>
    private static void InitQuietly()
    {
        bool alsa = OperatingSystem.IsLinux() && SilenceAlsa(true);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        try
        {
            Raylib.InitAudioDevice();
        }
        finally
        {
            // The level the window set up (warnings and worse).
            Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
            if (alsa) SilenceAlsa(false);
        }
    }

    [DllImport("libasound.so.2")]
    private static extern int snd_lib_error_set_handler(IntPtr handler);

    // ALSA calls its error handler with printf-style arguments; this one reads none of them.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void IgnoreAlsaError(IntPtr file, int line, IntPtr function, int err, IntPtr format) { }

    /// <summary>Puts ALSA's error printing off (or back to its default); false where there is no ALSA.</summary>
    private static bool SilenceAlsa(bool quiet)
    {
        try
        {
            snd_lib_error_set_handler(quiet ? (IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void>)&IgnoreAlsaError : IntPtr.Zero);
            return true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    // Runs on the device's thread: must never throw back into native code.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Fill(void* buffer, uint frames)
    {
        var output = new Span<short>(buffer, (int)frames * 2);
        try
        {
            var mixer = _active;
            if (mixer is null) { output.Clear(); return; }
            if (_scratch.Length < frames * 2) _scratch = new float[frames * 2];
            var mix = _scratch.AsSpan(0, (int)frames * 2);
            mixer.Mix(mix);
            for (int i = 0; i < mix.Length; i++) output[i] = (short)Math.Clamp((int)(mix[i] * 32767f), -32768, 32767);
            Pace.Delivered(frames);
        }
        catch
        {
            output.Clear();
        }
    }

    /// <summary>
    /// Keeps the mixing to the pace of the clock. A sound card asks for audio as fast as it plays it, but
    /// a device without a clock of its own (a null or dummy sink, as on a machine without sound) asks
    /// again the moment it is answered: the mixer would run flat out on a core of its own, taken from
    /// the frame. Once what was handed over runs more than a quarter of a second (and a per cent of the
    /// time played) ahead of the clock, far more than any device holds, the callback waits for the clock;
    /// a real device never gets there.
    /// Runs on the device's thread only.
    /// </summary>
    internal static class Pace
    {
        private const double MostAheadSeconds = 0.25;
        private static readonly System.Diagnostics.Stopwatch Clock = new();
        private static double _rate = 48000;
        private static double _origin;
        private static long _frames;

        public static void Start(int sampleRate)
        {
            _rate = Math.Max(1, sampleRate);
            _frames = 0;
            _origin = 0;
            Clock.Restart();
        }

        public static void Delivered(uint frames)
        {
            _frames += frames;
            double wait = SecondsToWait(_frames, _rate, Clock.Elapsed.TotalSeconds, ref _origin);
            if (wait > 0) Thread.Sleep(TimeSpan.FromSeconds(wait));
        }

        /// <summary>
        /// How long to hold the device's thread once <paramref name="frames"/> frames in all were handed over
        /// <paramref name="now"/> seconds after the start (counted from <paramref name="origin"/>).
        /// </summary>
        internal static double SecondsToWait(long frames, double rate, double now, ref double origin)
        {
            double ahead = frames / rate - (now - origin);
            // A device that stopped asking for a while (the game paused) must not then be fed flat out to catch up.
            if (ahead < -0.5)
            {
                origin = now - frames / rate;
                return 0;
            }
            // The allowance grows with the time played, so a sound card whose crystal runs a little fast
            // (parts per million, never a whole per cent) is never held back and never runs dry.
            double allowed = MostAheadSeconds + 0.01 * (now - origin);
            return ahead > allowed ? Math.Min(ahead - allowed, 0.1) : 0;
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        Raylib.StopAudioStream(_stream);
        _active = null;
        Raylib.UnloadAudioStream(_stream);
        if (_ownsDevice) Raylib.CloseAudioDevice();
    }
}
