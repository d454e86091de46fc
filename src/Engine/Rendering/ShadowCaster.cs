using System.Numerics;
using Skyramp.Engine.Core;

namespace Skyramp.Engine.Rendering;

/// <summary>
/// Throws a soft blob shadow on whatever surface lies below the object (cars, props). The shadow is
/// a feathered rounded rectangle laid on the hit surface, turned with the object's heading, fading
/// and spreading as the object rises. Objects with a non-kinematic <see cref="Physics.Rigidbody"/> and a
/// <see cref="MeshRenderer"/> get one without this marker.
/// </summary>
public sealed class ShadowCaster : Component
{
    /// <summary>Footprint in the object's local X (width) and Z (length); zero = from the renderers below it.</summary>
    public Vector2 Size { get; set; }
    /// <summary>Footprint centre in the object's local space (y ignored).</summary>
    public Vector3 Offset { get; set; }
    /// <summary>Multiplies <see cref="RenderSettings.ShadowStrength"/>.</summary>
    public float Opacity { get; set; } = 1f;
    /// <summary>Height of the object's bulk above its base; the shadow slides this far (scaled by the sun's angle) away from the sun.</summary>
    public float CastHeight { get; set; } = 0.5f;
    /// <summary>Height above the ground at which the shadow has faded out.</summary>
    public float MaxHeight { get; set; } = 10f;
    /// <summary>Renderers under this transform are never ground for this shadow (default: this object).</summary>
    public Transform? IgnoreHierarchy { get; set; }

    internal int RegistryIndex = -1;
    internal bool SizeResolved;
    internal Vector2 ResolvedSize;
    internal Vector3 ResolvedOffset;

    /// <summary>Footprint and centre, measured once from the renderers in the hierarchy when not set.</summary>
    internal void Resolve()
    {
        if (Size.X > 0 && Size.Y > 0) { ResolvedSize = Size; ResolvedOffset = Offset; SizeResolved = true; return; }
        if (SizeResolved) return;
        SizeResolved = true;
        Matrix4x4.Invert(Transform.LocalToWorld, out var toLocal);
        var min = new Vector3(float.MaxValue); var max = new Vector3(float.MinValue);
        foreach (var r in GetComponentsInChildren<MeshRenderer>())
        {
            if (r.Mesh is null || r.Mesh.Vertices.Length == 0) continue;
            var m = r.Transform.LocalToWorld * toLocal;
            var (bmin, bmax) = r.Mesh.Bounds;
            for (int i = 0; i < 8; i++)
            {
                var p = new Vector3((i & 1) == 0 ? bmin.X : bmax.X, (i & 2) == 0 ? bmin.Y : bmax.Y, (i & 4) == 0 ? bmin.Z : bmax.Z);
                p = Vector3.Transform(p, m);
                min = Vector3.Min(min, p); max = Vector3.Max(max, p);
            }
        }
        if (min.X > max.X) { ResolvedSize = new Vector2(1, 1); ResolvedOffset = Offset; return; }
        ResolvedSize = new Vector2(max.X - min.X, max.Z - min.Z) * 1.05f;
        ResolvedOffset = new Vector3((min.X + max.X) * 0.5f, 0, (min.Z + max.Z) * 0.5f) + Offset;
    }

    internal override void EngineEnable() => RenderRegistry.Add(Runtime.Current.Render.ShadowCasters, this, ref RegistryIndex);
    internal override void EngineDisable() => RenderRegistry.Remove(Runtime.Current.Render.ShadowCasters, this, ref RegistryIndex);
}
