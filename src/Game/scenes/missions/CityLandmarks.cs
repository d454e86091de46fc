/*
 * Fills one city block with a landmark model: Build picks a builder by block kind, and the builder
 * works out the block's centre from its min and max corners and lays shapes around it. Visible
 * shapes go into the batches of the shared BlockParts, such as Solid, Glass, Lit and Neon, while
 * obstacles are added separately as simpler colliders under the parent transform, so a change of
 * shape usually needs both edited. Heights are measured from KerbTop, and the arithmetic takes a
 * box's position as its centre but a cylinder's or cone's as its base. Garage and StuntParkRamps
 * return plain placement data, so other code can line up with the same geometry.
 */
using System.Numerics;
using Skyramp.Engine;
using static Skyramp.Game.Scenes.Missions.CityBuilder;
using static Skyramp.Game.Scenes.Missions.CityLayout;

namespace Skyramp.Game.Scenes.Missions;

/// <summary>The city's landmark blocks: the park, the plaza, the tower, the stadium, the hall, the station and the rest.</summary>
internal static class CityLandmarks
{
    /// <summary>
    /// A kind without a case falls through the switch and adds nothing. The park, tower and market
    /// draw from rng and the others leave it untouched, so adding, removing or reordering a draw
    /// changes whatever is later generated from the same generator.
    /// </summary>
    public static void Build(BlockKind kind, Transform parent, BlockParts parts, Vector3 min, Vector3 max, System.Random rng)
    {
        switch (kind)
        {
            case BlockKind.Park: Park(parent, parts, min, max, rng); break;
            case BlockKind.Plaza: Plaza(parent, parts, min, max); break;
            case BlockKind.Tower: Tower(parent, parts, min, max, rng); break;
            case BlockKind.Stadium: Stadium(parent, parts, min, max); break;
            case BlockKind.CityHall: CityHall(parent, parts, min, max); break;
            case BlockKind.Station: Station(parent, parts, min, max); break;
            case BlockKind.StuntPark: StuntPark(parent, parts, min, max); break;
            case BlockKind.Museum: Museum(parent, parts, min, max); break;
            case BlockKind.Market: Market(parent, parts, min, max, rng); break;
        }
    }

    /// <summary>
    /// Replaces the Y of p instead of adding to it, so a height must be passed through up: (10, 99,
    /// 5) with up 0.5 becomes (10, KerbTop + 0.5, 5).
    /// </summary>
    private static Vector3 Top(Vector3 p, float up = 0) => new(p.X, KerbTop + up, p.Z);

