/*
 * Plays real levels through LevelHost and checks the race camera after each simulated frame,
 * because a clip into the car or a wall may last only a moment. One test spins the car with the
 * handbrake, one reverses it up to a building, and one lets the autopilot drive to the finish
 * while checking that the road ahead stays visible. The first two start from AtGo; the third needs
 * the autopilot requested before the level starts. Each test also asserts that the car really
 * spun, stopped or sped, so that a run where nothing happened cannot pass.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Level;
using Skyramp.Game.Level.Course;
using Skyramp.Game.Platform.Vehicles;
using Skyramp.Game.Scenes.Levels;
using Skyramp.Game.Tests.Level;

namespace Skyramp.Game.Tests.Vehicles;

/// <summary>The race camera behind the real car in Speed level 1, sampled frame by frame against the car's body.</summary>
[Collection("runtime")]
public class ChaseCameraTests
{
    /// <summary>
    /// Starts level 1 of mode 0, skips the intro and returns once the GO banner is up. The caller
    /// owns the host and must dispose it.
    /// </summary>
    private static LevelHost AtGo(int carIndex = 0)
    {
        var h = new LevelHost().StartLevel(0, 1, carIndex);
        h.Press(h.Ui.IntroSkip.GetComponent<Button>()!);
        Assert.True(h.Until(() => h.Ui.GoBanner.ActiveSelf, 4));
        return h;
    }

    [Theory]
    [InlineData(0, 110f, Key.A)]
    [InlineData(0, 110f, Key.D)]
    [InlineData(7, 170f, Key.A)]
    [InlineData(7, 170f, Key.D)]
    public void HandbrakeSpin_NeverSwingsTheCameraIntoTheCar(int carIndex, float kmh, Key steer)
    {
        using var h = AtGo(carIndex);
        var car = h.Car();
        var body = car.GetComponent<BoxCollider>()!;
        var vc = car.GetComponent<VehicleController>()!;
        var cam = h.Gm.vehicleCam.Transform;
        h.Seconds(0.5);
        h.Host.Input.Press(Key.W);
        // Sets the speed directly instead of driving up to it; the 20 frames after it let the
        // camera settle behind the moving car.
        vc.CurrentSpeed = kmh;
        h.Step(20);
        // Full lock and the handbrake at speed, gas off: the car spins round and skids on.
        h.Host.Input.Release(Key.W);
        h.Host.Input.Press(steer);
        h.Host.Input.Press(Key.Space);
        float closest = float.MaxValue, turned = 0, last = car.Transform.EulerAngles.Y;
        for (int i = 0; i < 60 * 5; i++)
        {
            h.Step();
            closest = MathF.Min(closest, CarCamera.BodyDistance(car.Transform, body, cam.Position));
            float yaw = car.Transform.EulerAngles.Y;
            // Adds the size of each frame's turn, taken the short way round. From 350° to 10° the
            // difference is -340; adding 180 gives -160, which wraps to 200, and taking 180 off
            // leaves 20.
            turned += MathF.Abs(MathUtil.Wrap360(yaw - last + 180f) - 180f);
            last = yaw;
        }
        Assert.True(turned > 120f, $"the car turned only {turned:F0}°");
        // One centimetre of tolerance for rounding.
        Assert.True(closest >= CarCamera.BodyClearance - 0.01f, $"the camera came within {closest:F2} m of the body");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(30f)]
    [InlineData(60f)]
    public void ReversedUpToABuilding_TheNearCameraStaysOutOfTheCar_OnItsSideOfTheWall(float angle)
    {
        using var h = AtGo();
        var car = h.Car();
        var body = car.GetComponent<BoxCollider>()!;
        var rb = car.GetComponent<Rigidbody>()!;
        var cam = h.Gm.vehicleCam.GetComponent<Camera>()!;
        // The test is about the near view, so it stops here if the level starts in another one.
        Assert.Equal(CameraView.Near, h.Gm.vehicleCam.GetComponent<CarCamera>()!.View);
        // The face of the nearest building that looks towards the start, and the car just off it, backing at it.
        var building = GameObject.FindObjectsOfType<BoxCollider>().Where(c => c.GameObject.Name == "Building")
            .OrderBy(c => Vector3.Distance(c.Transform.Position, car.Transform.Position)).First();
        // Worked out in the building's own axes, so that a rotated building still gives a true
        // face.
        var toCar = building.Transform.InverseTransformDirection(car.Transform.Position - building.Transform.Position);
        // The larger horizontal component picks the face: (-12, 0, 5) gives the normal (-1, 0, 0).
        var normal = MathF.Abs(toCar.X) > MathF.Abs(toCar.Z) ? new Vector3(MathF.Sign(toCar.X), 0, 0) : new Vector3(0, 0, MathF.Sign(toCar.Z));
        float depth = MathF.Abs(Vector3.Dot(normal, building.Size * 0.5f));
        var face = Vector3.Transform(normal, building.Transform.Rotation);
        // The car's origin goes 2.6 m out from the middle of that face.
        var at = (building.Transform.Position + face * (depth + 2.6f)) with { Y = 0.6f };
        // The car faces away from the wall, turned by the case's angle, so reversing takes it
        // towards the building.
        HandlingTests.Place(h, car, at, Vector3.Transform(face, MathUtil.Euler(0, angle, 0)));

        h.Host.Input.Press(Key.S);
        for (int i = 0; i < 60 * 3; i++)
        {
            h.Step();
            var p = cam.Transform.Position;
            Assert.True(CarCamera.BodyDistance(car.Transform, body, p) >= CarCamera.BodyClearance - 0.01f, $"frame {i}: {CarCamera.BodyDistance(car.Transform, body, p):F2} m from the body");
            // A ray from just above the car to the camera, ignoring the car's own body. A hit
            // means something stands between them, as when the camera has gone through the wall.
            var pivot = car.Transform.Position + Vector3.UnitY * 1.1f;
            Assert.False(Physics.Raycast(pivot, p - pivot, out var hit, Vector3.Distance(pivot, p), ignore: rb), $"frame {i}: behind {hit.Collider?.GameObject.Name}");
            Assert.True(cam.WorldToScreenPoint(car.Transform.TransformPoint(body.Center), out var onScreen)
                && onScreen.X is > 0 and < 1280 && onScreen.Y is > 0 and < 720, $"frame {i}: the car is off screen at {onScreen}");
        }
        // Having moved less than 2.5 m after three seconds of reversing shows that the wall held
        // the car.
        Assert.True(Vector3.Distance(at, car.Transform.Position) < 2.5f, $"the wall did not stop the car ({at} to {car.Transform.Position})");
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void AtSpeed_TheRoadOneAndAHalfSecondsAhead_IsOnScreen_NotBehindTheCar(int level)
    {
        using var h = new LevelHost();
        // Set before StartLevel; the wait below confirms that the car has received its Autopilot
        // component.
        Autopilot.Requested = true;
        h.StartLevel(0, level);
        var car = h.Car();
        var body = car.GetComponent<BoxCollider>()!;
        var cam = h.Gm.vehicleCam.GetComponent<Camera>()!;
        var route = h.Gm.CurrentCourse!.GetComponent<CourseInfo>()!.Plan.Route;
        Assert.True(h.Until(() => h.Ui.GoBanner.ActiveSelf && car.GetComponent<Autopilot>() is not null, 15));
        var pilot = car.GetComponent<Autopilot>()!;
        int sampled = 0, shown = 0;
        float fastest = 0;
        while (!h.Gm.OutcomeDecided && sampled < 60 * 60)
        {
            h.Step();
            float speed = VehicleLink.CurrentSpeedKmh(car) / 3.6f;
            // Below 15 m/s (54 km/h) a frame is not sampled and does not count towards the limit
            // of 3600.
            if (speed < 15f) continue;
            fastest = MathF.Max(fastest, speed);
            // Where the car will be in 1.5 s along the road (round a bend as much as on a straight).
            int i = pilot.RouteIndex;
            // Walks the route from the pilot's current point until 1.5 s of travel is covered. At
            // 20 m/s that is 30 m, so with points 4 m apart it stops after 8 steps, at 32 m. Near
            // the finish it stops at the last point.
            for (float walked = 0; i + 1 < route.Count && walked < speed * 1.5f; i++)
                walked += Vector3.Distance(route[i].Position, route[i + 1].Position);
            var ahead = route[i].Position + Vector3.UnitY * 0.2f;
            sampled++;
            // The point counts as shown when it projects inside the 1280 by 720 screen and the
            // car's box does not cover it. Other objects in the way are not considered.
            if (cam.WorldToScreenPoint(ahead, out var p) && p.X is >= 0 and <= 1280 && p.Y is >= 0 and <= 720
                && !SegmentCrossesBody(car.Transform, body, cam.Transform.Position, ahead)) shown++;
        }
        Assert.True(h.Gm.OutcomeDecided);
        Assert.True(fastest > 20f, $"never faster than {fastest * 3.6f:F0} km/h");
        // At most one sampled frame in a hundred may miss the road ahead.
        Assert.True(shown >= sampled * 0.99, $"the road ahead showed in {shown} of {sampled} frames");
    }

    /// <summary>Whether the segment from <paramref name="a"/> to <paramref name="b"/> passes through the car's body box.</summary>
    private static bool SegmentCrossesBody(Transform car, BoxCollider body, Vector3 a, Vector3 b)
    {
        // In the car's own frame, measured from the box's centre, the box is aligned with the axes
        // and reaches half its size each way.
        var la = car.InverseTransformPoint(a) - body.Center;
        var d = car.InverseTransformPoint(b) - body.Center - la;
        var half = body.Size * 0.5f;
        // The part of the segment still inside every axis checked so far, as fractions of its
        // length; each axis can only narrow it.
        float t0 = 0, t1 = 1;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = la[axis], dd = d[axis], hh = half[axis];
            // Parallel to this pair of faces, so dividing is not possible: the segment is either
            // outside them for its whole length or not limited by them.
            if (MathF.Abs(dd) < 1e-6f)
            {
                if (MathF.Abs(o) > hh) return false;
                continue;
            }
            // Where the segment enters and leaves this axis's range. With o = -3, dd = 6 and hh =
            // 1 it is inside from 1/3 to 2/3. A negative dd gives the two in reverse order, hence
            // the swap.
            float ta = (-hh - o) / dd, tb = (hh - o) / dd;
            if (ta > tb) (ta, tb) = (tb, ta);
            t0 = MathF.Max(t0, ta);
            t1 = MathF.Min(t1, tb);
            if (t0 > t1) return false;
        }
        return true;
    }
}
