using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;
using RlMaterial = Raylib_cs.Material;
using Skyramp.Engine.Core;
using Skyramp.Engine.Rendering;
using Color = Skyramp.Engine.Rendering.Color;
using Mesh = Skyramp.Engine.Rendering.Mesh;

namespace Skyramp.Engine.Backend.Rendering;

/// <summary>
/// The world render pass (windowed hosts only): clears, draws the opaque batches, the sky behind
/// them, blob shadows, see-through objects back to front and particles, from the main camera.
/// The only code that talks to Raylib for the 3D world.
/// </summary>
internal sealed class WorldRenderer : IRenderPass, IFrameSystem
{
    private sealed class GpuMesh
    {
        public RlMesh Mesh;
        public WorldRenderer Owner = null!;
        public bool Valid;
        public bool Indexed;
        /// <summary>Whether the buffers hold texture coordinates (only the effects program reads them).</summary>
        public bool HasUv;
        /// <summary>The mesh these buffers draw; once it is collected, nothing can draw them again.</summary>
        public WeakReference<Mesh>? Source;
    }

    /// <summary>One shader program with its raylib material, uniform locations and the values last sent.</summary>
    private sealed class Program
    {
        public Shader Shader;
        public RlMaterial Material;
        public int MvpLoc = -1;
        private readonly Dictionary<string, int> _locs = new(StringComparer.Ordinal);
        private readonly float[] _last = new float[32];
        private readonly int[] _slots = new int[32];
        private int _slotCount;

        public static Program? Load(string vs, string fs)
        {
            var shader = Raylib.LoadShaderFromMemory(vs, fs);
            if (!Raylib.IsShaderValid(shader)) return null;
            var p = new Program { Shader = shader, Material = Raylib.LoadMaterialDefault() };
            p.Material.Shader = shader;
            p.MvpLoc = Raylib.GetShaderLocation(shader, "mvp");
            return p;
        }

        /// <summary>A uniform's location (−1 when the program doesn't use it); looked up once.</summary>
        public int Loc(string name)
        {
            if (!_locs.TryGetValue(name, out int loc)) _locs[name] = loc = Raylib.GetShaderLocation(Shader, name);
            return loc;
        }

        /// <summary>Raised when setting a uniform bound this program (raylib binds to set).</summary>
        public Action<Program>? Bound;

        public void Set(int loc, float v)
        {
            if (loc < 0) return;
            int slot = Slot(loc);
            if (slot >= 0 && _last[slot] == v) return;
            if (slot >= 0) _last[slot] = v;
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Float);
            Bound?.Invoke(this);
        }

        public void Set(int loc, Vector3 v)
        {
            if (loc < 0) return;
            Raylib.SetShaderValue(Shader, loc, v, ShaderUniformDataType.Vec3);
            Bound?.Invoke(this);
        }

        /// <summary>Forget cached float values (a new frame re-sends everything once).</summary>
        public void Invalidate()
        {
            for (int i = 0; i < _slotCount; i++) _last[i] = float.NaN;
        }

        private int Slot(int loc)
        {
            for (int i = 0; i < _slotCount; i++) if (_slots[i] == loc) return i;
            if (_slotCount == _slots.Length) return -1;
            _slots[_slotCount] = loc;
            _last[_slotCount] = float.NaN;
            return _slotCount++;
        }

