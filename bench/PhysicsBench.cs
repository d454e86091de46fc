/*
 * Measures one 0.02 s physics step over the same seeded scene twice, once through the engine with
 * its car components and once in a plain Jitter2 world. Run builds the props once and hands that
 * list to RunOurs and RunRaw, so both medians describe the same obstacles. Each runner builds its
 * scene, steps 2500 times untimed, then fills an array with one time per step, which Percentile
 * turns into the printed figures. Lap and Wedge give both the same start points and ramp shape.
 * The engine run reads its times from StepTimer, the plain one from a stopwatch round two 0.01 s
 * halves.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Skyramp.Engine;
using Skyramp.Game.Cars;
using Skyramp.Game.Platform.Vehicles;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Skyramp.Bench;

/// <summary>
/// Physics per fixed step: 400 static boxes and ramps, the player's car and 6 AI cars lapping a ring
/// road, stepped headless one fixed step per frame. Reports the median and 99th-percentile step, the
/// bytes allocated per step after warm-up, and the median of the same bodies in a bare Jitter2 world
/// driven by a minimal hand-written ray-wheel loop (what the engine and car code cost on top).
/// </summary>
public sealed class PhysicsBench : IBench
{
    public string Name => "physics";

    private const int Statics = 400;
    private const int Cars = 7;
    private const float Ring = 110f;
    private const int Warmup = 2500;

    public int Run(string[] args)
    {
        int steps = args.Length > 0 && int.TryParse(args[0], out int s) ? s : 5000;
        var layout = Layout();

        var (ours, alloc) = RunOurs(layout, steps);
        var raw = RunRaw(layout, steps);
        double median = Percentile(ours, 0.5), p99 = Percentile(ours, 0.99), rawMedian = Percentile(raw, 0.5);
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"bench physics median_ms={median:F4} p99_ms={p99:F4} alloc_bytes_per_step={alloc:F2} raw_median_ms={rawMedian:F4}"));
        return 0;
    }

    /// <summary>
    /// Position lies at ground height 0. A box is centred on its origin, so both runners lift it by
    /// half its height; a Wedge has its base at 0 and is placed as it is. Yaw is in degrees.
    /// </summary>
    private readonly record struct Prop(Vector3 Position, Vector3 Size, float Yaw, bool Ramp);

    // Props scattered over the arena, kept off the ring road.
    private static List<Prop> Layout()
    {
        // The fixed seed repeats the same layout on each run. Adding, removing or reordering a
        // draw below changes all later props, and with them the timings.
        var rng = new Random(7);
        var props = new List<Prop>();
        while (props.Count < Statics)
        {
            var p = new Vector3(rng.NextSingle() * 360 - 180, 0, rng.NextSingle() * 360 - 180);
            float r = new Vector2(p.X, p.Z).Length();
            // Rejects centres 96 to 124 from the origin. The far corner of a ramp lies about 10.4
            // from its origin, so even a ramp turned towards the road stays over 3 clear of the
            // ring line.
            if (MathF.Abs(r - Ring) < 14f) continue;
            // Counts accepted props, so rejected draws don't shift the pattern: indices 0, 5, 10
            // and so on become ramps, 80 of the 400.
            bool ramp = props.Count % 5 == 0;
            var size = ramp ? new Vector3(6, 1.5f + rng.NextSingle() * 3, 10) : new Vector3(1 + rng.NextSingle() * 4, 1 + rng.NextSingle() * 5, 1 + rng.NextSingle() * 4);
            props.Add(new Prop(p, size, rng.NextSingle() * 360, ramp));
        }
        return props;
    }

    /// <summary>
    /// Sixteen points on the ring, 22.5 degrees apart, running from +X towards +Z. RunRaw steers
    /// its cars the same way round.
    /// </summary>
    private static Vector3[] Lap()
    {
        var pts = new Vector3[16];
        for (int i = 0; i < pts.Length; i++)
        {
            float a = i * MathF.PI * 2 / pts.Length;
            pts[i] = new Vector3(MathF.Cos(a) * Ring, 0, MathF.Sin(a) * Ring);
        }
        return pts;
    }

    /// <summary>
    /// A closed ramp whose origin is the middle of its low front edge: height 0 at z = 0, rising to
    /// size.Y at z = size.Z. The eight triangles are, in pairs, the slope, the two sides, the back
    /// and the bottom.
    /// </summary>
    private static Mesh Wedge(Vector3 size)
    {
        float w = size.X / 2, l = size.Z, h = size.Y;
        return new Mesh
        {
            Vertices = new[] { new Vector3(-w, 0, 0), new Vector3(w, 0, 0), new Vector3(-w, 0, l), new Vector3(w, 0, l), new Vector3(-w, h, l), new Vector3(w, h, l) },
            Indices = new[] { 0, 4, 5, 0, 5, 1, 0, 2, 4, 1, 5, 3, 2, 3, 5, 2, 5, 4, 0, 1, 3, 0, 3, 2 },
        };
    }

    private static (double[] Times, double Alloc) RunOurs(List<Prop> layout, int steps)
    {
        var lap = Lap();
        var build = new BuildList().Add("bench", _ =>
        {
            var ground = new GameObject("Ground");
            // A slab 1 thick centred at -0.5 puts its top at height 0, where props and cars are
            // placed.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(500, 1, 500);
            foreach (var p in layout)
            {
                var go = new GameObject("Prop");
                go.Transform.Position = p.Ramp ? p.Position : p.Position + new Vector3(0, p.Size.Y / 2, 0);
                go.Transform.EulerAngles = new Vector3(0, p.Yaw, 0);
                if (p.Ramp) go.AddComponent<MeshCollider>().Mesh = Wedge(p.Size);
                else go.AddComponent<BoxCollider>().Size = p.Size;
            }
            for (int i = 0; i < Cars; i++)
            {
                var car = CarFactory.Create(CarCatalog.Get(i), i == 0 ? "PlayerCar" : "AiCar" + i, i == 0 ? CarRole.Player : CarRole.Opponent);
                // Integer division spreads the cars over the 16 points: 0, 2, 4, 6, 9, 11 and 13.
                int start = i * lap.Length / Cars;
                car.Transform.Position = lap[start] + new Vector3(0, 0.05f, 0);
                car.Transform.Rotation = Skyramp.Engine.Core.Transform.LookRotation(lap[(start + 1) % lap.Length] - lap[start], Vector3.UnitY);
                var ai = car.AddComponent<AiDriver>();
                // The list begins at the point after the start and ends at the start itself, so a
                // full pass through it is one lap. The player's car gets a driver too, as no input
                // is given here.
                ai.Waypoints = Enumerable.Range(1, lap.Length).Select(k => lap[(start + k) % lap.Length]).ToList();
                ai.TargetSpeed = 70 + i * 5;
                ai.ReachRadius = 10;
            }
        });
        // One fixed step per frame, so each frame's time is one physics step with its car code.
        var timer = new StepTimer();
        using var host = new HeadlessHost(new HeadlessOptions { BuildList = build, FramesPerSecond = 50, Configure = rt => rt.AddSystem(timer) });
        host.LoadScene(0);
        for (int i = 0; i < Warmup; i++) host.Step();

        var times = new double[steps];
        GC.Collect();
        // Counts this thread's allocations only. The times array is created before this reading,
        // so it isn't charged to the steps.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < steps; i++)
        {
            host.Step();
            times[i] = timer.LastMs;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards the meaning of the figures: with other than one fixed step per frame, LastMs
        // would not be one step, and with no lap completed the cars were not driving as intended.
        // It only warns; the result is still printed.
        var laps = host.FindComponents<AiDriver>().Sum(a => a.LapsCompleted);
        if (host.Runtime.FixedStepsLastFrame != 1 || laps == 0)
            Console.Error.WriteLine($"bench physics: fixed steps per frame {host.Runtime.FixedStepsLastFrame}, laps {laps}");
        return (times, (double)bytes / steps);
    }

    // The same bodies in a bare world, each car held up and pushed round by four ray springs.
    private static double[] RunRaw(List<Prop> layout, int steps)
    {
        using var world = new World();
        var ground = world.CreateRigidBody();
        ground.Position = new JVector(0, -0.5f, 0);
        ground.AddShape(new BoxShape(500, 1, 500), MassInertiaUpdateMode.Preserve);
        ground.MotionType = MotionType.Static;
        foreach (var p in layout)
        {
            var b = world.CreateRigidBody();
            b.Position = p.Ramp ? p.Position : p.Position + new Vector3(0, p.Size.Y / 2, 0);
            b.Orientation = MathUtil.Euler(0, p.Yaw, 0);
            if (p.Ramp)
            {
                var m = Wedge(p.Size);
                var verts = m.Vertices.Select(v => (JVector)v).ToArray();
                b.AddShapes(TriangleShape.CreateAllShapes(new TriangleMesh(verts, m.Indices, true)), MassInertiaUpdateMode.Preserve);
            }
            else b.AddShape(new BoxShape(p.Size), MassInertiaUpdateMode.Preserve);
            b.MotionType = MotionType.Static;
        }
        var lap = Lap();
        var cars = new JBody[Cars];
        for (int i = 0; i < Cars; i++)
        {
            var profile = CarCatalog.Get(i);
            var c = world.CreateRigidBody();
            int start = i * lap.Length / Cars;
            c.Position = lap[start] + new Vector3(0, 0.5f, 0);
            c.AddShape(new TransformedShape(new BoxShape(1.8f, 0.9f, 4.2f), new JVector(0, 0.4f, 0)), MassInertiaUpdateMode.Preserve);
            c.AddShape(new TransformedShape(new BoxShape(1.1f, 0.55f, 2.5f), new JVector(0, 0.4f, 0)), MassInertiaUpdateMode.Preserve);
            c.SetMassInertia(profile.MassKg);
            // Keeps a car from being put to sleep during the run, which would make its steps
            // cheaper.
            c.DeactivationTime = TimeSpan.FromDays(1);
            c.Damping = (0, 0.0001f);
            cars[i] = c;
        }
        var wheels = new[] { new Vector3(-0.8f, 0.3f, 1.3f), new Vector3(0.8f, 0.3f, 1.3f), new Vector3(-0.8f, 0.3f, -1.3f), new Vector3(0.8f, 0.3f, -1.3f) };
        JBody? self = null;
        // Each ray starts inside the car's own chassis box, so the car being handled must be left
        // out. The filter reads the captured variable, which SubStep sets before casting that
        // car's rays.
        DynamicTree.RayCastFilterPre pre = proxy => proxy is RigidBodyShape s && s.RigidBody != self;
        const float h = 0.01f;

        // Applies one 0.01 s share of wheel and steering effects to each car. It only changes
        // velocities, so a world.Step of the same length has to follow to move the bodies.
        void SubStep()
        {
            foreach (var c in cars)
            {
                self = c;
                Quaternion q = c.Orientation;
                Vector3 pos = c.Position, up = Vector3.Transform(Vector3.UnitY, q), fwd = Vector3.Transform(Vector3.UnitZ, q);
                float m = c.Mass;
                foreach (var wl in wheels)
                {
                    JVector o = pos + Vector3.Transform(wl, q);
                    JVector d = -up;
                    // The direction has unit length, so lambda is the distance to the hit. A wheel
                    // with nothing within 0.81 gives no support, drive or grip.
                    if (!world.DynamicTree.RayCast(o, d, 0.81f, pre, null, out _, out _, out float lambda)) continue;
                    Vector3 vp = (Vector3)c.Velocity + Vector3.Cross(c.AngularVelocity, (Vector3)o - pos);
                    // Stiffness is chosen so that 0.15 of compression carries a quarter of the
                    // weight: an upright car settles with lambda near 0.66. The damping term
                    // resists motion along the car's up axis, and the floor at zero stops the
                    // spring from pulling the car down.
                    float k = m * 9.81f / 4 / 0.15f;
                    float spring = MathF.Max(0, k * (0.81f - lambda) - 2000f * Vector3.Dot(vp, up));
                    Vector3 side = Vector3.Cross(up, fwd);
                    // Drive adds up to 2 m/s² with four wheels touching. The sideways term is
                    // divided by h because the force is multiplied by h below, leaving an impulse
                    // of a quarter of the mass times the wheel's sideways speed.
                    Vector3 f = up * spring + fwd * (m * 2f / 4) - side * (Vector3.Dot(vp, side) * m / 4 / h);
                    JVector j = f * h;
                    c.ApplyImpulse(j, o);
                }
                // Turn towards the ring's tangent.
                Vector3 tangent = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, pos));
                // For level directions this is the sine of the angle still to turn, with its sign.
                // At (110, 0, 0) the negated tangent is +Z, the direction in which Lap runs.
                float turn = Vector3.Cross(fwd, -tangent).Y;
                // Replaces only the yaw rate, at most 1 rad/s either way; pitch and roll rates
                // stay as the springs and contacts made them.
                c.AngularVelocity = new JVector(0, Math.Clamp(turn * 2f, -1f, 1f), 0) + (Vector3)c.AngularVelocity * new Vector3(1, 0, 1);
            }
        }

        for (int i = 0; i < Warmup; i++) { SubStep(); world.Step(h, false); SubStep(); world.Step(h, false); }
        var times = new double[steps];
        for (int i = 0; i < steps; i++)
        {
            // Two halves are timed together so that one entry covers 0.02 s, as an engine step
            // does. The false argument keeps Jitter2 on this thread.
            long t0 = Stopwatch.GetTimestamp();
            SubStep();
            world.Step(h, false);
            SubStep();
            world.Step(h, false);
            times[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        return times;
    }

    /// <summary>Times the frame's fixed-step phase: component FixedUpdates, the physics step and its messages.</summary>
    private sealed class StepTimer : IFrameSystem
    {
        /// <summary>
        /// Set at the frame's start and read in OnBeforeUpdate, so LastMs excludes whatever the
        /// frame does after that call. RunOurs must read it after each Step, before the next
        /// overwrites it.
        /// </summary>
        private long _start;
        public double LastMs;
        public int Order => int.MinValue;
        public void OnFrameStart() => _start = Stopwatch.GetTimestamp();
        public void OnBeforeUpdate() => LastMs = Stopwatch.GetElapsedTime(_start).TotalMilliseconds;
    }

    private static double Percentile(double[] values, double q)
    {
        // Sorts a copy, leaving the caller's times in step order. The rank is rounded up: 0.5 of
        // 5000 values gives index 2499, the 2500th smallest. At least one value is needed, since
        // Clamp throws when its upper bound is -1.
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        int idx = (int)Math.Clamp(Math.Ceiling(q * sorted.Length) - 1, 0, sorted.Length - 1);
        return sorted[idx];
    }
}
