/*
 * Builds a table of named icons once per process and hands out their pieces by name. Build writes
 * most icons as literal coordinates, derives the left, up and down arrows and chevrons from the
 * right-facing ones through Rotate, and has Star and Gear compute theirs. A shape that is not
 * convex, such as an arrow or a star, is split into several convex pieces. Add writes to the same
 * static dictionary that the lookups read, so the next lookup sees a new or replaced icon.
 */
using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.UI;

/// <summary>One convex piece of a vector icon, in a 100×100 box with y down.</summary>
public abstract record IconPart;
/// <summary>A convex polygon.</summary>
public sealed record IconPolygon(Vector2[] Points) : IconPart;
public sealed record IconCircle(Vector2 Center, float Radius) : IconPart;
/// <summary>A ring or an arc of one; angles in degrees, 0 = up, clockwise.</summary>
public sealed record IconArc(Vector2 Center, float Radius, float Width, float From = 0, float To = 360) : IconPart;
/// <summary>A thick polyline with round caps and joins.</summary>
public sealed record IconLine(Vector2[] Points, float Width) : IconPart;
/// <summary>
/// X and Y are the top-left corner, as y runs down. There is no angle, so the rectangle stays
/// parallel to the axes and can only be turned in quarter turns.
/// </summary>
public sealed record IconRoundRect(float X, float Y, float W, float H, float Radius) : IconPart;

/// <summary>
/// The vector icons (arrows, pause bars, menu symbols, and whatever a game adds with <see cref="Add"/>).
/// Each is a few convex pieces drawn in one colour, so they stay sharp at any size. The pieces overlap,
/// so give icons an opaque colour: a see-through one shows the seams.
/// </summary>
public static class UiIcons
{
    /// <summary>
    /// Filled by a static initialiser, so Build and its helpers must not read this field: it is
    /// still null while they run.
    /// </summary>
    private static readonly Dictionary<string, IconPart[]> Icons = Build();

    /// <summary>
    /// A live view of the keys: icons added later show up in a collection fetched earlier.
    /// </summary>
    public static IReadOnlyCollection<string> Names => Icons.Keys;
    public static bool Exists(string name) => Icons.ContainsKey(name);
    /// <summary>
    /// An unknown name gives an empty list instead of an exception. A known one gives the stored
    /// array itself, not a copy.
    /// </summary>
    public static IReadOnlyList<IconPart> Get(string name) => Icons.TryGetValue(name, out var p) ? p : Array.Empty<IconPart>();

    /// <summary>
    /// Adds an icon under a name, or replaces the one of that name. Icons are content, not game state:
    /// they stay for the process, across runtimes.
    /// </summary>
    public static void Add(string name, IEnumerable<IconPart> parts) => Icons[name] = parts.ToArray();

    private static Vector2 V(float x, float y) => new(x, y);

