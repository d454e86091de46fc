using System.Numerics;
using Skyramp.Engine.Core;
using Skyramp.Engine.Rendering;

namespace Skyramp.Engine.Physics;

// The physics surface the game programs against. Bodies and colliders register with the runtime's
// physics system when they are enabled on an active object, and leave it when disabled or destroyed.

[Flags]
public enum RigidbodyConstraints
{
    None = 0,
    FreezePositionX = 2,
    FreezePositionY = 4,
    FreezePositionZ = 8,
    FreezePosition = 14,
    FreezeRotationX = 16,
    FreezeRotationY = 32,
    FreezeRotationZ = 64,
    FreezeRotation = 112,
    FreezeAll = 126,
}

public enum ForceMode { Force, Impulse, VelocityChange, Acceleration }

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

    /// <summary>Moved only by game code (transform writes, MovePosition); not by forces or gravity.</summary>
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

    /// <summary>Teleports the body (kinematic bodies are moved this way).</summary>
    public virtual void MovePosition(Vector3 position) => Transform.Position = position;
    public virtual void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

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

    public virtual void WakeUp()
    {
        if (Entry is { } e && e.Body.MotionType != Jitter2.Dynamics.MotionType.Static) e.Body.SetActivationState(true);
    }

    internal override void EngineEnable() => Physics.SystemOrNull?.AddBody(this);
    internal override void EngineDisable() => Physics.SystemOrNull?.RemoveBody(this);
    internal override void EngineDestroy() => Physics.SystemOrNull?.RemoveBody(this);
}

/// <summary>A collision shape. A trigger reports enter and exit and produces no contact.</summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private float _friction = 0.6f, _bounciness;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal ColliderEntry? Entry;

    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            Changed();
        }
    }

    /// <summary>The body this collider belongs to (on its object or a parent), if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();

    public float Friction { get => _friction; set { _friction = value; Changed(); } }
    public float Bounciness { get => _bounciness; set { _bounciness = value; Changed(); } }

    /// <summary>World-space bounds of the collider as the physics world sees it.</summary>
    public (Vector3 Min, Vector3 Max) Bounds => Physics.SystemOrNull?.GetBounds(this) ?? (Transform.Position, Transform.Position);

    /// <summary>Shape or settings changed: the physics world rebuilds this collider before its next step.</summary>
    protected void Changed()
    {
        if (IsActiveAndEnabled) Physics.SystemOrNull?.ColliderChanged(this);
    }

    internal override void EngineEnable() => Physics.SystemOrNull?.AddCollider(this);
    internal override void EngineDisable() => Physics.SystemOrNull?.RemoveCollider(this);
    internal override void EngineDestroy() => Physics.SystemOrNull?.RemoveCollider(this);
}

public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public Vector3 Size { get => _size; set { _size = value; Changed(); } }
}

public sealed class SphereCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f;
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
}

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
    /// <summary>Total height including both caps.</summary>
    public float Height { get => _height; set { _height = value; Changed(); } }
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => _direction; set { _direction = value; Changed(); } }
}

/// <summary>A static triangle mesh (ground, ramps, tracks). On a moving body it collides as its bounding box.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    public Mesh? Mesh { get => _mesh; set { _mesh = value; Changed(); } }
}

public readonly record struct ContactPoint(Vector3 Point, Vector3 Normal);

/// <summary>What a collision-enter message tells about the other side.</summary>
public sealed class Collision
{
    public required Collider Collider { get; init; }
    public GameObject GameObject => Collider.GameObject;
    public Transform Transform => Collider.Transform;
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;
    public Vector3 RelativeVelocity { get; init; }
    public IReadOnlyList<ContactPoint> Contacts { get; init; } = Array.Empty<ContactPoint>();
}

public struct RaycastHit
{
    public Vector3 Point;
    public Vector3 Normal;
    public float Distance;
    public Collider? Collider;
    public readonly Transform? Transform => Collider?.Transform;
    public readonly Rigidbody? Rigidbody => Collider?.AttachedRigidbody;
}

/// <summary>
/// Called by the physics system right before each simulation sub-step, on the main thread (wheel
/// forces live here). Register with <see cref="Physics.AddSubStepListener"/>.
/// </summary>
public interface IPhysicsSubStepListener
{
    void OnPhysicsSubStep(float dt);
}

/// <summary>World queries and settings of the current runtime's physics.</summary>
public static partial class Physics
{
    public const int AllLayers = ~0;

    private static Vector3 _defaultGravity = new(0, -9.81f, 0);

    public static Vector3 Gravity
    {
        get => SystemOrNull?.Gravity ?? _defaultGravity;
        set
        {
            if (!MathUtil.IsFinite(value)) return;
            if (SystemOrNull is { } s) s.Gravity = value;
            else _defaultGravity = value;
        }
    }

    internal static Vector3 DefaultGravity => _defaultGravity;

    private static Runtime? _cachedRuntime;
    private static PhysicsSystem? _cachedSystem;

    /// <summary>The current runtime's physics system (cached: looked up on every body call).</summary>
    public static PhysicsSystem? SystemOrNull
    {
        get
        {
            var rt = Runtime.CurrentOrNull;
            if (rt is null) return null;
            if (!ReferenceEquals(rt, _cachedRuntime))
            {
                _cachedSystem = rt.GetSystem<PhysicsSystem>();
                _cachedRuntime = rt;
            }
            return _cachedSystem;
        }
    }

    /// <summary>
    /// Casts a ray into the world. Triggers are skipped unless <paramref name="hitTriggers"/>; the body
    /// <paramref name="ignore"/> (a car's own body) and its colliders are never hit.
    /// </summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit,
        float maxDistance = float.PositiveInfinity, int layerMask = AllLayers, Rigidbody? ignore = null, bool hitTriggers = false)
    {
        hit = default;
        var s = SystemOrNull;
        return s is not null && s.Raycast(origin, direction, out hit, maxDistance, layerMask, ignore, hitTriggers);
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = AllLayers) => Raycast(origin, direction, out _, maxDistance, layerMask);

    public static void AddSubStepListener(IPhysicsSubStepListener listener) => SystemOrNull?.AddListener(listener);
    public static void RemoveSubStepListener(IPhysicsSubStepListener listener) => SystemOrNull?.RemoveListener(listener);

    /// <summary>Simulation sub-steps per fixed step (each a world step of fixed step / n).</summary>
    public static int SubSteps
    {
        get => SystemOrNull?.SubSteps ?? PhysicsSystem.DefaultSubSteps;
        set { if (SystemOrNull is { } s) s.SubSteps = Math.Clamp(value, 1, 8); }
    }
}
