using System.Numerics;
using Skyramp.Engine;

namespace Skyramp.Engine.Tests.Rendering;

/// <summary>The world pass's CPU half (culling, batching, sorting, shadows) and the render-facing API, all headless.</summary>
public class RenderListTests
{
    /// <summary>
    /// LoadScene runs the build callback, so the objects exist on return. The caller disposes the
    /// host.
    /// </summary>
    private static HeadlessHost Scene(Action build)
    {
        var host = TestScenes.Host(new BuildList().Add("s", _ => build()));
        host.LoadScene(0);
        return host;
    }

    /// <summary>
    /// Each call makes its own Material, so changing one object's colour or transparency later
    /// leaves the others alone.
    /// </summary>
    private static MeshRenderer Solid(string name, Mesh mesh, Color color, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(color);
        return r;
    }

    /// <summary>A camera at the origin looking along +Z.</summary>
    private static CameraView LookingNorth(Vector3? from = null) =>
        new(from ?? Vector3.Zero, Quaternion.Identity, 60f, 16f / 9f, 0.1f, 500f);

    /// <summary>
    /// A new list each time keeps batches and counters from an earlier view out of the result.
    /// </summary>
    private static RenderList Build(HeadlessHost host, CameraView view)
    {
        var list = new RenderList();
        list.Build(host.Runtime.Render, view);
        return list;
    }

    [Fact]
    public void OpaqueRenderers_BatchByMesh_WithEachColourPerInstance_AndCulling()
    {
        using var host = Scene(() =>
        {
            Solid("red", Meshes.UnitBox, Color.Red, new Vector3(-2, 0, 10));
            Solid("blue", Meshes.UnitBox, Color.Blue, new Vector3(2, 0, 10));
            Solid("behind", Meshes.UnitBox, Color.Green, new Vector3(0, 0, -10));
            Solid("far", Meshes.UnitBox, Color.Green, new Vector3(0, 0, 900));
            Solid("ball", Meshes.Sphere(1), Color.White, new Vector3(0, 0, 20));
            var hidden = Solid("hidden", Meshes.UnitBox, Color.White, new Vector3(0, 0, 12));
            hidden.GameObject.SetActive(false);
            var off = Solid("off", Meshes.UnitBox, Color.White, new Vector3(0, 1, 12));
            off.Enabled = false;
        });
        var list = Build(host, LookingNorth());

        // One batch for the unit boxes and one for the sphere: red and blue share a mesh, so their
        // different materials do not split them.
        Assert.Equal(2, list.Opaque.Count);
        var boxes = list.Opaque.Single(b => b.Mesh == Meshes.UnitBox);
        Assert.Equal(2, boxes.Count);
        // Drawn are red, blue and the ball. Culled are the box behind the camera and the one at
        // 900, past the far plane at 500. The inactive object and the disabled renderer count in
        // neither.
        Assert.Equal(3, list.DrawnRenderers);
        Assert.Equal(2, list.CulledRenderers);
        // Instance colour rides in the spare fourth column; the translation stays in the last row.
        var colours = boxes.Instances.Take(2).Select(m => new Color(m.M14, m.M24, m.M34, m.M44)).ToList();
        Assert.Contains(Color.Red, colours);
        Assert.Contains(Color.Blue, colours);
        // Identifies the red box by its position, X −2 and Z 10, without relying on the order of
        // instances.
        Assert.Contains(boxes.Instances.Take(2), m => m.M41 == -2f && m.M43 == 10f);
    }