    private static Dictionary<string, IconPart[]> Build()
    {
        // Ordinal comparison makes names case-sensitive: "Pause" does not find "pause".
        var d = new Dictionary<string, IconPart[]>(StringComparer.Ordinal);

        // The head starts at x = 52 and the shaft runs on to x = 58, so the two overlap by 6 units
        // and leave no gap.
        IconPart[] arrowRight =
        {
            new IconPolygon(new[] { V(90, 50), V(52, 16), V(52, 84) }),
            new IconRoundRect(10, 38, 48, 24, 6),
        };
        d["arrow-right"] = arrowRight;
        // With y down, positive degrees turn clockwise: at 90 the tip (90, 50) goes to (50, 90)
        // and points down, at -90 it goes to (50, 10) and points up.
        d["arrow-left"] = Rotate(arrowRight, 180);
        d["arrow-up"] = Rotate(arrowRight, -90);
        d["arrow-down"] = Rotate(arrowRight, 90);

        IconPart[] chevronRight = { new IconLine(new[] { V(36, 18), V(66, 50), V(36, 82) }, 13) };
        d["chevron-right"] = chevronRight;
        d["chevron-left"] = Rotate(chevronRight, 180);
        d["chevron-up"] = Rotate(chevronRight, -90);
        d["chevron-down"] = Rotate(chevronRight, 90);

        d["pause"] = new IconPart[] { new IconRoundRect(22, 16, 20, 68, 6), new IconRoundRect(58, 16, 20, 68, 6) };
        d["play"] = new IconPart[] { new IconPolygon(new[] { V(28, 14), V(86, 50), V(28, 86) }) };
        d["stop"] = new IconPart[] { new IconRoundRect(20, 20, 60, 60, 8) };

        d["jump"] = new IconPart[]
        {
            new IconLine(new[] { V(22, 52), V(50, 24), V(78, 52) }, 12),
            new IconLine(new[] { V(50, 30), V(50, 66) }, 12),
            new IconRoundRect(16, 80, 68, 10, 5),
        };
        d["home"] = new IconPart[]
        {
            new IconPolygon(new[] { V(50, 10), V(92, 48), V(8, 48) }),
            new IconRoundRect(22, 44, 56, 44, 5),
        };
        // The arc leaves the top open from 330 round to 40 degrees. The arrowhead points left with
        // the middle of its base at (50, 22), the top of the circle, and covers the arc's
        // 330-degree end near (35, 26), so the visible gap lies to its right.
        d["restart"] = new IconPart[]
        {
            new IconArc(V(50, 52), 30, 11, 40, 330),
            new IconPolygon(new[] { V(50, 6), V(50, 38), V(24, 22) }),
        };
        d["close"] = new IconPart[]
        {
            new IconLine(new[] { V(24, 24), V(76, 76) }, 14),
            new IconLine(new[] { V(76, 24), V(24, 76) }, 14),
        };
        d["check"] = new IconPart[] { new IconLine(new[] { V(18, 52), V(40, 74), V(84, 28) }, 14) };
        d["plus"] = new IconPart[] { new IconLine(new[] { V(50, 16), V(50, 84) }, 14), new IconLine(new[] { V(16, 50), V(84, 50) }, 14) };
        d["minus"] = new IconPart[] { new IconLine(new[] { V(16, 50), V(84, 50) }, 14) };
        d["star"] = Star(50, 52, 48, 20);
        // The shackle goes from left (270) over the top to right. Its end is written 450, not 90,
        // so that the angle keeps rising past 360. The two short lines carry its ends from y = 40
        // down into the body, which starts at y = 46.
        d["lock"] = new IconPart[]
        {
            new IconArc(V(50, 40), 22, 10, 270, 450),
            new IconLine(new[] { V(28, 40), V(28, 48) }, 10),
            new IconLine(new[] { V(72, 40), V(72, 48) }, 10),
            new IconRoundRect(16, 46, 68, 46, 10),
        };
        d["music"] = new IconPart[]
        {
            new IconCircle(V(30, 74), 13), new IconCircle(V(72, 64), 13),
            new IconLine(new[] { V(40, 74), V(40, 20) }, 8),
            new IconLine(new[] { V(82, 64), V(82, 10) }, 8),
            new IconPolygon(new[] { V(36, 14), V(86, 4), V(86, 20), V(36, 30) }),
        };
        // Shared by "sound" and "sound-off"; each Concat below makes a new array around the same
        // two parts.
        IconPart[] speaker =
        {
            new IconRoundRect(8, 36, 20, 28, 3),
            new IconPolygon(new[] { V(24, 36), V(52, 14), V(52, 86), V(24, 64) }),
        };
        // Both waves are centred on 90 degrees, which is to the right, away from the speaker.
        d["sound"] = speaker.Concat(new IconPart[]
        {
            new IconArc(V(54, 50), 18, 7, 50, 130),
            new IconArc(V(54, 50), 34, 7, 45, 135),
        }).ToArray();
        d["sound-off"] = speaker.Concat(new IconPart[]
        {
            new IconLine(new[] { V(64, 36), V(90, 64) }, 9),
            new IconLine(new[] { V(90, 36), V(64, 64) }, 9),
        }).ToArray();
        d["settings"] = Gear();
        d["trophy"] = new IconPart[]
        {
            new IconPolygon(new[] { V(24, 10), V(76, 10), V(70, 46), V(58, 58), V(42, 58), V(30, 46) }),
            new IconArc(V(24, 30), 14, 7, 180, 360),
            new IconArc(V(76, 30), 14, 7, 0, 180),
            new IconRoundRect(44, 56, 12, 20, 3),
            new IconRoundRect(26, 76, 48, 14, 5),
        };
        d["wheel"] = new IconPart[]
        {
            new IconArc(V(50, 50), 40, 10),
            new IconCircle(V(50, 52), 11),
            new IconLine(new[] { V(14, 46), V(50, 52), V(86, 46) }, 9),
            new IconLine(new[] { V(50, 52), V(50, 86) }, 9),
        };
        d["info"] = new IconPart[]
        {
            new IconArc(V(50, 50), 42, 8),
            new IconCircle(V(50, 30), 7),
            new IconLine(new[] { V(50, 46), V(50, 74) }, 11),
        };
        d["timer"] = new IconPart[]
        {
            new IconArc(V(50, 56), 36, 9),
            new IconRoundRect(40, 4, 20, 10, 3),
            new IconLine(new[] { V(50, 56), V(50, 34) }, 8),
            new IconLine(new[] { V(50, 56), V(64, 64) }, 8),
        };
        d["flag"] = new IconPart[]
        {
            new IconLine(new[] { V(22, 10), V(22, 92) }, 8),
            new IconPolygon(new[] { V(24, 12), V(84, 26), V(24, 52) }),
        };
        d["video"] = new IconPart[]
        {
            new IconArc(V(50, 50), 42, 8),
            new IconPolygon(new[] { V(40, 32), V(70, 50), V(40, 68) }),
        };
        d["cart"] = new IconPart[]
        {
            new IconLine(new[] { V(6, 18), V(20, 18), V(30, 62), V(78, 62) }, 8),
            new IconPolygon(new[] { V(24, 28), V(90, 28), V(82, 54), V(30, 54) }),
            new IconCircle(V(36, 80), 8), new IconCircle(V(72, 80), 8),
        };
        // The gap from x = 46 to 54 between the two lower boxes reads as a ribbon. Each loop spans
        // 240 degrees, and the angles mirror each other so that both openings face the middle of
        // the lid: the left loop is open from 80 to 200, the right one from 160 to 280.
        d["gift"] = new IconPart[]
        {
            new IconRoundRect(12, 32, 76, 18, 4),
            new IconRoundRect(18, 50, 28, 40, 3), new IconRoundRect(54, 50, 28, 40, 3),
            new IconArc(V(38, 24), 10, 7, 200, 440),
            new IconArc(V(62, 24), 10, 7, 280, 520),
        };
        // The fingers run down to y = 70 while the palm starts at y = 52, so their round lower
        // ends are hidden inside it.
        d["hand"] = new IconPart[]
        {
            new IconRoundRect(30, 30, 12, 40, 6), new IconRoundRect(44, 14, 12, 56, 6),
            new IconRoundRect(58, 20, 12, 50, 6), new IconRoundRect(72, 30, 11, 40, 5),
            new IconRoundRect(28, 52, 56, 40, 14),
            new IconLine(new[] { V(30, 66), V(14, 48) }, 11),
        };
        // A camera drawn in outline, the lens a ring inside the body.
        d["camera"] = new IconPart[]
        {
            new IconLine(new[] { V(10, 30), V(32, 30), V(40, 18), V(60, 18), V(68, 30), V(90, 30), V(90, 82), V(10, 82), V(10, 30) }, 8),
            new IconArc(V(50, 55), 17, 8),
        };
        // A cut stone: a flat crown over a pointed base.
        d["gem"] = new IconPart[]
        {
            new IconPolygon(new[] { V(10, 36), V(28, 14), V(72, 14), V(90, 36), V(50, 90) }),
        };
        return d;
    }