    private static void Park(Transform parent, BlockParts parts, Vector3 min, Vector3 max, System.Random rng)
    {
        var c = Mid(min, max);
        // Paths crossing the lawn, a pond with a jetty, and trees everywhere else.
        parts.Solid.Box(Top(c, 0.045f), new Vector3(max.X - min.X - 6, 0.02f, 3.2f), Color.FromHex(0xD8C9A3));
        parts.Solid.Box(Top(c, 0.045f), new Vector3(3.2f, 0.02f, max.Z - min.Z - 6), Color.FromHex(0xD8C9A3));
        var pond = c + new Vector3(14, 0, 14);
        parts.Solid.Cylinder(Top(pond, 0.02f), 9.5f, 0.04f, Color.FromHex(0xBFB39A), round: true);
        parts.Water.Cylinder(Top(pond, 0.04f), 8.8f, 0.04f, Color.White, round: true);
        // A low square box stands in for the round rim: 17 wide against a diameter of 19, reaching
        // 0.6 above the kerb.
        CityBuilder.Collider(parent, "PondRim", Top(pond, 0.3f), new Vector3(17, 0.6f, 17));
        var gazebo = c + new Vector3(-14, 0, -14);
        // Six posts at 60 degree steps on a circle of radius 3.4, inside the roof's 4.4, and 3
        // high so that they end where the cone begins.
        for (int k = 0; k < 6; k++)
        {
            float a = k * MathF.Tau / 6;
            parts.Solid.Cylinder(Top(gazebo + new Vector3(MathF.Sin(a) * 3.4f, 0, MathF.Cos(a) * 3.4f)), 0.2f, 3f, Color.White);
        }
        parts.Solid.Cone(Top(gazebo, 3f), 4.4f, 2.2f, Color.FromHex(0xB23A48));
        CityBuilder.Collider(parent, "Gazebo", Top(gazebo, 1.5f), new Vector3(7, 3, 7));
        // These are 34 attempts, not 34 trees, because rejected spots are skipped without a retry.
        for (int k = 0; k < 34; k++)
        {
            // Both coordinates are drawn before the test below, so a rejected spot uses two random
            // numbers and a planted tree four. The spot stays 4 in from the block's edges.
            var at = new Vector3(min.X + 4 + (float)rng.NextDouble() * (max.X - min.X - 8), 0, min.Z + 4 + (float)rng.NextDouble() * (max.Z - min.Z - 8));
            // Keeps trees off the paths (half width 1.6, cleared to 4), the pond (radius 9.5,
            // cleared to 12) and the gazebo (posts at 3.4, cleared to 7).
            if (MathF.Abs(at.X - c.X) < 4 || MathF.Abs(at.Z - c.Z) < 4 || Vector3.Distance(at, pond) < 12 || Vector3.Distance(at, gazebo) < 7) continue;
            float h = 7 + (float)rng.NextDouble() * 6;
            parts.Solid.RoundTree(Top(at), h, Color.Lerp(Leaves, Color.FromHex(0x7CC35A), (float)rng.NextDouble()));
            // The post covers only the lowest 3 units of the trunk, whatever the tree's height of
            // 7 to 13.
            parts.Posts.Add((Top(at, 1.5f), new Vector3(0.7f, 3f, 0.7f)));
        }
        for (int k = 0; k < 4; k++)
        {
            // The two tests on k give the four sign pairs: k = 1 gives (-6, 6) and k = 2 gives (6,
            // -6).
            var bench = c + new Vector3(k < 2 ? -6 : 6, 0, k % 2 == 0 ? -6 : 6);
            parts.Solid.Box(Top(bench, 0.45f), new Vector3(2.2f, 0.12f, 0.6f), Color.FromHex(0x8D6E55));
        }
    }

