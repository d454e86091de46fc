using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Physics;

/// <summary>One simulated body: a Rigidbody with its compound of colliders, or one static collider.</summary>
internal sealed class BodyEntry
{
    public BodyEntry(PhysicsSystem system, JBody body, Rigidbody? rb, Collider? staticCollider)
    {
        System = system;
        Body = body;
        Rb = rb;
        StaticCollider = staticCollider;
        Transform = rb?.Transform ?? staticCollider!.Transform;
    }

    public readonly PhysicsSystem System;
    public readonly JBody Body;
    public readonly Rigidbody? Rb;
    public readonly Collider? StaticCollider;
    public readonly Transform Transform;
    public readonly List<ColliderEntry> Colliders = new();
    public bool Dirty;
    public bool Removed;
    public int SyncedVersion = -1;
    public MotionAxes Axes = MotionAxes.All;
    /// <summary>Centre of mass in the transform's frame (the body's position is the centre of mass).</summary>
    public Vector3 Com;
    public Vector3 LastGoodPosition;
    public Quaternion LastGoodRotation = Quaternion.Identity;
    // Forces given outside a sub-step act over the whole next fixed step.
    public Vector3 PendingForce, PendingTorque;
    public bool HasPending;
    public int Index = -1;
    public int Serial;
    // Poses of the transform origin at the last two steps, for drawing between them.
    public Vector3 PrevPosition, CurPosition;
    public Quaternion PrevRotation = Quaternion.Identity, CurRotation = Quaternion.Identity;
    public bool ShowingInterpolated;
    public bool Built;

    public bool IsStatic => Rb is null;

    public Vector3 GetVelocity() => Body.Velocity;
    public Vector3 GetAngularVelocity() => Body.AngularVelocity;

    public void SetVelocity(Vector3 v)
    {
        if (Body.MotionType == MotionType.Static) return;
        v = Mask(v, Axes, linear: true);
        Body.Velocity = v;
        if (v != Vector3.Zero) Body.SetActivationState(true);
    }

    public void SetAngularVelocity(Vector3 w)
    {
        if (Body.MotionType == MotionType.Static) return;
        w = Mask(w, Axes, linear: false);
        Body.AngularVelocity = w;
        if (w != Vector3.Zero) Body.SetActivationState(true);
    }

    public Vector3 GetPointVelocity(Vector3 p)
    {
        Vector3 c = Body.Position;
        return (Vector3)Body.Velocity + Vector3.Cross(Body.AngularVelocity, p - c);
    }

    public static Vector3 Mask(Vector3 v, MotionAxes axes, bool linear)
    {
        if (axes == MotionAxes.All) return v;
        if (linear)
        {
            if ((axes & MotionAxes.LinearX) == 0) v.X = 0;
            if ((axes & MotionAxes.LinearY) == 0) v.Y = 0;
            if ((axes & MotionAxes.LinearZ) == 0) v.Z = 0;
        }
        else
        {
            if ((axes & MotionAxes.AngularX) == 0) v.X = 0;
            if ((axes & MotionAxes.AngularY) == 0) v.Y = 0;
            if ((axes & MotionAxes.AngularZ) == 0) v.Z = 0;
        }
        return v;
    }
}

/// <summary>A registered collider: its shapes in the world (solid) or its query shape (trigger).</summary>
internal sealed class ColliderEntry
{
    public ColliderEntry(Collider c) => Collider = c;

    public readonly Collider Collider;
    public BodyEntry? Owner;              // solid colliders
    public readonly List<RigidBodyShape> Shapes = new();
    public bool IsTrigger;
    // Trigger state: an unattached shape posed from the transform each pass.
    public RigidBodyShape? QueryShape;
    public Rigidbody? TriggerBody;
    public Vector3 LocalOffset;           // query shape centre in the collider's frame (scaled)
    public JVector Position;
    public JQuaternion Orientation = JQuaternion.Identity;
    public JBoundingBox Box;
    public int PoseVersion = -1;
    public int Stamp;                     // last pass that matched this collider against the current trigger
    public int TriggerIndex = -1;
    public int MatchTrigger = -1;         // with Stamp: matched by this trigger in this pass
    public Vector3 LastScale;
    // What the query shape was made for: a box's or a sphere's size, so a trigger switched off and on
    // again keeps its shape.
    public byte QueryKind;
    public Vector3 QuerySize;

    public bool Moves => TriggerBody is not null;

    /// <summary>The registration of a trigger switched off, made ready to be registered again (its query shape is kept).</summary>
    public ColliderEntry Reused()
    {
        Owner = null;
        IsTrigger = false;
        TriggerBody = null;
        LocalOffset = Vector3.Zero;
        Position = default;
        Orientation = JQuaternion.Identity;
        Box = default;
        PoseVersion = -1;
        Stamp = 0;
        TriggerIndex = -1;
        MatchTrigger = -1;
        return this;
    }
}

internal struct PairState
{
    public Collider A, B;
    public GameObject? ABody, BBody;
    public int Stamp;
    public int Serial;
    public bool Delivered;
}

internal readonly record struct TriggerEvent(bool Enter, long Key, int Serial, Collider A, Collider B, GameObject? ABody, GameObject? BBody);

internal readonly record struct CollisionRecord(ulong Key1, ulong Key2, Vector3 RelativeVelocity);
