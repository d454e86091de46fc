namespace Skyramp.Engine.UI;

/// <summary>A rectangle of whole window pixels.</summary>
internal readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    public int XMax => X + Width;
    public int YMax => Y + Height;
    public int Area => Width * Height;
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The pixels a rectangle touches, plus <paramref name="margin"/> around, inside the window.</summary>
    public static PixelRect Covering(Rect r, int margin, int screenW, int screenH)
    {
        int x0 = Math.Max(0, (int)MathF.Floor(r.X) - margin), y0 = Math.Max(0, (int)MathF.Floor(r.Y) - margin);
        int x1 = Math.Min(screenW, (int)MathF.Ceiling(r.XMax) + margin), y1 = Math.Min(screenH, (int)MathF.Ceiling(r.YMax) + margin);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public PixelRect Union(PixelRect o)
    {
        if (IsEmpty) return o;
        if (o.IsEmpty) return this;
        int x0 = Math.Min(X, o.X), y0 = Math.Min(Y, o.Y);
        return new PixelRect(x0, y0, Math.Max(XMax, o.XMax) - x0, Math.Max(YMax, o.YMax) - y0);
    }

    public PixelRect Intersect(PixelRect o)
    {
        int x0 = Math.Max(X, o.X), y0 = Math.Max(Y, o.Y);
        int x1 = Math.Min(XMax, o.XMax), y1 = Math.Min(YMax, o.YMax);
        return x1 <= x0 || y1 <= y0 ? default : new PixelRect(x0, y0, x1 - x0, y1 - y0);
    }

    public bool Overlaps(PixelRect o) => !IsEmpty && !o.IsEmpty && o.X < XMax && o.XMax > X && o.Y < YMax && o.YMax > Y;
    public bool Contains(PixelRect o) => !o.IsEmpty && o.X >= X && o.Y >= Y && o.XMax <= XMax && o.YMax <= YMax;
}

/// <summary>
/// The parts of the window whose UI must be drawn again this frame, as a few rectangles: a new one
/// joins the rectangle it overlaps, and when there are too many the two whose union wastes the least
/// area are merged, so a change here and a change across the screen stay two small redraws.
/// </summary>
internal sealed class UiDirtyRegion
{
    public const int MaxRects = 6;
    private readonly List<PixelRect> _rects = new();

    public IReadOnlyList<PixelRect> Rects => _rects;
    public bool IsEmpty => _rects.Count == 0;

    /// <summary>Pixels covered (overlaps between the rectangles counted once per rectangle).</summary>
    public int Area
    {
        get
        {
            int a = 0;
            foreach (var r in _rects) a += r.Area;
            return a;
        }
    }

    public void Clear() => _rects.Clear();

    public void Add(PixelRect r)
    {
        if (r.IsEmpty) return;
        // Swallow rectangles that touch, until nothing more joins.
        for (int i = 0; i < _rects.Count; i++)
        {
            if (!_rects[i].Overlaps(r)) continue;
            r = r.Union(_rects[i]);
            _rects.RemoveAt(i);
            i = -1;
        }
        _rects.Add(r);
        while (_rects.Count > MaxRects) MergeCheapestPair();
    }

    private void MergeCheapestPair()
    {
        int bestA = 0, bestB = 1;
        long bestWaste = long.MaxValue;
        for (int a = 0; a < _rects.Count; a++)
            for (int b = a + 1; b < _rects.Count; b++)
            {
                long waste = (long)_rects[a].Union(_rects[b]).Area - _rects[a].Area - _rects[b].Area;
                if (waste < bestWaste) (bestWaste, bestA, bestB) = (waste, a, b);
            }
        var merged = _rects[bestA].Union(_rects[bestB]);
        _rects.RemoveAt(bestB);
        _rects.RemoveAt(bestA);
        Add(merged);
    }
}