    /// <summary>
    /// Sizes here are fixed, and min and max serve only to find the centre, so the plaza doesn't
    /// shrink with its block. Seven tiles of 7.5 span 52.5, which reaches 26.25 from the centre and
    /// leaves the obelisks at 22 on the paving.
    /// </summary>
    private static void Plaza(Transform parent, BlockParts parts, Vector3 min, Vector3 max)
    {
        var c = Mid(min, max);
        // Chequered paving, a fountain in the middle, an obelisk at each corner.
        for (int x = -3; x <= 3; x++)
            for (int z = -3; z <= 3; z++)
                if ((x + z) % 2 == 0) parts.Solid.Box(Top(c + new Vector3(x * 7.5f, 0, z * 7.5f), 0.045f), new Vector3(7.5f, 0.02f, 7.5f), Color.FromHex(0xCFC6B8));
        // The basin is a full cylinder, not a hollow one, so the water must rise above it to show:
        // stone ends at 0.8, water runs from 0.6 to 0.9, and its smaller radius leaves a 0.8 rim.
        // The column ends at 3.6, the dish at 4, and the glowing jet starts there.
        parts.Solid.Cylinder(Top(c), 8f, 0.8f, Stone, round: true);
        parts.Water.Cylinder(Top(c, 0.6f), 7.2f, 0.3f, Color.White, round: true);
        parts.Solid.Cylinder(Top(c), 1.4f, 3.6f, Stone * 1.1f, round: true);
        parts.Solid.Cylinder(Top(c, 3.6f), 3f, 0.4f, Stone * 1.1f, round: true);
        parts.Neon.Cylinder(Top(c, 4f), 0.6f, 2.2f, Color.FromHex(0x9BE7FF), round: true);
        CityBuilder.Collider(parent, "Fountain", Top(c, 0.5f), new Vector3(15, 1f, 15));
        CityBuilder.Collider(parent, "FountainColumn", Top(c, 2f), new Vector3(3, 4, 3));
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var at = c + new Vector3(sx * 22, 0, sz * 22);
            parts.Solid.Box(Top(at, 0.5f), new Vector3(2.4f, 1f, 2.4f), Stone);
            parts.Solid.Box(Top(at, 5f), new Vector3(1.2f, 8f, 1.2f), Color.FromHex(0xE8E0D0));
            parts.Solid.Cone(Top(at, 9f), 0.9f, 1.6f, Color.FromHex(0xE0A526));
            // One box as wide as the plinth covers plinth and shaft together, from 0 to 9; the
            // gilded tip above has no collider.
            CityBuilder.Collider(parent, "Obelisk", Top(at, 4.5f), new Vector3(2.4f, 9, 2.4f));
        }
    }

    private static void Tower(Transform parent, BlockParts parts, Vector3 min, Vector3 max, System.Random rng)
    {
        var c = Mid(min, max);
        // A stepped glass tower, the tallest thing in the city, with a lit crown and a spire.
        float[] heights = { 92, 118, 132 };
        float[] widths = { 34, 27, 20 };
        // Running base of the next tier. The heights are cumulative, so a tier's own height is the
        // difference from the one before: 92, 26 and 14.
        float y = KerbTop;
        for (int k = 0; k < 3; k++)
        {
            float w = widths[k], h = heights[k] - (k == 0 ? 0 : heights[k - 1]);
            var lo = new Vector3(c.X - w / 2, 0, c.Z - w / 2);
            var hi = new Vector3(c.X + w / 2, 0, c.Z + w / 2);
            var center = new Vector3(c.X, y + h / 2, c.Z);
            parts.Solid.Box(center, new Vector3(w, h, w), Color.FromHex(0x5C7A99));
            // Continuous glass bands and lit floors.
            for (float fy = y + 1.2f; fy < y + h - 1; fy += 3.4f)
            {
                // The band is 0.2 wider than the tier, so it stands 0.1 proud of the wall instead
                // of sharing its faces. At 2.2 high with a step of 3.4, 1.2 of wall shows between
                // bands.
                var band = new Vector3(w + 0.2f, 2.2f, w + 0.2f);
                // One draw per band decides the whole floor, with a 45 percent chance of being
                // lit.
                if (rng.NextDouble() < 0.45) parts.Lit.Box(new Vector3(c.X, fy + 1.1f, c.Z), band, new Color(0.9f, 0.95f, 1f));
                else parts.Glass.Box(new Vector3(c.X, fy + 1.1f, c.Z), band, Color.FromHex(0x3A6A8F));
            }
            parts.Solid.Box(new Vector3(c.X, y + h + 0.5f, c.Z), new Vector3(w + 1, 1, w + 1), Color.FromHex(0xC9D3DC));
            // Only the lowest tier gets a collider; the upper ones start 93 above the kerb.
            if (k == 0) CityBuilder.Collider(parent, "Tower", center, new Vector3(w, h, w));
            // The extra 1 is the cap slab just placed, so the next tier stands on the slab and not
            // inside it.
            y += h + 1;
        }
        // After the loop y is the top of the third cap, KerbTop + 135, so the spire ends at
        // KerbTop + 163 and the beacon overlaps its tip.
        parts.Solid.Cylinder(new Vector3(c.X, y, c.Z), 0.6f, 28f, Color.FromHex(0xC9D3DC), round: true);
        parts.Neon.Box(new Vector3(c.X, y + 28.5f, c.Z), new Vector3(1.2f, 1.2f, 1.2f), Color.FromHex(0xFF3B30));
        // Sits 1 below the top of the third tier, and its extra 1.4 of width makes it stick out
        // past both the glass and the cap.
        parts.Neon.Box(new Vector3(c.X, y - 2f, c.Z), new Vector3(widths[2] + 1.4f, 0.5f, widths[2] + 1.4f), Color.FromHex(0x57D3FF));
    }

    private static void Stadium(Transform parent, BlockParts parts, Vector3 min, Vector3 max)
    {
        var c = Mid(min, max);
        parts.Solid.Box(Top(c, 0.05f), new Vector3(40, 0.04f, 26), Color.FromHex(0x3FA34D));
        parts.Solid.Box(Top(c, 0.08f), new Vector3(0.3f, 0.02f, 26), Color.White);
        // Stands: a ring of sloped segments with coloured seats.
        const int segments = 28;
        for (int k = 0; k < segments; k++)
        {
            // Angle 0 points along +Z because X takes the sine. With k = 7 the angle is 90 degrees
            // and the stand sits at X + 27.
            float a = k * MathF.Tau / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            // Radii of 27 and 22 make the ring an ellipse round the oblong pitch. Neighbours are
            // at most about 6.1 apart, so stands 7.4 wide overlap and leave no gap; fewer segments
            // or larger radii could open one.
            var at = c + new Vector3(dir.X * 27f, 0, dir.Z * 22f);
            // Turns the outward direction back into a yaw in degrees, which Euler takes, so the
            // stand's 6 deep side lies along the radius.
            float yaw = MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg;
            var rot = MathUtil.Euler(0, yaw, 0);
            parts.Solid.Box(Top(at, 7f), rot, new Vector3(7.4f, 14f, 6f), Color.FromHex(0xD9D9D9));
            // The seats are moved 3.4 inward along the radius and turned half round towards the
            // pitch. They are drawn only; the collider covers just the upright box.
            parts.Solid.Wedge(Top(at - dir * 3.4f, 5f), rot * MathUtil.Euler(0, 180, 0), new Vector3(7.4f, 9f, 4f), k % 2 == 0 ? Color.FromHex(0x1F7FE0) : Color.FromHex(0xE03A3A));
            CityBuilder.Collider(parent, "Stand", Top(at, 7f), new Vector3(7.4f, 14f, 6f), rot);
        }
        foreach (var (sx, sz) in new[] { (-1, -1), (-1, 1), (1, -1), (1, 1) })
        {
            var mast = c + new Vector3(sx * 28, 0, sz * 26);
            parts.Solid.Cylinder(Top(mast), 0.6f, 30f, Metal);
            parts.Lamps.Box(Top(mast, 30.5f), new Vector3(4, 2.2f, 1f), Color.White);
        }
    }

    private static void CityHall(Transform parent, BlockParts parts, Vector3 min, Vector3 max)
    {
        // Moving the hall 4 back along Z makes room for the steps and columns on its +Z side.
        var c = Mid(min, max) + new Vector3(0, 0, -4);
        var body = new Vector3(46, 16, 28);
        parts.Solid.Box(Top(c, body.Y / 2), body, Color.FromHex(0xEDE6D6));
        CityBuilder.Collider(parent, "CityHall", Top(c, body.Y / 2), body);
        // Columns along the front (north, on the street), steps, a drum and a dome with a flag.
        float front = c.Z + body.Z / 2 + 3f;
        // The porch centre is 3 out from the wall and the steps are 7 deep, so they run 0.5 into
        // the wall and leave no slit.
        parts.Solid.Box(Top(new Vector3(c.X, 0, front), 0.4f), new Vector3(34, 0.8f, 7), Stone * 1.2f);
        for (int k = 0; k < 8; k++)
        {
            var at = new Vector3(c.X - 14 + k * 4, 0, front);
            // Columns stand on the 0.8 high steps and end at 12.8, slightly inside the beam above,
            // which starts at 12.6.
            parts.Solid.Cylinder(Top(at, 0.8f), 0.7f, 12f, Color.White, round: true);
        }
        parts.Solid.Box(Top(new Vector3(c.X, 0, front), 13.4f), new Vector3(34, 1.6f, 6), Color.FromHex(0xEDE6D6));
        // The stack continues from the roof at 16: the drum ends at 22, where the dome is centred
        // so that its lower half is hidden, and the dome's top at 29 covers the foot of the
        // flagpole at 28.5.
        parts.Solid.Cylinder(Top(c, body.Y), 8f, 6f, Color.FromHex(0xEDE6D6), round: true);
        parts.Solid.Sphere(Top(c, body.Y + 6f), new Vector3(16, 14, 16), Color.FromHex(0x4E9A8A));
        parts.Solid.Cylinder(Top(c, body.Y + 12.5f), 0.15f, 8f, Metal);
        // The shift of 1.2 is half the flag's width, which puts its edge on the pole.
        parts.Neon.Box(Top(c + new Vector3(1.2f, 0, 0), body.Y + 19.5f), new Vector3(2.4f, 1.4f, 0.1f), Color.FromHex(0xE03A3A));
        for (float x = c.X - 20; x <= c.X + 20; x += 5)
            parts.Lit.Box(Top(new Vector3(x, 0, c.Z + body.Z / 2 + 0.05f), 8f), new Vector3(2f, 4f, 0.1f), new Color(1f, 0.9f, 0.7f));
    }

    private static void Station(Transform parent, BlockParts parts, Vector3 min, Vector3 max)
    {
        var c = Mid(min, max);
        var hall = new Vector3(54, 10, 30);
        parts.Solid.Box(Top(c, hall.Y / 2), hall, Color.FromHex(0xB5654A));
        CityBuilder.Collider(parent, "Station", Top(c, hall.Y / 2), hall);
        // A glass vault along the hall and a clock tower by the entrance (south, on the street).
        for (int k = -5; k <= 5; k++)
        {
            // Dividing by 5f keeps the fraction; an integer division would flatten every step but
            // the ends to 0. The angle runs from -1.2 to 1.2 radians.
            float a = k / 5f * 1.2f;
            // The cosine gives the arch: 17 above the kerb in the middle and about 12.5 at the
            // outer panels.
            var at = Top(c, hall.Y + MathF.Cos(a) * 7f);
            parts.Glass.Box(at + new Vector3(0, 0, MathF.Sin(a) * 14f), MathUtil.Euler(-a * MathUtil.Rad2Deg, 0, 0), new Vector3(52, 0.4f, 3.2f), Color.FromHex(0x6E8FA8));
        }
        // The tower is 7 wide and centred 18 from the middle, so it stands in front of the hall's
        // wall at 15 and overlaps it by 0.5.
        var tower = new Vector3(c.X - 22, 0, c.Z - 18);
        parts.Solid.Box(Top(tower, 13), new Vector3(7, 26, 7), Color.FromHex(0xB5654A));
        parts.Solid.Cone(Top(tower, 26), 5.2f, 6f, Color.FromHex(0x37474F));
        foreach (var n in new[] { -Vector3.UnitZ, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ })
            parts.Lamps.Cylinder(Top(tower + n * 3.6f, 19), 2.2f, 0.2f, Color.White, round: true);
        CityBuilder.Collider(parent, "ClockTower", Top(tower, 13), new Vector3(7, 26, 7));
        parts.Neon.Box(Top(new Vector3(c.X + 6, 0, c.Z - hall.Z / 2 - 0.1f), 8f), new Vector3(20, 1.8f, 0.2f), Color.FromHex(0x57D3FF));
    }

    private static void StuntPark(Transform parent, BlockParts parts, Vector3 min, Vector3 max)
    {
        var c = Mid(min, max);
        parts.Solid.Box(Top(c, 0.045f), new Vector3(max.X - min.X - 4, 0.02f, max.Z - min.Z - 4), Color.FromHex(0x9AA0A8));
        // Collider and box take the same centre, size and rotation, so the surface driven on
        // matches the one seen.
        foreach (var ramp in StuntParkRamps(c))
        {
            CityBuilder.Collider(parent, "StuntRamp", ramp.Center, ramp.Size, ramp.Rotation);
            parts.Solid.Box(ramp.Center, ramp.Rotation, ramp.Size, ramp.Color);
        }
        // Tyre stacks and flags round the edge.
        for (int k = 0; k < 10; k++)
        {
            // The step is fixed, so the row runs from 4 to 56.2 along X whatever the block's
            // width.
            var at = new Vector3(min.X + 4 + k * 5.8f, 0, max.Z - 3);
            parts.Solid.Cylinder(Top(at), 0.6f, 1f, Color.FromHex(0x222222));
            parts.Neon.Box(Top(at, 3f), new Vector3(0.05f, 1.2f, 0.9f), k % 2 == 0 ? Color.FromHex(0xFF3B30) : Color.FromHex(0xFFD23F));
            parts.Solid.Cylinder(Top(at), 0.05f, 3.6f, Metal);
        }
        var garage = Garage(c, min);
        parts.Solid.Box(garage.Center, garage.Size, Color.FromHex(0x455A64));
        // Mounted on the garage's +Z face, the side towards the park.
        parts.Neon.Box(garage.Center + new Vector3(0, 0.6f, garage.Size.Z / 2 + 0.1f), new Vector3(22, 1.2f, 0.2f), Color.FromHex(0xFF7417));
        CityBuilder.Collider(parent, "Garage", garage.Center, garage.Size);
    }

    /// <summary>The stunt park's garage along its south edge (its roof is reached by a ramp in free drive).</summary>
    internal static (Vector3 Center, Vector3 Size) Garage(Vector3 center, Vector3 min) =>
        (new Vector3(center.X + 7f, KerbTop + 2f, min.Z + 6f), new Vector3(30, 4, 8));

    /// <summary>The stunt park's kicker, its landing deck and a fun box, shared with the stunt spot placed there.</summary>
    internal static IEnumerable<(Vector3 Center, Quaternion Rotation, Vector3 Size, Color Color)> StuntParkRamps(Vector3 c)
    {
        // Driven westward from the park's east side: up the kicker, over a short gap, down the deck.
        float angle = MathF.Atan2(1.6f, 10f) * MathUtil.Rad2Deg;
        // A yaw of 270 turns local +Z to -X. In the products below the pitch applies first, about
        // the ramp's own axis, and the yaw second; swapping the factors would tilt the ramps
        // sideways.
        var west = MathUtil.Euler(0, 270, 0);
        // The angle, about 9.1 degrees, is a rise of 1.6 over 10. The centre is half that rise
        // less half the slab's thickness, which brings the low edge of the top surface to about
        // kerb level and the lip to about 1.6.
        yield return (new Vector3(c.X + 10f, KerbTop + 0.8f - 0.4f, c.Z), west * MathUtil.Euler(-angle, 0, 0), new Vector3(8, 0.8f, 10.2f), Color.FromHex(0xFF8C1A));
        // Pitched the other way and at 0.8 of the angle, so it is longer and gentler. Its high
        // edge is near c.X and the kicker's lip near c.X + 5, a gap of about 5; moving either
        // centre or changing a length alters the jump.
        yield return (new Vector3(c.X - 7f, KerbTop + 0.8f - 0.4f, c.Z), west * MathUtil.Euler(angle * 0.8f, 0, 0), new Vector3(8, 0.8f, 14f), Color.FromHex(0x1E88E5));
        yield return (new Vector3(c.X, KerbTop + 0.5f, c.Z + 18f), Quaternion.Identity, new Vector3(10, 1f, 6), Color.FromHex(0xFFD23F));
    }

    private static void Museum(Transform parent, BlockParts parts, Vector3 min, Vector3 max)
    {
        var c = Mid(min, max) + new Vector3(0, 0, 4);
        var body = new Vector3(50, 18, 30);
        parts.Solid.Box(Top(c, body.Y / 2), body, Color.FromHex(0xE6DCC8));
        CityBuilder.Collider(parent, "Museum", Top(c, body.Y / 2), body);
        // The portico faces -Z, opposite to the city hall's, which is why the body was moved by
        // +4.
        float front = c.Z - body.Z / 2 - 3f;
        for (int k = 0; k < 10; k++)
            parts.Solid.Cylinder(Top(new Vector3(c.X - 20 + k * 4.4f, 0, front)), 0.8f, 14f, Color.White, round: true);
        parts.Solid.Box(Top(new Vector3(c.X, 0, front), 15f), new Vector3(46, 2f, 7), Color.FromHex(0xE6DCC8));
        // Two wedges 23 long, centred 11.5 either side of the middle, meet there and together
        // cover the 46 wide beam. Their base at 16 is the beam's top.
        parts.Solid.Wedge(Top(new Vector3(c.X - 11.5f, 0, front), 17.5f), MathUtil.Euler(0, 90, 0), new Vector3(7, 3f, 23), Color.FromHex(0xD8CDB6));
        parts.Solid.Wedge(Top(new Vector3(c.X + 11.5f, 0, front), 17.5f), MathUtil.Euler(0, 270, 0), new Vector3(7, 3f, 23), Color.FromHex(0xD8CDB6));
        parts.Neon.Box(Top(new Vector3(c.X, 0, front - 3.6f), 15f), new Vector3(16, 1.2f, 0.1f), Color.FromHex(0xFFD23F));
    }

    private static void Market(Transform parent, BlockParts parts, Vector3 min, Vector3 max, System.Random rng)
    {
        var c = Mid(min, max);
        var hall = new Vector3(40, 9, 18);
        // Moves the hall to the +Z side, where it fills 7 to 25 from the centre, clear of the
        // stalls at -12.
        var hallAt = c + new Vector3(0, 0, 16);
        parts.Solid.Box(Top(hallAt, hall.Y / 2), hall, Color.FromHex(0x8D6E55));
        // Each roof half is 9 deep and offset by 4.5, so the two meet over the middle of the 18
        // deep hall. They rest on its top at 9 and rise to 13.
        parts.Solid.Wedge(Top(hallAt + new Vector3(0, 0, -4.5f), hall.Y + 2f), Quaternion.Identity, new Vector3(40, 4f, 9), Color.FromHex(0x5D4037));
        parts.Solid.Wedge(Top(hallAt + new Vector3(0, 0, 4.5f), hall.Y + 2f), MathUtil.Euler(0, 180, 0), new Vector3(40, 4f, 9), Color.FromHex(0x5D4037));
        CityBuilder.Collider(parent, "MarketHall", Top(hallAt, hall.Y / 2), hall);
        Color[] awnings = { Color.FromHex(0xE03A3A), Color.FromHex(0xFFD23F), Color.FromHex(0x2DAA3F), Color.FromHex(0x1F7FE0), Color.FromHex(0xFF7417) };
        for (int k = 0; k < 8; k++)
        {
            var at = c + new Vector3(-21 + k * 6f, 0, -12);
            parts.Solid.Box(Top(at, 0.6f), new Vector3(4, 1.2f, 3), Color.FromHex(0x8D6E55));
            // The draw adds 0 or 1 to the stall's number and the remainder wraps it: stall 4 gets
            // colour 4 or 0. Neighbouring stalls can end up with the same colour.
            parts.Solid.Wedge(Top(at, 2.6f), MathUtil.Euler(0, 180, 0), new Vector3(4.6f, 0.8f, 4), awnings[(k + rng.Next(2)) % awnings.Length]);
            foreach (float s in new[] { -1f, 1f })
                parts.Solid.Cylinder(Top(at + new Vector3(s * 2f, 0, -1.8f)), 0.06f, 2.4f, Metal);
            // Uses the awning's footprint of 4.6 by 4, not the smaller counter's, so the posts are
            // covered too. Stalls are 6 apart, which leaves gaps of 1.4.
            CityBuilder.Collider(parent, "Stall", Top(at, 1.2f), new Vector3(4.6f, 2.4f, 4));
        }
    }
}
