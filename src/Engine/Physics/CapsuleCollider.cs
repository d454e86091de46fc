/*
 * Holds a capsule's measures; each setter stores first, then calls Changed, which notifies physics
 * only while the collider is active and enabled.
 */
using System.Numerics;

namespace Skyramp.Engine.Physics;

public sealed class CapsuleCollider : Collider
{
    private Vector3 _center;
    /// <summary>
    /// Height counts both caps, so these defaults leave a straight part of 2 - 2 * 0.5 = 1.
    /// </summary>
    private float _radius = 0.5f, _height = 2f;
    private int _direction = 1;
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public float Radius { get => _radius; set { _radius = value; Changed(); } }
    /// <summary>Total height including both caps.</summary>
    public float Height { get => _height; set { _height = value; Changed(); } }
    /// <summary>0 = X, 1 = Y, 2 = Z.</summary>
    public int Direction { get => _direction; set { _direction = value; Changed(); } }
}
