using Raylib_cs;
using Skyramp.Engine.UI;

namespace Skyramp.Engine.Backend.UI;

/// <summary>
/// The UI as last drawn, kept in a texture the size of the window, with premultiplied alpha. Each
/// frame only its changed parts are drawn again (cleared, then every element over them redrawn in
/// order), and the covered parts of the texture are laid over the world with one blend — so a
/// still screen costs one copy instead of every shape, text, shadow and translucent layer again.
/// </summary>
internal sealed class UiLayer : IDisposable
{
    // Colour blends as usual; alpha accumulates coverage, which leaves the texture premultiplied.
    private const int SrcAlpha = 0x0302, OneMinusSrcAlpha = 0x0303, One = 1, FuncAdd = 0x8006;

    private RenderTexture2D _target;
    private bool _drawing;

    public int Width => _target.Texture.Width;
    public int Height => _target.Texture.Height;
    public bool IsReady => _target.Id != 0;

    /// <summary>Makes the texture match the window; true when it was (re)made and holds nothing yet.</summary>
    public bool EnsureSize(int width, int height)
    {
        if (_target.Id != 0 && Width == width && Height == height) return false;
        Free();
        _target = ColourOnly(Math.Max(1, width), Math.Max(1, height));
        if (_target.Id == 0 || !Rlgl.FramebufferComplete(_target.Id))
        {
            Free();
            return false;
        }
        Raylib.SetTextureFilter(_target.Texture, TextureFilter.Point);
        return true;
    }

    /// <summary>
    /// A render texture with a colour buffer alone. The UI draws without a depth test, so the depth
    /// buffer raylib's LoadRenderTexture adds would be a second window-sized buffer (3.5 MB at 720p,
    /// in main memory on a software renderer) that is cleared with every change and never read.
    /// </summary>
    private static unsafe RenderTexture2D ColourOnly(int width, int height)
    {
        var target = new RenderTexture2D { Id = Rlgl.LoadFramebuffer() };
        if (target.Id == 0) return default;
        Rlgl.EnableFramebuffer(target.Id);
        uint texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        target.Texture = new Raylib_cs.Texture2D
        {
            Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8,
        };
        if (texture != 0)
            Rlgl.FramebufferAttach(target.Id, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.DisableFramebuffer();
        return target;
    }

    /// <summary>Starts drawing into the texture.</summary>
    public void Begin()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.BeginTextureMode(_target);
        Rlgl.SetBlendFactorsSeparate(SrcAlpha, OneMinusSrcAlpha, One, OneMinusSrcAlpha, FuncAdd, FuncAdd);
        Rlgl.SetBlendMode(BlendMode.CustomSeparate);
        _drawing = true;
    }

    /// <summary>Limits drawing to a rectangle of window pixels (y down from the top).</summary>
    public void Scissor(PixelRect r)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(r.X, Height - r.YMax, r.Width, r.Height);
    }

    /// <summary>Makes the scissored rectangle transparent.</summary>
    public void ClearScissored()
    {
        Rlgl.ClearColor(0, 0, 0, 0);
        Rlgl.ClearScreenBuffers();
    }

    public void End()
    {
        if (!_drawing) return;
        _drawing = false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Raylib.EndTextureMode();
    }

    /// <summary>Lays the texture's <paramref name="parts"/> over what is on the window now.</summary>
    public void Composite(UiGeometryBatch batch, IReadOnlyList<PixelRect> parts)
    {
        if (parts.Count == 0 || _target.Id == 0) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        float iw = 1f / Width, ih = 1f / Height;
        Span<UiVertex> quad = stackalloc UiVertex[4];
        for (int i = 0; i < parts.Count; i++)
        {
            var p = parts[i];
            // The texture's first row is the window's bottom row.
            float u0 = p.X * iw, u1 = p.XMax * iw, v0 = 1f - p.Y * ih, v1 = 1f - p.YMax * ih;
            quad[0] = new UiVertex(new(p.X, p.Y), new(u0, v0), 0xFFFFFFFF);
            quad[1] = new UiVertex(new(p.X, p.YMax), new(u0, v1), 0xFFFFFFFF);
            quad[2] = new UiVertex(new(p.XMax, p.YMax), new(u1, v1), 0xFFFFFFFF);
            quad[3] = new UiVertex(new(p.XMax, p.Y), new(u1, v0), 0xFFFFFFFF);
            batch.Draw(quad, _target.Texture.Id);
        }
        batch.Submit();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private void Free()
    {
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = default;
    }

    public void Dispose() => Free();
}
