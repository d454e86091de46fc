using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Remote;

/// <summary>
/// The maker's own promotions that ship with the game — the mission game, the lava and neon stunt games
/// and the garage — with a creative of every shape, painted when a slot first shows it. A creative that
/// arrives through the remote document takes the image of its game's name here; a name the build does
/// not know gets an image in colours of its own.
/// </summary>
public static class HouseAds
{
    /// <summary>
    /// Chooses the scene in Paint. Other is for names that are not in Shipped; a new value needs
    /// its own case in Paint or it falls through to that scene.
    /// </summary>
    private enum Theme { Missions, Lava, Neon, Garage, Other }

    /// <summary>
    /// Name doubles as the lookup key and the cache key. Slug, StoreId and Weight feed ShippedGames
    /// and play no part in painting.
    /// </summary>
    private sealed record Promo(string Name, string Slug, string StoreId, float Weight, Theme Theme);

    /// <summary>
    /// The order here becomes the list order the dealer's draw walks through. Weights 3, 2, 2, 1
    /// accumulate to 3, 5, 7, 8, so a draw target of 5.5 lands on the third game, and the first has
    /// 3 chances in 8.
    /// </summary>
    private static readonly Promo[] Shipped =
    [
        new("Skyramp Missions", "missions", "com.skyrampgames.missions", 3f, Theme.Missions),
        new("Skyramp Lava Rush", "lava-rush", "com.skyrampgames.lavarush", 2f, Theme.Lava),
        new("Skyramp Neon Stunts", "neon-stunts", "com.skyrampgames.neonstunts", 2f, Theme.Neon),
        new("Skyramp Garage", "garage", "com.skyrampgames.garage", 1f, Theme.Garage),
    ];

    /// <summary>What the painted images of one shape may hold in pixels, at most (the GPU keeps a copy of each drawn one).</summary>
    public const int BytesPerShape = 4 << 20;

    /// <summary>One painted image: the game it shows, and how many slots are showing it now.</summary>
    private sealed class Cell(Texture2D texture)
    {
        public readonly Texture2D Texture = texture;
        public string Key = "";
        public int Holds;
        public long LastUsed;
    }

    private static readonly Dictionary<(string, Cross_Promo_Ad_Type), Cell> ByGame = new();
    private static readonly Dictionary<Texture2D, Cell> ByTexture = new(ReferenceEqualityComparer.Instance);
    private static readonly Dictionary<Cross_Promo_Ad_Type, List<Cell>> Cells = new();
    private static readonly object Gate = new();
    private static long _uses;

    static HouseAds() => StaticState.Register(() =>
    {
        lock (Gate)
        {
            ByGame.Clear();
            ByTexture.Clear();
            Cells.Clear();
            _uses = 0;
        }
    });

    /// <summary>The pixel size a creative of each shape is painted at.</summary>
    public static (int Width, int Height) SizeOf(Cross_Promo_Ad_Type shape) => shape switch
    {
        Cross_Promo_Ad_Type.Icon => (256, 256),
        Cross_Promo_Ad_Type.Leti_Reactangle => (512, 256),
        Cross_Promo_Ad_Type.Khari_Rectangle => (256, 512),
        Cross_Promo_Ad_Type.Banner => (768, 120),
        _ => (960, 540),
    };

    /// <summary>How many painted images of a shape are kept: as many as fit <see cref="BytesPerShape"/>, two at least.</summary>
    public static int CapacityOf(Cross_Promo_Ad_Type shape)
    {
        var (w, h) = SizeOf(shape);
        return Math.Max(2, BytesPerShape / (w * h * 4));
    }

    /// <summary>The promotion list the build ships with (every game with a creative of each shape).</summary>
    public static List<Game_Cross_Promotion_Data> ShippedGames()
    {
        var list = new List<Game_Cross_Promotion_Data>();
        foreach (var p in Shipped)
        {
            var game = new Game_Cross_Promotion_Data { gameName = p.Name, promotionFrequency = p.Weight, targetLink = p.StoreId };
            foreach (var shape in Enum.GetValues<Cross_Promo_Ad_Type>())
            {
                game.GameAdsData.Add(new OfflineAdsData
                {
                    adType = shape,
                    downloadingAddress = $"{RemoteSettings.DefaultBaseAddress}creatives/{p.Slug}/{shape.ToString().ToLowerInvariant()}.png",
                    adLoaded = true,
                    adTexture = null, // painted when a slot first shows it, so a build that never shows a slot never pays for it
                });
            }
            list.Add(game);
        }
        return list;
    }

    /// <summary>
    /// The game's own image of a shape. Painted when first asked for, then kept in a small cache per
    /// shape; when the cache is full the image used longest ago that no slot is showing is painted over
    /// (its texture reused, so neither the pixels nor the GPU copies grow with the number of games). A
    /// slot keeps the image it shows with <see cref="Hold"/>. Safe on any thread.
    /// </summary>
    public static Texture2D Image(string? gameName, Cross_Promo_Ad_Type shape)
    {
        var promo = PromoOf(gameName);
        lock (Gate)
        {
            if (ByGame.TryGetValue((promo.Name, shape), out var kept))
            {
                kept.LastUsed = ++_uses;
                return kept.Texture;
            }
            var cell = FreeCell(shape);
            var (w, h) = SizeOf(shape);
            using var canvas = new PromoCanvas(w, h);
            Paint(canvas, promo, shape);
            canvas.CopyInto(cell.Texture);
            cell.Texture.Name = $"promo {promo.Name} {shape}";
            cell.Texture.Apply();
            cell.Key = promo.Name;
            cell.LastUsed = ++_uses;
            ByGame[(promo.Name, shape)] = cell;
            return cell.Texture;
        }
    }

