using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

/// <summary>
/// Keeps every UI graphic's geometry between frames and works out what must be drawn again.
/// Each frame it walks the UI's drawing order; a graphic whose <see cref="UiDrawKey"/> is unchanged
/// keeps its quads, one that changed is tessellated again the same frame. The window pixels that
/// changed (old and new place of a changed graphic, anything that appeared, went away or moved in
/// the drawing order) become the <see cref="Dirty"/> region of the kept layer; <see cref="Coverage"/>
/// is where the layer holds anything. An element that changes nearly every frame and has nothing of
/// the layer above it is drawn straight onto the window after the layer instead (<see cref="Entry.Direct"/>),
/// so its changes cost no redraw of the layer. Pure CPU work, testable headless.
/// </summary>
internal sealed class UiDrawCache
{
    /// <summary>One drawn graphic (or the focus ring of a canvas) and its kept geometry.</summary>
    internal sealed class Entry
    {
        public Graphic? Graphic;
        public UiDrawKey Key;
        public bool Built;
        public readonly UiGeometry Geometry = new();
        /// <summary>The scroll viewport it is clipped to, in window pixels.</summary>
        public Rect? Clip;
        /// <summary>The pixels it draws on (its geometry's bounds within its clip).</summary>
        public PixelRect Pixels;
        public int LastFrame = -10;
        /// <summary>The frame its geometry was last made in.</summary>
        public int BuiltFrame = -10;
        /// <summary>
        /// Drawn straight onto the window after the layer this frame, not kept in it: an element that
        /// changes nearly every frame (a speed read-out, a focus ring) with nothing of the layer above it.
        /// </summary>
        public bool Direct;
        /// <summary>Where it is in the layer after this frame (empty when it is not in it).</summary>
        public PixelRect InLayer;
        /// <summary>Where it was in the layer before this frame.</summary>
        internal PixelRect WasInLayer;
        /// <summary>How often it changed lately: +1 a frame it changes, fading by a fifth each frame.</summary>
        internal float Heat;
        /// <summary>While choosing: it would be drawn straight, if nothing kept in the layer lies over it.</summary>
        internal bool Wanted;
    }

    /// <summary>Builds the focus ring of a canvas (when one is shown there) into the geometry; false when there is none.</summary>
    public delegate bool FocusBuilder(Canvas canvas, UiGeometry into, out Rect? clip);

    public const int TileSize = 8;

    private readonly Dictionary<Graphic, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<Canvas, Entry> _focus = new(ReferenceEqualityComparer.Instance);
    private List<Entry> _items = new(), _previous = new();
    private readonly List<PixelRect> _coverage = new();
    private bool[] _tiles = Array.Empty<bool>();
    private List<int> _openAbove = new(), _openHere = new();
    private int _frame, _w = -1, _h = -1;
    private bool _invalid = true;

    /// <summary>Counts calls of <see cref="Update"/>.</summary>
    public int Frame => _frame;

    /// <summary>The kept entry of a graphic, if it has been drawn.</summary>
    public Entry? Find(Graphic g) => _entries.GetValueOrDefault(g);

    /// <summary>This frame's drawn entries, bottom first.</summary>
    public IReadOnlyList<Entry> Items => _items;
    /// <summary>The window pixels whose UI changed this frame.</summary>
    public UiDirtyRegion Dirty { get; } = new();
    /// <summary>Rectangles (on an 8-pixel grid) that hold everything the layer has drawn.</summary>
    public IReadOnlyList<PixelRect> Coverage => _coverage;
    /// <summary>Graphics tessellated again this frame, and those whose geometry was kept.</summary>
    public int Rebuilt { get; private set; }
    public int Reused { get; private set; }
    /// <summary>The whole window is dirty this frame (first frame, resize, <see cref="Invalidate"/>).</summary>
    public bool FullRedraw { get; private set; }

    /// <summary>Draws everything again next frame (the drawn layer was lost or recreated).</summary>
    public void Invalidate() => _invalid = true;

