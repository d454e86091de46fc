/*
 * Runs small scenes in a headless host to check the physics as game code sees it: resting bodies,
 * trigger and collision messages, constraints, raycasts, teleports and interpolation. World builds
 * the scenes, ContactLog records the messages an object receives, and PoseProbe compares poses
 * during Update. A test usually loads scene 0, steps the host a fixed number of frames or seconds,
 * then checks positions or logs. Expected heights follow from the ground's top lying at y = 0.
 */
using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Physics;

/// <summary>Counts trigger and collision messages per other collider.</summary>
public sealed class ContactLog : Component
{
    /// <summary>
    /// Keeps arrival order, so a test can compare the whole list and catch repeated, missing or
    /// misordered messages.
    /// </summary>
    public readonly List<string> Events = new();
    public int Enters, Exits, Collisions;
    /// <summary>
    /// Runs after the enter has been counted and logged, so a handler that destroys the object
    /// still leaves a complete record.
    /// </summary>
    public Action<ContactLog, Collider>? OnEnter;
    public Collision? LastCollision;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Enters++;
        Events.Add("enter:" + other.Name);
        OnEnter?.Invoke(this, other);
    }

    protected internal override void OnTriggerExit(Collider other)
    {
        Exits++;
        Events.Add("exit:" + other.Name);
    }

    protected internal override void OnCollisionEnter(Collision collision)
    {
        Collisions++;
        // Overwritten by each new hit, so it describes the latest one only, while Collisions
        // counts them all.
        LastCollision = collision;
        Events.Add("hit:" + collision.GameObject.Name);
    }
}

/// <summary>Largest gap, seen in Update, between the transform and the simulated body.</summary>
public sealed class PoseProbe : Component
{
    public float WorstGap;
    protected internal override void Update()
    {
        var rb = GetComponent<Rigidbody>()!;
        // Keeps the maximum, so a single bad frame shows in the result even if later frames agree
        // again. The object must have a Rigidbody.
        WorstGap = MathF.Max(WorstGap, Vector3.Distance(Transform.Position, rb.Position));
    }
}

/// <summary>
/// Scene builders shared by the physics tests. They create objects in the current scene, so call
/// them from a build callback or, as the scenery test does with its crate, after a scene has been
/// loaded.
/// </summary>
internal static class World
{
    /// <summary>
    /// The build list has one entry, which is why the tests load scene 0. The default 50 frames per
    /// second makes one Step 0.02 seconds.
    /// </summary>
    public static HeadlessHost Host(Action<Scene> build, int fps = 50) =>
        new(new HeadlessOptions { BuildList = new BuildList().Add("S", build), FramesPerSecond = fps });

    public static GameObject Ground(float size = 200f)
    {
        var g = new GameObject("Ground");
        // Half the one-metre thickness below zero puts the top face at y = 0, so an object's
        // resting height equals the distance from its centre to its underside.
        g.Transform.Position = new Vector3(0, -0.5f, 0);
        g.AddComponent<BoxCollider>().Size = new Vector3(size, 1, size);
        return g;
    }

    /// <summary>
    /// Gives a dynamic body, a one-metre cube unless a size is passed. The mass is handed on
    /// unchecked, which the bad-input test uses to pass 0 and NaN.
    /// </summary>
    public static GameObject Box(string name, Vector3 pos, float mass = 1f, Vector3? size = null)
    {
        var b = new GameObject(name);
        b.Transform.Position = pos;
        b.AddComponent<BoxCollider>().Size = size ?? Vector3.One;
        b.AddComponent<Rigidbody>().Mass = mass;
        return b;
    }

    /// <summary>
    /// Has no Rigidbody, so it stays a static trigger. It brings its own ContactLog; whatever
    /// enters it needs one added separately if its side is to be checked.
    /// </summary>
    public static GameObject Trigger(string name, Vector3 pos, Vector3 size)
    {
        var t = new GameObject(name);
        t.Transform.Position = pos;
        var c = t.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        t.AddComponent<ContactLog>();
        return t;
    }
}

