/*
 * Painting goes into a float RGB buffer, three values per pixel, in the order of the calls, so a
 * later shape covers an earlier one. The shape methods work out how much of each pixel they cover
 * and blend through Put; Glow adds light through Add, and Vignette scales what is already there.
 * Polygon gathers its coverage in a row buffer shared by the whole instance, so one canvas serves
 * one caller at a time. CopyInto turns the result into bytes and must come before Dispose, which
 * gives the buffer back to the pool.
 */
using System.Buffers;
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>
/// A small CPU painter for the house creatives: gradients, soft glows and anti-aliased shapes blended
/// into an RGB buffer (y runs down), then copied into a texture. The buffer is borrowed from the shared
/// pool and given back on dispose, so painting one creative after another leaves no large garbage.
/// </summary>
internal sealed class PromoCanvas : IDisposable
{
    /// <summary>
    /// Polygon samples each pixel row at this many heights, each worth a quarter of the coverage;
    /// horizontal coverage is measured exactly.
    /// </summary>
    private const int SubRows = 4;
    /// <summary>
    /// The pool may hand out an array longer than asked for, so loops must run by W and H, not by
    /// its length. Values may rise above 1 until ToByte caps them.
    /// </summary>
    private float[] _rgb;
    private readonly float[] _row;

    public PromoCanvas(int width, int height)
    {
        W = width;
        H = height;
        _rgb = ArrayPool<float>.Shared.Rent(width * height * 3);
        // A rented array still holds its last user's data; clearing it makes the canvas start
        // black, which every blend builds on.
        Array.Clear(_rgb, 0, width * height * 3);
        _row = new float[width + 1];
    }

    public void Dispose()
    {
        // The empty array marks a disposed canvas. Without this test a second Dispose would return
        // the same array twice, and the pool could lend it to two users at once.
        if (_rgb.Length == 0) return;
        ArrayPool<float>.Shared.Return(_rgb);
        _rgb = [];
    }

    public int W { get; }
    public int H { get; }

    /// <summary>Fills the whole canvas with a vertical gradient through the given stops (0 = top, 1 = bottom).</summary>
    public void Sky(params (float At, Color Color)[] stops)
    {
        for (int y = 0; y < H; y++)
        {
            float t = (y + 0.5f) / H;
            var c = Sample(stops, t);
            for (int x = 0; x < W; x++) Put(x, y, c, 1f);
        }
    }

    /// <summary>A vertical gradient inside the rows <paramref name="top"/> to <paramref name="bottom"/>, blended by its alpha.</summary>
    public void Band(float top, float bottom, Color from, Color to)
    {
        int y0 = Math.Max(0, (int)MathF.Floor(top)), y1 = Math.Min(H, (int)MathF.Ceiling(bottom));
        for (int y = y0; y < y1; y++)
        {
            // The divisor is at least 1, so a band of no height does not divide by zero.
            float t = (y + 0.5f - top) / MathF.Max(1f, bottom - top);
            var c = Color.Lerp(from, to, t);
            for (int x = 0; x < W; x++) Put(x, y, c, c.A);
        }
    }

