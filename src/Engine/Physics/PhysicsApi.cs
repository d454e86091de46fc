using System.Numerics;

namespace Skyramp.Engine;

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

/// <summary>A rigid body on the object; its colliders are this object's and its children's (without a body of their own).</summary>
public class Rigidbody : Component
{
    public float Mass { get; set; } = 1f;
    public Vector3 Velocity { get; set; }
    public Vector3 AngularVelocity { get; set; }
    public bool IsKinematic { get; set; }
    public bool UseGravity { get; set; } = true;
    public RigidbodyConstraints Constraints { get; set; }
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;
    /// <summary>Centre of mass in the body's local frame.</summary>
    public Vector3 CenterOfMass { get; set; }

    public virtual void AddForce(Vector3 force, ForceMode mode = ForceMode.Force) { }
    public virtual void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceMode mode = ForceMode.Force) { }
    public virtual void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force) { }
    public virtual void MovePosition(Vector3 position) => Transform.Position = position;
    public virtual void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;
    public virtual Vector3 GetPointVelocity(Vector3 worldPoint) =>
        Velocity + Vector3.Cross(AngularVelocity, worldPoint - Transform.Position);
    public virtual void WakeUp() { }
}

/// <summary>A collision shape. A trigger reports enter and exit and produces no contact.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
    /// <summary>The body this collider belongs to (on its object or a parent), if any.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>();
    public float Friction { get; set; } = 0.6f;
    public float Bounciness { get; set; }
}

public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
}

public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get; set; } = 1;
}

/// <summary>A static triangle mesh (ground, ramps, tracks).</summary>
public sealed class MeshCollider : Collider
{
    public Mesh? Mesh { get; set; }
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

/// <summary>World queries and settings of the current runtime's physics.</summary>
public static partial class Physics
{
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);
}
