using Skyramp.Engine.Rendering;

namespace Skyramp.Engine.Physics;

/// <summary>A static triangle mesh (ground, ramps, tracks). On a moving body it collides as its bounding box.</summary>
public sealed class MeshCollider : Collider
{
    private Mesh? _mesh;
    public Mesh? Mesh { get => _mesh; set { _mesh = value; Changed(); } }
}
