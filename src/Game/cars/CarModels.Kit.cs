/*
 * Builds car bodywork by writing geometry into one shared mesh builder. A body style skins its
 * stations with Loft and then adds cabin, roof, bumpers, lamps, grille and exhausts, which are
 * composed from the primitives Box, Beam, Disc, Decal and Ball. The current paint colour is state
 * on the builder, so it carries over from one call to the next: Loft reads it as the body colour,
 * and the parts that pick their own colours set P again on leaving. Z runs from rear to front, Y
 * is up, and paired parts are mirrored across X = 0. With Lod set, the primitives drop or coarsen
 * small pieces by their own size limits.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Game.Cars;

/// <summary>
/// The car modelling kit: the body stations, the loft that skins them, and the parts the body styles are
/// made of (cabin, roof, bumpers, lamps, grille, exhausts), each written into the style's mesh builder.
/// </summary>
public static partial class CarModels
{
    /// <summary>A body cross-section at one point along the car: bottom, belt line and top heights, half widths.</summary>
    private readonly record struct Station(float Z, float Bottom, float Belt, float Top, float Width, float TopWidth);

    private sealed class Kit
    {
        public readonly MeshBuilder B;
        public readonly Dims D;
        public readonly Color P, S;

        public Kit(MeshBuilder b, Dims d, Color p, Color s) { B = b; D = d; P = p; S = s; }

        /// <summary>Building the far version: parts too small to see from a distance are left out.</summary>
        public bool Lod { get; init; }

        /// <summary>
        /// Stays in force until the next Paint, so a part that changes it must put P back or the
        /// following loft takes the wrong body colour.
        /// </summary>
        public void Paint(Color c) => B.VertexColor = c;

        public void Box(Vector3 center, Vector3 size)
        {
            // The far version judges by volume: a bumper of 1.6 x 0.16 x 0.14 (0.036) stays, a
            // lamp housing of 0.34 x 0.19 x 0.05 (0.003) goes.
            if (Lod && size.X * size.Y * size.Z < 0.01f) return;
            Meshes.AddBox(B, center, size * 0.5f);
        }

        /// <summary>A square bar from one point to another.</summary>
        public void Beam(Vector3 from, Vector3 to, float thickness)
        {
            var axis = to - from;
            float len = axis.Length();
            // The length test also guards the division below against coincident end points. In the
            // far version a 0.07 bar needs a length of about 0.82 to survive, since 0.0049 x 0.82
            // just passes 0.004.
            if (len < 1e-4f || (Lod && thickness * thickness * len < 0.004f)) return;
            var dir = axis / len;
            // A bar close to vertical would be nearly parallel to the Y axis and leave its roll
            // undefined, so X serves as the up reference there.
            var up = MathF.Abs(dir.Y) < 0.95f ? Vector3.UnitY : Vector3.UnitX;
            var rot = Transform.LookRotation(dir, up);
            var m = Matrix4x4.CreateFromQuaternion(rot) * Matrix4x4.CreateTranslation((from + to) * 0.5f);
            // The extra half thickness pushes each end a quarter thickness past its point, so bars
            // that meet at a corner overlap instead of leaving a notch.
            B.Append(Meshes.Box(new Vector3(thickness, thickness, len + thickness * 0.5f)), m);
        }

        /// <summary>A flat round decal facing <paramref name="normal"/> (lamps, roundels).</summary>
        public void Disc(Vector3 center, float radius, Vector3 normal)
        {
            if (Lod && radius < 0.15f) return;
            // Lamps face along the car and take Y as up; a normal close to vertical needs another
            // reference, as the two would be parallel.
            var face = Transform.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
            var right = Vector3.Transform(Vector3.UnitX, face);
            var up = Vector3.Transform(Vector3.UnitY, face);
            const int n = 10;
            var pts = new Vector3[n];
            for (int i = 0; i < n; i++)
            {
                float a = i * MathF.Tau / n;
                pts[i] = center + (right * MathF.Cos(a) + up * MathF.Sin(a)) * radius;
            }
            Meshes.PolygonFacing(B, normal, pts);
        }

        /// <summary>A flat rectangle decal on a surface facing <paramref name="normal"/> (stripes, lamp lenses).</summary>
        public void Decal(Vector3 center, Vector2 size, Vector3 normal)
        {
            // Unlike Box and Disc, this has no far-version cut, so plain lamp lenses remain even
            // when their housing is dropped. On a surface facing up or down, size.Y runs along the
            // car.
            var face = Transform.LookRotation(normal, MathF.Abs(normal.Y) > 0.9f ? Vector3.UnitZ : Vector3.UnitY);
            var right = Vector3.Transform(Vector3.UnitX, face) * (size.X * 0.5f);
            var up = Vector3.Transform(Vector3.UnitY, face) * (size.Y * 0.5f);
            B.QuadFacing(normal, center - right - up, center + right - up, center + right + up, center - right + up);
        }

        public void Ball(Vector3 center, float radius) =>
            B.Append(Meshes.Sphere(radius, Lod ? 4 : 6, Lod ? 6 : 10, flat: true), Matrix4x4.CreateTranslation(center));

        /// <summary>Height of the fender lip (just above the tyres) and half width of the recessed band below it.</summary>
        public float Arch => D.WheelRadius * 2f + 0.03f;
        /// <summary>
        /// Half the track less half a tyre is the tyre's inner face, and the band sits 3 cm inside
        /// that. A track of 1.5 with 0.22 wide wheels gives 0.75 - 0.11 - 0.03 = 0.61.
        /// </summary>
        public float LowerHalfWidth => D.Track * 0.5f - D.WheelWidth * 0.5f - 0.03f;

        /// <summary>
        /// Lofts the body section through the stations (rear to front). Closed bodies get a dark band
        /// inside the wheels under a fender lip, so the tyres show in their arches from the side;
        /// <paramref name="open"/> keeps the sides straight (open-wheel bodies).
        /// </summary>
        public void Loft(Station[] st, bool open = false)
        {
            // The open flag applies to the whole loft, so the sections share one point count and
            // edge e of one station pairs with edge e of the next. At least one station is
            // required, and rear-to-front order matters because the end caps face -Z and +Z.
            var sections = new Vector2[st.Length][];
            for (int i = 0; i < st.Length; i++) sections[i] = Section(st[i], open);
            int n = sections[0].Length;
            var body = B.VertexColor;
            var lower = Color.Lerp(Trim, body, 0.22f);
            for (int i = 0; i + 1 < st.Length; i++)
                for (int e = 0; e < n; e++)
                {
                    var a0 = sections[i][e]; var a1 = sections[i][(e + 1) % n];
                    var b0 = sections[i + 1][e]; var b1 = sections[i + 1][(e + 1) % n];
                    // The section runs clockwise (seen from the front): outward is left of each edge.
                    var dir = (a1 - a0) + (b1 - b0);
                    // Turns the averaged edge direction a quarter turn left: on the -X side the
                    // section climbs, (0, 1), which gives (-1, 0), away from the body.
                    var outward = new Vector3(-dir.Y, dir.X, 0);
                    B.VertexColor = !open && IsLowerEdge(e, n) ? lower : body;
                    B.QuadFacing(outward, new(a0, st[i].Z), new(a1, st[i].Z), new(b1, st[i + 1].Z), new(b0, st[i + 1].Z));
                }
            B.VertexColor = body;
            Meshes.AddPolygon(B, sections[0], st[0].Z, -Vector3.UnitZ);
            Meshes.AddPolygon(B, sections[^1], st[^1].Z, Vector3.UnitZ);
        }

        /// <summary>
        /// The explicit false selects the two-parameter overload; a bare Loft(st) would bind to
        /// this method again and recurse without end.
        /// </summary>
        public void Loft(params Station[] st) => Loft(st, false);

        /// <summary>
        /// Twelve points mean a closed section, eight an open one. Edges 0 to 2 are the left bevel,
        /// recessed side and lip underside, 8 to 10 their mirror, and 11 closes the floor.
        /// </summary>
        private static bool IsLowerEdge(int e, int n) => n == 12 && (e <= 2 || e >= 8);

        private Vector2[] Section(Station s, bool open)
        {
            // A quarter of the side height, held between 2 mm and 6 cm: a side of 0.1 gets 0.025,
            // one of 0.4 would get 0.1 and is cut to 0.06.
            float bev = Math.Min(0.06f, Math.Max(0.002f, (s.Belt - s.Bottom) * 0.25f));
            if (open)
            {
                return new[]
                {
                    new Vector2(-s.Width + bev, s.Bottom), new Vector2(-s.Width, s.Bottom + bev), new Vector2(-s.Width, s.Belt),
                    new Vector2(-s.TopWidth, s.Top), new Vector2(s.TopWidth, s.Top), new Vector2(s.Width, s.Belt),
                    new Vector2(s.Width, s.Bottom + bev), new Vector2(s.Width - bev, s.Bottom),
                };
            }
            // Where the body narrows, the band follows it and stays at least 2 cm inside the outer
            // skin.
            float lw = Math.Min(LowerHalfWidth, s.Width - 0.02f);
            // The arch wants to clear the tyres but gives way to a low belt, then to the floor
            // bevel, which wins last so the points keep climbing. With Arch at 0.69 and a belt of
            // 0.6 it becomes 0.57.
            float arch = Math.Max(Math.Min(Arch, s.Belt - 0.03f), s.Bottom + bev + 0.01f);
            // Takes at most half the space left under the belt, so the outer side keeps some
            // height: belt 0.6 and arch 0.57 give a lip of 0.015.
            float lip = Math.Min(0.03f, (s.Belt - arch) * 0.5f);
            return new[]
            {
                new Vector2(-lw + bev, s.Bottom), new Vector2(-lw, s.Bottom + bev), new Vector2(-lw, arch),
                new Vector2(-s.Width, arch + lip), new Vector2(-s.Width, s.Belt), new Vector2(-s.TopWidth, s.Top),
                new Vector2(s.TopWidth, s.Top), new Vector2(s.Width, s.Belt), new Vector2(s.Width, arch + lip),
                new Vector2(lw, arch), new Vector2(lw, s.Bottom + bev), new Vector2(lw - bev, s.Bottom),
            };
        }

        /// <summary>The glasshouse: a trapezoid section from the rear window base over the roof to the windscreen base, with pillars.</summary>
        public void Cabin(float rear, float roofRear, float roofFront, float front, float belt, float roof, float width, float roofWidth)
        {
            Paint(Glass);
            // The first and last sections are only 1 cm tall, so the glass slopes down to the belt
            // at both ends and becomes rear window and windscreen without end caps.
            var secs = new[]
            {
                Trapezoid(rear, belt, belt + 0.01f, width, width - 0.02f),
                Trapezoid(roofRear, belt, roof, width, roofWidth),
                Trapezoid(roofFront, belt, roof, width, roofWidth),
                Trapezoid(front, belt, belt + 0.01f, width, width - 0.02f),
            };
            for (int i = 0; i + 1 < secs.Length; i++)
                for (int e = 0; e < 4; e++)
                {
                    if (e == 0) continue; // the bottom lies inside the body
                    var a0 = secs[i][e]; var a1 = secs[i][(e + 1) % 4];
                    var b0 = secs[i + 1][e]; var b1 = secs[i + 1][(e + 1) % 4];
                    var mid = (a0 + a1 + b0 + b1) * 0.25f;
                    // A point on the centre line at belt height, level with the strip's middle in
                    // Z; the direction from it to the strip is sideways or upward, hence out of
                    // the cabin.
                    var c = new Vector3(0, belt, mid.Z);
                    B.QuadFacing(mid - c, a0, a1, b1, b0);
                }
            // Pillars in the body colour along the glass edges.
            Paint(P);
            float t = 0.07f;
            foreach (float sx in new[] { -1f, 1f })
            {
                Beam(new(sx * (width - 0.01f), belt, front), new(sx * (roofWidth + 0.01f), roof, roofFront), t);
                Beam(new(sx * (width - 0.01f), belt, rear), new(sx * (roofWidth + 0.01f), roof, roofRear), t);
                float bz = (roofRear + roofFront) * 0.5f;
                Beam(new(sx * (width - 0.005f), belt, bz), new(sx * (roofWidth + 0.01f), roof, bz), t * 0.9f);
            }
        }

        /// <summary>
        /// Point order fixes the edge numbers Cabin relies on: 0 is the bottom, 1 the -X side, 2
        /// the top and 3 the +X side.
        /// </summary>
        private static Vector3[] Trapezoid(float z, float bottom, float top, float w, float wt) => new[]
        {
            new Vector3(w, bottom, z), new Vector3(-w, bottom, z), new Vector3(-wt, top, z), new Vector3(wt, top, z),
        };

        public void Roof(float rearZ, float frontZ, float y, float halfWidth, Color c)
        {
            Paint(c);
            // The panel spans from 1 cm below y to 4 cm above it and overhangs 2 cm all round, so
            // it covers the upper edge of the glass.
            Box(new(0, y + 0.015f, (rearZ + frontZ) * 0.5f), new(halfWidth * 2 + 0.04f, 0.05f, frontZ - rearZ + 0.04f));
            Paint(P);
        }

        public void Bumpers(float rearZ, float frontZ, float y, float halfWidth, Color c, float depth = 0.14f, float height = 0.16f)
        {
            Paint(c);
            // Shifted inward by 0.3 of its depth, so a fifth of it stands proud of the body end:
            // 0.028 for the default 0.14.
            Box(new(0, y, frontZ - depth * 0.3f), new(halfWidth * 2 - 0.04f, height, depth));
            Box(new(0, y, rearZ + depth * 0.3f), new(halfWidth * 2 - 0.04f, height, depth));
            Paint(P);
        }

        public void Headlights(float z, float y, float x, float width, float height, bool round = false, bool slanted = false)
        {
            foreach (float sx in new[] { -1f, 1f })
            {
                Paint(Trim);
                Box(new(sx * x, y, z), new(width + 0.04f, height + 0.04f, 0.05f));
                Paint(Lamp);
                if (round)
                {
                    // The housing's front face is at z + 0.025, so lenses at z + 0.027 lie 2 mm
                    // clear of it and don't flicker against it.
                    Disc(new(sx * (x - width * 0.25f), y, z + 0.027f), height * 0.45f, Vector3.UnitZ);
                    Disc(new(sx * (x + width * 0.25f), y, z + 0.027f), height * 0.45f, Vector3.UnitZ);
                }
                else if (slanted)
                {
                    // Rises towards the outer side while falling back 8 cm in Z, which gives the
                    // swept look.
                    Beam(new(sx * (x - width * 0.5f), y - height * 0.3f, z + 0.03f), new(sx * (x + width * 0.5f), y + height * 0.4f, z - 0.05f), height * 0.8f);
                }
                else Decal(new(sx * x, y, z + 0.027f), new(width, height), Vector3.UnitZ);
                Paint(Amber);
                // The 0.08 wide indicator starts 2 cm beyond the lens, exactly at the housing's
                // outer edge.
                Decal(new(sx * (x + width * 0.5f + 0.06f), y - height * 0.2f, z + 0.027f), new(0.08f, Math.Max(0.04f, height * 0.5f)), Vector3.UnitZ);
            }
            Paint(P);
        }

        public void Grille(float z, float y, float width, float height, bool chrome = false)
        {
            Paint(chrome ? Chrome : Trim);
            Box(new(0, y, z), new(width, height, 0.04f));
            if (chrome)
            {
                Paint(Trim);
                // Dark bars at 0.3 of the height below, on and above the centre; they reach 5 mm
                // in front of the chrome panel.
                for (int i = 0; i < 3; i++) Box(new(0, y - height * 0.3f + i * height * 0.3f, z + 0.015f), new(width * 0.9f, height * 0.12f, 0.02f));
            }
            Paint(P);
        }

        public void Exhaust(float z, float y, float x, int count, bool big = false, bool up = false)
        {
            if (Lod) return;
            Paint(Metal);
            float r = big ? 0.07f : 0.045f;
            for (int i = 0; i < count; i++)
            {
                // A single pipe sits at x as given, a pair at -x and x.
                float px = count == 1 ? x : (i == 0 ? -x : x);
                if (up)
                    B.Append(Meshes.Cylinder(r, 0.5f, 8, flat: true), Matrix4x4.CreateRotationX(-0.5f) * Matrix4x4.CreateTranslation(px * 0.5f, y + 0.2f, z));
                else
                    B.Append(Meshes.Cylinder(r, 0.25f, 8, flat: true), Matrix4x4.CreateRotationX(MathF.PI / 2) * Matrix4x4.CreateTranslation(px, y, z));
            }
            Paint(P);
        }
    }
}
