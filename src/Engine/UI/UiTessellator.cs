/*
 * Turns a laid-out graphic into coloured, textured quads in window pixels. Build empties the
 * caller's UiGeometry, makes it the painter's target and branches on the graphic's type. Images
 * and raw images first get an outline in the rectangle's own space (y up), which is transformed to
 * pixels and handed to the painter as convex fills, bands, lines or shadows; text adds glyph quads
 * to the target directly. Anything added later covers what came before, so shadows go first, then
 * fills, then borders. The working lists are shared fields that the next shape overwrites, so one
 * instance handles one graphic at a time and a list's content must not be relied on after another
 * helper has run.
 */
using System.Numerics;
using System.Text;
using Skyramp.Engine.Core;
using Skyramp.Engine.Rendering;

namespace Skyramp.Engine.UI;

/// <summary>
/// Turns one UI graphic, as laid out, into the quads that draw it: images (shapes, gradients, borders,
/// soft shadows, fills, textures, icons), raw images and texts (glyph quads from the font atlas, with
/// their outline and shadow). Pure CPU work with no window needed: textures and fonts come from the
/// outside, so the result can be kept between frames and tested headless.
/// </summary>
internal sealed class UiTessellator
{
    private readonly UiPainter _p = new();
    private readonly Func<Texture2D, uint> _textures;
    private readonly IUiFontSource _fonts;
    /// <summary>
    /// The current shape's outline in local space. BuildImage fills it once, and the shadow, the
    /// fill and the border all read it, so nothing between those steps may rebuild it.
    /// </summary>
    private readonly List<Vector2> _outline = new();
    /// <summary>
    /// Runs parallel to the points EmitPiece puts in _screenA: entry i tells whether the edge
    /// leaving point i is anti-aliased.
    /// </summary>
    private readonly List<bool> _flags = new();
    // A partial fill's polygon and its cuts (the cut never writes the list it reads).
    private readonly List<(Vector2 P, bool AA)> _polyA = new(), _polyB = new(), _polyC = new();