    /// <summary>
    /// A star's outline is concave, so it is cut into an inner pentagon and five triangular tips,
    /// each sharing one edge with the pentagon.
    /// </summary>
    private static IconPart[] Star(float cx, float cy, float outer, float inner)
    {
        var pts = new Vector2[10];
        for (int i = 0; i < 10; i++)
        {
            // Ten points, 36 degrees apart. Cosine and sine put angle 0 at the right, so -90 moves
            // the first point to the top: for "star" that is (50, 52 - 48) = (50, 4).
            float a = (i * 36f - 90f) * MathUtil.Deg2Rad;
            // Even points are the tips and odd ones the notches between them; the picks below rely
            // on this.
            float r = i % 2 == 0 ? outer : inner;
            pts[i] = new Vector2(cx + r * MathF.Cos(a), cy + r * MathF.Sin(a));
        }
        var parts = new List<IconPart> { new IconPolygon(new[] { pts[1], pts[3], pts[5], pts[7], pts[9] }) };
        // Each tip joins the notches on either side. Adding 9 modulo 10 steps back by one without
        // going negative: for i = 0 it gives point 9.
        for (int i = 0; i < 10; i += 2) parts.Add(new IconPolygon(new[] { pts[(i + 9) % 10], pts[i], pts[i + 1] }));
        return parts.ToArray();
    }

