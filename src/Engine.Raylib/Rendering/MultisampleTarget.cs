using Raylib_cs;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Backend.Rendering;

/// <summary>
/// Multisampled colour and depth buffers the size of the window. The 3D world draws into them; they
/// are resolved into the window before the UI draws, since the UI's shapes smooth their own edges and
/// would only pay for the extra samples. Made by the window host when anti-aliasing is on; absent
/// (and every call a no-op) when it is off, so the world then draws straight into the window.
/// </summary>
internal sealed class MultisampleTarget : IDisposable
{
    private uint _fbo, _color, _depth;
    private int _width, _height;
    private bool _bound;

    private MultisampleTarget(int samples) => Samples = samples;

    /// <summary>The target of the frame being drawn, if anti-aliasing is on.</summary>
    public static MultisampleTarget? Active { get; private set; }

    /// <summary>Samples per pixel asked for.</summary>
    public int Samples { get; }
    /// <summary>Samples per pixel the driver gave (some round 2 up to 4).</summary>
    public int ActualSamples { get; private set; }

    /// <summary>A target with <paramref name="samples"/> samples (fewer if that is all the driver has); null with the reason when there can be none.</summary>
    public static MultisampleTarget? Create(int samples, int width, int height, out string? problem)
    {
        problem = null;
        int max = GlNative.MaxSamples();
        if (max < 2 || !GlNative.CanBlit)
        {
            problem = "the OpenGL driver offers no multisampled buffers";
            return null;
        }
        var t = new MultisampleTarget(Math.Min(samples, max));
        if (!t.Allocate(width, height))
        {
            t.Dispose();
            problem = $"a {samples}× multisampled buffer of {width}×{height} could not be made";
            return null;
        }
        return t;
    }

    private bool Allocate(int width, int height)
    {
        Free();
        _width = Math.Max(1, width);
        _height = Math.Max(1, height);
        _fbo = Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        _color = GlNative.CreateMultisampleBuffer(GlNative.Rgba8, Samples, _width, _height);
        _depth = GlNative.CreateMultisampleBuffer(GlNative.DepthComponent24, Samples, _width, _height);
        if (_color == 0 || _depth == 0) return false;
        ActualSamples = GlNative.SamplesOf(_color);
        Rlgl.FramebufferAttach(_fbo, _color, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Renderbuffer, 0);
        Rlgl.FramebufferAttach(_fbo, _depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        return Rlgl.FramebufferComplete(_fbo);
    }

    /// <summary>Starts a frame: nothing is drawn into the target until the world asks for it.</summary>
    public void BeginFrame()
    {
        Active = this;
        _bound = false;
    }

    /// <summary>Sends what follows into the multisampled buffers (sized to the window again if it changed).</summary>
    public void Bind(int width, int height)
    {
        if (_bound) return;
        Rlgl.DrawRenderBatchActive();
        if ((width != _width || height != _height) && !Allocate(width, height))
        {
            // Without buffers the world draws straight into the window, unsmoothed.
            Log.Warning($"Anti-aliasing is off: a {Samples}× buffer of {width}×{height} could not be made.");
            Free();
            Active = null;
            return;
        }
        if (_fbo == 0) return;
        Rlgl.EnableFramebuffer(_fbo);
        _bound = true;
    }

    /// <summary>Averages the samples into the window and draws into the window again. Only once per frame has an effect.</summary>
    public void Resolve()
    {
        if (!_bound) return;
        _bound = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.BindFramebuffer(GlNative.ReadFramebuffer, _fbo);
        Rlgl.BindFramebuffer(GlNative.DrawFramebuffer, 0);
        GlNative.BlitFramebuffer(0, 0, _width, _height);
        Rlgl.BindFramebuffer(GlNative.Framebuffer, 0);
    }

    /// <summary>Ends the frame (resolving if the world drew and no pass resolved yet).</summary>
    public void EndFrame()
    {
        Resolve();
        if (Active == this) Active = null;
    }

    private void Free()
    {
        GlNative.DeleteRenderbuffer(_color);
        // raylib's unload deletes the depth buffer attached to the framebuffer itself.
        if (_fbo != 0) Rlgl.UnloadFramebuffer(_fbo);
        else GlNative.DeleteRenderbuffer(_depth);
        _fbo = _color = _depth = 0;
    }

    public void Dispose()
    {
        if (Active == this) Active = null;
        Free();
    }
}

/// <summary>Resolves the world's multisampled buffers between the world pass and the UI pass.</summary>
internal sealed class MultisampleResolvePass : IRenderPass
{
    public int Order => 50;

    public void Render(Runtime runtime) => MultisampleTarget.Active?.Resolve();
}
