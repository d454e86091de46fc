using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Skyramp.Engine.Physics;

// Which layers' colliders touch. Ray casts are not affected: a surface on a layer that bodies pass
// through is still seen by every ray (a car's wheels can ride it while its body does not touch it).
public sealed partial class PhysicsSystem : IBroadPhaseFilter
{
    private readonly uint[] _ignoredLayers = new uint[32];

    /// <summary>Sets whether colliders on layer <paramref name="a"/> and layer <paramref name="b"/> pass through each other.</summary>
    public void IgnoreLayerCollision(int a, int b, bool ignore)
    {
        a &= 31;
        b &= 31;
        if (ignore)
        {
            _ignoredLayers[a] |= 1u << b;
            _ignoredLayers[b] |= 1u << a;
        }
        else
        {
            _ignoredLayers[a] &= ~(1u << b);
            _ignoredLayers[b] &= ~(1u << a);
        }
        // Pairs are only filtered while some are ignored: otherwise the broad phase runs as it always did.
        _world.BroadPhaseFilter = Array.Exists(_ignoredLayers, m => m != 0) ? this : null;
    }

    public bool GetIgnoreLayerCollision(int a, int b) => (_ignoredLayers[a & 31] & (1u << (b & 31))) != 0;

    bool IBroadPhaseFilter.Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
    {
        if (proxyA is not RigidBodyShape sa || proxyB is not RigidBodyShape sb) return true;
        if (!_shapeOwners.TryGetValue(sa, out var a) || !_shapeOwners.TryGetValue(sb, out var b)) return true;
        return !GetIgnoreLayerCollision(a.Collider.GameObject.Layer, b.Collider.GameObject.Layer);
    }
}
