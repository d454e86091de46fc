/*
 * Finds the nearest collider along a ray, first among the solid shapes in the world's tree and
 * then, if asked, among the triggers, which are not in that tree. Both passes compete on distance,
 * so a trigger wins only when strictly nearer. The ignored body and layer mask reach the tree's
 * filter through fields set just before the cast.
 */
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Physics;

// Ray queries against the world (solid shapes from the tree, triggers from their own shapes).
public sealed partial class PhysicsSystem
{
    private readonly DynamicTree.RayCastFilterPre RayPre;
    private Jitter2.Dynamics.RigidBody? _rayIgnore;
    private int _rayMask;

    /// <summary>
    /// Keeps a shape when it is off the ignored body and its layer's bit is in the mask: layer 2
    /// needs bit 4. With a narrower mask, a shape without a registered owner is skipped.
    /// </summary>
    private bool RayPreFilter(IDynamicTreeProxy proxy)
    {
        if (proxy is not RigidBodyShape s) return false;
        if (_rayIgnore is not null && s.RigidBody == _rayIgnore) return false;
        if (_rayMask == Physics.AllLayers) return true;
        return _shapeOwners.TryGetValue(s, out var ce) && (_rayMask & (1 << (ce.Collider.GameObject.Layer & 31))) != 0;
    }

    internal bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance, int layerMask,
        Rigidbody? ignore, bool hitTriggers)
    {
        hit = default;
        if (!MathUtil.IsFinite(origin) || !MathUtil.IsFinite(direction)) return false;
        float len = direction.Length();
        // The negated comparisons also turn away NaN, as well as zero length and zero distance.
        if (!(len > 1e-8f) || !(maxDistance > 0f)) return false;
        var dir = direction / len;
        // Pending registrations are built first, so a collider added since the last step can
        // already be hit.
        ProcessDirty();

        _rayIgnore = ignore?.Entry?.Body;
        _rayMask = layerMask;
        JVector o = origin, d = dir;
        bool found;
        IDynamicTreeProxy? proxy;
        JVector normal;
        float lambda;
        if (float.IsPositiveInfinity(maxDistance))
            found = _world.DynamicTree.RayCast(o, d, RayPre, null, out proxy, out normal, out lambda);
        else
            found = _world.DynamicTree.RayCast(o, d, maxDistance, RayPre, null, out proxy, out normal, out lambda);
        _rayIgnore = null;

        float best = float.PositiveInfinity;
        if (found && proxy is RigidBodyShape shape && _shapeOwners.TryGetValue(shape, out var ce) && lambda <= maxDistance)
        {
            best = lambda;
            Vector3 n = normal;
            if (n.LengthSquared() < 1e-12f) n = -dir; // started inside the shape
            hit = new RaycastHit { Point = origin + dir * lambda, Normal = Vector3.Normalize(n), Distance = lambda, Collider = ce.Collider };
        }

        if (hitTriggers)
        {
            for (int i = 0; i < _triggers.Count; i++)
            {
                var t = _triggers[i];
                if (ignore is not null && t.TriggerBody == ignore) continue;
                if (layerMask != Physics.AllLayers && (layerMask & (1 << (t.Collider.GameObject.Layer & 31))) == 0) continue;
                PoseTrigger(t);
                // The ray is taken into the trigger's frame by a rigid transform, so the returned
                // distance holds in the world unchanged.
                JVector lo = JVector.ConjugatedTransform(o - t.Position, t.Orientation);
                JVector ld = JVector.ConjugatedTransform(d, t.Orientation);
                if (!t.QueryShape!.LocalRayCast(lo, ld, out var ln, out var tl)) continue;
                if (tl > maxDistance || tl >= best) continue;
                best = tl;
                Vector3 wn = JVector.Transform(ln, t.Orientation);
                if (wn.LengthSquared() < 1e-12f) wn = -dir;
                hit = new RaycastHit { Point = origin + dir * tl, Normal = Vector3.Normalize(wn), Distance = tl, Collider = t.Collider };
            }
        }
        return best < float.PositiveInfinity;
    }
}