        public void Unload() => Raylib.UnloadMaterial(Material); // also unloads the shader
    }

    private const int CullFaceFront = 0, CullFaceBack = 1;

    private readonly Runtime _rt;
    private readonly RenderList _list = new();
    private readonly List<GpuMesh> _uploaded = new();
    // The collection count at the last look for buffers whose mesh is gone (a mesh only dies in a collection).
    private int _sweptAtCollection = -1;
    // One stream of instance matrices per frame, uploaded once; batches draw from their offset.
    // Two buffers taken in turn, so a frame never rewrites what the previous one may still read.
    private Matrix4x4[] _stream = new Matrix4x4[1024];
    private int _streamCount;
    private readonly uint[] _streamVbo = new uint[2];
    private readonly int[] _streamCapacity = new int[2];
    private int _streamSlot;
    private int[] _blendedOffsets = new int[16];
    private Program? _bound;
    private const uint InstanceLocation = 8; // layout(location = 8) in the shaders
    private const int GlFloat = 0x1406;
    private bool _ready, _failed;
    private Program _matte = null!, _gloss = null!, _fx = null!, _sky = null!;
    private Program[] _programsWithMvp = Array.Empty<Program>();
    private GpuMesh? _skyQuad;
    /// <summary>A grid over the screen in clip coordinates, fine enough for the sky's gradient.</summary>
    private static readonly Mesh SkyGridMesh = BuildSkyGrid(24, 16);

    private static Mesh BuildSkyGrid(int nx, int ny)
    {
        var v = new List<Vector3>();
        var idx = new List<int>();
        for (int j = 0; j <= ny; j++)
            for (int i = 0; i <= nx; i++)
                v.Add(new Vector3(i * 2f / nx - 1f, j * 2f / ny - 1f, 0));
        for (int j = 0; j < ny; j++)
            for (int i = 0; i < nx; i++)
            {
                int a = j * (nx + 1) + i;
                idx.AddRange(new[] { a, a + 1, a + nx + 2, a, a + nx + 2, a + nx + 1 });
            }
        return new Mesh { Name = "sky-grid", Vertices = v.ToArray(), Normals = Enumerable.Repeat(Vector3.UnitZ, v.Count).ToArray(), Indices = idx.ToArray() };
    }

    // Uniform locations, per program.
    private int _mMode, _mEmission, _gMode, _gEmission, _gGloss, _fMode, _fSoft;

    public WorldRenderer(Runtime rt) => _rt = rt;

    public int Order => 0;

    /// <summary>What the last frame drew (for benchmarks and tools).</summary>
    public int LastDrawCalls { get; private set; }
    public int LastDrawnRenderers => _list.DrawnRenderers;
    public int LastCulledRenderers => _list.CulledRenderers;
    public int LastParticles => _list.DrawnParticles;
    public int LastShadows => _list.Shadows.Count;
    /// <summary>Triangles sent last frame (before back-face culling).</summary>
    public int LastTriangles { get; private set; }

    public void Render(Runtime runtime)
    {
        if (runtime.Headless || _failed) return;
        if (!_ready && !Init()) return;
        ReleaseUnreachable();

        int w = Raylib.GetScreenWidth(), h = Raylib.GetScreenHeight();
        var state = runtime.Render;
        var cam = Camera.main;
        LastDrawCalls = 0;
        LastTriangles = 0;
        if (cam is null)
        {
            Raylib.ClearBackground(ToRl(state.FogColor));
            return;
        }

        // With anti-aliasing on, the world draws into the multisampled buffers (resolved before the UI).
        MultisampleTarget.Active?.Bind(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var view = CameraView.From(cam, w, h);
        _list.Build(state, view);
        // A new scene's meshes all go up on its first frame, rather than each the first time it comes
        // into view: driving on then uploads (and allocates) nothing, and no frame stalls on an upload.
        if (_list.JustPrepared) foreach (var b in _list.AllBatches) Gpu(b.Mesh);
        StageInstances();

        var sky = state.Sky;
        Raylib.ClearBackground(ToRl(cam.ClearColor ?? sky.Horizon));
        var fogColor = Rgb(state.FogColor);
        float fogDensity = state.Fog ? Math.Max(0, state.FogDensity) : 0f;

        Begin3D(view);
        UploadStream();
        SetFrameUniforms(view, _list.SunDirection, _list.LightColor * 0.78f, Rgb(state.Ambient), Rgb(sky.Top), fogColor, fogDensity);

        // Opaque geometry without blending: software GL pays for every blended pixel.
        Rlgl.DisableColorBlend();
        foreach (var b in _list.Opaque) DrawBatch(b);
        Rlgl.DisableBackfaceCulling();
        DrawBatch(_list.Confetti);
        Rlgl.EnableBackfaceCulling();
        if (cam.ClearColor is null) DrawSky(view, sky, _list.SunDirection, fogColor, fogDensity > 0);
        Rlgl.EnableColorBlend();
        if (cam.ClearColor is null)
        {
            Rlgl.DisableDepthMask();
            Rlgl.SetBlendMode(BlendMode.Additive);
            DrawFx(_list.SunHalo);
            Rlgl.SetBlendMode(BlendMode.Alpha);
            DrawFx(_list.SunDisc);
            Rlgl.EnableDepthMask();
        }

        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        DrawFx(_list.Shadows);
        Rlgl.EnableBackfaceCulling();

        for (int i = 0; i < _list.Blended.Count; i++) DrawBlended(_list.Blended[i].Renderer, _blendedOffsets[i]);

        Rlgl.DisableBackfaceCulling();
        DrawFx(_list.SoftAlpha);
        Rlgl.SetBlendMode(BlendMode.Additive);
        DrawFx(_list.SoftAdditive);
        DrawFx(_list.Sparks);
        DrawFx(_list.Stars);
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();

        // Hand raylib back a clean state for the passes after us.
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        Rlgl.DisableShader();
        _bound = null;
        End3D();
        // The world goes to the GPU now rather than with the UI at the end of the frame: a software
        // renderer starts rasterising it on its threads while this one lays out and sends the UI.
        Rlgl.DrawRenderBatchActive();
        GlNative.Flush();
    }

    /// <summary>Lays every instance of this frame out in one array, in the order they will be drawn.</summary>
    private void StageInstances()
    {
        _streamCount = 0;
        foreach (var b in _list.Opaque) Stage(b);
        Stage(_list.Confetti);
        Stage(_list.SunHalo);
        Stage(_list.SunDisc);
        Stage(_list.Shadows);
        var blended = _list.Blended;
        if (_blendedOffsets.Length < blended.Count) Array.Resize(ref _blendedOffsets, blended.Count * 2);
        for (int i = 0; i < blended.Count; i++)
        {
            var r = blended[i].Renderer;
            Reserve(1);
            _blendedOffsets[i] = _streamCount;
            _stream[_streamCount++] = Batch.Pack(r.World, r.Material.Color);
        }
        Stage(_list.SoftAlpha);
        Stage(_list.SoftAdditive);
        Stage(_list.Sparks);
        Stage(_list.Stars);
    }

    private void Stage(Batch b)
    {
        b.StreamOffset = _streamCount;
        if (b.Count == 0) return;
        Reserve(b.Count);
        Array.Copy(b.Instances, 0, _stream, _streamCount, b.Count);
        _streamCount += b.Count;
    }

    private void Reserve(int n)
    {
        if (_streamCount + n > _stream.Length) Array.Resize(ref _stream, Math.Max(_stream.Length * 2, _streamCount + n));
    }

    private unsafe void UploadStream()
    {
        _streamSlot ^= 1;
        int slot = _streamSlot;
        int bytes = Math.Max(1, _streamCount) * sizeof(Matrix4x4);
        fixed (Matrix4x4* data = _stream)
        {
            if (_streamCapacity[slot] < bytes)
            {
                if (_streamVbo[slot] != 0) Rlgl.UnloadVertexBuffer(_streamVbo[slot]);
                int capacity = Math.Max(bytes * 2, 64 * 1024);
                _streamVbo[slot] = Rlgl.LoadVertexBuffer(null, capacity, true);
                _streamCapacity[slot] = capacity;
            }
            if (_streamCount > 0) Rlgl.UpdateVertexBuffer(_streamVbo[slot], data, bytes, 0);
        }
    }

    // Setup ---------------------------------------------------------------------------------------

    private bool Init()
    {
        // The host may build the runtime before it opens the window: try again next frame.
        if (!Raylib.IsWindowReady()) return false;
        var matte = Program.Load(Shaders.LitVertex, Shaders.MatteFragment);
        var gloss = Program.Load(Shaders.LitVertex, Shaders.GlossFragment);
        var fx = Program.Load(Shaders.FxVertex, Shaders.FxFragment);
        var sky = Program.Load(Shaders.SkyVertex, Shaders.SkyFragment);
        if (matte is null || gloss is null || fx is null || sky is null)
        {
            _failed = true;
            Log.Error("World shaders failed to compile; the 3D world will not be drawn.");
            return false;
        }
        _matte = matte; _gloss = gloss; _fx = fx; _sky = sky;
        _programsWithMvp = new[] { _matte, _gloss, _fx };
        Action<Program> bound = p => _bound = p;
        foreach (var p in new[] { _matte, _gloss, _fx, _sky }) p.Bound = bound;
        _mMode = _matte.Loc("mode"); _mEmission = _matte.Loc("emission");
        _gMode = _gloss.Loc("mode"); _gEmission = _gloss.Loc("emission"); _gGloss = _gloss.Loc("gloss");
        _fMode = _fx.Loc("mode"); _fSoft = _fx.Loc("soft");
        _ready = true;
        return true;
    }

    /// <param name="uv">The draw reads texture coordinates (the effects program); lit surfaces go up
    /// without them, a third less to hold on the GPU.</param>
    /// <param name="keepArrays">Keep raylib's copy of the arrays: raylib's own DrawMesh (the sky) draws
    /// indexed only while its index array is there.</param>
    private unsafe GpuMesh? Gpu(Mesh mesh, bool uv = false, bool keepArrays = false)
    {
        if (mesh.GpuHandle is GpuMesh g && g.Owner == this)
        {
            if (!g.Valid || !uv || g.HasUv || mesh.UVs.Length != mesh.Vertices.Length) return g.Valid ? g : null;
            // Drawn as a lit surface before, as a sprite now: up again, with its texture coordinates.
            Raylib.UnloadMesh(g.Mesh);
            g.Valid = false;
            _uploaded.Remove(g);
        }
        else
        {
            g = new GpuMesh { Owner = this, Source = new WeakReference<Mesh>(mesh) };
            mesh.GpuHandle = g;
        }
        var src = mesh.Vertices;
        if (src.Length == 0) return null;
        var indices = mesh.Indices;
        // Raylib indexes with 16 bits; bigger meshes go up unindexed.
        bool indexed = indices.Length > 0 && src.Length <= ushort.MaxValue;
        int vertexCount = indexed ? src.Length : (indices.Length > 0 ? indices.Length : src.Length);
        int triCount = indexed ? indices.Length / 3 : vertexCount / 3;
        if (triCount == 0) return null;
        var normals = mesh.Normals.Length == src.Length ? mesh.Normals : Meshes.ComputeNormals(src, indices);
        bool hasUv = uv && mesh.UVs.Length == src.Length;

        var rm = new RlMesh(vertexCount, triCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocColors(); // always: a missing colour attribute would read whatever was last set
        if (hasUv) rm.AllocTexCoords();
        var vs = rm.VerticesAs<Vector3>();
        var ns = rm.NormalsAs<Vector3>();
        var cs = rm.ColorsAs<Raylib_cs.Color>();
        Span<Vector2> ts = hasUv ? rm.TexCoordsAs<Vector2>() : Span<Vector2>.Empty;
        var colors = mesh.Colors;
        for (int i = 0; i < vertexCount; i++)
        {
            int s = indexed || indices.Length == 0 ? i : indices[i];
            if ((uint)s >= src.Length) s = 0;
            var p = src[s];
            vs[i] = MathUtil.IsFinite(p) ? p : Vector3.Zero;
            var n = normals[s];
            ns[i] = MathUtil.IsFinite(n) ? n : Vector3.UnitY;
            cs[i] = colors is not null && s < colors.Length ? ToRl(colors[s]) : new Raylib_cs.Color(255, 255, 255, 255);
            if (hasUv) ts[i] = mesh.UVs[s];
        }
        if (indexed)
        {
            rm.AllocIndices();
            var ids = rm.IndicesAs<ushort>();
            for (int i = 0; i < triCount * 3; i++)
            {
                int k = indices[i];
                ids[i] = (ushort)((uint)k < src.Length ? k : 0);
            }
        }
        Raylib.UploadMesh(ref rm, false);
        // The GL buffers hold the mesh now; raylib's own copy of the arrays would only be a third copy
        // beside them and the engine's mesh.
        if (!keepArrays) FreeCpuArrays(ref rm);
        g.Mesh = rm;
        g.Valid = true;
        g.Indexed = indexed;
        g.HasUv = hasUv;
        _uploaded.Add(g);
        mesh.ReleaseSurface();
        return g;
    }

    private static unsafe void FreeCpuArrays(ref RlMesh rm)
    {
        Raylib.MemFree(rm.Vertices); rm.Vertices = null;
        Raylib.MemFree(rm.Normals); rm.Normals = null;
        Raylib.MemFree(rm.Colors); rm.Colors = null;
        Raylib.MemFree(rm.TexCoords); rm.TexCoords = null;
        Raylib.MemFree(rm.Indices); rm.Indices = null;
    }

    /// <summary>
    /// Frees the GPU buffers of meshes nothing can draw any more: a level's merged geometry once the next
    /// scene replaced it and a collection took it. Looks only after a collection, and allocates nothing.
    /// </summary>
    private void ReleaseUnreachable()
    {
        int collections = GC.CollectionCount(0);
        if (collections == _sweptAtCollection) return;
        _sweptAtCollection = collections;
        int released = 0;
        for (int i = _uploaded.Count - 1; i >= 0; i--)
        {
            var g = _uploaded[i];
            if (g.Source is null || g.Source.TryGetTarget(out _)) continue;
            if (g.Valid) Raylib.UnloadMesh(g.Mesh);
            g.Valid = false;
            _uploaded[i] = _uploaded[^1];
            _uploaded.RemoveAt(_uploaded.Count - 1);
            released++;
        }
        if (released > 0) NativeHeap.Trim();
    }

    /// <summary>The old scene's batches go with it, so they hold none of its meshes alive.</summary>
    public void OnSceneUnloading(Scene scene) => _list.ForgetBatches();

    /// <summary>GPU buffers held now (for benchmarks and tests).</summary>
    internal int UploadedMeshes => _uploaded.Count;

    // Drawing ---------------------------------------------------------------------------------------

    private static unsafe void Begin3D(in CameraView view)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        // A System.Numerics matrix's memory is the column-major array GL wants for its transpose.
        var proj = view.GpuProjection;
        Rlgl.MultMatrixf(&proj.M11);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        var v = view.View;
        Rlgl.MultMatrixf(&v.M11);
        Rlgl.EnableDepthTest();
        // The mirrored projection turns outward faces clockwise on screen.
        Rlgl.SetCullFace(CullFaceFront);
    }

    private static void End3D()
    {
        Rlgl.SetCullFace(CullFaceBack);
        Raylib.EndMode3D();
    }

    private void SetFrameUniforms(in CameraView view, Vector3 sunDir, Vector3 lightColor, Vector3 ambient, Vector3 skyTop, Vector3 fogColor, float fogDensity)
    {
        var skyTint = Vector3.Lerp(new Vector3(1.15f), skyTop * 1.6f, 0.25f);
        // Uniform matrices go up as the column-vector matrix: the transpose of ours.
        var mvp = Matrix4x4.Transpose(view.View * view.GpuProjection);
        foreach (var p in _programsWithMvp) Raylib.SetShaderValueMatrix(p.Shader, p.MvpLoc, mvp);
        SetLitFrame(_matte, view, sunDir, lightColor, ambient, skyTint, fogColor, fogDensity);
        SetLitFrame(_gloss, view, sunDir, lightColor, ambient, skyTint, fogColor, fogDensity);
        _fx.Set(_fx.Loc("viewPos"), view.Position);
        _fx.Set(_fx.Loc("fogColor"), fogColor);
        _fx.Invalidate();
        _fx.Set(_fx.Loc("fogDensity"), fogDensity);
    }

    private static void SetLitFrame(Program p, in CameraView view, Vector3 sunDir, Vector3 lightColor, Vector3 ambient,
        Vector3 skyTint, Vector3 fogColor, float fogDensity)
    {
        p.Set(p.Loc("sunDir"), sunDir);
        p.Set(p.Loc("lightColor"), lightColor);
        p.Set(p.Loc("ambient"), ambient);
        p.Set(p.Loc("skyTint"), skyTint);
        p.Set(p.Loc("viewPos"), view.Position);
        p.Set(p.Loc("viewForward"), view.Forward);
        p.Set(p.Loc("fogColor"), fogColor);
        p.Invalidate();
        p.Set(p.Loc("fogDensity"), fogDensity);
    }

    /// <summary>Picks the program for a batch's look and sends its per-batch uniforms.</summary>
    private Program Prepare(ShadeMode mode, Vector3 emission, float gloss)
    {
        if (gloss > 0 && mode == ShadeMode.Lit)
        {
            _gloss.Set(_gMode, (float)mode);
            _gloss.Set(_gGloss, gloss);
            _gloss.Set(_gEmission, emission);
            return _gloss;
        }
        _matte.Set(_mMode, (float)mode);
        _matte.Set(_mEmission, emission);
        return _matte;
    }

    private void DrawBatch(Batch b)
    {
        if (b.Count == 0) return;
        var g = Gpu(b.Mesh);
        if (g is null) return;
        Draw(g, Prepare(b.Mode, b.Emission, b.Gloss), b.StreamOffset, b.Count);
    }

    private void DrawBlended(MeshRenderer r, int offset)
    {
        var g = Gpu(r.CachedMesh!);
        if (g is null) return;
        var mat = r.Material;
        var e = mat.Emission;
        var p = Prepare(mat.Unlit ? ShadeMode.Unlit : ShadeMode.Lit, new Vector3(e.R, e.G, e.B), mat.Unlit ? 0 : mat.Smoothness);
        Draw(g, p, offset, 1);
    }

    /// <summary>Effects batches (sprites and shadows) through the cheap effects program.</summary>
    private void DrawFx(Batch b)
    {
        if (b.Count == 0) return;
        var g = Gpu(b.Mesh, uv: true);
        if (g is null) return;
        _fx.Set(_fMode, (float)b.Mode);
        _fx.Set(_fSoft, b.Soft);
        Draw(g, _fx, b.StreamOffset, b.Count);
    }

    /// <summary>One instanced draw: the mesh's own buffers plus its slice of the frame's instance stream.</summary>
    private unsafe void Draw(GpuMesh g, Program p, int offset, int count)
    {
        if (_bound != p)
        {
            Rlgl.EnableShader(p.Shader.Id);
            _bound = p;
        }
        Rlgl.EnableVertexArray(g.Mesh.VaoId);
        Rlgl.EnableVertexBuffer(_streamVbo[_streamSlot]);
        int stride = sizeof(Matrix4x4);
        for (uint i = 0; i < 4; i++)
        {
            Rlgl.EnableVertexAttribute(InstanceLocation + i);
            Rlgl.SetVertexAttribute(InstanceLocation + i, 4, GlFloat, false, stride, offset * stride + (int)i * 16);
            Rlgl.SetVertexAttributeDivisor(InstanceLocation + i, 1);
        }
        LastTriangles += g.Mesh.TriangleCount * count;
        if (g.Indexed) Rlgl.DrawVertexArrayElementsInstanced(0, g.Mesh.TriangleCount * 3, null, count);
        else Rlgl.DrawVertexArrayInstanced(0, g.Mesh.VertexCount, count);
        LastDrawCalls++;
    }

    /// <summary>The sky fills what the opaque pass left empty (it sits at the far plane).</summary>
    private void DrawSky(in CameraView view, SkyMaterial sky, Vector3 sunDir, Vector3 fogColor, bool fog)
    {
        _skyQuad ??= Gpu(SkyGridMesh, keepArrays: true);
        if (_skyQuad is null) return;
        float ty = view.TanHalfFovY, tx = ty * view.Aspect;
        var p = _sky;
        p.Set(p.Loc("camRight"), view.Right * tx);
        p.Set(p.Loc("camUp"), view.Up * ty);
        p.Set(p.Loc("camForward"), view.Forward);
        p.Set(p.Loc("skyTop"), Rgb(sky.Top));
        p.Set(p.Loc("skyHorizon"), Rgb(sky.Horizon));
        p.Set(p.Loc("skyBottom"), Rgb(sky.Bottom));
        p.Set(p.Loc("sunDir"), sunDir);
        p.Set(p.Loc("sunColor"), Rgb(sky.SunColor));
        p.Set(p.Loc("sunGlow"), Math.Max(0, sky.SunGlow));
        p.Set(p.Loc("fogColor"), fogColor);
        p.Set(p.Loc("fogMix"), fog ? 0.85f : 0f);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        Raylib.DrawMesh(_skyQuad.Mesh, p.Material, Matrix4x4.Identity);
        _bound = null; // raylib unbinds after its draw
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        LastDrawCalls++;
    }

    // Shutdown ---------------------------------------------------------------------------------------

    public void Dispose()
    {
        // After the window closed the GL context is gone, and its buffers with it.
        bool live = _ready && Raylib.IsWindowReady();
        foreach (var g in _uploaded)
        {
            if (live && g.Valid) Raylib.UnloadMesh(g.Mesh);
            g.Valid = false;
        }
        _uploaded.Clear();
        _skyQuad = null;
        if (live)
        {
            for (int i = 0; i < 2; i++) if (_streamVbo[i] != 0) Rlgl.UnloadVertexBuffer(_streamVbo[i]);
            _matte.Unload();
            _gloss.Unload();
            _fx.Unload();
            _sky.Unload();
        }
        _streamVbo[0] = _streamVbo[1] = 0;
        _streamCapacity[0] = _streamCapacity[1] = 0;
        _ready = false;
    }

    // Helpers ---------------------------------------------------------------------------------------

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    internal static Raylib_cs.Color ToRl(Color c) => new(
        (byte)Math.Clamp((int)MathF.Round(c.R * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.G * 255f), 0, 255),
        (byte)Math.Clamp((int)MathF.Round(c.B * 255f), 0, 255), (byte)Math.Clamp((int)MathF.Round(c.A * 255f), 0, 255));
}
