/*
 * Tests the vehicle controller, the overturn reset, the AI driver and the control schemes on small
 * scenes built in code. Track supplies the host and the parts: a flat road, a wedge ramp and a
 * catalogue car. Each test passes a build callback to Track.Host, loads scene 0, and only then
 * looks up the components it needs. It then presses keys or sets the car's pose, steps at 60
 * frames a second and checks the outcome, so a loop of 60 * N steps covers N seconds.
 */
using System.Numerics;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Platform.Vehicles;

namespace Skyramp.Game.Tests.Vehicles;

internal static class Track
{
    /// <summary>
    /// The build list holds only this scene, which is why the tests load it by index 0.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build) =>
        new(new HeadlessOptions { BuildList = new BuildList().Add("T", build), FramesPerSecond = 60 });

    public static GameObject Ground(float size = 2000f)
    {
        var g = new GameObject("Ground") { Tag = "Roads" };
        // The box is 1 thick, so centring it at -0.5 puts its top face at height 0, the level that
        // the tests' car heights are measured from.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    /// <summary>A static wedge rising along +Z from <paramref name="start"/>: length, width, height.</summary>
    public static GameObject Ramp(Vector3 start, float length, float width, float height)
    {
        var r = new GameObject("Ramp");
        r.Transform.Position = start;
        float w = width / 2;
        // Points 0 and 1 are the low front edge, 2 and 3 the far bottom edge, 4 and 5 the far top
        // edge. There are no front points at a height, as the slope starts at ground level.
        var v = new[]
        {
            new Vector3(-w, 0, 0), new Vector3(w, 0, 0), new Vector3(-w, 0, length), new Vector3(w, 0, length),
            new Vector3(-w, height, length), new Vector3(w, height, length),
        };
        // Eight triangles close the wedge: two each for slope, back wall and underside, one for
        // each side. The order of the corners matters: (b - a) x (c - a) points out of the solid
        // for all eight. For 0, 4, 5 it points up and back towards the start. Keep that order when
        // adding faces.
        var idx = new[] { 0, 4, 5, 0, 5, 1, 0, 2, 4, 1, 5, 3, 2, 3, 5, 2, 5, 4, 0, 1, 3, 0, 3, 2 };
        r.AddComponent<MeshCollider>().Mesh = new Mesh { Vertices = v, Indices = idx };
        return r;
    }

    public static GameObject Car(Vector3 pos, float yaw = 0f, int profile = 0)
    {
        var car = CarFactory.Create(CarCatalog.Get(profile), "Car");
        car.Transform.Position = pos;
        car.Transform.EulerAngles = new Vector3(0, yaw, 0);
        return car;
    }
}

public class VehicleTests
{
    [Fact]
    public void Car_AtFullThrottle_ReachesButNeverExceedsMaxSpeed()
    {
        // The road spans -1000 to 1000 in Z, so a start at -900 leaves 1900 m ahead. Even 40
        // seconds at 120 km/h takes only about 1333 m, so the car can't run off the end.
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(0, 0.05f, -900)); });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        car.MaxSpeed = 120f;
        host.Input.Press(Key.W);
        float top = 0;
        // A negative value means the speed was not reached yet; the loop stores only the first
        // time above 118, and the assertion rejects a run that never got there.
        double reachedAt = -1;
        for (int i = 0; i < 60 * 40; i++)
        {
            host.Step();
            top = MathF.Max(top, car.CurrentSpeed);
            if (reachedAt < 0 && car.CurrentSpeed > 118f) reachedAt = host.Clock.Time;
        }
        Assert.True(reachedAt > 0 && reachedAt < 30, $"top {top} km/h");
        // The margin of 0.001 allows for float rounding only; a real overshoot of the limit fails.
        Assert.True(top <= 120.001f, $"top {top}");
        Assert.Equal(5, car.Gear);
    }

    [Fact]
    public void Car_AtRestOnFlatGround_StaysPut_For30Seconds()
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(3, 0.2f, 7), 40f); });
        host.LoadScene(0);
        // The car is placed 0.2 above the road, so it gets 2 seconds to drop and settle before the
        // reference pose is taken.
        host.StepSeconds(2);
        var car = host.FindComponent<VehicleController>()!;
        var start = car.Transform.Position;
        var startRot = car.Transform.Rotation;
        float worst = 0;
        for (int i = 0; i < 60 * 30; i++)
        {
            host.Step();
            worst = MathF.Max(worst, car.CurrentSpeed);
        }
        Assert.True(Vector3.Distance(start, car.Transform.Position) < 0.005f, $"moved {Vector3.Distance(start, car.Transform.Position)}");
        // A quaternion and its negative describe the same rotation, hence the absolute value. A
        // dot product of 0.99999 corresponds to a turn of about half a degree.
        Assert.True(MathF.Abs(Quaternion.Dot(startRot, car.Transform.Rotation)) > 0.99999f);
        Assert.True(worst < 0.05f, $"speed {worst}");
        Assert.Equal(4, car.GroundedWheels);
    }

    [Fact]
    public void Car_OffARamp_FliesAndLandsOnItsWheels()
    {
        using var host = Track.Host(_ =>
        {
            Track.Ground();
            Track.Ramp(new Vector3(0, 0, 0), 14, 6, 3);
            Track.Car(new Vector3(0, 0.05f, -60));
        });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        host.Input.Press(Key.W);
        // The ramp runs from Z 0 to 14 and rises 3, so at Z 5 the car is on the slope, about 1.07
        // up.
        Assert.True(host.StepUntil(() => car.Transform.Position.Z > 5, 20));
        bool flew = host.StepUntil(() => car.GroundedWheels == 0 && car.Transform.Position.Y > 2.5f, 5);
        host.Input.Release(Key.W);
        Assert.True(flew);
        // Z above 20 lies beyond the ramp's end at 14, so four wheels down there means a landing
        // on the road and not contact with the slope.
        Assert.True(host.StepUntil(() => car.GroundedWheels == 4 && car.Transform.Position.Z > 20, 8));
        host.StepSeconds(2);
        Assert.True(car.Transform.Up.Y > 0.95f, $"up {car.Transform.Up}");
        Assert.True(car.GroundedWheels == 4);
    }

    [Fact]
    public void Car_Steers_Reverses_AndDriftsOnHandbrake()
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(0, 0.05f, 0)); });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        host.Input.Press(Key.W);
        host.StepSeconds(4);
        host.Input.Press(Key.D);
        host.StepSeconds(1.5);
        // Angles run from 0 to 360, so a turn to the left would read as something like 340. The
        // upper bound of 200 therefore also checks that D steers right.
        Assert.True(car.Transform.EulerAngles.Y is > 20 and < 200, $"yaw {car.Transform.EulerAngles.Y}");
        host.Input.Press(Key.Space);
        host.StepSeconds(0.6);
        Assert.True(car.DriftAmount > 1f, $"drift {car.DriftAmount}");
        host.Input.ReleaseAll();
        host.Input.Press(Key.S);
        // The car is still rolling forward when S goes down, so it has to lose that speed before
        // ForwardSpeed can become negative; the limit of 12 leaves room for both.
        Assert.True(host.StepUntil(() => car.ForwardSpeed < -2f, 12));
        Assert.Equal(-1, car.Gear);
    }

    [Fact]
    public void Respawn_KinematicTeleportAndZeroSpeed_LeavesTheCarAtRestWhereItWasPut()
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(0, 0.05f, 0)); });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        host.Input.Press(Key.W);
        host.StepSeconds(3);
        host.Input.ReleaseAll();
        // What a respawn point does: freeze, move, zero the speed, release 0.2 s later.
        car.Body!.IsKinematic = true;
        car.Transform.Rotation = MathUtil.Euler(0, 90, 0);
        car.Transform.Position = new Vector3(50, 0.05f, 50);
        car.CurrentSpeed = 0;
        host.StepSeconds(0.2);
        // While the body is kinematic neither gravity nor leftover motion may shift it, so even
        // the 0.05 gap above the road must remain.
        Assert.True(Vector3.Distance(new Vector3(50, 0.05f, 50), car.Transform.Position) < 1e-4f);
        car.Body.IsKinematic = false;
        host.StepSeconds(2);
        // After release the car may settle over that gap, so the target height is now 0 and the
        // tolerance wider.
        Assert.True(Vector3.Distance(car.Transform.Position, new Vector3(50, 0, 50)) < 0.2f);
        Assert.True(car.CurrentSpeed < 0.2f);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 0);
    }

    [Fact]
    public void SideView_Constraint104_DrivesAlongXOnly_AtMost60()
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(0, 0.05f, 0), 90f); });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        // The assertions below state what this value must do here: keep Z at 0 and the yaw at 90
        // while A is held, yet leave travel along X free.
        car.Body!.Constraints = (RigidbodyConstraints)104;
        car.MaxSpeed = 60;
        host.Input.Press(Key.W);
        host.Input.Press(Key.A); // steering can't turn it out of the plane
        float top = 0;
        for (int i = 0; i < 60 * 8; i++) { host.Step(); top = MathF.Max(top, car.CurrentSpeed); }
        Assert.True(top is > 55f and <= 60.001f, $"top {top}");
        Assert.Equal(0f, car.Transform.Position.Z, 3);
        Assert.Equal(90f, car.Transform.EulerAngles.Y, 1);
        // At 60 km/h the car covers 16.7 m a second, at most about 133 m in 8 seconds, so 60
        // leaves room for the run up to speed.
        Assert.True(car.Transform.Position.X > 60f);
    }

    [Fact]
    public void CurrentSpeed_SetToZero_StopsTheCar()
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(0, 0.05f, 0)); });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        host.Input.Press(Key.Up);
        host.StepSeconds(3);
        Assert.True(car.CurrentSpeed > 30);
        host.Input.ReleaseAll();
        car.CurrentSpeed = 0;
        // No step lies between the assignment and these checks: setting CurrentSpeed has to change
        // the body's velocity at once.
        Assert.Equal(0f, car.CurrentSpeed);
        Assert.Equal(Vector3.Zero, car.Body!.Velocity);
    }

    /// <summary>
    /// The rows pin down the limits from both sides. Tilt counts in either direction: 60.5 resets
    /// and 59.5 does not, while 299.5 is a tilt of 60.5 the other way and 300.5 one of 59.5. A
    /// speed of 4.5 still allows a reset, 6 does not. A kinematic body or AutoReset turned off
    /// prevents it. Level mode 5 turns the car to yaw 90, where the other modes that reset here
    /// keep its 30.
    /// </summary>
    [Theory]
    // speed km/h, roll, kinematic, level mode, auto reset → reset?, yaw after
    [InlineData(0f, 180f, false, 2, true, true, 30f)]
    [InlineData(0f, 90f, false, 5, true, true, 90f)]
    [InlineData(0f, 60.5f, false, 0, true, true, 30f)]
    [InlineData(0f, 59.5f, false, 0, true, false, 30f)]
    [InlineData(0f, 300.5f, false, 0, true, false, 30f)]
    [InlineData(0f, 299.5f, false, 0, true, true, 30f)]
    [InlineData(4.5f, 120f, false, 3, true, true, 30f)]
    [InlineData(0f, 20f, false, 0, true, false, 30f)]
    [InlineData(6f, 180f, false, 0, true, false, 30f)]
    [InlineData(0f, 180f, true, 0, true, false, 30f)]
    [InlineData(0f, 180f, false, 0, false, false, 30f)]
    public void OverturnReset_FollowsTheRule(float speedKmh, float roll, bool kinematic, int levelMode, bool autoReset, bool reset, float yawAfter)
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(0, 30, 0), 30f); });
        host.LoadScene(0);
        host.Store.SetInt("LevelMode", levelMode);
        VehicleSettings.Instance.AutoReset = autoReset;
        var car = host.FindComponent<VehicleController>()!;
        var rb = car.Body!;
        // Without gravity, and 30 above the road, nothing but the reset should raise the car, so a
        // gain in height shows that it happened.
        rb.UseGravity = false;
        car.AirStability = 0; // floating in place: no settling towards a flight path
        rb.IsKinematic = kinematic;
        car.Transform.EulerAngles = new Vector3(0, 30, roll);
        var start = car.Transform.Position;
        // Hold the pose (and the speed) the rule looks at, as if the car lay still on its side.
        for (int i = 0; i < 60 * 4; i++)
        {
            if (!kinematic)
            {
                // Converts km/h to m/s: 4.5 becomes 1.25 and 6 about 1.67. It is set again before
                // every step, so that the speed and the roll stay at the row's values until the
                // rule fires.
                rb.Velocity = new Vector3(speedKmh / 3.6f, 0, 0);
                rb.AngularVelocity = Vector3.Zero;
            }
            host.Step();
            // Stops at the reset, before the loop forces more velocity on the righted car. As the
            // assertion wants more than 2.9, the lift has to come in a single step; a slow rise
            // would stop just past 2 and fail.
            if (car.Transform.Position.Y > start.Y + 2) break;
        }
        var e = car.Transform.EulerAngles;
        if (reset)
        {
            Assert.True(car.Transform.Position.Y - start.Y > 2.9f, $"y {car.Transform.Position.Y}");
            // Angles just below 360 are small tilts too: 359.8 folds to 0.2.
            Assert.True(MathF.Min(e.Z, 360 - e.Z) < 0.5f && MathF.Min(e.X, 360 - e.X) < 0.5f, $"euler {e}");
            Assert.Equal(yawAfter, e.Y, 0);
            Assert.Equal(0f, car.OverturnTimer);
        }
        else
        {
            Assert.True(car.Transform.Position.Y - start.Y < 1f);
            Assert.Equal(roll, e.Z, 0);
        }
    }

    [Fact]
    public void OverturnTimer_IsNotClearedWhenTheCarRightsItself()
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(0, 30, 0)); });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        car.Body!.UseGravity = false;
        car.AirStability = 0;
        car.Transform.EulerAngles = new Vector3(0, 0, 180);
        host.StepSeconds(2);
        car.Transform.EulerAngles = Vector3.Zero;
        host.StepSeconds(1);
        // Two seconds upside down and one upright leave about 2 on the timer, so it neither grows
        // nor clears while the car is upright.
        Assert.InRange(car.OverturnTimer, 1.9f, 2.1f);
        car.Transform.EulerAngles = new Vector3(0, 0, 180);
        var y = car.Transform.Position.Y;
        // The 1.2 seconds add to the 2 already counted, about 3.2 in total, and that is enough for
        // a reset. Had the timer been cleared, it would have reached only 1.2 and the car would
        // stay where it is.
        host.StepSeconds(1.2);
        Assert.True(car.Transform.Position.Y > y + 2.9f);
    }

    [Fact]
    public void AiDriver_CompletesItsLoop_AndHandsBackTheWheelWhenDisabled()
    {
        using var host = Track.Host(_ =>
        {
            Track.Ground();
            var car = Track.Car(new Vector3(0, 0.05f, 0), 0, 2);
            var ai = car.AddComponent<AiDriver>();
            ai.TargetSpeed = 55;
            // The last point is the car's own starting place, which closes the loop; the first
            // lies 40 straight ahead of it.
            ai.Waypoints = new List<Vector3> { new(0, 0, 40), new(30, 0, 60), new(60, 0, 40), new(60, 0, 0), new(30, 0, -20), new(0, 0, 0) };
        });
        host.LoadScene(0);
        var ai = host.FindComponent<AiDriver>()!;
        Assert.True(host.StepUntil(() => ai.LapsCompleted >= 1, 60), $"at way-point {ai.CurrentIndex}");
        var car = host.FindComponent<VehicleController>()!;
        Assert.True(car.HasOverride);
        ai.Enabled = false;
        // Checked without a step in between: disabling the driver has to release its override
        // immediately, or the player's input would stay shut out.
        Assert.False(car.HasOverride);
    }

    [Fact]
    public void Controls_EveryScheme_ReadsKeyboardAndItsOwnOnScreenControl()
    {
        using var host = Track.Host(_ => { Track.Ground(); Track.Car(new Vector3(0, 0.05f, 0)); });
        host.LoadScene(0);
        var car = host.FindComponent<VehicleController>()!;
        var s = VehicleSettings.Instance;
        (int control, Action set, float expectSteer)[] cases =
        {
            (0, () => DriveInput.Wheel = 0.5f, 0.5f),
            (1, () => DriveInput.Right = true, 1f),
            (1, () => DriveInput.Wheel = 0.5f, 0f),   // the wheel is not on screen in the buttons scheme
            (2, () => DriveInput.Left = true, 0f),    // nor the buttons in the tilt scheme
        };
        foreach (var (control, set, expect) in cases)
        {
            // DriveInput is static and keeps its values, so it is cleared before each case;
            // otherwise the wheel value of one case would leak into the next.
            DriveInput.Reset();
            s.ApplyControl(control);
            set();
            host.Step();
            // One step has to be enough for Steer to take the full input value, so smoothing added
            // to this property would break the test.
            Assert.Equal(expect, car.Steer, 3);
            // Clears the on-screen input so that the A key alone decides the next reading, which
            // must be -1 in each scheme.
            DriveInput.Reset();
            host.Input.Press(Key.A);
            host.Step();
            Assert.Equal(-1f, car.Steer, 3);
            host.Input.Release(Key.A);
        }
        s.ApplyControl(5);
        Assert.Equal(ControlScheme.Tilt, s.Scheme);
        host.Input.PadConnected = true;
        host.Input.SetAxis(PadAxis.RightTrigger, 1f);
        host.Step();
        // The pad's trigger must reach the throttle even though an on-screen scheme is selected.
        Assert.Equal(1f, car.Throttle, 3);
    }

    [Fact]
    public void BadInput_CarWithoutGroundOrWheels_AndZeroStep_StaysFinite()
    {
        using var host = Track.Host(_ =>
        {
            Track.Car(new Vector3(0, 50, 0)); // nothing to land on
            var bare = new GameObject("Bare");
            // Zero mass and no wheels are the cases where a division by mass or by wheel count
            // would give infinity or NaN.
            bare.AddComponent<Rigidbody>().Mass = 0;
            bare.AddComponent<VehicleController>();
        });
        host.LoadScene(0);
        host.Input.Press(Key.W);
        host.Input.Press(Key.D);
        // The zero-length step comes first on purpose: a NaN from dividing by the time step would
        // carry on through the following 3 seconds and show up in the checks.
        host.StepWithDelta(0);
        host.StepSeconds(3);
        foreach (var car in host.FindComponents<VehicleController>())
        {
            Assert.True(MathUtil.IsFinite(car.Transform.Position) && MathUtil.IsFinite(car.Transform.Rotation));
            Assert.Equal(0, car.GroundedWheels);
            Assert.True(float.IsFinite(car.CurrentSpeed));
        }
    }

    [Fact]
    public void SameScene_RunTwice_GivesTheSamePositions()
    {
        Vector3[] Run()
        {
            using var host = Track.Host(_ =>
            {
                Track.Ground();
                Track.Ramp(new Vector3(0, 0, 30), 14, 6, 2.5f);
                Track.Car(new Vector3(0, 0.05f, 0));
                for (int i = 0; i < 4; i++)
                {
                    var b = new GameObject("Crate" + i);
                    // Each crate sits 1 to the side of the one before and 1.1 higher, from (-1.5,
                    // 0.5) to (1.5, 3.8), beyond the ramp, which ends at Z 44.
                    b.Transform.Position = new Vector3(i - 1.5f, 0.5f + i * 1.1f, 70);
                    b.AddComponent<BoxCollider>();
                    b.AddComponent<Rigidbody>().Mass = 40;
                }
            });
            host.LoadScene(0);
            host.Input.Press(Key.W);
            host.StepSeconds(5);
            host.Input.Press(Key.A);
            host.StepSeconds(3);
            // ToArray reads the positions while the host still exists; a lazy query would run only
            // after it was disposed.
            return host.FindComponents<Rigidbody>().Select(r => r.Transform.Position).ToArray();
        }
        // Compares element by element with no tolerance, so both the physics results and the order
        // in which the bodies are found must repeat exactly.
        Assert.Equal(Run(), Run());
    }
}
