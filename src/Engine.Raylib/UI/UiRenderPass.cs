using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Skyramp.Engine.Core;
using Skyramp.Engine.UI;
using Texture2D = Skyramp.Engine.UI.Texture2D;
using Image = Skyramp.Engine.UI.Image;

namespace Skyramp.Engine.Backend.UI;

/// <summary>
/// Draws every canvas over the world, in the UI system's drawing order, and a focus ring around the
/// control the keyboard or pad is on. Geometry is kept per element between frames
/// (<see cref="UiDrawCache"/>): only elements that changed are tessellated again. The drawn UI is kept
/// in a window-sized layer (<see cref="UiLayer"/>) of which only the changed parts are redrawn, then
/// laid over the world; elements that change nearly every frame, with nothing of the layer above them,
/// are drawn straight over it instead. Where no layer can be made every element is drawn straight to
/// the window each frame. The only place UI touches raylib.
/// </summary>
internal sealed class UiRenderPass : IRenderPass, IFrameSystem
{
    private readonly UiSystem _ui;
    private readonly FontTextMeasurer _measurer = new();
    private readonly UiDrawCache _cache = new();
    private readonly UiTessellator _tessellator;
    // The focus ring pulses, so it is made again every frame it shows: from these, reused.
    private readonly List<Vector2> _outline = new(), _ringOuter = new(), _ringInner = new();
    private readonly UiDrawCache.FocusBuilder _focusBuilder;
    private UiGeometryBatch? _batch;
    private UiLayer? _layer;
    private bool _layerTried;
    private Rect? _clip;
    private bool _scissor;

    public UiRenderPass(UiSystem ui)
    {
        _ui = ui;
        _tessellator = new UiTessellator(TextureId, FontLibrary.Source);
        _focusBuilder = BuildFocus;
    }

    /// <summary>After the world (and its resolve); as a frame system only its shutdown matters.</summary>
    public int Order => 100;

    /// <summary>
    /// Keep the drawn UI in a layer and redraw only what changed (the default). Off draws every element
    /// to the window each frame, still from kept geometry (for comparison, and where layers fail).
    /// </summary>
    public bool Layered { get; set; } = true;

    /// <summary>Time spent building geometry and in graphics calls.</summary>
    public UiRenderStats Stats { get; } = new();

    /// <summary>What the last frame did: the cache's counts and dirty region.</summary>
    internal UiDrawCache Cache => _cache;

    private sealed class GpuTexture
    {
        public Raylib_cs.Texture2D Texture;
        public int Version;
    }

    public void Render(Runtime runtime)
    {
        if (!Raylib.IsWindowReady()) return;
        if (_ui.TextMeasurer != _measurer) _ui.TextMeasurer = _measurer;
        var list = _ui.DrawList;
        if (list.Count > 0 && list[0].Layout.Canvas is { } first) _measurer.Scale = first.ScaleFactor;
        _ui.EnsureLayout(null);
        if (_batch is null)
        {
            _batch = UiGeometryBatch.Create();
            var tex = Raylib.GetShapesTexture();
            var rec = Raylib.GetShapesTextureRectangle();
            // Untextured shapes sample the middle of raylib's white patch.
            _tessellator.SetShapesTexture(tex.Id, tex.Width > 0 && tex.Height > 0
                ? new Vector2((rec.X + rec.Width / 2f) / tex.Width, (rec.Y + rec.Height / 2f) / tex.Height)
                : Vector2.Zero);
        }

        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        long t0 = Stopwatch.GetTimestamp();
        bool layered = Layered && PrepareLayer(w, h);
        _cache.Update(list, _tessellator, w, h, _focusBuilder);
        long t1 = Stopwatch.GetTimestamp();

        Rlgl.DrawRenderBatchActive();
        _batch.BeginFrame();
        if (layered) DrawLayered(_layer!);
        else DrawDirect();
        long t2 = Stopwatch.GetTimestamp();
        Stats.GeometryTicks += t1 - t0;
        Stats.GlTicks += t2 - t1;
        Stats.Frames++;
        Stats.Rebuilt += _cache.Rebuilt;
        Stats.Reused += _cache.Reused;
        Stats.RedrawnPixels += _cache.Dirty.Area;
    }

    private bool PrepareLayer(int w, int h)
    {
        if (_layer is null)
        {
            if (_layerTried) return false;
            _layerTried = true;
            _layer = new UiLayer();
        }
        if (_layer.EnsureSize(w, h)) _cache.Invalidate();
        if (_layer.IsReady) return true;
        Log.Warning("The UI layer could not be made; the UI is drawn whole every frame.");
        _layer.Dispose();
        _layer = null;
        _cache.Invalidate();
        return false;
    }

