using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Tests.Missions;
using Skyramp.Game.Tests.Vehicles;

namespace Skyramp.Game.Tests.Level;

/// <summary>
/// The places where a car used to get caught — a rail's joint in a bend, a lamp post clipped with a
/// front corner, the underside of a ramp, the edge of a raised road — let the real car go on, as a
/// player drives into them with the gas held.
/// </summary>
public class SlideOffTests
{
    /// <summary>
    /// Sci-Fi level 1: leaving the first straight at an angle, the car scrapes along the right rail into
    /// the bend. It used to catch on the step where the bend's first rail piece stood out, swing nose-first
    /// into the rail and stay there at 0 km/h with the gas held (steering away did nothing).
    /// </summary>
    [Theory]
    [InlineData(12f, 30f)]
    [InlineData(20f, 30f)]
    [InlineData(16f, 60f)]
    [InlineData(25f, 90f)]
    public void Rail_ScrapedIntoABend_TheCarCarriesOn(float angle, float kmh)
    {
        using var h = new LevelHost().StartLevel(1, 1);
        h.Seconds(1);
        var car = h.Car();
        var vc = car.GetComponent<VehicleController>()!;
        var route = h.Host.FindComponents<CourseInfo>(includeInactive: false).Single(c => c.Plan.LevelMode == 1).Plan.Route;
        var a = route[4].Position;
        var dir = Vector3.Normalize(route[5].Position - a);
        car.Transform.Position = a + new Vector3(0, 0.6f, 0);
        car.Transform.Rotation = MathUtil.Euler(0, MathF.Atan2(dir.X, dir.Z) * MathUtil.Rad2Deg + angle, 0);
        car.GetComponent<Rigidbody>()!.Velocity = car.Transform.Forward * (kmh / 3.6f);
        h.Host.Input.Press(Key.W);
        bool scraped = false;
        for (int i = 0; i < 60 * 5; i++)
        {
            h.Step();
            scraped |= car.Transform.Position.X > 3f;
        }
        Assert.True(scraped, "the car never reached the rail");
        // On past the bend's first joint (at z ≈ 63) and into the bend, still on the course.
        Assert.True(car.Transform.Position.Z > 80f, $"held at {car.Transform.Position}, {vc.CurrentSpeed:F1} km/h");
        Assert.False(h.Gm.OutcomeDecided);
    }

    /// <summary>
    /// The mission city: driving along the pavement, the car's front corner clips a lamp post. The post as
    /// it was built (square, as grippy as the car's body was) swung the car round onto it, where it hung
    /// with the gas and the wheel doing nothing; the round, slippery post lets it glance off and drive on.
    /// </summary>
    [Theory]
    [InlineData(false, 0f, 0.1f)]
    [InlineData(true, 0f, 0.1f)]
    [InlineData(true, 5f, 0.1f)]
    [InlineData(true, -5f, 0.15f)]
    public void LampPost_ClippedWithAFrontCorner_TurnsTheCarAside(bool asBuilt, float angle, float overlap)
    {
        using var h = new MissionHost().StartMission(1);
        h.Seconds(1);
        if (h.Play.PanelOfUse.ActiveSelf) h.Play.Buttons();
        var car = h.Car;
        var vc = car.GetComponent<VehicleController>()!;
        var post = GameObject.All(includeInactive: false).Where(g => g.Name == "Post" && g.GetComponent<CapsuleCollider>() is { Height: > 7f })
            .OrderBy(g => Vector3.Distance(g.Transform.Position, car.Transform.Position)).First();
        var round = post.GetComponent<CapsuleCollider>()!;
        if (asBuilt)
        {
            round.Enabled = false;
            var square = post.AddComponent<BoxCollider>();
            square.Size = new Vector3(0.3f, 7.2f, 0.3f);
            square.Friction = 1f;
            foreach (var body in car.GetComponentsInChildren<BoxCollider>(true)) body.Friction = 0.35f;
        }
        var foot = post.Transform.Position with { Y = 0 };
        // Along the kerb on the street side of the post (turned a little towards the street for a positive
        // angle), the body's side passing `overlap` metres inside the post's edge.
        var toCar = car.Transform.Position - foot;
        var street = MathF.Abs(toCar.X) > MathF.Abs(toCar.Z) ? new Vector3(MathF.Sign(toCar.X), 0, 0) : new Vector3(0, 0, MathF.Sign(toCar.Z));
        var along = Vector3.Cross(Vector3.UnitY, street);
        var dir = Vector3.Normalize(along * MathF.Cos(angle * MathUtil.Deg2Rad) + street * MathF.Sin(angle * MathUtil.Deg2Rad));
        var side = Vector3.Cross(Vector3.UnitY, dir);
        side *= Vector3.Dot(side, street) > 0 ? 1 : -1;
        float across = car.GetComponent<BoxCollider>()!.Size.X * 0.5f + round.Radius - overlap;
        car.Transform.Position = foot - dir * 12f + side * across + new Vector3(0, 0.6f, 0);
        car.Transform.Rotation = Transform.LookRotation(dir, Vector3.UnitY);
        car.GetComponent<Rigidbody>()!.Velocity = dir * (40f / 3.6f);
        h.Host.Input.Press(Key.W);
        h.Seconds(4);
        float past = Vector3.Dot(car.Transform.Position - foot, dir);
        Assert.True(past > 10f == !asBuilt, $"{past:F1} m past the post, {vc.CurrentSpeed:F1} km/h");
    }

    private static GameObject? _car;

