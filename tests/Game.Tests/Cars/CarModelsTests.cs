/*
 * Builds one car per body style in a headless scene and checks the geometry and lamps that come
 * out. BuildAll makes the host and the cars, and a test then reads the CarVisual results in place,
 * so the host has to stay alive until its last assertion. The tests cover wheel placement and body
 * bounds, then distinct shapes, colours and mesh soundness, then brake lamps and out-of-range
 * style numbers. AssertFacesAgreeWithNormals is the shared mesh check, run on near and far bodies
 * and on one tyre.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;

namespace Skyramp.Game.Tests.Cars;

public class CarModelsTests
{
    /// <summary>
    /// Two unlike colours, so that finding both in a body mesh shows that the profile's primary and
    /// secondary each reached the vertices.
    /// </summary>
    private static readonly Color Primary = Color.FromHex(0x3A86FF), Secondary = Color.FromHex(0xFFBE0B);

    /// <summary>
    /// The caller owns the returned host and must dispose it. The array is filled by the scene
    /// callback, so its entries are null until LoadScene has run.
    /// </summary>
    private static (HeadlessHost, CarVisual[]) BuildAll()
    {
        var visuals = new CarVisual[CarModels.StyleCount];
        var host = new HeadlessHost(new HeadlessOptions
        {
            BuildList = new BuildList().Add("garage", _ =>
            {
                for (int i = 0; i < visuals.Length; i++)
                {
                    var car = new GameObject("car" + i);
                    // Cars stand 6 units apart along X, at 0, 6, 12 and so on. Wheel checks read
                    // local positions, so this offset doesn't enter them.
                    car.Transform.Position = new Vector3(i * 6, 0, 0);
                    visuals[i] = CarModels.Build(new CarProfile { Name = "c" + i, BodyStyle = i, PrimaryColor = Primary, SecondaryColor = Secondary }, car.Transform);
                }
            }),
        });
        host.LoadScene(0);
        return (host, visuals);
    }

    /// <summary>
    /// Checks that normals have unit length and that each triangle's winding agrees with them. A
    /// reversed triangle has a cross product pointing against its normals, which makes the dot
    /// product negative.
    /// </summary>
    private static void AssertFacesAgreeWithNormals(Mesh m)
    {
        Assert.All(m.Normals, n => Assert.InRange(n.Length(), 0.999f, 1.001f));
        for (int i = 0; i + 2 < m.Indices.Length; i += 3)
        {
            int a = m.Indices[i], b = m.Indices[i + 1], c = m.Indices[i + 2];
            var face = Vector3.Cross(m.Vertices[b] - m.Vertices[a], m.Vertices[c] - m.Vertices[a]);
            // A triangle with almost no area has no dependable direction, so its winding isn't
            // judged.
            if (face.LengthSquared() < 1e-10f) continue;
            // The three normals are summed without normalising because only the sign of the dot
            // product matters.
            Assert.True(Vector3.Dot(face, m.Normals[a] + m.Normals[b] + m.Normals[c]) > 0, $"{m.Name}: triangle {i / 3} winds inward");
        }
    }

    [Fact]
    public void EveryStyle_HasNamedWheelsAtTheirCentres_OnTheGround()
    {
        var (host, cars) = BuildAll();
        using var _ = host;
        for (int i = 0; i < cars.Length; i++)
        {
            var v = cars[i];
            var car = host.Find("car" + i)!.Transform;
            var names = new[] { "Wheels/FL", "Wheels/FR", "Wheels/RL", "Wheels/RR" };
            // Fixes the array order as FL, FR, RL, RR; the position checks below index by it.
            for (int w = 0; w < 4; w++) Assert.Same(car.Find(names[w]), v.Wheels[w]);
            var (fl, fr, rl, rr) = (v.Wheels[0].LocalPosition, v.Wheels[1].LocalPosition, v.Wheels[2].LocalPosition, v.Wheels[3].LocalPosition);
            Assert.True(fl.X < 0 && fr.X > 0 && fl.Z > 0 && rl.Z < 0 && rr.X > 0, v.Style);
            // A wheel centre exactly one radius above the car's origin puts the bottom of the tyre
            // at height zero.
            Assert.All(v.Wheels, w => Assert.Equal(v.WheelRadius, w.LocalPosition.Y, 4));
            Assert.Equal(fl.Z - rl.Z, v.WheelBase, 3);
            Assert.Equal(fr.X - fl.X, v.TrackWidth, 3);
            // The tyre is centred on its wheel and as big as the radius says.
            var tyre = v.Wheels[0].GameObject.GetComponentInChildren<MeshRenderer>()!;
            var (min, max) = tyre.Mesh!.Bounds;
            var scale = tyre.Transform.LossyScale;
            // Mesh bounds are in the mesh's own units, so the height is multiplied by the world
            // scale before it is compared with the diameter.
            Assert.Equal(2 * v.WheelRadius, (max.Y - min.Y) * scale.Y, 2);
            Assert.True(Vector3.Distance(tyre.Transform.TransformPoint((min + max) * 0.5f), v.Wheels[0].Position) < 0.02f);
            // Body clear of the ground, collider box matching the body.
            var (bmin, bmax) = v.Body!.Mesh!.Bounds;
            Assert.True(bmin.Y > 0.05f, $"{v.Style} body scrapes the ground");
            Assert.Equal((bmin + bmax) * 0.5f, v.BodyCenter);
            Assert.Equal((bmax - bmin) * 0.5f, v.BodyHalfExtents);
        }
    }

    [Fact]
    public void EveryStyle_IsItsOwnShape_InBothColours_WithSoundMeshes()
    {
        var (host, cars) = BuildAll();
        using var _ = host;
        Assert.Equal(CarModels.StyleCount, cars.Select(c => c.Style).Distinct().Count());
        var sizes = cars.Select(c => c.BodyHalfExtents * 2).ToArray();
        // Compares each pair once. Two styles count as different when their full sizes differ by
        // more than 0.05 on at least one axis.
        for (int a = 0; a < sizes.Length; a++)
            for (int b = a + 1; b < sizes.Length; b++)
            {
                var d = Vector3.Abs(sizes[a] - sizes[b]);
                Assert.True(Math.Max(d.X, Math.Max(d.Y, d.Z)) > 0.05f, $"{cars[a].Style} and {cars[b].Style} share a silhouette");
            }
        foreach (var c in cars)
        {
            var body = c.Body!;
            AssertFacesAgreeWithNormals(body.Mesh!);
            AssertFacesAgreeWithNormals(body.LodMesh!);
            Assert.True(body.LodMesh!.Vertices.Length < body.Mesh!.Vertices.Length * 0.8f, $"{c.Style} far mesh is not lighter");
            // Alpha carries the glow mark, so it is set to 1 before comparing; otherwise a glowing
            // vertex would not equal the plain paint colour.
            var colours = body.Mesh.Colors!.Select(x => x.WithAlpha(1)).ToHashSet();
            Assert.Contains(Primary, colours);
            Assert.Contains(Secondary, colours);
            // Headlamps are self-lit: some vertices carry the glow mark (alpha below 1).
            Assert.Contains(body.Mesh.Colors!, x => x.A < 0.5f);
        }
        AssertFacesAgreeWithNormals(cars[0].Wheels[0].GameObject.GetComponentInChildren<MeshRenderer>()!.Mesh!);
    }

    [Fact]
    public void BrakeLights_BrightenWhileBraking_AndStylesWrapAround()
    {
        var (host, cars) = BuildAll();
        using var _ = host;
        var v = cars[2];
        Assert.NotEmpty(v.BrakeLights);
        // Reads the brightest red emission afresh at each call, so the same function serves
        // before, during and after braking.
        float Glow() => v.BrakeLights.Max(r => r.Material.Emission.R);
        float idle = Glow();
        v.SetBraking(true);
        Assert.True(Glow() > idle * 2);
        v.SetBraking(false);
        Assert.Equal(idle, Glow());
        // Other cars' lamps are untouched.
        Assert.All(cars[3].BrakeLights, r => Assert.Equal(idle, r.Material.Emission.R));

        // Style numbers wrap in both directions: StyleCount + 1 gives style 1, and -1 gives the
        // last style.
        var wrapped = CarModels.Build(new CarProfile { Name = "w", BodyStyle = CarModels.StyleCount + 1 }, new GameObject("w").Transform);
        var negative = CarModels.Build(new CarProfile { Name = "n", BodyStyle = -1 }, new GameObject("n").Transform);
        Assert.Equal(cars[1].Style, wrapped.Style);
        Assert.Equal(cars[CarModels.StyleCount - 1].Style, negative.Style);
    }
}
