using System.Numerics;

namespace Skyramp.Engine.Core;

/// <summary>
/// Position, rotation and scale of a scene object, local to its parent, with world-space views.
/// Non-finite values are refused with a logged error so a NaN can never spread through a hierarchy.
/// </summary>
public sealed class Transform
{
    private readonly List<Transform> _children = new();
    private Vector3 _localPosition;
    /// <summary>
    /// The struct default, all zeros, is not a rotation and cannot be normalised, so a new
    /// transform must start from identity.
    /// </summary>
    private Quaternion _localRotation = Quaternion.Identity;
    private Vector3 _localScale = Vector3.One;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => _children;
    public int ChildCount => _children.Count;
    public Transform GetChild(int i) => _children[i];
    public string Name => GameObject.Name;

    /// <summary>Bumped on every change here or above; lets renderers and physics cache world matrices.</summary>
    public int Version { get; private set; }

    public Vector3 LocalPosition
    {
        get => _localPosition;
        set { if (Check(value, "position")) { _localPosition = value; Touch(); } }
    }

    public Quaternion LocalRotation
    {
        get => _localRotation;
        // Check accepts any finite length that isn't near zero, so the value is normalised here:
        // (0, 0, 0, 2) is stored as (0, 0, 0, 1).
        set { if (Check(value)) { _localRotation = Quaternion.Normalize(value); Touch(); } }
    }

    public Vector3 LocalScale
    {
        get => _localScale;
        set { if (Check(value, "scale")) { _localScale = value; Touch(); } }
    }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(_localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// Scale applies first, then rotation, then translation. With scale 2 and position x = 5, local
    /// x = 1 lands at 7; translating first would give 12.
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) *
        Matrix4x4.CreateTranslation(_localPosition);

    /// <summary>Local-to-world matrix (row-vector convention of System.Numerics).</summary>
    public Matrix4x4 LocalToWorld => Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;