public class PhysicsTests
{
    [Fact]
    public void Body_FallsAndRestsOnStaticGround_AndKinematicBodyHangs()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            World.Box("crate", new Vector3(0, 5, 0));
            var k = World.Box("hanging", new Vector3(3, 5, 0));
            k.GetComponent<Rigidbody>()!.IsKinematic = true;
            var ball = new GameObject("ball");
            ball.Transform.Position = new Vector3(-3, 4, 0);
            ball.AddComponent<SphereCollider>().Radius = 0.4f;
            ball.AddComponent<Rigidbody>();
            var pill = new GameObject("pill");
            pill.Transform.Position = new Vector3(-6, 4, 0);
            var cap = pill.AddComponent<CapsuleCollider>();
            cap.Direction = 0; // lying along X
            cap.Radius = 0.3f;
            cap.Height = 2f;
            pill.AddComponent<Rigidbody>();
        });
        host.LoadScene(0);
        host.StepSeconds(4);
        var crate = host.Find("crate")!.Transform;
        // Each body should rest with its centre half its height above the ground: 0.5 for the
        // crate, 0.4 for the ball's radius and 0.3 for the lying pill. The ranges leave a few
        // centimetres for solver error.
        Assert.InRange(crate.Position.Y, 0.45f, 0.56f);
        Assert.Equal(new Vector3(3, 5, 0), host.Find("hanging")!.Transform.Position);
        Assert.InRange(host.Find("ball")!.Transform.Position.Y, 0.36f, 0.44f);
        Assert.InRange(host.Find("pill")!.Transform.Position.Y, 0.26f, 0.34f);
    }

    [Fact]
    public void Trigger_ReportsEnterAndExitOncePerPair_ToBothSides()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            World.Trigger("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            var car = World.Box("car", new Vector3(-6, 0.5f, 0));
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            car.AddComponent<ContactLog>();
        });
        host.LoadScene(0);
        var car = host.Find("car")!;
        var zone = host.Find("zone")!.GetComponent<ContactLog>()!;
        var carLog = car.GetComponent<ContactLog>()!;
        // Kinematic car moved by game code, through the static trigger.
        for (int i = 0; i < 120; i++)
        {
            // 120 moves of 0.1 take the car from x = -6 to 6. The zone covers -2 to 2 and the car
            // reaches 0.5 to either side, so they overlap from about -2.5 to 2.5 and the car ends
            // well clear.
            car.Transform.Position += new Vector3(0.1f, 0, 0);
            host.Step();
        }
        // Comparing whole lists rules out repeated messages, and for the car also any hit logged
        // against the ground.
        Assert.Equal(new[] { "enter:car", "exit:car" }, zone.Events);
        Assert.Equal(new[] { "enter:zone", "exit:zone" }, carLog.Events);
    }

    [Fact]
    public void Trigger_SeesSleepingBody_WithoutFalseExit_AndSkipsInactiveObjects()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            World.Trigger("zone", new Vector3(0, 1, 0), new Vector3(4, 2, 4));
            World.Box("crate", new Vector3(0, 0.6f, 0)).AddComponent<ContactLog>();
            var hidden = World.Box("hidden", new Vector3(1, 0.6f, 1));
            hidden.SetActive(false);
        });
        host.LoadScene(0);
        host.StepSeconds(6); // long enough for the crate to fall asleep
        var zone = host.Find("zone")!.GetComponent<ContactLog>()!;
        Assert.False(host.Find("crate")!.GetComponent<Rigidbody>()!.IsAwake);
        // One enter and no exit although the crate now sleeps. The inactive box inside the zone
        // must not appear, nor the static ground touching its underside.
        Assert.Equal(new[] { "enter:crate" }, zone.Events);

        // Switching the trigger's object off ends its pairs (the crate hears the exit; the zone's own
        // components are off with it); switching it on again re-enters.
        var crateLog = host.Find("crate")!.GetComponent<ContactLog>()!;
        host.Find("zone")!.SetActive(false);
        host.Step();
        host.Find("zone")!.SetActive(true);
        host.Step(2);
        // Hits are filtered out because the crate also logs its landing on the ground.
        Assert.Equal(new[] { "enter:zone", "exit:zone", "enter:zone" }, crateLog.Events.Where(e => !e.StartsWith("hit")));
        Assert.Equal(new[] { "enter:crate", "enter:crate" }, zone.Events);

        // A disabled trigger collider or a trigger flag switched off behaves the same.
        var col = host.Find("zone")!.GetComponent<BoxCollider>()!;
        col.Enabled = false;
        host.Step(2);
        col.Enabled = true;
        host.Step(2);
        // The collider turns solid here, which ends the trigger pair but may bring collision
        // messages, hence the filter below.
        col.IsTrigger = false;
        host.Step(2);
        Assert.Equal(new[] { "enter:crate", "enter:crate", "exit:crate", "enter:crate", "exit:crate" }, zone.Events.Where(e => !e.StartsWith("hit")));
        // The crate hears all three exits, giving 3 and 3. The zone's own log has three enters but
        // two exits, since it was inactive for the first.
        Assert.Equal(crateLog.Enters, crateLog.Exits);
    }

    [Fact]
    public void Trigger_SwitchedOffAndOnAgain_TakesItsSizeAndPlaceAsTheyAreNow()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            World.Trigger("gate", new Vector3(0, 1, 0), new Vector3(2, 2, 2));
            World.Box("near", new Vector3(0, 0.6f, 0)).AddComponent<ContactLog>();
            World.Box("far", new Vector3(13, 0.6f, 0)).AddComponent<ContactLog>();
        });
        host.LoadScene(0);
        host.Step(2);
        var gate = host.Find("gate")!;
        var log = gate.GetComponent<ContactLog>()!;
        var physics = host.Runtime.GetSystem<PhysicsSystem>()!;
        // Lit and put out again and again, as a course's markers are: one registration, one pair.
        for (int i = 0; i < 4; i++)
        {
            gate.SetActive(false);
            host.Step();
            gate.SetActive(true);
            host.Step();
        }
        Assert.Equal(1, physics.TriggerCount);
        // One enter from the first steps plus one for each of the four cycles makes five.
        Assert.Equal(Enumerable.Repeat("enter:near", 5), log.Events.Where(e => e.StartsWith("enter")));

        // Moved and made larger while off: it reaches the far crate, no longer the near one.
        gate.SetActive(false);
        host.Step();
        // Both changes are needed to reach the far crate, which covers x from 12.5 to 13.5. The
        // gate now spans 6 to 14; with its old size it would end at 11, and at its old place it
        // would end at 4.
        gate.Transform.Position = new Vector3(10, 1, 0);
        gate.GetComponent<BoxCollider>()!.Size = new Vector3(8, 2, 8);
        gate.SetActive(true);
        host.Step(2);
        Assert.Equal("enter:far", log.Events[^1]);
        Assert.Equal(1, physics.TriggerPairCount);
        // And back to its first size: the near crate again.
        gate.SetActive(false);
        host.Step();
        gate.Transform.Position = new Vector3(0, 1, 0);
        gate.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        gate.SetActive(true);
        host.Step(2);
        Assert.Equal("enter:near", log.Events[^1]);
        // A count of one shows that the pair with the far crate was dropped and not just joined by
        // the new one.
        Assert.Equal(1, physics.TriggerPairCount);
    }

    [Fact]
    public void Trigger_DestroyInsideOwnEnter_KeepsEnterAndExitCountsMatched()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            var coin = World.Trigger("coin", new Vector3(0, 1, 0), new Vector3(1, 1, 1));
            // Destroys the trigger while its enter message is still being delivered, the moment
            // when a pair is most easily left without its exit.
            coin.GetComponent<ContactLog>()!.OnEnter = (log, _) => Component.Destroy(log.GameObject);
            var car = World.Box("car", new Vector3(-4, 0.5f, 0));
            // Puts a second collider under the car's body, so the coin can meet more than one
            // collider of the same car.
            var inner = new GameObject("inner", car.Transform);
            inner.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            car.GetComponent<Rigidbody>()!.IsKinematic = true;
            car.AddComponent<ContactLog>();
        });
        host.LoadScene(0);
        var car = host.Find("car")!;
        var log = car.GetComponent<ContactLog>()!;
        for (int i = 0; i < 80; i++) { car.Transform.Position += new Vector3(0.1f, 0, 0); host.Step(); }
        Assert.Null(host.Find("coin"));
        Assert.True(log.Enters >= 1);
        // The number of enters is left open at one or more; what must hold is that each has its
        // exit and that no pair outlives the coin.
        Assert.Equal(log.Enters, log.Exits);
        Assert.Equal(0, host.Runtime.GetSystem<PhysicsSystem>()!.TriggerPairCount);
    }

    [Fact]
    public void Scenery_KeepsNoPairsOfItsOwn_AndMovedByGameCode_IsHitAndCarriesWhereItIsNow()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            // Enough scenery for the broad phase to be settled after it is built.
            for (int i = 0; i < 300; i++)
            {
                var post = new GameObject("post");
                // Thirty posts to a row, 0.9 apart and one metre wide, so neighbours overlap by
                // 0.1. The integer division i / 30 gives the row: post 31 stands in column 1 of
                // row 1, at x = z = -59.1.
                post.Transform.Position = new Vector3(-60 + (i % 30) * 0.9f, 0.5f, -60 + i / 30 * 0.9f);
                post.AddComponent<BoxCollider>().Size = Vector3.One;
            }
            var shelf = new GameObject("shelf");
            shelf.Transform.Position = new Vector3(0, 2, 0);
            shelf.AddComponent<BoxCollider>().Size = new Vector3(3, 0.5f, 3);
        });
        host.LoadScene(0);
        host.Step(2);
        // The posts overlap their neighbours and the ground: the broad phase keeps none of those pairs
        // into play (they can never touch), rather than dropping them a few a step for a second.
        var tree = host.Runtime.GetSystem<PhysicsSystem>()!.World.DynamicTree;
        // Neighbours side by side alone make 290 + 270 = 560 overlapping pairs, so a limit of 20
        // fails clearly if static pairs are kept.
        Assert.InRange(tree.HashSetInfo.Item2, 0, 20);
        host.StepSeconds(1.5);
        var shelf = host.Find("shelf")!;
        // Slid across by game code, a little each frame, then a crate dropped where it is now.
        for (int i = 0; i < 50; i++)
        {
            // Fifty moves of 0.2 bring the shelf to x = 10. It has no Rigidbody, so the physics
            // must pick up the new place from the transform.
            shelf.Transform.Position += new Vector3(0.2f, 0, 0);
            host.Step();
        }
        Assert.True(Skyramp.Engine.Physics.Physics.Raycast(new Vector3(10, 10, 0), -Vector3.UnitY, out var hit, 50));
        Assert.Equal("shelf", hit.Collider!.Name);
        Assert.False(Skyramp.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 7.5f));
        var crate = World.Box("crate", new Vector3(10, 4, 0));
        host.StepSeconds(2);
        // The shelf's top is at 2 + 0.25, so the crate's centre should settle near 2.75. A
        // collider left behind at x = 0 would let it fall to 0.5.
        Assert.InRange(crate.Transform.Position.Y, 2.5f, 3f);
    }

    [Fact]
    public void Collision_ReportsEnterWithOtherColliderAndContacts()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            World.Box("crate", new Vector3(0, 3, 0)).AddComponent<ContactLog>();
        });
        host.LoadScene(0);
        host.StepSeconds(2);
        var log = host.Find("crate")!.GetComponent<ContactLog>()!;
        Assert.Contains("hit:Ground", log.Events);
        Assert.NotNull(log.LastCollision);
        Assert.NotEmpty(log.LastCollision!.Contacts);
        // Falling from a centre height of 3 to 0.5 gives about 7 m/s (the root of 2 × 9.81 × 2.5).
        // The limit of 3 leaves room, but fails if the speed is taken after the impact has stopped
        // the crate.
        Assert.True(log.LastCollision.RelativeVelocity.Length() > 3f);
    }

    [Fact]
    public void Constraint104_KeepsWorldZAndLocksYawAndRoll_OfACarFacingX()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            var car = World.Box("car", new Vector3(0, 1, 5), 800, new Vector3(2, 1, 4));
            // Turned a quarter about Y, the car's length lies along world X, so the constraints
            // are tested on a body whose own axes differ from the world's.
            car.Transform.EulerAngles = new Vector3(0, 90, 0);
            car.GetComponent<Rigidbody>()!.Constraints = (RigidbodyConstraints)104;
        });
        host.LoadScene(0);
        var car = host.Find("car")!;
        var rb = car.GetComponent<Rigidbody>()!;
        for (int i = 0; i < 200; i++)
        {
            // The push is off-centre and has a part along Z, so it would shift and twist an
            // unconstrained car. The upward 4000 stays below the weight of about 7850 (800 ×
            // 9.81), so the force alone does not lift it.
            rb.AddForceAtPosition(new Vector3(3000, 4000, 5000), car.Transform.Position + new Vector3(1, 0.5f, 2));
            rb.AddTorque(new Vector3(500, 500, 500));
            host.Step();
        }
        var e = car.Transform.EulerAngles;
        Assert.Equal(5f, car.Transform.Position.Z, 3);
        Assert.Equal(90f, e.Y, 1);
        // Angles wrap at 360: a roll of -0.05 may read as 359.95, and taking the smaller of the
        // two distances gives 0.05 either way.
        Assert.True(MathF.Min(e.Z, 360 - e.Z) < 0.1f, $"roll {e.Z}");
        Assert.True(car.Transform.Position.X > 1f); // still free along X
    }

    [Fact]
    public void Raycast_HitsNearest_IgnoresGivenBodyAndTriggersUnlessAsked()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            World.Box("crate", new Vector3(0, 0.5f, 0)).GetComponent<Rigidbody>()!.IsKinematic = true;
            World.Trigger("zone", new Vector3(0, 3, 0), new Vector3(2, 1, 2));
        });
        host.LoadScene(0);
        Assert.True(Skyramp.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out var hit, 50));
        Assert.Equal("crate", hit.Collider!.Name);
        // The crate's top is at y = 1, nine metres below the start of the ray. The zone above it
        // is passed over because triggers are not hit by default.
        Assert.Equal(9f, hit.Distance, 2);
        Assert.Equal(Vector3.UnitY, hit.Normal);

        var crateBody = host.Find("crate")!.GetComponent<Rigidbody>();
        Assert.True(Skyramp.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 50, ignore: crateBody));
        Assert.Equal("Ground", hit.Collider!.Name);

        Assert.True(Skyramp.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out hit, 50, hitTriggers: true));
        Assert.Equal("zone", hit.Collider!.Name);
        // The zone's top is at 3 + 0.5, so it is met after 10 - 3.5 = 6.5 metres, before the
        // crate.
        Assert.Equal(6.5f, hit.Distance, 2);

        // Five metres end at y = 5, above everything in the scene. A direction of zero length must
        // report no hit instead of failing.
        Assert.False(Skyramp.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), -Vector3.UnitY, out _, 5));
        Assert.False(Skyramp.Engine.Physics.Physics.Raycast(new Vector3(0, 10, 0), Vector3.Zero, out _, 50));
    }

    [Fact]
    public void BadInput_ZeroMassDegenerateMeshAndZeroStep_GiveNoNaN()
    {
        using var host = World.Host(_ =>
        {
            var ground = new GameObject("Mesh");
            // The first two triangles form a 100 by 100 floor at y = 0. The rest are unusable: one
            // is a single point, one repeats a corner, and one names vertex 9 where the last is 4.
            // The floor must still carry the boxes.
            ground.AddComponent<MeshCollider>().Mesh = new Mesh
            {
                Vertices = new[] { new Vector3(-50, 0, -50), new Vector3(50, 0, -50), new Vector3(-50, 0, 50), new Vector3(50, 0, 50), new Vector3(1, 0, 1) },
                Indices = new[] { 0, 2, 1, 1, 2, 3, 4, 4, 4, 0, 1, 0, 0, 9, 1 },
            };
            World.Box("zero", new Vector3(0, 2, 0), 0f);
            World.Box("nan", new Vector3(2, 2, 0), float.NaN);
        });
        host.LoadScene(0);
        // A frame of zero length comes first, because any division by the time step would show up
        // as NaN in the poses checked below.
        host.StepWithDelta(0);
        host.Step(150);
        foreach (var name in new[] { "zero", "nan" })
        {
            var t = host.Find(name)!.Transform;
            Assert.True(MathUtil.IsFinite(t.Position) && MathUtil.IsFinite(t.Rotation), name);
            // A centre near 0.5 shows that the boxes fell and landed on the mesh; finite numbers
            // alone would also be met by boxes that never moved.
            Assert.InRange(t.Position.Y, 0.3f, 0.7f);
        }
        Assert.True(host.LogContains("degenerate"));
        Assert.True(host.LogContains("mass"));
    }

    [Fact]
    public void Teleport_ByTransform_MovesTheBody_AndCompoundChildrenCollide()
    {
        using var host = World.Host(_ =>
        {
            World.Ground();
            var b = new GameObject("compound");
            b.Transform.Position = new Vector3(0, 3, 0);
            b.AddComponent<Rigidbody>().Mass = 10;
            var leg = new GameObject("leg", b.Transform);
            // The leg has no Rigidbody, so it acts as part of its parent's body. Its underside is
            // 1 + 0.5 = 1.5 below the parent, which gives the resting height checked below.
            leg.Transform.LocalPosition = new Vector3(0, -1, 0);
            leg.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 1, 0.5f);
        });
        host.LoadScene(0);
        host.StepSeconds(3);
        var t = host.Find("compound")!.Transform;
        Assert.InRange(t.Position.Y, 1.4f, 1.6f); // the child's box rests on the ground
        t.Position = new Vector3(20, 10, 0);
        host.Step();
        // One frame of falling costs only millimetres, so y stays close to 10. Had the body's old
        // pose won over the transform, y would be back near 1.5.
        Assert.True(t.Position.Y > 9f && t.Position.X == 20f);
    }

    [Fact]
    public void Interpolate_DrawsEvenMotionAt60Fps_WhileUpdateSeesTheSimulatedPose()
    {
        using var host = World.Host(_ =>
        {
            foreach (var (name, smooth) in new[] { ("smooth", true), ("stepped", false) })
            {
                // Two boxes with the same motion, five metres apart in z so they cannot touch.
                // Without gravity both keep 10 m/s, so any unevenness comes from how the pose is
                // shown.
                var b = World.Box(name, new Vector3(0, 5, smooth ? 0 : 5));
                var rb = b.GetComponent<Rigidbody>()!;
                rb.UseGravity = false;
                rb.Interpolate = smooth;
                rb.Velocity = new Vector3(10, 0, 0);
                b.AddComponent<PoseProbe>();
            }
        }, fps: 60);
        host.LoadScene(0);
        host.Step(10);
        var smooth = host.Find("smooth")!.Transform;
        var stepped = host.Find("stepped")!.Transform;
        float lastS = smooth.Position.X, lastT = stepped.Position.X;
        var ds = new List<float>();
        var dt = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            host.Step();
            ds.Add(smooth.Position.X - lastS); lastS = smooth.Position.X;
            dt.Add(stepped.Position.X - lastT); lastT = stepped.Position.X;
        }
        // At 10 m/s each frame should advance 10 / 60, about 0.167 m. The box without
        // interpolation moves only when a simulation step falls in the frame, so some of its
        // differences are exactly zero.
        Assert.All(ds, d => Assert.InRange(d, 10f / 60 - 0.01f, 10f / 60 + 0.01f));
        Assert.Contains(0f, dt); // without it some frames show no motion at all
        // Positions read after Step are the drawn ones; the probe reads during Update, where the
        // transform must match the body even with interpolation on.
        Assert.True(host.Find("smooth")!.GetComponent<PoseProbe>()!.WorstGap < 1e-4f);
        // The drawn pose may trail the simulated one. The tolerance accepts anything from 0.41 m
        // behind to 0.01 m ahead.
        Assert.Equal(stepped.Position.X - 0.2f, smooth.Position.X, 0.21f);
    }

    [Fact]
    public void ColliderChange_OnAMovingBody_KeepsItsMotion()
    {
        using var host = World.Host(_ =>
        {
            var b = World.Box("slider", new Vector3(0, 5, 0));
            b.GetComponent<Rigidbody>()!.UseGravity = false;
        });
        host.LoadScene(0);
        var rb = host.Find("slider")!.GetComponent<Rigidbody>()!;
        rb.Velocity = new Vector3(3, 0, 0);
        host.Step(10);
        // The velocity change is requested just before the collider is resized, with no step in
        // between, so both the current 3 m/s and this 50 m/s must survive the change of shape.
        rb.AddForce(new Vector3(0, 0, 50), ForceMode.VelocityChange);
        host.Find("slider")!.GetComponent<BoxCollider>()!.Size = new Vector3(2, 2, 2);
        host.Step(5);
        Assert.Equal(3f, rb.Velocity.X, 3);
        Assert.Equal(50f, rb.Velocity.Z, 3);
    }
}