    [Fact]
    public void SeeThroughMaterial_DrawsBlendedBackToFront_AndReturnsToOpaqueWhenRestored()
    {
        MeshRenderer near = null!, far = null!;
        using var host = Scene(() =>
        {
            near = Solid("near", Meshes.UnitBox, Color.Red, new Vector3(0, 0, 5));
            far = Solid("far", Meshes.UnitBox, Color.Blue, new Vector3(0, 0, 15));
        });
        // What an obstacle does when the camera's collider enters it.
        foreach (var r in new[] { near, far })
        {
            var m = r.Material;
            // Kept so that the new colour changes only the alpha: both the surface setting and an
            // alpha below 1 are in place when the list is built.
            var original = m.Color;
            m.SetInt("_Surface", 1);
            m.SetInt("_Blend", 3);
            m.Color = new Color(original.R, original.G, original.B, 0.5f);
        }
        var list = Build(host, LookingNorth());
        Assert.Empty(list.Opaque);
        // The box at 15 must come before the one at 5, because blending mixes each surface with
        // what is already drawn behind it.
        Assert.Equal(new[] { far, near }, list.Blended.Select(b => b.Renderer));
        Assert.Equal(3, near.Material.GetInt("_Blend"));

        // Colour restored, "_Surface" left at 1: it looks opaque, so it draws opaque again.
        near.Material.Color = Color.Red;
        list = Build(host, LookingNorth());
        Assert.Equal(new[] { far }, list.Blended.Select(b => b.Renderer));
        Assert.Single(list.Opaque);

        // The "_Surface" property and Transparent are two views of one setting, so a write through
        // either must show in the other.
        near.Material.SetFloat("_Surface", 0);
        Assert.False(near.Material.Transparent);
        near.Material.Transparent = true;
        Assert.Equal(1f, near.Material.GetFloat("_Surface"));
    }

    [Fact]
    public void Material_Properties_MapToTheirFields()
    {
        var m = new Material(Color.White);
        m.SetColor("_Color", Color.Red);
        m.SetColor("_EmissionColor", Color.Yellow);
        m.SetFloat("_Glossiness", 0.7f);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(Color.Yellow, m.GetColor("_EmissionColor"));
        Assert.Equal(0.7f, m.Smoothness, 4);
        Assert.True(m.HasProperty("_Surface") && m.HasProperty("_Blend"));
        // The clone starts with the same values but shares none of them: edits to the copy must
        // not reach m, while the smoothness set earlier carries over.
        var copy = m.Clone();
        copy.SetFloat("_Surface", 1);
        copy.Color = Color.Blue;
        Assert.False(m.Transparent);
        Assert.Equal(Color.Red, m.Color);
        Assert.Equal(0.7f, copy.Smoothness, 4);
    }

    [Fact]
    public void BlobShadow_LandsOnTheSurfaceBelow_IgnoresItsOwnParts_AndFadesWithHeight()
    {
        ShadowCaster low = null!, high = null!;
        using var host = Scene(() =>
        {
            Solid("ground", Meshes.Plane(100, 100), Color.Green, Vector3.Zero);
            // A ramp block under one caster: its shadow lies on the block's top, not the ground.
            Solid("block", Meshes.Box(new Vector3(4, 2, 4)), Color.Gray, new Vector3(10, 1, 20));
            // The block is 2 high and centred at y = 1, so its top is at y = 2, exactly where the
            // car stands.
            var car = new GameObject("car");
            car.Transform.Position = new Vector3(10, 2, 20);
            low = car.AddComponent<ShadowCaster>();
            low.Size = new Vector2(2, 4);
            // The roof is made a child of the car, which marks it as the caster's own part, so the
            // shadow must not land on it.
            Solid("roof", Meshes.Box(new Vector3(2, 0.2f, 4)), Color.Red, new Vector3(10, 3, 20)).Transform.SetParent(car.Transform);
            var bird = new GameObject("bird");
            bird.Transform.Position = new Vector3(-10, 30, 20);
            high = bird.AddComponent<ShadowCaster>();
            high.Size = new Vector2(1, 1);
            // The bird is 30 above the ground, beyond this limit of 10, so it casts no shadow and
            // the first build holds just the car's.
            high.MaxHeight = 10f;
        });
        var list = Build(host, LookingNorth(new Vector3(0, 10, 0)));
        Assert.Equal(1, list.Shadows.Count);
        var m = list.Shadows.Instances[0];
        Assert.InRange(m.M42, 2.0f, 2.1f); // on the block's top (y = 2), just above it
        // The shadow may be shifted sideways from the car, but by no more than 1.5.
        Assert.InRange(MathF.Abs(m.M41 - 10f), 0f, 1.5f);
        Assert.True(m.M44 > 0.3f, "a resting object casts a dark shadow");

        // With the limit at 100 the same height of 30 is within reach, so a second shadow appears,
        // faded by its height.
        high.MaxHeight = 100f;
        list = Build(host, LookingNorth(new Vector3(0, 10, 0)));
        Assert.Equal(2, list.Shadows.Count);
        // M44 is the shadow's opacity. Sorting avoids relying on batch order, and the factor 0.8
        // below asks for a clear difference, not a rounding one.
        var alphas = list.Shadows.Instances.Take(2).Select(x => x.M44).OrderBy(a => a).ToArray();
        Assert.True(alphas[0] < alphas[1] * 0.8f, "the higher object's shadow is fainter");
    }