    /// <summary>The image as a slot shows it: the cache keeps it as it is until the slot lets it go.</summary>
    public static Texture2D Hold(string? gameName, Cross_Promo_Ad_Type shape)
    {
        lock (Gate)
        {
            var texture = Image(gameName, shape);
            ByTexture[texture].Holds++;
            return texture;
        }
    }

    /// <summary>A slot no longer shows <paramref name="texture"/> (one it took with <see cref="Hold"/>).</summary>
    public static void Release(Texture2D? texture)
    {
        if (texture is null) return;
        lock (Gate)
        {
            if (ByTexture.TryGetValue(texture, out var cell) && cell.Holds > 0) cell.Holds--;
        }
    }

    /// <summary>The painted images kept now, and the bytes of pixels they hold.</summary>
    public static (int Images, long Bytes) CacheSize()
    {
        lock (Gate)
        {
            long bytes = 0;
            foreach (var cell in ByTexture.Values) bytes += cell.Texture.Pixels.Length;
            return (ByTexture.Count, bytes);
        }
    }

    private static Promo PromoOf(string? gameName)
    {
        string name = (gameName ?? "").Trim();
        return Shipped.FirstOrDefault(p => string.Equals(p.Name, name, StringComparison.OrdinalIgnoreCase))
            ?? new Promo(name, "", "", 1f, Theme.Other);
    }

    // A cell to paint into (under Gate): a new one while the shape has room, else the one used longest
    // ago that no slot holds. Only when every cell is held (more slots of a shape than the cache keeps)
    // does the cache grow past its size.
    private static Cell FreeCell(Cross_Promo_Ad_Type shape)
    {
        if (!Cells.TryGetValue(shape, out var cells)) Cells[shape] = cells = new List<Cell>();
        Cell? oldest = null;
        if (cells.Count >= CapacityOf(shape))
        {
            foreach (var c in cells)
                if (c.Holds == 0 && (oldest is null || c.LastUsed < oldest.LastUsed)) oldest = c;
        }
        if (oldest is not null)
        {
            ByGame.Remove((oldest.Key, shape));
            return oldest;
        }
        var (w, h) = SizeOf(shape);
        var cell = new Cell(new Texture2D(w, h));
        cells.Add(cell);
        ByTexture[cell.Texture] = cell;
        return cell;
    }

    // Painting -------------------------------------------------------------------------------------

    /// <summary>Where things go on a canvas of one shape, as shares of its width and height.</summary>
    private readonly record struct Stage(float Horizon, float CarX, float CarGround, float CarLength, float AccentX, float AccentY, float AccentSize);

    /// <summary>
    /// Multiplies the shares out, so a finished Stage holds pixels, with y growing downwards.
    /// Lengths and accent sizes follow the width: a 768 × 120 banner gives a horizon at 74.4, a car
    /// centred at 115.2, its ground at 108 and a car length of 161.3.
    /// </summary>
    private static Stage StageOf(Cross_Promo_Ad_Type shape, int w, int h) => shape switch
    {
        Cross_Promo_Ad_Type.Icon => new(0.60f * h, 0.5f * w, 0.84f * h, 0.86f * w, 0.76f * w, 0.23f * h, 0.15f * w),
        Cross_Promo_Ad_Type.Leti_Reactangle => new(0.58f * h, 0.64f * w, 0.82f * h, 0.50f * w, 0.22f * w, 0.30f * h, 0.11f * w),
        Cross_Promo_Ad_Type.Khari_Rectangle => new(0.58f * h, 0.5f * w, 0.70f * h, 0.90f * w, 0.5f * w, 0.24f * h, 0.26f * w),
        Cross_Promo_Ad_Type.Banner => new(0.62f * h, 0.15f * w, 0.90f * h, 0.21f * w, 0.40f * w, 0.36f * h, 0.045f * w),
        _ => new(0.60f * h, 0.64f * w, 0.82f * h, 0.46f * w, 0.20f * w, 0.26f * h, 0.10f * w),
    };

    private static void Paint(PromoCanvas c, Promo promo, Cross_Promo_Ad_Type shape)
    {
        // The fade must follow the scene, or the car and ground would cover it; the vignette goes
        // over both.
        var s = StageOf(shape, c.W, c.H);
        switch (promo.Theme)
        {
            case Theme.Missions: Missions(c, s); break;
            case Theme.Lava: Lava(c, s); break;
            case Theme.Neon: Neon(c, s); break;
            case Theme.Garage: Garage(c, s); break;
            default: Other(c, s, promo.Name); break;
        }
        // Room for the slot's caption: a dark fade along the bottom (or the right of a banner).
        if (shape == Cross_Promo_Ad_Type.Banner) RightFade(c);
        else if (shape != Cross_Promo_Ad_Type.Icon)
        {
            // The fade starts a little above the wheels: at 338 of 512 on the portrait shape,
            // where the car's ground is at 358. Both ends of the band share one colour and differ
            // in alpha alone.
            float from = shape == Cross_Promo_Ad_Type.Khari_Rectangle ? 0.66f : 0.70f;
            c.Band(c.H * from, c.H, new Color(0.02f, 0.03f, 0.08f, 0f), new Color(0.02f, 0.03f, 0.08f, 0.82f));
        }
        c.Vignette(0.35f);
    }

