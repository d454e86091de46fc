using System.Runtime.InteropServices;

namespace Skyramp.Engine.Backend.Rendering;

/// <summary>
/// The few OpenGL entry points raylib does not wrap (the renderer's name, multisampled render
/// buffers, a texture's channel swizzle), looked up in the process's OpenGL library. Only valid while a window's context is current.
/// </summary>
internal static unsafe class GlNative
{
    public const int Renderbuffer = 0x8D41;
    public const int Rgba8 = 0x8058;
    public const int DepthComponent24 = 0x81A6;
    private const int RendererName = 0x1F01, VersionName = 0x1F02, MaxSamplesName = 0x8D57;

    private static bool _loaded;
    private static IntPtr _lib;
    private static delegate* unmanaged<void> _finish, _flush;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> _blit;
    private static delegate* unmanaged<int, byte*> _getString;
    private static delegate* unmanaged<int, int*, void> _getIntegerv;
    private static delegate* unmanaged<int, uint*, void> _genRenderbuffers, _deleteRenderbuffers;
    private static delegate* unmanaged<int, uint, void> _bindRenderbuffer;
    private static delegate* unmanaged<int, int, int*, void> _getRenderbufferParameteriv;
    private static delegate* unmanaged<int, int, int, int, int, void> _renderbufferStorageMultisample;

    /// <summary>The renderer's name as the driver gives it (e.g. "llvmpipe (LLVM 19.1.7, 256 bits)"); empty when unknown.</summary>
    public static string RendererString() => Load() && _getString != null ? Utf8(_getString(RendererName)) : "";

    /// <summary>Waits until every command sent so far has been carried out (benchmarks split a frame with it).</summary>
    public static void Finish()
    {
        if (Load() && _finish != null) _finish();
    }

    /// <summary>Sends every command so far to the GPU without waiting for it (a software renderer starts rasterising them).</summary>
    public static void Flush()
    {
        if (Load() && _flush != null) _flush();
    }

    public const int ReadFramebuffer = 0x8CA8, DrawFramebuffer = 0x8CA9, Framebuffer = 0x8D40, ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;

    /// <summary>Copies a rectangle of pixels from the read framebuffer to the draw framebuffer (resolving samples).</summary>
    public static void BlitFramebuffer(int x, int y, int width, int height)
    {
        if (Load() && _blit != null) _blit(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit, Nearest);
    }

    public static bool CanBlit => Load() && _blit != null;

    public static string VersionString() => Load() && _getString != null ? Utf8(_getString(VersionName)) : "";

    /// <summary>Most samples a multisampled buffer may have here; 0 when multisampled buffers are unavailable.</summary>
    public static int MaxSamples()
    {
        if (!Load() || _getIntegerv == null || !CanMultisample) return 0;
        int n = 0;
        _getIntegerv(MaxSamplesName, &n);
        return n;
    }

    public static bool CanMultisample => Load() && _genRenderbuffers != null && _deleteRenderbuffers != null
        && _bindRenderbuffer != null && _renderbufferStorageMultisample != null;

