/*
 * Advances a physics world in fixed steps and keeps its bodies matched to the game's transforms.
 * Added or changed colliders and bodies wait in dirty sets until ProcessDirty builds them,
 * colliders first, because resolving one marks its body for a rebuild. OnFixedStep then follows
 * transforms that game code moved, runs the sub-steps with forces and listeners, writes the new
 * poses back, and ends with triggers and messages. Between steps OnAfterUpdate shows a blended
 * pose and OnFrameStart takes it back. A transform's Version compared with the entry's
 * SyncedVersion tells a move by game code from a write made here.
 */
using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Physics;

/// <summary>
/// The runtime's physics: one Jitter2 world stepped at the fixed step (in <see cref="SubSteps"/> equal
/// world steps, with the sub-step listeners called before each), bodies and colliders kept in sync with
/// their transforms, and trigger and collision messages delivered on the main thread after the step.
///
/// Triggers are not in the Jitter world at all: after each fixed step every trigger runs its own
/// overlap query against the world's tree, so triggers see sleeping and kinematic bodies alike and
/// never produce contacts.
/// </summary>
public sealed partial class PhysicsSystem : IFrameSystem, IDisposable
{
    public const int DefaultSubSteps = 2;

    private readonly Runtime _rt;
    private readonly World _world;
    private readonly List<BodyEntry> _bodies = new();        // bodies with a Rigidbody
    private readonly List<BodyEntry> _statics = new();       // one per static collider
    private readonly HashSet<Collider> _dirtyColliders = new();
    /// <summary>
    /// Working copy of the dirty set: the set is emptied before resolving starts, so anything
    /// marked meanwhile stays queued instead of disturbing the loop.
    /// </summary>
    private readonly List<Collider> _dirtyScratch = new();
    private readonly HashSet<BodyEntry> _dirtyBodies = new();
    private readonly List<BodyEntry> _dirtyBodyScratch = new();
    /// <summary>
    /// Leads from a shape back to its collider, compared by reference. Rebuild fills this and
    /// _shapeIds together and RemoveShapes empties them together; an entry left in one would keep a
    /// dead shape answering for its collider.
    /// </summary>
    private readonly Dictionary<RigidBodyShape, ColliderEntry> _shapeOwners = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<ulong, ColliderEntry> _shapeIds = new();
    private readonly List<IPhysicsSubStepListener> _listeners = new();
    /// <summary>
    /// Replaced as a whole on each change, so a listener that adds or removes listeners during its
    /// callback does not disturb the loop in progress; the change counts from the next sub-step.
    /// </summary>
    private IPhysicsSubStepListener[] _listenerArray = Array.Empty<IPhysicsSubStepListener>();
    /// <summary>
    /// True only while the listeners run. AddForce and AddTorque read it to choose between an
    /// impulse over _subStepDt at once and a force stored for the next fixed step.
    /// </summary>
    private bool _inSubStep;
    private float _subStepDt;
    private int _subSteps = DefaultSubSteps;
    private readonly HashSet<string> _warned = new();
    /// <summary>
    /// Numbers Rigidbody bodies and static bodies from one counter, which gives ProcessDirty a
    /// repeatable order for rebuilding.
    /// </summary>
    private int _serial;

    internal PhysicsSystem(Runtime rt)
    {
        _rt = rt;
        _world = new World();
        _world.Gravity = Physics.DefaultGravity;
        RayPre = RayPreFilter;
        InitTriggers();
    }

    public int Order => 0;

    /// <summary>The Jitter world (bench and tests compare against it; game code uses the components).</summary>
    internal World World => _world;

    public Vector3 Gravity
    {
        get => _world.Gravity;
        set => _world.Gravity = value;
    }

    public int SubSteps
    {
        get => _subSteps;
        // The lower bound matters because OnFixedStep and ApplyDamping divide by this count.
        set => _subSteps = Math.Clamp(value, 1, 8);
    }

    public int BodyCount => _bodies.Count;
    public int StaticCount => _statics.Count;
    /// <summary>Fixed steps simulated so far.</summary>
    public long StepCount { get; private set; }

    // Registration ----------------------------------------------------------------------------------

    internal void AddBody(Rigidbody rb)
    {
        if (rb.Entry is not null || rb.IsDestroyed) return;
        var body = _world.CreateRigidBody();
        var e = new BodyEntry(this, body, rb, null) { Index = _bodies.Count, Serial = ++_serial };
        body.Tag = e;
        body.BeginCollide += a => OnBeginCollide(a);
        rb.Entry = e;
        _bodies.Add(e);
        // The centre of mass is still zero here; Rebuild places the body again once it has read
        // the real one.
        PlaceBody(e);
        e.Dirty = true;
        _dirtyBodies.Add(e);
        // Colliders already registered below this body (static or on a parent body) move into it.
        foreach (var c in rb.GetComponentsInChildren<Collider>()) if (c.IsActiveAndEnabled) _dirtyColliders.Add(c);
    }

    internal void RemoveBody(Rigidbody rb)
    {
        if (rb.Entry is not { } e) return;
        // Keep the motion for a body that comes back (an object switched off and on again).
        if (!e.Removed) CopyBackState(e);
        rb.Entry = null;
        // Set before the shapes go: RemoveShapes then only clears the lookups and leaves the body
        // alone, since the whole body is taken out of the world below.
        e.Removed = true;
        foreach (var ce in e.Colliders)
        {
            RemoveShapes(ce);
            ce.Owner = null;
            // Still active colliders are resolved again. With rb.Entry now null they no longer
            // attach to this body and may become static ones.
            if (ce.Collider.IsActiveAndEnabled) _dirtyColliders.Add(ce.Collider);
        }
        e.Colliders.Clear();
        // Triggers are not in e.Colliders, so they are looked up separately to have their
        // TriggerBody worked out anew.
        foreach (var c in rb.GetComponentsInChildren<Collider>(true))
            if (c.Entry is { IsTrigger: true } && c.IsActiveAndEnabled) _dirtyColliders.Add(c);
        _dirtyBodies.Remove(e);
        RemoveBodyFromList(_bodies, e);
        _world.Remove(e.Body);
    }

