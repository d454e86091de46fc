using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Physics;

/// <summary>A collision shape. A trigger reports enter and exit and produces no contact.</summary>
public abstract class Collider : Component
{
    private static int _nextId;
    private bool _isTrigger;
    private float _friction = 0.6f, _bounciness;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal ColliderEntry? Entry;
    /// <summary>The trigger's registration while it is switched off, taken up again when it comes back on.</summary>
    internal ColliderEntry? SpareTrigger;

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