    /// <summary>A new render buffer with <paramref name="samples"/> samples per pixel; 0 on failure.</summary>
    public static uint CreateMultisampleBuffer(int format, int samples, int width, int height)
    {
        if (!CanMultisample) return 0;
        uint id = 0;
        _genRenderbuffers(1, &id);
        if (id == 0) return 0;
        _bindRenderbuffer(Renderbuffer, id);
        _renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        _bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    /// <summary>Samples per pixel the driver actually gave a render buffer (it may round a request up).</summary>
    public static int SamplesOf(uint renderbuffer)
    {
        if (renderbuffer == 0 || !CanMultisample || _getRenderbufferParameteriv == null) return 0;
        int n = 0;
        _bindRenderbuffer(Renderbuffer, renderbuffer);
        _getRenderbufferParameteriv(Renderbuffer, RenderbufferSamples, &n);
        _bindRenderbuffer(Renderbuffer, 0);
        return n;
    }

    private const int RenderbufferSamples = 0x8CAB;

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0 && CanMultisample) _deleteRenderbuffers(1, &id);
    }

    private const int Texture2D = 0x0DE1, TextureSwizzleRgba = 0x8E46, One = 1, Red = 0x1903;
    private static delegate* unmanaged<int, uint, void> _bindTexture;
    private static delegate* unmanaged<int, int, int*, void> _texParameteriv;

    /// <summary>
    /// Makes a one-channel texture read as white with its channel as the alpha (how a font atlas is
    /// sampled); false, leaving it as it was, where the driver lacks the calls.
    /// </summary>
    public static bool SwizzleToAlpha(uint texture)
    {
        if (!Load() || _bindTexture == null || _texParameteriv == null) return false;
        int* mask = stackalloc int[] { One, One, One, Red };
        _bindTexture(Texture2D, texture);
        _texParameteriv(Texture2D, TextureSwizzleRgba, mask);
        _bindTexture(Texture2D, 0);
        return true;
    }

    private static string Utf8(byte* s) => s == null ? "" : Marshal.PtrToStringUTF8((IntPtr)s) ?? "";

    private static bool Load()
    {
        if (_loaded) return _lib != IntPtr.Zero;
        _loaded = true;
        string[] names = OperatingSystem.IsWindows() ? new[] { "opengl32.dll" }
            : OperatingSystem.IsMacOS() ? new[] { "/System/Library/Frameworks/OpenGL.framework/OpenGL" }
            : new[] { "libGL.so.1", "libGL.so" };
        foreach (var n in names)
            if (NativeLibrary.TryLoad(n, out _lib)) break;
        if (_lib == IntPtr.Zero) return false;

        // Newer entry points come from the context's loader (wgl / glX); the library's exports serve the rest.
        delegate* unmanaged<byte*, IntPtr> loader = null;
        if (OperatingSystem.IsWindows() && NativeLibrary.TryGetExport(_lib, "wglGetProcAddress", out var w)) loader = (delegate* unmanaged<byte*, IntPtr>)w;
        else if (NativeLibrary.TryGetExport(_lib, "glXGetProcAddressARB", out var x)) loader = (delegate* unmanaged<byte*, IntPtr>)x;

        IntPtr Find(string name)
        {
            if (loader != null)
            {
                var bytes = System.Text.Encoding.ASCII.GetBytes(name + "\0");
                fixed (byte* p = bytes)
                {
                    var f = loader(p);
                    // wglGetProcAddress answers 1, 2, 3 or -1 for "not here" on some drivers.
                    if (f != IntPtr.Zero && (long)f is not (1 or 2 or 3 or -1)) return f;
                }
            }
            return NativeLibrary.TryGetExport(_lib, name, out var e) ? e : IntPtr.Zero;
        }

        _finish = (delegate* unmanaged<void>)Find("glFinish");
        _flush = (delegate* unmanaged<void>)Find("glFlush");
        _blit = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find("glBlitFramebuffer");
        _getString = (delegate* unmanaged<int, byte*>)Find("glGetString");
        _getIntegerv = (delegate* unmanaged<int, int*, void>)Find("glGetIntegerv");
        _genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glGenRenderbuffers");
        _deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find("glDeleteRenderbuffers");
        _bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find("glBindRenderbuffer");
        _getRenderbufferParameteriv = (delegate* unmanaged<int, int, int*, void>)Find("glGetRenderbufferParameteriv");
        _renderbufferStorageMultisample = (delegate* unmanaged<int, int, int, int, int, void>)Find("glRenderbufferStorageMultisample");
        _bindTexture = (delegate* unmanaged<int, uint, void>)Find("glBindTexture");
        _texParameteriv = (delegate* unmanaged<int, int, int*, void>)Find("glTexParameteriv");
        return true;
    }
}