    public void Update(IReadOnlyList<RectTransform> drawList, UiTessellator tessellator, int screenW, int screenH, FocusBuilder? focus = null)
    {
        _frame++;
        Rebuilt = Reused = 0;
        Dirty.Clear();
        bool resized = screenW != _w || screenH != _h;
        FullRedraw = _invalid || resized;
        _invalid = false;
        _w = screenW;
        _h = screenH;
        (_previous, _items) = (_items, _previous);
        _items.Clear();

        Canvas? canvas = null;
        for (int i = 0; i < drawList.Count; i++)
        {
            var rt = drawList[i];
            var l = rt.Layout;
            if (l.Canvas != canvas)
            {
                if (canvas is not null && focus is not null) AddFocus(canvas, focus);
                canvas = l.Canvas;
            }
            if (l.Degenerate || l.Alpha <= 0.002f || rt.IsDestroyed) continue;
            var g = FirstGraphic(rt.GameObject);
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (l.Clip is { } clip && !clip.Overlaps(UiSystem.ScreenBounds(l))) continue;

            if (!_entries.TryGetValue(g, out var e))
            {
                e = new Entry { Graphic = g };
                _entries[g] = e;
            }
            Enter(e);
            var key = UiDrawKey.Of(g, l);
            if (!e.Built || !key.Equals(e.Key))
            {
                try
                {
                    tessellator.Build(g, l, e.Geometry);
                }
                catch (Exception ex)
                {
                    e.Geometry.Clear();
                    Log.Error($"UI drawing of '{rt.GameObject.Name}' failed: {ex.Message}");
                }
                Built(e, l.Clip);
                e.Key = key;
            }
            else
            {
                // Kept geometry, but its pixels were clamped to the old window: clamp them to this one.
                if (resized) e.Pixels = PixelsOf(e.Geometry, e.Clip);
                Reused++;
            }
            _items.Add(e);
        }
        if (canvas is not null && focus is not null) AddFocus(canvas, focus);

        ChooseDirect();

        // The layer changes where an element's place in it changed, where one changed in it, and
        // wherever the drawing order changed (something appeared, went away or moved up or down).
        int same = 0, n = Math.Min(_items.Count, _previous.Count);
        while (same < n && ReferenceEquals(_items[same], _previous[same])) same++;
        bool reordered = same < _items.Count || same < _previous.Count;
        for (int i = 0; i < _items.Count; i++)
        {
            var e = _items[i];
            if (e.InLayer != e.WasInLayer || (e.BuiltFrame == _frame && !e.InLayer.IsEmpty) || i >= same)
            {
                Dirty.Add(e.WasInLayer);
                Dirty.Add(e.InLayer);
            }
        }
        if (reordered)
        {
            for (int i = same; i < _previous.Count; i++)
                if (_previous[i].LastFrame != _frame) Leave(_previous[i]);
            Sweep();
        }
        if (FullRedraw)
        {
            Dirty.Clear();
            Dirty.Add(new PixelRect(0, 0, screenW, screenH));
        }
        if (FullRedraw || reordered || Rebuilt > 0 || !Dirty.IsEmpty) UpdateCoverage();
    }

    /// <summary>An entry drawn this frame: remembers where the layer holds it from last frame.</summary>
    private void Enter(Entry e)
    {
        e.WasInLayer = e.LastFrame == _frame - 1 ? e.InLayer : default;
        e.LastFrame = _frame;
        e.Heat *= 0.8f;
    }

    /// <summary>An entry no longer drawn: its place in the layer is wiped.</summary>
    private void Leave(Entry e)
    {
        if (e.LastFrame != _frame - 1) return;
        Dirty.Add(e.InLayer);
        e.InLayer = default;
        e.Heat = 0;
        e.Direct = false;
    }

    private void Built(Entry e, Rect? clip)
    {
        // Being made for the first time is not a change.
        if (e.Built) e.Heat += 1f;
        e.Built = true;
        e.BuiltFrame = _frame;
        e.Clip = clip;
        e.Pixels = PixelsOf(e.Geometry, clip);
        Rebuilt++;
    }

    /// <summary>
    /// Decides which entries are drawn straight onto the window this frame: those that changed in
    /// two or more of the last few frames (until they have been still for a while), when no entry of
    /// the layer above them overlaps them (the layer is laid down first, so it could not cover them).
    /// </summary>
    private void ChooseDirect()
    {
        for (int i = 0; i < _items.Count; i++)
        {
            var e = _items[i];
            e.Wanted = e.Direct ? e.Heat >= 0.3f : e.Heat >= 1.5f;
        }
        // Inside a masked area (a map turning under its markers) the still pieces over a changing one go
        // straight onto the window with it: else they would keep it, and the area, redrawn in the layer
        // every frame. They cost little drawn again, being small.
        for (int i = 0; i < _items.Count; i++)
        {
            var e = _items[i];
            if (!e.Wanted || e.Clip is not { } clip) continue;
            for (int j = i + 1; j < _items.Count; j++)
            {
                var above = _items[j];
                if (!above.Wanted && above.Clip == clip && above.Pixels.Overlaps(e.Pixels)) above.Wanted = true;
            }
        }
        for (int i = _items.Count - 1; i >= 0; i--)
        {
            var e = _items[i];
            bool direct = e.Wanted;
            if (direct)
                for (int j = i + 1; j < _items.Count && direct; j++)
                    if (!_items[j].Direct && _items[j].Pixels.Overlaps(e.Pixels)) direct = false;
            e.Direct = direct;
            e.InLayer = direct ? default : e.Pixels;
        }
    }