    /// <param name="textures">The GPU texture of a CPU texture (uploaded on first use, re-uploaded when its version changes).</param>
    /// <param name="fonts">Font atlases and glyph metrics by pixel size.</param>
    public UiTessellator(Func<Texture2D, uint> textures, IUiFontSource fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>The painter's shapes texture and its white patch (set once a window exists).</summary>
    public void SetShapesTexture(uint texture, Vector2 uv)
    {
        _p.ShapesTexture = texture;
        _p.ShapesUv = uv;
    }

    /// <summary>Replaces <paramref name="into"/>'s content with the quads that draw <paramref name="g"/>.</summary>
    public void Build(Graphic g, UiNodeLayout l, UiGeometry into)
    {
        into.Clear();
        // The painter and Glyphs both write to this target, so it has to be set before any branch
        // runs. It stays set after Build returns; code that draws through Painter must set its own
        // target first, or its quads join this graphic's geometry.
        _p.Target = into;
        // A graphic of another type matches no case and ends up with empty geometry.
        switch (g)
        {
            case Image img: BuildImage(img, l); break;
            case Text text: BuildText(text, l); break;
            case RawImage raw: BuildRaw(raw, l); break;
        }
    }

    /// <summary>The painter, for overlays drawn straight each frame (the focus ring).</summary>
    internal UiPainter Painter => _p;

    // Colours --------------------------------------------------------------------------------------

    private static Vector4 Final(Color c, Graphic g, UiNodeLayout l)
    {
        // The colour is multiplied by the control's eased tint, then desaturated, then faded by
        // the layout's alpha. The clamp comes last, so a tint above 1 can brighten a dark colour
        // without pushing the result out of range.
        var v = c.ToVector4() * g.Tint;
        float sat = l.Saturation * g.TintSaturation;
        if (sat < 0.999f)
        {
            // Each channel moves from the weighted grey towards its own value by sat. Pure red at
            // sat 0.5 has grey 0.3 and becomes (0.65, 0.15, 0.15); at sat 0 all three channels
            // equal the grey.
            float grey = 0.3f * v.X + 0.59f * v.Y + 0.11f * v.Z;
            v = new Vector4(grey + (v.X - grey) * sat, grey + (v.Y - grey) * sat, grey + (v.Z - grey) * sat, v.W);
        }
        v.W *= l.Alpha;
        return Vector4.Clamp(v, Vector4.Zero, Vector4.One);
    }

    /// <summary>
    /// Pixels per local unit, as the square root of the area scale: a 2 by 3 stretch gives about
    /// 2.45. The absolute value is needed because a transform that flips y has a negative
    /// determinant.
    /// </summary>
    private static float PixelScale(Matrix3x2 m) => MathF.Sqrt(MathF.Abs(m.GetDeterminant()));

    // Images ---------------------------------------------------------------------------------------------

    private void BuildImage(Image img, UiNodeLayout l)
    {
        var r = l.LocalRect;
        var m = l.LocalToScreen;
        float px = PixelScale(m);
        var top = Final(img.Color, img, l);
        var paint = new UiPaint
        {
            Top = top,
            Bottom = img.GradientBottom is { } gb ? Final(gb, img, l) : top,
            Gradient = img.GradientBottom is not null,
            ScreenToLocal = l.ScreenToLocal,
            Y0 = r.YMin, Y1 = r.YMax,
        };
        if (img.Sprite is { } sprite)
        {
            // Only r shrinks here. The paint already took Y0 and Y1 from the full rectangle, so a
            // gradient still spans that, while the outline and the texture mapping below use the
            // fitted one.
            if (img.PreserveAspect && sprite.Width > 0 && sprite.Height > 0) r = Fit(r, sprite.Width / (float)sprite.Height);
            paint.Texture = _textures(sprite);
            // System.Numerics applies the left matrix first: window pixel to local point, then
            // local point to texture coordinate.
            paint.ScreenToUv = l.ScreenToLocal * LocalToUv(r, new Rect(0, 0, 1, 1));
        }

        // Icons and rings return before the outline, shadow and border steps, so those settings
        // have no effect on them, apart from the border DrawRing draws itself.
        if (img.Shape == ImageShape.Icon)
        {
            if (img.IconName is { } name) DrawIcon(name, r, m, px, paint);
            return;
        }
        if (img.Shape == ImageShape.Ring)
        {
            DrawRing(img, l, r, m, px, paint);
            return;
        }

        bool hasBorder = img.BorderColor is { A: > 0 } && img.BorderWidth > 0;
        // With a gradient, both ends must be transparent for the fill to be skipped. The shadow
        // and the border are still drawn if they are set.
        bool invisibleFill = top.W < 0.002f && paint.Bottom.W < 0.002f;
        if (invisibleFill && !hasBorder && img.ShadowColor is not { A: > 0 }) return; // a bare hit area

        Outline(img.Shape, r, img.CornerRadius, px, _outline);
        // A negative blur switches the shadow off.
        if (img.ShadowColor is { } shadow && img.ShadowBlur >= 0)
        {
            var sc = Final(shadow, img, l);
            var offset = img.ShadowOffset;
            var pts = _screenA;
            pts.Clear();
            // The offset is added in local space before the transform, so the shadow turns and
            // scales with the element, and a positive Y offset moves it up.
            for (int i = 0; i < _outline.Count; i++) pts.Add(Vector2.Transform(_outline[i] + offset, m));
            // Blur is set in local units and used in pixels; the one-pixel minimum keeps a soft
            // edge even at blur 0.
            float blur = Math.Max(1f, img.ShadowBlur * px);
            // A see-through shape (a glow behind a button) shows the whole shadow; an opaque one hides its middle.
            bool opaque = !invisibleFill && Math.Min(top.W, paint.Bottom.W) > 0.98f && paint.Texture == 0 && img.Type == ImageType.Simple;
            // How far inwards from its edge the shadow is drawn. Behind an opaque shape it must
            // reach at least as far as the offset uncovers, plus a small margin: an offset of 5
            // units at scale 2 gives 13 pixels. The huge value means no limit. Textured and filled
            // images count as see-through, since the shadow may show through their gaps.
            float core = opaque ? offset.Length() * px + 3f : float.MaxValue / 4;
            _p.Shadow(_p.Offset(pts, blur * 0.25f, _screenB), blur, core, sc);
        }

        if (invisibleFill) { }
        else if (img.Type == ImageType.Filled && img.FillAmount < 1f) DrawFilled(img, r, m, paint);
        else _p.FillConvex(ToScreen(_outline, m, _screenA), paint, 1f);

        if (hasBorder && img.BorderColor is { } bc)
        {
            // The pixel outline is built again because a partial fill leaves its last piece in
            // _screenA, and a skipped fill leaves the shadow's points there. The band runs from
            // the outline inwards, so a border never makes the element larger, and it follows the
            // whole outline even when the fill is partial.
            var outer = ToScreen(_outline, m, _screenA);
            var inner = _p.Offset(outer, -img.BorderWidth * px, _screenB);
            _p.FillBand(outer, inner, true, UiPaint.Solid(Final(bc, img, l)), 1f);
        }
    }

    private static Rect Fit(Rect r, float aspect)
    {
        float w = r.Width, h = r.Height;
        // Shrinks the side that is too long, and the result stays centred. A 200 by 100 rectangle
        // with aspect 1 has ratio 2, so the width becomes 100 and 50 units stay empty on either
        // side. The lower bound on the height avoids a division by zero.
        if (w / Math.Max(h, 1e-5f) > aspect) w = h * aspect; else h = w / aspect;
        return new Rect(r.Center.X - w / 2, r.Center.Y - h / 2, w, h);
    }

    /// <summary>Local (y up) → texture coordinates (y down from the first row) over <paramref name="uv"/>.</summary>
    private static Matrix3x2 LocalToUv(Rect r, Rect uv)
    {
        // The offsets below make the left edge map to uv.X and the top edge to uv.Y; the negative
        // d makes v grow downwards. A side of zero length gets factor 0, so all its points share
        // one coordinate instead of dividing by zero.
        float a = r.Width > 0 ? uv.Width / r.Width : 0;
        float d = r.Height > 0 ? -uv.Height / r.Height : 0;
        return new Matrix3x2(a, 0, 0, d, uv.X - r.X * a, uv.Y - r.YMax * d);
    }

    // Outlines in window pixels, reused from shape to shape (the painter is done with them when it returns).
    private readonly List<Vector2> _screenA = new(), _screenB = new(), _arcOuter = new(), _arcInner = new();

    /// <summary>
    /// Returns the list it fills so that calls can be nested. The target is cleared first, so it
    /// must not be the list being read.
    /// </summary>
    private static List<Vector2> ToScreen(List<Vector2> local, Matrix3x2 m, List<Vector2> into)
    {
        into.Clear();
        for (int i = 0; i < local.Count; i++) into.Add(Vector2.Transform(local[i], m));
        return into;
    }

    /// <summary>The shape's outline in its rectangle's own space, counter-clockwise (y up).</summary>
    internal static void Outline(ImageShape shape, Rect r, float radius, float px, List<Vector2> into)
    {
        into.Clear();
        switch (shape)
        {
            case ImageShape.Circle:
            {
                float perimeterPx = MathF.PI * (r.Width + r.Height) / 2f * px;
                // About one segment per 5 pixels of edge, using the mean diameter for an ellipse.
                // A circle 100 pixels wide has a perimeter of about 314 and gets 62 segments. The
                // limits keep tiny circles round and huge ones cheap.
                int segs = Math.Clamp((int)(perimeterPx / 5f), 16, 120);
                UiPainter.CirclePoints(r.Center, r.Width / 2f, r.Height / 2f, segs, into);
                break;
            }
            case ImageShape.Triangle:
                into.Add(new Vector2(r.XMin, r.YMin));
                into.Add(new Vector2(r.XMax, r.YMin));
                into.Add(new Vector2(r.Center.X, r.YMax));
                break;
            // A radius too small to see fails this guard and falls through to the plain rectangle
            // in the default case.
            case ImageShape.RoundedRectangle when radius > 0.01f:
                RoundedOutline(r, radius, px, into);
                break;
            default:
                into.Add(new Vector2(r.XMin, r.YMin));
                into.Add(new Vector2(r.XMax, r.YMin));
                into.Add(new Vector2(r.XMax, r.YMax));
                into.Add(new Vector2(r.XMin, r.YMax));
                break;
        }
    }

    internal static void RoundedOutline(Rect r, float radius, float px, List<Vector2> into)
    {
        into.Clear();
        // The radius can't exceed half the shorter side, or the corner arcs would overlap. At that
        // limit the shape is a capsule, or a circle if the sides are equal.
        float rad = Math.Min(radius, Math.Min(r.Width, r.Height) / 2f);
        if (rad <= 0.01f)
        {
            // Passing Rectangle rather than RoundedRectangle leads to the default case, so the two
            // methods can't call each other endlessly.
            Outline(ImageShape.Rectangle, r, 0, px, into);
            return;
        }
        // Segments per quarter turn, about one per 4 pixels of radius: a 10 pixel radius gives 3.
        int segs = Math.Clamp((int)MathF.Ceiling(rad * px / 4f), 2, 12);
        // Corner centres in counter-clockwise order from the bottom right. This must match the
        // start angles below, where corner 0 sweeps from straight down to straight right.
        Span<Vector2> centers = stackalloc Vector2[]
        {
            new(r.XMax - rad, r.YMin + rad), new(r.XMax - rad, r.YMax - rad),
            new(r.XMin + rad, r.YMax - rad), new(r.XMin + rad, r.YMin + rad),
        };
        for (int c = 0; c < 4; c++)
        {
            float start = -MathF.PI / 2f + c * MathF.PI / 2f;
            for (int i = 0; i <= segs; i++)
            {
                float a = start + i * (MathF.PI / 2f) / segs;
                var p = centers[c] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * rad;
                // When the radius is half a side, one arc ends where the next begins. Dropping the
                // repeated point avoids a zero-length edge, which has no direction to offset or
                // smooth along.
                if (into.Count == 0 || Vector2.DistanceSquared(into[^1], p) > 1e-6f) into.Add(p);
            }
        }
        // The same check for the closing edge, between the last point and the first.
        if (into.Count > 2 && Vector2.DistanceSquared(into[^1], into[0]) <= 1e-6f) into.RemoveAt(into.Count - 1);
    }

    /// <summary>A partially filled convex shape: the outline cut by a line (bars) or a wedge (radial).</summary>
    private void DrawFilled(Image img, Rect r, Matrix3x2 m, in UiPaint paint)
    {
        float f = img.FillAmount;
        if (f <= 0) return;
        var poly = _polyA;
        poly.Clear();
        // Relies on BuildImage having just filled _outline. Every original edge starts out
        // anti-aliased.
        for (int i = 0; i < _outline.Count; i++) poly.Add((_outline[i], true));
        switch (img.FillMethod)
        {
            case FillMethod.Horizontal:
            {
                bool fromRight = img.FillOrigin == 1;
                // With XMin 0, width 200 and amount 0.25, filling from the left puts the cut at x
                // = 50, and the normal (-1, 0) keeps what lies left of it. From the right the cut
                // is at 150 and the normal is reversed.
                float x = fromRight ? r.XMax - f * r.Width : r.XMin + f * r.Width;
                poly = ClipHalfPlane(poly, new Vector2(x, 0), fromRight ? new Vector2(1, 0) : new Vector2(-1, 0), true, _polyB);
                EmitPiece(poly, m, paint);
                break;
            }
            case FillMethod.Vertical:
            {
                bool fromTop = img.FillOrigin == 1;
                float y = fromTop ? r.YMax - f * r.Height : r.YMin + f * r.Height;
                poly = ClipHalfPlane(poly, new Vector2(0, y), fromTop ? new Vector2(0, 1) : new Vector2(0, -1), true, _polyB);
                EmitPiece(poly, m, paint);
                break;
            }
            default:
            {
                var (from, sweep) = RadialRange(img);
                var c = r.Center;
                // Two half-plane cuts can only leave a convex wedge, so a sweep is split into
                // pieces of at most 90 degrees: 270 gives 3 pieces, 100 gives 2 of 50. The small
                // subtraction stops rounding error from adding an extra piece to an exact multiple
                // of 90.
                int pieces = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweep) / 90f - 1e-4f));
                for (int i = 0; i < pieces; i++)
                {
                    float a0 = from + sweep * i / pieces, a1 = from + sweep * (i + 1) / pieces;
                    // Wedge between the two rays: keep what lies clockwise of a0 and anticlockwise of a1.
                    float lo = Math.Min(a0, a1), hi = Math.Max(a0, a1);
                    // Only the cuts at the two ends of the whole sweep are anti-aliased. Cuts
                    // between neighbouring pieces stay hard, as softening both sides would leave a
                    // faint seam. For an anticlockwise sweep the lower angle of the last piece is
                    // the end of the fill, hence the swapped test. Each piece starts again from
                    // the uncut poly, with _polyB and _polyC as scratch.
                    var piece = ClipHalfPlane(poly, c, RayNormal(lo, true), i == 0 && sweep > 0 || i == pieces - 1 && sweep < 0, _polyB);
                    piece = ClipHalfPlane(piece, c, RayNormal(hi, false), i == pieces - 1 && sweep > 0 || i == 0 && sweep < 0, _polyC);
                    EmitPiece(piece, m, paint);
                }
                break;
            }
        }
    }

    /// <summary>Start angle and signed sweep in degrees (0 = up, clockwise positive) of a radial fill.</summary>
    private static (float From, float Sweep) RadialRange(Image img)
    {
        // The mask wraps the origin to 0..3, in quarter turns from the top. Origin 1 with amount
        // 0.25 clockwise starts at 90 degrees (right) and sweeps 90, ending at the bottom.
        float from = (img.FillOrigin & 3) * 90f;
        float sweep = 360f * img.FillAmount * (img.FillClockwise ? 1 : -1);
        return (from, sweep);
    }

    /// <summary>Direction of angle a (0 = up, clockwise) in y-up space.</summary>
    private static Vector2 Dir(float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        // Sine and cosine are swapped from the usual order so that 0 gives (0, 1), up, and 90
        // gives (1, 0), right.
        return new Vector2(MathF.Sin(a), MathF.Cos(a));
    }

    /// <summary>Normal of the ray at <paramref name="degrees"/> pointing to its clockwise side (or anticlockwise).</summary>
    private static Vector2 RayNormal(float degrees, bool clockwiseSide)
    {
        var d = Dir(degrees);
        var cw = new Vector2(d.Y, -d.X); // rotating "up" clockwise gives "right"
        return clockwiseSide ? cw : -cw;
    }

    private void EmitPiece(List<(Vector2 P, bool AA)> poly, Matrix3x2 m, in UiPaint paint)
    {
        // A cut can leave nothing, or just a point or an edge, which has no area to fill.
        if (poly.Count < 3) return;
        var pts = _screenA;
        pts.Clear();
        _flags.Clear();
        for (int i = 0; i < poly.Count; i++)
        {
            pts.Add(Vector2.Transform(poly[i].P, m));
            _flags.Add(poly[i].AA);
        }
        _p.FillConvex(pts, paint, 1f, 1f, _flags);
    }

    /// <summary>
    /// Keeps the part of a convex polygon on the side of the line the normal points to. Each vertex
    /// carries whether the edge leaving it is anti-aliased; the new edge along the cut gets <paramref name="cutAA"/>.
    /// </summary>
    private static List<(Vector2 P, bool AA)> ClipHalfPlane(List<(Vector2 P, bool AA)> poly, Vector2 point, Vector2 normal, bool cutAA,
        List<(Vector2 P, bool AA)> result)
    {
        result.Clear();
        int n = poly.Count;
        for (int i = 0; i < n; i++)
        {
            // Walks the edges from the previous vertex s to e, starting with the closing edge. A
            // vertex exactly on the line counts as inside.
            var s = poly[(i + n - 1) % n];
            var e = poly[i];
            float ds = Vector2.Dot(s.P - point, normal), de = Vector2.Dot(e.P - point, normal);
            bool sIn = ds >= 0, eIn = de >= 0;
            if (eIn)
            {
                // Entering the kept side: what remains of the edge is still part of the original,
                // so the crossing point inherits s.AA. The two distances have opposite signs here,
                // so the divisor can't be zero.
                if (!sIn) result.Add((Lerp(s.P, e.P, ds / (ds - de)), s.AA));
                result.Add(e);
            }
            else if (sIn)
            {
                // Leaving the kept side: the edge that follows this point runs along the cut, so
                // it gets cutAA. With ds = 3 and de = -1 the crossing lies 0.75 of the way from s
                // to e.
                result.Add((Lerp(s.P, e.P, ds / (ds - de)), cutAA));
            }
        }
        return result;
    }

    private static Vector2 Lerp(Vector2 a, Vector2 b, float t) => a + (b - a) * t;

    private void DrawRing(Image img, UiNodeLayout l, Rect r, Matrix3x2 m, float px, in UiPaint paint)
    {
        float t = Math.Clamp(img.RingThickness, 0.5f, Math.Min(r.Width, r.Height) / 2f);
        float from = 0, sweep = 360;
        if (img.Type == ImageType.Filled)
        {
            if (img.FillAmount <= 0) return;
            // Only the radial method shortens a ring; with another fill method any amount above 0
            // draws the full ring.
            if (img.FillMethod == FillMethod.Radial360) (from, sweep) = RadialRange(img);
        }
        Arc(r.Center, r.Width / 2f, r.Height / 2f, t, from, sweep, m, px, paint, roundCaps: false);
        // Borders need a closed ring. Both lines lie within the band: with radius 50, thickness 10
        // and border 2, they cover 48 to 50 and 40 to 42.
        if (img.BorderColor is { } bc && img.BorderWidth > 0 && MathF.Abs(sweep) >= 360)
        {
            var bp = UiPaint.Solid(Final(bc, img, l));
            Arc(r.Center, r.Width / 2f, r.Height / 2f, img.BorderWidth, 0, 360, m, px, bp, false);
            Arc(r.Center, r.Width / 2f - t + img.BorderWidth, r.Height / 2f - t + img.BorderWidth, img.BorderWidth, 0, 360, m, px, bp, false);
        }
    }

    /// <summary>A band of thickness t inside the ellipse (rx, ry) from angle <paramref name="from"/> over <paramref name="sweep"/> degrees.</summary>
    private void Arc(Vector2 c, float rx, float ry, float t, float from, float sweep, Matrix3x2 m, float px, in UiPaint paint, bool roundCaps)
    {
        bool full = MathF.Abs(sweep) >= 359.99f;
        float perimeterPx = MathF.PI * (rx + ry) * px * MathF.Abs(sweep) / 360f;
        int segs = Math.Clamp((int)(perimeterPx / 5f), 6, 160);
        // A closed band has as many points as segments, because the painter joins the last to the
        // first. An open one needs one more point to finish its last segment: a quarter of a
        // radius 50 circle at scale 1 gives 15 segments and 16 points.
        int count = full ? segs : segs + 1;
        var outer = _arcOuter;
        var inner = _arcInner;
        outer.Clear();
        inner.Clear();
        for (int i = 0; i < count; i++)
        {
            // Outer and inner points are added in pairs along the same direction; the band depends
            // on equal indexes facing each other.
            var d = Dir(from + sweep * i / segs);
            outer.Add(Vector2.Transform(c + new Vector2(d.X * rx, d.Y * ry), m));
            inner.Add(Vector2.Transform(c + new Vector2(d.X * (rx - t), d.Y * (ry - t)), m));
        }
        _p.FillBand(outer, inner, full, paint, 1f);
        if (roundCaps && !full)
        {
            // Each cap is a circle centred halfway across the band's end. The end points are
            // already in pixels, so the radius is converted to pixels too.
            float capR = t / 2f * px;
            int capSegs = Math.Clamp((int)(capR * 1.5f), 8, 32);
            var cap = _screenB;
            cap.Clear();
            UiPainter.CirclePoints((outer[0] + inner[0]) / 2f, capR, capR, capSegs, cap);
            _p.FillConvex(cap, paint, 1f);
            cap.Clear();
            UiPainter.CirclePoints((outer[^1] + inner[^1]) / 2f, capR, capR, capSegs, cap);
            _p.FillConvex(cap, paint, 1f);
        }
    }

    // Icons -----------------------------------------------------------------------------------------------

    private void DrawIcon(string name, Rect r, Matrix3x2 m, float px, in UiPaint paint)
    {
        // Icons are drawn in a 100 by 100 box with y down, fitted as a centred square into the
        // rectangle. In a 50 by 80 rectangle the side is 50 and k is 0.5, so icon point (100, 0)
        // lands on the square's top right corner.
        float side = Math.Min(r.Width, r.Height);
        float x0 = r.Center.X - side / 2f, yTop = r.Center.Y + side / 2f;
        float k = side / 100f;
        // Local functions never turned into delegates: their captures stay on the stack.
        Vector2 Local(Vector2 icon) => new(x0 + icon.X * k, yTop - icon.Y * k);
        Vector2 Screen(Vector2 icon) => Vector2.Transform(Local(icon), m);
        // Icons take just the top colour; gradient and sprite are left out.
        var solid = UiPaint.Solid(paint.Top);
        var parts = UiIcons.Get(name);
        for (int pi = 0; pi < parts.Count; pi++) // by index: a foreach would box the list's enumerator
        {
            switch (parts[pi])
            {
                case IconPolygon poly:
                    _screenA.Clear();
                    foreach (var p in poly.Points) _screenA.Add(Screen(p));
                    _p.FillConvex(_screenA, solid, 1f, grow: true);
                    break;
                case IconCircle circle:
                {
                    float rad = circle.Radius * k;
                    int segs = Math.Clamp((int)(rad * px * 0.6f), 10, 64);
                    var centre = Local(circle.Center);
                    _screenA.Clear();
                    for (int i = 0; i < segs; i++)
                    {
                        float a = i * MathF.Tau / segs;
                        _screenA.Add(Vector2.Transform(new Vector2(centre.X + MathF.Cos(a) * rad, centre.Y + MathF.Sin(a) * rad), m));
                    }
                    _p.FillConvex(_screenA, solid, 1f, grow: true);
                    break;
                }
                case IconArc arc:
                {
                    // Icon angles run clockwise from up in a y-down box; in y-up local space that is the same turn.
                    float rOuter = (arc.Radius + arc.Width / 2f) * k;
                    // The icon's radius runs along the middle of the stroke, while Arc expects the
                    // outer edge and a thickness going inwards, hence the added half width.
                    Arc(Local(arc.Center), rOuter, rOuter, arc.Width * k, arc.From, arc.To - arc.From, m, px, solid, roundCaps: true);
                    break;
                }
                case IconLine line:
                    _screenA.Clear();
                    foreach (var p in line.Points) _screenA.Add(Screen(p));
                    // The points are already in pixels, so the width needs both factors: icon to
                    // local units, then local units to pixels.
                    _p.Line(_screenA, line.Width * k * px, solid, 1f);
                    break;
                case IconRoundRect rr:
                {
                    // Rect starts at its lowest y, which in the y-down icon box is the bottom
                    // edge, rr.Y + rr.H.
                    var rect = new Rect(x0 + rr.X * k, yTop - (rr.Y + rr.H) * k, rr.W * k, rr.H * k);
                    Outline(ImageShape.RoundedRectangle, rect, rr.Radius * k, px, _outline);
                    _p.FillConvex(ToScreen(_outline, m, _screenA), solid, 1f, grow: true);
                    break;
                }
            }
        }
    }

    // Raw images and textures -----------------------------------------------------------------------------

    private void BuildRaw(RawImage raw, UiNodeLayout l)
    {
        if (raw.Texture is not { } tex) return;
        var r = l.LocalRect;
        var paint = UiPaint.Solid(Final(raw.Color, raw, l));
        paint.Texture = _textures(tex);
        paint.ScreenToLocal = l.ScreenToLocal;
        // UvRect picks the part of the texture to show; its first row lies along the rectangle's
        // top edge.
        paint.ScreenToUv = l.ScreenToLocal * LocalToUv(r, raw.UvRect);
        Outline(ImageShape.Rectangle, r, 0, 1, _outline);
        _p.FillConvex(ToScreen(_outline, l.LocalToScreen, _screenA), paint, 1f);
    }

    // Text ------------------------------------------------------------------------------------------------

    /// <summary>Extra pixels between glyphs (none: the font's advances are right as they are).</summary>
    public static float Spacing(float pixelSize) => 0f;

    private void BuildText(Text text, UiNodeLayout l)
    {
        if (string.IsNullOrEmpty(text.text)) return;
        var layout = text.Layout();
        var m = l.LocalToScreen;
        // The length of the transformed y axis, which gives the vertical scale even when the text
        // is rotated.
        float scaleY = MathF.Sqrt(m.M21 * m.M21 + m.M22 * m.M22);
        float pxSize = layout.FontSize * scaleY;
        // Text this small can't be read, so no font face is requested for it.
        if (pxSize < 2f) return;
        var face = _fonts.Face(pxSize, text.Bold);
        float angle = MathF.Atan2(m.M12, m.M11);
        bool upright = MathF.Abs(angle * MathUtil.Rad2Deg) < 0.01f;
        // An exact zero makes rot exactly (1, 0), so glyph quads of unrotated text stay aligned
        // with the pixels.
        if (upright) angle = 0;
        var r = l.LocalRect;
        float blockH = layout.Height;
        float top = text.Alignment switch
        {
            TextAnchor.UpperLeft or TextAnchor.UpperCenter or TextAnchor.UpperRight => r.YMax,
            TextAnchor.LowerLeft or TextAnchor.LowerCenter or TextAnchor.LowerRight => r.YMin + blockH,
            _ => r.Center.Y + blockH / 2f,
        };
        uint color = UiPainter.Pack(Final(text.Color, text, l));
        uint? outline = text.Outline is { } oc ? UiPainter.Pack(Final(oc, text, l)) : null;
        uint? shadow = text.Shadow is { } sc ? UiPainter.Pack(Final(sc, text, l)) : null;
        // Without a set width the outline is 7% of the font size, and at least one pixel: size 20
        // at scale 1 gives 1.4.
        float outlinePx = Math.Max(1f, (text.OutlineWidth > 0 ? text.OutlineWidth : layout.FontSize * 0.07f) * scaleY);
        // Transformed as a direction, so the element's position isn't added to the offset.
        var shadowPx = Vector2.TransformNormal(text.ShadowOffset, m);
        float spacing = Spacing(pxSize);
        var rot = new Vector2(MathF.Cos(angle), MathF.Sin(angle));

        for (int i = 0; i < layout.Lines.Count; i++)
        {
            var line = layout.Lines[i];
            // An empty line draws nothing but still takes up its height, since lineTop is computed
            // from the index.
            if (line.Length == 0) continue;
            float w = layout.LineWidths[i];
            float x = text.Alignment switch
            {
                TextAnchor.UpperLeft or TextAnchor.MiddleLeft or TextAnchor.LowerLeft => r.XMin,
                TextAnchor.UpperRight or TextAnchor.MiddleRight or TextAnchor.LowerRight => r.XMax - w,
                _ => r.Center.X - w / 2f,
            };
            float lineTop = top - i * layout.LineHeight - (layout.LineHeight - layout.FontSize) / 2f;
            var pos = Vector2.Transform(new Vector2(x, lineTop), m);
            // Whole-pixel positions keep glyphs sharp. Rotated text isn't snapped, as its glyphs
            // don't line up with the pixel grid anyway.
            if (upright) pos = new Vector2(MathF.Round(pos.X), MathF.Round(pos.Y));
            if (shadow is { } s && outline is null) Glyphs(face, line, pos + shadowPx, rot, pxSize, spacing, s);
            if (outline is { } o)
            {
                // The shadow of an outlined text sits past the outline, or the outline would hide it.
                var dir = shadowPx.LengthSquared() > 0 ? Vector2.Normalize(shadowPx) : Vector2.Zero;
                if (shadow is { } s2) Glyphs(face, line, pos + shadowPx + dir * outlinePx, rot, pxSize, spacing, s2);
                // The outline is eight copies of the line, 45 degrees apart on a circle of radius
                // outlinePx. The text itself must come after them to stay on top.
                for (int k = 0; k < 8; k++)
                {
                    float a = k * MathF.PI / 4f;
                    Glyphs(face, line, pos + new Vector2(MathF.Cos(a), MathF.Sin(a)) * outlinePx, rot, pxSize, spacing, o);
                }
            }
            Glyphs(face, line, pos, rot, pxSize, spacing, color);
        }
    }

    /// <summary>
    /// One line of glyph quads from <paramref name="pos"/> (the top left of the line) along the
    /// direction <paramref name="rot"/>, placed as raylib places them (offsets, padding, advances).
    /// </summary>
    private void Glyphs(UiFontFace face, string line, Vector2 pos, Vector2 rot, float size, float spacing, uint color)
    {
        var into = _p.Target;
        // Glyph metrics are in atlas pixels; a face baked at 32 and drawn at 36 is scaled by
        // 1.125.
        float scale = size / face.BaseSize;
        float pad = face.Padding;
        float iu = 1f / face.TextureWidth, iv = 1f / face.TextureHeight;
        float pen = 0;
        // Runes rather than chars, so a character stored as a surrogate pair is looked up as one
        // code point.
        foreach (var rune in line.EnumerateRunes())
        {
            int cp = rune.Value;
            ref readonly var g = ref face.Glyph(cp);
            // Spaces, tabs and glyphs without width add no quad, but the pen still moves on below.
            if (cp != ' ' && cp != '\t' && g.Width > 0)
            {
                // The quad grows by the atlas padding on every side, and the texture coordinates
                // below grow by the same amount, so the glyph keeps its size and its soft edges
                // aren't cut off.
                float x0 = pen + (g.OffsetX - pad) * scale, y0 = (g.OffsetY - pad) * scale;
                float x1 = x0 + (g.Width + 2 * pad) * scale, y1 = y0 + (g.Height + 2 * pad) * scale;
                float u0 = (g.X - pad) * iu, v0 = (g.Y - pad) * iv;
                float u1 = (g.X + g.Width + pad) * iu, v1 = (g.Y + g.Height + pad) * iv;
                into.AddQuad(face.Texture,
                    new UiVertex(pos + Turn(x0, y0, rot), new Vector2(u0, v0), color),
                    new UiVertex(pos + Turn(x0, y1, rot), new Vector2(u0, v1), color),
                    new UiVertex(pos + Turn(x1, y1, rot), new Vector2(u1, v1), color),
                    new UiVertex(pos + Turn(x1, y0, rot), new Vector2(u1, v0), color));
            }
            // A glyph whose advance is 0 moves the pen by its width instead, so the next one
            // doesn't land on top of it.
            pen += (g.Advance == 0 ? g.Width : g.Advance) * scale + spacing;
        }
    }

    /// <summary>
    /// Rotates an offset by the angle whose cosine and sine are in rot, which BuildText computes
    /// once for the whole text. With rot (1, 0) the offset is unchanged.
    /// </summary>
    private static Vector2 Turn(float x, float y, Vector2 rot) => new(x * rot.X - y * rot.Y, x * rot.Y + y * rot.X);
}