    [Fact]
    public void FarRenderer_DrawsItsLighterMesh()
    {
        MeshRenderer r = null!;
        using var host = Scene(() =>
        {
            r = Solid("car", Meshes.Sphere(1, 16, 24), Color.White, new Vector3(0, 0, 10));
            r.LodMesh = Meshes.Sphere(1, 4, 6, flat: true);
            r.LodDistance = 30f;
        });
        // At distance 10, under the LodDistance of 30, the full mesh is drawn; at 80 the lighter
        // one replaces it.
        Assert.Same(r.Mesh, Build(host, LookingNorth()).Opaque.Single().Mesh);
        // No step follows the move: Build reads the current transform, so the next list already
        // sees the new distance.
        r.Transform.Position = new Vector3(0, 0, 80);
        Assert.Same(r.LodMesh, Build(host, LookingNorth()).Opaque.Single().Mesh);
    }

    [Fact]
    public void Camera_Main_PrefersTheTaggedCamera_AndShowsWorldRightOnTheRight()
    {
        Camera tagged = null!;
        using var host = Scene(() =>
        {
            // Given a depth of its own and no tag, this camera is the fallback: the tag wins while
            // the tagged camera is active.
            new GameObject("deep").AddComponent<Camera>().Depth = 5;
            var go = new GameObject("main") { Tag = "MainCamera" };
            tagged = go.AddComponent<Camera>();
        });
        Assert.Same(tagged, Camera.main);
        tagged.GameObject.SetActive(false);
        Assert.Equal("deep", Camera.main!.Name);
        tagged.GameObject.SetActive(true);

        // Looking along +Z, a point at +X is right of centre; yaw 90 turns the view to +X.
        Assert.True(tagged.WorldToScreenPoint(new Vector3(3, 0, 10), out var p));
        // The 50 pixel margin makes sure that the point is clearly to the right of centre.
        Assert.True(p.X > host.Runtime.ScreenWidth / 2f + 50);
        // A point behind the camera has no place on the screen, which the false result reports.
        Assert.False(tagged.WorldToScreenPoint(new Vector3(0, 0, -10), out _));
        // After a yaw of 90 the view runs along +X and its right side is −Z, so the point at Z =
        // −3 should appear right of centre.
        tagged.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.True(tagged.WorldToScreenPoint(new Vector3(10, 0, -3), out p));
        Assert.True(p.X > host.Runtime.ScreenWidth / 2f + 50, "the player's right stays on the right after turning");
    }

    [Fact]
    public void Headless_InstallsNoRenderPass_AndTakesNoScreenshot()
    {
        using var host = Scene(() => Solid("box", Meshes.UnitBox, Color.White, new Vector3(0, 0, 5)));
        Assert.Empty(host.Runtime.RenderPasses);
        Assert.NotNull(host.Runtime.GetSystem<ParticleSimulation>());
        Assert.False(ScreenCapture.CaptureScreenshot(Path.Combine(host.DataPath, "shot.png")));
    }