    /// <summary>Free drive's kicker and landing as the world built them: slabs tilted on the field.</summary>
    private static void TiltedSlabs(Transform root)
    {
        float a = MathF.Atan2(3, 14) * MathUtil.Rad2Deg;
        var kicker = new GameObject("Kicker", root);
        kicker.Transform.Position = new Vector3(0, 1, 7);
        kicker.Transform.Rotation = MathUtil.Euler(-a, 0, 0);
        kicker.AddComponent<BoxCollider>().Size = new Vector3(9, 1, 14.4f);
        var landing = new GameObject("Landing", root);
        landing.Transform.Position = new Vector3(0, 1, 31);
        landing.Transform.Rotation = MathUtil.Euler(a * 0.6f, 0, 0);
        landing.AddComponent<BoxCollider>().Size = new Vector3(9, 1, 22);
    }

    /// <summary>The same pair built as ramps that reach the ground.</summary>
    private static void SlideOffRamps(Transform root)
    {
        SlideOffShapes.Ramp(root, "Kicker", Vector3.Zero, 0, 14, 9, 3, Color.White);
        SlideOffShapes.Ramp(root, "Landing", new Vector3(0, 0, 42), 180, 22, 9, 2.8f, Color.White);
    }

    /// <summary>
    /// Free drive: coming at the landing ramp's side near its raised end, the car used to go in under the
    /// ramp and wedge there between ramp and ground — gas, reverse and jump gave nothing. Built as ramps
    /// that reach the ground, the same approach meets a slope or a face it can back away from.
    /// </summary>
    [Theory]
    [InlineData(false, 4f, 15f)]
    [InlineData(false, 4f, 30f)]
    [InlineData(true, 4f, 15f)]
    [InlineData(true, 4f, 30f)]
    [InlineData(true, 9f, 30f)]
    public void RampSide_TiltedSlabsWedgeTheCar_RampsToTheGroundDoNot(bool reachGround, float along, float angle)
    {
        using var host = Track.Host(_ =>
        {
            Track.Ground().GetComponent<BoxCollider>()!.Friction = 1f;
            var root = new GameObject("Ramps").Transform;
            if (reachGround) SlideOffRamps(root);
            else TiltedSlabs(root);
            _car = Track.Car(new Vector3(0, 0.05f, -200));
        });
        host.LoadScene(0);
        host.StepSeconds(0.5);
        var car = _car!;
        var vc = car.GetComponent<VehicleController>()!;
        var dir = new Vector3(MathF.Sin(angle * MathUtil.Deg2Rad), 0, MathF.Cos(angle * MathUtil.Deg2Rad));
        car.Transform.Position = new Vector3(-4.5f, 0.7f, along + 20) - dir * 8f;
        car.Transform.Rotation = MathUtil.Euler(0, angle, 0);
        car.GetComponent<Rigidbody>()!.Velocity = dir * (20f / 3.6f);
        host.Input.Press(Key.W);
        host.StepSeconds(5);
        host.Input.Release(Key.W);
        var at = car.Transform.Position;
        host.Input.Press(Key.S);
        host.StepSeconds(3);
        host.Input.Release(Key.S);
        float backed = Vector3.Distance(at, car.Transform.Position);
        // Wedged: pressed down into the ground under the ramp, and reversing does not move it.
        bool wedged = at.Y < -0.2f && backed < 0.5f;
        Assert.True(wedged == !reachGround, $"at {at}, backed {backed:F2} m, {vc.CurrentSpeed:F1} km/h");
        if (reachGround) Assert.True(backed > 1f, $"not free: backed {backed:F2} m");
    }

    /// <summary>
    /// Speed level 2 rides a raised deck after its first jump. A car that ran off onto the grass used to
    /// face a metre-high wall there, with no way back but a restart; the deck's sloped sides take it up.
    /// </summary>
    [Fact]
    public void RaisedRoad_ACarOnTheGrass_DrivesBackUpOntoIt()
    {
        using var h = new LevelHost().StartLevel(0, 2);
        var plan = h.Host.FindComponents<CourseInfo>(includeInactive: false).Single(c => c.Plan.LevelMode == 0).Plan;
        // A point of the line on the raised deck, on a straight.
        int at = Enumerable.Range(10, plan.Route.Count - 20).First(i => plan.Route[i].Position.Y > 0.8f && plan.Route[i + 3].Position.Y > 0.8f
            && !plan.Route[i].Jump && Vector3.Dot(Vector3.Normalize(plan.Route[i + 3].Position - plan.Route[i].Position), Vector3.Normalize(plan.Route[i].Position - plan.Route[i - 3].Position)) > 0.999f);
        var p = plan.Route[at].Position;
        var dir = Vector3.Normalize(plan.Route[at + 3].Position - p);
        var right = Vector3.Cross(Vector3.UnitY, dir);
        Assert.True(h.Until(() => Skyramp.Game.Level.VehicleLink.HasPlayerControl(h.Car()), 15));
        var car = h.Car();
        // On the grass 14 m to the side, heading back to the road at 35°.
        var heading = Vector3.Normalize(dir * MathF.Cos(35 * MathUtil.Deg2Rad) + right * MathF.Sin(35 * MathUtil.Deg2Rad));
        car.Transform.Position = new Vector3(p.X, 0.6f, p.Z) - right * 14f - dir * 10f;
        car.Transform.Rotation = Transform.LookRotation(heading, Vector3.UnitY);
        car.GetComponent<Rigidbody>()!.Velocity = Vector3.Zero;
        h.Host.Input.Press(Key.W);
        bool onRoad = h.Until(() =>
        {
            var c = car.Transform.Position;
            float off = MathF.Abs(Vector3.Dot(c - p, right));
            return off < 4f && c.Y > p.Y - 0.3f;
        }, 8);
        Assert.True(onRoad, $"car at {car.Transform.Position}, road at {p}");
    }
}