    private void AddFocus(Canvas canvas, FocusBuilder focus)
    {
        if (!_focus.TryGetValue(canvas, out var e))
        {
            e = new Entry();
            _focus[canvas] = e;
        }
        // The ring pulses: when it is shown it is made again every frame.
        if (!focus(canvas, e.Geometry, out var clip) || e.Geometry.IsEmpty)
        {
            e.Geometry.Clear();
            return;
        }
        Enter(e);
        Built(e, clip);
        _items.Add(e);
    }

    private PixelRect PixelsOf(UiGeometry g, Rect? clip)
    {
        if (g.IsEmpty) return default;
        var r = PixelRect.Covering(g.Bounds, 1, _w, _h);
        return clip is { } c ? r.Intersect(PixelRect.Covering(c, 0, _w, _h)) : r;
    }

    /// <summary>Forgets graphics that were destroyed (a scene unloaded, an element removed).</summary>
    private void Sweep()
    {
        List<Graphic>? gone = null;
        foreach (var (g, _) in _entries)
            if (g.IsDestroyed) (gone ??= new()).Add(g);
        if (gone is not null) foreach (var g in gone) _entries.Remove(g);
        List<Canvas>? goneCanvases = null;
        foreach (var (c, _) in _focus)
            if (c.IsDestroyed) (goneCanvases ??= new()).Add(c);
        if (goneCanvases is not null) foreach (var c in goneCanvases) _focus.Remove(c);
    }

    private void UpdateCoverage()
    {
        int cols = (_w + TileSize - 1) / TileSize, rows = (_h + TileSize - 1) / TileSize;
        if (_tiles.Length != cols * rows) _tiles = new bool[cols * rows];
        else Array.Clear(_tiles);
        foreach (var e in _items)
        {
            var p = e.InLayer;
            if (p.IsEmpty) continue;
            // Inside the window whatever an entry says (a place kept from a larger window must not index past the grid).
            int c0 = Math.Max(0, p.X / TileSize), c1 = Math.Min(cols - 1, (p.XMax - 1) / TileSize);
            int r0 = Math.Max(0, p.Y / TileSize), r1 = Math.Min(rows - 1, (p.YMax - 1) / TileSize);
            for (int r = r0; r <= r1; r++)
                for (int c = c0; c <= c1; c++) _tiles[r * cols + c] = true;
        }
        // Runs of covered tiles per row, each joined to the rectangle above when it spans the same columns.
        _coverage.Clear();
        _openAbove.Clear();
        for (int r = 0; r < rows; r++)
        {
            _openHere.Clear();
            for (int c = 0; c < cols; c++)
            {
                if (!_tiles[r * cols + c]) continue;
                int start = c;
                while (c + 1 < cols && _tiles[r * cols + c + 1]) c++;
                int joined = -1;
                foreach (int k in _openAbove)
                    if (_coverage[k].X == start * TileSize && _coverage[k].XMax == Math.Min(_w, (c + 1) * TileSize)) joined = k;
                if (joined >= 0)
                {
                    var above = _coverage[joined];
                    _coverage[joined] = above with { Height = Math.Min(_h, (r + 1) * TileSize) - above.Y };
                    _openHere.Add(joined);
                }
                else
                {
                    _openHere.Add(_coverage.Count);
                    _coverage.Add(new PixelRect(start * TileSize, r * TileSize, (c + 1 - start) * TileSize, TileSize).Intersect(new PixelRect(0, 0, _w, _h)));
                }
            }
            (_openAbove, _openHere) = (_openHere, _openAbove);
        }
    }

    private static Graphic? FirstGraphic(GameObject go)
    {
        var comps = go.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Graphic g && !g.IsDestroyed) return g;
        return null;
    }
}
