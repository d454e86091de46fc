using System.Numerics;
using Skyramp.Engine.Core;
using Skyramp.Engine.Physics;

namespace Skyramp.Engine.Rendering;

internal enum ShadeMode : byte { Lit = 0, Unlit = 1, Fade = 2, NoFog = 3 }

internal readonly record struct BatchKey(Mesh Mesh, ShadeMode Mode, Vector3 Emission, float Gloss);

/// <summary>Instances of one mesh drawn in one instanced call.</summary>
internal sealed class Batch
{
    public Batch(Mesh mesh, ShadeMode mode, Vector3 emission = default, float gloss = 0)
    {
        Mesh = mesh; Mode = mode; Emission = emission; Gloss = gloss;
    }

    public Mesh Mesh { get; private set; }
    public ShadeMode Mode { get; private set; }
    public Vector3 Emission { get; private set; }
    public float Gloss { get; private set; }

    /// <summary>Makes a batch no longer needed into one for <paramref name="key"/>, keeping its instance array.</summary>
    internal void Reuse(in BatchKey key)
    {
        Mesh = key.Mesh; Mode = key.Mode; Emission = key.Emission; Gloss = key.Gloss;
        Soft = 0;
        Clear();
    }
    /// <summary>Effects only: 1 = a quad sprite whose alpha the shader fades radially, 2 = a crisp disc.</summary>
    public int Soft;
    public Matrix4x4[] Instances = new Matrix4x4[8];
    public int Count;
    /// <summary>Where this batch's instances start in the frame's instance stream (set by the renderer).</summary>
    public int StreamOffset;
    public float NearestDistance;
    /// <summary>The render list's build that last drew this batch.</summary>
    internal int LastBuild;

    public void Clear()
    {
        Count = 0;
        NearestDistance = float.MaxValue;
    }

    /// <summary>Adds an instance: world matrix (row-vector layout) and colour.</summary>
    public void Add(in Matrix4x4 w, Color c)
    {
        if (Count == Instances.Length) Array.Resize(ref Instances, Instances.Length * 2);
        Instances[Count++] = Pack(w, c);
    }

    /// <summary>
    /// The instance as the GPU reads it: System.Numerics memory is the column-major array of the
    /// column-vector matrix, whose bottom row (here the fourth column) an affine transform leaves
    /// free, so it carries the colour. The shader takes it out and restores 0, 0, 0, 1.
    /// </summary>
    public static Matrix4x4 Pack(in Matrix4x4 w, Color c) => new(
        w.M11, w.M12, w.M13, c.R,
        w.M21, w.M22, w.M23, c.G,
        w.M31, w.M32, w.M33, c.B,
        w.M41, w.M42, w.M43, c.A);
}

internal struct BlendedItem
{
    public MeshRenderer Renderer;
    public float Distance;
}

/// <summary>
/// The CPU half of the world pass, free of any GPU call: culls the enabled renderers against the
/// camera, groups opaque ones into instanced batches by mesh and shading, sorts the see-through ones
/// back to front, lays blob shadows on the ground below their casters and turns particles into
/// instances. Everything is reused from frame to frame, so a steady scene allocates nothing.
/// </summary>
internal sealed class RenderList
{
    private readonly Dictionary<BatchKey, Batch> _opaqueByKey = new();
    private static readonly BackToFront BackToFrontOrder = new();
    private static readonly NearFirst NearFirstOrder = new();
    // Paper is flat: a double-sided quad (2 triangles) instead of a thin box (12).
    private static readonly Mesh ConfettiMesh = Meshes.Quad;