    /// <summary>A soft round light that fades to nothing at <paramref name="radius"/>, added on top.</summary>
    public void Glow(float cx, float cy, float radius, Color color, float strength = 1f)
    {
        int x0 = Math.Max(0, (int)(cx - radius)), x1 = Math.Min(W, (int)(cx + radius) + 1);
        int y0 = Math.Max(0, (int)(cy - radius)), y1 = Math.Min(H, (int)(cy + radius) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy) / radius;
                if (d >= 1f) continue;
                // The squared falloff dims quickly: halfway out, d = 0.5 leaves a quarter of the
                // strength.
                float k = (1f - d) * (1f - d) * strength * color.A;
                Add(x, y, color, k);
            }
    }

    /// <summary>An anti-aliased filled ellipse.</summary>
    public void Ellipse(float cx, float cy, float rx, float ry, Color color)
    {
        int x0 = Math.Max(0, (int)(cx - rx - 1)), x1 = Math.Min(W, (int)(cx + rx + 2));
        int y0 = Math.Max(0, (int)(cy - ry - 1)), y1 = Math.Min(H, (int)(cy + ry + 2));
        float scale = MathF.Min(rx, ry);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float dx = (x + 0.5f - cx) / rx, dy = (y + 0.5f - cy) / ry;
                // The distance is measured on a unit circle and scaled by the smaller radius. That
                // is exact in pixels for a circle; with radii 20 and 10 the edge is about two
                // pixels soft at the ends of the long axis.
                float d = (MathF.Sqrt(dx * dx + dy * dy) - 1f) * scale;
                // A pixel centre on the edge is half covered, one half a pixel inside fully, one
                // half a pixel outside not at all.
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                if (a > 0f) Put(x, y, color, a * color.A);
            }
    }

    public void Circle(float cx, float cy, float r, Color color) => Ellipse(cx, cy, r, r, color);

    /// <summary>An anti-aliased ring of the given thickness.</summary>
    public void Ring(float cx, float cy, float r, float thickness, Color color)
    {
        int x0 = Math.Max(0, (int)(cx - r - thickness)), x1 = Math.Min(W, (int)(cx + r + thickness) + 1);
        int y0 = Math.Max(0, (int)(cy - r - thickness)), y1 = Math.Min(H, (int)(cy + r + thickness) + 1);
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                // The radius runs along the middle of the stroke: r = 10 with thickness 4 paints
                // from 8 to 12.
                float d = MathF.Abs(MathF.Sqrt(dx * dx + dy * dy) - r) - thickness / 2f;
                float a = Math.Clamp(0.5f - d, 0f, 1f);
                if (a > 0f) Put(x, y, color, a * color.A);
            }
    }

    /// <summary>A straight stroke with round ends.</summary>
    public void Line(Vector2 a, Vector2 b, float width, Color color)
    {
        float half = width / 2f;
        int x0 = Math.Max(0, (int)(MathF.Min(a.X, b.X) - half - 1)), x1 = Math.Min(W, (int)(MathF.Max(a.X, b.X) + half + 2));
        int y0 = Math.Max(0, (int)(MathF.Min(a.Y, b.Y) - half - 1)), y1 = Math.Min(H, (int)(MathF.Max(a.Y, b.Y) + half + 2));
        var ab = b - a;
        // Kept above zero so that a line whose ends coincide becomes a round dot instead of
        // dividing by zero.
        float len2 = MathF.Max(1e-6f, ab.LengthSquared());
        for (int y = y0; y < y1; y++)
            for (int x = x0; x < x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = Math.Clamp(Vector2.Dot(p - a, ab) / len2, 0f, 1f);
                float d = Vector2.Distance(p, a + ab * t) - half;
                float cov = Math.Clamp(0.5f - d, 0f, 1f);
                if (cov > 0f) Put(x, y, color, cov * color.A);
            }
    }

    /// <summary>An anti-aliased filled polygon (any winding; self-overlaps fill once).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color color) => Polygon(points, color, color, float.NaN, float.NaN);

    /// <summary>A polygon filled with a vertical gradient from <paramref name="top"/> (at row y0) to <paramref name="bottom"/> (at row y1).</summary>
    public void Polygon(ReadOnlySpan<Vector2> points, Color top, Color bottom, float y0, float y1)
    {
        if (points.Length < 3) return;
        float minY = float.MaxValue, maxY = float.MinValue;
        foreach (var p in points) { minY = MathF.Min(minY, p.Y); maxY = MathF.Max(maxY, p.Y); }
        // NaN asks for the gradient to span the polygon's own height; the y1 passed with it is
        // ignored.
        if (float.IsNaN(y0)) { y0 = minY; y1 = maxY; }
        int rowStart = Math.Max(0, (int)MathF.Floor(minY)), rowEnd = Math.Min(H - 1, (int)MathF.Ceiling(maxY));
        // An edge crosses a sub-row at most once, so one slot per point is enough.
        Span<float> xs = points.Length <= 64 ? stackalloc float[points.Length] : new float[points.Length];
        for (int y = rowStart; y <= rowEnd; y++)
        {
            Array.Clear(_row);
            int lo = W, hi = -1;
            for (int s = 0; s < SubRows; s++)
            {
                float sy = y + (s + 0.5f) / SubRows;
                int n = 0;
                for (int i = 0, j = points.Length - 1; i < points.Length; j = i++)
                {
                    var a = points[i];
                    var b = points[j];
                    // Counting a vertex on the sub-row as above it for both its edges keeps the
                    // crossings even in number. Horizontal edges are skipped too, so the division
                    // below never meets zero.
                    if ((a.Y <= sy) == (b.Y <= sy)) continue;
                    xs[n++] = a.X + (sy - a.Y) / (b.Y - a.Y) * (b.X - a.X);
                }
                xs[..n].Sort();
                // Sorted crossings are filled in pairs: 2, 5, 9 and 12 fill 2 to 5 and 9 to 12,
                // leaving the gap between empty.
                for (int k = 0; k + 1 < n; k += 2)
                    Span(xs[k], xs[k + 1], 1f / SubRows, ref lo, ref hi);
            }
            if (hi < lo) continue;
            var c = Color.Lerp(top, bottom, (y + 0.5f - y0) / MathF.Max(1f, y1 - y0));
            for (int x = lo; x <= hi; x++)
            {
                float cov = MathF.Min(1f, _row[x]);
                if (cov > 0f) Put(x, y, c, cov * c.A);
            }
        }
    }

    /// <summary>A rounded rectangle (as a polygon with arc corners).</summary>
    public void RoundRect(float x, float y, float w, float h, float r, Color top, Color bottom)
    {
        // A radius beyond half the shorter side would make the corners overlap: 100 by 20 with r =
        // 30 uses 10.
        r = MathF.Min(r, MathF.Min(w, h) / 2f);
        var pts = new List<Vector2>();
        void Arc(float cx, float cy, float from)
        {
            for (int i = 0; i <= 6; i++)
            {
                // Seven points 15 degrees apart make a quarter turn; the straight sides arise
                // where one arc's last point joins the next arc's first.
                float a = from + i * MathF.PI / 12f;
                pts.Add(new Vector2(cx + MathF.Cos(a) * r, cy + MathF.Sin(a) * r));
            }
        }
        Arc(x + w - r, y + r, -MathF.PI / 2f);
        Arc(x + w - r, y + h - r, 0f);
        Arc(x + r, y + h - r, MathF.PI / 2f);
        Arc(x + r, y + r, MathF.PI);
        Polygon(pts.ToArray(), top, bottom, y, y + h);
    }

    /// <summary>Darkens towards the corners so the middle reads first.</summary>
    public void Vignette(float strength)
    {
        float cx = W / 2f, cy = H / 2f, norm = 1f / MathF.Sqrt(cx * cx + cy * cy);
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                float dx = x + 0.5f - cx, dy = y + 0.5f - cy;
                float d = MathF.Sqrt(dx * dx + dy * dy) * norm;
                // The distance is 1 at the corners, so strength 0.5 leaves half the light there
                // and 0.875 halfway out.
                float k = 1f - strength * d * d;
                int i = (y * W + x) * 3;
                _rgb[i] *= k;
                _rgb[i + 1] *= k;
                _rgb[i + 2] *= k;
            }
    }

    /// <summary>Writes the painting into a texture of the canvas's size (opaque RGBA).</summary>
    public void CopyInto(Texture2D target)
    {
        if (target.Width != W || target.Height != H) throw new ArgumentException($"A {W}x{H} painting does not fit a {target.Width}x{target.Height} texture.");
        var bytes = target.Pixels;
        for (int p = 0, i = 0; p < W * H; p++, i += 3)
        {
            bytes[p * 4] = ToByte(_rgb[i]);
            bytes[p * 4 + 1] = ToByte(_rgb[i + 1]);
            bytes[p * 4 + 2] = ToByte(_rgb[i + 2]);
            bytes[p * 4 + 3] = 255;
        }
    }

    // Accumulates the horizontal coverage of one sub-row span into the row buffer.
    private void Span(float x0, float x1, float weight, ref int lo, ref int hi)
    {
        x0 = Math.Clamp(x0, 0f, W);
        x1 = Math.Clamp(x1, 0f, W);
        if (x1 <= x0) return;
        // A span ending at the right border has x1 = W, one past the last pixel, hence the cap;
        // the last pixel then still gets its full width.
        int a = (int)x0, b = Math.Min(W - 1, (int)x1);
        lo = Math.Min(lo, a);
        hi = Math.Max(hi, b);
        if (a == b)
        {
            _row[a] += (x1 - x0) * weight;
            return;
        }
        // With weight 0.25, a span from 2.25 to 5.5 gives pixel 2 0.1875, pixels 3 and 4 0.25
        // each, and pixel 5 0.125.
        _row[a] += (a + 1 - x0) * weight;
        for (int x = a + 1; x < b; x++) _row[x] += weight;
        _row[b] += (x1 - b) * weight;
    }

    /// <summary>
    /// Moves the pixel towards the colour by a: 0.2 towards 1 at 0.25 gives 0.4. There is no bounds
    /// check, so callers clip first; an x past the row would land in the next one.
    /// </summary>
    private void Put(int x, int y, Color c, float a)
    {
        int i = (y * W + x) * 3;
        _rgb[i] += (c.R - _rgb[i]) * a;
        _rgb[i + 1] += (c.G - _rgb[i + 1]) * a;
        _rgb[i + 2] += (c.B - _rgb[i + 2]) * a;
    }

    private void Add(int x, int y, Color c, float k)
    {
        int i = (y * W + x) * 3;
        _rgb[i] += c.R * k;
        _rgb[i + 1] += c.G * k;
        _rgb[i + 2] += c.B * k;
    }

    /// <summary>
    /// Needs at least one stop, in ascending order. Outside the stops the end colours hold; two
    /// stops at the same place make a hard edge.
    /// </summary>
    private static Color Sample((float At, Color Color)[] stops, float t)
    {
        if (t <= stops[0].At) return stops[0].Color;
        for (int i = 1; i < stops.Length; i++)
            if (t <= stops[i].At)
                return Color.Lerp(stops[i - 1].Color, stops[i].Color, (t - stops[i - 1].At) / MathF.Max(1e-5f, stops[i].At - stops[i - 1].At));
        return stops[^1].Color;
    }

    /// <summary>
    /// Light summed above 1 is capped here, so 1.7 becomes 255.
    /// </summary>
    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(MathF.Min(1f, v) * 255f), 0, 255);
}