    private static void RightFade(PromoCanvas c)
    {
        // A vertical band blended column by column: clear at 45 % of the width, dark at the right edge.
        for (int x = (int)(c.W * 0.45f); x < c.W; x++)
        {
            // The factor 1.6 brings the fade to its full 0.75 alpha at t = 0.625, about x = 610 on
            // a 768-pixel banner; from there to the right edge it stays level.
            float t = (x - c.W * 0.45f) / (c.W * 0.55f);
            var col = new Color(0.02f, 0.03f, 0.08f, 0.75f * MathF.Min(1f, t * 1.6f));
            // The polygon gradients here run between two heights, so a sideways fade is made of
            // strips one pixel wide.
            c.Polygon([new(x, 0), new(x + 1, 0), new(x + 1, c.H), new(x, c.H)], col);
        }
    }

    private static void Missions(PromoCanvas c, Stage s)
    {
        c.Sky((0f, Color.FromHex(0x1B1D4F)), (0.45f, Color.FromHex(0x7A3A78)), (0.62f, Color.FromHex(0xE8675A)), (1f, Color.FromHex(0xFFB35C)));
        // The shorter side is the unit for scenery, 120 on the banner and 540 on the 960 × 540
        // shape, so wide canvases get more towers rather than stretched ones.
        float u = MathF.Min(c.W, c.H);
        c.Glow(c.W * 0.5f, s.Horizon, u * 0.9f, Color.FromHex(0xFF9A4D), 0.55f);
        // The disc reaches 0.14u below the horizon; the road drawn later hides that part, which
        // makes the sun look half set.
        c.Circle(c.W * 0.5f, s.Horizon - u * 0.02f, u * 0.16f, Color.FromHex(0xFFD27A));
        // The city: towers of varying height with lit windows.
        var rnd = new Random(7);
        // Starts left of the edge so the first tower is cut off by it. The generator's seed is
        // fixed, so repainting a shape gives the same skyline.
        float x = -u * 0.05f;
        while (x < c.W)
        {
            float bw = u * (0.07f + (float)rnd.NextDouble() * 0.09f);
            float bh = u * (0.12f + (float)rnd.NextDouble() * 0.30f);
            var tone = Color.Lerp(Color.FromHex(0x231942), Color.FromHex(0x3A2660), (float)rnd.NextDouble() * 0.5f);
            // Runs one pixel past the horizon so that the road overlaps it and no sky shows
            // through the joint.
            c.Polygon([new(x, s.Horizon - bh), new(x + bw, s.Horizon - bh), new(x + bw, s.Horizon + 1), new(x, s.Horizon + 1)], tone);
            // The floor of 1.5 keeps windows visible on small canvases: u = 120 would give 1.44.
            // Each window cell takes a random draw even when it stays dark, so a change of spacing
            // also alters the towers that follow.
            float wsz = MathF.Max(1.5f, u * 0.012f);
            for (float wy = s.Horizon - bh + wsz * 2; wy < s.Horizon - wsz * 2; wy += wsz * 2.6f)
                for (float wx = x + wsz * 1.4f; wx < x + bw - wsz * 1.4f; wx += wsz * 2.4f)
                    if (rnd.NextDouble() < 0.45)
                        c.Polygon([new(wx, wy), new(wx + wsz, wy), new(wx + wsz, wy + wsz * 1.3f), new(wx, wy + wsz * 1.3f)], Color.FromHex(0xFFD98A, 0.9f));
            // Advances by at least 0.08u, which guarantees that the loop ends.
            x += bw + u * 0.01f;
        }
        // The road, its kerb and the dashes of its centre line.
        c.Polygon([new(0, s.Horizon), new(c.W, s.Horizon), new(c.W, c.H), new(0, c.H)], Color.FromHex(0x2B2E45), Color.FromHex(0x14151F), s.Horizon, c.H);
        c.Polygon([new(0, s.Horizon), new(c.W, s.Horizon), new(c.W, s.Horizon + u * 0.02f), new(0, s.Horizon + u * 0.02f)], Color.FromHex(0xE8675A, 0.8f));
        // Sits slightly below the middle of the road. Dashes are 0.12u long and repeat every
        // 0.22u, with the lower edge shifted left to give a slant.
        float dy = (s.Horizon + c.H) / 2f + u * 0.04f;
        for (float dx = u * 0.02f; dx < c.W; dx += u * 0.22f)
            c.Polygon([new(dx, dy), new(dx + u * 0.12f, dy), new(dx + u * 0.11f, dy + u * 0.018f), new(dx - u * 0.01f, dy + u * 0.018f)], Color.FromHex(0xFFD23F, 0.85f));
        Car(c, s, Color.FromHex(0xFFC83D), Color.FromHex(0xD9831A), 0f, Color.FromHex(0xFFE9A8));
        Stopwatch(c, s.AccentX, s.AccentY, s.AccentSize);
    }

