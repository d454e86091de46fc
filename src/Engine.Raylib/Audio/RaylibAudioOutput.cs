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
        }
        catch
        {
            output.Clear();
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
