/*
 * Paints the menu's pictures from colour functions instead of loading image files. Each public
 * property reads a Lazy field, so a texture is painted on first use and the same instance is
 * handed out afterwards. Paint does the pixel work: it calls a function of (u, v), both running 0
 * to 1 with v pointing down, and averages the samples into bytes. The mode pictures work back to
 * front, with later statements painting over earlier ones, so the order of lines inside them
 * matters. Each ends in Vignette, and star and spark positions come from Hash, so repeated runs
 * give the same picture.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Scenes;

/// <summary>
/// The menu's pictures, painted in code once per run: a small scene for each level mode (put on the
/// level and mode buttons), the faces of a chosen and an unchosen option, a soft rim and an energy bolt.
/// </summary>
internal static class MenuSceneArt
{
    /// <summary>
    /// Asking for one mode picture paints all six, since the whole array is a single lazy value.
    /// </summary>
    private static readonly Lazy<Texture2D[]> ModePictures = new(() => Enumerable.Range(0, 6).Select(PaintMode).ToArray());
    private static readonly Lazy<Texture2D> ActiveFace = new(() => Face("option on", Color.FromHex(0x7DE3FF), Color.FromHex(0x1F7FE0)));
    private static readonly Lazy<Texture2D> InactiveFace = new(() => Face("option off", Color.FromHex(0x5C678A), Color.FromHex(0x2B3352)));
    private static readonly Lazy<Texture2D> RimTexture = new(() => Paint("rim", 16, 16, (_, v) => Grey(0.62f - 0.18f * v)));
    private static readonly Lazy<Texture2D> BoltTexture = new(() => PaintBolt());

    /// <summary>
    /// Out-of-range modes fall back to the nearest end: -1 gives picture 0 and 9 gives picture 5.
    /// </summary>
    public static Texture2D Mode(int levelMode) => ModePictures.Value[Math.Clamp(levelMode, 0, 5)];
    public static IReadOnlyList<Texture2D> Modes => ModePictures.Value;
    public static Texture2D Active => ActiveFace.Value;
    public static Texture2D Inactive => InactiveFace.Value;
    /// <summary>A mid-grey that a tint colours (the chosen and unchosen backgrounds).</summary>
    public static Texture2D Rim => RimTexture.Value;
    public static Texture2D Bolt => BoltTexture.Value;

    // Painting ------------------------------------------------------------------------------------

    /// <summary>Paints a texture from a colour function of (u right, v down), four samples a pixel.</summary>
    private static Texture2D Paint(string name, int w, int h, Func<float, float, Color> f)
    {
        var px = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            var sum = Vector4.Zero;
            for (int s = 0; s < 4; s++)
            {
                // The two bits of s pick a quarter of the pixel: s = 0 to 3 samples offsets (0.25,
                // 0.25), (0.75, 0.25), (0.25, 0.75) and (0.75, 0.75).
                float u = (x + 0.25f + 0.5f * (s & 1)) / w, v = (y + 0.25f + 0.5f * (s >> 1)) / h;
                var c = f(u, v);
                // Colours are weighted by alpha before averaging, so clear samples don't tint the
                // edges of a shape.
                sum += new Vector4(c.R * c.A, c.G * c.A, c.B * c.A, c.A);
            }
            sum /= 4f;
            float a = sum.W;
            // Undoes the weighting. Two opaque yellow samples and two clear ones give alpha 0.5
            // and still full yellow; a wholly clear pixel skips the division by zero.
            var rgb = a > 0 ? new Vector3(sum.X, sum.Y, sum.Z) / a : Vector3.Zero;
            int i = (y * w + x) * 4;
            px[i] = ToByte(rgb.X);
            px[i + 1] = ToByte(rgb.Y);
            px[i + 2] = ToByte(rgb.Z);
            px[i + 3] = ToByte(a);
        }
        return new Texture2D(w, h, px) { Name = name };
    }

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    private static Color Grey(float v) => new(v, v, v, 1f);

    private static Color Mix(Color a, Color b, float t)
    {
        // Callers rely on this clamp: many pass gradients that run below 0 or past 1, such as v /
        // 0.6f over the full height.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.R + (b.R - a.R) * t, a.G + (b.G - a.G) * t, a.B + (b.B - a.B) * t, a.A + (b.A - a.A) * t);
    }

    /// <summary>
    /// Blends towards an opaque copy of the upper colour, so its alpha counts once, through the
    /// coverage.
    /// </summary>
    private static Color Over(Color under, Color over, float coverage) => Mix(under, over.WithAlpha(1f), coverage * over.A);

    /// <summary>
    /// Soft-edged coverage: 0.5 at the edge, 1 from half of soft inside it, 0 from half of soft
    /// outside. With edge 0.15 and the default soft, it falls from 1 at 0.144 to 0 at 0.156.
    /// </summary>
    private static float Smooth(float edge, float d, float soft = 0.012f) => Math.Clamp(0.5f - (d - edge) / soft, 0f, 1f);

    private static float Hash(int x, int y)
    {
        // The products overflow and are meant to wrap, which needs unchecked arithmetic. The
        // result depends only on x and y and lies in 0 to 1, both ends included.
        uint h = (uint)(x * 374761393 + y * 668265263);
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFF) / 65535f;
    }

    private static Texture2D Face(string name, Color top, Color bottom) => Paint(name, 32, 64, (u, v) =>
    {
        var c = Mix(top, bottom, v);
        // A soft shine across the upper half.
        if (v < 0.45f) c = Mix(c, Color.White, 0.18f * (1 - v / 0.45f));
        return c;
    });

    private static Texture2D PaintBolt()
    {
        // Corners in outline order; SignedDistance joins the last back to the first.
        Vector2[] bolt =
        {
            new(0.60f, 0.04f), new(0.20f, 0.56f), new(0.46f, 0.56f), new(0.36f, 0.96f),
            new(0.82f, 0.40f), new(0.55f, 0.40f), new(0.70f, 0.04f),
        };
        var fill = Color.FromHex(0xFFD23F);
        var edge = Color.FromHex(0x8A5A00);
        return Paint("energy bolt", 48, 48, (u, v) =>
        {
            var p = new Vector2(u, v);
            float d = SignedDistance(bolt, p);
            if (d > 0.045f) return Color.Clear;
            // The outline is opaque up to 0.035 from the shape, then fades to half at 0.045, where
            // the test above cuts to clear.
            if (d > 0f) return edge.WithAlpha(Smooth(0.045f, d, 0.02f));
            return Mix(fill, Color.FromHex(0xFFF2B0), 0.6f * (1 - v));
        });
    }

    /// <summary>Distance from a point to a polygon's outline, negative inside.</summary>
    private static float SignedDistance(Vector2[] poly, Vector2 p)
    {
        float best = float.MaxValue;
        bool inside = false;
        // j trails i by one, so the first pass takes the closing edge from the last point to the
        // first.
        for (int i = 0, j = poly.Length - 1; i < poly.Length; j = i++)
        {
            var a = poly[j];
            var b = poly[i];
            var ab = b - a;
            // Clamping keeps the nearest point on the edge itself, not on its extended line.
            // Neighbouring points must differ, or this divides zero by zero.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
            best = Math.Min(best, Vector2.Distance(p, a + ab * t));
            // Counts edges crossed by a ray going right; an odd count means inside. The two Y
            // tests must disagree, which rules out horizontal edges and so keeps the divisor from
            // being zero.
            if (a.Y > p.Y != b.Y > p.Y && p.X < (b.X - a.X) * (p.Y - a.Y) / (b.Y - a.Y) + a.X) inside = !inside;
        }
        return inside ? -best : best;
    }

    // The six mode pictures ---------------------------------------------------------------------------

    private static Texture2D PaintMode(int mode) => Paint("mode " + mode, 120, 150, mode switch
    {
        0 => SpeedPicture,
        1 => ScificPicture,
        2 => StuntPicture,
        3 => LavaPicture,
        4 => GrassPicture,
        _ => CareerPicture,
    });

    private static Color Vignette(Color c, float u, float v)
    {
        // Nothing darkens within 0.45 of the centre; a bottom corner, about 0.74 away, is mixed
        // roughly 0.26 towards black.
        float d = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.45f));
        return Mix(c, Color.Black, Math.Clamp((d - 0.45f) * 0.9f, 0f, 0.35f));
    }

    private static Color SpeedPicture(float u, float v)
    {
        const float horizon = 0.6f;
        Color c;
        if (v < horizon)
        {
            c = Mix(Color.FromHex(0x1E6FE0), Color.FromHex(0xBFE9FF), v / horizon);
            // Speed streaks across the sky.
            for (int i = 0; i < 5; i++)
            {
                float y = 0.12f + i * 0.09f, x0 = 0.1f + Hash(i, 3) * 0.4f;
                // Each streak is brightest at its left end and fades to nothing 0.35 further
                // right.
                if (MathF.Abs(v - y) < 0.008f && u > x0 && u < x0 + 0.35f) c = Mix(c, Color.White, 0.75f * (1 - (u - x0) / 0.35f));
            }
        }
        else
        {
            float depth = (v - horizon) / (1 - horizon);
            // Depth runs from 0 at the horizon to 1 at the bottom, widening the road's half-width
            // from 0.04 to 0.54, beyond the picture's sides.
            float half = 0.04f + depth * 0.5f;
            float dx = MathF.Abs(u - 0.5f);
            c = dx < half ? Color.FromHex(0x3A3F4B) : Mix(Color.FromHex(0x5DBB4A), Color.FromHex(0x2E7D32), depth);
            if (dx < half && dx > half - 0.02f - depth * 0.02f) c = Color.White;
            // The logarithm stretches the dashes towards the viewer, and 0.05 keeps it finite at
            // depth 0. It is mostly negative, so the next line wraps the remainder: depth 0.45
            // gives about -0.16, then 0.84, a gap.
            float dash = (MathF.Log(depth + 0.05f) * 6f) % 1f;
            if (dx < 0.006f + depth * 0.02f && (dash + 1f) % 1f < 0.5f) c = Color.FromHex(0xFFD23F);
        }
        return Vignette(c, u, v);
    }

    private static Color ScificPicture(float u, float v)
    {
        var c = Mix(Color.FromHex(0x12062E), Color.FromHex(0x5B1E8C), v);
        // Cells are 2 by 2 pixels at 120 by 150, so all samples in a star agree.
        int sx = (int)(u * 60), sy = (int)(v * 75);
        if (v < 0.62f && Hash(sx, sy) > 0.965f) c = Mix(c, Color.White, 0.85f);
        // A ringed planet.
        var pc = new Vector2(0.7f, 0.26f);
        // Scaling v by 1.25, the picture's height over its width, keeps the planet round.
        float d = Vector2.Distance(new Vector2(u, v * 1.25f), pc * new Vector2(1, 1.25f));
        c = Over(c, Mix(Color.FromHex(0xFF9BE8), Color.FromHex(0xB03DD0), (v - 0.1f) * 3f), Smooth(0.15f, d));
        float ring = MathF.Abs(Vector2.Distance(new Vector2((u - pc.X) * 0.55f, (v - pc.Y) * 2.6f), Vector2.Zero) - 0.13f);
        // The ring's upper half is skipped over the disc, so it seems to pass behind the planet.
        if (ring < 0.012f && !(d < 0.15f && v < pc.Y)) c = Mix(c, Color.FromHex(0xFFE0FA), 0.8f);
        // A neon grid floor.
        if (v > 0.64f)
        {
            float depth = (v - 0.64f) / 0.36f;
            c = Mix(Color.FromHex(0x1A0638), Color.FromHex(0x2A0A55), depth);
            // Dividing by depth makes the lines converge at the horizon. Left of centre the
            // remainder is negative and needs wrapping: u = 0.4 at depth 0.45 gives -0.8, then
            // 0.2.
            float gx = ((u - 0.5f) / (0.05f + depth) * 4f % 1f + 1f) % 1f;
            float gy = (MathF.Sqrt(depth) * 7f) % 1f;
            if (gx < 0.08f || gy < 0.07f) c = Mix(c, Color.FromHex(0x3CF2FF), 0.35f + 0.6f * depth);
        }
        if (MathF.Abs(v - 0.64f) < 0.006f) c = Color.FromHex(0x3CF2FF);
        return Vignette(c, u, v);
    }

    private static Color StuntPicture(float u, float v)
    {
        var c = Mix(Color.FromHex(0xFF8A3D), Color.FromHex(0xFFE08A), v / 0.75f);
        float ground = 0.76f;
        // The loop.
        var lc = new Vector2(0.68f, 0.52f);
        float r = Vector2.Distance(new Vector2(u, v), lc);
        // The band spans radii 0.165 to 0.235, so its lowest point, 0.755, just clears the ground
        // at 0.76.
        if (MathF.Abs(r - 0.2f) < 0.035f && v < ground) c = Mix(Color.FromHex(0x2D7DD2), Color.FromHex(0x1B4F8A), (r - 0.165f) / 0.07f);
        // The ramp, a dark wedge rising to the right.
        float rampTop = ground - (u - 0.05f) * 0.7f;
        if (u > 0.05f && u < 0.45f && v > rampTop && v < ground) c = Mix(Color.FromHex(0xE85A0C), Color.FromHex(0x9A3400), (v - rampTop) * 6f);
        if (u > 0.05f && u < 0.45f && MathF.Abs(v - rampTop) < 0.01f) c = Color.White;
        if (v >= ground) c = Mix(Color.FromHex(0x9A6A35), Color.FromHex(0x5E3B1A), (v - ground) * 4f);
        return Vignette(c, u, v);
    }

    private static Color LavaPicture(float u, float v)
    {
        var c = Mix(Color.FromHex(0x1E0606), Color.FromHex(0x7A1A0A), v);
        // The volcano.
        float slope = MathF.Abs(u - 0.5f) * 1.1f + 0.34f;
        if (v > slope && v < 0.78f) c = Mix(Color.FromHex(0x3A1F1A), Color.FromHex(0x1A0E0C), (v - slope) * 2f);
        float glow = Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.36f));
        // Applied after the rock so that it lights both the sky and the crater; it dies out about
        // 0.18 from the centre.
        c = Mix(c, Color.FromHex(0xFF8A1F), Math.Clamp(0.55f - glow * 3f, 0f, 0.55f));
        if (MathF.Abs(u - 0.5f) < 0.05f - (v - 0.34f) * 0.1f && v > 0.34f && v < 0.6f) c = Mix(Color.FromHex(0xFFB020), Color.FromHex(0xE03A0A), (v - 0.34f) * 4f);
        // The lava river, bubbling.
        if (v > 0.74f)
        {
            float wave = MathF.Sin(u * 26f + v * 9f) * 0.5f + 0.5f;
            // The ripples start at zero strength on the bank and grow towards the bottom edge.
            c = Mix(Color.FromHex(0xE03A0A), Color.FromHex(0xFFD23F), wave * (v - 0.74f) * 3.2f);
        }
        int ex = (int)(u * 40), ey = (int)(v * 50);
        if (v < 0.7f && Hash(ex, ey) > 0.975f) c = Mix(c, Color.FromHex(0xFFB020), 0.9f);
        return Vignette(c, u, v);
    }

    private static Color GrassPicture(float u, float v)
    {
        var c = Mix(Color.FromHex(0x5BC2FF), Color.FromHex(0xE4F7FF), v / 0.6f);
        c = Over(c, Color.FromHex(0xFFE45C), Smooth(0.09f, Vector2.Distance(new Vector2(u, v), new Vector2(0.26f, 0.2f))));
        foreach (var (cx, cy) in new[] { (0.66f, 0.16f), (0.76f, 0.2f), (0.58f, 0.21f) })
            c = Over(c, Color.White, Smooth(0.08f, Vector2.Distance(new Vector2(u, v * 1.6f), new Vector2(cx, cy * 1.6f))));
        // The three ridges stay in separate bands, about 0.50 to 0.60, 0.61 to 0.71 and 0.76 to
        // 0.84, so nearer hills can simply paint over farther ones.
        float h1 = 0.55f + MathF.Sin(u * 5f + 1f) * 0.05f;
        float h2 = 0.66f + MathF.Sin(u * 7f + 3f) * 0.05f;
        float h3 = 0.8f + MathF.Sin(u * 4f) * 0.04f;
        if (v > h1) c = Color.FromHex(0x8AD95F);
        if (v > h2) c = Color.FromHex(0x5BB83F);
        if (v > h3) c = Mix(Color.FromHex(0x3E9A2E), Color.FromHex(0x2A7522), (v - h3) * 5f);
        return Vignette(c, u, v);
    }

    private static Color CareerPicture(float u, float v)
    {
        var c = Mix(Color.FromHex(0x2E4A9E), Color.FromHex(0xF6A96B), v / 0.62f);
        c = Over(c, Color.FromHex(0xFFE6A0), Smooth(0.12f, Vector2.Distance(new Vector2(u, v), new Vector2(0.5f, 0.5f))));
        // A triangle wave makes the peaks: v is 0.5 at a summit and 0.65 in a valley. At u = 0.5
        // the fraction is 0.55, giving 0.515.
        float m1 = 0.5f + MathF.Abs((u * 3.1f % 1f) - 0.5f) * 0.3f;
        float m2 = 0.6f + MathF.Abs(((u + 0.3f) * 2.3f % 1f) - 0.5f) * 0.22f;
        if (v > m1) c = Color.FromHex(0x5B4A7A);
        if (v > m2) c = Color.FromHex(0x3B3158);
        if (v > 0.72f)
        {
            c = Mix(Color.FromHex(0x4C8A3C), Color.FromHex(0x2E5E26), (v - 0.72f) * 3f);
            // The bend grows towards the viewer, yet the sine is zero at v = 1, so the road meets
            // the bottom edge at the centre.
            float road = 0.5f + MathF.Sin((1 - v) * 12f) * 0.12f * (v - 0.6f) * 2f;
            float half = 0.02f + (v - 0.72f) * 0.45f;
            if (MathF.Abs(u - road) < half) c = Color.FromHex(0x4A4E58);
            // Dashes repeat every 1/30 of the height, five pixels, with the first half painted.
            if (MathF.Abs(u - road) < half * 0.08f && ((v * 30f) % 1f) < 0.5f) c = Color.FromHex(0xFFD23F);
        }
        return Vignette(c, u, v);
    }
}