    private static void Lava(PromoCanvas c, Stage s)
    {
        c.Sky((0f, Color.FromHex(0x12070A)), (0.5f, Color.FromHex(0x4A1208)), (1f, Color.FromHex(0xB8380C)));
        float u = MathF.Min(c.W, c.H);
        // A volcano on the horizon, glowing at its mouth.
        float vx = c.W * 0.3f;
        // Drawn before the cone, which covers the lower part of the glow and leaves it above and
        // around the mouth.
        c.Glow(vx, s.Horizon - u * 0.34f, u * 0.5f, Color.FromHex(0xFF5A1F), 0.6f);
        c.Polygon([new(vx - u * 0.7f, s.Horizon + 1), new(vx - u * 0.1f, s.Horizon - u * 0.34f), new(vx + u * 0.1f, s.Horizon - u * 0.34f), new(vx + u * 0.75f, s.Horizon + 1)],
            Color.FromHex(0x2A1410), Color.FromHex(0x120908), s.Horizon - u * 0.34f, s.Horizon);
        c.Polygon([new(vx - u * 0.1f, s.Horizon - u * 0.34f), new(vx + u * 0.1f, s.Horizon - u * 0.34f), new(vx + u * 0.03f, s.Horizon - u * 0.2f), new(vx - u * 0.05f, s.Horizon - u * 0.24f)], Color.FromHex(0xFF7A1A));
        // Dark ground, then a lava river with a hot glow.
        c.Polygon([new(0, s.Horizon), new(c.W, s.Horizon), new(c.W, c.H), new(0, c.H)], Color.FromHex(0x21130F), Color.FromHex(0x0C0706), s.Horizon, c.H);
        // The river's mean edge lies just under the car's ground line: on the icon 215 + 9 = 224
        // of 256 pixels. The crust below is placed from the same value.
        float ry = s.CarGround + u * 0.035f;
        c.Glow(c.W * 0.5f, ry + u * 0.06f, MathF.Max(c.W, c.H) * 0.6f, Color.FromHex(0xFF4500), 0.45f);
        // The upper edge waves around ry; the gradient starts at ry - 0.03u, its highest point, so
        // the whole edge lies inside the gradient.
        c.Polygon([new(0, ry), new(c.W * 0.3f, ry - u * 0.03f), new(c.W * 0.7f, ry + u * 0.02f), new(c.W, ry - u * 0.02f), new(c.W, c.H), new(0, c.H)],
            Color.FromHex(0xFFB020), Color.FromHex(0xFF4000), ry - u * 0.03f, c.H);
        // One generator serves the crust and then the embers. The 16 plates take 4 draws each, so
        // changing their number or their draws also moves every ember.
        var rnd = new Random(3);
        // Cooling crust drifting on the lava, each plate rimmed by a bright seam.
        for (int i = 0; i < 16; i++)
        {
            float cx = (float)rnd.NextDouble() * c.W, cy = ry + u * 0.05f + (float)rnd.NextDouble() * (c.H - ry);
            float rx = u * (0.03f + 0.04f * (float)rnd.NextDouble()), rr = u * (0.009f + 0.008f * (float)rnd.NextDouble());
            // The bright ellipse is 15 % wider and 60 % taller than the dark one laid over it;
            // what sticks out is the seam.
            c.Ellipse(cx, cy, rx * 1.15f, rr * 1.6f, Color.FromHex(0xFFF4B0, 0.9f));
            c.Ellipse(cx, cy, rx, rr, Color.FromHex(0x6A2810, 0.85f));
        }
        // A steel kicker the car has just left.
        float kx = s.CarX - s.CarLength * 0.95f;
        // The lip ends 0.7 car lengths left of the car's centre, and the tail is at 0.5, leaving a
        // gap of 0.2. On the 960-pixel shape that is 305 against 394; on the icon the whole ramp
        // falls off the left edge.
        c.Polygon([new(kx - s.CarLength * 0.5f, s.CarGround + u * 0.02f), new(kx + s.CarLength * 0.25f, s.CarGround - s.CarLength * 0.26f), new(kx + s.CarLength * 0.25f, s.CarGround + u * 0.02f)],
            Color.FromHex(0x8A94A6), Color.FromHex(0x3B4250), s.CarGround - s.CarLength * 0.26f, s.CarGround);
        c.Line(new(kx - s.CarLength * 0.5f, s.CarGround + u * 0.02f), new(kx + s.CarLength * 0.25f, s.CarGround - s.CarLength * 0.26f), MathF.Max(1.5f, u * 0.01f), Color.FromHex(0xFFC83D));
        // Works on a copy of the stage, lifted by 0.16 car lengths. With y pointing down, the
        // negative tilt (about 11 degrees) raises the nose. The embers come afterwards so that
        // they can pass in front of the car.
        Car(c, s with { CarGround = s.CarGround - s.CarLength * 0.16f }, Color.FromHex(0xF0493E), Color.FromHex(0x8E1B1B), -0.2f, Color.FromHex(0xFFE0B0));
        for (int i = 0; i < 26; i++)
        {
            float ex = (float)rnd.NextDouble() * c.W, ey = (float)rnd.NextDouble() * s.Horizon * 1.2f;
            float er = u * (0.004f + (float)rnd.NextDouble() * 0.008f);
            c.Glow(ex, ey, er * 4f, Color.FromHex(0xFF8A2A), 0.8f);
            c.Circle(ex, ey, er, Color.FromHex(0xFFD080));
        }
    }