    /// <summary>
    /// Saves the simulated velocities on the Rigidbody, from where Rebuild gives them back to the
    /// body. Non-finite linear velocity leaves the stored values as they were.
    /// </summary>
    private void CopyBackState(BodyEntry e)
    {
        if (e.Rb is null || e.Body.MotionType == MotionType.Static) return;
        Vector3 v = e.Body.Velocity, w = e.Body.AngularVelocity;
        if (MathUtil.IsFinite(v)) e.Rb.SetStoredVelocities(v, w);
    }

    /// <summary>
    /// Removes without shifting: the last entry moves into the gap and takes over its index. Taking
    /// index 1 out of five moves entry 4 to 1 and then drops slot 4. A stale index falls back to a
    /// search. The entry's own index is reset last, because when it is the last one the swap has
    /// just written to it.
    /// </summary>
    private static void RemoveBodyFromList(List<BodyEntry> list, BodyEntry e)
    {
        int i = e.Index;
        if (i < 0 || i >= list.Count || list[i] != e) { i = list.IndexOf(e); if (i < 0) return; }
        int last = list.Count - 1;
        list[i] = list[last];
        list[i].Index = i;
        list.RemoveAt(last);
        e.Index = -1;
    }

    internal void AddCollider(Collider c)
    {
        if (c.IsDestroyed) return;
        _dirtyColliders.Add(c);
    }

    internal void RemoveCollider(Collider c)
    {
        // Dropped from the queue first, or the next ProcessDirty would resolve a collider that has
        // just been taken out.
        _dirtyColliders.Remove(c);
        if (c.Entry is not { } ce) return;
        Detach(ce);
        c.Entry = null;
        QueueExitsFor(c);
    }

    internal void ColliderChanged(Collider c)
    {
        // The entry still holds the kind the collider had when last resolved, so a difference
        // means it switched between solid and trigger, and the exits for its old kind are queued.
        if (c.Entry is { IsTrigger: var wasTrigger } && wasTrigger != c.IsTrigger) QueueExitsFor(c);
        _dirtyColliders.Add(c);
    }

    internal void MarkDirty(BodyEntry e)
    {
        if (e.Removed) return;
        e.Dirty = true;
        _dirtyBodies.Add(e);
    }

    /// <summary>
    /// Undoes what Resolve set up. A static body exists for its one collider and leaves the world
    /// with it; a Rigidbody's body stays and is rebuilt from the colliders it has left.
    /// </summary>
    private void Detach(ColliderEntry ce)
    {
        if (ce.IsTrigger) RemoveTrigger(ce);
        else if (ce.Owner is { } owner)
        {
            RemoveShapes(ce);
            owner.Colliders.Remove(ce);
            ce.Owner = null;
            if (owner.IsStatic)
            {
                owner.Removed = true;
                _dirtyBodies.Remove(owner);
                RemoveBodyFromList(_statics, owner);
                _world.Remove(owner.Body);
            }
            else MarkDirty(owner);
        }
    }

    private void RemoveShapes(ColliderEntry ce)
    {
        foreach (var s in ce.Shapes)
        {
            _shapeOwners.Remove(s);
            _shapeIds.Remove(s.ShapeId);
            // Preserve leaves mass and inertia untouched for each shape; ApplyMass sets them once
            // when the body is rebuilt.
            if (ce.Owner is { Removed: false } o && s.RigidBody == o.Body) o.Body.RemoveShape(s, MassInertiaUpdateMode.Preserve);
        }
        ce.Shapes.Clear();
    }

    /// <summary>Resolves every collider and body whose registration changed since the last step.</summary>
    internal void ProcessDirty()
    {
        if (_dirtyColliders.Count > 0)
        {
            _dirtyScratch.Clear();
            _dirtyScratch.AddRange(_dirtyColliders);
            _dirtyColliders.Clear();
            // A HashSet promises no order of its own, so the ids decide it.
            _dirtyScratch.Sort(static (a, b) => a.Id.CompareTo(b.Id)); // same build order every run
            foreach (var c in _dirtyScratch) Resolve(c);
            _dirtyScratch.Clear(); // kept past the step, it held the colliders of a scene long gone
        }
        // Checked after the colliders, since Resolve marks owners dirty and they should be built
        // in this same call.
        if (_dirtyBodies.Count > 0)
        {
            _dirtyBodyScratch.Clear();
            _dirtyBodyScratch.AddRange(_dirtyBodies);
            _dirtyBodies.Clear();
            _dirtyBodyScratch.Sort(static (a, b) => a.Serial.CompareTo(b.Serial));
            int statics = 0;
            foreach (var e in _dirtyBodyScratch)
            {
                if (e.Removed) continue;
                Rebuild(e);
                // Counts shapes, not bodies: 200 single boxes and one mesh of 60 triangles make
                // 260, enough for SceneryBuild.
                if (e.IsStatic) statics += e.Body.Shapes.Count;
            }
            if (statics >= SceneryBuild) _settleBroadPhase = true;
            _dirtyBodyScratch.Clear();
        }
    }