    public Vector3 Position
    {
        get => Parent is null ? _localPosition : Vector3.Transform(_localPosition, Parent.LocalToWorld);
        set
        {
            if (!Check(value, "position")) return;
            if (Parent is null) { LocalPosition = value; return; }
            // A parent with a zero scale axis has no inverse; Invert then yields NaN, which the
            // LocalPosition setter refuses, so the old position stays.
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        get => Parent is null ? _localRotation : Quaternion.Normalize(Parent.Rotation * _localRotation);
        set
        {
            if (!Check(value)) return;
            // Solves parent * local = value for local, so the parent's inverse must stand on the
            // left.
            LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
        }
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Scale in world space, ignoring rotation shear.</summary>
    public Vector3 LossyScale => Parent is null ? _localScale : _localScale * Parent.LossyScale;

    /// <summary>
    /// Turned by Rotation alone rather than by LocalToWorld, so scale doesn't alter the length of
    /// these axes.
    /// </summary>
    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Multiplying on the right turns the object about its own current axes, not the parent's.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * MathUtil.Euler(eulerDegrees);

    public void LookAt(Vector3 target, Vector3? up = null)
    {
        var dir = target - Position;
        // A target within 0.00001 units gives no usable direction, so the rotation is left alone.
        if (dir.LengthSquared() < 1e-10f) return;
        Rotation = LookRotation(Vector3.Normalize(dir), up ?? Vector3.UnitY);
    }

    /// <summary>A rotation whose forward (+Z) is <paramref name="forward"/> and whose up leans to <paramref name="up"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        forward = Vector3.Normalize(forward);
        var right = Vector3.Cross(up, forward);
        // When up is parallel to forward the cross product vanishes. Looking straight up with up =
        // Y, this gives right = -X and realUp = +Z. If forward and up both lie along Z this
        // vanishes too, and the next line settles on X.
        if (right.LengthSquared() < 1e-8f) right = Vector3.Cross(Vector3.UnitZ, forward);
        if (right.LengthSquared() < 1e-8f) right = Vector3.UnitX;
        right = Vector3.Normalize(right);
        var realUp = Vector3.Cross(forward, right);
        var m = new Matrix4x4(
            right.X, right.Y, right.Z, 0,
            realUp.X, realUp.Y, realUp.Z, 0,
            forward.X, forward.Y, forward.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    /// <summary>Finds a descendant by a path of child names separated by "/" (inactive children included).</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        var current = this;
        // Takes the first live child with a matching name at each level and never backtracks: with
        // two children named A, "A/B" searches only the first.
        foreach (var segment in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in current._children)
            {
                if (c.GameObject.Name == segment && !c.GameObject.IsDestroyed) { next = c; break; }
            }
            if (next is null) return null;
            current = next;
        }
        return current;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it counts as its own child; SetParent relies on that to
        // refuse parenting an object to itself.
        for (var t = this; t is not null; t = t.Parent) if (t == other) return true;
        return false;
    }

    public int SiblingIndex => Parent is null ? GameObject.Scene?.RootIndexOf(GameObject) ?? 0 : Parent._children.IndexOf(this);

    public void SetAsLastSibling()
    {
        if (Parent is null) return;
        Parent._children.Remove(this);
        Parent._children.Add(this);
    }

    /// <summary>Re-parents, keeping the world pose when <paramref name="worldPositionStays"/> is set.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this))
        {
            Log.Error($"Cannot parent {Name} under its own descendant {parent.Name}.");
            return;
        }
        // World pose and active state depend on the Parent chain, so they must be read before the
        // links change.
        var worldPos = Position;
        var worldRot = Rotation;
        var worldScale = LossyScale;
        bool wasActive = GameObject.ActiveInHierarchy;
        Parent?._children.Remove(this);
        GameObject.Scene?.RemoveRoot(GameObject);
        Parent = parent;
        if (parent is null) GameObject.Scene?.AddRoot(GameObject);
        else
        {
            parent._children.Add(this);
            if (parent.GameObject.Scene != GameObject.Scene) MoveToScene(parent.GameObject.Scene);
        }
        if (worldPositionStays)
        {
            // Fields are written directly so that Touch runs once, below. World x = 10 at scale 1,
            // put under an unrotated parent at x = 4 with scale 2, becomes local x = 3 at scale
            // 0.5.
            _localPosition = parent is null ? worldPos : Vector3.Transform(worldPos, Inverse(parent.LocalToWorld));
            _localRotation = parent is null ? worldRot : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * worldRot);
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        Touch();
        GameObject.OnHierarchyChanged(wasActive);
    }

    /// <summary>
    /// A parent axis scaled to about zero can't be divided out; the world scale is kept as the
    /// local one instead of becoming infinite.
    /// </summary>
    private static float Div(float a, float b) => MathF.Abs(b) < 1e-12f ? a : a / b;

    private static Matrix4x4 Inverse(Matrix4x4 m)
    {
        Matrix4x4.Invert(m, out var inv);
        return inv;
    }

    /// <summary>
    /// Visits the whole subtree, because a change here moves every descendant's world pose too.
    /// </summary>
    private void Touch()
    {
        Version++;
        foreach (var c in _children) c.Touch();
    }

    private bool Check(Vector3 v, string what)
    {
        if (MathUtil.IsFinite(v)) return true;
        Log.Error($"Refused a non-finite {what} {v} on {GameObject.Name}.");
        return false;
    }

    private bool Check(Quaternion q)
    {
        // The length test matters beyond finiteness: normalising a zero quaternion would produce
        // NaN.
        if (MathUtil.IsFinite(q) && q.LengthSquared() > 1e-12f) return true;
        Log.Error($"Refused an invalid rotation {q} on {GameObject.Name}.");
        return false;
    }

    /// <summary>
    /// Removes only the list entry; the child's own Parent reference is left as it was.
    /// </summary>
    internal void DetachChildForDestroy(Transform child) => _children.Remove(child);

    private void MoveToScene(Scene scene)
    {
        GameObject.Scene = scene;
        foreach (var c in _children) c.MoveToScene(scene);
    }

    /// <summary>
    /// Only links the two sides, with no cycle check, pose conversion, root-list update or Touch,
    /// so the transform must not already have a parent or be a scene root.
    /// </summary>
    internal void SetParentInternalForNew(Transform parent)
    {
        Parent = parent;
        parent._children.Add(this);
    }
}