    private static void Neon(PromoCanvas c, Stage s)
    {
        c.Sky((0f, Color.FromHex(0x04061A)), (0.55f, Color.FromHex(0x1A0F4E)), (1f, Color.FromHex(0x3D1670)));
        float u = MathF.Min(c.W, c.H);
        var rnd = new Random(11);
        for (int i = 0; i < 70; i++)
        {
            float sx = (float)rnd.NextDouble() * c.W, sy = (float)rnd.NextDouble() * s.Horizon;
            // The floor of 0.6 pixels keeps the smallest stars from vanishing on the banner, where
            // the formula alone gives 0.5 to 0.98.
            c.Circle(sx, sy, MathF.Max(0.6f, u * 0.004f * (float)rnd.NextDouble() + 0.5f), new Color(1f, 1f, 1f, 0.4f + 0.6f * (float)rnd.NextDouble()));
        }
        // A ringed planet.
        float pr = s.AccentSize * 1.1f;
        c.Glow(s.AccentX, s.AccentY, pr * 2.4f, Color.FromHex(0xB14CFF), 0.5f);
        c.Circle(s.AccentX, s.AccentY, pr, Color.FromHex(0xC86BFF));
        c.Ellipse(s.AccentX + pr * 0.25f, s.AccentY + pr * 0.3f, pr * 0.7f, pr * 0.55f, Color.FromHex(0x7A2BC8, 0.6f));
        c.Ellipse(s.AccentX - pr * 0.3f, s.AccentY - pr * 0.35f, pr * 0.35f, pr * 0.25f, Color.FromHex(0xF0C8FF, 0.5f));
        RingBand(c, s.AccentX, s.AccentY, pr * 1.8f, pr * 0.45f, MathF.Max(1.5f, pr * 0.12f), Color.FromHex(0x29E0FF, 0.9f), -0.3f);
        // The grid floor running to the horizon.
        c.Polygon([new(0, s.Horizon), new(c.W, s.Horizon), new(c.W, c.H), new(0, c.H)], Color.FromHex(0x140A3A), Color.FromHex(0x06041A), s.Horizon, c.H);
        c.Glow(c.W * 0.5f, s.Horizon, MathF.Max(c.W, c.H) * 0.5f, Color.FromHex(0xFF2EC8), 0.35f);
        var grid = Color.FromHex(0x29E0FF, 0.55f);
        float lw = MathF.Max(1f, u * 0.006f);
        for (int i = -12; i <= 12; i++)
        {
            // The rays stand 0.02 of the width apart at the horizon and 0.26 apart at the bottom,
            // which gives the perspective. On a 960-pixel canvas i = 1 runs from x = 499 to x =
            // 730.
            float bx = c.W * 0.5f + i * c.W * 0.16f;
            c.Line(new(c.W * 0.5f + i * c.W * 0.02f, s.Horizon), new(bx * 1.0f + i * c.W * 0.1f, c.H), lw, grid);
        }
        // Gaps widen towards the viewer: t takes 0.04, 0.088, 0.17, 0.31, 0.54 and 0.95, then
        // passes 1 and stops, so there are six cross lines.
        for (float t = 0.04f; t < 1f; t = t * 1.7f + 0.02f)
        {
            float gy = s.Horizon + (c.H - s.Horizon) * t;
            c.Line(new(0, gy), new(c.W, gy), lw, grid);
        }
        // Laid over the grid to cover the upper ends of the rays.
        c.Line(new(0, s.Horizon), new(c.W, s.Horizon), lw * 1.6f, Color.FromHex(0xFF4FD8));
        // A glowing deck under the car.
        float dx0 = s.CarX - s.CarLength * 0.75f, dx1 = s.CarX + s.CarLength * 0.75f, dy = s.CarGround + u * 0.01f;
        c.Glow(s.CarX, dy, s.CarLength * 0.8f, Color.FromHex(0xFF2EC8), 0.5f);
        c.Polygon([new(dx0, dy), new(dx1, dy), new(dx1 - u * 0.03f, dy + u * 0.05f), new(dx0 + u * 0.03f, dy + u * 0.05f)], Color.FromHex(0x2A1460), Color.FromHex(0x120830), dy, dy + u * 0.05f);
        c.Line(new(dx0, dy), new(dx1, dy), lw * 1.8f, Color.FromHex(0x29E0FF));
        Car(c, s, Color.FromHex(0x3BE8FF), Color.FromHex(0x0A5A8A), 0f, Color.FromHex(0xE0FBFF));
    }

