using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Physics;

/// <summary>
/// A rigid body on the object; its colliders are this object's and its children's (without a body of their own).
/// While the body is in the world every property reads and writes the simulated body directly.
/// </summary>
public class Rigidbody : Component
{
    private float _mass = 1f;
    private Vector3 _velocity, _angularVelocity;
    private bool _kinematic, _useGravity = true, _neverSleep;
    private RigidbodyConstraints _constraints;
    private float _drag, _angularDrag = 0.05f;
    private Vector3 _centerOfMass;
    private float _maxSpeed = float.PositiveInfinity;

    internal BodyEntry? Entry;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = value;
            Entry?.System.ApplyMass(Entry);
        }
    }

    public Vector3 Velocity
    {
        get => Entry is { } e ? e.GetVelocity() : _velocity;
        set
        {
            if (!MathUtil.IsFinite(value)) { Log.Error($"Refused a non-finite velocity {value} on {Name}."); return; }
            _velocity = value;
            Entry?.SetVelocity(value);
        }
    }

    public Vector3 AngularVelocity
    {
        get => Entry is { } e ? e.GetAngularVelocity() : _angularVelocity;
        set
        {
            if (!MathUtil.IsFinite(value)) { Log.Error($"Refused a non-finite angular velocity {value} on {Name}."); return; }
            _angularVelocity = value;
            Entry?.SetAngularVelocity(value);
        }
    }

    /// <summary>Moved only by game code (transform writes); not by forces or gravity.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (value) { _velocity = Vector3.Zero; _angularVelocity = Vector3.Zero; }
            Entry?.System.ApplyMotionType(Entry);
        }
    }

    public bool UseGravity
    {
        get => _useGravity;
        set { _useGravity = value; if (Entry is { } e) e.Body.AffectedByGravity = value; }
    }

    /// <summary>Freeze bits. Position bits are world axes; rotation bits are the body's own axes as it
    /// stands when they are applied, mapped to the nearest world axes.</summary>
    public RigidbodyConstraints Constraints
    {
        get => _constraints;
        set { _constraints = value; Entry?.System.ApplyConstraints(Entry); }
    }

    /// <summary>Linear damping per second (0 = none).</summary>
    public float Drag
    {
        get => _drag;
        set { _drag = value; Entry?.System.ApplyDamping(Entry); }
    }

    /// <summary>Angular damping per second.</summary>
    public float AngularDrag
    {
        get => _angularDrag;
        set { _angularDrag = value; Entry?.System.ApplyDamping(Entry); }
    }

    /// <summary>Centre of mass in the body's local frame.</summary>
    public Vector3 CenterOfMass
    {
        get => _centerOfMass;
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            _centerOfMass = value;
            Entry?.System.MarkDirty(Entry);
        }
    }

    /// <summary>The body's speed never exceeds this (m/s); checked after every physics step.</summary>
    public float MaxSpeed
    {
        get => _maxSpeed;
        set => _maxSpeed = value > 0 && !float.IsNaN(value) ? value : float.PositiveInfinity;
    }

    /// <summary>Keeps the body awake (the player's car: its wheels are rays, not contacts).</summary>
    public bool NeverSleep
    {
        get => _neverSleep;
        set { _neverSleep = value; Entry?.System.ApplySleep(Entry); }
    }

    /// <summary>
    /// Draw the body between its last two physics steps (smooth motion when the frame rate and the
    /// fixed step differ). From LateUpdate until the next frame the transform shows that pose; physics
    /// and Update always see the simulated one.
    /// </summary>
    public bool Interpolate { get; set; }

    /// <summary>Whether the body is simulated right now (false while asleep or not in the world).</summary>
    public bool IsAwake => Entry is { } e && e.Body.IsActive;

    internal void SetStoredVelocities(Vector3 v, Vector3 w) { _velocity = v; _angularVelocity = w; }
    internal Vector3 StoredVelocity => _velocity;
    internal Vector3 StoredAngularVelocity => _angularVelocity;

    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (Entry is { } e) e.System.AddForce(e, force, null, mode);
    }

    public virtual void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force)
    {
        if (Entry is { } e) e.System.AddForce(e, force, worldPoint, mode);
    }

    public virtual void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (Entry is { } e) e.System.AddTorque(e, torque, mode);
    }

    public virtual Vector3 GetPointVelocity(Vector3 worldPoint)
    {
        if (Entry is { } e) return e.GetPointVelocity(worldPoint);
        return Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);
    }

    /// <summary>The body's live pose (between sub-steps the transform still shows the last fixed step).</summary>
    public Vector3 Position => Entry is { } e ? (Vector3)e.Body.Position - Vector3.Transform(e.Com, e.Body.Orientation) : Transform.Position;
    public Quaternion Rotation => Entry is { } e ? Quaternion.Normalize(e.Body.Orientation) : Transform.Rotation;

    /// <summary>World position of the centre of mass.</summary>
    public Vector3 WorldCenterOfMass => Entry is { } e ? (Vector3)e.Body.Position : Transform.TransformPoint(CenterOfMass);

    internal override void EngineEnable() => Physics.SystemOrNull?.AddBody(this);
    internal override void EngineDisable() => Physics.SystemOrNull?.RemoveBody(this);
    internal override void EngineDestroy() => Physics.SystemOrNull?.RemoveBody(this);
}