    [Fact]
    public void SkyMaterial_CanBeSwappedAtRunTime_ButNotCleared()
    {
        using var host = Scene(() => { });
        var night = SkyMaterial.Night();
        RenderSettings.Skybox = night;
        Assert.Same(night, host.Runtime.Render.Sky);
        RenderSettings.Skybox = null!;
        Assert.Same(night, RenderSettings.Skybox);
    }
    /// <summary>
    /// Driving through a world: its parts come into view, go out of it and come back, near and far. The
    /// batches are made on the first frame for every part, and kept while the parts are in the scene, so
    /// no later frame allocates; a mesh no renderer draws any more is let go.
    /// </summary>
    [Fact]
    public void DrivingPastTheWorld_AllocatesNothingAfterTheFirstFrame_AndLetsAReplacedMeshGo()
    {
        var blocks = new List<MeshRenderer>();
        using var host = Scene(() =>
        {
            for (int i = 0; i < 40; i++)
            {
                // Shapes are shared by their measures: the first block's own is its alone.
                var block = Solid($"block {i}", Meshes.Sphere(i == 0 ? 2.5f : 2f, 6, 8), Color.White, new Vector3(i % 2 == 0 ? -6 : 6, 0, i * 25));
                block.LodMesh = Meshes.Sphere(2, 3, 4, flat: true);
                block.LodDistance = 60f;
                blocks.Add(block);
            }
        });
        var list = new RenderList();
        var state = host.Runtime.Render;
        list.Build(state, LookingNorth());
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 0; frame < 1500; frame++)
        {
            // Up the road and back, 2 m a frame: each block is near, far and behind in turn.
            float z = frame % 1000 < 500 ? frame % 500 * 2f : (500 - frame % 500) * 2f;
            list.Build(state, LookingNorth(new Vector3(0, 1, z)));
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        var old = ReplaceMesh(blocks[0]);
        for (int frame = 0; frame < 1300; frame++) list.Build(state, LookingNorth(new Vector3(0, 1, 2000)));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Assert.False(old.TryGetTarget(out _), "the batches hold a mesh no renderer draws");
    }

    /// <summary>
    /// Windows in a wall facing one way: drawn from in front of the hindmost one, left out from behind all of
    /// them (where only their backs, never drawn, would show), in the wall's own space when it is turned.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f, 30f, true)]     // in front, further out than every window
    [InlineData(0f, 5f, 9.5f, true)]    // between the frontmost (10) and the hindmost (9) window
    [InlineData(0f, 5f, 8.5f, false)]   // behind every window's plane
    [InlineData(0f, 5f, -40f, false)]   // far behind the wall
    [InlineData(90f, -30f, 5f, true)]   // the wall turned to face west (−X), seen from the west
    [InlineData(90f, 30f, 5f, false)]   //   and from the east, behind it
    public void WindowsFacingOneWay_AreNotDrawnFromBehindThem(float turn, float x, float z, bool drawn)
    {
        MeshRenderer wall = null!;
        using var host = Scene(() =>
        {
            var b = new MeshBuilder("windows");
            b.QuadFacing(Vector3.UnitZ, new(-4, 0, 10), new(-2, 0, 10), new(-2, 2, 10), new(-4, 2, 10));
            b.QuadFacing(Vector3.UnitZ, new(2, 0, 9), new(4, 0, 9), new(4, 2, 9), new(2, 2, 9));
            wall = Solid("windows", b.ToMesh(), Color.White, Vector3.Zero);
            wall.Transform.Rotation = MathUtil.Euler(0, -turn, 0);
            wall.FrontPlane = MeshRenderer.FrontPlaneOf(wall.Mesh!, Vector3.UnitZ);
        });
        // The camera looks at the wall's middle from where it stands.
        var at = new Vector3(x, 1, z);
        var centre = Vector3.Transform(new Vector3(0, 1, 9.5f), wall.Transform.Rotation);
        var look = Transform.LookRotation(Vector3.Normalize(centre - at), Vector3.UnitY);
        var list = Build(host, new CameraView(at, look, 60f, 16f / 9f, 0.1f, 500f));
        Assert.Equal(drawn ? 1 : 0, list.Opaque.Count);
    }

    private static WeakReference<Mesh> ReplaceMesh(MeshRenderer r)
    {
        var old = new WeakReference<Mesh>(r.Mesh!);
        r.Mesh = Meshes.Sphere(2, 5, 7);
        return old;
    }
}