    private static void Garage(PromoCanvas c, Stage s)
    {
        c.Sky((0f, Color.FromHex(0x0D1018)), (0.6f, Color.FromHex(0x1E2433)), (1f, Color.FromHex(0x2E3647)));
        float u = MathF.Min(c.W, c.H);
        // Wall panels, a spotlight from above and the turntable it lights.
        for (float x = 0; x < c.W; x += u * 0.22f)
            c.Line(new(x, 0), new(x, s.Horizon), MathF.Max(1f, u * 0.004f), new Color(1f, 1f, 1f, 0.05f));
        c.Polygon([new(0, s.Horizon), new(c.W, s.Horizon), new(c.W, c.H), new(0, c.H)], Color.FromHex(0x272E3D), Color.FromHex(0x12151D), s.Horizon, c.H);
        float top = 0f, spread = s.CarLength * 0.75f;
        // The beam widens from 0.16 car lengths at the top to 1.5 at the ground and grows from 3 %
        // to 22 % opacity. It precedes the turntable and the car, so it does not wash over them.
        c.Polygon([new(s.CarX - s.CarLength * 0.08f, top), new(s.CarX + s.CarLength * 0.08f, top), new(s.CarX + spread, s.CarGround), new(s.CarX - spread, s.CarGround)],
            new Color(1f, 0.96f, 0.85f, 0.03f), new Color(1f, 0.96f, 0.85f, 0.22f), top, s.CarGround);
        // The larger, darker disc shows below the lighter one, which is raised slightly, and reads
        // as the thickness of the turntable.
        c.Ellipse(s.CarX, s.CarGround, s.CarLength * 0.68f, s.CarLength * 0.12f, Color.FromHex(0x3A4356));
        c.Ellipse(s.CarX, s.CarGround - s.CarLength * 0.012f, s.CarLength * 0.64f, s.CarLength * 0.1f, Color.FromHex(0x58627A));
        RingBand(c, s.CarX, s.CarGround - s.CarLength * 0.012f, s.CarLength * 0.56f, s.CarLength * 0.08f, MathF.Max(1f, u * 0.005f), new Color(1f, 0.85f, 0.4f, 0.6f), 0f);
        c.Glow(s.CarX, s.CarGround, s.CarLength * 0.7f, Color.FromHex(0xFFE6B0), 0.25f);
        // Lifted so that the wheels rest on the upper disc instead of its lower rim.
        Car(c, s with { CarGround = s.CarGround - s.CarLength * 0.03f }, Color.FromHex(0x4C8DF0), Color.FromHex(0x17336E), 0f, Color.FromHex(0xDCE9FF));
        var rnd = new Random(5);
        for (int i = 0; i < 5; i++)
            Sparkle(c, s.CarX + (float)(rnd.NextDouble() - 0.5) * s.CarLength, s.CarGround - s.CarLength * (0.2f + 0.35f * (float)rnd.NextDouble()), u * (0.02f + 0.02f * (float)rnd.NextDouble()));
        Sparkle(c, s.AccentX, s.AccentY, s.AccentSize * 0.6f);
    }

    private static void Other(PromoCanvas c, Stage s, string name)
    {
        // A day course in colours drawn from the name, so each unknown game still looks like itself.
        uint h = 2166136261;
        // An FNV-1a style hash over UTF-16 units, relying on 32-bit wrap-around. Unlike
        // string.GetHashCode, which .NET randomises per process, it gives a name the same colour
        // in every run. It is case-sensitive, so a different spelling usually changes the hue.
        foreach (char ch in name) h = (h ^ ch) * 16777619;
        // The remainder keeps the hue below 1, as Hsv needs: a remainder of 120 gives 0.333, a
        // green.
        float hue = (h % 360) / 360f;
        c.Sky((0f, Color.FromHex(0x2F8FE0)), (0.7f, Color.FromHex(0x9ED8FF)), (1f, Color.FromHex(0xDFF4FF)));
        float u = MathF.Min(c.W, c.H);
        c.Glow(s.AccentX, s.AccentY, s.AccentSize * 3f, Color.FromHex(0xFFF1B0), 0.6f);
        c.Circle(s.AccentX, s.AccentY, s.AccentSize * 0.7f, Color.FromHex(0xFFF4C8));
        c.Polygon([new(-u * 0.2f, s.Horizon + 1), new(c.W * 0.25f, s.Horizon - u * 0.2f), new(c.W * 0.6f, s.Horizon + 1)], Color.FromHex(0x6FAF6A), Color.FromHex(0x4E8E4A), s.Horizon - u * 0.2f, s.Horizon);
        c.Polygon([new(c.W * 0.4f, s.Horizon + 1), new(c.W * 0.8f, s.Horizon - u * 0.14f), new(c.W + u * 0.2f, s.Horizon + 1)], Color.FromHex(0x5E9E4A), Color.FromHex(0x477D38), s.Horizon - u * 0.14f, s.Horizon);
        c.Polygon([new(0, s.Horizon), new(c.W, s.Horizon), new(c.W, c.H), new(0, c.H)], Color.FromHex(0x5FA14B), Color.FromHex(0x3B6E2E), s.Horizon, c.H);
        float kx = s.CarX - s.CarLength * 0.9f;
        c.Polygon([new(kx - s.CarLength * 0.45f, s.CarGround), new(kx + s.CarLength * 0.2f, s.CarGround - s.CarLength * 0.22f), new(kx + s.CarLength * 0.2f, s.CarGround)],
            Color.FromHex(0xE07A2F), Color.FromHex(0x9A4A14), s.CarGround - s.CarLength * 0.22f, s.CarGround);
        var body = Hsv(hue, 0.75f, 0.95f);
        Car(c, s, body, body * 0.45f, 0f, Color.White);
    }