    public readonly List<Batch> Opaque = new();
    public readonly List<BlendedItem> Blended = new();
    public readonly Batch Shadows = new(Meshes.SoftShadow, ShadeMode.Fade);
    /// <summary>Paper in its own bright colours: lit from one side it went dark turning away from the sun.</summary>
    public readonly Batch Confetti = new(ConfettiMesh, ShadeMode.Unlit);
    /// <summary>Alpha-blended soft sprites (smoke, dust, fire).</summary>
    public readonly Batch SoftAlpha = new(Meshes.Quad, ShadeMode.Unlit) { Soft = 1 };
    /// <summary>Additive soft sprites (glows).</summary>
    public readonly Batch SoftAdditive = new(Meshes.Quad, ShadeMode.Fade) { Soft = 1 };
    public readonly Batch Sparks = new(Meshes.Quad, ShadeMode.Fade);
    /// <summary>The sun: a wide soft halo and the crisp disc, far out along the light (no fog).</summary>
    public readonly Batch SunHalo = new(Meshes.Quad, ShadeMode.NoFog) { Soft = 1 };
    public readonly Batch SunDisc = new(Meshes.Quad, ShadeMode.NoFog) { Soft = 2 };
    public readonly Batch Stars = new(Meshes.Sparkle, ShadeMode.Fade);

    /// <summary>Unit vector towards the sun (against the light's travel), and the light's colour × intensity.</summary>
    public Vector3 SunDirection { get; private set; } = DefaultSun;
    public Vector3 LightColor { get; private set; } = new(1f, 0.96f, 0.88f);
    internal static readonly Vector3 DefaultSun = Vector3.Normalize(new Vector3(0.35f, 0.85f, -0.4f));

    public int DrawnRenderers { get; private set; }
    public int CulledRenderers { get; private set; }
    public int DrawnParticles { get; private set; }

    public void Build(RenderState state, in CameraView view)
    {
        foreach (var b in Opaque) b.Clear();
        Opaque.Clear();
        Blended.Clear();
        Shadows.Clear(); Confetti.Clear(); SoftAlpha.Clear(); SoftAdditive.Clear(); Sparks.Clear(); Stars.Clear();
        SunHalo.Clear(); SunDisc.Clear();
        DrawnRenderers = CulledRenderers = DrawnParticles = 0;
        Light? light = null;
        foreach (var l in state.Lights) if (l.IsActiveAndEnabled) { light = l; break; }
        SunDirection = light is null ? DefaultSun : -MeshBuilder.SafeNormalize(light.Direction, -Vector3.UnitY);
        LightColor = light is null ? new Vector3(1f, 0.96f, 0.88f) : new Vector3(light.Color.R, light.Color.G, light.Color.B) * Math.Max(0, light.Intensity);

        var renderers = state.Renderers;
        JustPrepared = !_prepared;
        if (!_prepared) PrepareBatches(renderers);
        float lodScale = view.LodScale;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mat = r.Material;
            if (mat is null || !r.RefreshWorld()) continue;
            if (!view.SphereVisible(r.WorldCenter, r.WorldRadius) || !r.FrontSeenFrom(view.Position)) { CulledRenderers++; continue; }
            DrawnRenderers++;
            float dist = Vector3.Distance(view.Position, r.WorldCenter);
            if (mat.DrawsBlended)
            {
                Blended.Add(new BlendedItem { Renderer = r, Distance = dist });
                continue;
            }
            var mesh = r.LodMesh is { } lod && dist * lodScale > r.LodDistance ? lod : r.Mesh!;
            var batch = BatchFor(KeyOf(mesh, mat));
            if (batch.Count == 0)
            {
                Opaque.Add(batch);
                batch.LastBuild = _builds;
            }
            batch.Add(r.World, mat.Color.WithAlpha(1f));
            if (dist < batch.NearestDistance) batch.NearestDistance = dist;
        }
        // Grouped by shader program (switching costs), near batches first within a group so depth
        // testing spares the pixels behind them.
        InsertionSort(Opaque, NearFirstOrder);
        InsertionSort(Blended, BackToFrontOrder);

