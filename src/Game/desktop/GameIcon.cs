using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Remote;

namespace Skyramp.Game.Desktop;

/// <summary>
/// The game's icon, painted by code at any size: a car leaping off an orange kicker into a blue sky,
/// on a rounded tile with clear corners. The window takes it at start; the release build writes it
/// out as the Windows executable's icon and the Linux desktop's PNGs (see <see cref="IconFiles"/>).
/// Small sizes leave out the fine detail so the shape still reads at 16 pixels.
/// </summary>
public static class GameIcon
{
    /// <summary>The sizes the desktops ask for, smallest first.</summary>
    public static readonly int[] Sizes = { 16, 24, 32, 48, 64, 128, 256 };

    /// <summary>The icon as straight (not premultiplied) RGBA pixels, rows from the top.</summary>
    public static Texture2D Render(int size)
    {
        if (size < 8) throw new ArgumentOutOfRangeException(nameof(size), size, "an icon is at least 8 pixels");
        var c = new PromoCanvas(size, size);
        float s = size;
        bool detail = size >= 48;

        c.Sky((0f, Color.FromHex(0x163A8F)), (0.55f, Color.FromHex(0x2F7FE0)), (1f, Color.FromHex(0x7FD4FF)));
        if (detail)
        {
            c.Glow(s * 0.80f, s * 0.20f, s * 0.42f, Color.FromHex(0xFFE6A0), 0.55f);
            c.Circle(s * 0.80f, s * 0.20f, s * 0.085f, Color.FromHex(0xFFF1C4));
        }

        // The kicker: a wedge rising from the bottom-left corner, its lip lit yellow.
        var lip = new Vector2(s * 0.56f, s * 0.62f);
        c.Polygon([new(-s * 0.02f, s * 1.02f), lip, new(lip.X, s * 1.02f)], Color.FromHex(0xFF9A3D), Color.FromHex(0xC8461A), lip.Y, s);
        c.Line(new(-s * 0.02f, s * 1.02f), lip, MathF.Max(1.2f, s * 0.035f), Color.FromHex(0xFFD23F));
        if (detail)
            for (int i = 1; i <= 3; i++)
            {
                float t = i / 4f;
                var a = Vector2.Lerp(new(-s * 0.02f, s * 1.02f), lip, t);
                c.Line(a + new Vector2(0, s * 0.04f), new(a.X, s * 1.02f), s * 0.012f, Color.FromHex(0x9E3412, 0.6f));
            }

        // Speed streaks behind the car.
        if (detail)
            foreach (var (y, len) in new[] { (0.36f, 0.20f), (0.44f, 0.28f), (0.52f, 0.16f) })
                c.Line(new(s * (0.30f - len), s * (y + 0.10f)), new(s * 0.30f, s * y), s * 0.022f, new Color(1f, 1f, 1f, 0.55f));

        Car(c, new Vector2(s * 0.64f, s * 0.36f), s * 0.56f, -0.42f, detail);

        var texture = new Texture2D(c.W, c.H) { Name = $"icon-{size}" };
        c.CopyInto(texture);
        RoundTile(texture, s * 0.2f);
        return texture;
    }

    /// <summary>A side-on car of length <paramref name="length"/> centred on <paramref name="at"/>, nose up by <paramref name="tilt"/> radians.</summary>
    private static void Car(PromoCanvas c, Vector2 at, float length, float tilt, bool detail)
    {
        float cos = MathF.Cos(tilt), sin = MathF.Sin(tilt);
        // (u, v): u along the car from its tail (0) to its nose (1), v up from the wheels' axle line.
        Vector2 P(float u, float v)
        {
            var local = new Vector2((u - 0.5f) * length, -(v - 0.25f) * length);
            return at + new Vector2(local.X * cos - local.Y * sin, local.X * sin + local.Y * cos);
        }
        Vector2[] Poly(params (float U, float V)[] pts) => pts.Select(p => P(p.U, p.V)).ToArray();

        var body = Poly((0.00f, 0.10f), (-0.01f, 0.24f), (0.05f, 0.30f), (0.27f, 0.33f), (0.41f, 0.47f), (0.62f, 0.48f),
            (0.77f, 0.35f), (0.95f, 0.30f), (1.01f, 0.22f), (0.99f, 0.10f));
        float top = P(0.5f, 0.48f).Y, bottom = P(0.5f, 0.10f).Y;
        c.Polygon(body, Color.FromHex(0xFF4B3E), Color.FromHex(0xA51D22), MathF.Min(top, bottom), MathF.Max(top, bottom));
        c.Polygon(Poly((0.36f, 0.35f), (0.43f, 0.445f), (0.61f, 0.455f), (0.72f, 0.355f)), Color.FromHex(0x16233C));
        if (detail)
        {
            c.Polygon(Poly((0.03f, 0.19f), (0.97f, 0.19f), (0.97f, 0.225f), (0.03f, 0.225f)), new Color(1f, 1f, 1f, 0.85f));
            c.Polygon(Poly((0.47f, 0.44f), (0.54f, 0.45f), (0.49f, 0.36f), (0.44f, 0.36f)), new Color(1f, 1f, 1f, 0.25f));
            c.Polygon(Poly((0.955f, 0.26f), (1.0f, 0.25f), (1.0f, 0.21f), (0.955f, 0.22f)), Color.FromHex(0xFFF7D6));
        }
        foreach (float u in new[] { 0.21f, 0.79f })
        {
            var w = P(u, 0.08f);
            float r = length * 0.125f;
            c.Circle(w.X, w.Y, r, Color.FromHex(0x15171D));
            c.Circle(w.X, w.Y, r * 0.55f, Color.FromHex(0xC4CCD8));
            if (detail) c.Circle(w.X, w.Y, r * 0.2f, Color.FromHex(0x5E6776));
        }
    }

    /// <summary>Clears the corners outside a rounded square (anti-aliased by 4×4 samples a pixel) and darkens its rim a little.</summary>
    private static void RoundTile(Texture2D t, float radius)
    {
        int n = t.Width;
        float rim = MathF.Max(1f, n / 64f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                float inside = 0f, onRim = 0f;
                for (int sy = 0; sy < 4; sy++)
                    for (int sx = 0; sx < 4; sx++)
                    {
                        float d = RoundedSquareDistance(x + (sx + 0.5f) / 4f, y + (sy + 0.5f) / 4f, n, radius);
                        if (d <= 0f) inside++;
                        if (d <= 0f && d > -rim) onRim++;
                    }
                int i = (y * n + x) * 4;
                float dark = 1f - 0.35f * onRim / 16f;
                for (int k = 0; k < 3; k++) t.Pixels[i + k] = (byte)MathF.Round(t.Pixels[i + k] * dark);
                t.Pixels[i + 3] = (byte)MathF.Round(255f * inside / 16f);
            }
        t.Apply();
    }

    /// <summary>Signed distance from a point to the edge of an n×n square with rounded corners (negative inside).</summary>
    private static float RoundedSquareDistance(float px, float py, int n, float r)
    {
        float half = n / 2f;
        float qx = MathF.Abs(px - half) - (half - r), qy = MathF.Abs(py - half) - (half - r);
        float outside = new Vector2(MathF.Max(qx, 0f), MathF.Max(qy, 0f)).Length();
        return outside + MathF.Min(MathF.Max(qx, qy), 0f) - r;
    }
}