    // Shapes ---------------------------------------------------------------------------------------

    /// <summary>A sporty car side-on: shadow, body with a gradient, window, stripe, lights and wheels.</summary>
    private static void Car(PromoCanvas c, Stage s, Color top, Color bottom, float tilt, Color highlight)
    {
        float L = s.CarLength;
        // Turning about a point in the middle of the body keeps a tilted car in place instead of
        // swinging it around its wheels.
        var pivot = new Vector2(s.CarX, s.CarGround - L * 0.25f);
        float cos = MathF.Cos(tilt), sin = MathF.Sin(tilt);
        // Maps car coordinates to pixels: u runs from tail (0) to nose (1), v is height above the
        // ground, both in car lengths. Untilted on the 960 × 540 shape, the headlight P(1, 0.26)
        // lands at x = 835, y = 328. Parts placed through P follow the tilt.
        Vector2 P(float u, float v)
        {
            var p = new Vector2(s.CarX + (u - 0.5f) * L, s.CarGround - v * L) - pivot;
            return pivot + new Vector2(p.X * cos - p.Y * sin, p.X * sin + p.Y * cos);
        }
        Vector2[] Poly(params (float, float)[] pts) => pts.Select(p => P(p.Item1, p.Item2)).ToArray();

        // An exact zero means the car is on the ground; another tilt means it is in the air. The
        // airborne shadow is smaller, paler and 0.2 lengths lower, which after Lava's lift of 0.16
        // puts it 0.04 below the original ground. Change the two numbers together.
        if (tilt == 0f) c.Ellipse(s.CarX, s.CarGround + L * 0.01f, L * 0.52f, L * 0.045f, new Color(0f, 0f, 0f, 0.45f));
        else c.Ellipse(s.CarX, s.CarGround + L * 0.2f, L * 0.42f, L * 0.035f, new Color(0f, 0f, 0f, 0.35f));

        var body = Poly((0.00f, 0.16f), (-0.01f, 0.29f), (0.05f, 0.35f), (0.26f, 0.38f), (0.40f, 0.51f), (0.61f, 0.525f),
            (0.76f, 0.40f), (0.95f, 0.35f), (1.01f, 0.27f), (0.99f, 0.16f));
        // These heights repeat the roof (0.525) and sill (0.16) of the outline above and ignore
        // the tilt; if the outline's heights change, the gradient needs the same values.
        float yTop = s.CarGround - 0.525f * L, yBottom = s.CarGround - 0.16f * L;
        c.Polygon(body, top, bottom, yTop, yBottom);
        // Sheen along the shoulder, then the glasshouse with a reflection.
        c.Polygon(Poly((0.05f, 0.335f), (0.27f, 0.365f), (0.77f, 0.385f), (0.95f, 0.34f), (0.95f, 0.32f), (0.76f, 0.365f), (0.27f, 0.345f), (0.05f, 0.315f)), highlight.WithAlpha(0.55f));
        c.Polygon(Poly((0.36f, 0.40f), (0.42f, 0.49f), (0.60f, 0.505f), (0.71f, 0.405f)), Color.FromHex(0x1A2A44), Color.FromHex(0x0B1222), yTop, s.CarGround - 0.40f * L);
        c.Polygon(Poly((0.47f, 0.49f), (0.55f, 0.50f), (0.49f, 0.41f), (0.43f, 0.41f)), new Color(1f, 1f, 1f, 0.22f));
        c.Line(P(0.545f, 0.505f), P(0.545f, 0.40f), MathF.Max(1f, L * 0.012f), bottom);
        // A racing stripe and the lights.
        c.Polygon(Poly((0.03f, 0.24f), (0.97f, 0.24f), (0.97f, 0.27f), (0.03f, 0.27f)), new Color(1f, 1f, 1f, 0.75f));
        c.Glow(P(1.0f, 0.26f).X, P(1.0f, 0.26f).Y, L * 0.16f, Color.FromHex(0xFFF3C0), 0.9f);
        c.Polygon(Poly((0.955f, 0.30f), (1.0f, 0.29f), (1.0f, 0.25f), (0.955f, 0.26f)), Color.FromHex(0xFFF7D6));
        c.Polygon(Poly((-0.005f, 0.28f), (0.03f, 0.28f), (0.03f, 0.24f), (-0.005f, 0.24f)), Color.FromHex(0xFF3B3B));
        // Wheels come after the body because they overlap it: their tops reach 0.235 while the
        // sill is at 0.16.
        foreach (float wx in new[] { 0.20f, 0.80f })
        {
            var w = P(wx, 0.12f);
            float r = L * 0.115f;
            c.Circle(w.X, w.Y, r * 1.08f, new Color(0f, 0f, 0f, 0.5f));
            c.Circle(w.X, w.Y, r, Color.FromHex(0x16181E));
            c.Circle(w.X, w.Y, r * 0.62f, Color.FromHex(0xB9C2D0));
            c.Circle(w.X, w.Y, r * 0.5f, Color.FromHex(0x6C7686));
            for (int k = 0; k < 5; k++)
            {
                // Spokes are 72 degrees apart, with an offset so that none lies level. The small
                // disc after the loop hides where they meet.
                float a = k * MathF.Tau / 5f + 0.3f;
                c.Line(new(w.X, w.Y), new(w.X + MathF.Cos(a) * r * 0.55f, w.Y + MathF.Sin(a) * r * 0.55f), MathF.Max(1f, r * 0.16f), Color.FromHex(0xDDE3EC));
            }
            c.Circle(w.X, w.Y, r * 0.14f, Color.FromHex(0x2A2E38));
        }
    }