        BuildShadows(state, view);
        BuildParticles(state, view);
        BuildSun(state.Sky, view);
        TrimUnused(state);
        _builds++;
    }

    /// <summary>The lists are short and nearly sorted from frame to frame; List.Sort would allocate a delegate each call.</summary>
    private static void InsertionSort<T>(List<T> list, IComparer<T> order)
    {
        for (int i = 1; i < list.Count; i++)
        {
            var item = list[i];
            int j = i - 1;
            while (j >= 0 && order.Compare(list[j], item) > 0)
            {
                list[j + 1] = list[j];
                j--;
            }
            list[j + 1] = item;
        }
    }

    internal static BatchKey KeyOf(Mesh mesh, Material mat)
    {
        var e = mat.Emission;
        return new BatchKey(mesh, mat.Unlit ? ShadeMode.Unlit : ShadeMode.Lit, new Vector3(e.R, e.G, e.B), mat.Unlit ? 0 : mat.Smoothness);
    }

    private int _trimCountdown = 600;
    private int _builds;
    private bool _prepared;
    private readonly List<BatchKey> _dropScratch = new();
    private readonly HashSet<Mesh> _meshesInUse = new(ReferenceEqualityComparer.Instance);
    // Batches whose mesh left the scene, kept to serve new keys with their grown arrays; a few at most.
    private readonly Stack<Batch> _spare = new();
    private const int MaxSpare = 64;

    /// <summary>This build made the batches of a new scene (<see cref="AllBatches"/> holds every one).</summary>
    public bool JustPrepared { get; private set; }

    /// <summary>Every opaque batch kept, drawn this frame or not.</summary>
    public Dictionary<BatchKey, Batch>.ValueCollection AllBatches => _opaqueByKey.Values;

    /// <summary>The batch of a key, made (or taken from the spares) the first time it is asked for.</summary>
    private Batch BatchFor(in BatchKey key)
    {
        if (_opaqueByKey.TryGetValue(key, out var batch)) return batch;
        if (_spare.TryPop(out batch)) batch.Reuse(key);
        else
        {
            batch = new Batch(key.Mesh, key.Mode, key.Emission, key.Gloss);
            batch.Clear();
        }
        batch.LastBuild = _builds;
        _opaqueByKey[key] = batch;
        return batch;
    }

    /// <summary>
    /// Makes the batches of every opaque renderer of the scene, both its meshes, on the scene's first
    /// frame: driving on into a part of the world not seen yet then allocates nothing.
    /// </summary>
    private void PrepareBatches(IReadOnlyList<MeshRenderer> renderers)
    {
        _prepared = true;
        _meshesInUse.EnsureCapacity(renderers.Count * 2);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var mat = r.Material;
            if (mat is null || mat.DrawsBlended) continue;
            if (r.Mesh is { } mesh) BatchFor(KeyOf(mesh, mat));
            if (r.LodMesh is { } lod) BatchFor(KeyOf(lod, mat));
        }
    }

    /// <summary>Forgets every batch (a scene is going away: its meshes should be free to go with it).</summary>
    public void ForgetBatches()
    {
        foreach (var b in Opaque) b.Clear();
        Opaque.Clear();
        Blended.Clear();
        _opaqueByKey.Clear();
        _spare.Clear();
        _prepared = false;
    }

    /// <summary>
    /// Every 600 frames, drops the batches of meshes no renderer of the scene draws any more (a mesh made
    /// anew, an object destroyed), so they hold none of those meshes alive. Batches of meshes still in the
    /// scene are kept however long ago they were drawn (a far copy that comes and goes with the
    /// distance, a street driven down again), with their grown instance arrays, rather than made again.
    /// </summary>
    private void TrimUnused(RenderState state)
    {
        if (--_trimCountdown > 0) return;
        _trimCountdown = 600;
        var renderers = state.Renderers;
        _meshesInUse.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh is { } mesh) _meshesInUse.Add(mesh);
            if (r.LodMesh is { } lod) _meshesInUse.Add(lod);
        }
        int before = _builds - 600;
        _dropScratch.Clear();
        foreach (var (key, batch) in _opaqueByKey)
            if (batch.LastBuild < before && !_meshesInUse.Contains(key.Mesh)) _dropScratch.Add(key);
        foreach (var key in _dropScratch)
        {
            if (_opaqueByKey.Remove(key, out var dropped) && _spare.Count < MaxSpare && dropped.Instances.Length <= 1024)
            {
                dropped.Reuse(new BatchKey(Meshes.Quad, ShadeMode.Lit, default, 0)); // holds the dropped mesh no longer
                _spare.Push(dropped);
            }
        }
        _dropScratch.Clear();
        _meshesInUse.Clear();
    }

    // Shadows ----------------------------------------------------------------------------------------

    private const float RayLift = 0.6f;
    private const float MaxProbe = 60f;

    private void BuildShadows(RenderState state, in CameraView view)
    {
        float strength = Math.Clamp(state.ShadowStrength, 0f, 1f);
        if (strength <= 0) return;
        var casters = state.ShadowCasters;
        for (int i = 0; i < casters.Count; i++)
        {
            var c = casters[i];
            c.Resolve();
            var t = c.Transform;
            var scale = t.LossyScale;
            var size = new Vector2(c.ResolvedSize.X * MathF.Abs(scale.X), c.ResolvedSize.Y * MathF.Abs(scale.Z));
            var centre = t.TransformPoint(c.ResolvedOffset);
            AddShadow(state, view, centre, centre.Y, c.CastHeight, t.Right * size.X, t.Forward * size.Y, c.IgnoreHierarchy ?? t,
                c.MaxHeight, strength * Math.Clamp(c.Opacity, 0f, 1f));
        }
        var renderers = state.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.CastShadow || r.CachedMesh is null) continue;
            var body = r.GameObject.GetComponent<Rigidbody>();
            if (body is null || body.IsKinematic) continue;
            var (min, max) = r.CachedMesh.Bounds;
            var ext = max - min;
            var w = r.World;
            var right = new Vector3(w.M11, w.M12, w.M13) * ext.X;
            var fwd = new Vector3(w.M31, w.M32, w.M33) * ext.Z;
            AddShadow(state, view, r.WorldCenter, r.WorldMin.Y, (r.WorldMax.Y - r.WorldMin.Y) * 0.5f, right, fwd, r.Transform, 10f, strength * 0.85f);
        }
    }

    /// <summary>
    /// One blob: found by a ray straight down from the caster, then slid away from the sun by the
    /// caster's height so it peeks out beside the object the way a real shadow would.
    /// </summary>
    private void AddShadow(RenderState state, in CameraView view, Vector3 origin, float bottomY, float castHeight, Vector3 right, Vector3 forward,
        Transform ignore, float maxHeight, float opacity)
    {
        var from = new Vector3(origin.X, Math.Max(origin.Y, bottomY) + RayLift, origin.Z);
        if (!ProbeGround(state, from, MaxProbe, ignore, out var point, out var normal)) return;
        float height = Math.Max(0, bottomY - point.Y);
        float fade = 1f - height / Math.Max(0.1f, maxHeight);
        if (fade <= 0.02f) return;
        float spread = 1.18f + height * 0.12f;
        var sun = SunDirection;
        if (sun.Y > 0.2f)
        {
            var slide = -new Vector3(sun.X, 0, sun.Z) / sun.Y * Math.Min(height + castHeight, 3f);
            point += slide - normal * Vector3.Dot(slide, normal);
        }
        // Lay the footprint's axes onto the surface.
        var fwdOnPlane = forward - normal * Vector3.Dot(forward, normal);
        var rightOnPlane = right - normal * Vector3.Dot(right, normal);
        float len = fwdOnPlane.Length(), wid = rightOnPlane.Length();
        if (len < 1e-3f || wid < 1e-3f) return;
        var fwdDir = fwdOnPlane / len;
        var rightDir = Vector3.Cross(normal, fwdDir);
        wid = Math.Max(wid, len * 0.25f);
        var pos = point + normal * 0.035f;
        if (!view.SphereVisible(pos, Math.Max(wid, len) * spread)) return;
        var m = new Matrix4x4(
            rightDir.X * wid * spread, rightDir.Y * wid * spread, rightDir.Z * wid * spread, 0,
            normal.X, normal.Y, normal.Z, 0,
            fwdDir.X * len * spread, fwdDir.Y * len * spread, fwdDir.Z * len * spread, 0,
            pos.X, pos.Y, pos.Z, 1);
        Shadows.Add(m, new Color(0.02f, 0.03f, 0.06f, opacity * fade * fade));
    }

    /// <summary>Casts a ray straight down against the drawn meshes (their triangles, in their own space).</summary>
    internal static bool ProbeGround(RenderState state, Vector3 from, float maxDistance, Transform? ignore,
        out Vector3 point, out Vector3 normal)
    {
        point = default; normal = Vector3.UnitY;
        float best = maxDistance;
        bool found = false;
        var renderers = state.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (!r.ReceiveShadows || r.Material is null || r.Material.DrawsBlended || !r.RefreshWorld()) continue;
            if (from.X < r.WorldMin.X || from.X > r.WorldMax.X || from.Z < r.WorldMin.Z || from.Z > r.WorldMax.Z) continue;
            if (r.WorldMin.Y > from.Y || r.WorldMax.Y < from.Y - best) continue;
            if (ignore is not null && r.Transform.IsChildOf(ignore)) continue;
            if (RayMesh(r, from, best, out float t, out var n))
            {
                best = t; normal = n; found = true;
            }
        }
        if (found) point = from - Vector3.UnitY * best;
        return found;
    }

    private static bool RayMesh(MeshRenderer r, Vector3 from, float maxT, out float bestT, out Vector3 bestNormal)
    {
        bestT = maxT; bestNormal = Vector3.UnitY;
        if (!Matrix4x4.Invert(r.World, out var inv)) return false;
        var o = Vector3.Transform(from, inv);
        var d = Vector3.TransformNormal(-Vector3.UnitY, inv);
        var mesh = r.CachedMesh!;
        var v = mesh.Vertices;
        var idx = mesh.Indices;
        int tris = mesh.TriangleCount;
        bool hit = false;
        Vector3 localN = default;
        for (int k = 0; k < tris; k++)
        {
            int ia = idx.Length > 0 ? idx[k * 3] : k * 3, ib = idx.Length > 0 ? idx[k * 3 + 1] : k * 3 + 1, ic = idx.Length > 0 ? idx[k * 3 + 2] : k * 3 + 2;
            if ((uint)ia >= v.Length || (uint)ib >= v.Length || (uint)ic >= v.Length) continue;
            var a = v[ia]; var e1 = v[ib] - a; var e2 = v[ic] - a;
            var n = Vector3.Cross(e1, e2);
            // Only faces turned towards the ray (up-facing ground), never the underside.
            if (Vector3.Dot(n, d) >= 0) continue;
            var p = Vector3.Cross(d, e2);
            float det = Vector3.Dot(e1, p);
            if (MathF.Abs(det) < 1e-12f) continue;
            float invDet = 1f / det;
            var s = o - a;
            float u = Vector3.Dot(s, p) * invDet;
            if (u < 0 || u > 1) continue;
            var q = Vector3.Cross(s, e1);
            float w = Vector3.Dot(d, q) * invDet;
            if (w < 0 || u + w > 1) continue;
            float t = Vector3.Dot(e2, q) * invDet;
            if (t <= 0 || t >= bestT) continue;
            bestT = t; localN = n; hit = true;
        }
        if (!hit) return false;
        var wn = Vector3.TransformNormal(localN, Matrix4x4.Transpose(inv));
        bestNormal = MeshBuilder.SafeNormalize(wn, Vector3.UnitY);
        if (bestNormal.Y < 0.05f) bestNormal = Vector3.UnitY;
        return true;
    }

    // Sun ---------------------------------------------------------------------------------------------

    private void BuildSun(SkyMaterial sky, in CameraView view)
    {
        var sun = SunDirection;
        if (Vector3.Dot(sun, view.Forward) < -0.2f) return;
        float dist = view.Far * 0.8f;
        var pos = view.Position + sun * dist;
        // Billboard facing the camera.
        var z = -sun;
        var x = MeshBuilder.SafeNormalize(Vector3.Cross(Vector3.UnitY, z), Vector3.UnitX);
        var y = Vector3.Cross(z, x);
        var c = sky.SunColor;
        if (sky.SunGlow > 0)
        {
            float halo = dist * 0.32f;
            SunHalo.Add(Rows(x * halo, y * halo, z, pos), new Color(c.R, c.G, c.B, Math.Clamp(sky.SunGlow * 0.55f, 0f, 1f)));
        }
        if (sky.SunSize > 0)
        {
            float r = MathF.Tan(Math.Clamp(sky.SunSize, 0.001f, 0.5f)) * dist * 2f;
            SunDisc.Add(Rows(x * r, y * r, z, pos), new Color(Math.Min(1f, c.R * 1.1f), Math.Min(1f, c.G * 1.1f), Math.Min(1f, c.B * 1.1f), 1f));
        }
    }

    // Particles --------------------------------------------------------------------------------------

    private void BuildParticles(RenderState state, in CameraView view)
    {
        var systems = state.Particles;
        var camRight = view.Right; var camUp = view.Up; var toCam = -view.Forward;
        for (int s = 0; s < systems.Count; s++)
        {
            var ps = systems[s];
            if (ps.ParticleCount == 0) continue;
            var c = (ps.BoundsMin + ps.BoundsMax) * 0.5f;
            if (!view.SphereVisible(c, (ps.BoundsMax - ps.BoundsMin).Length() * 0.5f)) continue;
            var particles = ps.Particles;
            var preset = ps.Preset;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                ps.Evaluate(p, out float size, out var color);
                if (size <= 1e-4f || color.A <= 0.004f) continue;
                DrawnParticles++;
                switch (preset)
                {
                    case ParticlePreset.Confetti:
                    {
                        var rot = Matrix4x4.CreateFromAxisAngle(p.Axis, p.Angle);
                        var m = Matrix4x4.CreateScale(size, size * 0.62f, 1f) * rot;
                        m.Translation = p.Position;
                        Confetti.Add(m, color);
                        break;
                    }
                    case ParticlePreset.Sparks:
                    {
                        float speed = p.Velocity.Length();
                        var axis = speed > 1e-3f ? p.Velocity / speed : Vector3.UnitY;
                        var side = Vector3.Cross(axis, view.Position - p.Position);
                        side = MeshBuilder.SafeNormalize(side, camRight) * size;
                        float length = size * 1.5f + speed * 0.045f;
                        var normal = Vector3.Cross(side, axis);
                        normal = MeshBuilder.SafeNormalize(normal, toCam);
                        Sparks.Add(Rows(side, axis * length, normal, p.Position), color);
                        break;
                    }
                    case ParticlePreset.Fire:
                    {
                        // Upright tongues: taller than wide, a slight sway instead of a spin.
                        float sway = MathF.Sin(p.Angle) * 0.15f;
                        var rx = (camRight + camUp * sway) * (size * 1.6f);
                        var ry = (camUp - camRight * sway) * (size * 2.8f);
                        SoftAlpha.Add(Rows(rx, ry, toCam, p.Position), color);
                        break;
                    }
                    default:
                    {
                        // Sprites are unit quads: twice the size gives a radius of `size`.
                        float cs = MathF.Cos(p.Angle) * size * 2f, sn = MathF.Sin(p.Angle) * size * 2f;
                        var rx = camRight * cs + camUp * sn;
                        var ry = camUp * cs - camRight * sn;
                        var m = Rows(rx, ry, toCam, p.Position);
                        (preset == ParticlePreset.Stars ? Stars : SoftAlpha).Add(m, color);
                        break;
                    }
                }
            }
        }
    }

    private static Matrix4x4 Rows(Vector3 x, Vector3 y, Vector3 z, Vector3 t) => new(
        x.X, x.Y, x.Z, 0,
        y.X, y.Y, y.Z, 0,
        z.X, z.Y, z.Z, 0,
        t.X, t.Y, t.Z, 1);

    private sealed class BackToFront : IComparer<BlendedItem>
    {
        public int Compare(BlendedItem a, BlendedItem b) => b.Distance.CompareTo(a.Distance);
    }

    private sealed class NearFirst : IComparer<Batch>
    {
        public int Compare(Batch? a, Batch? b)
        {
            int pa = a!.Gloss > 0 ? 1 : 0, pb = b!.Gloss > 0 ? 1 : 0;
            return pa != pb ? pa.CompareTo(pb) : a.NearestDistance.CompareTo(b.NearestDistance);
        }
    }
}