    /// <summary>
    /// Starts over each time: the old registration is detached, then a fresh one is made from the
    /// collider's present state. Inactive or destroyed colliders end with no entry.
    /// </summary>
    private void Resolve(Collider c)
    {
        if (c.Entry is { } old)
        {
            Detach(old);
            c.Entry = null;
            // Detached triggers are kept as a spare, so the query shape survives being switched
            // off; a destroyed collider gives it up just below.
            if (old.IsTrigger) c.SpareTrigger = old;
        }
        if (c.IsDestroyed) c.SpareTrigger = null;
        if (!c.IsActiveAndEnabled || c.IsDestroyed) return;
        // A trigger switched on again (a course marker lit) takes up its old registration.
        var ce = c.IsTrigger && c.SpareTrigger is { } spare ? spare.Reused() : new ColliderEntry(c);
        c.SpareTrigger = null;
        c.Entry = ce;
        var rb = FindBody(c);
        // A trigger only notes the body it rides on. It gets no shapes in the world and does not
        // mark that body dirty.
        if (c.IsTrigger)
        {
            ce.IsTrigger = true;
            ce.TriggerBody = rb;
            AddTrigger(ce);
            return;
        }
        if (rb?.Entry is { } owner)
        {
            ce.Owner = owner;
            owner.Colliders.Add(ce);
            MarkDirty(owner);
        }
        else
        {
            // With no usable Rigidbody above it, the collider gets a static body of its own, posed
            // from its own transform.
            var body = _world.CreateRigidBody();
            var e = new BodyEntry(this, body, null, c) { Index = _statics.Count, Serial = ++_serial };
            body.Tag = e;
            body.MotionType = MotionType.Static;
            _statics.Add(e);
            ce.Owner = e;
            e.Colliders.Add(ce);
            MarkDirty(e);
        }
    }