    /// <summary>
    /// A ring, which leaves the hub open, with eight separate teeth around it, 45 degrees apart.
    /// </summary>
    private static IconPart[] Gear()
    {
        var parts = new List<IconPart> { new IconArc(V(50, 50), 25, 16) };
        for (int i = 0; i < 8; i++)
        {
            float a = i * 45f * MathUtil.Deg2Rad;
            // Uses the same angles as IconArc, 0 up and clockwise: 0 gives (0, -1) and 90 gives
            // (1, 0).
            var dir = new Vector2(MathF.Sin(a), -MathF.Cos(a));
            var side = new Vector2(-dir.Y, dir.X);
            var c = new Vector2(50, 50);
            // Each tooth narrows outwards, from 18 wide at distance 28 to 14 wide at 44. The top
            // one has the corners (41, 22), (43, 6), (57, 6) and (59, 22).
            parts.Add(new IconPolygon(new[]
            {
                c + dir * 28 - side * 9, c + dir * 44 - side * 7, c + dir * 44 + side * 7, c + dir * 28 + side * 9,
            }));
        }
        return parts.ToArray();
    }

    /// <summary>
    /// Turns every piece about the box's centre (50, 50), clockwise on screen for positive degrees.
    /// It returns new parts and leaves its input alone, which matters because the right-facing
    /// icons are stored as they are.
    /// </summary>
    private static IconPart[] Rotate(IconPart[] parts, float degrees)
    {
        float a = degrees * MathUtil.Deg2Rad;
        float cos = MathF.Cos(a), sin = MathF.Sin(a);
        var c = new Vector2(50, 50);
        Vector2 R(Vector2 p)
        {
            var d = p - c;
            return c + new Vector2(d.X * cos - d.Y * sin, d.X * sin + d.Y * cos);
        }
        // Arc angles also run clockwise, so adding the degrees to both ends turns an arc and keeps
        // its span. A kind of part not listed here is passed on unturned, so a new one needs its
        // own case.
        return parts.Select<IconPart, IconPart>(p => p switch
        {
            IconPolygon poly => new IconPolygon(poly.Points.Select(R).ToArray()),
            IconCircle circle => circle with { Center = R(circle.Center) },
            IconArc arc => arc with { Center = R(arc.Center), From = arc.From + degrees, To = arc.To + degrees },
            IconLine line => new IconLine(line.Points.Select(R).ToArray(), line.Width),
            IconRoundRect rr => RotateRect(rr, R, degrees),
            _ => p,
        }).ToArray();
    }

    /// <summary>
    /// Expects a multiple of 90 degrees: it turns the centre and rebuilds an upright rectangle
    /// around it. At 90 the arrow's shaft (10, 38, 48 by 24) has its centre moved from (34, 50) to
    /// (50, 34) and becomes (38, 10, 24 by 48).
    /// </summary>
    private static IconPart RotateRect(IconRoundRect rr, Func<Vector2, Vector2> rotate, float degrees)
    {
        var center = rotate(new Vector2(rr.X + rr.W / 2, rr.Y + rr.H / 2));
        // The remainder keeps its sign in C#, so Math.Abs is needed for -90 to count as a quarter
        // turn; 180 leaves 0 and keeps width and height.
        bool swap = Math.Abs(degrees % 180) == 90;
        float w = swap ? rr.H : rr.W, h = swap ? rr.W : rr.H;
        return new IconRoundRect(center.X - w / 2, center.Y - h / 2, w, h, rr.Radius);
    }
}