    /// <summary>A stopwatch: the missions are against the clock.</summary>
    private static void Stopwatch(PromoCanvas c, float x, float y, float r)
    {
        c.Glow(x, y, r * 2.2f, Color.FromHex(0xFFE2A0), 0.5f);
        // The button is drawn before the case, whose rim at 1.12r covers the button's foot at
        // 1.10r, so the two join without a gap.
        c.RoundRect(x - r * 0.18f, y - r * 1.38f, r * 0.36f, r * 0.28f, r * 0.06f, Color.FromHex(0xFF5A5A), Color.FromHex(0xC02828));
        c.Circle(x, y, r * 1.12f, Color.FromHex(0xFF5A5A));
        c.Circle(x, y, r, Color.FromHex(0xFFFFFF));
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.Tau / 12f;
            // Every third mark is longer. Angle 0 points right and y grows downwards, so k = 0, 3,
            // 6, 9 are the 3, 6, 9 and 12 o'clock marks.
            float inner = k % 3 == 0 ? 0.72f : 0.82f;
            c.Line(new(x + MathF.Cos(a) * r * inner, y + MathF.Sin(a) * r * inner), new(x + MathF.Cos(a) * r * 0.9f, y + MathF.Sin(a) * r * 0.9f),
                MathF.Max(1f, r * 0.06f), Color.FromHex(0x1B2440));
        }
        c.Line(new(x, y), new(x + r * 0.45f, y - r * 0.45f), MathF.Max(1.2f, r * 0.09f), Color.FromHex(0xE53935));
        c.Line(new(x, y), new(x, y - r * 0.62f), MathF.Max(1.2f, r * 0.08f), Color.FromHex(0x1B2440));
        c.Circle(x, y, r * 0.09f, Color.FromHex(0x1B2440));
    }

    /// <summary>A four-pointed glint.</summary>
    private static void Sparkle(PromoCanvas c, float x, float y, float r)
    {
        c.Glow(x, y, r * 1.6f, Color.FromHex(0xFFF1C4), 0.6f);
        // Alternates tips at distance r with notches at 0.18r on both axes; a larger share there
        // would make the points fatter.
        c.Polygon([new(x, y - r), new(x + r * 0.18f, y - r * 0.18f), new(x + r, y), new(x + r * 0.18f, y + r * 0.18f),
            new(x, y + r), new(x - r * 0.18f, y + r * 0.18f), new(x - r, y), new(x - r * 0.18f, y - r * 0.18f)], Color.FromHex(0xFFFBEA));
    }

    /// <summary>A thin ellipse outline turned by <paramref name="tilt"/> (a planet's ring, a turntable's rim).</summary>
    private static void RingBand(PromoCanvas c, float x, float y, float rx, float ry, float width, Color color, float tilt)
    {
        const int steps = 48;
        Vector2 At(int i)
        {
            // The ellipse is scaled first and turned afterwards, so the radii stay those of the
            // unturned ring. At(48) is a full turn and meets At(0), which closes the outline.
            float a = i * MathF.Tau / steps;
            float ex = MathF.Cos(a) * rx, ey = MathF.Sin(a) * ry;
            return new(x + ex * MathF.Cos(tilt) - ey * MathF.Sin(tilt), y + ex * MathF.Sin(tilt) + ey * MathF.Cos(tilt));
        }
        for (int i = 0; i < steps; i++) c.Line(At(i), At(i + 1), width, color);
    }

    private static Color Hsv(float h, float s, float v)
    {
        // Expects h, s and v from 0 to 1. Each channel is a clamped ramp around the colour circle,
        // then mixed towards white by 1 - s and scaled by v. For h = 1/3, s = 0.75, v = 0.95 the
        // ramps are 0, 1, 0 and the result is (0.2375, 0.95, 0.2375).
        float r = Math.Clamp(MathF.Abs(h * 6f - 3f) - 1f, 0f, 1f);
        float g = Math.Clamp(2f - MathF.Abs(h * 6f - 2f), 0f, 1f);
        float b = Math.Clamp(2f - MathF.Abs(h * 6f - 4f), 0f, 1f);
        return new Color(v * (1f - s + s * r), v * (1f - s + s * g), v * (1f - s + s * b));
    }
}