    /// <summary>
    /// Walks up from the collider, and the nearest Rigidbody decides. If that one is inactive or
    /// not registered the answer is null, even when a parent further up has a working body, so the
    /// collider becomes static.
    /// </summary>
    private static Rigidbody? FindBody(Collider c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody>();
            if (rb is not null) return rb.IsActiveAndEnabled && rb.Entry is not null ? rb : null;
        }
        return null;
    }

    // Building bodies --------------------------------------------------------------------------------

    private void Rebuild(BodyEntry e)
    {
        e.Dirty = false;
        var body = e.Body;
        // A body already moving keeps its motion through a change of its colliders.
        if (e.Built) CopyBackState(e);
        // On the first build the new body has no motion worth keeping, and copying it back would
        // overwrite the velocities stored on the Rigidbody.
        e.Built = true;
        foreach (var ce in e.Colliders) RemoveShapes(ce);
        if (body.Shapes.Count > 0) body.ClearShapes(MassInertiaUpdateMode.Preserve);

        var t = e.Transform;
        Vector3 pos = t.Position;
        Quaternion rot = t.Rotation;
        e.Com = e.Rb?.CenterOfMass ?? Vector3.Zero;
        var invRot = Quaternion.Inverse(rot);

        float friction = 0, restitution = 0;
        foreach (var ce in e.Colliders)
        {
            var c = ce.Collider;
            // Sizes are baked into the shapes, so SyncTransformsToBodies compares this with the
            // current scale to see whether a static must be rebuilt.
            ce.LastScale = c.Transform.LossyScale;
            // Gives the collider's place relative to the centre of mass, in the body's frame. With
            // an unrotated body at (10,0,0), centre of mass (0,1,0) and the collider at (10,3,0),
            // this is (0,2,0).
            Vector3 relPos = Vector3.Transform(c.Transform.Position - pos, invRot) - e.Com;
            Quaternion relRot = Quaternion.Normalize(invRot * c.Transform.Rotation);
            CreateShapes(c, relPos, relRot, dynamicBody: !e.IsStatic, ce.Shapes);
            foreach (var s in ce.Shapes)
            {
                body.AddShape(s, MassInertiaUpdateMode.Preserve);
                _shapeOwners[s] = ce;
                _shapeIds[s.ShapeId] = ce;
            }
            // One body has one friction and one bounciness, so the highest among its colliders
            // wins: 0.4 and 0.9 give 0.9. Starting from zero leaves negative values out.
            friction = Math.Max(friction, c.Friction);
            restitution = Math.Max(restitution, c.Bounciness);
        }
        body.Friction = Math.Clamp(friction, 0f, 10f);
        body.Restitution = Math.Clamp(restitution, 0f, 1f);

        // Placed again because the centre of mass may have changed, and the body's position is
        // that point.
        PlaceBody(e);
        // A static body's shapes are not tracked for movement (the world stops tracking them only after a
        // second of rest), so the broad phase can let go of the pairs it took between scenery shapes at once
        // (SettleBroadPhase). A static moved by game code still has its bounds updated by its position.
        if (e.IsStatic)
        {
            var tree = _world.DynamicTree;
            foreach (var ce in e.Colliders)
                foreach (var shape in ce.Shapes)
                    if (tree.IsActive(shape)) tree.DeactivateProxy(shape);
        }
        if (e.Rb is { } rb)
        {
            // The order counts: mass is worked out from the shapes added above, and the
            // constraints must set e.Axes before SetVelocity masks the stored velocities with
            // them.
            ApplyMass(e);
            ApplyMotionType(e);
            ApplyConstraints(e);
            ApplyDamping(e);
            ApplySleep(e);
            body.AffectedByGravity = rb.UseGravity;
            if (!rb.IsKinematic)
            {
                e.SetVelocity(rb.StoredVelocity);
                e.SetAngularVelocity(rb.StoredAngularVelocity);
            }
        }
        else
        {
            // PlaceBody returns without noting the version when the pose is not finite; noting it
            // here keeps such a static from being tried again until its transform changes.
            e.SyncedVersion = t.Version;
        }
    }

    /// <summary>Moves the body to its transform (a teleport by game code, or the first placement).</summary>
    private void PlaceBody(BodyEntry e)
    {
        var t = e.Transform;
        // Placing from a blended drawing pose would pull the body back towards the previous step,
        // so the simulated pose is used instead.
        bool drawn = e.ShowingInterpolated && t.Version == e.SyncedVersion; // showing a drawing pose, not a move
        Vector3 pos = drawn ? e.CurPosition : t.Position;
        Quaternion rot = drawn ? e.CurRotation : t.Rotation;
        // The body stays where it is and SyncedVersion is not updated, so a moving body is tried
        // again at the next step.
        if (!MathUtil.IsFinite(pos) || !MathUtil.IsFinite(rot)) return;
        Vector3 com = Vector3.Transform(e.Com, rot);
        // A transform at height 5 with a centre of mass 0.5 below it puts the body at 4.5.
        // SyncBodiesToTransforms takes the same offset off again.
        e.Body.Position = pos + com;
        e.Body.Orientation = rot;
        e.LastGoodPosition = pos + com;
        e.LastGoodRotation = rot;
        // Both poses become the new one, so a teleport is not drawn as a slide from the old place.
        e.PrevPosition = e.CurPosition = pos;
        e.PrevRotation = e.CurRotation = rot;
        e.ShowingInterpolated = drawn;
        e.SyncedVersion = t.Version;
    }

    internal void ApplyMass(BodyEntry e)
    {
        if (e.Rb is null) return;
        float mass = e.Rb.Mass;
        // Written as a negated test so that NaN fails too, along with zero, negative and very
        // small masses.
        if (!(mass > 1e-4f) || !float.IsFinite(mass))
        {
            WarnOnce($"mass:{e.Rb.Name}", $"Rigidbody on {e.Rb.Name} has mass {mass}; using 0.001.");
            mass = 1e-3f;
        }
        try
        {
            e.Body.SetMassInertia(mass);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            WarnOnce($"inertia:{e.Rb.Name}", $"Rigidbody on {e.Rb.Name}: its shapes give no usable inertia ({ex.Message}); using a unit box.");
            // Inertia of a solid unit cube about its centre: mass × (1 + 1) / 12, which is mass /
            // 6. A mass of 12 gives 2 on each axis.
            float i = mass / 6f;
            e.Body.SetMassInertia(new JSymmetricMatrix(i, 0, 0, i, 0, i), mass);
        }
    }

    internal void ApplyMotionType(BodyEntry e)
    {
        if (e.Rb is null) return;
        var want = e.Rb.IsKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        if (e.Body.MotionType != want)
        {
            e.Body.MotionType = want;
            if (want == MotionType.Dynamic) ApplyMass(e);
        }
        // Drops the motion left from being dynamic, which would otherwise carry the kinematic body
        // on. SetVelocity can still give it a new velocity afterwards.
        if (want == MotionType.Kinematic)
        {
            e.Body.Velocity = JVector.Zero;
            e.Body.AngularVelocity = JVector.Zero;
        }
        e.Body.SetActivationState(true);
    }

    internal void ApplyConstraints(BodyEntry e)
    {
        if (e.Rb is null) return;
        var bits = e.Rb.Constraints;
        var axes = MotionAxes.All;
        if ((bits & RigidbodyConstraints.FreezePositionX) != 0) axes &= ~MotionAxes.LinearX;
        if ((bits & RigidbodyConstraints.FreezePositionY) != 0) axes &= ~MotionAxes.LinearY;
        if ((bits & RigidbodyConstraints.FreezePositionZ) != 0) axes &= ~MotionAxes.LinearZ;
        if ((bits & RigidbodyConstraints.FreezeRotation) != 0)
        {
            // Rotation bits name the body's own axes; the world lock needs world axes, so each free
            // local axis keeps the world axis it lies closest to.
            Quaternion rot = e.Transform.Rotation;
            axes &= ~MotionAxes.Angular;
            // For a body turned 90 degrees about Y, local X points along world Z, so leaving X
            // free leaves world Z free. The rotation is the one at the time of this call.
            if ((bits & RigidbodyConstraints.FreezeRotationX) == 0) axes |= NearestAngular(Vector3.Transform(Vector3.UnitX, rot));
            if ((bits & RigidbodyConstraints.FreezeRotationY) == 0) axes |= NearestAngular(Vector3.Transform(Vector3.UnitY, rot));
            if ((bits & RigidbodyConstraints.FreezeRotationZ) == 0) axes |= NearestAngular(Vector3.Transform(Vector3.UnitZ, rot));
        }
        e.Axes = axes;
        e.Body.AllowedMotion = axes;
        // Takes out speed the body already has along an axis that has just been locked.
        if (e.Body.MotionType == MotionType.Dynamic)
        {
            e.Body.Velocity = BodyEntry.Mask(e.Body.Velocity, axes, true);
            e.Body.AngularVelocity = BodyEntry.Mask(e.Body.AngularVelocity, axes, false);
        }
    }

    private static MotionAxes NearestAngular(Vector3 axis)
    {
        // Only the line of the axis matters, not its sense, hence the absolute values. Ties go to
        // X first, then to Y.
        float x = MathF.Abs(axis.X), y = MathF.Abs(axis.Y), z = MathF.Abs(axis.Z);
        if (x >= y && x >= z) return MotionAxes.AngularX;
        return y >= z ? MotionAxes.AngularY : MotionAxes.AngularZ;
    }

    /// <summary>
    /// Turns drag per second into the share of speed lost in one sub-step, so the number of
    /// sub-steps does not change the total. With drag 1 and sub-steps of 0.01 s, each loses about
    /// 0.00995, and two leave 0.9802, the same as exp(-0.02). Negative drag counts as none, and NaN
    /// ends as zero.
    /// </summary>
    internal void ApplyDamping(BodyEntry e)
    {
        if (e.Rb is null) return;
        float h = Clock.FixedStep / _subSteps;
        float lin = 1f - MathF.Exp(-Math.Max(0f, e.Rb.Drag) * h);
        float ang = 1f - MathF.Exp(-Math.Max(0f, e.Rb.AngularDrag) * h);
        if (!float.IsFinite(lin)) lin = 0;
        if (!float.IsFinite(ang)) ang = 0;
        e.Body.Damping = (Math.Clamp(lin, 0f, 1f), Math.Clamp(ang, 0f, 1f));
    }

    internal void ApplySleep(BodyEntry e)
    {
        if (e.Rb is null) return;
        // Ten years of rest stands for never; other bodies may sleep after one second.
        e.Body.DeactivationTime = e.Rb.NeverSleep ? TimeSpan.FromDays(3650) : TimeSpan.FromSeconds(1);
        if (e.Rb.NeverSleep) e.Body.SetActivationState(true);
    }

    private void CreateShapes(Collider c, Vector3 relPos, Quaternion relRot, bool dynamicBody, List<RigidBodyShape> into)
    {
        // Absolute values, so a mirrored object still gets positive sizes.
        Vector3 scale = Vector3.Abs(c.Transform.LossyScale);
        switch (c)
        {
            case BoxCollider b:
            {
                // Flat boxes are given a little thickness: size (2,0,1) at scale (3,1,1) becomes
                // (6,0.001,1).
                var size = Vector3.Max(Vector3.Abs(b.Size) * scale, new Vector3(1e-3f));
                if (!MathUtil.IsFinite(size)) { WarnOnce($"box:{c.Id}", $"Box collider on {c.Name} has a non-finite size."); return; }
                into.Add(Place(new BoxShape(size), relPos + Vector3.Transform(b.Center * scale, relRot), relRot));
                break;
            }
            case SphereCollider s:
            {
                // A sphere can't be stretched, so the largest axis scale applies: radius 0.5 at
                // scale (1,2,1) gives 1.
                float r = MathF.Max(1e-3f, MathF.Abs(s.Radius) * MathF.Max(scale.X, MathF.Max(scale.Y, scale.Z)));
                if (!float.IsFinite(r)) return;
                into.Add(Place(new SphereShape(r), relPos + Vector3.Transform(s.Center * scale, relRot), relRot));
                break;
            }
            case CapsuleCollider cap:
            {
                var (shape, local) = CapsuleShapeFor(cap, scale);
                if (shape is null) return;
                // The capsule's own turn comes first, then the collider's. The centre is turned by
                // relRot alone, because it is given in the collider's frame and not along the
                // capsule.
                var rot = relRot * local;
                into.Add(Place(shape, relPos + Vector3.Transform(cap.Center * scale, relRot), rot));
                break;
            }
            case MeshCollider m:
            {
                // True for kinematic bodies as well, since any body with a Rigidbody counts as
                // moving here.
                if (dynamicBody)
                {
                    // Moving triangle soups don't collide well; a moving mesh collider is its bounding box.
                    WarnOnce($"meshdyn:{c.Id}", $"Mesh collider on {c.Name} is on a moving body; it collides as its bounding box.");
                    if (m.Mesh is null || m.Mesh.Vertices.Length == 0) return;
                    var (min, max) = m.Mesh.Bounds;
                    var size = Vector3.Max((max - min) * scale, new Vector3(1e-3f));
                    into.Add(Place(new BoxShape(size), relPos + Vector3.Transform((min + max) * 0.5f * scale, relRot), relRot));
                    break;
                }
                foreach (var tri in MeshShapes(m, scale)) into.Add(tri);
                // Triangles are in the collider's own frame: only valid when the collider is the body.
                break;
            }
        }
    }

    /// <summary>
    /// Capsule shapes stand along Y, so directions 0 and 2 are turned by 90 degrees onto X and Z.
    /// The radius follows the larger of the two scales across the axis, the height the scale along
    /// it. A null shape means the size was not finite.
    /// </summary>
    internal static (RigidBodyShape? Shape, Quaternion Local) CapsuleShapeFor(CapsuleCollider cap, Vector3 scale)
    {
        float radial, axial;
        Quaternion local;
        switch (cap.Direction)
        {
            case 0: radial = MathF.Max(scale.Y, scale.Z); axial = scale.X; local = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2); break;
            case 2: radial = MathF.Max(scale.X, scale.Y); axial = scale.Z; local = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: radial = MathF.Max(scale.X, scale.Z); axial = scale.Y; local = Quaternion.Identity; break;
        }
        float r = MathF.Max(1e-3f, MathF.Abs(cap.Radius) * radial);
        // Height includes both round ends, while the shape wants only the straight part: height 2
        // with radius 0.5 leaves 1. A height below the diameter leaves 0, which is a sphere.
        float len = MathF.Max(0f, MathF.Abs(cap.Height) * axial - 2f * r);
        if (!float.IsFinite(r) || !float.IsFinite(len)) return (null, local);
        return (new CapsuleShape(r, len), local);
    }

    /// <summary>
    /// Wraps the shape only when it is really offset or turned. W near 1 or -1 both mean no
    /// rotation, and the limit lets turns under about 0.16 degrees pass as none.
    /// </summary>
    private static RigidBodyShape Place(RigidBodyShape shape, Vector3 offset, Quaternion rot)
    {
        bool moved = offset.LengthSquared() > 1e-12f;
        bool turned = MathF.Abs(rot.W) < 0.999999f;
        if (!moved && !turned) return shape;
        if (!turned) return new TransformedShape(shape, offset);
        return new TransformedShape(shape, offset, JMatrix.CreateFromQuaternion(rot));
    }

    /// <summary>
    /// Builds the triangles of a static mesh with the scale baked into the vertices. Bad triangles
    /// are left out and counted, so the rest still collide; an empty list means no usable triangle
    /// or a failed build.
    /// </summary>
    private List<TriangleShape> MeshShapes(MeshCollider m, Vector3 scale)
    {
        var result = new List<TriangleShape>();
        var mesh = m.Mesh;
        if (mesh is null || mesh.Vertices.Length < 3 || mesh.Indices.Length < 3)
        {
            WarnOnce($"meshempty:{m.Id}", $"Mesh collider on {m.Name} has no triangles.");
            return result;
        }
        var verts = new JVector[mesh.Vertices.Length];
        for (int i = 0; i < verts.Length; i++) verts[i] = mesh.Vertices[i] * scale;
        var idx = mesh.Indices;
        var keep = new List<int>(idx.Length);
        int dropped = 0;
        for (int i = 0; i + 2 < idx.Length; i += 3)
        {
            int a = idx[i], b = idx[i + 1], c = idx[i + 2];
            // The cast turns a negative index into a huge number, so one comparison covers both
            // ends of the range.
            if ((uint)a >= verts.Length || (uint)b >= verts.Length || (uint)c >= verts.Length) { dropped++; continue; }
            Vector3 va = verts[a], vb = verts[b], vc = verts[c];
            if (!MathUtil.IsFinite(va) || !MathUtil.IsFinite(vb) || !MathUtil.IsFinite(vc)) { dropped++; continue; }
            // The cross product is twice the triangle's area, so this drops triangles whose
            // doubled area is under 0.000001, such as those with a repeated corner.
            if (Vector3.Cross(vb - va, vc - va).LengthSquared() < 1e-12f) { dropped++; continue; }
            keep.Add(a); keep.Add(b); keep.Add(c);
        }
        if (dropped > 0) WarnOnce($"meshdeg:{m.Id}", $"Mesh collider on {m.Name}: skipped {dropped} degenerate or invalid triangles.");
        if (keep.Count == 0) return result;
        try
        {
            var tm = new TriangleMesh(verts, keep.ToArray(), true);
            result.AddRange(TriangleShape.CreateAllShapes(tm));
        }
        catch (Exception ex)
        {
            Log.Error($"Mesh collider on {m.Name} could not be built: {ex.Message}");
        }
        return result;
    }

    private void WarnOnce(string key, string text)
    {
        // Add returns false for a key already present, so each key is logged once in the life of
        // this system.
        if (_warned.Add(key)) Log.Warning(text);
    }

    // Forces -------------------------------------------------------------------------------------------

    internal void AddForce(BodyEntry e, Vector3 force, Vector3? point, ForceMode mode)
    {
        if (e.Removed || e.Body.MotionType != MotionType.Dynamic) return;
        if (!MathUtil.IsFinite(force) || (point is { } p0 && !MathUtil.IsFinite(p0))) { WarnOnce($"force:{e.Transform.Name}", $"Refused a non-finite force on {e.Transform.Name}."); return; }
        float mass = e.Body.Mass;
        switch (mode)
        {
            case ForceMode.Impulse:
            case ForceMode.VelocityChange:
            {
                // An impulse changes speed by itself divided by mass, so a wanted change is
                // multiplied by mass first: 3 on a mass of 10 becomes an impulse of 30.
                JVector j = mode == ForceMode.VelocityChange ? force * mass : force;
                if (point is { } p) { JVector jp = p; e.Body.ApplyImpulse(j, jp); }
                else e.Body.ApplyImpulse(j);
                return;
            }
            default:
            {
                if (mode == ForceMode.Acceleration) force *= mass;
                // Inside a listener the force acts over this sub-step only. Outside, it is stored
                // and ApplyPendingForces spreads it over all sub-steps: 100 for a 0.02 s step in
                // two halves gives two impulses of 1.
                if (_inSubStep)
                {
                    JVector j = force * _subStepDt;
                    if (point is { } p) { JVector jp = p; e.Body.ApplyImpulse(j, jp); }
                    else e.Body.ApplyImpulse(j);
                }
                else
                {
                    e.PendingForce += force;
                    // A force off the centre of mass also turns the body; the lever arm is fixed
                    // at the moment of the call.
                    if (point is { } p) e.PendingTorque += Vector3.Cross(p - (Vector3)e.Body.Position, force);
                    e.HasPending = true;
                }
                return;
            }
        }
    }

    internal void AddTorque(BodyEntry e, Vector3 torque, ForceMode mode)
    {
        if (e.Removed || e.Body.MotionType != MotionType.Dynamic || !MathUtil.IsFinite(torque)) return;
        switch (mode)
        {
            case ForceMode.VelocityChange:
                // Goes through SetAngularVelocity so that locked axes stay still and the body
                // wakes.
                e.SetAngularVelocity((Vector3)e.Body.AngularVelocity + torque);
                return;
            case ForceMode.Impulse:
                ApplyAngularImpulse(e, torque);
                return;
            case ForceMode.Acceleration:
                if (_inSubStep) e.SetAngularVelocity((Vector3)e.Body.AngularVelocity + torque * _subStepDt);
                else { e.PendingTorque += ToTorque(e, torque); e.HasPending = true; }
                return;
            default:
                if (_inSubStep) ApplyAngularImpulse(e, torque * _subStepDt);
                else { e.PendingTorque += torque; e.HasPending = true; }
                return;
        }
    }

    // An angular acceleration expressed as the torque that gives it right now.
    private static Vector3 ToTorque(BodyEntry e, Vector3 accel)
    {
        // The inverse inertia is symmetric and stored as six values; it is written out in full to
        // be inverted. If it has no inverse, as when the body cannot turn about some axis, the
        // result is no torque.
        var invI = e.Body.Data.InverseInertiaWorld;
        JMatrix m = new(invI.M11, invI.M12, invI.M13, invI.M12, invI.M22, invI.M23, invI.M13, invI.M23, invI.M33);
        if (!JMatrix.Inverse(m, out var inertia)) return Vector3.Zero;
        JVector a = accel;
        return JVector.Transform(a, inertia);
    }

    private static void ApplyAngularImpulse(BodyEntry e, Vector3 impulse)
    {
        var invI = e.Body.Data.InverseInertiaWorld;
        JVector j = impulse;
        // The change in spin is the inverse inertia times the impulse; a non-finite result is
        // dropped before it can reach the body.
        Vector3 dw = JVector.Transform(j, invI);
        if (!MathUtil.IsFinite(dw)) return;
        e.SetAngularVelocity((Vector3)e.Body.AngularVelocity + dw);
    }

    // Listeners ------------------------------------------------------------------------------------------

    internal void AddListener(IPhysicsSubStepListener l)
    {
        // Adding a listener twice has no effect, so it is called once per sub-step.
        if (_listeners.Contains(l)) return;
        _listeners.Add(l);
        _listenerArray = _listeners.ToArray();
    }

    internal void RemoveListener(IPhysicsSubStepListener l)
    {
        if (_listeners.Remove(l)) _listenerArray = _listeners.ToArray();
    }

    // The frame ------------------------------------------------------------------------------------------

    public void OnFixedStep(float dt)
    {
        if (!(dt > 0f) || !float.IsFinite(dt)) return;
        ProcessDirty();
        // Comes after ProcessDirty, so bodies just built are already in step with their transforms
        // and only real moves are left to follow.
        SyncTransformsToBodies();
        int n = _subSteps;
        float h = dt / n;
        _subStepDt = h;
        for (int i = 0; i < n; i++)
        {
            // The same pending force is applied in each sub-step for h seconds, adding up to the
            // full dt; that is why it is cleared only after the loop.
            ApplyPendingForces(h);
            _inSubStep = true;
            var ls = _listenerArray;
            for (int k = 0; k < ls.Length; k++)
            {
                // Caught for each listener, so one that fails neither stops the others nor the
                // step.
                try { ls[k].OnPhysicsSubStep(h); }
                catch (Exception ex) { Log.Error($"{ls[k].GetType().Name} failed in a physics sub-step: {ex.Message}"); Log.Exception(ex); }
            }
            _inSubStep = false;
            // Listeners may have added, removed or changed colliders, and the world must have them
            // before it steps.
            ProcessDirty();
            _world.Step(h, false);
            ClampSpeeds();
        }
        ClearPendingForces();
        if (_settleBroadPhase)
        {
            _settleBroadPhase = false;
            SettleBroadPhase(h);
        }
        StepCount++;
        // Poses are written back before the trigger pass, which poses triggers from their
        // transforms, and messages go last so that their handlers see the finished step.
        SyncBodiesToTransforms();
        RunTriggerPass();
        DispatchMessages();
    }

    /// <summary>Static shapes built in one go from which on the broad phase is settled after the next step (a scene's scenery).</summary>
    private const int SceneryBuild = 256;
    /// <summary>
    /// Settling ends after 16 updates in a row that drop no pair, or after 4096 in all, so it
    /// cannot run on without end.
    /// </summary>
    private const int SettleIdleCalls = 16, SettleMaxCalls = 4096;
    private bool _settleBroadPhase;

    /// <summary>
    /// Scenery built together leaves the broad phase a potential pair for every two of its shapes whose
    /// boxes overlap (some 14,000 in the free-drive level), pairs that can never touch. The world drops
    /// them a few per step, over the first two seconds of play, and shrinks its pair table (a 128 KB
    /// allocation) on the way. Here, in the first step after such a build, the tree is updated until none
    /// is left to drop (about 140 updates, under a millisecond), so play starts with the pairs that matter.
    /// </summary>
    private void SettleBroadPhase(float h)
    {
        var tree = _world.DynamicTree;
        int pairs = tree.HashSetInfo.Item2;
        for (int calls = 0, idle = 0; calls < SettleMaxCalls && idle < SettleIdleCalls; calls++)
        {
            tree.Update(false, h);
            int now = tree.HashSetInfo.Item2;
            // Any drop starts the idle count again: pair counts of 500, 480, 480 after a start of
            // 500 give idle 1, 0, 1.
            idle = now < pairs ? 0 : idle + 1;
            pairs = now;
        }
    }

    public void OnAfterUpdate()
    {
        // Exits of colliders switched off or destroyed during Update arrive the same frame.
        if (_events.Count > 0 || _collisions.Count > 0) DispatchMessages();
        ShowInterpolated();
    }

    private void ApplyPendingForces(float h)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (!e.HasPending || e.Body.MotionType != MotionType.Dynamic) continue;
            if (e.PendingForce != Vector3.Zero) { JVector j = e.PendingForce * h; e.Body.ApplyImpulse(j); }
            if (e.PendingTorque != Vector3.Zero) ApplyAngularImpulse(e, e.PendingTorque * h);
        }
    }

    private void ClearPendingForces()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            // Kinematic bodies are cleared too, though ApplyPendingForces skipped them, so an old
            // force cannot act once they turn dynamic.
            if (!e.HasPending) continue;
            e.PendingForce = e.PendingTorque = Vector3.Zero;
            e.HasPending = false;
        }
    }

    private void ClampSpeeds()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            float max = e.Rb!.MaxSpeed;
            if (float.IsPositiveInfinity(max) || e.Body.MotionType != MotionType.Dynamic) continue;
            Vector3 v = e.Body.Velocity;
            float len = v.Length();
            // Shortens the velocity and keeps its direction: (3,0,4) has length 5, and with a
            // limit of 2.5 becomes (1.5,0,2). Spin is not limited.
            if (len > max) e.Body.Velocity = v * (max / len);
        }
    }

    /// <summary>Game code moved a transform (a teleport): the body follows before the step.</summary>
    private void SyncTransformsToBodies()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (e.Transform.Version != e.SyncedVersion) PlaceBody(e);
        }
        for (int i = 0; i < _statics.Count; i++)
        {
            var e = _statics[i];
            if (e.Transform.Version == e.SyncedVersion) continue;
            // A new scale needs new shapes, while a plain move only needs placing. The entry is
            // taken out of the dirty set afterwards, so the next ProcessDirty does not build it a
            // second time.
            if (e.Transform.LossyScale != e.StaticCollider!.Entry?.LastScale) { MarkDirty(e); Rebuild(e); _dirtyBodies.Remove(e); }
            else PlaceBody(e);
        }
    }

    private void SyncBodiesToTransforms()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            var body = e.Body;
            // A sleeping body's transform is left alone. Making both poses equal ends its
            // interpolation, which would otherwise replay its last movement.
            if (!body.IsActive)
            {
                e.PrevPosition = e.CurPosition;
                e.PrevRotation = e.CurRotation;
                continue;
            }
            Vector3 p = body.Position;
            Quaternion q = body.Orientation;
            Vector3 v = body.Velocity, w = body.AngularVelocity;
            // The restored pose is the body's own, at its centre of mass. The transform is not
            // written, so bad numbers do not reach the game.
            if (!MathUtil.IsFinite(p) || !MathUtil.IsFinite(q) || !MathUtil.IsFinite(v) || !MathUtil.IsFinite(w) || q.LengthSquared() < 1e-8f)
            {
                Log.Error($"Physics produced an invalid state for {e.Transform.Name}; restored its last good pose.");
                body.Position = e.LastGoodPosition;
                body.Orientation = e.LastGoodRotation;
                body.Velocity = JVector.Zero;
                body.AngularVelocity = JVector.Zero;
                continue;
            }
            q = Quaternion.Normalize(q);
            e.LastGoodPosition = p;
            e.LastGoodRotation = q;
            var t = e.Transform;
            Vector3 origin = p - Vector3.Transform(e.Com, q);
            t.Rotation = q;
            t.Position = origin;
            // Read after both writes, or the next step would take them for a teleport.
            e.SyncedVersion = t.Version;
            // The old current pose must be saved before it is overwritten below.
            e.PrevPosition = e.CurPosition;
            e.PrevRotation = e.CurRotation;
            e.CurPosition = origin;
            e.CurRotation = q;
        }
    }

    /// <summary>Interpolating bodies show the pose between their last two steps until the next frame.</summary>
    private void ShowInterpolated()
    {
        var clock = _rt.Clock;
        // The share of a step that has passed since the last one: 0.005 s into a 0.02 s step gives
        // 0.25, a quarter of the way from the previous pose to the current one.
        float alpha = (float)Math.Clamp((clock.Time - clock.FixedTime) / Clock.FixedStep, 0.0, 1.0);
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            // A version that differs means game code moved the transform after the step; drawing
            // over it would lose that move.
            if (!e.Rb!.Interpolate || e.Transform.Version != e.SyncedVersion || e.Body.MotionType != MotionType.Dynamic) continue;
            if (e.PrevPosition == e.CurPosition && e.PrevRotation == e.CurRotation) continue;
            var t = e.Transform;
            t.Rotation = Quaternion.Slerp(e.PrevRotation, e.CurRotation, alpha);
            t.Position = Vector3.Lerp(e.PrevPosition, e.CurPosition, alpha);
            // Marks the blended pose as written here, so it is not mistaken for a teleport.
            e.SyncedVersion = t.Version;
            e.ShowingInterpolated = true;
        }
    }

    /// <summary>Back to the simulated pose before the frame's game code runs (unless game code moved it).</summary>
    public void OnFrameStart()
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var e = _bodies[i];
            if (!e.ShowingInterpolated) continue;
            e.ShowingInterpolated = false;
            var t = e.Transform;
            // Game code has moved the transform since it was drawn, so it is left as it is, and
            // the version difference makes the next step place the body there.
            if (t.Version != e.SyncedVersion) continue;
            t.Rotation = e.CurRotation;
            t.Position = e.CurPosition;
            e.SyncedVersion = t.Version;
        }
    }

    public void Dispose()
    {
        Physics.Forget(this);
        // The check lets Dispose be called again without disposing the world twice.
        if (!_world.IsDisposed) _world.Dispose();
    }

    void IFrameSystem.Dispose() => Dispose();
}
