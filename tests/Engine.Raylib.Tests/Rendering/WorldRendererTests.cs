using System.Numerics;
using Skyramp.Engine.Tests;

namespace Skyramp.Engine.Backend.Tests.Rendering;

public class WorldRendererTests
{
    [Fact]
    public void OnAHeadlessRuntime_TheWorldPassReturnsBeforeAnyWindowCall()
    {
        using var host = TestScenes.Host(new BuildList().Add("s", _ =>
        {
            var go = new GameObject("box");
            go.Transform.Position = new Vector3(0, 0, 5);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = Meshes.UnitBox;
            r.Material = new Material(Color.White);
        }));
        host.LoadScene(0);
        Assert.Null(host.Runtime.GetSystem<WorldRenderer>());
        // Called anyway, it must not reach the window layer (which would take the process down).
        new WorldRenderer(host.Runtime).Render(host.Runtime);
    }
}