    /// <summary>Redraws the changed parts of the layer, then lays the layer over the window.</summary>
    private void DrawLayered(UiLayer layer)
    {
        var items = _cache.Items;
        if (!_cache.Dirty.IsEmpty)
        {
            layer.Begin();
            var rects = _cache.Dirty.Rects;
            for (int r = 0; r < rects.Count; r++)
            {
                var dirty = rects[r];
                layer.Scissor(dirty);
                layer.ClearScissored();
                PixelRect scissor = dirty;
                for (int i = 0; i < items.Count; i++)
                {
                    var e = items[i];
                    if (e.Direct || !e.Pixels.Overlaps(dirty)) continue;
                    var want = e.Clip is { } c ? dirty.Intersect(PixelRect.Covering(c, 0, layer.Width, layer.Height)) : dirty;
                    if (want.IsEmpty) continue;
                    if (want != scissor)
                    {
                        _batch!.Submit();
                        layer.Scissor(want);
                        scissor = want;
                    }
                    _batch!.Draw(e.Geometry);
                }
                _batch!.Submit();
            }
            layer.End();
        }
        layer.Composite(_batch!, _cache.Coverage);

        // What changes nearly every frame goes straight onto the window, over the layer.
        _clip = null;
        _scissor = false;
        for (int i = 0; i < items.Count; i++)
        {
            if (!items[i].Direct) continue;
            SetClip(items[i].Clip);
            _batch!.Draw(items[i].Geometry);
        }
        SetClip(null);
        _batch!.Submit();
    }

    /// <summary>Every element straight to the window, from its kept geometry.</summary>
    private void DrawDirect()
    {
        _clip = null;
        _scissor = false;
        var items = _cache.Items;
        for (int i = 0; i < items.Count; i++)
        {
            SetClip(items[i].Clip);
            _batch!.Draw(items[i].Geometry);
        }
        SetClip(null);
        _batch!.Submit();
    }

    private void SetClip(Rect? clip)
    {
        if (Nullable.Equals(clip, _clip)) return;
        _batch!.Submit();
        if (_scissor) Raylib.EndScissorMode();
        _scissor = false;
        _clip = clip;
        if (clip is { } c)
        {
            int x = (int)MathF.Floor(c.X), y = (int)MathF.Floor(c.Y);
            int w = (int)MathF.Ceiling(c.XMax) - x, h = (int)MathF.Ceiling(c.YMax) - y;
            Raylib.BeginScissorMode(x, y, Math.Max(0, w), Math.Max(0, h));
            _scissor = true;
        }
    }

    private static unsafe uint TextureId(Texture2D tex)
    {
        if (tex.GpuHandle is GpuTexture g)
        {
            if (g.Version != tex.Version)
            {
                Raylib.UpdateTexture(g.Texture, tex.Pixels);
                g.Version = tex.Version;
            }
            return g.Texture.Id;
        }
        Raylib_cs.Texture2D t;
        fixed (byte* p = tex.Pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p, Width = tex.Width, Height = tex.Height, Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            t = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(t, tex.Smooth ? TextureFilter.Bilinear : TextureFilter.Point);
        Raylib.SetTextureWrap(t, TextureWrap.Clamp);
        tex.GpuHandle = new GpuTexture { Texture = t, Version = tex.Version };
        return t.Id;
    }

    // Focus ----------------------------------------------------------------------------------------------

    /// <summary>The pulsing ring around the focused control, if it is on this canvas and the keyboard or pad is in use.</summary>
    private bool BuildFocus(Canvas canvas, UiGeometry into, out Rect? clip)
    {
        clip = null;
        into.Clear();
        var f = _ui.Focused;
        if (f is null || !_ui.KeyboardMode || f.RectTransform is not { } rt || rt.Layout.Canvas != canvas || rt.Layout.Pass < 0) return false;
        var l = rt.Layout;
        if (l.Degenerate || l.Alpha < 0.05f) return false;
        clip = l.Clip;
        var p = _tessellator.Painter;
        p.Target = into;
        float px = MathF.Sqrt(MathF.Abs(l.LocalToScreen.GetDeterminant()));
        var bounds = UiSystem.ScreenBounds(l);
        float radius = (f.TargetGraphic as Image)?.CornerRadius * px ?? 8f;
        float pulse = 0.75f + 0.25f * MathF.Sin((float)_ui.RealTime * 6f);
        var outerRect = bounds.Inflate(5f * Math.Max(1f, px));
        var pixel = new Matrix3x2(1, 0, 0, -1, 0, 0); // outline helpers work y-up; flip into window space
        var flipped = new Rect(outerRect.X, -outerRect.YMax, outerRect.Width, outerRect.Height);
        UiTessellator.RoundedOutline(flipped, radius + 5f * px, 1f, _outline);
        var outer = _ringOuter;
        outer.Clear();
        for (int i = 0; i < _outline.Count; i++) outer.Add(Vector2.Transform(_outline[i], pixel));
        p.Halo(outer, 10f * Math.Max(1f, px), new Vector4(1f, 0.85f, 0.3f, 0.45f * pulse));
        p.FillBand(outer, p.Offset(outer, -3.5f * Math.Max(1f, px), _ringInner), true, UiPaint.Solid(new Vector4(1f, 0.95f, 0.6f, 0.95f * pulse)), 1f);
        return true;
    }

    /// <summary>Frees the layer and the vertex buffers (with the runtime, while the window still lives).</summary>
    public void Dispose()
    {
        // After the window closed the GL context is gone, and the buffers with it.
        if (Raylib.IsWindowReady())
        {
            _layer?.Dispose();
            _batch?.Dispose();
        }
        _layer = null;
        _batch = null;
        _layerTried = false;
    }
}
