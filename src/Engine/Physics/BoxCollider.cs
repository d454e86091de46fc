/*
 * Holds a box's centre and size; each setter stores first, then calls Changed to request a
 * rebuild.
 */
using System.Numerics;

namespace Skyramp.Engine.Physics;

public sealed class BoxCollider : Collider
{
    private Vector3 _center, _size = Vector3.One;
    public Vector3 Center { get => _center; set { _center = value; Changed(); } }
    public Vector3 Size { get => _size; set { _size = value; Changed(); } }
}
