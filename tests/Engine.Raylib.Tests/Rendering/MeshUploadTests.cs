using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Skyramp.App.Tests;
using Skyramp.Engine.Backend.Tests.UI;
using Color = Skyramp.Engine.Rendering.Color;
using Material = Skyramp.Engine.Rendering.Material;
using Mesh = Skyramp.Engine.Rendering.Mesh;

namespace Skyramp.Engine.Backend.Tests.Rendering;

/// <summary>What the CPU keeps of a mesh once the window's renderer has it on the GPU (every mesh of a scene goes up on its first frame).</summary>
public class MeshUploadTests
{
    private static Mesh RedBox(bool drawOnly)
    {
        var b = new MeshBuilder(drawOnly ? "draw-only" : "kept") { VertexColor = Color.Red };
        Meshes.AddBox(b, Vector3.Zero, new Vector3(0.5f));
        return b.ToMesh(drawOnly);
    }

    [LinuxWindowFact]
    public void ADrawOnlyMesh_KeepsItsShapeAlone_OnceUploaded_AndDrawsAsAKeptOneDoes()
    {
        using var display = XDisplay.Acquire();
        // The host looks the display up in the managed environment, the window layer in the native one.
        string? before = Environment.GetEnvironmentVariable("DISPLAY");
        Environment.SetEnvironmentVariable("DISPLAY", display.Name);
        setenv("DISPLAY", display.Name, 1);
        using var host = WindowedHost.Open(new WindowOptions { Width = 320, Height = 200, Title = "mesh upload", VSync = false }, out string? problem);
        Assert.True(host is not null, problem);

        Mesh kept = RedBox(false), drawOnly = RedBox(true), behind = RedBox(true);
        Camera? camera = null;
        void Put(string name, Mesh mesh, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = new Material(Color.White);
        }
        string data = Path.Combine(Path.GetTempPath(), "skyramp-mesh-upload-" + Guid.NewGuid().ToString("N"));
        using var rt = new Runtime(new RuntimeOptions
        {
            BuildList = new BuildList().Add("boxes", _ =>
            {
                camera = new GameObject("Camera").AddComponent<Camera>();
                camera.ClearColor = Color.Black;
                Put("kept", kept, new Vector3(-1.2f, 0, 5));
                Put("draw-only", drawOnly, new Vector3(1.2f, 0, 5));
                // Out of view: a scene's meshes all go up on its first frame, so it lets go of the same.
                Put("behind", behind, new Vector3(0, 0, -5));
            }),
            DataPath = data,
            Renderer = new PassRenderer(),
            InstallSystems = WindowedSystems.Install,
            Input = new SimulatedInput(),
            ScreenWidth = 320,
            ScreenHeight = 200,
            LogToFile = false,
            EchoLogToConsole = false,
        });
        string shot = Path.Combine(data, "boxes.png");
        try
        {
            rt.Scenes.LoadScene(0);
            host!.DrawFrame(rt, 1f / 60);
            host.DrawFrame(rt, 1f / 60, shot);

            foreach (var m in new[] { drawOnly, behind })
            {
                Assert.True(m.SurfaceReleased);
                Assert.Equal((0, 0, (Color[]?)null), (m.Normals.Length, m.UVs.Length, m.Colors));
                Assert.Equal((24, 36), (m.Vertices.Length, m.Indices.Length));
            }
            Assert.False(kept.SurfaceReleased);
            Assert.Equal((24, 24, 24), (kept.Normals.Length, kept.UVs.Length, kept.Colors!.Length));
            Assert.Equal(kept.Bounds, drawOnly.Bounds);

            // Both red, and lit alike: the draw-only one went up with its colours and normals.
            var image = Raylib.LoadImage(shot);
            try
            {
                Assert.True(camera!.WorldToScreenPoint(new Vector3(-1.2f, 0, 4.5f), out var left));
                Assert.True(camera.WorldToScreenPoint(new Vector3(1.2f, 0, 4.5f), out var right));
                var a = Raylib.GetImageColor(image, (int)left.X, (int)left.Y);
                var b = Raylib.GetImageColor(image, (int)right.X, (int)right.Y);
                Assert.True(a.R > 2 * a.G && a.R > 40, $"kept box drawn {a.R},{a.G},{a.B}");
                Assert.Equal((a.R, a.G, a.B), (b.R, b.G, b.B));
            }
            finally { Raylib.UnloadImage(image); }

            // Copying it into another mesh would copy nothing of its surface: refused, with its name.
            var into = new MeshBuilder("merged");
            var e = Assert.Throws<InvalidOperationException>(() => into.Append(drawOnly, Matrix4x4.Identity));
            Assert.Contains("draw-only", e.Message);
            into.Append(kept, Matrix4x4.Identity);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", before);
            try { Directory.Delete(data, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int setenv(string name, string value, int overwrite);
}
